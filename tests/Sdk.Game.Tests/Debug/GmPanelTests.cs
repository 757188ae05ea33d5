/*
 * Exercises the pages of the in-game debug panel without drawing them, by calling their click
 * handlers and input fields and reading back the texts and flags they expose. Edits go through to
 * shared state such as QKDUserData, so tests set the values they depend on after Start and before
 * building the page. Some effects come later, which is why those tests run the harness for a while
 * before checking.
 */
using QKGame;
using Sdk.Game.Tests.Services;

namespace Sdk.Game.Tests.Debug;

public class GmPanelTests
{
    [Fact]
    public void The_strategy_page_starts_with_its_options_on_and_its_modes_exclusive()
    {
        using var h = new SdkHarness(debug: true);
        var page = new QKUIOPSSV();
        // Start is available and Play is not until OnClickStart swaps them; a fail makes Start
        // available again.
        Assert.Equal((true, true, true, QKOPSSVMode.None, true, false), (page.Show, page.Click, page.Details, page.Mode, page.StartEnabled, page.PlayEnabled));

        page.ToggleMode(QKOPSSVMode.NodeList);
        page.ToggleMode(QKOPSSVMode.ItemGroup);
        Assert.Equal(QKOPSSVMode.ItemGroup, page.Mode);
        // Choosing the active mode a second time switches it off, while choosing a different one
        // replaces it.
        page.ToggleMode(QKOPSSVMode.ItemGroup);
        Assert.Equal(QKOPSSVMode.None, page.Mode);

        page.OnClickStart();
        Assert.Equal((false, true), (page.StartEnabled, page.PlayEnabled));
        page.OnClickFail();
        Assert.True(page.StartEnabled);
    }

    /// <summary>
    /// The typed number is the level about to be played, so 10 stores 9 as the highest one passed.
    /// "1" and text that is not a number leave the stored 20 alone, and the field returns to 20 + 1
    /// = 21.
    /// </summary>
    [Theory]
    [InlineData("1", 20, 20, "21")]
    [InlineData("x", 20, 20, "21")]
    [InlineData("10", 0, 9, "10")]
    public void Typing_a_level_reports_the_one_before_it(string typed, int max, int maxAfter, string field)
    {
        using var h = new ServicesHarness();
        h.Start();
        QKDUserData.GetInstance().u_lv_max = max;
        var page = new QKUIOPSSV();

        page.LevelInput.EndEdit(typed);

        Assert.Equal((maxAfter, field), (QKDUserData.GetInstance().u_lv_max, page.LevelField));
    }

    [Fact]
    public void Passing_three_levels_from_twenty_reports_twenty_one_to_twenty_three()
    {
        using var h = new ServicesHarness();
        h.Start();
        QKDUserData.GetInstance().u_lv_max = 20;
        var page = new QKUIOPSSV { PassCountField = "3" };

        page.PassCountInput.EndEdit("3");

        // The stored maximum moves from 20 to 23, so the level field shows 24. The count field is
        // emptied, ready for another entry.
        Assert.Equal(23, QKDUserData.GetInstance().u_lv_max);
        Assert.Equal(("24", ""), (page.LevelField, page.PassCountField));
    }

    [Fact]
    public void Browsing_a_node_clicks_its_item_once_and_sends_the_captured_lines_to_the_viewer()
    {
        using var h = new ServicesHarness(debug: true);
        h.Start();
        var gm = QKUIGm.Instance;
        gm.ShowUI();
        var page = gm.Strategy;
        // Picks the first node that really yields an item, so the test does not depend on a
        // particular node name in the strategy.
        var node = QKOPStrategy.Instance.GetNode().First(n => QKOPSMgr.Instance.GetOPSItem(n.NODE!, null) != null).NODE!;

        page.NodeInput.EndEdit(node);

        Assert.True(gm.LogViewer.IsShown);
        var text = Assert.Single(gm.LogViewer.Blocks);
        Assert.Contains("info ", text, StringComparison.Ordinal);
        // The detailed log is on only while the lines are captured and has to be off again
        // afterwards.
        Assert.False(QKUText.Instance.m_IsSubsecLog);
        // Leaves time for any delayed second click to show; a single prompt session proves there
        // was one.
        h.Run(3);
        Assert.Single(h.Prompt.Sessions);
    }

