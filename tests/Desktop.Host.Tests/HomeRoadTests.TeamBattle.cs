using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team battle from the home icon, against the fake guild service's battle room.</summary>
public sealed partial class HomeRoadTests
{
    private const string BattleIcon = Home + "/center/Content/Page3/MainExplorePanel/" + MainExplorePanel.LeftIcons + "/" + TeamBattleIcon.NodeName;
    private const string BattleBody = "Root/Panel/Body/Content/";

    // A Thursday: day 4 of the two-week cycle, when the battle runs.
    private const string BattleDay = "2026-01-08T09:00:00Z";

    /// <summary>A member of a team of twelve, home with the battle's period started.</summary>
    private Run BattleRun(TeamServiceFake service)
    {
        ClockAt(BattleDay);
        service.AddTeam("battle-team", "Battlers", count: 12);
        service.Me.GuildId = "battle-team";
        service.Me.Role = 4;
        var run = TeamsRun(service, TreePassed);
        Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && TeamBattleDataMgr.MyGuild() != null), "not in the team: " + Why(service));
        Global.isRefreshLevelBtn = false;
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
        run.Tap(Home + "/bottom/home");
        run.Frames(30);
        Assert.True(EventServices.Joined(TeamBattleDataMgr.QKOPSItem), "the home did not start the period");
        Assert.True(Find(BattleIcon).ActiveInHierarchy, "no battle icon");
        return run;
    }

    /// <summary>The period ends: the home opens the ranking once, whose forced fetch decides the race.</summary>
    private static TeamBattleRankingPanel EndBattle(Run run)
    {
        var id = TeamBattleDataMgr.QKOPSItem!.m_QKOPSItemModel!.ID;
        var left = EventServices.SecondsLeft;
        EventServices.SecondsLeft = item => item.m_QKOPSItemModel?.ID == id ? 0 : left(item);
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        ReachPanel<TeamBattleRankingPanel>(run);
        var ranking = OpenPanel<TeamBattleRankingPanel>(run);
        Assert.True(Waits(run, () => TeamBattleDataMgr.Instance.playerStatus is TeamBattleStatus.Win or TeamBattleStatus.Lose && ranking.gameObject!.Find(BattleBody + "Bottom")!.ActiveSelf),
            "the race was not decided: " + TeamBattleDataMgr.Instance.playerStatus);
        return ranking;
    }

    [Fact]
    public void A_won_level_scores_for_the_battle_and_the_room_ranks_teams_above_two_billion_by_their_whole_totals()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = BattleRun(service);
            service.AddTeam("rival-a", "Rivals A");
            var battle = TeamBattleDataMgr.Instance;
            // Differences above 2^31: a 32-bit difference would put the first team below the own one.
            service.BattleTeams.Add(new GuildActivity { Gid = "battle-team", Name = "Battlers", Icon = "3", Score = 500_000_000 });
            service.BattleTeams.Add(new GuildActivity { Gid = "rival-a", Name = "Rivals A", Icon = "4", Score = 3_000_000_000 });
            service.BattleTeams.Add(new GuildActivity { Gid = "rival-b", Name = "Rivals B", Icon = "5", Score = 2_147_483_649 });
            service.BattleMembers.Add(new PlayerActivity { Uid = TeamBattleDataMgr.MyId(), Name = "me" });
            service.BattleMembers.Add(new PlayerActivity { Uid = "mate", Name = "Mate", Icon = "2", Score = 100, Extents = """{"headFrameId":3,"nameIndex":2,"badgeId":1}""" });

            // Not in a room yet: the icon opens the start panel, whose button starts the next level.
            run.Tap(BattleIcon);
            var start = OpenPanel<TeamBattleStartPanel>(run);
            Assert.Equal(TeamBattleUserType.GuildMeet, start.UserType);
            Assert.Equal(TeamBattleStatus.Outside, battle.playerStatus);
            HudPlayer.Press(run.Backend, start, BattleBody + "BtnOk");
            Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver), "the level did not start");
            var points = TeamBattleDataMgr.LevelPoints(LevelManager.Instance.PlayingLevelConfig!.difficulty, LevelPass.IsDoubleReward());
            var session = ShooterFlowBridge.Session!;
            session.Player = new ShooterBot();
            Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), "the level was not decided");
            Assert.True(session.Result, "the bot lost the level");

            // The win joins the room; the join's answer commits the level's points, and the lists follow.
            Assert.True(Waits(run, () => service.BattleCommits.Count > 0 && battle.guildDatas.Count == 3 && battle.playerDatas.Count == 2), "no commit and lists: " + Why(service));
            Assert.Equal([points], service.BattleCommits);
            Assert.Equal((TeamBattleStatus.In, TeamServiceFake.BattleRoom, (long)points), (battle.playerStatus, battle.currentJoinRoomID, battle.myScore));
            Assert.Equal(["rival-a", "rival-b", "battle-team"], battle.guildDatas.Select(g => g.Gid));
            Assert.Equal((3, 2), (battle.myGuildRank, battle.myRank));

            Assert.True(run.Until(() => !HudPlayer.PassSoloLadder(run.Backend) && FlowHost.Screen() == FlowScreen.WinPanel || HomeShown(), 60 * 20), "no win panel");
            if (HudPlayer.Open<GameSuccessPanel>() is { } won)
            {
                HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/Btns/Next_btn");
            }
            Assert.True(run.Until(() => !HudPlayer.PassSoloLadder(run.Backend) && HomeShown(), 60 * 30), "not back home, on " + FlowHost.Screen());
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(30);

            // Home again, the icon plays the level's points once.
            var icon = Find(BattleIcon).GetComponent<TeamBattleIcon>()!;
            Assert.Equal((TeamBattleIcon.GetAddAnimationName(points), 0), (icon.LastAddState, battle.animationCount));
            // Each strike of the gain clip throws the sword's sparks, at most five.
            var sword = Find(BattleIcon).GetComponent<SwordIcon>()!;
            Assert.True(Waits(run, () => sword.Strikes == Math.Min(points, 5)), "the sword struck " + sword.Strikes + " times for " + points + " points");

            // In the room the icon opens the ranking: the teams with their whole totals, the own team third.
            Assert.Equal("3", Find(BattleIcon + "/Rank").GetComponent<Label>()!.Text);
            run.Tap(BattleIcon);
            var ranking = OpenPanel<TeamBattleRankingPanel>(run);
            Item_Teambattle? Row(int rank) => (ranking.curTagType == TagType.GuildRank ? ranking.loopScrollView_guild : ranking.loopScrollView_player)!.GetItem(rank) as Item_Teambattle;
            string Text(int rank, string part) => Row(rank)?.SceneObject.Find("Inner/" + part)?.GetComponent<Label>()?.Text ?? "";
            Assert.True(Waits(run, () => Text(2, "Score") == "500000000"), "the list shows " + Text(2, "Score"));
            Assert.Equal(("3000000000", "2147483649"), (Text(0, "Score"), Text(1, "Score")));
            Assert.Equal((true, false), (Row(0)!.guildIconImg!.ActiveSelf, Row(0)!.headPortrait!.SceneObject.ActiveSelf));
            // Each of the first places stands on its own medal with a smaller number; the own team's score is white.
            var medals = Enumerable.Range(0, 3).Select(i => Row(i)!.rankBg!.GetComponent<Image>()!.Color).ToList();
            Assert.Equal(3, medals.Distinct().Count());
            Assert.Equal(Item_Teambattle.MedalNumberScale, Row(0)!.SceneObject.Find("Inner/Place")!.Transform.LocalScale.X, 3);
            Assert.Equal((true, false), (Row(2)!.IsMe(), Row(0)!.IsMe()));
            Assert.Equal((Color.White, TeamBattleRankingPanel.OtherScore), (Row(2)!.SceneObject.Find("Inner/Score")!.GetComponent<Label>()!.Color, Row(0)!.SceneObject.Find("Inner/Score")!.GetComponent<Label>()!.Color));
            // The own team's record came for its row's tap.
            Assert.True(Waits(run, () => Row(2)!.mGuildInfo?.Id == "battle-team"), "the own team's record did not come");
            // The rows have entered one after the other and hold their place.
            var rowAnimator = Row(2)!.SceneObject.GetComponent<Animator>()!;
            Assert.True(rowAnimator.IsInState(TeamBattleRankingPanel.RowInClip) && rowAnimator.Speed == 1f, "the rows did not enter");
            run.Frames(30);
            Assert.Equal(1f, Row(2)!.SceneObject.Transform.LocalScale.X, 3);

            // A rival's row opens that team's information, without its join button.
            run.Backend.Click(ScreenOf(Row(0)!.SceneObject.Find("Inner/Name")!));
            var info = OpenPanel<TeamInfoPanel>(run);
            Assert.True(Waits(run, () => info.guildInfo?.Id == "rival-a"), "the rival's information did not load");
            Assert.False(info.gameObject!.Find(TeamInfoPanel.ButtonsPath + "Btn_Join")?.ActiveSelf ?? false, "the information of a ranked team offers to join it");
            info.OnClickClose();
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TeamInfoPanel>(), 240));
            // A mate's row of the own team's list offers his profile.
            HudPlayer.Press(run.Backend, ranking, BattleBody + "Tabs/Btn_MyTeam");
            Assert.True(Waits(run, () => Text(0, "Name") == "Mate"), "the members show " + Text(0, "Name"));
            Assert.Equal((false, true), (ranking.loopScrollView_guild!.SceneObject.ActiveSelf, ranking.loopScrollView_player!.SceneObject.ActiveSelf));
            // A member wears his portrait with the frame, badge and name colour his record names; a team its badge.
            var mateRow = Row(0)!.SceneObject;
            var mateHead = Row(0)!.headPortrait!;
            Assert.Equal((true, false, "2", 3, 1), (mateHead.SceneObject.ActiveSelf, Row(0)!.guildIconImg!.ActiveSelf, mateHead.ShownIcon, mateHead.ShownFrame, mateHead.ShownBadge));
            Assert.Equal(2, mateRow.Find("Inner/Name")!.GetComponent<PassportNameTMPSmooth>()!.index);
            // The first place's reward holds coins and more: its tap shows every good of the place.
            Assert.Equal((true, false), (Row(0)!.coinAsset!.ActiveSelf, Row(0)!.assetContainer!.SceneObject.ActiveSelf));
            run.Backend.Click(ScreenOf(Row(0)!.coinAsset!));
            Assert.True(run.Until(() => PublicRewardsTips.Instance(false) is { Showing: true }, 60), "no bubble of the place's rewards");
            Assert.Equal(TeamBattleConfig.GetData(1)!.rewards_player.Where((_, k) => k % 3 == 0).Select(t => (AssetType)t), PublicRewardsTips.Instance(false)!.items.Select(i => i.assetType));
            UIRoot.Instance!.HideTip();
            run.Backend.Click(ScreenOf(Row(0)!.SceneObject.Find("Inner/Name")!));
            run.Frames(20);
            Assert.True(TeamTips.Instance(false) is { Showing: true, userId: "mate" }, "no profile menu for the mate");
            TeamTips.Instance(false)!.Hide();
            HudPlayer.Press(run.Backend, ranking, BattleBody + "Tabs/Btn_Battle");
            Assert.True(ranking.gameObject!.Find("Root/Panel/Body/BtnClose")!.ActiveSelf, "a running race can be closed");
            HudPlayer.Press(run.Backend, ranking, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TeamBattleRankingPanel>(), 240));

            // The team window's banner shows the team's rank and opens the same ranking.
            run.Tap(Home + "/bottom/team");
            const string banner = TeamsPage + "/Teams/" + TeambattleBanner.NodeName;
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team && Find(banner).ActiveInHierarchy), "no battle banner: " + Page().Shown);
            Assert.Equal("#3", Find(banner + "/Rank").GetComponent<Label>()!.Text);
            run.Tap(banner);
            OpenPanel<TeamBattleRankingPanel>(run);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_ended_race_with_a_ranked_player_of_zero_points_grants_the_team_reward_alone_in_the_save_that_ends_it()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            // The team holds a room from an earlier run; the player scored nothing in it, a mate did.
            service.BattleJoined = true;
            service.BattleTeams.Add(new GuildActivity { Gid = "battle-team", Name = "Battlers", Icon = "3", Score = 40 });
            service.BattleTeams.Add(new GuildActivity { Gid = "rival-a", Name = "Rivals A", Icon = "4", Score = 90 });
            service.BattleMembers.Add(new PlayerActivity { Uid = "mate", Name = "Mate", Icon = "2", Score = 40 });
            using var run = BattleRun(service);
            service.BattleMembers.Add(new PlayerActivity { Uid = TeamBattleDataMgr.MyId(), Name = "me" });
            var battle = TeamBattleDataMgr.Instance;
            Assert.True(Waits(run, () => battle.playerStatus == TeamBattleStatus.In), "the held room was not restored: " + Why(service));

            var ranking = EndBattle(run);
            Assert.Equal((2, 2, 0L), (battle.myGuildRank, battle.myRank, battle.myScore));
            Assert.Equal((TeamBattleStatus.Win, true, false), (battle.playerStatus, battle.hasGuildReward, battle.hasPlayerReward));
            Assert.False(ranking.gameObject!.Find("Root/Panel/Body/BtnClose")!.ActiveSelf, "the ended race closes only by claiming");
            Assert.Equal("1", Find(BattleIcon + "/Badge/Count").GetComponent<Label>()!.Text);
            // The bar rose and the lists end above it; the player without points stands below the no-reward line.
            Assert.Equal(TeamBattleRankingPanel.ListHeight - TeamBattleRankingPanel.BottomBar, RectTransform.Of(ranking.loopScrollView_player!.SceneObject).SizeDelta.Y);
            HudPlayer.Press(run.Backend, ranking, BattleBody + "Tabs/Btn_MyTeam");
            Assert.True(Waits(run, () => ranking.curTagType == TagType.PlayerRank && ranking.Shown.Count == 2), "the members did not show");
            Assert.Equal((1, true), (ranking.InsetTipsIndex, ranking.canNotRewardTips2!.ActiveSelf));
            var line = RectTransform.Of(ranking.canNotRewardTips2).AnchoredPosition.Y;
            var below = (ranking.loopScrollView_player.GetItem(1) ?? ranking.loopScrollView_player.LockItem)!.SceneObject;
            Assert.True(line > RectTransform.Of(below).AnchoredPosition.Y && line < RectTransform.Of(ranking.loopScrollView_player.GetItem(0)!.SceneObject).AnchoredPosition.Y,
                "the no-reward line is not between the mate and the player");

            // Second place: the team's coins only; the personal list of the same place needs points.
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            var team = TeamBattleConfig.GetData(2)!.rewards_guild;
            HudPlayer.Press(run.Backend, ranking, BattleBody + "Bottom/Btn_Claim");
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 240), "no reward panel");
            Assert.Equal(coins + team[2], AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.Equal((TeamBattleStatus.Outside, "", 0), (battle.playerStatus, battle.currentJoinRoomID, battle.myGuildRank));

            // What a kill right now would leave: the coins and the ended race, both read back from what was saved.
            coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            AssetDataMgr.Instance.ReloadData();
            TeamBattleDataMgr.Instance.ReloadData();
            Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
            var fresh = TeamBattleDataMgr.Instance;
            Assert.Equal((TeamBattleStatus.Outside, "", false), (fresh.playerStatus, fresh.currentJoinRoomID, fresh.hasGuildReward));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
