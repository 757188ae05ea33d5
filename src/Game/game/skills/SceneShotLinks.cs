using System.Numerics;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>The drift ship a flying bottle reports its landing to.</summary>
public interface IDriftShip
{
    void KnifeFlyEnd();
}

/// <summary>The pirate bucket a thrown knife lands in.</summary>
public interface IPirateBucket
{
    void KnifeFlyEnd();
}

/// <summary>The statue a thrown hammer strikes.</summary>
public interface IStatue
{
    void AddShowCount();
}

/// <summary>The aircraft whose shot reached its ball.</summary>
public interface IAircraft
{
    void FlyEndPushBall(bool push);
}

/// <summary>A chess horse that lights up when the king's spark reaches it.</summary>
public interface IChessHorse
{
    Vector3 LogicPosition { get; }

    void PlayAnimatorEffect();
}

/// <summary>The ink brush board object that sent its brush and re-arms when it returns.</summary>
public interface IInkBrush
{
    void UpdateSkill();
}

/// <summary>
/// Board objects that flights look up by level rather than receive as arguments. The board objects that own
/// them register here when they are placed; until those objects exist no level has one.
/// </summary>
public static class SceneShotLinks
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameData, IPirateBucket> Buckets = new();

    public static void SetPirateBucket(GameData board, IPirateBucket? bucket)
    {
        Buckets.Remove(board);
        if (bucket != null)
        {
            Buckets.Add(board, bucket);
        }
    }

    /// <summary>The level's pirate bucket, or none.</summary>
    public static IPirateBucket? PirateBucket(GameData board)
    {
        return Buckets.TryGetValue(board, out var bucket) ? bucket : null;
    }
}

/// <summary>A wait of whole logic steps for a span the flights count down by 0.02 s (no drift from float sums).</summary>
public static class LogicCountdown
{
    public static int Steps(float seconds) => seconds <= 0f ? 0 : (int)MathF.Ceiling((seconds / GameController.LogicStep) - 0.001f);
}
