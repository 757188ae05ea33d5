using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A fire spirit with a fuse (650 frames unless its record says otherwise): angry for the last 100, then it
/// bursts: a plain neighbour within reach turns to double lava, a neighbouring fire spirit is set off, any other
/// neighbour is cleared. Cleared earlier it goes out quietly.
/// </summary>
public sealed class FireBall : FuseBall
{
    public FireBall()
        : base(13f)
    {
    }

    /// <summary>Squared reach of the burst to a neighbour's centre (x and y only): below 123².</summary>
    public const float ReachSquared = 15129f;

    public int TargetFrame => fuse.TargetFrame;

    /// <summary>Angry: the warning has started.</summary>
    public bool IsAnim => fuse.IsWarning;

    /// <summary>Shows the angry look (from set-up once inside the warning, before the first step turns it).</summary>
    public bool ShowsFury { get; private set; }

    protected override ClearType BurstClear => ClearType.Normal;

    protected override void OnInitData()
    {
        LightFuse(WaitFrames);
        ShowsFury = InWarningNow;
        ListenMatchClear();
    }

    public override int LookVariant => ShowsFury ? 1 : 0;

    /// <summary>A burst beside it: it turns angry now and goes off 100 frames later, unless already angry.</summary>
    public void SetBomb()
    {
        if (!fuse.IsWarning)
        {
            fuse.TargetFrame = GameController.g_CurLogicFrame + TimeFuse.WarningFrames;
        }
    }

    protected override void OnWarning()
    {
        SoundManager.PlayAudioEffect("Match_FlameSpirit_Angry");
        ShowsFury = true;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            EffectManager.Play(10571, RenderPosition, isAsync: true);
        }
        else if (IsBurst)
        {
            SoundManager.PlayAudioEffect("Match_FlameSpirit_Boom");
            EffectManager.Play(10572, LogicPosition);
            Burn(Prev);
            Burn(Next);
        }
        else
        {
            SoundManager.PlayAudioEffect("Match_FlameSpirit");
            EffectManager.Play(10571, RenderPosition, isAsync: true);
        }

        base.OnClear(clearType, index, audioType);
    }

    private void Burn(BaseBall? neighbour)
    {
        if (neighbour == null || neighbour.m_IsKilled)
        {
            return;
        }

        var dx = neighbour.LogicPosition.X - LogicPosition.X;
        var dy = neighbour.LogicPosition.Y - LogicPosition.Y;
        if ((dx * dx) + (dy * dy) >= ReachSquared)
        {
            return;
        }

        if (neighbour.IsButterflyNormal(false))
        {
            if (GenerateAndReplaceBall(BallStyle.Lava2, BallStyle.Lava2, neighbour) is { Style: BallStyle.Lava2 } lava)
            {
                EffectManager.Play(10573, lava.LogicPosition);
            }
        }
        else if (neighbour is FireBall fire)
        {
            fire.SetBomb();
        }
        else
        {
            PlayerData?.ClearElement.SingleClear(neighbour, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void Release()
    {
        ShowsFury = false;
        base.Release();
    }
}
