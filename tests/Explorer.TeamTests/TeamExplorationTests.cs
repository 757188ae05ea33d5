using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Tools.Explorer;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// Three days of the shipped game from a Wednesday against the team fake: the teams open on the second day, the
/// team grows and its leader leaves, and the battle's days (4 to 7 of the two-week cycle) follow.
/// </summary>
public sealed class TeamExplorationFixture : IDisposable
{
    /// <summary>Day 3 of the two-week cycle: the battle runs on the run's second and third days.</summary>
    internal static readonly DateTime Wednesday = new(2026, 1, 7, 8, 0, 0, DateTimeKind.Utc);

    public TeamExplorationFixture()
    {
        GameReset.BeforeBoot();
        var dir = Directory.CreateTempSubdirectory("mp-explorer-teams-").FullName;
        try
        {
            using var world = new GameWorld(dir, 3);
            // On this seed the player closes the team he leads, leaves it during the first round and asks to come
            // back: its managers let him in again, and the first round after his return is the lost one.
            using var log = new StringWriter();
            Report = new Exploration(world, Cli.Defaults with { Days = 3, Seed = 8, Start = Wednesday }, log).Run();
            Warnings = [.. log.ToString().Split('\n').Where(l => l.Contains("[W]", StringComparison.Ordinal))];
            var guild = world.Guild;
            Player = guild.Me.UserId;
            Pairs = guild.Pairs.ToDictionary(p => p.Key, p => p.Value.Select(m => m.Uid).ToList());
            Sent = [.. guild.Sent.Select(m => m.Type)];
            Rounds = [.. guild.CupRounds.Select(r => r.Won)];
            Updates = guild.Updates.Count;
            MateView = guild.MeAsMatesSee();
            RefusedRecords = [.. guild.RefusedRecords];
            Name = RankingDataMgr.Instance.UseName;
            GiftsClaimed = TeamDataMgr.Instance.receiveTeamGifts.Count(k => k.StartsWith("gift:", StringComparison.Ordinal));
            GiftFetchesRefused = [.. guild.GiftFetchesRefused];
        }
        finally
        {
            GameReset.BeforeBoot();
            Directory.Delete(dir, recursive: true);
        }
    }

    internal ExploreReport Report { get; }

    /// <summary>The run's warning lines.</summary>
    internal List<string> Warnings { get; }

    internal string Player { get; }

    /// <summary>The tree-chopping pairs at the end, with their members' ids.</summary>
    internal Dictionary<string, List<string>> Pairs { get; }

    /// <summary>The types of the chat messages the player sent.</summary>
    internal List<uint> Sent { get; }

    /// <summary>The tournament's rounds, each decided (won or lost) or still running.</summary>
    internal List<bool?> Rounds { get; }

    internal int Updates { get; }

    /// <summary>The player as a mate's member list showed them at the end, the records the service refused, and the player's own name.</summary>
    internal Com.Corvalink.Guild.P.Player MateView { get; }

    internal List<string> RefusedRecords { get; }

    internal string Name { get; }

    /// <summary>The mates' team gifts the player claimed (purchases marked), and the asks for purchases the service refused.</summary>
    internal int GiftsClaimed { get; }

    internal List<string> GiftFetchesRefused { get; }

    public void Dispose()
    {
    }
}

public sealed class TeamExplorationTests(TeamExplorationFixture run) : IClassFixture<TeamExplorationFixture>
{
    [Fact]
    public void Mates_see_the_players_own_name_head_and_full_record()
    {
        Assert.Empty(run.RefusedRecords);
        Assert.Equal(run.Name, run.MateView.UserName);
        Assert.Null(TeamServiceFake.RecordFault(run.MateView.UserName, run.MateView.UserIcon, run.MateView.ExtendedInfo));
    }

    [Fact]
    public void The_player_claims_a_mates_bought_gift_from_its_chat_card()
    {
        Assert.True(run.GiftsClaimed > 0, "no team gift was claimed");
        Assert.Empty(run.GiftFetchesRefused);
        // Every mate's card is backed by its own purchase at the service.
        Assert.DoesNotContain(run.Warnings, l => l.Contains("no purchase at the service backs it", StringComparison.Ordinal));
    }

    [Fact]
    public void The_team_days_have_no_crash_stuck_state_or_error_line()
    {
        Assert.Empty(run.Report.Crashes);
        Assert.Empty(run.Report.Stuck);
        Assert.Empty(run.Report.Errors);
    }

    [Fact]
    public void The_player_is_matched_plays_the_rounds_and_sees_their_results()
    {
        Assert.Contains(run.Rounds, r => r != null);
        // The match as a player sees it, from the home icon or after a round's result, then the window.
        Assert.Contains(nameof(TeamTournamentMatchPanel), run.Report.Reached);
        Assert.Contains(nameof(TeamTournamentInfoPanel), run.Report.Reached);
        // The final's prize needs a season's last round decided inside these three days, which depends on when the
        // chat's answers let the team join, so it is not asked of this run.
        var results = new[] { nameof(TeamTournamentLosePanel), nameof(TeamTournamentWinPanel) };
        Assert.True(results.All(run.Report.Reached.Contains),
            "not every result was shown: " + string.Join(",", results.Where(r => !run.Report.Reached.Contains(r))) + "; rounds: " + string.Join(",", run.Rounds));
    }

    [Fact]
    public void The_player_sends_a_pair_invitation_and_joins_a_mates_pair_from_one()
    {
        Assert.Contains(nameof(InviteGuildMembersPanel), run.Report.Reached);
        Assert.Contains((uint)MessageType.TEAM_REQUEST, run.Sent);
        Assert.Contains(run.Pairs, p => p.Key.StartsWith("pair-invite-", StringComparison.Ordinal) && p.Value.Contains(run.Player));
    }

    [Fact]
    public void The_player_leads_the_team_once_its_leader_left_and_edits_it()
    {
        Assert.Contains(nameof(TeamEditPanel), run.Report.Reached);
        Assert.True(run.Updates > 0, "no team change was saved");
    }

    [Fact]
    public void The_player_opens_the_friends_window_and_taps_a_friend_row_with_its_portrait()
    {
        Assert.Contains(nameof(Friends), run.Report.Reached);
        var taps = run.Report.Tapped.Where(t => t.Contains("Friends", StringComparison.Ordinal)).ToList();
        Assert.True(taps.Any(t => t.Contains("/Friend/Head", StringComparison.Ordinal)), "no friend row's portrait was tapped: " + string.Join(", ", taps));
    }

    [Fact]
    public void The_battle_days_open_its_start_panel_for_the_grown_team()
    {
        Assert.Contains(nameof(TeamBattleStartPanel), run.Report.Reached);
    }
}
