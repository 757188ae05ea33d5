using System.Globalization;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.data.save;

/// <summary>The game SDK's resource kinds, as analytics and offers name them.</summary>
public enum QKCResType
{
    none = 0,
    video = 1,
    removeAdsStatus = 2,
    multiple = 3,
    coin = 4,
    money = 5,
    life = 6,
    yellowHeart = 7,
    magnifier = 8,
    paintBucket = 9,
    colorBomb = 10,
    hammer = 11,
    landmine = 12,
    aimLine = 13,
    threeBombs = 14,
    star = 15,
    energy = 16,
    gainBomb = 17,
    gainRocket = 18,
    boomerang = 19,
    turretcChip = 20,
    turretcChipFrog = 21,
    turretcChipScarab = 22,
    turretcChipHolyEagle = 23,
    turretcChipCannon = 24,
    turretcChipCrossbow = 25,
    turretcChipButterfly = 26,
    turretFrog = 27,
    turretScarab = 28,
    turretHolyEagle = 29,
    turretCannon = 30,
    turretCrossbow = 31,
    turretButterfly = 32,
    turretCob = 33,
    turretFlora = 34,
    turretVines = 35,
    turretFirearm = 36,
    turretStorm = 37,
    turretFlare = 38,
    turretNova = 39,
    crown = 40,
    shield = 41,
    energyBag = 42,
    drill = 43,
    colorBall = 44,
    minerClaw = 45,
    avatarCat = 46,
    doubleCard = 47,
    cardPack2 = 48,
    cardPack3 = 49,
    cardPack4 = 50,
    cardPack6 = 51,
    cardPack6new = 52,
    pinball = 53,
}

/// <summary>
/// Gain sources reported to analytics by member name. Only the members saved data and its callers name so far;
/// the SDK's full list replaces this one. A value without a member is reported as its number.
/// </summary>
public enum QKCResGetFrom
{
    none = 0,
    init = 1,
    iap = 2,
    video = 3,
    level = 5,
    coin = 6,
    balloonFree = 7,
    balloonRewards = 8,
    bonusLevel = 10,
    bonusLevelVideo = 11,
    clownRewards = 24,
    coinLimited = 25,
    // No number is given for the pyramid's and the birds' chests; 26 and 27 are free beside the other ladders'.
    copyChest_pyramid = 26,
    copyStreakChest_bird = 27,
    copyChest_snow = 28,
    copyChest_temple = 29,
    crownExchange = 31,
    crystalMissionRewards = 32,
    cycleTask_3Star = 33,
    cycleTask_firstTry = 34,
    cycleTask_streak = 35,
    dailyLogin = 36,
    DailyTask = 37,
    dailyTask_collectBallsStarter = 41,
    dailyTask_collectSteps = 42,
    // No number is given for the leaderboard's prizes; 50 is free in the table.
    leaderboardRewards = 50,
    limitTask_collectBallsPurple = 52,
    limitTask_collectBallsStarter = 53,
    mileStone = 54,
    giftCode = 55,
    moleRewards = 56,
    // The miner's prize shares no number with the gift code (55).
    minerRewards = 57,
    noviceIap = 58,
    pro_ocean = 59,
    pro_rainbow = 60,
    returnReward = 62,
    boxBattlePassFree = 63,
    boxBattlePassIap = 64,
    frogBeginRewards = 65,
    frogRewards = 66,
    bankBattlePass = 67,
    turntableRewards = 68,
    levelRushRewards = 69,
    // The star race's prize shares no number with the pass bank (67).
    starCollectRewards = 70,
    weeklyRankingRewards = 71,
    christmasRewards = 72,
    teamGetLivesRewards = 73,
    teamHelpRewards = 74,
    teamMasterGiftRewards = 75,
    teamTreasureRewards = 76,
    teamBattleRewards = 77,
    pinballRewards = 79,
    // The tree-chopping prizes were given the pinball's number; analytics by name may show either.
    loggingRewards = 78,
    cardStarsRewards = 80,
    cardCaseRewards = 81,
    collectionRewards = 82,
    hiddenVaultRewardsStage1 = 83,
    hiddenVaultRewardsStage2 = 84,
    hiddenVaultRewardsStage3 = 85,
    hiddenVaultRewardsStage4 = 86,
    hiddenVaultRewardsStage5 = 87,
    missionRewardsStage1 = 88,
    missionRewardsStage2 = 89,
    missionRewardsStage3 = 90,
    missionRewardsStage4 = 91,
    missionRewardsStage5 = 92,
    teamTournamentRewards = 95,
    teamTournamentRound1Rewards = 96,
    teamTournamentRound2Rewards = 97,
    teamTournamentRound3Rewards = 98,
    // No number is given for a game code's gifts; 99 is free in the table.
    gameCode = 99,
    clickFaceBookLike = 100,
    accountLogin = 101,
    firstPackageDay1 = 102,
    firstPackageDay2 = 103,
    firstPackageDay3 = 104,
    rankingV5StageRewards = 105,
    deepseaRewards = 106,
    dragonChallengeRewards = 107,
    event_puzzle_reward = 108,
    event_soloChallenge_reward = 109,
    boxLevel = 120,
    HundredRaceRewards = 121,
}

