using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>The world and country player tables as the leaderboard page keeps them.</summary>
public static class LeaderboardTables
{
    public const int MaxRows = 1000;

    /// <summary>The answer's entries as rows, in its order; an unreadable entry is skipped, the rest kept.</summary>
    public static List<PlayerLeaderboardInfoAndId> Parse(IEnumerable<QKRankingInfo> list)
    {
        var rows = new List<PlayerLeaderboardInfoAndId>();
        foreach (var entry in list)
        {
            if (entry != null && PlayerLeaderboardInfo.Parse(entry.extends_info) is { } info)
            {
                rows.Add(new PlayerLeaderboardInfoAndId { playerId = entry.user_id ?? string.Empty, info = info });
            }
        }
        return rows;
    }

    /// <summary>
    /// The own entry refreshed (or added to a fetched table), then the table by level, cups and badge, at most
    /// <see cref="MaxRows"/> rows.
    /// </summary>
    public static void WithOwn(List<PlayerLeaderboardInfoAndId> rows, string me, PlayerLeaderboardInfo mine)
    {
        if (rows.Count == 0 || me.Length == 0)
        {
            return;
        }
        var own = rows.FirstOrDefault(r => r.playerId == me);
        if (own != null)
        {
            own.info.level = mine.level;
            own.info.featherCount = mine.featherCount;
            own.info.nameIndex = mine.nameIndex;
            own.info.headFramId = mine.headFramId;
        }
        else
        {
            rows.Add(new PlayerLeaderboardInfoAndId { playerId = me, info = mine });
        }
        var sorted = rows.OrderByDescending(r => r.info.level).ThenByDescending(r => r.info.featherCount).ThenByDescending(r => r.info.badgeIconId).ToList();
        rows.Clear();
        rows.AddRange(sorted.Take(MaxRows));
    }

    /// <summary>The team ranking's id: world or country, the test ids under --debug.</summary>
    public static string TeamKey(int sub) => (sub == 0 ? "world.guild.ranking" : "country.guild.ranking") + (DataServices.IsDebugBuild ? ".test" : string.Empty);
}

/// <summary>
/// The home window's leaderboard page: the world and country player tables and the team tables. Without a
/// ranking or team service it says so.
/// </summary>
public sealed class Leaderboard : Component
{
    public const int Rows = 10;

    /// <summary>Kinds: 0 the weekly board, 1 players, 2 teams, 3 the hall of fame; sub-kinds: 0 world, 1 country.</summary>
    public int id = 1;

    private Weekly? weekly;
    private SceneObject? listObj, subsObj, weeklyTab;
    public int subId;

    // The player tables live on the player's data for the run, so a leaderboard opened again shows them at once.
    private readonly List<PlayerLeaderboardInfoAndId>[] infoss = [PlayerDataMgr.Instance.worldRankings, PlayerDataMgr.Instance.countryRankings];
    private readonly Dictionary<string, List<GuildInfo>> guildInfoDict = new(StringComparer.Ordinal);
    private readonly bool[] asked = new bool[5];
    private readonly bool[] answered = new bool[5];

    /// <summary>Past leagues, latest first, each cycle's players by cups; none until the history came.</summary>
    public List<List<PlayerLeaderboardInfoAndId>>? hallOfFame;
    private readonly List<SceneObject> rows = [];
    private SceneObject? me, status;

    /// <summary>What the page shows now: "loading", "offline" or "list".</summary>
    public string State { get; private set; } = "loading";

