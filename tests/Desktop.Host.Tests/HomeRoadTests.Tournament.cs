using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team tournament from its home start step, against the fake guild service's tournament room.</summary>
public sealed partial class HomeRoadTests
{
    private const string CupIcon = Home + "/center/Content/Page3/MainExplorePanel/" + MainExplorePanel.LeftIcons + "/" + TeamTournamentIcon.NodeName;

    private static TournamentGuildInfo CupTeam(string gid, long health, params string[] players) =>
        new() { Gid = gid, Name = gid, Icon = "3", Health = health, PlayerList = { players.Select(p => new TournamentPlayerInfo { Uid = p, Name = p }) } };

    /// <summary>The fake with one team of <paramref name="members"/> that the player leads.</summary>
    private static TeamServiceFake LedTeam(string team, string name, uint members)
    {
        var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam(team, name, count: members);
        service.Me.GuildId = team;
        service.Me.Role = 4;
        return service;
    }

    /// <summary>The tournament's usual start: the player leads a team of 40, with the game's sounds counted.</summary>
    private static TeamServiceFake CupService(out CountingAudio audio)
    {
        audio = new CountingAudio();
        Run.Audio = audio;
        return LedTeam("cup-team", "Cup team", 40);
    }

    /// <summary>A returning player in the fake's team, back on the home screen.</summary>
    private Run TeamAtHome(TeamServiceFake service)
    {
        var run = TeamsRun(service, TreePassed);
        try
        {
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgentMine() != null), "not in the team: " + Why(service));
            Global.isRefreshLevelBtn = false;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>From the home: the season's start panel, waited for behind the day's pop-ups, entered with its button.</summary>
    private static void StartCup(Run run)
    {
        ReachPanel<TeamTournamentStartPanel>(run);
        HudPlayer.Press(run.Backend, OpenPanel<TeamTournamentStartPanel>(run), "Root/Panel/Body/Content/BtnOk");
    }

    /// <summary>The season entered from the home and its window open, its first guide read.</summary>
    private static TeamTournamentInfoPanel EnterCup(Run run)
    {
        StartCup(run);
        return CupWindow(run);
    }

