/*
 * Keeps one asset counter in step with the saved asset data and turns taps on it into the matching
 * shop or lives view. Waking finds the child objects and subscribes to asset events; those events
 * and each enabling lead to one refresh method, which picks what the labels and marks show.
 * Rewards in flight may hold that refresh and add to the displayed number directly. The template
 * at the end builds the node tree whose names the lookups rely on.
 */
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
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// A bar counter of one asset kind (coins, lives, stars…): icon, count or life countdown, the unlimited-lives
/// mark and a plus button. While <see cref="isUpdateUI"/> is false the number holds, so flying rewards change
/// it when they land.
/// </summary>
public sealed class ResPanel : Component
{
    /// <summary>A counter's height.</summary>
    public const float Height = 92;

    /// <summary>
    /// Set it before Awake, which chooses the icon and the per-second subscription from it.
    /// </summary>
    public AssetType assetType = AssetType.Coin;
    public bool isShowAdd = true;
    /// <summary>
    /// Gates the whole refresh, marks and countdown included, not just the number. After setting it
    /// back to true, call RefreshUI to show the stored value at once; otherwise the label waits for
    /// the next event.
    /// </summary>
    public bool isUpdateUI = true;
    public string dotName = nameof(QKCString.storeNode_other);
    /// <summary>
    /// The main label: the amount for most kinds, but for lives a countdown or the full-lives text,
    /// with the number of lives in lifeCountTxMP.
    /// </summary>
    public Label? resCountTxMP;
    public Label? lifeCountTxMP;
    public Image? resIcon;
    public SceneObject? unlimied_Img;
    public SceneObject? addImg;

    /// <summary>The icon's rectangle, where flying rewards land.</summary>
    public RectTransform? IconRect => resIcon?.SceneObject.GetComponent<RectTransform>();

