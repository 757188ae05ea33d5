using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;

namespace MarblePuzzle.Game.game.flow.States;

// The eight game-flow states of a level. Their element work is what the level elements offer so far; the
// transitions between them are the level's real road.

internal static class StateLog
{
    public static void Enter(string word) => Log.I("<color=#00ddff>状态进入</color> 游戏状态-" + word);

    public static void Exit(string word) => Log.I("<color=#00ddff>状态退出</color> 游戏状态-" + word);

    /// <summary>Runs level routines in place of the active scene's (tests, tools).</summary>
    public static Routines? Runner { get; set; }

    /// <summary>Runs a level routine on the active scene (the task runner of level states); none without a scene.</summary>
    public static Routine? Run(IEnumerator body, object owner) =>
        (Runner ?? Platform.Host?.Scene.Routines)?.Start(body, owner);

    /// <summary>Stops the level routines an owner started.</summary>
    public static void StopAll(object owner) => (Runner ?? Platform.Host?.Scene.Routines)?.StopAll(owner);
}

/// <summary>"opening": announces the opening stages, then moves to "ready".</summary>
public sealed class StateOpening : StateOwner<GameData>
{
    public StateOpening(GameData owner)
        : base(GameData.StateOpening, owner)
    {
    }

    /// <summary>The cowboy boss's entrance dust.</summary>
    public const int CowboyEntrance = 10147;

    /// <summary>The board's design width, in world units.</summary>
    public const float BoardWidth = 1080f;

    public override void OnEnter(object[] args)
    {
        StateLog.Enter("开场");
        // Not stopped when the state is left: nothing leaves "opening" but the routine itself. A board
        // without a scene (tools, tests) has no time to wait in: its opening ends at once.
        if (StateLog.Run(Opening(), this) is null)
        {
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.TowerAnim));
            owner.TransitionState(GameData.StateReady);
        }
    }

    public override void OnExit(object[] args) => StateLog.Exit("开场");

    private IEnumerator Opening()
    {
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.Camera));
        yield return Wait.RealSeconds(1.3f);
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.UI));
        yield return Wait.RealSeconds(0.5f);

        var before = owner.m_BeforeElement;
        if (before.ContainsOffSite(OffSitePropType.ThreeBombs))
        {
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropBombEffect));
            SoundManager.PlayAudioEffect("GetBomb");
            if (owner.m_TowerElement?.Tower is { } tower)
            {
                EffectManager.Play(ShooterEffects.ThreeBombs, tower.LogicPosition);
            }
            yield return Wait.RealSeconds(0.5f);
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropBomb));
            if (before.ContainsOffSite(OffSitePropType.Landmine))
            {
                TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropLandmine));
                yield return Wait.RealSeconds(0.6f);
            }
        }
        else if (before.ContainsOffSite(OffSitePropType.Landmine))
        {
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropLandmine));
            yield return Wait.RealSeconds(0.6f);
        }

        if (owner.m_ResultElement.targetType == TargetType.Boss)
        {
            // Each boss makes its entrance in its own time.
            var bosses = LevelManager.Instance.PlayingLevelConfig?.bossInfos;
            var style = bosses is { Count: > 0 } ? bosses[0].style : -1;
            if (style == 9)
            {
                SoundManager.PlayAudioEffect("Boss_Bull_In");
                // The bull's dust rises where it charges in from, half a board's width left of its place.
                var at = bosses![0].Position;
                EffectManager.Play(CowboyEntrance, new Vector3(at.X - (BoardWidth / 2f), at.Y, 0f));
                yield return Wait.RealSeconds(1f);
            }
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.BossIn));
            yield return Wait.RealSeconds(style switch
            {
                7 => 2f,
                8 => 2.667f,
                9 => 2f,
                _ => 1f,
            });
            var spoken = false;
            owner.m_BossElement.ShowOpeningDialogue(() => spoken = true);
            yield return Wait.Until(() => spoken);
        }
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.TowerAnim));
        // Only a level still opening moves on: a level left meanwhile must not be pushed to "ready".
        if (owner.StateEquals(GameData.StateOpening))
        {
            owner.TransitionState(GameData.StateReady);
        }
    }
}

/// <summary>"ready": the chains push in; only paths (and walls) move.</summary>
public sealed class StateReady : StateOwner<GameData>
{
    public StateReady(GameData owner)
        : base(GameData.StateReady, owner)
    {
    }

    public override void OnEnter(object[] args) => StateLog.Enter("准备");

    public override void OnEarlyStay(object[] args) => owner.m_PathElement.EarlyUpdateLogic();

