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
    public const int LightFrames = GoldLightGlow.Frames;

    public IMinerHook? m_Miner;
    private readonly GoldLightGlow glow;

    protected MinerLightBall() =>
        glow = new GoldLightGlow(() => GameController.g_CurLogicFrame, () => !m_IsKilled, () => PlayAnim(ShineAnimation, false));

    /// <summary>Logic frame at which the shine ends, 0 when dark.</summary>
    public int CloseFrame
    {
        get => glow.CloseFrame;
        set => glow.CloseFrame = value;
    }

    public bool IsShining => glow.IsOn;

    /// <summary>The light sweep over the body (the board view's sweep material): it runs while the ball shines.</summary>
    public bool m_QKLight => IsShining;

    public override int LookVariant => IsShining ? 1 : 0;

    protected override void OnInitData()
    {
        glow.Listen();
        LogicScale = System.Numerics.Vector3.One;
        ModelEulerAngles = System.Numerics.Vector3.Zero;
        m_Miner ??= HookGrab.MinerOf(PlayerData);
        SetLight(false);
    }

    protected abstract string ShineAnimation { get; }

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        HookGrab.TryGrab(this, m_Miner);
        if (glow.Tick())
        {
            ShineEnded();
            SetLight(false);
        }

        base.UpdateLogic();
    }

    /// <summary>The shine has run its time: by default the ball is drawn at rest again.</summary>
    protected virtual void ShineEnded() => StopAnim();

    public override void Release()
    {
        glow.Stop();
        SetLight(false);
        m_Miner = null;
        base.Release();
    }
}
