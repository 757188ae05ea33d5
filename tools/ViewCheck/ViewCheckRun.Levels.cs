using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.ViewCheck;

/// <summary>Level windows of kinds a first level does not show, each in play, and what their parts hide of the board.</summary>
public static partial class ViewCheckRun
{
    /// <summary>The levels played for their window, by the name each is reported under, and the developer start that opens them.</summary>
    public static readonly (string Name, string Level)[] LevelStates =
    [
        (nameof(GameWindow) + ".Christmas", "christmas"),
        (nameof(GameWindow) + ".Mole", "mole"),
        (nameof(GameWindow) + ".Dragon", "dragon"),
        (nameof(GameWindow) + ".Clown", "clown"),
        (nameof(GameWindow) + ".Boss", "10:15"),
        (nameof(GameWindow) + ".Waves", "3:8"),
        (nameof(GameWindow) + ".Collect", "10:1"),
        (nameof(GameWindow) + ".Mirror", "3:7"),
        (nameof(GameWindow) + ".Track", "2:14"),
    ];

    /// <summary>
    /// A level in play with the level window on top: what its parts (and any other view open over the board) hide
    /// of the tracks, their end holes and the shooters.
    /// </summary>
    private static IEnumerable<Finding> OverBoard(string name, ViewReader reader, IReadOnlyList<SceneObject> views)
    {
        if (ShooterFlowBridge.Session is not { IsDecided: false } session || GameRoot.Instance?.GameCamera is not { Enabled: true } board
            || UIManager.Instance.TopView() is not GameWindow)
        {
            return [];
        }
        var shape = BoardShape.Of(session);
        var guides = new[] { Open<GuideTips>()?.gameObject, Open<GuidePanel>()?.gameObject };
        return views.Distinct().Where(v => !guides.Contains(v)).SelectMany(v => reader.OverBoard(name, v, board, shape))
            .Concat(ViewReader.PlainStands(name, session)).Concat(Ripple(name, board)).ToList();
    }

    /// <summary>
    /// A screen ripple started in the board's middle, as a bomb starts one (`bent`): the frame's passes may read
    /// only the items of the board's cameras, never those of a camera that draws the interface.
    /// </summary>
    private static IEnumerable<Finding> Ripple(string name, Camera board)
    {
        if (board.GetComponent<Distort>() is not { } distort)
        {
            return [];
        }
        distort.PlayDistort(new Vector3(board.Center, 0f));
        var renderer = new SceneRenderer();
        var scene = board.SceneObject.Scene;
        renderer.Build(scene);
        distort.ClearDistort();
        var list = renderer.List;
        var cameras = new List<Camera>();
        scene.Collect(cameras);
        cameras = cameras.Where(c => c.Enabled).OrderBy(c => c.Depth).ToList();
        var bent = new int[cameras.Count];
        foreach (var item in list.Items[..list.PassedItems])
        {
            bent[item.Camera]++;
        }
        return cameras.Select((c, i) => (c, i)).Where(x => bent[x.i] > 0 && x.c.Draws(Layers.UI))
            .Select(x => new Finding(name, x.c.SceneObject.Path, Rules.Bent, $"the screen ripple bends {bent[x.i]} items the interface camera draws"))
            .ToList();
    }

    private static void PlayLevels(string dir, Options options, Action<GameHost, string, SceneObject?> check)
    {
        foreach (var (name, level) in LevelStates)
        {
            if (options.Only is not { } only || only.Contains(nameof(GameWindow)) || only.Contains(name))
            {
                PlayLevel(dir, level, name, options.Language, check);
            }
        }
        foreach (var (name, view, open) in OverLevelStates)
        {
            if (options.Only is not { } only || only.Contains(view) || only.Contains(name))
            {
                PlayLevel(dir, "1:5", name, options.Language, (h, n, _) =>
                {
                    open();
                    Frames(h, 40);
                    check(h, n, UIManager.Instance.openedViews.FirstOrDefault(v => v.IsOpen && v.GetType().Name == view)?.gameObject);
                });
            }
        }
    }

    /// <summary>
    /// Views met over a level in play with shots counted, by the name each is reported under: the wheel a lost
    /// level's offer spins, and the pause menu opened while the few-shots-left reminder is up.
    /// </summary>
    public static readonly (string Name, string View, Action Open)[] OverLevelStates =
    [
        (nameof(TurntablePanel) + ".InLevel", nameof(TurntablePanel), () => UIManager.Instance.OpenUI<TurntablePanel>(new TurntablePanelData(null, null))),
        (nameof(GameOptionPanel) + ".Reminder", nameof(GameOptionPanel), () =>
        {
            UIManager.Instance.OpenUI<RemainStepTips>();
            UIManager.Instance.OpenUI<GameOptionPanel>();
        }),
    ];

    /// <summary>A level from the developer start, once its guides are read and the player can shoot.</summary>
    private static void PlayLevel(string dir, string level, string name, LangUageEnum language, Action<GameHost, string, SceneObject?> check)
    {
        Reset();
        var data = Path.Combine(dir, "level-" + level.Replace(':', '-'));
        Directory.CreateDirectory(data);
        using var backend = new HeadlessBackend(new ManualClock(new DateTime(2026, 3, 12, 18, 0, 0, DateTimeKind.Utc)));
        using var host = new GameHost(backend, new SettingsStore(data));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--debug", "--seed", "1000", "--level", level, "--data-dir", data]), data);
        Frames(host, 1);
        ChooseLanguage(language);
        var shown = UntilInPlay(host, backend);
        check(host, name, shown ? GameWindow.Current?.gameObject : null);
        host.NotifyQuitting();
    }

    /// <summary>
    /// Frames until the level window is on top of a level the player can shoot in (and <paramref name="also"/> holds),
    /// its guides read; then half a second more.
    /// </summary>
    private static bool UntilInPlay(GameHost host, HeadlessBackend backend, Func<bool>? also = null)
    {
        var guideFrames = 0;
        var shown = Until(host, () =>
        {
            if (Open<GameWindow>() is not null && UIManager.Instance.TopView() is GameWindow && Open<GuideTips>() is null && Open<GuidePanel>() is null
                && ShooterFlowBridge.Session is { } s && s.CanShoot() && GameController.IsCanPlay() && (also?.Invoke() ?? true))
            {
                return true;
            }
            ReadGuide(backend, ref guideFrames);
            return false;
        }, 60 * 60 * 2);
        Frames(host, 30);
        return shown;
    }

    /// <summary>The player's next level started from the home, as its level button and start panel start it; whether it came into play.</summary>
    private static bool PlayNextLevel(GameHost host, HeadlessBackend backend)
    {
        GameStartPanel.OpenForNextLevel();
        if (!Until(host, () => Open<GameStartPanel>() is not null, 240))
        {
            return false;
        }
        Open<GameStartPanel>()!.OnClickStart();
        return UntilInPlay(host, backend);
    }
}
