using System.Reflection;
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Desktop;

/// <summary>
/// The board's code that the ahead-of-time images do not hold (the runtime compiles it itself, in the frame that
/// first calls it) is compiled on a worker at start-up instead: a level's first shots stalled the frame up to
/// 17 ms compiling the paths' walks, the shot's states and the landing.
/// </summary>
public static class FirstPlayCode
{
    // The types whose methods the JIT compiled during a first level on 1:1 (DOTNET_JitStdOutFile with
    // DOTNET_JitDisasmSummary=1 lists them); all their methods are compiled, most of them are called in any level.
    private static readonly string[] TypeNames =
    [
        "MarblePuzzle.Game.game.chain.BallPath",
        "MarblePuzzle.Game.game.chain.BaseBall",
        "MarblePuzzle.Game.game.chain.StateShooting",
        "MarblePuzzle.Game.game.chain.StateMoveInsert",
        "MarblePuzzle.Game.game.chain.StatePathPushing",
        "MarblePuzzle.Game.game.chain.StateGoing",
        "MarblePuzzle.Game.game.chain.MoveStateBase",
        "MarblePuzzle.Game.game.chain.Tower",
        "MarblePuzzle.Game.game.chain.ShotRules",
        "MarblePuzzle.Game.game.chain.ShooterEffects",
        "MarblePuzzle.Game.game.chain.SampleSpans",
        "MarblePuzzle.Game.game.chain.ClearElement",
        "MarblePuzzle.Game.game.chain.BallElement",
        "MarblePuzzle.Game.game.skills.BallLanding",
        "MarblePuzzle.Game.game.flow.LevelPlayDriver",
        "MarblePuzzle.Game.game.flow.ShooterBot",
        "MarblePuzzle.Game.game.flow.AimSearch",
    ];

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles the listed types' methods; a name that no longer names a type is only skipped.</summary>
    public static void Warm()
    {
        try
        {
            var game = typeof(GameController).Assembly;
            foreach (var name in TypeNames)
            {
                if (game.GetType(name) is not { ContainsGenericParameters: false } type)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(Declared))
                {
                    if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                }
            }
        }
        catch (Exception ex)
        {
            // Compiled ahead or not, the code runs the same: only the first frames may take longer.
            EngineLog.Warn("Compiling the board's code ahead failed: " + ex.Message);
        }
    }
}
