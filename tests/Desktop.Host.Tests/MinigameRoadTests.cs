using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.meta.minigames.diggem;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The two minigames as a player meets them on a Saturday: their home icons, a drop launched with the lever and
/// a stone dug with a pickaxe of the two a first run starts with, after the vault's tutorial.
/// </summary>
public sealed class MinigameRoadTests() : BootedGameTest("minigames")
{
    private readonly ManualClock clock = new(new DateTime(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc));

    private static SceneObject? FindDeep(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }
        foreach (var child in root.Children)
        {
            if (FindDeep(child, name) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    private void Tap(SceneObject part) => Backend.Click(UIRoot.Instance!.WorldToScreenPoint(part.Transform.Position));

    private SceneObject Icon(string name) => FindDeep(MainWindow.Instance!.gameObject!, name)!;

    /// <summary>
    /// Digs the first board out gem by gem: a gem counts as its last cell is dug, leaves the board once its stone
    /// breaks and lights in the vault only when its flight lands; the last landing completes the stage.
    /// </summary>
    private void DigTheBoard(DigGemPanel vault)
    {
        var dig = DigGemDataMgr.Instance;
        dig.hammerCount = 99;
        var b = vault.board!;
        var content = "Root/Panel/Body/Content/";
        for (var gem = 0; gem < b.isGemIds.Length; gem++)
        {
            foreach (var cell in b.Covered(gem).Where(c => !dig.StoneIsVivible(c.X, c.Y)).ToList())
            {
                var stone = content + "StoneContent/Stone_" + cell.X + "_" + cell.Y;
                HudPlayer.Press(Backend, vault, stone);
                game!.Frames(3);
                Assert.True(dig.StoneIsVivible(cell.X, cell.Y), stone + " was not dug");
                RunUntil(() => !vault.gameObject!.Find(stone)!.ActiveSelf, "the stone broken", limit: 60);
            }
            Assert.True(b.IsGetGem(gem));
            if (gem == b.isGemIds.Length - 1)
            {
                break;
            }
            var lit = vault.gameObject!.Find(content + "Vault/VaultGem_" + gem)!.GetComponent<Image>()!;
            Assert.NotEqual(Color.White, lit.Color);
            RunUntil(() => lit.Color == Color.White, "the gem in the vault", limit: 120);
            Assert.False(vault.gameObject!.Find(content + "StoneContent/Gem_" + gem)!.ActiveSelf, "the gem stayed on the board");
            Assert.Equal(0, dig.stage);
        }
        // The chest is granted and saved with the next stage as the last gem lands, long before its panel shows.
        RunUntil(() => dig.stage == 1, "the stage done", limit: 180);
        Assert.True(vault.StageChanging);
        Assert.Null(HudPlayer.Open<RewardPannel>());
        var chestPaid = vault.gameObject!.Find(content + "Chests/Chest_0/Bingo")!;
        // The chest jumps from the vault to its place on the bar and opens there; then its rewards show over the old board.
        RunUntil(() => vault.gameObject!.Find(content + "JumpChest") != null, "the chest's jump", limit: 60 * 5);
        Assert.False(chestPaid.ActiveSelf);
        // The opened chest's rewards rise from it one after another, over the old board.
        var paid = DigGemDataMgr.StageRewards(0);
        var layer = vault.gameObject!.Find("Root/Panel/Body/Content")!;
        RunUntil(() => layer.Children.Any(c => c.Name == "FlyAsset"), "the chest's rewards", limit: 60 * 3);
        Assert.True(chestPaid.ActiveSelf);
        Assert.Null(vault.gameObject!.Find(content + "JumpChest"));
        Assert.Same(b, vault.board);
        Assert.Equal((AssetType)paid[0], layer.Children.First(c => c.Name == "FlyAsset").GetComponent<AssetContainer>()!.assetType);
        Assert.Null(HudPlayer.Open<RewardPannel>());
        // The next board slides in as the done one slides out, then takes taps.
        RunUntil(() => vault.gameObject!.Find(content + DigGemPanel.SpareBoardName)!.ActiveSelf, "the boards' slide", limit: 60 * 6);
        Assert.NotSame(b, vault.board);
        // Sliding in, the next board takes no taps yet.
        var pickaxes = dig.hammerCount;
        vault.OnClick_Stone(0, 0);
        Assert.Equal((pickaxes, false), (dig.hammerCount, dig.StoneIsVivible(0, 0)));
        RunUntil(() => !vault.StageChanging && UIManager.Instance.TopView() is DigGemPanel, "the next board in place", limit: 180);
        var shown = vault.gameObject!.Find(content + DigGemPanel.BoardName)!;
        // The marker moved on to the next stage's chest.
        var marker = vault.gameObject!.Find(content + "Chests/SelectBackground")!;
        Assert.True(marker.ActiveSelf);
        Assert.Equal(vault.gameObject!.Find(content + "Chests/Chest_1")!.GetComponent<RectTransform>()!.AnchoredPosition.X - 3, marker.GetComponent<RectTransform>()!.AnchoredPosition.X, 1f);
        Assert.Equal(0f, shown.GetComponent<RectTransform>()!.AnchoredPosition.X, 1f);
        Assert.False(vault.gameObject!.Find(content + DigGemPanel.SpareBoardName)!.ActiveSelf);
        Assert.Equal(vault.board!.Size * vault.board.Size, shown.Children.Count(c => c.Name.StartsWith("Stone_", StringComparison.Ordinal)));
        RunUntil(() => !vault.gameObject!.Find(content + "StoneMask")!.ActiveSelf, "the window's dimming gone", limit: 60);
        RunUntil(() => UIRoot.Instance?.canvas_Mask is not { SceneObject.ActiveInHierarchy: true } && HudPlayer.Open<DigGemPanel>() != null, "the chest's rewards landed");
    }

    /// <summary>The label tip on screen with its text, or null.</summary>
    private static string? Toast() =>
        Platform.Scene.Roots.Select(r => r.GetComponent<Tool_Display.Tip>()).FirstOrDefault(t => t is { IsShowing: true })?.Text;

    [Fact]
    public void A_vault_run_over_with_its_tutorial_unread_tells_its_last_chance_once_the_guide_is_read()
    {
        using var log = EngineLog.Capture();
        game = new BootedGame(Dir, clock: clock, level: 10);
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && MainWindow.Instance?.gameObject != null, "the home screen");
        Assert.Equal((0, 2), (DigGemDataMgr.Instance.stage, DigGemDataMgr.Instance.hammerCount));
        // The weekend gone, the player comes back with the run's pickaxes unspent.
        game.Dispose();
        game = null;
        GameReset.BeforeBoot();
        clock.Advance(10 * 24 * 3600);
        game = new BootedGame(Dir, clock: clock);
        ActivityManager.PopUps = false;
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && MainWindow.Instance?.gameObject != null && Icon("DigGemIcon").ActiveInHierarchy
            && UIManager.Instance.TopView() is MainWindow, "the home with the vault's icon");
        Assert.True(DigGemDataMgr.IsFinish());
        // The picture puzzle's run, over too, greets the player first: left with its quit question's "Quit".
        game.Frames(120);
        for (var i = 0; i < 6 && UIManager.Instance.TopView() is not MainWindow; i++)
        {
            if (UIManager.Instance.TopView() is QuitJigsawPanel quit)
            {
                Tap(FindDeep(quit.gameObject!, "Btn_No")!);
            }
            else if (UIManager.Instance.TopView() is JigsawPanel puzzle)
            {
                Tap(FindDeep(puzzle.gameObject!, "BtnClose")!);
            }
            game.Frames(60);
        }
        Assert.IsType<MainWindow>(UIManager.Instance.TopView());
        Tap(Icon("DigGemIcon"));
        RunUntil(() => HudPlayer.Open<DigGemPanel>() != null && GuideManager.Instance.CurrentId == DigGemDataMgr.TutorialGuide, "the vault's tutorial", readGuides: false, limit: 120);
        var lastChance = UtilsString.LanguageText(Language_Key.Event_HiddenVault_LastChanceTip);
        // While the guide's box speaks, the tip that would stand over it waits.
        for (var i = 0; i < 150; i++)
        {
            game.Frames(1);
            Assert.Null(Toast());
        }
        RunUntil(() => !GuideManager.Instance.isGuiding, "the vault's tutorial read");
        RunUntil(() => Toast() == lastChance, "the last-chance tip", readGuides: false, limit: 120);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_home_icons_open_the_pinball_board_and_the_vault_and_both_play()
    {
        using var log = EngineLog.Capture();
        game = new BootedGame(Dir, clock: clock, level: 10);
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && MainWindow.Instance?.gameObject != null, "the home screen");

        game.Frames(120);
        RunUntil(() => Icon("BouncyBallIcon").ActiveInHierarchy && UIManager.Instance.TopView() is MainWindow, "the bouncy-ball icon");
        var dig = DigGemDataMgr.Instance;
        // A first run: the tutorial's first board, with a pickaxe to spare.
        Assert.Equal((0, 2, 0), (dig.stage, dig.hammerCount, dig.randConfig));
        // The icon calls the player in while the tutorial is still to see.
        Assert.True(Icon("DigGemIcon").Find("Warning")!.ActiveSelf);
        Tap(Icon("DigGemIcon"));
        RunUntil(() => HudPlayer.Open<DigGemPanel>() != null, "the vault");
        var vault = HudPlayer.Open<DigGemPanel>()!;
        RunUntil(() => GuideManager.Instance.CurrentId == DigGemDataMgr.TutorialGuide, "the vault's tutorial", readGuides: false, limit: 60);
        RunUntil(() => !GuideManager.Instance.isGuiding, "the vault's tutorial read");
        HudPlayer.Press(Backend, vault, "Root/Panel/Body/Content/StoneContent/Stone_1_1");
        game.Frames(3);
        // Dug and paid for at the tap; the stone breaks when the pickaxe lands.
        Assert.Equal(1, dig.hammerCount);
        Assert.True(dig.StoneIsVivible(1, 1));
        RunUntil(() => !vault.gameObject!.Find("Root/Panel/Body/Content/StoneContent/Stone_1_1")!.ActiveSelf, "the stone broken", limit: 60);
        // What lies under a stone stays hidden until it is dug: an opaque patch, a whole cell wide, over the gems.
        var stones = vault.gameObject!.Find("Root/Panel/Body/Content/StoneContent")!;
        var parts = stones.Children.ToList();
        var pitch = stones.Find("Stone_1_0")!.Transform.LocalPosition.X - stones.Find("Stone_0_0")!.Transform.LocalPosition.X;
        // A 4×4 board spans 680 units in cells of 170, its frame and rim sized to it.
        Assert.Equal(170f, pitch, 0.5f);
        var frames = stones.GetComponent<StoneContent>()!;
        Assert.Equal((new Vector2(710, 720), new Vector2(796, 778)), (frames.contentRTransA!.SizeDelta, frames.contentRTransB!.SizeDelta));
        var lastGem = parts.FindLastIndex(c => c.Name.StartsWith("Gem_", StringComparison.Ordinal));
        Assert.True(lastGem >= 0);
        var covers = parts.Where(c => c.Name.StartsWith("Cover_", StringComparison.Ordinal)).ToList();
        Assert.Equal(parts.Count(c => c.Name.StartsWith("Stone_", StringComparison.Ordinal)), covers.Count);
        foreach (var cover in covers)
        {
            var cell = cover.Name["Cover_".Length..].Split('_').Select(int.Parse).ToArray();
            Assert.Equal(!dig.StoneIsVivible(cell[0], cell[1]), cover.ActiveSelf);
            Assert.True(parts.IndexOf(cover) > lastGem, cover.Name + " lies under a gem");
            Assert.Equal(1f, cover.GetComponent<Image>()!.Color.A);
            Assert.True(cover.GetComponent<RectTransform>()!.SizeDelta.X >= pitch, cover.Name + " leaves a gap");
        }
        DigTheBoard(vault);
        // The board that slid out keeps its stones in its pool, hidden, for the next stage change.
        var spare = vault.gameObject!.Find("Root/Panel/Body/Content/" + DigGemPanel.SpareBoardName)!.GetComponent<StoneContent>()!;
        Assert.Equal(16, spare.stonePool.Count);
        Assert.All(spare.stonePool.Concat(spare.coverPool).Concat(spare.gemPool), p => Assert.False(p.ActiveSelf));
        Assert.Empty(spare.stones);
        // Pickaxes for every stone left in the run: the icon marks the most it carries in place of its count.
        Assert.False(Icon("DigGemIcon").Find("Max")!.ActiveSelf);
        dig.hammerCount = 500;
        HudPlayer.Press(Backend, vault, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<DigGemPanel>() == null, "the vault closed");
        Assert.True(dig.IsCanRevealAll());
        Assert.Equal((true, false), (Icon("DigGemIcon").Find("Max")!.ActiveSelf, Icon("DigGemIcon").Find("Count")!.ActiveSelf));
        var balls = BouncyBallDataMgr.Instance;
        Assert.Equal(6, balls.count);
        Tap(Icon("BouncyBallIcon"));
        RunUntil(() => HudPlayer.Open<BouncyBallGameWindow>() != null, "the pinball board");
        var window = HudPlayer.Open<BouncyBallGameWindow>()!;
        // The board's tutorial asks for the first drop and lets the tap through to the lever; the drop moves it on.
        RunUntil(() => GuideManager.Instance.CurrentId == BouncyBallGameWindow.LaunchGuide, "the board's tutorial", readGuides: false, limit: 60);
        Frames(70);
        // A hand points at the lever until the player pulls it.
        var pointer = window.gameObject!.Find("Root/Panel/Body/Content/Board/Hand")!;
        Assert.True(pointer.ActiveSelf, "no hand at the lever");
        // The first stage is full but for the drop: its hole pays the chest.
        balls.subCount = BouncyBallDataMgr.Row(0)!.Count;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/Board/Lever");
        // The lever barely moved dips first and launches as it springs back up, the coil squeezed and let go.
        var board = window.gameObject!.Find("Root/Panel/Body/Content/Board")!;
        var coil = board.Find("Lever/Spring")!.Transform;
        var squeezed = 1f;
        RunUntil(() =>
        {
            squeezed = Math.Min(squeezed, coil.LocalScale.Y);
            return balls.shots == 1;
        }, "the launch", limit: 60);
        Assert.InRange(squeezed, 0.8f, 0.95f);
        Frames(30);
        Assert.Equal(1f, coil.LocalScale.Y, 2);
        // The ball flies trailing copies of itself.
        Assert.True(board.Find("Trail")!.ActiveSelf, "no trail behind the ball in flight");
        Assert.False(pointer.ActiveSelf, "the hand stays after the launch");
        RunUntil(() => balls.shots == 1 && !window.bouncyBallGame.Board.InPlay, "the drop in its hole", 60 * 60);
        Assert.Equal(5, balls.count);
        Assert.True(window.bouncyBallGame.LastHole >= 0);
        // The shot's points fly up and the bar catches up; the chest it fills gives its rewards, which rise from it.
        var content = window.gameObject!.Find("Root/Panel/Body/Content")!;
        var risen = new List<AssetType>();
        RunUntil(() =>
        {
            Assert.Null(HudPlayer.Open<RewardPannel>());
            risen.AddRange(content.Children.Where(c => c.Name == "FlyAsset" && !risen.Contains(c.GetComponent<AssetContainer>()!.assetType)).Select(c => c.GetComponent<AssetContainer>()!.assetType));
            return HudPlayer.Open<BouncyBallGameWindow>() != null && !window.Scoring;
        }, "the board again");
        Assert.Equal(1, balls.stage);
        var prize = BouncyBallDataMgr.GetReward(0);
        Assert.Equal(prize.Chunk(3).Select(t => (AssetType)t[0]), risen);
        Assert.Equal(coins + prize.Chunk(3).Where(t => t[0] == (int)AssetType.Coin).Sum(t => t[2]), AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.False(board.Find("Trail")!.ActiveSelf);
        // Taps wait while the chest's rewards fly.
        RunUntil(() => UIRoot.Instance?.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, "the rewards landed");
        RunUntil(() => !GuideManager.Instance.isGuiding, "the board's tutorial read");
        // The first opening ever shows the first stages, then scrolls up past every reward to the last.
        Assert.False(PlayerDataMgr.Instance.isFirstbouncyBallRewardPanel);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/BtnRewards");
        RunUntil(() => HudPlayer.Open<BouncyBallRewardPanel>() != null, "the stages' rewards");
        var list = HudPlayer.Open<BouncyBallRewardPanel>()!;
        var reward = list.bouncyBallReward!;
        Assert.True(PlayerDataMgr.Instance.isFirstbouncyBallRewardPanel);
        Assert.True(reward.MaxScroll > 0 && reward.IntroScrolling);
        Assert.Equal(reward.MaxScroll, reward.ScrollY, 1f);
        RunUntil(() => !reward.IntroScrolling && !list.IsPlayInAnimation(), "the list scrolled up", limit: 60 * 6);
        Assert.Equal(0f, reward.ScrollY, 1f);
        List<Item_BouncyBallReward> Rows() => [.. list.gameObject!.Find(BouncyBallRewardPanel.ListPath + "/Viewport/Content")!.Children
            .Where(r => r.ActiveSelf).Select(r => r.GetComponent<Item_BouncyBallReward>()).OfType<Item_BouncyBallReward>().OrderBy(r => r.rank)];
        var rows = Rows();
        var n = BouncyBallDataMgr.StageCount;
        var stage = balls.stage;
        Assert.Equal(n - 1, rows[0].id);
        Assert.All(rows, r => Assert.Equal(n - 1 - r.rank, r.id));
        // Paid stages ticked, dimmed and marked claimed, the current one lit, later ones locked; the last (top) joins none.
        Assert.All(rows, r => Assert.Equal(
            (r.id + 1 != n, r.id < stage, r.id < stage, r.id < stage, stage < r.id, r.id == stage, r.id == stage),
            (r.lineGObj!.ActiveSelf, r.bingoGObj!.ActiveSelf, r.maskGObj!.ActiveSelf, r.isRewardGObj!.ActiveSelf, r.lockGObj!.ActiveSelf, r.isIngGObj!.ActiveSelf, r.effectGObj!.ActiveSelf)));
        // Every row shows its reward: a slot filled before its row was live stayed a blank box.
        var counters = rows.Select(r => r.assetContainer!.asset).OfType<Asset>().Where(a => a.SceneObject.ActiveSelf).ToList();
        Assert.NotEmpty(counters);
        Assert.All(counters, a => Assert.True(a.icon?.Sprite != null && a.Shown.Length > 0, "a reward shows as a blank box"));
        // A locked stage's row shakes its lock when tapped.
        var locked = Rows().First(r => r.id > stage);
        RunUntil(() =>
        {
            Tap(locked.indexTMP!.SceneObject);
            game.Frames(2);
            return locked.lockAnimator!.CurrentStateName != null;
        }, "the lock shaken", limit: 3);
        Assert.Equal(Item_BouncyBallReward.LockShake, locked.lockAnimator!.CurrentStateName);
        // The slot shows one reward of the chest; a tap on it tells the whole chest.
        RunUntil(() => Rows().Any(r => r.id == 0), "the first stage's row", limit: 10);
        list.bouncyBallReward!.loopItemScroll!.scrollRect!.Content!.AnchoredPosition = new System.Numerics.Vector2(0, reward.MaxScroll);
        list.bouncyBallReward.loopItemScroll.OnScrollMove();
        game.Frames(2);
        var firstRow = Rows().First(r => r.id == 0);
        Tap(firstRow.assetContainer!.SceneObject);
        game.Frames(2);
        Assert.Equal(BouncyBallDataMgr.GetReward(0), UIRoot.LastRewardTips?.rewards);
        Assert.True(BouncyBallDataMgr.GetReward(0).Length > 3);
        list.OnClickClose();
        RunUntil(() => HudPlayer.Open<BouncyBallRewardPanel>() == null && UIManager.Instance.TopView() is BouncyBallGameWindow, "the rewards closed");
        // Later openings centre the current stage, with no scroll of their own.
        game.Frames(30);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/BtnRewards");
        RunUntil(() => HudPlayer.Open<BouncyBallRewardPanel>() is { } p && !p.IsPlayInAnimation(), "the stages' rewards again");
        list = HudPlayer.Open<BouncyBallRewardPanel>()!;
        reward = list.bouncyBallReward!;
        Assert.False(reward.IntroScrolling);
        var scroll = reward.loopItemScroll!;
        Assert.Equal(BouncyBallReward.CentredScroll(scroll.GetPositionY(n - 1 - stage), BouncyBallRewardPanel.ListSize.Y, reward.MaxScroll), reward.ScrollY, 1f);
        Assert.Contains(Rows(), r => r.id == stage);
        list.OnClickClose();
        RunUntil(() => HudPlayer.Open<BouncyBallRewardPanel>() == null && UIManager.Instance.TopView() is BouncyBallGameWindow, "the rewards closed");
        // The help shows the player's own head in the frame the run's last stage gives.
        game.Frames(60);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/BtnHelp");
        RunUntil(() => HudPlayer.Open<BouncyHelpPanel>() != null, "the pinball help");
        var help = HudPlayer.Open<BouncyHelpPanel>()!;
        Assert.Equal((RankingDataMgr.Instance.HeadIconId.ToString(System.Globalization.CultureInfo.InvariantCulture), balls.headFrameId), (help.Head!.ShownIcon, help.Head.ShownFrame));
        Assert.True(balls.headFrameId > 0);
        // Taps in its first two seconds are ignored; then a tap anywhere closes it.
        Tap(help.gameObject!.Find("Root/Panel/Body/Content")!);
        game.Frames(2);
        Assert.Same(help, HudPlayer.Open<BouncyHelpPanel>());
        Assert.False(help.canClose);
        game.Frames(130);
        Tap(help.gameObject!.Find("Root/Panel/Body/Content")!);
        RunUntil(() => HudPlayer.Open<BouncyHelpPanel>() == null && UIManager.Instance.TopView() is BouncyBallGameWindow, "the help closed");
        game.Frames(60);
        HudPlayer.Press(Backend, window, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<BouncyBallGameWindow>() == null && UIManager.Instance.TopView() is MainWindow, "the home again");
        Assert.Empty(log.Errors);
    }
}
