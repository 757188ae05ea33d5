using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A ball wrapped in yarn: it cannot be matched, and it unwraps when its time is up (250 frames, never fewer
/// than 100 left) or when any clear but the end-of-level sweep reaches it; the hidden ball then takes its place.
/// </summary>
public sealed class WoolBall : BaseBall
{
    /// <summary>Seconds to unwrap when the record gives none.</summary>
    private const float waitTime = 5f;

    /// <summary>The unwrapping time in logic frames.</summary>
    public static int DefaultFrames => UtilsTime.Seconds2Frame(waitTime);

    private TimeFuse fuse;
    private bool isClear;

    public int DeidTargetFrame => fuse.TargetFrame;

    /// <summary>The frame it starts shaking from.</summary>
    public int AnimatorFrame => fuse.TargetFrame - TimeFuse.WarningFrames;

    public bool IsShaking { get; private set; }

    protected override bool HidesBall => true;

    protected override void OnInitData()
    {
        IsShaking = false;
        fuse.Light(GameController.g_CurLogicFrame, vo.variantExtraParams, DefaultFrames, TimeFuse.WarningFrames);
        isClear = false;
    }

    public override void RefreshVo() => vo.variantExtraParams = [fuse.FramesLeft(GameController.g_CurLogicFrame)];

    public override int LookVariant => IsShaking ? 1 : 0;

    /// <summary>The yarn cat wraps this wool again: its time starts over.</summary>
    public void UpdateVariantExtraParams() =>
        fuse.TargetFrame = GameController.g_CurLogicFrame + DefaultFrames;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || isClear || !StateEquals(BallStates.Going))
        {
            return;
        }

        var now = GameController.g_CurLogicFrame;
        if (now >= AnimatorFrame && !IsShaking)
        {
            IsShaking = true;
            PlayAnim("Woolball_Shake", true);
        }
        else if (now < AnimatorFrame && IsShaking)
        {
            IsShaking = false;
            PlayAnim("idle", true);
        }

        if (fuse.IsDue(now))
        {
            isClear = true;
            ClearWoolBall();
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            isClear = true;
            base.OnClear(clearType, index, audioType);
            return;
        }

        isClear = true;
        ClearWoolBall();
    }

    /// <summary>The hidden ball comes out in the wrapper's place and checks at once for a run it completes.</summary>
    private void ClearWoolBall()
    {
        if (OwnerPath == null || PlayerData is not { } board)
        {
            TransitionState(BallStates.Died);
            return;
        }

        SoundManager.PlayAudioEffect("Match_YarnBallsBreak");
        EffectManager.Play(10618, LogicPosition);
        var style = vo.variantStyle;
        var colour = vo.variantClearStyle;
        if (style == BallStyle.None)
        {
            // A record without its hidden ball: a colour of the level comes out, so the chain is not left with a hole.
            Log.E("WoolBall: no hidden ball in its record; a colour ball comes out");
            style = colour = DrawColour();
        }

        var hidden = new BallVo(style, colour == BallStyle.None ? style : colour, extraObstacleType: vo.extraObstacleType,
            extraParams: vo.extraParams);
        var ball = ReplaceByRecord(this, hidden);
        board.ClearElement.ClearCheck(ball, false, false, false, false);
    }

    public override void Release()
    {
        isClear = false;
        IsShaking = false;
        fuse = default;
        base.Release();
    }
}
