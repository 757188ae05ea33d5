using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// One reward line of an offer: an icon with a count, a span of unlimited use, or the no-ads mark.
/// </summary>
public sealed class PromotionPropItem : Component
{
    public SceneObject? numGo;
    public SceneObject? timeGo;
    public SceneObject? ADs;
    public Image? iconImg;
    public Label? numText;
    public Label? timeText;
    public Image? timeIconImg;
    public SceneObject? unlimitedGo;

    public override void Awake()
    {
        numGo = SceneObject.Find("Num");
        timeGo = SceneObject.Find("Time");
        ADs = SceneObject.Find("ADs");
        iconImg = numGo?.Find("Icon")?.GetComponent<Image>();
        numText = numGo?.Find("Text")?.GetComponent<Label>();
        timeIconImg = timeGo?.Find("Icon")?.GetComponent<Image>();
        timeText = timeGo?.Find("Text")?.GetComponent<Label>();
        unlimitedGo = timeGo?.Find("Unlimited");
    }

    /// <summary>What the line shows now (the count or the span), for checks and the log.</summary>
    public string Shown => timeGo?.ActiveSelf == true ? timeText?.Text ?? "" : numGo?.ActiveSelf == true ? numText?.Text ?? "" : ADs?.ActiveSelf == true ? "ADs" : "";

    public void SetData(AssetType assetType, int num, bool isTime, bool isADS)
    {
        if (isADS)
        {
            numGo?.SetActive(false);
            timeGo?.SetActive(false);
            ADs?.SetActive(true);
            return;
        }
        ADs?.SetActive(false);
        if (assetType == AssetType.GainBallClip)
        {
            isTime = false;
        }
        numGo?.SetActive(!isTime);
        timeGo?.SetActive(isTime);
        if (isTime)
        {
            unlimitedGo?.SetActive(assetType != AssetType.Life);
            if (timeIconImg != null)
            {
                timeIconImg.Sprite = HomeArt.AssetIcon(assetType);
            }
            if (timeText != null)
            {
                timeText.Text = TimeFormat(num);
            }
            return;
        }
        if (numText != null)
        {
            var n = num.ToString(CultureInfo.InvariantCulture);
            numText.Text = assetType == AssetType.Coin ? n : UtilsString.Times(n);
        }
        if (iconImg != null)
        {
            iconImg.Sprite = HomeArt.AssetIcon(assetType);
            // Boosters are drawn at one fixed size, a big coin pile a little larger.
            var side = (int)assetType >= 20 ? 140 : IconVariant(assetType, num) == 3 ? 150 : 120;
            if (iconImg.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = new Vector2(side, side);
            }
        }
    }

    /// <summary>Sizes the count's icon to its picture.</summary>
    public void IconSetNativeSize() => iconImg?.SetNativeSize();

    /// <summary>The icon variant: coins from 5000 the big pile (3), else 2; props 1 below kind 20, boosters 0.</summary>
    public static int IconVariant(AssetType type, int num) =>
        type == AssetType.Coin ? (num > 4999 ? 3 : 2) : (int)type < 20 ? 1 : 0;

    /// <summary>A span of seconds: whole hours from an hour on, else minutes a little smaller (relative, so the label can still shrink to fit).</summary>
    public static string TimeFormat(int num) => num >= 3600
        ? (num / 3600).ToString(CultureInfo.InvariantCulture) + UtilsString.LanguageText(Language_Key.Time_Caphour)
        : "<size=80%>" + (num / 60).ToString(CultureInfo.InvariantCulture) + UtilsString.LanguageText(Language_Key.Time_Capmin);

    /// <summary>A pale halo under dark amounts, which often lie over the lower edge of their icon.</summary>
    private static readonly Color PaleHalo = new(1, 1, 1, 0.85f);

    /// <summary>
    /// An amount and its icon. The amount is dark for the pale cards it mostly lies on; <paramref name="onColour"/>
    /// draws it white with the soft shadow, for a card of a strong colour.
    /// </summary>
    public static Node Template(string name, float size = 150, bool onColour = false) => new(name)
    {
        Size = new Vector2(size, size),
        Components = { new PromotionPropItem() },
        Children =
        {
            new Node("Num")
            {
                Stretch = 0,
                Children =
                {
                    new Node("Icon") { Size = new Vector2(120, 120), Position = new Vector2(0, 10), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                    // About the slot's width, so a long amount shrinks rather than reach into the next slot or past its card.
                    new Node("Text") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 18), Size = new Vector2(size + 10, 64), Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = onColour ? Color.White : Look.Text, Shadow = onColour ? Look.TextShadow : PaleHalo, AutoSize = true, FontSizeMin = Look.SmallSize - 4, FontSizeMax = Look.BodySize, Wrap = false, RaycastTarget = false } } },
                },
            },
            new Node("Time")
            {
                Stretch = 0,
                Active = false,
                Children =
                {
                    new Node("Icon") { Size = new Vector2(120, 120), Position = new Vector2(0, 10), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                    new Node("Unlimited") { Anchor = new Vector2(1, 1), Position = new Vector2(-20, -20), Size = new Vector2(56, 56), Components = { new Image { Sprite = HomeArt.Icon("infinite"), PreserveAspect = true, RaycastTarget = false } } },
                    new Node("Text") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 18), Size = new Vector2(size + 40, 64), Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = onColour ? Color.White : Look.Text, Shadow = onColour ? Look.TextShadow : PaleHalo, AutoSize = true, FontSizeMin = Look.SmallSize - 4, FontSizeMax = Look.BodySize, Wrap = false, RaycastTarget = false } } },
                },
            },
            new Node("ADs")
            {
                Stretch = 0,
                Active = false,
                // Red on a pale card; on a card of a strong colour red does not read, white with the shadow does.
                Components = { new Label { Text = UtilsString.LanguageText(Language_Key.Home_RemoveAds), FontSize = Look.BodySize, Bold = true, Color = onColour ? Color.White : Look.Life, Shadow = onColour ? Look.TextShadow : null, AutoSize = true, FontSizeMin = Look.SmallSize - 4, FontSizeMax = Look.BodySize, RaycastTarget = false } },
            },
        },
    };
}
