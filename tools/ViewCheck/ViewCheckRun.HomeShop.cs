using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.ViewCheck;

public static partial class ViewCheckRun
{
    /// <summary>The home's shop page, as its tab opens it: the events of the first kind over the packs.</summary>
    public const string HomeShopView = nameof(MainWindow) + "@shop";

    private static void CheckHomeShop(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        // The views checked before granted coins: the page's counter shows the largest count the counters are
        // sized for, as the home's did.
        AssetDataMgr.GetAssetData(AssetType.Coin).count = LargestCount;
        MainWindow.Instance?.OnClickTabGroup(0, false);
        Frames(host, 60);
        check(host, HomeShopView, UIManager.Instance.GetCacheView<MainWindow>()?.gameObject);
        MainWindow.Instance?.OnClickTabGroup(MainWindow.HomePage, false);
        Frames(host, 40);
    }
}
