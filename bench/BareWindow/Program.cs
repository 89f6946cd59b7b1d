// The yardstick for start-up and memory: a bare Raylib-cs window that draws what a start window draws, a line
// of text over a lit 3D solid, and nothing of the game. With no argument it draws its first frame and quits;
// with a frame count it draws that many frames at 60 a second and prints its resident memory at minutes 2 and 10,
// as the game's QUARNEL_FRAME_STATS does. It prints the time from process start to its first drawn frame.
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

var frames = args.Length > 0 && int.TryParse(args[0], out var asked) ? asked : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare");
var camera = new Camera3D(new Vector3(4, 4, 4), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
void Draw(int frame)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    Raylib.BeginMode3D(camera);
    Raylib.DrawCube(new Vector3(0, 0.5f + 0.1f * MathF.Sin(frame / 30f), 0), 1, 1, 1, Color.RayWhite);
    Raylib.DrawCubeWires(Vector3.Zero, 1, 1, 1, Color.Gold);
    Raylib.EndMode3D();
    Raylib.DrawText("Two dice. One bank. Your call.", 40, 40, 40, Color.Gold);
    Raylib.EndDrawing();
}
Draw(0);
var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
Console.WriteLine($"first frame after {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms");
if (frames > 1)
{
    Raylib.SetTargetFPS(60);
    var clock = Stopwatch.StartNew();
    long? minute2 = null, minute10 = null;
    for (var i = 1; i < frames && !Raylib.WindowShouldClose(); i++)
    {
        Draw(i);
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
