using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.treasure;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team treasure against the fake guild service's treasure room, from its start at home to its settle.</summary>
public sealed partial class HomeRoadTests
{
    private const string TreasureIcon = Home + "/center/Content/Page3/MainExplorePanel/" + MainExplorePanel.InnerIcons + "/TeamTreasureIcon";
    private const string TreasureBody = "Root/Panel/Body/Content/";

    private Run TreasureRun(TeamServiceFake service, bool again)
    {
        var run = TeamsRun(service, TreePassed, again);
        Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && TeamTreasureDataMgr.GuildReady()), "not in the team: " + Why(service));
        Global.isRefreshLevelBtn = false;
        return run;
    }

    /// <summary>The panel ends just under the lowest thing it shows (two members' rows), with no empty area below them.</summary>
    private static void AssertNothingEmptyBelow(SceneObject view)
    {
        var body = RectTransform.Of(view.Find("Root/Panel/Body")!).WorldRect;
        var shown = new List<Graphic>();
        view.Find(TreasureBody.TrimEnd('/'))!.GetComponentsInChildren(shown);
        var lowest = shown.Where(g => g.SceneObject.ActiveInHierarchy).Min(g => RectTransform.Of(g.SceneObject).WorldRect.YMin);
        Assert.InRange(lowest - body.YMin, 0f, 120f);
    }

    private static bool TreasureScoresAsked(TeamServiceFake service) => service.Service.Calls
        .Any(c => c.Path == "/v2/a/member/fetch" && FetchPlayerActivityReq.Parser.ParseFrom(c.Plain).RoomId == TeamServiceFake.TreasureRoom);

    private static int CoinsOf(int[] rewards) => rewards.Chunk(3).Where(r => r[0] == (int)AssetType.Coin).Sum(r => r[2]);

    [Fact]
    public void The_first_team_treasure_starts_from_its_panel_and_once_ended_its_window_pays_each_chest_once_one_at_a_time_and_the_place_once_across_restarts()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("gold-team", "Diggers", count: 2);
        service.Me.GuildId = "gold-team";
        service.Me.Role = 4;
        var tier = TeamTreasureConfig.GetData(service.TreasureGear)!;
        var place = GiftConfig.GetData(tier.rewards[1])!.rewards;
        var won = new[] { tier.rewards_1, tier.rewards_2, tier.rewards_3, place }.SelectMany(r => r.Chunk(3)).Where(r => r[0] == (int)AssetType.Coin).Sum(r => r[2]);
        int coins;
        using (var run = TreasureRun(service, again: false))
        {
            var t = TeamTreasureDataMgr.Instance;
            service.TreasureMembers.AddRange([new PlayerActivity { Uid = MossbloomSdkTool.PlayerId(), Name = "me" }, new PlayerActivity { Uid = "mate", Name = "Mate", Icon = "2", Extents = """{"headFrameId":3,"nameIndex":2,"badgeId":1}""" }]);
            // The first period starts from its start panel, which goes on to the window. The team's tier answers
            // only after the members' scores have come: they are taken once it is known.
            var tierAnswer = new TaskCompletionSource();
            service.Service.Hold("/v2/a/treasure", tierAnswer.Task);
            HomeRoad.ReturnHome();
            ReachPanel<TeamTreasureStartPanel>(run);
            var start = OpenPanel<TeamTreasureStartPanel>(run);
            Assert.True(t.isStart);
            Assert.True(Waits(run, () => TreasureScoresAsked(service)), "the members' scores were not asked: " + Why(service));
            for (var i = 0; i < 60; i++)
            {
                // Their answer comes back to the game meanwhile.
                run.Frames(1);
                Thread.Sleep(1);
            }
            Assert.Equal(-1, t.gear);
            tierAnswer.SetResult();
            Assert.True(Waits(run, () => t.groupId == TeamServiceFake.TreasureRoom && t.gear == service.TreasureGear && t.playerActivities != null),
                "the treasure did not join its room: room '" + t.groupId + "' gear " + t.gear + " " + Why(service));
            HudPlayer.Press(run.Backend, start, TreasureBody + "confirm_btn");
            var live = OpenPanel<TeamTreasurePanel>(run);
            Assert.False(live.Ended);
            // Nobody has points yet: the no-reward line stands above the first member.
            Assert.True(Waits(run, () => live.loopItemScroll!.Count == 2), "the members did not show");
            Assert.Equal((0, true), (live.InsetTipsIndex, live.canNotRewardTips!.ActiveSelf));
            AssertNothingEmptyBelow(live.gameObject!);
            HudPlayer.Press(run.Backend, live, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !live.IsOpen, 60));

            // The mate reaches the first chest meanwhile: the window's fetch brings the new total, and the bar rises
            // to it from the total shown before, the chest opening for the claim once the bar gets there.
            t.count = 30;
            service.TreasureMembers[1].Score = tier.score[0];
            Assert.True(t.guildMaxCount < tier.score[0]);
            // Opened as the icon opens it, before the home's own refresh could bring the total; the window's fetch
            // answers once it has settled.
            var scores = new TaskCompletionSource();
            service.Service.Hold("/v2/a/member/fetch", scores.Task);
            UIManager.Instance.OpenUI<TeamTreasurePanel>();
            var rising = OpenPanel<TeamTreasurePanel>(run);
            var firstChest = rising.Chests[0];
            Assert.Equal(TeamTreasureChests.State.NoOpen, firstChest.state);
            scores.SetResult();
            Assert.True(Waits(run, () => t.guildMaxCount >= tier.score[0]), "no new total: " + t.guildMaxCount);
            Assert.True(run.Until(() => firstChest.state == TeamTreasureChests.State.CanClaim, 120), "the chest did not open as the bar passed it");
            Assert.True(firstChest.SceneObject.GetComponent<MarblePuzzle.Engine.Animation.Animator>()!.IsInState(Item_TeamTreasureChest.OpenClip));
            run.Frames(30);
            Assert.Equal(Math.Min(t.guildMaxCount, tier.score[^1]).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + tier.score[^1].ToString(System.Globalization.CultureInfo.InvariantCulture),
                rising.gameObject!.Find(TreasureBody + "Progress/Text")!.GetComponent<Label>()!.Text);
            HudPlayer.Press(run.Backend, rising, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !rising.IsOpen, 60));

            // Points of the player's own, and the mate takes the team past the goal: the period is over.
            t.count = 30;
            service.TreasureMembers[1].Score = tier.score[^1];
            HomeRoad.ReturnHome();
            Assert.True(Waits(run, () => t.guildMaxCount >= tier.score[^1]), "no new total: " + t.guildMaxCount);
            Assert.True(t.isStart && t.IsEnd());
            HomeRoad.ReturnHome();
            ReachPanel<TeamTreasurePanel>(run);
            var window = OpenPanel<TeamTreasurePanel>(run);
            Assert.False(t.isFirstAotoBilling);
            Assert.True(Waits(run, () => window.Ended), "the window shows " + window.State);
            Assert.True(window.gameObject!.Find(TreasureBody + "Bottom/Btn_Claim")!.ActiveInHierarchy);
            // Past the goal the count reads the goal on both sides.
            Assert.True(t.guildMaxCount > tier.score[^1], "the team is not past its goal: " + t.guildMaxCount);
            var goal = tier.score[^1].ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(goal + "/" + goal, window.gameObject!.Find(TreasureBody + "Progress/Text")!.GetComponent<Label>()!.Text);
            // Each rewarded place with points shows the first item of its gift on its row; a place without points none.
            for (var i = 0; i < 2; i++)
            {
                var row = window.loopItemScroll!.GetItem(i)!.SceneObject;
                var first = GiftConfig.GetData(tier.rewards[i])!.rewards[2];
                Assert.True(row.Find("Inner/Reward") is { ActiveSelf: true } slot && slot.Find("Count0")!.GetComponent<Label>()!.Text.Contains(first.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
                    "row " + i + " shows no place reward of " + first);
            }
            Assert.Null(TeamTreasurePanel.PlaceRewardShown(1, 0));
            // The own row is gold; the mate wears the portrait, frame, badge and name colour of his record.
            var rows = Enumerable.Range(0, 2).Select(i => (Item_TeamTreasure)window.loopItemScroll!.GetItem(i)!).ToList();
            var mine = rows.Single(r => r.IsMe());
            var mateRow = rows.Single(r => !r.IsMe());
            Assert.Equal((Item_TeamTreasure.backgroundSps[1], Item_TeamTreasure.backgroundSps[0]),
                (mine.SceneObject.Find("Inner")!.GetComponent<Image>()!.Color, mateRow.SceneObject.Find("Inner")!.GetComponent<Image>()!.Color));
            Assert.Equal(("2", 3, 1), (mateRow.headPortrait!.ShownIcon, mateRow.headPortrait.ShownFrame, mateRow.headPortrait.ShownBadge));
            Assert.Equal(2, mateRow.SceneObject.Find("Inner/Name")!.GetComponent<MarblePuzzle.Game.ui.effects.PassportNameTMPSmooth>()!.index);
            Assert.False(window.gameObject!.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
            // Quit before claiming: nothing is paid yet.
            coins = AssetDataMgr.GetCoinCount();
        }
        // The members' scores answer late after this restart: the icon's mark comes from what was saved.
        var fetched = new TaskCompletionSource();
        service.Service.Hold("/v2/a/member/fetch", fetched.Task);
        using (var run = TreasureRun(service, again: true))
        {
            // The window opened by itself once; the icon leads back to it.
            var t = TeamTreasureDataMgr.Instance;
            HomeRoad.ReturnHome();
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(30);
            Assert.False(UIManager.Instance.IsOpen<TeamTreasurePanel>());
            Assert.Equal(coins, AssetDataMgr.GetCoinCount());
            Assert.True(t.isStart);
            Assert.True(Find(TreasureIcon).ActiveInHierarchy, "no treasure icon for the ended period: self " + Find(TreasureIcon).ActiveSelf + " parent " + Find(TreasureIcon).Parent!.ActiveInHierarchy + " shows " + TeamTreasureIcon.Shows() + " end " + t.IsEnd() + " ready " + TeamTreasureDataMgr.GuildReady() + " max " + t.guildMaxCount + " gear " + t.gear + " item " + (TeamTreasureDataMgr.qKOPSItem != null));
            // The green mark counts the three chests the team opened; none taken yet.
            Assert.Equal((true, "3"), (Find(TreasureIcon + "/GreenPoint").ActiveSelf, Find(TreasureIcon + "/GreenPoint/Count").GetComponent<Label>()!.Text));
            fetched.SetResult();
            // Home after a level of four points: the icon plays its "+4" once, no clip before it.
            var icon = Find(TreasureIcon).GetComponent<TeamTreasureIcon>()!;
            Assert.Null(icon.LastAddState);
            t.animationCount = 4;
            TypeEventSystem.Send<EventType.HomeShown>();
            Assert.Equal((TeamGainIcon.GetAddAnimationName(4), "+4", 0), (icon.LastAddState, icon.AddText, t.animationCount));
            run.Tap(TreasureIcon);
            var window = OpenPanel<TeamTreasurePanel>(run);
            Assert.True(Waits(run, () => window.Ended), "the window shows " + window.State);
            // The first chest opened by its own button: granted once, however often it is tapped.
            HudPlayer.Press(run.Backend, window, TreasureBody + "Chests/Chest0/Btn_Open");
            run.Frames(5);
            Assert.Equal([0], t.rewardChestIndexs);
            Assert.Equal(TeamTreasureChests.State.Claimed, window.Chests[0].state);
            Assert.False(window.Chests[0].OnClick_Open());
            Assert.Equal(coins + CoinsOf(tier.rewards_1), AssetDataMgr.GetCoinCount());
            Assert.Equal("2", Find(TreasureIcon + "/GreenPoint/Count").GetComponent<Label>()!.Text);
        }
        using (var run = TreasureRun(service, again: true))
        {
            // After a restart the bottom button opens the other two, one after the other, then the place is paid.
            var t = TeamTreasureDataMgr.Instance;
            Assert.Equal([0], t.rewardChestIndexs);
            HomeRoad.ReturnHome();
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(30);
            run.Tap(TreasureIcon);
            var window = OpenPanel<TeamTreasurePanel>(run);
            Assert.True(Waits(run, () => window.Ended), "the window shows " + window.State);
            HudPlayer.Press(run.Backend, window, TreasureBody + "Bottom/Btn_Claim");
            Assert.True(run.Until(() => t.rewardChestIndexs.Count == 2, 30), "no second chest");
            Assert.True(window.Claiming);
            Assert.Equal(coins + CoinsOf(tier.rewards_1) + CoinsOf(tier.rewards_2), AssetDataMgr.GetCoinCount());
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 240), "no reward panel");
            Assert.False(window.IsOpen);
            Assert.Equal(coins + won, AssetDataMgr.GetCoinCount());
            Assert.False(t.isStart);
        }
        using (var run = TreasureRun(service, again: true))
        {
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            run.Frames(120);
            Assert.Equal(coins + won, AssetDataMgr.GetCoinCount());
            Assert.False(TeamTreasureDataMgr.Instance.isStart);
            Assert.False(UIManager.Instance.IsOpen<TeamTreasurePanel>());
        }
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    [Fact]
    public void A_guild_client_that_comes_up_after_the_home_showed_still_brings_the_first_team_treasures_start_panel()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("gold-team", "Diggers", count: 2);
        service.Me.GuildId = "gold-team";
        service.Me.Role = 4;
        // The first start-up of a process answers late, a later one early: both must end with the start panel.
        var late = new TaskCompletionSource();
        service.Service.Hold("/v2/guild/user/sync", late.Task);
        try
        {
            using var run = TeamsRun(service, TreePassed);
            run.Frames(120);
            Assert.False(QKGuildMgr.Instance.m_IsInitSuccess);
            Assert.False(UIManager.Instance.IsOpen<TeamTreasureStartPanel>());
            late.SetResult();
            Assert.True(Waits(run, () => TeamTreasureDataMgr.GuildReady()), "not in the team: " + Why(service));
            // No arrival home since: the guild's start-up brings it.
            ReachPanel<TeamTreasureStartPanel>(run);
            Assert.True(TeamTreasureDataMgr.Instance.isStart, "the first period did not start");
        }
        finally
        {
            late.TrySetResult();
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
