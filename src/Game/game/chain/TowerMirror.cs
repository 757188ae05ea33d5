using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

public enum MirrorType
{
    None = 0,
    PlayAnim = 1,
    EndAnim = 2,
    End = 3,
}

/// <summary>
/// A second cannon with a limited number of balls: it fires whenever the shooter fires, aimed as the shooter's
/// aim reflected in the line halfway between the two and across them. Empty, it breaks and goes.
/// </summary>
public sealed class TowerMirror
{
    private readonly List<BaseBall> balls = new(2);
    private (int x, int y) preBallInfo = (-1, 0);

    public GameData? PlayerData { get; private set; }

    public int m_BallCount { get; private set; }

    public BallStyle lastBallStyle = BallStyle.Orange;
    public float shootSpeed = 1f;
    public bool isGenerated;
    public MirrorType m_MirrorType;
    public int nextFrame;
    public int m_Type;

    /// <summary>The shaking that warns of the last few balls.</summary>
    public bool IsShaking { get; private set; }

    public Vector3 LogicPosition { get; private set; }

    public Vector3 LastPosition { get; private set; }

    /// <summary>The body's up axis; a shot flies along −up.</summary>
    public Vector2 Up { get; private set; } = new(0f, -1f);

    public Vector3 ShootPoint => LogicPosition + new Vector3(-Up * Tower.ShootOffset, 0f);

    public IReadOnlyList<BaseBall> Balls => balls;

    public bool IsAlive => m_MirrorType != MirrorType.End;

    public void InitData(GameData playerData, int ballCount, int type)
    {
        m_MirrorType = MirrorType.None;
        nextFrame = 0;
        m_Type = type;
        m_BallCount = ballCount;
        PlayerData = playerData;
        IsShaking = false;
        preBallInfo = (-1, 0);
        shootSpeed = Tower.AimLineShootSpeed(playerData);
        isGenerated = false;
    }

    /// <summary>The first balls, when the opening shows the board.</summary>
    public void OpeningCamera()
    {
        if (!isGenerated)
        {
            GenerateBall();
            isGenerated = true;
        }
    }

    public void GenerateBall()
    {
        var board = PlayerData;
        if (board == null)
        {
            return;
        }

        while (balls.Count < 2)
        {
            var style = m_Type == 1 && board.BallElement.BackupMirrorPoolCount() > 0
                ? board.BallElement.GetMirrorBackupBallVo().style
                : RandomBallStyle();
            balls.Add(Tower.MakeHeldBall(board, new BallVo(style, style)));
            SetReadyBallPos();
        }
    }

    /// <summary>The shooter's colour rule, with the mirror's own run count and last colour.</summary>
    private BallStyle RandomBallStyle() => Tower.NextColour(PlayerData!, ref preBallInfo, ref lastBallStyle);

    public void SetReadyBallPos() => Tower.PlaceHeld(balls, ShootPoint, LogicPosition);

    /// <summary>Stands the mirror on a base.</summary>
    public void PlaceAt(Vector3 position)
    {
        LogicPosition = position;
        LastPosition = position;
        SetReadyBallPos();
    }

    /// <summary>
    /// The shooter's aim reflected: U is the shooter's touch-to-shooter axis, D the unit vector from the shooter
    /// to the mirror; the mirror's up is U − 2 (U·D) D, or −U when the two stand on one spot.
    /// </summary>
    public static Vector2 Reflect(Vector2 u, Vector3 tower, Vector3 mirror)
    {
        var d = new Vector2(mirror.X - tower.X, mirror.Y - tower.Y);
        var length = d.Length();
        if (length < 1e-5f)
        {
            return -u;
        }

        d /= length;
        return u - (2f * Vector2.Dot(u, d) * d);
    }

    /// <summary>Turns with the shooter; the shooter's reversed aim under a fire buff does not apply here.</summary>
    public void Rotate(Tower tower)
    {
        var u = tower.State is TowerState.Fire or TowerState.BossFire ? -tower.Up : tower.Up;
        var up = Reflect(u, tower.LogicPosition, LogicPosition);
        if (up.LengthSquared() > 1e-10f)
        {
            Up = Vector2.Normalize(up);
            SetReadyBallPos();
        }
    }

