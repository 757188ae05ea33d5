using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>
/// One day of the returning players' seven-day sign-in: past, today or to come; today is claimed once and the
/// claim is kept in the day's operations item. With the double pack every count is doubled.
/// </summary>
public sealed class SignDayItem : Component
{
    public const int ClaimEffect = 10207;

    public int day;
    public int toDay;
    public QKOPSItem? qKOPSItem;
    public QKOPSItem? qKOPSItemPanel;
    public int[] rewards = [];
    public bool isBuyDouble;
    public bool isClaim;

    private Label? m_TitleText;
    private SceneObject? m_BgGrey;
    private SceneObject? m_Double;

    /// <summary>The "×2" mark of a past day, greyed with the day.</summary>
    private SceneObject? m_DoubleGrey;
    private SceneObject? m_Unclaimed;
    private SceneObject? okMark;
    private Image? m_Bg;
    private Button? m_Button;
    private readonly List<AssetContainer> m_AssetItems = new();

    // The scale the calendar built the cell at: a claim's press returns to it, not to full size (full-size cells overlap).
    private Vector3? restScale;

    private const float SlotWidth = 120;

    /// <summary>Whether the card collection is finished; card packs then do not float up.</summary>
    public static Func<bool> CollectionFull { get; set; } = () => FallCollectionDataMgr.Instance.DropsCardPacks;

    public string Title => m_TitleText?.Text ?? "";

    public bool TickShown => okMark?.ActiveSelf == true;

    public override void Awake()
    {
        var o = SceneObject;
        m_TitleText = o.Find("Title")?.GetComponent<Label>();
        m_BgGrey = o.Find("Grey");
        m_Double = o.Find("Double");
        m_DoubleGrey = o.Find("DoubleGrey");
        m_Unclaimed = o.Find("Unclaimed");
        okMark = o.Find("Ok");
        m_Bg = o.GetComponent<Image>();
        m_Button = o.GetComponent<Button>();
        m_Button?.OnClick.AddListener(OnClickBtn);
    }

    public void InItData(int day, int toDay, QKOPSItem qKOPSItem, bool isBuyDouble, QKOPSItem? qKOPSItemPanel)
    {
        this.day = day;
        this.toDay = toDay;
        this.qKOPSItem = qKOPSItem;
        this.isBuyDouble = isBuyDouble;
        this.qKOPSItemPanel = qKOPSItemPanel;
        Rest();
        rewards = OperateTool.ConversionRewardsOrNone(qKOPSItem.GetItems() ?? [], "Sign-in day " + day.ToString(CultureInfo.InvariantCulture));
        DrawRewards();
        isClaim = !string.IsNullOrEmpty(qKOPSItem.GetExtraParamsByID(""));
        var past = day < toDay;
        ShowDouble();
        m_BgGrey?.SetActive(past);
        m_Unclaimed?.SetActive(past && !isClaim);
        var today = day == toDay;
        m_Bg?.Color = today ? Look.ButtonGold : Look.Row;
        m_TitleText?.Text = today ? UtilsString.LanguageText(Language_Key.DailyBonus_Today) : UtilsString.LanguageText(Language_Key.DailyBonus_day, day);
        okMark?.SetActive(day <= toDay && isClaim);
        m_Button?.PressScale = today && !isClaim ? 1f : 0.95f;
    }

    private void DrawRewards()
    {
        var holder = SceneObject.Find("Rewards");
        if (holder == null)
        {
            return;
        }
        for (var j = 0; j * 3 + 2 < rewards.Length; j++)
        {
            if (m_AssetItems.Count <= j)
            {
                var slot = RewardSlot(j).Build(holder, holder.Scene);
                m_AssetItems.Add(slot.GetComponent<AssetContainer>()!);
            }
            m_AssetItems[j].SceneObject.SetActive(true);
            m_AssetItems[j].Initialize((AssetType)rewards[j * 3], rewards[j * 3 + 1] == 1, rewards[j * 3 + 2]);
        }
        for (var j = rewards.Length / 3; j < m_AssetItems.Count; j++)
        {
            m_AssetItems[j].SceneObject.SetActive(false);
        }
        LayOutRewards(holder, m_AssetItems, rewards.Length / 3);
    }