    public override void OnStay(object[] args) => owner.m_PathElement.UpdateLogic();

    public override void OnLateStay(object[] args) => owner.m_PathElement.LateUpdateLogic();

    public override void OnRenderStay(float interpolation) => owner.m_PathElement.UpdateRenderPosition(interpolation);

    public override void OnExit(object[] args) => StateLog.Exit("准备");
}

/// <summary>"playing": the level runs.</summary>
public sealed class StatePlaying : StateOwner<GameData>
{
    public StatePlaying(GameData owner)
        : base(GameData.StatePlaying, owner)
    {
    }

    public override void OnEnter(object[] args) => StateLog.Enter("游戏中");

    // Loose balls, then the paths, then the scene skills, in each phase; the shots' action slot comes first
    // in the controller's step. Shot objects step once the bosses, ball props and buffs have, so what those
    // released or changed this step is what a flight meets.
    public override void OnEarlyStay(object[] args)
    {
        owner.m_BallElement.EarlyUpdateLogic();
        owner.m_PathElement.EarlyUpdateLogic();
        owner.m_BossElement.EarlyUpdateLogic();
    }

    public override void OnStay(object[] args)
    {
        owner.m_BallElement.UpdateLogic();
        owner.m_PathElement.UpdateLogic();
        owner.m_AdornmentElement.UpdateLogic();
        owner.m_BossElement.UpdateLogic();
        owner.m_ExtraPropElement.UpdateLogic();
        owner.m_BuffElement.UpdateLogic();
        owner.m_SkillObjectElement.UpdateLogic();
        owner.m_SceneSkillElement.UpdateLogic();
        owner.m_ResultElement.playingTime += GameController.LogicStep;
    }

    public override void OnLateStay(object[] args)
    {
        owner.m_BallElement.LateUpdateLogic();
        owner.m_PathElement.LateUpdateLogic();
        owner.m_AdornmentElement.LateUpdateLogic();
        owner.m_BossElement.LateUpdateLogic();
        owner.m_SkillObjectElement.LateUpdateLogic();
        owner.m_SceneSkillElement.LateUpdateLogic();
        if (owner.IsPlaying)
        {
            owner.m_ResultElement.LogicUpdate();
        }
    }

    public override void OnRenderStay(float interpolation)
    {
        owner.m_BallElement.UpdateRenderPosition(interpolation);
        owner.m_PathElement.UpdateRenderPosition(interpolation);
        owner.m_BossElement.UpdateRenderPosition(interpolation);
        owner.m_SkillObjectElement.UpdateRenderPosition(interpolation);
    }

    public override void OnExit(object[] args) => StateLog.Exit("游戏中");
}

/// <summary>"result": the level is decided; a win plays its closing and is settled, then "over".</summary>
public sealed partial class StateResult : StateOwner<GameData>
{
    public StateResult(GameData owner)
        : base(GameData.StateResult, owner)
    {
    }

    public bool result;
    public TargetType targetType;
    private Routine? routine;

    public override void OnEnter(object[] args)
    {
        StateLog.Enter("结算");
        result = owner.m_Result ?? false;
        targetType = owner.m_ResultElement.targetType;
        TypeEventSystem.Send(new EventType.GameOver(result, LevelManager.Instance.PlayingPlusLevel));
        BeginResult();
        routine = StateLog.Run(ResultRoutine(), this);
        if (routine is null)
        {
            // No scene to wait in (tools, tests): a loss is over at once; a win is settled now.
            if (result)
            {
                StateOver.Settlement(owner);
            }
            else
            {
                owner.TransitionState(GameData.StateOver);
            }
        }
        TypeEventSystem.Send(new EventType.StopScreenEffect(-1));
        // A full energy bottle's hum must not run on over the continue offer and the result panels.
        SoundManager.StopLoopAudio("PowerChimes");
    }

    // A lost level's chains keep rolling; after a win nothing moves (the end sweep takes the balls where they stand).
    public override void OnEarlyStay(object[] args)
    {
        if (!result)
        {
            owner.m_PathElement.EarlyUpdateLogic();
        }
    }

    public override void OnStay(object[] args)
    {
        if (!result)
        {
            owner.m_PathElement.UpdateLogic();
        }
    }

    public override void OnLateStay(object[] args)
    {
        if (!result)
        {
            owner.m_PathElement.LateUpdateLogic();
        }
    }

    public override void OnRenderStay(float interpolation)
    {
        if (!result)
        {
            owner.m_PathElement.UpdateRenderPosition(interpolation);
        }
    }

