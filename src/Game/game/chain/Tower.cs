using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.game.chain;

/// <summary>States buffs put on the shooter.</summary>
public enum TowerState
{
    Normal = 0,
    Silent = 1,
    Snow = 2,
    Bee = 3,
    Fire = 4,
    FireSilent = 5,
    BossFire = 6,
    BossSnow = 7,
    BossSilent = 8,
    Note = 9,
    WaterSprite = 10,
}

/// <summary>
/// The player's shooter: holds the ready and the backup ball, turns towards the touch and fires the ready
/// ball. A shot is a command: <see cref="Shoot"/> records it and performs it through the shoot event, which
/// <see cref="OnShootBallAction"/> answers, so a recorded queue fires the same shots on replay.
/// </summary>
public sealed partial class Tower
{
    /// <summary>Distance from the shooter's centre to where the ready ball sits and shots leave.</summary>
    public const float ShootOffset = 90f;

    private readonly List<BaseBall> balls = new(2);
    private readonly List<Vector3> movePositions = [];
    private GameData? board;
    private ActionManager? actions;
    private int curMoveIndex;
    private int curMoveDir = 1;
    private float moveSpeed;
    private (int x, int y) preBallInfo = (-1, 0);
    private bool registered;
    private readonly ShooterSounds sounds = new();
    private readonly ShooterEffects effects = new();

    public Tower() => Up = new Vector2(0f, -1f);

    public GameData? PlayerData => board;

    public TowerState State { get; private set; } = TowerState.Normal;

    public TowerMoveType MoveType { get; private set; }

    public Vector3 LogicPosition { get; private set; }

    public Vector3 LastPosition { get; private set; }

    /// <summary>
    /// The body's up axis. It points from the touch to the shooter: shot balls fly against their shot
    /// direction, so a shot travels along −Up.
    /// </summary>
    public Vector2 Up { get; private set; }

    /// <summary>The miner body's up axis: towards the touch, whatever reverses the cannon's aim.</summary>
    public Vector2 MinerUp { get; private set; } = new(0f, -1f);

    /// <summary>The miner body's turn about z, degrees (0 with its up axis straight up).</summary>
    public float minerBodyRotaion => MathF.Atan2(-MinerUp.X, MinerUp.Y) * 180f / MathF.PI;

    /// <summary>Where a shot leaves: in front of the body along the aim.</summary>
    public Vector3 ShootPoint => LogicPosition + new Vector3(-Up * ShootOffset, 0f);

    public bool canShoot = true;

    public BallStyle LastBallStyle { get; private set; } = BallStyle.Orange;

    /// <summary>Ball 0 is the ready ball, ball 1 the backup ball.</summary>
    public IReadOnlyList<BaseBall> Balls => balls;

    public BaseBall? ReadyBall => balls.Count > 0 ? balls[0] : null;

    public BaseBall? BackupBall => balls.Count > 1 ? balls[1] : null;

    /// <summary>
    /// The logic frame commands count from: the step play began on. Counting from there keeps a recorded
    /// queue valid however long the opening took.
    /// </summary>
    public int FrameBase { get; set; }

    /// <summary>Shots fired in this level.</summary>
    public int ShotCount { get; private set; }

    /// <summary>Prepares the shooter for a level and hands it its first balls.</summary>
    public void InitData(GameData playerData, IReadOnlyList<Vector3> positions, TowerMoveType moveType, int speed,
        IReadOnlyList<TowerBallInfo>? fixedAmmunition, ActionManager actionManager)
    {
        board = playerData;
        actions = actionManager;
        MoveType = moveType;
        moveSpeed = speed;
        movePositions.Clear();
        movePositions.AddRange(positions);
        if (movePositions.Count == 0)
        {
            movePositions.Add(Vector3.Zero);
        }

        LogicPosition = movePositions[0];
        LastPosition = LogicPosition;
        curMoveIndex = movePositions.Count > 1 ? 1 : 0;
        curMoveDir = 1;
        Up = new Vector2(0f, -1f);
        MinerUp = Up;
        State = TowerState.Normal;
        ShotCount = 0;
        preBallInfo = (-1, 0);
        ResetLooks();
        sounds.Reset();

        // A shooter is made for one skin; the element makes a new one when the player changes it.
        if (skinInUse < 0)
        {
            TakeSkin();
        }

        playerData.BallElement.GenerateTowerBallVo(fixedAmmunition);

        if (!registered)
        {
            registered = true;
            TypeEventSystem.Register<EventType.ShootBallAction>(OnShootBallAction);
            TypeEventSystem.Register<EventType.ClearBall>(OnClearBall);
            TypeEventSystem.Register<EventType.CheckTowerBallColor>(OnCheckColour);
            TypeEventSystem.Register<EventType.GoingBallChange>(OnGoingBallChange);
            TypeEventSystem.Register<EventType.BallBreak>(OnBallBreak);
            ListenBuffs();
        }

        fireBuff = 0;
        AttachBuffs();
        AttachDarts();
        AttachMiner();
    }

