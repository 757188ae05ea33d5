/*
 * Checks, through the descriptors and parsers of the protobuf classes, that the schema keeps its
 * shared wire rules. Files feeds AllMessages, which the count, default and field tests walk, so a
 * message added at the top level of one of these schemas is checked without a new test. The last
 * three tests use sample messages to check broken input, null texts and cloning.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using static Corvalink.SDK.Guild.Tests.Wire;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>Rules every message of the five files shares.</summary>
public sealed class ConventionTests
{
    private static readonly FileDescriptor[] Files =
    [
        GuildReflection.Descriptor, ActivityGuildReflection.Descriptor, GuildKickoutRequestReflection.Descriptor,
        OfflineMessageReflection.Descriptor, SocketReflection.Descriptor,
    ];

    /// <summary>
    /// Goes one level down: a message comes first, then the messages declared inside it, but not
    /// what those declare in turn.
    /// </summary>
    private static IEnumerable<MessageDescriptor> AllMessages() =>
        Files.SelectMany(f => f.MessageTypes).SelectMany(m => m.NestedTypes.Prepend(m));

    [Fact]
    public void The_five_files_hold_their_messages_in_one_package_and_import_nothing()
    {
        // The counts are of top-level messages: 32 + 48 + 3 + 7 + 5 = 95. The total of 96 below
        // therefore includes one nested message.
        Assert.Equal([32, 48, 3, 7, 5], Files.Select(f => f.MessageTypes.Count));
        Assert.All(Files, f =>
        {
            Assert.Equal("com.corvalink.guild.p", f.Package);
            Assert.Empty(f.Dependencies);
        });
        Assert.Equal(96, AllMessages().Count());
    }

    [Fact]
    public void Every_message_at_its_defaults_is_zero_bytes_and_zero_bytes_read_as_defaults()
    {
        Assert.All(AllMessages(), descriptor =>
        {
            var empty = descriptor.Parser.ParseFrom([]);
            Assert.Equal(0, empty.CalculateSize());
            Assert.Empty(empty.ToByteArray());
            Assert.Equal(empty, descriptor.Parser.ParseFrom(empty.ToByteArray()));
        });
    }

    [Fact]
    public void Message_fields_are_always_lists_and_no_field_has_presence()
    {
        Assert.All(AllMessages().SelectMany(m => m.Fields.InDeclarationOrder()), field =>
        {
            if (field.FieldType == FieldType.Message)
            {
                Assert.True(field.IsRepeated, field.FullName);
            }
            // Without presence, a scalar set to its default is not written, so a reader cannot
            // tell it from one that was left unset.
            Assert.False(field.HasPresence, field.FullName);
            Assert.Null(field.ContainingOneof);
        });
    }

    /// <summary>
    /// 0x30 opens field 6 as a varint and 0x80 promises another byte; 0x0A 0x05 announces five
    /// bytes for field 1 but one follows; 0x0F is field 1 with wire type 7, which protobuf does not
    /// define.
    /// </summary>
    [Theory]
    [InlineData("a truncated varint", new byte[] { 0x30, 0x80 })]
    [InlineData("a byte count past the end", new byte[] { 0x0A, 0x05, 0x61 })]
    [InlineData("field number 0", new byte[] { 0x00, 0x01 })]
    [InlineData("wire type 7", new byte[] { 0x0F, 0x01 })]
    public void Broken_input_raises_a_parse_error(string what, byte[] input)
    {
        var error = Record.Exception(() => GuildInfo.Parser.ParseFrom(input));
        Assert.True(error is InvalidProtocolBufferException, what);
    }

    [Fact]
    public void A_null_text_is_refused_by_the_setter_and_leaves_the_value()
    {
        var guild = new GuildInfo { Name = "N" };
        var error = Assert.Throws<ArgumentNullException>(() => guild.Name = null!);
        Assert.Equal("value", error.ParamName);
        Assert.Equal("N", guild.Name);
    }

    [Fact]
    public void A_clone_shares_no_list_with_its_source()
    {
        var source = new TournamentGuildInfo { Gid = "g", PlayerList = { new TournamentPlayerInfo { Uid = "a" } } };
        var copy = source.Clone();
        copy.PlayerList[0].Uid = "b";
        copy.PlayerList.Add(new TournamentPlayerInfo());

        // 0x2A 3 is field 5 with a three-byte player whose uid is still "a": neither the new uid
        // nor the added player reached the source.
        Assert.Equal(Hex(Of(0x0A, 1, "g", 0x2A, 3, 0x0A, 1, "a")), Hex(source.ToByteArray()));
    }
}
