using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.ui.effects;

/// <summary>
/// The minimum time between two shots, from the shot-space setting in milliseconds.
/// </summary>
public sealed class ShotGate
{
    private float lastShot = float.NegativeInfinity;

    public ShotGate(float intervalSeconds) => Interval = intervalSeconds;

    /// <summary>The shot-space setting as seconds; 0.18 s when the table does not say.</summary>
    public static float ConfiguredInterval()
    {
        var ms = GlobalConfig.GetInt(Global_Key.Shoot_Space, 180);
        return (ms > 0 ? ms : 180) / 1000f;
    }

    public float Interval { get; }

    /// <summary>
    /// The gate's clock: game time on the logic step, so that a shot's spacing is the same at any frame rate
    /// and on every attempt, and stands still while the game is paused.
    /// </summary>
    public static float Now => GameController.g_CurLogicFrame * GameController.LogicStep;

    /// <summary>True (and the shot counted) when the last shot is at least the interval ago.</summary>
    public bool TryPass(float now)
    {
        // Half a millisecond of slack: whole logic steps summed in floats come out a hair short.
        if (now - lastShot < Interval - 0.0005f)
        {
            return false;
        }

        lastShot = now;
        return true;
    }

    /// <summary>Seconds since the last shot, held at the interval once it is reached.</summary>
    public float SpaceCount(float now) => MathF.Min(now - lastShot, Interval);

    /// <summary>A shot made by other means: the next tap shot waits the full interval from now.</summary>
    public void Restart(float now) => lastShot = now;
}

/// <summary>
/// The level's touch surface: a press turns the shooter towards the finger, a drag keeps turning it, and the
/// release fires (no sooner than the shot space after the last shot). A tap on the shooter swaps its balls
/// instead. Once the level is decided, a tap hands over to whoever shows the result. With a mouse the shooter
/// also follows the hovering pointer, so a click fires where the aim line points. It lies beneath every view:
/// a press that lands on an interface graphic (a panel, a tip, an ad) belongs to that view and is ignored here.
/// </summary>
public sealed partial class TouchView : Component
{
    /// <summary>Taps within this distance of the shooter's centre are taps on the shooter.</summary>
    public const float TowerTouchRadius = 90f;

    /// <summary>What a press landed on; it decides what the release and the click after it do.</summary>
    public enum ClickColliderType
    {
        None = 0,
        Tower = 1,
        TowerBase = 2,
    }

    /// <summary>What the current press landed on.</summary>
    public ClickColliderType clickType = ClickColliderType.None;

    /// <summary>A press that passed the play check is under way.</summary>
    public bool isDown;

    /// <summary>The shooter base hit by the current press.</summary>
    public TowerBase? curCollider;

    /// <summary>The minimum time between two shots, in seconds.</summary>
    public float m_ShootSpace => Gate.Interval;

    /// <summary>Seconds since the last shot, held once it reaches the shot space.</summary>
    public float m_SpaceCount => Gate.SpaceCount(ShotGate.Now);

    public LevelSession? Session { get; set; }

    public Camera? Camera { get; set; }

    public ShotGate Gate { get; set; } = new(ShotGate.ConfiguredInterval());

    /// <summary>A tap after the level is decided.</summary>
    public Action? ResultTapped { get; set; }

    /// <summary>Touches are ignored (the bot plays).</summary>
    public bool Locked { get; set; }

    public override void Update()
    {
        var input = Platform.Input;
        if (input == null || Session == null || Camera == null || !isEnable)
        {
            return;
        }

        var screen = input.FindTouch(0)?.Position ?? input.PointerPosition;
        var world = Camera.ScreenToWorldPoint(screen);
        if (input.GetPointerDown())
        {
            OnDown(screen);
        }
        else if (isDown && input.GetPointer())
        {
            Drag(world);
        }
        else if (!input.GetPointer() && input.PointerMoved && !IsOverView(screen))
        {
            Hover(world);
        }

        if (input.GetPointerUp())
        {
            OnUp(screen);
        }
    }

