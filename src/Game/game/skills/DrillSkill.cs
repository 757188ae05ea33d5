using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The drill prop on one path: it waits near the path's end showing the way it will bore; once shown it runs
/// back to the middle of the path at 30 a logic step, clearing one ball a step as it meets them, then bursts.
/// </summary>
public sealed class DrillSkill : SkillObject, IShotTrailed
{
    /// <summary>The drill's trail ("effect_zuantouchongci_tuowei"), shown only while it runs.</summary>
    public readonly ShotTrailEffect touweiEff = new("effect_zuantouchongci_tuowei", Color.FromHex("#FFD27A").WithAlpha(0.8f), 34f, 0.3f);

    /// <summary>The ball examined in the current step.</summary>
    public BaseBall? currentHeadBall;

    public ShotTrailEffect? TrailInUse => touweiEff;

    public const float moveSpeed = 30f;
    private const int ReadyFrames = 15;
    private const int BurstFrames = 25;

    /// <summary>The path style the highlight lines are drawn in.</summary>
    public const int LineStyle = 10086;

    private readonly List<NodeLayerRecord> NodeLayerRecordList = new(8);
    private readonly List<DrillLine> lineRenderers = new(4);
    private readonly Stack<DrillLine> lineRendererPool = new(4);
    private int currentIndex = -1;
    private int beforOrder = 30;
    private int readyAt = -1;
    private int releaseAt = -1;
    private SoundItem? soundItem_go;

    public BallPath? pathData { get; private set; }

    public float satrProgress { get; private set; }

    public float endProgress { get; private set; }

    public float currentProgress { get; private set; }

    public bool move { get; private set; }

    /// <summary>Whether the drill has been started by the prop's confirmation.</summary>
    public bool IsShown { get; private set; }

    public bool IsOver => releaseAt >= 0;

    /// <summary>The highlight lines showing the stretch the drill will bore through.</summary>
    public IReadOnlyList<DrillLine> Lines => lineRenderers;

    /// <summary>The drill's drawing order: a low path layer under a bridge, 9 in a hole's mouth, else 30.</summary>
    public int SortingOrder { get; private set; } = 30;

    /// <summary>In a hole's mouth the drill shows only outside the hole's mask.</summary>
    public bool Masked { get; private set; }

    /// <summary>The direction arrow shown while the drill waits.</summary>
    public DrillGhost Ghost { get; } = new();

    protected override void InitData()
    {
        m_IsStatic = true;
        move = false;
        IsShown = false;
        readyAt = -1;
        releaseAt = -1;
        currentIndex = -1;
        beforOrder = 30;
        SortingOrder = 30;
        Masked = false;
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
        BuildLayerRecords(pathData);
        DrawLines(pathData);
        if (lineRenderers.Count > 0)
        {
            Ghost.initialize(pathData, currentProgress, endProgress);
        }
    }

    /// <summary>The path's layer changes in running order (the drill runs backwards): each pair swaps its layers.</summary>
    private void BuildLayerRecords(BallPath path)
    {
        NodeLayerRecordList.Clear();
        var records = path.NodeLayerRecordList;
        var n = records.Count;
        for (var i = n - 1; i >= 0; i--)
        {
            var layer = i % 2 == 0 && i + 1 < n ? records[i + 1].layer : i % 2 == 1 ? records[i - 1].layer : records[i].layer;
            NodeLayerRecordList.Add(new NodeLayerRecord(records[i].progress, layer));
        }
    }

    /// <summary>The layer records in running order (for tests and tools).</summary>
    public IReadOnlyList<NodeLayerRecord> LayerRecords => NodeLayerRecordList;

    /// <summary>Highlights the path from its middle (eight points back) to the end, group by group.</summary>
    private void DrawLines(BallPath path)
    {
        ClearLineRenderer();
        var k = (int)(endProgress / 10f);
        var moves = path.MovePointList;
        var g = 0;
        while (g < moves.Count - 1 && moves[g].Count > 0 && k >= moves[g].Count - 1)
        {
            k -= moves[g].Count - 1;
            g++;
        }

        var draws = path.DrawPointList;
        for (var i = 0; i < draws.Count; i++)
        {
            var points = draws[i];
            if (points.Count == 0 || i < g)
            {
                continue;
            }

            var from = 0;
            if (i == g)
            {
                from = k >= 9 && g >= 1 ? k - 8 : k;
                if (from < 0 || from > points.Count - 2)
                {
                    continue;
                }
            }

            var line = GetLineRenderer();
            for (var j = from; j < points.Count; j++)
            {
                line.Points.Add(points[j]);
            }
        }
    }

    public DrillLine GetLineRenderer()
    {
        var line = lineRendererPool.Count > 0 ? lineRendererPool.Pop() : new DrillLine();
        line.Points.Clear();
        line.Shown = true;
        lineRenderers.Add(line);
        return line;
    }

