using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.home.profile;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The home portrait's frame as the player's chosen frame changes: plain pictures, animated frames, effects.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_home_portrait_shows_plain_frames_animated_top_and_league_frames_and_the_effects_of_the_effect_table()
    {
        using var run = AtHome();
        var head = HomeProfileButtons.headPortrait!;
        var box = head.headPortraitBox!;
        var plain = box.SceneObject.GetComponent<Image>()!;

        // frame → animated, plain picture shown
        foreach (var (frame, animated, picture) in new[] { (3, false, 3), (8, true, 0), (20, false, 1), (55, true, 0), (70, false, 1), (55, true, 0) })
        {
            RankingDataMgr.Instance.HeadFrameId = frame;
            run.Frames(2);
            Assert.Equal(frame, box.id);
            Assert.Equal(animated, box.Shown is { ActiveSelf: true });
            Assert.Equal(!animated, plain.Enabled);
            if (!animated)
            {
                Assert.Same(Tool.GetHeadFrame(picture).Texture, plain.Sprite!.Texture);
            }
        }
        // Frame 55 shown twice made one object; every animated frame but the shown one is hidden.
        Assert.Single(box.SceneObject.Children, c => c.Name == "box_55");
        Assert.Equal(1, box.dict.Values.Count(o => o.ActiveSelf));

        // Frames with a row in the effect table carry its effect, made once and hidden when another frame shows.
        RankingDataMgr.Instance.HeadFrameId = 5;
        run.Frames(2);
        var effect = head.effectDict[5];
        Assert.True(effect.ActiveSelf);
        RankingDataMgr.Instance.HeadFrameId = 3;
        run.Frames(2);
        Assert.False(effect.ActiveSelf);
        Assert.False(head.effectDict.ContainsKey(3));
    }
}
