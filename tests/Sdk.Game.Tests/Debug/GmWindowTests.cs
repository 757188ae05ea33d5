/*
 * Drives the debug window QKUIGm and its paged log viewer QKUILogSV through their public handlers
 * and checks the state they expose afterwards. The paging tests need only a viewer of their own.
 * The window tests first create an SdkHarness or ServicesHarness, because the window, the user
 * data and the log store are reached through static accessors. Where the viewer opens behind a
 * mask, the test also calls Start and then Run, so that harness time passes and the delayed work
 * happens.
 */
using QKGame;
using Sdk.Game.Tests.Services;

namespace Sdk.Game.Tests.Debug;

public class GmWindowTests
{
    /// <summary>
    /// Numbers the blocks from 1, so a block's text tells its position: Blocks(61) ends with "block
    /// 61" and Blocks(0) is empty.
    /// </summary>
    private static List<string> Blocks(int n) => Enumerable.Range(1, n).Select(i => "block " + i).ToList();

    /// <summary>
    /// Buttons and label appear only once a second page is needed: 20 blocks still fill one page,
    /// while 21 make two, of which the first shows 20. With no blocks the label is empty and
    /// nothing is listed.
    /// </summary>
    [Theory]
    [InlineData(20, false, "", 20)]
    [InlineData(21, true, "1 / 2", 20)]
    [InlineData(0, false, "", 0)]
    public void The_viewer_pages_twenty_blocks_at_a_time(int blocks, bool buttons, string label, int shown)
    {
        var viewer = new QKUILogSV();

        viewer.ShowUI(Blocks(blocks), null);

        Assert.Equal((buttons, label, shown), (viewer.PageButtonsShown, viewer.PageLabel, viewer.VisibleBlocks.Count));
    }

