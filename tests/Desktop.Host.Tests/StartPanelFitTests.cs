using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The level start with every optional row showing (a hard level's bonus badge, the activity window and the
/// broken streak's offer): its rows once overran the panel and pushed the start button below the screen, so a
/// player on such a level could only close the panel.
/// </summary>
public sealed class StartPanelFitTests : IDisposable
{
    private const string Content = "Root/Panel/Body/Content/";
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-startfit-").FullName;
    private BootedGame? game;

    public StartPanelFitTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        game?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void With_every_optional_row_shown_the_start_button_stays_on_the_screen_and_starts_the_level()
    {
        game = new BootedGame(_dir, clock: new ManualClock(new DateTime(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc)));
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        game.RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen", true, 60 * 60);
        GameStartPanel.OpenForNextLevel();
        game.RunUntil(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), "the level start", true, 60 * 10);
        var start = HudPlayer.Open<GameStartPanel>()!;
        foreach (var row in new[] { "MagnificationTips", "SmallActivityWindow", "winningstreakrevive" })
        {
            start.gameObject!.Find(Content + row)!.SetActive(true);
        }
        game.Frames(3);

        var point = HudPlayer.ScreenOf(start, Content + "start_btn");
        Assert.InRange(point.Y, Look.SafeMargin, Design.Height - Look.SafeMargin);
        var hit = RaycastTargets.Of(start.gameObject!.Scene).First(point)?.SceneObject;
        Assert.True(hit is not null && (hit.Name == "start_btn" || hit.Parent?.Name == "start_btn"), "the start button is covered by " + hit?.Path);
        // The panel grew, but stays inside the safe area.
        var body = RectTransform.Of(start.gameObject!.Find("Root/Panel/Body")!);
        Assert.InRange(body.Height, 1540f, Design.Height - (2 * Look.SafeMargin));

        HudPlayer.Press(game.Backend, start, Content + "start_btn");
        game.RunUntil(ScriptedBackend.LevelInPlay, "the level in play", true, 60 * 10);
    }
}
