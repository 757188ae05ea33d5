using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// A player reaches for a prop in each main level once it has been played a while: the one of the level bar they
/// hold fewest of, so the stock runs down as the levels go by. Reaching for one they have none of opens the quick
/// pack offer, which is looked round like any screen; after that they use only props they hold.
/// </summary>
internal sealed partial class Exploration
{
    private const string QuickPackView = "BuyPropPanel";

    // Shots into a main level before the player reaches for a prop.
    private const int PropAfterShots = 8;

    private LevelSession? propLevel;

    /// <summary>Whether the level in play is one the player wants a prop in now.</summary>
    private bool WantsProp(LevelSession level) =>
        !ReferenceEquals(level, propLevel) && level.Shots >= PropAfterShots
        && LevelManager.Instance.playingLevelType == LevelType.Theme && PropButtons().Any();

    /// <summary>The tap on the level bar's prop the player holds fewest of, once a main level, or none.</summary>
    private Control? PropMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (views.Count == 0 || views[^1].GetType().Name != LevelView || InPlay() is not { } level || !WantsProp(level))
        {
            return null;
        }
        // Out of one: a player who has met the quick pack does not ask for it again.
        var bare = Report.Reached.Contains(QuickPackView);
        foreach (var (type, path) in PropButtons().Where(p => !bare || AssetDataMgr.GetAssetData(p.Type).count > 0)
            .OrderBy(p => AssetDataMgr.GetAssetData(p.Type).count))
        {
            foreach (var c in controls.Where(c => c.View == LevelView && c.Path == path).Take(1))
            {
                propLevel = level;
                var held = AssetDataMgr.GetAssetData(type).count;
                Trace($"reaches for a prop: {type} ({held} held)");
                return c;
            }
        }
        propLevel = level;
        return null;
    }

    /// <summary>The level bar's props that are open and used up from the stock in this level (not free, not unlimited).</summary>
    private static IEnumerable<(AssetType Type, string Path)> PropButtons()
    {
        if (UIManager.Instance.GetCacheView<GameWindow>() is not { IsOpen: true } window)
        {
            yield break;
        }
        for (var i = 0; i < window.Props.Count; i++)
        {
            var prop = window.Props[i];
            // The hammer and the drill wait for a ball to be picked; the others work at once.
            if (prop is null || prop.Type is AssetType.Hammer or AssetType.Drill || prop.IsLock || prop.IsGuideLevel || GameWindow.IsFree(prop.Type)
                || AssetDataMgr.GetAssetData(prop.Type).GetSurplusUnlimitedTime() >= 1)
            {
                continue;
            }
            yield return (prop.Type, "Root/bottom/prop_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
