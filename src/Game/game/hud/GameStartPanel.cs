using MarblePuzzle.Game.ui.widgets;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>The start panel's open argument: the level to show, and whether it restarts the level just played.</summary>
public sealed record GameStartPanelData(LevelType levelType, int theme, int levelIndex, bool isReplayGame = false, Action? closeFunc = null,
    bool closable = true) : IUIData;

/// <summary>
/// The panel between a level button and the level: the level's title, difficulty and targets, the three
/// pre-level props to pick, and "Play", which records the props and loads the level.
/// </summary>
public sealed class GameStartPanel : HudPanel
{
    private readonly PropSelectItem[] items = new PropSelectItem[3];
    private GameStartPanelData? data;
    private LevelInfo? levelInfo;
    private Routine? badgeGuide;

    public static readonly AssetType[] PreLevelProps = [AssetType.AimLine, AssetType.Landmine, AssetType.ThreeBombs];

    /// <summary>The props handed to the level at its start (the level spends them as it opens).</summary>
    public static Action<bool[]> HandOverProps { get; set; } = PreLevelChoice.Choose;

    protected override bool PausesLevel => false;

    public IReadOnlyList<PropSelectItem> Items => items;

    public TargetItem? Targets { get; private set; }

    public GameStartPanelData? Data => data;

    /// <summary>Opens the start panel of a main level (theme and level from 0): the entry the home screen uses.</summary>
    public static void OpenForLevel(int theme, int level, bool closable = true) =>
        UIManager.Instance.OpenUI<GameStartPanel>(new GameStartPanelData(LevelType.Theme, theme, level, closable: closable));

    /// <summary>Opens the start panel of the first main level not yet passed.</summary>
    public static void OpenForNextLevel()
    {
        var (theme, level) = GameManager.FirstUnpassedLevel();
        OpenForLevel(theme, level);
    }

    /// <summary>The small tabs of the streak and the running races, the offer to buy a broken streak back, the multiplier badge.</summary>
    public SmallActivityWindow? smallActivityWindow;

    public SuperSpriteBallActivity? superSpriteBallBuy;

    public Magnification? magnification;

    protected override void OnAwake()
    {
        var root = gameObject!;
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = root.Find<PropSelectItem>("Root/Panel/Body/Content/prop_content/prop_trans/prop_" + i.ToString(CultureInfo.InvariantCulture))!;
            items[i].Type = PreLevelProps[i];
        }

