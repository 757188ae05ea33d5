using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>Shown once as a first run begins: what the game is, its time left, and the way in.</summary>
public sealed class BouncyStartPanel : BasePanel
{
    public const string ViewAddress = "BouncyStartPanel";
    private Label? txMP;

    static BouncyStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Event_Bounce_Title), PanelKind.Events, new Vector2(900, 1000));
        var body = panel.Children[1].Children.First(n => n.Name == "Content");
        body.Children.Add(new Node("Show") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -150), Size = new Vector2(260, 260), Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.ForAsset(AssetType.BouncyBall)), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("Time", "", Look.BodySize, Look.TextMuted, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -320); n.Size = new Vector2(600, 56); }));
        body.Children.Add(Look.Label("Des", UtilsString.LanguageText(Language_Key.Event_Bounce_Desc), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -60); n.Size = new Vector2(740, 160); }));
        body.Children.Add(Look.Button("confirm_btn", UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom), ButtonKind.Go, new Vector2(400, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 90); }));
        c.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        txMP = o.Find("Root/Panel/Body/Content/Time")?.GetComponent<Label>();
        o.Find("Root/Panel/Body/Content/confirm_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Start);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen() => RefreshTime();

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    private void RefreshTime() => txMP?.Text = Tool.GetTimeStr(BouncyBallDataMgr.qKOPSItem, false);

    public void OnClick_Start()
    {
        UIManager.Instance.CloseUI(this);
        UIManager.Instance.OpenUI<BouncyBallGameWindow>();
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>How the game is played; it stays up for its first two seconds.</summary>
public sealed class BouncyHelpPanel : MinigameHelpPanel
{
    public const string ViewAddress = "BouncyHelpPanel";

    static BouncyHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => HelpTemplate(ViewAddress, Language_Key.Event_Bounce_Title,
        [Language_Key.Event_Bounce_InfoDesc01, Language_Key.Event_Bounce_InfoDesc02, Language_Key.Event_Bounce_InfoDesc03, Language_Key.Event_Bounce_InfoDesc04],
        HeadPortrait.Template("Head", 150, tappable: false).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 120); }), 200));

    protected override string Address => ViewAddress;

    /// <summary>The player's own head in the frame the run's last stage gives.</summary>
    public HeadPortrait? Head => gameObject?.Find("Root/Panel/Body/Content/Head")?.GetComponent<HeadPortrait>();

    protected override void OnOpen()
    {
        base.OnOpen();
        Head?.UpdateUI(RankingDataMgr.Instance.HeadIconId);
        Head?.UpdateFrameUI(BouncyBallDataMgr.Instance.headFrameId);
    }
}

/// <summary>After the run's end with balls left: play them, or give them up with the run.</summary>
public sealed class QuitBouncyBallPanel : BasePanel, IAutoplayAnswer
{
    public const string ViewAddress = "QuitBouncyBallPanel";
    private Label? countTMP;

    static QuitBouncyBallPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => MinigameQuitPanel.Template(ViewAddress,
        UtilsString.LanguageText(Language_Key.Event_Bounce_TipLast), GameIcons.Sprite(GameIcons.ForAsset(AssetType.BouncyBall)), 140,
        UtilsString.LanguageText(Language_Key.Event_Bounce_InfoDesc01), 760, ("Btn_Yes", UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom)), "Btn_No"));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake() => countTMP = MinigameQuitPanel.Wire(gameObject!, "Btn_Yes", "Btn_No", OnClickClose, OnClick_No);

    protected override void OnOpen() => countTMP?.Text = MinigameQuitPanel.Count(BouncyBallDataMgr.Instance.count);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>The autoplay bot stays to launch the balls left (the window then spends them).</summary>
    public bool AutoplayAnswer()
    {
        OnClickClose();
        return true;
    }

    /// <summary>The leftover balls and the run are given up.</summary>
    public void OnClick_No()
    {
        BouncyBallDataMgr.Instance.Clear();
        MinigameQuitPanel.GiveUp<BouncyBallGameWindow>(this);
    }
}

/// <summary>The stages and their chests, the last at the top: paid ones ticked, the current one lit, later ones locked.</summary>
public sealed class BouncyBallRewardPanel : BasePanel
{
    public const string ViewAddress = "BouncyBallRewardPanel";
    public const float RowHeight = 150;
    private SceneObject? list;