    /// <summary>The pointer went down at a screen point: a press on the board, unless a view lies over it.</summary>
    public void OnDown(Vector2 screen)
    {
        if (Camera == null)
        {
            return;
        }

        if (IsOverView(screen))
        {
            isDown = false;
            return;
        }

        Press(Camera.ScreenToWorldPoint(screen));
    }

    /// <summary>The pointer came up at a screen point: the release of the press, on the shot gate's clock.</summary>
    public void OnUp(Vector2 screen)
    {
        if (Camera != null)
        {
            Release(Camera.ScreenToWorldPoint(screen), ShotGate.Now);
        }
    }

    private readonly List<RaycastResult> hits = new();

    /// <summary>An interface graphic that takes rays lies under the screen point.</summary>
    private bool IsOverView(Vector2 screen)
    {
        EventSystem.RaycastAll(SceneObject.Scene, screen, hits);
        var over = hits.Count > 0;
        hits.Clear();
        return over;
    }

    /// <summary>The pointer moves with no button held: the shooter follows it, except over the shooter itself.</summary>
    public void Hover(Vector2 world)
    {
        var session = Session;
        if (session?.Tower is not { } tower || Locked || session.IsDecided || !session.Board.StateEquals(GameData.StatePlaying))
        {
            return;
        }

        if (!IsOnTower(tower, world))
        {
            session.Aim(world);
        }
    }

    private static bool IsOnTower(Tower tower, Vector2 world) =>
        Vector2.Distance(world, new Vector2(tower.LogicPosition.X, tower.LogicPosition.Y)) <= TowerTouchRadius;

    public void Press(Vector2 world)
    {
        var session = Session;
        if (session == null || Locked || !isEnable)
        {
            return;
        }

        isDown = true;
        if (session.IsDecided)
        {
            return;
        }

        var tower = session.Tower;
        curCollider = null;
        clickType = tower != null && IsOnTower(tower, world) ? ClickColliderType.Tower : ClickColliderType.None;

        // A press on another base does not turn the shooter; its release moves the shooter there.
        curCollider = clickType == ClickColliderType.Tower ? null : session.Board.TowerElement.BaseAt(world);
        if (curCollider != null)
        {
            clickType = ClickColliderType.TowerBase;
            TypeEventSystem.Send(new EventType.TouchDown(new Vector3(world, 0f)));
            return;
        }

        if (clickType == ClickColliderType.None && tower != null && session.Board.StateEquals(GameData.StatePlaying))
        {
            session.Aim(world);
            TypeEventSystem.Send(new EventType.TouchDown(new Vector3(world, 0f)));
        }
    }

    public void Drag(Vector2 world)
    {
        var session = Session;
        if (session?.Tower is { } tower && clickType == ClickColliderType.None && !Locked && !session.IsDecided)
        {
            session.Aim(world);
        }
    }

    /// <summary>The release: a swap, a shot, or the hand-over of a decided level.</summary>
    public void Release(Vector2 world, float now)
    {
        var session = Session;
        if (session == null || !isDown || Locked || !isEnable)
        {
            return;
        }

        isDown = false;
        if (session.IsDecided)
        {
            if (session.IsOver)
            {
                ResultTapped?.Invoke();
                TypeEventSystem.Send<EventType.PassGameResult>();
            }

            return;
        }

        if (clickType == ClickColliderType.Tower)
        {
            clickType = ClickColliderType.None;
            session.Exchange();
            return;
        }

        if (clickType == ClickColliderType.TowerBase && curCollider is { } towerBase)
        {
            clickType = ClickColliderType.None;
            curCollider = null;
            session.MoveToBase(towerBase.index);
            return;
        }

        TypeEventSystem.Send<EventType.TouchUp>();
        if (session.CanShoot() && Gate.TryPass(now))
        {
            session.ShootAt(world);
        }
    }
}
