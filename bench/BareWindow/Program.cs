// The yardstick for start-up and memory: a bare Raylib-cs window. With no argument it is timed from process
// start to its first drawn frame; with a frame count it draws that many frames at 60 a second and prints its
// resident memory at minutes 2 and 10, as the game's QUARNEL_FRAME_STATS does.
using System.Diagnostics;
using Raylib_cs;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGreen);
Raylib.EndDrawing();
var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
Console.WriteLine($"first frame after {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms");
if (args.Length > 0 && int.TryParse(args[0], out var frames))
{
    Raylib.SetTargetFPS(60);
    var clock = Stopwatch.StartNew();
    long? minute2 = null, minute10 = null;
    for (var i = 1; i < frames && !Raylib.WindowShouldClose(); i++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGreen);
        Raylib.EndDrawing();
        var ms = clock.Elapsed.TotalMilliseconds;
        if (minute2 == null && ms >= 120_000) minute2 = Resident();
        if (minute10 == null && ms >= 600_000) minute10 = Resident();
    }
    Console.WriteLine($"resident memory: minute 2 {Megabytes(minute2)}, minute 10 {Megabytes(minute10)}, at the end {Megabytes(Resident())}");
}
Raylib.CloseWindow();

static long Resident()
{
    using var process = Process.GetCurrentProcess();
    return process.WorkingSet64;
}

static string Megabytes(long? bytes) => bytes is { } b ? $"{b / (1024.0 * 1024.0):F0} MB" : "not reached";