    [Fact]
    public void The_auto_test_frame_reads_its_targets_and_a_second_start_replaces_the_first()
    {
        using var h = new SdkHarness(debug: true);
        var auto = QKUIAutoTest.Instance;
        Assert.Empty(auto.GetTargetList());
        Assert.Null(auto.GetRealizeList("home"));
        var file = Path.Combine(h.Folder, "doc.json");
        Directory.CreateDirectory(h.Folder);
        File.WriteAllText(file, "{\"AUTOTEST\":[{\"TARGET\":\"home\",\"REALIZE\":\"open;tap;\"},{\"TARGET\":\"shop\",\"REALIZE\":\"\"}]}");

        auto.Init(file);
        Assert.Equal(["home", "shop"], auto.GetTargetList());
        // The text is split at ";" with empty parts kept, so "open;tap;" gives a third, empty
        // entry and an empty text gives one.
        Assert.Equal(["open", "tap", ""], auto.GetRealizeList("home"));
        Assert.Equal([""], auto.GetRealizeList("shop"));

        auto.StartAutoTest("home");
        h.Run(1.5);
        // Started while the first run is still going. Once the time is up nothing may be left
        // running, and the host must hold fewer routines than right after this start.
        auto.StartAutoTest("home");
        var routines = QKSdkHost.Routines.Count;
        h.Run(5);
        Assert.Empty(auto.Running);
        Assert.True(QKSdkHost.Routines.Count < routines);
    }

    [Fact]
    public void Test_callbacks_run_in_order_and_go_together_and_parsed_views_are_kept()
    {
        var calls = new List<int>();
        var cb = new QKUATestCback();
        cb.AddListener("t", () => calls.Add(1));
        cb.AddListener("t", () => calls.Add(2));
        cb.CallBack("t");
        // Removes both listeners registered under "t", so the next callback adds nothing to the
        // list.
        cb.RemoveListener("t");
        cb.CallBack("t");
        Assert.Equal([1, 2], calls);

        var test = new QKOTestListModel { CONDITION = "{u_lv_max>=3}", ACTION = "{A=1}" };
        var first = test.GetConditionDics();
        // The condition is parsed on first use and that result is kept, so a text changed
        // afterwards has no effect on this model.
        test.CONDITION = "{u_lv_max>=9}";
        Assert.Same(first, test.GetConditionDics());
        Assert.Same(test.GetActionDics(), test.GetActionDics());
    }

    [Fact]
    public void The_ad_page_covers_what_is_not_ready_and_the_banner_button_flips()
    {
        using var h = new ServicesHarness(prompt: false);
        h.Start();
        var page = new QKUIGatekeeperSV();

        // With nothing ready, both buttons are disabled and their values stay empty.
        Assert.Equal((false, false, "", ""), (page.InterstitialEnabled, page.VideoEnabled, page.InterstitialValue, page.VideoValue));
        Assert.Equal("0", QKUIGatekeeperSV.Truncated("not a number"));
        Assert.Equal("2.5", QKUIGatekeeperSV.Truncated("2.5"));
        page.OnClickBanner();
        // Two clicks bring the banner flag back to where it began.
        page.OnClickBanner();
        Assert.False(page.BannerShown);
        page.OnClickTestTime();
        Assert.False(page.TestTimeMarked);
    }

