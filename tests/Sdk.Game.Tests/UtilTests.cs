/*
 * Checks the text, number and price helpers of QKUtil, the typed calls that QKUInvoke sends to the
 * native side, the event registry of QKUDllInvoke, and the debug log store. The JSON, cipher,
 * number and price tests call static helpers directly and need no setup. The native-call and log
 * tests first build an SdkHarness, which installs the scripted native side or sets the debug flag
 * they depend on. Several tests pin down unusual readings of malformed text, because the parsers
 * skip or default bad input instead of failing.
 */
using QKGame;

namespace Sdk.Game.Tests;

public class UtilTests
{
    [Fact]
    public void Dictionary_text_keeps_the_first_of_a_repeated_key()
    {
        using var h = new SdkHarness();
        // Blanks around the name and the value are trimmed, the later a=3 is ignored, and the
        // piece without an equals sign is dropped, so two entries remain. Blank text gives an
        // empty dictionary, not null.
        var d = QKUtil.ParseDic("{a=1},{b = two },{a=3},{noequals}");
        Assert.Equal(new[] { "a", "b" }, d.Keys);
        Assert.Equal("1", d["a"]);
        Assert.Equal("two", d["b"]);
        Assert.Empty(QKUtil.ParseDic("  "));
    }

    [Fact]
    public void Condition_lists_split_at_the_first_operator_in_operator_order_and_are_cached()
    {
        using var h = new SdkHarness();
        var u = QKUtil.Instance;
        // Five pieces give four conditions, since {=1} has no key and is dropped. Longer operators
        // must be tried before the bare equals sign: otherwise lv>=5 would split into the key
        // "lv>" and the value 5.
        var t = u.ParseMathDic("{lv>=5},{tag~vip},{=1},{x!=2}, {b=2}");
        Assert.Equal(4, t.Count);
        Assert.Equal(("lv", ">=", "5"), (t[0].KEY, t[0].SYMBOL, t[0].VALUE));
        Assert.Equal(("tag", "~", "vip"), (t[1].KEY, t[1].SYMBOL, t[1].VALUE));
        Assert.Equal(("x", "!=", "2"), (t[2].KEY, t[2].SYMBOL, t[2].VALUE));
        // A blank after the comma leaves the brace in the key: documents rely on this reading.
        Assert.Equal("{b", t[3].KEY);
        // The same list object comes back, even with blanks around the text. It is shared between
        // callers, so changing it would change what later callers read.
        Assert.Same(t, u.ParseMathDic("  {lv>=5},{tag~vip},{=1},{x!=2}, {b=2} "));
    }

