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

    // Run checks read the saved value, so a bulb lit this step counts at once.
    private static bool ReadsLit(BaseBall b) => b.ExtraParams is { Length: > 0 } p && p[0] > 0;

    protected override void OnInitData()
    {
        clearCount = ExtraParam(0, 0) > 0 ? 1 : 0;
        isSpriteSelect = IsLit;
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

        // Runs completed by an insertion or a join, not by a clear, are judged here by their rearmost bulb.
        check = false;
        if (IsLit && !LinkedRun.HasLinkedBehind(this, IsBulb))
        {
            Judge(this);
        }
    }

    private static void Judge(BuldBall from)
    {
        if (from.PlayerData == null || CompleteRun(from) is not { } run)
        {
            return;
        }

        var record = ClearElement.MakeClearBall(run, ClearType.Normal);
        LinkedRun.SendToClearing(run, ClearType.BuldBall);
        TypeEventSystem.Send(record);
    }

    /// <summary>
    /// The whole linked run around a lit bulb, rearmost first, when every bulb is lit (and those behind it can be hit);
    /// null otherwise.
    /// </summary>
    private static List<BaseBall>? CompleteRun(BuldBall from)
    {
        var run = new List<BaseBall> { from };
        var complete = true;
        if (!from.IsBreak)
        {
            for (var n = from.Next; n is BuldBall; n = n.Next)
            {
                run.Add(n);
                complete &= ReadsLit(n) && n.IsCanCollision();
                if (n.IsBreak)
                {
                    break;
                }
            }
        }

        if (!complete)
        {
            return null;
        }

        run.Reverse();
        for (var p = from.Prev; p is BuldBall { IsBreak: false }; p = p.Prev)
        {
            if (!ReadsLit(p))
            {
                return null;
            }

            run.Add(p);
        }

        return run;
    }

    /// <summary>Re-arms this bulb and the rearmost bulb of its run.</summary>
    public void CheakClear()
    {
        check = true;
        ((BuldBall)LinkedRun.Rearmost(this, IsBulb)).check = true;
    }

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
            isSpriteSelect = true;
            RefreshVo();
            PlayAnim("BuldBall_light_On", false);
            SoundManager.PlayAudioEffect("Match_MerryLights01");
        }

        TransitionState(BallStates.Going);
        if (IsCanCollision())
        {
            Judge(this);
        }
        else
        {
            // Not yet in play: the rearmost bulb judges the run once it is.
            CheakClear();
        }
    }

    public override void Release()
    {
        clearCount = 0;
        check = true;
        base.Release();
    }
}
