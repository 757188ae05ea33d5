using System.Diagnostics;

namespace MarblePuzzle.Game;

/// <summary>How the paths' main ball walks of a step may share the machine's cores.</summary>
public enum PathWalkMode
{
    /// <summary>One walk after the other, on the stepping thread.</summary>
    Serial,

    /// <summary>Side by side when they may, as long as that measures faster than one after the other.</summary>
    Auto,

    /// <summary>Side by side whenever they may (tests).</summary>
    Apart,
}

/// <summary>
/// The paths' main ball walks run side by side when none of them can reach outside its own path this step:
/// each walk then writes only its own balls, so the order the walks run in cannot show, and play is the same
/// as one walk after the other. Otherwise, or with one path, they run one after the other as always.
/// </summary>
public sealed partial class PathElement
{
    /// <summary>Below this many balls on the board the walks stay on one thread: a hand-over costs more.</summary>
    public const int DefaultApartFromBalls = 400;

    // Auto measures both ways now and then: a few steps of each in every round, the faster way for the rest.
    private const int TuneRound = 512;
    private const int TuneTrials = 16;

    private readonly bool[] walksLocal = new bool[8];
    private Action<int>? checkWalk;
    private Action<int>? walk;
    private int tuneStep;
    private long serialTicks;
    private long apartTicks;
    private bool apartFaster = true;

    public PathWalkMode WalkMode { get; set; } = PathWalkMode.Auto;

    /// <summary>Balls on the board from which the walks may run side by side.</summary>
    public int ApartFromBalls { get; set; } = DefaultApartFromBalls;

    /// <summary>Logic steps whose main walks ran side by side (for tests and benchmarks).</summary>
    public int StepsApart { get; private set; }

    private void WalkPaths()
    {
        if (WalkMode == PathWalkMode.Serial || !MayWalkApart())
        {
            WalkInTurn();
            return;
        }

        if (WalkMode == PathWalkMode.Apart)
        {
            TryWalkApart();
            WalkInTurn();
            return;
        }

        // Which way is faster depends on the machine and how busy it is; the play is the same either way.
        var round = tuneStep++ % TuneRound;
        var trial = round < 2 * TuneTrials;
        var apart = trial ? round >= TuneTrials : apartFaster;
        var start = trial ? Stopwatch.GetTimestamp() : 0L;
        if (apart)
        {
            TryWalkApart();
        }

        WalkInTurn();
        if (!trial)
        {
            return;
        }

        var spent = Stopwatch.GetTimestamp() - start;
        if (apart)
        {
            apartTicks += spent;
        }
        else
        {
            serialTicks += spent;
        }

        if (round == (2 * TuneTrials) - 1)
        {
            apartFaster = apartTicks < serialTicks;
            apartTicks = 0;
            serialTicks = 0;
        }
    }

    private void WalkInTurn()
    {
        for (var i = m_Paths.Count - 1; i >= 0; i--)
        {
            m_Paths[i].UpdateLogic();
        }
    }

    private bool MayWalkApart()
    {
        var n = m_Paths.Count;
        if (n < 2 || n > walksLocal.Length || PathWorkers.Helpers == 0)
        {
            return false;
        }

        var balls = 0;
        for (var i = 0; i < n; i++)
        {
            if (!m_Paths[i].RestStaysLocal())
            {
                return false;
            }

            balls += m_Paths[i].Chain.Count + 1;
        }

        return balls >= ApartFromBalls;
    }

    private void TryWalkApart()
    {
        var n = m_Paths.Count;
        checkWalk ??= i => walksLocal[i] = m_Paths[i].BallsStayLocal();
        if (!PathWorkers.TryRun(n, checkWalk))
        {
            return;
        }

        for (var i = 0; i < n; i++)
        {
            if (!walksLocal[i])
            {
                return;
            }
        }

        walk ??= i => m_Paths[i].WalkMainApart();
        if (PathWorkers.TryRun(n, walk))
        {
            StepsApart++;
        }
    }
}