    public void ClearLineRenderer()
    {
        foreach (var line in lineRenderers)
        {
            line.Shown = false;
            lineRendererPool.Push(line);
        }

        lineRenderers.Clear();
    }

    /// <summary>Idle highlight lines kept for the next preview.</summary>
    public int PooledLines => lineRendererPool.Count;

    // The drill looks back along the track it bores through.
    private void Face(float at) => ModelZ = pathData!.GetBackDirectionAtDis(satrProgress, at).Z;

    /// <summary>Starts the run (the prop was confirmed and spent).</summary>
    public void Show()
    {
        var board = playerData;
        if (board == null || awaitDide || IsShown)
        {
            return;
        }

        if (board.m_SkillElement.moveState == 0)
        {
            ClearLineRenderer();
            return;
        }

        ClearLineRenderer();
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
            soundItem_go = SoundManager.PlayAudioEffect("PropDrill_go");
            touweiEff.SetActive(true);
            // The ready clip's "FX" key at its end, as the drill bites into the path.
            AnimationStateEvent("FX");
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
            ApplyLayer();
            LogicPosition = path.GetPositionAtDis(currentProgress);
            RenderPosition = LogicPosition;
            Face(currentProgress);
            for (currentHeadBall = path.Chain.Head; currentHeadBall != null; currentHeadBall = currentHeadBall.Next)
            {
                var b = currentHeadBall;
                if (b.beClearOnce)
                {
                    continue;
                }

                if (b.Progress >= currentProgress - 60f)
                {
                    b.beClearOnce = true;
                    if (!ShotTargets.IsGuardedCrown(b))
                    {
                        board.ClearElement.SingleClear(b, ClearType.Prop, ClearAudioType.Normal);
                    }
                }

                break;
            }

            currentHeadBall = null;

            currentProgress -= moveSpeed;
            MaskAtGroupHeads(path);
            return;
        }

