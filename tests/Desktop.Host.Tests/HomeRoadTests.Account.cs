/*
 * Drives the address panel from a booted home screen and checks where an answer from the account
 * agent leads: a tip, the code panel, the success panel or a cloud restore. Panel tests start from
 * AtAddressEntry, which hands back a Run that the test holds in a using block. The agent is a set
 * of static delegates on AccountAgent, so a test assigns the ones it needs before pressing a
 * button and calls Reset in a finally block. Results are read from panel state, the coin balance,
 * PlayerDataMgr and the settings store.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Binding the progress to an address, from the settings page, against a scripted account agent.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData("a.b+c-d_e@mail.example.com", true)]
    [InlineData("x@y.z", true)]
    [InlineData("x@yz", false)]
    [InlineData("x y@mail.com", false)]
    [InlineData("x@mail.com ", false)]
    [InlineData("@mail.com", false)]
    [InlineData("x@@mail.com", false)]
    [InlineData("é@mail.com", false)]
    public void Addresses_are_checked_whole(string address, bool valid) => Assert.Equal(valid, AccountLogin_Email.ValidateEmail(address));

    /// <summary>
    /// Codes 753 and 754 share one tip. The 500 row expects the number itself after the text, so
    /// the suffix column is empty where the tip stands alone.
    /// </summary>
    [Theory]
    [InlineData(751, Language_Key.SaveProgress_Reg_ErrorTip, "")]
    [InlineData(752, Language_Key.SaveProgress_Reg_CodeErrorTip, "")]
    [InlineData(753, Language_Key.SaveProgress_Reg_CodeExpiresTip, "")]
    [InlineData(754, Language_Key.SaveProgress_Reg_CodeExpiresTip, "")]
    [InlineData(404, Language_Key.Game_NoInternet, "")]
    [InlineData(500, Language_Key.SaveProgress_Reg_UnknownErrorTip, "500")]
    public void Agent_error_codes_have_their_tips(int code, Language_Key key, string suffix) =>
        Assert.Equal(UtilsString.LanguageText(key) + suffix, AccountLogin_Email.ErrorText(code));

    /// <summary>Home, far enough on for the save-progress row, with the address panel open and an address typed.</summary>
    private (Run run, AccountLogin_Email panel) AtAddressEntry(string address = "me@mail.example")
    {
        var run = AtHome();
        // The pass level goes one above the threshold before the page is opened and refreshed,
        // because the row's visibility is asserted next and the row is the way into the address
        // panel.
        FlowHooks.Progress.SetPassLevel(0, MainSettingPanel.SaveProgressLevel + 1);
        var page = SettingsPage(run);
        page.Refresh();
        Assert.True(page.SaveProgressShown);
        page.OnClick_SaveYourProgress();
        var panel = Shown<AccountLogin_Email>(run);
        panel.Text = address;
        return (run, panel);
    }

    /// <summary>
    /// No agent delegate is scripted here, so the press meets the desktop's own behaviour, which
    /// must end in the tip for 501 with no address bound.
    /// </summary>
    [Fact]
    public void The_desktop_has_no_account_agent_and_says_so_at_once()
    {
        var (run, panel) = AtAddressEntry();
        using (run)
        {
            HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/Btn_Check");
            Assert.True(run.Until(() => Tool_Display.LabelText != null, 30), "no tip");
            Assert.Equal(AccountLogin_Email.ErrorText(501), Tool_Display.LabelText);
            // Fails when the mask object is active and its SDK slot is set together; a mask kept
            // up for another reason does not count.
            Assert.False(UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveInHierarchy && UIRoot.Instance.canvas_Mask.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.SDK], "the mask stays up");
            Assert.Equal("", PlayerDataMgr.Instance.bindingEmailId);
        }
    }

    /// <summary>
    /// Stands in for the system shell so that a click leaves a record to assert on instead of
    /// launching a browser. OpenUrl returns true, so the caller sees the link as opened.
    /// </summary>
    private sealed class RecordingShell : IQKSystemShell
    {
        public List<string> Opened { get; } = new();

        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }

        public void Notify(string title, string body)
        {
        }
    }

    [Fact]
    public void The_terms_line_of_the_address_panel_opens_the_terms_page_from_its_link_only()
    {
        var (run, panel) = AtAddressEntry();
        using (run)
        {
            var shell = new RecordingShell();
            Store.Shell = shell;
            var line = panel.gameObject!.Find("Root/Panel/Body/Content/Desc")!;
            var label = line.GetComponent<Label>()!;
            var click = line.GetComponent<ClickRichText>()!;
            // Finds the screen point at the middle of the first non-blank glyph that is, or is
            // not, part of a link. With a row offset of 10, a glyph X of 30 and an advance of 8,
            // the block x is 44; that point then goes from block to local, world and screen space,
            // which is what ClickAt is given here.
            System.Numerics.Vector2 Over(bool onLink)
            {
                var g = label.Layout.Glyphs.First(x => (x.Style.Link != null) == onLink && x.Text.Trim().Length > 0);
                var row = label.Layout.Lines[g.Line];
                var local = label.BlockToLocal(new System.Numerics.Vector2(row.OffsetX + g.X + (g.Advance / 2f), row.Top + (row.Height / 2f)));
                return UIRoot.Instance!.UICamera!.WorldToScreenPoint(label.Transform.TransformPoint(local));
            }

            // The plain text is clicked first, while the list is still empty, so an opening here
            // cannot be confused with the one the link causes.
            click.ClickAt(Over(onLink: false));
            Assert.Empty(shell.Opened);
            click.ClickAt(Over(onLink: true));
            Assert.Single(shell.Opened);
            Assert.StartsWith("https://", shell.Opened[0]);
        }
    }

    [Fact]
    public void A_new_binding_pays_100_coins_once_though_the_agent_answers_twice()
    {
        var (run, panel) = AtAddressEntry();
        using (run)
        {
            try
            {
                Action<string, int>? verified = null;
                AccountAgent.Query = done => done("836", 0);
                AccountAgent.Regist = (_, done) => done("req-1", 0);
                // Keeps the callback instead of answering, which lets the test choose when the
                // answer comes and give it twice.
                AccountAgent.Verify = (code, req, done) =>
                {
                    Assert.Equal(("123456", "req-1"), (code, req));
                    verified = done;
                };
                HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/Btn_Check");
                var codes = Shown<AccountLogin_VerificationCode>(run);
                Assert.False(codes.CanResend);
                // Five digits must leave login disabled and six enable it.
                codes.Text = "12345";
                Assert.False(codes.CanLogin);
                codes.Text = "123456";
                Assert.True(codes.CanLogin);
                // Read before the login press, so the later difference is what the binding paid.
                var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
                HudPlayer.Press(run.Backend, codes, "Root/Panel/Body/Content/Btn_Check");
                Assert.True(run.Until(() => verified != null, 30));
                verified!("1", 0);
                // The repeated answer must change nothing: a second payment would leave the
                // balance at coins plus twice BindingCoins and fail the check below.
                verified("1", 0);
                run.Frames(10);
                Assert.Equal(coins + AccountAgent.BindingCoins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
                Assert.Equal("me@mail.example", PlayerDataMgr.Instance.bindingEmailId);
                Assert.False(codes.IsOpen);
            }
            finally
            {
                // The delegates are static and would otherwise carry over into later tests, even
                // after a failed assertion.
                AccountAgent.Reset();
            }
        }
    }

    [Fact]
    public void A_device_bound_already_shows_its_address_sends_no_code_and_saves_the_address()
    {
        var (run, panel) = AtAddressEntry();
        using (run)
        {
            try
            {
                var registered = false;
                // The query answers with an address, which leads straight to the success panel;
                // Regist is scripted just to reveal a call that must not happen.
                AccountAgent.Query = done => done("old@mail.example", 0);
                AccountAgent.Regist = (_, done) =>
                {
                    registered = true;
                    done("req-1", 0);
                };
                HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/Btn_Check");
                var success = Shown<AccountLogin_BindingSuccess>(run);
                Assert.Equal("old@mail.example", success.Shown);
                Assert.False(registered);
                var key = DataMgrKeys.KeyOf(E_DataMgrType.PlayerDataMgr);
                // Polls the stored text under the player data key, since the value in memory alone
                // would not show that the address was saved.
                Assert.True(run.Until(() => Platform.Settings!.GetString(key).Contains("old@mail.example", StringComparison.Ordinal), 120), "the bound address is saved");
            }
            finally
            {
                AccountAgent.Reset();
            }
        }
    }

    /// <summary>
    /// A usable answer has three fields split by "&amp;&amp;&amp;", the last a number:
    /// "2&amp;&amp;&amp;user-9&amp;&amp;&amp;42" yields user "user-9" and archive 42. A missing
    /// field or "x" in place of the number must leave everything untouched.
    /// </summary>
    [Theory]
    [InlineData("2&&&user-9&&&42", true)]
    [InlineData("2&&&user-9", false)]
    [InlineData("2&&&user-9&&&x", false)]
    [InlineData("7", false)]
    public void A_restore_writes_only_the_games_own_keys_and_a_malformed_answer_writes_nothing(string answer, bool restores)
    {
        var (run, _) = AtAddressEntry();
        using (run)
        {
            try
            {
                var levelKey = DataMgrKeys.KeyOf(E_DataMgrType.PlayerDataMgr);
                // Marks the cloud copy with 77 likes to tell it from the local save. The
                // replacement relies on the save holding exactly "likeCount":0; otherwise the copy
                // would equal the local data and the restoring row would fail.
                var restored = PlayerDataMgr.Instance.ToJson()!.Replace("\"likeCount\":0", "\"likeCount\":77", StringComparison.Ordinal);
                (string, int)? defined = null;
                AccountAgent.QueryCloud = (_, _, done) => done(true);
                // One key belongs to the game; the path-like key and the support URL key must be
                // dropped even when the answer is well formed.
                AccountAgent.GameStorage = () => new Dictionary<string, string>
                {
                    [levelKey] = restored,
                    ["../x"] = "{}",
                    ["qk_support_url"] = "https://elsewhere.example",
                };
                AccountAgent.Define = (user, archive) => defined = (user, archive);
                AccountAgent.OnVerified("me@mail.example", answer, 752);
                run.Frames(5);
                var store = Platform.Settings!;
                Assert.False(store.HasKey("../x"));
                // Catches a store that turns keys into file names, where "../x" would land outside
                // the test directory.
                Assert.False(File.Exists(Path.Combine(_dir, "..", "x")));
                Assert.NotEqual("https://elsewhere.example", store.GetString("qk_support_url"));
                Assert.Equal(restores, store.GetString(levelKey).Contains("\"likeCount\":77", StringComparison.Ordinal));
                Assert.Equal(restores ? ("user-9", 42) : null, defined);
                // The live object is checked as well as the store, because a restore has to reach
                // the data already loaded in memory.
                Assert.Equal(restores ? 77 : 0, PlayerDataMgr.Instance.likeCount);
            }
            finally
            {
                AccountAgent.Reset();
            }
        }
    }
}
