namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A stone of a drift ship's line: still until its ship sets off, then it sinks with a splash.</summary>
public abstract class Stones : BaseAdornment
{
    public const int DriftingStone1 = 140;
    public const int DriftingStone2 = 141;
    public const int DriftingStone3 = 142;

    private readonly AdornmentAnim anim = new();

    // The splashes of the sinking stone; the middle look has only one.
    public readonly AdornmentEffect m_effDown1 = new("down_001");
    public readonly AdornmentEffect? m_effDown2;

    protected Stones(bool twoSplashes) => m_effDown2 = twoSplashes ? new AdornmentEffect("down_002") : null;

    /// <summary>Splash effects the stone shows while sinking.</summary>
    public int Splashes => m_effDown2 == null ? 1 : 2;

    public bool Sinking { get; private set; }

    public override AdornmentAnim? Clip => anim;

    protected override void InitData()
    {
        Sinking = false;
        anim.Stop();
        StopSplashes();
    }

    private void StopSplashes()
    {
        m_effDown1.Stop();
        m_effDown2?.Stop();
    }

    public override void UpdateLogic() => anim.Advance();

    public override void PlayAnimatorEffect()
    {
        Sinking = true;
        m_effDown1.Play();
        m_effDown2?.Play();
        anim.Play((int)style, "Stones_01", false, StopSplashes);
    }

    public override void Release()
    {
        Sinking = false;
        anim.Stop();
        StopSplashes();
        base.Release();
    }
}

public sealed class Stones1() : Stones(true);

public sealed class Stones2() : Stones(false);

public sealed class Stones3() : Stones(true);
