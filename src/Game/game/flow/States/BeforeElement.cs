using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>The props a player may bring into a level; the value is the place in the choice.</summary>
public enum OffSitePropType
{
    AimLine = 0,
    Landmine = 1,
    ThreeBombs = 2,
}

/// <summary>
/// The pre-level props picked on the start or lose panel for the level about to be played: asked while the
/// level sets itself up, spent when it starts. The aim line comes by itself while it is unlimited.
/// </summary>
public sealed partial class BeforeElement
{
    private static readonly AssetType[] Assets = [AssetType.AimLine, AssetType.Landmine, AssetType.ThreeBombs];

    public readonly bool[] offSiteResults = new bool[3];

    /// <summary>The panel's choice; places the array does not give are cleared.</summary>
    public void SelectOffSite(bool[] choice)
    {
        for (var i = 0; i < offSiteResults.Length; i++)
        {
            offSiteResults[i] = choice != null && i < choice.Length && choice[i];
        }
    }

    public void SelectOffSite(int index)
    {
        if (index >= 0 && index < offSiteResults.Length)
        {
            offSiteResults[index] = true;
        }
    }

    /// <summary>Expert levels take no pre-level props.</summary>
    public bool ContainsOffSite(OffSitePropType type) =>
        LevelManager.Instance.playingLevelType != LevelType.Expert && offSiteResults[(int)type];

    /// <summary>The start or lose panel's choice for the level being loaded, taken once (null: none).</summary>
    public static Func<bool[]?> TakePanelChoice { get; set; } = static () => null;

    public void LevelLoadedCallback(EventType.LevelLoaded e)
    {
        if (TakePanelChoice() is { } choice)
        {
            SelectOffSite(choice);
        }
        if (AssetDataMgr.GetAssetData(AssetType.AimLine).GetSurplusUnlimitedTime() > 0)
        {
            SelectOffSite((int)OffSitePropType.AimLine);
        }
    }

    public void GameStartCallback(EventType.GameStart e) => DeductionOffSite();

    /// <summary>Spends one of each prop picked (an unlimited prop spends nothing), in choice order.</summary>
    public void DeductionOffSite()
    {
        var manager = LevelManager.Instance;
        if (manager.playingLevelType == LevelType.Expert)
        {
            return;
        }

        var report = new Dictionary<string, object>
        {
            ["lv"] = manager.PlayingPlusLevel,
            // A pre-level spend names the league's topic unless the league is over for good.
            ["lv_topic"] = Topic(manager.playingLevelType, manager.playingTheme, RankingDataMgr.Instance.isExpire != 2),
            ["lv_mode"] = (int)manager.difficulty,
        };
        for (var i = 0; i < offSiteResults.Length; i++)
        {
            if (!offSiteResults[i])
            {
                continue;
            }

            var asset = AssetDataMgr.GetAssetData(Assets[i]);
            if (!asset.Cost(1, QKCResUseTo.levels, report))
            {
                Log.W("Pre-level prop " + Assets[i] + " not spent: none left");
            }

            if (manager.playingLevelType == LevelType.Event && FlowHooks.EventGroup(manager.playingTheme) is { } group
                && AssetConfig.GetData((int)Assets[i]) is { } row && asset.GetSurplusUnlimitedTime() <= 0)
            {
                GameEventStatistics.EventConsume(group, row.price / 3);
            }
        }
    }

    /// <summary>The analytics topic of a pre-level spend: the level start's, with the event theme 5 of its own.</summary>
    public static string Topic(LevelType type, int theme, bool leagueRunning) => (type, theme) switch
    {
        (LevelType.Event, 5) => "lvTopic_clutch",
        _ => GameController.Topic(type, theme, leagueRunning),
    };

    public override void Release() => Array.Clear(offSiteResults);
}
