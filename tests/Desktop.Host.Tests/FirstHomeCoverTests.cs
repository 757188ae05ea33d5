using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A new player meets the home first on the way back from a level: the start screen covers its first opening
/// until its texts are drawn, as at a returning player's start-up; later arrivals show the home at once.
/// </summary>
public sealed class FirstHomeCoverTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-firsthome-").FullName;
    private readonly double _budgetWas = RenderContext.FirstTextBudgetMs;
    private HeadlessBackend? _backend;
    private GameHost? _host;

    public FirstHomeCoverTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        RenderContext.FirstTextBudgetMs = _budgetWas;
        _host?.NotifyQuitting();
        _host?.Dispose();
        _backend?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private void Until(Func<bool> done, string what, int most = 60 * 60)
    {
        for (var i = 0; i < most && !done(); i++)
        {
            _host!.RunFrame();
        }
        Assert.True(done(), "never reached: " + what);
    }

    private static bool InPlay() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying;

    private static bool Covered() => GameStart.Instance!.startLoginPanel is { ActiveSelf: true };

    [Fact]
    public void The_first_home_after_a_level_is_uncovered_only_once_its_texts_are_drawn_and_a_later_one_at_once()
    {
        // Texts spread over frames as in the window, so some wait behind the cover: a budget this small lets one
        // first text a frame through, however fast the machine draws (only the texts in view are drawn).
        RenderContext.FirstTextBudgetMs = 0.001;
        _backend = new HeadlessBackend { BuildEveryFrame = true };
        _host = new GameHost(_backend, new SettingsStore(_dir));
        GameBoot.Start(_host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", _dir]), _dir);
        Until(InPlay, "the first level in play");
        Assert.Equal(0, HomeRoad.Arrivals);
        var shown = 0;
        TypeEventSystem.Register<EventType.HomeShown>(_ => shown++);

        GameController.GameExit(false);
        Until(() => HomeRoad.Arrivals == 1, "the home's first opening");
        Assert.True(Covered(), "the home's first opening shows under the start screen");
        // Its work is spread behind the cover: the arrival's news comes frames after the window, once.
        Assert.Equal(0, shown);
        // The home page, the shop's rows a few a frame, the three pages beside the home page one a frame, then the news.
        var frames = 0;
        Until(() =>
        {
            frames++;
            return shown > 0;
        }, "the arrival's news", 30);
        Assert.True(frames > 4, $"the arrival's news came {frames} frames after the window, its work not spread");
        Assert.Equal(1, shown);
        Assert.True(Covered(), "the arrival's news comes behind the cover");
        Assert.True(RenderContext.Covered, "pictures shown first behind the cover may wait for later frames");
        var covered = 0;
        Until(() =>
        {
            covered += Covered() ? 1 : 0;
            return !Covered();
        }, "the home uncovered", HomeRoad.TextFramesMax + 2);
        Assert.True(covered > 1, "the cover waited for the home's texts");
        Assert.True(RenderContext.FirstTextsLeft == 0 || covered >= HomeRoad.TextFramesMax, "uncovered with texts left");
        Assert.True(UIManager.Instance.IsOpen<MainWindow>());
        Assert.False(RenderContext.Covered);

        Assert.True(LevelEntry.StartNext());
        Until(InPlay, "the level again");
        GameController.GameExit(false);
        Until(() => HomeRoad.Arrivals == 2, "the home's second opening");
        Assert.False(Covered(), "a later arrival shows the home at once");
        Assert.Equal(2, shown);
    }
}
