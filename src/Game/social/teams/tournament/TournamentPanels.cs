using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>Shared pieces of the tournament's panels.</summary>
public static class TournamentLook
{
    /// <summary>The round's name; empty while the round is not known yet (-1), which would read as round 0.</summary>
    public static string RoundText(int round) => round < 0 ? string.Empty
        : round >= 2 ? UtilsString.LanguageText(Language_Key.TeamTournament_Final)
        : UtilsString.LanguageText(Language_Key.TeamTournament_Round, round + 1);

    /// <summary>The round's label, hidden while the round is not known, with its points when it has them.</summary>
    public static void ShowRound(SceneObject? root, string path, int round)
    {
        HudLook.SetActive(root, path, round >= 0);
        HudLook.SetText(root, path, RoundText(round));
        ShowPoints(root?.Find(path + "/" + PointsName), Math.Min(round, 2) + 1);
    }

    public const string PointsName = "Points";
    public const int RoundPoints = 3;
    public const float PointGap = 70f, PointSize = 26f;

    /// <summary>One point per round, joined by a bar up to the current one.</summary>
    public static Node Points(Vector2 at)
    {
        var points = new Node(PointsName) { Position = at, Size = new Vector2((PointGap * (RoundPoints - 1)) + PointSize, PointSize) };
        points.Children.Add(new Node("Bar")
        {
            Anchor = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(PointSize / 2, 0),
            Size = new Vector2(0, 11),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } },
        });
        for (var j = 0; j < RoundPoints; j++)
        {
            points.Children.Add(new Node("Point" + j.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2((PointSize / 2) + (j * PointGap), 0),
                Size = new Vector2(PointSize, PointSize),
                Components = { new Image { Sprite = Look.KnobSprite, PreserveAspect = true, Color = Look.ButtonGo, RaycastTarget = false } },
            });
        }
        return points;
    }

    /// <summary>
    /// Points of rounds 1 to <paramref name="value"/> show, the last as the current one (larger, gold); the bar
    /// joins them.
    /// </summary>
    public static void ShowPoints(SceneObject? points, int value)
    {
        if (points == null)
        {
            return;
        }
        for (var j = 0; j < RoundPoints; j++)
        {
            var point = points.Find("Point" + j.ToString(CultureInfo.InvariantCulture));
            point?.SetActive(j + 1 <= value);
            var current = j + 1 == value;
            point?.GetComponent<Image>()?.Color = current ? Look.ButtonGold : Look.ButtonGo;
            point?.Transform.LocalScale = current ? new Vector3(1.3f, 1.3f, 1) : Vector3.One;
        }
        points.Find("Bar")?.GetComponent<RectTransform>()?.SizeDelta = new Vector2(value switch { 2 => PointGap, 3 => PointGap * 2, _ => 0 }, 11);
    }

    public static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A team's block: badge, name and life, with a bar that never runs below empty.</summary>
    public static Node Team(string name) => new(name)
    {
        Size = new Vector2(400, 200),
        Components = { new Image { Color = new Color(0, 0, 0, 0) }, new Button { PressScale = 0.97f } },
        Children =
        {
            TeamViews.Badge("Badge", null, 96).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(56, 0); }),
            HudLook.Value("Name", new Vector2(280, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(50, -40); }),
            new Node("Bar")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(50, -10),
                Size = new Vector2(260, 30),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.Life, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 1, RaycastTarget = false } } } },
            },
            HudLook.Value("Life", new Vector2(260, 60), Look.HeadingSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(50, 30); }),
        },
    };

    public const int PlaceRewardItems = 2;

    /// <summary>A member line's place reward: up to two items, each its picture and amount.</summary>
    public static Node PlaceReward()
    {
        var row = HudLook.Row("Reward", new Vector2(258, 70), 6);
        for (var i = 0; i < PlaceRewardItems; i++)
        {
            var k = i.ToString(CultureInfo.InvariantCulture);
            row.Children.Add(HudLook.Icon("Icon" + k, GameIcons.Sprite("chest"), new Vector2(40, 40)));
            row.Children.Add(HudLook.Value("Count" + k, new Vector2(80, 50), Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft));
        }
        return row;
    }

    /// <summary>Shows the reward's first items (kind, unlimited, amount), or nothing.</summary>
    public static void ShowPlaceReward(SceneObject? slot, int[]? reward)
    {
        if (slot == null)
        {
            return;
        }
        var items = (reward?.Length ?? 0) / 3;
        slot.SetActive(items > 0);
        for (var i = 0; i < PlaceRewardItems; i++)
        {
            var k = i.ToString(CultureInfo.InvariantCulture);
            var on = i < items;
            slot.Find("Icon" + k)?.SetActive(on);
            slot.Find("Count" + k)?.SetActive(on);
            if (on)
            {
                var (type, infinite, amount) = ((AssetType)reward![i * 3], reward[(i * 3) + 1] == 1, reward[(i * 3) + 2]);
                slot.Find("Icon" + k)?.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon(type);
                HudLook.SetText(slot, "Count" + k, infinite ? InfiniteAsset.SpanText(amount) : Asset.CountText(type, amount));
            }
        }
    }

    /// <summary>A name as long as the name entry allows, in wide letters, still fits its line at this size.</summary>
    private const float NameSizeMin = 22;

    /// <summary>A member's line: place, name, the place's reward, gold.</summary>
    public static Node MemberRow(string name) => new(name)
    {
        Size = new Vector2(820, 84),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            HudLook.Value("Place", new Vector2(80, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(48, 0); }),
            TeamViews.Head("Head", 72, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(134, 0); }),
            // The name ends before the place reward starts: a long name shrinks rather than runs under the reward.
            HudLook.Value("Name", new Vector2(222, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(290, 0); n.Components.OfType<Label>().First().FontSizeMin = NameSizeMin; }),
            PlaceReward().With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(531, 0); }),
            HudLook.Value("Gold", new Vector2(140, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-90, 0); }),
        },
    };

    /// <summary>Fills a member's line; <paramref name="reward"/> null or empty shows none.</summary>
    public static void ShowMember(SceneObject? row, int place, string name, long gold, int[]? reward, Corvalink.SDK.Guild.bean.TournamenPlayeInfo member)
    {
        if (member.Uid == TeamTournamentDataMgr.MyId())
        {
            TeamViews.ShowMyHead(row, "Head");
        }
        else
        {
            TeamViews.ShowHead(row, "Head", member.Icon, member.UserExtends, member.Uid);
        }
        ShowMember(row, place, name, gold, reward);
    }

    public static void ShowMember(SceneObject? row, int place, string name, long gold, int[]? reward)
    {
        HudLook.SetText(row, "Place", Number(place + 1));
        HudLook.SetText(row, "Name", name);
        HudLook.SetText(row, "Gold", Number(gold));
        ShowPlaceReward(row?.Find("Reward"), reward);
    }

    /// <summary>Draws a team block; a negative health shows as an empty bar and no life. A null badge keeps the shown one.</summary>
    public static void ShowTeam(SceneObject? block, string name, long health, string? badge = null)
    {
        var data = TeamTournamentDataMgr.Instance;
        if (badge != null)
        {
            TeamViews.SetBadge(block, "Badge", badge);
        }
        HudLook.SetText(block, "Name", name);
        HudLook.SetText(block, "Life", Number(data.ConvertLocalLife(health)));
        if (block?.Find("Bar/Fill")?.GetComponent<Image>() is { } fill)
        {
            fill.FillAmount = Math.Clamp(health / (float)TeamTournamentDataMgr.FullHealth, 0f, 1f);
        }
    }
}

