/*
 * Checks a skill highlight by running a level through Watch, which calls back after each frame. At
 * the thirtieth look the test picks three plain balls from the chains and creates a ColorsSkill
 * aimed at them. From then on each look gathers how many targets are lit, which lights and ball
 * sizes the chain view draws, and what stays lit once the skill object is gone. The asserts run
 * only after the level has stopped, on those gathered totals.
 */
using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>A plain ball's highlight in a shipped level, as the colour skill puts it on.</summary>
public sealed partial class SkillReleaseTests
{
    // The colour darts light each target they reach; the balls pulse in their colour's light until the group clears.
    [Fact]
    public void The_colour_darts_light_their_targets_until_the_group_clears()
    {
        var frames = 0;
        List<NormalBall> targets = [];
        var mostLit = 0;
        var lightsRight = 0;
        var scales = new HashSet<float>();
        // Minus one means the skill has not been seen to end, so a skill that never ends fails the
        // final check for zero too.
        var litAfter = -1;
        Watch("LevelConfigs/Theme/1/1.json", 60 * 8, (_, session) =>
        {
            var board = session.Board;
            if (++frames == 30)
            {
                session.Player = new IdlePlayer();
                targets = board.PathElement.Paths.SelectMany(p => Chained(p.Chain.Head)).OfType<NormalBall>().Where(b => !b.m_IsKilled).Take(3).ToList();
                board.m_SkillObjectElement.Create(SkillObjectType.ColorsSkill, [targets[0].ClearStyle, targets.Cast<BaseBall>().ToList(), new Vector3(0f, -200f, 0f)]);
                return;
            }

            if (frames < 30)
            {
                return;
            }

            var view = board.BoardView!.SceneObject.GetComponent<ChainBoardView>()!;
            var lit = targets.Where(t => t is { IsLit: true, m_IsKilled: false }).ToList();
            mostLit = Math.Max(mostLit, lit.Count);
            var colours = lit.Select(t => BallLightLook.Of(t.ClearStyle)).ToHashSet();
            // Lights are summed over the frames, so three matching lights in each of four frames
            // already give 12 and pass the bound of 10.
            lightsRight += view.DrawnLights.Count(l => colours.Contains(l.Color));
            foreach (var (body, _) in view.DrawnBalls)
            {
                if (lit.Count > 0)
                {
                    // Rounding to two decimals merges tiny differences, so more than two entries
                    // means a visible change of size.
                    scales.Add(MathF.Round(body.Transform.LocalScale.X, 2));
                }
            }

            if (!board.m_SkillObjectElement.Objects.Any(o => o is ColorsSkill) && litAfter < 0)
            {
                // Taken once, at the first look without the skill: lit plain balls on the first
                // path plus all lights the view still draws.
                litAfter = Chained(board.PathElement.Paths[0].Chain.Head).OfType<NormalBall>().Count(b => b.IsLit) + view.DrawnLights.Count();
            }
        });

        Assert.Equal(3, mostLit);
        Assert.True(lightsRight > 10, "frames of lights: " + lightsRight);
        Assert.True(scales.Count > 2, "the lit balls did not pulse");
        Assert.Equal(0, litAfter);
        Assert.All(targets, t => Assert.True(t.m_IsKilled, "a target outlived the group clear"));
    }
}
