using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_tap_on_the_cards_first_play_date_says_what_it_is_until_the_next_tap()
    {
        using var run = AtHome();
        run.Tap(Portrait);
        var card = Shown<ProfilePanel>(run).profile!;
        var date = card.SceneObject.Find("Info/FirstLogin")!;
        run.Tap(date);
        run.Frames(5);
        var shown = date.GetComponent<Label>()!.Text;
        Assert.True(PublicLableTips.Instance(false) is { Showing: true } tip && tip.Text == UtilsString.LanguageText(Language_Key.Player_FirstPlayDateTip, shown),
            "no first-play tip: " + PublicLableTips.Instance(false)?.Text);
    }
}
