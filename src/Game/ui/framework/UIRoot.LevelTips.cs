using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>What the level-reward bubble shows: its line and the reward kinds with their amounts.</summary>
public sealed record LevelRewardTip(string text, IReadOnlyList<(PubRewardKind kind, int amount)> amounts);

/// <summary>The reward kinds a level's bubble can name.</summary>
public enum PubRewardKind
{
    Coin = 0,
    DailyTask = 1,
    Passport = 2,
    TeamTreasure = 3,
    TeamBattle = 4,
    DigGem = 5,
    BouncyBall = 6,
    TeamTournament = 7,
    Jigsaw = 8,
}

public sealed partial class UIRoot
{
    public const int LabelSortingOrder = 10000;

    /// <summary>
    /// Shows the label bubble with <paramref name="str"/> at a world point: kept inside the screen by
    /// <paramref name="screenW"/> on both sides, hidden after <paramref name="autoTime"/> seconds (never when
    /// negative) and, with <paramref name="isclick"/>, by the next tap. Answers the bubble (null without a root).
    /// </summary>
    public static PublicLableTips? ShowTips(string str, Vector3 worldPosition, Vector2 offsetUGUIPoint, float centerY, PublicLableTips.E_Color e_Color,
        object? clickTarget, float autoTime = -1f, float screenW = 30f, bool isclick = true)
    {
        if (PublicLableTips.Instance() is not { } tips)
        {
            return null;
        }
        tips.screenLeft = screenW;
        tips.screenRight = screenW;
        tips.ShowByUGUI(str, worldPosition, offsetUGUIPoint, centerY, e_Color, clickTarget, isclick);
        tips.autoHideTime = autoTime;
        if (tips.canvas != null)
        {
            tips.canvas.SortingOrder = LabelSortingOrder;
        }
        return tips;
    }

    /// <summary>The level-reward bubble of a double-reward time: twice the coins. The bubble places itself above or below its point as room allows.</summary>
    public static PublicLableTips? ShowTips_1(Vector3 worldPosition, Vector2 offsetUGUIPoint, object? clickTarget, int dir) =>
        ShowLevelReward(LevelReward(null), worldPosition, offsetUGUIPoint, clickTarget);


    /// <summary>The level-reward bubble of a level's difficulty: what its multiplier gives (doubled in a double-reward time).</summary>
    public static PublicLableTips? ShowTips_1(int diffict, Vector3 worldPosition, Vector2 offsetUGUIPoint, object? clickTarget) =>
        ShowLevelReward(LevelReward(diffict), worldPosition, offsetUGUIPoint, clickTarget);

    /// <summary>
    /// The bubble's line and amounts: without a difficulty the double reward (two of each); with one the
    /// level's multiplier 2d + 1 (doubled in a double-reward time) on coins (ten each) and on the runs it feeds.
    /// Kinds whose feature is not running get nothing and are not named.
    /// </summary>
    public static LevelRewardTip LevelReward(int? difficulty)
    {
        var amounts = new List<(PubRewardKind, int)>();
        string text;
        if (difficulty is not { } d)
        {
            text = UtilsString.LanguageText(Language_Key.Level_RewardTip_Double);
            amounts.Add((PubRewardKind.Coin, 2));
            AddRuns(amounts, 2);
            return new LevelRewardTip(text, amounts);
        }
        var isDouble = PlayerDataMgr.Instance.IsDouble();
        var m = ((d * 2) + 1) * (isDouble ? 2 : 1);
        if (FlowHooks.LeagueRunning())
        {
            text = isDouble ? UtilsString.LanguageText(Language_Key.Level_RewardTip_Double) : "";
        }
        else
        {
            text = d switch
            {
                0 => isDouble ? UtilsString.LanguageText(Language_Key.Level_RewardTip_Double) : "",
                1 => UtilsString.LanguageText(isDouble ? Language_Key.HardLevel_RewardTip_Double : Language_Key.HardLevel_RewardTip),
                2 => UtilsString.LanguageText(isDouble ? Language_Key.SuperHard_RewardTip_Double : Language_Key.SuperHard_RewardTip),
                _ => "",
            };
        }
        amounts.Add((PubRewardKind.Coin, m * 10));
        AddRuns(amounts, m);
        return new LevelRewardTip(text, amounts);
    }

    /// <summary>The runs a won level feeds, when they run: the season pass while its coins are not full, the team treasure for a member.</summary>
    private static void AddRuns(List<(PubRewardKind, int)> amounts, int m)
    {
        var pass = TreasureDataMgr.Instance;
        if (pass.isStart && !pass.IsCollectCoinFull(-1))
        {
            amounts.Add((PubRewardKind.Passport, m));
        }
        var team = TeamTreasureDataMgr.Instance;
        if (team.isStart && TeamDataMgr.IsGuildMember() && !team.IsEnd())
        {
            amounts.Add((PubRewardKind.TeamTreasure, m));
        }
        if (TeamBattleDataMgr.IsShowTag())
        {
            amounts.Add((PubRewardKind.TeamBattle, m));
        }
    }

    /// <summary>The bubble's lines: the level's line, then each amount with its kind.</summary>
    public static string LevelRewardText(LevelRewardTip tip)
    {
        var lines = new List<string>();
        if (!string.IsNullOrEmpty(tip.text))
        {
            lines.Add(tip.text);
        }
        foreach (var (kind, amount) in tip.amounts)
        {
            var name = kind switch
            {
                PubRewardKind.Coin => UtilsString.LanguageText(Language_Key.Commons_Coins),
                PubRewardKind.TeamTreasure => UtilsString.LanguageText(Language_Key.TeamEvent_Treasure_Title),
                PubRewardKind.TeamBattle => UtilsString.LanguageText(Language_Key.TeamEvent_Battle_Title),
                PubRewardKind.Passport => UtilsString.LanguageText(Language_Key.GoldMap_Title),
                _ => null,
            };
            if (name != null && amount > 0)
            {
                lines.Add(UtilsString.Times(amount) + " " + name);
            }
        }
        return string.Join("\n", lines);
    }

    private static PublicLableTips? ShowLevelReward(LevelRewardTip tip, Vector3 worldPosition, Vector2 offset, object? clickTarget)
    {
        var tips = ShowTips(LevelRewardText(tip), worldPosition, offset, 0f, tip.amounts.Count > 0 && PlayerDataMgr.Instance.IsDouble() ? PublicLableTips.E_Color.Orange : PublicLableTips.E_Color.Blur, clickTarget);
        rewardsTarget = tips is null ? null : clickTarget;
        return tips;
    }

    private static object? rewardsTarget;

    /// <summary>The shared bubble while it shows a level's reward (it serves other tips too), else null.</summary>
    public static PublicLableTips? rewardsTips_1 =>
        rewardsTarget is { } target && PublicLableTips.Instance(create: false) is { Showing: true } tips && ReferenceEquals(tips.clicked, target) ? tips : null;

    /// <summary>Takes the level-reward bubble away, when it shows.</summary>
    public static void HideRewardsTips()
    {
        rewardsTips_1?.Hide();
        rewardsTarget = null;
    }
}