    [Fact]
    public void Page_buttons_step_stop_at_the_ends_and_a_long_press_jumps()
    {
        var viewer = new QKUILogSV();
        // 61 blocks make three full pages and a fourth holding one block, so PageIndex runs from 0
        // to 3.
        viewer.ShowUI(Blocks(61), null);

        viewer.OnClickPgaeDown();
        Assert.Equal("2 / 4", viewer.PageLabel);
        viewer.PageDown.OnPointerDown();
        // Twelve steps of 0.1 s hold the button for about 1.2 s. From index 1 a plain click would
        // reach 2, so ending on 3 shows that the hold jumped to the last page.
        for (var i = 0; i < 12; i++)
        {
            viewer.Step(0.1f);
        }
        viewer.PageDown.OnPointerUp();
        Assert.Equal(3, viewer.PageIndex);
        Assert.Equal(["block 61"], viewer.VisibleBlocks);
        // Already on the last page, so this step must leave the index at 3 and not wrap to 0.
        viewer.OnClickPgaeDown();
        Assert.Equal(3, viewer.PageIndex);

        viewer.OnClickPageUp();
        Assert.Equal(2, viewer.PageIndex);
        // Held from index 2, where a click would give 1; reaching 0 proves the jump to the first
        // page.
        viewer.PageUp.OnPointerDown();
        for (var i = 0; i < 12; i++)
        {
            viewer.Step(0.1f);
        }
        viewer.PageUp.OnPointerUp();
        Assert.Equal(0, viewer.PageIndex);
        viewer.OnClickPageUp();
        Assert.Equal(0, viewer.PageIndex);

        // The end of a page's text shows until the page changes.
        viewer.OnClickDown();
        Assert.True(viewer.ScrolledToBottom);
        viewer.OnClickPgaeDown();
        Assert.False(viewer.ScrolledToBottom);
        viewer.OnClickDown();
        // Earlier page changes may have raised the counter too, so it is read just before the
        // click and only the difference of one is checked.
        var tops = viewer.ScrollToTopCount;
        viewer.OnClickUp();
        Assert.Equal((false, tops + 1), (viewer.ScrolledToBottom, viewer.ScrollToTopCount));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_window_opens_only_in_a_debug_run(bool debug, bool opens)
    {
        using var h = new SdkHarness(debug: debug);

        // The return value and IsShown must agree: a refused open returns false and also leaves
        // the window hidden.
        Assert.Equal(opens, QKUIGm.OpenGM());
        Assert.Equal(opens, QKUIGm.Instance.IsShown);
    }

    /// <summary>
    /// "12x" is not an integer, so the row goes back to the stored 7; "15" is stored and shown. An
    /// empty text is refused as well, and the row shows the untouched 0.
    /// </summary>
    [Theory]
    [InlineData("u_lv_max", "12x", "7", 7)]
    [InlineData("u_lv_max", "15", "15", 15)]
    [InlineData("u_iap_times", "", "0", 0)]
    public void An_attribute_edit_that_does_not_fit_puts_the_row_back(string field, string typed, string shown, int stored)
    {
        using var h = new SdkHarness(debug: true);
        var data = QKDUserData.GetInstance();
        // A stored value other than 0 lets the "12x" case tell a restored row from one that was
        // merely reset.
        data.u_lv_max = 7;
        QKUIGm.OpenGM();
        var row = QKUIGm.Instance.Rows.First(r => r.Name == field);

        row.OnValueChanged(typed);

        Assert.Equal(shown, row.Text);
        // Only two attributes are told apart here. A new case for a third field would be compared
        // with u_iap_times unless this choice is extended.
        Assert.Equal(stored, field == "u_lv_max" ? data.u_lv_max : data.u_iap_times);
    }

    [Fact]
    public void Close_hides_the_log_viewer_first_then_the_tag_panel_then_the_window()
    {
        using var h = new SdkHarness(debug: true);
        var gm = QKUIGm.Instance;
        QKUIGm.OpenGM();
        gm.Open(QKGmPanel.Tags);
        // The viewer is opened while the tag panel is still up, so the first close has both to
        // choose from. Each OnClickClose then removes one layer.
        gm.OpenErrorSV(["x"], null);

        gm.OnClickClose();
        Assert.Equal([QKGmPanel.Tags], gm.OpenPanels);
        Assert.False(gm.LogViewer.IsShown);
        gm.OnClickClose();
        Assert.Empty(gm.OpenPanels);
        Assert.True(gm.IsShown);
        gm.OnClickClose();
        Assert.False(gm.IsShown);
        // Closing the window empties Rows, so rows have to be looked up while it is open.
        Assert.Empty(gm.Rows);
    }

    [Fact]
    public void With_no_tag_chosen_view_logs_shows_every_line_and_clear_forgets_the_store()
    {
        using var h = new ServicesHarness();
        h.Start();
        var text = QKUText.Instance;
        // The two lines go under different tags; finding both in the viewer proves that an empty
        // selection filters nothing out.
        text.SetText("Game", "first line", -1, "");
        text.SetText("Ads", "second line", -1, "");
        var gm = QKUIGm.Instance;
        gm.Open(QKGmPanel.Tags);

        // ViewLog raises the mask at once and opens the viewer later, so the mask is checked
        // before time moves on and the blocks only after the 1.1 s run.
        gm.ViewLog();
        Assert.True(h.Sdk.MaskShown);
        h.Run(1.1);

        Assert.False(h.Sdk.MaskShown);
        Assert.True(gm.LogViewer.IsShown);
        var shown = string.Join("\n", gm.LogViewer.Blocks);
        Assert.Contains("first line", shown, StringComparison.Ordinal);
        Assert.Contains("second line", shown, StringComparison.Ordinal);
        // With no tag chosen, Clear empties the whole text store as well as closing the viewer.
        gm.LogViewer.OnClickClear();
        Assert.Empty(string.Concat(text.GetAllText()));
        Assert.False(gm.LogViewer.IsShown);
    }

    [Fact]
    public void The_window_lists_the_attributes_portrait_values_and_ecpms_then_the_user_attributes()
    {
        using var h = new SdkHarness(debug: true);
        // Set before the window opens, so that rows[18], the last of the eighteen attribute rows,
        // shows a value different from the default 0.
        QKDUserData.GetInstance().u_ad_state = 2;
        QKUIGm.OpenGM();
        var rows = QKUIGm.Instance.Rows;

        Assert.Equal(QKGmRowKind.Heading, rows[0].Kind);
        Assert.Equal(18, QKUIGm.AttributeNames.Length);
        // Row 0 is the heading, rows 1 to 18 follow the order of AttributeNames, row 19 is the
        // second heading and the user attributes start at 20. Portrait rows carry a suffix in
        // their names, which is removed before comparing.
        Assert.Equal(QKUIGm.AttributeNames.Select(a => a.Name), rows.Skip(1).Take(18).Select(r => r.Name.Replace(QKUIGm.PortraitSuffix, "", StringComparison.Ordinal)));
        var dayN = QKDUserData.GetInstance().GetDayN();
        Assert.Equal(dayN.ToString(System.Globalization.CultureInfo.InvariantCulture), rows.Single(r => r.Name == QKOPSUserPortrait.DayN + QKUIGm.PortraitSuffix).Text);
        Assert.Equal("0", rows.Single(r => r.Name == QKUIGm.VideoEcpmName).Text);
        Assert.Equal("2", rows[18].Text);
        Assert.Equal(QKUIGm.SecondHeading, rows[19].Name);
        Assert.Contains(rows.Skip(20), r => r.Name == "u_player_id" && r.Kind == QKGmRowKind.Editable);

        // A read-only row takes typing but changes nothing.
        var portrait = rows.Single(r => r.Name == QKOPSUserPortrait.DayN + QKUIGm.PortraitSuffix);
        portrait.OnValueChanged("99");
        Assert.Equal(dayN, QKDUserData.GetInstance().GetDayN());
    }

    [Fact]
    public void The_tag_panel_remakes_node_tags_each_time_and_its_items_pick_the_tags_to_show()
    {
        using var h = new SdkHarness(debug: true);
        var gm = QKUIGm.Instance;
        // The last argument, "n_first", is what becomes the node tag item when the panel opens.
        QKUText.Instance.SetText("#Strategy", "node line", -1, "n_first");
        gm.Open(QKGmPanel.Tags);
        Assert.Equal(["n_first"], gm.NodeTagItems.Select(i => i.m_Tag));
        Assert.Equal(13, gm.ChannelTagItems.Count);
        Assert.Equal(11, gm.NativeTagItems.Count);
        var ads = gm.ChannelTagItems.Single(i => i.m_Tag == nameof(Enum_Log.Ads));

        ads.OnClick();
        gm.NodeTagItems[0].OnClick();
        Assert.Equal([nameof(Enum_Log.Ads), "n_first"], gm.SelectedTags);
        // A second click on the same item takes its tag out again and leaves the other choice
        // alone.
        ads.OnClick();
        Assert.Equal(["n_first"], gm.SelectedTags);

        // Logged while the panel is open; its item is looked for only after closing and reopening,
        // which also drops the earlier selection.
        QKUText.Instance.SetText("#Strategy", "second node", -1, "n_second");
        gm.OnClickClose();
        gm.Open(QKGmPanel.Tags);
        Assert.Empty(gm.SelectedTags);
        // Both sides are in sorted order, so the test does not depend on the order in which node
        // items are made.
        Assert.Equal(["n_first", "n_second"], gm.NodeTagItems.Select(i => i.m_Tag).Order());
        Assert.All(gm.TagItems, i => Assert.False(i.IsSelected));
        // Still 13 and not 26: reopening must not add the channel items a second time.
        Assert.Equal(13, gm.ChannelTagItems.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_self_check_button_plays_its_pass_state_or_shows_only_its_findings(bool clean)
    {
        using var h = new ServicesHarness(debug: true);
        h.Start();
        // Only the header is filled in. An empty gameName gives the failing case its finding,
        // while "game" lets the check pass.
        QKOPStrategy.Instance.m_QKOPStrategyModel = new QKOPStrategyModel
        {
            VERSION = [new QKOPSVersionModel { info = "1", gameName = clean ? "game" : "" }],
        };
        // Gives the log a line from before the check, to prove that the viewer shows the findings
        // alone.
        QKLog.Log_Game("an older line");
        var gm = QKUIGm.Instance;

        gm.OnClickSelfCheck();
        Assert.True(h.Sdk.MaskShown);
        h.Run(1.3);

        Assert.False(h.Sdk.MaskShown);
        Assert.Equal(clean, gm.SelfCheckPassed);
        Assert.Equal(!clean, gm.LogViewer.IsShown);
        if (!clean)
        {
            var shown = string.Join("\n", gm.LogViewer.Blocks);
            Assert.Contains("Header: no game name", shown, StringComparison.Ordinal);
            Assert.DoesNotContain("an older line", shown, StringComparison.Ordinal);
            // Here Clear empties only the AutoCheckout tag, so the older line stays in the store,
            // unlike a clear with no tag chosen.
            gm.LogViewer.OnClickClear();
            Assert.Equal("", QKUText.Instance.GetText(nameof(Enum_Log.AutoCheckout)));
            Assert.Contains("an older line", string.Concat(QKUText.Instance.GetAllText()), StringComparison.Ordinal);
        }
    }
}
