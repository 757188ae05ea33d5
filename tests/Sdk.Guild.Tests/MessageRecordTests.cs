/*
 * Checks how the guild message records write their JSON content and read it back, including text
 * that needs escaping and content that is incomplete or malformed.
 */
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;

namespace Sdk.Guild.Tests;

public class MessageRecordTests
{
    [Fact]
    public void Extra_text_travels_escaped_twice_and_comes_back_whole()
    {
        var sent = new VHHelpMessage(1, 3, "a\"b");
        // The literal stands for a, three backslashes, a quote and b: one escaping makes a\"b, and
        // the second escapes both that backslash and that quote.
        Assert.Contains("a\\\\\\\"b", sent.content, StringComparison.Ordinal);

        var received = new VHHelpMessage();
        received.ParseJsonContent(sent.content);
        // ParseJsonContent undoes one level only; ParseExtentInfo must follow to undo the other.
        Assert.Equal("a\\\"b", received.ExtentInfo);
        received.ParseExtentInfo();

        Assert.Equal(("a\"b", 3), (received.ExtentInfo, received.Target));
        // A null extra text is written as the quoted word null.
        Assert.Contains("\"extentinfo\":\"null\"", new VHHelpMessage(1, 3, null).content, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a##b", new[] { "a", "b" })]
    [InlineData("", new[] { "" })]
    public void Team_members_are_split_at_the_separator(string list, string[] members)
    {
        var team = new VHTeamMessage();
        team.ParseJsonContent("{\"sendType\":1,\"teamid\":\"t\",\"activityid\":\"a\",\"endtime\":5,\"teamcount\":4,\"joincount\":2,\"teamUserList\":\"" + list + "\"}");
        // An empty list text yields one empty member, not an empty array.
        Assert.Equal(members, team.TeamUserList);
        Assert.Equal((4, 2, 5L), (team.TeamCount, team.JoinCount, team.EndTime));
    }

    [Fact]
    public void Broken_contents_keep_the_text_and_what_was_read_before_the_fault()
    {
        using var _ = EngineLog.Capture();
        var apply = new VHApply2JoinMessage();
        apply.ParseJsonContent("{\"extentinfo\":\"e\"}");
        var help = new VHHelpMessage();
        help.ParseJsonContent("{\"type\":4,\"target\":\"many\"}");
        var notice = new VHSystemMessage();
        notice.ParseJsonContent("{\"setUserId\":\"u\",\"showText\":\"s\",\"type\":102}");

        // Without a user name the raw content stands in for it. For the help record, type was read
        // before the bad target, so 4 stays and target keeps 0.
        Assert.Equal(("{\"extentinfo\":\"e\"}", "e"), (apply.UserName, apply.ExtentInfo));
        Assert.Equal((4, 0, "{\"type\":4,\"target\":\"many\"}"), (help.HelpType, help.Target, help.content));
        Assert.Equal(("u", 102, (string?)null), (notice.SetUserid, notice.Type, notice.Extents));
        Assert.Equal(["host"], new VHTeamMessage(1, 3, "a", 1, "t", "host", null).TeamUserList);
    }
}