        Targets = root.Find<TargetItem>("Root/Panel/Body/Content/TargetItemContainer/targetRoot");
        smallActivityWindow = root.Find<SmallActivityWindow>("Root/Panel/Body/Content/" + SmallActivityWindow.NodeName);
        superSpriteBallBuy = root.Find<SuperSpriteBallActivity>("Root/Panel/Body/Content/winningstreakrevive");
        magnification = root.Find<Magnification>("Root/Panel/Body/Content/MagnificationTips");
        HudLook.OnClick(root, "Root/Panel/Body/Content/start_btn", OnClickStart);
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/Content/prop_content/Btn_Help", OnClickHelp);
    }

    /// <summary>The streak offer's effects run only while the panel is on top.</summary>
    public override void Reopen()
    {
        base.Reopen();
        SetRestoreEffects(true);
    }

    public override void ReHide()
    {
        base.ReHide();
        SetRestoreEffects(false);
    }

    private void SetRestoreEffects(bool active)
    {
        if (superSpriteBallBuy is { SceneObject.ActiveSelf: true } restore)
        {
            restore.SetEffActive(active);
        }
    }

    /// <summary>Back on top: the panel and its tabs come in again.</summary>
    public override void ReopenPlayInAnimation()
    {
        base.ReopenPlayInAnimation();
        if (smallActivityWindow is { SceneObject.ActiveInHierarchy: true } tabs)
        {
            tabs.PlayInAnimation();
        }
    }

    /// <summary>What the props do.</summary>
    public void OnClickHelp() => HowUsePropsPanel.Open();

    /// <summary>The daily tasks' introduction over the start panel, with nothing to run after it.</summary>
    public void OpenDailyTask() => UIManager.Instance.OpenUI<DailyTaskPopPanel>(new DailyTaskPopPanelData(false, false, null, null));

    protected override void OnPanelOpen()
    {
        data = OpenArgs as GameStartPanelData;
        if (data is null)
        {
            return;
        }

        HudLook.SetActive(gameObject, "Root/Panel/Body/BtnClose", data.closable);
        var manager = LevelManager.Instance;
        manager.playingLevelType = data.levelType;
        manager.playingTheme = data.theme;
        levelInfo = manager.GetLevelInfo(data.levelType, data.theme, data.levelIndex);
        var root = gameObject!;
        var plus = LevelManager.PlusLevel(data.levelType, data.theme, data.levelIndex);
        RefreshUI();
        var difficulty = levelInfo?.difficulty ?? 0;
        var restore = superSpriteBallBuy;
        restore?.SceneObject.SetActive(false);
        foreach (var item in items)
        {
            item.InitData(data.levelType, data.theme, data.levelIndex);
        }

        // A hard level says so where a plain one names its goal.
        HudLook.SetText(root, "Root/Panel/Body/Content/difficulty", DifficultyText(difficulty));
        HudLook.SetActive(root, "Root/Panel/Body/Content/difficulty", difficulty != 0);
        HudLook.SetActive(root, "Root/Panel/Body/Content/goal", difficulty == 0);
        // The day's task is settled before the tabs read it.
        DailyTaskDataMgr.Instance.GetDayDailyTask();
        // The streak and the running races share one window of tabs; an offer to buy a broken streak back takes its place.
        var tabs = smallActivityWindow;
        var offer = RestoreOffer(data.levelType);
        if (offer is null)
        {
            tabs?.UpdateUI(data.levelType == LevelType.Theme, difficulty);
        }
        else
        {
            tabs?.SceneObject.SetActive(false);
            ShowRestore(restore, offer);
        }

        FlowHooks.AdNode(data.levelType == LevelType.Theme ? "n_playMain" : "n_playEvent");
        var targets = levelInfo?.levelTargetInfos ?? [];
        HudLook.SetText(root, "Root/Panel/Body/Content/target_caption", TargetCaption(targets, data.levelType));
        Targets?.InitData(targets, live: false);
        ShowBadge(data.levelType, difficulty);
        if (data.levelType == LevelType.Theme)
        {
            TaskManager.StartTask(StartPanelGuide(plus));
        }
    }

    private System.Collections.IEnumerator StartPanelGuide(int plus)
    {
        // The routine starts inside the opening, before the in-animation runs: look from the next frame on.
        yield return null;
        while (IsOpen && IsPlayInAnimation())
        {
            yield return null;
        }
        if (IsOpen)
        {
            GuideManager.Instance.StartPanelGuide(plus);
        }
    }

    /// <summary>The title: a challenge's name, else the level's number (its round while the league runs); then the difficulty's colours.</summary>
    public void RefreshUI()
    {
        if (data is not { } d)
        {
            return;
        }

        // A level shown under another's place in a variant set is named by that place.
        var index = levelInfo is { abLevelIndex: >= 1 } ab ? ab.abLevelIndex - 1 : d.levelIndex;
        HudLook.SetText(gameObject, "Root/Panel/Body/Title/Text", d.levelType is LevelType.Theme or LevelType.Expert && FlowHooks.LeagueRunning()
            ? UtilsString.LanguageText(Language_Key.InfinityMode_level) + " " + FlowHooks.LeagueRoundLevel().ToString(CultureInfo.InvariantCulture)
            : Title(d.levelType, LevelManager.PlusLevel(d.levelType, d.theme, index)));
        RefreshDifficulty();
    }

    /// <summary>The panel takes the level's difficulty colours; the Christmas challenge always its hard ones.</summary>
    public void RefreshDifficulty()
    {
        if (data is { } d && levelInfo is { } info)
        {
            gameObject?.Find<GameDiffictBackground>("Root/Panel/Body/Content")?.Initialize(d.levelType == LevelType.Christmas ? 1 : info.difficulty);
        }
    }

    /// <summary>The offer that buys a broken long streak back before a main level, when one is there.</summary>
    private static QKGame.QKOPSItem? RestoreOffer(LevelType levelType) =>
        levelType == LevelType.Theme && LossPromotion.StreakRevive() ? new QKGame.QKOPSNode("B").GetOPSItem(LossPromotion.Node) : null;

    /// <summary>A broken streak long enough to buy back is offered before the next attempt too.</summary>
    private static void ShowRestore(SuperSpriteBallActivity? restore, QKGame.QKOPSItem offer)
    {
        if (restore is null)
        {
            return;
        }
        // Input waits while the offer comes in, a moment after the panel; it is dropped if the offer went meanwhile.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        TimerManager.Delay(RestoreDelayMs, () =>
        {
            if (restore.SceneObject.IsDestroyed || !LossPromotion.StreakRevive())
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                return;
            }
            restore.SceneObject.SetActive(true);
            restore.SetUI(offer);
        });
    }

    public const int RestoreDelayMs = 200;

    /// <summary>The difficulty caption: nothing for normal levels, "Hard Level" or "Super Hard" above.</summary>
    public static string DifficultyText(int difficulty) => difficulty switch
    {
        0 => "",
        1 => UtilsString.LanguageText(Language_Key.Difficulty_1) + " " + UtilsString.LanguageText(Language_Key.Difficulty_0),
        _ => UtilsString.LanguageText(Language_Key.Difficulty_2),
    };

    /// <summary>What the level asks: a challenge's own short target, else by its first target.</summary>
    public static string TargetCaption(List<TargetInfo> targets, LevelType kind = LevelType.Theme) => UtilsString.LanguageText(
        ChallengeTarget(kind) ?? (targets.Count > 0 ? (TargetType)targets[0].type : TargetType.ClearAll) switch
        {
            TargetType.Living => Language_Key.GamePre_Targetsurvive,
            TargetType.Boss => Language_Key.GamePre_TargetBOSS,
            TargetType.Collect => Language_Key.GamePre_Targetcollect,
            TargetType.Reward => Language_Key.GamePre_Targetrewards,
            TargetType.SaveBird => Language_Key.GamePre_TargetFairy,
            TargetType.Multiwave => Language_Key.GamePre_TargetWaves,
            _ => Language_Key.GamePre_TargetClearall,
        });

    public static Language_Key? ChallengeTarget(LevelType kind) => kind switch
    {
        LevelType.MinerChallenge => Language_Key.ChallengeGold_Targetshort,
        LevelType.Clown => Language_Key.ChallengeClown_Targetshort,
        LevelType.Mole => Language_Key.ChallengeMole_Targetshort,
        LevelType.Christmas => Language_Key.ChallengeSanta_Targetshort,
        LevelType.Dragon => Language_Key.ChallengeWarrior_Target,
        _ => null,
    };

    protected override void AutoPress() => OnClickStart();

    public void OnClickStart()
    {
        if (data is not { } d)
        {
            return;
        }

        TaskManager.StopTask(badgeGuide);
        badgeGuide = null;
        // The badge's reward bubble does not outlive the panel.
        UIRoot.HideRewardsTips();
        if (GameTargetPanel.IsChallenge(d.levelType))
        {
            EnterChallenge(d.levelType);
            return;
        }

        CloseThen();
        if (TurntablePanel.OpenBeforeLevel(_ => EnterGame(d)))
        {
            return;
        }
        EnterGame(d);
    }

    private void EnterGame(GameStartPanelData d)
    {
        var manager = LevelManager.Instance;
        if (d.isReplayGame)
        {
            // The level just played goes first, then the props are recorded for its new attempt.
            GameController.GameAfresh();
            EnterPropState(d.levelType);
            manager.LoadAfresh();
        }
        else
        {
            EnterPropState(d.levelType);
            manager.LoadLevel(d.levelType, d.theme, d.levelIndex, false);
        }

        SoundManager.SetMusicVolume(Global.fullVolume);
        if (d.levelType == LevelType.Theme)
        {
            // The star race settles this level when it ends; a run killed before that leaves it unsettled.
            StarRankingDataMgr.Instance.isSettlemented = false;
        }
    }

    /// <summary>The multiplier badge of main levels; at level 19 the player is shown once what it means.</summary>
    private void ShowBadge(LevelType type, int difficulty)
    {
        TaskManager.StopTask(badgeGuide);
        badgeGuide = null;
        if (magnification is not { } badge)
        {
            return;
        }

        badge.UpdateUI(difficulty);
        if (type != LevelType.Theme)
        {
            badge.SceneObject.SetActive(false);
            return;
        }

        var player = PlayerDataMgr.Instance;
        if (badge.SceneObject.ActiveSelf && !player.isGuideMagnification && LevelManager.Instance.CurrentPlusPassLevel == 19)
        {
            badgeGuide = TaskManager.StartTask(BadgeGuide(badge));
        }
    }

    private System.Collections.IEnumerator BadgeGuide(Magnification badge)
    {
        yield return Wait.RealSeconds(0.5f);
        badgeGuide = null;
        if (UIManager.Instance.TopView() == this)
        {
            PlayerDataMgr.Instance.isGuideMagnification = true;
            badge.OnClick();
        }
    }

    /// <summary>A challenge is paid for first (free entry or the fee); short of coins the shop opens and comes back here.</summary>
    private void EnterChallenge(LevelType type)
    {
        var outcome = ChallengeEntry.Pay(type, out var enterTimes);
        if (outcome == ChallengeEntry.Outcome.Short)
        {
            UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData
            {
                assetType = AssetType.Coin, dotName = ChallengeEntry.StoreNode(type), needCoin = ChallengeEntry.Fee, buySuccessFunc = OnClickStart,
            });
            return;
        }

        EnterPropState(type);
        UIManager.Instance.CloseAllPanel();
        // The map changes play: the attempt's own seed picks it and then deals the board, so one seed repeats both.
        var seed = GameData.NextAttemptSeed ?? GameData.FixedSeed ?? AttemptSeeds.Next(DataServices.Store);
        GameData.NextAttemptSeed = seed;
        var map = ChallengeEntry.PickMap(type, enterTimes, ChallengeEntry.MapCount(type), new SRandom(seed));
        LevelManager.Instance.LoadLevel(type, 0, map, false);
        SoundManager.SetMusicVolume(Global.fullVolume);
    }

    /// <summary>The panel's title: a challenge's name, else the level number.</summary>
    public static string Title(LevelType type, int plusLevel) => ChallengeTitle(type) is { } key
        ? UtilsString.LanguageText(key)
        : UtilsString.LanguageText(Language_Key.Difficulty_0) + " " + plusLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>A ranking challenge's name, which stands for the level number in its levels; null for numbered levels.</summary>
    public static Language_Key? ChallengeTitle(LevelType type) => type switch
    {
        LevelType.MinerChallenge => Language_Key.ChallengeGold_Title,
        LevelType.Clown => Language_Key.ChallengeClown_Title,
        LevelType.Mole => Language_Key.ChallengeMole_Title,
        LevelType.Christmas => Language_Key.ChallengeSanta_Title,
        LevelType.Dragon => Language_Key.ChallengeWarrior_Title,
        _ => null,
    };

    /// <summary>Records the chosen props for the level and which in-level props are free once in it.</summary>
    public void EnterPropState(LevelType type)
    {
        var flags = items.Select(i => i.IsSelect()).ToArray();
        if (type == LevelType.Theme)
        {
            for (var i = 0; i < flags.Length; i++)
            {
                if (flags[i])
                {
                    DifficultyControl.UseAsset(PreLevelProps[i], 1);
                }
            }
        }

        HandOverProps(flags);
        GameWindow.canUseFreeDict.Clear();
        foreach (var prop in GameWindow.PropTypes)
        {
            GameWindow.canUseFreeDict[prop] = AssetDataMgr.GetAssetData(prop).GetSurplusUnlimitedTime() > 0;
        }
    }

    public override void OnClickClose()
    {
        if (!IsOpen || data is { closable: false })
        {
            return;
        }

        // The event windows under it start their effects again.
        TypeEventSystem.Send<EventType.EventEff>();
        Log.I("点击关闭");
        CloseThen(data?.closeFunc);
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(GameStartPanel), Language_Key.GamePre_Title, new Vector2(920, 1540), out var content);
        content.Components.Add(new GameDiffictBackground());
        // Room under the title bar for the first caption, whichever of the two shows.
        if (content.Components.OfType<VerticalLayoutGroup>().FirstOrDefault() is { } column)
        {
            column.Padding = new RectOffset(0, 0, 36, 0);
        }
        content.Components.Add(new FitPanelColumn { Shrinks = true });
        content.Children.AddRange(
        [
            HudLook.Value("difficulty", new Vector2(800, 60), Look.HeadingSize, Look.Life),
            // Hidden until a level with a coin bonus shows it.
            Magnification.Template("MagnificationTips").With(n => n.Active = false),
            HudLook.Text("goal", Language_Key.GamePre_LeveltargetText, new Vector2(800, 60), Look.HeadingSize, bold: true),
            TargetItem.Box(),
            HudLook.Value("target_caption", new Vector2(800, 56), Look.BodySize, bold: false),
            SmallActivityWindow.Template(StreakArea.Template("Winning", titled: false)),
            SuperSpriteBallActivity.Template("winningstreakrevive"),
            new Node("prop_content")
            {
                Size = new Vector2(800, 300),
                Children =
                {
                    HudLook.Text("caption", Language_Key.GamePre_Itemselect, new Vector2(600, 56), Look.BodySize, Look.TextMuted).With(n => n.Position = new Vector2(0, 110)),
                    Look.Button("Btn_Help", "?", ButtonKind.Neutral, new Vector2(96, 96)).With(n => n.Position = new Vector2(352, 110)),
                    HudLook.Row("prop_trans", new Vector2(800, 220), 40,
                        PropSelectItem.Template("prop_0", AssetType.AimLine),
                        PropSelectItem.Template("prop_1", AssetType.Landmine),
                        PropSelectItem.Template("prop_2", AssetType.ThreeBombs)).With(n => n.Position = new Vector2(0, -40)),
                },
            },
            HudLook.Button("start_btn", Language_Key.GamePre_Start, ButtonKind.Go, new Vector2(520, 150), Look.TitleSize - 8),
        ]);
        return root;
    }
}