    public override void Awake()
    {
        // References assigned beforehand are kept; only empty ones are looked up by the names the
        // template gives its children.
        resCountTxMP ??= SceneObject.Find("Count")?.GetComponent<Label>();
        lifeCountTxMP ??= SceneObject.Find("Icon/LifeCount")?.GetComponent<Label>();
        resIcon ??= SceneObject.Find("Icon")?.GetComponent<Image>();
        unlimied_Img ??= SceneObject.Find("Icon/Unlimited");
        addImg ??= SceneObject.Find("Add");
        // Only lives show a running time, so other counters do without the refresh every second.
        if (assetType == AssetType.Life)
        {
            TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshUIBySecond);
        }
        TypeEventSystem.Register<EventType.AssetChange>(AssetChangeCallFunc);
        TypeEventSystem.Register<EventType.MoneyStatus>(MoneyStatusCallback);
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(onClickAsset);
        Init();
    }

    /// <summary>
    /// Applies what depends only on the asset kind. It subscribes to nothing, so it can be run
    /// again without doubling the handlers.
    /// </summary>
    public void Init()
    {
        lifeCountTxMP?.SceneObject.SetActive(assetType == AssetType.Life);
        if (resIcon != null)
        {
            resIcon.Sprite = HomeArt.AssetIcon(assetType);
        }
    }

    /// <summary>
    /// Catches up on changes made while the counter was hidden, since the asset and money handlers
    /// skip an inactive object.
    /// </summary>
    public override void OnEnable() => RefreshUI();

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshUIBySecond);
        TypeEventSystem.UnRegister<EventType.AssetChange>(AssetChangeCallFunc);
        TypeEventSystem.UnRegister<EventType.MoneyStatus>(MoneyStatusCallback);
    }

    /// <summary>Coins flown in from <paramref name="start"/>; the number counts up as they land.</summary>
    public void GetCoinAnim(int coinCount, System.Numerics.Vector3 start, Action? completeFunc)
    {
        // A hidden counter or one of another kind has no flight to show, yet the callback still
        // runs, immediately, so a caller waiting for it can go on.
        if (!SceneObject.ActiveInHierarchy || assetType != AssetType.Coin)
        {
            completeFunc?.Invoke();
            return;
        }
        FlyCoinAnimation.Fly(start, this, coinCount, completeFunc);
    }

    /// <summary>Coins flown in from <paramref name="start"/> as exactly <paramref name="flyCount"/> pieces.</summary>
    public void GetCoinAnim(int coinCount, int flyCount, System.Numerics.Vector3 start, Action? completeFunc)
    {
        if (!SceneObject.ActiveInHierarchy || assetType != AssetType.Coin)
        {
            completeFunc?.Invoke();
            return;
        }
        FlyCoinAnimation.Fly(start, this, coinCount, flyCount, completeFunc);
    }

    /// <summary>Adds to the number shown while the counter is held for a flight.</summary>
    public void AddShown(int amount)
    {
        // Works from the displayed text, not the saved amount. Thousands separators are accepted,
        // so "1,250" plus 50 is written back as the formatted 1300; a label holding no whole
        // number is left alone.
        if (resCountTxMP != null && int.TryParse(resCountTxMP.Text, System.Globalization.NumberStyles.Integer | System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture, out var shown))
        {
            resCountTxMP.Text = UtilsString.Amount(shown + amount);
        }
    }

    /// <summary>What the main label shows now (the count, a countdown or the full-lives text).</summary>
    public string Shown => resCountTxMP?.Text ?? "";

    /// <summary>Shows or hides the plus mark for good (a counter where nothing is bought).</summary>
    public void SetAddImgVisible(bool visible)
    {
        isShowAdd = visible;
        // Set directly as well as through the refresh, because a held counter returns from
        // RefreshUI early. When not held, the refresh has the last word: stars and full or
        // unlimited lives hide the mark even if true was passed.
        addImg?.SetActive(visible);
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (!isUpdateUI)
        {
            return;
        }
        // Reads the stored data afresh on each call, so handlers need not pass amounts along.
        var data = AssetDataMgr.GetAssetData(assetType);
        if (assetType != AssetType.Life)
        {
            SetText(resCountTxMP, UtilsString.Amount(data.count));
            // Stars get no plus mark, whatever isShowAdd says.
            addImg?.SetActive(assetType != AssetType.Star && isShowAdd);
            return;
        }
        var unlimited = data.GetSurplusUnlimitedTime();
        // Unlimited time is tested before the number of lives, so it wins even when lives are full
        // or missing. The life number is blanked because the unlimited mark sits over the same
        // icon.
        if (unlimited > 0)
        {
            addImg?.SetActive(false);
            unlimied_Img?.SetActive(true);
            SetText(lifeCountTxMP, "");
            SetText(resCountTxMP, UtilsTime.GetTimeStr(unlimited));
            return;
        }
        unlimied_Img?.SetActive(false);
        SetText(lifeCountTxMP, data.count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (data.IsMax())
        {
            addImg?.SetActive(false);
            SetText(resCountTxMP, UtilsString.LanguageText(Language_Key.Home_Fulllife));
            return;
        }
        // The time left is floored at zero, so a moment that has just passed, say -1, shows as 0
        // until the data changes.
        SetText(resCountTxMP, UtilsTime.GetTimeStr(Math.Max(0, data.GetFreeSurplusTime())));
        addImg?.SetActive(isShowAdd);
    }

    private static void SetText(Label? label, string text)
    {
        // Writes only on a difference, so the refresh each second leaves unchanged labels
        // untouched.
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }

    private void AssetChangeCallFunc(EventType.AssetChange e)
    {
        if (SceneObject.ActiveInHierarchy && e.type == assetType)
        {
            RefreshUI();
        }
    }

    private void RefreshUIBySecond(EventType.RefreshPerSecond e) => RefreshUI();

    private void MoneyStatusCallback(EventType.MoneyStatus e)
    {
        // Unlike the asset handler it does not compare kinds: a money status event refreshes every
        // active counter.
        if (SceneObject.ActiveInHierarchy)
        {
            RefreshUI();
        }
    }

    /// <summary>The counter's button: coins open the shop, missing lives the lives panel.</summary>
    public void onClickAsset()
    {
        // Kinds other than coins and lives, stars for instance, have no case, so a tap on them
        // does nothing.
        switch (assetType)
        {
            case AssetType.Coin:
                // With the main window on top an event is sent instead of opening a panel; over
                // any other view the shop opens as its own panel and receives dotName.
                if (UIManager.Instance.TopView() is MainWindow)
                {
                    TypeEventSystem.Send<EventType.GoEventUI>();
                }
                else
                {
                    UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { dotName = dotName });
                }
                break;
            case AssetType.Life:
                // Full lives lead to the team help panel rather than the lives panel.
                if (AssetDataMgr.GetAssetData(AssetType.Life).IsMax())
                {
                    TeamLives.OpenHelpLifePanel();
                    return;
                }
                var manager = LevelManager.Instance;
                var theme = manager.CurrentTheme;
                TypeEventSystem.Send<EventType.HideExplorePanelEffect>();
                UIManager.Instance.OpenUI<LifePanel>(new LifePanelData(false, false, theme, manager.GetThemeLevelConfigSafe(theme, manager.CurrentPassLevel), null));
                break;
        }
    }

    /// <summary>The counter's template: a white pill with the icon at the left, the number and a plus mark.</summary>
    public static Node Template(string name, AssetType type, Vector2 position)
    {
        // The names Icon, LifeCount, Unlimited, Count and Add are the paths Awake searches; rename
        // them together. Unlimited starts inactive and is switched on by the refresh.
        var icon = new Node("Icon")
        {
            // Over the pill's rounded end, with the count it carries inside the pill.
            Anchor = new Vector2(0, 0.5f),
            Position = new Vector2(42, 0),
            Size = new Vector2(88, 88),
            Components = { new Image { Sprite = HomeArt.AssetIcon(type), PreserveAspect = true, RaycastTarget = false } },
            Children =
            {
                new Node("LifeCount") { Stretch = 0, Position = new Vector2(0, 4), Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } },
                new Node("Unlimited") { Size = new Vector2(60, 40), Active = false, Components = { new Image { Sprite = HomeArt.Icon("infinite"), RaycastTarget = false } } },
            },
        };
        // The count's width is the pill's less 150, so 170, shifted 17 right: measured from the
        // left edge it spans 92 to 262. The icon ends at 86 and the plus mark begins at 266,
        // leaving gaps of 6 and 4. Change these sizes together. The child graphics ignore
        // raycasts, so taps reach the pill that carries the button.
        return new Node(name)
        {
            Anchor = new Vector2(0.5f, 1),
            Position = position,
            // Wide enough for the largest count ("9,999,999") between the icon and the plus mark, with a gap on each side.
            Size = new Vector2(320, Height),
            Components =
            {
                new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.92f) },
                new Button { PressScale = Look.PressScale },
                new ResPanel { assetType = type },
            },
            Children =
            {
                icon,
                new Node("Count")
                {
                    Stretch = 0,
                    Position = new Vector2(17, 0),
                    Size = new Vector2(-150, 0),
                    Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = Look.SmallSize, FontSizeMax = Look.HeadingSize, Wrap = false, RaycastTarget = false } },
                },
                new Node("Add") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-30, 0), Size = new Vector2(48, 48), Components = { new Image { Sprite = HomeArt.Icon("plus"), RaycastTarget = false } } },
            },
        };
    }
}
