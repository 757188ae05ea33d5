/*
 * Plays the collection page from a season at home to a full collection. One album is filled and a
 * second gets a single card before the page opens, so the tiles can be read in three states: full,
 * begun and empty. The expected reward, badge and chest values come from the same manager and
 * config the page uses. The order matters: the dots are read before an album is opened, since
 * opening one clears its dot, and the full mark is checked as hidden before the missing cards are
 * added.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The collection page during a season: album tiles, the final chest's line, the card hint and the full mark.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Album_tiles_show_their_reward_count_and_unseen_cards_and_the_page_marks_a_full_collection()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var mgr = SeasonAtHome(run);
        // Card ids run album by album, so ids 0 to 8 fill album 0.
        for (var id = 0; id < FallCollectionDataMgr.CardsPerGroup; id++)
        {
            mgr.AddCard(id);
        }
        // Id 9 + 3 = 12 falls in album 1, leaving it at one card of nine.
        mgr.AddCard(FallCollectionDataMgr.CardsPerGroup + 3);
        TypeEventSystem.Send(new EventType.GoCarftUI(false));
        // A missing mask passes as well as an inactive one; only an active mask would hold the
        // wait.
        Assert.True(run.Until(() => MainWindow.Instance!.selecId == CollectionGm.CollectionTab && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 600));
        run.Frames(60);
        const string view = CollectionPage + "/FallCollectionView/";
        const string tiles = view + "Albums/Viewport/Content/Item_FallCollection_";
        // Each case gives album, cards owned and cards unseen: (1, 1, 1) expects "1/9", no done
        // mark and a dot reading "1". With none unseen the dot is hidden, so its number is not
        // read.
        foreach (var (group, count, fresh) in new[] { (0, 9, 9), (1, 1, 1), (2, 0, 0) })
        {
            var tile = Find(tiles + group).GetComponent<Item_FallCollection>()!;
            Assert.Equal(group, tile.groupId);
            Assert.Equal(count + "/9", Find(tiles + group + "/Bar/Count").GetComponent<Label>()!.Text);
            Assert.Equal(count == 9, Find(tiles + group + "/Done").ActiveSelf);
            Assert.Equal(fresh > 0, Find(tiles + group + "/RedPoint").ActiveSelf);
            if (fresh > 0)
            {
                Assert.Equal(fresh.ToString(System.Globalization.CultureInfo.InvariantCulture), Find(tiles + group + "/RedPoint/Count").GetComponent<Label>()!.Text);
            }
            Assert.Equal((AssetType)FallCollectionDataMgr.GroupReward(group)[0], Find(tiles + group + "/Reward").GetComponent<AssetContainer>()!.assetType);
        }
        Assert.Equal(mgr.curBadgeId, Find(view + "Btn_Badge/BadgeIcon").GetComponent<BadgeIcon>()!.id);
        var box = FallCollectionDataMgr.GroupRow(0)!.BoxReward;
        Assert.Equal(UtilsString.Amount(box[0]), Find(view + "ChestRewards/CoinCount").GetComponent<Label>()!.Text);
        Assert.Equal(UtilsString.Times(box[1]), Find(view + "ChestRewards/OtherResCount").GetComponent<Label>()!.Text);

        // The card at the bar's start tells how cards are won.
        run.Tap(view + "Btn_Card");
        run.Frames(5);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Collection_Reward_CardTip), Tool_Display.LabelText);

        // Seen in its album, the second album's card leaves its tile's dot.
        run.Tap(tiles + 1);
        Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() is { } p && !p.IsPlayInAnimation(), 240), "the tile does not open its album");
        run.Tap("CardCaseInfoPanel/Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() == null, 240));
        Assert.False(Find(tiles + 1 + "/RedPoint").ActiveSelf);

        Assert.False(Find(view + "Progress/Complete").ActiveSelf);
        // Only cards still at zero are added, so the ten given above are not duplicated.
        for (var id = 0; id < FallCollectionDataMgr.TotalCardCount; id++)
        {
            if (mgr.GetCardCount(id) == 0)
            {
                mgr.AddCard(id);
            }
        }
        run.Frames(2);
        Assert.Equal("135/135", Find(view + "Progress/Text").GetComponent<Label>()!.Text);
        Assert.True(Find(view + "Progress/Complete").ActiveSelf);
        // The capture began before the run, so an error line logged during start-up fails this
        // too.
        Assert.DoesNotContain(log.All, l => l.StartsWith("[E]", StringComparison.Ordinal));
    }
}
