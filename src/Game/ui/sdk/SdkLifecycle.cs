using MarblePuzzle.Engine.Hosting;


namespace MarblePuzzle.Game.ui.sdk;

/// <summary>
/// Drives the game's facade from the host as a phone drives it: it starts on the first frame, steps every
/// frame, saves when the window loses the focus, pauses while the window is minimised and saves and flushes
/// its reports when the run ends.
/// </summary>
public sealed class SdkLifecycle
{
    private readonly GameHost _host;
    private bool _started;

    private SdkLifecycle(GameHost host, QKGameSDK sdk)
    {
        _host = host;
        Sdk = sdk;
    }

    public QKGameSDK Sdk { get; }

    /// <summary>Hooks the facade to the host's focus, pause and end-of-run events; attached after the game's savers, it runs after them.</summary>
    public static SdkLifecycle Attach(GameHost host, QKGameSDK sdk)
    {
        var life = new SdkLifecycle(host, sdk);
        host.FocusChanged += sdk.OnApplicationFocus;
        host.PauseChanged += sdk.OnApplicationPause;
        host.Quitting += sdk.OnApplicationQuit;
        return life;
    }

    /// <summary>The facade's frame: its start step on the first one, then the per-frame step.</summary>
    public void Frame()
    {
        if (!_started)
        {
            _started = true;
            Sdk.OnStart();
        }
        var time = _host.Time;
        Sdk.Update(time.DeltaTime, time.UnscaledDeltaTime);
    }
}
