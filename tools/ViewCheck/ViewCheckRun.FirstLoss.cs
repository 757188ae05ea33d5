using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.ViewCheck;

public static partial class ViewCheckRun
{
    /// <summary>The name the lose panel of a new player's first lost level is reported under.</summary>
    public const string FirstLossView = nameof(GameLosePanel) + ".FirstLoss";

    /// <summary>
    /// A new player's first level lost (nobody shoots, the continue offer turned down): the lose panel as it shows
    /// before any streak counts, its bars all away. Played on saved data of its own, so the returning player's
    /// data stays as the first session left it.
    /// </summary>
    private static void PlayFirstLoss(LangUageEnum language, Action<GameHost, string, SceneObject?> check)
    {
        var dir = Directory.CreateTempSubdirectory("viewcheck-loss-").FullName;
        try
        {
            Reset();
            using (var backend = new HeadlessBackend(new ManualClock(new DateTime(2026, 3, 11, 18, 0, 0, DateTimeKind.Utc))))
            using (var host = new GameHost(backend, new SettingsStore(dir)))
            {
                GameBoot.Start(host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", dir]), dir);
                Frames(host, 1);
                ChooseLanguage(language);
                var guideFrames = 0;
                var presses = 0;
                Until(host, () =>
                {
                    if (Open<GameLosePanel>() is { } lose && UIManager.Instance.TopView() == lose)
                    {
                        return true;
                    }
                    ReadGuide(backend, ref guideFrames);
                    // Giving up asks once per page of what it loses: each press turns one, the last gives up.
                    if (Open<ContinuePanel>() is { } offer && ++presses % 20 == 0)
                    {
                        offer.OnClickClose();
                    }
                    return false;
                }, 60 * 60 * 3);
                Frames(host, 30);
                check(host, FirstLossView, Open<GameLosePanel>()?.gameObject);
                host.NotifyQuitting();
            }
            Reset();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
