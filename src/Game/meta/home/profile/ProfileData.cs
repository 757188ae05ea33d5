using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams.tree;
using QKGame;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>
/// What others see of the player (name, portrait, frame, the event frames bought) and the league: its room,
/// end, state, table, reward-track stage and lifetime totals. The league's rules live in <c>League</c>.
/// </summary>
public sealed class RankingDataMgr : DataMgrBase<RankingDataMgr>
{
    public const int DefaultHeadFrame = 1;

    public string useName = string.Empty;
    public int headIconId;
    public int headFrameId = DefaultHeadFrame;
    public List<int> activityHeadFrameIds = [];

    public bool isClickHeadBtn;
    public bool RankReward = true;
    public string groupId = string.Empty;
    public long leagueEndTime;
    public int isExpire = 2;
    public List<PlayerLeaderboardInfoAndId> leagueRankings = [];
    public int leagueCupTotalCount;
    public int leagueCupMaxCount;
    public int leagueWinCount;
    public int stage;
    public int stageExp;
    public int subCount;

    /// <summary>End time of the league whose prize was granted; a second claim of the same league finds it here.</summary>
    public long leaguePrizeClaimedEnd;

    /// <summary>League commit that failed and waits for the next refresh.</summary>
    public bool leagueSaveDirty;

    [JsonIgnore]
    public int animationFeather;

    [JsonIgnore]
    public string UseName
    {
        get => string.IsNullOrEmpty(useName) ? "Player" : useName;
        set => useName = value ?? string.Empty;
    }

    /// <summary>A portrait outside the portrait table is refused; a change tells the views.</summary>
    [JsonIgnore]
    public int HeadIconId
    {
        get => headIconId;
        set
        {
            if (AvatarConfig.Instance.dataArray.Length > 0 && !Tool.IsHaveHeadIcon(value))
            {
                EngineLog.Error("Profile: portrait " + value.ToString(CultureInfo.InvariantCulture) + " is not in the portrait table; kept " + headIconId.ToString(CultureInfo.InvariantCulture));
                return;
            }
            headIconId = value;
            TypeEventSystem.Send<EventType.ChangeHead>();
        }
    }

    [JsonIgnore]
    public int HeadFrameId
    {
        get => headFrameId;
        set
        {
            if (value < 1)
            {
                EngineLog.Error("Profile: frame " + value.ToString(CultureInfo.InvariantCulture) + " is not a frame; kept " + headFrameId.ToString(CultureInfo.InvariantCulture));
                return;
            }
            headFrameId = value;
            TypeEventSystem.Send<EventType.ChangeHeadFrame>();
        }
    }

    protected override void CheckLoaded()
    {
        activityHeadFrameIds ??= [];
        useName ??= string.Empty;
        groupId ??= string.Empty;
        leagueRankings ??= [];
        leagueRankings.RemoveAll(r => r is null);
        foreach (var row in leagueRankings)
        {
            row.info ??= new PlayerLeaderboardInfo();
            row.playerId ??= string.Empty;
        }
        isExpire = InRange(nameof(isExpire), isExpire, 0, 2);
        stage = InRange(nameof(stage), stage, 0, int.MaxValue);
        headFrameId = InRange(nameof(headFrameId), headFrameId, 1, int.MaxValue);
    }

    /// <summary>Tier a cup count stands for, by the reward track's thresholds.</summary>
    public static int GetRankV5StageCup(int cups) => League.TierOfCups(cups);

    /// <summary>Tier (0 to 2) of the player's own place on the reward track.</summary>
    public static int GetRankV5Stage() => League.GetRankV5Stage();

    public override void OnEnter() => League.Enter(this);
}

