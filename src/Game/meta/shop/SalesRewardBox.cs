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
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// One box of a chained sale: a sub-offer's rewards and price, either the current box (place 0, the only one
/// that buys) or locked. Its end steps run on timers, so a box that is off screen still finishes hiding.
/// </summary>
public abstract class SalesRewardBox : Component
{
    public const int Slots = 4;
    public const float OutSeconds = 0.35f;
    public const float BingoSeconds = 0.5f;
    public const float FadeSeconds = 0.5f;

    public Image? backgroundImg;
    public Image? gradientBackgroundImg;
    public SceneObject? lockObj;
    public SceneObject? bingoObj;
    public Label? priceTMP;
    public SceneObject? adImg;
    public readonly List<PromotionPropItem> assetContainers = [];
    public Action? buyFunc;
    public int index;

    /// <summary>The last animation state each part played, for the look and for checks.</summary>
    public string LockState { get; protected set; } = "";

    public string ContentState { get; private set; } = "";

    public string BoxState { get; private set; } = "";

    /// <summary>Reward slots in use.</summary>
    public int UsedSlots { get; private set; }

    /// <summary>Room the video mark keeps at the price's left: the text fits beside it, never under it.</summary>
    public const float AdRoom = 48f;

    private void ShowAd(bool shown)
    {
        adImg?.SetActive(shown);
        if (priceTMP is { } label)
        {
            var rect = RectTransform.Of(label.SceneObject);
            rect.OffsetMin = rect.OffsetMin with { X = shown ? AdRoom : 0f };
        }
    }

