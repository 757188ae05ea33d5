using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Tools.Explorer;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The explorer on a tiny host whose screens it must tell apart, and on the shipped game for a few days.</summary>
public sealed class ExplorerTests : TinyWorldTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_tiny_host_reports_the_screen_left_by_a_control_the_stuck_one_and_the_one_a_day_later_opens(int days, bool laterReached)
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        using var world = new TinyWorld(start);
        var options = new ExploreOptions(days, 1, 7, start, 60);

        var report = new Exploration(world, options, TextWriter.Null).Run();

        Assert.Contains(nameof(TinyHome), report.Reached);
        // Escape does not close it, its own button does: reached and never stuck.
        Assert.Contains(nameof(TinyLocked), report.Reached);
        Assert.Contains("TinyLocked:Root/Leave", report.Tapped);
        Assert.Contains(nameof(TinyStuck), report.Reached);
        // Seen while the explorer waited for its mask to lift.
        Assert.Contains(nameof(TinyMasked), report.Reached);
        // Its one button does nothing and nothing leaves it: stuck, once however many days.
        var stuck = Assert.Single(report.Stuck);
        Assert.Contains("TinyHome>TinyStuck: no control changes anything", stuck, StringComparison.Ordinal);
        Assert.Equal(laterReached, report.Reached.Contains(nameof(TinyLater)));
        Assert.Equal(laterReached ? [] : [nameof(TinyLater)], report.Never);
        Assert.Empty(report.Crashes);
        Assert.Empty(report.Errors);
    }

    [Fact]
    public void The_same_seed_explores_the_tiny_host_the_same_way()
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        string Run()
        {
            using var world = new TinyWorld(start);
            var report = new Exploration(world, new ExploreOptions(2, 2, 11, start, 40), TextWriter.Null).Run();
            return report.ToJson() + string.Join(",", report.Tapped) + report.Taps;
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Pictures_are_taken_of_the_named_views_only_and_change_nothing_the_run_decides()
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        var dir = Directory.CreateTempSubdirectory("mp-explorer-shots-").FullName;
        try
        {
            string Run(ExploreOptions options)
            {
                using var world = new TinyWorld(start);
                var report = new Exploration(world, options, TextWriter.Null).Run();
                return report.ToJson() + string.Join(",", report.Tapped) + report.Taps;
            }
            var plain = new ExploreOptions(1, 1, 7, start, 60);
            var pictured = Run(plain with { ShotsDir = dir, ShotViews = new HashSet<string> { nameof(TinyLocked) } });

            Assert.Equal(Run(plain), pictured);
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).ToList();
            Assert.Contains(nameof(TinyLocked) + "-1.png", files);
            Assert.All(files, f => Assert.StartsWith(nameof(TinyLocked) + "-", f, StringComparison.Ordinal));
            Assert.InRange(files.Count, 1, Exploration.ShotsPerView);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_crash_in_a_session_is_reported_and_the_next_session_goes_on()
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        using var world = new TinyWorld(start) { CrashOnFirstBoot = true };

        var report = new Exploration(world, new ExploreOptions(3, 1, 3, start, 60), TextWriter.Null).Run();

        Assert.Contains("day 1: InvalidOperationException: the tiny host broke", Assert.Single(report.Crashes), StringComparison.Ordinal);
        Assert.Contains(nameof(TinyLater), report.Reached);
    }

    /// <summary>
    /// A card game played on to its end: its cards need more presses than one try each, and its help page leads
    /// away and back. Pressing the help first each round would bring the same screen back for the whole session.
    /// </summary>
    [Fact]
    public void A_screen_left_only_by_playing_its_game_on_is_played_on_past_its_help_page()
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        using var world = new TinyWorld(start) { WithCards = true };

        var report = new Exploration(world, new ExploreOptions(1, 1, 7, start, 60), TextWriter.Null).Run();

        Assert.Contains(nameof(TinyCardsHelp), report.Reached);
        Assert.True(TinyCards.Played, "the card game was not played on to its end");
        Assert.Contains("TinyHome>TinyStuck", Assert.Single(report.Stuck), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Exploration.LongRun - 1, 0)]
    [InlineData(Exploration.LongRun, Exploration.DaysAway)]
    public void A_long_run_ends_with_a_day_after_two_weeks_away(int days, int away)
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        using var world = new TinyWorld(start);

        new Exploration(world, new ExploreOptions(days, 1, 5, start, 4), TextWriter.Null).Run();

        var boots = world.Boots.Select(b => b.Date).ToList();
        Assert.Equal(days, boots.Count);
        Assert.Equal(Enumerable.Range(0, days - 1).Select(d => start.Date.AddDays(d)), boots[..^1]);
        Assert.Equal(start.Date.AddDays(days - 1 + away), boots[^1]);
    }

    [Theory]
    [InlineData("start_btn", true)]
    [InlineData("Next_btn", true)]
    [InlineData("BtnPlay", true)]
    [InlineData("TopToContinueBtn", true)]
    [InlineData("Item_TeamPlayerInfo", false)]
    [InlineData("Video_btn", false)]
    [InlineData("BtnPlayVideo", false)]
    public void A_button_goes_on_by_a_whole_word_of_its_name(string name, bool onward) =>
        Assert.Equal(onward, Exploration.IsOnwardButton(new Exploration.Control("View", "Root/Panel/" + name, default)));

    [Theory]
    [InlineData("--days", "0")]
    [InlineData("--seed", "x")]
    [InlineData("--start", "yesterday")]
    [InlineData("--fast")]
    [InlineData("--days")]
    public void Bad_arguments_are_a_usage_error(params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Cli.Execute(args, new StringWriter(), errors));
        Assert.Contains("Explorer:", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_view_it_lists_as_unreachable_or_a_later_steps_is_a_view_of_the_game_with_a_reason_on_one_list()
    {
        var unreachable = Unreachable.Beside();
        var later = LaterSteps.Beside();
        var views = GameWorld.ViewClassesOf(typeof(BaseView).Assembly);
        Assert.All(unreachable.Concat(later), e =>
        {
            Assert.Contains(e.Key, views);
            Assert.True(e.Value.Length > 10, e.Key + " needs a reason");
        });
        Assert.Empty(unreachable.Keys.Intersect(later.Keys));
    }

    [Fact]
    public void A_list_line_without_a_reason_is_refused_with_the_file_it_is_in()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("mp-explorer-list-").FullName, LaterSteps.FileName);
        try
        {
            File.WriteAllLines(path, ["# a comment", "", "ShopPanel: a reason long enough", "GameLosePanel:"]);
            var error = Assert.Throws<FormatException>(() => LaterSteps.Load(path));
            Assert.Contains(LaterSteps.FileName + ": 'GameLosePanel:'", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

}

/// <summary>Three simulated days of the shipped game, explored once for the checks below.</summary>
public sealed class ShortExplorationFixture : IDisposable
{
    public ShortExplorationFixture()
    {
        // One day keeps the test run short; CI explores three days with the tool itself.
        Report = Explore(Cli.Defaults with { Days = 1, Seed = 3 });
        Unreachable = Tools.Explorer.Unreachable.Beside();
        LaterSteps = Tools.Explorer.LaterSteps.Beside();
    }

    /// <summary>An exploration of the shipped game in a temporary data folder.</summary>
    internal static ExploreReport Explore(ExploreOptions options)
    {
        GameReset.BeforeBoot();
        var dir = Directory.CreateTempSubdirectory("mp-explorer-test-").FullName;
        try
        {
            using var world = new GameWorld(dir, options.Seed);
            return new Exploration(world, options, TextWriter.Null).Run();
        }
        finally
        {
            GameReset.BeforeBoot();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A race's road as the explorer's JSON output lists it.</summary>
    internal static string[] RaceInJson(ExploreReport report, string race) =>
        [.. System.Text.Json.Nodes.JsonNode.Parse(report.ToJson())!["races"]![race]!.AsArray().Select(s => s!.GetValue<string>())];

    internal ExploreReport Report { get; }

    /// <summary>Views nothing opens.</summary>
    internal Dictionary<string, string> Unreachable { get; }

    /// <summary>Views only a feature still to come opens.</summary>
    internal Dictionary<string, string> LaterSteps { get; }

    public void Dispose()
    {
    }
}

public sealed class ShortExplorationTests(ShortExplorationFixture run) : IClassFixture<ShortExplorationFixture>
{
    /// <summary>
    /// Views a day of play does not reach yet, though something in the game opens them: the offers of later
    /// weekdays, panels of features still to come, what follows a purchase the store refused. The list only shrinks.
    /// </summary>
    private static readonly HashSet<string> NotReachedInADayYet =
    [
        // The level event series open at level 21 and are announced at a home visit on their days: a first day's
        // road, which now meets the features one by one, does not always come home while one is announced.
        "EventPopPanel",
        // The move between teams: asked when a member opens another team's information (a profile's team link,
        // the team leaderboard) and taps its join. The teams open after level 30, which a first day's play does not
        // reach, so no first day has a member; three days reach it.
        "ChangeTeamPanel",
        "AccountLogin_Email",
        "AvatarCatSalesPanel",
        // The minigames run Friday to Sunday (the explored Monday has neither): a day from a Friday reaches the board, the vault
        // and their panels from the home icons (explore --start 2026-01-09T08:00:00Z).
        "BouncyBallGameWindow",
        "BouncyBallRewardPanel",
        "BouncyHelpPanel",
        "BouncyStartPanel",
        // A purchase's thanks: the day's bot met it buying the continue offer's pack after losing level 8 again and
        // again; with level 8 won it may buy nothing all day (any pack bought in the shop opens it).
        "BuySuccessPanel",
        // The balloon ride runs Friday to Sunday; the explored day is a Monday (its panel's help button opens it).
        "BalloonHelpPanel",
        // The balloon ride's home icon opens it from Friday to Sunday; the explored day is a Monday.
        "BalloonPanel",
        "BonusBankPanel",
        "CardActivityPanel",
        // The card collection opens from level 55 on: the season's start pop-up and its pack, then the collection
        // page's albums and star chest; a season's end pop-up comes with the next month.
        "CardCaseInfoPanel",
        "CardCollectionHelpPanel",
        // Cards friends send come to a player of the collection who asked for one from an album.
        "ReceivedCardsPanel",
        "UseStarBuyChestPanel",
        // A complete album's panel, once the collection opens at level 55 and an album's last card comes.
        "CardsCollectSuccessPanel",
        "ChristmasGiftPackFourPanel",
        "ChristmasGiftPackPanel",
        "ChristmasGiftPackThreePanel",
        "ChristmasGiftPackTwoPanel",
        "ContinueVideoPanel",
        // The golden-axe bubble of the tree-chopping icon, for a pair without the golden axe (needs the guild service).
        "CutTreePromotionPanel",
        "DigGemPanel",
        "DoubleCardPromotionPanel",
        // The boss series runs on days 2 to 4 of the two-week cycle, the clutch challenge on days 8 to 10; their
        // windows open from the events tab, the home list and the announcement.
        "EventBossWindow",
        "EventChristmasWindow",
        "EventClutchWindow",
        "EventDesertPromotionPanel",
        "EventDesertWindow",
        // The temple window's life button opens it; the temple runs on days 3 to 5 of the cycle.
        "EventLongBuyLifePanel",
        "EventLongWindow",
        "FallCollectionEndPanel",
        "FallCollectionStartPanel",
        // The day's one expert attempt ends on the win or the lose panel, as the explorer's bot happens to play it.
        "ExpertWinPanel",
        // The frog race runs Friday to Sunday; the explored day is a Monday. Its home pop-up and icon open the start panel,
        // whose start opens the board; the board's help button opens the help, a decided race the settlement.
        // The ranking races run two days each (miner and clown first, christmas and dragon next, the mole at the
        // weekend): their home icons open the boards, whose help opens the start panels.
        "ChristmasRankingPanel",
        "ChristmasRankingStartPanel",
        "DragonRankingPanel",
        "DragonRankingStarPanel",
        // Sold from the gift button of the miner and christmas race boards to a player from level 10; the explored
        // day may open those boards before that level.
        "MinerPromotionPanel",
        // The miner race runs Tuesday to Thursday; the explored day is a Monday.
        "MinerRankingPanel",
        "MinerRankingStartPanel",
        "MoleRankingPanel",
        "MoleRankingStarPanel",
        // The star race runs at the weekend: its home icon opens the invitation before the first stars, then the board;
        // a level lost there at a multiplier above x2 offers it back at home.
        "StarRankingMultiplePanel",
        "StarRankingPanel",
        "StarRankingStartPanel",
        // A shooter skin's trial offer, queued for the home by the day's operations: the three days reach it; a
        // day reaches it or not by the home openings its road makes.
        "TrialTowerSkinPanel",
        "FrogActivityPanel",
        "FrogRankingHelpPanel",
        "FrogRankingStartPanel",
        "FrogSettlementPanel",
        "GemsHelpPanel",
        // The team tree-chopping's invitations, from its window's invite button once the player has a pair and a team
        // (the team days' run reaches it).
        "InviteGuildMembersPanel",
        // The league board's help button; the league starts once every level is played.
        "GuildRankingV5HelpPanel",
        // A boss level won from the boss window deals the cards.
        "EventWinCards",
        "HomeTurntablePanel",
        "NewPlayerPromotionPanel",
        "NewVersionPanel",
        "NoAdsPanel",
        "NovicePromotionPanel",
        "OpenCardPanel",
        "OneLimitTimeCoinPanel",
        "OneLimitTimePromotionPanel",
        "OneTimePromotionPanel",
        // The home's offer windows open from a player's fourth day.
        "PromotionPanel",
        "PigLosePanel",
        // Closing the board or the vault after the run's end with balls or pickaxes left.
        "QuitBouncyBallPanel",
        "QuitDigGemPanel",
        // Leaving the jigsaw board after its week ended, with pieces enough for the rest of the picture.
        "QuitJigsawPanel",
        // The league board: the league starts once every level is played, so a day's play does not reach it.
        "RankingPanel",
        "RankingStartPanel",
        // The tool's day reaches it (explore --days 1 --seed 3: the golden map's thanks); this process's day, after
        // the tiny host's runs, takes another road past it.
        "GoldenMapRewardPannel",
        // The league board's reward track, tier-up cup and help page, opened from the board.
        "RankingV5CupPanel",
        "RankingV5RewardPanel",
        "RemoveadsPanel",
        // A player back after a week of absence: the returning-player calendar of the home list.
        "ReturnSignUpPanel",
        "RewardHeadFramePannel",
        "RewardHeadPannel",
        // The collection page's badge button and its badges, from level 55 on.
        "RoyalBadgePanel",
        "SecondSurePanel",
        "SelectPromotionPanel",
        // From an album's spare card, once the collection opens at level 55 and friends are made; a friend picked
        // there opens the confirmation.
        "SendCardDefinePanel",
        "SendCardPanel",
        // The team tournament runs only with a guild service, for a member of a large enough team: its start step at
        // home, the match from the start panel and the home icon, the window with its rules and prize preview, the
        // round's win or lose panel, and the grand prize after a won final. The team days' run (from the second day,
        // once the team grew) reaches them all.
        "TeamTournamentHelpPanel",
        "TeamTournamentInfoPanel",
        "TeamTournamentLosePanel",
        "TeamTournamentMatchPanel",
        "TeamTournamentRewardPanel",
        "TeamTournamentRewardTips",
        "TeamTournamentStartPanel",
        "TeamTournamentWinPanel",
        "TrackSalesPanel",
        "TreasureFinishWindow",
        // The collection page's ball-sorting board, from level 55 on.
        "SortBallPanel",
        "UnequipRoyalBadgePanel",
        "WeekendPromotionPanel",
        // With the day's new features (daily tasks, the solo ladder, skins, the minigames and rides) a day's taps take
        // other roads first: these come on the second or third day of CI's three-day run.
        // A prop tapped with none left: the milestone button and the home's flights now take a day's first taps.
        "BuyPropPanel",
        "EventClosePanel",
        "PigbrokePanel",
        "SavingPotPanel",
        "TurntablePanel",
        // The team window's panels: its info button (the team's information, its edit, leave and member questions), its
        // emote button, the creation's badge chooser; the teams tab opens at level 30, which the day's second session
        // reaches near its end, so they come on the second day. The edit is a leader's or co-leader's: the player who
        // joins is a member, and leads once the leader left at a later session's start (the team days' run).
        "ChooseBadgeIconPanel",
        "EmotePanel",
        "TeamEditPanel",
        "TeamInfoPanel",
        "TeamSecondConfirmPanel",
        // An invitation link's friend number asks at start-up: the explorer's second day starts from such a link.
        "FriendLinkPanel",
        // The card requests board: the collection page's plaza button, from level 55 on like the albums.
        "Plaza",
        // For team members only: the home column's gift icon and the shop's gift entry, the treasure's home icon
        // while a period runs; the day's player joins no team.
        "TeamGiftOfferPanel",
        "TeamTreasurePanel",
        "TeamTreasureStartPanel",
        // The team battle runs Thursday to Sunday of the two-week cycle's first week; the explored day is a Monday. Its home
        // icon opens the start panel; the ranking is a team member's, once a won level joined a room. The team days' run
        // from a Wednesday reaches the start panel; the claim at the period's end needs a run of ten days.
        "TeamBattleRankingPanel",
        "TeamBattleStartPanel",
        // The second novice offer: the day's player now also visits the friends window from the leaderboard, and its
        // day ends before it comes.
        "NovicePromotionTwoPanel",
        // A seeded day now plays the same road every run: it wins each level it finishes and gives the hard ones up,
        // so the lose panels, the expert loss, the ball guide of a lost level and the win streak's pop-up come on the
        // second or third day.
        "GameLosePanel",
        "LevelBallGuidePanel",
        "WinningPopPanel",
        // The boards now come from the player's own saved seeds and the device timers run on the run's clock: the
        // seeded day plays another road, and the expert map and its loss, a level's tips (a dialogue, the last five
        // shots) and the home prompts of a player who likes the game come on later days.
        "DialogueBubbletTips",
        "ExpertLosePanel",
        "ExpertPanel",
        "FBFollowPanel",
        "FeedbackPanel",
        "LikeGamePanel",
        "RemainStepTips",
        // The seabed dive's quit question comes near the end of the day's last session; with other test projects
        // running beside it the loopback services answer some frames later and the day can end first.
        "QuitSeabedPanel",
        // The hundred-battles race's end: the day's player wins its eighth stage late in the first session (frame
        // 83,000 of 90,000), where frames shifted by a loaded machine can end the session first.
        "HundredBattlesSettlementPanel",
    ];

    [Fact]
    public void A_day_of_the_shipped_game_has_no_crash_stuck_state_or_error_line()
    {
        Assert.Empty(run.Report.Crashes);
        Assert.Empty(run.Report.Stuck);
        Assert.Empty(run.Report.Errors);
        Assert.True(run.Report.Levels > 5, "the player bot played only " + run.Report.Levels + " levels");
    }

    /// <summary>
    /// The expert chapter opens within the first day: the keen player goes from home to the map, lets its expert
    /// button pick the chapter and plays the level from its entry, whatever else the day's road passed.
    /// </summary>
    [Fact]
    public void A_day_of_the_shipped_game_plays_an_expert_level_from_the_map_once_its_chapter_opens() =>
        Assert.Contains(run.Report.Reached, v => v is "ExpertWinPanel" or "ExpertLosePanel");

    /// <summary>The sea mission runs Monday to Thursday: the explored Monday joins it, wins its ten levels and claims the chest.</summary>
    [Fact]
    public void A_monday_runs_the_sea_mission_from_its_start_to_the_claim_against_the_ranking_fake()
    {
        Assert.Equal(RaceRoads.Steps, ShortExplorationFixture.RaceInJson(run.Report, RaceRoads.SeaMission));
        Assert.Subset(run.Report.Reached, new SortedSet<string> { "SeaMissionStartPanel", "SeaMissionWindow", "BoxRewardsPanel" });
    }

    /// <summary>
    /// The first levels follow each other from the win panel: the player comes home at levels 2, 5 and 10 from the
    /// level's pause panel, as a new player looking round does, and the report has those visits. The first two pop nothing,
    /// and no first-day visit pops more than one window by itself (a milestone's reveal and what the player's own keys open
    /// are not the home's).
    /// </summary>
    [Fact]
    public void A_day_of_the_shipped_game_reports_the_first_home_visits_at_levels_2_5_and_10()
    {
        var visits = run.Report.Opening.ToDictionary(v => v.Level);
        Assert.Subset(visits.Keys.ToHashSet(), new HashSet<int> { 2, 5, 10 });
        Assert.Equal(0, visits[2].PopUps);
        Assert.Equal(0, visits[5].PopUps);
        Assert.All(visits.Values, v => Assert.True(v.PopUps <= 1, $"level {v.Level} popped {v.PopUps} windows"));
        Assert.True(visits[2].Icons < visits[10].Icons, $"level 2 shows {visits[2].Icons} icons, level 10 {visits[10].Icons}");
    }

    /// <summary>
    /// Giving up a main level offers something else each half day: the evening session's first lost main level
    /// (its first one played well in a run of wins) is given up for Monday afternoon's, the starter offer.
    /// </summary>
    [Fact]
    public void A_main_level_lost_on_a_monday_evening_is_given_up_and_shows_that_half_days_closing_offer() =>
        Assert.Contains("StarterNewPromotionPanel", run.Report.Reached);

    [Fact]
    public void A_day_of_the_shipped_game_reaches_every_view_but_those_nothing_opens_and_those_not_reached_yet()
    {
        var missing = run.Report.Never.Where(v => !run.Unreachable.ContainsKey(v) && !run.LaterSteps.ContainsKey(v) && !NotReachedInADayYet.Contains(v)).ToList();
        Assert.True(missing.Count == 0, "never reached: " + string.Join(", ", missing));
        // A view a player reaches is no longer listed as out of reach, nor as waiting for a later step.
        var listed = run.Report.Reached.Where(v => run.Unreachable.ContainsKey(v) || run.LaterSteps.ContainsKey(v)).ToList();
        Assert.True(listed.Count == 0, "reached but listed as unreachable or a later step's: " + string.Join(", ", listed));
    }
}

/// <summary>A Friday of the shipped game, when the frog race runs (its weekend), explored once.</summary>
public sealed class FrogDayFixture
{
    internal ExploreReport Report { get; } =
        ShortExplorationFixture.Explore(Cli.Defaults with { Days = 1, Seed = 3, Start = new DateTime(2026, 1, 9, 8, 0, 0, DateTimeKind.Utc) });
}

public sealed class FrogDayTests(FrogDayFixture run) : IClassFixture<FrogDayFixture>
{
    /// <summary>The start panel, levels won in the race, the board, the settlement of the won race and its claimed prize.</summary>
    [Fact]
    public void A_friday_runs_the_frog_race_from_its_start_to_the_claim_against_the_ranking_fake()
    {
        Assert.Equal(RaceRoads.Steps, ShortExplorationFixture.RaceInJson(run.Report, RaceRoads.Frog));
        Assert.Subset(run.Report.Reached, new SortedSet<string> { "FrogRankingStartPanel", "FrogActivityPanel", "FrogSettlementPanel" });
        Assert.Empty(run.Report.Crashes);
        Assert.Empty(run.Report.Stuck);
        Assert.Empty(run.Report.Errors);
    }
}

/// <summary>
/// A host with a home window and three panels: one only its own button closes, one nothing changes or closes,
/// and one the home window offers only from the second day on.
/// </summary>
/// <summary>Tests of explorations over small worlds: the game's globals reset before each and the world forgotten after.</summary>
public abstract class TinyWorldTests : IDisposable
{
    // The explorer reads the player's progress as it plays: a tiny world's player has saved data of its own, not
    // what an earlier test's game left behind.
    protected TinyWorldTests()
    {
        GameReset.BeforeBoot();
        DataServices.Reset(SettingsStore.InMemory());
    }

    public void Dispose()
    {
        TinyWorld.Forget();
        GameReset.BeforeBoot();
        DataServices.Reset();
        GC.SuppressFinalize(this);
    }
}

internal sealed class TinyWorld(DateTime firstDay) : IWorld
{
    private HeadlessBackend? backend;
    private bool booted;

    public static bool LaterShown { get; private set; }

    public bool CrashOnFirstBoot { get; init; }

    /// <summary>The home also offers a card game with a help page.</summary>
    public bool WithCards { get; init; }

    public static bool CardsShown { get; private set; }

    public IReadOnlyCollection<string> Views => WithCards
        ? [nameof(TinyHome), nameof(TinyLocked), nameof(TinyStuck), nameof(TinyLater), nameof(TinyMasked), nameof(TinyCards), nameof(TinyCardsHelp)]
        : [nameof(TinyHome), nameof(TinyLocked), nameof(TinyStuck), nameof(TinyLater), nameof(TinyMasked)];

    public string HomeView => nameof(TinyHome);

    /// <summary>The clock at each boot.</summary>
    public List<DateTime> Boots { get; } = [];

    public (GameHost Host, HeadlessBackend Backend) Boot(ManualClock clock, int session)
    {
        Forget();
        Boots.Add(clock.UtcNow);
        backend = new HeadlessBackend(clock);
        var host = new GameHost(backend);
        UIRoot.Create(host.Scene);
        host.RunFrame();
        foreach (var type in new[] { typeof(TinyHome), typeof(TinyLocked), typeof(TinyStuck), typeof(TinyLater), typeof(TinyMasked), typeof(TinyCards), typeof(TinyCardsHelp) })
        {
            TemplateRegistry.Register("Tiny/" + type.Name, () => Template(type.Name));
            ViewClasses.Register(type);
        }
        LaterShown = clock.UtcNow.Date > firstDay.Date;
        CardsShown = WithCards;
        if (session == 0)
        {
            TinyCards.Played = false;
        }
        UIManager.Instance.OpenUI<TinyHome>();
        if (CrashOnFirstBoot && !booted)
        {
            booted = true;
            host.BeforeUpdate += () => throw new InvalidOperationException("the tiny host broke");
        }
        return (host, backend);
    }

    public void Shut(GameHost host)
    {
        host.Dispose();
        backend?.Dispose();
    }

    public void Dispose() => Forget();

    public static void Forget()
    {
        TypeEventSystem.Clear();
        UIManager.ResetInstance();
        AssetLoader.Reset();
        ViewClasses.Forget();
    }

    private static Node Template(string name)
    {
        var root = ViewTemplates.View(name, out var content, animated: false);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = new Color(0, 0, 0, 0.5f) } } });
        var y = 400f;
        foreach (var button in name switch
        {
            nameof(TinyHome) => new[] { "OpenLocked", "Pay", "Cards", "OpenStuck", "Later" },
            nameof(TinyLocked) => ["Leave"],
            nameof(TinyCards) => ["Help", "Card1", "Card2"],
            nameof(TinyStuck) => ["Nothing"],
            _ => ["Close"],
        })
        {
            content.Children.Add(new Node(button) { Position = new Vector2(0, y), Size = new Vector2(300, 120), Components = { new Image(), new Button() } });
            y -= 250f;
        }
        return root;
    }
}

