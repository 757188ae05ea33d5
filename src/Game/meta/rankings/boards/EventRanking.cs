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

    public static readonly EventRanking Dragon = new RoomMode<DragonRankingDataMgr>(
        new("Dragon", LevelType.Dragon, "event_dragonChallenge", QKCResGetFrom.dragonChallengeRewards, "lvTopic_dragonChallenge", Language_Key.ChallengeWarrior_Title, Language_Key.ChallengeWarrior_Desc, "#D35400"),
        Table<DragonRankingPrizeConfig, DragonRankingPrizeConfigData>(r => r.reward, r => r.boxid),
        m => m.dragonCount,
        // Its own event: a mole refresh must not redraw the dragon board.
        Bus<EventType.DragonRankingDataChange>);

    public static readonly EventRanking Miner = new MinerMode();

    public static readonly EventRanking Mole = new RoomMode<MoleRankingDataMgr>(
        new("Mole", LevelType.Mole, "event_mole", QKCResGetFrom.moleRewards, "lvTopic_mole", Language_Key.ChallengeMole_Title, Language_Key.ChallengeMole_Desc, "#6D4C41"),
        Table<MoleRankingPrizeConfig, MoleRankingPrizeConfigData>(r => r.reward, r => r.boxid),
        m => m.moleCount,
        Bus<EventType.MoleRankingDataChange>);

    public static readonly EventRanking Star = new StarMode();

    public static IReadOnlyList<EventRanking> All { get; } = [Christmas, Clown, Dragon, Miner, Mole];

    /// <summary>What names a ranking and how it shows: view name, level kind, analytics task, reward source, map place, texts and colour.</summary>
    protected sealed record Traits(string Name, LevelType LevelType, string TaskText, QKCResGetFrom RewardSource, string Place, Language_Key Title, Language_Key Description, string Colour);

    /// <summary>A prize table: its row count, and a place's reward and box.</summary>
    protected sealed record PrizeTable(Func<int> Rows, Func<int, (int[] reward, int[] boxid)?> Row);

    private readonly Traits traits;
    private readonly PrizeTable prizes;

    protected EventRanking(Traits traits, PrizeTable prizes)
    {
        this.traits = traits;
        this.prizes = prizes;
    }

    /// <summary>The name used in view and node names ("Miner").</summary>
    public string Name => traits.Name;

    public LevelType LevelType => traits.LevelType;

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

    public int PrizeRows => prizes.Rows();

    /// <summary>The prize row of a place from 0: the reward and its box (type, unlimited, count).</summary>
    public (int[] reward, int[] boxid)? Prize(int index) => prizes.Row(index);

    public string TaskText => traits.TaskText;

    public QKCResGetFrom RewardSource => traits.RewardSource;

    public string Place => traits.Place;

    public Language_Key Title => traits.Title;

    public Language_Key Description => traits.Description;

    /// <summary>The start panel's picture colour, in the event's look.</summary>
    public string Colour => traits.Colour;

    public virtual string TimeText() => Tool.GetTimeStr(Item, false);

    /// <summary>Whether the board offers play (the star race is won in main levels).</summary>
    public virtual bool Plays => true;

    /// <summary>The strategy node of the bundle the board offers by itself once a player is past its tutorial, and the bundle's look; none by default.</summary>
    public virtual (string Node, MinerActivityType Look)? Offer => null;

    /// <summary>
    /// The strategy node behind the board's Activity button, and whether the button waits for the board's tutorial;
    /// none by default. The button opens the bundle in <see cref="Offer"/>'s look.
    /// </summary>
    public virtual (string Node, bool AfterTutorial)? Activity => null;

    /// <summary>Whether the board's Activity button may show now (its node still has to hold an item).</summary>
    public bool ActivityAllowed => Activity is { } a && Offer != null && (!a.AfterTutorial || Guided);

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

    /// <summary>The number a score shows as: the miner's count shows ten times.</summary>
    public virtual int DisplayedScore(int score) => score;

    /// <summary>The row scores as shown: the miner counts tenths, the clown seconds.</summary>
    public virtual string ScoreText(int score) => DisplayedScore(score).ToString(System.Globalization.CultureInfo.InvariantCulture);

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

    /// <summary>
    /// Ends a finished round that holds no prize for the player (he scored nothing): reported and saved as
    /// claimed, nothing granted. A round with a prize waits for its board's claim.
    /// </summary>
    public void End()
    {
        if (isExpire == 1 && PrizeIndex() < 0)
        {
            Claim();
        }
    }

    /// <summary>The level the board's play button opens: the first of the ranking's map.</summary>
    public GameStartPanelData PlayData() => new(LevelType, 0, 0);

    public static (int[] reward, int[] boxid)? Row<TData>(TData? row, Func<TData, int[]> reward, Func<TData, int[]> box)
        where TData : class => row == null ? null : (reward(row), box(row));

    /// <summary>A ranking's prize table read from its config.</summary>
    protected static PrizeTable Table<TTable, TRow>(Func<TRow, int[]> reward, Func<TRow, int[]> box)
        where TTable : TableConfig<TTable, TRow>, new()
        where TRow : BaseConfigData =>
        new(() => TableConfig<TTable, TRow>.Instance.Count, i => Row(TableConfig<TTable, TRow>.GetData(i), reward, box));

    /// <summary>
    /// A room ranking (christmas, dragon, mole): its round, score, place and room from its data manager, a fresh
    /// round joined when none runs, the place last shown kept with the manager.
    /// </summary>
    private class RoomMode<T>(Traits traits, PrizeTable prizes, Func<T, int> score, Action<Action, bool> listen) : EventRanking(traits, prizes)
        where T : GroupRankingMgr<T>, new()
    {
        protected static T M => GroupRankingMgr<T>.Instance;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override int Score => score(M);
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
        public override QKOPSItem? Item => GroupRankingMgr<T>.qKOPSItem;
        public override void UpdateItem() => GroupRankingMgr<T>.UpdateQKOPSItem();
        public override bool FreePlay => M.freePlayTime;
        public override void Request() => RoomRequest(M);
        public override void Listen(Action handler, bool on) => listen(handler, on);
    }

    private sealed class ChristmasMode() : RoomMode<ChristmasRankingDataMgr>(
        new("Christmas", LevelType.Christmas, "event_christmas", QKCResGetFrom.christmasRewards, "lvTopic_christmas", Language_Key.ChallengeSanta_Title, Language_Key.ChallengeSanta_Desc, "#C9302C"),
        Table<ChristmasRankingPrizeConfig, ChristmasRankingPrizeConfigData>(r => r.reward, r => r.boxid),
        m => m.moleCount,
        Bus<EventType.ChristmasRankingDataChange>)
    {
        public override bool FreePlay => M.freePlayTime || M.isExpire == 3;
        public override (string Node, MinerActivityType Look)? Offer => ("pop_mainChristmas23", MinerActivityType.Christmas);
        public override (string Node, bool AfterTutorial)? Activity => ("ps_mainChristmas23", false);
        public override bool Guided => M.isGuide;
        public override string TimeText() => M.DownTimeString();

        // A round joined shows too: the race's item is marked started by the home, which an older save may lack.
        public override bool IconShown()
        {
            UpdateItem();
            return Started(Item) || M.isExpire is 0 or 1 or 3;
        }
    }

    private sealed class ClownMode() : EventRanking(
        new("Clown", LevelType.Clown, "event_clown", QKCResGetFrom.clownRewards, "lvTopic_clown", Language_Key.ChallengeClown_Title, Language_Key.ChallengeClown_Desc, "#8E44AD"),
        Table<ClownRankingPrizeConfig, ClownRankingPrizeConfigData>(r => r.reward, r => r.boxid))
    {
        private static ClownRankingDataMgr M => ClownRankingDataMgr.Instance;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override int Score => M.goldCount;
        public override int Rank => M.GetMyRankNum();
        public override IReadOnlyList<MinerRankingInfoAndId> List => M.SeverClownRankingInfos;
        public override QKOPSItem? Item => ClownRankingDataMgr.qKOPSItem;
        public override void UpdateItem() => ClownRankingDataMgr.UpdateQKOPSItem();
        public override bool FreePlay => M.isFree;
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

    /// <summary>A group ranking (miner, star): a group of the ranking service refreshed by its manager, the player found by his own id only.</summary>
    private abstract class GroupMode<T, TEvent>(Traits traits, PrizeTable prizes) : EventRanking(traits, prizes)
        where T : GroupQueryRankingMgr<T>, new()
        where TEvent : struct
    {
        protected static T M => GroupQueryRankingMgr<T>.Instance;
        public override int isExpire { get => M.isExpire; set => M.isExpire = value; }
        public override bool IsMe(string id) => id.Length > 0 && id == MossbloomSdkTool.PlayerId();
        public override void Request() => GroupRequest<T, TEvent>(M);
        public override void Listen(Action handler, bool on) => Bus<TEvent>(handler, on);
    }

    private sealed class MinerMode() : GroupMode<MinerRankingDataMgr, EventType.MinerRankingDataChange>(
        new("Miner", LevelType.MinerChallenge, "event_miner", QKCResGetFrom.minerRewards, "lvTopic_miner", Language_Key.ChallengeGold_Title, Language_Key.ChallengeGold_Desc, "#B7950B"),
        Table<MinerRankingPrizeConfig, MinerRankingPrizeConfigData>(r => r.reward, r => r.boxid))
    {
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
        public override (string Node, MinerActivityType Look)? Offer => ("pop_mainMiner", MinerActivityType.Miner);
        public override (string Node, bool AfterTutorial)? Activity => ("ps_mainMiner", true);
        public override bool Guided => M.isGuide;
        public override int DisplayedScore(int score) => score * 10;
        public override bool RoundOver() => MinerRankingDataMgr.IsFinished();

        public override bool IconShown() =>
            M.isExpire != 2 && (Started(Item) || M.groupId.Length > 0);
    }

    private sealed class StarMode() : GroupMode<StarRankingDataMgr, EventType.StarRankingDataChange>(
        new("Star", LevelType.Theme, StarRankingDataMgr.TaskId, QKCResGetFrom.starCollectRewards, "main", Language_Key.WeekEvent_StarCupTitle, Language_Key.WeekEvent_StarCupStart, "#F39C12"),
        Table<StarRankingPrizeConfig, StarRankingPrizeConfigData>(r => r.reward, r => r.boxid))
    {
        public override int Score => M.count;
        public override int Rank => M.rankingIndex < 0 ? 0 : M.rankingIndex + 1;

        public override IReadOnlyList<MinerRankingInfoAndId> List => M.severRankingInfos
            .Select(e => new MinerRankingInfoAndId
            {
                playerId = e.playerId,
                info = new MinerRankingInfo { goldCount = e.info?.count ?? 0, name = e.info?.name ?? string.Empty, nameIndex = e.info?.nameIndex ?? 0, headPortraitId = e.info?.headPortraitId ?? 0, headFrameId = e.info?.headFrameId ?? 0, badgeId = e.info?.badgeId ?? -1 },
            }).ToList();

        // The star group knows the player by his saved account id as well as by the attribution id.
        public override bool IsMe(string id) => base.IsMe(id) || (id.Length > 0 && id == PlayerDataMgr.Instance.mossbloomUserId);

        public override QKOPSItem? Item => StarRankingDataMgr.qKOPSItem;
        public override void UpdateItem() => StarRankingDataMgr.UpdateQKOPSItem();
        public override bool FreePlay => false;
        public override bool Plays => false;
        public override bool RoundOver() => StarRankingDataMgr.IsFinished();
        public override bool IconShown() => M.isExpire != 2;
        protected override bool PrizeNeedsScore => false;

        protected override Dictionary<string, object?> EndReport(int score, int rank)
        {
            M.completeCount++;
            return new()
            {
                ["task_id"] = TaskText,
                // Both the zero-based place, as the star race reports it (-1 without a place).
                ["task_process"] = rank - 1,
                ["task_rank"] = rank - 1,
                ["task_lv_start"] = M.completeCount,
            };
        }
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
