using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.events.balloon;

/// <summary>
/// A ride's panel (the balloon, the seabed dive): the pole with the player's marker gliding to the real level,
/// the time left, and what runs once the panel is closed.
/// </summary>
public abstract class RidePanel : BasePanel
{
    public Label? timeText;
    public SceneObject? balloonPlayer;
    public Image? sliderRect;
    public Action? callback;

    /// <summary>The level the marker is drawn at; it moves towards <see cref="moveTo"/> frame by frame.</summary>
    public float shownLevel;
    protected float moveTo;
    protected Action? moveDone;

    /// <summary>The marker is on its way: buttons wait until it stops.</summary>
    public bool Moving => moveDone != null;

    protected abstract string Address { get; }

    /// <summary>The ride's own looping ambience, heard over the home music while the panel is open.</summary>
    protected abstract string Ambience { get; }

    /// <summary>The ride's operations item, whose end the time counts down to.</summary>
    protected abstract QKOPSItem? Item { get; }

    protected override void OnInit()
    {
        AssetAddress = Address;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected void PlayAmbience() => SoundManager.PlayEnvMusic(Ambience, true);

    public override void OnClose() => SoundManager.StopEnvMusic();

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    public void RefreshPerSecond() => timeText?.Text = Tool.GetTimeStr(Item, false);

    /// <summary>One level marker per level, entry n for level n, along the pole.</summary>
    public readonly List<Image> allPoleList = [];

    /// <summary>The pole's first and second level markers; every later one is made as the first was.</summary>
    public Image? poleObjC, poleObjD;

    /// <summary>The markers' looks: a level passed, and one still ahead.</summary>
    protected abstract Color MarkerPassed { get; }

    protected abstract Color MarkerAhead { get; }

    /// <summary>Makes the pole's level markers under <paramref name="parent"/>, one for each level 0 to <paramref name="top"/>, each at its place.</summary>
    protected void BuildMarkers(SceneObject parent, int top, Func<int, float> yOf)
    {
        foreach (var child in parent.Children.Where(c => c.Name.StartsWith("Marker_", StringComparison.Ordinal)).ToList())
        {
            child.Destroy();
        }
        allPoleList.Clear();
        for (var n = 0; n <= top; n++)
        {
            var dot = MarkerTemplate("Marker_" + n.ToString(CultureInfo.InvariantCulture), MarkerAhead).Build(parent, parent.Scene);
            dot.Transform.LocalPosition = new Vector3(0, yOf(n), 0);
            allPoleList.Add(dot.GetComponent<Image>()!);
        }
        poleObjC = allPoleList.ElementAtOrDefault(0);
        poleObjD = allPoleList.ElementAtOrDefault(1);
    }

    /// <summary>Markers below <paramref name="level"/> show passed, the others ahead (each changed only when it differs).</summary>
    protected void PaintMarkers(int level)
    {
        for (var n = 0; n < allPoleList.Count; n++)
        {
            var look = n < level ? MarkerPassed : MarkerAhead;
            if (allPoleList[n].Color != look)
            {
                allPoleList[n].Color = look;
            }
        }
    }

    private static Node MarkerTemplate(string name, Color look) => new(name)
    {
        Size = new Vector2(22, 22),
        Components = { new Image { Sprite = Look.KnobSprite, Color = look, RaycastTarget = false } },
    };
}

/// <summary>A ride's rules, one line a rule, then OK; it takes a tap to close only after a first moment.</summary>
public abstract class RulesPanel : BasePanel
{
    public const int CloseAfterMs = 2000;
    public bool canClose = true;
    private int opened;

    protected abstract string Address { get; }

    protected override void OnInit()
    {
        AssetAddress = Address;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/Content/BtnOk", OnClickClose);
    }

    protected override void OnOpen()
    {
        var id = ++opened;
        canClose = false;
        TimerManager.Delay(CloseAfterMs, () =>
        {
            if (id == opened)
            {
                canClose = true;
            }
        });
    }

    public override void OnClickClose()
    {
        if (canClose && IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>A rules panel: one line a rule, then OK.</summary>
    public static Node HelpTemplate(string address, Language_Key title, Language_Key[] rules)
    {
        var root = HudLook.PanelView(address, title, new Vector2(900, 1100), out var content, PanelKind.Events);
        for (var i = 0; i < rules.Length; i++)
        {
            content.Children.Add(HudLook.Text("Rule" + i.ToString(CultureInfo.InvariantCulture), rules[i], new Vector2(780, 130), Look.BodySize, Look.Text).With(n =>
            {
                var l = n.Components.OfType<Label>().First();
                l.Wrap = true;
                l.AutoSize = true;
                l.FontSizeMin = Look.SmallSize - 4;
                l.FontSizeMax = Look.BodySize;
            }));
        }
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.Activity_OK, ButtonKind.Go, new Vector2(400, 140)));
        return root;
    }
}

/// <summary>
/// A ride's home icon: the time left and a progress ring; it comes up while the ride runs, follows the last
/// level when the home shows, and opens the ride on a tap.
/// </summary>
public abstract class RideIcon : Component
{
    public Label? timeText;
    public Image? image;

    /// <summary>Back from a level the ring moves to the new progress after a moment (longer for a win).</summary>
    public const float WinDelay = 1f, LoseDelay = 0.4f, RingSeconds = 0.3f;

    /// <summary>The ride's operations item, whose end the time counts down to.</summary>
    protected abstract QKOPSItem? Item { get; }

    /// <summary>The ride runs for the player.</summary>
    protected abstract bool Running();

    public abstract void Initialize();

    /// <summary>Back home after a level: the icon shows what the level did to the ride.</summary>
    public abstract void PlayAnimationAdd();

    public abstract void ClickIcon();

    /// <summary>The icon's own parts, found once it wakes.</summary>
    protected virtual void FindParts()
    {
    }

    /// <summary>The ride's rewards changed.</summary>
    protected virtual void RewardsChanged() => Initialize();

    public override void Awake()
    {
        timeText = SceneObject.Find("Time/Text")?.GetComponent<Label>();
        image = SceneObject.Find("Bar/Fill")?.GetComponent<Image>();
        FindParts();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(ClickIcon);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.BalloonRewardChange>(OnRewardChange);
    }

    public override void Start() => Initialize();

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.BalloonRewardChange>(OnRewardChange);
    }

    private void OnHomeShown(EventType.HomeShown e) => PlayAnimationAdd();

    private void OnRewardChange(EventType.BalloonRewardChange e) => RewardsChanged();

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        // A period that opens while the home shows brings the icon up.
        if (SceneObject.ActiveSelf != Running() && SceneObject.Parent is { ActiveInHierarchy: true })
        {
            Initialize();
        }
        if (SceneObject.ActiveInHierarchy)
        {
            RefreshPerSecond();
        }
    }

    public void RefreshPerSecond()
    {
        var text = Tool.GetTimeStr(Item, false);
        if (timeText is { } label && label.Text != text)
        {
            label.Text = text;
        }
    }
}
