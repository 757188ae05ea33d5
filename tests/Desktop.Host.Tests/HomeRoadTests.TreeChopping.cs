using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team tree-chopping from its home start step, against the fake guild service's pair activity.</summary>
public sealed partial class HomeRoadTests
{
    private const string TreeIcon = Home + "/center/Content/Page3/MainExplorePanel/" + MainExplorePanel.LeftIcons + "/" + GuildTeamingIcon.NodeName;
    private const string TreeBody = "Root/Panel/Body/Content/";

    // Inside a chapter's chest segment, so coming home opens no chest before the activity's steps.
    private const int TreePassed = 118;

    /// <summary>Guild up, a home arrival: the start step enters the cycle and its panel opens the window.</summary>
    /// <summary>The tree-chopping window closed with its button, and the home's queue played out under it.</summary>
    private static void CloseTreeChoppingHome(Run run, GuildTeamingActivitPanel window)
    {
        HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<GuildTeamingActivitPanel>(), 240));
        ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
    }

    /// <summary>From the home, once the team's chat carries invitations: the window again and its invite panel, its list loaded unless <paramref name="loaded"/> is false.</summary>
    private InviteGuildMembersPanel OpenInvitePanel(Run run, bool loaded = true)
    {
        Assert.True(Waits(run, () => TeamsConnect(run)), "the chat did not connect");
        run.Tap(TreeIcon);
        var window = OpenPanel<GuildTeamingActivitPanel>(run);
        HudPlayer.Press(run.Backend, window, TreeBody + "Play/Players/Mate/Invite");
        run.Frames(5);
        var invite = OpenPanel<InviteGuildMembersPanel>(run);
        // The list's answers come on the network's time; pressed only once they are in, as the list shows them.
        Assert.True(!loaded || Waits(run, () => invite.State == "list"), "the invite list did not load");
        return invite;
    }

    private GuildTeamingActivitPanel EnterTreeChopping(Run run, TeamServiceFake service, int arrivals = 1)
    {
        Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
        // Back home without a level just won: the chapter chest that the jump in progress earned is not in front.
        Global.isRefreshLevelBtn = false;
        for (var i = 0; i < arrivals; i++)
        {
            HomeRoad.ReturnHome();
        }
        Assert.True(run.Until(HomeShown, 600));
        ReachPanel<GuildTeamingStartPanel>(run);
        var item = GuildTeamingDataMgr.qKOPSItem;
        Assert.True(UIManager.Instance.IsOpen<GuildTeamingStartPanel>(), "no start panel: item " + (item?.m_QKOPSItemModel?.ID ?? "none") + " joined " + EventServices.Joined(item)
            + " left " + (item == null ? 0 : EventServices.SecondsLeft(item)) + " mate " + GuildTeamingDataMgr.Instance.teammateCount + " guild " + GuildTeamingHome.GuildReady() + " queued " + MainExplorePanel.PendingPassLevelActions + " open " + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name)));
        var start = OpenPanel<GuildTeamingStartPanel>(run);
        HudPlayer.Press(run.Backend, start, TreeBody + "BtnOk");
        run.Frames(3);
        run.Frames(20);
        Assert.True(UIManager.Instance.IsOpen<GuildTeamingActivitPanel>(), "start open " + start.IsOpen + " top " + UIManager.Instance.TopView()?.GetType().Name);
        var window = OpenPanel<GuildTeamingActivitPanel>(run);
        // The first opening's guide points at the axes; read and tapped away.
        ReadGuides(run);
        Assert.True(GuideManager.Instance.IsFinish(GuildTeamingActivit.GuideOpen), "no guide at the first opening");
        Assert.True(Waits(run, () => GuildTeamingDataMgr.Instance.groupId == TeamServiceFake.TreeRoom), "no pair made: " + Why(service));
        Assert.True(Find(TreeIcon).ActiveSelf, "no home icon in the cycle");
        return window;
    }

    /// <summary>The guides showing read as a player does, pressing what a step points at, until none is left.</summary>
    private static void ReadGuides(Run run, Func<bool>? until = null)
    {
        var frames = 0;
        Assert.True(Waits(run, () =>
        {
            HudPlayer.TapGuide(run.Backend, ref frames);
            return !GuideManager.Instance.isGuiding && HudPlayer.Open<GuideTips>() == null && (until?.Invoke() ?? true);
        }), "a guide stayed: " + GuideManager.Instance.CurrentId);
    }

    /// <summary>A new pair's lesson read as a player does: the chop it points at, then the ranking button it shows next.</summary>
    private static void ReadTreeLesson(Run run) => ReadGuides(run, () => GuideManager.Instance.IsFinish(GuildTeamingActivit.GuideRanking));

    /// <summary>
    /// The home's other pop-ups of the day are closed as a player would, until <typeparamref name="T"/> comes. A window
    /// of <paramref name="via"/> is on <typeparamref name="T"/>'s own road (it opens it once its answer is in): it stays.
    /// </summary>
    private static void ReachPanel<T>(Run run, Func<bool>? done = null, Func<string>? why = null, Type? via = null) where T : BaseView => Assert.True(run.Until(() =>
    {
        if (UIManager.Instance.TopView() is BasePanel { IsOpen: true } other and not T && !other.IsPlayInAnimation() && other.GetType() != via)
        {
            other.OnClickClose();
        }
        else if (UIManager.Instance.TopView() is MainWindow { selecId: not MainWindow.HomePage })
        {
            // A pop-up of the day led to another tab (the card season's first pack to its album): the home's steps wait for the home tab.
            run.Tap(Home + "/bottom/home");
        }
        return done?.Invoke() ?? UIManager.Instance.IsOpen<T>();
    }, 60 * 20, LateAnswer), "no " + typeof(T).Name + " but " + UIManager.Instance.TopView()?.GetType().Name
        + " with " + MainExplorePanel.PendingPassLevelActions + " queued, first " + GuildTeamingDataMgr.Instance.isFirstAotoBilling + " finished " + GuildTeamingDataMgr.Instance.IsFinished()
        + (why == null ? "" : "; " + why()));

    private static string TreeText(GuildTeamingActivitPanel window, string path) => window.gameObject!.Find(TreeBody + path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_guild_client_that_comes_up_after_the_home_showed_still_brings_the_start_step()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        // The first start-up of a process answers late, a later one early: both must end with the start step.
        var late = new TaskCompletionSource();
        service.Service.Hold("/v2/guild/user/sync", late.Task);
        try
        {
            using var run = TeamsRun(service, TreePassed);
            run.Frames(120);
            Assert.False(QKGuildMgr.Instance.m_IsInitSuccess);
            Assert.False(UIManager.Instance.IsOpen<GuildTeamingStartPanel>());
            late.SetResult();
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
            ReachPanel<GuildTeamingStartPanel>(run);
            run.Frames(30);
            Assert.True(EventServices.Joined(GuildTeamingDataMgr.qKOPSItem), "the start step did not enter the cycle");
        }
        finally
        {
            late.TrySetResult();
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Tree_chopping_pairs_from_home_ranks_a_teammate_above_two_billion_and_sends_a_refused_commit_again()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var draw = GuildTeamingActivit.Draw;
        try
        {
            using var run = TeamsRun(service, TreePassed);
            var window = EnterTreeChopping(run, service);
            var tree = GuildTeamingDataMgr.Instance;
            tree.axeCount = 12;

            // No teammate yet: a chop takes nothing, and its guide points at the invite button, whose press (without a
            // guild team) leaves the window for the home's other tab.
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Chop");
            run.Frames(3);
            Assert.Equal((12, 0L), (tree.axeCount, tree.count));
            Assert.True(Waits(run, () => HudPlayer.Open<GuideTips>()?.Highlighted?.Name == "Invite"), "no invite guide on a chop without a teammate");
            ReadGuides(run);
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<GuildTeamingActivitPanel>(), 240), "the guide's invite press left no window");

            const long mate = 3_000_000_000;
            var mateRow = new PlayerActivity { Uid = "mate", Name = "Lumberjack9", Icon = "4", Score = mate, Extents = "{\"headFrameId\":3}" };
            service.Pairs[tree.teamId].Add(mateRow);
            service.AddPair("other", ("o1", "Other", 2_000_000_000), ("o2", "Other2", 2_000_000_000));
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(60);
            run.Tap(TreeIcon);
            run.Frames(10);
            Assert.True(UIManager.Instance.IsOpen<GuildTeamingActivitPanel>(), "tap missed at " + ScreenOf(Find(TreeIcon)) + " page " + MainWindow.Instance?.selecId);
            window = OpenPanel<GuildTeamingActivitPanel>(run);
            Assert.True(Waits(run, () => tree.teammateCount == mate && tree.rankList?.Count == 2), "no teammate: " + tree.teammateCount);
            Assert.Equal(1, tree.rank);
            // The pair's place and wood each stand after their caption.
            Assert.Equal((UtilsString.LanguageText(Language_Key.TeamEvent_Rank), "#2", UtilsString.LanguageText(Language_Key.TeamEvent_Logging_TeamWood)),
                (TreeText(window, "Play/Sum/PlaceCaption"), TreeText(window, "Play/Sum/Place"), TreeText(window, "Play/Sum/TotalCaption")));
            // His wood past 2^31 shows whole beside his portrait.
            Assert.True(Waits(run, () => TreeText(window, "Play/Players/Mate/Count") == "3000000000"), "the teammate's wood shows " + TreeText(window, "Play/Players/Mate/Count"));
            // Both players show their portraits: the teammate's head and frame as his record gives them.
            var mateHead = window.gameObject!.Find(TreeBody + "Play/Players/Mate/Head")!.GetComponent<HeadPortrait>()!;
            Assert.True(Waits(run, () => mateHead.ShownIcon == "4"), "the teammate's head is " + mateHead.ShownIcon);
            Assert.Equal(3, mateHead.ShownFrame);
            Assert.Equal(RankingDataMgr.Instance.HeadFrameId, window.gameObject!.Find(TreeBody + "Play/Players/Me/Head")!.GetComponent<HeadPortrait>()!.ShownFrame);

            // The first commit is refused; it goes again, later, and the count is taken. The chop is the new pair's
            // lesson, pressed once its guide shows on the button.
            service.RefuseCommits = 1;
            GuildTeamingActivit.Draw = static _ => 0;
            Assert.True(Waits(run, () => HudPlayer.Open<GuideTips>() is { IsShowed: true, Highlighted.Name: "Chop" }), "no lesson on the chop: " + GuideManager.Instance.CurrentId);
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Chop");
            run.Frames(3);
            Assert.Equal((11, 1L, mate + 1), (tree.axeCount, tree.count, tree.totalCount));
            // What the player sees: the lowest trunk segment leaves the column and falls while another tops it, and the
            // gain rises as "+1" and flies to the total, which holds below it until it lands and then counts up.
            var column = window.activit.treeBackground;
            var (segments, lowest) = (column.treeAnimators.Count, column.treeAnimators[0]);
            Assert.Equal(mate.ToString(System.Globalization.CultureInfo.InvariantCulture), TreeText(window, "Play/Sum/Total"));
            Assert.True(run.Until(() => column.falling.Contains(lowest), 120), "no segment fell");
            Assert.Equal((segments, false, GuildTeamingActivit_Background.NodeName), (column.treeAnimators.Count, column.treeAnimators.Contains(lowest), lowest.Parent?.Name));
            Assert.True(column.treeAnimators[^1].Transform.Position.Y > column.treeAnimators[^2].Transform.Position.Y, "the new segment is not on top");
            Assert.Equal("+1", TreeText(window, "Play/Gain"));
            AssertReadable(run, nameof(GuildTeamingActivitPanel), window.gameObject!);
            Assert.True(run.Until(() => TreeText(window, "Play/Sum/Total") == (mate + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 60 * 5), "the total did not count up: " + TreeText(window, "Play/Sum/Total"));
            Assert.True(run.Until(() => lowest.IsDestroyed && column.falling.Count == 0, 120), "the fallen segment stayed");
            Assert.Null(window.gameObject!.Find(TreeBody + "Play/Gain"));
            Assert.True(Waits(run, () => service.Service.Calls.Any(c => c.Path == "/v2/a/t/commit")));
            Assert.True(tree.CommitPending);
            Assert.True(Waits(run, () => service.Commits.Contains(1) && !tree.CommitPending), "the refused count was not sent again");
            Assert.Equal((mate + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TreeText(window, "Play/Sum/Total"));

            // Still under the other pair's 4e9, over 2^31 each: the ranking lists both with their whole totals. The lesson
            // ends on the ranking button's guide, pressed once it shows.
            Assert.True(Waits(run, () => HudPlayer.Open<GuideTips>() is { IsShowed: true, Highlighted.Name: "Ranking" }), "no ranking guide: " + GuideManager.Instance.CurrentId);
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Btns/Ranking");
            run.Frames(3);
            Assert.True(Waits(run, () => TreeText(window, "Ranking/List/Row1/Score") == (mate + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal("4000000000", TreeText(window, "Ranking/List/Row0/Score"));
            Assert.Equal("You + Lumberja...", TreeText(window, "Ranking/List/Row1/Names"));
            // Each pair's row wears both members' portraits, the player first.
            Assert.Equal(("4", 3), (window.gameObject!.Find(TreeBody + "Ranking/List/Row1/Head1")!.GetComponent<HeadPortrait>()!.ShownIcon,
                window.gameObject!.Find(TreeBody + "Ranking/List/Row1/Head1")!.GetComponent<HeadPortrait>()!.ShownFrame));
            Assert.Equal(RankingDataMgr.Instance.HeadFrameId, window.gameObject!.Find(TreeBody + "Ranking/List/Row1/Head0")!.GetComponent<HeadPortrait>()!.ShownFrame);
            // Read once the rows have come in at their size (their heads are buttons).
            Assert.True(run.Until(() => new[] { "Row0", "Row1" }.All(r => MathF.Abs(window.gameObject!.Find(TreeBody + "Ranking/List/" + r)!.Transform.LocalScale.X - 1f) < 0.005f), 240), "the rows did not come in");
            AssertReadable(run, nameof(GuildTeamingActivitPanel), window.gameObject!);

            // The teammate chops while the window is shut: the next opening holds the total below his gain, then counts it up.
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            run.Frames(3);
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<GuildTeamingActivitPanel>(), 240));
            mateRow.Score = mate + 500;
            tree.FetchTeamListActivity(null);
            Assert.True(Waits(run, () => tree.animationTeammateCount == 500), "the teammate's gain was not taken: " + tree.animationTeammateCount);
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(TreeIcon);
            window = OpenPanel<GuildTeamingActivitPanel>(run);
            Assert.Equal((mate + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TreeText(window, "Play/Sum/Total"));
            Assert.Equal(0, tree.animationTeammateCount);
            // With a teammate the ranking button comes in with its tip.
            Assert.Equal(GuildTeamingActivit.RankingTipsIn, window.gameObject!.Find(TreeBody + "Play/Btns/Ranking")!.GetComponent<MarblePuzzle.Engine.Animation.Animator>()!.CurrentStateName);
            Assert.True(Waits(run, () => TreeText(window, "Play/Sum/Total") == (mate + 501).ToString(System.Globalization.CultureInfo.InvariantCulture)), "the gain did not count up: " + TreeText(window, "Play/Sum/Total"));
            Assert.Equal(mate + 501, tree.totalCount);

            // A tap chops once: a second tap during the swing takes nothing. Held, the button chops on after each swing until let go.
            var axes = tree.axeCount;
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Chop");
            run.Frames(3);
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Chop");
            run.Frames(3);
            Assert.Equal(axes - 1, tree.axeCount);
            Assert.True(run.Until(() => !window.activit.isChopping, 120));
            var chop = HudPlayer.ScreenOf(window, TreeBody + "Play/Chop");
            run.Backend.PointerDown(chop);
            Assert.True(run.Until(() => tree.axeCount <= axes - 4, 60 * 5), "holding the button did not chop on: " + tree.axeCount);
            run.Backend.PointerUp(chop);
            run.Frames(3);
            var held = tree.axeCount;
            run.Frames(120);
            Assert.Equal(held, tree.axeCount);
            Assert.True(run.Until(() => !window.activit.isChopping, 120));

            // Three axes do not pay for ten a chop: the tip says so and nothing is spent. Twelve do; the two left
            // step the rate down to one, the largest they pay for.
            tree.axeCount = 3;
            window.activit.UpdateTeamingUI();
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Axes/Rate");
            run.Frames(2);
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Axes/Rate");
            run.Frames(2);
            Assert.Equal("×10", TreeText(window, "Play/Axes/Rate/Text"));
            var wood = tree.count;
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Chop");
            run.Frames(2);
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamEvent_Logging_Tip_NoAxes), Tool_Display.LabelText);
            Assert.Equal((3, wood), (tree.axeCount, tree.count));
            tree.axeCount = 12;
            window.activit.UpdateTeamingUI();
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Chop");
            run.Frames(2);
            Assert.Equal((2, wood + 10), (tree.axeCount, tree.count));
            Assert.Equal("×1", TreeText(window, "Play/Axes/Rate/Text"));
            // The plain axe holds the count until the golden one is bought.
            Assert.True(window.gameObject!.Find(TreeBody + "Play/Axes/Icon")!.ActiveSelf);
            Assert.False(window.gameObject!.Find(TreeBody + "Play/Axes/Gold")!.ActiveSelf);

            // The home icon shows the teammate: his portrait and his name cut to eight characters.
            Assert.True(run.Until(() => !window.activit.isChopping, 120));
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<GuildTeamingActivitPanel>(), 240));
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            Assert.True(Find(TreeIcon + "/MateHead").ActiveSelf, "no teammate portrait on the home icon");
            Assert.Equal("4", Find(TreeIcon + "/MateHead").GetComponent<HeadPortrait>()!.ShownIcon);
            Assert.Equal("Lumberja...", Find(TreeIcon + "/Mate").GetComponent<Label>()!.Text);
        }
        finally
        {
            GuildTeamingActivit.Draw = draw;
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Two_home_arrivals_before_the_start_step_runs_make_one_pair_that_stays()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = TeamsRun(service, TreePassed);
            var window = EnterTreeChopping(run, service, arrivals: 2);
            var team = GuildTeamingDataMgr.Instance.teamId;
            CloseTreeChoppingHome(run, window);
            run.Frames(30);
            Assert.False(UIManager.Instance.IsOpen<GuildTeamingStartPanel>(), "the start step came twice");
            Assert.Equal((team, 1), (GuildTeamingDataMgr.Instance.teamId, service.Service.Calls.Count(c => c.Path == "/v2/a/t/create")));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_claimed_tree_chopping_prize_and_the_reset_cycle_are_saved_together_so_a_quit_right_after_keeps_both_once()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            {
                long coins;
                using var run = TeamsRun(service, TreePassed);
                var first = EnterTreeChopping(run, service);
                HudPlayer.Press(run.Backend, first, "Root/Panel/Body/BtnClose");
                Assert.True(run.Until(() => !UIManager.Instance.IsOpen<GuildTeamingActivitPanel>(), 240));
                var tree = GuildTeamingDataMgr.Instance;
                service.Pairs[tree.teamId].Add(new PlayerActivity { Uid = "mate", Name = "Mate", Icon = "4", Score = 40 });
                Assert.True(Waits(run, () =>
                {
                    tree.FetchTeamPlayerList(null);
                    run.Frames(10);
                    return tree.HasTeammate && tree.rank == 0;
                }));
                FlowHooks.SaveAllData();

                // The cycle ends: the next home arrival opens the final ranking with the first place's prize.
                GuildTeamingDataMgr.qKOPSItem!.SaveExtraParams(string.Empty);
                Global.isRefreshLevelBtn = false;
                HomeRoad.ReturnHome();
                Assert.True(run.Until(HomeShown, 600));
                Assert.True(tree.IsFinished(), "legal " + GuildTeamingDataMgr.isLegal + " team " + tree.teamId);
                ReachPanel<GuildTeamingActivitPanel>(run, () => UIManager.Instance.IsOpen<GuildTeamingActivitPanel>()
                    || (!tree.isFirstAotoBilling && MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow));
                if (!UIManager.Instance.IsOpen<GuildTeamingActivitPanel>())
                {
                    // Another pop-up of the day took the screen after it: the icon opens the same final ranking.
                    run.Tap(Home + "/bottom/home");
                    run.Frames(60);
                    run.Tap(TreeIcon);
                }
                var window = OpenPanel<GuildTeamingActivitPanel>(run);
                Assert.True(Waits(run, () => window.gameObject!.Find(TreeBody + "Ranking/End/Btns/Claim")!.ActiveInHierarchy), "no claim on the final ranking");
                // The final ranking is left through its claim: no close button, and the back key keeps it.
                Assert.False(window.gameObject!.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
                window.OnClickClose();
                run.Frames(3);
                Assert.True(window.IsOpen);
                // Beside the claim, the first place's chest; a tap on it lists what it holds.
                var box = TeamingRankingPrizeConfig.Instance.dataArray[0].boxid;
                Assert.True(window.gameObject!.Find(TreeBody + "Ranking/End/Btns/Prize/Icon0")!.ActiveInHierarchy, "no prize beside the claim");
                Assert.False(window.gameObject!.Find(TreeBody + "Ranking/End/Btns/Prize/Dash")!.ActiveSelf);
                Assert.Equal(HomeArt.AssetIcon((AssetType)box[0]).Texture, window.gameObject!.Find(TreeBody + "Ranking/End/Btns/Prize/Icon0")!.GetComponent<Image>()!.Sprite!.Texture);
                HudPlayer.Press(run.Backend, window, TreeBody + "Ranking/End/Btns/Prize");
                run.Frames(3);
                Assert.Equal(TeamingRankingPrizeConfig.Instance.dataArray[0].reward, UIRoot.LastRewardTips?.rewards);
                coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
                HudPlayer.Press(run.Backend, window, TreeBody + "Ranking/End/Btns/Claim");
                run.Frames(3);
                Assert.Equal(coins + TeamingRankingPrizeConfig.Instance.dataArray[0].reward[2], AssetDataMgr.GetAssetData(AssetType.Coin).count);
                coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;

                // What a kill right now would leave: both managers read back from what was saved.
                AssetDataMgr.Instance.ReloadData();
                GuildTeamingDataMgr.Instance.ReloadData();
                Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
                var fresh = GuildTeamingDataMgr.Instance;
                Assert.Equal((-1, -1L, "", 0L), (fresh.rank, fresh.teammateCount, fresh.teamId, fresh.totalCount));
                Assert.Null(fresh.Prize());
            }
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
