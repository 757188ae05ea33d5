/*
 * Checks how many shots a level starts with when the golden map is owned, by loading a ten-shot
 * level into the result element under each level type.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

[Collection(ConfigCollection.Name)]
public sealed class GoldenMapShotsTests
{
    [Theory]
    [InlineData(LevelType.Theme, true, 20)]
    [InlineData(LevelType.Event, true, 20)]
    [InlineData(LevelType.Expert, true, 10)]
    [InlineData(LevelType.Theme, false, 10)]
    public void The_owned_golden_map_gives_ten_more_shots_outside_expert_levels(LevelType type, bool owned, int shots)
    {
        using var fx = new FlowFixture();
        var level = Chain.ChainFixture.Level(Chain.ChainFixture.StraightPath(3000f));
        level.stepCount = 10;
        var typeWas = LevelManager.Instance.playingLevelType;
        // Level type and ownership are read from static objects, so both are set before the load
        // and reset in the finally block.
        LevelManager.Instance.playingLevelType = type;
        TreasureDataMgr.Instance.isBuy = owned;
        var result = GameData.MyGameData.m_ResultElement;
        try
        {
            result.Load(level);
            // A second attempt of the same level starts from the file's count again, not from the last one's.
            result.Release();
            // Loading twice would show 30 if the bonus were written into the level record. The
            // count is read after ownership is reset, so it must have been fixed during the load.
            result.Load(level);
        }
        finally
        {
            TreasureDataMgr.Instance.isBuy = false;
            LevelManager.Instance.playingLevelType = typeWas;
        }

        Assert.Equal(shots, result.RemainStep);
    }
}
