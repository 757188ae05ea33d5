using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Card packs granted at home: the envelope comes in, deals its cards face down and turns them up.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>A running season at a settled home.</summary>
    private static FallCollectionDataMgr SeasonAtHome(Run run)
    {
        PastTheCollectionsLevel();
        PlayerDataMgr.Instance.milepostLevelCount = Game.game.flow.Level.LevelManager.Instance.CurrentPlusPassLevel;
        var mgr = FallCollectionDataMgr.Instance;
        mgr.NewSeason(QKGame.QKGameSDK.UTGetUtcTime() + (20 * 86400), 2);
        HomeRoad.ReturnHome();
        Assert.True(PutAwayUntil(run, () => UIManager.Instance.TopView() is MainWindow && MainExplorePanel.PendingPassLevelActions == 0), "the home does not settle");
        return mgr;
    }

    private static List<Item_OpenCard> Cards(OpenCardPanel panel)
    {
        var items = new List<Item_OpenCard>();
        panel.gameObject!.GetComponentsInChildren(items, true);
        return items;
    }

    [Fact]
    public void Granted_packs_come_in_an_envelope_that_deals_face_down_turns_duplicates_before_new_cards_and_draws_nothing_more()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var mgr = SeasonAtHome(run);
        var range = FallCollectionDataMgr.Range;
        try
        {
            // One card held and every draw aiming at a duplicate: each pack gives that card once, then new ones.
            mgr.AddCard(40);
            FallCollectionDataMgr.Range = static (min, max) => max - 1;
            Tool.GrantCardPacks!([AssetType.CardPacks_3, AssetType.CardPacks_2]);
            var held = mgr.ids.Count;
            Assert.Equal(1 + 3 + 2, held);
            Assert.True(run.Until(() => HudPlayer.Open<OpenCardPanel>() != null, 120), "the packs do not open");
            var panel = HudPlayer.Open<OpenCardPanel>()!;
            Assert.False(panel.isFirstCard);
            var holder = panel.gameObject!.Find("Root/Envelope")!.GetComponent<CardHolder>()!;
            Assert.Equal(AssetType.CardPacks_3 - AssetType.CardPacks_2, holder.type);
            Assert.Equal(3, panel.cardIds.Count);
            Assert.Single(panel.cardIds, c => !c.isNew);
            var items = Cards(panel);
            Assert.Equal(3, items.Count);
            Assert.All(items, i => Assert.False(i.faceUp));

            // The envelope opens and turns its cards out: the pack's fan of slots shows while they are dealt.
            Assert.True(run.Until(() => panel.clickState == 2, 120), "the envelope never turns its cards out");
            Assert.True(Find("OpenCardPanel/Root/Position/Count_3").ActiveSelf);
            Assert.False(Find("OpenCardPanel/Root/Position/Count_2").ActiveSelf);
            Assert.All(items, i => Assert.False(i.faceUp));
            Assert.NotNull(panel.openCardSeq);
            // The duplicate turns on landing, before any new card.
            Assert.True(run.Until(() => items.Any(i => i.faceUp), 120));
            Assert.All(items.Where(i => i.faceUp), i => Assert.False(i.isNew));
            Assert.True(run.Until(() => panel.clickState == 3, 240), "the deal does not end");
            Assert.All(items, i => Assert.True(i.faceUp));
            Assert.False(holder.SceneObject.ActiveSelf);

            // Collecting shows the next pack: its cards are the ones drawn at the grant, none drawn more.
            run.Tap("OpenCardPanel/Root/Background");
            Assert.True(run.Until(() => panel.cardIds.Count == 2 && panel.clickState == 1, 240), "the second pack does not follow");
            Assert.Equal(AssetType.CardPacks_2 - AssetType.CardPacks_2, holder.type);
            // A tap before the cards turn out skips: every card at once at its place, face up, the envelope gone.
            run.Tap("OpenCardPanel/Root/Background");
            Assert.Equal(3, panel.clickState);
            Assert.False(holder.SceneObject.ActiveSelf);
            Assert.All(Cards(panel), i => Assert.True(i.faceUp));
            run.Tap("OpenCardPanel/Root/Background");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<OpenCardPanel>(), 60 * 5), "the panel does not close after the last pack");
            Assert.Equal(held, mgr.ids.Count);
        }
        finally
        {
            FallCollectionDataMgr.Range = range;
        }
        Assert.DoesNotContain(log.All, l => l.StartsWith("[E]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_pack_of_a_season_with_no_card_held_cannot_be_skipped()
    {
        using var run = AtHome();
        var mgr = SeasonAtHome(run);
        Tool.GrantCardPacks!([AssetType.CardPacks_2]);
        Assert.True(run.Until(() => HudPlayer.Open<OpenCardPanel>() is { clickState: 1 }, 120), "the pack does not open");
        var panel = HudPlayer.Open<OpenCardPanel>()!;
        Assert.True(panel.isFirstCard);
        Assert.Equal(UtilsString.LanguageText(Game.data.config.Language_Key.Collection_StartGetCard), Find("OpenCardPanel/Root/Title").GetComponent<MarblePuzzle.Engine.UI.Label>()!.Text);
        run.Tap("OpenCardPanel/Root/Background");
        Assert.NotEqual(3, panel.clickState);
        Assert.True(Find("OpenCardPanel/Root/Envelope").ActiveSelf);
        Assert.True(run.Until(() => panel.clickState == 3, 240), "the deal does not end");
        Assert.Equal(2, mgr.cardCount);
    }
}
