using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// An event ranking's home icon: shown while a round runs or its result waits; the place, the time left, a red
/// point for a free play and a prize mark on a finished round that holds one; a touch opens the board.
/// </summary>
public abstract class EventRankingIcon : Component
{
    /// <summary>The race this icon stands for.</summary>
    public abstract EventRanking Mode { get; }
    public Label? indexTMP, timeTMP;
    public SceneObject? redPoint, openGObj;

    public override void Awake()
    {
        indexTMP = SceneObject.Find("Rank/Text")?.GetComponent<Label>();
        timeTMP = SceneObject.Find("Time/Text")?.GetComponent<Label>();
        redPoint = SceneObject.Find("Red");
        openGObj = SceneObject.Find("Prize");
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        Mode.Listen(RankChanged, true);
    }

    public override void Start() => Initialize();

    // The icons on the home page, so a race the home starts brings its own in.
    private static readonly List<EventRankingIcon> live = [];

    public override void OnEnable()
    {
        if (!live.Contains(this))
        {
            live.Add(this);
        }
    }

    /// <summary>The home started a race: its icon comes in and shakes once.</summary>
    public static void PlayAnimationIn(LevelType type)
    {
        foreach (var icon in live.ToArray())
        {
            if (!icon.SceneObject.IsDestroyed && icon.Mode.LevelType == type)
            {
                icon.PlayAnimationIn();
            }
        }
    }

    /// <summary>Draws the competition's icons again after its round changed outside them.</summary>
    public static void Reinitialize(EventRanking mode)
    {
        foreach (var icon in live.ToArray())
        {
            if (!icon.SceneObject.IsDestroyed && icon.Mode == mode)
            {
                icon.Initialize();
            }
        }
    }

    public void PlayAnimationIn()
    {
        SceneObject.SetActive(true);
        Initialize();
        if (SceneObject.ActiveInHierarchy)
        {
            ShowShakeEffect();
        }
    }

    public const string Full = "full";

    /// <summary>The icon's shake with its sound; the clip's end switches the animator off again.</summary>
    public void ShowShakeEffect()
    {
        var animator = SceneObject.GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        if (!animator.HasState(Full))
        {
            animator.AddState(Full, new AnimationClip(Full, 0.5f)
                .Scale("Icon", 0f, 1f, 0.15f, 1.2f).Scale("Icon", 0.15f, 1.2f, 0.3f, 0.95f).Scale("Icon", 0.3f, 0.95f, 0.45f, 1f)
                .Event(0.5f, nameof(AnimatirPlayed)));
        }
        animator.Enabled = true;
        animator.Play(Full);
        SoundManager.PlayAudioEffect("TreasureFull");
    }

    public void AnimatirPlayed() => TimerManager.Delay(0, () =>
    {
        if (!SceneObject.IsDestroyed && SceneObject.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }
    });

    public override void OnDestroy()
    {
        live.Remove(this);
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        Mode.Listen(RankChanged, false);
    }

    private void OnHomeShown(EventType.HomeShown e) => Initialize();

    private void RankChanged()
    {
        if (SceneObject.ActiveSelf)
        {
            indexTMP?.Text = RankText(Mode);
        }
    }

    /// <summary>The place shown: "?" without one.</summary>
    public static string RankText(EventRanking mode) => mode.Rank < 1 ? "?" : mode.Rank.ToString(CultureInfo.InvariantCulture);

