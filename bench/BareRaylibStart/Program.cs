using System;
using System.Diagnostics;
using System.Linq;
using Raylib_cs;

// The floor under the game's start: the runtime starts, raylib opens a window of the game's size with the game's
// window flags, and one cleared frame is shown. Time it from outside (`/usr/bin/time -v`) next to
// `SquishIsles --frames 1`; `--trace` prints when the window was up and when the frame was shown.
var trace = args.Contains("--trace");
var msaa = !args.Contains("--no-msaa");
var vsync = !args.Contains("--no-vsync");
const int Width = 1280, Height = 720;

var flags = ConfigFlags.ResizableWindow;
if (vsync) flags |= ConfigFlags.VSyncHint;
if (msaa) flags |= ConfigFlags.Msaa4xHint;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(Width, Height, "Squish Isles");
Raylib.SetTargetFPS(60);
var atWindow = DateTime.Now - Process.GetCurrentProcess().StartTime;
var residentAtWindow = Environment.WorkingSet;
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(140, 200, 240, 255));
Raylib.EndDrawing();
var atFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
var residentAtFrame = Environment.WorkingSet;
Raylib.CloseWindow();
if (trace)
{
    Console.WriteLine($"window up at {atWindow.TotalMilliseconds:0} ms ({residentAtWindow / 1048576.0:0.0} MB resident), " +
                      $"first frame shown at {atFrame.TotalMilliseconds:0} ms ({residentAtFrame / 1048576.0:0.0} MB) after the process start");
}
