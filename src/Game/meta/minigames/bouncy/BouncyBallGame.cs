using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>The multiplier tiers and the lever's numbers.</summary>
public static class BouncyRules
{
    /// <summary>Balls a launch costs and points a bumper hit is worth, by tier.</summary>
    public static readonly int[] Tiers = [1, 5, 10, 20, 50];

    public const float SpringH = 2.2f;
    public const float MinY = -2.09f;
    public const float MaxY = -0.2f;
    public const float minForce = 380;
    public const float maxForce = 540;

    /// <summary>The launch force of a lever pulled by <paramref name="pull"/> (0 at rest, 1 fully down), before the drop's noise.</summary>
    public static float Force(float pull)
    {
        var y = MaxY - (Math.Clamp(pull, 0f, 1f) * (MaxY - MinY));
        // A lever barely moved dips first, so the weakest launch is the dip's.
        y = Math.Min(y, -0.4f);
        var scale = (MathF.Abs(y - MinY) + (SpringH - (MaxY - MinY))) / SpringH;
        return minForce + ((1 - scale) / ((MaxY - MinY) / SpringH) * (maxForce - minForce));
    }

    /// <summary>The seed of a run's n-th drop.</summary>
    public static uint DropSeed(int shot) => unchecked(((uint)shot * 2654435761u) + 97u);
}

/// <summary>What the board tells its view.</summary>
public interface IBouncyView
{
    void BumperHit(int index, int value, int times);

    /// <summary>The ball knocks a piece that scores nothing (a hen, a side wall, the frame), audibly.</summary>
    void PieceHit(PieceKind kind, bool vibrate)
    {
    }

    /// <summary>A stage's rewards are about to be granted (its card packs wait for their flight).</summary>
    void Granting(int stage, int[] rewards)
    {
    }

    void HoleEntered(int hole, int rate, int points);

    void StagePaid(int stage, int[] rewards);

    void RunComplete();
}

/// <summary>
/// The game of the pinball board: the tier that sets a launch's cost and a hit's worth, the hits of the shot in
/// play, the points a hole pays and the stages they fill. A paid stage is granted and saved in one go.
/// </summary>
public sealed class BouncyBallGame : IPinballListener
{
    public readonly PinballBoard Board = new();

    /// <summary>The pieces that react to the ball beyond bouncing it: hen, frame and side walls.</summary>
    public readonly BoardPieces Pieces = new();
    public IBouncyView? View;

    /// <summary>The tiers: balls a launch costs and points a bumper hit is worth.</summary>
    public static int[] CollisionCountConfig => BouncyRules.Tiers;

    private int _collisionRate;
    private int _times;
    public int curCollisionCount;

    /// <summary>The stage points the progress bar shows (it catches up with the run's after each shot).</summary>
    public int oldSubCount;

    /// <summary>The bar is catching up (and paying the chests it fills).</summary>
    public bool isPlayProgressAnimation;

    /// <summary>The player has touched the lever since the window opened.</summary>
    public bool isOperate;

    /// <summary>Where the shot ended, for the view; -1 before any.</summary>
    public int LastHole { get; private set; } = -1;

    public static BouncyBallDataMgr Data => BouncyBallDataMgr.Instance;

    public int collisionRate
    {
        get => _collisionRate;
        set
        {
            _collisionRate = Math.Clamp(value, 0, BouncyRules.Tiers.Length - 1);
            Data.rate = _collisionRate;
        }
    }

    public int TierValue => BouncyRules.Tiers[_collisionRate];

    public int times
    {
        get => _times;
        set
        {
            _times = value;
            Board.BumpersBounce = value <= 11;
        }
    }

    public bool fireComplete => !Board.InPlay;

    public void OnOpen()
    {
        collisionRate = Data.rate;
        AdjustRate();
    }

    /// <summary>Lowers the tier while its cost is above the balls held; tier 0 stays.</summary>
    public void AdjustRate()
    {
        while (Data.count < TierValue && collisionRate >= 1)
        {
            collisionRate--;
        }
    }

    /// <summary>The next tier, wrapping; refused while a ball is in play.</summary>
    public bool OnClick_Rate()
    {
        if (Board.InPlay)
        {
            return false;
        }
        collisionRate = (collisionRate + 1) % BouncyRules.Tiers.Length;
        return true;
    }

