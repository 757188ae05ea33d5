/*
 * Plays the jigsaw and the mine race from the home page and checks what they show, pay and save.
 * Each test sets Run.Level before AtHome, then returns home and lets it settle, so that queued
 * panels do not cover the icons. Jigsaw tests next prepare JigsawDataMgr, open the board and read
 * its tutorial before tapping blocks. Mine tests build a two-player room with RoomWith and let the
 * home page or the icon open the race. The data managers are shared singletons, so their state has
 * to be set before the view that reads it opens.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The jigsaw and the mine mission on the home road: icons, boards, a finished picture and a won room paid once.</summary>
public sealed partial class HomeRoadTests
{
    private const string JigsawBoard = "JigsawPanel/Root/Content/Body/Content/Board";

    /// <summary>The board's tutorial, begun as it opens, is read and tapped away as a player does.</summary>
    private static void ReadBoardGuide(Run run)
    {
        // Kept outside the polling lambda because TapGuide receives it by reference and needs the
        // same counter on every poll.
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            // Tapped only while the guide runs: a tap as it closes would land on the board under it.
            if (!GuideManager.Instance.isGuiding)
            {
                // The guide can have ended while its tips panel is still closing, so the wait goes
                // on until both are gone.
                return HudPlayer.Open<GuideTips>() == null;
            }
            HudPlayer.TapGuide(run.Backend, ref frames);
            // A tap never ends the wait by itself; the guide's state is looked at again on the
            // next poll.
            return false;
        }, 60 * 30), "the board's tutorial was not read");
        run.Frames(30);
    }

    [Fact]
    public void The_jigsaw_plays_offline_from_its_icon_and_a_finished_picture_pays_once()
    {
        Run.Level = MinigameLevel;
        using var run = AtHome();
        using var log = EngineLog.Capture();
        HomeRoad.ReturnHome();
        SettleHome(run);
        Assert.True(JigsawDataMgr.IsOpen(), "the week's jigsaw is not running");
        var data = JigsawDataMgr.Instance;
        // No week id is set, so the board is expected to show a shipped picture, tex_01, without a
        // picture host.
        Assert.Null(data.picWeekId);
        // Won levels earn pieces: enough for the whole first picture.
        while (data.clipCount < data.LeftToPlace())
        {
            JigsawDataMgr.LevelWon(2, false);
        }
        // The home page is entered again after the pieces were earned, and only then is the icon
        // asked whether a piece can be placed.
        HomeRoad.ReturnHome();
        SettleHome(run);
        var icon = Find(ExplorePage + "/EventIconsInner/JigsawIcon");
        Assert.True(icon.ActiveInHierarchy);
        Assert.True(icon.GetComponent<JigsawIcon>()!.CanPlace);

        run.Tap(icon);
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<JigsawPanel>() is { IsOpen: true } p && !p.IsPlayInAnimation(), 120), "the board did not open");
        // The first opening walks through the board's tutorial once.
        Assert.Equal(JigsawDataMgr.TutorialGuide, GuideManager.Instance.CurrentId);
        ReadBoardGuide(run);
        var board = Find(JigsawBoard).GetComponent<Jigsaw>()!;
        Assert.True(run.Until(() => board.picSp!.Sprite != null, 120), "no picture");
        Assert.Contains("tex_01", board.picSp!.Sprite!.Name, StringComparison.Ordinal);
        // The stages still to come are named readably on their pale grey boxes.
        for (var j = 1; j < board.stateTMPs.Count; j++)
        {
            // Index 0 is the stage in play and is left out. 4.5 is the WCAG AA minimum contrast
            // for normal text.
            Assert.True(Contrast(board.stateTMPs[j].Color, board.stageBoxs[j].GetComponent<Image>()!.Color) >= 4.5f, $"stage {j + 1}'s name cannot be read");
        }

        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        // The rewards are a flat array in groups of three, with the asset type first and the
        // amount third. reward[2] is therefore the first reward's amount, and reward.Length / 3 is
        // the number of rewards.
        var reward = Tool.GetRewards(JigsawDataMgr.Config(0)!.reward);
        // A stage's chest shows what it holds, kinds and amounts, at the chest.
        run.Tap(board.stageBoxs[0]);
        Assert.Equal(reward, UIRoot.LastRewardTips?.rewards);
        // The pieces earned above cover the whole picture, so one tap on each block is enough to
        // finish it.
        for (var i = 0; i < board.jigsawClips.Count; i++)
        {
            run.Tap(board.jigsawClips[i]);
            if (i == 0)
            {
                // A placed block takes no more touches and shrinks away, uncovering its part of the picture.
                var placed = board.jigsawClips[0];
                // The block is recorded as placed by the tap itself, while its object is still
                // shrinking; the wait for it to disappear comes afterwards.
                Assert.Contains(0, data.unlockIndexs);
                Assert.False(placed.GetComponent<Button>()!.Interactable);
                Assert.True(run.Until(() => !placed.ActiveSelf, 60), "the placed block stayed");
            }
        }
        // Stage and coins are checked with no wait after the last tap, since progress and payment
        // must not depend on the animations that follow.
        Assert.Equal(1, data.stage);
        Assert.Equal(coins + reward[2], AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // The finished picture's copy slides off as the next comes in; the stage's rewards rise from its chest,
        // one after another, and the frame moves on to the next chest.
        var boardObject = Find(JigsawBoard);
        Assert.True(run.Until(() => board.animationPicNode!.ActiveSelf, 60 * 4), "the finished picture did not slide away");
        Assert.True(run.Until(() => boardObject.Children.Count(c => c.Name == "FlyAsset") == reward.Length / 3, 60 * 2), "the stage's rewards did not rise");
        var risen = boardObject.Children.Where(c => c.Name == "FlyAsset").Select(c => c.GetComponent<MarblePuzzle.Game.ui.counters.AssetContainer>()!.assetType).ToList();
        // The rising icons must keep the reward array's order: icon 0 has the type at index 0,
        // icon 1 the type at index 3, and so on.
        Assert.Equal(Enumerable.Range(0, risen.Count).Select(k => (AssetType)reward[k * 3]), risen);
        Assert.True(run.Until(() => !board.Busy && !board.animationPicNode!.ActiveSelf, 60 * 4), "the next picture did not come in");
        Assert.Equal(Jigsaw.StageX[1], board.selectBoxNode!.Transform.LocalPosition.X, 1f);
        Assert.True(board.stageBoxs[0].Find("Done")!.ActiveSelf);
        Assert.Equal(0f, board.picGroup!.Transform.LocalPosition.X, 1f);
        // The rewards rise on the board itself, so no separate reward panel may be open as well.
        Assert.False(UIManager.Instance.GetCacheView<RewardPannel>() is { IsOpen: true });
        // What was paid is already on disk: a game killed here keeps it and does not pay it again.
        var saved = new SettingsStore(_dir);
        // A second store opened on the same directory sees only what has been written there, and
        // the run has not quit yet.
        Assert.Contains("\"stage\":1", saved.GetString(DataMgrKeys.KeyOf(E_DataMgrType.JigsawDataMgr)), StringComparison.Ordinal);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_weeks_pictures_come_from_the_picture_host_and_a_cut_off_one_falls_back_to_the_shipped_picture()
    {
        Run.Level = MinigameLevel;
        var png = GeneratedArt.EncodePng(Texture.Solid("week", Color.FromHex("#4C8FD6"), 64, 64));
        // File names count from 1 while picture indexes count from 0, so "_2.png" is the picture
        // at index 1. That one gets only half its bytes; other requests get the whole image.
        using var pictures = new MarblePuzzle.Fakes.LoopbackHttpServer(request =>
            request.Path.EndsWith("_2.png", StringComparison.Ordinal) ? MarblePuzzle.Fakes.FakeReply.Truncated(png, png.Length / 2) : MarblePuzzle.Fakes.FakeReply.Ok(png));
        using var run = AtHome();
        // The host is set before the board opens, so that its picture requests go to the loopback
        // server.
        DataServices.Store.SetString(JigsawPicCacheMgr.HostSetting, pictures.BaseUrl);
        DataServices.Store.SetString(RemoteImageCache.PlainHttpSetting, "1");
        HomeRoad.ReturnHome();
        SettleHome(run);
        Assert.True(JigsawDataMgr.IsOpen(), "the week's jigsaw is not running");
        var data = JigsawDataMgr.Instance;
        data.picWeekId = "2026w20";
        while (data.clipCount < data.LeftToPlace())
        {
            JigsawDataMgr.LevelWon(2, false);
        }
        run.Tap(ExplorePage + "/EventIconsInner/JigsawIcon");
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<JigsawPanel>() is { IsOpen: true } p && !p.IsPlayInAnimation(), 120));
        ReadBoardGuide(run);
        var board = Find(JigsawBoard).GetComponent<Jigsaw>()!;
        var first = JigsawPicCacheMgr.GetWeekPicUrl("2026w20", 0);
        // The sprite carries the name of the cached file, which tells a downloaded picture from a
        // shipped one.
        Assert.True(run.Until(() => board.picSp!.Sprite?.Name == Path.GetFileName(RemoteImageCache.GetLocalCachePath(first)), 600, LateAnswer), "the week's first picture did not show: " + board.picSp!.Sprite?.Name);
        // Looping over a copy keeps the loop valid even if the board changes its own list when the
        // last block finishes the picture.
        foreach (var block in board.jigsawClips.ToList())
        {
            run.Tap(block);
        }
        Assert.Equal(1, data.stage);
        Assert.True(run.Until(() => board.picSp!.Sprite?.Name.Contains("tex_02", StringComparison.Ordinal) == true, 600, LateAnswer), "the cut-off picture did not fall back: " + board.picSp!.Sprite?.Name);
        // A broken download must leave no file in the cache, or a later opening could take the
        // half picture for a good one.
        Assert.False(File.Exists(RemoteImageCache.GetLocalCachePath(JigsawPicCacheMgr.GetWeekPicUrl("2026w20", 1))));
        Assert.Contains(pictures.Requests, r => r.Path.EndsWith("Jigsaw_2026w20_1.png", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fifth_picture_done_pops_the_closing_words_in_under_confetti_and_a_reopened_board_shows_them_still()
    {
        Run.Level = MinigameLevel;
        using var run = AtHome();
        HomeRoad.ReturnHome();
        SettleHome(run);
        BalloonGone(run);
        var data = JigsawDataMgr.Instance;
        data.stage = JigsawDataMgr.STAGE_COUNT - 1;
        // Every block but the last is already placed: with 9 blocks this holds 0 to 7, and the tap
        // on block 8 finishes the final picture. The 1000 pieces set next are there to pay for
        // that tap.
        data.unlockIndexs = [.. Enumerable.Range(0, data.BlockCount - 1)];
        data.clipCount = 1000;
        UIManager.Instance.OpenUI<JigsawPanel>();
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<JigsawPanel>() is { IsOpen: true } p && !p.IsPlayInAnimation(), 120), "the board did not open");
        ReadBoardGuide(run);
        var board = Find(JigsawBoard).GetComponent<Jigsaw>()!;
        var words = board.completeTMP!.SceneObject;
        run.Tap(board.jigsawClips[data.BlockCount - 1]);
        Assert.True(run.Until(() => words.ActiveSelf, 60 * 6), "no closing words");
        // Checked as soon as the words become active, while the pop is still growing them; a few
        // frames later they would be at full size.
        Assert.True(words.Transform.LocalScale.X < 1f, "the words did not pop in");
        Assert.True(board.shuahuaEff is { isPlaying: true } e && e.gameObject.Parent == words, "no confetti over the words");
        // The tween counts as over whether it has been released or merely stopped, and 0.999
        // leaves room for float rounding.
        Assert.True(run.Until(() => words.Transform.LocalScale.X >= 0.999f && board.completeTMPAni.Pop is null or { IsActive: false }, 60 * 2), "the pop did not end at full size");

        UIManager.Instance.CloseUI(UIManager.Instance.GetCacheView<JigsawPanel>()!);
        run.Frames(30);
        UIManager.Instance.OpenUI<JigsawPanel>();
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<JigsawPanel>() is { IsOpen: true } p && !p.IsPlayInAnimation(), 120), "the board did not open again");
        var again = Find(JigsawBoard).GetComponent<Jigsaw>()!;
        Assert.True(again.completeTMP!.SceneObject.ActiveSelf, "the reopened board does not say all is done");
        Assert.Equal(1f, again.completeTMP.SceneObject.Transform.LocalScale.X);
        // Reopening shows the end state at once, at full scale and without playing the confetti
        // again.
        Assert.Null(again.shuahuaEff);
    }

    [Fact]
    public void An_empty_cost_shakes_nothing_and_a_block_too_dear_is_left_in_place()
    {
        Run.Level = MinigameLevel;
        using var run = AtHome();
        HomeRoad.ReturnHome();
        SettleHome(run);
        var data = JigsawDataMgr.Instance;
        // With no pieces to spend, the tap below must place nothing, show the tip and leave the
        // block where it is.
        data.clipCount = 0;
        BalloonGone(run);
        run.Tap(ExplorePage + "/EventIconsInner/JigsawIcon");
        // The failure message gathers the stage, the icon's place, the top view and the mask,
        // because a tap that never reached the icon looks the same as a board that refused to
        // open.
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<JigsawPanel>() is { IsOpen: true } p && !p.IsPlayInAnimation(), 120),
            "no board: stage " + data.stage + " icon " + Find(ExplorePage + "/EventIconsInner/JigsawIcon").ActiveInHierarchy + " at " + ScreenOf(Find(ExplorePage + "/EventIconsInner/JigsawIcon"))
            + " top " + UIManager.Instance.TopView()?.GetType().Name + " masked " + Masked() + " open " + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name)));
        ReadBoardGuide(run);
        var board = Find(JigsawBoard).GetComponent<Jigsaw>()!;
        run.Tap(board.jigsawClips[0]);
        Assert.Empty(data.unlockIndexs);
        Assert.True(Find(JigsawBoard + "/Tip").ActiveSelf);
        Assert.True(board.jigsawClips[0].ActiveSelf);
    }

    /// <summary>
    /// Puts the player in a stage 1 room against one rival, with the given win counts. The player's
    /// time is 10 and the rival's 20, so equal counts favour the player unless a test changes the
    /// time. The player's info object is also the one in the room's list, so a later change through
    /// mySeverMineMissoinInfos reaches both. Markup in the rival's name is there for the name
    /// label's check.
    /// </summary>
    private static MineMissoinDataMgr RoomWith(int myCount, int theirCount)
    {
        var mine = MineMissoinDataMgr.Instance;
        mine.ClearLoaclMyInfo();
        (mine._currentStage, mine._successiveVictoryCount, mine._isExpire, mine._currentJoinRoom) = (1, myCount, 0, "room-1");
        mine.mySeverMineMissoinInfos.info!.levelCount = myCount;
        mine.mySeverMineMissoinInfos.info.time = 10;
        mine._severMineMissoinInfos =
        [
            mine.mySeverMineMissoinInfos,
            new SeaMissionRankingInfoAndId { playerId = "rival", info = new SeaMissionRankingInfo { levelCount = theirCount, name = "<b>Rival</b>", time = 20 } },
        ];
        return mine;
    }

    [Fact]
    public void A_won_mine_room_opens_the_race_which_pays_the_chest_once_even_when_the_game_is_killed()
    {
        Run.Level = MinigameLevel;
        // Not a using declaration: the test disposes host and backend by hand halfway through to
        // stand for a killed process.
        var run = AtHome();
        {
            HomeRoad.ReturnHome();
            SettleHome(run);
            var mine = RoomWith(3, 1);
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            // Read while the room is still at stage 1, because settling the win moves the stage on
            // to 2.
            var reward = mine.GetWinerReward(false);
            Assert.False(TaskDataMgr.IsFinish());
            var wins = TaskDataMgr.Instance.GetCount(TaskDataMgr.Type.矿车);
            HomeRoad.ReturnHome();
            Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true }, 600), "the race did not open for a won room");
            // Settled and paid in the same save as the race shows it, the win counted for the event tasks.
            Assert.Equal(4, mine.isExpire);
            Assert.Equal(2, mine.currentStage);
            Assert.Equal(coins + reward[2], AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.Equal(wins + 1, TaskDataMgr.Instance.GetCount(TaskDataMgr.Type.矿车));
            var rival = Find("MineMissoinPanel/Root/Race/Lanes/Lane_1/Name").GetComponent<Label>()!;
            // The angle brackets are dropped and rich text is off, so a name from another player
            // shows as plain letters and cannot style the label.
            Assert.Equal("bRival/b", rival.Text);
            Assert.False(rival.RichText);
            // Killed before the cart is through: no quit, nothing more is saved.
            run.Host.Dispose();
            run.Backend.Dispose();
        }
        // A new run on the same directory starts from what the killed one had saved.
        using (var again = new Run(_dir))
        {
            Assert.True(again.Until(HomeShown));
            var mine = MineMissoinDataMgr.Instance;
            Assert.Equal(4, mine.isExpire);
            Assert.Equal(2, mine.currentStage);
            // Coins and wins are taken after loading and compared once the home page has settled,
            // so a second payment during that time would show.
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            var wins = TaskDataMgr.Instance.GetCount(TaskDataMgr.Type.矿车);
            SettleHome(again);
            Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.Equal(wins, TaskDataMgr.Instance.GetCount(TaskDataMgr.Type.矿车));
            // Turns the open state into a string or null, so that a failure prints "open".
            Assert.Null(UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true } ? "open" : null);
        }
    }

    [Fact]
    public void A_room_won_by_another_stops_the_players_cart_short_and_the_icon_tip_follows_the_mines_own_streak()
    {
        Run.Level = MinigameLevel;
        using var run = AtHome();
        HomeRoad.ReturnHome();
        SettleHome(run);
        var mine = RoomWith(1, 0);
        MineMissionHome.StartMineMissonCheck();
        run.Frames(2);
        // Three wins complete the room and the player has one, which leaves two.
        Assert.Equal(2, MineMissoinIcon.AlmostLeft());
        var icon = Find(ExplorePage + "/EventIconsRight/MineMissoinIcon");
        Assert.True(icon.ActiveInHierarchy);
        // The glow of the room's stage alone stands behind the icon.
        Assert.Equal([mine.currentStage == 1, mine.currentStage == 2, mine.currentStage == 3], new[] { "EffBlue", "EffYellow", "EffPurple" }.Select(n => icon.Find(n)!.ActiveSelf));
        // Guards the comparison above: with a stage outside 1 to 3, all three expected values
        // would be false and would match an icon with no glow.
        Assert.InRange(mine.currentStage, 1, 3);
        icon.GetComponent<MineMissoinIcon>()!.AnimatirPlayed();
        Assert.Contains("2", icon.GetComponent<MineMissoinIcon>()!.LastAlmostTip, StringComparison.Ordinal);

        RoomWith(3, 3);
        // Both sides have three wins, so the time decides: the player's 30 comes after the rival's
        // 20 and the room is lost. With the 10 that RoomWith sets, the player would be first.
        mine.mySeverMineMissoinInfos.info!.time = 30;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        run.Tap(icon);
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true }, 300));
        var race = Find("MineMissoinPanel/Root/Race").GetComponent<MineMissoin>()!;
        Assert.True(run.Until(() => race.CloseShown, 300));
        // The player's count is 3, yet the cart stops at 2, since the finish belongs to the rival.
        Assert.Equal(2, race.mineMissoinItemInfos[0].car!.Shown);
        // A lost room is settled with the same value as a won one; the difference lies in the
        // stage, which stays at 1, and in the coins, which do not change.
        Assert.Equal(4, mine.isExpire);
        Assert.Equal(1, mine.currentStage);
        Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        run.Tap(race.closeBtn!);
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is not { IsOpen: true }, 120));
    }

    /// <summary>
    /// WCAG contrast ratio of two colours, from 1 for equal luminance up to 21. Black on white
    /// gives (1 + 0.05) / (0 + 0.05) = 21. Max and Min make the order of the arguments irrelevant,
    /// and alpha is not considered.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        // Undoes the sRGB curve for a channel between 0 and 1; very dark values lie on its
        // straight part and are only divided.
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        // The weights add up to 1, so white has luminance 1 and black 0.
        static float L(Color c) => (0.2126f * Lin(c.R)) + (0.7152f * Lin(c.G)) + (0.0722f * Lin(c.B));
        return (MathF.Max(L(a), L(b)) + 0.05f) / (MathF.Min(L(a), L(b)) + 0.05f);
    }
}
