using System.Numerics;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Waits until the home page's drifting balloon has gone by: it floats over the icon columns when its offer is
    /// live, and a tap meant for an icon under it opens the balloon's offer instead.
    /// </summary>
    private static void BalloonGone(Run run) =>
        Assert.True(run.Until(() => !Find(ExplorePage + "/" + HomeBalloon.Name).ActiveInHierarchy, 60 * 60), "the balloon stays on the home page");

    [Fact]
    public void A_tap_on_a_home_button_under_the_drifting_balloon_goes_to_the_button_and_no_icon_is_drawn_over_it()
    {
        using var run = AtHome();
        SettleHome(run);
        var balloon = Find(ExplorePage + "/" + HomeBalloon.Name).GetComponent<HydrogenBalloons>()!;
        // The icons and offers it floats across are drawn before it: none peeks over it with its caption on it.
        foreach (var column in new[] { MainExplorePanel.LeftIcons, MainExplorePanel.InnerIcons, MainExplorePanel.RightIcons, HomeOfferColumn.NodeName })
        {
            Assert.True(Find(ExplorePage + "/" + column).SiblingIndex < balloon.SceneObject.SiblingIndex, column + " is drawn over the balloon");
        }
        balloon.In(null);
        balloon.DeltaTime = static () => 0f;
        var button = Find(LevelButton);
        balloon.Transform.Position = button.Transform.Position with { Z = balloon.Transform.Position.Z };
        run.Frames(2);
        Assert.True(balloon.SceneObject.ActiveInHierarchy);
        Assert.True(Vector2.Distance(ScreenOf(balloon.SceneObject), ScreenOf(button)) < 5, "the balloon is not over the button");

        run.Tap(button);
        Assert.True(run.Until(() => HudPlayer.Open<GameStartPanel>() != null, 120), "the button under the balloon did not take the tap");
        Assert.False(UIManager.Instance.IsOpen(HydrogenBalloons.AdsRewardPanel), "the balloon took a tap meant for the button");
    }

    [Fact]
    public void The_drifting_balloon_floats_at_any_height_of_its_scatter_but_never_across_the_chapter_title_or_its_counters()
    {
        using var run = AtHome();
        SettleHome(run);
        var balloon = Find(ExplorePage + "/" + HomeBalloon.Name).GetComponent<HydrogenBalloons>()!;
        balloon.DeltaTime = static () => 0f;
        var kept = HomeBalloon.ClearOf.Select(p => Find(ExplorePage + "/" + p)).Where(o => o.ActiveInHierarchy).ToList();
        Assert.Contains(kept, o => o.Name == "Chapter");
        Assert.Contains(kept, o => o.Name == "Progress");
        var heights = new List<float>();
        for (var i = 0; i <= 20; i++)
        {
            balloon.Place(i / 20f);
            var band = balloon.SceneObject.GetComponent<RectTransform>()!.WorldRect;
            heights.Add(band.Center.Y);
            foreach (var o in kept)
            {
                var part = o.GetComponent<RectTransform>()!.WorldRect;
                Assert.True(band.YMax <= part.Y || band.Y >= part.YMax, $"at {i}/20 the balloon {band} crosses {o.Name} {part}");
            }
        }
        // Still spread over its scatter, from low to high: the draw is not pinned to one height.
        Assert.True(heights.SequenceEqual(heights.Order()), "the height does not grow with the draw");
        Assert.True(heights[^1] - heights[0] > balloon.range / 2, "the balloon keeps to a narrow band");
        balloon.In(null);
        Assert.InRange(balloon.Transform.Position.Y, heights[0] - 1, heights[^1] + 1);
    }

    [Theory]
    [InlineData("o_balloon_1", true)]
    [InlineData("o_balloon_2", false)]
    public void The_drifting_balloon_opens_its_offer_with_each_reward_shown(string id, bool free)
    {
        using var run = AtHome();
        SettleHome(run);
        // A balloon offer of the strategy document (free, or paid by a video), whatever its window today.
        var offer = ChainItem(id);
        var balloon = Find(ExplorePage + "/" + HomeBalloon.Name).GetComponent<HydrogenBalloons>()!;
        balloon.In(offer);
        balloon.DeltaTime = static () => 0f;
        run.Frames(2);
        run.Tap(balloon.SceneObject);
        Assert.True(run.Until(() => HudPlayer.Open<AdsReward>() is { } v && !v.IsPlayInAnimation(), 120), "the balloon opens no offer");
        var panel = HudPlayer.Open<AdsReward>()!;
        var slots = new List<AssetContainer>();
        panel.gameObject!.GetComponentsInChildren(slots);
        var shown = slots.Where(a => a.SceneObject.ActiveInHierarchy).Select(a => a.Shown).ToList();
        Assert.Equal(panel.Shown.Length / 3, shown.Count);
        Assert.NotEmpty(shown);
        Assert.All(shown, s => Assert.False(string.IsNullOrEmpty(s), "a reward slot shows nothing"));
        // The free offer plays no video: its button shows neither the video icon nor its backdrop.
        foreach (var part in new[] { "ads_img", "adsbg_img" })
        {
            Assert.Equal(!free, panel.gameObject.Find("Root/Panel/Body/Content/Btn_Get/" + part)!.ActiveSelf);
        }
    }
}
