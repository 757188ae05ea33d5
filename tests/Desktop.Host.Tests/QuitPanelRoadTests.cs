/*
 * Quits the first level of a booted game with two static hooks replaced by recorders, then
 * compares what was booked: the attempt count, the ad slots named and the quit reports. The hooks
 * are shared by the whole process, so the old ones are put back even when an assertion fails.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>What giving up a main level through the quit question books, as a player gives it up.</summary>
public sealed class QuitPanelRoadTests() : BootedGameTest("quitpanel")
{
    [Fact]
    public void A_main_level_given_up_counts_an_attempt_shows_the_main_slot_and_is_reported_once()
    {
        var slots = new List<string>();
        var reports = 0;
        var adWas = FlowHooks.AdNode;
        var reportWas = GameQuitPanel.ReportQuit;
        FlowHooks.AdNode = slots.Add;
        GameQuitPanel.ReportQuit = () => reports++;
        try
        {
            game = new BootedGame(Dir);
            // Read after the boot and before the quit, so the check measures only what this quit
            // adds.
            var before = PlayerDataMgr.Instance.challengeTimes;
            game.QuitFirstLevel();
            RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
            Assert.Equal(before + 1, PlayerDataMgr.Instance.challengeTimes);
            // List membership compares whole strings, so the Copy slot could not satisfy this
            // check.
            Assert.Contains("n_lvPauseOff", slots);
            Assert.DoesNotContain("n_lvPauseOffCopy", slots);
            Assert.Equal(1, reports);
        }
        finally
        {
            FlowHooks.AdNode = adWas;
            GameQuitPanel.ReportQuit = reportWas;
        }
    }
}
