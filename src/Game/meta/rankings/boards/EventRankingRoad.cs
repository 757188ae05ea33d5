using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// A ranking level played ends on its board: back home, the board of the level's ranking opens. A race the
/// home starts for the first time (the christmas race every time) shows its start panel once the page is free.
/// </summary>
public static class EventRankingRoad
{
    private static LevelType? played;

    public static void Connect()
    {
        played = null;
        TypeEventSystem.Register<EventType.GameStart>(static _ =>
        {
            var type = LevelManager.Instance.playingLevelType;
            played = GameEventRanking.ModeOf(type) != null || type == LevelType.Clown ? type : null;
        });
        TypeEventSystem.Register<EventType.HomeShown>(static _ =>
        {
            OpenPlayedBoard();
            QueueWaitingStarts();
        });
        ActivityManager.Records[nameof(StarRankingMultiplePanel)] = static (item, _, _) => new StarRankingMultiplePanelData(item);
        RoomRankings.Started = static (type, first) =>
        {
            EventRankingIcon.PlayAnimationIn(type);
            if (first)
            {
                QueueStart(type);
            }
        };
    }

    private static readonly LevelType[] MarkedRaces = [LevelType.MinerChallenge, LevelType.Clown, LevelType.Mole, LevelType.Dragon];

    // One opener per race, so a window queued again at each visit stays one window.
    private static readonly Dictionary<LevelType, Action> StartOpeners = new()
    {
        [LevelType.MinerChallenge] = static () => OpenFirstStart(LevelType.MinerChallenge),
        [LevelType.Clown] = static () => OpenFirstStart(LevelType.Clown),
        [LevelType.Mole] = static () => OpenFirstStart(LevelType.Mole),
        [LevelType.Dragon] = static () => OpenFirstStart(LevelType.Dragon),
        [LevelType.Christmas] = static () => OpenStartPanel(LevelType.Christmas),
    };

    private static void QueueStart(LevelType type)
    {
        // A run that plays from the home by itself keeps its screen free, as for offers.
        if (ActivityManager.PopUps)
        {
            // In a player's first days the race's start window waits for a visit of its own.
            MainExplorePanel.AddEventWindow(StartTurn(type), StartOpeners[type], isLock: true);
        }
    }

    /// <summary>A first start window that has not opened yet (the game was left before its visit) is queued again.</summary>
    private static void QueueWaitingStarts()
    {
        foreach (var type in MarkedRaces)
        {
            if (RoomRankings.FirstStartDue(type))
            {
                QueueStart(type);
            }
        }
    }

    // Asked again when its turn comes: the race may have ended, or its window opened, since it was queued.
    private static void OpenFirstStart(LevelType type)
    {
        if (!RoomRankings.FirstStartDue(type))
        {
            return;
        }
        RoomRankings.FirstStartShown(type);
        OpenStartPanel(type);
    }

    /// <summary>The home's turn for a race's start window.</summary>
    public static HomeWindowTurn StartTurn(LevelType type) => type switch
    {
        LevelType.MinerChallenge => HomeWindowTurn.MinerRaceStart,
        LevelType.Clown => HomeWindowTurn.ClownRaceStart,
        LevelType.Mole => HomeWindowTurn.MoleRaceStart,
        LevelType.Dragon => HomeWindowTurn.DragonRaceStart,
        _ => HomeWindowTurn.ChristmasRaceStart,
    };

    public static void OpenStartPanel(LevelType type)
    {
        switch (type)
        {
            case LevelType.MinerChallenge: UIManager.Instance.OpenUI<MinerRankingStartPanel>(); break;
            case LevelType.Christmas: UIManager.Instance.OpenUI<ChristmasRankingStartPanel>(); break;
            case LevelType.Mole: UIManager.Instance.OpenUI<MoleRankingStarPanel>(); break;
            case LevelType.Dragon: UIManager.Instance.OpenUI<DragonRankingStarPanel>(); break;
            case LevelType.Clown: UIManager.Instance.OpenUI<ClownRankingStartPanel>(new ClownRankingStartData(true)); break;
        }
    }

    private static void OpenPlayedBoard()
    {
        if (played is not { } type)
        {
            return;
        }
        played = null;
        switch (type)
        {
            case LevelType.MinerChallenge: UIManager.Instance.OpenUI<MinerRankingPanel>(); break;
            case LevelType.Christmas: UIManager.Instance.OpenUI<ChristmasRankingPanel>(); break;
            case LevelType.Mole: UIManager.Instance.OpenUI<MoleRankingPanel>(); break;
            case LevelType.Dragon: UIManager.Instance.OpenUI<DragonRankingPanel>(); break;
            case LevelType.Clown: UIManager.Instance.OpenUI<ClownRankingPanel>(); break;
        }
    }
}
