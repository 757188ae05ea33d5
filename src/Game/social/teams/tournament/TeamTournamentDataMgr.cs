using System.Globalization;
using System.Text.Json.Serialization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using QKGame;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// The team tournament of one player: the guild service pairs the team with another in a room, gold from passed
/// levels fills stages, and each stage throws a bomb at the other team's badge. Badge health is kept in millionths
/// of a full badge. An attack lowers the other badge here only once the service took it.
/// </summary>
public sealed class TeamTournamentDataMgr : DataMgrBase<TeamTournamentDataMgr>
{
    public const string NodeName = "ps_teamTournament";
    public const string TaskId = "task_cycle_teamTournament";
    public const long FullHealth = 1_000_000;

    /// <summary>The configuration row of a badge's life points per round; rows below it are places and stages.</summary>
    public const int LifeRow = 100;

    public int count;
    public int infoUICount;
    public int bombCount;
    public int rewardNumbers = -1;
    public bool isStartActivity;
    public string roomId = string.Empty;
    public int round = -1;
    public string otherGuildid = string.Empty;
    public string otherGuildName = string.Empty;
    public string otherGuildBadgeIcon = string.Empty;
    public long otherGuildBadgeHealth;
    public long myGuildBadgeHealth;
    public string myGuildid = string.Empty;
    public string myGuildName = string.Empty;
    public string myGuildBadgeIcon = string.Empty;
    public int rankIndex = -1;

    [JsonInclude]
    public long _endTime;

    /// <summary>Damage of bombs thrown that the service has not taken yet; sent again at the next look.</summary>
    public long pendingDamage;

    /// <summary>The end of a won badge tag the service has not taken yet (0 for none); a round's end keeps it.</summary>
    public long pendingBadgeTag;

    [JsonIgnore]
    private bool sendingTag;

    [JsonIgnore]
    public int CurRound = -1;

    [JsonIgnore]
    public int animationAddCount;

    [JsonIgnore]
    public long _startTime;

    [JsonIgnore]
    public List<TournamenPlayeInfo> myPlayers = [];

    /// <summary>An attack on its way to the service; another waits for its answer.</summary>
    [JsonIgnore]
    public bool attacking;

    private static QKOPSItem? _qKOPSItem;

    /// <summary>The node's item; tests put their own in.</summary>
    public static Func<string, QKOPSItem?> FindItem { get; set; } = node => EventServices.FindItem(node);

    /// <summary>The player's id in the tournament: the attribution id.</summary>
    public static Func<string> MyId { get; set; } = static () => QKGameSDK.GetAdjustId();

    /// <summary>The player's team at the guild service, or null.</summary>
    public static Func<GuildInfo?> MyGuild { get; set; } = static () => VHGuildAgent.getMyGuild();

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    [JsonIgnore]
    public static string ActivityId => "guild.team.tournament" + (DataServices.IsDebugBuild ? ".test" : string.Empty);

    [JsonIgnore]
    public static int NeedGuildCount => DataServices.IsDebugBuild ? 5 : 30;

    [JsonIgnore]
    public long endTime
    {
        get
        {
            if (_endTime >= 1)
            {
                return _endTime;
            }
            if (_qKOPSItem != null)
            {
                _endTime = _qKOPSItem.GetOutsideEndTime();
            }
            return _endTime;
        }
        set => _endTime = value;
    }

    /// <summary>The season's start by the item's opening rule, once the season is marked; 0 before.</summary>
    [JsonIgnore]
    public long startTime
    {
        get
        {
            if (_startTime < 1 && EventServices.Joined(_qKOPSItem))
            {
                _startTime = SeasonStart(_qKOPSItem!);
            }
            return _startTime;
        }
        set => _startTime = value;
    }

    private static long SeasonStart(QKOPSItem item) =>
        QKOPSLoopType.Instance.GetOPSInitTime(item.m_QKOPSItemModel?.IsLocalZone() ?? true, item.m_QKOPSItemModel?.OPS_OPEN_TIME);

    internal static void ResetStatics() => _qKOPSItem = null;

    public static void UpdateQKOPSItem()
    {
        if (_qKOPSItem != null && EventServices.SecondsLeft(_qKOPSItem) > 0)
        {
            return;
        }
        _qKOPSItem = FindItem(NodeName);
    }

    public bool IsFinish()
    {
        if (EventServices.ServerTime() < 1)
        {
            return false;
        }
        return _qKOPSItem == null || !EventServices.Joined(_qKOPSItem) || EventServices.SecondsLeft(_qKOPSItem) < 1 || round > 2;
    }

