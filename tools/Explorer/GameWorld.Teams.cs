using System.Globalization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.social.teams.tree;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// The explorers' team over the days: players join it once the explorer's player is in it (enough for the
/// battle and the tournament), then its leader leaves so the leadership passes on, a mate invites the
/// player to a tree-chopping pair, and the service plays the tournament's rounds on the sessions' clock.
/// </summary>
internal sealed partial class GameWorld
{
    private const string ExplorersTeam = "team-explorers";

    /// <summary>The members the team grows to: enough for the tournament (and so for the battle).</summary>
    internal const int GrownTeam = 32;

    private ManualClock? sessionClock;

    /// <summary>The guild service the world's sessions use (what the explorer's player did there).</summary>
    internal TeamServiceFake Guild => guild;
    private int sessionsInTeam;

    // The service's index of the round the team loses.
    private int lostRound;

    private void TeamRoundsStart()
    {
        guild.MatchRooms = true;
        // Rounds of a few minutes, decided within a session while the player comes home between levels: the first
        // is lost, the next three won, so a season's result panels, and the final's grand prize, come in a day's play.
        // A player who left during a round and came back loses the first round after his return instead.
        guild.CupRoundLength = TimeSpan.FromMinutes(2);
        guild.TeamWinsRound = n => n != lostRound;
        guild.Rivals.AddRange(["Bouncing Beads", "Pebble Rollers Club"]);
        guild.Clock = () => new DateTimeOffset(sessionClock?.UtcNow ?? Cli.Defaults.Start);
    }

    private void TeamDay(ManualClock clock)
    {
        sessionClock = clock;
        // A player who left the team and asked to come back after it was closed is let in by its managers between
        // sessions: otherwise nobody answers, and the rounds he left running are never seen decided.
        // The round he left is gone for him (leaving clears it): the first he plays after coming back is the lost one.
        if (guild.AdmitApplication(ExplorersTeam))
        {
            lostRound = guild.CupRounds.Count;
        }
        if (guild.Me.GuildId != ExplorersTeam)
        {
            return;
        }
        sessionsInTeam++;
        // Friends of the team join it while the player is in it.
        for (var i = 1; guild.Teams[ExplorersTeam].Count < GrownTeam; i++)
        {
            var id = "explorer-member-" + i.ToString(CultureInfo.InvariantCulture);
            if (guild.Mates.All(m => m.UserId != id))
            {
                guild.AddMate(id, "Member " + i.ToString(CultureInfo.InvariantCulture), level: (uint)(30 + i));
            }
        }
        // Members not in a tree-chopping pair, to be invited into the player's.
        guild.NotInPair.Clear();
        guild.NotInPair.AddRange(guild.Mates.Where(m => m.Role == 4).Take(3).Select(m => new PlayerActivity { Uid = m.UserId, Name = m.UserName, Icon = "2" }));
        // Then the leader leaves, and the leadership passes as the service passes it: to the player, there longest.
        if (sessionsInTeam == 1)
        {
            guild.LeaderLeaves();
        }
    }

    /// <summary>A mate of the team asks the player into their tree-chopping pair.</summary>
    private void MateInvites(ManualClock clock, int session, ulong at)
    {
        var team = guild.Me.GuildId;
        if (guild.Mates.FirstOrDefault(m => m.Role == 4) is not { } mate)
        {
            return;
        }
        var pair = "pair-invite-" + session.ToString(CultureInfo.InvariantCulture);
        guild.AddPair(pair, (mate.UserId, mate.UserName, 3));
        var ends = new DateTimeOffset(clock.UtcNow).AddHours(12).ToUnixTimeSeconds();
        var invitation = new VHTeamMessage(2, GuildTeamingDataMgr.PairSize, GuildTeamingDataMgr.ActivityId, ends, pair, mate.UserId, "{\"name\":\"" + mate.UserName + "\"}");
        guild.Offline.Add(new Message { Mid = "invite-" + session.ToString(CultureInfo.InvariantCulture), Fid = mate.UserId, Tid = team, GuildId = team, Type = 202, Content = invitation.ToJsonContent(), Ctime = at });
    }

    /// <summary>
    /// A mate buys a team gift pack: the service keeps the purchase, and its card waits in the chat. The service
    /// keeps one purchase of a pack per buyer, and a pack is bought once while its gift runs: a mate whose last
    /// one still runs leaves it to another, or a new purchase would stand in for one whose card is still claimable.
    /// </summary>
    private void MateBuysGift(int session, ulong at)
    {
        var team = guild.Me.GuildId;
        var now = (long)(at / 1000);
        if (guild.Mates.FirstOrDefault(m => m.Role == 4 && !(guild.Purchases.TryGetValue((m.UserId, 0), out var runs) && runs > now)) is not { } mate)
        {
            return;
        }
        var end = now + MarblePuzzle.Game.social.teams.gifts.TeamGiftOffer.ClaimSeconds - 60;
        guild.Purchases[(mate.UserId, 0)] = end;
        var gift = MarblePuzzle.Game.social.teams.gifts.TeamGiftChat.Content(new MarblePuzzle.Game.social.teams.gifts.TeamGiftChatContent { classStage = 0, outsideEndTime = end });
        var record = new System.Text.Json.Nodes.JsonObject
        {
            ["extentMsg"] = new System.Text.Json.Nodes.JsonObject { ["headIconId"] = 4, ["headFramId"] = 1, ["name"] = mate.UserName },
            ["content"] = gift,
            ["chatType"] = 2,
            ["outsideEndTime"] = end,
        };
        guild.Offline.Add(new Message
        {
            Mid = "team-gift-" + session.ToString(CultureInfo.InvariantCulture), Fid = mate.UserId, Tid = team, GuildId = team, Type = 1,
            Content = record.ToJsonString(), Ctime = at,
        });
    }
}
