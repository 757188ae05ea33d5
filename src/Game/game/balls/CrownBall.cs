using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A crown among its guards: it falls to any run cleared beside it and takes the unbroken guard runs on both of its
/// sides with it; guards that lie between it and another crown stay.
/// </summary>
public sealed class CrownBall : BaseBall
{
    private const int Guard = (int)BallStyle.GuardBall;
    private const int Crown = (int)BallStyle.CrownBall;

    protected override void OnInitData() => ListenMatchClear();

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        var behind = GuardsBehind();
        var ahead = GuardsAhead();
        for (var i = 0; i < ahead.Count; i++)
        {
            ahead[i].TransitionState(BallStates.Clearing, [ClearType.Crown, i]);
        }

        for (var i = 0; i < behind.Count; i++)
        {
            behind[i].TransitionState(BallStates.Clearing, [ClearType.Crown, i]);
        }

        if (TargetsCollect(BallStyle.CrownBall))
        {
            SoundManager.PlayAudioEffect("Match_CollectCrown");
        }
        else
        {
            EffectManager.Play(10577, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Crown");
        }

        base.OnClear(clearType, index, audioType);
    }

    // Farthest first. A crown that closes the run (with a linked ball behind it) keeps these guards for itself.
    private List<BaseBall> GuardsBehind()
    {
        var list = new List<BaseBall>();
        if (IsBreak)
        {
            return list;
        }

        for (var x = Next; x != null; x = x.Next)
        {
            var style = (int)x.ClearStyle;
            if (style == Guard)
            {
                list.Add(x);
            }

            if (x.Next == null || x.IsBreak)
            {
                break;
            }

            if (style == Guard)
            {
                continue;
            }

            if (style == Crown)
            {
                list.Clear();
            }

            break;
        }

        list.Reverse();
        return list;
    }

    private List<BaseBall> GuardsAhead()
    {
        var list = new List<BaseBall>();
        for (var x = Prev; x is { IsBreak: false }; x = x.Prev)
        {
            var style = (int)x.ClearStyle;
            if (style == Guard)
            {
                list.Add(x);
                continue;
            }

            if (style == Crown)
            {
                list.Clear();
            }

            break;
        }

        return list;
    }
}
