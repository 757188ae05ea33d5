/*
 * Drives the home page's entry checks through static hooks: the constructor swaps in a silent save
 * and a tip list, and Dispose puts the statics back so later tests don't inherit them. A code
 * moves in stages: OnCode adds it to a pending count, the next Detection turns it into a queued
 * pass-level action, and running that queue changes the coins. Detection also asks for pop-ups
 * with a letter taken from the level's fail state. Bad codes are tested directly on Utils.SDKCode,
 * below the queue.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The home page's entry checks: the lost-level letter of the pop-up list, and reward codes from links and the code service.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HomeCheckTests : IDisposable
{
    private readonly DataFixture data = new();
    /// <summary>
    /// Read by a field initialiser, so before the constructor body overwrites the hook; otherwise
    /// Dispose would restore the empty action.
    /// </summary>
    private readonly Action savedSave = FlowHooks.SaveAllData;

    public HomeCheckTests()
    {
        FlowHooks.SaveAllData = () => { };
        HomeChecks.Reset();
        HomeChecks.ShowTip = tips.Add;
    }

    /// <summary>
    /// Initialised before the constructor body runs, although declared after it, so binding
    /// tips.Add there is valid.
    /// </summary>
    private readonly List<string> tips = [];

    public void Dispose()
    {
        FlowHooks.SaveAllData = savedSave;
        HomeChecks.Reset();
        HomeChecks.ShowTip = Tool_Display.ShowTip;
        // Asks the SDK for the pop-up list only when it is configured and otherwise yields an
        // empty list.
        HomeChecks.PopMainList = static p => QKGame.QKSdkHost.IsConfigured ? QKGame.QKGameSDK.OPSPopMainList(p) : [];
        MainExplorePanel.ClearPassLevelActions();
        LevelManager.Instance.mainFail = MainFailType.None;
        data.Dispose();
    }

    [Theory]
    [InlineData(MainFailType.None, "")]
    [InlineData(MainFailType.Quit, "B")]
    [InlineData(MainFailType.NoStep, "A")]
    [InlineData(MainFailType.ToEnd, "A")]
    public void A_lost_level_asks_for_its_pop_ups_once(MainFailType fail, string code)
    {
        LevelManager.Instance.mainFail = fail;
        var asked = new List<string>();
        // Records the letter passed in and returns no pop-ups, so only the request is tested.
        HomeChecks.PopMainList = p => { asked.Add(p); return []; };
        HomeChecks.Detection();
        // The first call uses up the fail state, so the second asks with an empty letter: Quit
        // gives "B" and then "".
        HomeChecks.Detection();
        Assert.Equal([code, ""], asked);
    }

    /// <summary>
    /// Both codes add 100 coins; the second entry, 12=2, must leave the coin count alone.
    /// </summary>
    [Theory]
    [InlineData("reward|1=100", 100)]
    [InlineData("reward|1=100,12=2", 100)]
    public void A_known_code_grants_what_it_names_once(string code, int coins)
    {
        using var f = new ViewFixture();
        var before = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        HomeChecks.OnCode(true, code);
        Assert.Equal(1, HomeChecks.Pending);
        // The code waits for the next home entry.
        HomeChecks.Detection();
        Assert.Equal(0, HomeChecks.Pending);
        Assert.Equal(1, MainExplorePanel.PendingPassLevelActions);
        Assert.True(MainExplorePanel.IsLockClick, "touches wait for the code's panel");
        // Remembers how many gains were already reported, so that the check below looks only at
        // those the code causes.
        var reported = data.Sdk.Gets.Count;
        RunActions();
        Assert.Equal(before + coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // The gains are reported as the code's, not as a watched video's.
        var sources = data.Sdk.Gets.Skip(reported).Select(g => g.Node).Where(n => n != "init").Distinct();
        Assert.Equal(["gameCode"], sources);
        // The queue is empty by now, so a second run must leave the coins as they are.
        RunActions();
        Assert.Equal(before + coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    [Theory]
    [InlineData("setCoins|999999")]
    [InlineData("reward|1=100|setCoins|5")]
    [InlineData("reward|1=-100")]
    [InlineData("reward|99999=5")]
    [InlineData("reward")]
    [InlineData("../x|1")]
    public void An_unknown_or_bad_code_grants_nothing(string code)
    {
        var before = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var failed = 0;
        // The false result and a single failure callback go together, and the coin count is
        // compared to prove that nothing was granted before the rejection.
        Assert.False(Utils.SDKCode(code, () => failed++));
        Assert.Equal(1, failed);
        Assert.Equal(before, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    [Fact]
    public void A_failed_or_login_answer_queues_nothing()
    {
        HomeChecks.OnCode(false, "reward|1=100");
        HomeChecks.OnCode(true, "login");
        HomeChecks.OnCode(true, "");
        // Three answers leave exactly one tip between them.
        Assert.Equal([UtilsString.LanguageText(Language_Key.Home_OrdersError)], tips);
        Assert.Equal(0, HomeChecks.Pending);
        Assert.Equal(0, MainExplorePanel.PendingPassLevelActions);
    }

    private static void RunActions()
    {
        // The work happens in the condition: every call runs one queued action, and false ends the
        // loop.
        while (MainExplorePanel.RunNextPassLevelAction())
        {
        }
    }
}
