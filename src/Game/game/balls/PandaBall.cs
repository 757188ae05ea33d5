using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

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

    // The gauge's sweep to a new stage: a handle while it runs (empty when none), its start value and logic frame.
    private string tweenId = string.Empty;
    private int tweenFrom;
    private int tweenStart;

    /// <summary>Logic frames of the gauge's sweep to a new stage (0.25 s, eased out).</summary>
    public const float TweenFrames = 12.5f;

    /// <summary>The angle the gauge shows (its radial fill): the stage's, or on its way there.</summary>
    public float GaugeAngle
    {
        get
        {
            var to = GaugeAngles[Math.Clamp(gaugeStage, 0, 3)];
            if (tweenId.Length == 0)
            {
                return to;
            }

            var t = Math.Clamp((GameController.g_CurLogicFrame - tweenStart) / TweenFrames, 0f, 1f);
            return tweenFrom + ((to - tweenFrom) * MathF.Sin(t * MathF.PI / 2f));
        }
    }

    /// <summary>Sweeps the gauge from stage <paramref name="index"/> − 1 to stage <paramref name="index"/>.</summary>
    private void SetFloatAnimator(int index)
    {
        tweenFrom = GaugeAngles[Math.Clamp(index - 1, 0, 3)];
        gaugeStage = Math.Clamp(index, 0, 3);
        tweenStart = GameController.g_CurLogicFrame;
        tweenId = (OwnerPath?.Index ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)
                  + Progress.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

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

    /// <summary>The gauge's background: the dark ring under the part of the gauge that has filled.</summary>
    public string bg_render => PieceLooks.Ring;

    public override void AddLookParts(BallLookParts parts, double now) =>
        parts.Add(bg_render, System.Numerics.Vector2.Zero, 100f, 3, new Color(0.12f, 0.2f, 0.1f, 0.55f));

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (tweenId.Length > 0 && GameController.g_CurLogicFrame - tweenStart >= TweenFrames)
        {
            tweenId = string.Empty;
        }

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
                SetFloatAnimator(gaugeStage + 1);
                TransitionState(BallStates.Going);
                EffectManager.Play(10720, LogicPosition);
                return;
            case BallStyle.Panda3:
                SetFloatAnimator(3);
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
        tweenId = string.Empty;
        base.Release();
    }
}