/// <summary>
/// One pre-level prop to pick: its picture, its count (or the infinite mark and the time left while unlimited),
/// the tick when chosen, and a lock until its level. A tap flips the choice; a prop without stock only says so
/// until the shop comes.
/// </summary>
public sealed class PropSelectItem : Component
{
    private Label? count;
    private Label? name;
    private Label? time;
    private float untilTick;

    /// <summary>The box under the picture with the unlimited time left, shown while it runs.</summary>
    public SceneObject? infiniteBox;

    /// <summary>The unlimited time left as the box shows it ("" while none runs).</summary>
    public string TimeShown => infiniteBox?.ActiveSelf == true ? time?.Text ?? "" : "";

    /// <summary>The infinite mark the badge shows while the unlimited time runs.</summary>
    public const string InfiniteMark = "∞";
    private bool isSelected;
    private LevelType levelType;
    private int plusLevel;

    public AssetType Type { get; set; }

    public bool IsLock { get; private set; }

    public bool IsSelected => isSelected;

    public static Node Template(string name, AssetType type)
    {
        var node = HudLook.RoundButton(name, HudArt.Prop(type), 150);
        node.Components.Add(new PropSelectItem { Type = type });
        node.Children.Add(HudLook.Icon("select", HudArt.Get("tick"), new Vector2(56, 56)).With(n =>
        {
            n.Anchor = new Vector2(0, 0);
            n.Position = new Vector2(26, 26);
            n.Active = false;
        }));
        node.Children.Add(HudLook.Icon("lock", HomeArt.Icon("lock"), new Vector2(56, 56)).With(n =>
        {
            n.Anchor = new Vector2(0, 0);
            n.Position = new Vector2(26, 26);
            n.Active = false;
        }));
        node.Children.Add(HudLook.Value("name", new Vector2(220, 44), Look.SmallSize, Look.Text, bold: false).With(n => n.Position = new Vector2(0, -100)));
        // Over the picture's foot, clear of the name under the button.
        node.Children.Add(new Node("infinite")
        {
            Position = new Vector2(0, -46),
            Size = new Vector2(140, 46),
            Active = false,
            // The go colour on the white button: the prop is the player's while it runs.
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } },
            Children = { HudLook.Value("time", new Vector2(128, 40), Look.SmallSize, Look.Text) },
        });
        return node;
    }

    public override void Awake()
    {
        count = SceneObject.Find<Label>("Badge/Count");
        name = SceneObject.Find<Label>("name");
        infiniteBox = SceneObject.Find("infinite");
        time = SceneObject.Find<Label>("infinite/time");
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>Locked by its level: theme levels by number, the three bombs in some special themes, others by passes.</summary>
    public static bool Locked(AssetType type, LevelType levelType, int plusLevel, int passed) =>
        levelType == LevelType.Theme || levelType == LevelType.Expert
            ? GameWindowProp.IsLocked(type, levelType, plusLevel, 0)
            : passed < (AssetConfig.GetData((int)type)?.lockLevel ?? 0);

    /// <summary>The theme levels that take no three bombs before them.</summary>
    public static bool IsLockThreeBombs(int theme, int levelIndex) =>
        (theme == 10 && levelIndex is 150 or 0) || (theme is 16 or 22 && levelIndex == 0);

    /// <summary>Held back from the three bombs' lock rule in this level: a tap on it says nothing.</summary>
    public bool IsThreeBombsHeld { get; private set; }

    public void InitData(LevelType type, int theme, int levelIndex)
    {
        levelType = type;
        plusLevel = LevelManager.PlusLevel(type, theme, levelIndex);
        IsThreeBombsHeld = Type == AssetType.ThreeBombs && type == LevelType.Theme && IsLockThreeBombs(theme, levelIndex);
        // A prop the table does not know cannot be chosen.
        IsLock = AssetConfig.GetData((int)Type) is null || IsThreeBombsHeld || Locked(Type, type, plusLevel, LevelManager.Instance.CurrentPlusPassLevel - 1);
        var data = AssetDataMgr.GetAssetData(Type);
        // After many passes a prop the player has chosen before stays chosen.
        isSelected = !IsLock && data.isAutoOpen && data.count > 0;
        Refresh();
    }

    /// <summary>Whether the prop goes into the level: not locked, and unlimited or chosen with stock.</summary>
    public bool IsSelect()
    {
        if (IsLock)
        {
            return false;
        }

        var data = AssetDataMgr.GetAssetData(Type);
        return data.GetSurplusUnlimitedTime() >= 1 || (isSelected && data.count > 0);
    }

    public void OnClick()
    {
        if (IsThreeBombsHeld)
        {
            return;
        }

        if (IsLock)
        {
            // The table's lock level counts from 1: it is the level that opens the prop.
            var lockLevel = AssetConfig.GetData((int)Type)?.lockLevel ?? 0;
            PublicLableTips.Show(UtilsString.LanguageText(Language_Key.PropDesc_LockDesc, lockLevel), Transform.Position, new Vector2(0, 75), this, 100, PublicLableTips.E_Color.Blur);
            return;
        }

        var data = AssetDataMgr.GetAssetData(Type);
        if (data.GetSurplusUnlimitedTime() >= 1)
        {
            return;
        }

        if (data.count <= 0)
        {
            // Out of stock: the quick pack for coins; once bought the prop is chosen.
            UIManager.Instance.OpenUI<BuyPropPanel>(new BuyPropPanelData(Type, OnClick));
            return;
        }

        isSelected = !isSelected;
        if (LevelManager.Instance.CurrentPlusPassLevel > 19)
        {
            data.isAutoOpen = isSelected;
        }

        Refresh();
        if (isSelected)
        {
            SoundManager.PlayAudioEffect("Btn02");
        }

        Utils.Vibrate(1);
    }

    private void Refresh()
    {
        var data = AssetDataMgr.GetAssetData(Type);
        SceneObject.Find("lock")?.SetActive(IsLock);
        SceneObject.Find("select")?.SetActive(!IsLock && IsSelect());
        SceneObject.Find("Badge")?.SetActive(!IsLock);
        if (name != null)
        {
            name.Text = GameWindowProp.PropName(Type);
        }

        var left = data.GetSurplusUnlimitedTime();
        if (count != null)
        {
            count.Text = left >= 1 ? InfiniteMark : data.count > 0 ? data.count.ToString(CultureInfo.InvariantCulture) : "+";
        }

        infiniteBox?.SetActive(!IsLock && left >= 1);
        RefreshTime(left);
    }

    private void RefreshTime(long left)
    {
        if (time != null && infiniteBox?.ActiveSelf == true)
        {
            time.Text = UtilsTime.GetTimeStr(left);
        }
    }

    // Each second while the box shows: the time left, and the item as it is once the time has run out.
    public override void Update()
    {
        if (infiniteBox?.ActiveSelf != true)
        {
            return;
        }

        untilTick -= Platform.Time?.UnscaledDeltaTime ?? 0f;
        if (untilTick > 0f)
        {
            return;
        }

        untilTick = 1f;
        var left = AssetDataMgr.GetAssetData(Type).GetSurplusUnlimitedTime();
        if (left < 1)
        {
            Refresh();
            return;
        }

        RefreshTime(left);
    }
}

