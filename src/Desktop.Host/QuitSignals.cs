using System.Runtime.InteropServices;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;

namespace MarblePuzzle.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the orderly way: the signal's default is cancelled and the host is
/// asked, on its own thread, to quit after the frame it runs, so the quit save runs on the main thread. A
/// second signal while that quit is on its way takes its default course (a hung game can still be stopped).
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly GameHost host;
    private int received;

    private QuitSignals(GameHost host) => this.host = host;

    public static QuitSignals Register(GameHost host)
    {
        var signals = new QuitSignals(host);
        foreach (var signal in Handled)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                EngineLog.Warn($"{signal} cannot be caught here ({ex.Message}); it ends the game without saving.");
            }
        }
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            return;
        }
        context.Cancel = true;
        var signal = context.Signal;
        host.MainThread.Post(() =>
        {
            EngineLog.Info($"{signal} received: saving and quitting.");
            host.RequestQuit();
        });
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
