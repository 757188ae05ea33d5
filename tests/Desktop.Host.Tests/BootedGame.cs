using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The desktop game booted headless with its data in a test folder, run frame by frame, its guides read by a player.</summary>
internal sealed class BootedGame : IDisposable
{
    private int guideFrames;

    /// <param name="level">The level the player has reached as far as the strategy knows, which opens its features (as saved when null).</param>
    public BootedGame(string dir, IAudioDevice? audio = null, ManualClock? clock = null, bool debug = true, int? level = null)
    {
        var options = HostOptions.Parse(debug ? ["--headless", "--debug", "--seed", "1000", "--data-dir", dir] : ["--headless", "--seed", "1000", "--data-dir", dir]);
        Backend = new HeadlessBackend(clock) { AudioDevice = audio };
        Host = new GameHost(Backend, new SettingsStore(dir));
        GameBoot.Start(Host, options, dir);
        this.level = level;
    }

    private readonly int? level;

    /// <summary>The SDK makes a new player's record once it has started: the level is kept up on every frame run.</summary>
    private void KeepLevel()
    {
        if (level is { } reached && QKGame.QKSdkHost.IsConfigured)
        {
            var user = QKGame.QKDUserData.GetInstance();
            user.u_lv_max = Math.Max(user.u_lv_max, reached - 1);
        }
    }

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    /// <summary>Frames until the condition holds; guides are tapped away when <paramref name="readGuides"/>.</summary>
    public void RunUntil(Func<bool> condition, string what, bool readGuides = true, int limit = 60 * 60 * 4)
    {
        for (var i = 0; i < limit; i++)
        {
            KeepLevel();
            Host.RunFrame();
            if (condition())
            {
                return;
            }

            if (readGuides)
            {
                HudPlayer.TapGuide(Backend, ref guideFrames);
            }
        }

        Assert.Fail("timed out waiting for " + what + " (the game showed " + FlowHost.Screen() + ", top view "
            + (UIManager.Instance.TopView()?.GetType().Name ?? "none") + ", home queue " + MainExplorePanel.PendingPassLevelActions
            + (MainExplorePanel.PendingPassLevelActions > 0 ? ": " + MainExplorePanel.PendingPassLevelNames + "; " + MainExplorePanel.WhyWaiting : "") + ")");
    }

    /// <summary>A new player's first level, once in play, left by the option panel's exit and the quit question, as a player does.</summary>
    public void QuitFirstLevel()
    {
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null && HudPlayer.Open<GuideTips>() == null, "level 1 in play");
        Backend.TapKey(Key.Escape);
        RunUntil(() => HudPlayer.Open<GameOptionPanel>() != null, "the option panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        RunUntil(() => HudPlayer.Open<GameQuitPanel>() != null, "the quit panel");
        var quit = HudPlayer.Open<GameQuitPanel>()!;
        HudPlayer.PressThroughWarnings(Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", Frames);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            KeepLevel();
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Backend.Dispose();
    }
}

/// <summary>A test that boots the game into a data folder of its own and leaves no game state to the next test.</summary>
public abstract class BootedGameTest : IDisposable
{
    private protected BootedGame? game;

    protected BootedGameTest(string name)
    {
        GameReset.BeforeBoot();
        Dir = Directory.CreateTempSubdirectory("mp-" + name + "-").FullName;
    }

    protected string Dir { get; }

    private protected HeadlessBackend Backend => game!.Backend;

    protected void RunUntil(Func<bool> condition, string what, int limit = 60 * 60 * 4) => game!.RunUntil(condition, what, true, limit);

    protected void RunUntil(Func<bool> condition, string what, bool readGuides, int limit = 60 * 60 * 4) =>
        game!.RunUntil(condition, what, readGuides, limit);

    protected void Frames(int n) => game!.Frames(n);

    /// <summary>
    /// From the level's start panel: start is pressed (once its guide is tapped through), the new attempt gets
    /// its player, and it runs to its decision.
    /// </summary>
    private protected LevelSession PlayFromStartPanel(Func<IShotPlayer> player, string what)
    {
        var before = ShooterFlowBridge.Session;
        LevelSession? attempt = null;
        var frames = 0;
        RunUntil(() =>
        {
            if (HudPlayer.Open<GuideTips>() == null && HudPlayer.Open<GameStartPanel>() is { } start && ++frames % 60 == 0)
            {
                HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/start_btn");
            }
            if (attempt == null && ShooterFlowBridge.Session is { } s && s != before)
            {
                attempt = s;
                s.Player = player();
            }
            return attempt is { IsDecided: true };
        }, what, 60 * 60 * 10);
        return attempt!;
    }

    /// <summary>What a test class puts back before the game is closed.</summary>
    protected virtual void Cleanup()
    {
    }

    public void Dispose()
    {
        Cleanup();
        game?.Dispose();
        GameReset.BeforeBoot();
        GameReset.DeleteDataDir(Dir);
        GC.SuppressFinalize(this);
    }
}