    public bool IsGameOver() => otherGuildid.Length > 0 && (otherGuildBadgeHealth <= 0 || myGuildBadgeHealth <= 0);

    public bool IsWin() => otherGuildid.Length > 0 && round >= 2 && otherGuildBadgeHealth < 1;

    public bool IsHaveReward() => GetRewardIndex(count) > rewardNumbers;

    public bool IsStart() => !IsFinish() && roomId.Length > 0 && otherGuildid.Length > 0;

    private static int Need(int row) => TeamTournamentConfig.GetData(row)?.NeedCoin ?? 0;

    /// <summary>Life points of a full badge in this round.</summary>
    private int FullLife()
    {
        var lives = TeamTournamentConfig.GetData(LifeRow)?.RankingReward ?? [];
        return lives.Length == 0 ? 1 : lives[Math.Clamp(round, 0, lives.Length - 1)];
    }

    /// <summary>Service health to life points; a negative health shows as none.</summary>
    public int ConvertLocalLife(long life) => (int)(FullLife() * Math.Max(0, life) / FullHealth);

    /// <summary>
    /// Life points to service health, rounded up: with more life points than millionths in a badge (a final's),
    /// a bomb would otherwise take nothing.
    /// </summary>
    public int ConvertServerLife(long life)
    {
        var full = (long)Math.Max(1, FullLife());
        return life <= 0 ? 0 : (int)(((FullHealth * life) + full - 1) / full);
    }

    /// <summary>The gold within the current stage and the stage's size.</summary>
    public (int, int) GetCurProgress(int gold)
    {
        if (gold < Need(3))
        {
            for (var i = 2; i >= 0; i--)
            {
                if (Need(i) <= gold)
                {
                    return (gold - Need(i), Need(i + 1) - Need(i));
                }
            }
            return (gold, Need(0));
        }
        var step = Math.Max(1, Need(4));
        return ((gold - Need(3)) % step, step);
    }