    [Fact]
    public void The_push_rows_stop_at_a_fired_one_shot_and_keep_the_android_minimum()
    {
        using var h = new ServicesHarness();
        h.Start();
        var now = QKUTime.Instance.GetLocalTimestamp();
        var d = QKDUserData.GetInstance();
        d.m_List_Push.Clear();
        // Entries read "time&interval" in seconds. This one was due a minute ago and has interval
        // 0, so it will not repeat.
        d.m_List_Push.Add(new QKSKeySValueModel("1", (now - 60) + "&0"));
        // Three billion seconds ahead does not fit in a 32-bit integer, so the time has to be
        // handled as a long.
        d.m_List_Push.Add(new QKSKeySValueModel("2", (now + 3_000_000_000L) + "&3600"));
        d.m_List_Push.Add(new QKSKeySValueModel("3", "broken"));
        var page = new QKUIPush();

        page.BuildRows();

        // The fired entry is dropped and ends the build; the rows after it come with the next one.
        Assert.DoesNotContain(page.Rows, r => r.Shown);
        Assert.DoesNotContain(d.m_List_Push, e => e.key == "1");
        page.BuildRows();
        // Only the second entry gets a row: the fired one is gone, and "broken" has no "&" to
        // split at.
        var row = Assert.Single(page.Rows, r => r.Shown);
        Assert.Equal(("2", "1h 0m 0s", true), (row.Id, row.IntervalText, row.IntervalShown));
        // 300 seconds is below the minimum of 900, so the row shows 15m 0s.
        row.IntervalField.EndEdit("300");
        Assert.Equal("15m 0s", row.IntervalText);
        row.IntervalField.OnSelect();
        Assert.Equal("", row.IntervalText);
        // Selecting the field cleared its text. An entry that is not a number brings back the last
        // good value and shows a hint.
        row.IntervalField.EndEdit("abc");
        Assert.Equal("15m 0s", row.IntervalText);
        Assert.Equal(QKUIPush.InvalidHint, h.Sdk.Hints[^1]);
        var first = row.FirstTimeText;
        row.FirstTimeField.OnSelect();
        Assert.Equal("", row.FirstTimeText);
        // Zero is not accepted as a first time, so the text from before the selection returns.
        row.FirstTimeField.EndEdit("0");
        Assert.Equal(first, row.FirstTimeText);
    }

    [Fact]
    public void The_push_page_shows_the_permission_and_the_missing_token()
    {
        using var h = new ServicesHarness();
        h.Start();
        var page = new QKUIPush();

        page.OnShown();
        h.Run(0.2);
        page.OnClickTokenCopy();
        h.Run(0.6);

        Assert.NotEqual(QKUIPush.Waiting, page.PermissionLine);
        Assert.EndsWith(QKUIPush.NoValue, page.TokenLine, StringComparison.Ordinal);
        Assert.Equal(QKUIPush.NoTokenHint, h.Sdk.Hints[^1]);

        // Choosing the stored language changes nothing; another one is kept, and the reset drops it.
        page.OnLanguageChosen(2);
        Assert.Equal("de", QKDUserData.GetInstance().m_Push_Language);
        var hints = h.Sdk.Hints.Count;
        page.OnLanguageChosen(2);
        h.Run(1);
        // One more hint in total is expected across the repeated choice and the second that
        // follows it.
        Assert.Equal(hints + 1, h.Sdk.Hints.Count);
        page.OnClickLanguageReset();
        Assert.Equal(QKUIPush.Waiting, page.LanguageLine);
        // The reset shows the waiting text at once, but the stored language is dropped and the
        // device language shown only after a delay.
        h.Run(0.8);
        Assert.Equal("", QKDUserData.GetInstance().m_Push_Language);
        Assert.StartsWith("Device language: ", page.LanguageLine, StringComparison.Ordinal);
    }

