using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.sdk;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.game.hud;

/// <summary>What the continue offer opens with: how the attempt was lost.</summary>
public sealed record ContinuePanelData(FailType type) : IUIData;

/// <summary>
/// The offer of a lost level: continue with ten more shots for coins or for a video, or give up (the close
/// button), which shows what giving up loses and ends the level.
/// </summary>
public sealed class ContinuePanel : HudPanel
{
    public const string VideoNode = "v_lvRevive";

    /// <summary>The revive video of the playing level's kind: the league's own while it runs, each event's, each challenge's.</summary>
    public static string ReviveVideoNode()
    {
        var manager = LevelManager.Instance;
        return manager.playingLevelType switch
        {
            LevelType.Theme => RankingDataMgr.Instance.isExpire == 2 ? VideoNode : "v_lvReviveContest",
            LevelType.Event => manager.playingTheme switch
            {
                0 => "v_lvReviveJungle",
                1 => "v_lvReviveDesert",
                2 => "v_lvReviveBird",
                3 => "v_lvReviveBoss",
                4 => "v_lvReviveTemple",
                6 => "v_lvReviveSnow",
                7 => "v_lvReviveDesert",
                _ => VideoNode,
            },
            LevelType.MinerChallenge => "v_lvReviveMiner",
            LevelType.Clown => "v_lvReviveClown",
            LevelType.Mole => "v_lvReviveMole",
            LevelType.Christmas => "v_lvReviveChristmas23",
            _ => VideoNode,
        };
    }

    /// <summary>The revive video node of this offer.</summary>
    public string VideoNodeShown { get; private set; } = VideoNode;

    private bool answered;

    /// <summary>How the attempt was lost, from the open argument.</summary>
    public FailType failType { get; private set; } = FailType.NoStep;

    /// <summary>What giving up loses, page by page, before the close gives up.</summary>
    public QuitWarnings? Warnings { get; private set; }

    /// <summary>The coin price of this continue.</summary>
    public int Price { get; private set; }

    /// <summary>A video continue is offered in this level (shown once the player would give up).</summary>
    public bool VideoShown { get; private set; }

    /// <summary>The video offer waits to be revealed by the close.</summary>
    public bool isShowVideoBtn { get; private set; }

    /// <summary>The close may end in the row of videos: only in a main level with no single video offered.</summary>
    public bool showVideoPanel { get; private set; }

    private bool freeLeftKnown;

    /// <summary>The close brought up the video offer (the next close gives up).</summary>
    public bool VideoRevealed { get; private set; }

    private const string VideoButton = "Root/Panel/Body/Content/Btns/Video_btn";
    private const string CoinButton = "Root/Panel/Body/Content/Btns/Coin_btn";
    private const string FreeLeft = "Root/Panel/Body/Content/FreeLeft";
    private const string CloseButton = "Root/Panel/Body/BtnClose";
    private const string VideoGlow = VideoButton + "/effect_anniu_kuosan";

    /// <summary>Whether the revealed video button's glow shows (its first second).</summary>
    public bool GlowShown => gameObject?.Find(VideoGlow) is { ActiveSelf: true };

    private Routine? glowOff;

