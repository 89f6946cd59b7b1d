using System.Diagnostics;

namespace Quarnel.Platform.Services;

/// <summary>A custom analytics event: a name and named values.</summary>
public interface IAnalyticsSink
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?> values);
}

public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> values) { }
}
