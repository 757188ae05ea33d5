using MarblePuzzle.Engine.SceneGraph;


namespace MarblePuzzle.Fakes;

/// <summary>A scene with one object whose routines carry the SDK's requests, ticked as the host would.</summary>
public sealed class FramePump
{
    public FramePump()
    {
        Scene = new Scene();
        Host = Scene.CreateObject("RequestHost").AddComponent<HostComponent>();
    }

    public Scene Scene { get; }

    public Component Host { get; }

    public int Frames { get; private set; }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Tick();
            Frames++;
        }
    }

    /// <summary>Ticks until <paramref name="done"/> holds or no routine is left, within a generous bound.</summary>
    public bool Until(Func<bool> done, int maxMilliseconds = 30_000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.ElapsedMilliseconds > maxMilliseconds)
            {
                return false;
            }
            Tick();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Ticks until every routine of the scene has ended.</summary>
    public bool Drain(int maxMilliseconds = 30_000) => Until(() => Scene.Routines.Count == 0, maxMilliseconds);

    public sealed class HostComponent : Component
    {
    }
}
