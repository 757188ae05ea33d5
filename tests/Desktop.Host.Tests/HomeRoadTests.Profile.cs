/*
 * Walks from the home screen through the profile card, its editor, the name entry, the settings
 * page, another player's card and the feel panel, and compares what they show with the stored
 * player data. A test typically starts a run at home, taps a button by its scene path, and uses
 * Shown to wait for the panel before pressing inside it. ProfileDirectory.Lookup and
 * FeelController.insertSpeed are static and outlive a run, so tests that change them restore them
 * in finally. ProfileDirectory hands its answer to a callback, which lets a test answer at once,
 * or not at all.
 */
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The profile card, its editor, the name entry and the settings page, reached from the home screen.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Full scene paths below the home view; moving either button in the hierarchy breaks the tests
    /// that tap it.
    /// </summary>
    private const string Portrait = Home + "/center/Content/Page3/MainExplorePanel/Top/ProfileButtons/Portrait";
    private const string SystemButton = Home + "/center/Content/Page3/MainExplorePanel/Top/ProfileButtons/System";

    /// <summary>
    /// Waits up to 120 frames until the view is open and its opening animation is over, so that a
    /// following press meets a settled panel. A view that does not come fails the test with its
    /// type name.
    /// </summary>
    private static T Shown<T>(Run run) where T : BaseView
    {
        Assert.True(run.Until(() => HudPlayer.Open<T>() is { } v && !v.IsPlayInAnimation(), 120), typeof(T).Name + " did not open");
        return HudPlayer.Open<T>()!;
    }

    /// <summary>
    /// The page belongs to the SettingPanel, so it can be used only once that panel is shown.
    /// </summary>
    private static MainSettingPanel SettingsPage(Run run)
    {
        run.Tap(SystemButton);
        return Shown<SettingPanel>(run).page!;
    }

    [Fact]
    public void A_frame_item_makes_its_frames_effect_once_hides_it_for_a_plain_frame_and_shows_the_same_one_again()
    {
        using var run = AtHome();
        run.Tap(Portrait);
        Shown<ProfilePanel>(run);
        HudPlayer.Press(run.Backend, HudPlayer.Open<ProfilePanel>()!, "Root/Card/Info/Head");
        var editor = Shown<EditProfilePanel>(run);
        HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Tabs/Tab1");
        run.Frames(2);
        // The item with id 1 has a plain frame, so it starts with no effect made. The test then
        // changes the id on this one item instead of choosing other items.
        var item = editor.frameItems.First(i => i.id == 1).item.GetComponent<Item_ProfileFrame>()!;
        Assert.Empty(item.effectDict);
        // Setting the id redraws the item at once; no frame passes before the effect is checked.
        item.id = 5;
        var effect = Assert.Single(item.effectDict).Value;
        Assert.True(effect.ActiveSelf);
        item.id = 1;
        Assert.False(effect.ActiveSelf);
        item.id = 5;
        // The dictionary still holds one entry and it is the same object, so going back to frame 5
        // wakes the hidden effect instead of building a second.
        Assert.Same(effect, Assert.Single(item.effectDict).Value);
        Assert.True(effect.ActiveSelf);
        Assert.Equal(5, item.id);
    }

    [Fact]
    public void The_editors_open_page_marks_its_tab_and_a_tapped_tab_takes_the_mark()
    {
        using var run = AtHome();
        run.Tap(Portrait);
        Shown<ProfilePanel>(run);
        HudPlayer.Press(run.Backend, HudPlayer.Open<ProfilePanel>()!, "Root/Card/Info/Head");
        var editor = Shown<EditProfilePanel>(run);
        // Reads the four tab sprites afresh at each call, so the same helper serves before and
        // after the tap.
        string[] Faces() => [.. Enumerable.Range(0, 4).Select(i => editor.gameObject!.Find<Image>("Root/Panel/Body/Content/Tabs/Tab" + i)!.Sprite!.Name)];
        Assert.Equal([Look.ButtonSprite(ButtonKind.Gold).Name, .. Enumerable.Repeat(Look.ButtonSprite(ButtonKind.Neutral).Name, 3)], Faces());
        HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Tabs/Tab2");
        run.Frames(2);
        Assert.Equal(Look.ButtonSprite(ButtonKind.Gold).Name, Faces()[2]);
        // Exactly one gold tab also proves that Tab0 lost its mark when Tab2 took it.
        Assert.Single(Faces(), f => f == Look.ButtonSprite(ButtonKind.Gold).Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_portrait_page_lists_the_cat_portraits_once_bought_as_a_second_group_under_a_line(bool cats)
    {
        using var run = AtHome();
        // Set before the editor opens, so that its list is built with the purchase already known.
        PlayerDataMgr.Instance.isBuyCatHeadIcon = cats;
        run.Tap(Portrait);
        Shown<ProfilePanel>(run);
        HudPlayer.Press(run.Backend, HudPlayer.Open<ProfilePanel>()!, "Root/Card/Info/Head");
        var editor = Shown<EditProfilePanel>(run);
        // Ids up to 99 form the own group and higher ones the cat group. The expected counts below
        // split the config table at the same number, so adding portraits to the table does not
        // break the test.
        var own = editor.avatarItems.Where(i => i.id <= 99).ToList();
        var bought = editor.avatarItems.Where(i => i.id > 99).ToList();
        Assert.Equal(AvatarConfig.Instance.dataArray.Count(r => r.picId <= 99), own.Count);
        Assert.Equal(cats ? AvatarConfig.Instance.dataArray.Count(r => r.picId > 99) : 0, bought.Count);
        var line = editor.headIconDivisionLine!;
        Assert.Equal(cats, line.ActiveSelf);
        if (cats)
        {
            // The line runs between the lowest own portrait and the highest cat portrait, touching neither.
            var y = RectTransform.Of(line).WorldRect;
            // World y grows upwards here: an own portrait's lower edge must lie over the line's
            // upper edge, and a cat portrait's upper edge under the line's lower edge.
            Assert.All(own, i => Assert.True(RectTransform.Of(i.item).WorldRect.YMin > y.YMax, "own portraits above the line"));
            Assert.All(bought, i => Assert.True(RectTransform.Of(i.item).WorldRect.YMax < y.YMin, "cat portraits under the line"));
            // The page scrolls down to them; a cat portrait is chosen like any other.
            editor.gameObject!.Find("Root/Panel/Body/Content/Page0/List")!.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
            run.Tap(bought[0].item);
            Assert.Equal(bought[0].id, editor.headIconId);
        }
    }

    [Fact]
    public void The_home_portrait_opens_the_own_card_whose_editor_stores_a_portrait_only_on_save_and_the_card_follows_progress()
    {
        using var run = AtHome();
        var before = RankingDataMgr.Instance.HeadIconId;
        run.Tap(Portrait);
        var card = Shown<ProfilePanel>(run).profile!;
        Assert.True(card.IsMe());
        Assert.Equal(UtilsString.LanguageText(Language_Key.Home_level) + " " + LevelManager.Instance.CurrentPlusPassLevel, card.SceneObject.Find("Info/Level")!.GetComponent<Label>()!.Text);

        // The portrait opens the editor; a choice closed away is dropped, a saved one is stored and shown at home.
        HudPlayer.Press(run.Backend, HudPlayer.Open<ProfilePanel>()!, "Root/Card/Info/Head");
        var editor = Shown<EditProfilePanel>(run);
        // A tap on the name opens the name entry.
        run.Tap(editor.gameObject!.Find("Root/Panel/Body/Content/Name")!);
        var entry = Shown<EnterNamePanel>(run);
        entry.OnClickClose();
        Assert.True(run.Until(() => !entry.IsOpen, 120));
        // Any portrait but the stored one will do; choosing the stored one would make the checks
        // for a dropped and a saved choice meaningless.
        var other = editor.avatarItems.First(i => i.id != before);
        run.Tap(other.item);
        // The tap changes only the editor's own headIconId; the stored one is compared after
        // closing.
        Assert.Equal(other.id, editor.headIconId);
        HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !editor.IsOpen, 120));
        Assert.Equal(before, RankingDataMgr.Instance.HeadIconId);

        HudPlayer.Press(run.Backend, HudPlayer.Open<ProfilePanel>()!, "Root/Card/Info/Head");
        editor = Shown<EditProfilePanel>(run);
        // The editor was opened anew, so the portrait is looked up again by id instead of tapping
        // the item taken from the closed one.
        run.Tap(editor.avatarItems.First(i => i.id == other.id).item);
        HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Save");
        Assert.True(run.Until(() => !editor.IsOpen, 120));
        Assert.Equal(other.id, RankingDataMgr.Instance.HeadIconId);
        Assert.Equal(other.id.ToString(), HomeProfileButtons.headPortrait!.ShownIcon);

        // Two more levels passed show on the card when it opens again.
        card.OnClick_Close();
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<ProfilePanel>(), 120));
        // Read before the progress changes, so the two new levels can be checked as a difference,
        // whatever level the run started from.
        var level = LevelManager.Instance.CurrentPlusPassLevel;
        FlowHooks.Progress.SetPassLevel(0, LevelManager.Instance.CurrentPassLevel + 2);
        Assert.Equal(level + 2, LevelManager.Instance.CurrentPlusPassLevel);
        run.Tap(Portrait);
        card = Shown<ProfilePanel>(run).profile!;
        // The leading space makes the whole number match: a label ending in "12" would not pass
        // for level 2.
        Assert.EndsWith(" " + (level + 2), card.SceneObject.Find("Info/Level")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Both bounds are inclusive: 3 and 12 letters pass, 2 and 13 do not. " ab" is three characters
    /// as typed but two once trimmed, so it is refused; "abc " is stored as "abc".
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("abcdefghijkl", true)]
    [InlineData("abcdefghijklm", false)]
    [InlineData(" ab", false)]
    [InlineData("abc ", true)]
    public void A_name_from_the_settings_page_is_kept_only_from_3_to_12_characters_after_trimming(string typed, bool kept)
    {
        using var run = AtHome();
        var before = RankingDataMgr.Instance.UseName;
        var page = SettingsPage(run);
        page.OnClick_Name();
        var entry = Shown<EnterNamePanel>(run);
        entry.Text = typed;
        HudPlayer.Press(run.Backend, entry, "Root/Panel/Body/Content/Btn_Check");
        run.Frames(30);
        Assert.Equal(kept ? typed.Trim() : before, RankingDataMgr.Instance.UseName);
        // The entry closes itself on an accepted name and stays open on a refused one, so the
        // player can type again.
        Assert.Equal(!kept, entry.IsOpen);
        // A refused length shakes the input; a name trimmed too short only says so.
        Assert.Equal(typed.Length is < 3 or > 12, entry.inputCodeAni!.CurrentStateName == EnterNamePanel.InputContentShake);
    }

    [Fact]
    public void The_name_entry_keeps_only_the_allowed_characters_and_one_space_in_a_row()
    {
        using var run = AtHome();
        SettingsPage(run).OnClick_Name();
        var entry = Shown<EnterNamePanel>(run);
        entry.Text = "Zoë  <b>日本!";
        // The accented letter, the angle brackets and the two Japanese characters are dropped and
        // the double space becomes one, leaving "Zo", a space, "b" and "!". Assigning Text filters
        // at once, with no frame between.
        Assert.Equal("Zo b!", entry.Text);
    }

    /// <summary>
    /// Only the name and the extended text vary. The id stays "remote-1" even when the record
    /// answers a lookup for another player.
    /// </summary>
    private static Player Remote(string name, string extended) => new() { UserId = "remote-1", UserName = name, ExtendedInfo = extended, Level = 7, Role = 1 };

    [Fact]
    public void Another_players_card_reads_a_remote_record_defensively()
    {
        using var run = AtHome();
        try
        {
            // Each field tests one rule: tower 999 falls back to Tower_0, the repeated badge 5 is
            // shown once, badge 99 is left out, and the colour tag must not reach the name label.
            var answer = Remote("<color=#FF0000>Mallory", """{"towerId":999,"badgeIds":[5,7,5,99],"featherCount":0,"totalCupCount":3}""");
            ProfileDirectory.Lookup = (_, done) => done(answer);
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData("remote-1"));
            var card = Shown<OtherProfilePanel>(run).profile!;
            Assert.False(card.IsLoading);
            Assert.Equal("Tower_0", card.ShownTower);
            Assert.Equal([7, 5], card.ShownBadges);
            Assert.DoesNotContain("<color", card.SceneObject.Find("Info/Name")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
            Assert.True(card.SceneObject.Find("Info/League")!.ActiveSelf, "three cups in total show the league block");

            // A record that is not the profile's shape draws defaults.
            ProfileDirectory.Lookup = (_, done) => done(Remote("Bob", "{not json"));
            // The same card is opened again without closing, so this also proves that the badges
            // of the previous player are cleared.
            card.OnOpen(new ProfilePanelData("remote-2"));
            Assert.Equal("Tower_0", card.ShownTower);
            Assert.Empty(card.ShownBadges);
        }
        finally
        {
            ProfileDirectory.Reset();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_players_card_without_an_answer_says_user_not_found_and_stops_loading(bool silent)
    {
        using var run = AtHome();
        try
        {
            // Silent: a service that never answers. Otherwise the guild client as the desktop runs it, offline.
            if (silent)
            {
                // Dropping the callback leaves the card waiting, so only its own time-out can end
                // the loading.
                ProfileDirectory.Lookup = (_, _) => { };
            }
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData("someone-else"));
            var card = Shown<OtherProfilePanel>(run).profile!;
            if (silent)
            {
                Assert.True(card.IsLoading);
                // Stops 60 frames, one second, short of the time-out, where the card must still be
                // loading. The wait of up to 120 frames below then runs past the end.
                run.Frames((int)(ProfileDirectory.TimeoutSeconds * 60) - 60);
                Assert.True(card.IsLoading, "gave up before the time-out");
            }
            Assert.True(run.Until(() => !card.IsLoading, 120), "the card stays loading");
            // The failure is told twice, by a tip and by a block on the card itself.
            Assert.Equal(Profile.NotFound, Tool_Display.LabelText);
            Assert.True(card.SceneObject.Find("NotFound")!.ActiveSelf);
        }
        finally
        {
            ProfileDirectory.Reset();
        }
    }

    [Fact]
    public void The_settings_page_refuses_sign_in_at_once_hides_leaving_a_team_offline_and_switches_language()
    {
        using var run = AtHome();
        var page = SettingsPage(run);
        Assert.False(page.LeaveTeamShown);
        page.OnClick_FBSign();
        // Checked without running a frame: the refusal comes within the click and waits for no
        // service.
        Assert.True(Tool_Display.IsTipShowing);

        page.OnClickLangUage();
        var languages = Shown<LangUagePanel>(run);
        var jp = languages.m_LangUageList.Single(i => i.m_Language == LangUageEnum.JP);
        run.Tap(jp.SceneObject);
        Assert.Equal(LangUageEnum.JP, PlayerDataMgr.Instance.LangUage);
        Assert.True(jp.Selected);
        // Japanese brings a second fallback font. Back in English the list must be down to one
        // again, so a switch replaces the fonts instead of adding to them.
        Assert.Equal(2, Tool.FallbackFonts.Count);
        run.Tap(languages.m_LangUageList.Single(i => i.m_Language == LangUageEnum.EN).SceneObject);
        Assert.Equal(LangUageEnum.EN, PlayerDataMgr.Instance.LangUage);
        Assert.Single(Tool.FallbackFonts);
        Assert.False(jp.Selected);

        // The desktop's follow is refused: no coins, the panel stays.
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        languages.OnClickClose();
        page.OnClick_FBUs();
        var follow = Shown<FaceBookLikePanel>(run);
        HudPlayer.Press(run.Backend, follow, "Root/Panel/Body/Content/Right");
        run.Frames(10);
        Assert.True(follow.IsOpen);
        Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    [Fact]
    public void The_feel_panel_opens_on_F1_only_in_a_developer_run_and_edits_the_tuning_in_force()
    {
        var insert = FeelController.insertSpeed;
        try
        {
            // The block closes the plain run before the developer run is started.
            using (var plain = AtHome())
            {
                plain.Backend.TapKey(Key.F1);
                plain.Frames(10);
                Assert.Null(HudPlayer.Open<FeelPanel>());
            }
            using var run = new Run(_dir, "--debug");
            Assert.True(run.Until(HomeShown));
            run.Backend.TapKey(Key.F1);
            var panel = Shown<FeelPanel>(run);
            // F1 must open the feel panel alone, even in a run where the debug panel is available.
            Assert.False(GM.Instance is { IsOpen: true }, "F1 opened the debug panel with the feel panel");
            // Row 7 is the one bound to insertSpeed, as the checks below show; reordering the list
            // would break them.
            var row = panel.itemList[7];
            row.OnInputChanged("120");
            Assert.Equal(120, FeelController.insertSpeed);
            Assert.Equal(FeelPanel.DefaultOf(7) * 2, row.SliderValue);
            // The fraction is cut off, not rounded: 33.7 gives 33, where rounding would give 34.
            row.OnSliderValueChanged(33.7f);
            Assert.Equal(33, FeelController.insertSpeed);
            // Text that is not a number is ignored and the last value stays in force.
            row.OnInputChanged("x");
            Assert.Equal(33, FeelController.insertSpeed);
        }
        finally
        {
            // The tuning is static, so a changed speed would leak into tests that run later in the
            // same process.
            FeelController.insertSpeed = insert;
        }
    }
}
