/*
 * Carries one drop of dye from a start point to a chain ball and recolours that ball on arrival.
 * InitData takes the start, target and colour from the arguments, picks the trail and starts the
 * curved flight. UpdateLogic then moves the drop each step, bending towards the ball while it is
 * in play, and hands over to Dye once on landing. The drop lingers briefly after arrival before
 * Release ends it and, if no other drop remains, sends the colour check event.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A drop of potion: flies an arc (knee 350 up, 0.5 to 0.8 s) to its ball, following it, and dyes it into the
/// bottle's colour on landing; a ball that left meanwhile is not dyed. When the level's last drop has gone the
/// shooter's colours are brought up to date.
/// </summary>
public sealed class BottleBallFly : SkillObject, IShotTrailed
{
    private readonly CurvedFlight flight = new();
    private BaseBall? targetBall;
    /// <summary>
    /// The target's PoolGeneration at launch; a different value later means the same object now
    /// serves as another ball, so it must be neither dyed nor unmarked.
    /// </summary>
    private int generation;

    /// <summary>The trail made for each dye colour 0 to 6, kept with the pooled drop.</summary>
    public readonly ShotTrailEffect?[] m_tuowei = new ShotTrailEffect?[7];

    /// <summary>The particle systems of the trail in use.</summary>
    public readonly List<ShotParticles> m_eff = new();

    public ShotTrailEffect? TrailInUse { get; private set; }

    /// <summary>The trail's name for the dye.</summary>
    public string GetEffStr() => ClearStyle switch
    {
        BallStyle.Yellow => "effect_magicglass_tuowei_yellow",
        BallStyle.Blue => "effect_magicglass_tuowei_blue",
        BallStyle.Red => "effect_magicglass_tuowei_red",
        BallStyle.Green => "effect_magicglass_tuowei_green",
        BallStyle.Purple => "effect_magicglass_tuowei_purple",
        BallStyle.White => "effect_magicglass_tuowei_grey",
        _ => "effect_magicglass_tuowei_orange",
    };

    public BallStyle ClearStyle { get; private set; }

    public bool IsFlyEnd { get; private set; }

    /// <summary>Whether the drop dyed its ball.</summary>
    public bool Dyed { get; private set; }

    protected override void InitData()
    {
        var start = Arg(0, Vector3.Zero);
        targetBall = Arg<BaseBall?>(1, null);
        ClearStyle = Arg(2, BallStyle.Orange);
        IsFlyEnd = false;
        Dyed = false;
        // Without a target the drop ends here, before generation, trail or flight are set for this
        // use.
        if (targetBall == null)
        {
            Release();
            return;
        }

        generation = targetBall.PoolGeneration;
        JumpTo(start);
        TrailInUse = ShotTrailEffect.Use(ShotTrailEffect.ForColour(m_tuowei, ClearStyle, GetEffStr(),
            ShotTrailEffect.ColourOf(ClearStyle).WithAlpha(0.7f), 34f, 0.35f), m_eff);
        var end = targetBall.LogicPosition;
        flight.Start(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), 350f, 0.5f, 0.8f);
    }

    /// <summary>
    /// All three must hold: not killed, same generation as at launch, and in the Going state.
    /// </summary>
    private bool TargetInPlay => targetBall is { m_IsKilled: false } t && t.PoolGeneration == generation && t.StateEquals(BallStates.Going);

    public override void UpdateLogic()
    {
        if (TargetInPlay)
        {
            var t = targetBall!;
            if (!flight.Arrived)
            {
                var at = new Vector2(LogicPosition.X, LogicPosition.Y);
                // The end point is refreshed before the step is taken, so this step already heads
                // for where the ball is now.
                flight.Follow(at, new Vector2(t.LogicPosition.X, t.LogicPosition.Y), 350f);
                LogicPosition = new Vector3(flight.StepFromNow(), LogicPosition.Z);
            }
            else
            {
                flight.Tick();
                LogicPosition = t.LogicPosition;
                // IsFlyEnd lets the dye happen once; later steps only keep the drop on the ball.
                if (!IsFlyEnd)
                {
                    ShotTrailEffect.Stop(m_eff);
                    IsFlyEnd = true;
                    Dye(t);
                }
            }
        }
        else
        {
            // With the target out of play the drop finishes its arc towards the last known end
            // point. Setting IsFlyEnd on arrival also rules out a later dye, even if the ball
            // returns to Going.
            if (!flight.Arrived)
            {
                LogicPosition = new Vector3(flight.StepFromNow(), LogicPosition.Z);
            }
            else
            {
                flight.Tick();
                ShotTrailEffect.Stop(m_eff);
                IsFlyEnd = true;
            }
        }

        // For a flight Time of 0.5, release comes once T exceeds 0.8.
        if (flight.T > flight.Time + 0.3f)
        {
            Release();
        }
    }

    private void Dye(BaseBall t)
    {
        var board = playerData!;
        board.BallElement.AddStyleCount(ClearStyle, 1, "none");
        // Must precede SetStyle, while t.ClearStyle still holds the old colour to be uncounted.
        board.BallElement.RemoveStyleCount(t.ClearStyle);
        // A normal ball takes the dye as its style too; any other keeps its Style and changes only
        // its ClearStyle.
        var style = t.IsNormal(false) ? ClearStyle : t.Style;
        t.SetStyle(style, ClearStyle);
        t.UpdateSkin();
        Dyed = true;
        SoundManager.PlayAudioEffect("Match_Jelly");
        if ((int)ClearStyle is >= 0 and <= 6 && GameRoot.Instance != null)
        {
            // A colour value of 6 plays effect 10041; values outside 0 to 6 play none.
            EffectManager.Play(10035 + (int)ClearStyle, t.LogicPosition, isAsync: true);
        }
    }

    public override void Release()
    {
        if (awaitDide)
        {
            return;
        }

        var board = playerData;
        // A drop released before its flight ended takes its dye mark off the ball, provided it is
        // still the same ball.
        if (targetBall is { } t && t.PoolGeneration == generation && !IsFlyEnd)
        {
            t.isDyeSelect = false;
        }

        targetBall = null;
        TrailInUse?.SetActive(false);
        TrailInUse = null;
        base.Release();
        if (board != null && !board.m_SkillObjectElement.HasSkillObject(SkillObjectType.BottleFly))
        {
            TypeEventSystem.Send(new EventType.CheckTowerBallColor());
        }
    }
}
