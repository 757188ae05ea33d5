using System.Collections;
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
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.ui.counters;

/// <summary>One asset kind's icon with a count ("×3"; coins and energy as the bare number).</summary>
public sealed class Asset : Component
{
    public Label? countTMP;
    public Image? icon;
    public AssetType assetType;
    public int count;

    public override void Awake()
    {
        countTMP = SceneObject.Find("Count")?.GetComponent<Label>();
        icon = SceneObject.Find("Icon")?.GetComponent<Image>();
    }

    public void Initialize(AssetType type, int amount)
    {
        assetType = type;
        count = amount;
        if (icon != null)
        {
            icon.Sprite = HomeArt.AssetIcon(type);
        }
        countTMP?.SceneObject.SetActive(HasLabel(type));
        UpdateCounTMP();
        if (countTMP?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = type == AssetType.Coin ? new Vector2(0, -39) : new Vector2(41, -39);
        }
    }

    /// <summary>Chests, discount rolls and the kinds past the plain assets show their icon alone.</summary>
    public static bool HasLabel(AssetType type) =>
        (int)type <= 149 && !Tool.IsChest((int)type) && type is not AssetType.GreenDiscountRoll and not AssetType.PurpleDiscountRoll;

    public static string CountText(AssetType type, int amount) =>
        type is AssetType.Coin or AssetType.GainBallClip ? amount.ToString(CultureInfo.InvariantCulture) : UtilsString.Times(amount);

    public void UpdateCounTMP()
    {
        if (countTMP != null)
        {
            countTMP.Text = CountText(assetType, count);
        }
        uageEnum = UtilsString.LanguageSource();
    }

    public void SetCountScale(float scale) => countTMP?.SceneObject.Transform.LocalScale = new Vector3(scale, scale, 1);

    /// <summary>The icon lets touches pass to what lies under it (a row's own button).</summary>
    public void SetIconRaycastTarget() => icon?.RaycastTarget = false;

    public string Shown => countTMP is { } l && l.SceneObject.ActiveSelf ? l.Text : "";

    /// <summary>The language the label was last written in.</summary>
    public LangUageEnum uageEnum;

    /// <summary>The icon's button shows the reward tip of these rewards, in place of what it did.</summary>
    public void SetOnClickTipRewards(int[] rewards)
    {
        if (icon?.SceneObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => CounterTips.Rewards(this, icon, rewards));
        }
    }

    /// <summary>With a button on the icon: the label tip when there is one, else the reward tip.</summary>
    public void OnClickTipRewards(int[] rewards, string tips)
    {
        if (icon?.SceneObject.GetComponent<Button>() is null)
        {
            return;
        }
        if (!string.IsNullOrEmpty(tips))
        {
            CounterTips.Label(this, icon, tips);
        }
        else
        {
            CounterTips.Rewards(this, icon, rewards);
        }
    }

    public void ShowTips(string tips)
    {
        if (!string.IsNullOrEmpty(tips))
        {
            CounterTips.Label(this, icon, tips);
        }
    }
}

/// <summary>An asset kind's icon with the time of unlimited use left.</summary>
public sealed class InfiniteAsset : Component
{
    public Label? countTMP;
    public Image? icon;
    public SceneObject? infiniteIcon;
    public AssetType assetType;
    public int second;

    public override void Awake()
    {
        countTMP = SceneObject.Find("Count")?.GetComponent<Label>();
        icon = SceneObject.Find("Icon")?.GetComponent<Image>();
        infiniteIcon = SceneObject.Find("Infinite");
    }

    public void Initialize(AssetType type, int seconds)
    {
        assetType = type;
        second = seconds;
        if (icon != null)
        {
            icon.Sprite = HomeArt.AssetIcon(type);
        }
        infiniteIcon?.SetActive(type is not AssetType.DoubleReward and not AssetType.Life);
        UpdateCounTMP();
    }

