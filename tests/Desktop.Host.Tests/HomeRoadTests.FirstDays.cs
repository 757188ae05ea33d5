using System.Globalization;
using Corvalink.SDK.Guild.data.https;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.treasure;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A new player's first three days at a normal pace: ten levels a day, home after each.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>Levels won each day, one home visit after each.</summary>
    private const int LevelsADay = 10;

    /// <summary>The shipped strategy opens its features so that no visit home of the first days pops more than one window.</summary>
    [Theory]
    [InlineData("2026-01-05T09:00:00Z", false)]
    [InlineData("2026-01-09T09:00:00Z", false)]
    // A player already in a team meets the team events as they open: each waits for a visit of its own.
    [InlineData("2026-01-05T09:00:00Z", true)]
    public void In_the_first_three_days_each_visit_home_pops_at_most_one_window(string utc, bool inATeam)
    {
        using var service = inATeam ? new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease) : null;
        if (service != null)
        {
            service.AddTeam("first-days", "First days", count: 6);
            service.Me.GuildId = "first-days";
            service.Me.Role = 4;
            var settings = new SettingsStore(_dir);
            settings.SetString(GuildEndpoints.GuildGlobal, service.BaseUrl);
            settings.Flush();
        }
        try
        {
            VisitsOfTheFirstDays(utc, service);
        }
        finally
        {
            if (service != null)
            {
                EndGuild();
            }
        }
    }

    private void VisitsOfTheFirstDays(string utc, TeamServiceFake? service)
    {
        var start = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Run.Clock = new ManualClock(start);
        Run.OffersPop = true;
        Run.DailyTasks = true;
        Run.PacedVisits = true;
        MakeReturningPlayer();
        var crowded = new List<string>();
        var seen = new List<string>();
        for (var day = 0; day < 3; day++)
        {
            // Each day the player starts the game afresh in the morning.
            var clock = new ManualClock(start.AddDays(day));
            if (service != null)
            {
                FreshGuild();
            }
            using var run = new Run(_dir, clock);
            HomeBalloon.Offer = BalloonOffer;
            Assert.True(run.Until(HomeShown), "no home screen on day " + (day + 1));
            if (service != null)
            {
                Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && TeamBattleDataMgr.MyGuild() != null), "not in the team: " + Why(service));
            }
            for (var level = 2 + (day * LevelsADay); level < 2 + ((day + 1) * LevelsADay); level++)
            {
                // A level won, and back on the home screen as the level's end brings the player there.
                clock.Advance(4 * 60);
                if (UIManager.Instance.GetCacheView<MainWindow>() is { IsOpen: true } home)
                {
                    UIManager.Instance.CloseUI(home, false, false, null);
                }
                GameStart.JumpToRunningLevel(level);
                HomeRoad.ReturnHome();
                Assert.True(run.Until(HomeShown), $"no home screen at level {level}");
                run.Frames(120);
                var pops = PopUpsClosedByThePlayer(run);
                seen.Add($"day {day + 1} level {level}: {string.Join(", ", pops)}");
                // A milestone's shooter fragments are dealt by their own reveal, opened by the milestone's claim; the
                // team treasure's first start panel leads into its window as it closes.
                if (pops.Where((p, i) => !IsFollowUp(p, i > 0 ? pops[i - 1] : null)).Count() > 1)
                {
                    crowded.Add(seen[^1]);
                }
            }
        }
        Assert.True(crowded.Count == 0, "visits home with more than one window:\n" + string.Join("\n", crowded) + "\n\nall visits:\n" + string.Join("\n", seen));
        if (service != null)
        {
            // The team events' windows that waited came on later visits, in their order, none lost.
            var all = string.Join(", ", seen);
            var order = new[] { nameof(TeamTournamentStartPanel), nameof(GuildTeamingStartPanel), nameof(TeamTreasureStartPanel) }.Select(w => all.IndexOf(w, StringComparison.Ordinal)).ToList();
            Assert.True(order.All(i => i >= 0) && order.SequenceEqual(order.Order()), "the team windows did not all come, in their order:\n" + string.Join("\n", seen));
        }
    }

    // The name guide opens the profile card with the name entry over it: one window, closed top first.
    private static bool IsFollowUp(string window, string? before) =>
        window == nameof(IssueTowerCardPanel) || (window == nameof(TeamTreasurePanel) && before == nameof(TeamTreasureStartPanel))
        || (window == nameof(ProfilePanel) && before == nameof(EnterNamePanel));

    /// <summary>A player who started the game three days ago: the home's offer windows are open to them.</summary>
    private static void PastTheFirstDays() =>
        QKDUserData.GetInstance().qk_install_data = int.Parse(QKUTime.Instance.GetDateTime().AddDays(-3).ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The windows the home pops by itself on this visit, each closed by its own close as a player does.</summary>
    private static List<string> PopUpsClosedByThePlayer(Run run)
    {
        var pops = new List<string>();
        while (pops.Count < 12 && run.Until(() => UIManager.Instance.TopView() is { } t && t is not MainWindow && !t.IsPlayInAnimation(), 300))
        {
            var top = UIManager.Instance.TopView()!;
            // An offer is named by its strategy item, so a crowded visit says which to move.
            var offer = top switch
            {
                PromotionPanel p => p.qkopsItem,
                PromotionMinPanel p => p.qkopsItem,
                _ => null,
            };
            pops.Add(offer?.m_QKOPSItemModel?.ID is { } id ? $"{top.GetType().Name}({id})" : top.GetType().Name);
            // A chest opens at the first tap and gives its rewards at the next: tapped until it is gone.
            for (var tap = 0; tap < 20 && top.IsOpen && UIManager.Instance.TopView() == top; tap++)
            {
                top.OnClickClose();
                run.Frames(45);
            }
            if (top.IsOpen && UIManager.Instance.TopView() == top)
            {
                UIManager.Instance.CloseUI(top, isAnim: false);
                run.Frames(30);
            }
        }
        return pops;
    }
}
