using MarblePuzzle.Engine.Hosting;
using QKGame;

namespace MarblePuzzle.Desktop;

/// <summary>Opens the SDK's GM window (and its log viewer) for a screenshot, as F2 and L do.</summary>
public static class GmScreenshot
{
    private const int SettleFrames = 10;

    /// <summary>False when the window is refused (no --debug) or the viewer does not come up in time.</summary>
    public static bool Open(GameHost host, GmShot shot, long maxFrames)
    {
        if (!QKUIGm.OpenGM())
        {
            return false;
        }
        var gm = QKUIGm.Instance;
        if (shot == GmShot.LogViewer)
        {
            gm.ViewLog();
        }
        while (!host.QuitRequested && host.Frames < maxFrames)
        {
            host.RunFrame();
            if (shot == GmShot.Window || gm.LogViewer.IsShown)
            {
                // A few frames more, so that the window's text is laid out and drawn.
                for (var i = 0; i < SettleFrames; i++)
                {
                    host.RunFrame();
                }
                return true;
            }
        }
        return false;
    }
}
