using System.Globalization;
using System.Numerics;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>Which face the league board opens with: the live table (true) or the finished league (false).</summary>
public sealed record RankingPanelData(bool isOpen) : IUIData;

/// <summary>
/// The league board: the room's table with the time left, the player's own row below it, and on a finished
/// league the claim of the place's prize or a plain continue. Without a ranking service it says so; play is
/// unchanged. A final table that does not come keeps the league for the next opening (nothing is settled without it).
/// </summary>
public sealed class RankingPanel : BasePanel
{
    public const string ViewAddress = "RankingPanel";
    public const int Rows = 10;

    /// <summary>Seconds the board waits for a final table before its back button shows.</summary>
    public const int FinalTableWait = 8;

    static RankingPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private const string ContentPath = "Root/Panel/Body/Content/";

    private readonly List<SceneObject> rows = [];
    private SceneObject? me, status, claimObj, continueObj, endText, closeObj;
    private Label? timeTMP;
    public bool isOpen = true;
    public long m_time;
    public int requestTime = -1;
    private bool answered;

    /// <summary>What the board shows now: "loading", "offline" or "list".</summary>
    public string State { get; private set; } = "loading";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        for (var i = 0; i < Rows; i++)
        {
            if (o.Find(ContentPath + "Board/List/Row" + i.ToString(CultureInfo.InvariantCulture)) is { } row)
            {
                rows.Add(row);
            }
        }
        me = o.Find(ContentPath + "Board/Me");
        status = o.Find(ContentPath + "Board/Status");
        timeTMP = o.Find(ContentPath + "Time")?.GetComponent<Label>();
        endText = o.Find(ContentPath + "EndDesc");
        claimObj = o.Find(ContentPath + "Btns/Btn_Claim");
        continueObj = o.Find(ContentPath + "Btns/Btn_Continue");
        closeObj = o.Find("Root/Panel/Body/BtnClose");
        claimObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickClaim);
        continueObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickContinue);
        closeObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        isOpen = OpenArgs is not RankingPanelData data || data.isOpen;
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.LeagueRankingDataChange>(OnData);
        var league = RankingDataMgr.Instance;
        requestTime = league.isExpire == 0 && league.leagueEndTime > 0 && EventServices.ServerTime() >= league.leagueEndTime ? 0 : -1;
        answered = league.leagueRankings.Count > 0;
        Ask();
        m_time = League.SecondsLeft();
        UpdateUI();
    }

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.LeagueRankingDataChange>(OnData);
        base.OnClose();
    }

    // The table (the final one past the end) is asked for at each opening; its answer redraws the board.
    private void Ask() => League.UpdateLeagueRankingsData(ok =>
    {
        answered = true;
        if (IsOpen)
        {
            UpdateUI();
        }
    });

    private void OnData(EventType.LeagueRankingDataChange e)
    {
        if (RankingDataMgr.Instance.isExpire == 1)
        {
            requestTime = -1;
        }
        UpdateUI();
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (m_time > 0)
        {
            m_time--;
        }
        if (requestTime >= 0)
        {
            requestTime++;
            // Still no final table: ask again every other second while the board waits.
            if (RankingDataMgr.Instance.isExpire == 0 && !League.IsRefreshing && requestTime % 2 == 0)
            {
                Ask();
            }
        }
        UpdateUI();
    }

    /// <summary>Whether the board shows the finished league's face.</summary>
    public bool EndFace => !isOpen || RankingDataMgr.Instance.isExpire == 1;

    public void UpdateUI()
    {
        var league = RankingDataMgr.Instance;
        var table = league.leagueRankings;
        var own = League.GetLeagueRankingIndex();
        var waiting = requestTime >= 0 && league.isExpire == 0;
        State = table.Count > 0 && !waiting ? "list"
            : waiting ? (requestTime < FinalTableWait && MossbloomSdkTool.PlayerId().Length > 0 ? "loading" : "offline")
            : MossbloomSdkTool.PlayerId().Length > 0 && !answered ? "loading" : "offline";
        if (timeTMP != null)
        {
            timeTMP.Text = m_time < 1 ? UtilsString.LanguageText(Language_Key.Goldmap_Timefinish) : UtilsTime.GetTimeStr(m_time);
        }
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
            var shown = State == "list" && i < table.Count;
            rows[i].SetActive(shown);
            if (shown)
            {
                FillRow(rows[i], (i + 1).ToString(CultureInfo.InvariantCulture), table[i].info, i == own);
            }
        }
        if (me != null)
        {
            var place = own >= 0 && State == "list" ? (own + 1).ToString(CultureInfo.InvariantCulture) : "-";
            FillRow(me, place, own >= 0 ? table[own].info : MossbloomSdkTool.GetUserData(), true);
            me.SetActive(own < 0 || own >= rows.Count || State != "list");
        }
        var end = EndFace && league.isExpire == 1 && State == "list";
        endText?.SetActive(end);
        claimObj?.SetActive(end && League.CanClaim());
        continueObj?.SetActive(end && !League.CanClaim());
        // On the end face the back button waits for the final table, then lets the player leave without settling.
        closeObj?.SetActive(!EndFace || !end && (requestTime < 0 || requestTime >= FinalTableWait || State == "offline"));
    }

    private static void FillRow(SceneObject row, string place, PlayerLeaderboardInfo info, bool mine)
    {
        var league = RankingDataMgr.Instance;
        HudLook.SetText(row, "Place", place);
        HudLook.SetText(row, "Name", mine ? league.UseName : info.name);
        HudLook.SetText(row, "Score", info.featherCount.ToString(CultureInfo.InvariantCulture));
        row.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(mine ? TreasureDataMgr.Instance.GetNameColorIndex() : info.nameIndex);
        if (row.GetComponent<Image>() is { } back)
        {
            back.Color = mine ? Look.ButtonGold : Look.Row;
        }
    }

    /// <summary>The place's prize: granted and saved with the settle, then shown.</summary>
    public void OnClickClaim()
    {
        var prize = League.Claim(true);
        Leave();
        if (prize.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(prize, null, E_RewardType.Rewards, QKCResGetFrom.leaderboardRewards));
        }
    }

    public void OnClickContinue()
    {
        League.Claim(false);
        Leave();
    }

    public override void OnClickClose()
    {
        if (closeObj is { ActiveSelf: false })
        {
            return;
        }
        Leave();
    }

    private void Leave()
    {
        UIManager.Instance.CloseUI(this);
        MainExplorePanel.levelBtn?.InitData();
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.MasterLeague_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(Board("Board"));
        content.Children.Add(HudLook.Text("EndDesc", Language_Key.MasterLeague_EndDesc, new Vector2(860, 70), Look.SmallSize, Look.TextMuted).With(n => n.Active = false));
        content.Children.Add(HudLook.Row("Btns", new Vector2(860, 160), 30,
            HudLook.Button("Btn_Claim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false),
            HudLook.Button("Btn_Continue", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false)));
        return root;
    }

    private static Node Row(string name) => new(name)
    {
        Size = new Vector2(820, 92),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            HudLook.Value("Place", new Vector2(110, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(70, 0); }),
            HudLook.Value("Name", new Vector2(430, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(365, 0); n.Components.Add(new PassportNameTMPSmooth()); }),
            HudLook.Value("Score", new Vector2(200, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-120, 0); }),
        },
    };

    private static Node Board(string name)
    {
        var list = new Node("List")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -520),
            Size = new Vector2(820, 1020),
            Components = { new VerticalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        for (var i = 0; i < Rows; i++)
        {
            list.Children.Add(Row("Row" + i.ToString(CultureInfo.InvariantCulture)).With(r => r.Active = false));
        }
        return new Node(name)
        {
            Size = new Vector2(860, 1160),
            Children =
            {
                list,
                HudLook.Value("Status", new Vector2(760, 200), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -300); }),
                Row("Me").With(r => { r.Anchor = new Vector2(0.5f, 0); r.Position = new Vector2(0, 46); }),
            },
        };
    }
}
