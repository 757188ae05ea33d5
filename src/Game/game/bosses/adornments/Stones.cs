namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A stone of a drift ship's line: still until its ship sets off, then it sinks with a splash.</summary>
public abstract class Stones : BaseAdornment
{
    public const int DriftingStone1 = 140;
    public const int DriftingStone2 = 141;
    public const int DriftingStone3 = 142;

    private readonly AdornmentAnim anim = new();

    /// <summary>Splash effects the stone shows while sinking.</summary>
    protected abstract int Splashes { get; }

    public bool Sinking { get; private set; }

    public override AdornmentAnim? Clip => anim;

    protected override void InitData()
    {
        Sinking = false;
        anim.Stop();
    }

    public override void UpdateLogic() => anim.Advance();

    public override void PlayAnimatorEffect()
    {
        Sinking = true;
        anim.Play((int)style, "Stones_01");
    }

    public override void Release()
    {
        Sinking = false;
        anim.Stop();
        base.Release();
    }
}

public sealed class Stones1 : Stones
{
    protected override int Splashes => 2;
}

public sealed class Stones2 : Stones
{
    protected override int Splashes => 1;
}

public sealed class Stones3 : Stones
{
    protected override int Splashes => 2;
}
