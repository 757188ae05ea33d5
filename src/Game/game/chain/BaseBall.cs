using MarblePuzzle.Engine.Core;
using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// Every ball of a level: a node of its path's chain, a record that describes it, a life and a move state
/// machine, and a logic position moved by the fixed step and interpolated for drawing.
/// </summary>
public abstract partial class BaseBall : ICollision
{
    public const float Diameter = 82f;
    public const float HalfDiameter = 41f;

    protected BallVo vo;

    // What a step of the chain reads and writes for every ball, side by side: a walk over thousands of balls
    // then touches two or three cache lines of each, not six.
    private struct Ride
    {
        public BallPath? ownerPath;
        public BallPath? placedPath;
        public BallPath? facingPath;
        public BaseBall? next;
        public BaseBall? prev;
        public GameData? board;
        public StateBase? moveState;
        public ExtraProp? extraProp;
        public ExtraObstacleBase? extraObstacle;
        // The path whose plain walk may take this ball's main step, or none: see NotePlainPath.
        public BallPath? plainPath;
        // With pending set, the logic position (and the placed one) is the spans' point at placedProgress; the last
        // position is logicPosition as stored (1) or the spans' point at lastPlacedProgress (2). See Settle.
        public SampleSpans? spans;
        public float lastPlacedProgress;
        public byte pending;
        public float progress;
        public float lastProgress;
        public float facingProgress;
        public float placedProgress;
        public int placedVersion;
        public int layer;
        public Vector3 logicPosition;
        public Vector3 lastPosition;
        public Vector3 placedPosition;
        public bool isBreak;
        public bool isEnterWormhole;
        public bool goingMain;
        public bool goingLate;
        public bool died;
        public bool inserting;
        public bool moveNormal;
        public bool snakeSized;
    }

    private Ride ride;

    /// <summary>
    /// A ball handed back to its pool forgets the board, its paths, its neighbours and the path samples: the pool
    /// outlives the level, and one pooled ball that still knew its board kept the whole level alive.
    /// </summary>
    internal void ForgetLevel()
    {
        ride.ownerPath = ride.placedPath = ride.facingPath = ride.plainPath = null;
        ride.next = ride.prev = null;
        ride.board = null;
        ride.extraProp = null;
        ride.extraObstacle = null;
        ride.spans = null;
        ride.pending = 0;
        orderedBy = null;
    }
    protected StateMachine stateMachine = null!;
    protected StateMachine moveStateMachine = null!;

    // Move states, kept so hot checks need no lookup.
    internal StateMoveInsert insertState = null!;
    internal StateMoveSuck suckState = null!;
    internal StateMoveKickBack kickBackState = null!;

    // Set while a batch of balls is made: their states come after all of them (see MakeSideBySide).
    [ThreadStatic]
    private static bool statesLater;

    protected BaseBall()
    {
        if (!statesLater)
        {
            MakeStates();
        }
    }

    private void MakeStates()
    {
        stateMachine = new StateMachine();
        moveStateMachine = new StateMachine();
        insertState = new StateMoveInsert(this);
        suckState = new StateMoveSuck(this);
        kickBackState = new StateMoveKickBack(this);
        InitStateMachine();
        WatchStates();
    }