/// <summary>
/// The profile statistics every client uploads as the guild player's extended info; mates read it, so the keys,
/// their order and the defaults are a format between players.
/// </summary>
public sealed class Guild_PlayerExtenInfo
{
    public int nameIndex;
    public int featherCount;
    public int headFrameId = RankingDataMgr.DefaultHeadFrame;
    public int badgeId = -1;
    public int towerCount;
    public int firstTryCount;
    public int helpMadeCount;
    public int totalCupCount;
    public int rankHighestCupCount;
    public int rankWinCount;
    public long firstLoginTime;
    public int towerId;
    public int curWinCount;
    public int maxWinCount;
    public List<int> badgeIds = [];
    public int missionCount_1;
    public int missionCount_2;
    public bool isBuyGoldAxe;

    /// <summary>Every key a record carries, in its order (the guild service's fake checks a record against it).</summary>
    public static readonly string[] Keys =
    [
        nameof(nameIndex), nameof(featherCount), nameof(headFrameId), nameof(badgeId), nameof(towerCount), nameof(firstTryCount),
        nameof(helpMadeCount), nameof(totalCupCount), nameof(rankHighestCupCount), nameof(rankWinCount), nameof(firstLoginTime),
        nameof(towerId), nameof(curWinCount), nameof(maxWinCount), nameof(badgeIds), nameof(missionCount_1), nameof(missionCount_2),
        nameof(isBuyGoldAxe),
    ];

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Another player's record; a blank, broken or foreign text gives defaults and one log line.</summary>
    public static Guild_PlayerExtenInfo Parse(string? text, string who)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return new Guild_PlayerExtenInfo();
        }
        try
        {
            var info = JsonSerializer.Deserialize<Guild_PlayerExtenInfo>(text, Options) ?? new Guild_PlayerExtenInfo();
            info.badgeIds ??= [];
            return info;
        }
        catch (JsonException ex)
        {
            EngineLog.Warn("Profile: the extended info of player " + who + " cannot be read (" + ex.Message + "); defaults shown.");
            return new Guild_PlayerExtenInfo();
        }
    }
}

/// <summary>Rules of the profile card that do not need a view.</summary>
public static class ProfileRules
{
    /// <summary>The badges the player won in the card collection.</summary>
    public static Func<List<int>> OwnBadges { get; set; } = () => [.. FallCollectionDataMgr.Instance.badgeIds];

    public static Func<int> SelectedBadge { get; set; } = () => FallCollectionDataMgr.Instance.selectBadgeId;

    /// <summary>The running collection season's badge, or -1.</summary>
    public static Func<int> CurrentBadge { get; set; } = () => FallCollectionDataMgr.Instance.IsRunning ? FallCollectionDataMgr.Instance.curBadgeId : -1;

    public const string BadgePanelClass = "UnequipRoyalBadgePanel";

    /// <summary>Shows one badge in the collection's badge panel, where it can be equipped.</summary>
    public static Action<int> OpenBadge { get; set; } = id => UnequipRoyalBadgePanel.Open(id, false);

    /// <summary>The collection's badges are numbered 0 to this, one a season.</summary>
    public const int LastBadgeId = FallCollectionDataMgr.BadgeCount - 1;

    public static Func<int, bool> IsLegalBadge { get; set; } = FallCollectionDataMgr.IsLegalId;

    /// <summary>The own record, built from the saved data; what the guild service keeps and mates read.</summary>
    public static Guild_PlayerExtenInfo Mine()
    {
        var player = PlayerDataMgr.Instance;
        var league = RankingDataMgr.Instance;
        var level = LevelDataMgr.Instance;
        var skins = TowerSkinDataMgr.Instance;
        return new Guild_PlayerExtenInfo
        {
            nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
            featherCount = Math.Max(0, level.cupCount - 1),
            headFrameId = league.HeadFrameId,
            badgeId = SelectedBadge(),
            towerCount = skins.TowerSkinCount(),
            firstTryCount = player.firstWinCount,
            helpMadeCount = TeamDataMgr.Instance.helpCount,
            totalCupCount = league.leagueCupTotalCount,
            rankHighestCupCount = league.leagueCupMaxCount,
            rankWinCount = league.leagueWinCount,
            firstLoginTime = QKDUserData.GetInstance().USER_I_INSTALL_TIME,
            towerId = skins.useSkin,
            curWinCount = Math.Max(level.curWinCount, DailyTaskDataMgr.Instance.winningCount),
            maxWinCount = level.maxWinCount,
            badgeIds = OwnBadges(),
            missionCount_1 = player.missionCompleteCount_1,
            missionCount_2 = player.missionCompleteCount_2,
            isBuyGoldAxe = GuildTeamingDataMgr.Instance.isBuyGoldAxe,
        };
    }

