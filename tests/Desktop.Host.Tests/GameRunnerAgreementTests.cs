using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// One attempt decided alike: the game booted headless with the bot on a level and a seed, and the level
/// runner's play of the same file and seed, give the same result on the same step with the same score.
/// </summary>
public sealed class GameRunnerAgreementTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("mp-agree-").FullName;

    public GameRunnerAgreementTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        GameReset.BeforeBoot();
        Directory.Delete(dir, recursive: true);
    }

    private readonly record struct Attempt(bool? Result, int DecidedStep, int Score, int Shots, string Hash);

    // The steps the game's line per attempt and the runner's line both give.
    private static Attempt Of(LevelSession s) => new(s.Result, s.PlaySteps, s.Score, s.Shots, s.Hash().ToString("x16", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The runner's play: a board of its own, no host, its routines run through at once.</summary>
    private static Attempt RunnerPlay(int theme, int level, uint seed)
    {
        Assert.Null(Platform.Host);
        var info = LevelPlayScene.LoadMainLevel(theme, level);
        Assert.NotNull(info);
        var session = LevelSession.Play(info, seed, new ShooterBot(), LevelPlayScene.MainLevelAddress(theme, level));
        try
        {
            Assert.True(session.IsDecided, "the runner did not decide the level");
            return Of(session);
        }
        finally
        {
            session.Dispose();
        }
    }

    /// <summary>The game's play: booted headless with the bot; the first attempt's decision once it is made.</summary>
    private Attempt GamePlay(int theme, int level, uint seed, int maxFrames = 20_000)
    {
        var options = HostOptions.Parse(["--headless", "--debug", "--autoplay", "--level", theme + ":" + level,
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(dir));
        Assert.NotNull(GameBoot.Start(host, options, dir));
        LevelSession? first = null;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            host.RunFrame();
            first ??= ShooterFlowBridge.Session;
            if (first is { IsDecided: true })
            {
                return Of(first);
            }
        }
        Assert.Fail($"the game did not decide {theme}:{level} with seed {seed} within {maxFrames} frames");
        return default;
    }

    [Fact]
    public void The_game_stops_an_attempt_past_its_step_cap_as_lost_and_plays_on()
    {
        var options = HostOptions.Parse(["--headless", "--debug", "--autoplay", "--level", "1:1", "--seed", "1000", "--data-dir", dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(dir));
        Assert.NotNull(GameBoot.Start(host, options, dir));
        LevelSession? first = null;
        var frame = 0;
        for (; frame < 20_000 && first is not { IsDecided: true }; frame++)
        {
            host.RunFrame();
            if (first is null && ShooterFlowBridge.Session is { } s)
            {
                // The bot wins this level in about 400 steps; stopped at 120 it is undecided.
                first = s;
                first.StepCap = 120;
            }
        }
        Assert.NotNull(first);
        Assert.True(first.StoppedAtCap, "the attempt was not stopped at its cap");
        Assert.Equal(false, first.Result);
        Assert.Equal(FailType.StepCap, first.ResultCheck.FailType);

        // The game goes on to its next attempt.
        for (var more = 0; more < 20_000 && ReferenceEquals(ShooterFlowBridge.Session, first); more++)
        {
            host.RunFrame();
        }
        Assert.NotSame(first, ShooterFlowBridge.Session);
    }

    [Theory]
    [InlineData(1, 1, 1000u)]
    [InlineData(2, 6, 31u)]
    [InlineData(4, 9, 5u)]
    // Lost for shots.
    [InlineData(3, 10, 1002u)]
    // Boss levels: the last shot kills the boss (its exit runs while the game waits, paused) ...
    [InlineData(7, 15, 2115154475u)]
    // ... a boss that escapes after its words ...
    [InlineData(11, 15, 347144744u)]
    // ... and the joker.
    [InlineData(16, 15, 4u)]
    // The storm bird, hurt only while a lightning ball has opened its defence.
    [InlineData(15, 15, 1001u)]
    // The shooter riding its track.
    [InlineData(2, 14, 1000u)]
    // The cat miner hooking its fish, and the miner with gift boxes: their dials fill as the game's do from the third level on.
    [InlineData(16, 14, 1000u)]
    [InlineData(3, 13, 1000u)]
    public void The_game_headless_and_the_runner_decide_an_attempt_alike(int theme, int level, uint seed)
    {
        var runner = RunnerPlay(theme, level, seed);
        GameReset.BeforeBoot();
        var game = GamePlay(theme, level, seed);
        Assert.Equal(runner, game);
    }
}

/// <summary>The same attempt played again and again in one process plays the same each time.</summary>
public sealed class RepeatedAttemptTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("mp-repeat-").FullName;

    public RepeatedAttemptTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        GameReset.BeforeBoot();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The bot for its first few shots, then nobody: the chain reaches its end and the level is lost.</summary>
    private sealed class FewShots(int shots) : IShotPlayer
    {
        private readonly ShooterBot bot = new();

        public void Think(LevelSession session)
        {
            if (session.Shots < shots)
            {
                bot.Think(session);
            }
        }
    }

    /// <summary>A level file served with its chains sped up, so that they reach the end within a few seconds.</summary>
    private sealed class FastChains(ILevelFileSource inner, string address, int ballSpeed) : ILevelFileSource
    {
        public string? LoadText(string wanted)
        {
            var text = inner.LoadText(wanted);
            return text is null || !wanted.EndsWith(address, StringComparison.Ordinal)
                ? text
                : System.Text.RegularExpressions.Regex.Replace(text, "\"ballSpeed\": *-?[0-9]+", "\"ballSpeed\": " + ballSpeed);
        }
    }

    [Theory]
    // As shipped: about 2,000 steps.
    [InlineData(0, 2)]
    // Its chain at many times the speed reaches the end in about a hundred steps, near the first shots.
    [InlineData(2000, 1)]
    public void A_short_lost_level_played_five_times_in_one_game_gives_one_hash(int ballSpeed, int shots)
    {
        if (ballSpeed != 0)
        {
            FlowHooks.LevelFiles = new FastChains(new DeliveryLevelSource(), "Theme/2/1.json", ballSpeed);
        }
        try
        {
            PlayFiveTimes(shots);
        }
        finally
        {
            FlowHooks.LevelFiles = new DeliveryLevelSource();
        }
    }

    private void PlayFiveTimes(int shots)
    {
        var options = HostOptions.Parse(["--headless", "--debug", "--autoplay", "--level", "2:1", "--seed", "77", "--data-dir", dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(dir));
        Assert.NotNull(GameBoot.Start(host, options, dir));
        var sessions = new List<LevelSession>();
        for (var frame = 0; frame < 60 * 60 * 6 && !(sessions.Count >= 5 && sessions[4].IsDecided); frame++)
        {
            host.RunFrame();
            if (ShooterFlowBridge.Session is { } s && !sessions.Contains(s))
            {
                s.Player = new FewShots(shots);
                sessions.Add(s);
            }
        }
        Assert.True(sessions.Count >= 5 && sessions[4].IsDecided, $"{sessions.Count} attempts were played");
        var attempts = sessions.Take(5).Select(s => (s.Name, s.Result, s.ResultCheck.DecidedFrame - s.FrameBase, s.Shots, s.Score, s.Hash())).ToList();
        Assert.All(attempts, a => Assert.Equal(false, a.Result));
        Assert.Single(attempts.Distinct());
    }
}

/// <summary>
/// A chapter's boss reached as a player reaches it (the chapters before passed, the home screen's level
/// button, the start panel) and played by the player bot: the runner's play of the file with the same seed
/// decides it alike. The tool that measures the bosses' win rates measures what the player meets.
/// </summary>
public sealed class BossRoadRunnerAgreementTests() : BootedGameTest("boss-agree")
{
    private readonly record struct Attempt(bool? Result, int DecidedStep, int Score, int Shots, string Fail);

    private static Attempt Of(LevelSession s) => new(s.Result, s.ResultCheck.DecidedFrame - s.FrameBase, s.Score, s.Shots, s.ResultCheck.FailType.ToString());

    private static Attempt RunnerPlay(int theme, int level, uint seed)
    {
        var info = LevelPlayScene.LoadMainLevel(theme, level);
        Assert.NotNull(info);
        using var session = LevelSession.Play(info, seed, ShooterBot.Player(), LevelPlayScene.MainLevelAddress(theme, level));
        Assert.True(session.IsDecided, "the runner did not decide the level");
        return Of(session);
    }

    private Attempt HomeRoadPlay(int theme, int level, int plusLevel, uint seed)
    {
        game = new BootedGame(Dir);
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        for (var t = 0; t < theme - 1; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(theme - 1, level - 1);
        LevelManager.Instance.CurrentTheme = theme - 1;
        PlayerDataMgr.Instance.MainPanelCurTheme = theme - 1;
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        // The progress set here is no milestone to celebrate.
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 10;
        FlowHooks.SaveAllData();
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown(), "home");
        GameData.FixedSeed = seed;
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
        var attempt = PlayFromStartPanel(ShooterBot.Player, "the boss level decided");
        Assert.Equal(plusLevel, LevelManager.Instance.PlayingPlusLevel);
        Assert.Equal(seed, attempt.Seed);
        return Of(attempt);
    }

    [Theory]
    // The boss beaten.
    [InlineData(8, 15, 120, 2u)]
    // The chain reaches its end.
    [InlineData(13, 15, 195, 8u)]
    public void A_chapter_boss_reached_from_home_and_the_runner_decide_the_player_bots_attempt_alike(int theme, int level, int plusLevel, uint seed)
    {
        var runner = RunnerPlay(theme, level, seed);
        GameReset.BeforeBoot();
        Assert.Equal(runner, HomeRoadPlay(theme, level, plusLevel, seed));
    }
}

/// <summary>
/// Levels played one after the other from the home screen in one game: the later one plays as the runner's
/// play of its file alone, whatever the earlier levels left in the pools and caches of the process.
/// </summary>
public sealed class HomeRoadSequenceAgreementTests() : BootedGameTest("sequence-agree")
{
    private readonly record struct Attempt(bool? Result, int DecidedStep, int Score, int Shots, string Hash);

    private static Attempt Of(LevelSession s) => new(s.Result, s.PlaySteps, s.Score, s.Shots, s.Hash().ToString("x16", System.Globalization.CultureInfo.InvariantCulture));

    private static Attempt RunnerPlay(int theme, int level, uint seed)
    {
        var info = LevelPlayScene.LoadMainLevel(theme, level);
        Assert.NotNull(info);
        using var session = LevelSession.Play(info, seed, new ShooterBot(), LevelPlayScene.MainLevelAddress(theme, level));
        Assert.True(session.IsDecided, "the runner did not decide the level");
        return Of(session);
    }

    // The next level from where the last one left the game: its start panel (the win panel's Next), else home's level button.
    private Attempt PlayNext(int theme, int level, uint seed)
    {
        RunUntil(() =>
        {
            // A player this far on meets the solo challenge's panels after a win, and closes them.
            if (UIManager.Instance.TopView() is SoloChallengeStartPanel or SoloChallengePanel && UIManager.Instance.TopView() is { } solo && !solo.IsPlayInAnimation())
            {
                solo.OnClickClose();
            }
            return HudPlayer.Open<GameStartPanel>() != null || (FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown());
        }, "the next level's start panel or home");
        if (HudPlayer.Open<GameStartPanel>() == null)
        {
            MainExplorePanel.mainLevelBtn!.OnClickLevel();
            RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
        }
        GameData.FixedSeed = seed;
        // The winning streak's gifts change an attempt by design; what the earlier levels leave otherwise must not.
        DailyTaskDataMgr.Instance.winningCount = 0;
        var attempt = PlayFromStartPanel(() => new ShooterBot(), "level " + theme + "-" + level + " decided");
        Assert.Equal(seed, attempt.Seed);
        Assert.EndsWith(LevelPlayScene.MainLevelAddress(theme, level), attempt.Name, StringComparison.Ordinal);
        Assert.True(attempt.Result, "the bot lost level " + theme + "-" + level);
        var played = Of(attempt);
        RunUntil(() => HudPlayer.Open<GameSuccessPanel>() != null, "the win panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        return played;
    }

    // 9-6 sends sprites after balls; one that finds no target flew to where the sprite before it had flown, when
    // its pool gave it back, so seed 1007 was decided later after the theme's earlier levels than alone.
    [Fact]
    public void A_level_played_from_home_after_others_plays_as_the_runner_plays_it_alone()
    {
        var runner = RunnerPlay(9, 6, 1007);
        GameReset.BeforeBoot();
        game = new BootedGame(Dir);
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        for (var t = 0; t < 8; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(8, 3);
        LevelManager.Instance.CurrentTheme = 8;
        PlayerDataMgr.Instance.MainPanelCurTheme = 8;
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        // The progress set here is no milestone to celebrate.
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 10;
        FlowHooks.SaveAllData();
        HomeRoad.ReturnHome();

        _ = PlayNext(9, 4, 1004);
        _ = PlayNext(9, 5, 1005);
        Assert.Equal(runner, PlayNext(9, 6, 1007));
    }
}
