/*
 * Builds and runs the panel shown after the golden map is bought. The static constructor registers
 * the node tree under ViewAddress, OnAwake finds its live parts by path, and OnOpen writes the
 * player's name and fades in the tap prompt. OnTap closes the panel: away from home it runs the
 * opener's closeFunc at once, while at home it first flies copies of the perk pictures, then after
 * a delay asks for the pass window and runs closeFunc. TreasureManager.BuySuccess has granted and
 * saved the purchase before opening this, so nothing here grants anything.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.shop.golden_map;

/// <summary>What to run once the thank-you panel is tapped away.</summary>
public readonly record struct GoldenMapRewardPannelData(Action? closeFunc) : IUIData;

/// <summary>
/// The thank-you panel after the golden map was bought: the player's name and the pass's perks. Tapped away at
/// home, the perks fly to their counters and the pass window opens.
/// </summary>
public sealed class GoldenMapRewardPannel : BasePanel
{
    public const string ViewAddress = "GoldenMapRewardPannel";
    public const float FadeSeconds = 0.6f;

    public Label? clickTMP;
    public Label? nameTMP;
    /// <summary>
    /// Tween id owned by this instance, so killing by it stops this panel's fade and no other
    /// tween.
    /// </summary>
    private readonly object fadeId = new();

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsCache = true;
        m_IsHidden = true;
    }

    /// <summary>
    /// Node names here must match the paths OnAwake searches under Root. A mismatch raises no
    /// error, because the lookups are null-tolerant; the field just stays null.
    /// </summary>
    static GoldenMapRewardPannel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        content.Children.Add(new Node("background") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button() } });
        content.Children.Add(new Node("HeadIcon")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 380),
            Size = new Vector2(600, 90),
            Components = { new Image { Sprite = Look.TitleBandSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
            Children = { Look.Label("Name", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
        });
        // Three 180-wide cells with two gaps of 60 take 660 of the 700 width, so a fourth perk
        // would not fit without resizing.
        var perks = new Node("Perks")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 120),
            Size = new Vector2(700, 220),
            Components = { new HorizontalLayoutGroup { Spacing = 60, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        foreach (var (name, sprite, caption) in new[]
        {
            ("Img_life_icon", HomeArt.Icon("life"), Language_Key.GoldMap_MaxLife),
            ("Img_life_icon (1)", GameIcons.Sprite("step"), Language_Key.GoldMap_MoreShots),
            ("Img_life_icon (2)", GameIcons.Sprite("remove_ad"), Language_Key.GoldMap_RemoveADS),
        })
        {
            // Each perk says what it gives under its picture: the pictures alone do not tell a player.
            var label = new Label
            {
                Text = UtilsString.LanguageText(caption), FontSize = Look.BodySize, Bold = true, Color = Color.White, Shadow = Look.TextShadow,
                AutoSize = true, FontSizeMin = Look.BodySize * 0.6f, FontSizeMax = Look.BodySize, Alignment = TextAnchor.UpperCenter, RaycastTarget = false,
            };
            // The caption hangs from the cell's bottom edge, 16 units lower. It is 230 wide
            // against a 180 cell, but cells repeat every 240, so neighbouring captions stay 10
            // apart.
            perks.Children.Add(new Node(name)
            {
                Size = new Vector2(180, 180),
                Components = { new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false } },
                Children = { new Node("Caption") { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, -16), Size = new Vector2(230, 100), Components = { label, new Multilingual { Key = caption.ToString() } } } },
            });
        }
        content.Children.Add(perks);
        content.Children.Add(RewardPannel.TapBand(new Vector2(0, -300)));
        content.Children.Add(Look.Label("Click", UtilsString.LanguageText(Language_Key.Reward_TaptoClaim), Look.HeadingSize, Color.White).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, -300);
            n.Size = new Vector2(800, 80);
        }));
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        o.Find("Root/background")?.GetComponent<Button>()?.OnClick.AddListener(OnTap);
        clickTMP = o.Find("Root/Click")?.GetComponent<Label>();
        nameTMP = o.Find("Root/HeadIcon/Name")?.GetComponent<Label>();
    }

    protected override void OnOpen()
    {
        PromotionLook.SetText(nameTMP, ProfileRules.EscapeName(RankingDataMgr.Instance.UseName));
        if (clickTMP is { } click)
        {
            // A fade still running from an earlier opening would go on writing alpha over the new
            // one, so it is stopped before the reset.
            Tweens.KillById(fadeId);
            // Alpha drops to 0 immediately, which also makes OnTap refuse taps until the new fade
            // passes 0.9.
            click.Color = click.Color with { A = 0 };
            Tweens.Float(0, 1, FadeSeconds, a => click.Color = click.Color with { A = a }).SetId(fadeId);
        }
    }

    /// <summary>The tap that closes it counts only once the invitation has faded in, and once per opening.</summary>
    public void OnTap()
    {
        // A missing prompt label fails this pattern too, so without clickTMP the panel ignores
        // taps.
        if (!IsOpen || IsClosing || clickTMP is not { Color.A: > 0.9f })
        {
            return;
        }
        // The callback, the home check and the perks node are all read before CloseUI, while the
        // panel is still open. Arguments of another type, or none, give a null callback.
        var close = (OpenArgs as GoldenMapRewardPannelData?)?.closeFunc;
        // Home counts when the main window is on top, or when it is open beneath another view and
        // no level window is open.
        var atHome = UIManager.Instance.TopView() is MainWindow || (UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen());
        var from = gameObject?.Find("Root/Perks");
        UIManager.Instance.CloseUI(this);
        SoundManager.PlayAudioEffect("Claim");
        if (!atHome)
        {
            // In a level there is no flight and no pass window. BuySuccess passes AfterThanks
            // here, which then tells the level's screens of the purchase.
            close?.Invoke();
            return;
        }
        FlyPerks(from);
        // The home path hands back too, once the pass window is asked for.
        TimerManager.Delay(500, () =>
        {
            // The pass window is requested before closeFunc runs, so the callback finds that
            // request already made. AfterThanks checks for a level window again at this point and
            // does nothing if there is none.
            LaterPanels.Open("PassportWindow", null);
            MainExplorePanel.ClearPassLevelActions();
            close?.Invoke();
        });
    }

    private static void FlyPerks(SceneObject? perks)
    {
        // Without the perks node, the effect layer or the life counter's icon only the animation
        // is skipped; OnTap still schedules the pass window and the callback.
        if (perks == null || UIRoot.Instance?.EffectRoot is not { } layer || MainExplorePanel.lifePanel?.IconRect is not { } lives)
        {
            return;
        }
        foreach (var child in perks.Children)
        {
            // Children without an Image yield no copy and are passed over.
            if (CloneIcon(child.Transform, layer.SceneObject) is not { } copy)
            {
                continue;
            }
            // Every copy heads for the life counter's icon, the shots and ad pictures included.
            GetPropAnimation.PlayGetPropAnimation(copy.Transform, lives.SceneObject.Transform.Position, 0.7f, () =>
            {
                copy.Destroy();
                // The counter is looked up again on landing, since the home page may have changed
                // during the flight.
                if (MainExplorePanel.lifePanel is { } counter)
                {
                    counter.isUpdateUI = true;
                }
            });
        }
    }

    /// <summary>A copy of a picture of the panel over the home page, where it is, to fly on after the panel is gone.</summary>
    private static SceneObject? CloneIcon(Transform trans, SceneObject layer)
    {
        if (trans.SceneObject.GetComponent<Image>() is not { } picture)
        {
            return null;
        }
        // The copy is built under the effect layer instead of the panel, so closing the panel does
        // not take it away.
        var copy = new Node("GoldenMapPerk") { Size = new Vector2(160, 160), Components = { new Image { Sprite = picture.Sprite, PreserveAspect = true, RaycastTarget = false } } }
            .Build(layer, layer.Scene);
        // Set after Build, so the copy starts where the original picture stands and not at its
        // node's default place in the layer.
        copy.Transform.Position = trans.Position;
        return copy;
    }

    /// <summary>
    /// Close requests take the same guards as a tap, so one that arrives before the prompt has
    /// faded in is ignored.
    /// </summary>
    public override void OnClickClose() => OnTap();
}
