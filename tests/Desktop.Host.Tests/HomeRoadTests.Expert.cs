/*
 * Plays the expert level of a passed chapter through the running game, by simulated taps and keys,
 * and checks what each screen shows and what is stored, paid and sent. The scenarios start at
 * home: one helper unlocks the chapter and opens the sand table, and a second taps through to the
 * expert entry panel. Progress must be written before the map is opened. The scenarios that go on
 * to play start a level from that panel, and two of them hand its session to a bot and wait for
 * the result. Progress, coins and score sit in shared singletons, so balances are compared with a
 * reading taken just before the tap.
 */
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>A player past the first chapter, whose expert level is open, on the sand table.</summary>
    private static MainSandTablePanel ExpertSandTable(Run run)
    {
        // Two chapters are needed: index 0 is passed up to its last level, which opens its expert
        // level, and index 1 becomes the current one. All of this precedes the map tap, so the
        // sand table opens on finished progress.
        FlowHooks.Progress.PadThemes(2);
        FlowHooks.Progress.SetPassLevel(0, LevelManager.ThemeMaxLevel(0));
        LevelManager.Instance.CurrentTheme = 1;
        PlayerDataMgr.Instance.MainPanelCurTheme = 1;
        run.Tap(MapButton);
        Assert.True(run.Until(() => HudPlayer.Open<MapPanel>() is { } m && m.CanvasGroup?.Alpha >= 0.99f, 120), "the map button opens no map");
        var table = Assert.IsType<MainSandTablePanel>(HudPlayer.Open<MapPanel>()!.mainSandTablePanel);
        // The chapters' pages are made as their islands are drawn on a worker: a busy machine takes longer.
        Assert.True(run.Until(() => table.inPages.Count > 1 && table.inPages[0] != null && table.inPages[1] != null, 60 * 60), "the sand table made no chapter pages");
        // Both pages exist by now; the extra frames let the table settle before a caller taps on
        // it.
        run.Frames(40);
        return table;
    }

    /// <summary>The sand table's expert button brings the chapter's badge, whose tap opens the expert entry.</summary>
    private static ExpertPanel OpenExpertEntry(Run run, MainSandTablePanel table)
    {
        Assert.True(table.expertObj!.ActiveInHierarchy, "no expert button on the sand table");
        run.Tap(table.expertObj);
        run.Frames(40);
        // The current chapter was set to 1, so a themeId of 0 shows that the button moved the
        // table to the chapter with the expert level. The badge is then taken from that chapter's
        // page.
        Assert.Equal(0, table.themeId);
        var badge = table.inPages[0]!.mapExpert!;
        Assert.True(badge.m_IsOpen);
        run.Tap(badge.SceneObject);
        // Waiting for the opening animation to finish lets callers tap the panel's buttons
        // straight away.
        Assert.True(run.Until(() => HudPlayer.Open<ExpertPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the badge opens no expert entry");
        return HudPlayer.Open<ExpertPanel>()!;
    }

    /// <summary>
    /// Collects the text of active labels only, so it reflects what the panel displays, not hidden
    /// rows. The separator keeps neighbouring labels from running together into a false match.
    /// </summary>
    private static string BoardText(ExpertPanel panel)
    {
        var labels = new List<Label>();
        panel.gameObject!.GetComponentsInChildren(labels, false);
        return string.Join("|", labels.Select(l => l.Text));
    }

    [Fact]
    public void The_sand_tables_expert_button_counts_the_expert_chapters_never_played_on_its_red_point()
    {
        using var run = AtHome();
        var table = ExpertSandTable(run);
        Assert.True(table.expertObj!.ActiveInHierarchy, "no expert button on the sand table");
        Assert.True(table.expertRedObj!.ActiveSelf, "no red point for the unplayed expert chapter");
        Assert.Equal("1", table.expertTMP!.Text);
        // The passed chapter's expert badge takes the place of its completed look.
        Assert.True(table.inPages[0]!.mapExpert!.BadgeShown);
        Assert.False(table.inPages[0]!.ShowsCompleted, "the completed look covers the expert badge");
        // A stored score of 1 for chapter 0 makes it count as played. The red point's count falls
        // from 1 to 0, so after UpdateExpert the point is hidden while the button itself stays.
        ExpertDataMgr.Instance.SetCount(0, 1);
        table.UpdateExpert();
        Assert.True(table.expertObj.ActiveSelf);
        Assert.False(table.expertRedObj.ActiveSelf);
    }

    [Fact]
    public void A_won_expert_level_from_the_sand_table_sends_its_score_once_and_the_board_never_shows_an_attribution_id()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        // The rival's entry carries an attribution id inside its JSON, so there is something to
        // strip. It is added before the game starts, and so is on the board at the first request.
        service.BoardOthers.Add(("rival-1", 5, """{"count":5,"name":"Rival","adjustId":"rival-attribution-id"}"""));
        using var run = AtHomeWithRanking(service);
        var panel = OpenExpertEntry(run, ExpertSandTable(run));
        Assert.True(run.Until(() => panel.expert!.State == "list", 6000), "the board shows no list");
        Assert.Contains("Rival", BoardText(panel));
        Assert.DoesNotContain("rival-attribution-id", BoardText(panel));
        // Label text alone would miss an id that is kept but not drawn, so the stored ranking
        // entries are checked too: the field must be blank there.
        Assert.All(ExpertDataMgr.Instance.GetseverRankingInfos(0).Where(e => e.playerId == "rival-1"), e => Assert.Equal("", e.info!.adjustId));

        // The board's arrival refreshes the chapter's badge, which sends the best score once: it lands first.
        run.Frames(120);
        var commitsBefore = service.Commits.Count;
        var coins = AssetDataMgr.GetCoinCount();
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/Content/Btns/BtnGo")!);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying, 600), "the expert level did not start");
        Assert.Equal((LevelType.Expert, 0), (LevelManager.Instance.playingLevelType, LevelManager.Instance.playingLevel));
        // The chapter has not been played, so this first attempt is free and the balance must not
        // move.
        Assert.Equal(coins, AssetDataMgr.GetCoinCount());
        // The window's expert strip shows the running score and the time played.
        var strip = HudPlayer.Open<GameWindow>()!.gameObject!.Find<ExpertChallengeGameUI>("Root/top/expert")!;
        Assert.True(strip.SceneObject.ActiveInHierarchy);
        var session = ShooterFlowBridge.Session!;
        // From here the bot plays the level. The session is held in a local, so the wait below
        // follows this very level to its end.
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 8), "the expert level was not decided");
        Assert.True(session.Result);
        Assert.True(run.Until(() => HudPlayer.Open<ExpertWinPanel>() != null, 600), "no expert win panel");
        var win = HudPlayer.Open<ExpertWinPanel>()!;
        var score = GameData.MyGameData.m_ScoreElement.ExpertScore;
        // The total must exceed the game score by a time bonus, or the checks below could not tell
        // the two apart: the strip shows the game score, while the win panel, the service and the
        // stored best use the total.
        Assert.True(score.TotalTimeScore > 0 && score.GetScore() > score.GetGameScore());
        var total = score.GetScore();
        Assert.True(strip.isOver);
        Assert.Equal(score.GetGameScore(), strip.ShownScore);
        // The first Continue shows the final numbers; then the close button leaves the level, as Continue would.
        run.Tap(win.gameObject!.Find("Root/Panel/Body/Content/Continue_btn")!);
        Assert.Equal(MarblePuzzle.Game.core.UtilsString.Amount(total), HudLook.LabelAt(win.gameObject, "Root/Panel/Body/Content/Total/Value")!.Text);
        run.Tap(win.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(HomeShown, 600), "not back home after the expert level");

        // The sand table's badge sends the best so far once a run, as soon as the board has a list: that may land
        // after the count above and carries no level's score.
        var sent = Assert.Single(service.Commits.Skip(commitsBefore), c => c.Score.FirstOrDefault() != 0);
        // Ranking ids count chapters from 1, so chapter index 0 is sent as "chapter.ranking.1".
        Assert.Equal(("chapter.ranking.1", (uint)total), (sent.RankingId, sent.Score[0]));
        Assert.Equal(total, ExpertDataMgr.Instance.GetCount(0));
        Assert.Equal(1, ExpertDataMgr.Instance.GetGameCount(0));
        service.AssertNothingRefused();
    }

    [Fact]
    public void Without_a_ranking_service_the_expert_board_says_so_and_the_level_still_plays_at_the_chapter_price()
    {
        using var run = AtHome();
        var panel = OpenExpertEntry(run, ExpertSandTable(run));
        Assert.True(run.Until(() => panel.expert!.State == "offline", 600), "the board never gives up waiting");
        var offline = UtilsString.LanguageText(Language_Key.Expert_BoardOffline);
        // Any text contains an empty string, so a missing translation would let the next check
        // pass without proving anything.
        Assert.NotEmpty(offline);
        Assert.Contains(offline, BoardText(panel));
        // A chapter played once before: the next attempt costs its price.
        ExpertDataMgr.Instance.SetGameCount(0);
        // The play count changed while the panel was open, so the entry is closed and opened again
        // before its buy button is used.
        UIManager.Instance.CloseUI(panel, false, false);
        run.Frames(30);
        run.Tap(ExpertSandTable(run).inPages[0]!.mapExpert!.SceneObject);
        Assert.True(run.Until(() => HudPlayer.Open<ExpertPanel>() is { } p && !p.IsPlayInAnimation(), 120));
        panel = HudPlayer.Open<ExpertPanel>()!;
        var price = ExpertConfig.GetData(0)!.price;
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(price, QKCResGetFrom.level);
        // Read after the price has been added, so the expected end is the balance before the
        // grant. With 50 coins and a price of 100, this reads 150 and the paid attempt must leave
        // 50.
        var coins = AssetDataMgr.GetCoinCount();
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/Content/Btns/BtnBuy")!);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && LevelManager.Instance.playingLevelType == LevelType.Expert, 600), "the paid attempt did not start");
        Assert.Equal(coins - price, AssetDataMgr.GetCoinCount());
    }

    [Fact]
    public void Escape_on_a_paid_expert_level_just_decided_lists_no_refused_pause_panel_as_open_and_the_win_panel_leaves()
    {
        using var run = AtHome();
        // The argument is the chapter index, not a count. Marking the attempt before the entry
        // opens means the buy button can be tapped without reopening the panel.
        ExpertDataMgr.Instance.SetGameCount(0);
        var panel = OpenExpertEntry(run, ExpertSandTable(run));
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(ExpertConfig.GetData(0)!.price, QKCResGetFrom.level);
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/Content/Btns/BtnBuy")!);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying, 600), "the paid attempt did not start");
        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 8), "the expert level was not decided");
        Assert.True(session.Result);
        // Escape twice while the level's end plays out, before its result shows (the pause panel refuses to open),
        // then once on the result, which shows its final numbers.
        for (var escape = 0; escape < 2; escape++)
        {
            // Checked before each key press: on the second round it also proves that the result
            // did not appear during the 45 frames after the first Escape.
            Assert.Null(HudPlayer.Open<ExpertWinPanel>());
            run.Backend.TapKey(Key.Escape);
            run.Frames(45);
        }
        Assert.True(run.Until(() => HudPlayer.Open<ExpertWinPanel>() is { } w && !w.IsPlayInAnimation(), 600), "no expert win panel");
        // A panel that refused to open must not linger in the list of opened views, where it would
        // show up as an entry whose IsOpen is false.
        Assert.DoesNotContain(UIManager.Instance.openedViews, v => !v.IsOpen);
        var win = HudPlayer.Open<ExpertWinPanel>()!;
        // This Escape stands in for the first Continue tap by bringing up the final numbers, so
        // the single tap below must already leave the level.
        run.Backend.TapKey(Key.Escape);
        run.Frames(45);
        run.Tap(win.gameObject!.Find("Root/Panel/Body/Content/Continue_btn")!);
        Assert.True(run.Until(HomeShown, 600), "the win panel's Continue does not leave the level: open "
            + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name + (v.IsOpen ? "" : "(closed)"))));
    }
}
