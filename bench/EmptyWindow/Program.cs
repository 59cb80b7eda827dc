using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The baseline the game is measured against: a Raylib-cs window sized and flagged as the game's window
// (portrait 9:16 at 85 % of the screen height, at most 1280 high, resizable, vsync), that only clears
// and presents at 60 frames a second and quits after N frames.
//   EmptyWindow [--frames N] [--msaa] [--audio]
// --msaa adds the 4x multisampling hint, to measure what it costs on its own.
// --audio opens the default audio device as the game does (and plays nothing): a device without a
// clock of its own, such as ALSA's null device, keeps its mixing thread busy whatever is played.
// With --verbose the game writes the same "first frame" line, so a script can compare the two.

int frames = 600;
bool msaa = false, audio = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { frames = n; i++; }
    else if (args[i] == "--msaa") msaa = true;
    else if (args[i] == "--audio") audio = true;
    else { Console.Error.WriteLine("usage: EmptyWindow [--frames N] [--msaa] [--audio]"); return 2; }
}

SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (msaa) flags |= ConfigFlags.Msaa4xHint;
SetConfigFlags(flags);
InitWindow(450, 800, "Empty window");
if (!IsWindowReady()) { Console.Error.WriteLine("error: the window could not be opened"); return 1; }
int monitor = GetCurrentMonitor();
int mh = GetMonitorHeight(monitor), mw = GetMonitorWidth(monitor);
if (mh > 0)
{
    int h = Math.Min(1280, (int)(mh * 0.85f));
    int w = h * 9 / 16;
    SetWindowSize(w, h);
    SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
}
SetTargetFPS(60);
if (audio) InitAudioDevice();
var clear = new Color(20, 24, 40, 255);
for (int f = 0; f < frames && !WindowShouldClose(); f++)
{
    BeginDrawing();
    ClearBackground(clear);
    EndDrawing();
    if (f == 0)
    {
        using var self = Process.GetCurrentProcess();
        double wall = (DateTime.Now - self.StartTime).TotalSeconds;
        Console.Error.WriteLine(FormattableString.Invariant($"[debug] First frame drawn {wall:F3} s after the process started ({self.TotalProcessorTime.TotalSeconds:F3} CPU-s)"));
    }
}
if (audio) CloseAudioDevice();
CloseWindow();
return 0;
