using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A bulb of a string of lights: a clear lights it; once every bulb of its linked run is lit the run leaves together,
/// one bulb after another (all at once when bulbs are a target). A match beside a lit bulb lights the nearest unlit
/// bulb further along the run instead.
/// </summary>
public sealed class BuldBall : BaseBall
{
    public const int LeaveMilliseconds = 400;
    public const int StaggerMilliseconds = 100;

    private int clearCount;
    private bool check = true;

    public bool IsLit => clearCount > 0;

    private static bool IsBulb(BaseBall b) => b is BuldBall;

    private static bool IsLitBulb(BaseBall b) => b.ExtraParams is { Length: > 0 } p && p[0] > 0 && b.IsCanCollision();

    protected override void OnInitData()
    {
        clearCount = ExtraParam(0, 0) > 0 ? 1 : 0;
        IsSpriteSelect = IsLit;
        check = true;
        ListenMatchClear();
        RefreshVo();
    }

    public override void RefreshVo() => WriteExtraParams(clearCount);

    public override int SurplusClear() => surplusClear = IsLit ? 0 : 1;

    public override int LookVariant => IsLit ? 1 : 0;

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        if (!IsLit)
        {
            PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
            return;
        }

        // Lit already: the light passes on, away from the match.
        var towardsFront = e.prevBall == this;
        var b = Step(this, towardsFront);
        while (b is BuldBall bulb)
        {
            if (!bulb.IsLit)
            {
                PlayerData?.ClearElement.SingleClear(bulb, ClearType.Normal, ClearAudioType.Normal);
                return;
            }

            b = Step(b, towardsFront);
        }

        check = true;
    }

    private static BaseBall? Step(BaseBall b, bool towardsFront) =>
        towardsFront ? (b.Prev is { IsBreak: false } p ? p : null) : (b.IsBreak ? null : b.Next);

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || IsLeaving || !check || !LinkedRun.Ready(this))
        {
            return;
        }

        check = false;
        if (IsLit && !LinkedRun.HasLinkedBehind(this, IsBulb))
        {
            Judge();
        }
    }

    private void Judge()
    {
        var board = PlayerData;
        var run = LinkedRun.WhenAllOn(this, IsBulb, IsLitBulb);
        if (board == null || run == null)
        {
            return;
        }

        var record = ClearElement.MakeClearBall(run, ClearType.Normal);
        LinkedRun.SendToClearing(run, ClearType.BuldBall);
        TypeEventSystem.Send(record);
    }

    /// <summary>Re-arms the rearmost bulb of this bulb's run.</summary>
    public void CheakClear() => ((BuldBall)LinkedRun.Rearmost(this, IsBulb)).check = true;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (LeaveOrSweep(clearType, ClearType.BuldBall, out var common))
        {
            if (common is { } type)
            {
                base.OnClear(type, index, audioType);
            }

            return;
        }

        if (clearType == ClearType.BuldBall)
        {
            var isTarget = TargetsCollect(BallStyle.BuldBall);
            var delay = isTarget ? LeaveMilliseconds : LeaveMilliseconds + (StaggerMilliseconds * index);
            LeaveDelayed(delay, clearType, index, audioType, b =>
            {
                if (!isTarget)
                {
                    EffectManager.Play(10584, b.LogicPosition);
                    SoundManager.PlayAudioEffect("Match_MerryLights02");
                }
            });
            return;
        }

        if (!IsLit)
        {
            clearCount = 1;
            IsSpriteSelect = true;
            RefreshVo();
            PlayAnim("BuldBall_light_On", false);
            SoundManager.PlayAudioEffect("Match_MerryLights01");
        }

        TransitionState(BallStates.Going);
        CheakClear();
    }

    public override void Release()
    {
        clearCount = 0;
        check = true;
        base.Release();
    }
}
