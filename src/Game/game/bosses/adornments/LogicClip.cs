using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>A named clip of the generated look: its length and the steps of its events, counted from its start.</summary>
public sealed record ClipInfo(int Steps, params int[] EventSteps);

/// <summary>
/// Plays a board object's clips on the logic step, so the moments that carry play (a throw, a squirt, a blast)
/// fall on the same steps in a replay. A clip not in the table completes at once, logged once.
/// </summary>
public sealed class LogicClip
{
    /// <summary>The clips of each kind: "Kind/clip" → length and events (our own timings; no art).</summary>
    public static readonly Dictionary<string, ClipInfo> Table = new(StringComparer.Ordinal)
    {
        ["SceneDJ/idle"] = new(60),
        ["SceneDJ/animation"] = new(50, 25),
        ["SlimeKing/idle"] = new(60),
        ["SlimeKing/shoot"] = new(40, 20),
        ["SpotOutBall/idle"] = new(50),
        ["SpotOutBall/attack"] = new(30, 15),
        ["Tentacle/up"] = new(30, 12),
        ["Tentacle/idle"] = new(60),
        ["Tentacle/down"] = new(25),
        ["Tentacle/death"] = new(25),
        ["Mangonel/idle"] = new(50),
        ["Mangonel/attack"] = new(40, 18),
    };

    private ClipInfo? clip;
    private int step;
    private bool loop;
    private Action? onComplete;
    private Action<int>? onEvent;

    public string? Name { get; private set; }

    public bool IsPlaying => clip != null;

    /// <summary>Starts <paramref name="name"/> of <paramref name="kind"/>; earlier handlers are dropped.</summary>
    public void Play(string kind, string name, bool isLoop, Action? callback = null, Action<int>? aniEvent = null)
    {
        Name = name;
        loop = isLoop;
        onComplete = callback;
        onEvent = aniEvent;
        step = 0;
        if (!Table.TryGetValue(kind + "/" + name, out clip))
        {
            EngineLog.ErrorOnce("clip:" + kind + "/" + name, $"No clip '{name}' for {kind}; it completes at once.");
            clip = null;
            var done = onComplete;
            onComplete = null;
            onEvent = null;
            done?.Invoke();
        }
    }

    /// <summary>One logic step: events that fall on it, then the end.</summary>
    public void Step()
    {
        if (clip == null)
        {
            return;
        }

        step++;
        for (var i = 0; i < clip.EventSteps.Length; i++)
        {
            if (clip.EventSteps[i] == step)
            {
                onEvent?.Invoke(i);
            }
        }

        if (step < clip.Steps)
        {
            return;
        }

        if (loop)
        {
            step = 0;
            return;
        }

        clip = null;
        var done = onComplete;
        onComplete = null;
        onEvent = null;
        done?.Invoke();
    }

    public void Stop()
    {
        clip = null;
        onComplete = null;
        onEvent = null;
        Name = null;
    }
}