    /// <summary>The last stage the gold completed, -1 for none.</summary>
    public int GetRewardIndex(int gold)
    {
        if (gold > Need(3))
        {
            return 3 + ((gold - Need(3)) / Math.Max(1, Need(4)));
        }
        for (var i = 3; i >= 0; i--)
        {
            if (Need(i) <= gold)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A passed level while an opponent is known: gold by the level's difficulty.</summary>
    public void LevelPassed(int gold)
    {
        if (otherGuildid.Length == 0 || gold <= 0)
        {
            return;
        }
        count += gold;
        animationAddCount += gold;
        GoldUpdate();
    }

    public void Join()
    {
        if (roomId.Length > 0 || _qKOPSItem == null)
        {
            GetGuildFetch(null);
            return;
        }
        VHGuildAgent.TournamentGuildJoin(ActivityId, endTime, MyId(), (ok, code, msg, room) =>
        {
            if (!ok)
            {
                return;
            }
            var me = Instance;
            if (_qKOPSItem != null)
            {
                me._startTime = SeasonStart(_qKOPSItem);
            }
            me.roomId = room ?? string.Empty;
            me.GetGuildFetch(null);
        });
    }

    /// <summary>
    /// The room's teams; <paramref name="failFunc"/> hears that none will come: the answer failed, or no team is
    /// known to ask for.
    /// </summary>
    public void GetGuildFetch(Action<List<TournamenGuildInfo>>? successFunc, Action? failFunc = null)
    {
        var mine = MyGuild()?.Id is { Length: > 0 } id ? id : myGuildid;
        if (mine.Length == 0)
        {
            failFunc?.Invoke();
            return;
        }
        VHGuildAgent.TournamentGuildFetch(ActivityId, roomId, (ok, code, msg, list) =>
        {
            if (!ok)
            {
                failFunc?.Invoke();
                return;
            }
            var teams = list ?? [];
            Instance.TakeRoom(mine, teams);
            TypeEventSystem.Send<EventType.TeamTournamentDataChange>();
            successFunc?.Invoke(teams);
        });
    }

    /// <summary>
    /// The room's two teams. With several other teams listed, the one already faced is kept, so an opponent does
    /// not change under the player while a match runs; else the last listed is met.
    /// </summary>
    internal void TakeRoom(string mine, List<TournamenGuildInfo> teams)
    {
        var others = teams.Where(t => t.Gid != mine).ToList();
        if ((others.FirstOrDefault(t => t.Gid == otherGuildid) ?? others.LastOrDefault()) is { } other)
        {
            otherGuildid = other.Gid;
            otherGuildName = other.Name;
            otherGuildBadgeIcon = other.Icon;
            otherGuildBadgeHealth = other.Health;
        }
        if (teams.FirstOrDefault(t => t.Gid == mine) is { } own)
        {
            myGuildBadgeHealth = own.Health;
            myGuildid = own.Gid;
            myGuildName = own.Name;
            myGuildBadgeIcon = own.Icon;
            var myId = MyId();
            if (own.TournamenPlayerInfos.FirstOrDefault(p => p.Uid == myId) is { } self)
            {
                self.Gold = count;
            }
            own.TournamenPlayerInfos = [.. own.TournamenPlayerInfos.OrderByDescending(p => p.Gold)];
            rankIndex = own.TournamenPlayerInfos.FindIndex(p => p.Uid == myId);
            myPlayers = own.TournamenPlayerInfos;
        }
        if (teams.Count <= 1)
        {
            rankIndex = -1;
        }
    }

    public void GetGuildDetail(Action? completeFunc)
    {
        if (MyGuild() is not { } guild)
        {
            return;
        }
        VHGuildAgent.TournamentGuildDetail(ActivityId, guild.Id, endTime, (ok, code, msg, rounds, wins) =>
        {
            if (!ok)
            {
                return;
            }
            var me = Instance;
            me.round = (int)wins;
            me.CurRound = (int)wins;
            completeFunc?.Invoke();
            if (me.roomId.Length == 0)
            {
                me.Join();
            }
        });
    }

    public void GetCurGuildDetail()
    {
        if (myGuildid.Length == 0 || endTime <= 0)
        {
            return;
        }
        VHGuildAgent.TournamentGuildDetail(ActivityId, myGuildid, endTime, (ok, code, msg, rounds, wins) =>
        {
            if (ok)
            {
                Instance.CurRound = (int)wins;
            }
        });
    }

    public void GoldUpdate() => VHGuildAgent.TournamentGuildGoldUpdate(ActivityId, roomId, MyId(), count, null);

    /// <summary>
    /// A bomb of <paramref name="damage"/> millionths: the other badge loses it when the service confirms the
    /// attack; a badge already down is not attacked. <paramref name="done"/> hears whether it was taken.
    /// </summary>
    public void Attack(int damage, Action<bool>? done)
    {
        if (otherGuildBadgeHealth <= 0 || damage <= 0 || attacking)
        {
            done?.Invoke(false);
            return;
        }
        attacking = true;
        pendingDamage = damage;
        var target = otherGuildid;
        VHGuildAgent.TournamentGuildAttack(ActivityId, roomId, MyId(), (uint)damage, target, endTime, (ok, code, msg) =>
        {
            var me = Instance;
            me.attacking = false;
            if (ok)
            {
                me.pendingDamage = 0;
                if (me.otherGuildid == target)
                {
                    me.otherGuildBadgeHealth = Math.Max(0, me.otherGuildBadgeHealth - damage);
                }
            }
            else if (!ok)
            {
                Log.W("tournament: the attack was not taken (" + code.ToString(CultureInfo.InvariantCulture) + " " + msg + "); the badge keeps its life");
            }
            done?.Invoke(ok);
        });
    }

    /// <summary>
    /// The round's end: the record starts afresh, then <paramref name="grants"/> are paid, then one save holds
    /// both, so a quit at any moment neither loses nor doubles them.
    /// </summary>
    public void EndRound(bool? final, params (int[] reward, QKCResGetFrom from)[] grants)
    {
        if (final is { } last)
        {
            EventServices.Task(last ? "end" : "process", TaskId, new Dictionary<string, object?> { ["task_process"] = round + 1, ["task_rank"] = rankIndex + 1, ["task_score"] = count });
        }
        var end = _endTime;
        var fresh = new TeamTournamentDataMgr();
        count = fresh.count;
        infoUICount = fresh.infoUICount;
        rewardNumbers = fresh.rewardNumbers;
        roomId = fresh.roomId;
        round = fresh.round;
        otherGuildid = fresh.otherGuildid;
        otherGuildName = fresh.otherGuildName;
        otherGuildBadgeIcon = fresh.otherGuildBadgeIcon;
        otherGuildBadgeHealth = 0;
        myGuildBadgeHealth = 0;
        rankIndex = -1;
        pendingDamage = 0;
        myPlayers = [];
        CurRound = -1;
        _endTime = end;
        // Paid after the reset: card packs save as they are drawn, and that save must already hold the round's end.
        GrantTogether(grants);
        FlowHooks.SaveAllData();
        Save();
        DataServices.Store.Flush();
        TypeEventSystem.Send<EventType.TeamTournamentProgressChange>();
    }

    /// <summary>
    /// Pays several rewards, each with its source, with the card packs of all drawn last in one go: the draw
    /// saves, so every other item must be in by then.
    /// </summary>
    internal static void GrantTogether(IReadOnlyList<(int[] reward, QKCResGetFrom from)> grants)
    {
        var packs = new List<int>();
        var packFrom = QKCResGetFrom.none;
        foreach (var (reward, from) in grants)
        {
            var rest = new List<int>();
            for (var i = 0; i + 2 < reward.Length; i += 3)
            {
                var into = RewardList.IsCardPack(reward[i]) ? packs : rest;
                if (into == packs && packs.Count == 0)
                {
                    packFrom = from;
                }
                into.AddRange(reward.AsSpan(i, 3));
            }
            if (rest.Count > 0)
            {
                Tool.AddRes([.. rest], from);
            }
        }
        if (packs.Count > 0)
        {
            Tool.AddRes([.. packs], packFrom);
        }
    }

    public override void Clear()
    {
        base.Clear();
        TypeEventSystem.Send<EventType.TeamTournamentProgressChange>();
    }

    /// <summary>A new season at home: marked on the item, the record fresh, the end time set.</summary>
    public static bool StartSeason()
    {
        if (_qKOPSItem is not { } item || EventServices.Joined(item) || EventServices.SecondsLeft(item) <= 0)
        {
            return false;
        }
        item.SaveExtraParams("1");
        Instance.Clear();
        Instance.endTime = item.GetOutsideEndTime();
        EventServices.Begin(TaskId);
        return true;
    }

    public void EndSeason()
    {
        EventServices.End(TaskId, new Dictionary<string, object?> { ["task_process"] = round + 1, ["task_rank"] = rankIndex + 1, ["task_score"] = count });
        Clear();
    }

    public const long BadgeTagSeconds = 1_209_600;

    /// <summary>A won badge tag runs two weeks from the season's start; without a known start, from now.</summary>
    public long BadgeTagEndTime()
    {
        var start = startTime;
        return (start >= 1 ? start : EventServices.ServerTime()) + BadgeTagSeconds;
    }

    /// <summary>
    /// Sends the won badge tag to the team's record unless the record runs as long already. The team keeps it,
    /// and it stops being due, only once the service took it; until then each home opening sends it again.
    /// </summary>
    public void SendBadgeTag()
    {
        if (pendingBadgeTag <= 0 || sendingTag || MyGuild() is not { } guild)
        {
            return;
        }
        var end = pendingBadgeTag;
        if (BadgeTagEnd(guild.ExtendedInfo) >= end)
        {
            pendingBadgeTag = 0;
            Save();
            return;
        }
        sendingTag = true;
        var json = new TeamTool.Guild_ExtentMsg { teamIconTagEndTime = end }.ToJson();
        VHGuildAgent.OrdinaryUpdateGuildInfo(json, 0, (ok, code, msg) =>
        {
            var me = Instance;
            me.sendingTag = false;
            if (!ok)
            {
                Log.W("tournament: the badge tag was not stored (" + code.ToString(CultureInfo.InvariantCulture) + "); it is sent again at the next home opening");
                return;
            }
            // The client's own record took the answer; one held from before the request is refreshed alike.
            var held = VHGuildAgent.getMyGuild() ?? guild;
            held.ExtendedInfo = json;
            VHGuildAgent.setMyGuild(held);
            if (me.pendingBadgeTag == end)
            {
                me.pendingBadgeTag = 0;
                me.Save();
            }
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ChangeTeamInfo, null);
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "guild_badge", ["event_value"] = held.Name + "+" + end.ToString(CultureInfo.InvariantCulture) });
        });
    }

    /// <summary>Until when the team shows the badge tag; 0 for no record, a record without it, or one that is not JSON.</summary>
    public static long BadgeTagEnd(string? extended) => TeamTool.Guild_ExtentMsg.Read(extended).teamIconTagEndTime;

    /// <summary>The place reward of the player's rank in the team, or none (also for no rank).</summary>
    public int[] RankReward() => rankIndex < 0 ? [] : TeamTournamentConfig.GetData(rankIndex)?.RankingReward ?? [];
}
