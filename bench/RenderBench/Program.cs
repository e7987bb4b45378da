using System.Diagnostics;
using System.Globalization;
using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;
using Dravolt.RenderBench;

// Opens a window on the renderer check scene, runs it, and prints the mean frame time and the bytes
// allocated per frame over the measured frames. Options:
//   --crowd N          small cubes behind the two big ones (default 1000)
//   --frames N         frames measured after a warm-up of 60 (default 300)
//   --no-instancing    draw every mesh on its own
//   --screenshot FILE  save the last frame to a PNG
//   --fps N            frame rate cap (default 0: as fast as it can)
//   --no-antialiasing  no multisampling
int crowd = 1000, frames = 300, fps = 0;
bool instancing = true, antialiasing = true;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--crowd": crowd = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--fps": fps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--no-instancing": instancing = false; break;
        case "--no-antialiasing": antialiasing = false; break;
        case "--screenshot": screenshot = Next(); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

const int warmUp = 60;
var window = new WindowOptions { TargetFps = fps, Instancing = instancing, Antialiasing = antialiasing, Audio = false, Title = "Dravolt render bench", MaxFrames = warmUp };
using var host = new RaylibHost(new WorldOptions { LogSinks = { new ConsoleLogSink(LogLevel.Warning) } }, window);
host.Boot(scenes => scenes.Register(0, "RenderCheck", scene => RenderCheckScene.Build(scene, crowd)));
host.Run();

window.MaxFrames = warmUp + frames;
if (screenshot is not null)
{
    window.ScreenshotPath = screenshot;
    window.ScreenshotFrame = warmUp + frames;
}
long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
var clock = Stopwatch.StartNew();
int measured = host.Run() - warmUp;
clock.Stop();
long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"crowd={crowd} instancing={host.Renderer.Instancing} frames={measured} mean={clock.Elapsed.TotalMilliseconds / Math.Max(1, measured):0.00} ms " +
    $"drawcalls={host.Renderer.DrawCalls} meshes={host.Renderer.MeshesDrawn} bytes/frame={(double)bytes / Math.Max(1, measured):0.0}"));
return 0;
