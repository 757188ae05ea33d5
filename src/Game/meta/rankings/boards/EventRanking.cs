using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop.promotions;
using QKGame;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// What the five event rankings (christmas, clown, dragon, miner, mole) differ in, read from their data managers:
/// the round's state and score, the player's place, the table, the prize table, the level kind and the texts.
/// The boards, icons, frames and start panels are one design that asks this.
/// </summary>
public abstract class EventRanking
{
    public static readonly EventRanking Christmas = new ChristmasMode();
    public static readonly EventRanking Clown = new ClownMode();
    public static readonly EventRanking Dragon = new DragonMode();
    public static readonly EventRanking Miner = new MinerMode();
    public static readonly EventRanking Mole = new MoleMode();
    public static readonly EventRanking Star = new StarMode();

    public static IReadOnlyList<EventRanking> All { get; } = [Christmas, Clown, Dragon, Miner, Mole];

    /// <summary>The name used in view and node names ("Miner").</summary>
    public abstract string Name { get; }

    public abstract LevelType LevelType { get; }

    public abstract int isExpire { get; set; }

    /// <summary>The score of the round, whatever the event item.</summary>
    public abstract int Score { get; }

    /// <summary>The player's place from 1; 0 or below when not listed.</summary>
    public abstract int Rank { get; }

    /// <summary>The place the board showed the player at last, kept with the ranking's record; null where the board does not note it.</summary>
    public virtual int? ShownRank { get => null; set { } }

    /// <summary>The score the board showed the player at last, where the board marks a better score instead of a place.</summary>
    public virtual int? ShownScore { get => null; set { } }

    /// <summary>Whether the player has been through the board's tutorial; its promotion is offered only then.</summary>
    public virtual bool Guided => false;

    public abstract IReadOnlyList<MinerRankingInfoAndId> List { get; }

    public abstract QKOPSItem? Item { get; }

    public abstract void UpdateItem();

    public abstract bool FreePlay { get; }

    public abstract int PrizeRows { get; }

    /// <summary>The prize row of a place from 0: the reward and its box (type, unlimited, count).</summary>
    public abstract (int[] reward, int[] boxid)? Prize(int index);

    public abstract string TaskText { get; }

    public abstract QKCResGetFrom RewardSource { get; }

    public abstract string Place { get; }

    public abstract Language_Key Title { get; }

    public abstract Language_Key Description { get; }

    /// <summary>The start panel's picture colour, in the event's look.</summary>
    public abstract string Colour { get; }

    public virtual string TimeText() => Tool.GetTimeStr(Item, false);

    /// <summary>Whether the board offers play (the star race is won in main levels).</summary>
    public virtual bool Plays => true;

    /// <summary>The strategy node of the bundle the board sells beside its race, and the bundle's look; none by default.</summary>
    public virtual (string Node, MinerActivityType Look)? Offer => null;

    /// <summary>Whether the round is over on the server's clock, so a held list may stand as final.</summary>
    public virtual bool RoundOver() => Item == null;

    /// <summary>The analytics of a claimed round.</summary>
    protected virtual Dictionary<string, object?> EndReport(int score, int rank) => new()
    {
        ["task_process"] = score,
        ["task_id"] = TaskText,
        ["task_rank"] = rank,
        ["task_score"] = score,
    };

    /// <summary>Whether a place's prize needs a score (the star race's places all scored).</summary>
    protected virtual bool PrizeNeedsScore => true;

    /// <summary>The row scores as shown: the miner counts tenths, the clown seconds.</summary>
    public virtual string ScoreText(int score) => score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether an id of a listed entry is the player.</summary>
    public virtual bool IsMe(string id) =>
        id.Length > 0 && (id == PlayerDataMgr.Instance.mossbloomUserIdMD5 || id == MossbloomSdkTool.PlayerId());

    /// <summary>Asks for the table; the answer comes as the ranking's change event.</summary>
    public abstract void Request();

    /// <summary>Subscribes or drops a handler of the ranking's change event.</summary>
    public abstract void Listen(Action handler, bool on);

