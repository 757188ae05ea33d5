using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A collected ball in flight: where it left the chain, where it lands on its collector, its colour, which of the
/// collector's slots it fills, and the flight that carries it (none until it is launched).
/// </summary>
public struct BallFlyData
{
    public Vector3 startPosition;
    public Vector3 targetPosition;
    public BallStyle ballStyle;
    public int ballIndex;
    public SkillObject? skill;

    public BallFlyData(Vector3 start, Vector3 target, BallStyle style, int index, SkillObject? fly = null)
    {
        startPosition = start;
        targetPosition = target;
        ballStyle = style;
        ballIndex = index;
        skill = fly;
    }
}

/// <summary>A board object cleared balls fly into; told of each of its own flights that lands.</summary>
public interface ICollectedBallTarget
{
    void BallFlyEndCallback(BallStyle style);
}

/// <summary>
/// The flights of cleared balls into one collector: the balls cleared in one logic step fly as one fan sharing one
/// knee (under the lowest of them, 400 below), the highest first. Each flight carries its collector, so a landing
/// counts for the collector that launched it and no other.
/// </summary>
public sealed class CollectedBallFlights
{
    public const float KneeDrop = 400f;

    /// <summary>The flights of the current logic step's batch.</summary>
    public readonly List<BallFlyData> ballFlyDatas = new(8);

    /// <summary>The logic step the batch belongs to.</summary>
    public int uptdteFlyFarme;

    public Vector2 Knee { get; private set; }

    /// <summary>Flights started in the current batch.</summary>
    public int Count => ballFlyDatas.Count;

    public void Clear()
    {
        ballFlyDatas.Clear();
        uptdteFlyFarme = 0;
    }

    /// <summary>Starts the flight of one cleared ball to <paramref name="target"/> and re-aims the whole batch.</summary>
    public BallFly? Launch(GameData board, ICollectedBallTarget collector, in EventType.ClearBall e, Vector3 target, float? scale = null)
    {
        if (uptdteFlyFarme != board.Frame)
        {
            uptdteFlyFarme = board.Frame;
            ballFlyDatas.Clear();
        }

        var start = new Vector3(e.x, e.y, 0f);
        ballFlyDatas.Add(new BallFlyData(start, target, e.style, e.spriteIndex));
        Knee = KneeOf(ballFlyDatas, target, start.X);
        object[] args = scale is { } s
            ? [start, target, e.style, e.spriteIndex, 1, Knee, e.rotation, s]
            : [start, target, e.style, e.spriteIndex, 1, Knee, e.rotation];
        var fly = board.m_SkillObjectElement.Create(SkillObjectType.BallFly, args) as BallFly;
        if (fly != null)
        {
            fly.collector = collector;
        }

        var last = ballFlyDatas[^1];
        last.skill = fly;
        ballFlyDatas[^1] = last;
        SortHighestFirst(ballFlyDatas, f => f.startPosition.Y);
        for (var i = 0; i < ballFlyDatas.Count; i++)
        {
            ballFlyDatas[i].skill?.UpdateInitData([i, Knee]);
        }

        return fly;
    }

    /// <summary>
    /// The shared knee: straight under the target when starts lie on both sides of it, else half-way to the nearest
    /// start; 400 below the lowest of the target and the starts.
    /// </summary>
    public static Vector2 KneeOf(IReadOnlyList<BallFlyData> flights, Vector3 target, float firstX)
    {
        var h = target.X;
        var m = firstX;
        var low = target.Y;
        var both = false;
        foreach (var f in flights)
        {
            var s = f.startPosition;
            low = MathF.Min(low, s.Y);
            if (both)
            {
                continue;
            }

            if ((s.X - h >= 0f) != (m - h >= 0f))
            {
                both = true;
                m = h;
            }
            else if (MathF.Abs(s.X - h) < MathF.Abs(m - h))
            {
                m = s.X;
            }
        }

        return new Vector2(both ? h : (h + m) / 2f, low - KneeDrop);
    }

    // Stable, so balls less than a unit apart keep their clearing order.
    internal static void SortHighestFirst<T>(List<T> list, Func<T, float> startY)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && -(int)MathF.Ceiling(startY(list[j]) - startY(item)) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}

/// <summary>
/// A board object that collects cleared plain balls of one colour through its own flights; it registers for clears
/// while in play.
/// </summary>
public abstract class BallCollector : BaseAdornment, ICollectedBallTarget
{
    protected readonly CollectedBallFlights flights = new();
    private Action<EventType.ClearBall>? onClear;

    /// <summary>The flights of the current logic step's batch, and that step.</summary>
    public List<BallFlyData> ballFlyDatas => flights.ballFlyDatas;

    public int uptdteFlyFarme => flights.uptdteFlyFarme;

    protected readonly AdornmentAnim anim = new();

    /// <summary>The root animator: the bump ("scale") as a collected ball lands, shown over the object's own clip.</summary>
    public readonly AdornmentAnim animator = new();

    public override AdornmentAnim? Clip => animator.IsPlaying ? animator : anim;

    /// <summary>A collected ball landed: the object bumps.</summary>
    protected void Bump() => animator.Play((int)style, "scale");

    /// <summary>Where this object's flights land.</summary>
    protected virtual Vector3 FlightTarget => LogicPosition;

    protected void ListenClears()
    {
        flights.Clear();
        onClear ??= OnClear;
        TypeEventSystem.UnRegister(onClear);
        TypeEventSystem.Register(onClear);
    }

    private void OnClear(EventType.ClearBall e)
    {
        if (m_IsKilled || playerData == null || !UtilsCore.IsNormalBall((int)e.style) || !Wants(e.style))
        {
            return;
        }

        flights.Launch(playerData, this, e, FlightTarget);
        Collected(e.style);
    }

    /// <summary>Whether a cleared plain ball of this colour flies here now.</summary>
    protected abstract bool Wants(BallStyle style);

    /// <summary>A wanted ball was cleared (its flight has left).</summary>
    protected virtual void Collected(BallStyle style)
    {
    }

    public abstract void BallFlyEndCallback(BallStyle style);

    public override void UpdateLogic()
    {
        anim.Advance();
        animator.Advance();
    }

    public override void Release()
    {
        if (onClear != null)
        {
            TypeEventSystem.UnRegister(onClear);
        }

        flights.Clear();
        anim.Stop();
        animator.Stop();
        base.Release();
    }
}
