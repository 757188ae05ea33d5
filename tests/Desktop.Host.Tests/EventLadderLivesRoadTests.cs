using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.events.windows;
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The snow ladder's lives as its window shows them: a life lost breaks a slot with its sound, an extra life
/// leaves the badge with its effect, and lives given back fill the slots one by one.
/// </summary>
public sealed class EventLadderLivesRoadTests() : BootedGameTest("ladder-lives")
{
    private readonly ManualClock clock = new(new DateTime(2026, 12, 4, 9, 0, 0, DateTimeKind.Utc));

    private static EventData Snow => EventManager.Instance.GetShowEvent("snow")!;

    [Fact]
    public void Each_life_lost_breaks_once_an_extra_one_leaves_its_badge_and_lives_given_back_fill_in_turn()
    {
        using var log = EngineLog.Capture();
        var audio = new CountingAudio();
        game = new BootedGame(Dir, audio, clock);
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        for (var t = 0; t < 4; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        LevelManager.Instance.CurrentTheme = 4;
        PlayerDataMgr.Instance.MainPanelCurTheme = 4;
        FlowHooks.SaveAllData();
        game.Frames(120);
        Assert.Equal((1, 3), (Snow.unlock, Snow.value));
        new EventItem { group = "snow", configs = EventManager.Instance.eventConfigs["snow"] }.OnPlayGame();
        RunUntil(() => HudPlayer.Open<EventChristmasWindow>() != null, "the snow window");
        var window = HudPlayer.Open<EventChristmasWindow>()!;
        game.Frames(30);
        Assert.Equal(0, audio.Count("LostShield") + audio.Count("RestoreShield"));

        Snow.value = 4;
        window.UpdateUI();
        game.Frames(60);
        Assert.Equal(1, audio.Count("RestoreShield"));

        Snow.value = 2;
        window.UpdateUI();
        var badgeEffect = false;
        for (var i = 0; i < 90; i++)
        {
            game.Frames(1);
            badgeEffect |= EffectManager.LiveEffects.Any(e => e.id == EventLadderWindow.ExtraLifeLostEffect);
        }
        // Two lost: the extra life off its badge, then slot 3 breaks; each with its sound.
        Assert.Equal(2, audio.Count("LostShield"));
        Assert.True(badgeEffect, "the badge's life left without its effect");
        // The broken slot ends empty and stays so; the two left are full.
        Assert.Equal([EventLadderWindow.LifeFull, EventLadderWindow.LifeFull, EventLadderWindow.LifeBreak], window.m_LifeAnimators.Select(a => a.CurrentStateName));
        Assert.Equal([1f, 1f, 0.25f], window.m_LifeAnimators.Select(a => MathF.Round(a.GetComponent<Image>()!.Color.A, 2)));
        // Shown again with nothing changed: nothing plays again.
        window.UpdateUI();
        game.Frames(60);
        Assert.Equal((2, 1), (audio.Count("LostShield"), audio.Count("RestoreShield")));
        Assert.Empty(log.Errors);
    }
}
