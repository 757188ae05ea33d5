using MarblePuzzle.Engine.Rendering;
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

    /// <summary>The calm flames: small, slow, orange, licking up from the spirit's crown.</summary>
    public string? idleEffects => ShowsFury ? null : PieceLooks.Flame;

    /// <summary>The angry flames: tall, fast and red, with sparks thrown off.</summary>
    public string? furyEffects => ShowsFury ? PieceLooks.Flame : null;

    private static readonly float[] FlameAt = [-12f, 0f, 12f];

    public override void AddLookParts(BallLookParts parts, double now)
    {
        var fury = ShowsFury;
        var picture = fury ? furyEffects : idleEffects;
        var beat = fury ? 0.16 : 0.45;
        for (var i = 0; i < FlameAt.Length; i++)
        {
            var lick = BallLookParts.Pulse(now, beat + (0.05 * i), 0.55f, LookSeed + (i * 71));
            var size = (fury ? 34f : 22f) * (i == 1 ? 1.25f : 1f) * lick;
            var tint = fury ? new Color(1f, 0.32f + (0.2f * lick), 0.1f, 0.9f) : new Color(1f, 0.62f + (0.2f * lick), 0.2f, 0.85f);
            parts.Add(picture, new System.Numerics.Vector2(FlameAt[i], 30f + (size * 0.3f)), size, 1, tint, -FlameAt[i]);
        }

        if (fury)
        {
            parts.AddGlow(new Color(1f, 0.3f, 0.05f, 0.5f * BallLookParts.Pulse(now, 0.2, 0.4f, LookSeed)), 130f, -1);
            parts.AddSparks(now, 4, 40f, 12f, new Color(1f, 0.8f, 0.3f), 3, LookSeed, 1.2f);
        }
    }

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
