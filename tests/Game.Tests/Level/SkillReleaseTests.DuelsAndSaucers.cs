/*
 * Plays three levels in a row, each with one special object: a BearItem, a DragonQuest and a
 * SceneUFO. The objects are looked up when a level starts and polled after each frame, and their
 * progress is gathered in variables shared by the three levels for one assert at the end.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

public sealed partial class SkillReleaseTests
{
    [Fact]
    public void ABearBoxLevelADragonDuelLevelAndAUfoLevelAreWonThroughTheGame()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/3/6.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/4/6.json");
        fx.Levels.Files[ThirdLevel] = Shipped("LevelConfigs/Theme/16/6.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var freed = false;
        var felled = 0;
        var charges = 0;
        LevelsInARow(3, (host, session, level) =>
        {
            var objects = session.Board.m_AdornmentElement.GetAdornment();
            // SingleOrDefault gives null when the level has no such object and throws if there are
            // two.
            var bear = objects.OfType<BearItem>().SingleOrDefault();
            var duel = objects.OfType<DragonQuest>().SingleOrDefault();
            var ufo = objects.OfType<SceneUFO>().SingleOrDefault();
            // Each line reads as "if this is the level, the object must exist"; for level 1 only
            // the dragon check can fail, as the other two are true at once.
            Assert.True(level != 0 || bear != null, "no bear box in the first level");
            Assert.True(level != 1 || duel != null, "no dragon duel in the second level");
            Assert.True(level != 2 || ufo != null, "no UFO in the third level");
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                // The null checks let the same loop serve all three levels, since an absent object
                // adds nothing.
                freed |= bear?.BearFreed == true;
                felled = Math.Max(felled, duel?.DragonsFelled ?? 0);
                charges = Math.Max(charges, ufo?.Charges ?? 0);
            }
        });

        Assert.True(freed && felled == 2 && charges >= 1, $"bear freed {freed}, dragons felled {felled}, UFO charges {charges}");
    }
}
