using System.Globalization;
using System.Numerics;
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

    static ExpertPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private const string ContentPath = "Root/Panel/Body/Content/";

    public int m_Theme;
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
            titleTMP.Text = UtilsString.LanguageText(Language_Key.Home_Chapter) + " " + (m_Theme + 1).ToString(CultureInfo.InvariantCulture)
                + "  " + UtilsString.LanguageText("ThemeName_" + m_Theme.ToString(CultureInfo.InvariantCulture));
        }
        info = ExpertConfig.GetData(m_Theme) ?? info;
        if (info != null)
        {
            var free = ExpertDataMgr.Instance.GetGameCount(m_Theme) == 0;
            goObj?.SetActive(free);
            buyObj?.SetActive(!free);
            if (priceTMP != null)
            {
                priceTMP.Text = info.price.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The first attempt of a chapter: free.</summary>
    public void Btn_Go()
    {
        var expertData = ExpertDataMgr.Instance;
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

    private void Enter()
    {
        UIManager.Instance.CloseUI(this, false, false);
        if (!LevelManager.Instance.LoadLevel(LevelType.Expert, m_Theme, m_Theme, false))
        {
            Log.W("Expert level of chapter " + (m_Theme + 1).ToString(CultureInfo.InvariantCulture) + " did not start");
        }
    }

    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI(this, false, true);
        QKDEvent.Instance.C_Scene(LevelManager.Instance.HasNewLevel ? "main" : "lvTopic_endless");
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.Event_Expert_Title01, new Vector2(960, 1640), out var content);
        content.Children.Add(HudLook.Value("Chapter", new Vector2(860, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(Expert.Template("Board"));
        content.Children.Add(HudLook.Text("NoBoosters", Language_Key.Event_Expert_NoBoostersTip, new Vector2(860, 60), Look.SmallSize, Look.TextMuted));
        content.Children.Add(HudLook.Row("Btns", new Vector2(860, 160), 30,
            HudLook.Button("BtnGo", Language_Key.GamePre_Start, ButtonKind.Go, new Vector2(440, 150)),
            HudLook.Button("BtnBuy", Language_Key.GamePre_Start, ButtonKind.Go, new Vector2(440, 150)).With(n =>
            {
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

/// <summary>
/// The expert leaderboard of one chapter: the top places and the player's own row. Other players' entries show
/// their name and score only; their attribution ids stay keys of the list.
/// </summary>
public sealed class Expert : Component
{
    public const int Rows = 8;

    public int m_Theme = -1;
    private readonly List<SceneObject> rows = [];
    private SceneObject? me, status;
    private bool asked;

    /// <summary>What the board shows now: "loading", "offline" or "list".</summary>
    public string State { get; private set; } = "loading";

    public override void Awake()
    {
        for (var i = 0; i < Rows; i++)
        {
            if (SceneObject.Find("List/Row" + i.ToString(CultureInfo.InvariantCulture)) is { } row)
            {
                rows.Add(row);
            }
        }
        me = SceneObject.Find("Me");
        status = SceneObject.Find("Status");
    }

    public override void OnEnable() => TypeEventSystem.Register<EventType.ExpertRankingDataChange>(OnData);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.ExpertRankingDataChange>(OnData);

    private void OnData(EventType.ExpertRankingDataChange e)
    {
        if (e.theme == m_Theme)
        {
            asked = false;
            UpdateUI();
        }
    }

    public void OnOpen(int theme)
    {
        m_Theme = theme;
        asked = true;
        UpdateUI();
        // The top list is asked for at each opening; its answer comes as a data change.
        ExpertDataMgr.Instance.RequstLatestData(theme);
        ExpertDataMgr.Instance.SetIsNew(theme);
    }

    public void UpdateUI()
    {
        var data = ExpertDataMgr.Instance;
        var list = data.GetseverRankingInfos(m_Theme);
        var own = data.GetCurRank(m_Theme);
        // Others on the board: the list holds at least one player besides the player when a service answered.
        var others = list.Count(e => list.IndexOf(e) != own);
        State = others > 0 ? "list" : asked ? "loading" : "offline";
        if (status?.GetComponent<Label>() is { } label)
        {
            label.Text = State switch
            {
                "loading" => UtilsString.LanguageText(Language_Key.Expert_BoardLoading),
                "offline" => UtilsString.LanguageText(Language_Key.Expert_BoardOffline),
                _ => string.Empty,
            };
        }
        status?.SetActive(State != "list");
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = State == "list" && i < list.Count;
            rows[i].SetActive(shown);
            if (shown)
            {
                var entry = list[i];
                FillRow(rows[i], i, i == own ? UtilsString.LanguageText(Language_Key.Expert_You) : entry.info?.name ?? string.Empty, i == own ? data.GetCount(m_Theme) : entry.info?.count ?? 0, i == own, i == own ? null : entry.info);
            }
        }
        if (me != null)
        {
            var place = own >= 0 && State == "list" ? (own >= 100 ? "100+" : (own + 1).ToString(CultureInfo.InvariantCulture)) : "-";
            FillRow(me, -1, UtilsString.LanguageText(Language_Key.Expert_You), data.GetCount(m_Theme), true, null, place);
        }
        if (State == "list" && own >= 0)
        {
            // A better place than the board showed last: the player's row jumps and glows.
            if (rank >= 0 && own < rank)
            {
                PlayChangeRankEffect(own);
            }
            rank = own;
        }
    }

    /// <summary>The player's place when a board last showed it, for the whole run; -1 before.</summary>
    private static int rank = -1;

    /// <summary>Forgets the place last shown (a new run of the game).</summary>
    public static void ResetRank() => rank = -1;

    /// <summary>Seconds the place-change glow stays.</summary>
    public const float RankEffectSeconds = 2f;

    /// <summary>The row of a place rises into: it jumps, and a glow marks it for a moment.</summary>
    public void PlayChangeRankEffect(int index)
    {
        var row = index < rows.Count ? rows[index] : me;
        if (row is null)
        {
            return;
        }
        SoundManager.PlayAudioEffect("TreasureFull");
        row.Transform.TweenPunchScale(0.12f, 0.5f);
        if (row.Find("RankEffect") is { } glow)
        {
            glow.SetActive(true);
            Tweens.DelayedCall(RankEffectSeconds, () => glow.SetActive(false));
        }
    }

    /// <summary>A row: place, head, name with the team below it when there is one, and score; the player's own from the live profile.</summary>
    private static void FillRow(SceneObject row, int index, string name, int score, bool mine, ExpertInfo? other, string? place = null)
    {
        HudLook.SetText(row, "Place", place ?? (index + 1).ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(row, "Name", name);
        HudLook.SetText(row, "Score", score.ToString(CultureInfo.InvariantCulture));
        if (row.GetComponent<Image>() is { } back)
        {
            back.Color = mine ? Look.ButtonGold : Look.Row;
        }
        if (row.Find("Head")?.GetComponent<HeadPortrait>() is { } head)
        {
            var profile = RankingDataMgr.Instance;
            head.UpdateUI(mine ? profile.headIconId : other?.headPortraitId ?? 0);
            head.UpdateFrameUI(mine ? profile.HeadFrameId : other?.headFramId ?? 1);
        }
        RefreshTeamInfo(row, mine ? MyTeam() : other?.teamName ?? string.Empty, mine);
    }

    private static string MyTeam()
    {
        try
        {
            return Corvalink.SDK.Guild.VHGuildAgent.getMyGuild()?.Name ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            // No team service in this run: no team to show.
            return string.Empty;
        }
    }

    /// <summary>The team's name under the player's name; without a team the name keeps the row's middle.</summary>
    public static void RefreshTeamInfo(SceneObject row, string team, bool mine)
    {
        var hasTeam = !string.IsNullOrWhiteSpace(team);
        if (row.Find("Name") is { } name)
        {
            RectTransform.Of(name)!.AnchoredPosition = new Vector2(RectTransform.Of(name)!.AnchoredPosition.X, hasTeam ? 14 : 0);
        }
        if (row.Find("Team") is { } label)
        {
            label.SetActive(hasTeam);
            if (label.GetComponent<Label>() is { } text)
            {
                text.Text = team;
                // The own row is gold: its team name is a darker green to read on it.
                text.Color = mine ? new Color(0f, 0.32f, 0.035f, 1f) : new Color(0.5882353f, 0.3019608f, 0.2313726f, 1f);
            }
        }
    }

    private static Node Row(string name) => new(name)
    {
        Size = new Vector2(820, 96),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            new Node("RankEffect") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1f, 0.92f, 0.4f, 0.45f), RaycastTarget = false } } },
            HudLook.Value("Place", new Vector2(110, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(70, 0); }),
            HeadPortrait.Template("Head", 76, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(172, 0); }),
            HudLook.Value("Name", new Vector2(360, 50), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(405, 0); }),
            HudLook.Value("Team", new Vector2(360, 34), Look.SmallSize - 4, Look.TextMuted, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(405, -24); n.Active = false; }),
            HudLook.Value("Score", new Vector2(200, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-120, 0); }),
        },
    };

    public static Node Template(string name)
    {
        var list = new Node("List")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -440),
            Size = new Vector2(820, 860),
            Components = { new VerticalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        for (var i = 0; i < Rows; i++)
        {
            list.Children.Add(Row("Row" + i.ToString(CultureInfo.InvariantCulture)).With(r => r.Active = false));
        }
        return new Node(name)
        {
            Size = new Vector2(860, 1000),
            Components = { new Expert() },
            Children =
            {
                list,
                HudLook.Value("Status", new Vector2(760, 200), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -300); }),
                Row("Me").With(r => { r.Anchor = new Vector2(0.5f, 0); r.Position = new Vector2(0, 50); }),
            },
        };
    }
}
