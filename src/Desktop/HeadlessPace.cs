using System.Diagnostics;

namespace Quarnel.Desktop;

/// <summary>
/// Holds the headless clock to a number of game seconds per second of wall time. Unpaced, the clock runs
/// as fast as the machine goes, which is right for fun mode but not against a real server: its answers
/// take real time, and a poll interval of game time would pass in a blink.
/// </summary>
public sealed class HeadlessPace(double gameSecondsPerSecond)
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public void Wait(double gameTime)
    {
        var due = gameTime / gameSecondsPerSecond;
        var ahead = due - _wall.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }
}
