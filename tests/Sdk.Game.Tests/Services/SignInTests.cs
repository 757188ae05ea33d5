/*
 * Checks two sign-in providers from the request to the answer the game hears, against a scripted
 * native side and through the desktop's sandbox prompt. The answers arrive over later frames, so a
 * test starts a request, runs harness frames until the prompt or native message is due, answers
 * it, and runs more frames for the callback. QKOLoginUtil.UtcTime is replaced after Start wherever
 * the first provider signs in, so those tests do not depend on real network time. The second
 * provider's tests also follow its stored token through a restart, damage and logout.
 */
using MarblePuzzle.Engine.Core;
using QKGame;

namespace Sdk.Game.Tests.Services;

public class SignInTests
{
    /// <summary>
    /// The returned list is filled later by the login callback while frames run, so a caller can
    /// see both that nothing was heard yet and that a status came twice.
    /// </summary>
    private static List<QKOELoginStatus> SignIn()
    {
        var heard = new List<QKOELoginStatus>();
        QKOLoginMgr.Instance.Login(heard.Add);
        return heard;
    }

    [Theory]
    [InlineData("none", QKOELoginStatus.FailTimeOut, 0)]
    [InlineData("refusal", QKOELoginStatus.FailLogin, 0)]
    [InlineData("empty token", QKOELoginStatus.FailAccount, 0)]
    [InlineData("token", QKOELoginStatus.Success, 1)]
    public void A_sign_in_ends_with_one_status_from_the_native_answer_and_lifts_the_mask(string answer, QKOELoginStatus expected, int mark)
    {
        var native = new ScriptedNative();
        using var h = new ServicesHarness(native: native);
        h.Start();
        QKOLoginUtil.UtcTime = () => 1_700_000_000;
        // In the empty token case the native side reports success but has no token to hand over,
        // which must end as FailAccount and not as Success.
        native.Answers[TInternalCode.FB_GET_TOKEN] = answer == "token" ? "tok-123" : "";

        var heard = SignIn();
        h.Frame();
        Assert.True(h.Sdk.MaskShown);
        Assert.Contains(native.Received, r => r.Code == TInternalCode.FB_LOGIN);
        switch (answer)
        {
            case "refusal":
                native.Send(TInternalCode.FB_LOGIN, new QKOLoginModle { result = "no" }.ToJson());
                break;
            case "empty token":
            case "token":
                native.Send(TInternalCode.FB_LOGIN, new QKOLoginModle { result = QKOLoginTexts.SuccessWord }.ToJson());
                break;
        }
        // Without an answer, one frame and 7.8 seconds have passed and nothing may be heard yet;
        // the time-out has to fall in the next 20 seconds. An answered sign-in needs only 0.2
        // seconds.
        h.Run(answer == "none" ? 7.8 : 0.2);
        if (answer == "none")
        {
            Assert.Empty(heard);
        }
        h.Run(20);

        Assert.Equal([expected], heard);
        Assert.False(h.Sdk.MaskShown);
        Assert.Equal(mark == 1, QKOFBLogin.Instance.IsLogin());
        // A late answer after the time-out reaches nobody.
        native.Send(TInternalCode.FB_LOGIN, new QKOLoginModle { result = QKOLoginTexts.SuccessWord }.ToJson());
        h.Run(1);
        Assert.Single(heard);
    }

    [Theory]
    [InlineData(2.0, true, 2.0)]
    [InlineData(null, false, 6.0)]
    public void The_network_time_wait_answers_once_within_six_seconds(double? validAfter, bool expected, double answeredAt)
    {
        using var h = new ServicesHarness();
        h.Start();
        var start = h.Clock.Seconds;
        // Zero means no network time yet. The tolerance keeps rounding in the summed 0.1 steps
        // from delaying the switch by a frame; with null the value stays zero and the wait gives
        // up at six seconds.
        QKOLoginUtil.UtcTime = () => validAfter is { } v && h.Clock.Seconds - start >= v - 1e-9 ? 1_700_000_000 : 0;
        var heard = new List<(bool Ok, double At)>();

        QKOLoginUtil.GetUtcTime(ok => heard.Add((ok, h.Clock.Seconds - start)));
        h.Run(10);

        var (ok, at) = Assert.Single(heard);
        Assert.Equal(expected, ok);
        Assert.InRange(at, answeredAt - 1e-6, answeredAt + 0.15);
    }

    [Fact]
    public void The_desktop_asks_in_a_sandbox_prompt_and_gives_a_fresh_token_each_time()
    {
        using var h = new ServicesHarness();
        h.Start();
        QKOLoginUtil.UtcTime = () => 1_700_000_000;
        var tokens = new List<string>();
        IReadOnlyList<string> log;
        // The log is captured over both sign-ins so that the check below can prove that neither
        // token was written to it.
        using (var capture = EngineLog.Capture())
        {
            for (var i = 0; i < 2; i++)
            {
                var heard = SignIn();
                Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
                var prompt = h.Prompt.Open!;
                Assert.Equal("Sandbox sign-in: no account is contacted", prompt.Body);
                Assert.Equal(("Sign in", "Cancel"), (prompt.ConfirmText, prompt.CancelText));
                prompt.Confirm();
                h.Run(0.3);
                Assert.Equal([QKOELoginStatus.Success], heard);
                tokens.Add(QKOFBMgr.Instance.GetToken());
            }
            log = capture.All;
        }

        Assert.All(tokens, t => Assert.True(t.Length >= 32));
        Assert.NotEqual(tokens[0], tokens[1]);
        Assert.DoesNotContain(log, l => tokens.Any(t => l.Contains(t, StringComparison.Ordinal)));

        var cancelled = SignIn();
        Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
        h.Prompt.Open!.Cancel();
        h.Run(0.3);
        Assert.Equal([QKOELoginStatus.FailLogin], cancelled);
    }

