/*
 * Pairs messages, each built by a lambda with fixed field values, with the exact protobuf bytes
 * they must serialize to. Every key in Cases starts with a message name that Order also lists, so
 * one message can have several cases told apart by the rest of the key.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using static Corvalink.SDK.Guild.Tests.Wire;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>Fixed byte vectors of GuildKickoutRequest.proto.</summary>
public sealed class KickoutWireTests
{
    /// <summary>
    /// A tag byte is the field number times 8 plus the wire type: 0x2A is field 5 with a length,
    /// 0x30 is field 6 as a varint. Unset fields leave no bytes, so the demoting case jumps from
    /// field 1 straight to 30 04.
    /// </summary>
    internal static readonly Dictionary<string, (Func<IMessage> Build, byte[] Wire)> Cases = new()
    {
        ["GuildKickoutRequest"] = (() => new GuildKickoutRequest
        {
            GuildId = "g", AppKey = "k", Platform = 2, FromId = "f", ToId = "t",
        }, Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2, 0x22, 1, "f", 0x2A, 1, "t")),
        ["GuildModifyUserRoleRequest making a manager ends 30 03"] = (() => new GuildModifyUserRoleRequest
        {
            GuildId = "g", AppKey = "k", Platform = 2, FromId = "f", ToId = "t", Role = (uint)PlayerRole.GUILD_MANAGER,
        }, Of(0x0A, 1, "g", 0x12, 1, "k", 0x18, 2, 0x22, 1, "f", 0x2A, 1, "t", 0x30, 0x03)),
        ["GuildModifyUserRoleRequest demoting ends 30 04"] = (() => new GuildModifyUserRoleRequest
        {
            GuildId = "g", Role = (uint)PlayerRole.GUILD_MEMBER,
        }, Of(0x0A, 1, "g", 0x30, 0x04)),
        ["GuildMigrateReq carries the platform as field 2"] = (() => new GuildMigrateReq
        {
            AppKey = "k", Platform = 2, Uid = "u", TargetGid = "g",
        }, Of(0x0A, 1, "k", 0x10, 2, 0x1A, 1, "u", 0x22, 1, "g")),
    };

    /// <summary>The messages of the file in the order the service numbers them.</summary>
    internal static readonly string[] Order =
    [
        "GuildKickoutRequest", "GuildModifyUserRoleRequest", "GuildMigrateReq",
    ];
}
