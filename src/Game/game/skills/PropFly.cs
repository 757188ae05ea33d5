using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The scroll of a broken shield: it flies on an arc to a colour ball drawn from the level's generator and, if the
/// ball can still take one on arrival, gives it a prop (stop, slow or back, also drawn from the level's generator).
/// A target that goes in flight is replaced from where the scroll is.
/// </summary>
public sealed class PropFly : SkillObject, IShotTrailed
{
    /// <summary>The scroll's trail.</summary>
    public readonly ShotTrailEffect m_tuowei = new("effect_juanzhou_tuowei", Color.FromHex("#F2E2B8").WithAlpha(0.8f), 28f, 0.4f);

    /// <summary>The particle systems of the trail.</summary>
    public readonly List<ShotParticles> m_eff = new();

    public ShotTrailEffect? TrailInUse => m_tuowei;

    private readonly CurvedFlight flight = new();
    private readonly List<BaseBall> candidates = new(32);
    private BaseBall? targetBall;
    private int generation;
    private bool isFlyEnd;

    public BaseBall? Target => targetBall;

    public bool IsFlyEnd => isFlyEnd;

    /// <summary>The prop handed out, None until then (or when the ball could not take one).</summary>
    public ExtraPropType Given { get; private set; } = ExtraPropType.None;

    protected override void InitData()
    {
        var start = Arg(0, Vector3.Zero);
        isFlyEnd = false;
        Given = ExtraPropType.None;
        targetBall = SelectTarget();
        if (targetBall == null)
        {
            Release();
            return;
        }

        JumpTo(start);
        var end = targetBall.LogicPosition;
        flight.Start(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), 350f, 0.5f, 0.8f);
        ShotTrailEffect.Use(m_tuowei, m_eff);
        SoundManager.PlayAudioEffect("MovesScore");
    }

    /// <summary>A plain colour ball in play that can take a prop, drawn from the level's generator and reserved.</summary>
    private BaseBall? SelectTarget()
    {
        candidates.Clear();
        playerData!.BallElement.AccessAllBalls((b, _) =>
        {
            if (b.IsClear() && b.StateEquals(BallStates.Going) && !b.MoveStateEquals(MoveStates.Generate) && !b.isGrab
                && b.IsButterflyNormal(false) && !b.isColorSelect && !b.isSpriteSelect && b.IsCanCollision()
                && !b.isButterflySelect && !b.isChessSelect && b.IsCanAddProp())
            {
                // The latest found first, as the shared target lists file them.
                candidates.Insert(0, b);
            }

            return false;
        });

        if (candidates.Count == 0)
        {
            return null;
        }

        var pick = candidates[GameData.g_Random.Range(0, candidates.Count)];
        candidates.Clear();
        pick.isButterflySelect = true;
        generation = pick.PoolGeneration;
        return pick;
    }

    private bool TargetInPlay => targetBall is { m_IsKilled: false } t && t.PoolGeneration == generation && t.StateEquals(BallStates.Going);

    public override void UpdateLogic()
    {
        if (!TargetInPlay)
        {
            if (isFlyEnd)
            {
                flight.Tick();
                if (flight.T > flight.Time + 0.1f)
                {
                    Release();
                }

                return;
            }

            Unmark();
            targetBall = SelectTarget();
            if (targetBall == null)
            {
                Release();
                return;
            }
        }

        var t = targetBall!;
        var end = new Vector2(t.LogicPosition.X, t.LogicPosition.Y);
        if (flight.T <= flight.Time)
        {
            flight.Follow(new Vector2(LogicPosition.X, LogicPosition.Y), end, 350f);
            LogicPosition = new Vector3(flight.StepFromNow(), 0f);
            return;
        }

        flight.Tick();
        LogicPosition = t.LogicPosition;
        if (!isFlyEnd)
        {
            isFlyEnd = true;
            ShotTrailEffect.Stop(m_eff);
            t.isButterflySelect = false;
            if (t.IsCanAddProp())
            {
                var r = GameData.g_Random.Range(0, 100);
                Given = r < 50 ? ExtraPropType.Stop : r < 90 ? ExtraPropType.Slow : ExtraPropType.Back;
                t.SetExtraProp(Given, false);
                EffectManager.Play(10692, t.LogicPosition);
                SoundManager.PlayAudioEffect("Match_ShieldToBall");
            }
        }

        if (flight.T > flight.Time + 0.1f)
        {
            Release();
        }
    }

    private void Unmark()
    {
        if (targetBall is { } t && t.PoolGeneration == generation)
        {
            t.isButterflySelect = false;
        }
    }

    public override void Release()
    {
        if (!isFlyEnd)
        {
            Unmark();
        }

        targetBall = null;
        m_tuowei.SetActive(false);
        base.Release();
    }
}
