using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// Effects and sounds at their moments as a player meets them: a drop on the pinball board lights each bumper
/// it hits and lands its points on the hit count, and a task claimed in the task panel bursts on its row.
/// </summary>
public sealed class MomentEffectRoadTests() : BootedGameTest("moment-effects")
{
    private readonly ManualClock clock = new(new DateTime(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc));

    private static SceneObject? FindDeep(SceneObject root, string name) =>
        root.Name == name ? root : root.Children.Select(c => FindDeep(c, name)).FirstOrDefault(h => h != null);

    [Fact]
    public void A_drop_lights_each_bumper_it_hits_with_its_combo_note_and_lands_its_points()
    {
        using var log = EngineLog.Capture();
        var audio = new CountingAudio();
        game = new BootedGame(Dir, audio, clock, level: 10);
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && MainWindow.Instance?.gameObject != null, "the home screen");
        game.Frames(120);
        var icon = FindDeep(MainWindow.Instance!.gameObject!, "BouncyBallIcon")!;
        RunUntil(() => icon.ActiveInHierarchy && UIManager.Instance.TopView() is MainWindow, "the bouncy-ball icon");
        Backend.Click(UIRoot.Instance!.WorldToScreenPoint(icon.Transform.Position));
        RunUntil(() => HudPlayer.Open<BouncyBallGameWindow>() != null, "the pinball board");
        var window = HudPlayer.Open<BouncyBallGameWindow>()!;
        var bumps = new List<int>();
        var impacts = new List<bool>();
        var gains = new List<string?>();
        var game2 = window.bouncyBallGame;
        var points = 0;
        var arrowsLit = 0;
        HudPlayer.Press(Backend, window, "Root/Panel/Body/Content/Board/Lever");
        RunUntil(() =>
        {
            bumps.AddRange(EffectManager.LiveEffects.Where(e => e.id == BouncyBallGameWindow.BumperEffect).Select(e => e.GetHashCode()));
            gains.AddRange(EffectManager.LiveEffects.Where(e => e.id == BouncyBallGameWindow.BumperEffect).Select(e => e.gameObject.Find("Text")?.GetComponent<Label>()?.Text));
            // The bumper's own sparks, thrown where the bumper stands.
            impacts.AddRange(EffectManager.LiveEffects.Where(e => e.id == Item_CollisionBall.ImpactEffect)
                .Select(e => window.gameObject!.Find("Root/Panel/Body/Content/Board")!.Children.Where(c => c.Name.StartsWith("Bumper_", StringComparison.Ordinal))
                    .Any(b => Vector3.Distance(b.Transform.Position, e.transform.Position) < 1f)));
            arrowsLit = Math.Max(arrowsLit, Enumerable.Range(0, BouncyBallGameWindow.ArrowHeights.Length).Count(i => window.gameObject!.Find("Root/Panel/Body/Content/Board/Arrow/Arrow_" + i)!.ActiveSelf));
            points = Math.Max(points, EffectManager.LiveEffects.Count(e => e.id == BouncyBallGameWindow.PointsEffect));
            return BouncyBallDataMgr.Instance.shots == 1 && !game2.Board.InPlay;
        }, "the drop in its hole", 60 * 60);
        // In the hole the bumpers still show the shot's hits as lit marks, and the bar waits for the points.
        const string board = "Root/Panel/Body/Content/Board/";
        int Lit() => window.gameObject!.Find(board + "Bumper_0/Marks")!.Children.Count(m => m.ActiveSelf);
        string Bar() => window.gameObject!.Find("Root/Panel/Body/Content/Bar/Text")!.GetComponent<Label>()!.Text;
        var shotHits = Enumerable.Range(1, 10).Sum(n => audio.Count("Multi_combo_" + n)) + audio.Count("Pinball_Hitx11");
        Assert.Equal(Math.Min(shotHits, Item_CollisionBall.Marks), Lit());
        Assert.StartsWith("0/", Bar());
        // The hole's multiplier flies onto the hit count, which turns into the shot's points.
        RunUntil(() =>
        {
            points = Math.Max(points, EffectManager.LiveEffects.Count(e => e.id == BouncyBallGameWindow.PointsEffect));
            return audio.Count("CollectHit") == 1 && points >= 1;
        }, "the points collected", 60 * 5);

        var hits = Enumerable.Range(1, 10).Sum(n => audio.Count("Multi_combo_" + n)) + audio.Count("Pinball_Hitx11");
        Assert.True(hits > 0, "the drop hit no bumper");
        // Each bumper hit: its combo note, a knock, and the bumper's flash.
        Assert.Equal(1, audio.Count("Multi_combo_1"));
        Assert.True(Enumerable.Range(1, 3).Sum(n => audio.Count("PinballHit0" + n)) >= hits);
        Assert.NotEmpty(bumps);
        Assert.NotEmpty(impacts);
        // Each flash says what its hit added to the count: "+1" for the shot's first hits.
        Assert.Contains("+1", gains);
        Assert.All(gains, g => Assert.Matches(@"^\+[1-9][0-9]*$", g));
        Assert.All(impacts, Assert.True);
        // The ball climbing the lane lit its arrows.
        Assert.Equal(BouncyBallGameWindow.ArrowHeights.Length, arrowsLit);
        Assert.Equal(1, audio.Count("CollectHit"));
        // Collected: the marks go out, and once the points have flown onto the chest the bar shows them.
        Assert.Equal(0, Lit());
        RunUntil(() =>
        {
            HudPlayer.Open<RewardPannel>()?.OnClickClose();
            return !window.Scoring && HudPlayer.Open<RewardPannel>() == null;
        }, "the bar caught up", 60 * 20);
        var run = BouncyBallDataMgr.Instance;
        Assert.Equal(run.subCount + "/" + BouncyBallDataMgr.Row(run.stage)!.Count, Bar());
        Assert.True(points >= 1, "no landing on the hit count");
        // One hole sound: the jackpot rings fuller once the shot made its eleven hits.
        var rate = BoardLayout.Holes[game2.LastHole].Rate;
        var expected = rate != 10 ? "Pinball_InHole" : game2.times >= 11 ? "Pinball_JackpotFull" : "Pinball_Jackpot";
        Assert.Equal(1, audio.Count(expected));
        Assert.Equal(1, audio.Count("Pinball_InHole") + audio.Count("Pinball_Jackpot") + audio.Count("Pinball_JackpotFull"));
        Assert.Empty(log.Errors);
    }
}
