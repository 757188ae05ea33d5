using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class KindLookNameTests
{
    // The names boards draw every frame are kept; each must still be the name of its own frame and stage, as
    // the generated art reads it, whatever was asked before it.
    [Fact]
    public void Kept_picture_names_are_the_names_of_their_frame_and_stage()
    {
        var kinds = BallCatalogue.SpecialKinds.Where(s => KindLooks.Of(s).Frames > 1).Take(3).ToList();
        Assert.NotEmpty(kinds);
        for (var round = 0; round < 2; round++)
        {
            foreach (var style in kinds)
            {
                var look = KindLooks.Of(style);
                for (var step = 0; step < look.Frames * 6; step += 5)
                {
                    var frame = KindLooks.FrameAt(look, step);
                    foreach (var variant in new[] { 0, 1, 17 })
                    {
                        var plain = "kind/" + (int)style + "/" + frame;
                        Assert.Equal(variant == 0 ? plain : plain + "/" + variant, KindLooks.SpriteName(style, step, variant));
                    }
                    Assert.Equal("kind/" + (int)style + "/" + frame, KindLooks.SpriteName(style, step));
                }
            }
            // A colour is its sphere in every stage and frame.
            Assert.Equal("ball/" + (int)BallStyle.Red, KindLooks.SpriteName(BallStyle.Red, 13, 9));
            var shot = (SkillObjectType)0;
            var shotLook = KindLooks.Of(shot);
            for (var step = 0; step < 30; step += 7)
            {
                Assert.Equal("shot/0/" + KindLooks.FrameAt(shotLook, step), KindLooks.ShotSpriteName(shot, step));
            }
        }
    }
}
