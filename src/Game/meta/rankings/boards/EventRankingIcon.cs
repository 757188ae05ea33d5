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
public sealed class EventRankingIcon : Component
{
    public EventRanking Mode = EventRanking.Miner;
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
        if (Mode == EventRanking.Miner && MinerRankingDataMgr.Instance is { isExpire: 0, groupId.Length: > 0 } miner)
        {
            miner.ReflushMinerService(false);
        }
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
        if (Mode == EventRanking.Miner && MinerRankingDataMgr.IsFinished() && MinerRankingDataMgr.Instance.groupId.Length == 0)
        {
            SceneObject.SetActive(false);
        }
    }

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
        var node = BalloonIcon.EventIconTemplate(NodeName(mode), EventRankingStartPanel.Picture(mode), new Vector2(Look.SafeMargin + 80, -260), false, new EventRankingIcon { Mode = mode });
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
