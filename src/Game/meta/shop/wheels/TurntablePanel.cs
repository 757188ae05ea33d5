using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.wheels;

public sealed record TurntablePanelData(QKOPSItem? qkOPSItem, Action<int[]>? closeFunc) : IUIData;

/// <summary>
/// The level wheel (six slots) around a level's start and retry: the first spin is free when it came with an
/// offer, later ones by video, and each spin moves the prizes up one tier until the level is left.
/// </summary>
public sealed class TurntablePanel : WheelPanel
{
    public const string ViewAddress = "TurntablePanel";
    public const string VideoNode = "v_turntableSlap";
    public const string StartNode = "pop_lvStart";

    /// <summary>
    /// The wheel before a level, when the level-start offer is the wheel; its close enters the level. False when
    /// nothing opened, so the caller enters at once.
    /// </summary>
    public static bool OpenBeforeLevel(Action<int[]> enter)
    {
        if (!QKSdkHost.IsConfigured || QKOPSMgr.Instance.GetOPSItem(StartNode, null) is not { } item
            || HomeOfferColumn.UiOf(item) != "turntable")
        {
            return false;
        }
        item.ActionShow(null);
        UIManager.Instance.OpenUI<TurntablePanel>(new TurntablePanelData(null, enter));
        return true;
    }

    /// <summary>The wheel from the lose panel's bar: reported as the level video's show, without an offer.</summary>
    public static void OpenAfterLoss(Action<int[]>? closeFunc)
    {
        QKDEvent.Instance.onOpsShow("video_simple", "video", "v_turntable", "");
        UIManager.Instance.OpenUI<TurntablePanel>(new TurntablePanelData(null, closeFunc));
    }

    /// <summary>The lose panel's wheel: for players who have watched a video and reached level 20, in main levels.</summary>
    public static bool GameTurntableIsOpen()
    {
        var user = QKDUserData.GetInstance();
        // The video tendency comes from the maker's user service and nothing in the game writes it; the videos the
        // player has watched say the same on their own.
        var watched = user.u_tend_ad_video >= 1 || user.u_ad_video_times >= 1;
        return watched && user.u_lv_max >= 20 && LevelManager.Instance.playingLevelType == LevelType.Theme;
    }

    /// <summary>The lose panel's bar with the wheel's button.</summary>
    public static Node LossBar(string name) => new(name)
    {
        Size = new Vector2(800, 130),
        Active = false,
        Components = { new LayoutElement { PreferredHeight = 130 } },
        Children =
        {
            Look.Button("turntableButton", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Gold, new Vector2(420, 120), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Children.Add(new Node("Wheel") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(64, 4), Size = new Vector2(80, 80), Components = { new Image { Sprite = GameIcons.Sprite("offer_wheel"), PreserveAspect = true, RaycastTarget = false } } });
            }),
        },
    };

    private Action<int[]>? closeFunc;

    protected override int SlotCount => 6;

    protected override (float at, float flap)[] Pegs => PrizeWheel.LevelPegs;

    public static List<int[][]> Tiers() => [.. TurntableConfig.Instance.dataArray.Select(r => Row(r.reward1, r.reward2, r.reward3, r.reward4, r.reward5, r.reward6))];

    protected override int[][] CurrentPrizes
    {
        get
        {
            var tiers = Tiers();
            return tiers.Count == 0 ? [] : tiers[Math.Clamp(Global.turntableIndex, 0, tiers.Count - 1)];
        }
    }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static TurntablePanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, OfferArt.Wheel6, 6));

    protected override void OnOpen()
    {
        var data = OpenArgs as TurntablePanelData;
        qkOPSItem = data?.qkOPSItem;
        closeFunc = data?.closeFunc;
        qkOPSItem?.ActionShow(null);
        SpinButton?.SetActive(qkOPSItem != null);
        VideoButton?.SetActive(qkOPSItem == null);
        BeginOpening();
    }

    public override void OnClick_VideoSpin()
    {
        var item = new QKOPSNode(null).GetOPSItem(VideoNode);
        if (item is null || !CanSpinNow)
        {
            return;
        }
        OfferAnswer.Click(item, () =>
        {
            Spin(true);
        });
    }

    protected override int LandingSpread => 10;

    protected override void Stopped() => VideoButton?.SetActive(true);

    protected override void Settled()
    {
        if (Global.turntableIndex >= Tiers().Count - 1)
        {
            return;
        }
        Global.turntableIndex++;
        SoundManager.PlayAudioEffect("SpinShuffle");
        TimerManager.Delay(200, FillSlots);
    }

    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI<TurntablePanel>(false, true);
        closeFunc?.Invoke([.. addRewards]);
    }
}
