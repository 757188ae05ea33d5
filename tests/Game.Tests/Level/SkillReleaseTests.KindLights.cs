using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The colour skill's highlight on the kinds that show it their own way, in shipped levels where they play.</summary>
public sealed partial class SkillReleaseTests
{
    // A box shows its sparkle, a nugget its star (both drawn as the light under the ball); a changing ball pulses
    // as a plain one does. When the skill ends the highlight goes and the ball is at rest.
    [Theory]
    [InlineData("LevelConfigs/Theme/3/13.json", BallStyle.ChristmasBox, true)]
    [InlineData("LevelConfigs/Theme/6/2.json", BallStyle.GoldBall, true)]
    [InlineData("LevelConfigs/Theme/7/13.json", BallStyle.Discolour, false)]
    public void The_colour_darts_light_a_kind_its_own_way_until_they_end(string level, BallStyle kind, bool drawnLight)
    {
        BaseBall? target = null;
        var litFrames = 0;
        var drawnFrames = 0;
        var lightAfter = (bool?)null;
        Watch(level, 60 * 20, (_, session) =>
        {
            var board = session.Board;
            if (target == null)
            {
                target = Chained(session).FirstOrDefault(b => b.Style == kind && !b.m_IsKilled && b.IsCanCollision());
                if (target != null)
                {
                    session.Player = new IdlePlayer();
                    board.m_SkillObjectElement.Create(SkillObjectType.ColorsSkill, [target.ClearStyle, new List<BaseBall> { target }, new Vector3(0f, -200f, 0f)]);
                }

                return;
            }

            var view = board.BoardView!.SceneObject.GetComponent<ChainBoardView>()!;
            if (board.m_SkillObjectElement.Objects.Any(o => o is ColorsSkill))
            {
                litFrames += Lit(target) ? 1 : 0;
                drawnFrames += view.DrawnLights.Any() ? 1 : 0;
            }
            else
            {
                lightAfter ??= Lit(target) || view.DrawnLights.Any() || target.LogicScale != Vector3.One;
            }
        });

        Assert.NotNull(target);
        Assert.True(litFrames > 10, "frames lit: " + litFrames);
        Assert.Equal(drawnLight, drawnFrames > 10);
        Assert.False(lightAfter ?? true, "the highlight outlived the skill");
    }

    private static bool Lit(BaseBall ball) => ball.LightShown || ball.AnimName == NormalBall.LightClip;
}