    /// <summary>The span in its largest whole unit: days, hours, minutes or seconds.</summary>
    public static string SpanText(int s)
    {
        var (n, key) = s >= 86400 ? (s / 86400, Language_Key.Time_day)
            : s >= 3600 ? (s / 3600, Language_Key.Time_hour)
            : s >= 60 ? (s / 60, Language_Key.Time_min)
            : (s, Language_Key.Time_Second);
        return n.ToString(CultureInfo.InvariantCulture) + UtilsString.LanguageText(key);
    }

    public void UpdateCounTMP()
    {
        if (countTMP != null)
        {
            countTMP.Text = SpanText(second);
        }
        uageEnum = UtilsString.LanguageSource();
    }

    public string Shown => countTMP?.Text ?? "";

    /// <summary>The language the label was last written in.</summary>
    public LangUageEnum uageEnum;

    public void ShowTips(string tips)
    {
        if (!string.IsNullOrEmpty(tips))
        {
            CounterTips.Label(this, icon, tips);
        }
    }

    /// <summary>The icon lets touches pass to what lies under it.</summary>
    public void SetIconRaycastTarget() => icon?.RaycastTarget = false;
}

/// <summary>
/// A reward slot that shows any reward: a counter, or a counter of unlimited time. Its children are made
/// on first need and reused; the ones not needed are hidden.
/// </summary>
public sealed class AssetContainer : Component
{
    public Asset? _asset;
    public InfiniteAsset? infiniteAsset;
    public AssetType assetType;

    public Asset? asset => _asset;

    /// <summary>From 250 on, an amount of any kind but coins and energy is seconds of unlimited use.</summary>
    public void Initialize(AssetType type, int count) =>
        Initialize(type, type is not AssetType.Coin and not AssetType.GainBallClip && count > 249, count);

    public SpecialName? specialName;
    public HeadPortrait? headPortrait;

    /// <summary>The picture of a season badge reward.</summary>
    public BadgeIcon? fallBadgeIcon;

    public void Initialize(AssetType type, bool isInfinite, int count)
    {
        assetType = type;
        var identity = type is AssetType.SpecialName or AssetType.HeadFrame or AssetType.HeadPortrait;
        _asset?.SceneObject.SetActive(!isInfinite && !identity);
        infiniteAsset?.SceneObject.SetActive(isInfinite && !identity);
        specialName?.SceneObject.SetActive(type == AssetType.SpecialName);
        headPortrait?.SceneObject.SetActive(type is AssetType.HeadFrame or AssetType.HeadPortrait);
        fallBadgeIcon?.SceneObject.SetActive(false);
        if (Tool.IsBadge((int)type))
        {
            // A season badge shows as itself, without a count.
            _asset?.SceneObject.SetActive(false);
            infiniteAsset?.SceneObject.SetActive(false);
            fallBadgeIcon ??= BadgeIcon.Template("FallBadgeIcon", new Vector2(130, 130), small: false).With(n => n.Anchor = new Vector2(0.5f, 0.5f)).Build(SceneObject, SceneObject.Scene).GetComponent<BadgeIcon>();
            fallBadgeIcon?.id = (int)type - FallCollectionDataMgr.BadgeAsset;
            return;
        }
        switch (type)
        {
            case AssetType.HeadFrame:
                // A frame shows on the player's own portrait.
                HeadPortraitChild()?.UpdateFrameUI(count);
                headPortrait?.UpdateUI(RankingDataMgr.Instance.HeadIconId);
                return;
            case AssetType.HeadPortrait:
                HeadPortraitChild()?.UpdateUI(count);
                return;
            case AssetType.SpecialName:
                specialName ??= SpecialName.Template().Build(SceneObject, SceneObject.Scene).GetComponent<SpecialName>();
                specialName?.UpdateUI();
                return;
        }
        if (isInfinite)
        {
            infiniteAsset ??= Make<InfiniteAsset>("Res_1", InfiniteTemplate);
            infiniteAsset?.Initialize(type, count);
            ShadeCount(infiniteAsset?.countTMP);
            PlaceCountLine();
            return;
        }
        _asset ??= Make<Asset>("Res_0", CounterTemplate);
        _asset?.Initialize(type, count);
        ShadeCount(_asset?.countTMP);
        PlaceCountLine();
        // Badges show their own look; the amount is the id.
        if (ProfileArt.IdentityIcon(type, count) is { } look && _asset?.icon is { } icon)
        {
            icon.Sprite = look;
        }
    }

