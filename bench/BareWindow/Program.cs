// The yardstick for start-up: a bare Raylib-cs window, timed from process start to its first drawn frame.
using Raylib_cs;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGreen);
Raylib.EndDrawing();
var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
Console.WriteLine($"first frame after {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms");
Raylib.CloseWindow();
