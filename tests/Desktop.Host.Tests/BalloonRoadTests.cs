using System.Text.Json;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.meta.events.seabed;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The balloon ride and the seabed dive as the desktop game plays them: the home icon and the home queue open
/// their panels, main levels decided move them, rewards are claimed once and a quit keeps what was granted.
/// </summary>
public sealed class BalloonRoadTests : IDisposable
{
    // Saturday runs the balloon, Thursday the seabed.
    private static readonly DateTime Saturday = new(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Thursday = new(2026, 12, 3, 9, 0, 0, DateTimeKind.Utc);
    private const string BalloonIconPath = "Root/center/Content/Page3/MainExplorePanel/EventIconsRight/BalloonIcon";
    private const string SeabedIconPath = "Root/center/Content/Page3/MainExplorePanel/EventIconsRight/BalloonTwoIcon";
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-balloon-").FullName;
    private BootedGame? game;

    public BalloonRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        game?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessBackend Backend => game!.Backend;

    private void RunUntil(Func<bool> condition, string what, int limit = 60 * 60) => game!.RunUntil(condition, what, true, limit);

    private static int Coins => AssetDataMgr.GetAssetData(AssetType.Coin).count;

    /// <summary>Boots a new player past the first levels onto the home screen, where the day's ride has been joined.</summary>
    private void Home(ManualClock clock, CountingAudio? audio = null)
    {
        game = new BootedGame(_dir, audio, clock: clock, level: 5);
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        FlowHooks.Progress.SetPassLevel(0, LevelManager.ThemeMaxLevel(0));
        LevelManager.Instance.CurrentTheme = 1;
        PlayerDataMgr.Instance.MainPanelCurTheme = 1;
        FlowHooks.Progress.SetPassLevel(1, 4);
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 10;
        FlowHooks.SaveAllData();
    }

    /// <summary>
    /// Back on the home screen: its queue runs; returns once the home or the view waited for is on top and the guides
    /// it began are read (their ids).
    /// </summary>
    private List<int> BackHome<T>() where T : BaseView
    {
        HomeRoad.ReturnHome();
        RunUntil(() => HudPlayer.Open<T>() is { } v && !v.IsPlayInAnimation(), typeof(T).Name + " from the home queue", 60 * 20);
        return HudPlayer.ReadGuides(Backend, game!.Frames, quiet: 0);
    }

    /// <summary>Home, the ride's icon shows once its period is joined; a tap opens the ride.</summary>
    private List<int> OpenFromIcon<T>(string icon) where T : BaseView
    {
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.HomeScreenShown() && UIManager.Instance.TopView() is MainWindow && MainWindow.Instance?.gameObject?.Find(icon) is { ActiveInHierarchy: true }, "the ride's home icon", 60 * 20);
        HudPlayer.Press(Backend, MainWindow.Instance!, icon);
        RunUntil(() => HudPlayer.Open<T>() != null, typeof(T).Name + " from its icon");
        return HudPlayer.ReadGuides(Backend, game!.Frames, quiet: 0);
    }

    /// <summary>A main level's settlement: the rides move as after a level the player played.</summary>
    private static void Decide(bool won)
    {
        BalloonDataMgr.Instance.LevelStarted();
        BalloonTwoDataMgr.Instance.LevelStarted();
        LevelEvents.ThemeLevelOver(won);
        FlowHooks.SaveAllData();
    }

