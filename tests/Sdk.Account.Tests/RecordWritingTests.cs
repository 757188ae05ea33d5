/*
 * Pins down the bytes that request records serialize to with MossbloomSdk.Options, and the results
 * of the helpers around them: base label, request address, time-out, byte encoding, body and query
 * formatting, and upload. The main theory looks a record factory up by name, serializes what it
 * builds and compares the bytes with a hex text. The other tests set up an SdkConfig or call
 * HttpTools directly. Init, run by the constructor, comes before every test body, so records are
 * built only once it has finished.
 */
using MessagePack;
using Mossbloom;
using Mossbloom.config;
using Mossbloom.entry;
using Mossbloom.request;

namespace Sdk.Account.Tests;

public class RecordWritingTests : AccountFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so Init runs again before each one.
    /// </summary>
    public RecordWritingTests() => Init();

    /// <summary>
    /// Inline data can carry only constants, so cases name their record by key. The values are
    /// factories because this static table is filled before the constructor calls Init; a record
    /// built here directly would exist too early.
    /// </summary>
    private static readonly Dictionary<string, Func<ICustomSerialize?>> Records = new()
    {
        ["server time"] = () => new Req_QueryServerTime(),
        ["fame"] = () => new Req_FameInfo(),
        ["team join"] = () => new Req_TeamJoin { userId = "u1", teamId = "7" },
        ["launch without categories"] = () => new Req_Launch { userId = "u", keyList = [1, 2] },
        ["empty batch"] = () => new Req_DataEvent(),
        ["multi complete without ids"] = () => new Req_UserEmailMultiComplete { userId = "u", data = "{}" },
        ["team edit status first"] = () => new Req_TeamEdit { userId = "u", editTeamParams = new EditTeamParams { logo = "", description = "", status = 1, minJoinLevel = 10 } },
        ["group times in full width"] = () => new Req_GroupQueryByCode { userId = "", startTime = 1, endTime = 0, category = 0 },
        ["language lower-cased"] = () => new Req_EmailQuery { userId = "u" },
        ["register"] = () => new Req_UserRegister(),
        ["one event"] = () => new Req_DataEvent { dataEventList = [new DataEvent { projectId = "p", userId = "u", baseData = "", eventData = "e" }] },
        ["absent record"] = () => null,
    };

    /// <summary>
    /// Reading the launch case: a3 616263 is "abc", which no factory sets, a1 75 is "u", a2 656e is
    /// "en", d2 starts a four-byte integer, 92 a list of two and 90 an empty list. Integers keep
    /// their full width even when small, d3 being the eight-byte form. The fields have no header
    /// around them; in the one-event case 91 counts the events and 94 the four fields of the event.
    /// A null record gives no bytes at all, not a nil marker.
    /// </summary>
    [Theory]
    [InlineData("server time", "a3 616263")]
    [InlineData("fame", "a3 616263 d2 00000002")]
    [InlineData("team join", "a3 616263 a2 7531 a1 37")]
    [InlineData("launch without categories", "a3 616263 a1 75 a2 656e d2 00000002 92 d2 00000001 d2 00000002 90")]
    [InlineData("empty batch", "90")]
    [InlineData("multi complete without ids", "a3 616263 a1 75 90 a2 7b7d")]
    [InlineData("team edit status first", "a3 616263 a1 75 a0 a0 d2 00000001 d2 0000000a")]
    [InlineData("group times in full width", "a3 616263 d2 00000002 a0 d3 0000000000000001 d3 0000000000000000 d2 00000000")]
    [InlineData("language lower-cased", "a3 616263 a1 75 a2 656e")]
    [InlineData("register", "a3 616263 a2 5553 d2 00000002 d2 00000001 a3 312e30 a1 31 a0 a0")]
    [InlineData("one event", "91 94 a1 70 a1 75 a0 a1 65")]
    [InlineData("absent record", "")]
    public void Requests_write_bare_runs_of_values(string name, string hex) =>
        Assert.Equal(Hex(hex), MessagePackSerializer.Serialize(Records[name](), MossbloomSdk.Options));

    /// <summary>
    /// The one-byte header holds lengths up to 31, so 31 gives a0 + 1f = bf. Length 32 needs the
    /// marker d9 followed by the length byte 20.
    /// </summary>
    [Theory]
    [InlineData(31, "bf")]
    [InlineData(32, "d9 20")]
    public void Strings_take_the_shortest_header(int length, string header)
    {
        // Skip(4) passes over the leading "abc" (one header byte and three letters). Each header
        // byte takes three characters of hex text except the last, so "bf" gives 2 / 3 + 1 = 1
        // byte and "d9 20" gives 5 / 3 + 1 = 2.
        var bytes = MessagePackSerializer.Serialize<ICustomSerialize>(new Req_TeamLeave { userId = new string('x', length) }, MossbloomSdk.Options);
        Assert.Equal(Hex(header), bytes.Skip(4).Take(header.Length / 3 + 1).ToArray());
    }

    [Fact]
    public void An_absent_text_fails_the_body_and_other_types_write_nothing()
    {
        // teamId is left null here. A null text inside a record makes the whole serialization
        // throw, unlike a null record, which writes nothing.
        Assert.Throws<MessagePackSerializationException>(() => MessagePackSerializer.Serialize<ICustomSerialize>(new Req_TeamJoin { userId = "u" }, MossbloomSdk.Options));
        Assert.Empty(MessagePackSerializer.Serialize(5, MossbloomSdk.Options));
        Assert.Empty(MessagePackSerializer.Serialize("text", MossbloomSdk.Options));
        // 05 is the MessagePack form of 5, yet the result is 0: with these options a plain int is
        // neither written nor read.
        Assert.Equal(0, MessagePackSerializer.Deserialize<int>(Hex("05"), MossbloomSdk.Options));
    }

    [Fact]
    public void Base_label_escapes_texts_and_keeps_a_numeric_category_bare()
    {
        // The version holds a quote and a brace to show that only the quote is escaped. The
        // category "1" is numeric text and comes out as a bare 1, while the unset origin and
        // campaign become empty texts.
        var config = new SdkConfig { version = "1\"}", platformId = 2, userCategory = "1", country = "us" };
        Assert.Equal("{\"version\":\"1\\u0022}\",\"platform\":2,\"userCategory\":1,\"country\":\"us\",\"origin\":\"\",\"campaign\":\"\"}", config.getBaseData());
        // This category would close its own text and add an "admin" member if it were copied in
        // unescaped. Six members and an unchanged value after parsing show that it stays one text.
        config.userCategory = "x\",\"admin\":true";
        using var doc = System.Text.Json.JsonDocument.Parse(config.getBaseData());
        Assert.Equal(6, doc.RootElement.EnumerateObject().Count());
        Assert.Equal("x\",\"admin\":true", doc.RootElement.GetProperty("userCategory").GetString());
    }

    [Fact]
    public void Request_address_and_time_out_follow_the_configuration()
    {
        var config = new SdkConfig { hostName = "h", port = 8443 };
        // Setting hostName and port is followed by an explicit refresh, whereas InitHttpsProtocol
        // below rebuilds the address by itself.
        config.RefreshRequestUrl();
        Assert.Equal("https://h:8443/mossbloomServer/", config.requestUrl);
        config.InitHttpsProtocol(false);
        Assert.Equal("http://h:8443/mossbloomServer/", config.requestUrl);
        Assert.Equal(TimeSpan.FromSeconds(15), HttpTools.EffectiveTimeout(0));
        Assert.Equal(TimeSpan.FromSeconds(15), HttpTools.EffectiveTimeout(-3));
        Assert.Equal(TimeSpan.FromSeconds(2), HttpTools.EffectiveTimeout(2));
        var data = new byte[] { 0, 1, 0xFF };
        // Each byte is XORed with Key, so applying Encode twice gives the input back and the same
        // call serves both directions.
        Assert.Equal(data, HttpTools.Encode(HttpTools.Encode(data)));
        Assert.Equal([(byte)(0 ^ Key), (byte)(1 ^ Key), (byte)(0xFF ^ Key)], HttpTools.Encode(data));
    }

    /// <summary>
    /// Refused are plain http to a host that is not the local machine, a scheme other than http or
    /// https even on loopback, and an empty text. A refusal returns false and leaves hostName null.
    /// </summary>
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("")]
    public void Origins_that_would_leave_the_machine_in_the_clear_are_refused(string origin)
    {
        Store.SetString(MossbloomSdk.OriginSetting, origin);
        var config = new SdkConfig();
        Assert.False(config.ApplyEndpointSettings(Store));
        Assert.Null(config.hostName);
    }

    [Fact]
    public void Json_bodies_escape_values_and_keep_an_object_whole()
    {
        // The content type is matched despite its spaces and capitals. A value that is itself a
        // JSON object is embedded as an object, while other text is quoted and escaped.
        var body = HttpTools.FormatPostParameters(new Dictionary<string, string> { ["a"] = "x\"y", ["b"] = "{\"n\":1}" }, System.Text.Encoding.UTF8, " Application/JSON ");
        Assert.Equal("{\"a\":\"x\\u0022y\",\"b\":{\"n\":1}}", System.Text.Encoding.UTF8.GetString(body));
        Assert.Equal("{}", System.Text.Encoding.UTF8.GetString(HttpTools.FormatPostParameters(new Dictionary<string, string>(), System.Text.Encoding.UTF8, "application/json")));
        Assert.Equal("u?a=1&b=x+y", HttpTools.FormatGetParametersToUrl("u", new Dictionary<string, string> { ["a"] = "1", ["b"] = "x y" }, System.Text.Encoding.UTF8));
        // The address already has a query ending in "&", so the parameter is appended with no
        // further separator; the plain "u" above gets a "?" first.
        Assert.Equal("u?q=1&a=1", HttpTools.FormatGetParametersToUrl("u?q=1&", new Dictionary<string, string> { ["a"] = "1" }, System.Text.Encoding.UTF8));
    }

    [Fact]
    public void Upload_refuses_a_file_name_that_leaves_its_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "upload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Throws<ArgumentException>(() => HttpTools.Upload_Request(Server.BaseUrl, folder, "../secret.txt", 1, "u"));
            Assert.Throws<ArgumentException>(() => HttpTools.Upload_Request(Server.BaseUrl, folder, "/etc/passwd", 1, "u"));
            // Both the climbing path and the rooted one must be rejected before a connection is
            // opened, so the server has to have seen none.
            Assert.Equal(0, Server.Connections);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
