using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>The stages and their chests in a recycled list; its <see cref="BouncyBallReward"/> fills and scrolls it.</summary>
public sealed class BouncyBallRewardPanel : BasePanel
{
    public const string ViewAddress = "BouncyBallRewardPanel";
    public const string ListPath = "Root/Panel/Body/Content/List";
    public const int RowHeight = 140, RowSpace = 16, ListPad = 12;
    public static readonly Vector2 ListSize = new(800, 800);

    static BouncyBallRewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Event_Bounce_Title), PanelKind.Events, new Vector2(900, 1060));
        var body = panel.Children[1].Children.First(n => n.Name == "Content");
        body.Components.Add(new BouncyBallReward());
        body.Children.Add(LoopItemScroll.Template("List", ListSize, RowHeight, RowSpace, ListPad, ListPad).With(n => n.Anchor = new Vector2(0.5f, 0.5f)));
        c.Children.Add(panel);
        return root;
    });

    public BouncyBallReward? bouncyBallReward { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        bouncyBallReward = o.Find("Root/Panel/Body/Content")?.GetComponent<BouncyBallReward>();
        bouncyBallReward?.Bind(this, o.Find(ListPath)?.GetComponent<LoopItemScroll>());
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(() => bouncyBallReward?.OnClick_Close());
    }

    /// <summary>What row <paramref name="i"/> from the top shows: its stage, and whether it is paid, current or locked.</summary>
    public static (int stage, string look) RowOf(int i, int rows, int stage)
    {
        var id = rows - 1 - i;
        return (id, id < stage ? "paid" : id == stage ? "current" : "locked");
    }

    protected override void OnOpen() => bouncyBallReward?.OnOpen();

    /// <summary>The guide that follows the list; no step of it ships, so today it shows nothing.</summary>
    public const int RewardListGuide = 15002;

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public override void OnClose()
    {
        bouncyBallReward?.StopScroll();
        GuideManager.Instance.Begin(RewardListGuide);
    }
}

/// <summary>
/// The reward list: the last stage at the top. The first opening ever shows the first stages, then scrolls up
/// past every reward to the last; later openings centre the current stage.
/// </summary>
public sealed class BouncyBallReward : Component
{
    public const float IntroDelay = 0.5f, IntroSeconds = 3f;

    public LoopItemScroll? loopItemScroll;
    private BasePanel? panel;
    private Tween? intro;

    public void Bind(BasePanel owner, LoopItemScroll? list)
    {
        panel = owner;
        loopItemScroll = list;
        loopItemScroll?.RowsOf<Item_BouncyBallReward>(Item_BouncyBallReward.Template);
    }

    private RectTransform? Content => loopItemScroll?.scrollRect?.Content ?? loopItemScroll?.SceneObject.GetComponent<ScrollRect>()?.Content;

    private float ViewHeight => loopItemScroll?.SceneObject.GetComponent<RectTransform>()?.Size.Y ?? 0f;

    /// <summary>The content's scroll (0 shows the top, the last stage).</summary>
    public float ScrollY
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        private set
        {
            if (Content is { } c)
            {
                c.AnchoredPosition = c.AnchoredPosition with { Y = value };
                loopItemScroll?.OnScrollMove();
            }
        }
    }

    /// <summary>How far the content scrolls: its height less the viewport's.</summary>
    public float MaxScroll => MathF.Max(0f, (loopItemScroll?.CalcHeight() ?? 0f) - ViewHeight);

    /// <summary>True while the first opening's scroll runs.</summary>
    public bool IntroScrolling => intro is { IsActive: true };

    /// <summary>Where a later opening places the content: the current stage's row in the middle, within the content.</summary>
    public static float CentredScroll(float rowY, float viewHeight, float maxScroll) =>
        Math.Clamp(-(viewHeight / 2) - rowY, 0f, maxScroll);

    public void OnOpen()
    {
        StopScroll();
        if (loopItemScroll is not { } list)
        {
            return;
        }
        var n = BouncyBallDataMgr.StageCount;
        list.LoadData(n, (row, i) => (row as Item_BouncyBallReward)?.Initialized(n - 1 - i, n));
        var player = PlayerDataMgr.Instance;
        if (!player.isFirstbouncyBallRewardPanel)
        {
            player.isFirstbouncyBallRewardPanel = true;
            player.Save();
            // The first stages in view, then up past every reward to the last.
            ScrollY = MaxScroll;
            intro = Tweens.To(() => ScrollY, v =>
            {
                if (panel is { IsOpen: true })
                {
                    ScrollY = v;
                }
            }, 0f, IntroSeconds).SetEase(Ease.InOutSine).SetDelay(IntroDelay);
            intro.SetTarget(this);
            return;
        }
        if (list.CalcHeight() > ViewHeight)
        {
            var stage = Math.Clamp(BouncyBallDataMgr.Instance.stage, 0, Math.Max(0, n - 1));
            ScrollY = CentredScroll(list.GetPositionY(n - 1 - stage), ViewHeight, MaxScroll);
        }
    }

    public void StopScroll()
    {
        Tweens.Kill(this);
        intro = null;
    }

    public void OnClick_Close()
    {
        if (panel is not null)
        {
            UIManager.Instance.CloseUI(panel);
        }
    }
}

/// <summary>One stage's row: its number, its chest, and whether it is paid, being played or still locked.</summary>
public sealed class Item_BouncyBallReward : LoopItem
{
    public SceneObject? lineGObj, bingoGObj, lockGObj, maskGObj, isRewardGObj, isIngGObj, effectGObj;
    public Label? indexTMP;
    public AssetContainer? assetContainer;
    public Animator? lockAnimator;
    private Image? background;

