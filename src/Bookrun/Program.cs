using Bookrun;
using Bookrun.Desktop.Hosting;

// The console opens when something is first written to it, not before the window (see ConsoleWriter).
return BookrunApp.Run(args, ConsoleWriter.Out, ConsoleWriter.Error);
