using System.Text.Json.Serialization;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using QKGame;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>
/// The player's skill level, kept in the game SDK's user data: raised by wins, lowered by losses (more for a
/// clear loss). The SDK's level mode, asked per level, picks the level variant from it. Prop uses are reported
/// to the SDK's level analytics. Its own saved record ("g4") keeps an older save's skill level until it has been
/// moved into the SDK, and the easy-level allowance of returning and paying players.
/// </summary>
public sealed class DifficultyControl : DataMgrBase<DifficultyControl>
{
    [JsonInclude]
    internal int _curLevelIndex;

    [JsonInclude]
    internal int _curLevelTheme;

    [JsonInclude]
    internal int _difficulty;

    /// <summary>The skill level of an older save; moved into the SDK's user data on entry, then 0.</summary>
    [JsonInclude]
    internal int successCount;

    [JsonInclude]
    internal int coinUse;

    /// <summary>The largest level count granted to returning and paying players.</summary>
    [JsonInclude]
    internal int simpleLevelCount;

    [JsonIgnore]
    public int SimpleLevelCount => simpleLevelCount;

    /// <summary>An older save's skill level goes to the SDK once; the record is written at once so it cannot go twice.</summary>
    public override void OnEnter()
    {
        if (successCount != 0)
        {
            SuccessCount = successCount;
            successCount = 0;
            Save();
        }
    }

    /// <summary>A returning player gets the returning row's easy-level allowance, never less than held.</summary>
    public void ReturningPlayers() => Grant(ToleranceStrategyInfo_key.returnPlayer);

    /// <summary>A paying player gets the paying row's easy-level allowance, never less than held.</summary>
    public void PaidPlayers() => Grant(ToleranceStrategyInfo_key.payingPlayers);

    private void Grant(ToleranceStrategyInfo_key key) =>
        simpleLevelCount = Math.Max(simpleLevelCount, ToleranceStrategyInfoConfig.GetData((int)key)?.levelCount ?? 0);

    /// <summary>The tier of a main level: the SDK's level mode for its overall index.</summary>
    public static Difficulty GetDifficulty(int theme, int levelCount)
    {
        var mode = FlowHooks.GetLVMode(LevelManager.GetLevelIndex(theme, levelCount));
        return mode is >= 0 and <= 3 ? (Difficulty)mode : Difficulty.Normal;
    }

    public static Func<int> ReadSkillLevel { get; set; } = () => QKDUserData.GetInstance().u_skill_level;

    public static Action<int> WriteSkillLevel { get; set; } = QKGameSDK.UserSkillLevel;

    /// <summary>The level analytics report of a prop use: topic, value, whether it is an in-level prop.</summary>
    public static Action<string?, int, bool> ReportUse { get; set; } = (topic, value, prop) => QKDEvent.Instance.onLVUse(topic, value, prop);

    public static Action ResetStreak { get; set; } = () => LevelDataMgr.Instance.streakCount = 0;

    public static int SuccessCount
    {
        get => ReadSkillLevel();
        set => WriteSkillLevel(value);
    }

    /// <summary>A won level: a negative skill level starts again from 0, then one up.</summary>
    public static void Success() => SuccessCount = Math.Max(SuccessCount, 0) + 1;

    /// <summary>A lost level: the streak ends, a positive skill level falls to 0, and a clear loss takes one more.</summary>
    public static void Fail(bool isActiveExit, GameData data)
    {
        ResetStreak();
        if (SuccessCount > 0)
        {
            SuccessCount = 0;
        }

        if (isActiveExit)
        {
            return;
        }

        var result = data.m_ResultElement;
        if (result.targetType == TargetType.Boss)
        {
            if (data.m_BossElement.Hp > 2)
            {
                SuccessCount--;
            }

            return;
        }

        if (MissingShare(data) is { } share && !double.IsInfinity(share) && (int)Math.Ceiling(double.IsNaN(share) ? 0 : share) > 10)
        {
            SuccessCount--;
        }
    }

    /// <summary>The share of the target still missing, in percent; none for targets without a share.</summary>
    public static double? MissingShare(GameData data)
    {
        var result = data.m_ResultElement;
        switch (result.targetType)
        {
            case TargetType.ClearAll:
                return data.m_BallElement.GetRemainBallCount() * 100.0 / data.m_BallElement.ballTotalCount;
            case TargetType.Living:
                var target = result.targetInfos.Count > 0 ? result.targetInfos[0].value : 0;
                return (target - (int)result.playingTime) * 100.0 / target;
            case TargetType.Collect:
                var left = 0;
                var need = 0;
                foreach (var t in result.targetInfos)
                {
                    if ((TargetType)t.type == TargetType.Collect)
                    {
                        need += t.value;
                        left += LevelSession.Current?.ResultCheck.CollectRemain(t.subType) ?? 0;
                    }
                }

                return left * 100.0 / need;
            default:
                return null;
        }
    }

    /// <summary>Reports a prop use to the level analytics; nothing while the prop is unlimited.</summary>
    public static void UseAsset(AssetType assetType, int resCount)
    {
        if (AssetDataMgr.GetAssetData(assetType).GetSurplusUnlimitedTime() > 0)
        {
            return;
        }

        ToleranceStrategyInfo_key? key = assetType switch
        {
            AssetType.PaintBucket => ToleranceStrategyInfo_key.paintBucket,
            AssetType.ColorBomb => ToleranceStrategyInfo_key.colorBomb,
            AssetType.Hammer => ToleranceStrategyInfo_key.hammer,
            AssetType.Drill => ToleranceStrategyInfo_key.drill,
            AssetType.AimLine => ToleranceStrategyInfo_key.aimLine,
            AssetType.Landmine => ToleranceStrategyInfo_key.landmine,
            AssetType.ThreeBombs => ToleranceStrategyInfo_key.threeBombs,
            _ => null,
        };
        if (key is not { } k)
        {
            ReportUse(string.Empty, 0, false);
            return;
        }

        var row = ToleranceStrategyInfoConfig.GetData((int)k);
        var prop = (int)assetType is >= 10 and <= 14;
        ReportUse(string.Empty, (int)((row?.value ?? 0f) * resCount), prop);
    }
}
