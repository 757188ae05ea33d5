/*
 * Runs the byte vectors of the per-schema test classes from one place, through a table that joins
 * a schema's descriptor, expected message order and cases. Vectors and FileNames turn the table's
 * keys into theory data, and the tests use those keys to find their entry again. A vector added to
 * its class's cases is therefore tested with no new method.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>Every schema file's table of fixed byte vectors, and its messages' order, checked against the classes.</summary>
public sealed class FixedBytesTests
{
    /// <summary>
    /// The key must equal the name inside the descriptor, which the order test compares. Build is a
    /// function, so the message is made when its case runs.
    /// </summary>
    private static readonly Dictionary<string, (FileDescriptor File, string[] Order,
        Dictionary<string, (Func<IMessage> Build, byte[] Wire)> Cases)> Tables = new()
    {
        ["Guild.proto"] = (GuildReflection.Descriptor, GuildWireTests.Order, GuildWireTests.Cases),
        ["ActivityGuild.proto"] =
            (ActivityGuildReflection.Descriptor, ActivityGuildWireTests.Order, ActivityGuildWireTests.Cases),
        ["GuildKickoutRequest.proto"] =
            (GuildKickoutRequestReflection.Descriptor, KickoutWireTests.Order, KickoutWireTests.Cases),
        ["OfflineMessage.proto"] =
            (OfflineMessageReflection.Descriptor, OfflineMessageWireTests.Order, OfflineMessageWireTests.Cases),
        ["Socket.proto"] = (SocketReflection.Descriptor, SocketWireTests.Order, SocketWireTests.Cases),
    };

    public static TheoryData<string, string> Vectors
    {
        get
        {
            // Just the two names travel as theory data, so a failing vector is reported by file
            // and name; the builder and the bytes stay in the table.
            var data = new TheoryData<string, string>();
            foreach (var (file, table) in Tables)
            {
                foreach (var name in table.Cases.Keys)
                {
                    data.Add(file, name);
                }
            }
            return data;
        }
    }

    public static TheoryData<string> FileNames => new(Tables.Keys);

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Message_matches_its_fixed_bytes(string file, string vector)
    {
        var (build, wire) = Tables[file].Cases[vector];
        Wire.Matches(build(), wire);
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void Messages_stand_in_the_file_in_the_service_order(string file)
    {
        var table = Tables[file];
        Assert.Equal(file, table.File.Name);
        // Compares order as well as content, for top-level messages alone: nested ones are not in
        // MessageTypes.
        Assert.Equal(table.Order, table.File.MessageTypes.Select(m => m.Name));
    }
}