        move = false;
        DrillOver(board);
        MaskAtGroupHeads(path);
    }

    /// <summary>At most one layer record a step: an even one takes its layer (30 above 4), an odd one restores 30.</summary>
    private void ApplyLayer()
    {
        var judge = currentProgress - 60f;
        for (var i = 0; i < NodeLayerRecordList.Count; i++)
        {
            var r = NodeLayerRecordList[i];
            if (judge > r.progress || currentIndex >= i)
            {
                continue;
            }

            if (i % 2 == 0)
            {
                SortingOrder = beforOrder = r.layer <= 4 ? r.layer : 30;
                currentIndex = i;
            }
            else if (currentProgress + 60f <= r.progress)
            {
                SortingOrder = beforOrder = 30;
                currentIndex = i;
            }

            break;
        }
    }

    private void MaskAtGroupHeads(BallPath path)
    {
        Masked = IsInGroupMouth(path, currentProgress);
        SortingOrder = Masked ? 9 : beforOrder;
    }

    /// <summary>From 82 before to 164 after a group's head the path runs into a hole.</summary>
    public static bool IsInGroupMouth(BallPath path, float progress)
    {
        foreach (var h in path.GroupHeadProgressList)
        {
            if (progress >= h - 82f && progress <= h + 164f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The bored marks go from the head back to the first ball the drill has not reached.</summary>
    private void ResetBored()
    {
        for (var b = pathData?.Chain.Head; b is { beClearOnce: true }; b = b.Next)
        {
            b.beClearOnce = false;
        }
    }

    private void DrillOver(GameData board)
    {
        ResetBored();
        EffectManager.Play(10017, LogicPosition, isAsync: true);
        StopRunningSound();
        SoundManager.PlayAudioEffect("PropDrill_Break");
        ModelVisible = false;
        touweiEff.SetActive(false);
        releaseAt = board.Frame + BurstFrames;
    }

    public override void UpdateRender()
    {
        if (!IsShown)
        {
            Ghost.Update(MarblePuzzle.Engine.Hosting.Platform.Time.DeltaTime);
        }
    }

    // The run's sound ends with the run, whatever the clip's length.
    private void StopRunningSound()
    {
        if (soundItem_go is { isPlaying: true, clipName: "PropDrill_go" } item)
        {
            item.Stop(false);
        }

        soundItem_go = null;
    }

    /// <summary>An event of the drill's skeleton animation: "FX" shakes the camera.</summary>
    public void AnimationStateEvent(string eventName)
    {
        if (eventName == "FX")
        {
            GameRoot.Instance?.CameraShake();
        }
    }

    public override void Release()
    {
        StopRunningSound();
        touweiEff.SetActive(false);
        currentHeadBall = null;
        move = false;
        IsShown = false;
        // A drill released mid-run (the level ended) leaves no marks for the next one on this path.
        ResetBored();
        ClearLineRenderer();
        Ghost.Stop();
        pathData = null;
        base.Release();
    }
}

/// <summary>One highlight line of the drill's preview: the draw points it covers.</summary>
public sealed class DrillLine
{
    public readonly List<Vector3> Points = new(128);

    public bool Shown { get; set; }
}

/// <summary>One after-image of the drill's arrow: where it was laid and how far it has faded.</summary>
public sealed class DrillAfterImage
{
    public float progress;
    public float age;

    /// <summary>Degrees about z: the image looks back along the track behind it.</summary>
    public float angle;

    public bool Active { get; set; }

    /// <summary>Laid in a hole's mouth: hidden by the hole's mask.</summary>
    public bool Masked { get; set; }
}

/// <summary>
/// The drill's direction arrow: it runs back along the path from the drill at 1000 units a second, laying
/// fading after-images every <see cref="createDistance"/>, then pauses and runs again. It moves on frame time;
/// its after-images are pooled and only made while the pool is empty.
/// </summary>
public sealed class DrillGhost
{
    public float life = 0.4f;
    public float createDistance = 60f;

    private readonly List<DrillAfterImage> ghosts = new(32);
    private readonly Stack<DrillAfterImage> ghostPool = new(32);
    private BallPath? path;
    private float startProgress;
    private float endProgress;
    private float progress;
    private float preProgress;
    private float distance;
    private float time;

    public bool IsRunning => path != null;

    /// <summary>The after-images showing: their path distance and alpha (masked ones are hidden).</summary>
    public IEnumerable<(float progress, float alpha, float angle)> AfterImages =>
        ghosts.Where(g => !g.Masked).Select(g => (g.progress, 1f - Math.Clamp(g.age / life, 0f, 1f), g.angle));

    /// <summary>Degrees about z of the arrow: it looks back along the track a little behind it.</summary>
    public float ArrowAngle => path is { HasPoints: true } p ? p.GetBackDirectionAtDis(ArrowProgress, ArrowProgress - 20f).Z : 0f;

    /// <summary>The after-images showing, as laid.</summary>
    public IReadOnlyList<DrillAfterImage> Showing => ghosts;

    /// <summary>After-images ever made for this arrow.</summary>
    public int Made { get; private set; }

    public int Pooled => ghostPool.Count;

    /// <summary>The arrow's own path distance.</summary>
    public float ArrowProgress => startProgress - progress;

    /// <summary>The arrow is in a hole's mouth.</summary>
    public bool ArrowMasked => path != null && DrillSkill.IsInGroupMouth(path, ArrowProgress);

    /// <summary>Fully transparent while the row pauses at its end.</summary>
    public bool ArrowShown { get; private set; }

    public void initialize(BallPath onPath, float start, float end)
    {
        RecoverAll();
        path = onPath;
        startProgress = start;
        endProgress = end;
        distance = 0f;
        preProgress = 0f;
        progress = 0f;
        time = 0f;
        ArrowShown = true;
        Move(0f);
    }

    /// <summary>The arrow is switched off: its row goes back to the pool and it needs a new start.</summary>
    public void Stop()
    {
        RecoverAll();
        ArrowShown = false;
        path = null;
    }

    private void RecoverAll()
    {
        foreach (var g in ghosts)
        {
            RecoveryGhost(g);
        }

        ghosts.Clear();
    }

    public DrillAfterImage GetGhost()
    {
        DrillAfterImage g;
        if (ghostPool.Count > 0)
        {
            g = ghostPool.Pop();
        }
        else
        {
            g = new DrillAfterImage();
            Made++;
        }

        g.Active = true;
        g.age = 0f;
        ghosts.Add(g);
        return g;
    }

    public void RecoveryGhost(DrillAfterImage ghost)
    {
        if (ghostPool.Contains(ghost))
        {
            return;
        }

        ghost.Active = false;
        ghostPool.Push(ghost);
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
                RecoveryGhost(g);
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
            ArrowShown = true;
            Move(0f);
        }
    }

    public void Move(float frameDistance)
    {
        // The trail is a look: once its path is released with its level, it has nowhere to lay ghosts.
        if (path is not { HasPoints: true })
        {
            return;
        }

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
            var g = GetGhost();
            preProgress = progress - preProgress < createDistance ? progress : preProgress + createDistance;
            g.progress = startProgress - preProgress;
            g.angle = path!.GetBackDirectionAtDis(g.progress, g.progress - 10f).Z;
            g.Masked = DrillSkill.IsInGroupMouth(path, g.progress);
        }

        distance -= n * createDistance;
        if (preProgress + createDistance > run)
        {
            ArrowShown = false;
            progress = Math.Clamp(run + 1000f, 0f, startProgress - 120f);
            time = life;
        }
    }
}
