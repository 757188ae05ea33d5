using MarblePuzzle.Engine;
using MarblePuzzle.Game;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The shipped strategy's week: the weekend sales end on Saturday night, so Sunday's column has room for the wheel.</summary>
public sealed partial class HomeRoadTests
{
    private const string Sunday = "2026-01-04T12:00:00Z";

    [Theory]
    [InlineData(Saturday, false)]
    [InlineData(Sunday, true)]
    public void The_home_wheel_has_an_icon_on_the_shipped_strategys_sunday_only(string day, bool wheelDay)
    {
        ClockAt(day);
        var draw = WheelPanel.Draw;
        try
        {
            using var run = AtHome();
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            run.Frames(5);
            var home = MainWindow.Instance!.gameObject!;
            var wheel = home.GetComponentInChildren<TurntableIcon>(true)!;
            Assert.Equal(wheelDay, wheel.SceneObject.ActiveSelf);
            Assert.Equal(!wheelDay, home.GetComponentInChildren<TrackSalesIcon>(true)!.SceneObject.ActiveSelf);
            if (!wheelDay)
            {
                return;
            }

            // Reached as a player would: the icon, a watched video, a granted prize.
            WheelPanel.Draw = static (min, max) => min;
            run.Tap(wheel.SceneObject);
            Assert.True(run.Until(() => HudPlayer.Open<HomeTurntablePanel>() != null, 120));
            var panel = HudPlayer.Open<HomeTurntablePanel>()!;
            run.Frames(90);
            run.Tap("HomeTurntablePanel/Root/Btn_Video");
            AnswerVideo(run, watch: true);
            Assert.NotEmpty(panel.Collected);
        }
        finally
        {
            WheelPanel.Draw = draw;
        }
    }
}
