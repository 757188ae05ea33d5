/*
 * Starts a clown race level from its ranking board and watches the target intro frame by frame.
 * While the race icon flies to the time line, the loop records its distance, scale and group
 * alpha. The checks after the loop judge those extremes, so they do not depend on the exact frame
 * of any step.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_clown_level_intro_flies_the_race_icon_into_the_time_line_shrinking_on_the_way()
    {
        // The level and clock are static settings of the run, so they are set before it starts.
        Run.Level = RaceLevel;
        Run.Clock = new ManualClock(new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc));
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var board = OpenBoard<ClownRankingPanel>(run, EventRanking.Clown);
        Assert.True(run.Until(() => board.Board.State != "loading", 60 * 20), "the board stays loading");
        run.Tap(board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!);
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<GameTargetPanel>() is { IsOpen: true }, 60 * 60), "no target intro: " + FlowHost.Screen());
        Assert.Equal(LevelType.Clown, LevelManager.Instance.playingLevelType);
        var intro = UIManager.Instance.GetCacheView<GameTargetPanel>()!;
        var icon = intro.gameObject!.Find("Root/Content/challenge/Img_Icon")!;
        var group = intro.gameObject!.Find<CanvasGroup>("Root/Content/challenge")!;
        Assert.True(icon.ActiveInHierarchy, "the race's icon is not on the intro");

        // Stays null until a frame has both a destination and a visible icon, then keeps that
        // first distance.
        float? first = null;
        var nearest = float.MaxValue;
        // Starting at 1 means only a scale below full size is recorded.
        var smallest = 1f;
        var largest = 0f;
        var faded = false;
        // Samples for at most 300 frames and stops early once the icon arrives or the intro
        // closes.
        for (var i = 0; i < 60 * 5 && intro.IsOpen && !intro.Arrived; i++)
        {
            if (GameTargetPanel.ChallengeDestination(LevelType.Clown) is { } line && icon.ActiveInHierarchy)
            {
                var d = Vector2.Distance(icon.Transform.Position2, line.Transform.Position2);
                first ??= d;
                nearest = MathF.Min(nearest, d);
                smallest = MathF.Min(smallest, icon.Transform.LocalScale.X);
                largest = MathF.Max(largest, icon.Transform.LocalScale.X);
                faded |= group.Alpha < 1f;
            }
            run.Frames(1);
        }

        // A null distance fails this too, so a flight that was never sampled cannot pass.
        Assert.True(first is > 50f, "the icon did not start away from the clown's time line: " + first);
        // The limit scales with the start: from 400 away, the icon must come within 80.
        Assert.True(nearest < first!.Value * 0.2f, "the icon did not reach the time line: " + nearest + " of " + first);
        // The clown's icon starts half as large again and ends as small as the others'.
        Assert.InRange(largest, 1.45f, 1.5f);
        // The upper bound lies below the starting value of 1, so the icon must really have shrunk.
        Assert.InRange(smallest, GameTargetPanel.ChallengeEndScale, 0.95f);
        Assert.False(faded, "a flying icon faded with its group");
        Assert.True(run.Until(() => !intro.IsOpen, 60 * 5), "the intro did not close");
        Assert.Empty(log.Errors);
    }
}