    [Fact]
    public void The_vibration_editor_saves_new_patterns_by_count_and_an_edit_keeps_the_name()
    {
        using var h = new ServicesHarness();
        h.Start();
        var page = new QKUIVibratorSV();

        page.OpenEditor(null);
        // Saving with no steps falls back to a single default step, 100-125-0.
        page.stepRows.Clear();
        page.SavePattern();
        Assert.Equal("100-125-0", page.savedPresets[0].value);
        page.OpenEditor(null);
        // Values are held in range: 600 becomes 500, 300 becomes 255 and -5 becomes 0. The text
        // "x" leaves the last value at 0.
        page.SetStepValue(0, 0, "600");
        page.SetStepValue(0, 1, "300");
        page.SetStepValue(0, 2, "-5");
        page.SetStepValue(0, 2, "x");
        page.SavePattern();
        Assert.Equal("500-255-0", page.savedPresets[1].value);

        page.OpenEditor(page.savedPresets[0]);
        page.AddStep();
        page.SavePattern();
        // Editing keeps the name S1 and joins the steps with commas. The next new pattern is S3
        // because two are already saved.
        Assert.Equal(("S1", "100-125-0,100-125-0"), (page.savedPresets[0].name, page.savedPresets[0].value));
        page.OpenEditor(null);
        page.SavePattern();
        Assert.Equal("S3", page.savedPresets[2].name);
        Assert.False(page.EditorShown);

        // Neither part of this text has three numbers, so the editor opens with one default step
        // instead of failing.
        page.OpenEditor(new VibrationPreset("x", "x", "1-2,3"));
        Assert.Equal([QKVibrationStep.Default], page.Steps);
    }

    [Fact]
    public void A_step_row_holds_its_slider_and_number_field_together_within_range()
    {
        using var h = new ServicesHarness();
        h.Start();
        var page = new QKUIVibratorSV();
        page.RefreshStatus();
        Assert.Equal((QKUIVibratorSV.NoText, QKUIVibratorSV.NoColour), (page.vibratorStatusLabel!.text, page.vibratorStatusLabel.colour));
        Assert.Equal(QKUIVibratorSV.NoText, page.AmplitudeStatus);

        page.OpenEditor(null);
        Assert.Equal((true, false), (page.editorPage.Shown, page.mainPage.Shown));
        var row = Assert.Single(page.editorSteps);
        row.firstSlider.value = 900;
        // Slider and field both settle at the limit of 500, so the two cannot show different
        // values.
        Assert.Equal(("500", 500), (row.Values[0].Text, row.firstSlider.value));
        row.Values[1].Field.EndEdit("loud");
        // Text that is not a number returns to the value the slider already holds, here the
        // default 125.
        Assert.Equal(("125", 125), (row.Values[1].Text, row.secondSlider.value));
        row.Values[2].Field.EndEdit("-5");
        Assert.Equal(("0", 0), (row.Values[2].Text, row.thirdSlider.value));

        // A rebind drops the row's own listener; a missing field is left alone.
        QKUIInputHandler.GetInstance().OnEndEdit(row.Values[0].Field, null);
        row.Values[0].Field.EndEdit("7");
        // With its listener gone, the field no longer drives the slider, so typing 7 leaves it at
        // 500.
        Assert.Equal(500, row.firstSlider.value);
        QKUIInputHandler.GetInstance().OnEndEdit(null, _ => Assert.Fail("bound to nothing"));

        page.SavePattern();
        Assert.Equal("500-125-0", Assert.Single(page.savedList).value);
        Assert.Equal((false, true), (page.editorPage.Shown, page.mainPage.Shown));
        // Opening the saved pattern parses its text back into the step it came from, so saving and
        // loading agree.
        page.OpenEditor(page.savedList[0]);
        Assert.Equal([new QKVibrationStep(500, 125, 0)], page.Steps);
    }

    /// <summary>
    /// At 20 units a character the second case needs 380 + 400 = 780 before the third button, which
    /// no longer fits within 900 and starts a new row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Light", "Medium", "Strong" }, 900f, 1)]
    [InlineData(new[] { "A very long caption", "Another long caption", "x" }, 900f, 2)]
    [InlineData(new[] { "a", "b" }, 100f, 1)]
    public void Preset_buttons_fill_rows_up_to_the_page_width(string[] captions, float width, int rows)
    {
        var laid = QKUIVibratorSV.LayoutRows(captions, width, c => 20 * c.Length);

        Assert.Equal(rows, laid.Count);
        // The rows hold button widths, and a short caption such as "x" is widened to the minimum.
        Assert.All(laid.SelectMany(r => r), w => Assert.True(w >= QKUIVibratorSV.MinButtonWidth));
    }
}
