using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.progression.skins;

/// <summary>What the home screen asks of the skins each time it opens: unlocks, the red dot and ended trials.</summary>
public static class TowerSkinHome
{
    public static void OnHomeOpen()
    {
        var data = TowerSkinDataMgr.Instance;
        data.DetectionUnLock();
        data.RefreshRedPoint();
        var ended = data.DetectionTrialEnd();
        if (ended > 0)
        {
            TypeEventSystem.Send<EventType.TowerSkinItemUpdate>();
            FlowHooks.SaveAllData();
            MainExplorePanel.AddPassLevelAction<TrialTowerSkinPanel>(() => UIManager.Instance.OpenUI<TrialTowerSkinPanel>(new TrialTowerSkinPanelData(ended, true, null)), true);
        }
    }

    /// <summary>A trial offer of the home list: the skin it names or one drawn; nothing when every skin is owned.</summary>
    public static bool QueueTrial(QKOPSItem item, int named)
    {
        var skin = TowerSkinDataMgr.Instance.TrialTowerSkin(named);
        if (skin <= 0)
        {
            return false;
        }
        MainExplorePanel.AddPassLevelAction<TrialTowerSkinPanel>(() => UIManager.Instance.OpenUI<TrialTowerSkinPanel>(new TrialTowerSkinPanelData(skin, false, item)), true);
        return true;
    }
}
