/*
 * Checks the team tournament's arithmetic, its handling of the fetched room and the widgets that
 * show them. Expected numbers come from the small config table the constructor installs, so
 * changing a row there changes many cases. Tests set count, round or rankIndex on the shared
 * TeamTournamentDataMgr and then call code that reads them. Widget tests build a template in a
 * ViewFixture, run its frames and read back texts, fills and active objects. Dispose restores the
 * player id, resets the event services and releases the table.
 */
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Social;

[Collection(ConfigCollection.Name)]
public sealed class TournamentTests : IDisposable
{
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    private readonly Func<string> wasId = TeamTournamentDataMgr.MyId;

    public TournamentTests()
    {
        // NeedCoin in rows 0 to 3 is a running total, so those stages are 10, 20, 30 and 40 wide;
        // row 4 is a width of 50 that repeats. RankingReward pays by place in the first rows, but
        // in row 100 it holds the life points of a full badge for each round: 10, 12 and 15.
        data.SetTable("TeamTournamentConfig", """
            {"dataArray":[
              {"id":0,"NeedCoin":10,"BombReward":1,"RankingReward":[1,0,30],"Reward":[1,0,5]},
              {"id":1,"NeedCoin":30,"BombReward":1,"RankingReward":[1,0,20],"Reward":[1,0,5]},
              {"id":2,"NeedCoin":60,"BombReward":2,"RankingReward":[],"Reward":[1,0,5]},
              {"id":3,"NeedCoin":100,"BombReward":2,"RankingReward":[],"Reward":[1,0,5]},
              {"id":4,"NeedCoin":50,"BombReward":1,"RankingReward":[],"Reward":[]},
              {"id":100,"NeedCoin":0,"BombReward":0,"RankingReward":[10,12,15],"Reward":[]}]}
            """);
        EventServices.Reset();
        TeamTournamentDataMgr.MyId = () => Me;
    }

    public void Dispose()
    {
        TeamTournamentDataMgr.MyId = wasId;
        EventServices.Reset();
        data.Dispose();
    }

    /// <summary>
    /// Gold 99 is 39 into the stage from 60 to 100. From 100 on, each 50 starts a new stage, so 175
    /// is 25 into the one that began at 150. The reward index is that of the last completed stage,
    /// and -1 before the first.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 10, -1)]
    [InlineData(10, 0, 20, 0)]
    [InlineData(30, 0, 30, 1)]
    [InlineData(99, 39, 40, 2)]
    [InlineData(100, 0, 50, 3)]
    [InlineData(149, 49, 50, 3)]
    [InlineData(150, 0, 50, 4)]
    [InlineData(175, 25, 50, 4)]
    public void Gold_fills_the_four_stages_then_repeats_the_last_size(int gold, int within, int size, int stage)
    {
        var cup = TeamTournamentDataMgr.Instance;
        Assert.Equal((within, size), cup.GetCurProgress(gold));
        Assert.Equal(stage, cup.GetRewardIndex(gold));
    }

    /// <summary>
    /// Length does not simply follow distance: running to 48 takes 1 s, yet running to 50 takes 0.8
    /// s. Starting at 40 shortens that last run to 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.4f)]
    [InlineData(25, 0, 0.65f)]
    [InlineData(48, 0, 1f)]
    [InlineData(50, 0, 0.8f)]
    [InlineData(50, 40, 0.2f)]
    public void The_second_tracks_bar_play_lasts_by_how_far_it_runs(int target, int from, float seconds) =>
        Assert.Equal(seconds, TournamentTracks.DurationB(target, from), 3);

