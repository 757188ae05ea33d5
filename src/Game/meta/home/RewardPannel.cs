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
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The headline of the reward panel.</summary>
public enum E_RewardType
{
    Rewards = 0,
    Purchase = 1,
    ReturnReward = 2,
    MarblePass = 3,
}

/// <summary>What to show (reward triples: kind, unlimited flag, amount), what to run once closed, and the source.</summary>
public sealed record RewardPannelData(int[] rewards, Action? completeFunc, E_RewardType rewardType, QKCResGetFrom source) : IUIData
{
    /// <summary>A finished card collection opens no more packs, so its packs are never shown.</summary>
    public int[] rewards { get; init; } = Tool.CardPackExchangeOtherAsset(rewards, FallCollectionDataMgr.Instance.DropsCardPacks);

    /// <summary>A headline of the opener's own in place of the kind's.</summary>
    public string? title { get; init; }
}

/// <summary>
/// Shows what its opener granted and, on a tap, flies it to the home counters (lives and coins) or the level
/// button (the rest). It grants nothing itself; the counters hold their numbers until the rewards land, and
/// the completion runs exactly once.
/// </summary>
public sealed class RewardPannel : BasePanel
{
    public const string ViewAddress = "RewardPannel";
    public const int MaxShown = 9;
    public const int StaggerMs = 50;

    private RewardPannelData? data;
    private SceneObject? props;
    private Label? desLabel;
    private readonly List<(AssetType type, SceneObject slot)> shown = new();

    /// <summary>Rewards still in the air (a run or test can wait for them to land).</summary>
    public static int Flying { get; internal set; }

    protected override void OnInit() => AssetAddress = ViewAddress;

    static RewardPannel() => RegisterTemplate();