/// <summary>The season's announcement: a large enough team goes on to the match; without a team, the team page.</summary>
public sealed record TeamTournamentStartPanelData(bool isIgnore) : IUIData;

public sealed class TeamTournamentStartPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentStartPanel";
    private const string Body = "Root/Panel/Body/Content/";
    public bool isIgnore;

    static TeamTournamentStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => EventWindows.PanelTemplate(ViewAddress, Language_Key.WeekendEvent_StartBtn));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, Body + "BtnOk", OnClick_Start);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        var o = gameObject!;
        o.Find(Body + "Icon")?.GetComponent<Image>()?.Sprite = GameIcons.Sprite("event_boss");
        HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(Language_Key.TeamTournament_Title));
        var guild = TeamTournamentDataMgr.MyGuild();
        var key = guild == null ? Language_Key.TeamTournament_JoinTeamDesc
            : guild.Count < TeamTournamentDataMgr.NeedGuildCount ? Language_Key.TeamTournament_MemberDesc : Language_Key.TeamTournament_StartDesc;
        HudLook.SetText(o, Body + "Desc", UtilsString.LanguageText(key, TeamTournamentDataMgr.NeedGuildCount));
        isIgnore = OpenArgs is TeamTournamentStartPanelData d && d.isIgnore;
        OnSecond(default);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(gameObject, Body + "Time", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));

    /// <summary>Whether the player's team has the members to take part.</summary>
    public static bool BigEnough() => TeamTournamentDataMgr.MyGuild() is { } g && g.Count >= TeamTournamentDataMgr.NeedGuildCount;

    public void OnClick_Start()
    {
        UIManager.Instance.CloseUI(this);
        if (TeamTournamentDataMgr.MyGuild() == null)
        {
            TypeEventSystem.Send<EventType.GoShopUI>();
            MainExplorePanel.ClearPassLevelActions();
            return;
        }
        if (BigEnough())
        {
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
    }

    public override void OnClickClose()
    {
        if (isIgnore && BigEnough())
        {
            OnClick_Start();
            return;
        }
        UIManager.Instance.CloseUI(this);
    }
}

