/*
 * Builds and runs two help panels that share one card layout. Each panel's Template asks
 * HowToGet.Template for the node tree, OnInit sets the view's address and flags, OnAwake wires the
 * close button, and OnClickClose hands the panel to UIManager. Nodes are found by path strings, so
 * a name in the layout and the path that looks for it must change together. Only the treasure map
 * panel acts on opening: it puts its glow out and lights it from a timer.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>How the treasure map is filled: a picture that fades in and a glow that lights up after it.</summary>
public sealed class HowToGetTreasureMap : BasePanel
{
    public const int GlowDelayMs = 1400;

    protected override void OnInit()
    {
        AssetAddress = nameof(HowToGetTreasureMap);
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake() => HudLook.OnClick(gameObject, "Root/ViewRoot/Btn_Close", OnClickClose);

    protected override void OnOpen()
    {
        var root = gameObject!;
        var group = root.Find("Root/ViewRoot")?.GetComponent<CanvasGroup>();
        group?.Alpha = 0;
        // The layout already builds the glow inactive; setting it again makes each opening start
        // dark, whatever state the node was left in.
        root.Find("Root/ViewRoot/effect_daoju_faguang")?.SetActive(false);
        group?.Alpha = 1;
        TimerManager.Delay(GlowDelayMs, () =>
        {
            // The panel can be closed before the 1400 ms are up. The callback reads gameObject
            // when it fires, not when it is set up, and does nothing if the object is null or
            // destroyed.
            if (gameObject is { IsDestroyed: false } o)
            {
                o.Find("Root/ViewRoot/effect_daoju_faguang")?.SetActive(true);
            }
        });
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public static Node Template() => HowToGet.Template(nameof(HowToGetTreasureMap), "ViewRoot", Language_Key.GoldMap_Title, Language_Key.HowToGet_TreasureMap, glow: true);
}

/// <summary>How treasures are got: a picture and its words.</summary>
public sealed class HowToGetTreasures : BasePanel
{
    protected override void OnInit()
    {
        AssetAddress = nameof(HowToGetTreasures);
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake() => HudLook.OnClick(gameObject, "Root/ViewRoot/Btn_Close", OnClickClose);

    protected override void OnOpen()
    {
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public static Node Template() => HowToGet.Template(nameof(HowToGetTreasures), "ViewRoot", Language_Key.Home_GoldMapRewardTitle, Language_Key.HowToGet_Treasures, glow: false);
}

/// <summary>The help panels' one layout: a card titled on its band, with a picture, its words and a close button.</summary>
internal static class HowToGet
{
    /// <summary>
    /// The body argument names the card node; both callers pass "ViewRoot", the name their close
    /// button paths go through.
    /// </summary>
    public static Node Template(string name, string body, Language_Key title, Language_Key words, bool glow)
    {
        var root = ViewTemplates.View(name, out var content);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        var card = new Node(body)
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(860, 1000),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false }, new CanvasGroup() },
            Children =
            {
                Look.TitleBand("Band", PanelKind.Default),
                HudLook.BandTitle("Title", title),
                HudLook.Icon("SkeletonGraphic", PanelArt.Get("map"), new Vector2(420, 420)).With(n => n.Position = new Vector2(0, 100)),
                HudLook.Text("Desc", words, new Vector2(760, 200), Look.HeadingSize).With(n => n.Position = new Vector2(0, -260)),
                LatePanels.CloseButton("Btn_Close").With(n => n.Position = new Vector2(-78, -84)),
            },
        };
        if (glow)
        {
            // Index 1 puts the ring after the band and ahead of the title and the picture. It
            // shares the picture's centre (0, 100), and its 500 square reaches 40 units past the
            // 420 picture on each side. It starts inactive because the panel's timer lights it.
            card.Children.Insert(1, HudLook.Icon("effect_daoju_faguang", HudArt.Get("ring"), new Vector2(500, 500)).With(n => { n.Position = new Vector2(0, 100); n.Active = false; }));
        }
        content.Children.Add(card);
        return root;
    }
}
