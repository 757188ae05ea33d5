/*
 * Drives the profile card and its editor with badge data supplied by the tests. ProfileRules keeps
 * its badge sources in static delegates, so each test saves those it replaces, sets its own before
 * the run starts and puts the old ones back in a finally block. The panels are then opened from
 * the home portrait, and their lists, marks and positions are read from the scene. Changing a
 * delegate does not redraw an open editor by itself here: a selection call or an event follows
 * each change that a check depends on.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>Badges on the own card and the editor's badge page, and the card's shooter line.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Badges_on_the_card_and_the_editors_badge_page_open_the_badge_panel_and_the_shooter_line_leads_to_the_events_page()
    {
        // These delegates are static and outlive the test, so what is saved here must be restored
        // even when an assertion throws.
        var (own, current, selected, open) = (ProfileRules.OwnBadges, ProfileRules.CurrentBadge, ProfileRules.SelectedBadge, ProfileRules.OpenBadge);
        var asked = new List<int>();
        // The lambda for SelectedBadge captures this variable, so assigning it later changes what
        // the editor is told without replacing the delegate.
        var equipped = 7;
        ProfileRules.OwnBadges = () => [3, 7, 5];
        ProfileRules.CurrentBadge = () => 3;
        ProfileRules.SelectedBadge = () => equipped;
        // Requests to open a badge are only recorded, so no badge panel covers the card, and the
        // list grows over the whole test.
        ProfileRules.OpenBadge = asked.Add;
        try
        {
            // Declared inside the try block, the run is disposed before the finally block restores
            // the delegates, so it ends with the test's own rules still in place.
            using var run = AtHome();
            run.Tap(Portrait);
            var card = Shown<ProfilePanel>(run);
            HudPlayer.Press(run.Backend, card, "Root/Card/Info/Badges/Viewport/Content/Badge_5");
            run.Frames(2);
            Assert.Equal([5], asked);

            // The editor's badge page puts the running event's badge last and marks the equipped one.
            HudPlayer.Press(run.Backend, card, "Root/Card/Info/Head");
            var editor = Shown<EditProfilePanel>(run);
            // The preview's badge stands beside the portrait, clear of the name under it.
            var preview = editor.gameObject!.Find("Root/Panel/Body/Content/Preview/Badge")!;
            // The overlap check below means something only if the badge is actually visible.
            Assert.True(preview.ActiveInHierarchy);
            Assert.False(RectTransform.Of(preview).WorldRect.Overlaps(RectTransform.Of(editor.gameObject!.Find("Root/Panel/Body/Content/Name")!).WorldRect));
            HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Tabs/Tab3");
            run.Frames(2);
            // The owned badges are 3, 7, 5 and the running one is 3: it moves to the end and the
            // others keep their order.
            Assert.Equal([7, 5, 3], editor.badgeItems.Select(b => b.id));
            Assert.False(editor.gameObject!.Find("Root/Panel/Body/Content/Page3/Empty")!.ActiveSelf);
            Assert.Equal([true, false, false], editor.badgeItems.Select(b => b.item.Find("Select")!.ActiveSelf));
            Assert.DoesNotContain(editor.badgeItems, b => b.item.Find("Lock")!.ActiveSelf);
            // The season's badge not won yet is listed last, locked.
            ProfileRules.OwnBadges = () => [7, 5];
            // Choosing the badge that is already equipped changes nothing but makes the page draw
            // its locks again from the new owned list.
            editor.SelectBadge(equipped);
            Assert.Equal([false, false, true], editor.badgeItems.Select(b => b.item.Find("Lock")!.ActiveSelf));
            // Badge 3 is owned again before its item is pressed, so the press is not made on a
            // badge the player lacks.
            ProfileRules.OwnBadges = () => [3, 7, 5];
            HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Page3/Item_3");
            run.Frames(2);
            // The 5 is left from the press on the card; only the 3 is new. Pressing an item asks
            // for the badge panel and leaves the equipped badge as it was.
            Assert.Equal([5, 3], asked);
            // Equipping happens in the badge panel, which tells the editor.
            equipped = 3;
            // The marks are checked with no frame in between, so the editor has to update them
            // within the event.
            TypeEventSystem.Send<EventType.SelectNewRoyalBadge>();
            Assert.Equal([false, false, true], editor.badgeItems.Select(b => b.item.Find("Select")!.ActiveSelf));
            editor.OnClickClose();
            Assert.True(run.Until(() => !editor.IsOpen, 240), "the editor stayed open");

            run.Frames(60);
            HudPlayer.Press(run.Backend, card, "Root/Card/Info/Tower");
            Assert.True(run.Until(() => !card.IsOpen && MainWindow.Instance is { selecId: 0 }, 240), "the shooter line did not lead to the events page");
        }
        finally
        {
            (ProfileRules.OwnBadges, ProfileRules.CurrentBadge, ProfileRules.SelectedBadge, ProfileRules.OpenBadge) = (own, current, selected, open);
        }
    }

    [Fact]
    public void The_editors_badge_page_of_a_player_without_a_badge_says_how_one_is_earned()
    {
        var (own, current) = (ProfileRules.OwnBadges, ProfileRules.CurrentBadge);
        ProfileRules.OwnBadges = () => [];
        // With nothing owned, -1 stands for no running badge, so there is no locked entry to list
        // either.
        ProfileRules.CurrentBadge = () => -1;
        try
        {
            using var run = AtHome();
            run.Tap(Portrait);
            var card = Shown<ProfilePanel>(run);
            HudPlayer.Press(run.Backend, card, "Root/Card/Info/Head");
            var editor = Shown<EditProfilePanel>(run);
            HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Tabs/Tab3");
            run.Frames(2);
            Assert.Empty(editor.badgeItems);
            var note = editor.gameObject!.Find("Root/Panel/Body/Content/Page3/Empty")!;
            Assert.True(note.ActiveInHierarchy);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Collection_Badge_Desc), note.GetComponent<Label>()!.Text);
        }
        finally
        {
            (ProfileRules.OwnBadges, ProfileRules.CurrentBadge) = (own, current);
        }
    }

    /// <summary>
    /// Three badges fit the card's width and twenty do not, which covers both sides of the choice
    /// between centring and scrolling.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(20, true)]
    public void A_short_badge_list_stands_centred_on_the_card_and_a_long_one_scrolls(int count, bool scrolls)
    {
        var (own, legal) = (ProfileRules.OwnBadges, ProfileRules.IsLegalBadge);
        ProfileRules.OwnBadges = () => [.. Enumerable.Range(1, count)];
        // Every id counts as legal here, so the plain numbers 1 to count all reach the list
        // whatever badges really exist.
        ProfileRules.IsLegalBadge = _ => true;
        try
        {
            using var run = AtHome();
            run.Tap(Portrait);
            var card = Shown<ProfilePanel>(run).profile!;
            run.Frames(2);
            Assert.Equal(scrolls, card.badgeScrollRect!.Horizontal);
            var list = RectTransform.Of(card.badgeScrollRect.SceneObject).WorldRect;
            var content = RectTransform.Of(card.SceneObject.Find("Info/Badges/Viewport/Content")!).WorldRect;
            if (scrolls)
            {
                // A list that scrolls starts at its left edge, so the first badges are visible
                // before any drag.
                Assert.Equal(list.XMin, content.XMin, 1);
                Assert.True(content.Width > list.Width, "the long list does not run past the card");
            }
            else
            {
                // A list that fits has its middle on the middle of the viewport.
                Assert.Equal(list.Center.X, content.Center.X, 1);
                Assert.True(content.Width <= list.Width);
            }
        }
        finally
        {
            (ProfileRules.OwnBadges, ProfileRules.IsLegalBadge) = (own, legal);
        }
    }
}
