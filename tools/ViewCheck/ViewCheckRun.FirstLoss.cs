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

    /// <summary>The name the continue offer of a new player's first lost level is reported under.</summary>
    public const string FirstOfferView = nameof(ContinuePanel) + ".FirstLoss";

    /// <summary>The name the same offer is reported under once the close brought up its video continue.</summary>
    public const string FirstOfferVideoView = nameof(ContinuePanel) + ".FirstLossVideo";

    /// <summary>The name the win panel of a new player's first won level is reported under.</summary>
    public const string FirstWinView = nameof(GameSuccessPanel) + ".FirstWin";

    /// <summary>
    /// A new player's first level lost (nobody shoots, the continue offer turned down): the lose panel as it shows
    /// before any streak counts, its bars all away. Played on saved data of its own, so the returning player's
    /// data stays as the first session left it.
    /// </summary>
    private static void PlayFirstLoss(LangUageEnum language, Action<GameHost, string, SceneObject?> check)
    {
        var presses = 0;
        var videoChecked = false;
        PlayFirstLevel(language, [], check, FirstLossView, host =>
        {
            if (Open<GameLosePanel>() is { } lose && UIManager.Instance.TopView() == lose)
            {
                return lose;
            }
            // Giving up asks once per page of what it loses: each press turns one, the last gives up. The close
            // comes a moment after the offer opens and after it brought up the video: it is pressed once it shows.
            if (Open<ContinuePanel>() is { CloseShown: true } offer && !offer.IsPlayInAnimation() && ++presses % 20 == 0)
            {
                // The offer first as it opens: its gains for a level of unlimited shots.
                if (presses == 20)
                {
                    check(host, FirstOfferView, offer.gameObject);
                }
                else if (offer.VideoRevealed && !videoChecked)
                {
                    // The video continue the close brought up, in the coins' place.
                    videoChecked = true;
                    check(host, FirstOfferVideoView, offer.gameObject);
                }
                offer.OnClickClose();
            }
            return null;
        });
    }

    /// <summary>
    /// A new player's first level won by the game's own bot: the win panel as it shows before the win streak and the
    /// races open, with only its level, stars, score, coins and buttons.
    /// </summary>
    private static void PlayFirstWin(LangUageEnum language, Action<GameHost, string, SceneObject?> check) =>
        PlayFirstLevel(language, ["--debug", "--autoplay"], check, FirstWinView,
            _ => Open<GameSuccessPanel>() is { } win && UIManager.Instance.TopView() == win && !win.IsPlayInAnimation() ? win : null);

    /// <summary>Starts a new player's game on saved data of its own and checks the view <paramref name="reached"/> gives.</summary>
    private static void PlayFirstLevel(LangUageEnum language, string[] args, Action<GameHost, string, SceneObject?> check, string name, Func<GameHost, BaseView?> reached)
    {
        var dir = Directory.CreateTempSubdirectory("viewcheck-first-").FullName;
        try
        {
            Reset();
            using (var backend = new HeadlessBackend(new ManualClock(new DateTime(2026, 3, 11, 18, 0, 0, DateTimeKind.Utc))))
            using (var host = new GameHost(backend, new SettingsStore(dir)))
            {
                GameBoot.Start(host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", dir, .. args]), dir);
                Frames(host, 1);
                ChooseLanguage(language);
                var guideFrames = 0;
                Until(host, () =>
                {
                    if (reached(host) is not null)
                    {
                        return true;
                    }
                    ReadGuide(backend, ref guideFrames);
                    return false;
                }, 60 * 60 * 3);
                Frames(host, 30);
                check(host, name, reached(host)?.gameObject);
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
