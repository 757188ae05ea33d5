using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A ball the miner's hook grabs (fish, nugget): it looks for the shooter's miner when set up, tests the hook each
/// step and shines for two seconds when the miner's gold light comes on.
/// </summary>
public abstract class MinerLightBall : BaseBall
{
    public const int LightFrames = 100;

    public IMinerHook? m_Miner;
    public int CloseFrame;
    private Action<EventType.MinerGoldLight>? lightHandler;

    public bool IsShining => CloseFrame != 0;

    public override int LookVariant => IsShining ? 1 : 0;

    protected override void OnInitData()
    {
        lightHandler ??= GoldLight;
        TypeEventSystem.UnRegister(lightHandler);
        TypeEventSystem.Register(lightHandler);
        LogicScale = System.Numerics.Vector3.One;
        ModelEulerAngles = System.Numerics.Vector3.Zero;
        m_Miner ??= HookGrab.MinerOf(PlayerData);
    }

    private void GoldLight(EventType.MinerGoldLight e)
    {
        if (e.IsOpen && !m_IsKilled)
        {
            PlayAnim(ShineAnimation, false);
            CloseFrame = GameController.g_CurLogicFrame + LightFrames;
        }
    }

    protected abstract string ShineAnimation { get; }

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        HookGrab.TryGrab(this, m_Miner);
        if (CloseFrame != 0 && GameController.g_CurLogicFrame >= CloseFrame)
        {
            CloseFrame = 0;
            ShineEnded();
        }

        base.UpdateLogic();
    }

    /// <summary>The shine has run its time: by default the ball is drawn at rest again.</summary>
    protected virtual void ShineEnded() => StopAnim();

    public override void Release()
    {
        if (lightHandler != null)
        {
            TypeEventSystem.UnRegister(lightHandler);
        }

        CloseFrame = 0;
        m_Miner = null;
        base.Release();
    }
}
