using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;

namespace Quarnel.Game.Table;

/// <summary>Base of the list managers: hands a parsed answer on only when it differs from the last one handed on.</summary>
public abstract class JsonData_Manager : EventsListener_Component
{
    public JsonNode? pastData;

    // The compact text of pastData, kept so that an unchanged answer costs one comparison.
    private string pastText = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        pastData = null;
        pastText = "";
    }

    public virtual void CheckNewDataIfNeedToUpdate()
    {
        // An answer that cannot be read (the body holder logs why) is not handed on: a list keeps what it shows,
        // and the player, who waits for it, is told.
        var holder = this.Locator?.ParcerJson;
        if (holder == null) return;
        var newData = holder.GetData();
        if (newData == null)
        {
            Raise(Key_Event.Error_AnswerUnreadable);
            return;
        }
        var text = newData.ToJsonString();
        if (pastData != null && text == pastText) return;
        SetNewData(newData);
        pastData = newData;
        pastText = text;
    }

    public virtual void SetNewData(JsonNode newData) { }
}
