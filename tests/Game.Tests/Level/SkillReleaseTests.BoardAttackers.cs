/*
 * Plays pairs of levels and asserts on what appeared while they ran. PlayPair puts two level files
 * in the places of the first two levels, lets LevelsInARow start each one, and samples the board
 * after every frame into lists indexed by level, 0 or 1. The tests then look for board objects,
 * shot kinds and state marks in the slot of the level they belong to. Sampling during play matters
 * because an object or a shot may have left the board by the time a level is decided.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Levels with board objects that attack or block, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    /// <summary>Plays two shipped levels in a row; per level the board objects and shot kinds seen while it ran.</summary>
    private static (List<List<BaseAdornment>> Objects, List<HashSet<SkillObjectType>> Shots, List<HashSet<string>> BallStates) PlayPair(
        string first, string second)
    {
        // The fixture is set up first and disposed when the method returns, so the results handed
        // back are plain collections filled during play.
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped(first);
        fx.Levels.Files[SecondLevel] = Shipped(second);
        StateOver.PassLevel = LevelPass.PassLevel;
        // One inner collection per level, so a kind seen in the first level cannot satisfy a check
        // meant for the second.
        var objects = new List<List<BaseAdornment>> { new(), new() };
        var shots = new List<HashSet<SkillObjectType>> { new(), new() };
        var states = new List<HashSet<string>> { new(), new() };
        LevelsInARow(2, (host, session, level) =>
        {
            // The cap of 60 * 200 = 12000 frames keeps a level that is never decided from looping
            // forever.
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                foreach (var a in session.Board.m_AdornmentElement.GetAdornment())
                {
                    // The same object is met again on each frame; keeping it once lets a caller
                    // count objects, as the test for two portals does.
                    if (!objects[level].Contains(a))
                    {
                        objects[level].Add(a);
                    }
                }

                foreach (var o in session.Board.m_SkillObjectElement.Objects)
                {
                    shots[level].Add(o.type);
                }

                foreach (var b in session.Board.BallElement.otherBalls)
                {
                    // Balls outside the portal state are all recorded as "other", so only the
                    // portal state can be told apart here.
                    states[level].Add(b.StateEquals(BallStates.Portal) ? BallStates.Portal : "other");
                }

                foreach (var a in session.Board.m_AdornmentElement.GetAdornment())
                {
                    if (a is Tentacle { m_type: Tentacle.TentacleType.Water })
                    {
                        states[level].Add("tentacle up");
                    }

                    // A portal counts as paired only once its Partner is set, and one such frame
                    // is enough to leave the mark.
                    if (a is Portal { Partner: not null })
                    {
                        states[level].Add("portal paired");
                    }
                }
            }
        });
        return (objects, shots, states);
    }

    [Fact]
    public void TheAircraftAndTheDjLevelsAreWonThroughTheGameWithTheirShotsInPlay()
    {
        // The third result, the state marks, is dropped because these two levels are judged by
        // objects and shots alone.
        var (objects, shots, _) = PlayPair("LevelConfigs/Theme/9/4.json", "LevelConfigs/Theme/10/4.json");
        Assert.Contains(objects[0], a => a is Aircraft);
        Assert.Contains(SkillObjectType.AircraftFly, shots[0]);
        Assert.Contains(objects[1], a => a is SceneDJ);
        Assert.Contains(SkillObjectType.DJFly, shots[1]);
    }

    [Fact]
    public void ThePortalAndTheTentacleLevelsAreWonThroughTheGameWithThePortalsPairedAndTheTentacleRisen()
    {
        var (objects, _, states) = PlayPair("LevelConfigs/Theme/14/4.json", "LevelConfigs/Theme/15/4.json");
        // Needs exactly two different portals over the whole level, not merely two at one moment.
        Assert.Equal(2, objects[0].OfType<Portal>().Count());
        Assert.Contains("portal paired", states[0]);
        Assert.Contains(objects[1], a => a is Tentacle);
        Assert.Contains("tentacle up", states[1]);
    }
}
