/*
 * Holds a pair of colours that decides both the look and which neighbouring runs count. OnInitData
 * reads the pair from the saved parameters or draws it, then starts listening; OnMatchBeside drops
 * runs of other colours before the base handling. OnClear plays the effects of both halves, and
 * Release empties the pair.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A two-colour yarn ball: a run of either of its colours ending beside it clears it.</summary>
public sealed class FabricBall : BaseBall
{
    private BallStyle topStyle = BallStyle.None;
    private BallStyle bottomStyle = BallStyle.None;

    public BallStyle TopStyle => topStyle;

    public BallStyle BottomStyle => bottomStyle;

    public override int LookVariant => KindLooks.Variant(topStyle, 2);

    /// <summary>The top half in its colour; the bottom half is drawn beside it.</summary>
    public override (string Name, bool Mirrored)? WornSkin => (FabricLooks.Top(topStyle), false);

    /// <summary>The bottom half in its colour.</summary>
    public string bottomSR => FabricLooks.Bottom(bottomStyle);

    public override void AddLookParts(BallLookParts parts, double now) => parts.Add(bottomSR, 1, Color.White);

    protected override void OnInitData()
    {
        if (ExtraParams is { Length: > 0 } p)
        {
            topStyle = (BallStyle)p[0];
            bottomStyle = p.Length > 1 ? (BallStyle)p[1] : BallStyle.None;
        }

        // One missing colour redraws both, so a record holding just one value loses it. RefreshVo
        // then stores the new pair in the parameters.
        if (topStyle == BallStyle.None || bottomStyle == BallStyle.None)
        {
            // Both from the level's generator; the second differs when the level starts with two colours.
            var balls = PlayerData?.BallElement;
            topStyle = balls?.RandomBallStyleByInit(null, null) ?? 0;
            // If no second colour can be had, the bottom repeats the top; without a board both are
            // style 0.
            bottomStyle = balls?.RandomBallStyleByInit(topStyle, null) ?? topStyle;
            RefreshVo();
        }

        // Drawn only now because the skin, the bottom half and the look variant all depend on the
        // settled colours.
        DrawBall();
        ListenMatchClear();
    }

    public override void RefreshVo() => WriteExtraParams((int)topStyle, (int)bottomStyle);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        // This filter covers only runs beside the ball; OnClear itself checks no colour.
        if (e.clearStyle == topStyle || e.clearStyle == bottomStyle)
        {
            base.OnMatchBeside(e);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            if (topStyle != BallStyle.None)
            {
                // The effect number is offset by the colour, so style 3 plays 10763; None has no
                // colour and is skipped.
                EffectManager.Play(10760 + (int)topStyle, LogicPosition);
            }

            if (bottomStyle != BallStyle.None)
            {
                EffectManager.Play(10760 + (int)bottomStyle, LogicPosition);
            }

            EffectManager.Play(10766, LogicPosition);
            SoundManager.PlayAudioEffect("Match_YarnBallsBreak");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        // Must go back to None: with no saved parameters, OnInitData draws new colours only when
        // it finds None here.
        topStyle = BallStyle.None;
        bottomStyle = BallStyle.None;
        base.Release();
    }
}
