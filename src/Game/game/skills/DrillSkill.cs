using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>
/// The drill prop on one path: it waits near the path's end showing the way it will bore; once shown it runs
/// back to the middle of the path at 30 a logic step, clearing one ball a step as it meets them, then bursts.
/// </summary>
public sealed class DrillSkill : SkillObject
{
    public const float moveSpeed = 30f;
    private const int ReadyFrames = 15;
    private const int BurstFrames = 25;

    private readonly HashSet<BaseBall> beClearOnce = new(ReferenceEqualityComparer.Instance);
    private int readyAt = -1;
    private int releaseAt = -1;

    public BallPath? pathData { get; private set; }

    public float satrProgress { get; private set; }

    public float endProgress { get; private set; }

    public float currentProgress { get; private set; }

    public bool move { get; private set; }

    /// <summary>Whether the drill has been started by the prop's confirmation.</summary>
    public bool IsShown { get; private set; }

    public bool IsOver => releaseAt >= 0;

    /// <summary>The direction arrow shown while the drill waits.</summary>
    public DrillGhost Ghost { get; } = new();

    protected override void InitData()
    {
        m_IsStatic = true;
        move = false;
        IsShown = false;
        readyAt = -1;
        releaseAt = -1;
        beClearOnce.Clear();
        pathData = Arg<BallPath?>(0, null);
        if (pathData == null)
        {
            Release();
            return;
        }

        satrProgress = pathData.TotalDistance - 10f;
        endProgress = pathData.TotalDistance * 0.5f;
        currentProgress = satrProgress;
        JumpTo(pathData.GetPositionAtDis(satrProgress));
        Face(satrProgress);
        SoundManager.PlayAudioEffect("PropDrill_in");
        Ghost.Initialize(pathData, currentProgress, endProgress);
    }

    private void Face(float at)
    {
        var d = pathData!.GetDirectionAtDis(at);
        ModelZ = UtilsPhysics.UpRotation(-d);
    }

    /// <summary>Starts the run (the prop was confirmed and spent).</summary>
    public void Show()
    {
        var board = playerData;
        if (board == null || awaitDide || IsShown || board.m_SkillElement.moveState == 0)
        {
            return;
        }

        IsShown = true;
        foreach (var path in board.PathElement.Paths)
        {
            path.TransitionState(PathStates.Pause);
        }

        Ghost.Stop();
        readyAt = board.Frame + ReadyFrames;
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        if (releaseAt >= 0)
        {
            if (board.Frame >= releaseAt)
            {
                Release();
            }

            return;
        }

        if (readyAt >= 0 && !move && board.Frame >= readyAt)
        {
            currentProgress = satrProgress;
            move = true;
            SoundManager.PlayAudioEffect("PropDrill_go");
        }

        if (move)
        {
            Moving(board);
        }
    }

    private void Moving(GameData board)
    {
        var path = pathData!;
        if (currentProgress > endProgress)
        {
            LogicPosition = path.GetPositionAtDis(currentProgress);
            RenderPosition = LogicPosition;
            Face(currentProgress);
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                if (beClearOnce.Contains(b))
                {
                    continue;
                }

                if (b.Progress >= currentProgress - 60f)
                {
                    beClearOnce.Add(b);
                    if (!ShotTargets.IsGuardedCrown(b))
                    {
                        board.ClearElement.SingleClear(b, ClearType.Prop, ClearAudioType.Normal);
                    }
                }

                break;
            }

            currentProgress -= moveSpeed;
            return;
        }

        move = false;
        DrillOver(board);
    }

    private void DrillOver(GameData board)
    {
        beClearOnce.Clear();
        EffectManager.Play(10017, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("PropDrill_Break");
        ModelVisible = false;
        releaseAt = board.Frame + BurstFrames;
    }

    public override void UpdateRender()
    {
        if (!IsShown)
        {
            Ghost.Update(MarblePuzzle.Engine.Platform.Time.DeltaTime);
        }
    }

    public override void Release()
    {
        move = false;
        IsShown = false;
        beClearOnce.Clear();
        Ghost.Stop();
        pathData = null;
        base.Release();
    }
}

/// <summary>
/// The drill's direction arrow: it runs back along the path from the drill at 1000 units a second, laying
/// fading after-images every <see cref="createDistance"/>, then pauses and runs again. It moves on frame time.
/// </summary>
public sealed class DrillGhost
{
    public float life = 0.4f;
    public float createDistance = 60f;

    private readonly List<(float progress, float age)> ghosts = new(32);
    private BallPath? path;
    private float startProgress;
    private float endProgress;
    private float progress;
    private float preProgress;
    private float distance;
    private float time;

    public bool IsRunning => path != null;

    /// <summary>The after-images showing: their path distance and alpha.</summary>
    public IEnumerable<(float progress, float alpha)> AfterImages => ghosts.Select(g => (g.progress, 1f - Math.Clamp(g.age / life, 0f, 1f)));

    /// <summary>The arrow's own path distance.</summary>
    public float ArrowProgress => startProgress - progress;

    public void Initialize(BallPath onPath, float start, float end)
    {
        path = onPath;
        startProgress = start;
        endProgress = end;
        distance = 0f;
        preProgress = 0f;
        progress = 0f;
        time = 0f;
        ghosts.Clear();
    }

    public void Stop()
    {
        path = null;
        ghosts.Clear();
    }

    public void Update(float dt)
    {
        if (path == null)
        {
            return;
        }

        for (var i = ghosts.Count - 1; i >= 0; i--)
        {
            var g = ghosts[i];
            g.age += dt;
            if (g.age >= life)
            {
                ghosts.RemoveAt(i);
            }
            else
            {
                ghosts[i] = g;
            }
        }

        var run = startProgress - endProgress;
        if (progress <= run)
        {
            Move(dt * 1000f);
            return;
        }

        time -= dt;
        if (time <= 0f)
        {
            progress = 0f;
            distance = 0f;
            preProgress = 0f;
            Move(0f);
        }
    }

    public void Move(float frameDistance)
    {
        var run = startProgress - endProgress;
        var next = Math.Clamp(progress + frameDistance, 0f, run);
        distance += next - progress;
        progress = next;
        if (distance < createDistance)
        {
            return;
        }

        var n = (int)(distance / createDistance);
        for (var i = 0; i < n; i++)
        {
            preProgress = progress - preProgress < createDistance ? progress : preProgress + createDistance;
            ghosts.Add((startProgress - preProgress, 0f));
        }

        distance -= n * createDistance;
        if (preProgress + createDistance > run)
        {
            progress = Math.Clamp(run + 1000f, 0f, startProgress - 120f);
            time = life;
        }
    }
}
