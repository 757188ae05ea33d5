using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using QKGame;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>The teammate's card, saved with the activity (the fields of a chat sender's card).</summary>
public sealed class TeammateLook
{
    public int headIconId { get; set; }
    public int headFramId { get; set; }
    public string name { get; set; } = "";
    public bool isBuyPassport { get; set; }
    public int nameIndex { get; set; }
    public int badgeId { get; set; } = -1;
}

/// <summary>What a pair member shows of himself to the other (inside the member's extension text).</summary>
public sealed class TeamingMemberLook
{
    public int headFrameId { get; set; }
    public int nameIndex { get; set; }
    public int badgeId { get; set; } = -1;
    public bool isBuyGoldAxe { get; set; }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    /// <summary>The look in an extension text; a blank or broken text gives the plain look.</summary>
    public static TeamingMemberLook Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text == "null")
        {
            return new TeamingMemberLook();
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new TeamingMemberLook();
            }
            return new TeamingMemberLook
            {
                headFrameId = Int(root, "headFrameId", 0),
                nameIndex = Int(root, "nameIndex", 0),
                badgeId = Int(root, "badgeId", -1),
                isBuyGoldAxe = root.TryGetProperty("isBuyGoldAxe", out var g) && g.ValueKind == JsonValueKind.True,
            };
        }
        catch (JsonException)
        {
            Log.W("tree-chopping: a member's look is no JSON; it shows plain");
            return new TeamingMemberLook();
        }
    }

    private static int Int(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : fallback;

    /// <summary>The player's own look, as the teammate sees it.</summary>
    public static string MineJson() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["headFrameId"] = RankingDataMgr.Instance.HeadFrameId,
        ["nameIndex"] = TreasureDataMgr.Instance.GetNameColorIndex(),
        ["badgeId"] = FallCollectionDataMgr.Instance.selectBadgeId,
        ["isBuyGoldAxe"] = GuildTeamingDataMgr.Instance.isBuyGoldAxe,
    });
}

/// <summary>
/// The team tree-chopping activity of one player: won levels earn axes, axes chop wood, and the pair's wood is
/// ranked against the other pairs of the group the guild service forms. Counts are 64-bit; the service's own
/// copy of the player's count is committed after each chop and again, later, until it is taken.
/// </summary>
public sealed class GuildTeamingDataMgr : DataMgrBase<GuildTeamingDataMgr>
{
    public const string NodeName = "ps_logging";
    public const string OfferNodeName = "ps_logging_main";
    public const string TaskId = "task_cycle_logging";
    public const int PairSize = 2;
    public static readonly int[] AxesByStreak = [1, 2, 5, 10, 30];

    /// <summary>Seconds before a refused commit is sent again; each refusal doubles it up to the last.</summary>
    public const int FirstCommitRetry = 5, LongestCommitRetry = 300;

    private static QKOPSItem? _qKOPSItem;

    [JsonIgnore]
    public static bool isLegal;

    public string groupId = string.Empty;
    public string teamId = string.Empty;
    public bool isBuyGoldAxe;
    public int rank = -1;
    public int continuityWinCount;

    [JsonIgnore]
    public int animationAddAxeCount;

    public bool isFirstAotoBilling = true;
    public long totalCount;
    public long count;
    public int axeCount;
    public string sendInvitationToTeam = string.Empty;
    public TeammateLook teammateInfo = new();

    [JsonInclude]
    public long _teammateCount = -1;

    public long animationTeammateCount;
    public List<string> invitedIds = [];
    public string otherPlayerId = string.Empty;
    public bool othergGoldAxe;

    /// <summary>The last count the service took; a count above it still has to be committed.</summary>
    public long committedCount;

    [JsonIgnore]
    public List<TeamInfo>? rankList;

    [JsonIgnore]
    private int commitRetryIn = -1, commitRetryDelay = FirstCommitRetry;

    [JsonIgnore]
    private bool committing;

    /// <summary>The node's item, or null while the SDK does not run; tests put their own in.</summary>
    public static Func<string, QKOPSItem?> FindItem { get; set; } = node => EventServices.FindItem(node);

    /// <summary>The player's id at the guild service; the attribution id.</summary>
    public static Func<string> MyId { get; set; } = static () => GuildHandler.Instance.userId is { Length: > 0 } id ? id : QKGameSDK.GetAdjustId();

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    [JsonIgnore]
    public static QKOPSItem? cutTreePromotionQKOPSItem => FindItem(OfferNodeName);

    [JsonIgnore]
    public static string ActivityId => "guild.team.tree.cut" + (DataServices.IsDebugBuild ? ".test" : string.Empty);

    [JsonIgnore]
    public long teammateCount
    {
        get => _teammateCount;
        set
        {
            if (value >= 0 && _teammateCount < 0)
            {
                EventServices.Begin(TaskId);
            }
            _teammateCount = value;
        }
    }

