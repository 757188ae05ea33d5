using System.Text.RegularExpressions;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Transport;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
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

    private static readonly Dictionary<LangUageEnum, (HashSet<string> Plain, List<Regex> Formats)> tableTexts = [];

    /// <summary>Whether a text is one the language table writes in the language (a row, or a row with its blanks filled).</summary>
    private static bool IsTableText(string text, LangUageEnum language)
    {
        if (!tableTexts.TryGetValue(language, out var known))
        {
            var rows = LanguageConfig.For(language).DataDic.Values.Select(r => r.GetText(language).Replace("\\n", "\n", StringComparison.Ordinal)).Where(t => t.Length > 0).ToList();
            known = (rows.Where(t => !t.Contains('{', StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal),
                [.. rows.Where(t => t.Contains('{', StringComparison.Ordinal)).Select(t => new Regex("^" + Regex.Replace(Regex.Escape(t), @"\\\{\d+}", ".*") + "$", RegexOptions.CultureInvariant | RegexOptions.Singleline))]);
            tableTexts[language] = known;
        }
        return known.Plain.Contains(text) || known.Formats.Any(f => f.IsMatch(text));
    }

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
            // A level's board lives in the level, not in the saved data: those states are met again by the fixture's
            // lost level; the start-up window is met by the fixture's first session. The level window itself is met
            // again over the player's next level, started from the home as the player starts it.
            if (state.InLevel && state.View != nameof(GameWindow) || !types.TryGetValue(state.View, out var type) || FirstSessionViews.Contains(type))
            {
                inLevel++;
                continue;
            }
            // A record holding a text its opener wrote in the player's language then shows in that language only.
            var language = Enum.TryParse<LangUageEnum>(state.Language, out var then) && then != options.Language && state.ArgsStrings.Any(t => IsTableText(t, then)) ? then.ToString() : null;
            var args = ViewArgs.Decode(state.Args, out var argsWhy);
            argsWhy ??= language is null ? null : $"its record holds texts written in {language}";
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
            if (Replay(state, name, type, args, data, options, findings, check, whole))
            {
                opened++;
            }
            else
            {
                errors.WriteLine($"[I] state {name} not opened: the game did not open {state.View} again on its saved data");
                notOpened++;
            }
        }
        errors.WriteLine($"[I] states: {opened} opened, {inLevel} met in a level (not saved data), {notOpened} not opened");
    }

    /// <summary>Opens the state's view again and checks it; false when the game did not open it on the saved data.</summary>
    private static bool Replay(ViewState state, string name, Type type, IUIData? args, string data, Options options, List<Finding> findings,
        Action<GameHost, string, SceneObject?> check, Action<string> whole)
    {
        var refused = false;
        Reset();
        ActivityManager.PopUps = false;
        using var backend = new HeadlessBackend(new ManualClock(state.Clock));
        using var host = new GameHost(backend, new SettingsStore(data));
        // A ranking mode's level window is met again in a level of that mode, as the developer start opens it.
        string[] level = type == typeof(GameWindow) && FlowHost.TryParseRankingLevel(state.Level, out _, out _) ? ["--debug", "--level", state.Level] : [];
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--data-dir", data, .. level]), data);
        Frames(host, 1);
        ChooseLanguage(options.Language);
        var label = $"{state.View}@{name}";
        // A player who has not won a level yet goes straight into it again: the level window is met there.
        if (type == typeof(GameWindow) && Until(host, () => FlowHost.HomeScreenShown() || FlowHost.Screen() == FlowScreen.Playing, 60 * 60)
            && FlowHost.Screen() == FlowScreen.Playing)
        {
            var playing = UntilInPlay(host, backend);
            if (playing)
            {
                check(host, label, GameWindow.Current?.gameObject);
            }
            host.NotifyQuitting();
            return playing;
        }
        if (!Until(host, FlowHost.HomeScreenShown, 60 * 60))
        {
            findings.Add(new Finding(label, "", Rules.Open, "the saved player never reached the home screen (" + FlowHost.Screen() + ")"));
            host.NotifyQuitting();
            return true;
        }
        Frames(host, 30);
        try
        {
            // What the home pops up by itself (a sign-in, an offer) comes one after another: each is put away, so
            // the view is seen alone over the home, as it was met.
            for (var i = 0; i < 10 && (i == 0 || UIManager.Instance.panelStack.Count > 0); i++)
            {
                CloseAll(host, typeof(BuyLoseTipsPanel));
            }
            // A guide the home begins on the saved data is read away first, and what it led to is put away: the
            // home under the guide's dimming is not what the player reads, and while it guides no other tap opens
            // a view (its lifted button would stay drawn over the view).
            if (ReadGuidesAway(host, backend))
            {
                CloseAll(host, typeof(BuyLoseTipsPanel));
            }
            // Where the balloon drifted when the state was met is chance: it waits at its start, as in the fixture's
            // home, and the drift rules try it along its way.
            ParkBalloons();
            if (type == typeof(MainWindow))
            {
                check(host, label, UIManager.Instance.GetCacheView<MainWindow>()?.gameObject);
            }
            else if (type == typeof(GameWindow))
            {
                refused = !PlayNextLevel(host, backend);
                if (!refused)
                {
                    check(host, label, GameWindow.Current?.gameObject);
                }
            }
            else
            {
                // The player's tap that opened the view took down any tip the home showed before it.
                PublicLableTips.Instance(create: false)?.Hide();
                UIManager.Instance.OpenUI(type, args);
                if (Shown(host, type) is { } view)
                {
                    check(host, label, view.gameObject);
                }
                else
                {
                    // The game declines it on the saved data alone (an event's window after the event's end, a
                    // guide's step): what a player met then is not met again from the file.
                    refused = true;
                }
            }
        }
        finally
        {
            CloseAll(host, type == typeof(MainWindow) || type == typeof(GameWindow) ? typeof(BuyLoseTipsPanel) : type);
            whole(label + " closed");
            host.NotifyQuitting();
        }
        return !refused;
    }

    /// <summary>Taps each guide away as a player reading it would; whether one showed.</summary>
    private static bool ReadGuidesAway(GameHost host, HeadlessBackend backend)
    {
        var guideFrames = 0;
        var met = false;
        for (var i = 0; i < 60 * 60 && (Open<GuideTips>() is not null || Open<GuidePanel>() is not null || GuideManager.Instance.isGuiding); i++)
        {
            met = true;
            ReadGuide(backend, ref guideFrames);
            Frames(host, 1);
        }
        return met;
    }
}