    public override void OnExit(object[] args)
    {
        StateLog.Exit("结算");
        GameRoot.Instance?.clickToGameSuccessPanel.SetActive(false);
        routine?.Stop();
        routine = null;
        // The step count may have run past the settlement's figures: the expert display shows the final ones.
        if (IsExpert)
        {
            TypeEventSystem.Send(new EventType.UpdateExpertGameUI(true));
        }
    }

    /// <summary>Seconds before the win banner, by the level's target type.</summary>
    public static float BannerDelay(TargetType type, float resultWaitedTime) => type switch
    {
        TargetType.Collect => resultWaitedTime + 1.2f,
        TargetType.SaveBird => 2f,
        TargetType.Multiwave => 0.1f,
        _ => 0.6f,
    };
}

/// <summary>"over": the level has ended; a loss is settled here, then the result panels follow.</summary>
public sealed class StateOver : StateOwner<GameData>
{
    public StateOver(GameData owner)
        : base(GameData.StateOver, owner)
    {
    }

    public override void OnEnter(object[] args)
    {
        StateLog.Enter("结束");
        GameRoot.Instance?.clickToGameSuccessPanel.SetActive(false);
        var won = owner.m_Result ?? false;
        if (!won)
        {
            Settlement(owner);
        }
        var manager = LevelManager.Instance;
        TypeEventSystem.Send(new EventType.GameResultComplete(won, manager.PlayingPlusLevel, manager.PlayingIsNewLevel));
    }

    public override void OnExit(object[] args) => StateLog.Exit("结束");

    /// <summary>Books the level's outcome, once per decided level.</summary>
    public static void Settlement(GameData owner)
    {
        LevelSettlement.BeforeGameOver(owner, PassLevel);
        GameController.GameOver();
        LevelSettlement.AfterGameOver(owner);
    }

    private static readonly Action<LevelManager> OwnPass = LevelPass.PassLevel;

    /// <summary>Hands out a won level's pass (tools and tests put their own in).</summary>
    public static Action<LevelManager> PassLevel { get; set; } = OwnPass;

    /// <summary>
    /// The local player's level is decided won: its pass is kept now, not only at the settlement seconds
    /// later. Only with the game's own pass: a pass put in by a test or tool books nothing here.
    /// </summary>
    public static void WinDecided(GameData owner)
    {
        if (owner.m_Result == true && GameData.PlayerListCount > 0 && owner == GameData.MyGameData && PassLevel == OwnPass)
        {
            LevelPass.BookPass(LevelManager.Instance);
        }
    }
}

/// <summary>"revive": the chains roll back after a continue, then play resumes.</summary>
public sealed class StateRevive : StateOwner<GameData>
{
    public StateRevive(GameData owner)
        : base(GameData.StateRevive, owner)
    {
    }

    public override void OnEnter(object[] args)
    {
        StateLog.Enter("复活");
        owner.m_Result = null;
        var paths = owner.m_PathElement.Paths;
        if (paths.Count == 0)
        {
            // Nothing to roll back: play resumes at once.
            owner.TransitionState(GameData.StatePlaying);
            return;
        }
        // Each path rolls its chain back; the end of a path's reset returns the level to "playing".
        for (var i = 0; i < paths.Count; i++)
        {
            paths[i].TransitionState(PathStates.Reset);
        }
    }

    public override void OnStay(object[] args) => owner.m_PathElement.UpdateLogic();

    public override void OnLateStay(object[] args) => owner.m_PathElement.LateUpdateLogic();

    public override void OnRenderStay(float interpolation) => owner.m_PathElement.UpdateRenderPosition(interpolation);

    public override void OnExit(object[] args) => StateLog.Exit("复活");
}

/// <summary>"skill": the level is frozen while the player aims a skill; the skill panel returns it to "playing".</summary>
public sealed class StateSkill : StateOwner<GameData>
{
    public StateSkill(GameData owner)
        : base(GameData.StateSkill, owner)
    {
    }

    /// <summary>The skill type and whether its use is free, from the entry arguments.</summary>
    public int skillType;
    public bool isFree;

    public override void OnEnter(object[] args)
    {
        StateLog.Enter("释放技能");
        skillType = args.Length > 0 && args[0] is int t ? t : 0;
        isFree = args.Length > 1 && args[1] is bool f && f;

        // While a skill is aimed the obstacle balls fade, so the balls it works on stand out.
        owner.m_BallElement.ObstacleBallSetGrey(true);
    }

    public override void OnExit(object[] args)
    {
        owner.m_BallElement.ObstacleBallSetGrey(false);
        StateLog.Exit("释放技能");
    }
}