    [Fact]
    public void A_balloon_target_reached_over_a_day_change_is_claimed_once_from_the_home_queue()
    {
        var clock = new ManualClock(Saturday);
        Home(clock);
        var m = BalloonDataMgr.Instance;
        // The ride's icon shows on the home page and opens it.
        OpenFromIcon<BalloonPanel>(BalloonIconPath);
        // The ride's own wind and chimes sound over the home music while it is open, not another loop.
        Assert.Equal(SoundManager.ClipPrefix + "EventBalloon", SoundManager.CurrentAmbience);
        Assert.Equal(SoundManager.CurrentAmbience, SoundManager.GetMusicClip("EventBalloon", isAmbience: true));
        Assert.Equal(SoundManager.FallbackAmbience, SoundManager.GetMusicClip("EventNone", isAmbience: true));
        HudPlayer.Press(Backend, HudPlayer.Open<BalloonPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<BalloonPanel>() == null, "the ride closed");
        Assert.Null(SoundManager.CurrentAmbience);

        Decide(true);
        clock.Advance(86400);
        Decide(true);
        Assert.Equal(2, m.progress);
        Assert.Equal(BalloonRewardState.CanReward, m.balloonRewardStates[0]);

        // Home: the waiting target brings the ride up; the balloon rises, then the target's claim shows.
        BackHome<BalloonPanel>();
        var panel = HudPlayer.Open<BalloonPanel>()!;
        // Leaving the foot, the tag comes out of its pole; near the target's pole it goes in again.
        Assert.True(panel.Moving);
        var cuts = new List<(float height, bool fromTop)>();
        var sky = panel.skyBg!.AnchoredPosition.Y;
        RunUntil(() =>
        {
            cuts.Add((panel.TagVisibleHeight, panel.TagCutFromTop));
            return !panel.Moving;
        }, "the balloon risen", 60 * 10);
        // The target's claim button pops in: its tap before it is up claims nothing.
        Assert.False(panel.allItemBalloonTarget[0].canClick);
        panel.ClickTarget(0);
        Assert.Equal(BalloonRewardState.CanReward, m.balloonRewardStates[0]);
        Assert.Contains(cuts, c => c.height < BalloonPanel.TagHeight / 2 && !c.fromTop);
        Assert.Contains(cuts, c => c.height < BalloonPanel.TagHeight / 2 && c.fromTop);
        var top = m.BalloonConfigDatas[^1].level;
        // A marker a level, passed ones lit; the reached pole shows its number in the reached look; the sky drifted.
        Assert.Equal(top + 1, panel.allPoleList.Count);
        Assert.Equal([BalloonPanel.pole_c, BalloonPanel.pole_c, BalloonPanel.pole_d], panel.allPoleList.Take(3).Select(p => p.Color));
        Assert.True(panel.balloonPoles[1].text_2!.SceneObject.ActiveSelf);
        Assert.True(panel.balloonPoles[2].text_1!.SceneObject.ActiveSelf);
        Assert.False(panel.tagTran!.SceneObject.ActiveSelf);
        Assert.Equal(BalloonPanel.Parallax(2f / top).sky, panel.skyBg.AnchoredPosition.Y, 1);
        Assert.True(panel.skyBg.AnchoredPosition.Y < sky);
        var before = Coins;
        var claim = "Root/Panel/Body/Content/Pole/Target_0/BtnClaim";
        // The reached pole bounces first; the button takes a tap once it has come up.
        RunUntil(() => panel.allItemBalloonTarget[0].canClick, "the claim button up");
        Assert.True(panel.gameObject!.Find(claim)!.ActiveInHierarchy);
        HudPlayer.Press(Backend, panel, claim);
        // Granted and saved with the claim; its rewards then fly off the target one by one.
        RunUntil(() => panel.Flying, "the claim taken");
        Assert.Equal(before + 50, Coins);
        RunUntil(() => !panel.Flying, "the rewards flown");
        Assert.Equal(m.BalloonConfigDatas[0].rewards.Length / 3, panel.flown.Count);
        // The claim button went and the done mark stamped in its place.
        Assert.False(panel.gameObject!.Find(claim)!.ActiveSelf);
        Assert.True(panel.gameObject!.Find("Root/Panel/Body/Content/Pole/Target_0/Done")!.ActiveInHierarchy);
        Assert.Null(HudPlayer.Open<RewardPannel>());
        Assert.Equal(BalloonRewardState.Rewarded, m.balloonRewardStates[0]);
        // Saved with the grant: the claimed mark is on disk next to the coins.
        using var saved = JsonDocument.Parse(new SettingsStore(_dir).GetString("h1"));
        Assert.Equal((int)BalloonRewardState.Rewarded, saved.RootElement.GetProperty("_balloonRewardStates")[0].GetInt32());
        panel.ClickTarget(0);
        Assert.Equal(before + 50, Coins);
    }

