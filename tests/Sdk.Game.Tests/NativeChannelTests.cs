/*
 * Covers the command channel between QKGameSDK and its native side, and the network poll of
 * QKUIntel. A test calls a QKGameSDK method or Invoke with a command code, then looks at the text
 * returned at once, the command recorded in Received, or the answer that arrives when the harness
 * queue is drained. The harness puts a QKDesktopNative behind the channel unless a test passes its
 * own native side. Tests that need silence first drain the queue, because start-up leaves messages
 * in it.
 */
using MarblePuzzle.Engine.Core;
using QKGame;

namespace Sdk.Game.Tests;

public class NativeChannelTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Debug_mode_follows_only_the_games_debug_flag(bool flag, bool expected)
    {
        using var h = new SdkHarness(debug: flag);
        Assert.Equal(expected, QKGameSDK.UTGetGameDebug());
        Assert.Equal(expected ? QKDConstant.DEBUG_ADJUST_AD_TRACK_MOPUB : QKDConstant.ADJUST_AD_TRACK_MOPUB, QKDConstant.GetAdjustAdTrackMopub());
    }

    [Fact]
    public void Device_questions_are_answered_from_the_locale_and_fixed_channel()
    {
        // The harness sets the locale to de-DE, so these answers do not depend on the machine that
        // runs the test.
        using var h = new SdkHarness();
        Assert.Equal(QKConst.DesktopStoreChannel, QKGameSDK.UTGetSDKPlatfrom());
        Assert.Equal("de-DE", QKGameSDK.UTGetLanguage());
        Assert.Equal("de", QKGameSDK.UTGetLanguageCode());
        Assert.Equal("DE", QKGameSDK.UTGetCountryCode());
        Assert.True(QKGameSDK.UTIsDesktop());
        Assert.False(QKGameSDK.UTIsIOS());
        Assert.Equal(10, QKGameSDK.UTGetSDKPlatfromCode());
        // Asked once, then cached.
        QKGameSDK.UTGetSDKPlatfrom();
        Assert.Single(h.Desktop!.Received, r => r.Code == TInternalCode.UT_GET_SDK_PLATFORM);
    }

    // The game runs without culture data, so the device's language comes from the variables the OS culture
    // was read from: LC_ALL over LC_MESSAGES over LANG, the first that is set.
    [Theory]
    [InlineData("fr_FR.UTF-8", "pt_BR", "de_DE.UTF-8", "fr-FR", "fr", "FR")]
    [InlineData("", "pt_BR", "de_DE.UTF-8", "pt-BR", "pt", "BR")]
    [InlineData(null, null, "de_DE.UTF-8@euro", "de-DE", "de", "DE")]
    [InlineData(null, null, "sr_Latn_RS", "sr-Latn-RS", "sr", "RS")]
    [InlineData(null, null, "es-419", "es-419", "es", "419")]
    [InlineData(null, null, "ja", "ja", "ja", "US")]
    [InlineData(null, null, "fil_PH", "fil-PH", "en", "PH")]
    [InlineData("C.UTF-8", null, "de_DE.UTF-8", "en-US", "en", "US")]
    [InlineData(null, null, "POSIX", "en-US", "en", "US")]
    [InlineData(null, null, "de_DE;rm -rf", "en-US", "en", "US")]
    [InlineData(null, null, null, "en-US", "en", "US")]
    public void The_device_language_follows_the_locale_variables(string? lcAll, string? lcMessages, string? lang,
        string language, string code, string country)
    {
        // An empty variable counts as unset. Encoding and @ suffix are dropped and underscores
        // become hyphens, so de_DE.UTF-8@euro gives de-DE. C, POSIX and text with foreign
        // characters give en-US, and C in LC_ALL ends the search although LANG names German.
        // Without a region the country is US. The code for fil falls back to en while the full
        // language stays fil-PH.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var folder = Directory.CreateTempSubdirectory("locale").FullName;
        try
        {
            // The dictionary throws for a name it does not hold, so reading a variable other than
            // these three would fail the test.
            var native = new QKDesktopNative(new MarblePuzzle.Engine.Storage.SettingsStore(folder), false, QKLocale.FromEnvironment(n => env[n]));
            Assert.Equal((language, code, country), (native.Language, native.LanguageCode, native.CountryCode));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_record_of_received_commands_stays_bounded_by_size_and_keeps_the_latest()
    {
        using var h = new SdkHarness();
        var native = h.Desktop!;
        // Cloud saves carry whole save files: a long session must not keep every one of them.
        var save = new string('x', 20_000);
        // Sends four million characters in total. The counter in the second message tells the
        // entries apart, so the check below can see that the newest one survived.
        for (var i = 0; i < 200; i++)
        {
            native.Invoke(TInternalCode.UT_VIBRATE, save, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Both message texts count towards the limit. The lower bound of 1 rejects a record that
        // keeps its size by dropping everything.
        Assert.InRange(native.Received.Sum(r => r.Msg.Length + r.Msg2.Length), 1, QKDesktopNative.ReceivedCharLimit);
        Assert.Equal("199", native.Received[^1].Msg2);

        // One command larger than the whole bound is still recorded.
        native.Invoke(TInternalCode.UT_VIBRATE, new string('y', QKDesktopNative.ReceivedCharLimit + 1), "big");
        // The oversized command pushes out all earlier ones yet stays itself, so the latest
        // command can be read whatever its size.
        Assert.Equal("big", Assert.Single(native.Received).Msg2);
    }

    [Fact]
    public void Attribution_id_is_made_once_and_kept_across_runs()
    {
        string id;
        string folder;
        using (var h = new SdkHarness())
        {
            id = QKGameSDK.GetAdjustId();
            Assert.True(Guid.TryParse(id, out _));
            Assert.Equal(id, QKGameSDK.GetAdjustId());
            QKDUserData.GetInstance().u_adjust_id = null; // user data lost, native side still knows
            Assert.Equal(id, QKGameSDK.GetAdjustId());
            // The second harness reads the same folder as a restart would, so the id has to be on
            // disk before this one ends.
            h.Settings.Flush();
            folder = h.Folder;
        }
        using var again = new SdkHarness(folder: folder);
        // With the user data copy cleared again, the id can come from the stored settings alone.
        QKDUserData.GetInstance().u_adjust_id = null;
        Assert.Equal(id, QKGameSDK.GetAdjustId());
    }

    /// <summary>
    /// UTVibrate keeps its strength within bounds, sending 0 as 1 and 7 as 3, while UTVibrateNew
    /// passes 7 on unchanged under a different code.
    /// </summary>
    [Theory]
    [InlineData((short)0, TInternalCode.UT_VIBRATE, "1")]
    [InlineData((short)7, TInternalCode.UT_VIBRATE, "3")]
    [InlineData((short)7, TInternalCode.UT_VIBRATE_NEW, "7")]
    public void Vibration_is_sent_with_its_strength_and_has_no_effect(short strength, int code, string sent)
    {
        using var h = new SdkHarness();
        // Start-up messages are removed first, so a pending count of zero at the end means the
        // vibration queued no answer.
        h.Queue.Drain();
        if (code == TInternalCode.UT_VIBRATE)
        {
            QKGameSDK.UTVibrate(strength);
        }
        else
        {
            QKGameSDK.UTVibrateNew(strength);
        }
        var r = Assert.Single(h.Desktop!.Received, x => x.Code == code);
        Assert.Equal(sent, r.Msg);
        Assert.Equal(0, h.Queue.Pending);
    }

    /// <summary>
    /// Rows hold the command code, the request text and the answer the desktop side must give.
    /// Purchases and ads end in failure and the permission question in yes, so game code waiting
    /// for any of them gets a reply and does not hang.
    /// </summary>
    public static TheoryData<int, string, string> DeferredAnswers => new()
    {
        { TInternalCode.IAP_BUY, "com.test.gems", QKConst.IapFailed },
        { TInternalCode.AD_V_SHOW, "v_revive", QKConst.AdFailed },
        { TInternalCode.AD_N_SHOW, "ngs_level", QKConst.AdFailed },
        { TInternalCode.PUSH_REQUEST_PERMISSION, "", QKConst.Yes },
        { TInternalCode.GAMECODE_QUERY, "ABC", QKConst.No },
        // Sign-in answers with its record; a run with no prompt refuses.
        { TInternalCode.FB_LOGIN, "", new QKOLoginModle { result = QKConst.No }.ToJson() },
    };

    [Theory]
    [MemberData(nameof(DeferredAnswers))]
    public void Questions_that_take_time_are_answered_on_the_next_frame_under_their_code(int code, string msg, string answer)
    {
        using var h = new SdkHarness();
        QKUCallback.Instance.Init();
        h.Queue.Drain(); // the consent event of start-up
        var got = new List<string>();
        QKUCallback.Instance.AddListener(code, m => got.Add(m));

        QKGameSDK.Invoke(code, msg);
        // Nothing may arrive inside Invoke, while the caller is still running. The answer waits in
        // the main-thread queue, which the harness drains once per frame.
        Assert.Empty(got);
        h.Queue.Drain();
        Assert.Equal(new[] { answer }, got);
    }

    [Fact]
    public void The_play_time_limit_reads_as_none_without_a_warning()
    {
        // Capture begins before the harness is built, so a warning raised during configuration
        // would count as well.
        using var log = EngineLog.Capture();
        using var h = new SdkHarness();
        Assert.Equal(0, QKGameSDK.ANTIGetUserType());
        Assert.Equal(0L, QKGameSDK.ANTIGetLeftTime());
        Assert.Equal(0, QKGameSDK.ANTIGetMaxTime());
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Commands_without_a_native_side_answer_the_default_text()
    {
        // Resetting without a harness leaves the SDK unconfigured, and so without a native side.
        // The reset in the finally block keeps this test from affecting the next one.
        QKSdkReset.All();
        try
        {
            Assert.Equal(QKConst.DefaultText, QKGameSDK.Invoke(TInternalCode.UT_GET_SDK_PLATFORM, null));
        }
        finally
        {
            QKSdkReset.All();
        }
    }

    [Fact]
    public void A_failing_native_side_is_logged_and_reads_as_the_default_text()
    {
        // The exception must stop inside QKGameSDK.Invoke: game code gets the default text and
        // needs no handling of its own.
        using var h = new SdkHarness(native: new ThrowingNative());
        Assert.Equal(QKConst.DefaultText, QKGameSDK.Invoke(TInternalCode.UT_GET_LANGUAGE, ""));
    }

    [Fact]
    public void Local_notifications_are_kept_in_the_local_schedule()
    {
        using var h = new SdkHarness();
        // Each notice is stored under its own settings key, the prefix followed by its id. Two are
        // added so that removal by id and removal of all can each be seen to delete one.
        QKGameSDK.Invoke(TInternalCode.PUSH_ADD_NOTICE, "{\"id\":7,\"title\":\"t\",\"body\":\"b\",\"first\":60,\"repeat\":0}");
        QKGameSDK.Invoke(TInternalCode.PUSH_ADD_NOTICE, "{\"id\":8,\"title\":\"t\",\"body\":\"b\",\"first\":60,\"repeat\":0}");
        Assert.True(h.Settings.HasKey(QKConst.DesktopPushKey + "7"));
        QKGameSDK.Invoke(TInternalCode.PUSH_REMOVE_ONE_NOTICE, "7");
        Assert.False(h.Settings.HasKey(QKConst.DesktopPushKey + "7"));
        QKGameSDK.Invoke(TInternalCode.PUSH_REMOVE_ALL_NOTICE, "");
        Assert.False(h.Settings.HasKey(QKConst.DesktopPushKey + "8"));
    }

    /// <summary>
    /// Throws on any command and ignores the deliver callback, so it never sends a message back.
    /// </summary>
    private sealed class ThrowingNative : IQKNativeSide
    {
        public void Attach(Action<string> deliver)
        {
        }

        public string Invoke(int code, string msg, string msg2) => throw new InvalidOperationException("boom");

        public void OnHostPause(bool isPaused)
        {
        }
    }
}

public class NetworkStatusTests
{
    [Fact]
    public void The_poll_reports_every_second_and_a_new_change_listener_hears_the_current_state()
    {
        using var h = new SdkHarness();
        h.Start();
        var intel = QKUIntel.Instance;
        var online = true;
        // Replaces the real network check. The lambda reads the variable when the poll runs, so
        // changing online later changes what the next poll sees.
        intel.Reachable = () => online;
        var status = new List<bool>();
        var changes = new List<bool>();
        intel.AddNetworkStatusEvent(status.Add);
        intel.AddNetworkChangeEvent(changes.Add);
        intel.Init();
        // Runs 21 frames of 0.1 seconds, past the polls at one and two seconds. The extra 0.05
        // keeps the second poll from depending on rounding. Both polls report a status, but the
        // change listener hears just the first.
        h.Run(2.05);
        Assert.Equal(new[] { true, true }, status);
        Assert.Equal(new[] { true }, changes);
        online = false;
        h.Run(1);
        var later = new List<bool>();
        // Added after the switch to offline was already reported. It still hears false once, while
        // the older listener is not told again.
        intel.AddNetworkChangeEvent(later.Add);
        h.Run(1);
        Assert.Equal(new[] { true, false }, changes);
        Assert.Equal(new[] { false }, later);
    }
}
