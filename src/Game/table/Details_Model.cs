using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;

namespace Quarnel.Game.Table;

/// <summary>Base of a model fed by a data object: the object's text goes through the body holder and its parse to the model.</summary>
public abstract class Details_Model : EventsListener_Component
{
    public void ParcingNewData(object data)
    {
        var holder = this.Locator?.ParcerJson;
        if (holder == null) return;
        holder.SetData(data);
        CheckNewData(holder.GetData());
    }

    public virtual void CheckNewData(JsonNode? newData) { }
}