    /// <summary>The tournament window once open, with the rules guide of its first opening read and tapped away.</summary>
    private static TeamTournamentInfoPanel CupWindow(Run run)
    {
        Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentInfoPanel>()), "no window after the match");
        var frames = 0;
        Assert.True(Waits(run, () =>
        {
            HudPlayer.TapGuide(run.Backend, ref frames);
            return !GuideManager.Instance.isGuiding && HudPlayer.Open<GuideTips>() == null;
        }), "the window's guide stayed");
        return OpenPanel<TeamTournamentInfoPanel>(run);
    }

    [Fact]
    public void A_tournament_search_without_opponent_ends_and_an_attack_the_service_refuses_leaves_the_badge_life()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out var audio);
        try
        {
            using var run = TeamAtHome(service);
            ReachPanel<TeamTournamentStartPanel>(run);
            var start = OpenPanel<TeamTournamentStartPanel>(run);
            HudPlayer.Press(run.Backend, start, "Root/Panel/Body/Content/BtnOk");
            run.Frames(3);
            var match = OpenPanel<TeamTournamentMatchPanel>(run);

            // The match opens with its fanfare while the badges roll through the spinner.
            Assert.Equal(1, audio.Count(TeamTournamentMatchPanel.OpenSound));
            var opened = audio.Plays.Single(p => p.Name == TeamTournamentMatchPanel.OpenSound).At;
            var reel = match.gameObject!.Find("Root/Panel/Body/Content/" + MatchReel.NodeName)!;
            var tints = new HashSet<Color>();
            for (var i = 0; i < 40; i++)
            {
                run.Frames(1);
                tints.Add(reel.Find("Badge0")!.GetComponent<Image>()!.Color);
                tints.Add(reel.Find("Badge1")!.GetComponent<Image>()!.Color);
            }
            Assert.True(match.teamTournamentMatch.Reel.Rolling && tints.Count >= 3, "the spinner does not roll: " + tints.Count);

            // No team to meet: the search asks a few times, slower each time, and then says so.
            // Its waits are minutes of play: many frames between two looks at the loopback answers.
            Assert.True(Waits(run, () => match.teamTournamentMatch.State == "none", 60 * 60 * 3, step: 20), "the search did not end: " + match.teamTournamentMatch.Tries);
            var asked = service.CupFetches;
            Assert.Equal(TeamTournamentMatchPanel.MaxTries, match.teamTournamentMatch.Tries);

            // A second after the fanfare the spin's sound starts, and starts again each time it ends, one at a time;
            // with the search over, the spinner and its sound stop.
            var spins = audio.Plays.Where(p => p.Name == TeamTournamentMatchPanel.SpinSound).Select(p => p.At).ToList();
            Assert.True(spins.Count >= 2, "the spin's sound did not repeat: " + spins.Count);
            Assert.InRange(spins[0] - opened, TeamTournamentMatchPanel.SpinSoundDelay - 0.05, TeamTournamentMatchPanel.SpinSoundDelay + 0.1);
            Assert.Equal(1, audio.MostAtOnce(TeamTournamentMatchPanel.SpinSound));
            Assert.False(match.teamTournamentMatch.Reel.Rolling || match.teamTournamentMatch.isPlaySpinRotateSound);
            run.Frames(600);
            Assert.Equal(asked, service.CupFetches);
            Assert.Equal(spins.Count, audio.Count(TeamTournamentMatchPanel.SpinSound));
            Assert.Equal(0, audio.Count(TeamTournamentMatchPanel.RevealSound));
            HudPlayer.Press(run.Backend, match, "Root/Panel/Body/BtnClose");
            run.Frames(3);

            // An opponent comes. Not known yet, the icon leads through the start panel, whose match finds it, shows it
            // for a moment and opens the window.
            var me = TeamTournamentDataMgr.MyId();
            service.Cup.Add(CupTeam("cup-team", 1_000_000, me, "mate"));
            service.Cup.Add(CupTeam("rivals", 1_000_000, "r1"));
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(60);
            // Not placed in the team's list yet, the icon shows no place.
            Assert.Equal("?", Find(CupIcon + "/Place/Text").GetComponent<Label>()!.Text);
            run.Tap(CupIcon);
            HudPlayer.Press(run.Backend, OpenPanel<TeamTournamentStartPanel>(run), "Root/Panel/Body/Content/BtnOk");
            match = OpenPanel<TeamTournamentMatchPanel>(run);
            Assert.Equal(TeamTournamentMatchPanel.UnknownName, match.gameObject!.Find("Root/Panel/Body/Content/Other")!.GetComponent<Label>()!.Text);
            Assert.True(Waits(run, () => match.teamTournamentMatch.State == "found"), "the match showed no opponent");

            // The spinner settles on the opponent's badge and name with the reveal's sound; the spin's sound stops repeating.
            Assert.Equal("rivals", match.gameObject!.Find("Root/Panel/Body/Content/Other")!.GetComponent<Label>()!.Text);
            Assert.False(match.teamTournamentMatch.Reel.Rolling || match.teamTournamentMatch.isPlaySpinRotateSound);
            Assert.Equal("3", match.teamTournamentMatch.Reel.Settled);
            var middle = match.gameObject!.Find("Root/Panel/Body/Content/" + MatchReel.NodeName + "/Badge0")!;
            Assert.Equal(System.Numerics.Vector2.Zero, middle.GetComponent<RectTransform>()!.AnchoredPosition);
            Assert.Equal(TeamArt.Tint("3"), middle.GetComponent<Image>()!.Color);
            Assert.Equal(1, audio.Count(TeamTournamentMatchPanel.RevealSound));
            var spun = audio.Count(TeamTournamentMatchPanel.SpinSound);
            Assert.True(UIManager.Instance.IsOpen<TeamTournamentMatchPanel>(), "the match closed as it found the opponent");
            AssertReadable(run, nameof(TeamTournamentMatchPanel), match.gameObject!);
            CupWindow(run);
            Assert.Equal(spun, audio.Count(TeamTournamentMatchPanel.SpinSound));
            var cup = TeamTournamentDataMgr.Instance;
            Assert.Equal("rivals", cup.otherGuildid);

            // A level's gold completes the first stage; its chest pays, and its bomb is refused: the badge keeps its life.
            service.RefuseAttacks = true;
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            var (claims, throws, fuses, booms) = (audio.Count("Claim"), audio.Count("CollectDaily"), audio.Count("BombIgnite"), audio.Count("StreakBoom"));
            cup.count = TeamTournamentConfig.GetData(0)!.NeedCoin;
            Assert.True(Waits(run, () => cup.rewardNumbers == 0 && !cup.attacking && service.Service.Calls.Any(c => c.Path == "/v2/a/tournament/guild/attack")));
            Assert.Equal(coins + TeamTournamentConfig.GetData(0)!.Reward[2], AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.Equal(1_000_000, cup.otherGuildBadgeHealth);
            Assert.True(cup.pendingDamage > 0);
            // The chest sounds its claim and the bomb its throw; its fuse burns until the refused bomb comes down, without a blast.
            Assert.Equal(claims + 1, audio.Count("Claim"));
            Assert.Equal(throws + 1, audio.Count("CollectDaily"));
            Assert.Equal(fuses + 1, audio.Count("BombIgnite"));
            var window = OpenPanel<TeamTournamentInfoPanel>(run);
            // The paid chest shows open under its mark; the next stays closed.
            var chests = "Root/Panel/Body/Content/" + TournamentTracks.NodeName + "/" + TournamentTracks.A + "/Chest";
            Sprite? Look(int i) => window.gameObject!.Find(chests + i + "/Icon")!.GetComponent<Image>()!.Sprite;
            Assert.True(Waits(run, () => Look(0)?.Texture == WidgetArt.Get(WidgetArt.ChestOpen).Texture), "the paid chest does not show open");
            Assert.True(window.gameObject!.Find(chests + "0/Bingo")!.ActiveSelf);
            Assert.Equal(WidgetArt.Get(WidgetArt.ChestClosed).Texture, Look(1)?.Texture);
            Assert.True(Waits(run, () => window.teamTournamentInfo.BombsInFlight == 0 && !audio.IsPlaying("BombIgnite")), "the fuse burns on after the bomb came down");
            Assert.Equal(booms, audio.Count("StreakBoom"));
            // Refused, it goes again, waiting longer each time: a few tries in ten seconds of play, not one a frame.
            int Sent() => service.Service.Calls.Count(c => c.Path == "/v2/a/tournament/guild/attack");
            var sent = Sent();
            for (var i = 0; i < 600; i++)
            {
                run.Frames(1);
                Thread.Sleep(1);
            }
            Assert.InRange(Sent() - sent, 1, 5);

            // Taken at the next try: only then the badge loses the bomb's life, once.
            service.RefuseAttacks = false;
            Assert.True(Waits(run, () => service.Attacks.Count == 1 && cup.pendingDamage == 0));
            run.Frames(60);
            Assert.Single(service.Attacks);
            Assert.Equal(1_000_000 - service.Attacks[0], cup.otherGuildBadgeHealth);
            // Taken, the bomb lands once; the retry throws no second bomb.
            Assert.Equal(booms + 1, audio.Count("StreakBoom"));
            Assert.Equal(throws + 1, audio.Count("CollectDaily"));

            // A won level's gold rises over the home icon as "+N" with its sounds, and the stage bar fills to it.
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(30);
            var cupIcon = Find(CupIcon).GetComponent<TeamTournamentIcon>()!;
            var (before, shownFill) = (cup.count, cupIcon.Fill);
            var (ins, strikes, lands, treeStrikes) = (audio.Count("Gain02"), audio.Count("Hit06_Battle"), audio.Count("TreasureIn"), audio.Count("HitIn04"));
            var treeAxes = GuildTeamingDataMgr.Instance.axeCount;
            var pass = (TreasureDataMgr.Instance.curLevel, TreasureDataMgr.Instance.curExp);
            PlayFromHome(run, 0);
            var gained = cup.count - before;
            Assert.True(gained > 0, "the level won no gold");
            // The tree-chopping icon plays its own gain of the same level with the same sounds: it ends before they are counted.
            var treeGain = GuildTeamingDataMgr.Instance.axeCount - treeAxes;
            if (treeGain > 0)
            {
                var treeIcon = Find(TreeIcon).GetComponent<GuildTeamingIcon>()!;
                Assert.True(Waits(run, () => treeIcon.AddText == "+" + treeGain.ToString(System.Globalization.CultureInfo.InvariantCulture)), "the tree-chopping icon played no gain");
                run.Frames(90);
            }
            Assert.True(Waits(run, () => cupIcon.LastAddState != null), "the icon played no gain");
            Assert.Equal((TeamTournamentIcon.GetAddAnimationName(gained), 0), (cupIcon.LastAddState, cup.animationAddCount));
            Assert.Equal(IconAnimations.FirstAddText(gained, LevelPass.IsDoubleReward()), cupIcon.AddText);
            var (x, y) = cup.GetCurProgress(cup.count);
            Assert.True(Waits(run, () => Math.Abs(cupIcon.Fill - TeamTournamentIcon.GetProgress(x, y)) < 1e-4f), "the bar shows " + cupIcon.Fill);
            Assert.True(cupIcon.Fill > shownFill, "the bar did not grow");
            // With the most gold of the team, the player stands first.
            Assert.True(Waits(run, () => Find(CupIcon + "/Place/Text").GetComponent<Label>()!.Text == "1"), "the icon shows place " + Find(CupIcon + "/Place/Text").GetComponent<Label>()!.Text);
            var treeSounds = treeGain > 0 ? 1 : 0;
            // The pass's button, shown since its season started, rises its own "+N" of the level with the same sound.
            var passSounds = TreasureDataMgr.Instance.isStart && (TreasureDataMgr.Instance.curLevel, TreasureDataMgr.Instance.curExp) != pass ? 1 : 0;
            // The tree-chopping icon strikes with its own sound.
            Assert.Equal((ins + 1 + treeSounds + passSounds, strikes + Math.Min(gained, 5), treeStrikes + Math.Min(treeGain, 5), lands + 1 + treeSounds, 0),
                (audio.Count("Gain02"), audio.Count("Hit06_Battle"), audio.Count("HitIn04"), audio.Count("TreasureIn"), cupIcon.Fulls));
            // The icon's bar and marks fit the icon and stay readable.
            var marks = MarblePuzzle.Tools.ViewCheck.ViewCheckRun.Inspect(run.Host, nameof(MainWindow), Find(Home)).Where(m => m.Path.Contains(TeamTournamentIcon.NodeName, StringComparison.Ordinal)).ToList();
            Assert.True(marks.Count == 0, string.Join("\n", marks));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_refused_bomb_waits_no_longer_once_the_rivals_badge_fell_meanwhile_and_the_round_is_won()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out _);
        try
        {
            using var run = TeamAtHome(service);
            var (window, cup) = EnterCupAgainstRivals(run, service);

            // The first chest's bomb is refused and waits to go again.
            service.RefuseAttacks = true;
            cup.count = TeamTournamentConfig.GetData(0)!.NeedCoin;
            Assert.True(Waits(run, () => cup.rewardNumbers == 0 && cup.pendingDamage > 0 && !cup.attacking && window.teamTournamentInfo.BombsInFlight == 0), "no refused bomb");

            // The rivals' badge falls to the other members meanwhile: the window's next look ends the round as won.
            RivalsFall(run, service, window, "the round's end waits for a bomb with nothing left to hit");
            Assert.Equal(0, cup.pendingDamage);
            Assert.Empty(service.Attacks);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_round_won_without_a_place_in_the_team_list_pays_no_place_reward_and_starts_the_next_match()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out var audio);
        // The player is missing from the team's list (place -1); the rivals' badge falls to the first bomb.
        service.Cup.Add(CupTeam("cup-team", 1_000_000, "mate"));
        service.Cup.Add(CupTeam("rivals", 1, "r1"));
        service.AddTeam("rivals", "rivals");
        try
        {
            using var run = TeamAtHome(service);
            var window = EnterCup(run);
            var cup = TeamTournamentDataMgr.Instance;
            Assert.True(Waits(run, () => cup.myPlayers.Count == 1));
            Assert.Equal(-1, cup.rankIndex);
            // Both blocks wear their team's badge; the first round shows its one point, nothing joined yet.
            const string body = "Root/Panel/Body/Content/";
            Assert.Equal((TeamArt.Tint("3"), TeamArt.Tint(cup.myGuildBadgeIcon)),
                (window.gameObject!.Find(body + "Teams/Other/Badge")!.GetComponent<Image>()!.Color, window.gameObject!.Find(body + "Teams/Mine/Badge")!.GetComponent<Image>()!.Color));
            var points = window.gameObject!.Find(body + "Round/" + TournamentLook.PointsName)!;
            Assert.Equal([true, false, false], Enumerable.Range(0, TournamentLook.RoundPoints).Select(j => points.Find("Point" + j)!.ActiveSelf));
            Assert.Equal(0f, points.Find("Bar")!.GetComponent<RectTransform>()!.SizeDelta.X);

            // The rules cannot be tapped away at once; the grand prize's preview fills a slot per prize item.
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/Content/Btns/Help");
            run.Frames(3);
            var help = OpenPanel<TeamTournamentHelpPanel>(run);
            Assert.Equal((TeamArt.Tint(cup.myGuildBadgeIcon), TeamArt.Tint("3")),
                (help.gameObject!.Find(body + "Teams/MineBadge")!.GetComponent<Image>()!.Color, help.gameObject!.Find(body + "Teams/OtherBadge")!.GetComponent<Image>()!.Color));
            HudPlayer.Press(run.Backend, help, "Root/Panel/Body/BtnClose");
            run.Frames(3);
            Assert.True(help.IsOpen, "the rules closed within their first seconds");
            run.Frames(150);
            HudPlayer.Press(run.Backend, help, "Root/Panel/Body/BtnClose");
            run.Frames(3);
            Assert.False(help.IsOpen);
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/Content/Btns/Prize");
            run.Frames(3);
            var tips = OpenPanel<TeamTournamentRewardTips>(run);
            var prize = tips.gameObject!.Find("Root/Panel/Body/Content/Prize")!;
            Assert.Equal(TournamentPrize.Items().Count, Enumerable.Range(0, TournamentPrize.Slots).Count(i => prize.Find("Slot" + i)!.ActiveSelf));
            HudPlayer.Press(run.Backend, tips, "Root/Panel/Body/BtnClose");
            run.Frames(3);

            // The rivals' block opens their team's page.
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/Content/Teams/Other");
            run.Frames(3);
            var page = OpenPanel<TeamInfoPanel>(run);
            Assert.True(Waits(run, () => page.guildInfo?.Id == "rivals"), "the rivals' page shows " + page.guildInfo?.Id);
            UIManager.Instance.CloseUI(page);
            run.Frames(30);

            // The team window shows the running round over its chat; a touch on it opens the tournament window again.
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TeamTournamentInfoPanel>(), 240));
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/team");
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team), "no team window: " + Page().Shown);
            var banner = Find(TeamsPage + "/Teams/" + Teams.BannerPath);
            Assert.True(Waits(run, () => banner.ActiveInHierarchy), "no tournament banner");
            Assert.StartsWith("rivals", banner.Find("Other")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
            // Each team's line wears its badge and a life bar; the rivals' is all but empty.
            Assert.Equal(TeamArt.Tint("3"), banner.Find("OtherBadge")!.GetComponent<Image>()!.Color);
            Assert.Equal((1f, 0f), (banner.Find("MineBar/Fill")!.GetComponent<Image>()!.FillAmount, MathF.Round(banner.Find("OtherBar/Fill")!.GetComponent<Image>()!.FillAmount, 3)));
            Assert.True(banner.Find("Round/" + TournamentLook.PointsName + "/Point0")!.ActiveSelf, "the banner shows no round point");
            // Its time left runs each second.
            var time = banner.Find("Time")!.GetComponent<Label>()!;
            time.Text = string.Empty;
            Assert.True(Waits(run, () => time.Text == Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false)), "the banner's time stands still");
            run.Tap(banner);
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentInfoPanel>()), "the banner opened no window");
            window = OpenPanel<TeamTournamentInfoPanel>(run);

            // Gold in a running round: leaving the team would warn of it.
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            cup.count = TeamTournamentConfig.GetData(0)!.NeedCoin;
            Assert.Equal(Language_Key.TeamTournament_TeamQuit_Desc, TeamContests.LeaveWarning());
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentWinPanel>()), "no win after the rivals' badge fell");
            var won = OpenPanel<TeamTournamentWinPanel>(run);
            Assert.False(won.gameObject!.Find("Root/Panel/Body/Content/Reward")!.ActiveSelf);
            // Not placed in the list, the own line stands first with no reward beside it.
            Assert.Equal("1", won.gameObject!.Find("Root/Panel/Body/Content/Line/Place")!.GetComponent<Label>()!.Text);
            Assert.False(won.gameObject!.Find("Root/Panel/Body/Content/Line/Reward")!.ActiveSelf, "a reward beside a player without a place");
            Assert.Equal(1, audio.Count("TournamentVictory"));
            var chest = TeamTournamentConfig.GetData(0)!.Reward[2];
            // The win shows a few seconds before a tap counts; without a place reward the first tap then claims.
            HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/BtnOk");
            run.Frames(3);
            Assert.True(won.IsOpen, "a tap counted at once");
            Assert.True(Waits(run, () => won.isCanClick));
            HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/BtnOk");
            run.Frames(3);
            Assert.Equal(coins + chest, AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.False(UIManager.Instance.IsOpen<RewardPannel>());
            // No place reward: nothing to claim is sounded.
            Assert.Equal(0, audio.Plays.Count(p => p.Name == "Claim" && p.At > audio.Plays.Last(v => v.Name == "TournamentVictory").At));
            Assert.True(UIManager.Instance.IsOpen<TeamTournamentMatchPanel>(), "the next round's match did not start");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Gold_past_the_fourth_chest_slides_the_second_track_in_and_each_fill_of_it_throws_one_bomb()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out var audio);
        try
        {
            using var run = TeamAtHome(service);
            service.Cup.Add(CupTeam("cup-team", 1_000_000, TeamTournamentDataMgr.MyId(), "mate"));
            (service.Cup[0].PlayerList[1].Icon, service.Cup[0].PlayerList[1].UserExtends) = ("2", "{\"headFrameId\":3}");
            service.Cup.Add(CupTeam("rivals", 1_000_000, "r1"));
            var window = EnterCup(run);
            var cup = TeamTournamentDataMgr.Instance;
            const string tracks = "Root/Panel/Body/Content/" + TournamentTracks.NodeName + "/";
            var (a, b) = (window.gameObject!.Find(tracks + TournamentTracks.A)!, window.gameObject!.Find(tracks + TournamentTracks.B)!);
            Assert.True(a.ActiveSelf && !b.ActiveSelf, "the window did not open on the chests' track");
            // A round's first opening, without gold, showed the rules guide.
            Assert.True(GuideManager.Instance.IsFinish(TeamTournamentInfoPanel.Guide), "no rules guide at the first opening");

            // Gold for all four chests and one fill of the second track, and some more.
            int Need(int row) => TeamTournamentConfig.GetData(row)!.NeedCoin;
            var extra = Need(4) / 5;
            var claims = audio.Count("Claim");
            // (The home's levels played the switch's sounds before.)
            var (slides, confettis) = (audio.Count(TournamentTracks.SlideSound), audio.Count(TournamentTracks.ConfettiSound));
            cup.count = Need(3) + Need(4) + extra;
            // The third chest holds a card pack: its pictures fly out, and the pack's panel opens once they have
            // landed; the fourth chest waits until the pack is opened. Each frame is watched for it.
            var (frame, thirdAt, packAt, mostFlying, flyingAtPack, chestsAtPack) = (0, -1, -1, 0, -1, -1);
            bool Watch(Func<bool> done)
            {
                frame++;
                if (thirdAt < 0 && cup.rewardNumbers == 2)
                {
                    thirdAt = frame;
                }
                if (thirdAt >= 0 && packAt < 0)
                {
                    mostFlying = Math.Max(mostFlying, Tool_Animation.PropsFlying);
                    if (UIManager.Instance.IsOpen<OpenCardPanel>())
                    {
                        (packAt, flyingAtPack, chestsAtPack) = (frame, Tool_Animation.PropsFlying, cup.rewardNumbers);
                    }
                }
                return done();
            }

            // The first chest's bomb is in the air when the service takes it: the rivals' life drops only as it lands.
            var life = window.gameObject!.Find("Root/Panel/Body/Content/Teams/Other/Life")!.GetComponent<Label>()!;
            var full = life.Text;
            Assert.True(Waits(run, () => Watch(() => cup.otherGuildBadgeHealth < 1_000_000 && window.teamTournamentInfo.BombsInFlight == 1)), "no bomb in the air after the first chest");
            Assert.Equal(full, life.Text);
            Assert.True(Waits(run, () => Watch(() => life.Text == TournamentLook.Number(cup.ConvertLocalLife(1_000_000 - service.Attacks[0])))), "the rivals' life did not drop: " + life.Text);
            Assert.True(Waits(run, () => Watch(() => packAt > 0)), "the chest's pack does not open: " + cup.rewardNumbers);
            Assert.True(mostFlying >= TeamTournamentConfig.GetData(2)!.Reward.Length / 3 && flyingAtPack == 0, $"the pack showed before its pictures landed: {mostFlying} flew, {flyingAtPack} in the air");
            Assert.True(packAt - thirdAt >= 30, "the pack showed with its chest");
            Assert.Equal(2, chestsAtPack);
            OpenPacks(run);
            Assert.True(Waits(run, () => cup.rewardNumbers >= 3), "the four chests did not open: " + cup.rewardNumbers);
            Assert.Equal(claims + 4, audio.Count("Claim"));
            var fourth = audio.Plays.Last(p => p.Name == "Claim").At;

            // Two seconds after the fourth chest the tracks change places with their sounds.
            Assert.True(Waits(run, () => !window.teamTournamentInfo.TrackAShown), "the tracks did not switch");
            Assert.Equal((slides + 1, confettis + 1), (audio.Count(TournamentTracks.SlideSound), audio.Count(TournamentTracks.ConfettiSound)));
            var woosh = audio.Plays.Last(p => p.Name == TournamentTracks.SlideSound).At;
            var confetti = audio.Plays.Last(p => p.Name == TournamentTracks.ConfettiSound).At;
            Assert.InRange(woosh - fourth, TournamentTracks.SwitchWait - 0.05, TournamentTracks.SwitchWait + 0.6);
            Assert.InRange(confetti - woosh, TournamentTracks.ConfettiAfter - 0.05, TournamentTracks.ConfettiAfter + 0.1);
            Assert.False(a.ActiveSelf);
            Assert.True(b.ActiveSelf && b.GetComponent<RectTransform>()!.AnchoredPosition.X == 0, "the second track is not in place");

            // Its one fill throws one bomb and pays no chest; the bar then shows the gold beyond it.
            Assert.True(Waits(run, () => cup.infoUICount == cup.count && !window.teamTournamentInfo.isPlayProgress && !cup.attacking && window.teamTournamentInfo.BombsInFlight == 0), "the shown gold did not catch up");
            Assert.Equal(4, cup.rewardNumbers);
            Assert.Equal(claims + 4, audio.Count("Claim"));
            Assert.Equal(5, service.Attacks.Count);
            Assert.Equal(extra + "/" + Need(4), b.Find("Progress")!.GetComponent<Label>()!.Text);

            AssertReadable(run, nameof(TeamTournamentInfoPanel), window.gameObject!);

            // Opened again, the window starts on the second track without a second switch. Meanwhile the rivals
            // struck back: the own life shows what the window last showed, then runs down to the service's.
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TeamTournamentInfoPanel>(), 240));
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(60);
            // With the round known, the icon's time strip names it.
            Assert.Equal(TournamentLook.RoundText(0), Find(CupIcon + "/Time/Text").GetComponent<Label>()!.Text);
            service.Cup.Single(t => t.Gid == "cup-team").Health = 600_000;
            run.Tap(CupIcon);
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentInfoPanel>()), "the icon opened no window");
            window = UIManager.Instance.GetOpenView<TeamTournamentInfoPanel>()!;
            var mine = window.gameObject!.Find("Root/Panel/Body/Content/Teams/Mine/Life")!.GetComponent<Label>()!;
            var lives = new List<string> { mine.Text };
            Assert.True(Waits(run, () =>
            {
                if (lives[^1] != mine.Text)
                {
                    lives.Add(mine.Text);
                }
                return mine.Text == TournamentLook.Number(cup.ConvertLocalLife(600_000));
            }), "the own life did not run down: " + mine.Text);
            Assert.True(lives.Count >= 3 && lives[0] == TournamentLook.Number(cup.ConvertLocalLife(1_000_000)), "the own life jumped: " + string.Join(", ", lives));
            window = OpenPanel<TeamTournamentInfoPanel>(run);
            b = window.gameObject!.Find(tracks + TournamentTracks.B)!;
            Assert.True(b.ActiveSelf && !window.gameObject!.Find(tracks + TournamentTracks.A)!.ActiveSelf, "the window reopened on the chests' track");
            run.Frames(240);
            Assert.Equal(slides + 1, audio.Count(TournamentTracks.SlideSound));
            // The list read at this opening has the player's gold: the first place's reward shows beside him, none beside the mate without gold.
            SceneObject Line(int at, string part = "") => window.teamTournamentInfo.MemberRow(at)?.Find("Inner" + part) ?? throw new Xunit.Sdk.XunitException("no line at place " + at);
            Assert.True(Line(0, "/Reward").ActiveSelf, "no place reward beside the player");
            Assert.False(Line(1, "/Reward").ActiveSelf, "a place reward beside a member without gold");
            // Each line wears its member's portrait: the player's own, the mate's head as the service lists it.
            Assert.Equal(RankingDataMgr.Instance.HeadIconId.ToString(), Line(0, "/Head").GetComponent<HeadPortrait>()!.ShownIcon);
            var mateHead = Line(1, "/Head").GetComponent<HeadPortrait>()!;
            Assert.Equal(("2", 3), (mateHead.ShownIcon, mateHead.ShownFrame));
            Assert.Equal(TeamTournamentConfig.GetData(0)!.RankingReward[2].ToString(), Line(0, "/Reward/Count0").GetComponent<Label>()!.Text);
            // The line saying who wins nothing stands before the mate without gold, and the members came in with it.
            var (row0, tip, row1) = (window.teamTournamentInfo.MemberRow(0)!, window.gameObject!.Find(TeamTournamentInfoPanel.TipPath)!, window.teamTournamentInfo.MemberRow(1)!);
            Assert.Equal(1, window.teamTournamentInfo.TipIndex);
            Assert.True(tip.ActiveSelf, "no line before the members without gold");
            float Y(SceneObject o) => o.GetComponent<RectTransform>()!.WorldRect.Center.Y;
            Assert.True(Y(row0) > Y(tip) == Y(tip) > Y(row1) && Y(row0) != Y(tip), $"the line is not between the two members: {Y(row0)}, {Y(tip)}, {Y(row1)}");
            foreach (var entered in new[] { row0, tip, row1 })
            {
                var animator = entered.GetComponent<Animator>()!;
                Assert.True(animator.IsInState(RowEntrance.Clip) && animator.Speed == 1f, entered.Name + " did not enter");
            }
            AssertReadable(run, nameof(TeamTournamentInfoPanel), window.gameObject!);
            Assert.Equal(5, service.Attacks.Count);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_won_final_grants_the_grand_prize_before_its_panel_whose_badge_tag_then_flies_to_the_team_tab()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out var audio);
        // Two rounds won: this is the final, and the rivals' badge falls to the first bomb.
        service.CupWins = 2;
        try
        {
            using var run = TeamAtHome(service);
            service.Cup.Add(CupTeam("cup-team", 1_000_000, TeamTournamentDataMgr.MyId(), "mate"));
            service.Cup.Add(CupTeam("rivals", 1, "r1"));
            EnterCup(run);
            var cup = TeamTournamentDataMgr.Instance;
            Assert.True(Waits(run, () => cup.myPlayers.Count == 2));
            Assert.Equal(2, cup.round);
            // The final shows all three points, joined, the last as the current one.
            var points = OpenPanel<TeamTournamentInfoPanel>(run).gameObject!.Find("Root/Panel/Body/Content/Round/" + TournamentLook.PointsName)!;
            Assert.True(Enumerable.Range(0, TournamentLook.RoundPoints).All(j => points.Find("Point" + j)!.ActiveSelf), "a round point is missing in the final");
            Assert.Equal((TournamentLook.PointGap * 2, Look.ButtonGold), (points.Find("Bar")!.GetComponent<RectTransform>()!.SizeDelta.X, points.Find("Point2")!.GetComponent<Image>()!.Color));
            cup.count = TeamTournamentConfig.GetData(0)!.NeedCoin;
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentWinPanel>()), "no win after the rivals' badge fell");

            // The claim grants the chest, the place and the grand prize in one go, before the prize shows.
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            var prize = TeamTournamentConfig.GetData(TournamentPrize.PrizeRow)!.RankingReward;
            var place = TeamTournamentConfig.GetData(0)!.RankingReward;
            // A first tap shows the place reward and grants nothing; the next claims.
            var won = OpenPanel<TeamTournamentWinPanel>(run);
            // The player's own line of the team's list: first, with his gold and the first place's reward.
            var line = won.gameObject!.Find("Root/Panel/Body/Content/Line")!;
            Assert.Equal(("1", RankingDataMgr.Instance.UseName, TournamentLook.Number(cup.count)),
                (line.Find("Place")!.GetComponent<Label>()!.Text, line.Find("Name")!.GetComponent<Label>()!.Text, line.Find("Gold")!.GetComponent<Label>()!.Text));
            Assert.Equal(place[2].ToString(), line.Find("Reward/Count0")!.GetComponent<Label>()!.Text);
            Assert.True(Waits(run, () => won.isCanClick));
            HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/BtnOk");
            run.Frames(3);
            Assert.True(won.isShowReward && won.gameObject!.Find("Root/Panel/Body/Content/Place")!.ActiveSelf, "the place reward did not show");
            Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
            AssertReadable(run, nameof(TeamTournamentWinPanel), won.gameObject!);
            Assert.True(Waits(run, () => won.isCanClick));
            // The claim: the place reward's pictures fly from the line, and the coin counter keeps the old amount.
            var counter = MainExplorePanel.MainCoinResPanel!;
            var shownCoins = counter.Shown;
            HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/BtnOk");
            run.Frames(3);
            Assert.Equal(coins + prize[2] + place[2], AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.Equal(place.Length / 3, Tool_Animation.PropsFlying);
            var panel = OpenPanel<TeamTournamentRewardPanel>(run);
            Assert.Equal(coins + prize[2] + place[2], AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.Equal(shownCoins, counter.Shown);

            // A tap while the prizes come in does nothing; once they are there the tag takes the middle as they go.
            const string c = "Root/Panel/Body/Content/";
            var (tag, center, next) = (panel.gameObject!.Find(c + "Stage/Image")!, panel.gameObject!.Find(c + "Stage/CenterPoint")!, panel.gameObject!.Find(c + "Foot/Btn_Continue")!);
            HudPlayer.Press(run.Backend, panel, c + "Foot/Click");
            run.Frames(3);
            Assert.False(next.ActiveSelf, "the close step ran before the prizes were in");
            Assert.True(Waits(run, () => panel.isCanClick));
            AssertReadable(run, nameof(TeamTournamentRewardPanel), panel.gameObject!);
            var whooshes = audio.Count(TeamTournamentRewardPanel.TagWhoosh);
            HudPlayer.Press(run.Backend, panel, c + "Foot/Click");
            Assert.True(Waits(run, () => next.ActiveSelf && next.Transform.LocalScale.X > 0.99f && !Tweens.IsTweening(tag.Transform)), "no continue button");
            Assert.Equal(whooshes + 1, audio.Count(TeamTournamentRewardPanel.TagWhoosh));
            Assert.True(System.Numerics.Vector3.Distance(tag.Transform.Position, center.Transform.Position) < 0.01f, "the tag is not in the middle");
            Assert.Equal(0f, panel.gameObject!.Find(c + "Stage/Prize/Slot0")!.Transform.LocalScale.X, 3);

            // Continue: the tag flies onto the team tab, which squeezes with two landing sounds; then the place reward shows.
            var (landed, ins) = (TeamTournamentRewardPanel.TagsLanded, audio.Count(TeamTournamentRewardPanel.TagIn));
            var title = panel.gameObject!.Find(TeamTournamentRewardPanel.TitlePath)!.GetComponent<Animator>()!;
            HudPlayer.Press(run.Backend, panel, c + "Foot/Btn_Continue");
            Assert.True(Waits(run, () => title.IsInState(TeamTournamentRewardPanel.TitleHide)), "the title did not hide");
            Assert.True(Waits(run, () => TeamTournamentRewardPanel.TagsLanded == landed + 1), "the badge tag did not land");
            Assert.False(UIManager.Instance.IsOpen<TeamTournamentRewardPanel>());
            // The counter takes the prize in once the prize's pictures have landed on it.
            Assert.Equal(shownCoins, counter.Shown);
            Assert.True(Waits(run, () => !TournamentCoins.Holding && Tool_Animation.PropsFlying == 0), "the prize's pictures did not land");
            Assert.Equal(UtilsString.Amount(coins + prize[2] + place[2]), counter.Shown);
            Assert.False(UIManager.Instance.IsOpen<RewardPannel>(), "the place reward showed a second time");
            Assert.True(audio.Count(TeamTournamentRewardPanel.TagIn) >= ins + 2, "the tab gave no second landing sound");
            Assert.Equal(System.Numerics.Vector3.One, Find(Home + "/" + TeamTournamentRewardPanel.TagTarget).Transform.LocalScale);
            // Nothing was granted twice on the way.
            Assert.Equal(coins + prize[2] + place[2], AssetDataMgr.GetAssetData(AssetType.Coin).count);

            // The team's own page now wears the tournament's mark on its badge; a tap on it says what it is.
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/team");
            run.Frames(30);
            Assert.Equal((3, MainTeamsPanel.UIType.Team), (MainWindow.Instance!.selecId, Page().Shown));
            const string mark = TeamsPage + "/Teams/" + Teams.BadgeTagPath;
            Assert.True(Find(mark).ActiveInHierarchy, "no badge tag on the team's page: " + VHGuildAgentMine()?.ExtendedInfo);
            run.Tap(mark);
            run.Frames(5);
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamTournament_BadgeInfoTip), PublicLableTips.Instance(false)?.Text);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>The data folder as a kill would leave it now, kept aside.</summary>
    private string KeepSaved()
    {
        DataServices.Store.Flush();
        var copy = Directory.CreateTempSubdirectory("mp-cup-saved-").FullName;
        DataSnapshots.CopyTree(_dir, copy);
        return copy;
    }

    private void BootFrom(string saved)
    {
        GameReset.DeleteDataDir(_dir);
        DataSnapshots.CopyTree(saved, _dir);
    }

    private static string CupWhy()
    {
        var cup = TeamTournamentDataMgr.Instance;
        return "cup other [" + cup.otherGuildid + "] health " + cup.myGuildBadgeHealth + "/" + cup.otherGuildBadgeHealth + " over " + cup.IsGameOver()
            + " reward " + cup.IsHaveReward() + " count " + cup.count + " season " + (TeamTournamentDataMgr.qKOPSItem != null) + " open "
            + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name));
    }

    [Fact]
    public void A_won_final_quit_before_or_at_any_save_of_its_claim_pays_the_place_reward_and_the_grand_prize_once()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out _);
        service.CupWins = 2;
        var shipped = TeamTournamentConfig.GetData(0)!.RankingReward;
        // A card pack in the first place's reward: its draw saves in the middle of the claim.
        static void WithPack(int[] shipped) => TeamTournamentConfig.GetData(0)!.RankingReward = [.. shipped, (int)AssetType.CardPacks_2, 0, 1];
        var save = FlowHooks.SaveAllData;
        var points = new List<string>();
        int TagsSent() => service.Service.Calls.Count(c => c.Path == "/v2/guild/ordinary/update");
        string? beforeClaim = null;
        try
        {
            int coins, paid;
            long tag;
            {
                using var run = TeamAtHome(service);
                service.Cup.Add(CupTeam("cup-team", 1_000_000, TeamTournamentDataMgr.MyId(), "mate"));
                service.Cup.Add(CupTeam("rivals", 1, "r1"));
                EnterCup(run);
                var cup = TeamTournamentDataMgr.Instance;
                Assert.True(Waits(run, () => cup.myPlayers.Count == 2));
                cup.count = TeamTournamentConfig.GetData(0)!.NeedCoin;
                Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentWinPanel>()), "no win after the rivals' badge fell");
                WithPack(shipped);
                coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
                paid = shipped[2] + TeamTournamentConfig.GetData(TournamentPrize.PrizeRow)!.RankingReward[2];
                // The badge tag runs two weeks from the season's start.
                Assert.True(cup.startTime > 0, "no season start");
                tag = cup.startTime + TeamTournamentDataMgr.BadgeTagSeconds;
                beforeClaim = KeepSaved();

                var won = OpenPanel<TeamTournamentWinPanel>(run);
                Assert.True(Waits(run, () => won.isCanClick));
                HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/BtnOk");
                run.Frames(3);
                Assert.True(won.isShowReward && Waits(run, () => won.isCanClick), "the place reward did not show");
                FlowHooks.SaveAllData = () =>
                {
                    save();
                    points.Add(KeepSaved());
                };
                // The service refuses the team's badge tag: the team's record keeps its look, and the tag stays due.
                service.RefuseExtends = true;
                HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/BtnOk");
                run.Frames(3);
                FlowHooks.SaveAllData = save;
                Assert.Equal(coins + paid, AssetDataMgr.GetAssetData(AssetType.Coin).count);
                // The pack's draw and the round's end each saved.
                Assert.True(points.Count >= 2, "the claim saved " + points.Count + " times");
                Assert.True(Waits(run, () => TagsSent() == 1), "the badge tag was not sent");
                run.Frames(30);
                Assert.Equal((0L, tag), (TeamTournamentDataMgr.BadgeTagEnd(VHGuildAgentMine()!.ExtendedInfo), cup.pendingBadgeTag));
                Assert.True(Waits(run, () => Tool_Animation.PropsFlying == 0), "the place reward's pictures did not land");
            }

            // Killed at any save of the claim: the coins are in and the round is over, so nothing pays again; the
            // refused badge tag goes again at the next start, and once taken it is not sent any more.
            service.CupWins = 3;
            service.RefuseExtends = false;
            foreach (var point in points)
            {
                BootFrom(point);
                using var again = TeamsRun(service, TreePassed, again: true);
                var cup = TeamTournamentDataMgr.Instance;
                Assert.Equal((coins + paid, string.Empty), (AssetDataMgr.GetAssetData(AssetType.Coin).count, cup.otherGuildid));
                Assert.True(Waits(again, () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgentMine() != null), "not in the team: " + Why(service));
                Global.isRefreshLevelBtn = false;
                HomeRoad.ReturnHome();
                Assert.True(Waits(again, () => TeamTournamentDataMgr.BadgeTagEnd(service.Teams["cup-team"].ExtendedInfo) == tag && cup.pendingBadgeTag == 0), "the badge tag did not go again: " + cup.pendingBadgeTag);
                again.Frames(120);
                Assert.False(UIManager.Instance.IsOpen<TeamTournamentWinPanel>(), "the won round showed again");
                Assert.Equal(coins + paid, AssetDataMgr.GetAssetData(AssetType.Coin).count);
                Assert.Equal(tag, TeamTournamentDataMgr.BadgeTagEnd(VHGuildAgentMine()!.ExtendedInfo));
            }
            Assert.Equal(2, TagsSent());

            // Killed before the claim: the next start leads back to the win, whose claim pays once.
            service.CupWins = 2;
            BootFrom(beforeClaim);
            {
                using var again = TeamsRun(service, TreePassed, again: true);
                WithPack(shipped);
                Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
                Assert.True(Waits(again, () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgentMine() != null), "not in the team: " + Why(service));
                Global.isRefreshLevelBtn = false;
                HomeRoad.ReturnHome();
                // The day's other pop-ups (the pass's season start, say) are closed as a player would; the win comes after
                // them, from the tournament window once its fetch is in, so that window is left to open it.
                ReachPanel<TeamTournamentWinPanel>(again, why: CupWhy, via: typeof(TeamTournamentInfoPanel));
                var won = OpenPanel<TeamTournamentWinPanel>(again);
                Assert.True(Waits(again, () => won.isCanClick));
                HudPlayer.Press(again.Backend, won, "Root/Panel/Body/Content/BtnOk");
                again.Frames(3);
                Assert.True(won.isShowReward && Waits(again, () => won.isCanClick), "the place reward did not show");
                HudPlayer.Press(again.Backend, won, "Root/Panel/Body/Content/BtnOk");
                again.Frames(3);
                Assert.Equal(coins + paid, AssetDataMgr.GetAssetData(AssetType.Coin).count);
                Assert.True(Waits(again, () => Tool_Animation.PropsFlying == 0), "the place reward's pictures did not land");
            }
        }
        finally
        {
            FlowHooks.SaveAllData = save;
            TeamTournamentConfig.GetData(0)!.RankingReward = shipped;
            points.ForEach(GameReset.DeleteDataDir);
            if (beforeClaim != null)
            {
                GameReset.DeleteDataDir(beforeClaim);
            }
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_round_lost_sounds_its_defeat_and_closing_it_starts_the_next_match()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out var audio);
        // The own badge is already down when the window first looks.
        service.Cup.Add(CupTeam("cup-team", 0, "mate"));
        service.Cup.Add(CupTeam("rivals", 1_000_000, "r1"));
        try
        {
            using var run = TeamAtHome(service);
            StartCup(run);
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentLosePanel>()), "no defeat with the own badge down");
            Assert.Equal(1, audio.Count("TournamentDefeat"));
            Assert.Equal(0, audio.Count("TournamentVictory"));
            // With a badge down there is nothing to learn: no rules guide.
            Assert.False(GuideManager.Instance.IsFinish(TeamTournamentInfoPanel.Guide));
            HudPlayer.Press(run.Backend, OpenPanel<TeamTournamentLosePanel>(run), "Root/Panel/Body/Content/BtnOk");
            run.Frames(3);
            Assert.True(UIManager.Instance.IsOpen<TeamTournamentMatchPanel>(), "the next round's match did not start");
            Assert.Equal(2, audio.Count(TeamTournamentMatchPanel.OpenSound));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_team_below_the_tournaments_size_is_matched_neither_from_the_home_icon_nor_from_the_start_panel()
    {
        using var log = EngineLog.Capture();
        using var service = LedTeam("small-team", "Small team", (uint)TeamTournamentDataMgr.NeedGuildCount - 1);
        // A service that would pair the team at once if it joined.
        service.Cup.Add(CupTeam("small-team", 1_000_000, "mate"));
        service.Cup.Add(CupTeam("rivals", 1_000_000, "r1"));
        try
        {
            using var run = TeamAtHome(service);
            StartCup(run);
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(60);

            // The icon leads to the start panel, which says the team needs more members; its button only closes it.
            Assert.True(Find(CupIcon).ActiveInHierarchy, "no tournament icon");
            // The round is not known yet: the time strip shows the time left, not a round.
            Assert.Equal(-1, TeamTournamentDataMgr.Instance.round);
            Assert.Equal(Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false), Find(CupIcon + "/Time/Text").GetComponent<Label>()!.Text);
            run.Tap(CupIcon);
            var start = OpenPanel<TeamTournamentStartPanel>(run);
            var desc = start.gameObject!.Find("Root/Panel/Body/Content/Desc")!.GetComponent<Label>()!.Text;
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamTournament_MemberDesc, TeamTournamentDataMgr.NeedGuildCount), desc);
            // It says how many members a team needs.
            Assert.Contains(TournamentLook.Number(TeamTournamentDataMgr.NeedGuildCount), desc, StringComparison.Ordinal);
            HudPlayer.Press(run.Backend, start, "Root/Panel/Body/Content/BtnOk");
            run.Frames(120);
            Assert.False(UIManager.Instance.IsOpen<TeamTournamentMatchPanel>(), "a team too small was matched");
            Assert.False(UIManager.Instance.IsOpen<TeamTournamentStartPanel>());
            Assert.DoesNotContain(service.Service.Calls, c => c.Path == "/v2/a/tournament/guild/join");
            Assert.Equal(string.Empty, TeamTournamentDataMgr.Instance.otherGuildid);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void On_a_battle_day_the_tournament_banner_stands_below_the_battle_banner_and_the_chat_below_both()
    {
        using var log = EngineLog.Capture();
        ClockAt(BattleDay);
        using var service = LedTeam("cup-team", "Cup team", 40);
        service.Cup.Add(CupTeam("cup-team", 1_000_000, "mate"));
        service.Cup.Add(CupTeam("rivals", 1_000_000, "r1"));
        try
        {
            using var run = TeamAtHome(service);

            // The tournament's first match: the opponent shows for a moment, then the window opens.
            StartCup(run);
            var match = OpenPanel<TeamTournamentMatchPanel>(run);
            Assert.True(Waits(run, () => match.teamTournamentMatch.State == "found"), "the match showed no opponent");
            HudPlayer.Press(run.Backend, CupWindow(run), "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TeamTournamentInfoPanel>(), 240));
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Tap(Home + "/bottom/home");
            run.Frames(60);
            Assert.True(TeambattleBanner.Shows(), "the battle does not run");

            run.Tap(Home + "/bottom/team");
            var battle = Find(TeamsPage + "/Teams/" + TeambattleBanner.NodeName);
            var cup = Find(TeamsPage + "/Teams/" + Teams.BannerPath);
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team && battle.ActiveInHierarchy && cup.ActiveInHierarchy), "not both banners: " + Page().Shown);
            // The page has slid in.
            run.Frames(90);
            RectF Box(SceneObject o) => o.GetComponent<RectTransform>()!.WorldRect;
            var (top, under, chat) = (Box(battle), Box(cup), Box(Find(TeamsPage + "/Teams/Content/Chat")));
            Assert.False(under.Overlaps(top), $"the banners overlap: {top} and {under}");
            Assert.False(chat.Overlaps(top) || chat.Overlaps(under), $"the chat runs under a banner: {chat}, {top}, {under}");
            // The screen passes the view check: its texts fit, read and show no internal name.
            AssertReadable(run, nameof(MainTeamsPanel), Find(TeamsPage));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    private static GuildInfo? VHGuildAgentMine() => Corvalink.SDK.Guild.VHGuildAgent.getMyGuild();
}
