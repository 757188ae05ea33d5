using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.ViewCheck;

public static partial class ViewCheckRun
{
    /// <summary>The home as a player well on meets it on a later day: the piggy bank full, a tree-chopping pair on a streak, golden-map rewards waiting.</summary>
    public const string HomeIconsView = nameof(MainWindow) + "@icons";

    /// <summary>
    /// The home again with its icons in their fuller states: the pot's full badge, the tree chopping's streak badge with
    /// its axes multiplier, and the golden map's count of rewards to take.
    /// </summary>
    private static void CheckHomeIcons(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        PlayerDataMgr.Instance.SavingPotProgress = PigIcon.SavingPotMax();
        GuildTeamingDataMgr.UpdateQKOPSItem();
        if (GuildTeamingDataMgr.qKOPSItem is { } tree && !EventServices.Joined(tree))
        {
            tree.SaveExtraParams("11");
        }
        GuildTeamingDataMgr.Instance.continuityWinCount = 1;
        // A dozen levels of the map reached with their rewards not taken: a count of two digits.
        var treasure = TreasureDataMgr.Instance;
        treasure.isStart = true;
        treasure.curLevel = Math.Max(treasure.curLevel, 12);
        if (UIManager.Instance.GetCacheView<MainWindow>() is { IsOpen: true } home)
        {
            UIManager.Instance.CloseUI(home, false, false, null);
        }
        UIManager.Instance.OpenUI<MainWindow>();
        Frames(host, 30);
        SettleHome(host);
        check(host, HomeIconsView, UIManager.Instance.GetCacheView<MainWindow>()?.gameObject);
    }
}