    [Fact]
    public void A_lost_balloon_bursts_falls_to_its_stretch_and_fills_again_and_a_card_pack_target_opens_its_packs()
    {
        var audio = new CountingAudio();
        Home(new ManualClock(Saturday), audio);
        // A collector: the collection's season runs, so the ride's card packs draw cards.
        for (var t = 1; t < 4; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        LevelManager.Instance.CurrentTheme = 4;
        PlayerDataMgr.Instance.MainPanelCurTheme = 4;
        var cards = FallCollectionDataMgr.Instance;
        var today = new DateTimeOffset(Saturday).ToUnixTimeSeconds();
        cards.NewSeason(FallCollectionDataMgr.NextMonthStart(today), FallCollectionDataMgr.CalcBadgeId(today));
        FlowHooks.SaveAllData();
        var m = BalloonDataMgr.Instance;
        OpenFromIcon<BalloonPanel>(BalloonIconPath);
        HudPlayer.Press(Backend, HudPlayer.Open<BalloonPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<BalloonPanel>() == null, "the ride closed");
        // The chapter chests the themes passed earned wait on the home queue: they are not this test's.
        MainExplorePanel.ClearPassLevelActions();
        var packLevel = m.BalloonConfigDatas.First(r => Tool.GetCardPacks(r.rewards).Count > 0).level;
        var checkpoint = m.BalloonConfigDatas.Last(r => r.level < packLevel).level;
        for (var i = 0; i < checkpoint + 1; i++)
        {
            Decide(true);
        }
        Decide(false);
        Assert.Equal(checkpoint, m.progress);

        // Home: the icon's balloon bursts and fills again; the home queue brings the ride up, whose balloon rises to
        // the level lost, bursts there with its yellow pop, falls to the last big level and fills again there.
        var iconSke = MainWindow.Instance!.gameObject!.Find(BalloonIconPath)!.GetComponent<BalloonIcon>()!.balloonSke!;
        List<string> iconPlays = [], ridePlays = [];
        var popped = false;
        var breaks = audio.Count("BalloonBreak");
        var refilledAt = -1f;
        BalloonPanel? panel = null;
        HomeRoad.ReturnHome();
        RunUntil(() =>
        {
            // What the home shows before the ride (the chests, the pass's start) the player closes.
            if (UIManager.Instance.TopView() is BasePanel { IsOpen: true } other and not BalloonPanel)
            {
                UIManager.Instance.CloseUI(other);
            }
            Note(iconSke, iconPlays);
            panel = UIManager.Instance.GetCacheView<BalloonPanel>() is { IsOpen: true } open ? open : null;
            if (panel?.balloonSke is { } ske)
            {
                Note(ske, ridePlays);
                popped |= panel.yellowEff!.ActiveSelf;
                if (refilledAt < 0 && ridePlays[^1] == "0_toidle_1")
                {
                    refilledAt = panel.shownLevel;
                }
            }
            return panel is { Moving: false } && ridePlays.Count > 0 && ridePlays[^1] == "idle_1" && refilledAt >= 0 && iconPlays[^1] == "idle_1";
        }, "the ride's balloon burst, dropped and full again", 60 * 40);
        Assert.Equal(["idle_1", "icon_1_0", "0_toidle_3", "idle_1"], iconPlays);
        Assert.Equal(["idle_1", "lianxu_1_0", "0_toidle_1", "idle_1"], ridePlays);
        Assert.True(popped, "the yellow pop never showed");
        Assert.Equal((checkpoint, checkpoint), ((int)MathF.Round(refilledAt), (int)MathF.Round(panel!.shownLevel)));
        // One burst on the icon, one on the ride; the refill blows up.
        Assert.Equal((breaks + 2, 1), (audio.Count("BalloonBreak"), audio.Count("BalloonBlowUp")));
        Assert.Equal(1, BalloonDataMgr.Instance.residueBalloonUI);
        Assert.Equal(1f, panel.gameObject!.Find("Root/Panel/Body/Content/Pole/Balloon/Ske/Body")!.Transform.LocalScale.X, 2);
        CloseChests();
        HudPlayer.Press(Backend, panel, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<BalloonPanel>() == null, "the ride closed");

        // On to the target with card packs: its claim draws them into the collection and opens them.
        for (var i = checkpoint; i < packLevel; i++)
        {
            Decide(true);
        }
        var index = m.BalloonConfigDatas.ToList().FindIndex(r => r.level == packLevel);
        var held = cards.ids.Count;
        Assert.True(cards.IsRunning);
        panel = OpenRide();
        RunUntil(() => !panel.Moving, "the balloon at the card target", 60 * 20);
        CloseChests();
        RunUntil(() => panel.allItemBalloonTarget[index].canClick, "the card target's button up");
        HudPlayer.Press(Backend, panel, "Root/Panel/Body/Content/Pole/Target_" + index + "/BtnClaim");
        RunUntil(() => m.balloonRewardStates[index] == BalloonRewardState.Rewarded, "the card target claimed");
        // Drawn and saved with the claim; the packs open in the collection's pack opening.
        Assert.Equal(held + FallCollectionDataMgr.PackSize(AssetType.CardPacks_2), cards.ids.Count);
        Assert.Equal(BalloonRewardState.Rewarded, m.balloonRewardStates[index]);
        Assert.Equal(BalloonPanel.CardSource, FallCollectionDataMgr.sourceName);
        RunUntil(() => UIManager.Instance.GetCacheView<OpenCardPanel>() is { IsOpen: true }, "the card packs opening");
    }

    [Fact]
    public void A_main_level_left_by_a_killed_run_costs_the_ride_its_balloon_at_the_next_start_once()
    {
        var clock = new ManualClock(Saturday);
        Home(clock);
        var m = BalloonDataMgr.Instance;
        OpenFromIcon<BalloonPanel>(BalloonIconPath);
        HudPlayer.Press(Backend, HudPlayer.Open<BalloonPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<BalloonPanel>() == null, "the ride closed");
        // Past a big level, where a loss costs the balloon.
        for (var i = 0; i < 10 && (m.progress == 0 || m.progress == m.GetStartLevel(m.progress)); i++)
        {
            Decide(true);
        }

        var progress = m.progress;
        Assert.True(progress > m.GetStartLevel(progress), "the ride stands on a big level");

        // A main level under way when the run is killed: the ride waits for its result, the level is marked left.
        m.LevelStarted();
        GameStart.isExitGame = true;
        FlowHooks.SaveAllData();
        game!.Dispose();
        game = null;
        GameReset.BeforeBoot();
        game = new BootedGame(_dir, clock: clock, level: 5);
        ActivityManager.PopUps = false;
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen again", 60 * 60 * 2);
        game.Frames(30);

        // Its only balloon burst: the ride is back at the stretch's start, taken once (not again by the home's refresh).
        m = BalloonDataMgr.Instance;
        Assert.Equal(m.GetStartLevel(progress), m.progress);
        Assert.True(m.isSettlemented);
        Assert.False(GameStart.isExitGame);
    }

    /// <summary>The chapter chests of the themes the test passed at once are not its concern.</summary>
    private void CloseChests()
    {
        for (var i = 0; i < 10 && UIManager.Instance.TopView() is BasePanel { IsOpen: true } chest and (BoxRewardsPanel or RewardPannel); i++)
        {
            UIManager.Instance.CloseUI(chest);
            game!.Frames(2);
        }
    }

    /// <summary>Notes the skeleton's animation when it changed since the last note.</summary>
    private static void Note(SkeletonAnimation skeleton, List<string> plays)
    {
        if (skeleton.GetCurrent(0)?.Name is { } name && (plays.Count == 0 || plays[^1] != name))
        {
            plays.Add(name);
        }
    }

    /// <summary>The ride opened over the home, as its icon opens it.</summary>
    private BalloonPanel OpenRide()
    {
        game!.Frames(30);
        CloseChests();
        UIManager.Instance.OpenUI<BalloonPanel>(new BalloonPanelData(null));
        RunUntil(() => HudPlayer.Open<BalloonPanel>() is { } v && !v.IsPlayInAnimation(), "the ride open");
        HudPlayer.ReadGuides(Backend, game!.Frames, quiet: 0);
        return HudPlayer.Open<BalloonPanel>()!;
    }

    [Fact]
    public void A_won_level_that_fills_a_part_of_the_pole_fills_the_icons_ring_after_a_moment_then_starts_it_again()
    {
        Home(new ManualClock(Saturday));
        var m = BalloonDataMgr.Instance;
        OpenFromIcon<BalloonPanel>(BalloonIconPath);
        HudPlayer.Press(Backend, HudPlayer.Open<BalloonPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<BalloonPanel>() == null, "the ride closed");
        var ring = MainWindow.Instance!.gameObject!.Find(BalloonIconPath)!.GetComponent<BalloonIcon>()!.image!;
        var first = m.BalloonConfigDatas[0].level;
        for (var i = 0; i < first - 1; i++)
        {
            Decide(true);
        }
        HomeRoad.ReturnHome();
        RunUntil(() => Math.Abs(ring.FillAmount - BalloonIcon.Ring(m.GetItemLevelSchedule(true))) < 0.001f, "the ring one level short of the target", 60 * 10);
        var before = ring.FillAmount;

        // The level that reaches the target: the ring waits a moment, fills the part, then starts again.
        Decide(true);
        HomeRoad.ReturnHome();
        var fullest = 0f;
        var chimed = false;
        for (var f = 0; f < (int)(RideIcon.WinDelay * 60) - 10; f++)
        {
            game!.Frames(1);
            Assert.Equal(before, ring.FillAmount);
        }
        for (var f = 0; f < 90; f++)
        {
            game!.Frames(1);
            fullest = Math.Max(fullest, ring.FillAmount);
            chimed |= EffectManager.LiveEffects.Any(e => e.id == BalloonIcon.FullEffect);
        }
        Assert.True(fullest > 0.84f, "the ring never filled: " + fullest);
        Assert.Equal(0f, ring.FillAmount);
        Assert.True(chimed, "the filled part played no effect");
    }

    [Fact]
    public void Claim_all_at_the_top_grants_every_reward_in_the_save_that_ends_the_ride_and_a_quit_keeps_them()
    {
        Home(new ManualClock(Saturday));
        var m = BalloonDataMgr.Instance;
        // The ride's rules show at its first opening only.
        Assert.Equal([BalloonPanel.GuideId], OpenFromIcon<BalloonPanel>(BalloonIconPath));
        HudPlayer.Press(Backend, HudPlayer.Open<BalloonPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<BalloonPanel>() == null, "the ride closed");
        var top = m.BalloonConfigDatas[^1].level;
        for (var i = 0; i < top; i++)
        {
            Decide(true);
        }
        var total = m.CanReceiveAllRewards();
        Assert.Equal(m.BalloonConfigDatas.Count, m.HaveCanRewards());
        // Card packs the collection cannot take yet are paid as their exchange.
        var paid = Tool.CardPackExchangeOtherAsset(total, FallCollectionDataMgr.Instance.DropsCardPacks);
        var coins = Coins + paid.Chunk(3).Where(t => t[0] == (int)AssetType.Coin).Sum(t => t[2]);

        Assert.Empty(BackHome<BalloonPanel>());
        var panel = HudPlayer.Open<BalloonPanel>()!;
        RunUntil(() => !panel.Moving, "the balloon at the top", 60 * 30);
        Assert.False(panel.gameObject!.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
        // Only claim-all leads on: the pole behind it is dimmed and a tap on a target's claim lands on the dim.
        Assert.True(panel.gameObject!.Find("Root/Panel/Body/Content/Pole/maskImage")!.ActiveSelf);
        var hit = MarblePuzzle.Engine.UI.EventSystem.Current!.RaycastFirst(HudPlayer.ScreenOf(panel, "Root/Panel/Body/Content/Pole/Target_0"));
        Assert.Equal("maskImage", hit?.SceneObject.Name);
        HudPlayer.Press(Backend, panel, "Root/Panel/Body/Content/Buttons/BtnClaimAll");
        game!.Frames(2);
        Assert.Equal(coins, Coins);
        Assert.Equal(0, m.HaveCanRewards());
        Assert.Equal(0, m.progress);

        // The game is killed before the reward panels showed: the next start has the coins, once.
        game!.Dispose();
        game = null;
        GameReset.BeforeBoot();
        game = new BootedGame(_dir, clock: new ManualClock(Saturday), level: 5);
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home || ScriptedBackend.LevelInPlay(), "the next start", 60 * 60 * 4);
        Assert.Equal(coins, Coins);
        Assert.Equal(0, BalloonDataMgr.Instance.HaveCanRewards());
    }

    [Fact]
    public void A_seabed_door_opens_its_shell_game_which_pays_once_and_asks_before_it_is_given_up()
    {
        Home(new ManualClock(Thursday));
        var m = BalloonTwoDataMgr.Instance;
        // The dive's rules at its first opening, the shells' at the first door.
        Assert.Equal([BalloonTwoPanel.GuideId], OpenFromIcon<BalloonTwoPanel>(SeabedIconPath));
        Assert.Equal(SoundManager.ClipPrefix + "ABM_EventOceanDescent", SoundManager.CurrentAmbience);
        Assert.Equal(SoundManager.CurrentAmbience, SoundManager.GetMusicClip("ABM_EventOceanDescent", isAmbience: true));
        HudPlayer.Press(Backend, HudPlayer.Open<BalloonTwoPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<BalloonTwoPanel>() == null, "the dive closed");
        Assert.Null(SoundManager.CurrentAmbience);
        var door = m.BalloonConfigDatas[0].level;
        for (var i = 0; i < door; i++)
        {
            Decide(true);
        }
        Assert.True(SeabedRoad.ShellsWait(m));

        // Home: the diver reaches the door, it opens and the shells follow.
        Assert.Equal([BalloonTwoRewardPanel.GuideId], BackHome<BalloonTwoRewardPanel>());
        var shells = HudPlayer.Open<BalloonTwoRewardPanel>()!;
        Assert.True(shells.isOneOpen);
        var before = Coins;
        for (var i = 0; i < BalloonTwoDataMgr.ShellCount && !shells.Won; i++)
        {
            HudPlayer.Press(Backend, shells, "Root/Panel/Body/Content/Shells/Shell_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            game!.Frames(2);
        }
        Assert.True(shells.Won);
        var row = m.BalloonConfigDatas[0];
        var won = (m.GetLastReward() switch { 0 => row.rewards1, 1 => row.rewards2, _ => row.rewards3 })[2];
        Assert.Equal(before + won, Coins);
        Assert.False(SeabedRoad.ShellsWait(m));
        // The closed shells then show what is left of each kind: every kind three times at least.
        RunUntil(() => shells.listShell.All(s => s.shownKind >= 0), "the shells revealed", 60 * 5);
        Assert.True(HudPlayer.Open<SeabedRewardPanel>() == null, "the prize came before the shells were shown");
        Assert.All(Enumerable.Range(0, BalloonTwoRewardPanel.Kinds), k => Assert.True(shells.listShell.Count(s => s.shownKind == k) >= 3, "kind " + k));
        RunUntil(() => HudPlayer.Open<SeabedRewardPanel>() is { } p && !p.IsPlayInAnimation(), "the prize");
        // The prize counts up to the coins won; the gold kind alone brings the coin shower.
        var prize = HudPlayer.Open<SeabedRewardPanel>()!;
        Assert.Equal(m.GetLastReward() == 0, prize.coinEffect!.ActiveSelf);
        RunUntil(() => prize.shown == won, "the prize counted up", 60 * 3);
        // The home's count holds the purse before the prize until the prize's coins have flown into it.
        var counter = MainWindow.Instance!.coinPanel!;
        Assert.Equal(UtilsString.Amount(before), counter.Shown);
        HudPlayer.Press(Backend, prize, "Root/Panel/Body/Content/BtnClaim");
        RunUntil(() => HudPlayer.Open<SeabedRewardPanel>() == null && HudPlayer.Open<BalloonTwoPanel>() == null, "back home");
        Assert.Equal(before + won, Coins);
        RunUntil(() => counter.isUpdateUI && counter.Shown == UtilsString.Amount(before + won), "the prize's coins landed on the home's count", 60 * 5);
        // Home names the next stage over the dive's icon for a moment.
        var icon = MainWindow.Instance!.gameObject!.Find(SeabedIconPath)!.GetComponent<BalloonTwoIcon>()!;
        RunUntil(() => icon.oneObj!.ActiveInHierarchy, "the next stage named over the icon", 60 * 10);
        Assert.Equal(UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " 2", icon.oneText!.Text);
        RunUntil(() => !icon.animatorObj!.ActiveSelf, "the stage bubble gone", 60 * 10);

        // A loss past the door: the diver breaks down and recovers where it stands, then climbs back to the door.
        BalloonTwoPanel Dive()
        {
            HudPlayer.Press(Backend, MainWindow.Instance!, SeabedIconPath);
            RunUntil(() => HudPlayer.Open<BalloonTwoPanel>() is { } p && !p.IsPlayInAnimation(), "the dive from its icon");
            return HudPlayer.Open<BalloonTwoPanel>()!;
        }
        void Leave(BalloonTwoPanel p)
        {
            RunUntil(() => !p.Moving, "the diver standing", 60 * 10);
            HudPlayer.Press(Backend, p, "Root/Panel/Body/BtnClose");
            RunUntil(() => HudPlayer.Open<BalloonTwoPanel>() == null, "the dive closed");
        }
        Decide(true);
        Leave(Dive());
        Decide(false);
        Assert.Equal(door, m.progress);
        var dive = Dive();
        List<string> diver = [];
        var movedEarly = false;
        RunUntil(() =>
        {
            Note(dive.diverSke!, diver);
            movedEarly |= dive.shownLevel < door + 1 && !diver.Contains("huifu");
            return !dive.Moving;
        }, "the diver back at the door", 60 * 10);
        // (It may break down while the panel is still coming in.)
        Assert.Equal(["broke", "huifu", "idle"], diver.SkipWhile(n => n == "idle"));
        Assert.False(movedEarly, "the diver climbed before it recovered");
        Assert.Equal(door, (int)MathF.Round(dive.shownLevel));
        // A marker a level along the dive; those above the door the diver stands at show passed.
        Assert.Equal(m.BalloonConfigDatas[^1].level + 1, dive.allPoleList.Count);
        Assert.Equal(door, dive.allPoleList.Count(p => p.Color == dive.allPoleList[0].Color));
        Leave(dive);
        // Home: the icon's diver breaks down too, under the broken mark, once the ring has gone back.
        HomeRoad.ReturnHome();
        List<string> iconDiver = [];
        RunUntil(() =>
        {
            Note(icon.playerAni!, iconDiver);
            return iconDiver.Count > 1 && iconDiver[^1] == "idle";
        }, "the icon's diver broken down and floating again", 60 * 10);
        Assert.Equal(["deepship_icon_broke", "idle"], iconDiver.SkipWhile(n => n == "idle"));
        Assert.True(icon.loseObj!.ActiveSelf);
        Assert.Equal(BalloonTwoIcon.ResultClip, icon.loseAni!.CurrentStateName);

        // The next door's game left from the home screen asks: Continue keeps it, Quit gives it up.
        var next = m.BalloonConfigDatas[1].level;
        while (m.progress < next)
        {
            Decide(true);
        }
        m.UIBalloonOver();
        HudPlayer.Press(Backend, MainWindow.Instance!, SeabedIconPath);
        RunUntil(() => HudPlayer.Open<BalloonTwoRewardPanel>() is { } p && !p.IsPlayInAnimation(), "the shells from the icon");
        Assert.True(HudPlayer.Open<BalloonTwoRewardPanel>()!.isEnd);
        // Two shells opened before leaving: the question shows what would be given up, row by row.
        var game2 = HudPlayer.Open<BalloonTwoRewardPanel>()!;
        for (var i = 0; i < 2; i++)
        {
            HudPlayer.Press(Backend, game2, "Root/Panel/Body/Content/Shells/Shell_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            game!.Frames(2);
        }
        var found = game2.upClick.ToArray();
        Assert.Equal(2, found.Sum());
        HudPlayer.Press(Backend, game2, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<QuitSeabedPanel>() is { } q && !q.IsPlayInAnimation(), "the question");
        var rows = HudPlayer.Open<QuitSeabedPanel>()!.quitSeabedUIPanel;
        Assert.Equal(found, rows.upClick);
        Assert.Equal(found, rows.listItem.Select(r => r.listItem.Count(mark => mark.Found)));
        HudPlayer.Press(Backend, HudPlayer.Open<QuitSeabedPanel>()!, "Root/Panel/Body/Content/Btns/BtnContinue");
        RunUntil(() => HudPlayer.Open<QuitSeabedPanel>() == null && HudPlayer.Open<BalloonTwoRewardPanel>() != null, "the question closed over the shells");
        Assert.True(SeabedRoad.ShellsWait(m));
        HudPlayer.Press(Backend, HudPlayer.Open<BalloonTwoRewardPanel>()!, "Root/Panel/Body/BtnClose");
        RunUntil(() => HudPlayer.Open<QuitSeabedPanel>() is { } q && !q.IsPlayInAnimation(), "the question again");
        HudPlayer.Press(Backend, HudPlayer.Open<QuitSeabedPanel>()!, "Root/Panel/Body/Content/Btns/BtnQuit");
        RunUntil(() => HudPlayer.Open<BalloonTwoRewardPanel>() == null, "the game given up");
        Assert.False(SeabedRoad.ShellsWait(m));
        Assert.Equal(before + won, Coins);
    }
}
