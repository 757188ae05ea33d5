using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The tree-chopping's new pair: its lesson with the free axe, the two lumberjacks, and the golden axe bought from the home.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>In the window, a teammate joins the pair the player just entered.</summary>
    private GuildTeamingActivitPanel TreeWithMate(Run run, TeamServiceFake service, bool mateGold = false)
    {
        var window = EnterTreeChopping(run, service);
        var tree = GuildTeamingDataMgr.Instance;
        service.Pairs[tree.teamId].Add(new PlayerActivity { Uid = "mate", Name = "Mate", Icon = "2", Score = 5, Extents = mateGold ? "{\"isBuyGoldAxe\":true}" : "{}" });
        tree.FetchTeamPlayerList(null);
        Assert.True(Waits(run, () => tree.HasTeammate), "no teammate: " + tree.teammateCount);
        return window;
    }

    [Fact]
    public void A_new_pairs_lesson_chops_with_a_free_axe_saved_with_its_mark_while_the_lumberjacks_swing_in_their_skins()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var draw = GuildTeamingActivit.Draw;
        try
        {
            using var run = TeamsRun(service, TreePassed);
            var window = EnterTreeChopping(run, service);
            var tree = GuildTeamingDataMgr.Instance;
            var column = window.activit.treeBackground;
            // Alone, the player stands at the tree in blue, and no teammate stands beside him.
            Assert.Equal(("blue", GuildTeamingRoles.Idle), (column.rolesSke[0]!.Skin, column.rolesSke[0]!.GetCurrent(0)?.Name));
            Assert.False(column.rolesSke[1]!.SceneObject.ActiveSelf);
            Assert.Equal(0, tree.axeCount);
            // The trunk stands on the box's floor beside him.
            var floor = RectTransform.Of(window.gameObject!.Find(TreeBody + "Play/" + GuildTeamingActivit_Background.NodeName)!).WorldRect.YMin;
            Assert.Equal(floor, RectTransform.Of(column.treeAnimators[0]).WorldRect.YMin, 1f);
            Assert.Equal(floor, RectTransform.Of(column.rolesSke[0]!.SceneObject).WorldRect.YMin, 10f);

            // A teammate with the golden axe joins: he stands in red and gold, and the lesson points at the chop with a free axe.
            service.Pairs[tree.teamId].Add(new PlayerActivity { Uid = "mate", Name = "Mate", Icon = "2", Score = 5, Extents = "{\"isBuyGoldAxe\":true}" });
            tree.FetchTeamPlayerList(null);
            Assert.True(Waits(run, () => HudPlayer.Open<GuideTips>() is { IsShowed: true, Highlighted.Name: "Chop" }), "no lesson on the chop: " + GuideManager.Instance.CurrentId);
            Assert.Equal(GuildTeamingActivit.GuideLesson, GuideManager.Instance.CurrentId);
            Assert.Equal(1, tree.axeCount);
            Assert.True(column.rolesSke[1]!.SceneObject.ActiveSelf, "the teammate does not stand at the tree");
            Assert.Equal("redgold", column.rolesSke[1]!.Skin);

            // What a kill right now would leave on disk: the lesson marked together with its axe.
            var disk = new SettingsStore(_dir);
            Assert.Contains(GuildTeamingActivit.GuideLesson.ToString(System.Globalization.CultureInfo.InvariantCulture), disk.GetString(GuideManager.SaveKey, ""));
            Assert.Contains("\"axeCount\":1", disk.GetString(DataMgrKeys.KeyOf((int)E_DataMgrType.GuildTeamingDataMgr), ""));

            // The lesson's chop spends the free axe; the player swings, and his blow lands as the segment falls.
            GuildTeamingActivit.Draw = static _ => 0;
            var lowest = column.treeAnimators[0];
            // The first chop of six also fells the lowest branch, the one in sight beside the trunk.
            Assert.Equal(0, column.useCount % 6);
            var lowestBranch = column.branchAnimators.MinBy(b => b.Transform.LocalPosition.Y)!;
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Chop");
            run.Frames(2);
            Assert.Equal((0, 1L), (tree.axeCount, tree.count));
            var swing = column.rolesSke[0]!.GetCurrent(0)!;
            Assert.Equal(GuildTeamingRoles.Swing, swing.Name);
            Assert.Equal(GuildTeamingRoles.Idle, column.rolesSke[1]!.GetCurrent(0)!.Name);
            Assert.True(run.Until(() => column.falling.Contains(lowest), 120), "no segment fell");
            Assert.Contains(lowestBranch, column.falling);
            Assert.InRange(swing.TrackTime, GuildTeamingActivit_Background.Swing - 0.05f, GuildTeamingActivit_Background.Swing + 0.1f);
            Assert.True(run.Until(() => column.rolesSke[0]!.GetCurrent(0)?.Name == GuildTeamingRoles.Idle, 120), "the player did not go back to idle");

            // Then the ranking's guide: its button opens the ranking.
            Assert.True(Waits(run, () => HudPlayer.Open<GuideTips>() is { IsShowed: true, Highlighted.Name: "Ranking" }), "no ranking guide after the lesson: " + GuideManager.Instance.CurrentId);
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Btns/Ranking");
            Assert.True(Waits(run, () => window.gameObject!.Find(TreeBody + "Ranking")!.ActiveSelf && !GuideManager.Instance.isGuiding), "the ranking did not open");
            Assert.True(GuideManager.Instance.IsFinish(GuildTeamingActivit.GuideRanking));

            // Opened again, the lesson is not given again and neither is its axe.
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            run.Frames(3);
            CloseTreeChoppingHome(run, window);
            run.Tap(Home + "/bottom/home");
            run.Frames(60);
            run.Tap(TreeIcon);
            window = OpenPanel<GuildTeamingActivitPanel>(run);
            run.Frames(30);
            Assert.False(GuideManager.Instance.isGuiding);
            Assert.Equal(0, tree.axeCount);

            // The phone's screen shows no tablet backgrounds.
            Assert.All(GuildTeamingActivitPanel.TabletBackgrounds, name => Assert.False(window.gameObject!.Find("Root/Panel/" + name)!.ActiveSelf, name));

            // Each rate wears its own picture, and the grey one while the axes do not pay for it.
            var rate = window.gameObject!.Find(TreeBody + "Play/Axes/Rate")!.GetComponent<Image>()!;
            Assert.Same(GeneratedArt.Get(GuildTeamingArt.RateName(0)), rate.Sprite!.Texture);
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Axes/Rate");
            run.Frames(3);
            Assert.Equal(("×5", true), (TreeText(window, "Play/Axes/Rate/Text"), rate.SharedMaterial != null));
            Assert.Same(GeneratedArt.Get(GuildTeamingArt.RateName(1)), rate.Sprite!.Texture);
            AssertReadable(run, nameof(GuildTeamingActivitPanel), window.gameObject!);
        }
        finally
        {
            GuildTeamingActivit.Draw = draw;
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>At the team events' opening, and at 36 where the column beside the icon is full and an icon there lies under the bubble.</summary>
    [Theory]
    [InlineData(TeamEventLevel)]
    [InlineData(36)]
    public void The_golden_axe_bought_from_the_home_bubble_flies_into_the_icon_before_the_window_shows_the_player_taking_it(int level)
    {
        Run.Level = level;
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var screen = QK_Adaptation.ScreenSize;
        try
        {
            using var run = TeamsRun(service, TreePassed);
            var window = TreeWithMate(run, service);
            ReadTreeLesson(run);
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            run.Frames(3);
            CloseTreeChoppingHome(run, window);
            var tree = GuildTeamingDataMgr.Instance;
            var axes = tree.axeCount;

            // The pair without the golden axe, its lesson over: back home the bubble offers it.
            Global.isRefreshLevelBtn = false;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            var bubble = Find(TreeIcon + "/Bubble");
            Assert.True(run.Until(() => bubble.ActiveInHierarchy, 120), "no golden-axe bubble");
            // The teammate's wood, not yet seen in the window, raises the icon's rise mark.
            Assert.True(tree.animationTeammateCount > 0 && Find(TreeIcon + "/Up").ActiveSelf, "no rise mark for the teammate's unseen wood");
            run.Tap(bubble);
            var offer = OpenPanel<CutTreePromotionPanel>(run);
            // A tablet's screen: the window opens with the forest around it.
            QK_Adaptation.ScreenSize = static () => new System.Numerics.Vector2(1536, 2048);
            HudPlayer.Press(run.Backend, offer, "Root/Panel/Body/Content/buyBtn");
            StorePrompt(run).Confirm();

            // The purchase: under the animation mask the bubble goes back, the effect bursts at it on a layer of its own,
            // the clock pulses, and only then the window opens.
            var icon = Find(TreeIcon).GetComponent<GuildTeamingIcon>()!;
            Assert.True(run.Until(() => icon.isPlayingPurchase, 120), "the purchase played nothing on the icon");
            Assert.Equal((axes + 5, true), (tree.axeCount, tree.isBuyGoldAxe));
            Assert.True(UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation], "no mask over the purchase");
            Assert.False(UIManager.Instance.IsOpen<GuildTeamingActivitPanel>());
            Assert.True(run.Until(() => EffectManager.LiveEffects.Any(e => e.id == GuildTeamingIcon.BoughtEffect), 60), "no effect at the bubble");
            Assert.Equal(GuildTeamingIcon.BubbleLayer, bubble.GetComponent<Canvas>()?.SortingOrder);
            var clock = Find(TreeIcon + "/Time").GetComponent<Animator>()!;
            Assert.True(run.Until(() => clock.CurrentStateName == GuildTeamingIcon.TimeScale, 120), "the clock did not pulse");
            Assert.False(UIManager.Instance.IsOpen<GuildTeamingActivitPanel>());

            // The window opens on the change: the player's info waits unseen while he takes the golden axe and shows it off.
            Assert.True(run.Until(() => UIManager.Instance.IsOpen<GuildTeamingActivitPanel>(), 120), "no window after the purchase");
            window = UIManager.Instance.GetOpenView<GuildTeamingActivitPanel>()!;
            Assert.True(window.activit.isGetGoldAxe);
            var me = window.gameObject!.Find(TreeBody + "Play/Players/Me")!.GetComponent<CanvasGroup>()!;
            var player = window.activit.treeBackground.rolesSke[0]!;
            Assert.Equal((0f, "blue"), (me.Alpha, player.Skin));
            Assert.True(run.Until(() => player.GetCurrent(0)?.Name == GuildTeamingRoles.GoldAxe, 60), "no golden-axe change on the player");
            Assert.Equal("bluegold", player.Skin);
            Assert.True(player.SceneObject.Find(GuildTeamingRoles.Follower)!.ActiveSelf);
            Assert.True(run.Until(() => me.Alpha == 1f && !window.activit.goldAxeChanging, 120), "the player's info did not come back");
            Assert.Equal(GuildTeamingRoles.Idle, player.GetCurrent(0)?.Name);
            Assert.False(UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation], "the mask stayed");
            Assert.True(window.gameObject!.Find(TreeBody + "Play/Axes/Gold")!.ActiveSelf);
            Assert.All(GuildTeamingActivitPanel.TabletBackgrounds, name => Assert.True(window.gameObject!.Find("Root/Panel/" + name)!.ActiveSelf, name));

            // Back home the bubble is gone for good.
            CloseTreeChoppingHome(run, window);
            Assert.False(bubble.ActiveSelf);
            Assert.False(Find(TreeIcon + "/Up").ActiveSelf, "the rise mark stayed once the window showed the wood");
        }
        finally
        {
            QK_Adaptation.ScreenSize = screen;
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