    [Fact]
    public void A_scripted_run_refuses_a_sign_in_at_once()
    {
        using var h = new ServicesHarness(prompt: false);
        h.Start();
        QKOLoginUtil.UtcTime = () => 1_700_000_000;

        var heard = SignIn();
        h.Run(0.3);

        Assert.Equal([QKOELoginStatus.FailLogin], heard);
        Assert.False(QKOFBLogin.Instance.IsLogin());
    }

    /// <summary>
    /// Carries one request through its prompt and returns the callback's answer. The nullable
    /// result tells no answer yet from a refusal; without that a missing callback would pass as
    /// false.
    /// </summary>
    private static bool AppleSignIn(ServicesHarness h, bool confirm)
    {
        bool? heard = null;
        QKOAppleMgr.Instance.AppleLogin(ok => heard = ok);
        Assert.True(h.RunUntil(() => h.Prompt.Open != null, 3));
        if (confirm)
        {
            h.Prompt.Open!.Confirm();
        }
        else
        {
            h.Prompt.Open!.Cancel();
        }
        Assert.True(h.RunUntil(() => heard != null, 3));
        return heard!.Value;
    }

    [Fact]
    public void The_second_providers_token_survives_a_restart_encrypted_and_a_refusal_keeps_it()
    {
        // Both harnesses use this folder for data and settings, so disposing the first and
        // building the second acts as a restart.
        var folder = ServicesHarness.NewFolder();
        string token;
        using (var h = new ServicesHarness(dataFolder: folder))
        {
            h.Start();
            Assert.False(QKOAppleMgr.Instance.IsLogin());
            Assert.True(AppleSignIn(h, confirm: true));
            Assert.True(QKOAppleMgr.Instance.IsLogin());
            token = QKOAppleMgr.Instance.GetToken();
            Assert.True(token.Length >= 32);
            var stored = h.Settings.GetString(QKOLoginTexts.AppleTokenKey);
            Assert.DoesNotContain(token, stored, StringComparison.Ordinal);
            // The settings must be on disk before the files are searched, or the search would miss
            // the stored value.
            h.Settings.Flush();
            Assert.StartsWith("v1:", stored, StringComparison.Ordinal);
            Assert.All(Directory.GetFiles(folder, "*", SearchOption.AllDirectories),
                f => Assert.DoesNotContain(token, File.ReadAllText(f), StringComparison.Ordinal));
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, QKOTokenVault.KeyFileName)));
            }
        }

        using (var h = new ServicesHarness(dataFolder: folder))
        {
            h.Start();
            Assert.True(QKOAppleMgr.Instance.IsLogin());
            Assert.Equal(token, QKOAppleMgr.Instance.GetToken());
            // A refused request returns false yet must leave the earlier token in place.
            Assert.False(AppleSignIn(h, confirm: false));
            Assert.Equal(token, QKOAppleMgr.Instance.GetToken());
        }
    }

    [Theory]
    [InlineData("tampered")]
    [InlineData("key lost")]
    [InlineData("plain")]
    public void A_stored_token_that_cannot_be_decrypted_means_signed_out(string damage)
    {
        var folder = ServicesHarness.NewFolder();
        using var h = new ServicesHarness(dataFolder: folder);
        h.Start();
        Assert.True(AppleSignIn(h, confirm: true));
        var stored = h.Settings.GetString(QKOLoginTexts.AppleTokenKey);
        switch (damage)
        {
            case "tampered":
                // Skips the three characters of the v1: prefix and flips one bit of the last byte.
                // The text stays valid Base64, so only the decryption can notice the change.
                var bytes = Convert.FromBase64String(stored[3..]);
                bytes[^1] ^= 1;
                h.Settings.SetString(QKOLoginTexts.AppleTokenKey, "v1:" + Convert.ToBase64String(bytes));
                break;
            case "key lost":
                // The SDK is still running here, so the key must be looked for again and not taken
                // from memory.
                File.Delete(Path.Combine(folder, QKOTokenVault.KeyFileName));
                break;
            default:
                h.Settings.SetString(QKOLoginTexts.AppleTokenKey, "some-clear-token");
                break;
        }

        Assert.False(QKOAppleMgr.Instance.IsLogin());
        Assert.Equal("", QKOAppleMgr.Instance.GetToken());
    }

    [Fact]
    public void Logout_of_the_second_provider_completes_after_two_seconds_on_the_sdk_routines()
    {
        using var h = new ServicesHarness();
        h.Start();
        Assert.True(AppleSignIn(h, confirm: true));

        QKOAppleMgr.Instance.AppleLogout();
        h.Frame();
        Assert.True(h.Sdk.MaskShown);
        // With the frame above this makes 1.6 seconds, short of the two; the next 0.6 brings it to
        // 2.2, past them.
        h.Run(1.5);
        Assert.True(QKOAppleMgr.Instance.IsLogin());
        h.Run(0.6);

        Assert.False(QKOAppleMgr.Instance.IsLogin());
        Assert.False(h.Sdk.MaskShown);
    }
}
