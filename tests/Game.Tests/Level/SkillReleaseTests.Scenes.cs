/*
 * The bot wins three shipped levels in a row while counters on the scene objects are sampled after
 * each frame. The tallies are declared outside the callback and keep their highest value, so
 * whichever level holds an object supplies its evidence, and levels without it add zero.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The slot machine, stone tablet, snowman and statue levels, entered by the game's start-up and won in a row.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void ASlotMachineATabletAndASnowmanWithAStatueLevelAreWonThroughTheGame()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/7/6.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/8/6.json");
        fx.Levels.Files[ThirdLevel] = Shipped("LevelConfigs/Theme/9/6.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var paid = 0;
        var groups = 0;
        var snow = 0;
        var dug = false;
        LevelsInARow(3, (host, session, level) =>
        {
            var objects = session.Board.m_AdornmentElement.GetAdornment();
            // Statues are listed before the first frame, so one that leaves the board's objects is
            // still asked whether it was cleared.
            var statues = objects.OfType<SceneStatue>().ToList();
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                paid = Math.Max(paid, objects.OfType<SlotMachine>().Sum(m => m.Payouts));
                groups = Math.Max(groups, objects.OfType<SceneStele>().Sum(t => t.m_Index));
                snow = Math.Max(snow, objects.OfType<SceneSnow>().Sum(m => m.showSnowCount));
                dug |= statues.Any(x => x.isClear);
            }
        });

        // All four must have happened somewhere in the run; the message gives each tally, so a
        // failure shows which was missing.
        Assert.True(paid >= 1 && groups >= 1 && snow >= 1 && dug, $"jackpots paid {paid}, tablet groups {groups}, snow portions {snow}, statue dug out {dug}");
    }
}