    private void PlaceCountLine()
    {
        if (CountLine is { } drop)
        {
            PlaceCountUnder(drop);
        }
    }

    private HeadPortrait? HeadPortraitChild()
    {
        if (headPortrait is null)
        {
            var o = HeadPortrait.Template("HeadPortrait", 150, tappable: false).Build(SceneObject, SceneObject.Scene);
            o.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
            // A slot's portrait is a picture, not a button.
            o.GetComponent<Button>()?.Interactable = false;
            headPortrait = o.GetComponent<HeadPortrait>();
        }
        return headPortrait;
    }

    /// <summary>
    /// The count on a line of its own this far under the icon's middle, instead of beside it (null: beside). The
    /// sale panels' rows of 120-wide cells take it: a count beside its icon reached onto the next cell's icon, and one
    /// on the icon's foot was lost on a dark icon.
    /// </summary>
    public float? CountLine { get; set; }

    /// <summary>The line under a 150-square icon's foot.</summary>
    public const float UnderIcon = -92;

    public void SetCountScale(float scale) => _asset?.SetCountScale(scale);

    /// <summary>Centres the count on a line of its own <paramref name="drop"/> units under the middle of the icon.</summary>
    public void PlaceCountUnder(float drop)
    {
        foreach (var count in new[] { _asset?.countTMP, infiniteAsset?.countTMP })
        {
            count?.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(0, drop);
        }
    }

    /// <summary>The text the slot shows now.</summary>
    public string Shown => infiniteAsset is { SceneObject.ActiveSelf: true } i ? i.Shown : _asset?.Shown ?? "";

    /// <summary>The count's colour (dark, with a light halo); null picks it from what the slot stands on.</summary>
    public Color? CountColour { get; set; }

    private T? Make<T>(string name, Func<Node> template) where T : Component
    {
        var o = template().Build(SceneObject, SceneObject.Scene);
        o.Name = name;
        return o.GetComponent<T>();
    }

    /// <summary>The pale card art a tint can leave light; other art is taken as colour.</summary>
    private static readonly HashSet<string> PaleArt = new(StringComparer.Ordinal) { "ui/panel", "ui/row", "ui/pill", "ui/input" };

    /// <summary>
    /// Whether the slot stands on a pale card: the nearest drawn backdrop among its parents is a plain or pale-art
    /// image tinted light. Slots on colour, art or nothing keep their white count.
    /// </summary>
    public bool OnPaleCard()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Image>() is not { Enabled: true } back || back.Color.A < 0.5f)
            {
                continue;
            }
            if (back.Sprite is { } sprite && !PaleArt.Contains(sprite.Name))
            {
                return false;
            }
            var c = back.Color;
            // Perceived lightness: pale tints (white, the light rows, cream) pass; saturated ones do not.
            return (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B) > 0.75f;
        }
        return false;
    }

    /// <summary>White amounts vanish on a pale card: there they are dark, with a light halo where they cross the icon.</summary>
    private void ShadeCount(Label? count)
    {
        if (count is null)
        {
            return;
        }
        if ((CountColour ?? (OnPaleCard() ? Look.Text : null)) is { } colour)
        {
            count.Color = colour;
            count.Shadow = new Color(1, 1, 1, 0.6f);
            return;
        }
        count.Color = Color.White;
        count.Shadow = Look.TextShadow;
    }

    private static Node Icon() => new("Icon") { Size = new Vector2(150, 150), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } };

    private static Node Count() => new("Count")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(260, 60),
        Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
    };

    public static Node CounterTemplate() => new("Res_0")
    {
        Stretch = 0,
        Components = { new Asset() },
        Children = { Icon(), Count() },
    };

    public static Node InfiniteTemplate() => new("Res_1")
    {
        Stretch = 0,
        Components = { new InfiniteAsset() },
        Children =
        {
            Icon(),
            new Node("Infinite") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(55, 45), Size = new Vector2(60, 60), Components = { new Image { Sprite = HomeArt.Icon("infinite"), PreserveAspect = true, RaycastTarget = false } } },
            Count().With(n => n.Position = new Vector2(0, -60)),
        },
    };

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(180, 180),
        Components = { new AssetContainer() },
    };
}