    /// <summary>Fills the shooter up to two balls: fixed ammunition first, then colours from the board.</summary>
    public void GenerateBall()
    {
        if (board == null)
        {
            return;
        }

        while (balls.Count < 2)
        {
            // The backup records first (the level's ammunition, balls given back), then colours from the board.
            var pool = board.BallElement;
            var vo = pool.BackupPoolCount() > 0 ? pool.GetBackupBallVo() : new BallVo(RandomBallStyle(), LastBallStyle);
            balls.Add(MakeHeldBall(board, vo));
            SetReadyBallPos();
        }
    }

    private BallStyle RandomBallStyle()
    {
        var last = LastBallStyle;
        var colour = NextColour(board!, ref preBallInfo, ref last);
        LastBallStyle = last;
        return colour;
    }

    /// <summary>A ball for a shooter to hold: a shot ball of the record's kind, waiting in "backup".</summary>
    internal static BaseBall MakeHeldBall(GameData board, BallVo vo)
    {
        var ball = ShotBalls.Make(vo.style);
        ball.Init(board, null, 0f);
        ball.InitData(vo.style, vo.clearStyle, ExtraObstacleType.None, SpecialCollectType.None, vo.extraParams);
        ball.TransitionState(BallStates.Backup);
        return ball;
    }

    /// <summary>
    /// A colour for a shooter from the board, counting how often it came in a row; the last colour again
    /// when the board offers none.
    /// </summary>
    internal static BallStyle NextColour(GameData board, ref (int x, int y) preBallInfo, ref BallStyle last)
    {
        var c = board.BallElement.RandomBallStyle(true, null, preBallInfo);
        if (c is not { } colour)
        {
            return last;
        }

        preBallInfo = (int)colour == preBallInfo.x ? (preBallInfo.x, preBallInfo.y + 1) : ((int)colour, 1);
        last = colour;
        return colour;
    }

    /// <summary>The ready ball sits at the shot point, the backup ball at the shooter's centre.</summary>
    public void SetReadyBallPos()
    {
        PlaceHeld(balls, ShootPoint, LogicPosition);
        FollowAimLineColour();
        UpdateSmallBallSprite();
        sounds.FollowBomb(ReadyBall?.Style == BallStyle.Bomb, () => ReadyBall?.Style == BallStyle.Bomb);
    }

    /// <summary>The shooter's sounds (the tune, the fuse).</summary>
    public ShooterSounds Sounds => sounds;

    /// <summary>A held ball leaves from a point along a shot direction (against which it flies).</summary>
    internal static void Launch(BaseBall b, Vector3 at, Vector2 shotDirection, float speed)
    {
        b.LogicPosition = at;
        b.LastPosition = at;
        b.RenderPosition = at;
        b.LogicScale = Vector3.One;
        b.ShootDirction = shotDirection;
        b.TransitionState(BallStates.Shooting, [speed]);
    }

    /// <summary>Ball 0 at the shot point at full size, ball 1 at the centre at half size.</summary>
    internal static void PlaceHeld(List<BaseBall> held, Vector3 shootPoint, Vector3 centre)
    {
        foreach (var b in held)
        {
            b.InitModel();
        }

        if (held.Count > 0)
        {
            Place(held[0], shootPoint, 1f);
        }

        if (held.Count > 1)
        {
            Place(held[1], centre, 0.5f);
        }

        static void Place(BaseBall b, Vector3 at, float scale)
        {
            b.LogicPosition = at;
            b.LastPosition = at;
            b.RenderPosition = at;
            b.LogicScale = new Vector3(scale);
        }
    }

    /// <summary>Turns the body towards a point on the board (world units).</summary>
    public void Rotate(Vector2 worldPoint)
    {
        var d = new Vector2(LogicPosition.X, LogicPosition.Y) - worldPoint;
        SetUp(d);
    }

    /// <summary>Sets the body's up axis; a shot then flies along −up. Reversed while a fire buff turns it.</summary>
    public void SetUp(Vector2 up)
    {
        // The hook keeps its line while it is out.
        if (Miner is { State: not MinerState.Idle } && BodyState == TowerBodyState.Miner)
        {
            return;
        }

        var length = up.Length();
        var d = length > 0.00001f ? up / length : Vector2.Zero;
        if (d == Vector2.Zero)
        {
            return;
        }

        Up = State is TowerState.Fire or TowerState.BossFire ? -d : d;
        // The fire buffs reverse the cannon's aim, not the miner's: its body and hook keep facing the touch.
        MinerUp = d;
        SetReadyBallPos();
    }

