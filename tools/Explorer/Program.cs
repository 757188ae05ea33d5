using MarblePuzzle.Tools.Explorer;

return Cli.Execute(args, Console.Out, Console.Error);