    /// <summary>Whether the team service is there to ask.</summary>
    public static Func<bool> TeamsOnline { get; set; } = () => QKGuildMgr.Instance.HasService && QKGuildMgr.Instance.m_IsInitSuccess;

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
        listObj = SceneObject.Find("List");
        subsObj = SceneObject.Find("Subs");
        weekly = SceneObject.Find("Weekly")?.GetComponent<Weekly>();
        weeklyTab = SceneObject.Find("Tabs/Btn_Weekly");
        Tab("Tabs/Btn_Weekly", 0, -1);
        Tab("Tabs/Btn_Players", 1, -1);
        Tab("Tabs/Btn_Teams", 2, -1);
        Tab("Tabs/Btn_Hall", 3, -1);
        Tab("Subs/Btn_World", -1, 0);
        Tab("Subs/Btn_Country", -1, 1);
        foreach (var path in TabPaths.Concat(SubPaths))
        {
            if (SceneObject.Find(path)?.GetComponent<ButtonUIMgr>() is { } ui)
            {
                ui.backgroundImg = ui.SceneObject.GetComponent<Image>();
            }
        }
        SceneObject.Find("Btn_Friends")?.GetComponent<Button>()?.OnClick.AddListener(() => UIManager.Instance.OpenUI<Friends>());
    }

    private static readonly string[] TabPaths = ["Tabs/Btn_Weekly", "Tabs/Btn_Players", "Tabs/Btn_Teams", "Tabs/Btn_Hall"];
    private static readonly string[] SubPaths = ["Subs/Btn_World", "Subs/Btn_Country"];

    /// <summary>The open kind's tab and sub-kind drawn selected; the selected sub-kind takes no touches.</summary>
    private void ShowSelection()
    {
        for (var i = 0; i < TabPaths.Length; i++)
        {
            if (SceneObject.Find(TabPaths[i])?.GetComponent<ButtonUIMgr>() is { } ui)
            {
                ui.state = i == id ? ButtonUIMgr.State.Selected : ButtonUIMgr.State.Normal;
            }
        }
        for (var j = 0; j < SubPaths.Length; j++)
        {
            if (SceneObject.Find(SubPaths[j]) is { } sub)
            {
                if (sub.GetComponent<ButtonUIMgr>() is { } ui)
                {
                    ui.state = j == subId ? ButtonUIMgr.State.Selected : ButtonUIMgr.State.Normal;
                }
                if (sub.GetComponent<Button>() is { } button)
                {
                    // Selected, not disabled: it keeps its full colour.
                    button.DisabledTint = Color.White;
                    button.Interactable = j != subId;
                }
            }
        }
    }

    private void Tab(string path, int kind, int sub) =>
        SceneObject.Find(path)?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Kind(kind < 0 ? id : kind, sub < 0 ? subId : sub));

    /// <summary>The player entered the page.</summary>
    public void OnEnter()
    {
        MossbloomSdkTool.SyncUserId();
        // The weekly tab, once offered, stays; a player it is not offered to starts on the players' table.
        var open = WeeklyRankingDataMgr.Instance.isOpen;
        weeklyTab?.SetActive(open);
        if (!open && id == 0)
        {
            id = 1;
        }
        else if (open && !enteredWeekly)
        {
            enteredWeekly = true;
            id = 0;
        }
        OnClick_Kind(id, subId);
    }

    private bool enteredWeekly;

    private int Slot => id == 3 ? 4 : ((id == 2 ? 1 : 0) * 2) + subId;

    public void OnClick_Kind(int kind, int sub)
    {
        id = kind is 1 or 2 or 3 || (kind == 0 && WeeklyRankingDataMgr.Instance.isOpen) ? kind : 1;
        subId = sub is 0 or 1 ? sub : 0;
        var isWeekly = id == 0;
        ShowSelection();
        weekly?.SceneObject.SetActive(isWeekly);
        listObj?.SetActive(!isWeekly);
        subsObj?.SetActive(!isWeekly);
        if (isWeekly)
        {
            status?.SetActive(false);
            me?.SetActive(false);
            State = "weekly";
            weekly?.OnOpen();
            return;
        }
        var slot = Slot;
        if (!asked[slot])
        {
            asked[slot] = true;
            if (id == 3)
            {
                RequestHall(slot);
            }
            else if (id == 1)
            {
                RequestPlayers(subId == 0, slot);
            }
            else
            {
                RequestTeams(subId, slot);
            }
        }
        UpdateUI();
    }

    private void RequestPlayers(bool isWorld, int slot)
    {
        if (MossbloomSdkTool.PlayerId().Length == 0)
        {
            answered[slot] = true;
            return;
        }
        MossbloomSdkTool.GetTopInfo(isWorld, list =>
        {
            answered[slot] = true;
            if (list != null)
            {
                var table = infoss[isWorld ? 0 : 1];
                table.Clear();
                table.AddRange(LeaderboardTables.Parse(list));
                LeaderboardTables.WithOwn(table, MossbloomSdkTool.PlayerId(), MossbloomSdkTool.GetUserData());
            }
            else
            {
                // Nothing came: the next visit asks again.
                asked[slot] = false;
            }
            if (!SceneObject.IsDestroyed)
            {
                UpdateUI();
            }
        });
    }

    private void RequestHall(int slot)
    {
        if (MossbloomSdkTool.PlayerId().Length == 0)
        {
            answered[slot] = true;
            return;
        }
        MossbloomSdkTool.HallOfFameQuery(list =>
        {
            answered[slot] = true;
            if (list != null)
            {
                foreach (var cycle in list)
                {
                    var sorted = cycle.OrderByDescending(r => r.info.featherCount).ToList();
                    cycle.Clear();
                    cycle.AddRange(sorted);
                }
                hallOfFame = list;
            }
            else
            {
                asked[slot] = false;
            }
            if (!SceneObject.IsDestroyed)
            {
                UpdateUI();
            }
        });
    }

    /// <summary>A past cycle's line: its best three with their cups.</summary>
    public static string CycleText(IEnumerable<PlayerLeaderboardInfoAndId> cycle) =>
        string.Join("  ", cycle.Take(3).Select(r => r.info.name + " " + r.info.featherCount.ToString(CultureInfo.InvariantCulture)));

    private void RequestTeams(int sub, int slot)
    {
        if (!TeamsOnline())
        {
            answered[slot] = true;
            return;
        }
        var guild = VHGuildAgent.getMyGuild();
        var geo = guild?.Geo is { Length: > 0 } g ? g : PlayerDataMgr.Instance.Country;
        var key = LeaderboardTables.TeamKey(sub);
        VHGuildAgent.getRankingSorce(key, 0, 999, geo, (ok, _, _, list) =>
        {
            answered[slot] = true;
            if (ok && list is { Count: > 0 })
            {
                guildInfoDict[key] = list;
            }
            else
            {
                asked[slot] = false;
            }
            if (!SceneObject.IsDestroyed)
            {
                UpdateUI();
            }
        });
    }

    public void UpdateUI()
    {
        var slot = Slot;
        var players = id == 1 ? infoss[subId] : null;
        var teams = id == 2 && guildInfoDict.TryGetValue(LeaderboardTables.TeamKey(subId), out var t) ? t : null;
        var hall = id == 3 ? hallOfFame : null;
        var count = players?.Count ?? teams?.Count ?? hall?.Count ?? 0;
        State = count > 0 ? "list" : answered[slot] ? "offline" : "loading";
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
        var mine = MossbloomSdkTool.PlayerId();
        var own = players?.FindIndex(r => r.playerId == mine) ?? -1;
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < count;
            rows[i].SetActive(shown);
            if (!shown)
            {
                continue;
            }
            if (players != null)
            {
                var info = players[i].info;
                Fill(rows[i], i + 1, i == own ? RankingDataMgr.Instance.UseName : info.name, info.level, i == own ? TreasureDataMgr.Instance.GetNameColorIndex() : info.nameIndex, i == own);
            }
            else if (hall != null)
            {
                // Cycles count down from the latest to 1.
                Fill(rows[i], hall.Count - i, CycleText(hall[i]), hall[i].FirstOrDefault()?.info.featherCount ?? 0, 0, false);
            }
            else
            {
                Fill(rows[i], i + 1, teams![i].Name, teams[i].Score, 0, false);
            }
        }
        if (me != null)
        {
            me.SetActive(id == 1 && (own < 0 || own >= rows.Count));
            var data = MossbloomSdkTool.GetUserData();
            Fill(me, own >= 0 ? own + 1 : 0, RankingDataMgr.Instance.UseName, data.level, TreasureDataMgr.Instance.GetNameColorIndex(), true);
        }
    }

    private static void Fill(SceneObject row, int place, string name, long score, int nameIndex, bool mine)
    {
        HudLook.SetText(row, "Place", place > 0 ? place.ToString(CultureInfo.InvariantCulture) : "-");
        HudLook.SetText(row, "Name", name);
        HudLook.SetText(row, "Score", score.ToString(CultureInfo.InvariantCulture));
        row.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(nameIndex);
        if (row.GetComponent<Image>() is { } back)
        {
            back.Color = mine ? Look.ButtonGold : Look.Row;
        }
    }

    private static Node Row(string name) => new(name)
    {
        Size = new Vector2(900, 92),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            HudLook.Value("Place", new Vector2(110, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(70, 0); }),
            HudLook.Value("Name", new Vector2(470, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(385, 0); n.Components.Add(new PassportNameTMPSmooth()); }),
            HudLook.Value("Score", new Vector2(200, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-120, 0); }),
        },
    };

    /// <summary>A tab: blue while another is open, gold while its own is.</summary>
    /// <summary>A top tab: four of them and their three gaps of 12 fill the width inside the safe margins (a whole even width keeps the slices' seams unseen).</summary>
    public static readonly Vector2 TopTab = new(240, 110);

    private static Node TabButton(string name, Language_Key key, Vector2 size, float fontSize, bool wrap = false) =>
        HudLook.Button(name, key, ButtonKind.Neutral, size, fontSize).With(n =>
        {
            n.Components.Add(new ButtonUIMgr { backgroundSps = [Look.ButtonSprite(ButtonKind.Neutral), Look.ButtonSprite(ButtonKind.Gold)] });
            n.Children[0].Components.OfType<Label>().First().Wrap = wrap;
        });

    public static Node Template()
    {
        var list = new Node("List")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -880),
            Size = new Vector2(900, 1020),
            Components = { new VerticalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        for (var i = 0; i < Rows; i++)
        {
            list.Children.Add(Row("Row" + i.ToString(CultureInfo.InvariantCulture)).With(r => r.Active = false));
        }
        return new Node("Leaderboard")
        {
            Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/3")), RaycastTarget = false }, new Leaderboard() },
            Children =
            {
                Look.Label("Title", UtilsString.LanguageText(Language_Key.Home_Leaderboard), Look.TitleSize, Color.White, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 1);
                    n.Position = new Vector2(0, -150);
                    n.Size = new Vector2(600, 110);
                    n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
                }),
                // Four tabs fill the width inside the safe margins; a long name ("Team beitreten") takes two lines before it shrinks.
                HudLook.Row("Tabs", new Vector2(Design.Width - (2 * Look.SafeMargin), 120), 12,
                    TabButton("Btn_Weekly", Language_Key.LeaderBoard_Weekly, TopTab, Look.BodySize, wrap: true).With(n => n.Active = false),
                    TabButton("Btn_Players", Language_Key.LeaderBoard_Players, TopTab, Look.BodySize, wrap: true),
                    TabButton("Btn_Teams", Language_Key.Home_Team_Unjoin, TopTab, Look.BodySize, wrap: true),
                    TabButton("Btn_Hall", Language_Key.LeaderBoard_Master, TopTab, Look.BodySize, wrap: true)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -280); }),
                HudLook.Row("Subs", new Vector2(900, 110), 30,
                    TabButton("Btn_World", Language_Key.LeaderBoard_World, new Vector2(420, 100), Look.HeadingSize),
                    TabButton("Btn_Country", Language_Key.LeaderBoard_Country, new Vector2(420, 100), Look.HeadingSize)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -400); }),
                HudLook.Button("Btn_Friends", Language_Key.Friends_TabName, ButtonKind.Go, new Vector2(200, 100), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-125, -150); }),
                list,
                Weekly.Template(),
                HudLook.Value("Status", new Vector2(800, 200), Look.BodySize, Look.Text, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -700); }),
                Row("Me").With(r => { r.Anchor = new Vector2(0.5f, 0); r.Position = new Vector2(0, MainWindowView.TabBarHeight + 60); r.Active = false; }),
            },
        };
    }
}