internal sealed class TinyHome : BaseWindow
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(TinyHome);

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject!, "Root/OpenLocked", () => UIManager.Instance.OpenUI<TinyLocked>());
        HudLook.OnClick(gameObject!, "Root/OpenStuck", () => UIManager.Instance.OpenUI<TinyStuck>());
        HudLook.OnClick(gameObject!, "Root/Later", () => UIManager.Instance.OpenUI<TinyLater>());
        HudLook.OnClick(gameObject!, "Root/Pay", () => UIManager.Instance.OpenUI<TinyMasked>());
        HudLook.OnClick(gameObject!, "Root/Cards", () => UIManager.Instance.OpenUI<TinyCards>());
    }

    protected override void OnOpen()
    {
        gameObject!.Find("Root/Later")!.SetActive(TinyWorld.LaterShown);
        gameObject!.Find("Root/Cards")!.SetActive(TinyWorld.CardsShown);
    }
}

/// <summary>A card game that ends, and closes, after five card presses; Escape does nothing; its help covers it.</summary>
internal sealed class TinyCards : BasePanel
{
    private int presses;

    public static bool Played { get; set; }

    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(TinyCards);

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject!, "Root/Help", () => UIManager.Instance.OpenUI<TinyCardsHelp>());
        HudLook.OnClick(gameObject!, "Root/Card1", Press);
        HudLook.OnClick(gameObject!, "Root/Card2", Press);
    }

    private void Press()
    {
        if (++presses >= 5)
        {
            Played = true;
            UIManager.Instance.CloseUI(this, false, false);
        }
    }

    protected override void OnOpen() => presses = 0;

    public override void OnClickClose()
    {
    }
}

