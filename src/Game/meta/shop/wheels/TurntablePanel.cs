using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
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

    protected override (float at, float flap)[] samplePoints => PrizeWheel.LevelPegs;

    public static List<int[][]> Tiers() => [.. TurntableConfig.Instance.dataArray.Select(r => Row(r.reward1, r.reward2, r.reward3, r.reward4, r.reward5, r.reward6))];

    protected override List<int[][]> ReadTiers() => Tiers();

    protected override int TierInUse => Global.turntableIndex;

    private static readonly (Color top, Color bottom)[] Gradients =
    [
        (new Color(1f, 0.98f, 0.9f), new Color(1f, 0.85f, 0.38f)),
        (Color.White, Color.White),
        (new Color(0.9386792f, 0.9956242f, 1f), new Color(0.740566f, 0.8737841f, 1f)),
        (Color.White, Color.White),
    ];

    public override (Color top, Color bottom)[] colorGradients => Gradients;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static TurntablePanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, OfferArt.Wheel6, 6, ChangeEffects));

    /// <summary>One flash for each move up a tier.</summary>
    public const int ChangeEffects = 3;

    public readonly List<SceneObject> changeEffects = [];

    /// <summary>The texts' edge of the four slot styles, and the pictures behind slots of styles 1 to 3.</summary>
    public static readonly Color[] fontMaterials = [Color.FromHex("#8A4B12"), Color.FromHex("#6B2FA0"), Color.FromHex("#1F4E9C"), Color.FromHex("#A02222")];

    public static readonly Color[] SlotBacks = [Color.FromHex("#5A2A8C"), Color.FromHex("#1F4A8C"), Color.FromHex("#8C1F2A")];

    /// <summary>A prize's slot style: 1 for three, 2 for five, 3 for seven, 0 for any other count.</summary>
    public static int SlotStyle(int count) => count switch
    {
        3 => 1,
        5 => 2,
        7 => 3,
        _ => 0,
    };

    protected override void StyleSlot(int slot, int[] prize)
    {
        var style = SlotStyle(prize[2]);
        Tint(slot, colorGradients[style]);
        foreach (var text in SlotTexts(slot))
        {
            // The counts lie over their pictures: the dark edge lets the light gradients read on the coins.
            text.Shadow = fontMaterials[style];
        }
        if (slot < assetBackgrounds.Count)
        {
            assetBackgrounds[slot].Color = style == 0 ? SlotBack : SlotBacks[style - 1];
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        for (var k = 0; k < ChangeEffects; k++)
        {
            if (gameObject?.Find("Root/ChangeEffect" + k) is { } effect)
            {
                changeEffects.Add(effect);
            }
        }
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as TurntablePanelData;
        qkOPSItem = data?.qkOPSItem;
        closeFunc = data?.closeFunc;
        qkOPSItem?.ActionShow(null);
        foreach (var effect in changeEffects)
        {
            effect.SetActive(false);
        }
        freeSpinBtn?.SetActive(qkOPSItem != null);
        videoSpinBtn?.SetActive(qkOPSItem == null);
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

    protected override void Stopped() => videoSpinBtn?.SetActive(true);

    protected override void Settled()
    {
        if (Global.turntableIndex >= rewardsDict.Count - 1)
        {
            return;
        }
        if (Global.turntableIndex < changeEffects.Count && changeEffects[Global.turntableIndex] is { } flash)
        {
            flash.SetActive(true);
            SpriteParticleBursts.Shared.Emit(flash, new BurstSettings("circle", Look.ButtonGold, 24, 0.8f, 520f, 30f));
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