    /// <summary>
    /// Gold is the total after the gain. With 12 after gaining 4, the bar started at 8, completed
    /// the stage of 10 and ends 2 into the next 20. The last row goes from 5 to 35 and passes both
    /// 10 and 30, but the full clip must still play once.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 0, 9, 10)]
    [InlineData(12, 4, 1, 2, 20)]
    [InlineData(35, 30, 1, 5, 30)]
    public void A_gain_moves_the_icons_bar_and_plays_full_once_when_it_completes_a_stage(int gold, int gained, int fulls, int within, int size)
    {
        using var f = new MarblePuzzle.Game.Tests.UI.ViewFixture();
        var wasDoubled = LevelPass.IsDoubleReward;
        // Doubling is switched off so that the label shows the whole gain from the start.
        LevelPass.IsDoubleReward = () => false;
        try
        {
            var icon = TeamTournamentIcon.Template().With(n => n.Active = true).Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<TeamTournamentIcon>()!;
            TeamTournamentDataMgr.Instance.count = gold;
            icon.PlayAnimationAdd(gained);
            Assert.Equal(("+" + gained, TeamTournamentIcon.GetAddAnimationName(gained)), (icon.AddText, icon.LastAddState));
            f.Seconds(3f);
            Assert.Equal(fulls, icon.Fulls);
            Assert.Equal(TeamTournamentIcon.GetProgress(within, size), icon.Fill, 4);
            Assert.False(icon.SceneObject.GetComponent<Animator>()!.Enabled, "the icon's animator stays on after its clips");
        }
        finally
        {
            LevelPass.IsDoubleReward = wasDoubled;
            TeamTournamentDataMgr.Instance.count = 0;
        }
    }

    /// <summary>
    /// Health is in millionths of a full badge and the round picks the life points: half a badge in
    /// round 1 is 6 of 12. Negative health shows as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1_000_000, 10)]
    [InlineData(1, 500_000, 6)]
    [InlineData(0, -300_000, 0)]
    public void Badge_health_shows_as_the_rounds_life_points_and_never_below_none(int round, long health, int life)
    {
        var cup = TeamTournamentDataMgr.Instance;
        cup.round = round;
        Assert.Equal(life, cup.ConvertLocalLife(health));
    }

    /// <summary>
    /// Here a full badge has more life points than the million units of health, so one point is
    /// worth less than one unit: 1 of 1,500,000 is about 0.67. That must still cost 1, while 0
    /// points cost 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(1, 0, 0)]
    public void A_bomb_of_life_points_takes_health_even_when_a_badge_has_more_points_than_millionths(int round, int points, int damage)
    {
        // Replaces the constructor's table for this case, keeping just the row that holds life
        // points per round.
        data.SetTable("TeamTournamentConfig", """
            {"dataArray":[{"id":100,"NeedCoin":0,"BombReward":0,"RankingReward":[1000000,1200000,1500000],"Reward":[]}]}
            """);
        var cup = TeamTournamentDataMgr.Instance;
        cup.round = round;
        Assert.Equal(damage, cup.ConvertServerLife(points));
    }

    private static TournamenGuildInfo Team(string gid, long health, params (string uid, long gold)[] players) =>
        new() { Gid = gid, Name = gid, Health = health, TournamenPlayerInfos = [.. players.Select(p => new TournamenPlayeInfo { Uid = p.uid, Gold = p.gold })] };

    [Fact]
    public void With_several_other_teams_listed_the_last_is_met_and_then_stays_the_opponent()
    {
        var cup = TeamTournamentDataMgr.Instance;
        // The player's own gold comes from this count, not from the 0 listed for him in the room.
        // With 7 he stands between y's 9 and x's 5, at index 1; the listed 0 would have put him
        // last.
        cup.count = 7;
        cup.TakeRoom("mine", [Team("b", 900), Team("mine", 800, ("x", 5), (Me, 0), ("y", 9)), Team("c", 700)]);
        Assert.Equal(("c", 700L), (cup.otherGuildid, cup.otherGuildBadgeHealth));
        Assert.Equal(1, cup.rankIndex);

        // Now b is listed last, yet c stays the opponent because it was met before, and its health
        // is refreshed to 600.
        cup.TakeRoom("mine", [Team("c", 600), Team("b", 400), Team("mine", 800, (Me, 0))]);
        Assert.Equal(("c", 600L), (cup.otherGuildid, cup.otherGuildBadgeHealth));

        // Only the own team listed: no place, the opponent kept.
        cup.TakeRoom("mine", [Team("mine", 800, (Me, 0))]);
        Assert.Equal((-1, "c"), (cup.rankIndex, cup.otherGuildid));
    }

