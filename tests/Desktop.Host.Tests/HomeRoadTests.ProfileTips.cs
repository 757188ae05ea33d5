/*
 * Checks the tips, quest counters, cups and like button of the player cards. The own card is
 * opened by tapping the home portrait, while another player's card is opened by id and filled
 * through a replaced ProfileDirectory lookup. The tests that replace ProfileDirectory delegates
 * reset them in a finally block, since they are static and would otherwise reach later tests. Tips
 * are read through PublicLableTips.Instance(false) and compared with the localized text for their
 * key.
 */
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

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
        // The date as the card prints it is the argument of the tip's text, so the tip is compared
        // with the same string the player sees.
        var shown = date.GetComponent<Label>()!.Text;
        Assert.True(PublicLableTips.Instance(false) is { Showing: true } tip && tip.Text == UtilsString.LanguageText(Language_Key.Player_FirstPlayDateTip, shown),
            "no first-play tip: " + PublicLableTips.Instance(false)?.Text);
    }

    [Fact]
    public void Another_cards_quest_counters_each_say_what_they_count_and_its_cups_show_the_level_and_cups_tinted_by_their_stage()
    {
        using var run = AtHome();
        // The threshold comes from the shipped table, so the test follows a change to the track;
        // the check below guards against a table without a third tier.
        var (_, third) = RankingV5RewadConfig.CupThresholds(RankingV5RewadConfig.Instance.dataArray);
        Assert.True(third > 0, "the shipped track has no third tier");
        // Cups sit exactly on the third threshold, which makes this a check that the bound belongs
        // to the third tier. One quest has a count of 3 and the other 0, to cover both looks of a
        // counter.
        var record = "{\"featherCount\":" + third + ",\"missionCount_1\":3,\"missionCount_2\":0}";
        try
        {
            // Answers at once with a made-up player whatever id is asked for, so the card is
            // filled without a server.
            ProfileDirectory.Lookup = (_, done) => done(new Player { UserId = "remote-1", UserName = "Quinn", ExtendedInfo = record, Level = 7, Role = 1 });
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData("remote-1"));
            var card = Shown<OtherProfilePanel>(run).profile!.SceneObject;

            // With cups the small block stands instead of the level line, in the third tier's tints.
            Assert.False(card.Find("Info/Level")!.ActiveSelf);
            Assert.True(card.Find("Info/LevelCups")!.ActiveSelf);
            Assert.Equal("7", card.Find("Info/LevelCups/Level/Count")!.GetComponent<Label>()!.Text);
            Assert.Equal(third.ToString(System.Globalization.CultureInfo.InvariantCulture), card.Find("Info/LevelCups/Cups/Count")!.GetComponent<Label>()!.Text);
            // Colours are written as bytes over 255 because Color takes fractions; 72 becomes
            // about 0.282.
            Assert.Equal(new Color(72 / 255f, 9 / 255f, 149 / 255f, 119 / 255f), card.Find("Info/LevelCups/Level/Tint")!.GetComponent<Image>()!.Color);

            // A quest done shows its count; none done leaves only a dark icon.
            Assert.Equal("3", card.Find("Info/Missions/Mission1/Value")!.GetComponent<Label>()!.Text);
            Assert.False(card.Find("Info/Missions/Mission2/Value")!.ActiveSelf);
            Assert.Equal(new Color(42 / 255f, 35 / 255f, 70 / 255f, 1f), card.Find("Info/Missions/Mission2/Image")!.GetComponent<Image>()!.Color);
            // Mission2 comes first although its count is 0: a counter with only its dark icon must
            // still explain itself.
            foreach (var (counter, key) in new[] { ("Mission2", Language_Key.Stats_Quest_CakeQuestTip), ("Mission1", Language_Key.Stats_Quest_BurgerQuestTip) })
            {
                // A tap while a tip shows only closes it.
                if (PublicLableTips.Instance(false) is { Showing: true })
                {
                    run.Tap(card.Find("Info/Missions/Title")!);
                    run.Frames(5);
                }
                Assert.False(PublicLableTips.Instance(false) is { Showing: true });
                run.Tap(card.Find("Info/Missions/" + counter)!);
                run.Frames(5);
                Assert.True(PublicLableTips.Instance(false) is { Showing: true } tip && tip.Text == UtilsString.LanguageText(key), counter + " said: " + PublicLableTips.Instance(false)?.Text);
            }
        }
        finally
        {
            ProfileDirectory.Reset();
        }
    }

    [Fact]
    public void Liking_the_own_card_bursts_fills_the_heart_and_counts_once()
    {
        using var run = AtHome();
        var sent = 0;
        // Counts the requests and reports success straight away, standing in for the server's
        // answer.
        ProfileDirectory.Like = (_, done) => { sent++; done(true); };
        try
        {
            // The counter goes in as a function, because its value is needed after the taps and
            // not at the call.
            LikeOnce(run, () => sent);
        }
        finally
        {
            ProfileDirectory.Reset();
        }
    }

    /// <summary>
    /// Taps the heart twice and expects one like. The first tap shows the burst and swaps the
    /// sprite from index 0 to index 1; the second falls on a heart already filled. From a count of
    /// 4, both the saved number and the label must read 5, with one request sent.
    /// </summary>
    private static void LikeOnce(Run run, Func<int> sent)
    {
        run.Tap(Portrait);
        var card = Shown<ProfilePanel>(run).profile!;
        var before = PlayerDataMgr.Instance.likeCount;
        Assert.False(card.SceneObject.Find("Info/LikeBurst")!.ActiveSelf);
        Assert.Same(card.likeIconSps[0], card.likeIconImg!.Sprite);
        var like = card.SceneObject.Find("Info/Like")!;
        run.Tap(like);
        run.Frames(5);
        Assert.True(card.SceneObject.Find("Info/LikeBurst")!.ActiveSelf, "no burst on the like");
        Assert.Same(card.likeIconSps[1], card.likeIconImg.Sprite);
        run.Tap(like);
        // The longer wait gives a second like time to show up in the count, the label or the
        // requests before they are checked.
        run.Frames(60);
        Assert.Equal(before + 1, PlayerDataMgr.Instance.likeCount);
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), like.Find<Label>("Text")!.Text);
        Assert.Equal(1, sent());
    }
}