/// <summary>The card game's help: Escape closes it.</summary>
internal sealed class TinyCardsHelp : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(TinyCardsHelp);

    protected override void OnAwake()
    {
    }

    protected override void OnOpen()
    {
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, false);
}

/// <summary>Escape does nothing here; only its button closes it.</summary>
internal sealed class TinyLocked : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(TinyLocked);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Leave", () => UIManager.Instance.CloseUI(this, false, false));

    protected override void OnOpen()
    {
    }
}

/// <summary>Its button does nothing and nothing closes it.</summary>
internal sealed class TinyStuck : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(TinyStuck);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Nothing", static () => { });

    protected override void OnOpen()
    {
    }
}

/// <summary>Offered from the second day; Escape closes it.</summary>
internal sealed class TinyLater : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(TinyLater);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Close", () => UIManager.Instance.CloseUI(this, false, false));

    protected override void OnOpen()
    {
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, false);
}

/// <summary>Pays out under the input mask and closes on its own, as the season's bank does: no tap reaches it.</summary>
internal sealed class TinyMasked : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(TinyMasked);

    protected override void OnAwake() => gameObject!.AddComponent(new SelfClose(this));

    protected override void OnOpen() => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);

    private sealed class SelfClose(TinyMasked panel) : Component
    {
        private int frames;

        public override void Update()
        {
            if (panel.IsOpen && ++frames % 90 == 0)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                UIManager.Instance.CloseUI(panel, false, false);
            }
        }
    }
}
