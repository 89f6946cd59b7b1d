using System.Diagnostics;

namespace Quarnel.Platform.Services;

/// <summary>The hosting web page's script evaluation; desktop hosts have no page.</summary>
public interface IPageScript
{
    void Evaluate(string script);
}

public sealed class NullPageScript : IPageScript
{
    public List<string> Evaluated { get; } = new();
    public void Evaluate(string script) => Evaluated.Add(script);
}
