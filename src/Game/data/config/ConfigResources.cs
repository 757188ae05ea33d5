using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.data.config;

/// <summary>
/// Loads tables on first use and keeps them while the game runs. <see cref="UnloadAll"/> stands for the asset
/// system dropping its resources: every table loads again on its next use, with an empty id map.
/// </summary>
/// <summary>A shared table that trims what it keeps once loaded.</summary>
internal interface IKeptTable
{
    void Loaded();
}

public static class ConfigResources
{
    public const string Folder = "Configs/";

    private static IConfigSource source = new ContentFileSource();
    private static int generation = 1;
    private static readonly Dictionary<Type, string> LoadErrors = [];

    private static readonly JsonSerializerOptions StrictOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new Vector2ArrayConverter(), new Vector3ArrayConverter() },
    };

    /// <summary>Game reading: unknown fields are skipped so an extra column never empties a table.</summary>
    internal static ConfigJsonContext Lenient { get; } = ConfigJsonContext.Default;

    /// <summary>Checking content: an unknown field is an error, so a misspelt column is caught.</summary>
    internal static ConfigJsonContext Strict { get; } = new(StrictOptions);

    public static IConfigSource Source
    {
        get => source;
        set
        {
            source = value ?? throw new ArgumentNullException(nameof(value));
            UnloadAll();
        }
    }

    public static void UnloadAll()
    {
        generation++;
        lock (LoadErrors)
        {
            LoadErrors.Clear();
        }
    }

    /// <summary>What went wrong when the game last read table <typeparamref name="T"/>; null when it read cleanly.</summary>
    public static string? ErrorOf<T>()
    {
        lock (LoadErrors)
        {
            return LoadErrors.GetValueOrDefault(typeof(T));
        }
    }

    // The start-up check loads tables on a worker while the game reads them: one load per table and generation,
    // and a table the game waits for is not held up by another one the worker is reading.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> LoadGates = new();

    /// <summary>Loads the table again on its next use.</summary>
    internal static void Forget(ref int loadedGeneration) => Volatile.Write(ref loadedGeneration, 0);

    internal static T Get<T>(ref T? instance, ref int loadedGeneration)
        where T : class, new()
    {
        if (instance is not null && Volatile.Read(ref loadedGeneration) == generation)
        {
            return instance;
        }
        lock (LoadGates.GetOrAdd(typeof(T), static _ => new object()))
        {
            if (instance is not null && loadedGeneration == generation)
            {
                return instance;
            }
            var loaded = Load<T>(source, Lenient, out var error);
            (loaded as IKeptTable)?.Loaded();
            lock (LoadErrors)
            {
                if (error is null)
                {
                    LoadErrors.Remove(typeof(T));
                }
                else
                {
                    LoadErrors[typeof(T)] = error;
                }
            }
            instance = loaded;
            Volatile.Write(ref loadedGeneration, generation);
            return loaded;
        }
    }

    // Every table of the game by name, with its loader; listed, not looked up, since walking the assembly's types
    // costs megabytes at start (a test holds the list to the table classes).
    private static readonly (Type Type, Func<object> Load)[] Tables =
    [
        (typeof(ActivityConfig), static () => ActivityConfig.Instance),
        (typeof(AntiaddictionAccountConfig), static () => AntiaddictionAccountConfig.Instance),
        (typeof(AntiaddictionConfig), static () => AntiaddictionConfig.Instance),
        (typeof(AssetConfig), static () => AssetConfig.Instance),
        (typeof(AudioConfig), static () => AudioConfig.Instance),
        (typeof(AvatarConfig), static () => AvatarConfig.Instance),
        (typeof(BalloonConfig), static () => BalloonConfig.Instance),
        (typeof(BalloonTwoConfig), static () => BalloonTwoConfig.Instance),
        (typeof(BallsConfig), static () => BallsConfig.Instance),
        (typeof(BossConfig), static () => BossConfig.Instance),
        (typeof(BossSkillConfig), static () => BossSkillConfig.Instance),
        (typeof(BouncyBallRewadConfig), static () => BouncyBallRewadConfig.Instance),
        (typeof(BuffConfig), static () => BuffConfig.Instance),
        (typeof(CardConfig), static () => CardConfig.Instance),
        (typeof(CardPackExchangeOtherRewardConfig), static () => CardPackExchangeOtherRewardConfig.Instance),
        (typeof(ChallengeCompleteConfig), static () => ChallengeCompleteConfig.Instance),
        (typeof(ChallengeConfig), static () => ChallengeConfig.Instance),
        (typeof(ChristmasRankingPrizeConfig), static () => ChristmasRankingPrizeConfig.Instance),
        (typeof(ClownRankingPrizeConfig), static () => ClownRankingPrizeConfig.Instance),
        (typeof(CrownShopConfig), static () => CrownShopConfig.Instance),
        (typeof(DailyMissionConfig), static () => DailyMissionConfig.Instance),
        (typeof(DailySignInConfig), static () => DailySignInConfig.Instance),
        (typeof(DailyTaskBoxConfig), static () => DailyTaskBoxConfig.Instance),
        (typeof(DailyTaskConfig), static () => DailyTaskConfig.Instance),
        (typeof(DefaultDailyMissionConfig), static () => DefaultDailyMissionConfig.Instance),
        (typeof(DialogueConfig), static () => DialogueConfig.Instance),
        (typeof(DigGemRewadConfig), static () => DigGemRewadConfig.Instance),
        (typeof(DiglettSkillConfig), static () => DiglettSkillConfig.Instance),
        (typeof(DragonRankingPrizeConfig), static () => DragonRankingPrizeConfig.Instance),
        (typeof(DrawCardsConfig), static () => DrawCardsConfig.Instance),
        (typeof(DrawCardsWeightConfig), static () => DrawCardsWeightConfig.Instance),
        (typeof(EffectsConfig), static () => EffectsConfig.Instance),
        (typeof(EventBoxConfigConfig), static () => EventBoxConfigConfig.Instance),
        (typeof(EventConfig), static () => EventConfig.Instance),
        (typeof(EventRewardsConfig), static () => EventRewardsConfig.Instance),
        (typeof(ExpertConfig), static () => ExpertConfig.Instance),
        (typeof(FilpCardConfig), static () => FilpCardConfig.Instance),
        (typeof(FilpCardWeightConfig), static () => FilpCardWeightConfig.Instance),
        (typeof(FrogRankingFakeDataConfig), static () => FrogRankingFakeDataConfig.Instance),
        (typeof(FrogRankingPrizeConfig), static () => FrogRankingPrizeConfig.Instance),
        (typeof(GiftConfig), static () => GiftConfig.Instance),
        (typeof(GlobalConfig), static () => GlobalConfig.Instance),
        (typeof(GuideCompelConfig), static () => GuideCompelConfig.Instance),
        (typeof(GuideConfig), static () => GuideConfig.Instance),
        (typeof(GuideItemConfig), static () => GuideItemConfig.Instance),
        (typeof(GuidePanelConfig), static () => GuidePanelConfig.Instance),
        (typeof(HeadPortraitEffectConfig), static () => HeadPortraitEffectConfig.Instance),
        (typeof(HeadPortraitPriceConfig), static () => HeadPortraitPriceConfig.Instance),
        (typeof(HomeTurntableConfig), static () => HomeTurntableConfig.Instance),
        (typeof(HundredBattlesConfig), static () => HundredBattlesConfig.Instance),
        (typeof(JigsawConfig), static () => JigsawConfig.Instance),
        (typeof(LanguageConfig), static () => LanguageConfig.Instance),
        (typeof(MapConfig), static () => MapConfig.Instance),
        (typeof(MilepostRewardConfig), static () => MilepostRewardConfig.Instance),
        (typeof(MineMissionConfig), static () => MineMissionConfig.Instance),
        (typeof(MinerRankingPrizeConfig), static () => MinerRankingPrizeConfig.Instance),
        (typeof(MoleRankingPrizeConfig), static () => MoleRankingPrizeConfig.Instance),
        (typeof(RankingPrizeConfig), static () => RankingPrizeConfig.Instance),
        (typeof(RankingV5RewadConfig), static () => RankingV5RewadConfig.Instance),
        (typeof(SelectPromotionConfig), static () => SelectPromotionConfig.Instance),
        (typeof(ShopConfig), static () => ShopConfig.Instance),
        (typeof(SoloChallengeConfig), static () => SoloChallengeConfig.Instance),
        (typeof(StarBuyCardConfig), static () => StarBuyCardConfig.Instance),
        (typeof(StarRankingPrizeConfig), static () => StarRankingPrizeConfig.Instance),
        (typeof(TargetPriorityConfig), static () => TargetPriorityConfig.Instance),
        (typeof(TaskConfig), static () => TaskConfig.Instance),
        (typeof(TeamBattleConfig), static () => TeamBattleConfig.Instance),
        (typeof(TeamGiftOfferConfig), static () => TeamGiftOfferConfig.Instance),
        (typeof(TeamTournamentConfig), static () => TeamTournamentConfig.Instance),
        (typeof(TeamTreasureConfig), static () => TeamTreasureConfig.Instance),
        (typeof(TeamingRankingPrizeConfig), static () => TeamingRankingPrizeConfig.Instance),
        (typeof(ThemeConfig), static () => ThemeConfig.Instance),
        (typeof(ToleranceStrategyConfig), static () => ToleranceStrategyConfig.Instance),
        (typeof(ToleranceStrategyInfoConfig), static () => ToleranceStrategyInfoConfig.Instance),
        (typeof(TowerSkinConfig), static () => TowerSkinConfig.Instance),
        (typeof(TowerSkinShowConfig), static () => TowerSkinShowConfig.Instance),
        (typeof(TreasureBoxConfigConfig), static () => TreasureBoxConfigConfig.Instance),
        (typeof(TreasureExpConfig), static () => TreasureExpConfig.Instance),
        (typeof(TurntableConfig), static () => TurntableConfig.Instance),
    ];

    /// <summary>Every table class of the game, by name.</summary>
    public static IReadOnlyList<Type> TableTypes() => tableTypes ??= [.. Tables.Select(t => t.Type)];

    /// <summary>The row class of a table class, or null when the type is no table.</summary>
    public static Type? RowTypeOf(Type table)
    {
        for (var t = table.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(BaseConfig<>))
            {
                return t.GetGenericArguments()[0];
            }
        }
        return null;
    }

    private static IReadOnlyList<Type>? tableTypes;

    /// <summary>
    /// Loads every table the game has, as its first use would: a missing or damaged one logs its one error line
    /// now instead of when its feature is first used, and is not read again. The names of the tables with errors.
    /// </summary>
    public static IReadOnlyList<string> LoadAll()
    {
        var broken = new List<string>();
        readingAhead = true;
        try
        {
            foreach (var (type, load) in Tables)
            {
                _ = load();
                lock (LoadErrors)
                {
                    if (LoadErrors.ContainsKey(type))
                    {
                        broken.Add(type.Name);
                    }
                }
            }
        }
        finally
        {
            readingAhead = false;
        }
        return broken;
    }

    [ThreadStatic]
    private static bool readingAhead;

    /// <summary>This thread is reading every table ahead (the start's worker): it must not reach into player data.</summary>
    internal static bool ReadingAhead => readingAhead;

    /// <summary>Reads one table; a missing or malformed asset logs an error and gives an empty table.</summary>
    public static T Load<T>(IConfigSource from, out string? error)
        where T : class, new() => Load<T>(from, Lenient, out error);

    /// <summary>As <see cref="Load{T}(IConfigSource, out string?)"/>, but unknown fields count as malformed.</summary>
    public static T LoadStrict<T>(IConfigSource from, out string? error)
        where T : class, new() => Load<T>(from, Strict, out error);

    private static T Load<T>(IConfigSource from, JsonSerializerContext context, out string? error)
        where T : class, new()
    {
        var path = Folder + typeof(T).Name;
        error = null;
        ReadOnlyMemory<byte>? text;
        try
        {
            text = from.LoadUtf8(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = null;
            error = "Config table unreadable: " + from.Describe(path) + ": " + e.Message;
        }
        if (text is null)
        {
            error ??= "Config table missing: " + from.Describe(path);
            Log.E(error);
            return new T();
        }
        try
        {
            var info = (JsonTypeInfo<T>)context.GetTypeInfo(typeof(T))!;
            var table = JsonSerializer.Deserialize(text.Value.Span, info);
            if (table is null)
            {
                error = "Config table malformed: " + from.Describe(path) + ": the file holds null";
            }
            else if (RowProblem(table) is string problem)
            {
                error = "Config table malformed: " + from.Describe(path) + ": " + problem;
            }
            else
            {
                if (FillNullFields(table) is string filled)
                {
                    // Keep the rows (features read some tables by position) and make the gaps empty values.
                    error = "Config table has empty cells: " + from.Describe(path) + ": " + filled;
                    Log.E(error);
                }
                return table;
            }
        }
        catch (JsonException e)
        {
            error = "Config table malformed: " + from.Describe(path) + ": " + e.Message;
        }
        catch (NotSupportedException e)
        {
            error = "Config table malformed: " + from.Describe(path) + ": " + e.Message;
        }
        Log.E(error);
        return new T();
    }

    private static string? RowProblem(object table)
    {
        var field = table.GetType().GetField("dataArray");
        if (field?.GetValue(table) is not Array rows)
        {
            return "dataArray is missing or null";
        }
        return rows.Cast<object?>().Any(r => r is null) ? "a row is null" : null;
    }

    /// <summary>Replaces null strings and arrays in rows by empty ones; names the first such cell.</summary>
    private static string? FillNullFields(object table)
    {
        string? first = null;
        var rows = (Array)table.GetType().GetField("dataArray")!.GetValue(table)!;
        foreach (var row in rows.Cast<BaseConfigData>())
        {
            foreach (var cell in CellFields(row.GetType()))
            {
                if (cell.GetValue(row) is not null)
                {
                    continue;
                }
                cell.SetValue(row, cell.FieldType == typeof(string) ? "" : Array.CreateInstance(cell.FieldType.GetElementType()!, 0));
                first ??= "row " + row.id + " " + cell.Name + " is null";
            }
        }
        return first;
    }

    private static readonly Dictionary<Type, FieldInfo[]> CellFieldCache = [];

    private static FieldInfo[] CellFields(Type rowType)
    {
        lock (CellFieldCache)
        {
            if (!CellFieldCache.TryGetValue(rowType, out var fields))
            {
                fields = [.. rowType.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string) || f.FieldType.IsArray)];
                CellFieldCache[rowType] = fields;
            }
            return fields;
        }
    }
}
