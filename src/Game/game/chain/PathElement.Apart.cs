using System.Diagnostics;

namespace MarblePuzzle.Game.game.chain;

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
/// A step's phases of the paths run side by side when none of them can reach outside its own path: each then
/// writes only its own balls, so the order they run in cannot show, and play is the same as one path after the
/// other. The early phase (the tail's push) goes apart when no path has a ball to make or a ball with an early
/// step; the main walks when every ball's main step stays local; the late walks run ahead and are taken back
/// when one of them meets a ball whose step reaches out. Otherwise, or with one path, they run in turn as always.
/// </summary>
public sealed partial class PathElement
{
    /// <summary>Below this many balls on the board the walks stay on one thread: a hand-over costs more.</summary>
    public const int DefaultApartFromBalls = 400;

    // Auto measures both ways now and then: a few steps of each in every round, the faster way for the rest.
    // A round that gives the answer the last one gave makes the next twice as long (trials cost: the slower
    // way's steps, and the caches the walks on other cores leave behind), up to MaxTuneRound.
    private const int TuneRound = 512;
    private const int MaxTuneRound = 8192;
    private const int TuneTrials = 16;
    private int roundLength = TuneRound;

    private readonly bool[] walksLocal = new bool[8];
    private Action<int>? checkWalk;
    private Action<int>? walk;
    private int tuneStep;
    private long serialTicks;
    private long apartTicks;
    private bool apartFaster = true;

    /// <summary>
    /// How a new board's walks start. A tool that plays boards back to back headless sets one after the other:
    /// the walks side by side gain it no time there, and its helpers' share is CPU on top of the wall.
    /// </summary>
    public static PathWalkMode NewBoardWalkMode { get; set; } = PathWalkMode.Auto;

    public PathWalkMode WalkMode { get; set; } = NewBoardWalkMode;

    /// <summary>Balls on the board from which the walks may run side by side.</summary>
    public int ApartFromBalls { get; set; } = DefaultApartFromBalls;

    /// <summary>Logic steps whose main walks ran side by side (for tests and benchmarks).</summary>
    public int StepsApart { get; private set; }

    // Whether this step's phases may go side by side, decided at its early phase. Auto's trials time whole steps,
    // from one early phase to the next: walks on other cores leave the balls in those cores' caches, which the
    // rest of the step (the bot, the tallies) then pays for.
    private bool stepApart;
    private bool lastTrial;
    private bool lastApart;
    private int lastRound;
    private long lastStamp;
    private int serialSteps;
    private int apartSteps;

    // A gap longer than this between two steps is time the game waited (a frame), not the step's.
    private static readonly long LongestStep = Stopwatch.Frequency / 200;

    private void DecideStep()
    {
        if (lastTrial)
        {
            NoteTrial(Stopwatch.GetTimestamp() - lastStamp);
        }

        lastTrial = false;
        switch (WalkMode)
        {
            case PathWalkMode.Serial:
                stepApart = false;
                return;
            case PathWalkMode.Apart:
                stepApart = true;
                return;
        }

        // Which way is faster depends on the machine and how busy it is; the play is the same either way.
        lastRound = tuneStep;
        tuneStep = (tuneStep + 1) % roundLength;
        lastTrial = lastRound < 2 * TuneTrials;
        stepApart = lastTrial ? lastRound >= TuneTrials : apartFaster;
        lastApart = stepApart;
        lastStamp = lastTrial ? Stopwatch.GetTimestamp() : 0L;
    }

    private void NoteTrial(long spent)
    {
        if (spent <= LongestStep)
        {
            if (lastApart)
            {
                apartTicks += spent;
                apartSteps++;
            }
            else
            {
                serialTicks += spent;
                serialSteps++;
            }
        }

        if (lastRound != (2 * TuneTrials) - 1)
        {
            return;
        }

        if (serialSteps > 0 && apartSteps > 0)
        {
            var faster = apartTicks * serialSteps < serialTicks * apartSteps;
            roundLength = faster == apartFaster ? Math.Min(roundLength * 2, MaxTuneRound) : TuneRound;
            apartFaster = faster;
        }

        (apartTicks, serialTicks, apartSteps, serialSteps) = (0, 0, 0, 0);
    }

