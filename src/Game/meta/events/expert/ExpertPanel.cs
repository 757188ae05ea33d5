/*
 * Shows a chapter's expert entry and starts its level. OnOpen takes the chapter from the open
 * arguments, fills the board, title, background and price, and shows the free or the paid button
 * by the chapter's attempt count. Both buttons record the attempt, save, and call Enter, which
 * closes the panel and loads the level; the paid one first takes the coins, or opens the shop when
 * they fall short. m_Theme and info carry the chapter from OnOpen to the button handlers, so
 * OnOpen has to run before them.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.expert;

/// <summary>The expert entry's record: the chapter (0-based).</summary>
public sealed record ExpertPanelData(int theme) : IUIData;

/// <summary>
/// A chapter's expert entry: the chapter's leaderboard and the play button. The first attempt is free, each
/// later one costs the chapter's price. Without a ranking service the board says so and play still works.
/// </summary>
public sealed class ExpertPanel : BasePanel
{
    public const string ViewAddress = "ExpertPanel";

    /// <summary>
    /// Runs before the first instance is created. ViewAddress is a const, so reading it from
    /// elsewhere does not trigger this registration.
    /// </summary>
    static ExpertPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private const string ContentPath = "Root/Panel/Body/Content/";

    /// <summary>
    /// The 0-based chapter, used as the key for the board, the config, the attempt count and the
    /// level. It outlives one opening, which lets a reopening without a record go on with it.
    /// </summary>
    public int m_Theme;
    /// <summary>
    /// Null until a config row has been found; a lookup that finds nothing keeps the earlier value.
    /// Btn_Buy returns at once while it is null.
    /// </summary>
    public ExpertConfigData? info;
    public Expert? expert;
    private SceneObject? goObj, buyObj;
    private Label? priceTMP, titleTMP;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
        m_IsCache = true;
    }

    /// <summary>
    /// The paths must match the node names built in Template. A node that is not found leaves its
    /// field null, and later steps skip it.
    /// </summary>
    protected override void OnAwake()
    {
        var o = gameObject!;
        expert = o.Find<Expert>(ContentPath + "Board");
        titleTMP = o.Find(ContentPath + "Chapter")?.GetComponent<Label>();
        goObj = o.Find(ContentPath + "Btns/BtnGo");
        buyObj = o.Find(ContentPath + "Btns/BtnBuy");
        priceTMP = buyObj?.Find("Price")?.GetComponent<Label>();
        goObj?.GetComponent<Button>()?.OnClick.AddListener(Btn_Go);
        buyObj?.GetComponent<Button>()?.OnClick.AddListener(Btn_Buy);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        QKDEvent.Instance.C_Scene("lvTopic_expert");
        // Opened again without a record (back from the shop) it keeps its chapter.
        if (OpenArgs is ExpertPanelData data)
        {
            m_Theme = data.theme;
        }
        expert?.OnOpen(m_Theme);
        if (titleTMP != null)
        {
            // The number shown is 1-based and the name key 0-based: theme 2 gives "3" followed by
            // the text of ThemeName_2.
            titleTMP.Text = UtilsString.LanguageText(Language_Key.Home_Chapter) + " " + (m_Theme + 1).ToString(CultureInfo.InvariantCulture)
                + "  " + UtilsString.LanguageText("ThemeName_" + m_Theme.ToString(CultureInfo.InvariantCulture));
        }
        // The colour changes if the panel came with a record, the chapter has a theme row and its
        // banner colour is 0 to 4. Otherwise the image keeps the colour it has.
        if (OpenArgs is ExpertPanelData && ThemeConfig.GetData(m_Theme) is { } row && BackgroundOf(row.bannerColor) is { } colour
            && gameObject?.Find("Root/Bg")?.GetComponent<Image>() is { } bg)
        {
            bg.Color = colour;
        }
        info = ExpertConfig.GetData(m_Theme) ?? info;
        if (info != null)
        {
            // The two buttons get opposite states, so one takes the other's place in the row once
            // the free attempt is used.
            var free = ExpertDataMgr.Instance.GetGameCount(m_Theme) == 0;
            goObj?.SetActive(free);
            buyObj?.SetActive(!free);
            if (priceTMP != null)
            {
                priceTMP.Text = info.price.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The chapter's background by its banner colour; null for a colour without one (the last stays).</summary>
    public static Color? BackgroundOf(int bannerColor) => bannerColor switch
    {
        0 => new Color(0.0392f, 0.1215f, 0.2549f, 1),
        1 => new Color(0.1137f, 0.03137f, 0.18823f, 1),
        2 => new Color(0.2235f, 0.0392f, 0.18039f, 1),
        3 => new Color(0f, 0.1764f, 0.1294f, 1),
        4 => new Color(0.2f, 0.01568f, 0.05882f, 1),
        _ => null,
    };

    /// <summary>The first attempt of a chapter: free.</summary>
    public void Btn_Go()
    {
        var expertData = ExpertDataMgr.Instance;
        // Counted and saved before the level loads, so the free attempt is used up by starting the
        // level, not by finishing it.
        expertData.SetGameCount(m_Theme);
        expertData.Save();
        SoundManager.SetMusicVolume(Global.fullVolume);
        Enter();
    }

    /// <summary>A later attempt: the chapter's price in coins, or the shop when they are short.</summary>
    public void Btn_Buy()
    {
        if (info is null)
        {
            return;
        }
        // When Cost returns false, the shop gets this same method as its purchase callback, so the
        // whole attempt runs again from the top and tries the price once more. The attempt is
        // counted after the payment, not before.
        if (!AssetDataMgr.GetAssetData(AssetType.Coin).Cost(info.price, QKCResUseTo.buyExpert))
        {
            UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = AssetType.Coin, dotName = "storeNode_other", buySuccessFunc = Btn_Buy });
            return;
        }
        SoundManager.SetMusicVolume(Global.fullVolume);
        // The coins and the attempt are kept in the same save as the level starts.
        ExpertDataMgr.Instance.SetGameCount(m_Theme);
        ExpertDataMgr.Instance.Save();
        Enter();
    }

    /// <summary>
    /// The chapter index goes in as both the second and the third argument of LoadLevel. The log
    /// message uses the 1-based number, as the title does.
    /// </summary>
    private void Enter()
    {
        UIManager.Instance.CloseUI(this, false, false);
        if (!LevelManager.Instance.LoadLevel(LevelType.Expert, m_Theme, m_Theme, false))
        {
            Log.W("Expert level of chapter " + (m_Theme + 1).ToString(CultureInfo.InvariantCulture) + " did not start");
        }
    }

    /// <summary>
    /// The scene reported after closing depends on HasNewLevel: "main" when it is true,
    /// "lvTopic_endless" when not.
    /// </summary>
    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI(this, false, true);
        QKDEvent.Instance.C_Scene(LevelManager.Instance.HasNewLevel ? "main" : "lvTopic_endless");
    }

    public static Node Template()
    {
        // The background goes in as the first child of the root's first child, where OnOpen looks
        // it up as Root/Bg. It starts with the colour of case 0, so BackgroundOf must keep
        // returning a value for 0.
        var root = HudLook.PanelView(ViewAddress, Language_Key.Event_Expert_Title01, new Vector2(960, 1640), out var content);
        // The chapter's own background fills the screen behind the board.
        root.Children[0].Children.Insert(0, new Node("Bg") { Stretch = 0, Components = { new Image { Color = BackgroundOf(0)!.Value } } });
        content.Children.Add(HudLook.Value("Chapter", new Vector2(860, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(Expert.Template("Board"));
        content.Children.Add(HudLook.Text("NoBoosters", Language_Key.Event_Expert_NoBoostersTip, new Vector2(860, 60), Look.SmallSize, Look.TextMuted));
        content.Children.Add(HudLook.Row("Btns", new Vector2(860, 160), 30,
            HudLook.Button("BtnGo", Language_Key.GamePre_Start, ButtonKind.Go, new Vector2(440, 150)),
            HudLook.Button("BtnBuy", Language_Key.GamePre_Start, ButtonKind.Go, new Vector2(440, 150)).With(n =>
            {
                // Hidden until OnOpen has read the attempt count. The button's first child is
                // shifted left to make room for the coin and the price near the right edge.
                n.Active = false;
                n.Children[0].Position = new Vector2(-60, 5);
                n.Children[0].Stretch = 0;
                n.Children[0].Size = new Vector2(-180, 0);
                n.Children.Add(HudLook.Icon("Coin", HomeArt.AssetIcon(AssetType.Coin), new Vector2(56, 56)).With(c => { c.Anchor = new Vector2(1, 0.5f); c.Position = new Vector2(-140, 0); }));
                n.Children.Add(HudLook.Value("Price", new Vector2(110, 60), Look.BodySize, Color.White).With(p => { p.Anchor = new Vector2(1, 0.5f); p.Position = new Vector2(-60, 0); }));
            })));
        return root;
    }
}
