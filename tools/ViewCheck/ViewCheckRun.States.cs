using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Transport;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.ViewCheck;

/// <summary>
/// The states the explorer met each view in, opened again: the player's saved data of that moment in a folder of
/// its own, the game started on it at that moment's clock, and the view opened with the record it was opened with.
/// </summary>
public static partial class ViewCheckRun
{
    /// <summary>The loopback services the explorer ran are gone: the saved player is offline, as with no service set.</summary>
    private static readonly string[] ServiceSettings =
    [
        ServiceEndpoints.RankingGlobal, ServiceEndpoints.FriendGlobal, ServiceEndpoints.OpsGlobal,
        GuildEndpoints.GuildGlobal, GuildEndpoints.ChatHost, GuildEndpoints.ChatPort, JigsawPicCacheMgr.HostSetting,
    ];

    private static void ReplayStates(string folder, string work, Options options, List<Finding> findings, TextWriter errors,
        Action<GameHost, string, SceneObject?> check, Action<string> whole)
    {
        if (!Directory.Exists(folder))
        {
            findings.Add(new Finding("states", folder, Rules.Open, "the states folder does not exist"));
            return;
        }
        var types = ViewTypes().ToDictionary(t => t.Name, StringComparer.Ordinal);
        var (opened, inLevel, notOpened) = (0, 0, 0);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (ViewState.Parse(File.ReadAllText(file), out var why) is not { } state)
            {
                errors.WriteLine($"[W] ViewCheck: state {name} skipped: {why}");
                notOpened++;
                continue;
            }
            if (options.Only is { } only && !only.Contains(state.View))
            {
                continue;
            }
            // A level's board lives in the level, not in the saved data: those states are met again by the fixture's lost level.
            if (state.InLevel || !types.TryGetValue(state.View, out var type))
            {
                inLevel++;
                continue;
            }
            var args = ViewArgs.Decode(state.Args, out var argsWhy);
            if (state.NotReplayable is not null || argsWhy is not null)
            {
                errors.WriteLine($"[I] state {name} not opened: {state.NotReplayable ?? argsWhy}");
                notOpened++;
                continue;
            }
            byte[] saved;
            try
            {
                saved = state.ReadSaved(folder);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                errors.WriteLine($"[W] ViewCheck: state {name} skipped, its saved data cannot be read: {ex.Message}");
                notOpened++;
                continue;
            }
            var data = Path.Combine(work, "state-" + name);
            Directory.CreateDirectory(data);
            File.WriteAllBytes(Path.Combine(data, SettingsStore.DefaultFileName), saved);
            var store = new SettingsStore(data);
            foreach (var key in ServiceSettings)
            {
                store.DeleteKey(key);
            }
            store.Flush();
            opened++;
            Replay(state, name, type, args, data, options, findings, check, whole);
        }
        errors.WriteLine($"[I] states: {opened} opened, {inLevel} met in a level (not saved data), {notOpened} not opened");
    }

    private static void Replay(ViewState state, string name, Type type, IUIData? args, string data, Options options, List<Finding> findings,
        Action<GameHost, string, SceneObject?> check, Action<string> whole)
    {
        Reset();
        ActivityManager.PopUps = false;
        using var backend = new HeadlessBackend(new ManualClock(state.Clock));
        using var host = new GameHost(backend, new SettingsStore(data));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--data-dir", data]), data);
        Frames(host, 1);
        ChooseLanguage(options.Language);
        var label = $"{state.View}@{name}";
        if (!Until(host, FlowHost.HomeScreenShown, 60 * 60))
        {
            findings.Add(new Finding(label, "", Rules.Open, "the saved player never reached the home screen (" + FlowHost.Screen() + ")"));
            host.NotifyQuitting();
            return;
        }
        Frames(host, 30);
        try
        {
            if (type == typeof(MainWindow))
            {
                // The home as it was met: what popped up over it is put away.
                CloseAll(host, typeof(BuyLoseTipsPanel));
                check(host, label, UIManager.Instance.GetCacheView<MainWindow>()?.gameObject);
            }
            else
            {
                UIManager.Instance.OpenUI(type, args);
                check(host, label, Shown(host, type)?.gameObject);
            }
        }
        finally
        {
            CloseAll(host, type == typeof(MainWindow) ? typeof(BuyLoseTipsPanel) : type);
            whole(label + " closed");
            host.NotifyQuitting();
        }
    }
}