    /// <summary>Whether a release may launch: balls for the tier, no ball in play.</summary>
    public bool CanFire => !Board.InPlay && Data.count >= TierValue;

    /// <summary>Launches with the lever's pull; the tier's balls are spent and saved. False when it may not.</summary>
    public bool Fire(float pull)
    {
        if (!CanFire)
        {
            if (Data.count < TierValue)
            {
                AdjustRate();
            }
            return false;
        }
        var data = Data;
        data.count -= TierValue;
        var seed = BouncyRules.DropSeed(data.shots++);
        data.Save();
        // The drop's noise comes from its own generator, so the whole drop replays from the seed.
        var random = new SRandom(seed);
        Board.Launch(BouncyRules.Force(pull) + random.Range(-10, 10), random);
        times = 0;
        curCollisionCount = 0;
        return true;
    }

    public void Step() => Board.StepOnce(this);

    /// <summary>A hit adds its worth to the shot's count.</summary>
    public void AddCollisionCount(int count) => curCollisionCount += count;

    public void ContactBegin(PinballBoard board, PieceKind kind, int index)
    {
        switch (kind)
        {
            case PieceKind.Bumper:
                times++;
                if (times > 11)
                {
                    return;
                }
                var v = TierValue * (times == 11 ? 10 : 1);
                AddCollisionCount(v);
                View?.BumperHit(index, v, times);
                break;
            case PieceKind.Wall:
                if (Pieces.frame.ContactBegin(board))
                {
                    View?.PieceHit(kind, false);
                }
                break;
            case PieceKind.Hen:
                if (Pieces.hen.ContactBegin(board))
                {
                    View?.PieceHit(kind, true);
                }
                break;
            case PieceKind.SideLeft:
                Pieces.left.ContactBegin(board);
                View?.PieceHit(kind, false);
                break;
            case PieceKind.SideRight:
                Pieces.right.ContactBegin(board);
                View?.PieceHit(kind, false);
                break;
        }
    }

    public void ContactEnd(PinballBoard board, PieceKind kind, int index)
    {
        if (kind == PieceKind.Bumper && board.BumpersBounce)
        {
            BoardPieces.KeepUp(board);
        }
        if (kind is PieceKind.Bumper or PieceKind.Hen)
        {
            BoardPieces.SteerOffVertical(board);
        }
    }

    public void Hole(PinballBoard board, int hole)
    {
        var rate = BoardLayout.Holes[hole].Rate;
        var points = rate * curCollisionCount;
        LastHole = hole;
        var data = Data;
        data.subCount += points;
        View?.HoleEntered(hole, rate, points);
        PayStages();
        Complete();
    }

    /// <summary>The board ready for the next shot.</summary>
    public void Complete()
    {
        Board.Reset();
        times = 0;
        curCollisionCount = 0;
        AdjustRate();
    }

    /// <summary>Leaving with a ball in play: its result is a random 1 to 49 times the tier's value.</summary>
    public void AbandonShot()
    {
        if (!Board.InPlay)
        {
            return;
        }
        Data.subCount += (1 + Board.Random.Next(49)) * TierValue;
        PayStages();
        Complete();
    }

    /// <summary>
    /// Every stage the points fill is paid in turn, the rest carried into the next; each grant is saved with the
    /// stage that marks it paid before the view shows it.
    /// </summary>
    public void PayStages()
    {
        var data = Data;
        while (data.stage < BouncyBallDataMgr.StageCount && BouncyBallDataMgr.Row(data.stage) is { } row && data.subCount >= row.Count)
        {
            var paid = data.stage;
            var rewards = BouncyBallDataMgr.GetReward(paid);
            data.subCount -= row.Count;
            data.stage++;
            View?.Granting(paid, rewards);
            Tool.AddRes(rewards, QKCResGetFrom.pinballRewards, true);
            MinigameSaves.SaveGrant(data.Save);
            View?.StagePaid(paid, rewards);
            if (data.stage >= BouncyBallDataMgr.StageCount)
            {
                data.subCount = 0;
                data.Save();
                EventServices.End(BouncyBallDataMgr.TaskId, new Dictionary<string, object?> { ["task_process"] = data.stage });
                View?.RunComplete();
                return;
            }
        }
        data.Save();
    }

    /// <summary>The ball's place in board units while it flies or rests.</summary>
    public Vector2 BallPosition => Board.Position;
}
