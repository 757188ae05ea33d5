/*
 * Checks the static helpers for frames, curves, geometry, names, rewards, times and ciphers
 * against values worked out by hand. The tests need no host: they call a helper and compare the
 * result, with a tolerance where floating point requires one. A few helpers read static settings,
 * namely the time zone, the language source and the chat cipher. Tests that change those put them
 * back in a finally block, because a leftover value would alter the results of later tests.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class HelperArithmeticTests
{
    /// <summary>
    /// A logic frame is 20 ms and a started frame counts in full: 275 / 20 is 13.75 and gives 14,
    /// 21 ms gives 2.
    /// </summary>
    [Theory]
    [InlineData(275, 14)]
    [InlineData(410, 21)]
    [InlineData(0, 0)]
    [InlineData(20, 1)]
    [InlineData(100, 5)]
    [InlineData(1000, 50)]
    [InlineData(21, 2)]
    public void MilliSecond2Frame_rounds_up_to_whole_logic_frames(int ms, int frames) =>
        Assert.Equal(frames, UtilsTime.MilliSecond2Frame(ms));

    /// <summary>
    /// Seconds are multiplied by 50 and the fraction is dropped, the opposite of the millisecond
    /// version: 0.15 gives 7.5 and so 7, and -0.05 gives -2.5 and so -2. Values too large for an
    /// int, infinity included, must give int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 12)]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    [InlineData(0.367f, 18)]
    [InlineData(0.15f, 7)]
    [InlineData(0.33f, 16)]
    [InlineData(-0.05f, -2)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(1e12f, int.MinValue)]
    public void Seconds2Frame_cuts_towards_zero(float seconds, int frames) =>
        Assert.Equal(frames, UtilsTime.Seconds2Frame(seconds));

    [Fact]
    public void Seconds2Frame_of_whole_seconds() => Assert.Equal(150, UtilsTime.Seconds2Frame(3));

    /// <summary>
    /// Negative values are not rounded to the nearest: -1.7 plus 0.5 is -1.2, which truncates to
    /// -1, and -0.7 ends at 0.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1)]
    [InlineData(0.49f, 0)]
    [InlineData(2.5f, 3)]
    [InlineData(-0.7f, 0)]
    [InlineData(-1.7f, -1)]
    public void Round_adds_a_half_and_truncates(float value, int expected) => Assert.Equal(expected, UtilsMath.Round(value));

    [Fact]
    public void GetPoints_of_four_control_points_is_the_cubic_bezier_point()
    {
        Vector3[] p = [new(0, 0, 0), new(10, 30, 0), new(40, 30, 0), new(50, 0, 0)];
        foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.8f, 1f })
        {
            // The expected point comes from the cubic formula written out. At t = 0.5 the weights
            // are 1/8, 3/8, 3/8 and 1/8, which gives (25, 22.5).
            var u = 1 - t;
            var expected = (u * u * u * p[0]) + (3 * u * u * t * p[1]) + (3 * u * t * t * p[2]) + (t * t * t * p[3]);
            Assert.True(Vector3.Distance(expected, UtilsMath.GetPoints(p, t)) < 1e-4f, "t=" + t);
        }

        // A t outside 0 to 1 is held to the end points, and the last check makes sure the caller's
        // array was not changed during the calculation.
        Assert.Equal(p[3], UtilsMath.GetPoints(p, 7f));
        Assert.Equal(p[0], UtilsMath.GetPoints(p, -1f));
        Assert.Equal(new Vector3(10, 30, 0), p[1]);
    }

    [Fact]
    public void Quadratic_bezier_list_leaves_out_the_start()
    {
        // Four points mean t = 0.25, 0.5, 0.75 and 1, so index 3 is the end point and index 1 is
        // the middle, (5, 5).
        var points = Tool.GetBeizerList(Vector3.Zero, new Vector3(5, 10, 0), new Vector3(10, 0, 0), 4);
        Assert.Equal(4, points.Length);
        Assert.Equal(new Vector3(10, 0, 0), points[3]);
        Assert.Equal(new Vector3(5, 5, 0), points[1]);
        // Despite its name this helper takes three points and is quadratic. It does not limit t:
        // at 2 the weights are 1, -4 and 4, so the result is (20, -40).
        Assert.Equal(new Vector3(20, -40, 0), Tool.CalculateCubicBezierPoint(2f, Vector3.Zero, new Vector3(5, 10, 0), new Vector3(10, 0, 0)));
    }

    /// <summary>
    /// Vectors cannot be attribute arguments, so the cases come from a property. Each holds the
    /// start, the direction, whether it hits, and the expected point, which is zero on a miss.
    /// </summary>
    public static TheoryData<Vector2, Vector2, bool, Vector2> RaySphereCases => new()
    {
        // From the left towards a circle of radius 1 at the origin: enters at (-1, 0).
        { new Vector2(-5, 0), new Vector2(1, 0), true, new Vector2(-1, 0) },
        // Pointing away from it: a miss.
        { new Vector2(-5, 0), new Vector2(-1, 0), false, Vector2.Zero },
        // Passing above it: a miss.
        { new Vector2(-5, 2), new Vector2(1, 0), false, Vector2.Zero },
        // Starting inside: the start itself.
        { new Vector2(0.5f, 0), new Vector2(-1, 0), true, new Vector2(0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(RaySphereCases))]
    public void RaySphere_finds_where_the_ray_enters_the_circle(Vector2 p, Vector2 d, bool hit, Vector2 q)
    {
        Assert.Equal(hit, Tool.RaySphere(p, d, new Tool.Sphere(Vector2.Zero, 1f), out var got));
        Assert.True(Vector2.Distance(q, got) < 1e-5f);
    }

    [Fact]
    public void RayLine_handles_vertical_and_parallel_lines()
    {
        Assert.True(Tool.RayLine(new(0, 0), new(1, 1), new(0, 4), new(1, -1), out var q));
        Assert.Equal(new Vector2(2, 2), q);
        // A direction this close to vertical is treated as exactly vertical: x stays 3 and the
        // other line is at y = 4 there. The exact comparison would fail if the small slope were
        // used.
        Assert.True(Tool.RayLine(new(3, 0), new(0.00005f, 1), new(0, 1), new(1, 1), out q));
        Assert.Equal(new Vector2(3, 4), q);
        // The crossing lies behind the first start point, at t = -1, and still counts, so both
        // inputs act as endless lines.
        Assert.True(Tool.RayLine(new(0, 1), new(2, 2), new(-2, 9), new(0, -1), out q));
        Assert.Equal(new Vector2(-2, -1), q);
        Assert.False(Tool.RayLine(new(0, 0), new(0, 1), new(1, 0), new(0, -1), out _));
        Assert.False(Tool.RayLine(new(0, 0), new(1, 2), new(5, 0), new(2, 4), out _));
    }

    [Fact]
    public void VerticalLine_is_the_foot_of_the_perpendicular()
    {
        // The arguments are the point, a point on the line and the line's direction, which need
        // not have length 1. The other two cases are a vertical and a horizontal line, where a
        // slope would be infinite or zero.
        Assert.Equal(new Vector2(2, 2), Tool.VerticalLine(new(0, 4), new(0, 0), new(1, 1)));
        Assert.Equal(new Vector2(5, 3), Tool.VerticalLine(new(1, 3), new(5, 0), new(0, 2)));
        Assert.Equal(new Vector2(1, 7), Tool.VerticalLine(new(1, 3), new(5, 7), new(-2, 0)));
    }

    [Fact]
    public void BetweenLineAndCircle_enters_on_the_first_points_side()
    {
        // The line cuts the circle at x = 7 and x = 13, and the cut nearer the first point is
        // returned. When both points are the same there is no direction, and that point comes
        // back.
        var hit = UtilsMath.BetweenLineAndCircle(new Vector2(10, 0), 3f, new Vector2(0, 0), new Vector2(20, 0));
        Assert.True(Vector2.Distance(new Vector2(7, 0), hit) < 1e-5f);
        Assert.Equal(new Vector2(1, 1), UtilsMath.BetweenLineAndCircle(new Vector2(10, 0), 3f, new Vector2(1, 1), new Vector2(1, 1)));
        // A line that misses the circle gives its nearest point, never NaN.
        Assert.Equal(new Vector2(10, 5), UtilsMath.BetweenLineAndCircle(new Vector2(10, 0), 3f, new Vector2(0, 5), new Vector2(20, 5)));
    }

    [Fact]
    public void RotateRound_turns_vectors()
    {
        // The two overloads differ in unit and sense. This one takes radians and turns clockwise
        // with y upwards; the one below takes degrees and turns counter-clockwise about a pivot,
        // so the offset (1, 0) becomes (0, 1).
        var r = UtilsMath.RotateRound(new Vector2(1, 0), MathF.PI / 2);
        Assert.True(Vector2.Distance(new Vector2(0, -1), r) < 1e-6f);
        var p = UtilsMath.RotateRound(new Vector3(2, 1, 0), new Vector3(1, 1, 0), Vector3.UnitZ, 90f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), p) < 1e-5f);
    }

    /// <summary>
    /// Names are compared piece by piece between underscores, and by value where both pieces are
    /// numbers, so 1_2 comes before 1_10. If all shared pieces are equal, the name with fewer
    /// pieces comes first. Only the sign of the result matters.
    /// </summary>
    [Theory]
    [InlineData("1_2", "1_10", -1)]
    [InlineData("2", "10", -1)]
    [InlineData("a_1", "5_1", 1)]
    [InlineData("3_4", "3_4", 0)]
    [InlineData("3", "3_0", -1)]
    [InlineData("icon_7", "icon_3", 1)]
    public void CompareSpriteNames_orders_by_numbers_then_piece_count(string a, string b, int sign) =>
        Assert.Equal(sign, Math.Sign(Tool.CompareSpriteNames(a, b)));

    /// <summary>
    /// Rounding down has a lower limit of one minute for any time above zero: 1 second gives 1 both
    /// ways, while 125 seconds gives 3 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(60, 1, 1)]
    [InlineData(61, 2, 1)]
    [InlineData(125, 3, 2)]
    public void Minutes_by_second_round_up_and_down(long seconds, int up, int down)
    {
        Assert.Equal(up, Tool.GetMinuteBySecond_U(seconds));
        Assert.Equal(down, Tool.GetMinuteBySecond_B(seconds));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.875f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void CubicEaseOut_clamps_time(float t, float expected) =>
        Assert.Equal(expected, UtilsTween.CubicEaseOut(t, 0f, 1f, 1f), 5);

    [Fact]
    public void Ease_in_curves_start_and_end_where_they_should()
    {
        // The arguments are time, start value, change and duration, so these curves run from 2 to
        // 2 + 4 = 6, not to 4. A time past the duration stays at the end value.
        Assert.Equal(2f, UtilsTween.Quad_easeIn(0f, 2f, 4f, 1f));
        Assert.Equal(6f, UtilsTween.Quad_easeIn(5f, 2f, 4f, 1f));
        Assert.Equal(2f, UtilsTween.Expo_easeIn(0f, 2f, 4f, 1f));
        Assert.Equal(6f, UtilsTween.Expo_easeIn(1f, 2f, 4f, 1f), 5);
        Assert.Equal(6f, UtilsTween.SineEaseIn(1f, 2f, 4f, 1f), 5);
    }

    [Theory]
    [InlineData(-5, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(754, "12:34")]
    [InlineData(3599, "59:59")]
    public void GetTimeStr_under_an_hour_is_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, UtilsTime.GetTimeStr(seconds));

    [Fact]
    public void GetTimeStr_adds_the_second_unit_only_when_it_is_not_zero()
    {
        // Unit names depend on the language, so only the digits and the space between the two
        // units are checked here.
        Assert.DoesNotContain(" ", UtilsTime.GetTimeStr(7200));
        Assert.StartsWith("2", UtilsTime.GetTimeStr(7200));
        Assert.Contains(" 1", UtilsTime.GetTimeStr(7260));
        Assert.DoesNotContain(" ", UtilsTime.GetTimeStr(86400 * 3));
        Assert.Contains(" 5", UtilsTime.GetTimeStr((86400 * 3) + (5 * 3600) + 59));
    }

    [Fact]
    public void Stamps_days_and_midnights_follow_the_device_zone()
    {
        var oldZone = UtilsTime.TimeZone;
        try
        {
            UtilsTime.TimeZone = TimeZoneInfo.Utc;
            // The stamp lies 30 seconds before midnight in UTC. In the zone three hours ahead it
            // is already 02:59:30 on the next day, which leaves 21 hours and 30 seconds.
            var stamp = UtilsTime.GetStamp(new DateTime(2026, 3, 4, 23, 59, 30, DateTimeKind.Utc));
            Assert.Equal(30, UtilsTime.GetEndTimeToDay(stamp));
            Assert.Equal(stamp + 30, UtilsTime.GetEndTime(stamp));
            Assert.Equal("3", UtilsTime.GetDateWeekDay(stamp));

            UtilsTime.TimeZone = TimeZoneInfo.CreateCustomTimeZone("plus3", TimeSpan.FromHours(3), "plus3", "plus3");
            Assert.Equal((21 * 3600) + 30, UtilsTime.GetEndTimeToDay(stamp));
            Assert.Equal(new DateTime(2026, 3, 5, 2, 59, 30), UtilsTime.GetDateByStamp(stamp));
            // The zone is still three hours ahead here, so a UTC time must be converted without
            // being shifted by it.
            Assert.Equal(0, UtilsTime.GetStamp(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        }
        finally
        {
            UtilsTime.TimeZone = oldZone;
        }
    }

    [Fact]
    public void Reward_triples_are_merged_and_split_by_card_packs()
    {
        // Rewards are a flat list of triples. Those whose first two numbers match are merged by
        // adding the third, so 1, 0, 5 and 1, 0, 2 become 1, 0, 7 at the first one's place, while
        // 1, 1, 3 stays separate.
        int[] rewards = [1, 0, 5, 650, 0, 1, 1, 0, 2, 2, 1, 60, 654, 0, 2, 1, 1, 3];
        Assert.Equal([1, 0, 7, 650, 0, 1, 2, 1, 60, 654, 0, 2, 1, 1, 3], Tool.AssetHeap(rewards));
        // The pack list holds ids without counts, and the list without packs keeps its order and
        // is not merged.
        Assert.Equal([650, 654], Tool.GetCardPacks(rewards));
        Assert.Equal([1, 0, 5, 1, 0, 2, 2, 1, 60, 1, 1, 3], Tool.GetNoCardPackRewards(rewards));
        // With the collection not full the very same array comes back. When it is full the two
        // packs go, leaving four triples, or 12 numbers.
        Assert.Same(rewards, Tool.RemoveExcessCardPacks(rewards, collectionFull: false));
        Assert.Equal(12, Tool.RemoveExcessCardPacks(rewards, collectionFull: true).Length);
        // Vector parts are cut to whole numbers, not rounded: 1.9 gives 1 and 5.5 gives 5.
        Assert.Equal([1, 2, 3, 4, 5, 6], Tool.GetRewards([new Vector3(1.9f, 2, 3), new Vector3(4, 5.5f, 6)]));
    }

    [Theory]
    [InlineData(49, true)]
    [InlineData(50, true)]
    [InlineData(68, true)]
    [InlineData(69, false)]
    [InlineData(10000, true)]
    [InlineData(10001, false)]
    public void Legal_head_frames(int id, bool legal) => Assert.Equal(legal, Tool.IsLegalHeadFrame(id));

    [Fact]
    public void Kind_ranges()
    {
        // Each range is tested on its last member and the first value past it. The kinds are not
        // exclusive: 10000 is a badge here and also a legal head frame.
        Assert.True(Tool.IsChest(30) && Tool.IsChest(34) && !Tool.IsChest(35));
        Assert.True(Tool.IsBadge(10000) && Tool.IsBadge(19999) && !Tool.IsBadge(20000));
        Assert.True(UtilsCore.IsNormalBall(0) && UtilsCore.IsNormalBall(99) && !UtilsCore.IsNormalBall(100) && !UtilsCore.IsNormalBall(-1));
        Assert.Equal(20, Tool.activeHeadFrame.Count);
        Assert.Equal(10000, Tool.activeHeadFrame[^1]);
    }

    [Fact]
    public void Texts_hashes_and_the_chat_cipher()
    {
        Assert.Equal("a_b_c", UtilsString.ConcatKey("a", "b", "c"));
        Assert.Equal("abc", UtilsString.Concat("a", "b", "c"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Tool.MD5Encrypt("abc").ToLowerInvariant());
        var code = Tool.GetRandomCode(12);
        Assert.Equal(12, code.Length);
        Assert.All(code, c => Assert.True(char.IsAsciiLetterOrDigit(c)));

        var json = "{\"classStage\":2,\"outsideEndTime\":1767225600,\"extendStr\":\"\"}";
        // Md5Encrypt and MD5Encrypt differ only in case but not in kind: this one is a reversible
        // cipher giving Base64 text, the one above a one-way digest.
        var cipher = Tool.Md5Encrypt(json);
        Assert.NotEqual(json, cipher);
        Assert.Equal(json, Tool.Md5Decrypt(cipher));
        Assert.ThrowsAny<FormatException>(() => Tool.Md5Decrypt("not base64!"));
        // This is valid Base64, so it gets past decoding and fails in the decryption step, with a
        // different exception from the line above.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => Tool.Md5Decrypt("AAAA"));
    }

    [Fact]
    public void The_chat_cipher_key_and_vector_come_from_the_settings_with_the_shared_default()
    {
        var dir = Directory.CreateTempSubdirectory("mp-cipher-").FullName;
        try
        {
            var settings = new SettingsStore(dir);
            using var log = EngineLog.Capture();
            Tool.ReadChatCipher(settings);
            var shared = Tool.Md5Encrypt("gift");
            // A fixed result pins the default key, vector and cipher mode together. Comparing
            // outputs works because equal text under equal settings gives equal output.
            Assert.Equal("OCMkWcHRrps=", shared);

            settings.SetString(Tool.ChatCipherKeySetting, "12345678");
            Tool.ReadChatCipher(settings);
            Assert.NotEqual(shared, Tool.Md5Encrypt("gift"));
            Assert.Equal("gift", Tool.Md5Decrypt(Tool.Md5Encrypt("gift")));
            Assert.Empty(log.Errors);

            // Both settings have a wrong length. Each is refused with an error of its own, hence
            // two, and the default is used instead; the message must not reveal the rejected key.
            settings.SetString(Tool.ChatCipherKeySetting, "short");
            settings.SetString(Tool.ChatCipherIVSetting, "much too long");
            Tool.ReadChatCipher(settings);
            Assert.Equal(shared, Tool.Md5Encrypt("gift"));
            Assert.Equal(2, log.Errors.Count);
            Assert.All(log.Errors, e => Assert.DoesNotContain("short", e, StringComparison.Ordinal));
        }
        finally
        {
            // The cipher settings are static, so the defaults are written back directly, without
            // going through the temporary store.
            Tool.ChatCipherKey = System.Text.Encoding.UTF8.GetBytes(Tool.DefaultChatCipherKey);
            Tool.ChatCipherIV = System.Text.Encoding.UTF8.GetBytes(Tool.DefaultChatCipherIV);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Font and skin code are chosen separately: TC shares the CN font but has its own code, KR has
    /// its own font but uses the en code, and DE has a code but no font, which gives a null path.
    /// </summary>
    [Theory]
    [InlineData(LangUageEnum.CN, "CN", "cn")]
    [InlineData(LangUageEnum.TC, "CN", "cntr")]
    [InlineData(LangUageEnum.JP, "JP", "jp")]
    [InlineData(LangUageEnum.KR, "KR", "en")]
    [InlineData(LangUageEnum.DE, null, "ger")]
    [InlineData(LangUageEnum.EN, null, "en")]
    public void Language_fonts_and_skin_names(LangUageEnum language, string? font, string code)
    {
        Assert.Equal(font is null ? null : "Assets/Arts/Fonts/" + font + ".asset", Tool.GetLangUageRemotePath(language));
        var old = UtilsString.LanguageSource;
        try
        {
            UtilsString.LanguageSource = () => language;
            Assert.Equal("idle_" + code, Tool.GetSpinName("idle"));
        }
        finally
        {
            UtilsString.LanguageSource = old;
        }
    }

    [Fact]
    public void Countdown_units_come_from_the_language_table()
    {
        // The expected texts are built from the language table, so the test does not depend on the
        // language in use.
        var hour = UtilsString.LanguageText(Language_Key.Time_hour);
        var minute = UtilsString.LanguageText(Language_Key.Time_min);
        var day = UtilsString.LanguageText(Language_Key.Time_day);
        Assert.Equal("2" + hour + " 1" + minute, UtilsTime.GetTimeStr(7260));
        Assert.Equal("3" + day + " 5" + hour, UtilsTime.GetTimeStr((86400 * 3) + (5 * 3600) + 59));
        // 90000 seconds is one day and one hour, but this helper shows only the largest unit.
        Assert.Equal("1" + day, UtilsTime.GetOneTimeStr(90000));
        Assert.Equal("1:01:05", UtilsTime.FormatSpan2(3665));
    }
}
