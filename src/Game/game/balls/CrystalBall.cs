using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A crystal of two halves in two colours: a run of a half's colour cleared against that side, or any clear that
/// reaches the crystal, shatters a half; with both halves gone it is cleared.
/// </summary>
public sealed class CrystalBall : BaseBall
{
    private BallStyle prevStyle = BallStyle.None;
    private BallStyle nextStyle = BallStyle.None;
    private bool prevIsCleared;
    private bool nextIsCleared;

    public BallStyle PrevStyle => prevStyle;

    public BallStyle NextStyle => nextStyle;

    public bool PrevIsCleared => prevIsCleared;

    public bool NextIsCleared => nextIsCleared;

    public override int LookVariant => KindLooks.Variant(nextIsCleared ? prevStyle : nextStyle, SurplusClear());

    /// <summary>The gem's frame; its four quarters are drawn over it.</summary>
    public override (string Name, bool Mirrored)? WornSkin => (CrystalLooks.Core, false);

    /// <summary>The front half's tip: gone once that half has shattered.</summary>
    public string? leftTopSR => prevIsCleared ? null : CrystalLooks.Quarter('l', 't', prevStyle);

    /// <summary>The front half's base beside the seam: it stays when the half shatters.</summary>
    public string? leftBottomSR => CrystalLooks.Quarter('l', 'b', prevStyle);

    /// <summary>The back half's tip.</summary>
    public string? rightTopSR => nextIsCleared ? null : CrystalLooks.Quarter('r', 't', nextStyle);

    /// <summary>The back half's base.</summary>
    public string? rightBottomSR => CrystalLooks.Quarter('r', 'b', nextStyle);

    // The tips draw over the bases.
    public override void AddLookParts(BallLookParts parts, double now)
    {
        parts.Add(leftBottomSR, 1, Color.White);
        parts.Add(rightBottomSR, 1, Color.White);
        parts.Add(leftTopSR, 2, Color.White);
        parts.Add(rightTopSR, 2, Color.White);
    }

    // It faces along its path, front half to the exit, and does not roll.
    protected override bool RollsAlongTrack => false;

    protected override void OnInitData()
    {
        isFirstTarget = false;
        if (ExtraParams is { Length: > 0 } p)
        {
            prevStyle = p.Length > 0 ? (BallStyle)p[0] : BallStyle.None;
            nextStyle = p.Length > 1 ? (BallStyle)p[1] : BallStyle.None;
            prevIsCleared = p.Length > 2 && p[2] == 1;
            nextIsCleared = p.Length > 3 && p[3] == 1;
        }

        if (prevStyle == BallStyle.None && nextStyle == BallStyle.None)
        {
            var balls = PlayerData?.BallElement;
            prevStyle = balls?.RandomBallStyleByInit(null, null) ?? 0;
            nextStyle = balls?.RandomBallStyleByInit(prevStyle, null) ?? 0;
        }

        RefreshVo();
        DrawBall();
        ListenMatchClear();
    }

    public override void RefreshVo() =>
        WriteExtraParams((int)prevStyle, (int)nextStyle, prevIsCleared ? 1 : 0, nextIsCleared ? 1 : 0);

    public override BallStyle SuckStyle(int extraParam) => extraParam != 0 ? prevStyle : nextStyle;

    public override int SurplusClear() => surplusClear = (prevIsCleared ? 0 : 1) + (nextIsCleared ? 0 : 1);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    // It turns to face its way along the path.
    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        Rotate();
    }

    private void Shatter(bool front, System.Numerics.Vector3 at)
    {
        if (front)
        {
            prevIsCleared = true;
        }
        else
        {
            nextIsCleared = true;
        }

        isFirstTarget = true;
        RefreshVo();
        EffectManager.Play(10100 + (int)(front ? prevStyle : nextStyle), at);
        SoundManager.PlayAudioEffect("CrystalBreak");
    }

    protected override void OnMatchClearAnywhere(EventType.MatchClear e)
    {
        if (m_IsKilled || !StateEquals(BallStates.Going) || (e.prevBall ?? e.nextBall)?.PlayerData != PlayerData)
        {
            return;
        }

        if (e.prevBall == this && !nextIsCleared && nextStyle == e.clearStyle)
        {
            Shatter(false, LogicPosition);
        }
        else if (e.nextBall == this && !prevIsCleared && prevStyle == e.clearStyle)
        {
            Shatter(true, LogicPosition);
        }
        else
        {
            if (prevIsCleared && nextIsCleared)
            {
                PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
            }

            return;
        }

        TypeEventSystem.Send(default(EventType.CheckTowerBallColor));
        if (prevIsCleared && nextIsCleared)
        {
            PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            if (!nextIsCleared)
            {
                Shatter(false, LogicPosition + (15f * modelDirction));
            }
            else if (!prevIsCleared)
            {
                Shatter(true, LogicPosition - (15f * modelDirction));
            }

            if (!prevIsCleared || !nextIsCleared)
            {
                TransitionState(BallStates.Going);
                return;
            }
        }

        EffectManager.Play(10110, LogicPosition);
        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        prevStyle = BallStyle.None;
        nextStyle = BallStyle.None;
        prevIsCleared = false;
        nextIsCleared = false;
        base.Release();
    }
}
