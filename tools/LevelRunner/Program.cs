/*
 * Hands the arguments to Runner, whose result becomes the exit code.
 */
using MarblePuzzle.Tools.LevelRunner;

// 0 is success, 1 a failed level or comparison, 2 unusable arguments or paths.
return Runner.Run(args, Console.Out, Console.Error);
