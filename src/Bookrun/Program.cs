using Bookrun.Engine.Core;
using Bookrun.Engine.Player;

// The command line and the window arrive with the desktop host; until then the executable
// steps an empty World headless so the build and run commands work end to end.
var world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-demo") });
new HeadlessPlayer(world).Run(60);
Console.WriteLine($"Bookrun: stepped {world.Clock.FrameCount} frames headless.");
