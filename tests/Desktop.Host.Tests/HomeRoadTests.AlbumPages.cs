/*
 * Tests the card albums in two ways: layout rules called directly with numbers, and whole runs
 * that start at home, fill FallCollectionDataMgr and then drive the interface. In the runs a
 * season is started first, then cards and new ids go in, and only then is the page refreshed or
 * the album opened, because opening draws from that data and clears the album's new ids. Card ids
 * run through the albums nine at a time, so id / 9 gives the album and id % 9 the tile. Results
 * are read from the view's fields and from scene nodes found by path.
 */
using System.Numerics;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The album view pages through the albums on two pages, by drag and arrows; its tiles and overlays show each card's grade.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// The counter, arrows and album strip are looked up below this node, so these lookups need the
    /// album panel to be open.
    /// </summary>
    private const string AlbumView = "CardCaseInfoPanel/Root/Panel/Body/Content";

    /// <summary>
    /// Album i rests at x = -1080 * i, and a positive distance pulls towards later albums. Album 3
    /// rests at -3240: at -2800 the pull is 440, more than 1080 / 3 = 360, so album 2 is chosen,
    /// while a pull of 60 stays. With the time down at 0.1 the same 60 is enough for album 4.
    /// </summary>
    [Theory]
    [InlineData(-3300f, 3, 0.5f, 60f, 3)] // a short slow pull stays
    [InlineData(-2800f, 3, 0.5f, -440f, 2)] // past a third of a page towards the previous album
    [InlineData(-3300f, 3, 0.1f, 60f, 4)] // a flick goes the way the finger went
    [InlineData(10f, 1, 0.5f, -100f, 0)] // pulled past the first album
    [InlineData(-15200f, 13, 0.5f, 40f, 14)] // pulled past the last
    [InlineData(-50f, 0, 0.1f, -50f, 0)] // a flick never leaves the albums
    public void A_released_drag_lands_on_the_album_its_place_and_speed_choose(float x, int current, float time, float distance, int expected) =>
        Assert.Equal(expected, CardCaseInfo.GroupAfterDrag(x, current, 1080, time, distance, 10));

    /// <summary>
    /// Stars in a row are 47 apart and centred on zero: the fourth of four stands at -94 + 23.5 + 3
    /// * 47 = 70.5. From five on, the outer stars sit lower, are turned and are smaller than those
    /// nearer the middle.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f, 175f, 0f, 1f)]
    [InlineData(2, 0, -23.5f, 175f, 0f, 1f)]
    [InlineData(3, 2, 47.5f, 175f, 0f, 1f)] // -47 x 3 / 2 truncates to -70
    [InlineData(4, 3, 70.5f, 175f, 0f, 1f)]
    [InlineData(5, 0, -85f, 160f, 18f, 0.86f)]
    [InlineData(5, 3, 45f, 170f, -6f, 0.93f)]
    [InlineData(6, 5, 0f, 175f, 0f, 1f)]
    public void Card_stars_sit_in_a_row_up_to_four_and_on_an_arc_from_five(int grade, int star, float x, float y, float rotation, float scale)
    {
        // The comparison is exact, without a tolerance, so a change in rounding or in the order of
        // the arithmetic can fail a case.
        var (position, r, s) = Item_CardCaseInfo.StarPlace(grade, star);
        Assert.Equal(new Vector2(x, y), position);
        Assert.Equal((rotation, scale), (r, s));
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(3, false)]
    public void The_collection_page_lights_the_seasons_badge_and_draws_its_extra_layer_only_in_its_own_season(int badge, bool extraLayer)
    {
        using var run = AtHome();
        var mgr = FallCollectionDataMgr.Instance;
        // The time passed is ten days of 86400 seconds ahead of the manager's own clock, so the
        // season is still running while the page draws.
        mgr.NewSeason(FallCollectionDataMgr.Now + (10 * 86400), badge);
        TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
        run.Frames(2);
        var page = MainWindow.Instance!.cardPanel!;
        Assert.Equal((badge, true, extraLayer), (page.effectId, page.effectGObj!.ActiveSelf, page.bg_4!.ActiveSelf));
        Assert.All(page.boxBg3Imgs, box => Assert.Equal(CardPanel.SeasonColour(badge) with { A = 0.35f }, box.Color));

        // A season without a badge of its own: no glow.
        mgr.curBadgeId = -1;
        // No frame runs between this event and the check, so the page has to redraw inside the
        // event handler.
        TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
        Assert.Equal((-1, false), (page.effectId, page.effectGObj.ActiveSelf));
    }

    [Fact]
    public void The_last_album_opens_beside_its_neighbour_clears_its_new_tags_and_pages_by_drag_flick_and_arrow()
    {
        using var run = AtHome();
        var mgr = FallCollectionDataMgr.Instance;
        var now = FallCollectionDataMgr.Now;
        mgr.NewSeason(now + (10 * 86400), FallCollectionDataMgr.CalcBadgeId(now));
        // The counter reads 15/15, so this is album 14, and with nine cards in an album its first
        // id is 14 * 9 = 126.
        const int last = FallCollectionDataMgr.GroupCount - 1;
        var first = last * FallCollectionDataMgr.CardsPerGroup;
        mgr.AddCard(first);
        mgr.AddCard(first + 1);
        // The first id is listed twice to show that removal takes duplicates too; id 0 belongs to
        // album 0 and has to survive.
        mgr.newIds.AddRange([first, first + 1, first, 0]);

        CardPanel.OpenAlbum(last);
        Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the album did not open");
        var view = HudPlayer.Open<CardCaseInfoPanel>()!.view!;
        // The label is found anew on each call, so the text read is that of the moment and not of
        // an earlier page.
        Label Counter() => Find(AlbumView + "/Counter").GetComponent<Label>()!;
        Assert.Equal("15/15", Counter().Text);
        Assert.False(Find(AlbumView + "/Btn_Next").ActiveSelf);
        // The album in front comes first in contents. The last album has no next one, so the
        // second page holds the album before it.
        Assert.Equal([last, last - 1], view.contents.Select(c => c.groupId));
        // Seen: every copy of the album's new ids goes, another album's stays.
        Assert.Equal([0], mgr.newIds);
        var page = view.contents[0];
        // Two of the nine cards are owned, so the bar is 2/9 of its full width.
        Assert.Equal(2f / 9 * CardCaseInfo_Content.ProgressWidth, page.progressImgRTrans!.SizeDelta.X, 3);
        Assert.Equal(view.GetContentX(last), view.ContentX, 1);

        // A slow pull to the right by more than a third of a screen goes to the album before.
        var album = Find(AlbumView + "/Album");
        // The start point is taken once, before the strip moves, and serves the flick as well, so
        // both gestures begin at the same spot on the screen.
        var at = ScreenOf(album);
        var width = view.screenWidth;
        Drag(run, at, at + new Vector2(width * 0.45f, 0), 30);
        Assert.True(run.Until(() => MathF.Abs(view.ContentX - view.GetContentX(last - 1)) < 1, 120), "the drag did not settle on the album before: x " + view.ContentX);
        Assert.Equal("14/15", Counter().Text);
        Assert.Equal(last - 1, view.contents[0].groupId);

        // A quick flick to the left goes back to the last album; the arrow goes on to the one before.
        Drag(run, at, at - new Vector2(120, 0), 3);
        Assert.True(run.Until(() => MathF.Abs(view.ContentX - view.GetContentX(last)) < 1, 120), "the flick did not settle on the last album: x " + view.ContentX);
        Assert.Equal("15/15", Counter().Text);
        run.Tap(AlbumView + "/Btn_Pre");
        Assert.True(run.Until(() => MathF.Abs(view.ContentX - view.GetContentX(last - 1)) < 1, 120), "the arrow did not page");
        Assert.Equal(last - 1, view.groupId);
        // After the arrow only membership is checked, so either of the two pages may hold the
        // album.
        Assert.Contains(last - 1, view.contents.Select(c => c.groupId));
    }

    [Fact]
    public void A_five_star_card_lifts_into_its_send_overlay_and_a_missing_card_offers_both_asks_until_the_close_button_closes_the_overlay_first()
    {
        using var run = AtHome();
        var mgr = FallCollectionDataMgr.Instance;
        var now = FallCollectionDataMgr.Now;
        mgr.NewSeason(now + (10 * 86400), FallCollectionDataMgr.CalcBadgeId(now));
        const int album = 3;
        // Album 3 holds ids 27 to 35. The first five-star id among them is added, while id 27
        // stays missing, which works only as long as id 27 is not itself that five-star card.
        var top = Enumerable.Range(album * 9, 9).First(id => FallCollectionDataMgr.GetStar(id) == 5);
        var missing = album * 9;
        mgr.AddCard(top);
        // The second copy is the spare that the tile counts as +1.
        mgr.AddCard(top);

        CardPanel.OpenAlbum(album);
        Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the album did not open");
        var panel = HudPlayer.Open<CardCaseInfoPanel>()!;
        var tile = panel.Tile(top % 9)!;
        // Five stars on an arc, the spare counted; the missing card is an empty frame.
        Assert.Equal([new Vector2(-85, 160), new Vector2(-45, 170), new Vector2(0, 175), new Vector2(45, 170), new Vector2(85, 160)],
            tile.FilledStars.Select(s => s.GetComponent<RectTransform>()!.AnchoredPosition));
        // The fifth star mirrors the first, which is turned by +18.
        Assert.Equal(-18, tile.FilledStars[4].Transform.LocalRotation);
        Assert.Equal("+1", tile.SceneObject.Find("Count")!.GetComponent<Label>()!.Text);
        Assert.False(panel.Tile(missing % 9)!.contentRTrans!.SceneObject.ActiveSelf);

        run.Tap(tile.SceneObject);
        // The lift is animated, so the scale and the input mask are read only after 40 frames.
        run.Frames(40);
        const string send = "CardCaseInfoPanel/Root/Send";
        Assert.True(Find(send).ActiveSelf);
        Assert.False(Find(send + "/GoldNote").ActiveSelf);
        Assert.True(Find(send + "/Btn_Send").ActiveSelf);
        Assert.EndsWith(" 0/3", Find(send + "/Counter").GetComponent<Label>()!.Text);
        Assert.Equal(CardCaseInfoOverlay.LiftScale, Find(send + "/Card/Item").Transform.LocalScale.X, 2);
        Assert.False(UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation]);
        // The tiles do nothing while the send overlay shows; the close button closes the overlay first.
        panel.Tile(missing % 9)!.OnClick();
        Assert.False(Find("CardCaseInfoPanel/Root/Get").ActiveSelf);
        run.Tap("CardCaseInfoPanel/Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !Find(send).ActiveSelf, 60), "the overlay did not close");
        // The same button that closes the album has closed just the overlay, so the panel must
        // still be open for the next tap.
        Assert.True(UIManager.Instance.IsOpen<CardCaseInfoPanel>());

        run.Tap(panel.Tile(missing % 9)!.SceneObject);
        run.Frames(40);
        const string get = "CardCaseInfoPanel/Root/Get";
        Assert.True(Find(get + "/Card/Item/Face").ActiveSelf);
        Assert.Equal(-250, Find(get + "/Btn_Friends").GetComponent<RectTransform>()!.AnchoredPosition.X);
        Assert.True(Find(get + "/Btn_Team").ActiveSelf);
        Assert.True(Find(get + "/Btn_Friends/NoRequest").ActiveSelf);
        Assert.False(Find(get + "/Btn_Friends/Requesting").ActiveSelf);
        Assert.EndsWith(" 0/1", Find(get + "/Counter").GetComponent<Label>()!.Text);
        run.Tap(get);
        Assert.True(run.Until(() => !Find(get).ActiveSelf, 60), "the ask overlay did not close");
        // The face shown for the missing card is switched off again once the overlay has closed.
        Assert.False(Find(get + "/Card/Item/Face").ActiveSelf);
    }
}
