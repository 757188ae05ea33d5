using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.social.teams.tree;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_pair_taken_in_a_later_run_of_the_process_is_saved_by_the_save_of_all_data_even_after_the_bus_was_reset()
    {
        using var log = EngineLog.Capture();
        // An earlier run in the same process, as in any test process or a restart of the services.
        using (var first = new Run(_dir))
        {
            first.Frames(60);
        }
        using var run = new Run(_dir);
        run.Frames(60);
        var tree = GuildTeamingDataMgr.Instance;
        tree.teamId = "pair-joined";
        FlowHooks.SaveAllData();
        tree.ReloadData();
        Assert.Equal("pair-joined", GuildTeamingDataMgr.Instance.teamId);

        // A reset of the bus while the managers stay live takes their subscriptions: the save must still reach them.
        var again = GuildTeamingDataMgr.Instance;
        again.teamId = "pair-after-reset";
        TypeEventSystem.Clear();
        FlowHooks.SaveAllData();
        again.ReloadData();
        Assert.Equal("pair-after-reset", GuildTeamingDataMgr.Instance.teamId);
        Assert.Empty(log.Errors);
    }
}