    private void EarlyPaths()
    {
        DecideStep();
        if (!(stepApart && MayGoApart() && TryEarlyApart()))
        {
            for (var i = m_Paths.Count - 1; i >= 0; i--)
            {
                m_Paths[i].EarlyUpdateLogic();
            }
        }
    }

    private void WalkPaths()
    {
        if (stepApart && MayGoApart(main: true))
        {
            TryWalkApart();
        }

        WalkInTurn();
    }

    private void LatePaths()
    {
        if (stepApart && MayGoApart())
        {
            TryLateApart();
        }

        for (var i = m_Paths.Count - 1; i >= 0; i--)
        {
            m_Paths[i].LateUpdateLogic();
        }

        for (var i = 0; i < m_Paths.Count; i++)
        {
            m_Paths[i].ForgetWalkedAhead();
        }
    }

    private void WalkInTurn()
    {
        for (var i = m_Paths.Count - 1; i >= 0; i--)
        {
            m_Paths[i].UpdateLogic();
        }
    }

    // The board is big enough and every path rolls in its plain state, whose early and late phases are the
    // tail's push and the ball walk then the path's checks; for the main phase, the rest of it stays local too.
    private bool MayGoApart(bool main = false)
    {
        var n = m_Paths.Count;
        if (n < 2 || n > walksLocal.Length || PathWorkers.Helpers == 0)
        {
            return false;
        }

        var balls = 0;
        for (var i = 0; i < n; i++)
        {
            if (!(main ? m_Paths[i].RestStaysLocal() : m_Paths[i].RollsPlain()))
            {
                return false;
            }

            balls += m_Paths[i].Chain.Count + 1;
        }

        return balls >= ApartFromBalls;
    }

    /// <summary>Early phases whose pushes stay inside their paths, side by side; false when none ran.</summary>
    private bool TryEarlyApart()
    {
        var n = m_Paths.Count;
        for (var i = 0; i < n; i++)
        {
            if (!m_Paths[i].EarlyStaysLocal())
            {
                return false;
            }
        }

        early ??= i => m_Paths[i].EarlyUpdateLogic();
        if (!PathWorkers.TryRun(n, early))
        {
            return false;
        }

        EarlyStepsApart++;
        return true;
    }

    /// <summary>
    /// The late ball walks run ahead side by side, each stopping at the first ball whose step would reach out
    /// (a shot to hit or mark, another state's step). When all got through, each path's late phase then only
    /// runs its checks, in turn; when one stopped, every walk is taken back and all run in turn as always.
    /// </summary>
    private void TryLateApart()
    {
        var n = m_Paths.Count;
        Volatile.Write(ref lateStopped, 0);
        late ??= i =>
        {
            if (Volatile.Read(ref lateStopped) != 0 || !m_Paths[i].LateWalkAhead(this))
            {
                Volatile.Write(ref lateStopped, 1);
            }
        };
        if (!PathWorkers.TryRun(n, late))
        {
            return;
        }

        var stopped = Volatile.Read(ref lateStopped) != 0;
        for (var i = 0; i < n; i++)
        {
            m_Paths[i].EndLateAhead(!stopped);
        }

        if (!stopped)
        {
            LateStepsApart++;
        }
    }

    private int lateStopped;
    private Action<int>? early;
    private Action<int>? late;

    /// <summary>A walk that runs ahead gives up as soon as another one has stopped.</summary>
    internal bool LateStopped => Volatile.Read(ref lateStopped) != 0;

    /// <summary>Logic steps whose early phases ran side by side (for tests and benchmarks).</summary>
    public int EarlyStepsApart { get; private set; }

    /// <summary>Logic steps whose late ball walks ran side by side (for tests and benchmarks).</summary>
    public int LateStepsApart { get; private set; }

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
