using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>Level after level in one launch, booted as the desktop game boots, each one seen on screen.</summary>
public sealed class LevelSequenceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-seq-").FullName;

    public LevelSequenceTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        FlowHooks.LevelFiles = new DeliveryLevelSource();
        GameReset.BeforeBoot();
        GameStart.SystemLanguage = GameStart.DeviceLanguage;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The level start of the third attempt is where an interstitial used to cover the board.</summary>
    [Fact]
    public void Won_lost_won_in_a_row_and_every_level_in_play_shows_its_board_uncovered()
    {
        // No --autoplay: that would make it a scripted run without the SDK's overlays (ads, purchases); the
        // test puts the bot in each attempt itself, so the screens are the ones a player would see.
        var options = HostOptions.Parse(["--headless", "--debug", "--seed", "1000", "--data-dir", _dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, options, _dir);

        // The bot plays the first and third attempt; nobody shoots in the second, so its chain reaches the end.
        bool[] botPlays = [true, false, true];
        var results = new List<bool>();
        var panels = new List<string>();
        var entered = new List<(int theme, int level)>();
        LevelSession? current = null;
        var checkedInPlay = false;
        var guideFrames = 0;
        for (var frame = 0; frame < 60 * 60 * 12 && panels.Count < botPlays.Length; frame++)
        {
            host.RunFrame();
            var session = ShooterFlowBridge.Session;
            if (session != null && session != current)
            {
                current = session;
                checkedInPlay = false;
                session.Player = botPlays[results.Count] ? new ShooterBot() : null;
                var manager = LevelManager.Instance;
                entered.Add((manager.playingTheme, manager.playingLevel));
            }
            if (current == null || HudPlayer.TapGuide(backend, ref guideFrames))
            {
                continue;
            }
            if (!checkedInPlay && GameData.MyGameData.IsPlaying && !current.IsDecided && HudPlayer.Open<GuideTips>() == null)
            {
                checkedInPlay = true;
                host.RunFrame();
                Assert.Equal(FlowScreen.Playing, FlowHost.Screen());
                AssertBoardUncovered(backend.LastFrame!, results.Count + 1);
                // The level window shows the level; no text line is drawn over the board.
                Assert.Null(host.Scene.Find("Shooter/Hud"));
                Assert.Equal((results.Count == 0 ? 1 : 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    HudPlayer.Open<GameWindow>()!.gameObject!.Find<Label>("Root/top/level/Value")!.Text);
            }
            // Back on the home screen after a level, the player taps the level button.
            if (FlowHost.Screen() == FlowScreen.Home && frame % 30 == 0)
            {
                MainExplorePanel.mainLevelBtn?.OnClickLevel();
            }
            if (current.IsOver && results.Count < entered.Count)
            {
                Assert.True(checkedInPlay, $"attempt {results.Count + 1} ended before it was seen in play");
                results.Add(current.Result == true);
            }
            if (frame % 30 != 0)
            {
                continue;
            }
            // The player gives up at the continue offer, plays the lost level again and goes on after a win.
            if (HudPlayer.Open<ContinuePanel>() is { CloseShown: true } offer)
            {
                HudPlayer.Press(backend, offer, "Root/Panel/Body/BtnClose");
            }
            else if (HudPlayer.Open<GameLosePanel>() is { } lose)
            {
                panels.Add("lose");
                HudPlayer.Press(backend, lose, "Root/Panel/Body/Content/Btns/Retry_btn");
            }
            else if (HudPlayer.Open<GameSuccessPanel>() is { } win)
            {
                panels.Add("win");
                HudPlayer.Press(backend, win, "Root/Panel/Body/Content/Btns/Next_btn");
            }
        }

        Assert.Equal([true, false, true], results);
        Assert.Equal(["win", "lose", "win"], panels);
        // The win moves on to the next level; the loss plays the same level again.
        Assert.Equal([(0, 0), (0, 1), (0, 1)], entered);
    }

    // The first run takes the player's language from the system's; the line is said in it.
    [Theory]
    [InlineData("en-US", "This level cannot be loaded")]
    [InlineData("de-DE", "Dieses Level kann nicht geladen werden")]
    public void A_next_level_that_cannot_be_loaded_is_said_on_screen_instead_of_loading_for_good(string system, string said)
    {
        FlowHooks.LevelFiles = new WithoutLevel(new DeliveryLevelSource(), "Theme/1/2.json", "1_2.json");
        GameStart.SystemLanguage = () => GameStart.TableLanguage(system);
        var options = HostOptions.Parse(["--headless", "--debug", "--autoplay", "--seed", "1000", "--data-dir", _dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, options, _dir);

        var won = false;
        for (var frame = 0; frame < 60 * 60 * 3 && FlowHost.Screen() != FlowScreen.LoadFailed; frame++)
        {
            host.RunFrame();
            won |= FlowHost.Screen() == FlowScreen.Won;
        }

        Assert.True(won, "the first level was not won");
        Assert.Equal(FlowScreen.LoadFailed, FlowHost.Screen());
        Assert.Equal(said, GameStart.Instance!.StartScreenText);
        Assert.Equal((0, 1), (LevelManager.Instance.playingTheme, LevelManager.Instance.playingLevel));
    }

    /// <summary>Level files with some addresses missing.</summary>
    private sealed class WithoutLevel(ILevelFileSource files, params string[] missing) : ILevelFileSource
    {
        public string? LoadText(string address) =>
            missing.Any(m => address.EndsWith(m, StringComparison.Ordinal)) ? null : files.LoadText(address);
    }

    /// <summary>The board's balls are drawn, and nothing opaque that fills the screen is drawn after them.</summary>
    private static void AssertBoardUncovered(RenderList frame, int attempt)
    {
        var items = frame.Items.ToArray();
        var firstBall = Array.FindIndex(items, i => i.Texture?.Name.StartsWith("ball/", StringComparison.Ordinal) == true);
        Assert.True(firstBall >= 0, $"attempt {attempt}: no ball of the board is drawn");
        var cover = Array.FindIndex(items, firstBall, CoversScreen);
        Assert.True(cover < 0, $"attempt {attempt}: a full-screen view is drawn over the board (item {cover} of {items.Length})");
    }

    private static bool CoversScreen(DrawItem item)
    {
        var b = item.Bounds;
        var opaque = (item.C0 >> 24) >= 200;
        return opaque && b.X <= 1f && b.Y <= 1f && b.XMax >= Design.Width - 1f && b.YMax >= Design.Height - 1f;
    }
}
