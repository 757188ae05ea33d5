/*
 * Passes the arguments and console streams to Simulation and exits with its code.
 */
using MarblePuzzle.Tools.EventSim;

return Simulation.Execute(args, Console.Out, Console.Error);
