/*
 * Loads the game's config tables from a content folder and collects what is wrong with them in a
 * ContentReport. Run builds one Context, which holds the loaded tables and the report, fills it
 * with LoadAll and hands it to one check after another; the checks share nothing else. They read
 * rows through Context.Rows or, where a rule covers all tables, through AllRows and reflection on
 * the row fields. A finding does not stop the run: it becomes a line in Problems or Warnings, and
 * the next check goes on.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.ContentCheck;

/// <summary>
/// Filled in place while the checks run, so the order of the lines is the order of the checks.
/// Problems are broken rules; warnings are for what the checks let pass, such as a theme whose
/// level files are not all there.
/// </summary>
public sealed class ContentReport
{
    public List<string> Problems { get; } = [];

    public List<string> Warnings { get; } = [];

    public int TablesChecked { get; set; }

    public int LevelFilesChecked { get; set; }
}

/// <summary>
/// Checks the shipped content: every table parses with no unknown column, ids and references hold,
/// reward lists are well formed, every text is real English with the arguments its callers pass, and the
/// operations strategy sells every product the game buys.
/// </summary>
public static partial class ContentChecker
{
    /// <summary>Kinds a reward may name: the asset kinds plus the special codes the granting routine knows.</summary>
    public static readonly HashSet<int> RewardKinds =
    [
        0, 1, 2, 3, 4, 10, 11, 12, 13, 14, 15, 16, 20, 21, 22, 29, 30, 31, 32, 33, 34, 50, 51, 100, 105, 117, 118, 119, 120, 130,
        300, 400, 500, 650, 651, 652, 653, 654, 700, 801, 802, 803, 804,
    ];

    // Whole words; the markers in capitals only, so Spanish and Portuguese "todo", "todos" are texts.
    [GeneratedRegex(@"\b(?:TODO|TBD|FIXME)\b|\b(?i:placeholder|lorem|xxx)\b")]
    private static partial Regex PlaceholderWord();

    /// <summary>
    /// LoadAll has to come first, because each check reads its rows from the tables it stores.
    /// CheckIds comes next, and CheckLanguage leans on it: that check skips keys without a row,
    /// since CheckIds looks for those.
    /// </summary>
    public static ContentReport Run(string contentRoot)
    {
        var report = new ContentReport();
        var context = new Context(contentRoot, report);
        context.LoadAll();
        CheckIds(context);
        CheckReferences(context);
        CheckRewards(context);
        CheckTextKeys(context);
        CheckLanguage(context);
        CheckPlaceholderRows(context);
        CheckLevelFiles(context);
        CheckLevelRecords(context);
        CheckMoleSkills(context);
        CheckStrategy(context);
        return report;
    }

    /// <summary>
    /// Holds the loaded tables by their type, next to the content root and the report the checks
    /// write to. The dictionary is empty until LoadAll has run, so Rows called earlier would fail
    /// on its lookup.
    /// </summary>
    private sealed class Context(string root, ContentReport report)
    {
        private readonly Dictionary<Type, object> tables = [];

        public string Root { get; } = root;

        public ContentReport Report { get; } = report;

        // The same list the game checks at start.
        public static IEnumerable<Type> TableTypes() => ConfigResources.TableTypes();

        public void LoadAll()
        {
            var source = new ContentFileSource(Root);
            // LoadStrict is generic and the table types are known only at run time, so it is found
            // by name and closed over each type in the loop. A change to its parameters would show
            // only when this runs, not when it is compiled.
            var load = typeof(ConfigResources).GetMethod(nameof(ConfigResources.LoadStrict))!;
            foreach (var type in TableTypes())
            {
                // The second slot starts as null and receives the method's error text: Invoke
                // copies such an argument back into this array, which is why it is read from
                // args[1] after the call.
                var args = new object?[] { source, null };
                var table = load.MakeGenericMethod(type).Invoke(null, args)!;
                if (args[1] is string error)
                {
                    Report.Problems.Add(error);
                }
                // Stored even when an error was reported, so the later checks still find an entry
                // for this type and can report more in the same run.
                tables[type] = table;
                Report.TablesChecked++;
            }
        }

        /// <summary>
        /// Finds the table by its row type, which has to be exactly T, and throws when no listed
        /// table has such rows. A check for a new table therefore needs that table in
        /// ConfigResources.TableTypes.
        /// </summary>
        public T[] Rows<T>()
            where T : BaseConfigData
        {
            var type = TableTypes().First(t => ConfigResources.RowTypeOf(t) == typeof(T));
            return ((BaseConfig<T>)tables[type]).dataArray;
        }

        /// <summary>
        /// For rules that do not know the row type: the public field dataArray is read by name and
        /// its rows are cast to their base class. The name given with them is the table's class
        /// name, so it can be compared with nameof(GiftConfig) and the like, as the reward check
        /// does.
        /// </summary>
        public IEnumerable<(string table, BaseConfigData[] rows)> AllRows() =>
            tables.Select(kv => (kv.Key.Name, ((Array)kv.Key.GetField("dataArray")!.GetValue(kv.Value)!).Cast<BaseConfigData>().ToArray()));

        public void Fail(string table, string message) => Report.Problems.Add(table + ": " + message);

        public void Warn(string table, string message) => Report.Warnings.Add(table + ": " + message);
    }

    /// <summary>
    /// Checks ids in three steps: no id twice in a table, then the numbering each table's readers
    /// depend on, then the special rows of the team tournament.
    /// </summary>
    private static void CheckIds(Context c)
    {
        foreach (var (table, rows) in c.AllRows())
        {
            foreach (var dup in rows.GroupBy(r => r.id).Where(g => g.Count() > 1))
            {
                c.Fail(table, "id " + dup.Key + " is used by " + dup.Count() + " rows");
            }
        }
        // Where a count is taken from a key enum, the table needs as many rows as the enum has
        // members, so adding a key without its row is reported, and so is a row without a key.
        Consecutive(c, nameof(GlobalConfig), c.Rows<GlobalConfigData>(), 0, Enum.GetValues<Global_Key>().Length);
        Consecutive(c, nameof(GuideItemConfig), c.Rows<GuideItemConfigData>(), 0, Enum.GetValues<GuideItem_Key>().Length);
        // Compared by id and not by position, because the text keys may leave gaps between their
        // ranges.
        KeyedRows(c, nameof(LanguageConfig), c.Rows<LanguageConfigData>(), Enum.GetValues<Language_Key>().Select(k => (int)k));
        Consecutive(c, nameof(ToleranceStrategyInfoConfig), c.Rows<ToleranceStrategyInfoConfigData>(), 0, Enum.GetValues<ToleranceStrategyInfo_key>().Length);
        Consecutive(c, nameof(ThemeConfig), c.Rows<ThemeConfigData>(), 0);
        Consecutive(c, nameof(ShopConfig), c.Rows<ShopConfigData>(), 0);
        Consecutive(c, nameof(AvatarConfig), c.Rows<AvatarConfigData>(), 0);
        Consecutive(c, nameof(DailySignInConfig), c.Rows<DailySignInConfigData>(), 0);
        // These ids start at 1 where most tables here start at 0, so the row at index 0 has to
        // carry id 1.
        Consecutive(c, nameof(TreasureExpConfig), c.Rows<TreasureExpConfigData>(), 1);
        Consecutive(c, nameof(SoloChallengeConfig), c.Rows<SoloChallengeConfigData>(), 0);
        Consecutive(c, nameof(JigsawConfig), c.Rows<JigsawConfigData>(), 0);
        Consecutive(c, nameof(DigGemRewadConfig), c.Rows<DigGemRewadConfigData>(), 0);
        Consecutive(c, nameof(BouncyBallRewadConfig), c.Rows<BouncyBallRewadConfigData>(), 0);
        Consecutive(c, nameof(ChallengeConfig), c.Rows<ChallengeConfigData>(), 0);
        Consecutive(c, nameof(StarBuyCardConfig), c.Rows<StarBuyCardConfigData>(), 0);
        Consecutive(c, nameof(TeamBattleConfig), c.Rows<TeamBattleConfigData>(), 1);
        Consecutive(c, nameof(CardConfig), c.Rows<CardConfigData>(), 0, CardConfig.Groups);
        Consecutive(c, nameof(ActivityConfig), c.Rows<ActivityConfigData>(), 0, 1);
        Consecutive(c, nameof(MineMissionConfig), c.Rows<MineMissionConfigData>(), 0, 1);
        Consecutive(c, nameof(FrogRankingPrizeConfig), c.Rows<FrogRankingPrizeConfigData>(), 0, 1);
        Consecutive(c, nameof(RankingPrizeConfig), c.Rows<RankingPrizeConfigData>(), 0);

        // This table is checked by the ids it must contain, since its special rows do not follow
        // on from the small numbers. Extra rows are accepted.
        var tournament = c.Rows<TeamTournamentConfigData>().Select(r => r.id).ToHashSet();
        foreach (var needed in new[] { 0, 1, 2, 3, 4, TeamTournamentConfig.LifeFactorRow, TeamTournamentConfig.FinalRewardRow })
        {
            if (!tournament.Contains(needed))
            {
                c.Fail(nameof(TeamTournamentConfig), "row " + needed + " is missing");
            }
        }
        // The values are put in id order and compared with their sorted copy. 10, 20, 20, 50
        // passes, as equal neighbours do not change the order; 10, 30, 20, 50 fails.
        var chests = c.Rows<TeamTournamentConfigData>().Where(r => r.id is >= 0 and <= 3).OrderBy(r => r.id).Select(r => r.NeedCoin).ToArray();
        if (!chests.SequenceEqual(chests.Order()))
        {
            c.Fail(nameof(TeamTournamentConfig), "chest rows 0 to 3 need ascending NeedCoin");
        }
        if (c.Rows<AntiaddictionAccountConfigData>().Length > 0)
        {
            c.Fail(nameof(AntiaddictionAccountConfig), "ships no rows: no built-in accounts, passwords or identity numbers");
        }
    }

    // A table read by key: each key has the row of its id, and each row's id is a key (ranges of ids may have gaps).
    private static void KeyedRows<T>(Context c, string table, T[] rows, IEnumerable<int> keys)
        where T : BaseConfigData
    {
        // Sets are compared in both directions: a key without a row, then a row without a key.
        // Each direction reports at most its five lowest ids, so a large shift in the numbering
        // does not flood the report.
        var ids = rows.Select(r => r.id).ToHashSet();
        var wanted = keys.ToHashSet();
        foreach (var id in wanted.Where(k => !ids.Contains(k)).Order().Take(5))
        {
            c.Fail(table, "has no row for key id " + id);
        }
        foreach (var id in ids.Where(i => !wanted.Contains(i)).Order().Take(5))
        {
            c.Fail(table, "row id " + id + " names no key");
        }
    }

    /// <summary>
    /// Requires the row at index i to have the id first + i. With first = 1, the ids 1, 2, 4 fail
    /// at row 2, which has id 4 where 3 is expected. The count is optional; without it any length
    /// above zero will do.
    /// </summary>
    private static void Consecutive<T>(Context c, string table, T[] rows, int first, int? count = null)
        where T : BaseConfigData
    {
        if (rows.Length == 0)
        {
            c.Fail(table, "has no rows");
            return;
        }
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].id != first + i)
            {
                c.Fail(table, "row " + i + " has id " + rows[i].id + ", expected " + (first + i) + " (rows are read by position)");
                // Stops at the first mismatch, because one missing row shifts the rows after it
                // and each would be reported again. The length is then not tested either.
                return;
            }
        }
        if (count is int n && rows.Length != n)
        {
            c.Fail(table, "has " + rows.Length + " rows, expected " + n);
        }
    }

    /// <summary>
    /// Checks that ids named in one table exist in the table they point to, and that numbers lie in
    /// the range their readers accept. The id sets are built once, ahead of the loops that look
    /// things up in them.
    /// </summary>
    private static void CheckReferences(Context c)
    {
        var gifts = c.Rows<GiftConfigData>().Select(r => r.id).ToHashSet();
        var themes = c.Rows<ThemeConfigData>();
        var global = c.Rows<GlobalConfigData>().ToDictionary(r => r.id);
        // A missing row reads as -1, which can equal neither a row count nor a sum of levels and
        // is not positive, so the tests below report it without a case of their own.
        int G(Global_Key key) => global.TryGetValue((int)key, out var row) ? row.value_int : -1;
        if (G(Global_Key.Theme_Count) != themes.Length)
        {
            c.Fail(nameof(GlobalConfig), "Theme_Count " + G(Global_Key.Theme_Count) + " differs from the " + themes.Length + " theme rows");
        }
        if (G(Global_Key.Level_Count) != themes.Sum(t => t.maxLevel))
        {
            c.Fail(nameof(GlobalConfig), "Level_Count " + G(Global_Key.Level_Count) + " differs from the themes' " + themes.Sum(t => t.maxLevel) + " levels");
        }
        foreach (var key in new[] { Global_Key.Revive_Cost, Global_Key.Combo_Score, Global_Key.ExpetCombo_Score, Global_Key.MaxCombo_Energy })
        {
            // The presence test comes first, so that row is not used when the key has no row; a
            // missing row and an empty list give the same message.
            if (!global.TryGetValue((int)key, out var row) || row.value_int_array.Length == 0)
            {
                c.Fail(nameof(GlobalConfig), key + " needs a list value");
            }
        }
        foreach (var key in new[] { Global_Key.Shoot_Space, Global_Key.Life_MaxValue, Global_Key.Life_AddTime, Global_Key.Base_Score, Global_Key.Prop_Duration })
        {
            if (G(key) <= 0)
            {
                c.Fail(nameof(GlobalConfig), key + " needs a positive value");
            }
        }
        foreach (var t in themes)
        {
            if (t.maxLevel < 1)
            {
                c.Fail(nameof(ThemeConfig), "theme " + t.id + " has no levels");
            }
            // Two rules in one: the chest levels may not go down, and each has to be a level of
            // this theme. With maxLevel 20, the list 5, 10, 20 passes, while 10, 5 and 5, 21 both
            // fail.
            if (!t.chests.SequenceEqual(t.chests.Order()) || t.chests.Any(x => x < 1 || x > t.maxLevel))
            {
                c.Fail(nameof(ThemeConfig), "theme " + t.id + " chests must ascend within 1.." + t.maxLevel);
            }
            foreach (var g in t.chestGiftIds.Where(g => !gifts.Contains(g)))
            {
                c.Fail(nameof(ThemeConfig), "theme " + t.id + " names gift " + g + ", which GiftConfig lacks");
            }
            foreach (var level in t.coinIndex.Concat(t.bossIndex).Where(l => l < 1 || l > t.maxLevel))
            {
                c.Fail(nameof(ThemeConfig), "theme " + t.id + " marks level " + level + " outside 1.." + t.maxLevel);
            }
        }
        foreach (var tier in c.Rows<TeamTreasureConfigData>())
        {
            foreach (var g in tier.rewards.Where(g => !gifts.Contains(g)))
            {
                c.Fail(nameof(TeamTreasureConfig), "tier " + tier.id + " names gift " + g + ", which GiftConfig lacks");
            }
        }
        var skills = c.Rows<BossSkillConfigData>().ToDictionary(r => r.id);
        var buffs = c.Rows<BuffConfigData>().Select(r => r.id).ToHashSet();
        var dialogues = c.Rows<DialogueConfigData>().Select(r => r.id).ToHashSet();
        foreach (var boss in c.Rows<BossConfigData>())
        {
            if (boss.maxHp <= 0 || boss.initialEnergy > boss.maxEnergy)
            {
                c.Fail(nameof(BossConfig), "boss " + boss.id + " needs positive hit points and a starting energy within its maximum");
            }
            foreach (var s in boss.skills.Where(s => !skills.ContainsKey(s)))
            {
                c.Fail(nameof(BossConfig), "boss " + boss.id + " names skill " + s + ", which BossSkillConfig lacks");
            }
            // A dialogue id of 0 means the boss has none for that moment, so it is not looked up.
            foreach (var d in new[] { boss.enterDialogue, boss.exitDialogue }.Where(d => d != 0 && !dialogues.Contains(d)))
            {
                c.Fail(nameof(BossConfig), "boss " + boss.id + " names dialogue " + d + ", which DialogueConfig lacks");
            }
        }
        foreach (var s in skills.Values)
        {
            if (BossSkillConfig.SkillClassName(s.type) is null)
            {
                c.Fail(nameof(BossSkillConfig), "skill " + s.id + " has kind " + s.type + " outside 0.." + (BossSkillConfig.SkillClassNames.Length - 1));
            }
            // A skill of kind 8 names buffs in value2, value3 and value4 as well as in buffID; in
            // other kinds those three are plain numbers to this check and are left alone. Ids of 0
            // or less name no buff and are skipped.
            var buffIds = s.type == 8 ? new[] { s.buffID, s.value2, s.value3, s.value4 } : [s.buffID];
            foreach (var b in buffIds.Where(b => b > 0 && !buffs.Contains(b)))
            {
                c.Fail(nameof(BossSkillConfig), "skill " + s.id + " names buff " + b + ", which BuffConfig lacks");
            }
            if (s.type == 5 && s.value3 < 3)
            {
                c.Fail(nameof(BossSkillConfig), "mole skill " + s.id + " needs value3 of 3 or more to draw its count");
            }
        }
        // Both ends of the range belong to it: kinds 0 and 12 pass, -1 and 13 are reported, as is
        // a duration of 0.
        foreach (var buff in c.Rows<BuffConfigData>().Where(b => b.duration <= 0 || b.type is < 0 or > 12))
        {
            c.Fail(nameof(BuffConfig), "buff " + buff.id + " needs a duration and a kind in 0..12");
        }
        var guides = c.Rows<GuideConfigData>().Select(r => r.id).ToHashSet();
        foreach (var guide in c.Rows<GuideConfigData>())
        {
            if (guide.steps.Length == 0)
            {
                c.Fail(nameof(GuideConfig), "guide " + guide.id + " has no steps");
            }
            // Steps are stored as names, not ids, so each has to parse as a member of
            // GuideItem_Key. Renaming a member there breaks the guides that use the old name, and
            // this is where it shows.
            foreach (var step in guide.steps.Where(s => !KeyNames<GuideItem_Key>.TryParse(s, out _)))
            {
                c.Fail(nameof(GuideConfig), "guide " + guide.id + " step \"" + step + "\" is no guide step");
            }
        }
        foreach (var row in c.Rows<GuideCompelConfigData>().Where(r => !guides.Contains(r.guideId)))
        {
            c.Fail(nameof(GuideCompelConfig), "level " + row.level + " names guide " + row.guideId + ", which GuideConfig lacks");
        }
        // Levels are counted across all themes, so a guide's level is a number in the whole game
        // and not within one theme. With themes of 20 and 30 levels, 50 is the last one allowed.
        var levelCount = themes.Sum(t => t.maxLevel);
        foreach (var row in c.Rows<GuideCompelConfigData>().GroupBy(r => r.level).Where(g => g.Count() > 1))
        {
            c.Warn(nameof(GuideCompelConfig), "level " + row.Key + " has more than one guide; only the first runs");
        }
        // Both guide tables are tested in one pass, which is why the message names the two
        // together.
        foreach (var level in c.Rows<GuideCompelConfigData>().Select(r => r.level).Concat(c.Rows<GuidePanelConfigData>().Select(r => r.level)).Where(l => l < 1 || l > levelCount))
        {
            c.Fail("GuideCompelConfig/GuidePanelConfig", "level " + level + " is outside 1.." + levelCount);
        }
        var events = c.Rows<EventConfigData>().ToDictionary(r => r.id);
        var eventBoxes = c.Rows<EventBoxConfigConfigData>().Select(r => r.id).ToHashSet();
        foreach (var e in events.Values)
        {
            if (!EventConfig.Families.Contains(e.group))
            {
                c.Fail(nameof(EventConfig), "event " + e.id + " has family \"" + e.group + "\", which no feature runs");
            }
            if (e.levelCount < 1 || e.day < 1 || string.IsNullOrEmpty(e.levelConfig))
            {
                c.Fail(nameof(EventConfig), "event " + e.id + " needs levels, days and a level file");
            }
        }
        foreach (var row in c.Rows<EventRewardsConfigData>())
        {
            if (!events.TryGetValue(row.eventId, out var e))
            {
                // Without the event there is no levelCount to compare with, so the level range is
                // tested only in the other branch. The chest ids below do not depend on the event
                // and are checked in either case.
                c.Fail(nameof(EventRewardsConfig), "row " + row.id + " names event " + row.eventId + ", which EventConfig lacks");
            }
            else if (row.level < 1 || row.level > e.levelCount)
            {
                c.Fail(nameof(EventRewardsConfig), "row " + row.id + " rewards level " + row.level + " outside event " + e.id + "'s 1.." + e.levelCount);
            }
            foreach (var b in row.eventRewardBoxId.Where(b => b != 0 && !eventBoxes.Contains(b)))
            {
                c.Fail(nameof(EventRewardsConfig), "row " + row.id + " names chest " + b + ", which EventBoxConfigConfig lacks");
            }
        }
        var passBoxes = c.Rows<TreasureBoxConfigConfigData>().Select(r => r.id).ToHashSet();
        foreach (var level in c.Rows<TreasureExpConfigData>())
        {
            // The length test has to stand first, as it guards the read of exp[0]. Only that first
            // entry needs to be positive here.
            if (level.exp.Length == 0 || level.exp[0] <= 0)
            {
                c.Fail(nameof(TreasureExpConfig), "level " + level.id + " needs the experience to finish it");
            }
            // The normal and the gold track draw on the same chest table, and an id of 0 in either
            // means no chest at that place.
            foreach (var b in level.normalRewardBoxConfigId.Concat(level.goldRewardBoxConfigId).Where(b => b != 0 && !passBoxes.Contains(b)))
            {
                c.Fail(nameof(TreasureExpConfig), "level " + level.id + " names chest " + b + ", which TreasureBoxConfigConfig lacks");
            }
        }
        var taskBoxes = c.Rows<DailyTaskBoxConfigData>().Select(r => r.id).ToHashSet();
        foreach (var task in c.Rows<DailyTaskConfigData>().Where(t => t.RewardBoxId != 0 && !taskBoxes.Contains(t.RewardBoxId)))
        {
            c.Fail(nameof(DailyTaskConfig), "task " + task.id + " names box " + task.RewardBoxId + ", which DailyTaskBoxConfig lacks");
        }
        var skinIds = c.Rows<TowerSkinConfigData>().Select(r => r.id).ToHashSet();
        if (!skinIds.Contains(0))
        {
            c.Fail(nameof(TowerSkinConfig), "needs skin 0, the shooter every player starts with");
        }
        foreach (var show in c.Rows<TowerSkinShowConfigData>())
        {
            foreach (var s in show.towerList.Where(s => !skinIds.Contains(s)))
            {
                c.Fail(nameof(TowerSkinShowConfig), "group " + show.id + " shows skin " + s + ", which TowerSkinConfig lacks");
            }
        }
        // The row's id is the index of a theme, so it has to lie in 0 to themes.Length - 1: with
        // five themes, 4 passes and 5 is reported.
        foreach (var row in c.Rows<ExpertConfigData>().Where(r => r.id < 0 || r.id >= themes.Length))
        {
            c.Fail(nameof(ExpertConfig), "row " + row.id + " names no theme");
        }
        foreach (var row in c.Rows<ShopConfigData>())
        {
            if (!row.HasValidKind)
            {
                c.Fail(nameof(ShopConfig), "product " + row.id + " has look " + row.kind + " outside 0..5");
            }
            if (row.usd <= 0 || string.IsNullOrWhiteSpace(row.eventID))
            {
                c.Fail(nameof(ShopConfig), "product " + row.id + " needs a price and a store product id");
            }
        }
        foreach (var dup in c.Rows<ShopConfigData>().GroupBy(r => r.eventID).Where(g => g.Count() > 1))
        {
            c.Fail(nameof(ShopConfig), "store product " + dup.Key + " is sold by more than one row");
        }
        // In a pattern "and" binds tighter than "or", and the parentheses make "not" cover both
        // ranges. Kinds 6 and 301 pass; 7 and 305 are reported.
        foreach (var task in c.Rows<DailyTaskConfigData>().Where(t => t.targetCount < 1 || t.targetType is not (>= 0 and <= 6 or >= 301 and <= 304)))
        {
            c.Fail(nameof(DailyTaskConfig), "task " + task.id + " needs a target count and a target kind (a ball colour 0..6, or 301 to 304)");
        }
        foreach (var task in c.Rows<TaskConfigData>().Where(t => t.targetCount < 1 || t.targetType is < 0 or > 14 || t.taskTime is < 0 or > 3))
        {
            c.Fail(nameof(TaskConfig), "task " + task.id + " needs a target count, a task kind 0..14 and a stage 0..3");
        }
        foreach (var frame in c.Rows<HeadPortraitPriceConfigData>().Where(f => string.IsNullOrWhiteSpace(f.price)))
        {
            c.Fail(nameof(HeadPortraitPriceConfig), "frame " + frame.id + " needs a store product id");
        }
        foreach (var stage in c.Rows<RankingV5RewadConfigData>().Where(r => r.Count < 1 || r.RewardState is < 0 or > 2))
        {
            c.Fail(nameof(RankingV5RewadConfig), "stage " + stage.id + " needs points and a tier 0..2");
        }
        foreach (var map in c.Rows<MapConfigData>())
        {
            var n = map.adornments.Length;
            // The five arrays describe the same decorations side by side, entry i of each
            // belonging to decoration i.
            if (map.positions.Length != n || map.layer.Length != n || map.rotations.Length != n || map.isOverturn.Length != n)
            {
                c.Fail(nameof(MapConfig), "map style " + map.id + " needs one entry per decoration in each of its five arrays");
                // Leaves this map style, because the loop below asks for the position of every
                // index and would do so on arrays known not to match.
                continue;
            }
            for (var i = 0; i < n; i++)
            {
                var placed = map.PlacedPosition(i);
                // Positions are measured from the centre of the board, so the limits are half of
                // 1080 and half of 1920. A decoration at X 540 still passes, and only its position
                // is tested, not its size.
                if (Math.Abs(placed.X) > 540 || Math.Abs(placed.Y) > 960)
                {
                    c.Fail(nameof(MapConfig), "map style " + map.id + " decoration " + i + " lands at " + placed + ", off the 1080 x 1920 board");
                }
            }
        }
        foreach (var card in c.Rows<CardConfigData>().Where(r => r.grade.Length != CardConfig.CardsPerGroup))
        {
            c.Fail(nameof(CardConfig), "group " + card.id + " needs " + CardConfig.CardsPerGroup + " grades");
        }
        foreach (var row in c.Rows<FilpCardConfigData>().Where(r => r.index is < 0 or > 3))
        {
            c.Fail(nameof(FilpCardConfig), "card " + row.id + " is in group " + row.index + " outside 0..3");
        }
        // The length is tested before the two entries are read, so a shorter range is reported and
        // does not throw. endTime is read by stage number 1 to 3, and index 3 needs four entries.
        foreach (var row in c.Rows<FrogRankingFakeDataConfigData>().Where(r => r.levelRange.Length != 2 || r.levelRange[0] > r.levelRange[1] || r.endTime.Length < 4))
        {
            c.Fail(nameof(FrogRankingFakeDataConfig), "row " + row.id + " needs [least, greatest] levels and an entry for stages 1 to 3");
        }
        // Equal neighbours count as ascending, so 5, 5, 10 passes; an empty list is refused by the
        // test before it.
        foreach (var row in c.Rows<TeamTreasureConfigData>().Where(r => r.score.Length == 0 || !r.score.SequenceEqual(r.score.Order())))
        {
            c.Fail(nameof(TeamTreasureConfig), "tier " + row.id + " needs ascending score thresholds");
        }
    }

    /// <summary>Every reward field, by table, in the encoding it uses.</summary>
    private static void CheckRewards(Context c)
    {
        // Goes through the public fields of each row by reflection; IsRewardField decides which of
        // them are rewards, and the type of the value decides how it is read. A field whose value
        // is null or of another type matches no case and is passed over.
        foreach (var (table, rows) in c.AllRows())
        {
            foreach (var row in rows)
            {
                foreach (var field in row.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!IsRewardField(table, field.Name, row))
                    {
                        continue;
                    }
                    // The row type's name without "Data" gives the table's name, so a message
                    // starts like "GiftConfig row 3 rewards".
                    var where = row.GetType().Name.Replace("Data", "", StringComparison.Ordinal) + " row " + row.id + " " + field.Name;
                    // An amount of 0 is accepted in a single row of a single table; elsewhere it
                    // is a reward that gives nothing.
                    var allowZero = table == nameof(CardPackExchangeOtherRewardConfig) && row.id == CardPackExchangeOtherRewardConfig.BouncyPointsRow;
                    switch (field.GetValue(row))
                    {
                        // This case has to stand before the plain int[] case: a wheel slot has
                        // four numbers and would fail the test for triples there.
                        case int[] ints when table is nameof(TurntableConfig) or nameof(HomeTurntableConfig):
                            // A wheel slot is one prize and its weight: type, unit, count, weight.
                            if (ints.Length != 4 || ints[3] < 0)
                            {
                                c.Report.Problems.Add(where + ": a wheel slot holds type, unit, count and a weight of 0 or more, this one has " + ints.Length + " numbers");
                            }
                            // Only the first three numbers are the prize: 1, 0, 5, 20 is checked
                            // as type 1, unit 0, count 5, and the 20 is the weight. Math.Min keeps
                            // a slot that is too short, already reported above, from throwing on
                            // the slice.
                            CheckTriples(c, where, RewardList.FromInts(ints[..Math.Min(3, ints.Length)]), allowZero);
                            break;
                        case int[] ints:
                            if (ints.Length % 3 != 0)
                            {
                                c.Report.Problems.Add(where + ": a reward list holds triples, this one has " + ints.Length + " numbers");
                            }
                            CheckTriples(c, where, RewardList.FromInts(ints), allowZero);
                            break;
                        case Vector3[] vectors:
                            // The vectors store floats although type, unit and count are whole
                            // numbers, so a component such as 2.5 is reported before the list is
                            // converted.
                            if (vectors.Any(v => v.X != MathF.Floor(v.X) || v.Y != MathF.Floor(v.Y) || v.Z != MathF.Floor(v.Z)))
                            {
                                c.Report.Problems.Add(where + ": reward vectors hold whole numbers");
                            }
                            CheckTriples(c, where, RewardList.FromVectors(vectors), allowZero);
                            break;
                    }
                }
                // Called once for each row and outside the field loop, because a split list is
                // spread over three fields and cannot be judged from one of them.
                CheckSplit(c, table, row);
            }
        }
    }

    /// <summary>
    /// The reward fields by table, looked up by IsRewardField after its own special cases. The keys
    /// are table class names, as AllRows gives them, and the values are field names written as
    /// text: renaming a field in a row class without changing it here ends its check, with no
    /// error.
    /// </summary>
    private static readonly Dictionary<string, string[]> IntRewardFields = new(StringComparer.Ordinal)
    {
        [nameof(GiftConfig)] = ["rewards", "extraReward_1", "extraReward_2"],
        [nameof(ThemeConfig)] = ["extraReward_1", "extraReward_2"],
        [nameof(CrownShopConfig)] = ["assetList"],
        [nameof(SelectPromotionConfig)] = ["reward1", "reward2", "reward3", "reward4", "reward5", "reward6", "reward7", "reward8"],
        [nameof(TeamGiftOfferConfig)] = ["teamGifts"],
        [nameof(TreasureBoxConfigConfig)] = ["extraReward_1", "extraReward_2"],
        [nameof(DailySignInConfig)] = ["rewards", "extraReward_1", "extraReward_2"],
        [nameof(DailyMissionConfig)] = ["assetList"],
        [nameof(DefaultDailyMissionConfig)] = ["assetList"],
        [nameof(DailyTaskConfig)] = ["Reward"],
        [nameof(DailyTaskBoxConfig)] = ["extraReward_1", "extraReward_2"],
        [nameof(TaskConfig)] = ["rewards"],
        [nameof(MilepostRewardConfig)] = ["rewards"],
        [nameof(TurntableConfig)] = ["reward1", "reward2", "reward3", "reward4", "reward5", "reward6"],
        [nameof(HomeTurntableConfig)] = ["reward1", "reward2", "reward3", "reward4", "reward5", "reward6", "reward7", "reward8"],
        [nameof(CardPackExchangeOtherRewardConfig)] = ["dailyTask", "passport", "passport_Gold", "pinball"],
        [nameof(ActivityConfig)] = ["progressRewards"],
        [nameof(BalloonConfig)] = ["rewards"],
        [nameof(BalloonTwoConfig)] = ["rewards1", "rewards2", "rewards3"],
        [nameof(DigGemRewadConfig)] = ["Rewards"],
        [nameof(BouncyBallRewadConfig)] = ["Rewards"],
        [nameof(CardConfig)] = ["Reward"],
        [nameof(StarBuyCardConfig)] = ["Reward"],
        [nameof(MineMissionConfig)] = ["reward_1", "reward_2", "reward_3"],
        [nameof(RankingV5RewadConfig)] = ["Rewards"],
        [nameof(FrogRankingPrizeConfig)] = ["reward_1", "reward_2", "reward_3"],
        [nameof(TeamBattleConfig)] = ["rewards_guild", "rewards_player"],
        [nameof(TeamTournamentConfig)] = ["Reward"],
        [nameof(TeamTreasureConfig)] = ["rewards_1", "rewards_2", "rewards_3"],
    };

    /// <summary>
    /// Decides from the table's name and the field's name whether a value holds rewards. The row is
    /// needed for one case only, where the same field means different things in different rows.
    /// </summary>
    private static bool IsRewardField(string table, string field, BaseConfigData row)
    {
        if (table.EndsWith("RankingPrizeConfig", StringComparison.Ordinal))
        {
            return field is "reward" or "boxid";
        }
        if (table == nameof(TeamTournamentConfig) && field == "RankingReward")
        {
            // Rows 0 to 2 and 200 hold rewards; row 100 holds life factors.
            return row.id != TeamTournamentConfig.LifeFactorRow;
        }
        // These names are too general to mean a reward everywhere, so they count only in the
        // tables listed here or where IntRewardFields names the field for the table. "&&" binds
        // tighter than "||", so the dictionary is asked as one unit after the list.
        if (field is "assetList" or "assetList_1" or "assetList_2" or "assetList_3" or "goods" or "reward")
        {
            return table is nameof(ShopConfig) or nameof(SoloChallengeConfig) or nameof(FilpCardConfig) or nameof(TeamGiftOfferConfig) or nameof(JigsawConfig)
                || IntRewardFields.TryGetValue(table, out var f) && f.Contains(field);
        }
        return IntRewardFields.TryGetValue(table, out var fields) && fields.Contains(field);
    }

    /// <summary>
    /// Tests each triple on its own, so one bad entry can give up to three messages and does not
    /// hide the next.
    /// </summary>
    private static void CheckTriples(Context c, string where, List<RewardTriple> triples, bool allowZero)
    {
        foreach (var t in triples)
        {
            // A kind passes when it is in RewardKinds or lies in 10000 to 19999; 20000 is already
            // outside.
            if (!RewardKinds.Contains(t.type) && !(t.type >= 10000 && t.type < 20000))
            {
                c.Report.Problems.Add(where + ": reward kind " + t.type + " is no asset kind or reward code");
            }
            if (t.unit is not (0 or 1))
            {
                c.Report.Problems.Add(where + ": reward unit " + t.unit + " (0 a count, 1 seconds of unlimited use)");
            }
            // "&&" binds tighter than "||": a negative amount is reported in any case, and an
            // amount of 0 only when allowZero is false.
            if (t.amount < 0 || t.amount == 0 && !allowZero)
            {
                c.Report.Problems.Add(where + ": reward amount " + t.amount + " gives nothing");
            }
        }
    }

    /// <summary>
    /// Checks rewards stored as three parallel arrays of ids, units and counts, where entry i of
    /// each makes one triple. The prefixes give the field names to try, such as RewardId or
    /// goldRewardId, and a row may have several of these lists.
    /// </summary>
    private static void CheckSplit(Context c, string table, BaseConfigData row)
    {
        foreach (var prefix in new[] { "", "normal", "gold", "event" })
        {
            var ids = Field(row, prefix == "event" ? "eventRewardId" : prefix + (prefix == "" ? "RewardId" : "RewardId"));
            var units = Field(row, prefix == "event" ? "eventRewardUnit" : prefix + "RewardUnit");
            var counts = Field(row, prefix == "event" ? "eventRewardCount" : prefix + "RewardCount");
            // All three absent means that the row has no list under this prefix, which is no
            // problem. Only some absent, or lengths that differ, is reported below.
            if (ids is null && units is null && counts is null)
            {
                continue;
            }
            var where = table + " row " + row.id + " " + (prefix == "" ? "Reward" : prefix) + " split list";
            if (ids is null || units is null || counts is null || ids.Length != units.Length || ids.Length != counts.Length)
            {
                c.Report.Problems.Add(where + ": the three arrays need equal lengths");
                // Arrays of different lengths cannot be paired into triples, so their contents are
                // not checked.
                continue;
            }
            CheckTriples(c, where, RewardList.FromSplit(ids, units, counts), false);
        }
    }

    /// <summary>
    /// Gives null when the row has no such field, when its value is null, and when the value is not
    /// an int[]; CheckSplit treats the three alike.
    /// </summary>
    private static int[]? Field(BaseConfigData row, string name) => row.GetType().GetField(name)?.GetValue(row) as int[];

    /// <summary>
    /// Checks the fields that hold the name of a text instead of the text itself. Each has to parse
    /// as a Language_Key, or the name would have no text to stand for.
    /// </summary>
    private static void CheckTextKeys(Context c)
    {
        // An empty key is reported or accepted by allowEmpty, and in both cases the method returns
        // there, so the parse below sees only real names.
        void Key(string table, int id, string field, string? key, bool allowEmpty)
        {
            if (string.IsNullOrEmpty(key))
            {
                if (!allowEmpty)
                {
                    c.Fail(table, "row " + id + " " + field + " needs a text key");
                }
                return;
            }
            if (!KeyNames<Language_Key>.TryParse(key, out _))
            {
                c.Fail(table, "row " + id + " " + field + " \"" + key + "\" is no text key");
            }
        }
        foreach (var r in c.Rows<AssetConfigData>())
        {
            Key(nameof(AssetConfig), r.id, "name", r.name, true);
            Key(nameof(AssetConfig), r.id, "desc", r.desc, true);
        }
        foreach (var r in c.Rows<ThemeConfigData>())
        {
            Key(nameof(ThemeConfig), r.id, "name", r.name, false);
        }
        foreach (var r in c.Rows<DialogueConfigData>())
        {
            // The loop below finds nothing to report in an empty list, so a dialogue without
            // bubbles needs this test of its own.
            if (r.contents.Length == 0)
            {
                c.Fail(nameof(DialogueConfig), "dialogue " + r.id + " has no bubbles");
            }
            foreach (var k in r.contents)
            {
                Key(nameof(DialogueConfig), r.id, "contents", k, false);
            }
        }
        foreach (var r in c.Rows<GuideItemConfigData>())
        {
            // The text is required only where isShowDesc is set; a step that does not show it may
            // leave it empty, but a key that is given still has to exist.
            Key(nameof(GuideItemConfig), r.id, "desc", r.desc, !r.isShowDesc);
            foreach (var k in r.btnShow)
            {
                Key(nameof(GuideItemConfig), r.id, "btnShow", k, false);
            }
        }
        foreach (var r in c.Rows<ShopConfigData>())
        {
            Key(nameof(ShopConfig), r.id, "title", r.title, true);
        }
        foreach (var r in c.Rows<TowerSkinConfigData>())
        {
            Key(nameof(TowerSkinConfig), r.id, "name", r.name, false);
        }
        foreach (var r in c.Rows<EventConfigData>())
        {
            Key(nameof(EventConfig), r.id, "name", r.name, false);
        }
        foreach (var r in c.Rows<AntiaddictionConfigData>())
        {
            Key(nameof(AntiaddictionConfig), r.id, "text", r.text, false);
        }
    }

    /// <summary>
    /// Matches a format item such as {0}, {1,5} or {0:N0} and captures its number in group 1.
    /// Something like {name} does not match, so CheckArguments finds its braces left over.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// Walks the keys and not the rows, since a key is what the game asks for. English is required
    /// for each row found; the other languages are tested only where they have a text.
    /// </summary>
    private static void CheckLanguage(Context c)
    {
        var rows = c.Rows<LanguageConfigData>().ToDictionary(r => r.id);
        foreach (var key in Enum.GetValues<Language_Key>())
        {
            var name = key.ToString();
            if (!rows.TryGetValue((int)key, out var row))
            {
                // Not reported here, because CheckIds already compares the keys with the rows of
                // this table.
                continue;
            }
            var text = row.english ?? "";
            if (string.IsNullOrWhiteSpace(text))
            {
                c.Fail(nameof(LanguageConfig), name + " has no English text");
                continue;
            }
            // Upper and lower case and outer spaces are ignored, so a text that merely repeats its
            // key is found however it is written.
            if (string.Equals(text.Trim(), name, StringComparison.OrdinalIgnoreCase))
            {
                c.Fail(nameof(LanguageConfig), name + " shows its key name instead of a text");
            }
            // A translation may order its arguments differently, but it has to use the same set as
            // the English text, as the callers pass the same values in each language. An empty
            // column is skipped.
            foreach (var column in new[] { row.english, row.chinese, row.TraditionalChinese, row.German, row.Spanish, row.Italian, row.French, row.Portuguese, row.Japanese, row.Korean, row.Russian })
            {
                if (!string.IsNullOrEmpty(column))
                {
                    CheckArguments(c, name, column);
                }
            }
        }
        // The other direction: an entry in TextArguments whose name is no longer a key would never
        // be used by the loop above, so it is reported here.
        foreach (var key in TextArguments.Expected.Keys.Where(k => !KeyNames<Language_Key>.TryParse(k, out _)))
        {
            c.Fail(nameof(TextArguments), key + " is no text key");
        }
    }

    /// <summary>
    /// Compares the format items in one text with the number of arguments its callers pass, which
    /// TextArguments gives for the key.
    /// </summary>
    private static void CheckArguments(Context c, string key, string text)
    {
        var expected = TextArguments.For(key);
        // Collected into a set, so a text that shows {0} twice uses one argument.
        var used = PlaceholderPattern().Matches(text).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        // With the well-formed items removed, a brace that remains belongs to none. This also
        // reports doubled braces such as {{.
        var stripped = PlaceholderPattern().Replace(text, "");
        if (stripped.Contains('{') || stripped.Contains('}'))
        {
            c.Fail(nameof(LanguageConfig), key + " has a stray brace: \"" + text + "\"");
        }
        // Arguments are numbered from 0, so with two passed only {0} and {1} exist and "{0} of
        // {2}" is reported for {2}.
        if (used.Any(n => n >= expected))
        {
            c.Fail(nameof(LanguageConfig), key + " asks for argument {" + used.Max() + "} but its callers pass " + expected);
        }
        else if (used.Count < expected)
        {
            c.Fail(nameof(LanguageConfig), key + " shows " + used.Count + " of the " + expected + " arguments its callers pass");
        }
    }

    private static void CheckPlaceholderRows(Context c)
    {
        foreach (var (table, rows) in c.AllRows())
        {
            // Two equal rows can be intended, so the comparison starts at three. It reports a
            // table only when all its rows agree; one row that differs is enough to pass.
            if (rows.Length >= 3)
            {
                var shapes = rows.Select(r => Shape(r)).Distinct(StringComparer.Ordinal).Count();
                if (shapes == 1)
                {
                    c.Fail(table, "all " + rows.Length + " rows are the same apart from their id");
                }
            }
            foreach (var row in rows)
            {
                foreach (var field in row.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    // Only texts and lists of texts are searched. Numbers, other arrays and null
                    // give an empty list, so the loop below has nothing to do for them.
                    var texts = field.GetValue(row) switch
                    {
                        string s => [s],
                        string[] a => a,
                        _ => [],
                    };
                    foreach (var t in texts)
                    {
                        if (PlaceholderWord().IsMatch(t))
                        {
                            c.Fail(table, "row " + row.id + " " + field.Name + " holds placeholder text \"" + t + "\"");
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Turns a row into one text of its public fields, so that rows can be compared without knowing
    /// their type. The id is left out because it differs between rows even when all else is copied.
    /// </summary>
    private static string Shape(BaseConfigData row)
    {
        var parts = row.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.Name != nameof(BaseConfigData.id))
            .Select(f => f.Name + "=" + Describe(f.GetValue(row)));
        return string.Join(";", parts);
    }

    /// <summary>
    /// Arrays are written out entry by entry, nested ones too, because ToString on an array gives
    /// only its type name and rows with different lists would look the same. The invariant culture
    /// keeps numbers in one form on every machine.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        Array a => "[" + string.Join(",", a.Cast<object?>().Select(Describe)) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Tests the level files in two ways: every JSON file below LevelConfigs has to parse to an
    /// object, and the files that the tables refer to should exist. What the levels contain is not
    /// looked at here.
    /// </summary>
    private static void CheckLevelFiles(Context c)
    {
        var levels = Path.Combine(c.Root, "LevelConfigs");
        // A missing folder does not end the check: no file is parsed, and the existence tests
        // below then report what the tables expect.
        if (Directory.Exists(levels))
        {
            // The file system promises no order, so the paths are sorted by ordinal value to keep
            // the report the same from run to run.
            foreach (var file in Directory.EnumerateFiles(levels, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                c.Report.LevelFilesChecked++;
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(file));
                    if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    {
                        c.Report.Problems.Add(file + ": a level file holds one JSON object");
                    }
                }
                catch (JsonException e)
                {
                    // Caught inside the loop, so one malformed file costs one message and the
                    // files after it are still read.
                    c.Report.Problems.Add(file + ": malformed JSON: " + e.Message);
                }
            }
        }
        foreach (var e in c.Rows<EventConfigData>().Where(e => !string.IsNullOrEmpty(e.levelConfig)))
        {
            // The table writes paths with "/" and without the extension, so both are adapted
            // before the file is looked for.
            var path = Path.Combine(levels, e.levelConfig.Replace('/', Path.DirectorySeparatorChar) + ".json");
            if (!File.Exists(path))
            {
                // Only a warning, unlike the expert chapters below: an open chapter without its
                // level is a problem.
                c.Warn(nameof(EventConfig), "event " + e.id + " level file " + e.LevelFilePath + " is not there yet");
            }
        }
        foreach (var row in c.Rows<ExpertConfigData>().Where(r => r.isOpen))
        {
            var file = LevelManager.ExpertAddress(row.id);
            // ExpertAddress gives a path from the content root, so it is joined to Root and not to
            // the LevelConfigs folder.
            if (!File.Exists(Path.Combine(c.Root, file.Replace('/', Path.DirectorySeparatorChar))))
            {
                c.Fail(nameof(ExpertConfig), "open chapter " + row.id + " has no expert level " + file);
            }
        }
        var themes = c.Rows<ThemeConfigData>();
        for (var t = 0; t < themes.Length; t++)
        {
            // Folders count from 1 while themes count from 0, so theme 0 is looked for in Theme/1,
            // with files 1.json up to its maxLevel. The missing files are counted, to give one
            // warning for a theme instead of one for each level.
            var missing = Enumerable.Range(1, themes[t].maxLevel).Count(l => !File.Exists(Path.Combine(levels, "Theme", (t + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), l + ".json")));
            if (missing > 0)
            {
                c.Warn(nameof(ThemeConfig), "theme " + t + " lacks " + missing + " of its " + themes[t].maxLevel + " level files");
            }
        }
    }
}