/// <summary>
/// The matching: the round is asked for, a room joined or fetched, until an opponent is known. It asks a bounded
/// number of times, waiting longer each time, and then says no opponent was found. A known opponent is revealed
/// at the end of a loading spin and shown for a moment before the window opens, so the match is always seen.
/// </summary>
public sealed class TeamTournamentMatchPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentMatchPanel";
    public const int MaxTries = 8;
    public const float FirstWait = 2f, LongestWait = 16f;

    /// <summary>One turn of the loading spin; the opponent shows when a turn ends, then the window follows.</summary>
    public const float SpinSeconds = 1.5f, RevealSeconds = 1f;

    /// <summary>The spin's sound starts a second after the opening's fanfare.</summary>
    public const float SpinSoundDelay = 1f;

    public const string OpenSound = "TournamentStart", SpinSound = "SpinRotate", RevealSound = "MainStars";
    private const string C = "Root/Panel/Body/Content/";
    private float wait, nextAt, spinEnd, revealEnd;
    private double now;
    private SoundItem? spinItem;
    private bool spinStarted;

    public int Tries { get; private set; }

    /// <summary>"searching", "found" or "none".</summary>
    public string State { get; private set; } = "searching";

    /// <summary>While true the spin's sound starts again each time it ends.</summary>
    public bool isPlaySpinRotateSound { get; private set; }

    /// <summary>The badges rolling past in the spinner while the opponent is looked for.</summary>
    public MatchReel Reel { get; } = new();

    static TeamTournamentMatchPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Title, new Vector2(900, 1250), out var content);
        content.Children.Add(TeamViews.Badge("MineBadge", null, 170));
        content.Children.Add(HudLook.Value("Mine", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(MatchReel.Template());
        content.Children.Add(HudLook.Value("Other", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(HudLook.Value("Status", new Vector2(800, 160), Look.BodySize, Look.Text, bold: false, wrap: true));
        root.Components.Add(new TournamentTicker());
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake() => HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);

    protected override void OnOpen()
    {
        PlayerDataMgr.Instance.isFirstOpenTeamTournamentMatch = false;
        SoundManager.PlayAudioEffect(OpenSound);
        Tries = 0;
        wait = FirstWait;
        now = 0;
        nextAt = 0;
        spinEnd = SpinSeconds;
        State = "searching";
        isPlaySpinRotateSound = false;
        spinStarted = false;
        spinItem = null;
        var mine = TeamTournamentDataMgr.MyGuild();
        HudLook.SetText(gameObject, C + "Mine", mine?.Name ?? string.Empty);
        TeamViews.SetBadge(gameObject, C + "MineBadge", mine?.Badge);
        HudLook.SetText(gameObject, C + "Other", UnknownName);
        Reel.Start(gameObject?.Find(C + MatchReel.NodeName), TeamArt.BadgeId(mine?.Badge) + 1);
        Draw();
    }

    /// <summary>The opponent's name while it is not known.</summary>
    public const string UnknownName = "?";

    private void Draw() => HudLook.SetText(gameObject, C + "Status", UtilsString.LanguageText(State == "none" ? Language_Key.TeamTournament_CompetedDesc : Language_Key.TeamTournament_Searching));

    /// <summary>One step of the matching per frame of the panel.</summary>
    public void Step(float dt)
    {
        if (!IsOpen || State == "none")
        {
            return;
        }
        now += dt;
        Reel.Step(dt);
        StepSpinSound();
        var data = TeamTournamentDataMgr.Instance;
        if (State == "found")
        {
            if (now >= revealEnd)
            {
                UIManager.Instance.CloseUI(this);
                UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
            }
            return;
        }
        if (data.round >= 3)
        {
            OnClickClose();
            return;
        }
        var spun = now >= spinEnd;
        if (spun)
        {
            spinEnd += SpinSeconds;
        }
        if (data.otherGuildid.Length > 0)
        {
            if (spun)
            {
                Reveal(data);
            }
            return;
        }
        if (now < nextAt)
        {
            return;
        }
        if (Tries >= MaxTries)
        {
            State = "none";
            isPlaySpinRotateSound = false;
            Reel.Stop();
            Draw();
            return;
        }
        Tries++;
        if (data.round < 0)
        {
            data.GetGuildDetail(null);
        }
        else
        {
            data.Join();
        }
        nextAt = (float)now + wait;
        wait = Math.Min(wait * 2, LongestWait);
    }

    private void Reveal(TeamTournamentDataMgr data)
    {
        State = "found";
        revealEnd = (float)now + RevealSeconds;
        isPlaySpinRotateSound = false;
        SoundManager.PlayAudioEffect(RevealSound);
        Reel.Settle(data.otherGuildBadgeIcon);
        HudLook.SetText(gameObject, C + "Other", data.otherGuildName);
        HudLook.SetText(gameObject, C + "Status", TournamentLook.RoundText(Math.Max(0, data.round)));
    }

    /// <summary>A second after the opening the spin's sound starts, and repeats as it ends until the spin stops.</summary>
    private void StepSpinSound()
    {
        if (State == "searching" && !spinStarted && now >= SpinSoundDelay)
        {
            spinStarted = true;
            isPlaySpinRotateSound = true;
        }
        // Ended sound handles go back to a pool and may carry another sound: the name tells ours.
        if (isPlaySpinRotateSound && spinItem is not { isPlaying: true, clipName: SpinSound })
        {
            spinItem = SoundManager.PlayAudioEffect(SpinSound);
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public override void OnClose()
    {
        isPlaySpinRotateSound = false;
        base.OnClose();
    }
}

/// <summary>
/// The match panel's spinner: team badges roll down through a window while the opponent is looked for, and the
/// opponent's badge settles in its middle. Cosmetic only: it runs on frame time and changes nothing of the match.
/// </summary>
public sealed class MatchReel
{
    public const string NodeName = "Reel";
    public const float Cell = 190f;

    /// <summary>Seconds a badge takes to pass one cell at full speed.</summary>
    public const float CellSeconds = 0.12f;

    private SceneObject? root;
    private float offset;
    private int next, low;

    /// <summary>True while the badges roll.</summary>
    public bool Rolling { get; private set; }

    /// <summary>The badge id shown in the window's middle once settled.</summary>
    public string? Settled { get; private set; }

    public static Node Template() => new(NodeName)
    {
        Size = new Vector2(Cell, Cell),
        Components = { new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = false }, new Mask { ShowMaskGraphic = false } },
        Children = { TeamViews.Badge("Badge0", null, Cell - 20), TeamViews.Badge("Badge1", null, Cell - 20) },
    };

    public void Start(SceneObject? reel, int firstBadge)
    {
        root = reel;
        offset = 0;
        low = 0;
        next = firstBadge;
        Rolling = true;
        Settled = null;
        Place(0, Next());
        Place(1, Next());
    }

    public void Step(float dt)
    {
        if (!Rolling || root == null)
        {
            return;
        }
        offset += dt / CellSeconds * Cell;
        while (offset >= Cell)
        {
            // The lower badge has left the window: it comes back above with the next badge.
            offset -= Cell;
            low ^= 1;
            Place(low ^ 1, Next());
        }
        Move();
    }

    /// <summary>Stops the roll with the given badge in the middle.</summary>
    public void Settle(string? badge)
    {
        Rolling = false;
        Settled = badge ?? string.Empty;
        offset = 0;
        low = 0;
        Place(0, badge);
        Place(1, null);
        Move();
    }

    /// <summary>Stops the roll where it is, when no opponent came.</summary>
    public void Stop() => Rolling = false;

    private string Next()
    {
        var id = 1 + (next++ % CreateTeam.BadgeCount);
        return id.ToString(CultureInfo.InvariantCulture);
    }

    private RectTransform? Badge(int i) => root?.Find("Badge" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<RectTransform>();

    private void Place(int i, string? badge) => TeamViews.SetBadge(root, "Badge" + i.ToString(CultureInfo.InvariantCulture), badge);

    private void Move()
    {
        // The lower badge sits in the middle at offset 0 and moves down; the other follows a cell above it.
        Badge(low)?.AnchoredPosition = new Vector2(0, -offset);
        Badge(low ^ 1)?.AnchoredPosition = new Vector2(0, Cell - offset);
    }
}

/// <summary>Runs the match panel's steps on the home page's frames.</summary>
public sealed class TournamentTicker : Component
{
    public override void Update()
    {
        var dt = SceneObject.Scene.Time.DeltaTime;
        UIManager.Instance.GetOpenView<TeamTournamentMatchPanel>()?.Step(dt);
        UIManager.Instance.GetOpenView<TeamTournamentInfoPanel>()?.Step(dt);
    }
}

/// <summary>
/// The tournament window: both teams' badges with their life, the round, the player's gold in its stage, the
/// team's members by gold. Each completed stage pays its chest and throws a bomb; the other badge loses the
/// bomb's life only when the service took the attack, and a badge already down is not attacked.
/// </summary>
public sealed class TeamTournamentInfoPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentInfoPanel";
    public const int Rows = 6;
    private const string C = "Root/Panel/Body/Content/";
    public bool isOver;
    private bool fetched;

    /// <summary>The fuses of bombs sent and not answered yet.</summary>
    private readonly List<SoundItem> bombIgniteSoundItems = new();

    static TeamTournamentInfoPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(gameObject, C + "Btns/Help", () => UIManager.Instance.OpenUI<TeamTournamentHelpPanel>());
        HudLook.OnClick(gameObject, C + "Btns/Prize", () => UIManager.Instance.OpenUI<TeamTournamentRewardTips>());
        // Each team's block opens its team's page; the player's own without an id.
        HudLook.OnClick(gameObject, C + "Teams/Mine", () => UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(null, false, null)));
        HudLook.OnClick(gameObject, C + "Teams/Other", () =>
        {
            if (TeamTournamentDataMgr.Instance.otherGuildid is { Length: > 0 } other)
            {
                UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(null, false, other));
            }
        });
        for (var i = 0; i < Rows; i++)
        {
            if (gameObject?.Find(C + "List/Row" + i.ToString(CultureInfo.InvariantCulture)) is { } row)
            {
                RowEntrance.Add(row);
            }
        }
        if (gameObject?.Find(C + "List/Tip") is { } tip)
        {
            RowEntrance.Add(tip);
        }
        for (var i = 0; i < TournamentTracks.Chests; i++)
        {
            var at = i;
            var path = TournamentTracks.NodeName + "/" + TournamentTracks.A + "/Chest" + at.ToString(CultureInfo.InvariantCulture);
            HudLook.OnClick(gameObject, C + path, () => TournamentTracks.OnClick_Chest(gameObject?.Find(C + path), at));
        }
    }

    protected override void OnOpen()
    {
        isOver = false;
        fetched = false;
        (retryIn, retryWait) = (0f, FirstRetry);
        TrackAShown = TeamTournamentDataMgr.Instance.rewardNumbers < 3;
        progress?.Stop();
        progress = null;
        var record = TeamTournamentDataMgr.Instance;
        (shownMine, shownOther, mineMoving, lifeMoving) = (Math.Max(0, record.myGuildBadgeHealth), Math.Max(0, record.otherGuildBadgeHealth), false, false);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.TeamTournamentDataChange>(OnData);
        Draw();
        var data = TeamTournamentDataMgr.Instance;
        data.GetGuildFetch(_ =>
        {
            fetched = true;
            if (IsOpen)
            {
                // The lives run from what the window showed to the service's, then the members come in.
                MoveMineLife();
                MoveOtherLife();
                Draw();
                UIRoot.RunRoutine(RowEntrance.Play(ShownRows(), gameObject?.Find(C + "List/Tip"), TipIndex));
            }
        });
        // The rules once, at a round's start with both badges up.
        if (data.count == 0 && !data.IsFinish() && data.myGuildBadgeHealth > 0 && data.otherGuildBadgeHealth > 0)
        {
            GuideManager.Instance.Begin(Guide);
        }
    }

    public const int Guide = 17000;

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.TeamTournamentDataChange>(OnData);
        StopFuses();
        progress?.Stop();
        progress = null;
        // Packs drawn for a chest still show when the window closes before their pictures landed.
        ReleaseCards();
        if (TeamTournamentDataMgr.Instance.IsFinish())
        {
            TeamTournamentDataMgr.Instance.Clear();
        }
        base.OnClose();
        // The icon and the chat's banner draw what the window leaves.
        TypeEventSystem.Send<EventType.TeamTournamentDataChange>();
    }

    /// <summary>Shown again over a closed panel after the round's record was cleared: nothing is left to show.</summary>
    public override void Reopen()
    {
        if (TeamTournamentDataMgr.Instance.roomId.Length == 0)
        {
            OnClickClose();
        }
    }

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(gameObject, C + "Time", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));

    private void OnData(EventType.TeamTournamentDataChange e) => Draw();

    public void Draw()
    {
        var o = gameObject;
        var data = TeamTournamentDataMgr.Instance;
        HudLook.SetText(o, C + "Time", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));
        TournamentLook.ShowRound(o, C + "Round", data.round);
        // Before the list comes the lives hold what the window showed, for their run to the service's.
        if (fetched && !mineMoving)
        {
            shownMine = Math.Max(0, data.myGuildBadgeHealth);
        }
        TournamentLook.ShowTeam(o?.Find(C + "Teams/Mine"), data.myGuildName, shownMine, data.myGuildBadgeIcon);
        if (fetched && bombs.Count == 0 && !lifeMoving)
        {
            shownOther = Math.Max(0, data.otherGuildBadgeHealth);
        }
        TournamentLook.ShowTeam(o?.Find(C + "Teams/Other"), data.otherGuildName, shownOther, data.otherGuildBadgeIcon);
        if (!isPlayProgress)
        {
            ResetTracks();
        }
        HudLook.SetActive(o, C + "List/Status", !fetched);
        HudLook.SetText(o, C + "List/Status", UtilsString.LanguageText(Language_Key.Expert_BoardLoading));
        var players = data.myPlayers;
        for (var i = 0; i < Rows; i++)
        {
            var row = o?.Find(C + "List/Row" + i.ToString(CultureInfo.InvariantCulture));
            // The player's line always shows: below the list it takes the last row, with its place.
            var at = i == Rows - 1 && data.rankIndex >= Rows ? data.rankIndex : i;
            var shown = fetched && at < players.Count;
            row?.SetActive(shown);
            if (shown)
            {
                // A place's reward shows beside a member who has gold.
                TournamentLook.ShowMember(row, at, players[at].Uid == TeamTournamentDataMgr.MyId() ? RankingDataMgr.Instance.UseName : players[at].Name, players[at].Gold,
                    players[at].Gold != 0 && at < TeamTournamentDataMgr.LifeRow ? TeamTournamentConfig.GetData(at)?.RankingReward : null, players[at]);
            }
        }
        // The no-reward line stands before the first member without gold when that is among the first three.
        var tip = o?.Find(C + "List/Tip");
        tip?.SetActive(TipIndex >= 0);
        if (TipIndex >= 0)
        {
            tip?.SetSiblingIndex(TipIndex);
        }
    }

    /// <summary>Places that pay a reward: the line goes before the first member without gold only above them.</summary>
    public const int PaidPlaces = 3;

    /// <summary>The list index the no-reward line stands before, or -1 when it is hidden.</summary>
    public int TipIndex
    {
        get
        {
            var players = TeamTournamentDataMgr.Instance.myPlayers;
            var first = players.FindIndex(p => p.Gold == 0);
            var at = first < 0 ? players.Count : first;
            return fetched && at < PaidPlaces ? at : -1;
        }
    }

    private List<SceneObject> ShownRows() => Enumerable.Range(0, Rows)
        .Select(i => gameObject?.Find(C + "List/Row" + i.ToString(CultureInfo.InvariantCulture)))
        .OfType<SceneObject>().Where(r => r.ActiveSelf).ToList();

    /// <summary>The first track shows until its fourth chest is paid, the second after it.</summary>
    public bool TrackAShown { get; private set; }

    /// <summary>A bar play, a chest, a bomb or the switch of tracks is running.</summary>
    public bool isPlayProgress => progress is { IsRunning: true };

    private Routine? progress;
    private float ol;

    private SceneObject? Track(string name) => gameObject?.Find(C + TournamentTracks.NodeName + "/" + name);

    /// <summary>Both tracks at rest for the shown gold, the active one in place.</summary>
    private void ResetTracks()
    {
        var data = TeamTournamentDataMgr.Instance;
        var (a, b) = (Track(TournamentTracks.A), Track(TournamentTracks.B));
        a?.SetActive(TrackAShown);
        b?.SetActive(!TrackAShown);
        a?.GetComponent<RectTransform>()?.AnchoredPosition = Vector2.Zero;
        b?.GetComponent<RectTransform>()?.AnchoredPosition = Vector2.Zero;
        TournamentTracks.InitA(a, data.infoUICount, data.rewardNumbers);
        ol = TournamentTracks.InitB(b, data.infoUICount);
    }

    /// <summary>
    /// One step of the shown gold catching up: a completed stage plays its bar, grants its chest (saved at once)
    /// and sends its bomb; the next stage waits for the bomb's answer. After the fourth chest the second track
    /// slides in. Caught up, a badge down ends the round.
    /// </summary>
    public void Step(float dt)
    {
        var data = TeamTournamentDataMgr.Instance;
        retryIn -= dt;
        if (!IsOpen || !fetched || data.attacking || isOver || isPlayProgress || holdingCards || UIManager.Instance.IsOpen<OpenCardPanel>())
        {
            return;
        }
        if (data.pendingDamage > 0 && data.IsGameOver())
        {
            // The round was decided meanwhile: the bomb has nothing left to hit, and the round's end must not wait for it.
            data.pendingDamage = 0;
        }
        if (data.pendingDamage > 0)
        {
            // A refused bomb goes again, waiting longer each time.
            if (retryIn <= 0)
            {
                retryIn = retryWait;
                retryWait = Math.Min(retryWait * 2, LongestRetry);
                data.Attack((int)data.pendingDamage, taken =>
                {
                    if (taken)
                    {
                        retryWait = FirstRetry;
                    }
                    Landed(taken);
                });
            }
            return;
        }
        var shown = data.GetRewardIndex(data.infoUICount);
        if (TrackAShown && data.rewardNumbers >= 3)
        {
            Play(SwitchTracks());
        }
        else if (shown < data.GetRewardIndex(data.count))
        {
            Play(Stage(shown + 1));
        }
        else if (data.infoUICount != data.count)
        {
            Play(CatchUp());
        }
        else if (bombs.Count == 0 && !lifeMoving && !mineMoving && !GuideManager.Instance.IsGuiding && UIManager.Instance.TopView() == this)
        {
            // The round's end waits for its last bomb, the life run down, the guide read and the window on top.
            CheckActivityOver();
        }
    }

    /// <summary>Seconds before a refused bomb is sent again: the first wait, doubled each time up to the longest.</summary>
    public const float FirstRetry = 1f, LongestRetry = 16f;

    private float retryIn, retryWait = FirstRetry;

    private void Play(System.Collections.IEnumerator body) => progress = gameObject?.GetComponent<TournamentTicker>()?.StartRoutine(body);

    private System.Collections.IEnumerator Stage(int n)
    {
        var data = TeamTournamentDataMgr.Instance;
        yield return n <= 3 ? TournamentTracks.PlayA(Track(TournamentTracks.A), Need(n)) : TournamentTracks.PlayB(Track(TournamentTracks.B), ol, Need(4));
        if (!IsOpen)
        {
            yield break;
        }
        var row = TeamTournamentConfig.GetData(Math.Min(n, 4));
        // The bomb leaves from the chest, or from the second track's bomb.
        var from = n <= 3 ? Track(TournamentTracks.A)?.Find("Chest" + n.ToString(CultureInfo.InvariantCulture)) : Track(TournamentTracks.B)?.Find("Image/Img_Bomb");
        if (n <= 3 && row != null)
        {
            // Marked paid before the grant: card packs save as they are drawn, and that save must hold the mark.
            data.infoUICount = row.NeedCoin;
            data.rewardNumbers = n;
            FallCollectionDataMgr.sourceName = TeamTournamentDataMgr.TaskId;
            var shown = Tool.RemoveExcessCardPacks(row.Reward, FallCollectionDataMgr.Instance.DropsCardPacks);
            var packs = Tool.GetCardPacks(shown).Count > 0;
            if (packs)
            {
                // The packs' panel opens once their pictures have flown out of the chest.
                CollectionSeason.Hold();
                holdingCards = true;
            }
            Tool.AddRes(row.Reward, data.round switch
            {
                0 => QKCResGetFrom.teamTournamentRound1Rewards,
                1 => QKCResGetFrom.teamTournamentRound2Rewards,
                2 => QKCResGetFrom.teamTournamentRound3Rewards,
                _ => QKCResGetFrom.none,
            });
            SoundManager.PlayAudioEffect("Claim");
            FlyChestRewards(from, shown, packs);
        }
        else
        {
            var (x, y) = data.GetCurProgress(data.infoUICount);
            data.infoUICount += y - x;
            data.rewardNumbers = n;
        }
        var damage = data.ConvertServerLife(row?.BombReward ?? 0);
        FlowHooks.SaveAllData();
        Throw(damage, row?.BombReward ?? 0, from, n <= 3 ? 0.651f : 0.85f);
        Draw();
        if (n <= 3)
        {
            TournamentTracks.InitA(Track(TournamentTracks.A), data.infoUICount, data.rewardNumbers);
            if (from != null && Track(TournamentTracks.A) is { } a)
            {
                EffectMgr.Play(TournamentTracks.ChestEffect, from.Transform.Position, Vector3.Zero, a.Transform);
            }
        }
        else
        {
            // The filled bar empties for the next segment.
            ol = TournamentTracks.InitB(Track(TournamentTracks.B), data.infoUICount);
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>Card packs of a chest wait to be shown; the next stage waits for them to be opened.</summary>
    private bool holdingCards;

    /// <summary>Chest reward pictures in the air, for tests.</summary>
    public int ChestFlights { get; private set; }

    /// <summary>
    /// The chest's rewards fly out of it to the counters, a picture each; with card packs among them input waits
    /// under the mask, and the packs' panel opens a moment after the pictures landed.
    /// </summary>
    private void FlyChestRewards(SceneObject? chest, int[] rewards, bool packs)
    {
        if (packs)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        }
        ChestFlights++;
        var start = chest?.Transform.Position;
        Tweens.DelayedCall(1f / 60f, () => Tool_Animation.PlayGetPropAnimation(rewards, MainExplorePanel.MainCoinResPanel?.Transform, () => Tweens.DelayedCall(ChestFlightRest, () =>
        {
            ChestFlights--;
            if (packs)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                ReleaseCards();
            }
        }), start));
    }

    /// <summary>The pause after the pictures land before input and the packs' panel come back.</summary>
    public const float ChestFlightRest = 0.7f;

    private void ReleaseCards()
    {
        if (holdingCards)
        {
            holdingCards = false;
            CollectionSeason.Release();
        }
    }

    private System.Collections.IEnumerator CatchUp()
    {
        var data = TeamTournamentDataMgr.Instance;
        data.infoUICount = data.count;
        if (TrackAShown)
        {
            yield return TournamentTracks.PlayA(Track(TournamentTracks.A), data.count);
        }
        else
        {
            var (x, _) = data.GetCurProgress(data.count);
            yield return TournamentTracks.PlayB(Track(TournamentTracks.B), ol, x);
            ol = x;
        }
        Draw();
    }

    /// <summary>The fourth chest paid: the first track slides out to the left as the second comes in from the right.</summary>
    private System.Collections.IEnumerator SwitchTracks()
    {
        yield return Wait.Seconds(TournamentTracks.SwitchWait);
        if (!IsOpen)
        {
            yield break;
        }
        SoundManager.PlayAudioEffect(TournamentTracks.SlideSound);
        var w = UIRoot.Instance?.UICanvas?.RectTransform.Width ?? Design.Width;
        var (a, b) = (Track(TournamentTracks.A)?.GetComponent<RectTransform>(), Track(TournamentTracks.B));
        if (a != null)
        {
            Tweens.To(() => a.AnchoredPosition.X, v => a.AnchoredPosition = a.AnchoredPosition with { X = v }, -w, TournamentTracks.SlideSeconds).SetEase(Ease.OutExpo);
        }
        if (b?.GetComponent<RectTransform>() is { } r)
        {
            b.SetActive(true);
            r.AnchoredPosition = r.AnchoredPosition with { X = w };
            Tweens.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, 0f, TournamentTracks.SlideSeconds).SetEase(Ease.OutExpo);
        }
        ol = TournamentTracks.InitB(b, TeamTournamentDataMgr.Instance.infoUICount);
        yield return Wait.Seconds(TournamentTracks.ConfettiAfter);
        if (gameObject?.Find(C + TournamentTracks.NodeName) is { } tracks)
        {
            EffectMgr.Play(TournamentTracks.ConfettiEffect, tracks.Transform.Position, Vector3.Zero, gameObject.Find(C)!.Transform);
        }
        SoundManager.PlayAudioEffect(TournamentTracks.ConfettiSound);
        yield return Wait.Seconds(TournamentTracks.HideAfter);
        a?.SceneObject.SetActive(false);
        TrackAShown = false;
        yield return Wait.Seconds(TournamentTracks.GoOnAfter);
    }

    private static int Need(int row) => TeamTournamentConfig.GetData(row)?.NeedCoin ?? 0;

    /// <summary>Bombs in the air; the round's end waits for them to land.</summary>
    private readonly List<TournamentBomb> bombs = new();

    /// <summary>The other badge's health as drawn: it follows the record only as bombs land.</summary>
    private long shownOther, shownMine;
    private bool lifeMoving, mineMoving;

    /// <summary>Bombs on their way, for tests.</summary>
    public int BombsInFlight => bombs.Count;

    /// <summary>
    /// A stage's bomb flies from <paramref name="from"/> with its fuse burning; it lands once the service has
    /// answered, and hits the badge only when the service took it. A badge already down gets none.
    /// </summary>
    private void Throw(int damage, int count, SceneObject? from, float scale)
    {
        var data = TeamTournamentDataMgr.Instance;
        var target = gameObject?.Find(C + "Teams/Other/Badge");
        if (damage <= 0 || data.otherGuildBadgeHealth <= 0 || data.attacking || from == null || target == null || gameObject?.Find("Root") is not { } layer)
        {
            data.Attack(damage, Landed);
            return;
        }
        SoundManager.PlayAudioEffect("CollectDaily");
        Utils.Vibrate(1);
        var fuse = SoundManager.PlayAudioEffect("BombIgnite", isLoop: true);
        if (fuse != null)
        {
            bombIgniteSoundItems.Add(fuse);
        }
        TournamentBomb? bomb = null;
        bomb = TournamentBomb.Throw(layer, from.Transform.Position, target.Transform.Position, count, scale, 1.3f, taken => Hit(bomb!, fuse, taken));
        bombs.Add(bomb);
        data.Attack(damage, ok =>
        {
            bomb.Answer(ok);
            Draw();
        });
    }

    private void Hit(TournamentBomb bomb, SoundItem? fuse, bool taken)
    {
        bombs.Remove(bomb);
        if (fuse != null)
        {
            StopFuse(fuse);
            bombIgniteSoundItems.Remove(fuse);
        }
        if (!IsOpen || gameObject?.Find(C + "Teams/Other/Badge") is not { } other)
        {
            return;
        }
        if (taken)
        {
            SoundManager.PlayAudioEffect("StreakBoom");
            EffectMgr.Play(94000, other.Transform.Position, Vector3.Zero, gameObject.Find("Root")!.Transform);
            other.Transform.TweenShakePosition(0.3f, 12f);
            Utils.Vibrate(1);
        }
        MoveOtherLife();
    }

    /// <summary>The own badge's life runs from what the window showed to the record's.</summary>
    private void MoveMineLife()
    {
        var data = TeamTournamentDataMgr.Instance;
        var to = Math.Max(0, data.myGuildBadgeHealth);
        if (mineMoving || shownMine == to)
        {
            return;
        }
        mineMoving = true;
        var block = gameObject?.Find(C + "Teams/Mine");
        Tweens.Float(shownMine, to, LifeSeconds, v =>
        {
            shownMine = (long)Math.Round(v, MidpointRounding.ToEven);
            TournamentLook.ShowTeam(block, data.myGuildName, shownMine);
        }).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            mineMoving = false;
            shownMine = to;
            Draw();
        });
    }

    public const float LifeSeconds = 0.5f;

    /// <summary>The other badge's life runs down to the record's once its bombs have landed.</summary>
    private void MoveOtherLife()
    {
        var data = TeamTournamentDataMgr.Instance;
        var to = Math.Max(0, data.otherGuildBadgeHealth);
        if (bombs.Count > 0 || lifeMoving || shownOther == to)
        {
            Draw();
            return;
        }
        lifeMoving = true;
        var block = gameObject?.Find(C + "Teams/Other");
        Tweens.Float(shownOther, to, LifeSeconds, v =>
        {
            shownOther = (long)Math.Round(v, MidpointRounding.ToEven);
            TournamentLook.ShowTeam(block, data.otherGuildName, shownOther);
        }).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            lifeMoving = false;
            shownOther = to;
            Draw();
        });
    }

    /// <summary>A bomb whose attack was sent again lands at once: no bomb of its own is in the air.</summary>
    private void Landed(bool taken)
    {
        if (taken)
        {
            SoundManager.PlayAudioEffect("StreakBoom");
        }
        MoveOtherLife();
    }

    private static void StopFuse(SoundItem fuse)
    {
        // A handle goes back to a pool when its sound ends: stop only what still is a fuse.
        if (fuse is { isPlaying: true, clipName: "BombIgnite" })
        {
            fuse.Stop(false);
        }
    }

    private void StopFuses()
    {
        foreach (var fuse in bombIgniteSoundItems)
        {
            StopFuse(fuse);
        }
        bombIgniteSoundItems.Clear();
        foreach (var bomb in bombs)
        {
            bomb.CallOff();
        }
        bombs.Clear();
    }

    public void CheckActivityOver()
    {
        var data = TeamTournamentDataMgr.Instance;
        if (isOver || data.otherGuildid.Length == 0)
        {
            return;
        }
        if (data.otherGuildBadgeHealth < 1)
        {
            isOver = true;
            UIManager.Instance.OpenUI<TeamTournamentWinPanel>();
        }
        else if (data.myGuildBadgeHealth <= 0)
        {
            isOver = true;
            UIManager.Instance.OpenUI<TeamTournamentLosePanel>();
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 60), Look.BodySize, Look.Text));
        content.Children.Add(HudLook.Value("Round", new Vector2(860, 70), Look.HeadingSize, Look.Text).With(n => n.Children.Add(TournamentLook.Points(new Vector2(300, 0)))));
        content.Children.Add(HudLook.Row("Teams", new Vector2(880, 220), 40, TournamentLook.Team("Mine"), TournamentLook.Team("Other")));
        content.Children.Add(TournamentTracks.Template());
        var list = new Node("List")
        {
            Size = new Vector2(860, 630),
            Components = { new VerticalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        for (var i = 0; i < Rows; i++)
        {
            list.Children.Add(TournamentLook.MemberRow("Row" + i.ToString(CultureInfo.InvariantCulture)).With(n => n.Active = false));
        }
        list.Children.Add(HudLook.Text("Tip", Language_Key.EventRanking_NoPrize, new Vector2(820, 60), Look.SmallSize, Look.TextMuted).With(n => n.Active = false));
        // The loading line takes the rows' place while they come, so the buttons stay inside the panel; it comes after
        // the rows, so their places in the list (and the no-reward line's) stay as counted.
        list.Children.Add(HudLook.Value("Status", new Vector2(760, 80), Look.BodySize, Look.Text, bold: false));
        content.Children.Add(list);
        content.Children.Add(HudLook.Row("Btns", new Vector2(860, 130), 40,
            HudLook.Button("Help", Language_Key.Team_Btn_Help, ButtonKind.Neutral, new Vector2(400, 120), Look.BodySize),
            HudLook.Button("Prize", Language_Key.TeamTournament_GrandPrize_Title, ButtonKind.Go, new Vector2(400, 120), Look.BodySize)));
        root.Components.Add(new TournamentTicker());
        return root;
    }
}