    /// <summary>
    /// In place: keeps the last occurrence of each legal id, in list order ([5, 7, 5, 99] → [7, 5]).
    /// </summary>
    public static void CleanBadges(List<int> ids)
    {
        var seen = new HashSet<int>();
        for (var i = ids.Count - 1; i >= 0; i--)
        {
            if (!seen.Add(ids[i]) || !IsLegalBadge(ids[i]))
            {
                ids.RemoveAt(i);
            }
        }
    }

    /// <summary>Chapter reached over chapters, the chapter clamped to 1..count.</summary>
    public static string ChapterText(int level)
    {
        var count = Math.Max(1, LevelManager.ThemeCount);
        var theme = level <= 0 ? 0 : LevelManager.GetThemeAndIndex(level).theme;
        return Math.Clamp(theme + 1, 1, count).ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>What a profile shows for a value it does not know (a date never recorded).</summary>
    public const string Unknown = "\u2014";

    /// <summary>Month and year of a time stamp in seconds, as "03/2024"; "—" when none was recorded.</summary>
    public static string FirstPlayText(long stamp)
    {
        if (stamp <= 0)
        {
            return Unknown;
        }

        var date = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(stamp, 0, 253402300799)).UtcDateTime;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}/{1}", date.Month, date.Year);
    }

    /// <summary>The shooter display of a record: a shooter the table does not know shows the first one.</summary>
    public static string TowerAsset(int towerId) =>
        TowerSkinConfig.GetData(towerId) is null ? "Tower_0" : "Tower_" + towerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shooter's name as the player reads it; a shooter the table does not know is shown as the first one.</summary>
    public static string TowerName(int towerId)
    {
        var row = TowerSkinConfig.GetData(towerId) ?? TowerSkinConfig.GetData(0);
        return string.IsNullOrEmpty(row?.name) ? Unknown : UtilsString.LanguageText(row.name);
    }

    /// <summary>A name from outside shown as text: rich-text tags cannot style or hide the card.</summary>
    public static string EscapeName(string? name) =>
        (name ?? string.Empty).Replace("<", "<\u200B", StringComparison.Ordinal);

    /// <summary>The friend id padded to at least eight digits.</summary>
    public static string FriendId(long id) => id.ToString("D8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps ASCII letters, digits, ! $ % &amp; ( ) * + , - . ? [ ] @, and a space unless the kept text already
    /// ends in one.
    /// </summary>
    public static string FilterName(string? text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in text ?? string.Empty)
        {
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') || "!$%&()*+,-.?[]@".Contains(c, StringComparison.Ordinal))
            {
                sb.Append(c);
            }
            else if (c == ' ' && (sb.Length == 0 || sb[^1] != ' '))
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    /// <summary>Drops a leading space, trailing spaces and runs of spaces.</summary>
    public static string TrimName(string text)
    {
        var chars = text.ToList();
        if (chars.Count > 0 && chars[0] == ' ')
        {
            chars.RemoveAt(0);
        }
        for (var i = chars.Count - 1; i >= 0; i--)
        {
            if (chars[i] == ' ' && (i == chars.Count - 1 || chars[i + 1] == ' '))
            {
                chars.RemoveAt(i);
            }
        }
        return new string(chars.ToArray());
    }
}
