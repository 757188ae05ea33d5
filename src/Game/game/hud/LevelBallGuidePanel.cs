/*
 * Shows the player a scrolling list of cards, one for each guide type in the current game's list,
 * while the level is paused. The inherited open step pauses play and calls OnPanelOpen, which tops
 * up a pool of cards, hands each one in use its type and hides the rest. A card turns its type
 * into sizes through Layout and into words and a picture through GuidePanel. Both templates and
 * the code that uses them are tied together only by node names, and a card must have run Awake
 * before SetBallGuide, or there are no fields to fill. Closing goes through CloseThen, which
 * resumes play.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>One card of the level's ball guide list: an element's model, name and description.</summary>
public sealed class BallGuide : Component
{
    /// <summary>
    /// These are in the table's units and are multiplied by CardScale where they are applied.
    /// DefaultModel.Y is also the zero point for model height: SetBallGuide uses only a row's
    /// distance from it, so changing it moves the model of every row with its own height.
    /// </summary>
    public static readonly Vector2 DefaultBg = new(972, 757);
    public static readonly Vector2 DefaultCard = new(906, 874);
    public static readonly Vector2 DefaultModel = new(0, -665);
    public const float DefaultEffectY = -537f;

    /// <summary>
    /// Awake fills these by child name; one whose node or component is missing stays null, and
    /// SetBallGuide skips that part of the card.
    /// </summary>
    public Image? skeletonGraphic;
    public Label? descText;
    public Label? nameText;
    public RectTransform? m_effectTrans;
    public RectTransform? m_bg;
    public RectTransform? m_main;
    public RectTransform? m_ModelRectTrans;
    public GuidePanelType m_Type = (GuidePanelType)1;

    /// <summary>
    /// The names looked up here are the ones Template gives its children. Renaming one there raises
    /// no error; that part just stops updating.
    /// </summary>
    public override void Awake()
    {
        m_bg = SceneObject.Find("bg")?.GetComponent<RectTransform>();
        m_main = SceneObject.GetComponent<RectTransform>();
        m_ModelRectTrans = SceneObject.Find("model")?.GetComponent<RectTransform>();
        skeletonGraphic = SceneObject.Find("model")?.GetComponent<Image>();
        m_effectTrans = SceneObject.Find("effects")?.GetComponent<RectTransform>();
        nameText = SceneObject.Find("name")?.GetComponent<Label>();
        descText = SceneObject.Find("desc")?.GetComponent<Label>();
    }

    /// <summary>The card's layout for an element: background and card size, model position, effect root y.</summary>
    public static (Vector2 bg, Vector2 card, Vector2 model, float effectY) Layout(GuidePanelType type)
    {
        // Each pair is background size, then card size, for rows that share them.
        var tall = (new Vector2(972, 1007), new Vector2(906, 1134));
        var wide = (new Vector2(972, 1070), new Vector2(906, 1190));
        var small = (new Vector2(972, 850), new Vector2(906, 960));
        // Types without a row take the four defaults. For PirateBucket the model height -900 lies
        // 235 below the default -665, so SetBallGuide places it at 40 - 235 * 0.5 * 0.3 = 4.75.
        return type switch
        {
            GuidePanelType.Gold or GuidePanelType.ChristmasBox or GuidePanelType.CatMiner or GuidePanelType.DriftBottle or GuidePanelType.DartsBall
                or GuidePanelType.OnigiriBall or GuidePanelType.ChessQueen => (tall.Item1, tall.Item2, DefaultModel, DefaultEffectY),
            GuidePanelType.PirateBucket => (tall.Item1, tall.Item2, new Vector2(0, -900), DefaultEffectY),
            GuidePanelType.TowerMirror => (new Vector2(972, 1190), new Vector2(906, 1300), new Vector2(0, -936), DefaultEffectY),
            GuidePanelType.SceneStone => (DefaultBg, DefaultCard, new Vector2(176, -665), DefaultEffectY),
            GuidePanelType.CatBall => (DefaultBg, DefaultCard, new Vector2(0, -758), DefaultEffectY),
            GuidePanelType.ChessHorse or GuidePanelType.SceneTyre => (new Vector2(972, 850), new Vector2(906, 977), DefaultModel, DefaultEffectY),
            GuidePanelType.LaserBall => (wide.Item1, wide.Item2, new Vector2(0, -825), DefaultEffectY),
            GuidePanelType.Aircraft or GuidePanelType.SceneDJ or GuidePanelType.DragonQuest or GuidePanelType.DragonQuest2
                or GuidePanelType.ScebeStatue => (wide.Item1, wide.Item2, new Vector2(0, -955), -600f),
            GuidePanelType.SlotMachine => (new Vector2(972, 970), new Vector2(906, 1090), new Vector2(0, -835), -560f),
            GuidePanelType.PufferBall => (small.Item1, small.Item2, new Vector2(0, -734), -606f),
            GuidePanelType.SceneUFO => (small.Item1, small.Item2, new Vector2(0, -904), -606f),
            GuidePanelType.SlimeKing => (new Vector2(972, 1000), new Vector2(906, 1100), new Vector2(0, -904), -606f),
            _ => (DefaultBg, DefaultCard, DefaultModel, DefaultEffectY),
        };
    }

    /// <summary>
    /// Cards are reused for other types, so sizes, positions, texts and picture are all set again
    /// on each call, with empty texts where there is nothing to say.
    /// </summary>
    public void SetBallGuide(GuidePanelType guide)
    {
        m_Type = guide;
        var (bg, card, model, effectY) = Layout(guide);
        m_bg?.SizeDelta = bg * CardScale;
        if (m_main != null)
        {
            // Only the height follows the type; the width stays as it is.
            m_main.SizeDelta = new Vector2(m_main.SizeDelta.X, card.Y * CardScale);
            if (SceneObject.GetComponent<LayoutElement>() is { } layout)
            {
                // Kept equal to the height above, so a layout group reading the preferred height
                // does not space the card by its previous type.
                layout.PreferredHeight = card.Y * CardScale;
            }
        }
        // The model sits between the name and the words; a table row moves it from there.
        m_ModelRectTrans?.AnchoredPosition = new Vector2(model.X * CardScale, 40f + ((model.Y - DefaultModel.Y) * CardScale * 0.3f));
        // The table measures effectY from the card's top, while the node is anchored at the
        // middle, hence the half card height. With the defaults: (-537 + 437) * 0.5 = -50.
        m_effectTrans?.AnchoredPosition = new Vector2(0, (effectY + card.Y / 2f) * CardScale);
        // These two types are not looked up, so they show a picture without name or description.
        var element = guide is GuidePanelType.SwitchTower or GuidePanelType.SwitchBall ? null : GuidePanel.Element(guide);
        // A Boss card keeps its description but has no name, as does an element with an empty name
        // key.
        nameText?.Text = element is { nameKey.Length: > 0 } && guide != GuidePanelType.Boss ? UtilsString.LanguageText(element.nameKey) : "";
        descText?.Text = element is null ? "" : UtilsString.LanguageText(element.descKey);
        skeletonGraphic?.Sprite = GuidePanel.Model(guide);
    }

    /// <summary>The cards are drawn at half the table's size so that two fit the list.</summary>
    public const float CardScale = 0.5f;

    /// <summary>
    /// The starting size is the default row's; SetBallGuide replaces the height once the type is
    /// known.
    /// </summary>
    public static Node Template() => new("BallGuide")
    {
        Size = new Vector2(DefaultCard.X * CardScale, DefaultCard.Y * CardScale),
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false }, new LayoutElement { PreferredHeight = DefaultCard.Y * CardScale }, new BallGuide() },
        Children =
        {
            new Node("bg")
            {
                // Centred, like the effects and model nodes, whose positions SetBallGuide computes
                // from the card's middle.
                Anchor = new Vector2(0.5f, 0.5f),
                Size = DefaultBg * CardScale,
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
            },
            HudLook.Value("name", new Vector2(420, 60), Look.HeadingSize).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -40); }),
            new Node("effects") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(200, 200) },
            HudLook.Icon("model", HudArt.Get("ring"), new Vector2(130, 130)).With(n => n.Anchor = new Vector2(0.5f, 0.5f)),
            HudLook.Value("desc", new Vector2(420, 130), Look.BodySize, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 70); }),
        },
    };
}

/// <summary>
/// The level's ball guide list, opened from the option panel: a card for each special element the level has
/// met. Cards are made once and reused while the panel is cached; closing resumes the level at full volume.
/// </summary>
public sealed class LevelBallGuidePanel : HudPanel
{
    /// <summary>
    /// The first Content is the panel's own, the last one the scrolled node that holds the cards.
    /// The path depends on the name ScrollView given in Template.
    /// </summary>
    public const string ContentPath = "Root/Panel/Body/Content/ScrollView/Viewport/Content";

    /// <summary>
    /// The pool of built cards: index i shows entry i of the list, and cards beyond the list are
    /// inactive, not removed.
    /// </summary>
    public readonly List<BallGuide> m_BallGuide = new();

    /// <summary>The cards shown now, in order.</summary>
    public IEnumerable<GuidePanelType> Shown => m_BallGuide.Where(c => c.SceneObject.ActiveSelf).Select(c => c.m_Type);

    /// <summary>
    /// Wired here and not in OnPanelOpen, where each opening would add another listener. A path
    /// that finds no button is skipped.
    /// </summary>
    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/close_btn", OnClickClose);
    }

    protected override void OnPanelOpen()
    {
        var root = gameObject!;
        var content = root.Find(ContentPath);
        // The cached panel would otherwise reopen at the place it was last scrolled to.
        content?.GetComponent<RectTransform>()?.AnchoredPosition = Vector2.Zero;
        IReadOnlyList<GuidePanelType> list = GameData.PlayerListCount > 0 ? GameData.MyGameData.m_BallElement.GuideBallList : [];
        if (list.Count == 0 && Global.IsDebug && !GameData.MyGameData.IsPlaying)
        {
            // Opened outside a level (a developer's --open): three coverings, to be looked at.
            list = [GuidePanelType.Vine, GuidePanelType.Chain, GuidePanelType.Ice];
        }
        // Builds only the shortfall: with 2 cards in the pool and 5 entries, three are added.
        while (content != null && m_BallGuide.Count < list.Count)
        {
            var card = BallGuide.Template().Build(content, content.Scene).GetComponent<BallGuide>();
            if (card is null)
            {
                // Without a card the count would not rise and the loop would never end.
                break;
            }
            m_BallGuide.Add(card);
        }
        // Runs over the pool, not the list, so leftovers get hidden: with 5 cards and 3 entries,
        // the last two are switched off.
        for (var i = 0; i < m_BallGuide.Count; i++)
        {
            var show = i < list.Count;
            m_BallGuide[i].SceneObject.SetActive(show);
            if (show)
            {
                m_BallGuide[i].SetBallGuide(list[i]);
            }
        }
    }

    protected override void AutoPress() => OnClickClose();

    public override void OnClickClose()
    {
        // A second press after closing must not resume the level again.
        if (!IsOpen)
        {
            return;
        }
        // The volume is set last, after CloseThen has closed the panel, continued the game and
        // unpaused the music loops.
        CloseThen(() => SoundManager.SetMusicVolume(Global.fullVolume), resume: true);
    }

    public static Node Template()
    {
        // The root carries the class name because the panel is registered and addressed by its
        // type's name.
        var root = HudLook.PanelView(nameof(LevelBallGuidePanel), Language_Key.LevelBallGuide_Title, new Vector2(900, 1500), out var content);
        content.Children.Add(Look.ScrollList("ScrollView", new Vector2(840, 1280), 24));
        return root;
    }
}