/// <summary>Use targets reported to analytics by member name (the members named so far).</summary>
public enum QKCResUseTo
{
    none = 0,
    levels = 1,
    buyLife = 2,
    // A use is reported by its name, so no two members share a number (a shared one reports the first name).
    buyPaintBucket = 50,
    buyColorBomb = 51,
    buyHammer = 52,
    buyDrill = 53,
    buyAimLine = 54,
    buyLandmine = 55,
    buyThreeBombs = 56,
    buyMiner = 24,
    buyMole = 25,
    buyClown = 26,
    buyChristmas = 28,
    buyDragonChallenge = 32,
    revive = 57,
    buyCoinLimited = 4,
    buyTurret = 16,
    crownExchange = 23,
    buyWinningStreakRevive = 40,
    buyExpert = 41,
    createTeam = 42,
    buyReplayBird = 43,
    buyReplayBOSS = 44,
    buyReplayTemple = 45,
    buyReplaySnow = 46,
    buyReplayPyramid = 47,
}

/// <summary>Translates between the SDK's resource names and the game's asset kinds.</summary>
public static class OperateTool
{
    /// <summary>Offer keys, matched exactly; every other key pays coins.</summary>
    private static readonly Dictionary<string, AssetType> KeyTable = new(StringComparer.Ordinal)
    {
        ["life"] = AssetType.Life,
        ["star"] = AssetType.Star,
        ["paintBucket"] = AssetType.PaintBucket,
        ["colorBomb"] = AssetType.ColorBomb,
        ["hammer"] = AssetType.Hammer,
        ["drill"] = AssetType.Drill,
        ["aimLine"] = AssetType.AimLine,
        ["landmine"] = AssetType.Landmine,
        ["threeBombs"] = AssetType.ThreeBombs,
        ["energy"] = AssetType.GainBallClip,
        ["box_ID"] = AssetType.Chest_1,
        ["boomerang"] = AssetType.Boomerang,
        ["gainBomb"] = AssetType.GainBomb,
        ["gainRocket"] = AssetType.GainRocket,
        ["colorBall"] = AssetType.ColoursBall,
        ["minerClaw"] = AssetType.TowerMiner,
        ["cardPack2"] = AssetType.CardPacks_2,
        ["cardPack3"] = AssetType.CardPacks_3,
        ["cardPack4"] = AssetType.CardPacks_4,
        ["cardPack6"] = AssetType.CardPacks_6,
        ["cardPack6new"] = AssetType.CardPacks_5AndNew,
        ["doubleCard"] = AssetType.DoubleReward,
    };

