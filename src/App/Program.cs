using Dravolt.Engine;

// Until the window backend lands, the program runs the game headless for a few seconds.
using var host = new HeadlessHost(new WorldOptions { LogSinks = { new ConsoleLogSink() } });
DravoltGame.Boot(host, new GameSettings());
host.RunSeconds(2f);
Console.WriteLine($"Ran {host.World.Time.frameCount} frames; active scene: {host.World.Scenes.Active.name}");