    /// <summary>Places a day cell's first <paramref name="shown"/> reward slots on its grid and scales them to fit.</summary>
    public static void LayOutRewards(SceneObject holder, IReadOnlyList<AssetContainer> items, int shown)
    {
        var (fit, places) = RewardGrid(shown);
        for (var j = 0; j < shown; j++)
        {
            items[j].GetComponent<RectTransform>()?.AnchoredPosition = places[j];
            // Each count under its own icon: over it, it hides the picture and reaches the next one.
            items[j].PlaceCountUnder(CountDrop);
        }
        holder.Transform.LocalScale = new Vector3(fit, fit, 1);
        // A little low, to keep clear of the day's title.
        holder.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(0, -GridDrop);
    }

    /// <summary>A day cell's reward slot, placed by <see cref="LayOutRewards"/>.</summary>
    public static Node RewardSlot(int j) =>
        new("Asset" + j.ToString(CultureInfo.InvariantCulture)) { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(SlotWidth, SlotWidth), Components = { new AssetContainer() } };

    // Icons are drawn wider than their slots: the grid is measured by the icons.
    private const float RowSpacing = 20, IconWidth = 150, IconGap = 16, GridDrop = 30, GridWidth = 280, GridHeight = 250;

    // A count's line under its icon: its centre below the slot's, and its height.
    private const float CountDrop = -105, CountHeight = 60;

    // An icon with its count: from the icon's top to the count's foot, and how far that block's middle sits under the slot's.
    private const float BlockHeight = (IconWidth / 2) - CountDrop + (CountHeight / 2), BlockDrop = (BlockHeight / 2) - (IconWidth / 2);

    /// <summary>
    /// Where a day's <paramref name="shown"/> rewards sit (unscaled, around the middle) and the scale that fits them
    /// with their counts under them into the cell: one or two side by side, three or four in two rows (the last row centred),
    /// so a fuller day keeps its counts readable rather than shrinking one long row.
    /// </summary>
    public static (float Fit, Vector2[] Places) RewardGrid(int shown)
    {
        if (shown <= 0)
        {
            return (1f, []);
        }
        var cols = shown <= 2 ? shown : (shown + 1) / 2;
        var rows = (shown + cols - 1) / cols;
        var width = ((cols - 1) * (IconWidth + IconGap)) + IconWidth;
        var height = ((rows - 1) * (BlockHeight + RowSpacing)) + BlockHeight;
        var fit = Math.Min(1f, Math.Min(GridWidth / width, GridHeight / height));
        var places = new Vector2[shown];
        for (var j = 0; j < shown; j++)
        {
            var row = j / cols;
            var inRow = Math.Min(cols, shown - (row * cols));
            var col = j % cols;
            var x = (col - ((inRow - 1) / 2f)) * (IconWidth + IconGap);
            var y = ((((rows - 1) / 2f) - row) * (BlockHeight + RowSpacing)) + BlockDrop;
            places[j] = new Vector2(x, y);
        }
        return (fit, places);
    }

    public bool GetUnclaimed() => m_Unclaimed?.ActiveSelf == true;

    public bool GetIsClaim() => isClaim;

    /// <summary>Masked input for this long after a claim of today.</summary>
    public int ClaimMaskMilliseconds => rewards.Length / 3 * 200 + 600;

    public void OnClickBtn()
    {
        if (day < toDay)
        {
            if (!isClaim)
            {
                EffectManager.PlayByWorldPos(ClaimEffect, Vector3.Zero, Vector2.Zero);
            }
            return;
        }
        if (day > toDay || isClaim)
        {
            return;
        }
        UIRoot.Instance?.HoldMaskFor(Canvas_Mask.E_MaskType.Animation, ClaimMaskMilliseconds);
        GetReward();
        // The claim mark and the rewards are written before the claim shows, whichever button claimed.
        FlowHooks.SaveAllData();
        RewardPlayAnim();
        TypeEventSystem.Send<EventType.UpdateSignUpBtn>();
    }

