using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using QKGame;

namespace MarblePuzzle.Game.ui.sdk;

/// <summary>The game SDK's options for the desktop build: the prompt overlays, the real shell and the launch link.</summary>
public static class SdkDesktopSetup
{
    /// <param name="scriptedRun">A --frames or --autoplay run: no ad or purchase overlay is shown.</param>
    /// <param name="args">The command line; "--link URL" becomes the launch link.</param>
    /// <param name="headless">No window: tools and tests, which must not start a browser or post notifications.</param>
    public static QKSdkOptions Options(SettingsStore settings, IClock clock, MainThreadQueue queue, string dataFolder, string contentFolder,
        bool isDebug, bool scriptedRun, IReadOnlyList<string> args, Func<Scene>? scene = null, bool headless = false) => new()
    {
        Settings = settings,
        Clock = clock,
        MainQueue = queue,
        DataFolder = dataFolder,
        ContentFolder = contentFolder,
        IsDebug = isDebug,
        Prompt = new SdkPrompt(scene),
        ShowOverlays = !scriptedRun,
        Shell = headless ? null : new QKSystemShell(),
        DeepLink = QKDeepLinkNew.LinkFromArgs(args),
    };
}