    /// <summary>Fires with the shooter; an empty mirror ignores the shot.</summary>
    public void DoShootAction()
    {
        if (m_BallCount < 1 || PlayerData == null)
        {
            return;
        }

        if (PlayerData.TowerElement.Tower is { } tower)
        {
            Rotate(tower);
        }

        SoundManager.PlayAudioEffect("tower_pirate_shoot");
        ShootAnimCount++;
        if (balls.Count > 0)
        {
            var b = balls[0];
            var at = ShootPoint;
            balls.RemoveAt(0);
            GenerateBall();
            // The aim-line prop is chosen on the level's start panel, after the mirror was set up.
            shootSpeed = Tower.AimLineShootSpeed(PlayerData);
            Tower.Launch(b, at, Up, shootSpeed);
        }

        m_BallCount--;
        if (m_BallCount <= 5 && !IsShaking)
        {
            IsShaking = true;
        }

        if (m_BallCount == 0)
        {
            m_MirrorType = MirrorType.PlayAnim;
            nextFrame = GameController.g_CurLogicFrame + UtilsTime.Seconds2Frame(0.5f);
        }
    }

    /// <summary>How often the mirror fired; a view plays its kick on a change.</summary>
    public int ShootAnimCount { get; private set; }

    /// <summary>How often the mirror started its jump onto a base; a view restarts the hop on a change.</summary>
    public int SwitchAnimCount { get; private set; }

    /// <summary>The jump onto a new base; the first placement of a level shows none.</summary>
    public void PlaySwitchAnim(bool isFirst)
    {
        if (!isFirst)
        {
            SwitchAnimCount++;
        }
    }

    public bool IsSwitch() => m_MirrorType is not (MirrorType.EndAnim or MirrorType.End);

    public void UpdateLogic()
    {
        LastPosition = LogicPosition;
        if (balls.Count > 0)
        {
            balls[0].UpdateLogic();
        }

        var f = GameController.g_CurLogicFrame;
        if (m_MirrorType == MirrorType.PlayAnim && f > nextFrame)
        {
            m_MirrorType = MirrorType.EndAnim;
            nextFrame = f + UtilsTime.Seconds2Frame(0.2f);
            EffectManager.Play(10050, LogicPosition);
            SoundManager.PlayAudioEffect("PirateCannonBreak");
        }
        else if (m_MirrorType == MirrorType.EndAnim && f > nextFrame)
        {
            m_MirrorType = MirrorType.End;
            Release();
        }
    }

    public void Release()
    {
        for (var i = balls.Count - 1; i >= 0; i--)
        {
            balls[i].TransitionState(BallStates.Died);
        }

        balls.Clear();
        isGenerated = false;
    }
}

/// <summary>A base the shooter can stand on; a tap on another base moves the shooter there.</summary>
public sealed class TowerBase
{
    private static readonly Stack<TowerBase> Pool = new();

    public GameData? playerData;
    public int index;
    public bool colliderIsEnabled = true;
    public bool GWSelect;

    /// <summary>The target mark shown while a boss or skill object aims at the base.</summary>
    public bool LockShown { get; private set; }

    public bool m_IsKilled = true;

    public Vector3 LogicPosition { get; private set; }

    /// <summary>Taps within this distance of a base's centre are taps on it.</summary>
    public const float TouchRadius = 80f;

    public static TowerBase Get() => Pool.Count > 0 ? Pool.Pop() : new TowerBase();

    public void InitData(GameData data, TowerInfo info, int baseIndex)
    {
        m_IsKilled = false;
        LockShown = false;
        playerData = data;
        index = baseIndex;
        GWSelect = false;
        LogicPosition = info.FixPosition;
        SetCollider(true);
    }

    public void SetCollider(bool isEnabled) => colliderIsEnabled = isEnabled;

    public void UpdateGWLock() => LockShown = GWSelect;

    public bool Contains(Vector2 world) =>
        colliderIsEnabled && Vector2.Distance(world, new Vector2(LogicPosition.X, LogicPosition.Y)) <= TouchRadius;

    public void Release()
    {
        GWSelect = false;
        m_IsKilled = true;
        colliderIsEnabled = true;
        LockShown = false;
        playerData = null;
        Pool.Push(this);
    }
}