    /// <summary>
    /// Claims the day: doubled with the pack the first time; a day claimed before gets its rewards once more,
    /// undoubled, which tops it up to twice when the pack is bought later.
    /// </summary>
    public void GetReward()
    {
        if (!isClaim)
        {
            if (isBuyDouble)
            {
                for (var k = 0; k * 3 + 2 < rewards.Length; k++)
                {
                    rewards[k * 3 + 2] *= 2;
                }
            }
            if (day == toDay)
            {
                QKDEvent.Instance.onEventOn(new Dictionary<string, object?>
                {
                    ["event_node"] = "returnSignUpRewards",
                    ["event_value"] = "D" + day.ToString(CultureInfo.InvariantCulture) + (isBuyDouble ? "_x2" : ""),
                });
            }
        }
        isClaim = true;
        qKOPSItem?.SaveExtraParamsByID("1");
        Tool.AddRes(rewards, QKCResGetFrom.returnReward, false);
    }

    private void Rest() => SceneObject.Transform.LocalScale = restScale ??= SceneObject.Transform.LocalScale;

    public void RewardPlayAnim()
    {
        Rest();
        m_Button?.PressScale = 0.95f;
        m_Unclaimed?.SetActive(false);
        okMark?.SetActive(true);
        DrawRewards();
        StartRoutine(IE_PlayFlyAssetAnimation());
        SoundManager.PlayAudioEffect("Claim");
    }

    /// <summary>The day's rewards float up from it, card packs past a full collection exchanged first.</summary>
    public System.Collections.IEnumerator IE_PlayFlyAssetAnimation() =>
        FlyAssets.IE_PlayFlyAssetAnimation(SceneObject, Tool.CardPackExchangeOtherAsset(rewards, CollectionFull()));

    public void DoublePlayAnim()
    {
        isBuyDouble = true;
        ShowDouble();
    }

    /// <summary>The doubled days' mark: bright on today and the days to come, grey on a past day.</summary>
    private void ShowDouble()
    {
        var past = day < toDay && m_DoubleGrey != null;
        m_Double?.SetActive(isBuyDouble && !past);
        m_DoubleGrey?.SetActive(isBuyDouble && past);
    }

    /// <summary>Which "×2" mark shows: none, the bright one or the grey one.</summary>
    public string DoubleShown => m_Double?.ActiveSelf == true ? "bright" : m_DoubleGrey?.ActiveSelf == true ? "grey" : "none";

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(300, 360),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = 0.95f }, new SignDayItem() },
        Children =
        {
            Look.Label("Title", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -40); n.Size = new Vector2(280, 60); }),
            new Node("Rewards") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(280, 130) },
            new Node("Grey") { Stretch = 0, Active = false, Components = { new Image { Color = new Color(0.3f, 0.3f, 0.3f, 0.45f), RaycastTarget = false } } },
            Look.Label("Double", UtilsString.Times(2), Look.HeadingSize, Look.Life, bold: true).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-40, -30); n.Size = new Vector2(80, 60); n.Active = false; }),
            Look.Label("DoubleGrey", UtilsString.Times(2), Look.HeadingSize, Look.TextMuted, bold: true).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-40, -30); n.Size = new Vector2(80, 60); n.Active = false; }),
            Look.Label("Unclaimed", "✕", Look.TitleSize, Look.TextMuted, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 50); n.Size = new Vector2(100, 80); n.Active = false; }),
            new Node("Ok") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 50), Size = new Vector2(80, 80), Active = false, Components = { new Image { Sprite = Look.CheckSprite, RaycastTarget = false } } },
        },
    };
}
