/*
 * Plays one shipped level through Watch, whose callback gets the running session again and again.
 * The first call captures the tyre and the guide cards, idles the player and fires one shot at the
 * tyre. Later calls follow that shot and count its upward steps before the hit and its downward
 * steps after it. The asserts at the end read only these captured locals.
 */
using System.Numerics;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The shipped level with a tyre on its board, as the game plays it.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void The_shipped_tyre_is_drawn_brings_its_card_and_throws_a_shot_fired_at_it_back()
    {
        SceneTyre? tyre = null;
        BaseBall? shot = null;
        var drawn = false;
        var cards = new List<GuidePanelType>();
        var ups = 0;
        var downsAfterHit = 0;
        Watch("LevelConfigs/Theme/7/8.json", 60 * 6, (_, session) =>
        {
            var board = session.Board;
            var view = board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
            drawn |= view.DrawnTextures().Any(n => n.Contains("obj_tyre", StringComparison.Ordinal));
            if (tyre == null)
            {
                tyre = Assert.Single(board.m_AdornmentElement.SceneTyres()!);
                cards.AddRange(board.BallElement.GuideBallList);
                // The idle player fires nothing, so no bot shot competes with the one aimed next.
                session.Player = new IdlePlayer();
                Assert.True(session.ShootAt(new Vector2(tyre.LogicPosition.X, tyre.LogicPosition.Y)));
                return;
            }

            // Keeps the first ball found, so later steps follow the same shot even when the list
            // changes.
            shot ??= board.BallElement.shootBalls.LastOrDefault();
            if (shot is { m_IsKilled: false } && shot.StateEquals(BallStates.Shooting))
            {
                // The shooter sits below the tyre: the shot flies up to it and back down once thrown.
                if (tyre.Hits == 0 && shot.ShootDirction.Y < 0f)
                {
                    ups++;
                }
                else if (tyre.Hits == 1 && shot.ShootDirction.Y > 0f)
                {
                    downsAfterHit++;
                }
            }
        });

        Assert.True(drawn, "the tyre was not drawn");
        Assert.Contains(GuidePanelType.SceneTyre, cards);
        Assert.NotNull(shot);
        Assert.Equal(1, tyre!.Hits);
        // A hit alone would not show a throw-back; the direction must also change from up to down.
        Assert.True(ups > 0 && downsAfterHit > 0, $"up {ups} steps, down {downsAfterHit} after the hit");
    }
}
