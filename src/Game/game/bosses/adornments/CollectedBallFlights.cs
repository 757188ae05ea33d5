using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A board object cleared balls fly into; told of each of its own flights that lands.</summary>
public interface ICollectedBallTarget
{
    void BallLanded(BallStyle style);
}

/// <summary>
/// The flights of cleared balls into one collector: the balls cleared in one logic step fly as one fan sharing one
/// knee (under the lowest of them, 400 below), the highest first. Each flight carries its collector, so a landing
/// counts for the collector that launched it and no other.
/// </summary>
public sealed class CollectedBallFlights
{
    public const float KneeDrop = 400f;

    private readonly List<(Vector3 Start, BallFly? Fly)> batch = new(8);
    private int batchFrame = -1;

    public Vector2 Knee { get; private set; }

    /// <summary>Flights started in the current batch.</summary>
    public int Count => batch.Count;

    public void Clear()
    {
        batch.Clear();
        batchFrame = -1;
    }

    /// <summary>Starts the flight of one cleared ball to <paramref name="target"/> and re-aims the whole batch.</summary>
    public BallFly? Launch(GameData board, ICollectedBallTarget collector, in EventType.ClearBall e, Vector3 target)
    {
        if (batchFrame != board.Frame)
        {
            batchFrame = board.Frame;
            batch.Clear();
        }

        var start = new Vector3(e.x, e.y, 0f);
        batch.Add((start, null));
        Knee = KneeOf(batch, target, start.X);
        var fly = board.m_SkillObjectElement.Create(SkillObjectType.BallFly,
            [start, target, e.style, e.spriteIndex, 1, Knee, e.rotation]) as BallFly;
        if (fly != null)
        {
            fly.collector = collector;
        }

        batch[^1] = (start, fly);
        SortHighestFirst(batch, f => f.Start.Y);
        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].Fly?.UpdateInitData([i, Knee]);
        }

        return fly;
    }

    /// <summary>
    /// The shared knee: straight under the target when starts lie on both sides of it, else half-way to the nearest
    /// start; 400 below the lowest of the target and the starts.
    /// </summary>
    public static Vector2 KneeOf(IReadOnlyList<(Vector3 Start, BallFly? Fly)> flights, Vector3 target, float firstX)
    {
        var h = target.X;
        var m = firstX;
        var low = target.Y;
        var both = false;
        foreach (var (s, _) in flights)
        {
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

    protected readonly AdornmentAnim anim = new();

    public override AdornmentAnim? Clip => anim;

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

    public abstract void BallLanded(BallStyle style);

    public override void UpdateLogic() => anim.Advance();

    public override void Release()
    {
        if (onClear != null)
        {
            TypeEventSystem.UnRegister(onClear);
        }

        flights.Clear();
        anim.Stop();
        base.Release();
    }
}
