using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A gem of a colour, never part of a run: a run of its colour beside it, or a direct clear, takes it; then the
/// gems joined to it change colour together two logic frames later (five after a prop), to another starting
/// colour drawn from the level's generator.
/// </summary>
public sealed class GemDiscolour : BaseBall
{
    private int discolourFrame;
    private bool isDiscolour;

    public bool IsDiscolourPending => isDiscolour;

    public int DiscolourFrame => discolourFrame;

    /// <summary>The colour being faded out after the last change.</summary>
    public BallStyle fadeOutBallStyle { get; private set; } = BallStyle.None;

    protected override void OnInitData()
    {
        isDiscolour = false;
        discolourFrame = 0;
        fadeOutBallStyle = BallStyle.None;
        if (Style == ClearStyle || !BallKinds.IsNormalBall(ClearStyle))
        {
            var tail = OwnerPath?.Chain.Tail;
            ClearStyle = tail is GemDiscolour && tail != this ? tail.ClearStyle : DrawColour();
        }

        ListenMatchClear(colourOnly: true);
    }

    public override BallStyle SuckStyle(int extraParam) => ClearStyle;

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    private const string FadeClip = "GemDiscolourBall_algha1";

    /// <summary>
    /// The old colour's picture fading out over the new one while the change's clip plays; none once it has
    /// played. How far it has gone, 0 to 1.
    /// </summary>
    public float? fadeOutAni => fadeOutBallStyle != BallStyle.None && AnimName == FadeClip
        && (GameController.g_CurLogicFrame - AnimStartFrame) / (float)Math.Max(1, AnimFrames(FadeClip)) is var t && t < 1f
            ? Math.Max(0f, t)
            : null;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        if (fadeOutAni is { } t)
        {
            parts.Add(KindLooks.SpriteName(Style, GameController.g_CurLogicFrame, KindLooks.Variant(fadeOutBallStyle, 0)), 1,
                Color.White.WithAlpha(1f - t));
        }
    }

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    private static bool Joined(BaseBall earlier, BaseBall? later) =>
        later is GemDiscolour && earlier is GemDiscolour && !earlier.IsBreak;

    /// <summary>Schedules a colour change; a pending change due on this very frame keeps its frame.</summary>
    public void DiscolourAwait(ClearType clearType)
    {
        var now = PlayerData?.Frame ?? 0;
        if (isDiscolour && discolourFrame == now)
        {
            return;
        }

        discolourFrame = now + (clearType == ClearType.Prop ? 5 : 2);
        isDiscolour = true;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            for (var b = (BaseBall)this; Joined(b, b.Next); b = b.Next!)
            {
                ((GemDiscolour)b.Next!).DiscolourAwait(clearType);
            }

            for (var b = Prev; b != null && Joined(b, b.Next) && b is GemDiscolour g; b = b.Prev)
            {
                g.DiscolourAwait(clearType);
            }

            if (!TargetsCollect(BallStyle.GemDiscolour))
            {
                EffectManager.Play(10610 + (int)ClearStyle, LogicPosition);
            }

            EffectManager.Play(10609, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Ore");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = PlayerData;
        if (!isDiscolour || m_IsKilled || board == null || board.Frame < discolourFrame)
        {
            return;
        }

        isDiscolour = false;
        if (Prev is { } p && Joined(p, this))
        {
            // Only the group's head changes the group.
            return;
        }

        var colour = board.BallElement.RandomBallStyleByInit(ClearStyle, null);
        for (BaseBall? b = this; b is GemDiscolour g; b = Joined(b, b.Next) ? b.Next : null)
        {
            g.Discolour(colour);
        }

        TypeEventSystem.Send(new EventType.CheckTowerBallColor());
    }

    /// <summary>Changes this gem to <paramref name="colour"/>; none keeps it as it is.</summary>
    public void Discolour(BallStyle? colour)
    {
        if (colour is not { } c)
        {
            return;
        }

        if (StateEquals(BallStates.Going))
        {
            PlayerData?.BallElement.RemoveStyleCount(ClearStyle);
            PlayerData?.BallElement.AddStyleCount(c, 1, "none");
        }

        fadeOutBallStyle = ClearStyle;
        ClearStyle = c;
        // The new colour's picture fades in over the old one.
        PlayAnim("GemDiscolourBall_algha1", false);
    }

    public override void Release()
    {
        isDiscolour = false;
        discolourFrame = 0;
        fadeOutBallStyle = BallStyle.None;
        base.Release();
    }
}
