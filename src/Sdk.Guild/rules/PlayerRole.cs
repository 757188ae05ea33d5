namespace Corvalink.SDK.Guild;

/// <summary>A player's standing in a guild, as <c>Player.role</c> and the role request carry it.</summary>
public enum PlayerRole
{
    NO_GUILD = 1,
    GUILD_PRESIDENT = 2,
    GUILD_MANAGER = 3,
    GUILD_MEMBER = 4,
}

/// <summary>A guild's join mode, as <c>GuildInfo.type</c> carries it.</summary>
public enum GuildJoinModle
{
    Public = 1,
    NeedApply = 2,
    Private = 3,
    SemiPublic = 4,
}
