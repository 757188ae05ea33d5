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
    // The methods the JIT compiled during a first level on 1:1, by type (DOTNET_JitStdOutFile with
    // DOTNET_JitDisasmSummary=1 lists them): only those, as the level would compile them anyway.
    private static readonly (string Type, string[] Methods)[] Listed =
    [
        ("chain.BallPath", ["Bezier", "FindPartHead", "FollowLinks", "ForEachBallFromHead", "GetDirectionAtDis", "GetDrawPoints", "GetPositionAtDis",
            "LayOutPlainRun", "MakeBall", "Order", "PositionBySearch", "RefreshProgressFromTail", "RunBall", "StateChecking", "SuckChecking",
            "WalkPlainLateRun", "WalkPlainRun"]),
        ("chain.BaseBall", ["ContactPoint", "FrontMost", "GapShots", "GoingStep", "OnClear", "RecordLastPos", "RefreshPosition", "Settle", "Touches",
            "UpdateRenderPosition", "get_LastPosition", "get_LogicPosition", "get_ModelDirction", "get_PlacedPosition"]),
        ("chain.ClearElement", ["MakeClearBall"]),
        ("chain.MoveStateBase", ["RefreshFromProgress"]),
        ("chain.SampleSpans", ["At"]),
        ("chain.ShooterEffects", ["Shot"]),
        ("chain.ShotRules", ["Insert"]),
        ("chain.StateGoing", ["OnStay"]),
        ("chain.StateMoveInsert", ["OnEnter", "OnStay", "UpdateTween"]),
        ("chain.StatePathPushing", ["OnEnter"]),
        ("chain.StateShooting", ["OnEnter", "OnLateStay", "OnStay"]),
        ("chain.Tower", ["AimHit"]),
        ("chain.BallElement", ["UpdateLogic"]),
        ("chain.View.ChainBoardView", ["BuildTrack"]),
        ("chain.View.LevelObjectsView", ["DrawShooterKinds"]),
        ("bosses.adornments.AdornmentElement", ["CreateHoles"]),
        ("bosses.adornments.BoardObjectsView", ["LateUpdate"]),
        ("skills.BallLanding", ["InsertBallByFC", "RayCircle"]),
        ("flow.LevelPlayDriver", ["Place"]),
        ("flow.AimSearch", ["Build", "FirstHit", "Sector"]),
        ("flow.ShooterBot", ["Aim", "BehindOf", "Best", "Choose", "DogShot", "Going", "HookShot", "Lead", "Predict"]),
    ];

    private const string Namespace = "MarblePuzzle.Game.game.";

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles the listed methods; a name that no longer names one is only skipped.</summary>
    public static void Warm()
    {
        try
        {
            var game = typeof(GameController).Assembly;
            foreach (var (typeName, methods) in Listed)
            {
                if (game.GetType(Namespace + typeName) is not { ContainsGenericParameters: false } type)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(Declared))
                {
                    if (Array.IndexOf(methods, method.Name) >= 0 && !method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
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
