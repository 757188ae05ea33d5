/*
 * Plays shipped levels back to back and checks that their board objects really worked on the way.
 * Each test files shipped levels under the addresses of the first levels and hands LevelsInARow a
 * callback, which gets the host, the session and the level's index. The callback runs frames until
 * the level is decided and gathers the highest counts, which are checked after the last level
 * because the objects belong to their own session.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The board objects of shipped levels, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    private const string ThirdLevel = "LevelConfigs/Theme/1/3.json";

    [Fact]
    public void AMinerLevelCalledByTheClawAndAnOvenLevelAreWonThroughTheGame()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/6/2.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/2/4.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        // Exactly one miner is owned, so the drop to 0 after the claw event shows that the call
        // was paid for.
        AssetDataMgr.GetAssetData(AssetType.TowerMiner).count = 1;
        var caught = 0;
        var landed = 0;
        LevelsInARow(2, (host, session, level) =>
        {
            if (level == 0)
            {
                TypeEventSystem.Send<EventType.MinerClaw>();
                Assert.Equal(0, AssetDataMgr.GetAssetData(AssetType.TowerMiner).count);
                // Stops at the first catch, at the level's decision or after 3600 frames,
                // whichever comes first.
                for (var i = 0; i < 60 * 60 && !session.IsDecided && session.Tower!.Miner!.Caught == 0; i++)
                {
                    host.RunFrame();
                }

                caught = session.Tower!.Miner!.Caught;
                return;
            }

            var oven = session.Board.m_AdornmentElement.GetAdornment().OfType<BreadMake>().Single();
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                // Finished bakings are added back to the current count: two bakings of 5 and 3
                // balls waiting make 13. The maximum survives a later fall.
                landed = Math.Max(landed, oven.RealityCount + (oven.Baked * oven.BallCount));
            }
        });

        Assert.True(caught >= 1 && landed >= 1, $"caught {caught}, landed in the oven {landed}");
    }

    [Fact]
    public void ABirdCageLevelACauldronLevelAndATitanLevelAreWonThroughTheGame()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/5/4.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/3/4.json");
        fx.Levels.Files[ThirdLevel] = Shipped("LevelConfigs/Theme/7/3.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var broken = false;
        var collected = 0;
        var thrown = 0;
        LevelsInARow(3, (host, session, level) =>
        {
            var objects = session.Board.m_AdornmentElement.GetAdornment();
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                // Read on each frame and kept, so a cage broken at any moment counts.
                broken |= objects.OfType<Birdcage>().Any(c => c.IsBroken);
                // Works like the oven's count, with finished throws times the balls each takes,
                // summed over the cauldrons on the board.
                collected = Math.Max(collected, objects.OfType<Alchemy>().Sum(a => a.RealityCount + (a.Throws * a.BallCount)));
                thrown = Math.Max(thrown, objects.OfType<ExitHoleTitan>().Sum(t => t.Thrown));
            }
        });

        Assert.True(broken && collected >= 1 && thrown >= 1, $"cage broken {broken}, cauldron landings {collected}, titan throws {thrown}");
    }
}