/// <summary>
/// The rewards of a claimed day rising from it one after another (a sign-in day, a novice-offer day), each in a
/// layer of its own above the calendar.
/// </summary>
public static class FlyAssets
{
    public const float Gap = 0.2f;

    /// <summary>Horizontal offsets by the length of the reward triples: one centred, two apart, three in a row.</summary>
    public static float[] Offsets(int length) => length switch
    {
        >= 3 and <= 5 => [0],
        >= 6 and <= 8 => [-60, 60],
        _ => [-120, 0, 120],
    };

    public const string UpState = "FlyAsset_Up";
    public const float UpSeconds = 0.8f;

    /// <summary>One flying reward: its own drawing layer, a child "AssetContainer" and the rise that fades it out.</summary>
    public static Node Template()
    {
        var animator = new Animator();
        animator.AddState(UpState, new AnimationClip(UpState, UpSeconds)
            .Move("AssetContainer", 0f, Vector2.Zero, UpSeconds, new Vector2(0, 160))
            .Fade("AssetContainer", 0.5f, 1f, UpSeconds, 0f));
        animator.DefaultState = null;
        return new Node("FlyAsset")
        {
            Size = new Vector2(120, 120),
            Components = { new Canvas { OverrideSorting = true, SortingOrder = 21 }, animator },
            Children = { new Node("AssetContainer") { Size = new Vector2(120, 120), Components = { new AssetContainer() } } },
        };
    }

    public static IEnumerator IE_PlayFlyAssetAnimation(SceneObject day, int[] rewards, Func<Node>? template = null)
    {
        var offsets = Offsets(rewards.Length);
        var layer = day.Parent?.Parent?.Parent ?? day.Parent ?? day;
        for (var k = 0; (k * 3) + 2 < rewards.Length; k++)
        {
            if (day.IsDestroyed || layer.IsDestroyed)
            {
                yield break;
            }
            var fly = (template ?? Template)().Build(layer, layer.Scene);
            fly.Find("AssetContainer")?.GetComponent<AssetContainer>()?.Initialize((AssetType)rewards[k * 3], rewards[(k * 3) + 1] == 1, rewards[(k * 3) + 2]);
            fly.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1);
            fly.Transform.Position = day.Transform.Position;
            fly.Transform.LocalPosition += new Vector3(offsets[k % offsets.Length], 100, 0);
            // The copy goes once its rise has played.
            fly.GetComponent<Animator>()?.Play(UpState, 0f, () =>
            {
                if (!fly.IsDestroyed)
                {
                    fly.Destroy();
                }
            });
            yield return Wait.Seconds(Gap);
        }
    }
}

/// <summary>Where a counter's tips open: above its icon by 70 of its parent's scale, centred, closed by a tap.</summary>
internal static class CounterTips
{
    private static Vector2 Offset(Component owner) => new(0f, 70f * (owner.Transform.Parent?.LocalScale.Y ?? 1f));

    public static void Label(Component owner, Image? icon, string tips) =>
        UIRoot.ShowTips(tips, owner.Transform.Position, Offset(owner), 0f, PublicLableTips.E_Color.Blur, icon?.SceneObject, -1f, 0f, true);

    public static void Rewards(Component owner, Image? icon, int[] rewards) =>
        UIRoot.ShowTips(rewards, owner.Transform.Position, Offset(owner), 0f, PublicLableTips.E_Color.Blur, icon?.SceneObject, 0, null);
}
