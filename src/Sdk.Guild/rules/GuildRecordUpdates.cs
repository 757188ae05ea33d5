using Com.Corvalink.Guild.P;

namespace Corvalink.SDK.Guild;

/// <summary>
/// The session's own guild record after a successful edit or transfer: the sent values are copied in without
/// asking the service again. Each returns a new record (a new empty one when the session held none) and leaves
/// the given one untouched.
/// </summary>
public static class GuildRecordUpdates
{
    public static GuildInfo AfterModify(GuildInfo? current, GuildModifyRequest sent)
    {
        var guild = current?.Clone() ?? new GuildInfo();
        if (sent.RecommendIndex >= 1)
        {
            // The recommendation form carries none of the guild's fields; copying them would blank the record.
            guild.RecommendIndex = sent.RecommendIndex;
            return guild;
        }
        guild.Name = sent.Name;
        guild.Badge = sent.Badge;
        guild.Description = sent.Description;
        guild.Type = sent.Type;
        guild.Level = sent.Level;
        guild.Geo = sent.Geo;
        guild.ExtendedInfo = sent.ExtendedInfo;
        return guild;
    }

    public static GuildInfo AfterOrdinaryModify(GuildInfo? current, GuildOrdinaryModifyRequest sent)
    {
        var guild = current?.Clone() ?? new GuildInfo();
        guild.RecommendIndex = sent.RecommendIndex;
        guild.ExtendedInfo = sent.ExtendedInfo;
        return guild;
    }

    /// <summary>The president hands the guild over and stays on as an ordinary member.</summary>
    public static (GuildInfo Guild, PlayerRole Role) AfterTransfer(GuildInfo? current, GuildTransferRequest sent)
    {
        var guild = current?.Clone() ?? new GuildInfo();
        guild.OwnerId = sent.To;
        return (guild, PlayerRole.GUILD_MEMBER);
    }
}