    /// <summary>The stage shown, or -1.</summary>
    public int id = -1;

    public override void Awake()
    {
        var o = SceneObject;
        background = o.GetComponent<Image>();
        lineGObj = o.Find("line");
        indexTMP = o.Find("Index")?.GetComponent<Label>();
        bingoGObj = o.Find("bingo");
        lockGObj = o.Find("lock");
        lockAnimator = lockGObj?.GetComponent<Animator>();
        maskGObj = o.Find("mask");
        isRewardGObj = o.Find("isReward");
        isIngGObj = o.Find("isIng");
        effectGObj = o.Find("effect");
        var slot = o.Find("AssetContainer");
        assetContainer = slot?.GetComponent<AssetContainer>();
        slot?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Reward(slot, id));
        o.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>Stage <paramref name="stageId"/> of <paramref name="rows"/>, as the run stands.</summary>
    public void Initialized(int stageId, int rows)
    {
        id = stageId;
        var stage = BouncyBallDataMgr.Instance.stage;
        var paid = id < stage;
        var current = id == stage;
        background?.Color = current ? Look.ButtonGold : paid ? Look.ButtonGo : Look.Row;
        lineGObj?.SetActive(id + 1 != rows);
        lineGObj?.GetComponent<Image>()?.Color = background?.Color ?? Look.Row;
        indexTMP?.Text = (id + 1).ToString(CultureInfo.InvariantCulture);
        // White on a paid stage's green; dark on the current stage's gold and on a locked row.
        var ink = paid ? Color.White : Look.Text;
        indexTMP?.Color = ink;
        bingoGObj?.SetActive(paid);
        maskGObj?.SetActive(paid);
        isRewardGObj?.SetActive(paid);
        lockGObj?.SetActive(stage < id);
        isIngGObj?.SetActive(current);
        effectGObj?.SetActive(current);
        if (SceneObject.Find("Need")?.GetComponent<Label>() is { } need)
        {
            need.Text = BouncyBallDataMgr.Row(id)?.Count.ToString(CultureInfo.InvariantCulture) ?? "";
            need.Color = ink;
        }
        ShowReward(assetContainer, id);
    }

    // Packs the collection no longer takes show as what they are exchanged for, as they pay.
    private static void ShowReward(AssetContainer? slot, int id)
    {
        var icon = Tool.CardPackExchangeOtherAsset(BouncyBallDataMgr.GetRewardIcon(id), FallCollectionDataMgr.Instance.DropsCardPacks, ExchangeSource.Pinball);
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

    /// <summary>A tap on the row: its lock shakes.</summary>
    public void OnClick()
    {
        if (lockAnimator is { } animator)
        {
            animator.Enabled = true;
            animator.Play(LockShake);
        }
    }

    /// <summary>The slot shows one reward of the stage's chest; a tap on it tells the whole chest.</summary>
    public static void OnClick_Reward(SceneObject? slot, int id)
    {
        if (slot is null || id < 0)
        {
            return;
        }
        UIRoot.ShowTips(BouncyBallDataMgr.GetReward(id), slot.Transform.Position, new Vector2(0, 60), 0, PublicLableTips.E_Color.Blur, slot, 0, null);
    }

    public const string LockShake = "lock_shake";

    private static Node Mark(string name, Sprite sprite, float x, float size = 64) => new(name)
    {
        Anchor = new Vector2(1, 0.5f),
        Position = new Vector2(x, 0),
        Size = new Vector2(size, size),
        Active = false,
        Components = { new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false } },
    };

    public static Node Template()
    {
        var row = new Node("Row")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(-40, BouncyBallRewardPanel.RowHeight),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = 1f }, new Item_BouncyBallReward() },
            Children =
            {
                // The current stage's glow, behind the rest.
                new Node("effect") { Stretch = 0, Size = new Vector2(16, 16), Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Star.WithAlpha(0.45f), RaycastTarget = false } } },
                // The line down to the stage before; the last stage, at the top, has none above it.
                new Node("line") { Anchor = new Vector2(0, 0), Position = new Vector2(80, -BouncyBallRewardPanel.RowSpace / 2f), Size = new Vector2(12, BouncyBallRewardPanel.RowSpace + 8), Active = false, Components = { new Image { Color = Look.Row, RaycastTarget = false } } },
                Look.Label("Index", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(80, 0); n.Size = new Vector2(110, 80); }),
                Look.Label("Need", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-40, 0); n.Size = new Vector2(200, 60); }),
                AssetContainer.Template("AssetContainer").With(n =>
                {
                    n.Anchor = new Vector2(1, 0.5f);
                    n.Position = new Vector2(-110, 0);
                    n.Size = new Vector2(120, 120);
                    n.Scale = new Vector3(0.75f, 0.75f, 1);
                    n.Components.Add(new Image { Color = new Color(1, 1, 1, 0) });
                    n.Components.Add(new Button { PressScale = Look.PressScale });
                }),
                // A paid stage is dimmed, ticked and marked claimed; the current one lit; a later one locked.
                new Node("mask") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.25f), RaycastTarget = false } } },
                Mark("bingo", GameIcons.Sprite("event_done"), -230),
                Mark("isReward", Look.CheckSprite, -60, 48),
                Mark("lock", HomeArt.Icon("lock"), -230, 56).With(n => n.Components.Add(ClipTable.Shared.Animator(nameof(Item_BouncyBallReward), LockShake))),
                Mark("isIng", HomeArt.Icon("star"), -230, 56),
            },
        };
        return row;
    }
}