    [JsonIgnore]
    public bool HasTeammate => _teammateCount >= 0;

    internal static void ResetStatics()
    {
        _qKOPSItem = null;
        isLegal = false;
    }

    public static void UpdateQKOPSItem()
    {
        isLegal = EventServices.Legitimate(NodeName);
        if (_qKOPSItem == null || EventServices.SecondsLeft(_qKOPSItem) <= 0)
        {
            _qKOPSItem = FindItem(NodeName);
        }
    }

    /// <summary>The player entered the running cycle, or still has a group from an earlier one.</summary>
    public static bool IsStart()
    {
        if (_qKOPSItem != null && EventServices.Joined(_qKOPSItem))
        {
            return true;
        }
        return Instance.groupId.Length > 0;
    }

    /// <summary>The player has a pair and its cycle ran out, vanished or was reset.</summary>
    public bool IsFinished()
    {
        if (!isLegal || teamId.Length == 0)
        {
            return false;
        }
        return !(_qKOPSItem != null && EventServices.SecondsLeft(_qKOPSItem) > 0 && EventServices.Joined(_qKOPSItem));
    }

    /// <summary>Axes a win earns at a streak (-1: the current one).</summary>
    public int GetWinAxeCount(int winCount)
    {
        if (winCount == -1)
        {
            winCount = continuityWinCount;
        }
        return AxesByStreak[Math.Clamp(winCount, 0, AxesByStreak.Length - 1)];
    }

    /// <summary>A won level while the activity runs: axes by the streak, then the streak grows.</summary>
    public void LevelWon()
    {
        if (!IsStart())
        {
            return;
        }
        var axes = GetWinAxeCount(-1);
        animationAddAxeCount = axes;
        axeCount += axes;
        EventServices.TaskCount(3, axes);
        continuityWinCount++;
    }

    public void LevelLost() => continuityWinCount = 0;

    /// <summary>Bought golden axes: the flag and the axes.</summary>
    public void AddGoldAxes(int axes)
    {
        isBuyGoldAxe = true;
        axeCount += Math.Max(0, axes);
        // Mates see the golden axe in the player's record.
        TeamTool.UpdateCurrentUser();
    }

    public void CreateTeam()
    {
        if (_qKOPSItem is not { } item)
        {
            return;
        }
        if (teamId.Length == 0)
        {
            VHGuildAgent.CreateTeam(ActivityId, item.GetOutsideEndTime(), MyId(), (ok, code, msg, roomId, newTeamId) =>
            {
                if (!ok)
                {
                    Log.I("tree-chopping: no pair made (" + code.ToString(CultureInfo.InvariantCulture) + " " + msg + "); the home icon asks again");
                    return;
                }
                var me = Instance;
                me.teamId = newTeamId ?? string.Empty;
                me.groupId = roomId ?? string.Empty;
                if (me.groupId.Length > 0)
                {
                    VHGuildAgent.setShowTeamMsg(false);
                    me.FetchTeamListActivity(null);
                }
            });
        }
        else if (groupId.Length == 0)
        {
            FetchTeamPlayerList(null);
        }
        else
        {
            FetchTeamListActivity(null);
        }
    }

