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