    [Fact]
    public void Weighted_choice_never_picks_zero_or_negative_weights()
    {
        using var h = new SdkHarness();
        var u = QKUtil.Instance;
        // The choice is random, so it is repeated to make a wrong pick of the zero-weight "a"
        // likely to show up.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal("b", u.getWeightItem(new Dictionary<string, string> { ["a"] = "0", ["b"] = "5" }));
        }
        // With no positive weight there is nothing to choose and the result is an empty text. A
        // weight that is not a number throws instead of counting as 0.
        Assert.Equal("", u.getWeightItem(new Dictionary<string, string> { ["a"] = "-3", ["b"] = "0" }));
        Assert.Throws<FormatException>(() => u.getWeightItem(new Dictionary<string, string> { ["a"] = "x" }));
    }

    [Fact]
    public void Json_tables_keep_numbers_and_booleans_bare_and_escape_texts()
    {
        var json = QKUtil.GetJsonByHashtable(new Dictionary<string, object?>
        {
            ["n"] = 3,
            ["f"] = 2.5f,
            ["b"] = true,
            ["s"] = "a\"b",
            ["o"] = "{\"x\":1}",
            ["l"] = "[1,2]",
            ["t"] = new Dictionary<string, object?> { ["k"] = null },
        });
        Assert.Equal("{\"n\":3,\"f\":2.5,\"b\":true,\"s\":\"a\\u0022b\",\"o\":{\"x\":1},\"l\":[1,2],\"t\":{\"k\":null}}", json);
        Assert.Equal("{}", QKUtil.GetJsonByHashtable(new Dictionary<string, object?>()));
        // Despite its name, GetJsonByDic writes brace pairs with no comma between them, and gives
        // an empty text for an empty dictionary where the table version gives {}.
        Assert.Equal("", QKUtil.GetJsonByDic(new Dictionary<string, string>()));
        Assert.Equal("{a=1}{b=2}", QKUtil.GetJsonByDic(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }));
    }

    [Fact]
    public void Decrypt_reads_what_encrypt_wrote_and_rejects_another_key()
    {
        var cipher = QKUtil.Encrypt("{\"VERSION\":\"1\"}", "phrase");
        Assert.Equal("{\"VERSION\":\"1\"}", QKUtil.Decrypt(cipher, "phrase"));
        // A wrong key has to end in an exception, so a caller cannot mistake garbage for content.
        // ThrowsAny also accepts classes derived from the one named.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => QKUtil.Decrypt(cipher, "other"));
    }

    /// <summary>
    /// Surrounding blanks are allowed. A fraction is not truncated to 1, and a number beyond the
    /// int range does not overflow or throw: both give 0, which a caller cannot tell from a real 0.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("12", 12)]
    [InlineData(" 7 ", 7)]
    [InlineData("1.5", 0)]
    [InlineData("99999999999", 0)]
    public void ParseInt_reads_integers_or_gives_0(string text, int expected) => Assert.Equal(expected, QKUtil.ParseInt(text));

    /// <summary>
    /// Rounding would turn 4.999 into 5.00; flooring keeps it at 4.99. The comparison uses three
    /// decimals because floats do not hold cents exactly.
    /// </summary>
    [Theory]
    [InlineData(4.999f, 4.99f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(10f, 10f)]
    public void Prices_are_floored_to_cents(float y, float expected) => Assert.Equal(expected, QKUtil.GetPriceByFloat(y), 3);

    [Fact]
    public void Price_texts_split_before_the_first_digit()
    {
        // The split falls at the first digit, index 1 in "$4.99". With the digit at index 0 there
        // is no currency part, and with no digit there is no price; both give an empty array, so
        // check the length before indexing.
        Assert.Equal(new[] { "$", "4.99" }, QKUtil.GetPriceSplit("$4.99"));
        Assert.Empty(QKUtil.GetPriceSplit("4.99"));
        Assert.Empty(QKUtil.GetPriceSplit("free"));
    }

    [Fact]
    public void Typed_calls_read_their_answers()
    {
        using var h = new SdkHarness(native: new ScriptedNative());
        var native = (ScriptedNative)QKGameSDK.NativeSide!;
        var inv = QKUInvoke.Instance;
        // The first call reaches the native side; the repeat returns false and sends nothing,
        // hence the single message received.
        Assert.True(inv._AdStartLoadADS());
        Assert.False(inv._AdStartLoadADS());
        Assert.Single(native.Received, r => r.Code == TInternalCode.AD_START_LOAD);

        // The value is multiplied by 1000 and made whole: 0.0185 gives 18.5 and ends as 18, not
        // 19. Text that is not a number gives 0.
        Assert.Equal(18, QKUInvoke.EcpmOf("0.0185"));
        Assert.Equal(0, QKUInvoke.EcpmOf("abc"));

        // The native answer is brace-pair text from which one key is read. The caller's default of
        // 1 is returned both for an unreadable value and for a missing key.
        native.Answers[TInternalCode.UT_GET_ONLINE_CONFIG] = "{rate=2.5},{bad=abc}";
        Assert.Equal(2.5f, inv.GetOnLineFloat("cfg", "rate", 1f));
        Assert.Equal(1f, inv.GetOnLineFloat("cfg", "bad", 1f));
        Assert.Equal(1f, inv.GetOnLineFloat("cfg", "absent", 1f));

        var raised = 0;
        QKGameSDK.CallBack += (c, _) => raised += c == TCode.EV_REFRESH_POCO ? 1 : 0;
        inv._RefreshPoco("node", new[] { "a" });
        Assert.Equal(0, raised);

        // Each call appends to the pending text, joined by &, so a second purchase does not
        // overwrite the first. The null third argument adds nothing.
        inv._IapCallbackConfig("u1", "o1", null);
        inv._IapCallbackConfig("u2", "o2", null);
        Assert.Equal("url=u1&order=o1&url=u2&order=o2", inv.pendingCallbackConfig);
    }

    [Fact]
    public void The_analytics_module_is_absent_so_calls_do_nothing()
    {
        var dll = QKUDllInvoke.Instance;
        // With the module absent, a call by name gives null, with or without arguments, instead of
        // throwing.
        Assert.Null(dll.InvokeMethod_Return("Some.Type", "Method", 1));
        var got = new List<string>();
        Assert.Null(dll.InvokeMethod_Return("Some.Type", "Method"));
        List<object?>? first = null;
        // Handlers run in the order of registration and receive the very same argument list, so
        // one that changes the list changes it for the next.
        dll.Register(E_EventId.E_FIREBASE_START, a => { first = a; got.Add("x" + a.Count); });
        dll.Register(E_EventId.E_FIREBASE_START, a => got.Add((ReferenceEquals(a, first) ? "same " : "other ") + a.Count));
        dll.Send(E_EventId.E_FIREBASE_START, 1, 2);
        Assert.Equal(new[] { "x2", "same 2" }, got);
        // Unregistering names only the event and removes both handlers, so the later send leaves
        // the count at 2.
        dll.Unregister(E_EventId.E_FIREBASE_START);
        dll.SendDLL(E_EventId.E_FIREBASE_START, 3);
        Assert.Equal(2, got.Count);
    }

    [Fact]
    public void The_log_store_keeps_its_latest_lines_only()
    {
        using (new SdkHarness(debug: true))
        {
            var store = QKUText.Instance;
            // Many nodes and tags, each a few lines: together they keep no more than the latest lines in all.
            for (var i = 0; i <= 3 * QKUText.KeptLines; i++)
            {
                var k = (i % 97).ToString(System.Globalization.CultureInfo.InvariantCulture);
                store.SetText("#Strategy" + (i % 7), "line", i % 5 == 1 ? 3 : -1, "node" + k);
                if (i % 11 == 0)
                {
                    store.AddNativeText("native" + k + QKUText.NativeSeparator + "line");
                }
            }
            // The count may fall up to a tenth below the limit, which leaves room for dropping old
            // lines in batches.
            Assert.InRange(store.m_AllList.Count, QKUText.KeptLines - QKUText.KeptLines / 10, QKUText.KeptLines);
            var all = store.m_AllList.ToHashSet();
            foreach (var map in new[] { store.m_Dic_GameLog, store.m_Dic_NodeLog, store.m_Dic_NativeLog })
            {
                // A line dropped from the main list must also be gone from the per-tag, per-node
                // and native maps; otherwise those would keep growing.
                Assert.All(map.Values.SelectMany(l => l), line => Assert.Contains(line, all));
            }
            Assert.NotEmpty(store.m_Dic_NodeLog["node0"]);
            // The newest line is kept, numbered on from the ones dropped.
            Assert.EndsWith("line", store.m_AllList[^1]);
            // m_TextNumber goes on counting when lines are dropped, so it is the newest line's
            // number and not the size of the list.
            Assert.Equal(store.m_TextNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) + "line", store.m_AllList[^1]);
        }
    }

    [Fact]
    public void Debug_flag_off_stores_no_log_lines_and_on_numbers_them()
    {
        // With the flag off, a log call neither stores a line nor moves the line counter.
        using (new SdkHarness(debug: false))
        {
            QKLog.Log_Strategy("a");
            Assert.Empty(QKUText.Instance.m_AllList);
            Assert.Equal(0, QKLog.m_LineCount);
        }
        using (new SdkHarness(debug: true))
        {
            QKLog.Log_Strategy_1("a");
            // Single also proves that one log call stores one line, and the line carries its
            // number in front. It can then be found under its tag.
            Assert.StartsWith("100001", QKUText.Instance.m_AllList.Single(), StringComparison.Ordinal);
            Assert.NotEmpty(QKUText.Instance.GetText("Strategy"));
        }
    }
}