    public static void RegisterTemplate()
    {
        ViewTemplates.RegisterOnce(ViewAddress, () =>
        {
            var root = ViewTemplates.View(ViewAddress, out var content);
            content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button { PressScale = 1f } } });
            // The title stands where the home shows its chapter's name: on a band of its own, not over that name.
            content.Children.Add(TapBand(new Vector2(0, 420), 880, 150, "TitleBand"));
            content.Children.Add(Look.Label("Title", "", Look.TitleSize + 12, Look.Star, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, 420);
                n.Size = new Vector2(1000, 140);
                n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
            }));
            content.Children.Add(new Node("rewardProps")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Size = new Vector2(1000, 460),
                Components = { new GridLayoutGroup { CellSize = new Vector2(300, 220), Spacing = new Vector2(20, 20), ChildAlignment = TextAnchor.MiddleCenter } },
            });
            // On a dark band: under the dimmer the home's own texts (a chapter's title) still show behind it.
            content.Children.Add(TapBand(new Vector2(0, -420)));
            content.Children.Add(Look.Label("Tap", UtilsString.LanguageText(Language_Key.Reward_TaptoClaim), Look.HeadingSize, Color.White, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, -420);
                n.Size = new Vector2(800, 80);
            }));
            return root;
        });
    }

    /// <summary>The dark band a full-screen reward's tap invitation stands on, clear of what the dimmer lets through.</summary>
    public static Node TapBand(Vector2 position, float width = 760, float height = 100, string name = "TapBand") => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = position,
        Size = new Vector2(width, height),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0.1f, 0.11f, 0.16f, 1f), RaycastTarget = false } },
    };

    protected override void OnAwake()
    {
        var o = gameObject!;
        props = o.Find("Root/rewardProps");
        desLabel = o.Find("Root/Title")?.GetComponent<Label>();
        o.Find("Root/Backdrop")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        data = OpenArgs as RewardPannelData;
        SoundManager.PlayAudioEffect("DigTreasure");
        if (desLabel != null)
        {
            var headline = data is null ? null : Headline(data.rewardType);
            desLabel.SceneObject.SetActive(headline is not null || !string.IsNullOrEmpty(data?.title));
            gameObject?.Find("Root/TitleBand")?.SetActive(desLabel.SceneObject.ActiveSelf);
            desLabel.Text = !string.IsNullOrEmpty(data?.title) ? data.title : headline is { } key ? UtilsString.LanguageText(key) : "";
        }
        Fill(data?.rewards ?? []);
    }

    /// <summary>The headline of a kind of reward; none for a kind the panel does not know.</summary>
    public static Language_Key? Headline(E_RewardType kind) => kind switch
    {
        E_RewardType.Rewards => Language_Key.RewardLevel_Claim,
        E_RewardType.Purchase => Language_Key.Shop_Purchased,
        E_RewardType.ReturnReward => Language_Key.Backreward_title,
        E_RewardType.MarblePass => Language_Key.GoldMap_MapTitle,
        _ => null,
    };

    /// <summary>One slot per reward; more than the panel holds are granted all the same but not shown.</summary>
    private void Fill(int[] rewards)
    {
        foreach (var (_, slot) in shown)
        {
            slot.Destroy();
        }
        shown.Clear();
        if (props is null)
        {
            return;
        }
        var count = rewards.Length / 3;
        if (count > MaxShown)
        {
            Log.E("Reward panel shows " + MaxShown + " of " + count + " rewards");
        }
        for (var i = 0; i < Math.Min(count, MaxShown); i++)
        {
            var type = (AssetType)rewards[i * 3];
            var isTime = rewards[i * 3 + 1] == 1;
            var amount = rewards[i * 3 + 2];
            var slot = AssetContainer.Template("props_" + i).Build(props, props.Scene);
            slot.GetComponent<AssetContainer>()?.Initialize(type, isTime, amount);
            shown.Add((type, slot));
        }
    }

    /// <summary>Whether the rewards fly: only over the home page, with the shop closed.</summary>
    public static bool HomePageShown() =>
        MainWindow.Instance is { IsOpen: true, selecId: MainWindow.HomePage } && !UIManager.Instance.IsOpen<ShopPanel>();

    public override void OnClickClose()
    {
        if (IsClosing || !IsOpen)
        {
            return;
        }
        SoundManager.PlayAudioEffect("Claim");
        var coin = MainWindow.Instance?.coinPanel;
        var life = MainWindow.Instance?.lifePanel;
        var complete = data?.completeFunc;
        data = null;
        if (!HomePageShown() || UIRoot.Instance?.EffectRoot is not { } layer)
        {
            UIManager.Instance.CloseUI(this);
            Release(coin);
            Release(life);
            complete?.Invoke();
            return;
        }
        var flights = new List<(AssetType type, Vector3 from, int amount)>();
        foreach (var (type, slot) in shown)
        {
            var amount = slot.GetComponent<AssetContainer>()?.asset is { SceneObject.ActiveSelf: true } counter ? counter.count : 0;
            flights.Add((type, (slot.Find("Res_0/Icon") ?? slot.Find("Res_1/Icon"))?.Transform.Position ?? slot.Transform.Position, amount));
        }
        UIManager.Instance.CloseUI(this);
        FlyToCounters(layer.SceneObject, flights, complete);
    }

    /// <summary>
    /// Flies rewards from where they were shown to the home counters (lives, coins) or the level button, one
    /// after another, with the counters held until they land and the screen masked meanwhile.
    /// </summary>
    public static void FlyToCounters(SceneObject layer, IReadOnlyList<(AssetType type, Vector3 from, int amount)> flights, Action? complete)
    {
        var coin = MainWindow.Instance?.coinPanel;
        var life = MainWindow.Instance?.lifePanel;
        Hold(coin, life);
        var hasCoins = flights.Any(f => f.type == AssetType.Coin);
        UIRoot.Instance?.HoldMaskFor(Canvas_Mask.E_MaskType.Animation, hasCoins ? 2000 : 1000);
        var left = flights.Count;
        void Landed()
        {
            left--;
            if (left > 0)
            {
                return;
            }
            Release(coin);
            Release(life);
            complete?.Invoke();
        }
        if (left == 0)
        {
            Landed();
            left = 0;
            return;
        }
        for (var i = 0; i < flights.Count; i++)
        {
            var (type, from, amount) = flights[i];
            Flying++;
            TimerManager.Delay(i * StaggerMs, () => Fly(layer, type, from, amount, coin, life, () =>
            {
                Flying--;
                Landed();
            }));
        }
    }

    /// <summary>
    /// Holds the home counters before a grant that this panel will show, so their numbers change when the
    /// rewards land rather than before the panel opens.
    /// </summary>
    public static void HoldCounters()
    {
        if (HomePageShown())
        {
            Hold(MainWindow.Instance?.coinPanel, MainWindow.Instance?.lifePanel);
        }
    }

    private static void Hold(params ResPanel?[] counters)
    {
        foreach (var counter in counters)
        {
            if (counter != null)
            {
                counter.isUpdateUI = false;
            }
        }
    }

    private static void Release(ResPanel? counter)
    {
        if (counter != null && !counter.SceneObject.IsDestroyed)
        {
            counter.isUpdateUI = true;
            counter.RefreshUI();
        }
    }

    private static void Fly(SceneObject layer, AssetType type, Vector3 from, int amount, ResPanel? coin, ResPanel? life, Action landed)
    {
        var copy = new Node("Fly_" + type) { Size = new Vector2(150, 150), Components = { new Image { Sprite = HomeArt.AssetIcon(type), PreserveAspect = true, RaycastTarget = false } } }
            .Build(layer, layer.Scene);
        copy.Transform.Position = from;
        Tool_Animation.PlayGetPropAnimation(copy.Transform, type, amount, () =>
        {
            // The counter that took the reward counts it now; the other stays held for its own flights.
            Release(type switch { AssetType.Life => life, AssetType.Coin => coin, _ => null });
            copy.Destroy();
            landed();
        });
    }

    public override void OnClose()
    {
        foreach (var (_, slot) in shown)
        {
            slot.Destroy();
        }
        shown.Clear();
    }
}
