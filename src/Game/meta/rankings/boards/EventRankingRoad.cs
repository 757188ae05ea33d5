using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.minemission;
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
            QueueFinishedBoards();
            QueueWaitingStarts();
        });
        ActivityManager.Records[nameof(StarRankingMultiplePanel)] = static (item, _, _) => new StarRankingMultiplePanelData(item);
        RoomRankings.MineStarted = static () => QueueWindow(HomeWindowTurn.MineMissionStart, OpenMineMissionStart);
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

    /// <summary>
    /// A race over with a score opens its board by itself once, where its prize is claimed (the icon keeps offering it
    /// after); one over without a score just ends. Each opener asks again when it runs, as a second showing of the home
    /// may have queued it twice.
    /// </summary>
    public static void QueueFinishedBoards()
    {
        if (EventServices.ServerTime() <= 0)
        {
            return;
        }
        var star = StarRankingDataMgr.Instance;
        // Stars earned outside a group (the service never placed the player) are left to the icon's board, not dropped.
        if (StarRankingDataMgr.IsFinished() && star.isExpire != 2)
        {
            if (star.count < 1)
            {
                star.isExpire = 2;
            }
            else if (star.isFirstAotoBilling && star.groupId.Length > 0)
            {
                QueueBoard<StarRankingPanel>(OpenStarBoard);
            }
        }
        var miner = MinerRankingDataMgr.Instance;
        if (MinerRankingDataMgr.IsFinished() && miner.isExpire != 2)
        {
            if (miner.goldCount < 1)
            {
                miner.isExpire = 2;
            }
            else if (miner.isFirstAotoBilling && miner.groupId.Length > 0)
            {
                QueueBoard<MinerRankingPanel>(OpenMinerBoard);
            }
        }
        // A mole or dragon round over without a score holds no prize: it just ends.
        if (MoleRankingDataMgr.Instance is { isExpire: 1 } mole && !(mole.myInfo.info?.goldCount > 0))
        {
            MoleRanking.End();
        }
        if (DragonRankingDataMgr.Instance is { isExpire: 1 } dragon && !(dragon.myInfo.info?.goldCount > 0))
        {
            DragonRanking.End();
        }
        if (MoleBoardDue())
        {
            QueueBoard<MoleRankingPanel>(OpenMoleBoard);
        }
        if (DragonBoardDue())
        {
            QueueBoard<DragonRankingPanel>(OpenDragonBoard);
        }
    }

    private static void QueueBoard<T>(Action open) where T : BaseView, new()
    {
        if (!MainExplorePanel.IsQueued(open))
        {
            MainExplorePanel.AddPassLevelAction<T>(open, true);
        }
    }

    private static bool Showing<T>() where T : BaseView, new() => UIManager.Instance.GetCacheView<T>() is { IsOpen: true };

    private static void OpenStarBoard()
    {
        var star = StarRankingDataMgr.Instance;
        if (star.isFirstAotoBilling && star.isExpire != 2 && star.count > 0 && star.groupId.Length > 0 && !Showing<StarRankingPanel>())
        {
            star.isFirstAotoBilling = false;
            UIManager.Instance.OpenUI<StarRankingPanel>();
        }
    }

    private static void OpenMinerBoard()
    {
        var miner = MinerRankingDataMgr.Instance;
        if (miner.isFirstAotoBilling && miner.isExpire != 2 && miner.goldCount > 0 && miner.groupId.Length > 0 && !Showing<MinerRankingPanel>())
        {
            miner.isFirstAotoBilling = false;
            UIManager.Instance.OpenUI<MinerRankingPanel>();
        }
    }

    // A mole or dragon round over with gold waits for its board's claim (state 1); it opens by itself once.
    private static bool MoleBoardDue() => MoleRankingDataMgr.Instance is { isExpire: 1, isAutoOpen: true } m && m.myInfo.info?.goldCount > 0;

    private static bool DragonBoardDue() => DragonRankingDataMgr.Instance is { isExpire: 1, isAutoOpen: true } d && d.myInfo.info?.goldCount > 0;

    private static void OpenMoleBoard()
    {
        if (MoleBoardDue() && !Showing<MoleRankingPanel>())
        {
            MoleRankingDataMgr.Instance.isAutoOpen = false;
            UIManager.Instance.OpenUI<MoleRankingPanel>();
        }
    }

    private static void OpenDragonBoard()
    {
        if (DragonBoardDue() && !Showing<DragonRankingPanel>())
        {
            DragonRankingDataMgr.Instance.isAutoOpen = false;
            UIManager.Instance.OpenUI<DragonRankingPanel>();
        }
    }

    private static void QueueWindow(HomeWindowTurn turn, Action open)
    {
        // A run that plays from the home by itself keeps its screen free, as for offers.
        if (ActivityManager.PopUps)
        {
            MainExplorePanel.AddEventWindow(turn, open, isLock: true);
        }
    }

    /// <summary>The player's first star race: its invitation opens once by itself (later ones wait behind the icon).</summary>
    private static bool StarFirstStartDue() =>
        StarRankingDataMgr.Instance is { isFirstStartPanel: true, isExpire: 0, count: < 1 } && StarRankingDataMgr.qKOPSItem != null && !StarRankingDataMgr.IsFinished();

    private static void OpenStarFirstStart()
    {
        if (StarFirstStartDue() && !Showing<StarRankingStartPanel>())
        {
            StarRankingDataMgr.Instance.isFirstStartPanel = false;
            UIManager.Instance.OpenUI<StarRankingStartPanel>();
        }
    }

    /// <summary>A mine mission period the home has just started: its start panel, which leads into the race.</summary>
    private static void OpenMineMissionStart()
    {
        if (MineStartDue() && !Showing<MineMissoinStartPanel>())
        {
            // The period's mark moves on as its panel shows, so a quit before this visit's turn leaves it due.
            MineMissoinDataMgr.qKOPSItem!.SaveExtraParams(MineStartShown);
            UIManager.Instance.OpenUI<MineMissoinStartPanel>();
        }
    }

    /// <summary>A mine mission period started and its start panel not shown yet: the panel waits for its turn.</summary>
    public static void MineMissonStart()
    {
        if (MineStartDue())
        {
            QueueWindow(HomeWindowTurn.MineMissionStart, OpenMineMissionStart);
        }
    }

    // The period's mark once its start panel has shown; the start saves "0".
    private const string MineStartShown = "1";

    /// <summary>A mine mission period started whose start panel has not shown yet (waiting for a room or in one).</summary>
    private static bool MineStartDue() =>
        MineMissoinDataMgr.qKOPSItem is { } item && MineMissoinDataMgr.Instance.isExpire is 0 or 3 && item.GetExtraParams(string.Empty) == "0";

    /// <summary>A first start window that has not opened yet (the game was left before its visit) is queued again.</summary>
    private static void QueueWaitingStarts()
    {
        if (StarFirstStartDue())
        {
            QueueWindow(HomeWindowTurn.StarRaceStart, OpenStarFirstStart);
        }
        MineMissonStart();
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