    static BouncyBallRewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Event_Bounce_Title), PanelKind.Events, new Vector2(900, 1180));
        var body = panel.Children[1].Children.First(n => n.Name == "Content");
        body.Children.Add(new Node("List") { Stretch = 0 });
        c.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        list = o.Find("Root/Panel/Body/Content/List");
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>What row <paramref name="i"/> from the top shows: its stage, and whether it is paid, current or locked.</summary>
    public static (int stage, string look) RowOf(int i, int rows, int stage)
    {
        var id = rows - 1 - i;
        return (id, id < stage ? "paid" : id == stage ? "current" : "locked");
    }

    protected override void OnOpen()
    {
        if (list is null)
        {
            return;
        }
        foreach (var child in list.Children.ToList())
        {
            child.Destroy();
        }
        var rows = BouncyBallDataMgr.StageCount;
        var stage = BouncyBallDataMgr.Instance.stage;
        var player = PlayerDataMgr.Instance;
        player.isFirstbouncyBallRewardPanel = true;
        for (var i = 0; i < rows; i++)
        {
            var (id, look) = RowOf(i, rows, stage);
            var row = RowTemplate(i, id, look, rows).Build(list, list.Scene);
            var slot = row.Find("AssetContainer");
            ShowReward(slot?.GetComponent<AssetContainer>(), id);
            slot?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Reward(slot, id));
            var lockGObj = row.Find("lock");
            row.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Row(lockGObj));
        }
    }

    /// <summary>The stage's whole chest: the slot shows one reward of it.</summary>
    public static void OnClick_Reward(SceneObject? slot, int id)
    {
        if (slot is null)
        {
            return;
        }
        UIRoot.ShowTips(BouncyBallDataMgr.GetReward(id), slot.Transform.Position, new Vector2(0, 60), 0, PublicLableTips.E_Color.Blur, slot, 0, null);
    }

    /// <summary>A tap on a row: a locked stage's lock shakes.</summary>
    public static void OnClick_Row(SceneObject? lockGObj)
    {
        if (lockGObj is { ActiveInHierarchy: true })
        {
            lockGObj.Transform.TweenShakePosition(0.4f, 8f);
            SoundManager.PlayAudioEffect("Btn");
        }
    }

    // Filled once the row is active: a slot filled while its row is still being built has no icon yet and shows
    // a blank box.
    private static void ShowReward(AssetContainer? slot, int id)
    {
        // Packs the collection no longer takes show as what they are exchanged for, as they pay.
        var icon = Tool.ExchangeExcessCardPacks(BouncyBallDataMgr.GetRewardIcon(id), FallCollectionDataMgr.Instance.DropsCardPacks, ExchangeSource.Pinball);
        var rewards = BouncyBallDataMgr.GetReward(id);
        if (icon.Length >= 3)
        {
            slot?.Initialize((AssetType)icon[0], icon[1] == 1, icon[2]);
        }
        else if (rewards.Length >= 3)
        {
            slot?.Initialize((AssetType)rewards[0], rewards[1] == 1, rewards[2]);
        }
    }

    private static Node Mark(string name, Sprite sprite, float x, bool active, float size = 64) => new(name)
    {
        Anchor = new Vector2(1, 0.5f),
        Position = new Vector2(x, 0),
        Size = new Vector2(size, size),
        Active = active,
        Components = { new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false } },
    };

    private static Node RowTemplate(int i, int id, string look, int rows)
    {
        var colour = look == "current" ? Look.ButtonGold : look == "paid" ? Look.ButtonGo : Look.Row;
        var row = new Node("Item_" + i.ToString(CultureInfo.InvariantCulture))
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -90 - (i * RowHeight)),
            Size = new Vector2(760, RowHeight - 20),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = colour }, new Button { PressScale = 1f } },
            Children =
            {
                // The line up to the next stage; the last stage, at the top, has none.
                new Node("line") { Anchor = new Vector2(0, 1), Position = new Vector2(80, 10), Size = new Vector2(12, 24), Active = id + 1 != rows, Components = { new Image { Color = colour, RaycastTarget = false } } },
                Look.Label("Index", (id + 1).ToString(CultureInfo.InvariantCulture), Look.HeadingSize, look == "locked" ? Look.Text : Color.White, bold: true).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(80, 0); n.Size = new Vector2(110, 80); }),
                Look.Label("Need", BouncyBallDataMgr.Row(id)?.Count.ToString(CultureInfo.InvariantCulture) ?? "", Look.BodySize, look == "locked" ? Look.Text : Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-40, 0); n.Size = new Vector2(200, 60); }),
            },
        };
        var slot = AssetContainer.Template("AssetContainer").With(n =>
        {
            n.Anchor = new Vector2(1, 0.5f);
            n.Position = new Vector2(-110, 0);
            n.Size = new Vector2(120, 120);
            n.Scale = new Vector3(0.75f, 0.75f, 1);
            n.Components.Add(new Image { Color = new Color(1, 1, 1, 0) });
            n.Components.Add(new Button { PressScale = Look.PressScale });
        });
        row.Children.Add(slot);
        // A paid stage is ticked and dimmed, the current one lit, a later one locked.
        row.Children.Add(new Node("mask") { Stretch = 0, Active = look == "paid", Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.25f), RaycastTarget = false } } });
        row.Children.Add(Mark("bingo", GameIcons.Sprite("event_done"), -230, look == "paid"));
        row.Children.Add(Mark("lock", HomeArt.Icon("lock"), -230, look == "locked", 56));
        row.Children.Add(Mark("isIng", HomeArt.Icon("star"), -230, look == "current", 56));
        return row;
    }

    /// <summary>The guide that follows the list; no step of it ships, so today it shows nothing.</summary>
    public const int RewardListGuide = 15002;

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public override void OnClose() => GuideManager.Instance.Begin(RewardListGuide);
}