    /// <summary>
    /// The body's axis as a shot command recorded it: already reversed by a fire buff, so it is taken as it is
    /// (turning it again would fire a reversed aim back towards the touch).
    /// </summary>
    private void TakeAxis(Vector2 axis)
    {
        if (Miner is { State: not MinerState.Idle } && BodyState == TowerBodyState.Miner)
        {
            return;
        }

        Up = Vector2.Normalize(axis);
        MinerUp = State is TowerState.Fire or TowerState.BossFire ? -Up : Up;
        SetReadyBallPos();
    }

    /// <summary>Records and performs a shot; false when the shooter holds no ball or no ball rides the paths.</summary>
    public bool Shoot()
    {
        if (board == null || actions == null || balls.Count == 0 || board.BallElement.goingBallCount < 1 || !canShoot || !MinerTakesShot)
        {
            return false;
        }

        Log.I("发射球");
        Utils.Vibrate(1);
        var p = ShootPoint;
        var type = BodyState == TowerBodyState.Miner ? ActionType.ShootMiner : ActionType.ShootBall;
        var info = new ActionInfo(board.Frame - FrameBase, type, 0, ActionInfo.FormatArgs(p.X, p.Y, Up.X, Up.Y));
        actions.RecordAction(info);
        ActionManager.DoAction(info);
        return true;
    }

    /// <summary>
    /// The shoot event. The command's direction is the aim at the moment it was given; taking it here makes
    /// a replay fire exactly where the recording aimed.
    /// </summary>
    public void OnShootBallAction(EventType.ShootBallAction e)
    {
        if (board == null || board.StateEquals(GameData.StateResult) || board.StateEquals(GameData.StateOver))
        {
            return;
        }

        if (e.shootDir.LengthSquared() > 1e-10f)
        {
            TakeAxis(e.shootDir);
        }

        if (ThrowHook())
        {
            return;
        }

        DoShootAction();
    }

    /// <summary>The ready ball leaves; the backup ball moves up and a new one is made.</summary>
    public void DoShootAction()
    {
        // One sound a shot: the shot's own, or in a state that keeps the ball in, its hush or the tune's next note.
        sounds.Shot(State, ReadyBall?.Style);
        PlayShotAnim();
        effects.Shot(this);
        FireMirror();
        if (IsSilenced)
        {
            return;
        }

        if (board == null)
        {
            return;
        }

        board.isBallFinaHit2 = false;
        if (balls.Count == 0)
        {
            Log.E("异常：炮塔内没有球");
            return;
        }

        var b = balls[0];
        var at = ShootPoint;
        if (b.Style == BallStyle.Energy && (balls.Count < 2 || balls[1].Style != BallStyle.Energy))
        {
            TypeEventSystem.Send(new EventType.StopScreenEffect((int)ScreenEffectType.Energy));
            SetEnergyEff(false);
        }

        balls.RemoveAt(0);
        TowerDarts(false);
        GenerateBall();
        ShooterEffects.BallLeft(this, b, at);
        b.IsTowerShoot = true;
        RefreshAimLineProp();
        Launch(b, at, Up, shootSpeed);
        OnDartFired(b);
        ShotCount++;
        TypeEventSystem.Send(new EventType.ShootBall(b.Style));
    }

    /// <summary>Swaps the ready and the backup ball (only a plain ready ball).</summary>
    public bool Exchange()
    {
        if (balls.Count < 2 || !balls[0].IsNormal(false))
        {
            return false;
        }

        (balls[0], balls[1]) = (balls[1], balls[0]);
        PlayBodyAnim("tower_0_switch");
        SetReadyBallPos();
        SoundManager.PlayAudioEffect("SwitchBall");
        return true;
    }

