/*
 * Hands the command line and console streams to ViewCheckRun, returning its exit code.
 */
using MarblePuzzle.Tools.ViewCheck;

return ViewCheckRun.Execute(args, Console.Out, Console.Error);
