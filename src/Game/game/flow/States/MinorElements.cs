using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using Timer = MarblePuzzle.Game.core.Timer;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>The level generator seen as a weighted pick's source, so prop draws replay from the seed.</summary>
internal sealed class LevelRandomSource : IRandomSource
{
    public static readonly LevelRandomSource Shared = new();

    public int Range(int min, int max) => GameData.g_Random.Range(min, max);
}

/// <summary>
/// A hidden meter that fills with playing time (10 a second); each time it is full a prop drawn by weight from
/// the level's list goes on a random plain ball of the chains.
/// </summary>
public sealed partial class ExtraPropElement
{
    public const int DefaultFull = 150;

    public int maxEnergy;

    /// <summary>Logic seconds gathered towards the next gain.</summary>
    public float timeCount;

    private readonly List<BaseBall> candidates = new(64);
    private readonly List<int> weights = new(4);

    /// <summary>Told of every prop the meter puts on a ball (observers, tests).</summary>
    public event Action<BaseBall, ExtraPropType>? PropGiven;

    /// <summary>The last prop drawn and its ball (observers, tests).</summary>
    public (BaseBall Ball, ExtraPropType Type)? LastDrawn { get; private set; }

    public void LevelLoaded(LevelInfo level)
    {
        maxEnergy = level.ExtraPropFull;
        LastDrawn = null;
        // Each level starts its meter's clock afresh, so a level replays the same whatever came before.
        timeCount = 0f;
        energy = 0;
    }

    public void UpdateLogic()
    {
        FillEnergy();
        GenerateProp();
    }

    /// <summary>The gain falls on the step after a whole second has gathered.</summary>
    public void FillEnergy()
    {
        if (timeCount >= 1f)
        {
            energy = Math.Min(energy + 10, maxEnergy);
            timeCount -= 1f;
        }

        timeCount += GameController.LogicStep;
    }

    public void GenerateProp()
    {
        if (maxEnergy > 0 && energy >= maxEnergy)
        {
            energy = 0;
            RandomProp();
        }
    }

    private void RandomProp()
    {
        var infos = m_PlayerData.Level?.extraPropInfos;
        if (infos is not { Count: > 0 })
        {
            return;
        }

        candidates.Clear();
        m_PlayerData.m_BallElement.AccessAllBalls((ball, _) =>
        {
            if (ball.IsCanAddProp())
            {
                candidates.Add(ball);
            }

            return false;
        });
        if (candidates.Count == 0)
        {
            return;
        }

        var chosen = candidates[GameData.g_Random.Next(candidates.Count)];
        weights.Clear();
        foreach (var info in infos)
        {
            weights.Add(info.count);
        }

        var index = UtilsMath.RandomArray(weights, LevelRandomSource.Shared);
        candidates.Clear();
        if (index < 0)
        {
            return;
        }

        var type = (ExtraPropType)infos[index].type;
        LastDrawn = (chosen, type);
        chosen.SetExtraProp(type, true);
        PropGiven?.Invoke(chosen, type);
    }

    public override void Release() => energy = 0;
}

/// <summary>Adds up the combo clears of one combo and announces the whole combo when it breaks.</summary>
public sealed partial class ComboElement
{
    public int count;
    public int baseCount;
    public int obstacleCount;
    public Vector2 position;

    public void ClearBallCallback(EventType.ClearGroupBall e)
    {
        if (e.clearType != ClearType.Combo)
        {
            return;
        }

        count++;
        baseCount += e.baseCount;
        obstacleCount += e.obstacleCount;
        position = e.position;
    }

    public void ComboBreakCallback(EventType.ComboBreak e)
    {
        if (count < 1)
        {
            return;
        }

        TypeEventSystem.Send(new EventType.ComboClear(count, baseCount, obstacleCount, position));
        ResetData();
    }

    public void ResetData()
    {
        count = 0;
        baseCount = 0;
        obstacleCount = 0;
        position = Vector2.Zero;
    }

    public override void Release() => ResetData();
}

/// <summary>The two optional timers of a level's ending clears, stopped when the level is released.</summary>
public sealed partial class EndingElement
{
    public Timer? disClearTimer;
    public Timer? stepClearTimer;

    public override void Release()
    {
        if (disClearTimer != null)
        {
            disClearTimer.Release();
            disClearTimer = null;
        }

        if (stepClearTimer != null)
        {
            stepClearTimer.Release();
            stepClearTimer = null;
        }
    }
}

/// <summary>The registration point of colliding objects; collisions are found by the chains themselves.</summary>
public sealed partial class CollisionElement
{
    public void AddCollision(ICollision collision)
    {
    }

    public void RemoveCollision(ICollision collision)
    {
    }
}
