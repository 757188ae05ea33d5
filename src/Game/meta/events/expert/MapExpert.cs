/*
 * Drives the expert badge on a chapter's map item. SetUI loads the chapter's config and calls
 * UpdateUI, which picks one of four states: hidden, locked, start marker or place. While enabled,
 * the component also listens for ExpertRankingDataChange and redraws on it. UpdateUI leaves its
 * unlock result in m_IsOpen, and OnClickBtn reads that to choose between opening the panel and
 * showing the unlock tip. Awake finds the parts by path, so its names must match those in
 * Template.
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
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.ui.adapters;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.events.expert;

/// <summary>
/// The expert badge on a chapter's map item: hidden without an open expert row, locked below its level count,
/// else the start marker or the player's place. A tap opens the chapter's expert entry.
/// </summary>
public sealed class MapExpert : Component
{
    public ExpertConfigData? data;
    /// <summary>
    /// The player has reached the chapter's unlock level, as of the last UpdateUI; data.isOpen is a
    /// separate switch that hides the whole badge.
    /// </summary>
    public bool m_IsOpen;
    public int m_Theme;
    /// <summary>
    /// tansform is the "Badge" child that holds the visuals, not this object's own transform.
    /// </summary>
    private SceneObject? startObj, rankObj, oneImage, tansform;
    private Label? rankText;
    private Image? image;

    /// <summary>The badge shows (the chapter has an open expert level).</summary>
    public bool BadgeShown => tansform?.ActiveSelf == true && SceneObject.ActiveSelf;

    /// <summary>The place label's look: gold, silver and bronze for the podium, white on blue for any other place.</summary>
    public static readonly TextLook[] levelFontMaterials =
    [
        new(Color.FromHex("#FFF3C2"), Color.FromHex("#7A4A00")),
        new(Color.White, Color.FromHex("#4A5568")),
        new(Color.FromHex("#FFE2C8"), Color.FromHex("#6B3410")),
        new(Color.White, Color.FromHex("#1F3B73")),
    ];

    /// <summary>
    /// By look index: 0 to 2 for the first three places, 3 for any other place, 4 for locked.
    /// </summary>
    public static readonly Color[] PlaceColours = [Look.Star, Color.FromHex("#C9D2DE"), Color.FromHex("#E0965A"), Look.ButtonNeutral, Look.ButtonDisabled];

    public override void Awake()
    {
        tansform = SceneObject.Find("Badge");
        startObj = SceneObject.Find("Badge/Start");
        rankObj = SceneObject.Find("Badge/Rank");
        oneImage = SceneObject.Find("Badge/Rank/Crown");
        rankText = SceneObject.Find("Badge/Rank/Text")?.GetComponent<Label>();
        image = SceneObject.Find("Badge/Rank")?.GetComponent<Image>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickBtn);
    }

    /// <summary>
    /// Redraws on enable because ranking changes are not heard while disabled; before SetUI there
    /// is no data to draw.
    /// </summary>
    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.ExpertRankingDataChange>(OnData);
        if (data != null)
        {
            UpdateUI();
        }
    }

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.ExpertRankingDataChange>(OnData);

    private void OnData(EventType.ExpertRankingDataChange e) => UpdateUI();

    public void SetUI(int theme)
    {
        data = ExpertConfig.GetData(theme);
        m_Theme = theme;
        // Reset because UpdateUI returns early for a hidden badge and would leave the previous
        // chapter's value.
        m_IsOpen = false;
        UpdateUI();
    }

    /// <summary>
    /// Scales the Badge child only, so the button on the root keeps its size.
    /// </summary>
    public void SetScale(float x)
    {
        if (tansform != null)
        {
            tansform.Transform.LocalScale = new Vector3(x, x, x);
        }
    }

    /// <summary>What the badge reads for a place index (0-based) with a best score; "" without a place.</summary>
    public static string PlaceText(int place) => place < 0 ? string.Empty
        : place <= 2 ? (place + 1).ToString(CultureInfo.InvariantCulture)
        : place <= 98 ? "#" + (place + 1).ToString(CultureInfo.InvariantCulture)
        : "#100";

    public void UpdateUI()
    {
        // The pattern also catches null data, so an update before SetUI just hides the badge.
        if (data is not { isOpen: true })
        {
            tansform?.SetActive(false);
            return;
        }
        tansform?.SetActive(true);
        // The unlock level itself counts: with unLock 30, level 30 opens it and level 29 does not.
        m_IsOpen = LevelManager.Instance.CurrentPlusPassLevel >= data.unLock;
        if (!m_IsOpen)
        {
            startObj?.SetActive(false);
            rankObj?.SetActive(true);
            oneImage?.SetActive(false);
            SetRank(string.Empty, 4);
            return;
        }
        var expert = ExpertDataMgr.Instance;
        var p = expert.GetCurRank(m_Theme);
        var s = expert.GetCount(m_Theme);
        // The exact opposite of the next condition, so one of the two objects shows: place index 2
        // with a count of 0 still gives the start marker.
        startObj?.SetActive(s < 1 || p < 0);
        rankObj?.SetActive(p >= 0 && s > 0);
        oneImage?.SetActive(s > 0 && p == 0);
        // Index 0 gives "1" with look 0, index 5 gives "#6" with look 3, and index 120 gives
        // "#100" with look 3. Without a place the old text stays, hidden along with rankObj.
        if (p >= 0)
        {
            SetRank(PlaceText(p), Math.Min(p, 3));
        }
        // Once a run per chapter: the best score goes up and the top list is asked for.
        if (!expert.isThemeRequesting.Contains(m_Theme) && expert.GetseverRankingInfos(m_Theme).Count > 0)
        {
            // Marked before the calls, so an UpdateUI raised while they run does not send them
            // again. While the chapter has no ranking entries the mark is not set, and a later
            // UpdateUI tries again.
            expert.isThemeRequesting.Add(m_Theme);
            MossbloomSdkTool.SaveExpertUserData(m_Theme);
            MossbloomSdkTool.ExpertSaveData(m_Theme);
            expert.RequstLatestData(m_Theme);
        }
    }

    /// <summary>
    /// look must be 0 to 4, as it indexes PlaceColours directly. There are only four text looks, so
    /// the locked look 4 is clamped to 3 for the label.
    /// </summary>
    private void SetRank(string text, int look)
    {
        if (rankText != null)
        {
            rankText.Text = text;
            levelFontMaterials[Math.Clamp(look, 0, levelFontMaterials.Length - 1)].Apply(rankText);
        }
        if (image != null)
        {
            image.Color = PlaceColours[look];
        }
        rankObj?.Find("Lock")?.SetActive(look == 4);
    }

    /// <summary>
    /// The button is on the root, which UpdateUI leaves active when it hides Badge, hence the check
    /// for an open row here.
    /// </summary>
    public void OnClickBtn()
    {
        if (data is not { isOpen: true })
        {
            return;
        }
        if (m_IsOpen)
        {
            UIManager.Instance.OpenUI<ExpertPanel>(new ExpertPanelData(m_Theme));
            return;
        }
        var at = (image?.SceneObject ?? SceneObject).Transform.Position;
        PublicLableTips.Show(UtilsString.LanguageText(Language_Key.Unlock_MainLevel, data.unLock), at, new Vector2(0, 150), this);
    }

    /// <summary>The badge on a map item: its button over the start marker or the place.</summary>
    public static Node Template() => new("MapExpert")
    {
        Anchor = new Vector2(1, 1),
        Position = new Vector2(-150, -150),
        Size = new Vector2(170, 170),
        Components = { new DummyImage(), new Button(), new MapExpert() },
        Children =
        {
            new Node("Badge")
            {
                Stretch = 0,
                Children =
                {
                    new Node("Start")
                    {
                        // Start and Rank fill the same area, so only one may show at a time. Their
                        // knob images ignore raycasts, leaving taps to the root button.
                        Stretch = 0,
                        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGold, RaycastTarget = false } },
                        Children = { HudLook.Icon("Icon", GameIcons.Sprite("tab_rank"), new Vector2(110, 110)) },
                    },
                    new Node("Rank")
                    {
                        Stretch = 0,
                        Active = false,
                        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonNeutral, RaycastTarget = false } },
                        Children =
                        {
                            HudLook.Value("Text", new Vector2(150, 80), Look.HeadingSize, Look.Text),
                            HudLook.Icon("Crown", GameIcons.Sprite("crown"), new Vector2(90, 70)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, 20); n.Active = false; }),
                            HudLook.Icon("Lock", HomeArt.Icon("lock"), new Vector2(90, 90)).With(n => n.Active = false),
                        },
                    },
                },
            },
        },
    };
}
