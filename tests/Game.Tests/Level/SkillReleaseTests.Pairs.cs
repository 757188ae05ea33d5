/*
 * The bot wins two shipped levels in a row while the test gathers evidence for its closing checks.
 * Clears arrive through a handler on the static event bus, whereas skill objects and the flash
 * count are sampled after each frame. The sets cover both levels together, but the flash count
 * must be back at zero at the end of sampling on each.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The card and machine-part levels entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheCardAndMachineLevelsAreWonThroughTheGameOneAfterTheOther()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/10/4.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/10/2.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        // Style and clear type are kept as a pair, so a Machine ball cleared in some other way
        // does not satisfy the Machine assertion.
        var gone = new HashSet<(BallStyle, ClearType)>();
        var shotKinds = new HashSet<SkillObjectType>();
        var flashHeld = false;
        void Count(EventType.ClearBall e) => gone.Add((e.style, e.clearType));
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            LevelsInARow(2, (host, session, level) =>
            {
                Assert.NotNull(session.Board.BoardView);
                for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                    foreach (var o in session.Board.m_SkillObjectElement.Objects)
                    {
                        shotKinds.Add(o.type);
                    }

                    // The flag latches: one sampled frame with a count above zero on either level
                    // is enough.
                    flashHeld |= session.Board.BallElement.flashCount > 0;
                }

                Assert.Equal(0, session.Board.BallElement.flashCount);
            });
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }

        Assert.Contains(SkillObjectType.CardsFly, shotKinds);
        Assert.Contains((BallStyle.Cards, ClearType.Normal), gone);
        Assert.Contains((BallStyle.Machine, ClearType.Machine), gone);
        Assert.True(flashHeld, "the machine's leave never held the result");
    }
}