    public void Initialize()
    {
        var shown = Mode.IconShown();
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        Shown();
        redPoint?.SetActive(Mode.FreePlay);
        indexTMP?.Text = RankText(Mode);
        Tick();
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.ActiveSelf)
        {
            Tick();
        }
        else if (SceneObject.Parent is { ActiveInHierarchy: true } && Mode.IconShown())
        {
            Initialize();
        }
    }

    public void Tick()
    {
        var prize = Mode.HoldsPrize();
        openGObj?.SetActive(prize);
        timeTMP?.Text = Mode.isExpire == 1 ? UtilsString.LanguageText(Language_Key.Goldmap_Timefinish) : Mode.TimeText();
        Ticked();
    }

    /// <summary>A kind's own step once the icon has shown, before its red point and texts are set.</summary>
    protected virtual void Shown()
    {
    }

    /// <summary>A kind's own step after each tick.</summary>
    protected virtual void Ticked()
    {
    }

    /// <summary>The icon of a race's kind.</summary>
    public static EventRankingIcon For(EventRanking mode) => mode.Name switch
    {
        "Christmas" => new ChristmasIcon(),
        "Clown" => new ClownIcon(),
        "Dragon" => new DragonIcon(),
        "Miner" => new MinerFloatingIcon(),
        _ => new MoleIcon(),
    };

    public void OnClick() => Open(Mode);

    /// <summary>Opens a race's board (its frame).</summary>
    public static void Open(EventRanking mode)
    {
        switch (mode.Name)
        {
            case "Christmas": UIManager.Instance.OpenUI<ChristmasRankingPanel>(); break;
            case "Clown": UIManager.Instance.OpenUI<ClownRankingPanel>(); break;
            case "Dragon": UIManager.Instance.OpenUI<DragonRankingPanel>(); break;
            case "Miner": UIManager.Instance.OpenUI<MinerRankingPanel>(); break;
            default: UIManager.Instance.OpenUI<MoleRankingPanel>(); break;
        }
    }

    public static string NodeName(EventRanking mode) => mode.Name + "RankingIcon";

    public static Node Template(EventRanking mode)
    {
        var node = BalloonIcon.EventIconTemplate(NodeName(mode), EventRankingStartPanel.Picture(mode), new Vector2(Look.SafeMargin + 80, -260), false, For(mode));
        node.Children.RemoveAll(c => c.Name == "Bar");
        node.Children.Add(new Node("Rank")
        {
            Anchor = new Vector2(0, 1),
            Position = new Vector2(24, -20),
            Size = new Vector2(52, 52),
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonNeutral, RaycastTarget = false } },
            Children = { Look.Label("Text", "?", Look.SmallSize - 4, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
        });
        node.Children.Add(new Node("Prize")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(44, 44),
            Size = new Vector2(56, 56),
            Active = false,
            Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.Gift), PreserveAspect = true, RaycastTarget = false } },
        });
        return node;
    }
}

/// <summary>The christmas race's home icon.</summary>
public sealed class ChristmasIcon : EventRankingIcon
{
    public override EventRanking Mode => EventRanking.Christmas;
}

/// <summary>The clown race's home icon.</summary>
public sealed class ClownIcon : EventRankingIcon
{
    public override EventRanking Mode => EventRanking.Clown;
}

/// <summary>The dragon race's home icon.</summary>
public sealed class DragonIcon : EventRankingIcon
{
    public override EventRanking Mode => EventRanking.Dragon;
}

/// <summary>The mole race's home icon.</summary>
public sealed class MoleIcon : EventRankingIcon
{
    public override EventRanking Mode => EventRanking.Mole;
}

/// <summary>
/// The miner race's home icon: a joined running round keeps the group's table fresh while the icon shows, and an
/// ended round without a group takes the icon away.
/// </summary>
public sealed class MinerFloatingIcon : EventRankingIcon
{
    public override EventRanking Mode => EventRanking.Miner;

    protected override void Shown()
    {
        if (MinerRankingDataMgr.Instance is { isExpire: 0, groupId.Length: > 0 } miner)
        {
            // Bound without a run at once: the board asks for the table itself when it opens.
            miner.ReflushMinerService(false);
        }
    }

    protected override void Ticked()
    {
        if (MinerRankingDataMgr.IsFinished() && MinerRankingDataMgr.Instance.groupId.Length == 0)
        {
            SceneObject.SetActive(false);
        }
    }
}
