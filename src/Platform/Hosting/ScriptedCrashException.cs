namespace Quarnel.Platform.Hosting;

/// <summary>The error a script's "crash" command throws: it stands for a fault of the game nobody caught.</summary>
public sealed class ScriptedCrashException(string message) : Exception(message);