    protected override void OnAwake()
    {
        var root = gameObject!;
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Coin_btn", OnClickBuy);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Video_btn", OnClickVideo);
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
        Warnings = new QuitWarnings(root.Find("Root/Panel/Body/Content"), "end2", "Offer", "Notice");
        EventNotice = root.Find<EventLossNotice>("Root/Panel/Body/Content/EventNotice");
    }

    /// <summary>What giving up costs the event of an event level, shown once by the close.</summary>
    public EventLossNotice? EventNotice { get; private set; }

    private EventLossNotice.Notice? pendingNotice;
    private string? noticeShown;

    protected override void OnPanelOpen()
    {
        answered = false;
        isshow = true;
        var root = gameObject!;
        SoundManager.PlayAudioEffect("Target_woosh");
        SoundManager.SetMusicVolume(Global.lowVolume);
        Warnings?.Reset();
        EventNotice?.Hide();
        noticeShown = null;
        pendingNotice = EventLossNotice.ForPlayingLevel(quit: false);
        if (GameData.MyGameData.m_ResultElement.revivedCount == 0)
        {
            RevivedOneType = -1;
        }

        var result = GameData.MyGameData.m_ResultElement;
        Price = GlobalConfig.ReviveCost(result.revivedCount);
        failType = OpenArgs is ContinuePanelData data ? data.type : ContinueOffer.OpenFailType;
        HudLook.SetText(root, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(TitleKey(failType)));
        root.Find<Multilingual>("Root/Panel/Body/Content/Offer")?.SetKey(OfferKey(failType));
        HudLook.SetText(root, "Root/Panel/Body/Content/Btns/Coin_btn/Text", Price.ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(root, "Root/Panel/Body/Content/Notice/Loss", GameLosePanel.LossText());
        root.Find<WinningContinue>("Root/Panel/Body/Content/Notice")?.SetWinningInfo();
        VideoNodeShown = ReviveVideoNode();
        // The video continue is kept back: the coins are offered first, the video when the player would give up.
        var left = HudVideo.LeftToday(VideoNodeShown);
        VideoShown = HudVideo.Has(VideoNodeShown) && left is not 0;
        isShowVideoBtn = VideoShown;
        showVideoPanel = !isShowVideoBtn && IsMainLevel;
        if (VideoShown)
        {
            HudVideo.Shown(VideoNodeShown);
        }
        HudLook.SetActive(root, VideoButton, false);
        HudLook.SetActive(root, VideoGlow, false);
        HudLook.SetActive(root, CoinButton, true);
        TaskManager.StopTask(glowOff);
        glowOff = null;
        // The close comes a moment after the offer, so a player tapping on does not give up before reading it.
        HideCloseForAWhile();
        isShow = true;
        HudLook.SetActive(root, FreeLeft, false);
        if (left is { } today)
        {
            HudLook.SetText(root, FreeLeft, UtilsString.LanguageText(Language_Key.GameFail_FreedailyLimti, today));
        }
        freeLeftKnown = left is not null;
        VideoRevealed = false;
        // The offer hosts the box of targets left, so the player sees how close the level came.
        Remain = root.Find<RemainTargetContainer>("Root/Panel/Body/Content/Remain");
        Remain?.Refresh();
        OfferPages = ContinueStrip.Fill(root.Find<PurchasingScroll>("Root/Panel/PurchasingScroll"), Price);

        // Attempts of this level that came to this offer; from the third on the continue brings extra bombs.
        root.Find("Root/Panel/Body/Content/StepUp")?.SetActive(false);
        StepUpShown = false;
        RefreshUI(false);
        if (result.revivedCount == 0)
        {
            PlayerDataMgr.Instance.revivedCount++;
            if (PlayerDataMgr.Instance.revivedCount >= 3)
            {
                TaskManager.StopTask(stepUp);
                stepUp = TaskManager.StartTask(StepUp());
            }
        }
    }

    public const string Gains = "Root/Panel/Body/Content/end2";

    private Routine? stepUp;

    /// <summary>Whether the step-up has shown its extra bombs.</summary>
    public bool StepUpShown { get; private set; }

    /// <summary>Which gains the continue brings: the continue, more shots (not with unlimited shots), bombs.</summary>
    public bool[] isShowProps { get; private set; } = [true, true, false];

    /// <summary>Extra bombs of the attempts that keep reaching this offer: one from the third, at most three.</summary>
    public static int StreakBonus(int savedRevives) => savedRevives - 2 >= 0 ? Math.Min(savedRevives - 2, 3) : 0;

    /// <summary>The gains of the next continue; <paramref name="isAdditionalRewards"/> counts the step-up's bombs.</summary>
    public void RefreshUI(bool isAdditionalRewards)
    {
        var result = GameData.MyGameData.m_ResultElement;
        var reviveCount = result.revivedCount;
        var saved = PlayerDataMgr.Instance.revivedCount;
        var bonus = isAdditionalRewards ? StreakBonus(saved) : 0;
        isShowProps = [true, !result.hasUnlimitedStep, reviveCount > 0 || (isAdditionalRewards && saved > 2)];
        showPropCount = isShowProps.Count(p => p);
        var root = gameObject!;
        HudLook.SetText(root, Gains + "/bomb_img/Badge/Count", UtilsString.Times(reviveCount + bonus));
        HudLook.SetActive(root, Gains + "/step_img", isShowProps[1]);
        HudLook.SetActive(root, Gains + "/bomb_img", isShowProps[2]);
        HudLook.SetActive(root, Gains + "/and1", isShowProps[1] && isShowProps[2]);
        // With unlimited shots and no bombs the row has nothing to show: away, not an empty band at the top. It comes
        // back with the step-up's bombs, unless a page of what a quit loses or the event's cost stands in its place.
        if (!isShowProps[1] && !isShowProps[2])
        {
            HudLook.SetActive(root, Gains, false);
        }
        else if (Warnings?.Page is null or 0 && noticeShown is null)
        {
            HudLook.SetActive(root, Gains, true);
        }
    }

    /// <summary>The step-up: the bomb gain comes in (or grows), then shows the bombs the continue now brings.</summary>
    private System.Collections.IEnumerator StepUp()
    {
        yield return Wait.RealSeconds(0.7f);
        if (!IsOpen || gameObject is not { } root)
        {
            yield break;
        }
        SoundManager.PlayAudioEffect("CollectDaily");
        var saved = PlayerDataMgr.Instance.revivedCount;
        var pop = root.Find("Root/Panel/Body/Content/StepUp");
        HudLook.SetText(root, "Root/Panel/Body/Content/StepUp/animation/num", "+" + StreakBonus(saved).ToString(CultureInfo.InvariantCulture));
        pop?.SetActive(true);
        var bombs = isShowProps[2];
        StepUpState = StepUpStateFor(bombs, showPropCount);
        pop?.GetComponent<Animator>()?.Play(StepUpState);
        yield return Wait.RealSeconds(1.1f);
        if (!IsOpen)
        {
            yield break;
        }
        SoundManager.PlayAudioEffect("DiamondIn");
        pop?.SetActive(false);
        if (!bombs)
        {
            // The row makes room, then the bombs come in.
            root.Find<Animator>(Gains)?.Play(ChangePropCount);
            yield return Wait.RealSeconds(0.125f);
            if (!IsOpen)
            {
                yield break;
            }
        }
        RefreshUI(true);
        StepUpShown = true;
    }

    /// <summary>The gains row's beat as the step-up's bombs join it.</summary>
    public const string ChangePropCount = "Continue_ChangePropCount";

    /// <summary>The step-up's pop stands over the bombs: right of three gains, over two, or mid-row when the bombs are still to come.</summary>
    public static string StepUpStateFor(bool bombsShown, int shownGains) =>
        !bombsShown ? "StepUp_An_Mid" : shownGains == 3 ? "StepUp_An_Right" : "StepUp_An";

    /// <summary>The state the last step-up played.</summary>
    public string? StepUpState { get; private set; }

    /// <summary>How many gains show (the continue itself counts).</summary>
    public int showPropCount { get; private set; }

    public override void OnClose()
    {
        TaskManager.StopTask(autoGiveUp);
        autoGiveUp = null;
        TaskManager.StopTask(stepUp);
        stepUp = null;
        TaskManager.StopTask(glowOff);
        glowOff = null;
        TaskManager.StopTask(closeBack);
        closeBack = null;
    }

    /// <summary>The title names the loss: out of shots, or close for a level lost to the hole or a board kind.</summary>
    public static Language_Key TitleKey(FailType failType) =>
        failType == FailType.NoStep ? Language_Key.GameFail_movestitle : Language_Key.GameFail_Bombtitle;

    /// <summary>Extra shots are offered only when the shots ran out; any other loss is offered to go on.</summary>
    public static Language_Key OfferKey(FailType failType) =>
        failType == FailType.NoStep ? Language_Key.GamelFail_Outmove_Continue : Language_Key.GameFail_ReviveOfferText;

    /// <summary>Offer pages the strip shows (none hides it).</summary>
    public int OfferPages { get; private set; }

    public RemainTargetContainer? Remain { get; private set; }

    /// <summary>Scripted runs give up, pressing the close each time it shows.</summary>
    protected override void AutoPress()
    {
        Warnings?.Drain();
        TaskManager.StopTask(autoGiveUp);
        autoGiveUp = TaskManager.StartTask(GiveUpScripted());
    }

    private Routine? autoGiveUp;

    // Past the event's notice, its closing offer and the video the close brings up: a few presses at most.
    private System.Collections.IEnumerator GiveUpScripted()
    {
        for (var press = 0; press < 6; press++)
        {
            while (IsOpen && !answered && !CloseShown)
            {
                yield return null;
            }
            if (!IsOpen || answered)
            {
                break;
            }
            OnClickClose();
        }
        autoGiveUp = null;
    }

    /// <summary>Continue for coins: spent once and the level revives; short of coins the shop opens.</summary>
    public void OnClickBuy() => Buy(isOpenShop: true);

    /// <summary>The coin continue; <paramref name="isOpenShop"/> false (the shop's own buy coming back) never opens the shop again.</summary>
    public void Buy(bool isOpenShop)
    {
        if (answered || ContinueOffer.Open is null)
        {
            return;
        }

        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        if (!coins.IsCanCost(Price))
        {
            if (isOpenShop)
            {
                // Short of coins: the shop sells the rest, then the continue is bought. The shop is told the whole
                // price: it closes by itself once the coins cover it.
                UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = AssetType.Coin, dotName = ReviveStoreNode(isShow), needCoin = Price, buySuccessFunc = () => Buy(false) });
                isShow = false;
            }
            return;
        }

        if (!coins.Cost(Price, QKCResUseTo.revive, ReviveExtras()))
        {
            return;
        }

        if (IsMainLevel)
        {
            // The level's spend counts towards what this main level has consumed.
            DifficultyControl.ReportUse(ReviveTopic(), Price, true);
        }

        Revive(ReviveWay.Coin);
    }

    /// <summary>What a coin continue's spend is reported with: the level, its topic and its mode.</summary>
    public static Dictionary<string, object> ReviveExtras()
    {
        var manager = LevelManager.Instance;
        return new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["lv"] = manager.PlayingPlusLevel,
            ["lv_topic"] = ReviveTopic(),
            ["lv_mode"] = ((int)manager.difficulty).ToString(CultureInfo.InvariantCulture),
        };
    }

    // An expert level's continue counts as a main one.
    private static string ReviveTopic()
    {
        var manager = LevelManager.Instance;
        return manager.playingLevelType == LevelType.Expert ? "main" : GameController.Topic(manager.playingLevelType, manager.playingTheme, FlowHooks.LeagueRunning());
    }

    /// <summary>The coin shop has not been opened from this offer yet.</summary>
    private bool isShow = true;

    /// <summary>
    /// The store node a shop opened for a continue reports, by the level's kind; after the first shop of an offer
    /// only an event level keeps its own.
    /// </summary>
    public static string ReviveStoreNode(bool first = true)
    {
        var manager = LevelManager.Instance;
        return manager.playingLevelType switch
        {
            not LevelType.Event when !first => "storeNode_reviveMain",
            LevelType.MinerChallenge => "storeNode_reviveMiner",
            LevelType.Clown => "storeNode_reviveClown",
            LevelType.Mole => "storeNode_reviveMole",
            LevelType.Christmas => "storeNode_reviveChristmas",
            LevelType.Dragon => "storeNode_revivedragonChallenge",
            LevelType.Event => manager.playingTheme switch
            {
                0 => "storeNode_reviveJungle",
                1 => "storeNode_reviveDesert",
                2 => "storeNode_reviveBirds",
                3 => "storeNode_reviveBoss",
                4 => "storeNode_reviveTemple",
                6 => "storeNode_reviveSnow",
                7 => "storeNode_revivePyramid",
                _ => "storeNode_reviveMain",
            },
            _ => "storeNode_reviveMain",
        };
    }

    /// <summary>Continue for a video: granted once when watched; a cancelled video grants nothing.</summary>
    public void OnClickVideo()
    {
        if (answered || !VideoShown || isShowVideoBtn)
        {
            return;
        }

        HudVideo.Show(VideoNodeShown, ok =>
        {
            if (ok && !answered && ContinueOffer.Open != null)
            {
                Revive(ReviveWay.Video);
            }
        });
    }

    /// <summary>How the attempt's first revive was paid: 0 video, 1 coins beside a video offer, 2 coins alone; -1 none yet.</summary>
    public static int RevivedOneType { get; private set; } = -1;

    // The closing promotion is still to come (once per offer).
    private bool isshow = true;

    /// <summary>The two letters the revive offers are looked up with: short of coins or not, then the attempt so far.</summary>
    public static string ReviveCode(bool shortOfCoins, int revived, bool videoOffer, int revivedOneType) =>
        (shortOfCoins ? "B" : "A") + (revived == 0 ? (videoOffer ? "C" : "D") : revivedOneType switch { 0 => "E", 1 => "F", 2 => "G", _ => "" });

    /// <summary>A revive offer of the strip was bought: the level continues as after a paid continue.</summary>
    public void ReviveBought()
    {
        if (!answered && ContinueOffer.Open != null)
        {
            Revive(ReviveWay.Coin);
        }
    }

    private void Revive(ReviveWay way)
    {
        if (GameData.MyGameData.m_ResultElement.revivedCount == 0)
        {
            RevivedOneType = way == ReviveWay.Video ? 0 : isShowVideoBtn ? 1 : 2;
        }

        answered = true;
        PlayReviveSounds();
        CloseThen(() => ContinueOffer.Accept(way));
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.AfterBuyTreasure>(TreasureBuySuccessCallback);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.AfterBuyTreasure>(TreasureBuySuccessCallback);

    /// <summary>The gold map bought from the offer's strip: every panel closes and the level goes on free.</summary>
    private void TreasureBuySuccessCallback(EventType.AfterBuyTreasure e)
    {
        if (answered || ContinueOffer.Open is null)
        {
            return;
        }

        answered = true;
        UIManager.Instance.CloseAllPanel();
        PlayReviveSounds();
        ContinueOffer.Accept(ReviveWay.Free);
    }

    /// <summary>A revive's two chimes, the music back up.</summary>
    public static void PlayReviveSounds()
    {
        SoundManager.PlayAudioEffect("Revive01");
        TimerManager.Delay(400, () => SoundManager.PlayAudioEffect("Revive02"));
        SoundManager.SetMusicVolume(Global.fullVolume);
    }

    /// <summary>Once in, the interstitial slot of a lost level.</summary>
    public override void OnAnimatorIn() => FlowHooks.AdNode(IsMainLevel ? "n_lvRevive" : "n_lvReviveCopy");

    private static bool IsMainLevel => LevelManager.Instance.playingLevelType == LevelType.Theme;

    /// <summary>
    /// Giving up shows the lost level's interstitial first when the ads grant one, and the level ends lost once it
    /// closes; with none it ends at once. Taps wait meanwhile, so nothing of the paused level opens under the ad.
    /// </summary>
    internal static void ClosePanel()
    {
        var ended = false;
        void GoOn()
        {
            if (ended)
            {
                return;
            }
            ended = true;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Game, false);
            // A level left meanwhile (a cloud copy restored under the ad) has nothing left to give up.
            if (ContinueOffer.Open is { IsPlaying: false })
            {
                SoundManager.SetMusicVolume(Global.fullVolume);
                return;
            }
            FailAndRestart();
        }

        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Game, true);
        if (!FlowHooks.AdNodeThen(IsMainLevel ? "n_lvFailed" : "n_lvFailedCopy", GoOn) || ended)
        {
            GoOn();
            return;
        }
        // Not one of the tasks a restored cloud copy stops: the mask must come down whatever happens to the level.
        Platform.Scene.Routines.Start(GiveUpAfterAd(() => ended, GoOn), typeof(ContinuePanel));
    }

    /// <summary>Whether an ad is being fetched or on the screen.</summary>
    public static Func<bool> AdUnderWay { get; set; } = static () => QKGame.QKGameSDK.HostIsAdLoading() || SdkPrompt.AdShowing;

    /// <summary>How long no ad may be under way before a give-up waiting on one goes on without its answer, real seconds.</summary>
    public const float AdQuietSeconds = 0.5f;

    // An ad that fails, or is refused by its limits, never answers: once nothing is fetched or shown for a moment,
    // the give-up goes on without it.
    private static System.Collections.IEnumerator GiveUpAfterAd(Func<bool> ended, Action goOn)
    {
        const float step = 0.1f;
        var quiet = 0f;
        while (!ended())
        {
            yield return Wait.RealSeconds(step);
            quiet = AdUnderWay() ? 0f : quiet + step;
            if (quiet >= AdQuietSeconds)
            {
                goOn();
            }
        }
    }

    /// <summary>The level ends lost: it goes on to its result and the music is back at full volume.</summary>
    internal static void FailAndRestart()
    {
        SoundManager.SetMusicVolume(Global.fullVolume);
        ContinueOffer.Decline();
    }

    /// <summary>Giving up: first the pages of what it loses, then the level ends lost and its lose panel follows.</summary>
    public override void OnClickClose()
    {
        // A close away cannot be pressed, nor the back key stand in for it.
        if (answered || !CloseShown || Warnings?.Next() == true)
        {
            return;
        }

        var main = LevelManager.Instance.playingLevelType == LevelType.Theme;
        if (!main && pendingNotice is { } notice)
        {
            // The event's cost first, once, in place of the gains.
            pendingNotice = null;
            noticeShown = notice.Name;
            HudLook.SetActive(gameObject!, Gains, false);
            HudLook.SetActive(gameObject!, "Root/Panel/Body/Content/Notice", false);
            EventNotice?.Show(notice);
            return;
        }

        if (!main && noticeShown is EventLossNotice.BirdNotice or EventLossNotice.DesertNotice or EventLossNotice.BossNotice && isshow)
        {
            isshow = false;
            if (OfferPop.ShowNode("pop_closeReviveWindow", CloseCode()))
            {
                return;
            }
        }

        if (main && isshow)
        {
            // Once the pages are told, the closing offer comes first: bought, it pays the continue; closed, the
            // close goes on (a panel that takes no actions leaves that to the next press).
            isshow = false;
            if (OfferPop.ShowNode("pop_closeReviveWindow", CloseCode(), OnClickBuy, OnClickClose))
            {
                return;
            }
        }

        if (isShowVideoPanel())
        {
            return;
        }

        answered = true;
        if (showVideoPanel && HudVideo.Has(ContinueVideoPanel.VideoNode))
        {
            // No single video left: a row of videos is the last offer before giving up.
            var row = new ContinueVideoPanelData(new QKGame.QKOPSNode(null).GetOPSItem(ContinueVideoPanel.VideoNode), ClosePanel, failType);
            CloseThen(() => UIManager.Instance.OpenUI<ContinueVideoPanel>(row));
            return;
        }

        CloseThen(ClosePanel);
    }

    private string CloseCode() => ReviveCode(!AssetDataMgr.GetAssetData(AssetType.Coin).IsCanCost(Price),
        GameData.MyGameData.m_ResultElement.revivedCount, isShowVideoBtn, RevivedOneType);

    /// <summary>
    /// The last chance before giving up: the kept-back video continue takes the coins' place, with what is left of
    /// today's free ones, and the close waits 1.5 s; true while the panel stays for it.
    /// </summary>
    private bool isShowVideoPanel()
    {
        if (!isShowVideoBtn)
        {
            return false;
        }

        isShowVideoBtn = false;
        VideoRevealed = true;
        var root = gameObject!;
        HudLook.SetActive(root, CoinButton, false);
        HudLook.SetActive(root, VideoButton, true);
        HudLook.SetActive(root, FreeLeft, freeLeftKnown);
        HideCloseForAWhile();
        SoundManager.PlayAudioEffect("SpinShuffle");
        HudLook.SetActive(root, VideoGlow, true);
        TaskManager.StopTask(glowOff);
        glowOff = TaskManager.StartTask(GlowOff());
        return true;
    }

    // The glow draws the eye to the video for a second; real seconds, as the level is paused.
    private System.Collections.IEnumerator GlowOff()
    {
        yield return Wait.RealSeconds(1f);
        glowOff = null;
        if (IsOpen && gameObject is { } root)
        {
            HudLook.SetActive(root, VideoGlow, false);
        }
    }

    private Routine? closeBack;

    /// <summary>How long the close stays away at each opening and after it brought up the video, real seconds.</summary>
    public const float CloseHiddenSeconds = 1.5f;

    /// <summary>Whether the close shows (and so can be pressed).</summary>
    public bool CloseShown => IsOpen && gameObject?.Find(CloseButton) is { ActiveSelf: true };

    private void HideCloseForAWhile()
    {
        HudLook.SetActive(gameObject!, CloseButton, false);
        TaskManager.StopTask(closeBack);
        closeBack = TaskManager.StartTask(CloseBack());
    }

    // Real seconds: the level is paused under the offer, and the wait is only the look of it.
    private System.Collections.IEnumerator CloseBack()
    {
        yield return Wait.RealSeconds(CloseHiddenSeconds);
        closeBack = null;
        if (IsOpen && gameObject is { } root)
        {
            HudLook.SetActive(root, CloseButton, true);
        }
    }

    /// <summary>A deep red, so the white count on it reads.</summary>
    private static readonly Color GainBadge = Color.FromHex("#C8242E");

    /// <summary>What a continue brings: more shots and, from the second continue or after the step-up, bombs.</summary>
    private static Node GainsRow()
    {
        static Node Gain(string name, Sprite icon, string count) => new(name)
        {
            Size = new Vector2(200, 200),
            Components = { new LayoutElement { PreferredWidth = 200, PreferredHeight = 200 } },
            Children =
            {
                HudLook.Icon("Icon", icon, new Vector2(170, 170)),
                new Node("Badge")
                {
                    Anchor = new Vector2(1, 0), Position = new Vector2(-40, 34), Size = new Vector2(120, 64),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = GainBadge, RaycastTarget = false } },
                    Children = { HudLook.Value("Count", new Vector2(112, 58), Look.BodySize, Color.White).With(n => n.Components.OfType<Label>().First().Text = count) },
                },
            },
        };
        var row = HudLook.Row("end2", new Vector2(800, 210), 30,
            Gain("step_img", GameIcons.Sprite("step"), "+10"),
            HudLook.Value("and1", new Vector2(60, 80), Look.TitleSize, Look.Text),
            Gain("bomb_img", HudArt.Prop(AssetType.ThreeBombs), ""));
        row.Children[1].Components.OfType<Label>().First().Text = "+";
        row.Components.Add(new Animator());
        row.OnBuilt = o => o.GetComponent<Animator>()!.AddState(ChangePropCount, new AnimationClip(ChangePropCount, 0.25f)
            .Scale("", 0f, 1f, 0.1f, 0.9f)
            .Scale("", 0.1f, 0.9f, 0.25f, 1f, Ease.OutBack));
        return row;
    }

    /// <summary>The step-up's pop: the extra bombs rising over the gains.</summary>
    private static Node StepUpPop() => new("StepUp")
    {
        Size = new Vector2(200, 100),
        Active = false,
        Components = { new LayoutElement { IgnoreLayout = true }, new Animator() },
        Anchor = new Vector2(0.5f, 1f),
        Position = new Vector2(150, -60),
        Children =
        {
            new Node("animation")
            {
                Size = new Vector2(200, 100),
                Children = { HudLook.Value("num", new Vector2(200, 90), Look.TitleSize, Look.Life, shadow: Look.TextShadow) },
            },
        },
        OnBuilt = o =>
        {
            // Over the bombs: right of three gains, over two, or mid-row for bombs still to come.
            var animator = o.GetComponent<Animator>()!;
            foreach (var (state, x) in new[] { ("StepUp_An_Right", 0f), ("StepUp_An", -150f), ("StepUp_An_Mid", -75f) })
            {
                animator.AddState(state, new AnimationClip(state, 1.1f)
                    .Scale("animation", 0f, 0.3f, 0.3f, 1.2f, Ease.OutBack)
                    .Move("animation", 0f, new Vector2(x, -40), 0.6f, new Vector2(x, 0))
                    .Fade("animation", 0.8f, 1f, 1.1f, 0f));
            }
        },
    };

    /// <summary>The glow round the revealed video button.</summary>
    private static Node VideoGlowNode() => new("effect_anniu_kuosan")
    {
        Active = false,
        Size = new Vector2(420, 200),
        Components = { new LayoutElement { IgnoreLayout = true }, new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1f, 0.84f, 0.3f, 0.3f), RaycastTarget = false } },
    };

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(ContinuePanel), Language_Key.InGame_ReviveTitle, new Vector2(900, 1340), out var content);
        // The buy button says what it buys over its price.
        var coinButton = Look.Button("Coin_btn", "", ButtonKind.Go, new Vector2(380, 150));
        var price = coinButton.Children[0];
        price.Stretch = null;
        price.Size = new Vector2(230, 62);
        price.Position = new Vector2(28, -24);
        coinButton.Children.Add(HudLook.Text("continue_text", Language_Key.GameFail_Revive, new Vector2(300, 50), Look.BodySize, Color.White, bold: true).With(n =>
        {
            n.Position = new Vector2(0, 32);
            n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
        }));
        coinButton.Children.Add(HudLook.Icon("Coin", HudArt.Get("coin"), new Vector2(60, 60)).With(n =>
        {
            n.Anchor = new Vector2(0, 0.5f);
            n.Position = new Vector2(76, -22);
        }));
        content.Children.AddRange(
        [
            GainsRow(),
            StepUpPop(),
            HudLook.Text("Offer", Language_Key.GamelFail_Outmove_Continue, new Vector2(800, 110), Look.HeadingSize, bold: true),
            RemainTargetContainer.Template("Remain"),
            WinningContinue.Template("Notice", "Loss", 800),
            EventLossNotice.Template("EventNotice", 800),
            CloseGroupOne.Template("CloseGroup1"),
            CloseGroupTwo.Template("CloseGroup2"),
            CloseGroupThree.Template("CloseGroup3"),
            HudLook.Row("Btns", new Vector2(820, 170), 30,
                HudLook.Button("Video_btn", Language_Key.GameFail_FreeBottom, ButtonKind.Gold, new Vector2(360, 150)).With(n => n.Children.Insert(0, VideoGlowNode())),
                coinButton),
            HudLook.Value("FreeLeft", new Vector2(800, 50), Look.SmallSize, Look.Text, bold: false).With(n => n.Active = false),
        ]);
        ContinueStrip.AddTo(root);
        // The panel is as tall as what it shows (the offer with or without the runs it would lose, or a page of them),
        // never taller than the screen leaves room for with the offer strip; the strip sits on its top edge. Its top
        // stays put as the pages change, so the close does not move from under a player's finger.
        HudLook.FitBody(root, 760, keepTop: true).Above = nameof(PurchasingScroll);
        return root;
    }
}

