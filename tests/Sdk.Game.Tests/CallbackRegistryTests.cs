/*
 * Tests how an inbound "code,payload" text travels from QKGameSDK.PlatformCallBack through the
 * CallBack event to the listeners that QKUCallback holds per code. Listeners can be added before
 * or after Init, but messages reach them only once Init has connected the registry. The theory
 * sends the same message twice to show what the first walk changed for the second.
 */
using QKGame;

namespace Sdk.Game.Tests;

public class CallbackRegistryTests
{
    public static TheoryData<string, string> WalkCases => new()
    {
        // case name, expected calls after one message for code 1537 (then, after "|", after a second message)
        { "two-in-order", "a:p,b:p|a:p,b:p" },
        { "insert-first", "first:p,a:p|first:p,a:p" },
        { "self-removing", "once:p,b:p|" },
        { "add-during-walk", "adder:p,late:p|adder:p,late:p,late:p" },
        { "add-one-leaves-one", "only:p|only:p" },
        { "init-twice", "a:p,a:p|a:p,a:p" },
    };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void Dispatch_walks_the_list_taken_when_the_message_arrived(string name, string expected)
    {
        // Every case gets its own harness, and the registry is a shared instance reached through
        // QKUCallback.Instance.
        using var h = new SdkHarness();
        var calls = new List<string>();
        var reg = QKUCallback.Instance;
        QKCallbackHandle rec(string tag) => msg => calls.Add(tag + ":" + msg);
        const int code = TInternalCode.IAP_BUY;
        switch (name)
        {
            case "two-in-order":
                reg.AddListener(code, rec("a"));
                reg.AddListener(code, rec("b"));
                break;
            case "insert-first":
                reg.AddListener(code, rec("a"));
                reg.InserFirstListener(code, rec("first"));
                break;
            case "self-removing":
                // RemoveListener drops all handlers of the code, "b" included. The walk already
                // under way still reaches "b", but the second message finds nobody, so nothing
                // follows the "|".
                reg.AddListener(code, msg => { reg.RemoveListener(code); calls.Add("once:" + msg); });
                reg.AddListener(code, rec("b"));
                break;
            case "add-during-walk":
                // A handler added during the walk joins the list being walked and runs in that
                // same pass. The first message gives adder, late; the second adds another and
                // gives adder, late, late.
                reg.AddListener(code, msg => { calls.Add("adder:" + msg); reg.AddListener(code, rec("late")); });
                break;
            case "add-one-leaves-one":
                reg.AddListener(code, rec("a"));
                reg.AddListener(code, rec("b"));
                reg.AddListener(code, rec("c"));
                // Replaces the three handlers registered above, leaving a count of one.
                reg.AddOneListener(code, rec("only"));
                Assert.Equal(1, reg.ListenerCount(code));
                break;
            case "init-twice":
                reg.AddListener(code, rec("a"));
                // Together with the Init below this connects the registry twice, so each message
                // reaches "a" two times.
                reg.Init();
                break;
        }
        reg.Init();

        QKGameSDK.PlatformCallBack("1537,p");
        var first = string.Join(",", calls);
        calls.Clear();
        QKGameSDK.PlatformCallBack("1537,p");
        Assert.Equal(expected, first + "|" + string.Join(",", calls));
    }

    [Fact]
    public void Messages_route_by_code_and_removing_an_unknown_code_does_nothing()
    {
        using var h = new SdkHarness();
        var reg = QKUCallback.Instance;
        reg.Init();
        var got = new List<string>();
        reg.AddListener(1313, m => got.Add("1313:" + m));
        reg.AddListener(1284, m => got.Add("1284:" + m));
        reg.RemoveListener(9999);

        // Only the first comma separates code from payload, so the later commas stay in the
        // payload. An empty payload is delivered as "", and a code without listeners is ignored.
        QKGameSDK.PlatformCallBack("1313,a&b,c,d");
        QKGameSDK.PlatformCallBack("1284,");
        QKGameSDK.PlatformCallBack("4242,nobody");

        Assert.Equal(new[] { "1313:a&b,c,d", "1284:" }, got);
    }

    /// <summary>
    /// Null, a missing comma, a code that is not a number and an empty code are each dropped before
    /// CallBack is raised, with no exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("no comma")]
    [InlineData("12x,payload")]
    [InlineData(",payload")]
    public void Malformed_inbound_messages_are_dropped(string? message)
    {
        using var h = new SdkHarness();
        var raised = 0;
        QKGameSDK.CallBack += (_, _) => raised++;
        QKGameSDK.PlatformCallBack(message);
        Assert.Equal(0, raised);
    }
}