    public void FetchTeamPlayerList(Action<bool>? successFunc)
    {
        if (teamId.Length == 0 || _qKOPSItem == null || HasTeammate)
        {
            successFunc?.Invoke(false);
            return;
        }
        VHGuildAgent.FetchTeamPlayerList(teamId, ActivityId, (ok, code, msg, players, roomId) =>
        {
            if (!ok || players == null || players.Count <= 1)
            {
                successFunc?.Invoke(false);
                return;
            }
            var me = Instance;
            me.groupId = roomId ?? string.Empty;
            var myId = MyId();
            if (players.FirstOrDefault(p => p.Uid != myId) is { } mate)
            {
                me.TakeTeammate(mate, add: true);
            }
            VHGuildAgent.setShowTeamMsg(false);
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessAllTeamingMessages, null);
            me.FetchTeamListActivity(null);
            successFunc?.Invoke(true);
        });
    }

    // The teammate's look and wood; add: a first find adds its gain, a later group fetch sets it.
    private void TakeTeammate(PlayerActivity mate, bool add)
    {
        var look = TeamingMemberLook.Read(mate.Extents);
        teammateInfo.headFramId = look.headFrameId;
        teammateInfo.headIconId = int.TryParse(mate.Icon, NumberStyles.Integer, CultureInfo.InvariantCulture, out var icon) ? icon : 0;
        teammateInfo.name = mate.Name ?? string.Empty;
        teammateInfo.nameIndex = look.nameIndex;
        teammateInfo.badgeId = look.badgeId;
        othergGoldAxe = look.isBuyGoldAxe;
        if (mate.Score != _teammateCount && mate.Score > 0)
        {
            var gain = mate.Score - Math.Max(_teammateCount, 0);
            animationTeammateCount = add ? animationTeammateCount + gain : gain;
        }
        otherPlayerId = mate.Uid ?? string.Empty;
        teammateCount = mate.Score;
    }

    public void FetchTeamListActivity(Action? successFunc)
    {
        if (groupId.Length == 0)
        {
            return;
        }
        VHGuildAgent.FetchTeamListActivity(ActivityId, groupId, (ok, code, msg, list) =>
        {
            var me = Instance;
            if (!ok)
            {
                if (MossbloomSdkTool.IsSeverError(code))
                {
                    me.Clear();
                    UpdateQKOPSItem();
                }
                return;
            }
            me.TakeGroup(list ?? []);
            successFunc?.Invoke();
        });
    }

    internal void TakeGroup(List<TeamInfo> list)
    {
        rankList = list;
        var myId = MyId();
        foreach (var pair in list)
        {
            var members = pair.playerActivities;
            var mine = members.FindIndex(p => p.Uid == myId);
            if (mine < 0 || members.Count <= 1)
            {
                continue;
            }
            var self = members[mine];
            self.Score = count;
            if (members.FirstOrDefault(p => p.Uid != myId) is { } mate)
            {
                TakeTeammate(mate, add: false);
            }
            var (name, head, _) = RankingProfile.Current();
            self.Icon = head.ToString(CultureInfo.InvariantCulture);
            self.Name = name;
            self.Extents = TeamingMemberLook.MineJson();
            if (mine == 1)
            {
                (members[0], members[1]) = (members[1], members[0]);
            }
            break;
        }
        Sort();
        totalCount = count + Math.Max(_teammateCount, 0);
        TypeEventSystem.Send<EventType.GuildTeamingDataChange>();
    }

    public static long Total(TeamInfo pair) => pair.playerActivities.Sum(p => p.Score);

    public void Sort()
    {
        if (rankList is not { Count: > 0 } list)
        {
            return;
        }
        var myId = MyId();
        foreach (var pair in list)
        {
            if (pair.playerActivities.FirstOrDefault(p => p.Uid == myId) is { } self)
            {
                self.Score = count;
                break;
            }
        }
        // Stable, by the whole 64-bit totals.
        var sorted = list.OrderByDescending(Total).ToList();
        list.Clear();
        list.AddRange(sorted);
        var at = list.FindIndex(p => p.playerActivities.Any(m => m.Uid == myId));
        if (at >= 0)
        {
            rank = at;
        }
    }

    /// <summary>Sends the player's count; a refused or lost commit is sent again later, waiting longer each time.</summary>
    public void CommitTeamActivity()
    {
        if (teamId.Length == 0 || committing)
        {
            return;
        }
        committing = true;
        var sent = count;
        var team = teamId;
        VHGuildAgent.CommitTeamActivity(ActivityId, MyId(), sent, team, (ok, code, msg) =>
        {
            var me = Instance;
            me.committing = false;
            if (me.teamId != team)
            {
                return;
            }
            if (ok)
            {
                me.committedCount = Math.Max(me.committedCount, sent);
                me.commitRetryIn = -1;
                me.commitRetryDelay = FirstCommitRetry;
                if (me.count > me.committedCount)
                {
                    me.CommitTeamActivity();
                }
                return;
            }
            Log.W("tree-chopping: the count " + sent.ToString(CultureInfo.InvariantCulture) + " was not taken (" + code.ToString(CultureInfo.InvariantCulture)
                + " " + msg + "); sent again in " + me.commitRetryDelay.ToString(CultureInfo.InvariantCulture) + " s");
            me.commitRetryIn = me.commitRetryDelay;
            EnsureTicking();
            me.commitRetryDelay = Math.Min(me.commitRetryDelay * 2, LongestCommitRetry);
        });
    }

    private static readonly Action<EventType.RefreshPerSecond> OnSecond = static _ => Instance.Tick();

    // The retry clock runs from a refused commit on, whichever screen is up (registered once).
    private static void EnsureTicking()
    {
        TypeEventSystem.UnRegister(OnSecond);
        TypeEventSystem.Register(OnSecond);
    }

    /// <summary>
    /// The open invitation to the whole team goes over the chat. Tapped while the chat is down or connecting again,
    /// it waits here (one per cycle) and goes out once the chat is up; the chat confirms it and marks the cycle.
    /// </summary>
    public void SendInvitationToTeam()
    {
        if (teamId.Length == 0)
        {
            return;
        }
        if (VHGuildAgent.isConnected())
        {
            invitationWaiting = false;
            VHGuildAgent.InvitingTeamToAll(PairSize, ActivityId, qKOPSItem?.GetOutsideEndTime() ?? 0, teamId, TeamTool.GetMyExtentMsgStr());
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "logging_invite" });
            return;
        }
        if (!invitationWaiting)
        {
            Log.W("tree-chopping: the chat is not connected; the invitation to the team goes once it is");
        }
        invitationWaiting = true;
        if (VHGuildAgent.isDisconnected() && VHGuildAgent.isGuildMember())
        {
            invitationConnectIn = (int)Teams.ReconnectSeconds;
            VHGuildAgent.startConnect();
        }
        EnsureTicking();
    }

    /// <summary>An invitation to the whole team tapped while the chat was down, not sent yet.</summary>
    [JsonIgnore]
    public bool invitationWaiting;

    /// <summary>The waiting invitation goes when the chat is up, while the cycle, the pair and the team still hold it.</summary>
    private void SendWaitingInvitation()
    {
        if (!invitationWaiting)
        {
            return;
        }
        var guild = VHGuildAgent.getMyGuild()?.Id;
        if (teamId.Length == 0 || string.IsNullOrEmpty(guild) || sendInvitationToTeam == guild || HasTeammate || !IsStart())
        {
            invitationWaiting = false;
            return;
        }
        if (VHGuildAgent.isConnected())
        {
            SendInvitationToTeam();
        }
        else if (--invitationConnectIn <= 0 && VHGuildAgent.isDisconnected() && VHGuildAgent.isGuildMember())
        {
            // A connection that failed is tried again while the invitation waits, as the team window does.
            invitationConnectIn = (int)Teams.ReconnectSeconds;
            VHGuildAgent.startConnect();
        }
    }

    private int invitationConnectIn;

    /// <summary>Once a second: a count the service has not taken goes again when its wait is over; a waiting invitation goes.</summary>
    public void Tick()
    {
        SendWaitingInvitation();
        if (commitRetryIn < 0 && (count <= committedCount || committing || teamId.Length == 0))
        {
            return;
        }
        if (commitRetryIn > 0)
        {
            commitRetryIn--;
            return;
        }
        commitRetryIn = -1;
        CommitTeamActivity();
    }

    [JsonIgnore]
    public bool CommitPending => count > committedCount;

    /// <summary>The prize row of the pair's place, or null when the place or the wood earns none.</summary>
    public TeamingRankingPrizeConfigData? Prize()
    {
        var rows = TeamingRankingPrizeConfig.Instance.dataArray;
        return rank >= 0 && rank < rows.Length && totalCount >= 1 ? rows[rank] : null;
    }

    public static int PrizeRows => TeamingRankingPrizeConfig.Instance.dataArray.Length;

    /// <summary>Ends the cycle: the task end is reported for a pair, then the data starts afresh.</summary>
    public override void Clear()
    {
        EndTask();
        base.Clear();
        VHGuildAgent.setShowTeamMsg(true);
    }

    private void EndTask()
    {
        if (_teammateCount >= 0)
        {
            EventServices.End(TaskId, new Dictionary<string, object?> { ["task_rank"] = rank + 1, ["task_score"] = totalCount });
        }
    }

    /// <summary>
    /// The final claim: the place's prize is granted and the cycle's data reset in one save, so a quit at any
    /// moment neither loses nor doubles it. Returns what was granted (empty without a prize).
    /// </summary>
    public int[] Claim()
    {
        var prize = Prize()?.reward ?? [];
        EndTask();
        if (prize.Length > 0)
        {
            FallCollectionDataMgr.sourceName = TaskId;
            Tool.AddRes(prize, QKCResGetFrom.loggingRewards);
        }
        ResetCycle();
        FlowHooks.SaveAllData();
        Save();
        DataServices.Store.Flush();
        VHGuildAgent.setShowTeamMsg(true);
        UpdateQKOPSItem();
        return prize;
    }

    // Every saved field back to its first value, kept live so the next save writes the fresh cycle.
    private void ResetCycle()
    {
        var fresh = new GuildTeamingDataMgr();
        groupId = fresh.groupId;
        teamId = fresh.teamId;
        isBuyGoldAxe = fresh.isBuyGoldAxe;
        rank = fresh.rank;
        continuityWinCount = fresh.continuityWinCount;
        animationAddAxeCount = 0;
        isFirstAotoBilling = true;
        totalCount = 0;
        count = 0;
        axeCount = 0;
        sendInvitationToTeam = string.Empty;
        invitationWaiting = false;
        teammateInfo = new TeammateLook();
        _teammateCount = -1;
        animationTeammateCount = 0;
        invitedIds = [];
        otherPlayerId = string.Empty;
        othergGoldAxe = false;
        committedCount = 0;
        rankList = null;
        commitRetryIn = -1;
        commitRetryDelay = FirstCommitRetry;
    }
}