    /// <summary>
    /// Coins are the third number of a reward entry. Place 2 exists in the table but with an empty
    /// reward, so it pays nothing, just like an unknown place of -1 or a player with no gold.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 30)]
    [InlineData(1, 5, 20)]
    [InlineData(2, 5, 0)]
    [InlineData(-1, 5, 0)]
    [InlineData(0, 0, 0)]
    public void A_won_round_pays_the_place_reward_only_for_a_place_with_gold(int rank, int gold, int coins)
    {
        var cup = TeamTournamentDataMgr.Instance;
        cup.rankIndex = rank;
        cup.count = gold;
        var reward = TeamTournamentWinPanel.PlaceReward();
        Assert.Equal(coins, reward.Length == 0 ? 0 : reward[2]);
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void A_round_shows_its_number_or_the_final_and_no_round_while_it_is_not_known(int round, int? shown)
    {
        // In the cases null stands for no text and 0 for the final; other values are the round
        // number counted from 1, while the stored round counts from 0.
        var expected = shown switch
        {
            null => string.Empty,
            0 => UtilsString.LanguageText(Language_Key.TeamTournament_Final),
            _ => UtilsString.LanguageText(Language_Key.TeamTournament_Round, shown.Value),
        };
        Assert.Equal(expected, TournamentLook.RoundText(round));
        // An unknown round of -1 counted from 1 would come out as round 0, which must not reach
        // the screen.
        Assert.DoesNotContain("0", expected);
    }

    [Theory]
    [InlineData(1_000_000, 250_000, 2, 0.25f)]
    [InlineData(600_000, -100_000, 0, 0f)]
    public void A_badges_life_counts_down_in_life_points_with_its_bar_and_ends_on_the_new_health(long from, long to, int life, float fill)
    {
        using var f = new MarblePuzzle.Game.Tests.UI.ViewFixture();
        // Set before Initialized because the conversion to life points depends on the round; in
        // round 0 a full badge is 10 points.
        TeamTournamentDataMgr.Instance.round = 0;
        var block = TournamentLook.Team("Mine").Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene);
        var info = block.GetComponent<TeamTournament_TeamInfo>()!;
        info.Initialized("Team", from, null);
        var start = TeamTournamentDataMgr.Instance.ConvertLocalLife(from);
        Assert.Equal(start, info.ShownLife);
        var ends = 0;
        info.PlayLifeAnimation(from, to, () => ends++);
        var shown = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            f.Frames();
            shown.Add(info.ShownLife);
        }
        // Whole life points only, never rising, never outside the run, and the last the new health's.
        Assert.All(shown, v => Assert.InRange(v, life, start));
        Assert.Equal(shown.OrderByDescending(v => v), shown);
        // 250,000 is 2.5 life points and shows as 2, while the bar ends at 0.25, taken from the
        // health itself and not from the rounded points. The callback count of 1 shows that the
        // end was reported once, even with frames still running afterwards.
        Assert.Equal((life, 1, false), (shown[^1], ends, info.Animating));
        Assert.Equal(fill, block.Find("Bar/Fill")!.GetComponent<MarblePuzzle.Engine.UI.Image>()!.FillAmount, 3);
        Assert.Equal(Math.Max(0, to), info.lifeCount);
    }

    /// <summary>
    /// The bar grows by 70 for each step between points, so the first round has no bar and the
    /// third has 140.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(2, 2, 70f)]
    [InlineData(3, 3, 140f)]
    public void The_round_indicator_shows_its_points_up_to_the_current_one_and_the_final_for_the_third(int value, int points, float bar)
    {
        using var f = new MarblePuzzle.Game.Tests.UI.ViewFixture();
        var node = new MarblePuzzle.Engine.Templates.Node("Round") { Components = { new MarblePuzzle.Engine.UI.Label(), new TeamTournament_Round() } };
        // The points hang under the node before Build, because RoundCount updates both the label
        // on its own object and the points beneath it.
        node.Children.Add(TournamentLook.Points(System.Numerics.Vector2.Zero));
        var round = node.Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene);
        round.GetComponent<TeamTournament_Round>()!.RoundCount = value;
        // RoundCount counts from 1 but RoundText from 0, hence the subtraction; the same shift
        // picks the enlarged dot below.
        Assert.Equal(TournamentLook.RoundText(value - 1), round.GetComponent<MarblePuzzle.Engine.UI.Label>()!.Text);
        var dots = Enumerable.Range(0, TournamentLook.RoundPoints).Select(j => round.Find(TournamentLook.PointsName + "/Point" + j)!).ToList();
        Assert.Equal(points, dots.Count(d => d.ActiveSelf));
        Assert.Equal(new System.Numerics.Vector3(1.3f, 1.3f, 1), dots[value - 1].Transform.LocalScale);
        Assert.Equal(bar, round.Find(TournamentLook.PointsName + "/Bar")!.GetComponent<MarblePuzzle.Engine.UI.RectTransform>()!.SizeDelta.X);
    }
}
