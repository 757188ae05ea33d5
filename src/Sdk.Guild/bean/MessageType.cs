namespace Corvalink.SDK.Guild.bean;

/// <summary>Type codes of guild messages: the wire <c>type</c> of a message and the store's message type.</summary>
public enum MessageType
{
    TEXT = 1,
    SUPPORT_REQUEST = 2,
    EMOTE = 3,
    SYSTEM = 100,
    APPLY_GUILD = 108,
    SUPPORT_RESPONSE = 110,
    TEAM_REQUEST = 202,
    TEAM_JOIN = 210,
    EXTENT = 10001,
}

/// <summary>What a system message announces: the <c>type</c> of its content. The socket acts on a member's leaving; the rest is for the game to show.</summary>
public enum SystemType
{
    GUILD_NEW_MEMBERJIONG = 101,
    GUILD_REMOVE_MEMBER = 102,
    GUILD_QUIT = 103,
    GUILD_DEL = 104,
    GUILD_TRANSFER = 105,
    GUILD_INFO_CHANGED = 106,
    GUILD_SET_MANAGER = 107,
    GUILD_APPLY_GUILD = 108,
    GUILD_UNSET_MANAGER = 150,
}
