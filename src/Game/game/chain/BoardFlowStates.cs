using System.Collections;
using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>
/// The level's opening: camera, HUD, then the shooter, each stage announced, before the paths push in.
/// Pre-level props and bosses join the sequence when their elements exist.
/// </summary>
public sealed class BoardStateOpening(ChainBoard owner) : StateOwner<ChainBoard>(LevelStates.Opening, owner)
{
    /// <summary>Runs the opening's waits in real seconds; without one the opening ends at once.</summary>
    public static Routines? Runner { get; set; }

    public override void OnEnter(object[] args)
    {
        Log.I("<color=#00ddff>状态进入</color> 游戏状态-开场");
        var runner = Runner ?? Platform.Host?.Scene.Routines;
        if (runner == null)
        {
            TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.TowerAnim));
            owner.TransitionState(LevelStates.Ready);
            return;
        }

        runner.Start(Opening(), this);
    }

    public override void OnExit(object[] args) => Log.I("<color=#00ddff>状态退出</color> 游戏状态-开场");

    private IEnumerator Opening()
    {
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.Camera));
        yield return Wait.RealSeconds(1.3f);
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.UI));
        yield return Wait.RealSeconds(0.5f);
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.TowerAnim));

        // Only a board still opening moves on: a level left meanwhile must not be pushed to "ready".
        if (owner.StateEquals(LevelStates.Opening))
        {
            owner.TransitionState(LevelStates.Ready);
        }
    }
}

/// <summary>The paths push their chains in; nothing else on the board moves yet.</summary>
public sealed class BoardStateReady(ChainBoard owner) : StateOwner<ChainBoard>(LevelStates.Ready, owner)
{
    public override void OnEnter(object[] args) => Log.I("<color=#00ddff>状态进入</color> 游戏状态-准备");

    public override void OnExit(object[] args) => Log.I("<color=#00ddff>状态退出</color> 游戏状态-准备");

    public override void OnEarlyStay(object[] args) => owner.PathElement.EarlyUpdateLogic();

    public override void OnStay(object[] args) => owner.PathElement.UpdateLogic();

    public override void OnLateStay(object[] args) => owner.PathElement.LateUpdateLogic();

    public override void OnRenderStay(float interpolation) => owner.PathElement.UpdateRenderPosition(interpolation);
}

/// <summary>Play: loose balls, then the paths, then the scene skills, each phase in that order.</summary>
public sealed class BoardStatePlaying(ChainBoard owner) : StateOwner<ChainBoard>(LevelStates.Playing, owner)
{
    public override void OnEnter(object[] args) => Log.I("<color=#00ddff>状态进入</color> 游戏状态-游戏中");

    public override void OnExit(object[] args) => Log.I("<color=#00ddff>状态退出</color> 游戏状态-游戏中");

    public override void OnEarlyStay(object[] args)
    {
        owner.BallElement.EarlyUpdateLogic();
        owner.PathElement.EarlyUpdateLogic();
    }

    public override void OnStay(object[] args)
    {
        owner.BallElement.UpdateLogic();
        owner.PathElement.UpdateLogic();
        owner.SceneSkillElement.UpdateLogic();
    }

    public override void OnLateStay(object[] args)
    {
        owner.BallElement.LateUpdateLogic();
        owner.PathElement.LateUpdateLogic();
        owner.SceneSkillElement.LateUpdateLogic();
    }

    public override void OnRenderStay(float interpolation)
    {
        owner.BallElement.UpdateRenderPosition(interpolation);
        owner.PathElement.UpdateRenderPosition(interpolation);
    }
}
