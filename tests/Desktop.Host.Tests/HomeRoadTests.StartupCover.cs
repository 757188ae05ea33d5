using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A returning player's start-up: the home's first drawing, whose pictures reach the window a share a frame, stays
/// behind the start screen, and nothing opens over it before it is uncovered.
/// </summary>
public sealed partial class HomeRoadTests
{
    private static readonly uint StartScreenColour = Color.FromHex("#7FD3FF").ToRgba32();

    // Points of the screen away from the start screen's line: corners, the level button, the tab bar.
    private static readonly Vector2[] CoverPoints = [new(60, 60), new(1020, 1860), new(540, 1500), new(140, 1800), new(960, 400)];

    /// <summary>The colour of the item drawn last over <paramref name="at"/> (design points) in the frame's list.</summary>
    private static uint? TopColourAt(RenderList list, Vector2 at)
    {
        uint? top = null;
        foreach (ref readonly var item in list.Items)
        {
            var b = item.Bounds;
            if (at.X >= b.X && at.X <= b.XMax && at.Y >= b.Y && at.Y <= b.YMax && (item.C0 >> 24) > 0)
            {
                top = item.C0;
            }
        }
        return top;
    }

    [Fact]
    public void A_returning_players_home_is_drawn_under_the_start_screen_until_uncovered_and_an_open_view_waits_for_it()
    {
        MakeReturningPlayer();
        Run.EveryFrame = true;
        // As a window draws it: the first drawing comes in over frames (here its texts, a few a frame).
        var spreads = RenderContext.SpreadsUploads;
        RenderContext.SpreadsUploads = true;
        // As a developer run opens a view: the moment the home window is on top.
        using var run = new Run(_dir, "--debug", "--open", "ProfilePanel");
        try
        {
            var coveredFrames = 0;
            var openedCovered = false;
            Assert.True(run.Until(() =>
            {
                if (RenderContext.Covered && run.Backend.LastFrame is { } list && UIManager.Instance.GetCacheView("MainWindow") is { IsOpen: true })
                {
                    coveredFrames++;
                    Assert.True(GameStart.Instance!.startLoginPanel is { ActiveInHierarchy: true }, "the home is covered while its pictures come in");
                    foreach (var p in CoverPoints)
                    {
                        Assert.True(TopColourAt(list, p) == StartScreenColour, $"the home shows over the start screen at {p}");
                    }
                }
                openedCovered |= RenderContext.Covered && UIManager.Instance.IsOpen("ProfilePanel");
                return OpenView.Shown();
            }), "the profile never opened over the home");
            Assert.True(coveredFrames > 0, "the home's first drawing was never covered");
            Assert.False(openedCovered, "the view opened while the home was still being drawn under the cover");
            Assert.True(GameStart.Instance!.startLoginPanel is not { ActiveInHierarchy: true });
        }
        finally
        {
            OpenView.Arm(null);
            RenderContext.SpreadsUploads = spreads;
        }
    }
}

/// <summary>A level asked for from the home that cannot be loaded: the home comes back and the line passes over it.</summary>
public sealed partial class HomeRoadTests
{
    private sealed class NoLevelFiles : MarblePuzzle.Game.game.flow.Services.ILevelFileSource
    {
        public string? LoadText(string address) => null;
    }

    [Fact]
    public void A_level_that_cannot_load_from_the_home_brings_the_home_back_with_its_line_and_no_cover_left_over_it()
    {
        using var run = AtHome();
        ClosePopUps(run);
        var files = MarblePuzzle.Game.game.flow.Services.FlowHooks.LevelFiles;
        MarblePuzzle.Game.game.flow.Services.FlowHooks.LevelFiles = new NoLevelFiles();
        try
        {
            Assert.False(FlowHost.EnterLevel(0, 5));
            run.Frames(10);
            Assert.Equal(FlowScreen.Home, FlowHost.Screen());
            Assert.False(GameStart.Instance!.startLoginPanel is { ActiveInHierarchy: true }, "the start screen holds the player on the failure");
            Assert.Equal(GameStart.StartLine(GameStart.LoadFailedText), MarblePuzzle.Game.core.Tool_Display.LabelText);
            // The home still takes its taps: with the level's file back, the level button opens the start panel.
            MarblePuzzle.Game.game.flow.Services.FlowHooks.LevelFiles = files;
            run.Tap(LevelButton);
            Assert.True(run.Until(() => UIManager.Instance.IsOpen<MarblePuzzle.Game.game.hud.GameStartPanel>(), 120), "the home took no tap after the failure");
        }
        finally
        {
            MarblePuzzle.Game.game.flow.Services.FlowHooks.LevelFiles = files;
        }
    }
}