/// <summary>
/// The round won: the player's place reward (none without a place or without gold), granted with the round's end
/// in one save; after a won final with gold, the grand prize and the team's badge tag.
/// </summary>
public sealed class TeamTournamentWinPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentWinPanel";
    private const string C = "Root/Panel/Body/Content/";

    static TeamTournamentWinPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Victory, new Vector2(900, 1200), out var content);
        content.Children.Add(HudLook.Value("Round", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        // The own badge beside the defeated team's.
        content.Children.Add(HudLook.Row("Badges", new Vector2(800, 130), 60, TeamViews.Badge("Mine", null, 120), TeamViews.Badge("Other", null, 120)));
        content.Children.Add(HudLook.Value("Other", new Vector2(800, 70), Look.BodySize, Look.Text));
        content.Children.Add(TournamentLook.MemberRow("Line"));
        content.Children.Add(HudLook.Text("Reward", Language_Key.TeamTournament_Victory_RewardDesc, new Vector2(800, 120), Look.BodySize));
        content.Children.Add(TournamentLook.PlaceReward().With(n => n.Name = "Place"));
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)));
        return root;
    });

    /// <summary>The place reward shown and granted; empty for no place (-1), no row, or no gold.</summary>
    public static int[] PlaceReward()
    {
        var data = TeamTournamentDataMgr.Instance;
        return data.count >= 1 ? data.RankReward() : [];
    }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, C + "BtnOk", OnClick_Background);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClick_Background);
    }

    protected override void OnOpen()
    {
        var data = TeamTournamentDataMgr.Instance;
        TournamentLook.ShowRound(gameObject, C + "Round", data.round);
        HudLook.SetText(gameObject, C + "Other", data.otherGuildName);
        TeamViews.SetBadge(gameObject, C + "Badges/Mine", data.myGuildBadgeIcon);
        TeamViews.SetBadge(gameObject, C + "Badges/Other", data.otherGuildBadgeIcon);
        HudLook.SetActive(gameObject, C + "Reward", false);
        TournamentLook.ShowPlaceReward(gameObject?.Find(C + "Place"), null);
        // The player's own line of the team's list: a player not placed stands first, with no reward to claim.
        TeamViews.ShowMyHead(gameObject?.Find(C + "Line"), "Head");
        TournamentLook.ShowMember(gameObject?.Find(C + "Line"), Math.Max(data.rankIndex, 0), RankingDataMgr.Instance.UseName, data.count, PlaceReward());
        SoundManager.PlayAudioEffect("TournamentVictory");
        isShowReward = false;
        Lock(LockSeconds);
    }

    /// <summary>Taps are refused for the first seconds, so the win is seen, and a moment after the reward shows.</summary>
    public const float LockSeconds = 3f, ShowLockSeconds = 0.8f;

    public bool isCanClick, isShowReward;
    private int lockId;

    private void Lock(float seconds)
    {
        isCanClick = false;
        var id = ++lockId;
        Tweens.DelayedCall(seconds, () =>
        {
            if (id == lockId)
            {
                isCanClick = true;
            }
        });
    }

    /// <summary>A first tap shows the place reward, the next claims it; without one the first tap claims.</summary>
    public void OnClick_Background()
    {
        if (!isCanClick)
        {
            return;
        }
        if (PlaceReward() is { Length: > 0 } reward && !isShowReward)
        {
            isShowReward = true;
            HudLook.SetActive(gameObject, C + "Reward", true);
            TournamentLook.ShowPlaceReward(gameObject?.Find(C + "Place"), reward);
            Lock(ShowLockSeconds);
            return;
        }
        isCanClick = false;
        Claim();
    }

    /// <summary>
    /// Grants the place reward and, after a won final with gold, the grand prize, with the round's end in one
    /// save. The place reward's pictures fly from the player's line to the coin counter, which holds its old
    /// amount until the last of the tournament's pictures land; a second later the round closes.
    /// </summary>
    private void Claim()
    {
        var data = TeamTournamentDataMgr.Instance;
        var prize = PlaceReward();
        var final = data.round >= 2;
        var grand = final && data.count >= 1 ? TeamTournamentConfig.GetData(TournamentPrize.PrizeRow)?.RankingReward ?? [] : [];
        var from = gameObject?.Find(C + "Line/Reward")?.Transform.Position;
        if (prize.Length + grand.Length > 0)
        {
            TournamentCoins.Hold();
        }
        if (prize.Length > 0)
        {
            SoundManager.PlayAudioEffect("Claim");
        }
        if (grand.Length > 0 && TeamTournamentDataMgr.MyGuild() != null)
        {
            // The team's badge tag is part of the prize: saved with it, sent until the service takes it.
            data.pendingBadgeTag = data.BadgeTagEndTime();
        }
        data.EndRound(final, (prize, QKCResGetFrom.teamTournamentRewards), (grand, QKCResGetFrom.teamTournamentRound3Rewards));
        data.SendBadgeTag();
        if (prize.Length == 0)
        {
            Complete(grand.Length > 0);
            return;
        }
        Tool_Animation.PlayGetPropAnimation(prize, MainExplorePanel.MainCoinResPanel?.Transform, () =>
        {
            // With a grand prize the counter waits for its pictures too.
            if (grand.Length == 0)
            {
                TournamentCoins.Release();
            }
        }, from);
        Tweens.DelayedCall(CompleteDelay, () => Complete(grand.Length > 0));
    }

    /// <summary>The round closes this long after the place reward's pictures set off.</summary>
    public const float CompleteDelay = 1f;

    private static void Complete(bool grand)
    {
        UIManager.Instance.CloseAllPanel();
        if (grand)
        {
            UIManager.Instance.OpenUI<TeamTournamentRewardPanel>();
        }
        else if (!TeamTournamentDataMgr.Instance.IsFinish() && TeamTournamentDataMgr.Instance.CurRound <= 2)
        {
            // Also after a final won without the player's gold: the season's record was cleared, and the match
            // panel finds out from the service where the team stands.
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
    }

    public override void OnClickClose() => OnClick_Background();
}

/// <summary>The round lost: closing starts the next match while the season runs.</summary>
public sealed class TeamTournamentLosePanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentLosePanel";

    static TeamTournamentLosePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Defeat, new Vector2(900, 950), out var content);
        content.Children.Add(HudLook.Value("Round", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(TeamViews.Badge("Badge", null, 120));
        content.Children.Add(HudLook.Text("Desc", Language_Key.TeamTournament_Defeat_Desc, new Vector2(800, 160), Look.BodySize));
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)));
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/Content/BtnOk", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        TournamentLook.ShowRound(gameObject, "Root/Panel/Body/Content/Round", TeamTournamentDataMgr.Instance.round);
        TeamViews.SetBadge(gameObject, "Root/Panel/Body/Content/Badge", TeamTournamentDataMgr.Instance.myGuildBadgeIcon);
        SoundManager.PlayAudioEffect("TournamentDefeat");
    }

    public override void OnClickClose()
    {
        var data = TeamTournamentDataMgr.Instance;
        data.EndRound(null);
        UIManager.Instance.CloseAllPanel();
        if (!data.IsFinish() && data.CurRound < 3)
        {
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
    }
}
