using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop;

/// <summary>Runs the game until a screen is reached, so a screenshot shows a state rather than a frame count.</summary>
public static class ScreenWait
{
    /// <summary>The time-out when no --frames is given: ten minutes of frames.</summary>
    public const long DefaultMaxFrames = 60 * 60 * 10;

    /// <summary>
    /// Runs frames until the <paramref name="count"/>th level attempt shows <paramref name="screen"/>, then
    /// one more so that frame is drawn whole, and ends the run. False when the run ended or timed out first.
    /// </summary>
    public static bool Run(GameHost host, FlowScreen screen, int count, long maxFrames, out FlowScreen last, Func<bool>? also = null)
    {
        var reached = new HashSet<object>(ReferenceEqualityComparer.Instance);
        last = FlowScreen.None;
        var held = 0;
        try
        {
            while (!host.QuitRequested && host.Frames < maxFrames)
            {
                host.RunFrame();
                last = FlowHost.Screen();
                if (screen == FlowScreen.InkOnBoard && last == FlowScreen.Playing && FlowHost.InkOnBoard())
                {
                    last = FlowScreen.InkOnBoard;
                }

                if (screen == FlowScreen.CardPairFlight && last == FlowScreen.Playing
                    && CardsFly.InFlight(GameData.MyGameData))
                {
                    last = FlowScreen.CardPairFlight;
                }

                if (screen == FlowScreen.RankingRace && last == FlowScreen.Playing && GameEventRanking.RaceInView())
                {
                    last = FlowScreen.RankingRace;
                }

                // A kind's named state must hold a moment, so its clip is drawn settled.
                if (last == FlowScreen.Playing && MomentOf(screen) is { } moment)
                {
                    held = moment.Holds(GameData.MyGameData) ? held + 1 : 0;
                    if (held >= moment.Frames)
                    {
                        last = screen;
                    }
                }

                if (screen == FlowScreen.ViewOpen && OpenView.Shown())
                {
                    last = FlowScreen.ViewOpen;
                }

                // The home screen and the start panel over it are counted by home arrivals; the other screens by level attempt.
                var arrived = screen is FlowScreen.Home or FlowScreen.StartPanel
                    ? last == screen && HomeRoad.Arrivals >= count
                    : screen == FlowScreen.ViewOpen ? last == screen
                    : last == screen && ShooterFlowBridge.Session is { } attempt && reached.Add(attempt) && reached.Count == count;
                if (arrived && also?.Invoke() != false)
                {
                    host.RunFrame();
                    return true;
                }
            }
            return false;
        }
        finally
        {
            host.NotifyQuitting();
        }
    }

    // A board moment and the frames it holds before its screenshot is taken (a dart is soon gone).
    private static (Func<GameData?, bool> Holds, int Frames)? MomentOf(FlowScreen screen) => screen switch
    {
        FlowScreen.FadedJellyfish => (BoardMoments.FadedJellyfish, 20),
        FlowScreen.Totems => (BoardMoments.LitAndUnlitTotems, 40),
        FlowScreen.DartFlight => (BoardMoments.DartInFlight, 3),
        FlowScreen.MinerClaw => (BoardMoments.MinerClawOut, 3),
        _ => null,
    };

    /// <summary>The level start panel's window of the day's side activities is up and shows a race.</summary>
    public static bool SmallActivityShown() =>
        UIManager.HasInstance && UIManager.Instance.GetCacheView<GameStartPanel>() is { IsOpen: true, gameObject: { } panel }
        && panel.Find<MarblePuzzle.Game.meta.rankings.SmallActivityWindow>("Root/Panel/Body/Content/" + MarblePuzzle.Game.meta.rankings.SmallActivityWindow.NodeName) is { SceneObject.ActiveInHierarchy: true } window
        && window.ids.Any(static a => a is not MarblePuzzle.Game.meta.rankings.SmallActivityWindow.ActivityType.FiveWins);
}