    /// <summary>Whether the home icon shows.</summary>
    public virtual bool IconShown()
    {
        UpdateItem();
        return Started(Item) || isExpire == 1;
    }

    protected static bool Started(QKOPSItem? item) => item != null && !string.IsNullOrEmpty(item.GetExtraParams(string.Empty));

    /// <summary>The claim marker of the icon: a finished round whose place holds a prize.</summary>
    public bool HoldsPrize() => isExpire == 1 && PrizeIndex() >= 0;

    /// <summary>The prize row the round's result earns, or -1: a scored place within the prize table.</summary>
    public int PrizeIndex()
    {
        var index = Rank - 1;
        return (Score >= 1 || !PrizeNeedsScore) && index >= 0 && index < PrizeRows ? index : -1;
    }

    /// <summary>The first place without a score (the list's length when every entry scored).</summary>
    public static int FirstZeroIndex(IReadOnlyList<MinerRankingInfoAndId> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if ((list[i].info?.goldCount ?? 0) == 0)
            {
                return i;
            }
        }
        return list.Count;
    }

    /// <summary>
    /// Ends a finished round: the prize of the place (if any) is granted in the same save that ends it, so a quit
    /// at any moment neither loses nor doubles it; a round not waiting for its claim grants nothing.
    /// Returns the reward granted, empty when none.
    /// </summary>
    public int[] Claim()
    {
        if (isExpire != 1)
        {
            return [];
        }
        var index = PrizeIndex();
        var score = Score;
        var rank = Rank;
        var reward = index >= 0 ? Prize(index)?.reward ?? [] : [];
        var report = EndReport(score, rank);
        EndRound();
        // The period claimed is the one played: the home starts no second round on its item.
        if (Item is { } item && !Started(item))
        {
            item.SaveExtraParams("0");
        }
        EventServices.End(TaskText, report);
        if (reward.Length > 0)
        {
            FallCollectionDataMgr.sourceName = TaskText;
            Tool.AddRes(reward, RewardSource);
        }
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        return reward;
    }

    protected virtual void EndRound() => isExpire = 2;

    /// <summary>The level the board's play button opens: the first of the ranking's map.</summary>
    public GameStartPanelData PlayData() => new(LevelType, 0, 0);

    public static (int[] reward, int[] boxid)? Row<TData>(TData? row, Func<TData, int[]> reward, Func<TData, int[]> box)
        where TData : class => row == null ? null : (reward(row), box(row));

    private sealed class ChristmasMode : EventRanking
    {
        private static ChristmasRankingDataMgr M => ChristmasRankingDataMgr.Instance;
        public override string Name => "Christmas";
        public override LevelType LevelType => LevelType.Christmas;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override int Score => M.moleCount;
        public override int Rank => M.currentRanking;
        public override int? ShownRank
        {
            get => M.preRanking;
            set
            {
                M.preRanking = value ?? 100;
                M.Save();
            }
        }
        public override IReadOnlyList<MinerRankingInfoAndId> List => M.allInfo;
        public override QKOPSItem? Item => ChristmasRankingDataMgr.qKOPSItem;
        public override void UpdateItem() => ChristmasRankingDataMgr.UpdateQKOPSItem();
        public override bool FreePlay => M.freePlayTime || M.isExpire == 3;
        public override int PrizeRows => ChristmasRankingPrizeConfig.Instance.Count;
        public override (int[] reward, int[] boxid)? Prize(int index) => Row(ChristmasRankingPrizeConfig.GetData(index), r => r.reward, r => r.boxid);
        public override string TaskText => "event_christmas";
        public override (string Node, MinerActivityType Look)? Offer => ("pop_mainChristmas23", MinerActivityType.Christmas);
        public override bool Guided => M.isGuide;
        public override QKCResGetFrom RewardSource => QKCResGetFrom.christmasRewards;
        public override string Place => "lvTopic_christmas";
        public override Language_Key Title => Language_Key.ChallengeSanta_Title;
        public override Language_Key Description => Language_Key.ChallengeSanta_Desc;
        public override string Colour => "#C9302C";
        public override string TimeText() => M.DownTimeString();

        // A round joined shows too: the race's item is marked started by the home, which an older save may lack.
        public override bool IconShown()
        {
            UpdateItem();
            return Started(Item) || M.isExpire is 0 or 1 or 3;
        }
        public override void Request() => RoomRequest(M);
        public override void Listen(Action handler, bool on) => Bus<EventType.ChristmasRankingDataChange>(handler, on);
    }

    private sealed class ClownMode : EventRanking
    {
        private static ClownRankingDataMgr M => ClownRankingDataMgr.Instance;
        public override string Name => "Clown";
        public override LevelType LevelType => LevelType.Clown;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override int Score => M.goldCount;
        public override int Rank => M.GetMyRankNum();
        public override IReadOnlyList<MinerRankingInfoAndId> List => M.SeverClownRankingInfos;
        public override QKOPSItem? Item => ClownRankingDataMgr.qKOPSItem;
        public override void UpdateItem() => ClownRankingDataMgr.UpdateQKOPSItem();
        public override bool FreePlay => M.isFree;
        public override int PrizeRows => ClownRankingPrizeConfig.Instance.Count;
        public override (int[] reward, int[] boxid)? Prize(int index) => Row(ClownRankingPrizeConfig.GetData(index), r => r.reward, r => r.boxid);
        public override string TaskText => "event_clown";
        public override QKCResGetFrom RewardSource => QKCResGetFrom.clownRewards;
        public override string Place => "lvTopic_clown";
        public override Language_Key Title => Language_Key.ChallengeClown_Title;
        public override Language_Key Description => Language_Key.ChallengeClown_Desc;
        public override string Colour => "#8E44AD";
        public override string ScoreText(int score) => base.ScoreText(score) + "s";

        public override bool IconShown()
        {
            UpdateItem();
            return Started(Item) || (M.isExpire != 2 && M.currentJoinRoom.Length > 0);
        }

        public override void Request()
        {
            var m = M;
            if (m.isExpire == 1)
            {
                m.GetRankingInfo(null);
            }
            else if (m.isExpire != 0 || m.currentJoinRoom.Length == 0)
            {
                m.JoinClownRanking(ok =>
                {
                    if (ok)
                    {
                        m.GetRankingInfo(null);
                    }
                });
            }
            else
            {
                m.UpdateMyinfo(null);
            }
        }

        protected override void EndRound()
        {
            M.isExpire = 2;
            M.beforTime = 0;
        }

        public override int? ShownScore
        {
            get => M.beforTime;
            set => M.beforTime = value ?? 0;
        }

        public override void Listen(Action handler, bool on) => Bus<EventType.ClownRankingDataChange>(handler, on);
    }

    private sealed class DragonMode : EventRanking
    {
        private static DragonRankingDataMgr M => DragonRankingDataMgr.Instance;
        public override string Name => "Dragon";
        public override LevelType LevelType => LevelType.Dragon;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override int Score => M.dragonCount;
        public override int Rank => M.currentRanking;
        public override int? ShownRank
        {
            get => M.preRanking;
            set
            {
                M.preRanking = value ?? 100;
                M.Save();
            }
        }
        public override IReadOnlyList<MinerRankingInfoAndId> List => M.allInfo;
        public override QKOPSItem? Item => DragonRankingDataMgr.qKOPSItem;
        public override void UpdateItem() => DragonRankingDataMgr.UpdateQKOPSItem();
        public override bool FreePlay => M.freePlayTime;
        public override int PrizeRows => DragonRankingPrizeConfig.Instance.Count;
        public override (int[] reward, int[] boxid)? Prize(int index) => Row(DragonRankingPrizeConfig.GetData(index), r => r.reward, r => r.boxid);
        public override string TaskText => "event_dragonChallenge";
        public override QKCResGetFrom RewardSource => QKCResGetFrom.dragonChallengeRewards;
        public override string Place => "lvTopic_dragonChallenge";
        public override Language_Key Title => Language_Key.ChallengeWarrior_Title;
        public override Language_Key Description => Language_Key.ChallengeWarrior_Desc;
        public override string Colour => "#D35400";
        public override void Request() => RoomRequest(M);

        // Its own event: a mole refresh must not redraw the dragon board.
        public override void Listen(Action handler, bool on) => Bus<EventType.DragonRankingDataChange>(handler, on);
    }

    private sealed class MinerMode : EventRanking
    {
        private static MinerRankingDataMgr M => MinerRankingDataMgr.Instance;
        public override string Name => "Miner";
        public override LevelType LevelType => LevelType.MinerChallenge;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override int Score => M.goldCount;
        public override int Rank => M.rankingIndex < 0 ? 0 : M.rankingIndex + 1;
        public override int? ShownRank
        {
            get => M.preRanking;
            set
            {
                M.preRanking = value ?? 100;
                M.Save();
            }
        }
        public override IReadOnlyList<MinerRankingInfoAndId> List => M.SeverMinerRankingInfos;
        public override QKOPSItem? Item => MinerRankingDataMgr.qKOPSItem;
        public override void UpdateItem() => MinerRankingDataMgr.UpdateQKOPSItem();
        public override bool FreePlay => M.isFreePlayGame;
        public override int PrizeRows => MinerRankingPrizeConfig.Instance.Count;
        public override (int[] reward, int[] boxid)? Prize(int index) => Row(MinerRankingPrizeConfig.GetData(index), r => r.reward, r => r.boxid);
        public override string TaskText => "event_miner";
        public override (string Node, MinerActivityType Look)? Offer => ("pop_mainMiner", MinerActivityType.Miner);
        public override bool Guided => M.isGuide;
        public override QKCResGetFrom RewardSource => QKCResGetFrom.minerRewards;
        public override string Place => "lvTopic_miner";
        public override Language_Key Title => Language_Key.ChallengeGold_Title;
        public override Language_Key Description => Language_Key.ChallengeGold_Desc;
        public override string Colour => "#B7950B";
        public override string ScoreText(int score) => (score * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        public override bool IsMe(string id) => id.Length > 0 && id == MossbloomSdkTool.PlayerId();
        public override bool RoundOver() => MinerRankingDataMgr.IsFinished();

        public override bool IconShown() =>
            M.isExpire != 2 && (Started(Item) || M.groupId.Length > 0);

        public override void Request() => GroupRequest<MinerRankingDataMgr, EventType.MinerRankingDataChange>(M);

        public override void Listen(Action handler, bool on) => Bus<EventType.MinerRankingDataChange>(handler, on);
    }

    private sealed class MoleMode : EventRanking
    {
        private static MoleRankingDataMgr M => MoleRankingDataMgr.Instance;
        public override string Name => "Mole";
        public override LevelType LevelType => LevelType.Mole;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override int Score => M.moleCount;
        public override int Rank => M.currentRanking;
        public override int? ShownRank
        {
            get => M.preRanking;
            set
            {
                M.preRanking = value ?? 100;
                M.Save();
            }
        }
        public override IReadOnlyList<MinerRankingInfoAndId> List => M.allInfo;
        public override QKOPSItem? Item => MoleRankingDataMgr.qKOPSItem;
        public override void UpdateItem() => MoleRankingDataMgr.UpdateQKOPSItem();
        public override bool FreePlay => M.freePlayTime;
        public override int PrizeRows => MoleRankingPrizeConfig.Instance.Count;
        public override (int[] reward, int[] boxid)? Prize(int index) => Row(MoleRankingPrizeConfig.GetData(index), r => r.reward, r => r.boxid);
        public override string TaskText => "event_mole";
        public override QKCResGetFrom RewardSource => QKCResGetFrom.moleRewards;
        public override string Place => "lvTopic_mole";
        public override Language_Key Title => Language_Key.ChallengeMole_Title;
        public override Language_Key Description => Language_Key.ChallengeMole_Desc;
        public override string Colour => "#6D4C41";
        public override void Request() => RoomRequest(M);
        public override void Listen(Action handler, bool on) => Bus<EventType.MoleRankingDataChange>(handler, on);
    }

    private sealed class StarMode : EventRanking
    {
        private static StarRankingDataMgr M => StarRankingDataMgr.Instance;
        public override string Name => "Star";
        public override LevelType LevelType => LevelType.Theme;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override int Score => M.count;
        public override int Rank => M.rankingIndex < 0 ? 0 : M.rankingIndex + 1;

        public override IReadOnlyList<MinerRankingInfoAndId> List => M.severRankingInfos
            .Select(e => new MinerRankingInfoAndId
            {
                playerId = e.playerId,
                info = new MinerRankingInfo { goldCount = e.info?.count ?? 0, name = e.info?.name ?? string.Empty, nameIndex = e.info?.nameIndex ?? 0, headPortraitId = e.info?.headPortraitId ?? 0, headFrameId = e.info?.headFrameId ?? 0 },
            }).ToList();

        public override QKOPSItem? Item => StarRankingDataMgr.qKOPSItem;
        public override void UpdateItem() => StarRankingDataMgr.UpdateQKOPSItem();
        public override bool FreePlay => false;
        public override bool Plays => false;
        public override bool RoundOver() => StarRankingDataMgr.IsFinished();
        public override int PrizeRows => StarRankingPrizeConfig.Instance.Count;
        public override (int[] reward, int[] boxid)? Prize(int index) => Row(StarRankingPrizeConfig.GetData(index), r => r.reward, r => r.boxid);
        public override string TaskText => StarRankingDataMgr.TaskId;
        public override QKCResGetFrom RewardSource => QKCResGetFrom.starCollectRewards;
        public override string Place => "main";
        public override Language_Key Title => Language_Key.WeekEvent_StarCupTitle;
        public override Language_Key Description => Language_Key.WeekEvent_StarCupStart;
        public override string Colour => "#F39C12";
        public override bool IsMe(string id) => id.Length > 0 && id == MossbloomSdkTool.PlayerId();
        public override bool IconShown() => M.isExpire != 2;
        protected override bool PrizeNeedsScore => false;

        protected override Dictionary<string, object?> EndReport(int score, int rank)
        {
            M.completeCount++;
            return new()
            {
                ["task_id"] = TaskText,
                ["task_process"] = rank - 1,
                ["task_rank"] = rank,
                ["task_lv_start"] = M.completeCount,
            };
        }

        public override void Request() => GroupRequest<StarRankingDataMgr, EventType.StarRankingDataChange>(M);

        public override void Listen(Action handler, bool on) => Bus<EventType.StarRankingDataChange>(handler, on);
    }

    /// <summary>A room ranking not in a round joins a new one; one in a round (or ended) fetches its room.</summary>
    private static void RoomRequest<T>(GroupRankingMgr<T> m)
        where T : GroupRankingMgr<T>, new()
    {
        if (m.isExpire is not (0 or 1))
        {
            m.UpLoadMoleData(ok =>
            {
                if (ok)
                {
                    m.GetRankingInfo(null);
                }
            });
            return;
        }
        m.GetRankingInfo(null);
    }

    /// <summary>An ended group round redraws what it holds for its claim; one on refreshes its group at once.</summary>
    private static void GroupRequest<T, TEvent>(GroupQueryRankingMgr<T> m)
        where T : GroupQueryRankingMgr<T>, new()
        where TEvent : struct
    {
        if (m.isExpire == 1)
        {
            TypeEventSystem.Send<TEvent>();
            return;
        }
        m.ReflushService(true);
    }

    private static readonly Dictionary<Action, Delegate> Handlers = new(ReferenceEqualityComparer.Instance);

    private static void Bus<TEvent>(Action handler, bool on)
        where TEvent : struct
    {
        if (on)
        {
            if (!Handlers.ContainsKey(handler))
            {
                Action<TEvent> wrapped = _ => handler();
                Handlers[handler] = wrapped;
                TypeEventSystem.Register(wrapped);
            }
            return;
        }
        if (Handlers.Remove(handler, out var d) && d is Action<TEvent> w)
        {
            TypeEventSystem.UnRegister(w);
        }
    }
}
