using Quarnel.Platform.Core;

namespace Quarnel.Platform.Hosting;

/// <summary>What a host offers the code that drives it: the engine, injected input, screenshots, quitting.</summary>
public interface IHost
{
    Engine Engine { get; }
    InputInjector Injector { get; }

    /// <summary>Saves the next drawn frame as a PNG; returns false when the host draws nothing.</summary>
    bool RequestScreenshot(string path);
}
