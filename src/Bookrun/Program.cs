using Bookrun;

return BookrunApp.Run(args, Console.Out, Console.Error);
