using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// Shared behaviour of the team activities' home icons: the tap, the time left of the activity's operations item
/// each second while shown, and the activity's own events, listened to while the icon lives.
/// </summary>
public abstract class TeamActivityIcon : Component
{
    private readonly List<Action> unregister = [];

    /// <summary>The operations item whose time left the icon shows.</summary>
    protected abstract QKOPSItem? Item { get; }

    /// <summary>The icon's tap.</summary>
    protected abstract void Tapped();

    /// <summary>Registers the activity's own events through <see cref="On{T}"/>.</summary>
    protected abstract void ListenToData();

    public override void Awake()
    {
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(Tapped);
        On<EventType.RefreshPerSecond>(OnSecond);
        ListenToData();
    }

    public override void OnDestroy()
    {
        foreach (var off in unregister)
        {
            off();
        }
        unregister.Clear();
    }

    /// <summary>Listens to an event until the icon is destroyed.</summary>
    protected void On<T>(Action<T> handler)
    {
        TypeEventSystem.Register(handler);
        unregister.Add(() => TypeEventSystem.UnRegister(handler));
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            RefreshPerSecond();
        }
    }

    /// <summary>Each second while shown: the time left; icons showing more add to it.</summary>
    public virtual void RefreshPerSecond() => WriteTime();

    protected void WriteTime() => HudLook.SetText(SceneObject, "Time/Text", Tool.GetTimeStr(Item, false));

    /// <summary>The round team-coloured icon with its picture and time strip; each icon adds its own marks.</summary>
    protected static Node Frame(string name, string picture, Component icon, params Node[] marks)
    {
        var node = new Node(name)
        {
            Anchor = new Vector2(0, 0.5f),
            Size = new Vector2(150, 150),
            Active = false,
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleTeams }, new Button { PressScale = Look.PressScale }, icon },
            Children =
            {
                new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(96, 96), Components = { new Image { Sprite = GameIcons.Sprite(picture), PreserveAspect = true, RaycastTarget = false } } },
                new Node("Time")
                {
                    Anchor = new Vector2(0.5f, 0),
                    Position = new Vector2(0, -6),
                    Size = new Vector2(170, 44),
                    // White on a dark strip: it reads on the home and under a panel's dimming alike.
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Text, RaycastTarget = false } },
                    Children = { HudLook.Value("Text", new Vector2(160, 40), Look.SmallSize, Color.White) },
                },
            },
        };
        foreach (var mark in marks)
        {
            node.Children.Add(mark);
        }
        return node;
    }
}