    public override void Awake()
    {
        backgroundImg = SceneObject.GetComponent<Image>();
        gradientBackgroundImg = SceneObject.Find("Gradient")?.GetComponent<Image>();
        lockObj = SceneObject.Find("Lock");
        bingoObj = SceneObject.Find("Bingo");
        priceTMP = SceneObject.Find("Price/Text")?.GetComponent<Label>();
        adImg = SceneObject.Find("Price/Ad");
        for (var i = 0; i < Slots; i++)
        {
            if (SceneObject.Find("Content/Slot" + i)?.GetComponent<PromotionPropItem>() is { } slot)
            {
                assetContainers.Add(slot);
            }
        }
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public static Color Background(int place) => place == 0 ? Look.Coin : Look.Track;

    public void Initialize(QKOPSItem item, int k)
    {
        bingoObj?.SetActive(false);
        index = k;
        if (backgroundImg != null)
        {
            backgroundImg.Color = Background(k);
        }
        lockObj?.SetActive(k != 0);
        if (k != 0 && lockObj?.ActiveInHierarchy == true)
        {
            LockState = "Lock_tiny_Normal";
        }
        UsedSlots = 0;
        var items = item.GetItems() ?? new Dictionary<string, string>();
        var infos = item.GetInfos() ?? new Dictionary<string, string>();
        if (infos.TryGetValue("box_ID", out var box) && int.TryParse(box, NumberStyles.Integer, CultureInfo.InvariantCulture, out var chest) && chest is >= 1 and <= 5 && assetContainers.Count > 0)
        {
            // A chest stands for the rewards it holds; a tap on it lists them.
            assetContainers[0].SceneObject.SetActive(true);
            assetContainers[0].SetData((AssetType)(chest + 29), 1, false, false);
            UsedSlots = 1;
            ChestRewards = OperateTool.ConversionRewardsOrNone(items, "Offer chest " + box);
            var first = assetContainers[0].SceneObject;
            if (first.GetComponent<Button>() is null)
            {
                // A clear face so the chest itself catches the tap before the box does.
                if (first.GetComponent<Image>() is null)
                {
                    first.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
                }
                first.AddComponent<Button>().OnClick.AddListener(OnClickChest);
            }
        }
        else
        {
            ChestRewards = null;
            foreach (var (key, value) in items)
            {
                if (UsedSlots >= assetContainers.Count)
                {
                    break;
                }
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
                {
                    Log.E("促销数据解析失败 " + key + " = " + value);
                    continue;
                }
                var slot = assetContainers[UsedSlots++];
                slot.SceneObject.SetActive(true);
                // A span of unlimited use shows as the time it lasts, as it is granted, not as a count of seconds.
                var type = OperateTool.ConversionAssetType(key);
                slot.SetData(type, amount, ChainSalesPanel.IsSpan(type, amount), key == OfferPurchase.RemoveAdsKey);
            }
        }
        var model = item.m_QKOPSItemModel;
        var action = model?.ACTION;
        if (action is nameof(QKCOPSStyle.inApp) or nameof(QKCOPSStyle.inAppUnConsume))
        {
            Set(priceTMP, QKGameSDK.IapGetPrice(model?.PRICE ?? "", action, 0).price);
            ShowAd(false);
        }
        else
        {
            Set(priceTMP, UtilsString.LanguageText(Language_Key.Video_Free));
            ShowAd(action == nameof(QKCOPSStyle.video));
        }
        for (var i = UsedSlots; i < assetContainers.Count; i++)
        {
            assetContainers[i].SceneObject.SetActive(false);
        }
        RestContent();
    }

    /// <summary>The content's resting pose after a fill.</summary>
    protected virtual void RestContent() => ContentState = "RewardPannel_Normal";

    /// <summary>The puff of a locked box tapped.</summary>
    public const int LockedEffect = 10204;

    /// <summary>A locked box only shakes; the current one buys.</summary>
    public void OnClick()
    {
        if (index != 0)
        {
            ContentState = "RewardPannel_Shake";
            EffectMgr.Play(LockedEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
            return;
        }
        SoundManager.PlayAudioEffect("Claim");
        buyFunc?.Invoke();
    }

    public virtual void Unlock()
    {
        SoundManager.PlayAudioEffect("LevelUnlock");
        LockState = "Lock_tiny_down";
        TimerManager.Delay(300, () =>
        {
            if (!SceneObject.IsDestroyed && index == 0)
            {
                lockObj?.SetActive(false);
            }
        });
        BackgroundGradient(0);
    }

    /// <summary>The place changes at once; only the picture follows the fade.</summary>
    public void BackgroundGradient(int k)
    {
        if (k == index)
        {
            return;
        }
        index = k;
        gradientBackgroundImg?.SceneObject.SetActive(true);
        TimerManager.Delay((int)(FadeSeconds * 1000), () =>
        {
            if (SceneObject.IsDestroyed)
            {
                return;
            }
            if (backgroundImg != null)
            {
                backgroundImg.Color = Background(index);
            }
            gradientBackgroundImg?.SceneObject.SetActive(false);
        });
    }

    /// <summary>What a chest box holds (reward triples), or null for a box of plain rewards.</summary>
    public int[]? ChestRewards { get; private set; }

    private void OnClickChest()
    {
        if (ChestRewards is not { Length: > 0 } rewards)
        {
            OnClick();
            return;
        }
        UIRoot.ShowTips(rewards, assetContainers[0].SceneObject.Transform.Position, new Vector2(0, 90), 0, PublicLableTips.E_Color.Blur, this, 0, null);
    }

    public void PlayGetPropAnimation()
    {
        ContentState = "RewardPannel_Bingo";
        TimerManager.Delay((int)(BingoSeconds * 1000), () =>
        {
            if (!SceneObject.IsDestroyed)
            {
                bingoObj?.SetActive(true);
            }
        });
    }

    public void Hide()
    {
        BoxState = "RewardPanel_Out";
        TimerManager.Delay((int)(OutSeconds * 1000), () =>
        {
            if (!SceneObject.IsDestroyed && BoxState == "RewardPanel_Out")
            {
                SceneObject.SetActive(false);
            }
        });
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        BoxState = "RewardPanel_In";
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    public static Node Template<T>(string name) where T : SalesRewardBox, new() => new(name)
    {
        Size = new Vector2(260, 420),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Track }, new Button(), new T() },
        Children =
        {
            new Node("Gradient") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } } },
            new Node("Content")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, 40),
                Size = new Vector2(240, 260),
                // Columns far enough apart that two amounts drawn at 1.2 times stay clear of each other.
                Components = { new GridLayoutGroup { CellSize = new Vector2(110, 120), Spacing = new Vector2(18, 6), ChildAlignment = TextAnchor.MiddleCenter } },
                Children = { PromotionPropItem.Template("Slot0", 110), PromotionPropItem.Template("Slot1", 110), PromotionPropItem.Template("Slot2", 110), PromotionPropItem.Template("Slot3", 110) },
            },
            new Node("Price")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 50),
                Size = new Vector2(220, 80),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } },
                Children =
                {
                    // One line, shrinking to fit beside the video mark when that shows.
                    Look.Label("Text", "", Look.BodySize, Color.White, bold: true).With(n =>
                    {
                        n.Stretch = 0;
                        n.Size = Vector2.Zero;
                        var label = n.Components.OfType<Label>().Single();
                        label.Wrap = false;
                        label.AutoSize = true;
                        label.FontSizeMax = Look.BodySize;
                        label.FontSizeMin = Look.BodySize * 0.6f;
                    }),
                    new Node("Ad") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(20, 0), Size = new Vector2(44, 44), Active = false, Components = { new Image { Sprite = OfferIconArt.Glyph("video"), PreserveAspect = true, RaycastTarget = false } } },
                },
            },
            // In the box's top corner, clear of the rewards and their amounts.
            new Node("Lock") { Anchor = new Vector2(1, 1), Position = new Vector2(-44, -44), Size = new Vector2(72, 72), Active = false, Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
            new Node("Bingo") { Stretch = 0, Active = false, Components = { new Image { Sprite = OfferArt.Get(OfferArt.CoinBurst), PreserveAspect = true, RaycastTarget = false } } },
        },
    };
}

/// <summary>A box of the rainbow sale: its content rests still once filled.</summary>
public sealed class RainbowSales_RewardPanel : SalesRewardBox
{
}

/// <summary>A box of the track sale: slots sized by how many are used, and its lock stays in its opened pose.</summary>
public sealed class TrackSales_Reward : SalesRewardBox
{
    protected override void RestContent()
    {
        // Two side by side stay inside the box: a booster's picture is wider than its slot.
        var scale = UsedSlots == 1 ? 1.2f : UsedSlots == 2 ? 0.9f : UsedSlots == 3 ? 0.75f : (float?)null;
        if (scale is { } s)
        {
            foreach (var slot in assetContainers)
            {
                slot.SceneObject.Transform.LocalScale = new Vector3(s, s, 1);
            }
        }
        base.RestContent();
    }

    public override void Unlock()
    {
        SoundManager.PlayAudioEffect("LevelUnlock");
        // The lock stays, in its opened pose.
        LockState = "Lock_tiny_down";
        BackgroundGradient(0);
    }
}