/// <summary>
/// The pre-level props chosen for the next level: spent when its level window opens (free while unlimited),
/// and put on the board as the level's opening shows them.
/// </summary>
public static class PreLevelChoice
{
    private static bool[]? pending;

    public static void Choose(bool[] flags) => pending = flags;

    /// <summary>The choice for the level being loaded, handed over once; the level spends it when it starts.</summary>
    public static bool[]? Take()
    {
        var flags = pending;
        pending = null;
        return flags;
    }
}

/// <summary>
/// One pickable entry of a list of pre-level choices over an existing part of a view: a tap flips its choice,
/// shown by its "select" or its "normal" look.
/// </summary>
public sealed class GameStartPanelItem : BaseItem
{
    public Button? m_Button;
    public SceneObject? m_SelectGo, m_NormalGo, m_LockGo, m_AddGo, m_NumGo;
    public int m_Index;
    public bool m_IsSelect;

    public GameStartPanelItem(SceneObject go) : base(go)
    {
    }

    public override void OnAwake()
    {
        m_Button = gameObject.GetComponent<Button>();
        m_SelectGo = gameObject.Find("select");
        m_NormalGo = gameObject.Find("normal");
        m_LockGo = gameObject.Find("lock");
        m_AddGo = gameObject.Find("normal/add_img");
        m_NumGo = gameObject.Find("normal/num_img");
        m_Button?.OnClick.AddListener(OnClick);
    }

    public void InitData(int index)
    {
        m_Index = index;
        RefreshUI();
    }

    public void OnClick()
    {
        m_IsSelect = !m_IsSelect;
        RefreshUI();
    }

    public void RefreshUI()
    {
        m_SelectGo?.SetActive(m_IsSelect);
        m_NormalGo?.SetActive(!m_IsSelect);
    }
}
