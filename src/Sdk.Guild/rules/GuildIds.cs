namespace Corvalink.SDK.Guild;

/// <summary>
/// The game's ranking and activity ids. They pass to the service unchanged; in debug mode (on the desktop,
/// <c>--debug</c>) each carries ".test" at the end so test runs keep off the live standings.
/// </summary>
public static class GuildIds
{
    public const string WorldGuildRanking = "world.guild.ranking";
    public const string CountryGuildRanking = "country.guild.ranking";
    public const string TeamBattle = "guild.team.battle";
    public const string TeamTreasure = "guild.team.treasure";
    public const string TeamTreeCut = "guild.team.tree.cut";
    public const string TeamTournament = "guild.team.tournament";

    /// <summary>A team gift pack's purchases, one activity per pack (".0" to ".2"): the service keeps what a store purchase paid.</summary>
    public const string TeamGift = "guild.team.gift";

    public const string DebugSuffix = ".test";

    public static string ForMode(string id, bool debug) => debug ? id + DebugSuffix : id;
}
