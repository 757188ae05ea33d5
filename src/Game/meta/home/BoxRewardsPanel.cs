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
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>What a chest looks like (0 to 4, 5 the collection's final chest), holds and pays from, and whom to tell.</summary>
public sealed record BoxRewardsPanelData : IUIData
{
    public BoxRewardsPanelData(int chestType, int[] rewards, Vector3 startPoint, Vector3 startScale, QKCResGetFrom qKCResGetFrom, Action? getCallback, int animationState, Action? closeback)
    {
        this.chestType = chestType;
        this.rewards = Tool.CardPackExchangeOtherAsset(rewards, CollectionFull());
        this.startPoint = startPoint;
        this.startScale = startScale;
        this.qKCResGetFrom = qKCResGetFrom;
        this.getCallback = getCallback;
        this.animationState = animationState;
        this.closeback = closeback;
    }

    public BoxRewardsPanelData(int chestType, int[] rewards, QKCResGetFrom qKCResGetFrom, Action? getCallback, string? titleStr, Action? closeback)
        : this(chestType, rewards, Vector3.Zero, Vector3.One, qKCResGetFrom, getCallback, 0, closeback) => this.titleStr = titleStr;

    /// <summary>Whether the card collection takes no cards (finished or full), so card packs are worth nothing.</summary>
    public static Func<bool> CollectionFull { get; set; } = static () => FallCollectionDataMgr.Instance.DropsCardPacks;

    public int chestType { get; }
    public QKCResGetFrom qKCResGetFrom { get; }
    public int[] rewards { get; }
    public Action? getCallback { get; }
    public Action? closeback { get; }
    public Vector3 startPoint { get; }
    public Vector3 startScale { get; }
    public int animationState { get; }
    public string? titleStr { get; }

    /// <summary>
    /// The chest of a finished chapter, whose card packs are paid once per passed-level count. Kept as a flag
    /// rather than read from the title, which changes with the language.
    /// </summary>
    public bool isChapterChest { get; init; }

    /// <summary>
    /// Marks the chest paid; it runs before anything is granted, so the first save of the grant (the card packs'
    /// draw saves at once) also holds the mark and a restart neither reopens nor pays the chest again.
    /// </summary>
    public Action? markPaid { get; init; }

    /// <summary>The opener granted the rewards already, in the save that claimed them; the panel only shows them.</summary>
    public bool granted { get; init; }
}

/// <summary>
/// The chest pop-up: the chest comes in, a tap opens it and shows its rewards, a second tap collects them.
/// Card packs go to the card-pack panel; the rest is granted with the chest's source.
/// </summary>
public sealed partial class BoxRewardsPanel : BasePanel
{
    public const string ViewAddress = "BoxRewardsPanel";
    public const string Idle1 = "OpenChest_Idle1", Idle2 = "OpenChest_Idle2", In = "Chest_In", OpenState = "OpenChest_Open";

    public Image? boxback, boxtop, boxfront, boxclosed;
    public Animator? animator;
    public SceneObject? OpenChest, props, titleGo;
    public bool isOpen;
    public bool isCanClick = true;
    public BoxRewardsPanelData? boxRewardsPanelData;
    public readonly List<int> rewards = new();
    private readonly List<(AssetType type, SceneObject slot)> shownSlots = new();
    private string phase = "";
    private bool collected, hintRaised;

    /// <summary>Draws the pack triples into the collection, shows them, then runs the action.</summary>
    public static Action<int[], Action> OpenCardPanel { get; set; } = static (packs, closed) => CollectionSeason.Grant(CollectionSeason.PacksOf(packs), closed);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
    }

    static BoxRewardsPanel() => RegisterTemplate();

    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("background") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button { PressScale = 1f } } });
        c.Children.Add(Look.Label("Title", "", Look.TitleSize, Look.Star, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 420); n.Size = new Vector2(1000, 120); n.Active = false; }));
        c.Children.Add(new Node("OpenChest")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(400, 400),
            Components = { new Animator() },
            Children =
            {
                new Node("Chest_Box")
                {
                    Stretch = 0,
                    Children =
                    {
                        new Node("Content")
                        {
                            Stretch = 0,
                            Children =
                            {
                                Layer("boxback"), Layer("boxfront"), Layer("boxtop"), Layer("boxclosed"),
                                new Node("BoxCenterPoint") { Anchor = new Vector2(0.5f, 0.5f), Size = Vector2.Zero },
                            },
                        },
                        new Node("props")
                        {
                            Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 380), Size = new Vector2(1000, 460), Active = false,
                            Components = { new GridLayoutGroup { CellSize = new Vector2(240, 220), Spacing = new Vector2(20, 20), ChildAlignment = TextAnchor.MiddleCenter } },
                        },
                    },
                },
                Look.Label("Hint", UtilsString.LanguageText(Language_Key.Reward_TaptoClaim), Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, -120); n.Size = new Vector2(800, 80); }),
            },
        });
        c.Children.Add(BadgeNodes());
        c.Children.Add(ContinueNode());
        return root;
    });

    /// <summary>
    /// The chest's clips: it drops in, idles closed, opens (its lid up, with an event when the rewards come out)
    /// and idles open. <paramref name="layers"/> is the path of its layer images under the animator.
    /// </summary>
    public static void AddChestStates(Animator animator, string layers, string? propInEvent)
    {
        var drop = new AnimationClip(In, 0.35f).Scale("", 0, 0.2f, 0.35f, 1f, Ease.OutBack);
        animator.AddState(In, propInEvent is null ? drop : drop.Event(0.2f, nameof(OpenChestCallFunc.PlayChestJumpAudio)), next: Idle1);
        animator.AddState(Idle1, new AnimationClip(Idle1, 1f, loop: true).Active(layers + "boxclosed", 0, true).Active(layers + "boxtop", 0, false));
        var open = new AnimationClip(OpenState, 0.4f).Active(layers + "boxclosed", 0, false).Active(layers + "boxtop", 0, true)
            .Move(layers + "boxtop", 0, Vector2.Zero, 0.25f, new Vector2(0, 60));
        animator.AddState(OpenState, propInEvent is null ? open : open.Event(0.25f, propInEvent), next: Idle2);
        animator.AddState(Idle2, new AnimationClip(Idle2, 1f, loop: true));
    }

    /// <summary>The "tap to continue" line of the reward pop-ups.</summary>
    public static Node TapHint(string name, float y, bool active = true) =>
        Look.Label(name, UtilsString.LanguageText(Language_Key.Reward_TaptoClaim), Look.HeadingSize, Color.White, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, y);
            n.Size = new Vector2(800, 80);
            n.Active = active;
        });

    private static Node Layer(string name) => new(name) { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(360, 360), Components = { new Image { RaycastTarget = false } } };

    protected override void OnAwake()
    {
        var o = gameObject!;
        const string content = "Root/OpenChest/Chest_Box/Content/";
        boxback = o.Find(content + "boxback")?.GetComponent<Image>();
        boxtop = o.Find(content + "boxtop")?.GetComponent<Image>();
        boxfront = o.Find(content + "boxfront")?.GetComponent<Image>();
        boxclosed = o.Find(content + "boxclosed")?.GetComponent<Image>();
        OpenChest = o.Find("Root/OpenChest");
        props = o.Find("Root/OpenChest/Chest_Box/props");
        boxCenterTRans = o.Find("Root/OpenChest/Chest_Box/Content/BoxCenterPoint")?.Transform;
        titleGo = o.Find("Root/Title");
        animator = OpenChest?.GetComponent<Animator>();
        if (animator != null && !animator.HasState(Idle1))
        {
            AddChestStates(animator, "Chest_Box/Content/", nameof(OpenChestCallFunc.PlayPropIn));
            animator.SceneObject.AddComponent(new OpenChestCallFunc());
        }
        // The clip's event reaches the panel through the chest's receiver: the panel is not a component of the chest.
        if (animator?.SceneObject.GetComponent<OpenChestCallFunc>() is { } call)
        {
            call.playPropInFunc = PlayPropIn;
            call.text = OpenChest?.Find("Hint")?.GetComponent<Label>();
        }
        o.Find("Root/background")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        AwakeBadge();
    }

    /// <summary>The chest's idle state, or with no working animator, the phase the panel keeps itself.</summary>
    public string State => animator is { SceneObject.ActiveInHierarchy: true, Enabled: true } a && a.CurrentStateName is { } s ? s : phase;

    protected override void OnOpen()
    {
        titleGo?.SetActive(false);
        TypeEventSystem.Send(new EventType.HideExplorePanelEffect());
        boxRewardsPanelData = OpenArgs as BoxRewardsPanelData;
        var data = boxRewardsPanelData;
        var kind = data?.chestType ?? 0;
        SetLayer(boxback, "boxback", kind);
        SetLayer(boxfront, "boxfront", kind);
        SetLayer(boxtop, "boxtop", kind);
        SetLayer(boxclosed, "boxclosed", kind);
        SoundManager.PlayAudioEffect("ChestIn");
        isOpen = false;
        collected = false;
        rewards.Clear();
        rewards.AddRange(data?.rewards ?? []);
        OpenBadge();
        if (!string.IsNullOrWhiteSpace(data?.titleStr) && OpenChest?.GetComponent<RectTransform>() is { } chest)
        {
            chest.AnchoredPosition = new Vector2(0, -300);
            // The hint stays where it was: only the chest makes room for the title.
            if (!hintRaised && OpenChest.Find("Hint")?.GetComponent<RectTransform>() is { } hint)
            {
                hint.AnchoredPosition += new Vector2(0, 300);
                hintRaised = true;
            }
            titleGo?.SetActive(true);
            if (titleGo?.GetComponent<Label>() is { } t)
            {
                t.Text = data!.titleStr!;
            }
        }
        phase = Idle1;
        // A missing or inactive animator leaves the chest idling closed at once, so taps still work.
        if (animator is { SceneObject.ActiveInHierarchy: true })
        {
            animator.Enabled = true;
            animator.Play(data?.animationState > 0 ? Idle1 : In);
            if (!string.IsNullOrWhiteSpace(data?.titleStr))
            {
                // The title comes first; the chest's entry waits for it.
                animator.Speed = 0;
                gameObject!.Scene.Routines.Start(ResumeAfter(animator, 0.3f), gameObject);
            }
        }
        if (data?.animationState > 0 && OpenChest is { } box)
        {
            FlyIn(box, data);
        }
        HudVideo.Shown(VideoNode(data?.qKCResGetFrom ?? QKCResGetFrom.none));
        if (LevelEntry.AutoTapFromHome)
        {
            AutoTap();
        }
    }

    private static System.Collections.IEnumerator ResumeAfter(Animator a, float seconds)
    {
        yield return Wait.Seconds(seconds);
        a.Speed = 1;
    }

    /// <summary>The chest comes from where its opener showed it: along an arc (1) or rising and settling (2+).</summary>
    private void FlyIn(SceneObject box, BoxRewardsPanelData data)
    {
        var t = box.Transform;
        var target = t.Position;
        t.Position = data.startPoint;
        t.LocalScale = data.startScale;
        isCanClick = false;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        void Arrived()
        {
            if (!box.IsDestroyed)
            {
                t.Position = target;
                t.LocalScale = Vector3.One;
            }
            isCanClick = true;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
        if (data.animationState == 1)
        {
            var mover = box.GetComponent<OpenChestAnimation>() ?? box.AddComponent(new OpenChestAnimation { curScale = data.startScale.X, targetScale = 1f, time = 0.6f });
            box.Scene.Routines.Start(mover.Move(t, new Vector2(target.X, target.Y), Arrived), box);
            return;
        }
        TimerManager.Delay(200, () =>
        {
            if (box.IsDestroyed)
            {
                Arrived();
                return;
            }
            t.TweenScale(Vector3.One, 0.8f);
            t.TweenMoveX(target.X, 0.8f);
            t.TweenMoveY(t.Position.Y + 2, 0.4f).SetEase(Ease.OutSine).OnComplete(() =>
                t.TweenMoveY(target.Y, 0.4f).SetEase(Ease.InSine).OnComplete(Arrived));
        });
    }

    // The autoplay bot opens and collects the chest as a player would, so its runs go on level after level.
    private void AutoTap() => TimerManager.Delay((int)(LevelEntry.AutoTapSeconds * 1000), () =>
    {
        if (!IsOpen || collected)
        {
            return;
        }
        OnClickClose();
        AutoTap();
    });

    private static void SetLayer(Image? image, string layer, int kind)
    {
        if (image != null)
        {
            image.Sprite = ChestArt.Layer(layer, kind);
        }
    }

    /// <summary>The rewarded-video placement of the chest, by its source.</summary>
    public static string VideoNode(QKCResGetFrom from) => VideoNode(from.ToString());

    /// <summary>By the source's name, so sources the game names later find their placement too.</summary>
    public static string VideoNode(string source) => source switch
    {
        "boxBattlePassFree" or "boxBattlePassIap" => "v_extraChestBattlePass",
        "boxHouse" => "v_extraChestDecoration",
        nameof(QKCResGetFrom.boxLevel) => "v_extraChestChapter",
        "cycleTask_3Star" or "cycleTask_firstTry" or "cycleTask_streak" or "dailyTask_collectBallsRed" or "dailyTask_collectSteps" => "v_extraChestCycleTask",
        "limitTask_collectBallsPurple" or "limitTask_collectBallsStarter" => "v_extraChestLimitTask",
        _ => "v_extraChestDailyTask",
    };

    public override void OnClickClose()
    {
        if (!isCanClick || collected)
        {
            return;
        }
        if (!isOpen)
        {
            if (State != Idle1)
            {
                return;
            }
            isOpen = true;
            SoundManager.PlayAudioEffect("ChestOpen");
            phase = Idle2;
            if (HasBadge)
            {
                BuildBadgeItems();
            }
            if (animator is { SceneObject.ActiveInHierarchy: true, Enabled: true })
            {
                animator.Play(OpenState);
            }
            else
            {
                PlayPropIn();
            }
            return;
        }
        if (State == Idle2)
        {
            if (HasBadge)
            {
                BadgeToCentre();
                return;
            }
            Reward();
        }
    }

    public void OnClick_Claim() => Reward();

    /// <summary>The rewards come out of the opened chest.</summary>
    public void PlayPropIn()
    {
        if (HasBadge)
        {
            gameObject?.Scene.Routines.Start(IE_PropIn(badgeAssetContainers, BadgePoints, BadgeOrders, BadgeScales), gameObject);
            return;
        }
        if (props is null)
        {
            return;
        }
        props.SetActive(true);
        var arr = rewards.ToArray();
        shownSlots.Clear();
        for (var k = 0; k + 2 < arr.Length; k += 3)
        {
            var slot = AssetContainer.Template("props_" + k / 3).Build(props, props.Scene);
            slot.GetComponent<AssetContainer>()?.Initialize((AssetType)arr[k], arr[k + 1] == 1, arr[k + 2]);
            shownSlots.Add(((AssetType)arr[k], slot));
        }
    }

    public static bool IsCardPack(int type) => type is >= (int)AssetType.CardPacks_2 and <= (int)AssetType.CardPacks_5AndNew;

    public void Reward()
    {
        if (State != Idle2 || collected || HasBadge || boxRewardsPanelData is not { } data)
        {
            return;
        }
        collected = true;
        var packs = new List<int>();
        var rest = new List<int>();
        var badges = new List<int>();
        for (var k = 0; k + 2 < rewards.Count; k += 3)
        {
            if (IsCardPack(rewards[k]))
            {
                packs.AddRange(rewards.GetRange(k, 3));
            }
            else if (Tool.IsBadge(rewards[k]))
            {
                badges.Add(rewards[k] - FallCollectionDataMgr.BadgeAsset);
            }
            else
            {
                rest.AddRange(rewards.GetRange(k, 3));
            }
        }
        var player = PlayerDataMgr.Instance;
        var passed = LevelManager.Instance.CurrentPlusPassLevel;
        if (data.isChapterChest && player.chapterLevelReward == passed)
        {
            // This level's chapter card packs were given already.
            packs.Clear();
        }
        // Where each reward shows in the open chest, taken before the panel closes.
        var flights = Flights(rest);
        if (data.granted)
        {
            // Paid by the opener in the save that claimed the chest: the chest only shows it and flies it home.
            UIManager.Instance.CloseUI(this, false, true);
            if (RewardPannel.HomePageShown() && UIRoot.Instance?.EffectRoot is { } home)
            {
                RewardPannel.FlyToCounters(home.SceneObject, flights, null);
            }
            data.getCallback?.Invoke();
            data.closeback?.Invoke();
            return;
        }
        data.markPaid?.Invoke();
        CollectionBadges.Grant(badges);
        void FlyAndGrant()
        {
            // The flight holds the counters first, so they count the grant as it lands.
            if (RewardPannel.HomePageShown() && UIRoot.Instance?.EffectRoot is { } layer)
            {
                RewardPannel.FlyToCounters(layer.SceneObject, flights, null);
            }
            Tool.AddRes(rest.ToArray(), data.qKCResGetFrom);
        }
        if (packs.Count == 0)
        {
            data.getCallback?.Invoke();
            UIManager.Instance.CloseUI(this, false, true);
            data.closeback?.Invoke();
            FlyAndGrant();
            FlowHooks.SaveAllData();
            return;
        }
        UIManager.Instance.CloseUI(this, false, true);
        if (data.isChapterChest)
        {
            player.chapterLevelReward = passed;
        }
        // Everything is granted in the save that marks the chest paid; the card panel and the flights only show it.
        Tool.AddRes(rest.ToArray(), data.qKCResGetFrom);
        OpenCardPanel(packs.ToArray(), () =>
        {
            if (RewardPannel.HomePageShown() && UIRoot.Instance?.EffectRoot is { } layer)
            {
                RewardPannel.FlyToCounters(layer.SceneObject, flights, null);
            }
            data.getCallback?.Invoke();
            data.closeback?.Invoke();
            FlowHooks.SaveAllData();
        });
    }

    /// <summary>One flight per shown reward of <paramref name="rest"/>, from its icon in the chest.</summary>
    private List<(AssetType type, Vector3 from, int amount)> Flights(List<int> rest)
    {
        var list = new List<(AssetType, Vector3, int)>();
        var used = new HashSet<SceneObject>();
        for (var k = 0; k + 2 < rest.Count; k += 3)
        {
            var type = (AssetType)rest[k];
            var slot = shownSlots.FirstOrDefault(s => s.type == type && !used.Contains(s.slot) && !s.slot.IsDestroyed).slot;
            if (slot is null)
            {
                continue;
            }
            used.Add(slot);
            var icon = slot.Find("Res_0/Icon") ?? slot.Find("Res_1/Icon") ?? slot;
            list.Add((type, icon.Transform.Position, rest[k + 2]));
        }
        return list;
    }
}

/// <summary>Hands the chest clip's events to the panel that set its actions.</summary>
public sealed class OpenChestCallFunc : Component
{
    /// <summary>The chest's hint line, which a clip can turn into the "go on" text.</summary>
    public Label? text;

    /// <summary>Run with a card's id when the clip shows that card complete.</summary>
    public Action<string>? openCardFunc;

    public Action? playPropInFunc;

    public void ChangeText()
    {
        if (text is { IsDestroyed: false } t)
        {
            t.Text = UtilsString.LanguageText(Language_Key.Home_Clicktogo);
        }
    }

    public void PlayPropIn() => playPropInFunc?.Invoke();

    /// <summary>The chest's closing clip has ended: neither chest panel stays (no back step, animated).</summary>
    public void OnCloseComplete()
    {
        UIManager.Instance.CloseUI<BoxRewardsPanel>(false, true);
        UIManager.Instance.CloseUI<TowerBoxRewardPanel>(false, true);
    }

    public void PlayChestJumpAudio() => SoundManager.PlayAudioEffect("ChestJump");

    public void ShowCompleteByCard(string id) => openCardFunc?.Invoke(id);
}
