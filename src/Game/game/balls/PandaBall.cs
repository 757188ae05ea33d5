using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A panda in three stages: a bamboo linked beside it is eaten (both go in a pair clear) and the panda moves up a
/// stage; at stage 3 it leaves with its bamboo. No other clear touches it.
/// </summary>
public sealed class PandaBall : BaseBall
{
    public const int LeaveMilliseconds = 250;

    // The gauge angle per stage and after the third bamboo; named apart from the path distance.
    private static readonly int[] GaugeAngles = [210, 186, 172, 145];

    private int gaugeStage;

    /// <summary>The angle the gauge shows (its radial fill).</summary>
    public int GaugeAngle => GaugeAngles[Math.Clamp(gaugeStage, 0, 3)];

    public override int LookVariant => Style switch
    {
        BallStyle.Panda1 => 1,
        BallStyle.Panda2 => 2,
        _ => 3,
    };

    protected override void OnInitData() => DrawBall();

    public override void DrawBall()
    {
        PlayAnim("idle_3", true);
        gaugeStage = Style switch
        {
            BallStyle.Panda1 => 0,
            BallStyle.Panda2 => 1,
            _ => 2,
        };
    }

    public override BallStyle SuckStyle(int extraParam) => BallStyle.Panda3;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || IsLeaving || !StateEquals(BallStates.Going))
        {
            return;
        }

        if (Prev is BambooBall { IsBreak: false } ahead)
        {
            Eat(ahead);
        }
        else if (Next is BambooBall behind && !IsBreak)
        {
            Eat(behind);
        }
    }

    private void Eat(BaseBall bamboo)
    {
        var mid = PairClears.Midpoint(this, bamboo);
        PairClears.Clear(this, bamboo, ClearType.Cupid);
        EffectManager.Play(10719, mid);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (LeaveOrSweep(clearType, ClearType.Cupid, out var common))
        {
            if (common is { } type)
            {
                base.OnClear(type, index, audioType);
            }

            return;
        }

        if (clearType != ClearType.Cupid)
        {
            TransitionState(BallStates.Going);
            return;
        }

        SoundManager.PlayAudioEffect("Match_Panda");
        switch (Style)
        {
            case BallStyle.Panda1:
            case BallStyle.Panda2:
                var up = Style + 1;
                Style = up;
                ClearStyle = up;
                gaugeStage++;
                TransitionState(BallStates.Going);
                EffectManager.Play(10720, LogicPosition);
                return;
            case BallStyle.Panda3:
                gaugeStage = 3;
                EffectManager.Play(10720, LogicPosition);
                var board = PlayerData;
                if (board != null)
                {
                    var result = board.m_ResultElement;
                    result.m_AnimTime = Math.Max(result.m_AnimTime, board.Frame + 14);
                }

                var at = LogicPosition;
                var isTarget = TargetsCollect(BallStyle.Panda3);
                LeaveDelayed(LeaveMilliseconds, clearType, index, audioType, _ =>
                {
                    if (!isTarget)
                    {
                        EffectManager.Play(10721, at);
                    }
                });
                return;
            default:
                TransitionState(BallStates.Going);
                return;
        }
    }

    public override void Release()
    {
        gaugeStage = 0;
        base.Release();
    }
}