    /// <summary>
    /// Makes balls whose own objects lie side by side in memory, their states after them all: a step walks every
    /// ball of a chain, and a ball with its forty state objects between it and the next one costs a cache and TLB
    /// miss per ball on long chains.
    /// </summary>
    internal static BaseBall[] MakeSideBySide(Func<BaseBall> make, int count)
    {
        var balls = new BaseBall[count];
        statesLater = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                balls[i] = make();
            }
        }
        finally
        {
            statesLater = false;
        }

        foreach (var b in balls)
        {
            b.MakeStates();
        }

        return balls;
    }

    public GameData? PlayerData { get => ride.board; private set => ride.board = value; }

    public BallPath? OwnerPath
    {
        get => ride.ownerPath;
        private set
        {
            ride.ownerPath = value;
            NotePlainPath();
        }
    }

    public BallVo Vo => vo;

    public BallStyle Style
    {
        get => vo.style;
        set
        {
            vo.style = value;
            NoteSize();
        }
    }

    // Whether the record's style sizes the ball from its path; a lay-out of thousands of balls reads this beside
    // their progress instead of each one's record.
    private void NoteSize() => ride.snakeSized = vo.style is BallStyle.SnakeBody or BallStyle.SnakeHead;

    public BallStyle ClearStyle { get => vo.clearStyle; set => vo.clearStyle = value; }

    public int[]? ExtraParams { get => vo.extraParams; set => vo.extraParams = value; }

    /// <summary>A wrapping kind's own state, kept in the record while the ball is stored.</summary>
    public int[]? VariantExtraParams { get => vo.variantExtraParams; set => vo.variantExtraParams = value; }

    public string? Name => vo.name;

    public ExtraObstacleType ExtraObstacleType => vo.extraObstacleType;

    public ExtraPropType ExtraPropType => vo.extraPropType;

    public BaseBall? Prev
    {
        get => ride.prev;
        set
        {
            ride.prev = value;
            LinksChanged();
        }
    }

    public BaseBall? Next
    {
        get => ride.next;
        set
        {
            ride.next = value;
            LinksChanged();
        }
    }

    public float Progress
    {
        get => ride.progress;
        set => ride.progress = value;
    }

    public float LastProgress { get => ride.lastProgress; set => ride.lastProgress = value; }

    /// <summary>The rear ball of its part: a gap lies behind it. Keeps the chain's break list in step.</summary>
    public bool IsBreak
    {
        get => ride.isBreak;
        set
        {
            ride.isBreak = value;
            LinksChanged();
            if (OwnerPath != null)
            {
                if (value)
                {
                    OwnerPath.Chain.AddBreak(this);
                }
                else
                {
                    OwnerPath.Chain.RemoveBreak(this);
                }
            }
        }
    }

    public bool IsMerge { get; set; }

    public Vector2 ShootDirction { get; set; }

    /// <summary>
    /// The way the ball faces. A refresh from the path only notes the progress it was asked at; the direction is
    /// worked out when read (few balls are ever asked), from that progress, so it is what the refresh would have set.
    /// </summary>
    public Vector3 modelDirction
    {
        get
        {
            // A path released with its level has no points to face along: the ball keeps its last direction.
            if (ride.facingPath is { } path)
            {
                ride.facingPath = null;
                NotePlainPath();
                if (path.HasPoints)
                {
                    m_ModelDirction = ReferenceEquals(path, ride.placedPath) && ride.facingProgress == ride.placedProgress && ride.placedVersion == path.GeometryVersion
                        ? -path.GetDirectionAtDis(ride.facingProgress, PlacedPosition)
                        : -path.GetDirectionAtDis(ride.facingProgress);
                }
            }

            return m_ModelDirction;
        }

        set
        {
            ride.facingPath = null;
            NotePlainPath();
            m_ModelDirction = value;
        }
    }

    private Vector3 m_ModelDirction;

    public Vector3 ModelDirction { get => modelDirction; set => modelDirction = value; }

    public Vector3 ModelEulerAngles { get; set; }

    public bool isSpriteSelect;

    public bool IsSpriteSelect { get => isSpriteSelect; set => isSpriteSelect = value; }

    public bool isButterflySelect;

    public bool IsButterflySelect { get => isButterflySelect; set => isButterflySelect = value; }

    public bool isChessSelect;

    public bool IsChessSelect { get => isChessSelect; set => isChessSelect = value; }

    public int Layer { get => ride.layer; private set => ride.layer = value; }

    private bool colliderEnabled;

    /// <summary>Whether the collider is on: exactly while the ball is going.</summary>
    public bool ColliderEnabled { get => colliderEnabled; set => colliderEnabled = value; }

    private float? spaceProgress;

    public float? SpaceProgress { get => spaceProgress; set => spaceProgress = value; }

    public bool isAllSuck;

    public bool IsAllSuck { get => isAllSuck; set => isAllSuck = value; }

    public bool isFirstTarget;

    public bool IsFirstTarget { get => isFirstTarget; set => isFirstTarget = value; }

    public bool IsEnterWormhole
    {
        get => ride.isEnterWormhole;
        private set
        {
            ride.isEnterWormhole = value;
            NotePlainPath();
        }
    }

    public bool IsMask { get; private set; }

    public bool isGrab;

    public bool IsGrab { get => isGrab; set => isGrab = value; }

    /// <summary>The drill has already bored this ball: it passes over it to the next one.</summary>
    public bool beClearOnce { get; set; }

    public int delayBomb;

    public int DelayBomb { get => delayBomb; set => delayBomb = value; }

    public int clearLockCount;

    public int ClearLockCount { get => clearLockCount; set => clearLockCount = value; }

    protected int surplusClear = 1;

    private bool isNoSuck;

    public bool IsNoSuck { get => isNoSuck; set => isNoSuck = value; }

    private int lastCollisionFrame = -100;
    private BaseBall? collisionball;
    private bool isTowerShoot;

    /// <summary>The logic frame of the ball's last touch of another ball in flight.</summary>
    public int LastCollisionFrame { get => lastCollisionFrame; set => lastCollisionFrame = value; }

    /// <summary>The ball it last touched in flight.</summary>
    public BaseBall? Collisionball { get => collisionball; set => collisionball = value; }

    /// <summary>Fired by the shooter (not put in by a shot object).</summary>
    public bool IsTowerShoot { get => isTowerShoot; set => isTowerShoot = value; }

    // Frame-object part: logic and last positions, the drawn position between them.
    public Vector3 LogicPosition
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ride.pending == 0 ? ride.logicPosition : ride.spans!.At(ride.placedProgress);
        set
        {
            Settle();
            ride.logicPosition = value;
        }
    }

    public Vector3 LastPosition
    {
        get => ride.pending switch
        {
            0 => ride.lastPosition,
            1 => ride.logicPosition,
            _ => ride.spans!.At(ride.lastPlacedProgress),
        };
        set
        {
            Settle();
            ride.lastPosition = value;
        }
    }

    /// <summary>The walk left this ball's positions to be worked out when read.</summary>
    internal bool PositionsPending => ride.pending != 0;

    // Where the last position refresh put the ball.
    private Vector3 PlacedPosition => ride.pending == 0 ? ride.placedPosition : ride.spans!.At(ride.placedProgress);

    /// <summary>
    /// Writes out the positions the walk left to be worked out on reading, before anything else sets one of them
    /// or what they are worked out from. Reading never writes, so walks side by side may read any ball.
    /// </summary>
    private void Settle()
    {
        if (ride.pending == 0)
        {
            return;
        }

        var spans = ride.spans!;
        var logic = spans.At(ride.placedProgress);
        ride.lastPosition = ride.pending == 1 ? ride.logicPosition : spans.At(ride.lastPlacedProgress);
        ride.logicPosition = logic;
        ride.placedPosition = logic;
        ride.pending = 0;
    }

    public Vector3 RenderPosition { get; set; }

    public Vector3 LogicScale { get; set; } = Vector3.One;

    public bool m_IsKilled { get; set; } = true;

    public bool m_IsStatic { get; set; }

    public bool m_IsTween { get; set; }

    public float m_TweenDisLimit { get; } = Diameter;

    public string StateString => lifeState?.type ?? "";

    public string MoveStateString => ride.moveState?.type ?? "";

    public virtual CollisionType CollisionType => CollisionType.Ball;

    public float Radius
    {
        get
        {
            if (OwnerPath != null)
            {
                if (vo.style == BallStyle.SnakeBody)
                {
                    return OwnerPath.GetSnakeBodySize() / 2f;
                }

                if (vo.style == BallStyle.SnakeHead)
                {
                    return OwnerPath.GetSnakeHeadSize() / 2f;
                }
            }

            return vo.style == BallStyle.CycloneNinjaDog ? CycloneNinjaDog.DogRadius : HalfDiameter;
        }
    }

    public Vector3 FixPosition => LogicPosition;

    /// <summary>Frame of the rolling animation: one cycle per ball diameter of progress.</summary>
    public int SpriteIndex => SpriteAnimation.FrameAt(ride.progress, 1f, SpriteAnimation.DefaultFrames);

    /// <summary>The room the ball takes in its chain; an inserting ball grows into it.</summary>
    public float size
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ride.inserting || ride.snakeSized ? SizeOnPath() : Diameter;
    }

    private float SizeOnPath()
    {
        if (ride.inserting)
        {
            return insertState.insertProgress * Diameter;
        }

        if (OwnerPath == null)
        {
            return Diameter;
        }

        if (vo.style == BallStyle.SnakeBody)
        {
            return OwnerPath.GetSnakeBodySize();
        }

        if (vo.style == BallStyle.SnakeHead)
        {
            return OwnerPath.GetSnakeHeadSize();
        }

        return Diameter;
    }

    public virtual int SurplusClear() => surplusClear;

    protected virtual void InitStateMachine()
    {
        stateMachine.AddState(new StateGoing(this));
        stateMachine.AddState(new StateBackup(this));
        stateMachine.AddState(new StateShooting(this));
        stateMachine.AddState(new StateDied(this));
        stateMachine.AddState(new StateClearing(this));
        stateMachine.AddState(new StateIdle(this));
        stateMachine.AddState(new StateGrab(this));
        stateMachine.AddState(new StateToEnd(this));
        stateMachine.AddState(new StatePortal(this));
        stateMachine.AddState(new StateToFly(this));
        moveStateMachine.AddState(new StateMoveNormal(this));
        moveStateMachine.AddState(insertState);
        moveStateMachine.AddState(new StateMoveSquash(this));
        moveStateMachine.AddState(suckState);
        moveStateMachine.AddState(kickBackState);
        moveStateMachine.AddState(new StateMoveGenerate(this));
    }

    public void TransitionState(string state, object[]? args = null) => stateMachine.TransitionState(state, args);

    public void TransitionMoveState(string state, object[]? args = null) =>
        moveStateMachine.TransitionState(state, args);

    public bool StateEquals(string name) => lifeState is not null && string.Equals(lifeState.type, name, StringComparison.Ordinal);

    public bool MoveStateEquals(string name) => ride.moveState is not null && string.Equals(ride.moveState.type, name, StringComparison.Ordinal);

    public StateBase? GetMoveState(string name) => MoveStateEquals(name) ? ride.moveState : null;

    internal bool IsInserting => ride.inserting;

    /// <summary>The ball's room on its path is one diameter, with nothing to work out (what <see cref="size"/> says).</summary>
    internal bool HasPlainSize => !(ride.inserting || ride.snakeSized);

    /// <summary>The life state is "died" (a copy kept with the state copies; a state's name never changes).</summary>
    internal bool IsDied => ride.died;

    internal bool IsSucking => ride.moveState == suckState;

    internal bool IsKickingBack => ride.moveState == kickBackState;

    public void Init(GameData playerData, BallPath? ownerPath, float extraTime)
    {
        m_IsKilled = false;
        IsBreak = false;
        PlayerData = playerData;
        OwnerPath = ownerPath;
        RecountEarly();
        ride.progress = extraTime;
        beClearOnce = false;
        Init();
    }

    protected virtual void Init()
    {
    }

    public void InitData(BallVo record)
    {
        vo = record;
        NoteSize();
        AttachFromRecord();
        OnInitData();
        DrawBall();
    }

    public void InitData(BallStyle style, BallStyle clearStyle, ExtraObstacleType obstacle,
        SpecialCollectType specialCollect, int[]? extraParams)
    {
        var record = vo;
        record.style = style;
        record.clearStyle = clearStyle;
        record.extraObstacleType = obstacle;
        record.specialCollectType = specialCollect;
        record.extraParams = extraParams;
        record.variantStyle = BallStyle.None;
        record.variantClearStyle = BallStyle.None;
        record.variantExtraParams = null;
        InitData(record);
    }

    protected virtual void OnInitData()
    {
    }

    /// <summary>Draws the ball for its current record; the look lives in the chain view.</summary>
    public virtual void DrawBall()
    {
    }

    public virtual void OnCollision(BallStyle ballStyle) => ObstacleOnCollision(ballStyle);

    public virtual void OnShooted(ICollision collision)
    {
    }

    public virtual BallStyle SuckStyle(int extraParam) => ClearStyle;

    public virtual void RefreshVo()
    {
    }

    public virtual void SetLayer(int layer)
    {
        Layer = layer;
        AttachmentsLayer(layer);
    }

    public void SetLayer(BallLayer layer) => SetLayer((int)layer);

    public virtual void SetMask(bool isMask)
    {
        IsMask = isMask;
        AttachmentsMask(isMask);
    }

    /// <summary>Whether the ball draws its flight trail now (a fresh one each time it is shown).</summary>
    public bool TailShown { get; protected set; }

    public virtual void SetTailActive(bool active)
    {
    }

    /// <summary>The shooter skin whose own trail the ball draws in flight; −1 for the shooter's, 0 for the plain trail.</summary>
    public int TailSkin { get; protected set; } = -1;

    /// <summary>The colour skills' highlight on the ball (kinds that show one override it).</summary>
    public virtual void SetLight(bool isOpen)
    {
    }

    /// <summary>Whether the colour skill's light shows under the ball (kinds that have one say so).</summary>
    public virtual bool LightShown => false;

    /// <summary>The colour (r, g, b, a) of the kind's own glow around the ball, or none for kinds without one.</summary>
    public virtual Vector4? GlowColour => null;

    /// <summary>Resets the ball for its pool.</summary>
    public virtual void Release()
    {
        ReleaseSpecial();
        ResetHooks();
        IsGrey = false;
        TailShown = false;
        ride.next = null;
        ride.prev = null;
        frontMost = null;
        LinksChanged();
        IsBreak = false;
        // Its path's snapshot went stale above; a pooled ball belongs to none.
        orderedBy = null;
        // A pooled ball keeps the positions it had, written out, and lets its path's old spans go.
        Settle();
        ride.spans = null;
        clearLockCount = 0;
        surplusClear = 1;
        IsMerge = false;
        ride.progress = 0f;
        LastProgress = 0f;
        Layer = 0;
        delayBomb = 0;
        IsTowerShoot = false;
        isSpriteSelect = false;
        isButterflySelect = false;
        isChessSelect = false;
        SpaceProgress = null;
        isAllSuck = false;
        isFirstTarget = false;
        IsEnterWormhole = false;
        IsMask = false;
        isGrab = false;
        LastCollisionFrame = -500;
        Collisionball = null;
        IsNoSuck = false;
        TransitionMoveState(MoveStates.Normal);
        ReleaseAttachments();
        vo.extraPropType = ExtraPropType.None;
        vo.extraObstacleType = ExtraObstacleType.None;
        vo.specialCollectType = SpecialCollectType.None;
        LogicScale = Vector3.One;
        ModelEulerAngles = Vector3.Zero;
        OwnerPath = null;
        RecountEarly();
        m_IsKilled = true;
        ColliderEnabled = false;
        m_IsTween = false;
        m_IsStatic = false;
    }

    public void RecordLastPos() => LastPosition = LogicPosition;

    /// <summary>The drawn position: between the last and the logic position, a jump past one diameter.</summary>
    public virtual void UpdateRenderPosition(float interpolation)
    {
        if (m_IsTween)
        {
            insertState.UpdateTween(interpolation);
            return;
        }

        if (m_IsStatic || Vector3.DistanceSquared(LastPosition, LogicPosition) > m_TweenDisLimit * m_TweenDisLimit)
        {
            RenderPosition = LogicPosition;
            return;
        }

        RenderPosition = Vec.Lerp(LastPosition, LogicPosition, Math.Clamp(interpolation, 0f, 1f));
    }

    // ----- path operations -----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void RefreshPosition()
    {
        if (OwnerPath is { } path)
        {
            LogicPosition = path.GetPositionAtDis(ride.progress);
            // A reference store costs a write barrier: thousands of balls a step keep the path they had.
            if (!ReferenceEquals(ride.placedPath, path))
            {
                ride.placedPath = path;
                NotePlainPath();
            }

            ride.placedProgress = ride.progress;
            ride.placedVersion = path.GeometryVersion;
            ride.placedPosition = LogicPosition;
            // The spans the walk then works this ball's position out from (settled above, so no longer read).
            if (path.Spans is { } spans && !ReferenceEquals(ride.spans, spans))
            {
                ride.spans = spans;
            }
        }
    }

    public void RefreshRotation()
    {
        if (OwnerPath is { } path)
        {
            if (!ReferenceEquals(ride.facingPath, path))
            {
                ride.facingPath = path;
                NotePlainPath();
            }

            ride.facingProgress = ride.progress;
        }
    }

    // Where the last position refresh put the ball, on which path and at which progress.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void RefreshLayer()
    {
        if (OwnerPath == null || IsInserting)
        {
            return;
        }

        var records = OwnerPath.NodeLayerRecordList;
        var layer = (int)BallLayer.Going;
        for (var k = 0; k < records.Count; k++)
        {
            var boundary = records[k].progress + ((k & 1) == 0 ? -HalfDiameter : HalfDiameter);
            if (ride.progress < boundary)
            {
                break;
            }

            layer = records[k].layer;
        }

        if (layer != Layer)
        {
            SetLayer(layer);
        }
    }

    /// <summary>Node actions the ball passed this step, moving forwards, fire; then the passage check.</summary>
    public void PathNodeActionCheck()
    {
        OwnerPath?.NodeActionCheck(LastProgress, ride.progress);
        PathIsChangeCheck();
    }

    /// <summary>Hides the ball in the passage between node groups; it cannot be hit at the mouth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void PathIsChangeCheck()
    {
        if (OwnerPath == null)
        {
            return;
        }

        var heads = OwnerPath.GroupHeadProgressList;
        for (var i = 0; i < heads.Count; i++)
        {
            var c = heads[i];
            if (c - Diameter <= ride.progress && ride.progress <= c + (2 * Diameter))
            {
                IsEnterWormhole = true;
                SetMask(true);
                if (ride.progress > c + Diameter)
                {
                    IsMask = false;
                }

                SetLayer(BallLayer.Going);
                return;
            }
        }

        if (IsEnterWormhole)
        {
            IsEnterWormhole = false;
            SetLayer(BallLayer.Going);
            SetMask(false);
        }
    }

    /// <summary>True when the ball has left the ordinary ride; the caller skips the rest of its step.</summary>
    public bool ProgressChecking()
    {
        var path = OwnerPath;
        if (ride.progress < 0f || (path != null && path.ExitType == 1 && ride.progress < 77f))
        {
            if (path != null && path.ExitType == 1)
            {
                TransitionState(BallStates.Clearing);
            }
            else
            {
                RefreshVo();
                if (path != null)
                {
                    PlayerData?.BallElement.PushBallVo(vo, path.Index);
                    path.Chain.DeleteNode(this);
                }

                TransitionState(BallStates.Died);
            }

            return true;
        }

        if (path == null)
        {
            return false;
        }

        if (ride.progress > path.TotalDistance)
        {
            if (PlayerData != null && PlayerData.StateEquals(GameData.StateResult))
            {
                path.Chain.DeleteNode(this);
                TransitionState(BallStates.Died);
            }

            return true;
        }

        return false;
    }

    public bool IsToEnd()
    {
        var path = OwnerPath;
        if (path == null)
        {
            return false;
        }

        if (path.isOpenTempTotalD)
        {
            return ride.progress >= path.tempTotalDistance - HalfDiameter;
        }

        if (path.ExitType == 2)
        {
            return ride.progress >= path.TotalDistance - (vo.style == BallStyle.SnakeHead ? 65.6f : HalfDiameter);
        }

        return ride.progress >= path.TotalDistance - 8.2f;
    }

    public bool IsToTempEnd() =>
        OwnerPath != null && OwnerPath.isOpenTempTotalD && ride.progress >= OwnerPath.tempTotalDistance - HalfDiameter;

    public bool IsCanCollision() => ride.progress > Diameter && Layer > 4;

    public bool IsHead() => OwnerPath != null && OwnerPath.Chain.Head == this;

    public bool IsTail() => OwnerPath != null && OwnerPath.Chain.Tail == this;

    /// <summary>Turns the model to face its direction of travel.</summary>
    public void Rotate()
    {
        if (m_IsTween)
        {
            return;
        }

        ModelEulerAngles = new Vector3(0f, 0f, UtilsPhysics.UpRotation(modelDirction));
    }

    // ----- clearing and kind changes -----

    /// <summary>Milliseconds the burst of the clear under way waits (a look only; 0 for at once).</summary>
    protected int ClearEffectDelayMs { get; set; }

    /// <summary>The common clear: obstacles may take it instead; otherwise the ball leaves its chain and dies.</summary>
    public virtual void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Stone && clearType != ClearType.Result)
        {
            var protectedByKind = vo.style is BallStyle.Stone or BallStyle.DonutBall or BallStyle.BreadBall
                or BallStyle.CakeBall or BallStyle.OreoBall or BallStyle.OreoOneBall or BallStyle.DesertStone
                or BallStyle.SnakeHead or BallStyle.SnakeBody;
            var obstacle = vo.extraObstacleType;
            var protectedByObstacle = obstacle != ExtraObstacleType.None && obstacle != ExtraObstacleType.Butterfly;
            if (obstacle != ExtraObstacleType.None)
            {
                ObstacleTakesClear(clearType);
            }

            if (OwnerPath != null && PlayerData != null && !PlayerData.isBallFinaHit2 &&
                OwnerPath.GetProgressIsFinaHit(ride.progress))
            {
                PlayerData.isBallFinaHit2 = true;
            }

            if (protectedByKind || protectedByObstacle)
            {
                TransitionState(BallStates.Going);
                return;
            }
        }
        else if (vo.extraObstacleType != ExtraObstacleType.None)
        {
            ObstacleTakesClear(clearType);
        }

        if (clearType != ClearType.Result)
        {
            CollectProp();
        }

        CollectSpecial();
        if (clearType != ClearType.Stone && OwnerPath != null)
        {
            OwnerPath.Chain.ClearBall(this);
        }

        TypeEventSystem.Send(new EventType.ClearBall(clearType, vo.style, vo.clearStyle, LogicPosition.X,
            LogicPosition.Y, SpriteIndex, ModelEulerAngles.Z, ClearEffectDelayMs));
        ClearEffectDelayMs = 0;
        if (vo.style != BallStyle.DinosaurEgg || clearType == ClearType.Result)
        {
            TransitionState(BallStates.Died);
        }
    }

    /// <summary>Changes the ball's kind: in place for the same template, else a new ball takes its place.</summary>
    public void SetStyle(BallStyle style, BallStyle clearStyle)
    {
        if (style == vo.style && clearStyle == vo.clearStyle)
        {
            return;
        }

        if (BallKinds.IsSameTemplate(vo.style, style))
        {
            vo.style = style;
            NoteSize();
            vo.clearStyle = clearStyle;
            DrawBall();
            return;
        }

        if (OwnerPath == null || PlayerData == null)
        {
            Log.E("BUG");
            return;
        }

        // A recoloured ball the drill already bored must not be bored again as a new ball.
        var bored = beClearOnce;
        Replace(style, clearStyle, this, false).beClearOnce = bored;
    }

    public BaseBall? GenerateAndReplaceBall(BallStyle style, BallStyle clearStyle, BaseBall oldBall)
    {
        if (oldBall.OwnerPath == null || oldBall.PlayerData == null)
        {
            Log.E("BUG");
            return null;
        }

        return Replace(style, clearStyle, oldBall, true);
    }

    private static BaseBall Replace(BallStyle style, BallStyle clearStyle, BaseBall oldBall, bool refreshLayer)
    {
        var ball = UtilsCore.GetBallObj(style);
        ball.Init(oldBall.PlayerData!, oldBall.OwnerPath!, 0f);
        ball.InitData(style, clearStyle, ExtraObstacleType.None, SpecialCollectType.None, null);
        return TakePlace(ball, oldBall, refreshLayer);
    }

    /// <summary>A ball already set up takes the old ball's place, links and progress; the old ball dies.</summary>
    private static BaseBall TakePlace(BaseBall ball, BaseBall oldBall, bool refreshLayer)
    {
        var board = oldBall.PlayerData!;
        var path = oldBall.OwnerPath!;
        path.Chain.Replace(oldBall, ball);
        ball.LogicPosition = oldBall.LogicPosition;
        ball.LastPosition = oldBall.LastPosition;
        ball.RenderPosition = oldBall.RenderPosition;
        ball.ride.progress = oldBall.ride.progress;
        ball.LastProgress = oldBall.LastProgress;
        ball.TransitionState(BallStates.Going, board.Args(oldBall.LogicPosition));
        ball.TransitionMoveState(MoveStates.Normal);
        if (refreshLayer)
        {
            ball.RefreshLayer();
        }

        oldBall.TransitionState(BallStates.Died);
        return ball;
    }
}