    public static AssetType ConversionAssetType(QKCResType resType) => resType switch
    {
        QKCResType.life => AssetType.Life,
        QKCResType.paintBucket => AssetType.PaintBucket,
        QKCResType.colorBomb => AssetType.ColorBomb,
        QKCResType.hammer => AssetType.Hammer,
        QKCResType.landmine => AssetType.Landmine,
        QKCResType.aimLine => AssetType.AimLine,
        QKCResType.threeBombs => AssetType.ThreeBombs,
        QKCResType.star => AssetType.Star,
        QKCResType.energy => AssetType.GainBallClip,
        QKCResType.gainBomb => AssetType.GainBomb,
        QKCResType.gainRocket => AssetType.GainRocket,
        QKCResType.boomerang => AssetType.Boomerang,
        QKCResType.drill => AssetType.Drill,
        QKCResType.colorBall => AssetType.ColoursBall,
        QKCResType.minerClaw => AssetType.TowerMiner,
        _ => AssetType.Coin,
    };

    /// <summary>Whether an offer's reward key is one the game grants as itself (any other key pays coins).</summary>
    public static bool IsRewardKey(string key) => key == "coin" || KeyTable.ContainsKey(key);

    public static AssetType ConversionAssetType(string? resType)
        => resType is not null && KeyTable.TryGetValue(resType, out var type) ? type : AssetType.Coin;

    public static QKCResType ConversionResType(AssetType assetType) => assetType switch
    {
        AssetType.Life => QKCResType.life,
        AssetType.Coin or AssetType.Money or AssetType.Magnifier => QKCResType.coin,
        AssetType.Star => QKCResType.star,
        AssetType.PaintBucket => QKCResType.paintBucket,
        AssetType.ColorBomb => QKCResType.colorBomb,
        AssetType.Hammer => QKCResType.hammer,
        AssetType.Crown => QKCResType.crown,
        AssetType.Drill => QKCResType.drill,
        AssetType.AimLine => QKCResType.aimLine,
        AssetType.Landmine => QKCResType.landmine,
        AssetType.ThreeBombs => QKCResType.threeBombs,
        AssetType.GainBallClip => QKCResType.energy,
        AssetType.TowerChip => QKCResType.turretcChip,
        AssetType.Boomerang => QKCResType.boomerang,
        AssetType.GainBomb => QKCResType.gainBomb,
        AssetType.GainRocket => QKCResType.gainRocket,
        AssetType.ColoursBall => QKCResType.colorBall,
        AssetType.TowerMiner => QKCResType.minerClaw,
        _ => QKCResType.coin,
    };

    /// <summary>
    /// An offer's item map as a flat reward list of (kind, unlimited flag, count) triples. A count that is not a
    /// whole number fails the whole conversion (<see cref="FormatException"/>), so no partial reward is paid.
    /// </summary>
    public static int[] ConversionRewards(IEnumerable<KeyValuePair<string, string>> rewardDict)
    {
        var result = new List<int>();
        foreach (var (itemKey, countText) in rewardDict)
        {
            var kind = ConversionAssetType(itemKey);
            var count = int.Parse(countText, NumberStyles.Integer, CultureInfo.InvariantCulture);
            result.Add((int)kind);
            result.Add(count > 249 && kind != AssetType.Coin && kind != AssetType.GainBallClip ? 1 : 0);
            result.Add(count);
        }
        return [.. result];
    }

    /// <summary>
    /// As <see cref="ConversionRewards"/> for a reward shown or paid from a served offer: a count that is not a whole
    /// number gives one error line naming <paramref name="where"/> and no rewards, rather than a failed screen.
    /// </summary>
    public static int[] ConversionRewardsOrNone(IEnumerable<KeyValuePair<string, string>> rewardDict, string where)
    {
        try
        {
            return ConversionRewards(rewardDict);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            EngineLog.Error(where + ": a reward count is not a whole number; it shows no rewards.");
            return [];
        }
    }
}
