using System.Globalization;
using MarblePuzzle.Desktop;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// The states each view was met in (--states): the view on top, the views under it, the record it was opened with
/// and the player's saved data at that moment, so the view check can open it again as the player met it.
/// </summary>
internal sealed partial class Exploration
{
    /// <summary>States kept per view: its first ones with an opening record not seen before.</summary>
    internal const int StatesPerView = 3;

    private readonly Dictionary<string, HashSet<string>> statesKept = new(StringComparer.Ordinal);

    // Copying the saved data writes only into the states folder: the run decides nothing on it.
    private void RecordState(IReadOnlyList<BaseView> views)
    {
        if (options.StatesDir is not { } dir || views.Count == 0 || host.Settings is not { } settings)
        {
            return;
        }
        var front = views[^1];
        var name = front.GetType().Name;
        var args = ViewArgs.Encode(front.OpenArgs, out var why);
        var kept = statesKept.TryGetValue(name, out var k) ? k : statesKept[name] = new HashSet<string>(StringComparer.Ordinal);
        var screen = string.Join(">", views.Select(v => v.GetType().Name));
        // The level window of each ranking mode is a state of its own: each hangs its own display over the board.
        var level = front is GameWindow ? FlowHost.RankingModes.FirstOrDefault(m => m.Value == LevelManager.Instance.playingLevelType).Key ?? "" : "";
        // The same opening over the same views is one state, however its timers and lists differ.
        if (kept.Count >= StatesPerView || !kept.Add(screen + "|" + (args?.ToJsonString() ?? why ?? "") + "|" + level))
        {
            return;
        }
        var state = new ViewState(name, screen, backend.Clock.UtcNow, day, args, why, ViewState.WriteSaved(dir, settings.Copy()), PlayerDataMgr.Instance.LangUage.ToString(), level);
        var path = Path.Combine(dir, $"{name}-{kept.Count.ToString(CultureInfo.InvariantCulture)}.json");
        File.WriteAllText(path, state.ToJson().ToJsonString());
        Trace("state " + path);
    }
}