    /// <summary>Puts a new ball of a style in front; the old ready ball becomes the backup.</summary>
    public void Replace(BallStyle style)
    {
        Log.I("替换待发射球风格 = " + style);
        if (balls.Count < 2 || board == null)
        {
            return;
        }

        var ball = MakeHeldBall(board, new BallVo(style, style));
        var old = balls[1];
        board.BallElement.PushBackupBallVo(BackupRecord(old));
        old.TransitionState(BallStates.Died);
        balls[1] = balls[0];
        balls[0] = ball;
        SetReadyBallPos();
        if (style == BallStyle.Energy && board.StateEquals(GameData.StatePlaying))
        {
            TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Energy));
        }
    }

    /// <summary>Keeps the shooter's colours alive: a colour gone from the board is replaced.</summary>
    public void CheckBallStyle()
    {
        if (board == null || board.StateEquals(GameData.StateResult) || board.StateEquals(GameData.StateOver)
            || (board.m_ResultElement.targetType == TargetType.Collect && board.m_ResultElement.UnfinishedCollect().Count == 0))
        {
            return;
        }

        var counts = board.BallElement.StyleCountList;
        for (var i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            var s = (int)b.Style;
            if (!b.IsNormal(false) || s < 0 || s >= counts.Count || counts[s] >= 1)
            {
                continue;
            }

            if (board.BallElement.goingBallCount < 1 || ColourKeptAlive(board, b.Style))
            {
                continue;
            }

            var c = RandomBallStyle();
            if (c != b.Style)
            {
                b.SetStyle(c, c);
                if (i == 1)
                {
                    UpdateSmallBallSprite();
                }
            }
        }
    }

    // A colour also leaves the board when its last ball stops riding (caught, rolled off) or the supply is cut off.
    // A ball that comes in takes no colour away: while the chain rolls in, the level's first shots stay as set.
    private void OnGoingBallChange(EventType.GoingBallChange e)
    {
        if (e.change <= 0)
        {
            CheckBallStyle();
        }
    }

    private void OnBallBreak(EventType.BallBreak e) => CheckBallStyle();

    private void OnClearBall(EventType.ClearBall e)
    {
        if (e.style != BallStyle.None)
        {
            CheckBallStyle();
        }
    }

    private void OnCheckColour(EventType.CheckTowerBallColor e) => CheckBallStyle();

    /// <summary>
    /// The angle, in degrees, that fires orbiting the shooter sit by: 90 when made, turning −1° a logic step in the
    /// fire state (wrapping from −360 by +360) and −270 in any other state.
    /// </summary>
    public float fireAngle = 90f;

    /// <summary>One logic step: a linear shooter travels back and forth through its positions.</summary>
    public void UpdateLogic()
    {
        // The ready ball waits in "backup" (it turns over, a dart takes its seat); the backup ball stands still.
        ReadyBall?.UpdateLogic();
        StepMiner();
        LastPosition = LogicPosition;
        StepFireAngle();
        // The opening lasts as long as its routines take: the track ride starts with play, so every attempt of a seed rides alike.
        if (MoveType != TowerMoveType.Linear || movePositions.Count < 2 || board == null || board.StateEquals(GameData.StateOpening))
        {
            return;
        }

        var target = movePositions[curMoveIndex];
        var step = (1f + (moveSpeed / 100f)) * 2f;
        var d = target - LogicPosition;
        if (d.LengthSquared() <= 10f || d.Length() <= step)
        {
            LogicPosition = target;
            var next = curMoveIndex + curMoveDir;
            if (next < 0 || next >= movePositions.Count)
            {
                curMoveDir = -curMoveDir;
                next = curMoveIndex + curMoveDir;
            }

            curMoveIndex = next;
        }
        else
        {
            LogicPosition += Vector3.Normalize(d) * step;
        }

        SetReadyBallPos();
    }

    private void StepFireAngle()
    {
        if (State != TowerState.Fire)
        {
            fireAngle = -270f;
            return;
        }

        fireAngle -= 1f;
        if (fireAngle <= -360f)
        {
            fireAngle += 360f;
        }
    }

    /// <summary>Ends the level: the held balls go, the handlers are dropped.</summary>
    public void Release()
    {
        fireAngle = -270f;
        foreach (var b in balls)
        {
            b.TransitionState(BallStates.Died);
        }

        board?.BallElement.GenerateTowerBallVo(null);
        balls.Clear();
        State = TowerState.Normal;
        sounds.Reset();
        effects.Release();
        DestroyBuffObjects();
        ReleaseDarts();
        ReleaseMiner();
        Detach();
        board = null;
    }

    /// <summary>Stops answering the bus (the level is left or another one has started).</summary>
    public void Detach()
    {
        if (registered)
        {
            registered = false;
            TypeEventSystem.UnRegister<EventType.ShootBallAction>(OnShootBallAction);
            TypeEventSystem.UnRegister<EventType.ClearBall>(OnClearBall);
            TypeEventSystem.UnRegister<EventType.CheckTowerBallColor>(OnCheckColour);
            TypeEventSystem.UnRegister<EventType.GoingBallChange>(OnGoingBallChange);
            TypeEventSystem.UnRegister<EventType.BallBreak>(OnBallBreak);
            UnlistenBuffs();
        }

        DetachBuffs();
    }
}
