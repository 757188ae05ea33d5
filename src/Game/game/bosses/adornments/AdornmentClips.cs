namespace MarblePuzzle.Game;

/// <summary>A named clip of a board object: its length and the steps of its events, counted in logic steps.</summary>
public sealed record AdornmentClip(string Name, int Steps, params int[] Events);

/// <summary>
/// The clips of each style (what the skeleton stand-in plays): a play-carrying event counts logic steps from the
/// clip's start, so a replay throws on the same step.
/// </summary>
public static class AdornmentClips
{
    private static readonly Dictionary<(int Style, string Name), AdornmentClip> Clips = new();

    static AdornmentClips()
    {
        // Oven: bake steps by food, events at a third of each step.
        Add(1013, "donut_1", 43, 14); Add(1013, "donut_2", 26, 8); Add(1013, "donut_3", 41);
        Add(1013, "bread_1", 43, 14); Add(1013, "bread_2", 26, 8); Add(1013, "bread_3", 26, 8);
        Add(1013, "cake_1", 43, 14); Add(1013, "cake_2", 65); Add(1013, "cake_3", 28);
        Add(1020, "boxclosed_normal", 1);
        Add(1020, "boxopen_up_down_1", 33); Add(1020, "boxopen_down_up_1", 33);
        Add(1020, "boxopen_up_down_2", 40, 20); Add(1020, "boxopen_down_up_2", 40, 20);
        Add(1010, "BoxBreak", 10);
        Add(1021, "scale", 10);
        Add(2510, "idle", 60); Add(2510, "throw", 40, 20);
        Add(EnterTarget.StyleNumber, "idle", 60); Add(EnterTarget.StyleNumber, "eat", 30, 10);
        Add(EnterTarget.StyleNumber, "target_wrong", 45);
        Add(Wood.StyleNumber, "Wood_In", 20);
        Add(1039, "idle", 60); Add(1039, "animation", 50, 25);
        Add(1046, "idle", 60); Add(1046, "shoot", 40, 20);
        Add(135, "idle", 50); Add(135, "attack", 30, 15);
        for (var n = 1; n <= 10; n++)
        {
            Add(481, "idle_" + n, 90);
        }

        Add(1025, "up", 30, 12); Add(1025, "idle", 60); Add(1025, "down", 25); Add(1025, "death", 25);
    }

    public static void Add(int style, string name, int steps, params int[] events) =>
        Clips[(style, name)] = new AdornmentClip(name, steps, events);

    public static AdornmentClip? Find(int style, string name) => Clips.GetValueOrDefault((style, name));
}

/// <summary>
/// Plays one clip at a time on the logic step: the completion callback runs when the clip's steps have passed,
/// each event handler on its step. A clip the style lacks completes at once, with one log line.
/// </summary>
public sealed class AdornmentAnim
{
    private AdornmentClip? clip;
    private bool loop;
    private Action? complete;
    private Action<int>? onEvent;

    /// <summary>Steps the current clip has played.</summary>
    public int Step { get; private set; }

    public string? Name => clip?.Name;

    public bool IsPlaying => clip != null;

    public void Play(int style, string name, bool isLoop = false, Action? callback = null, Action<int>? aniEvent = null)
    {
        var found = AdornmentClips.Find(style, name);
        clip = null;
        complete = null;
        onEvent = null;
        if (found == null)
        {
            Log.EOnce("clip " + style + "/" + name, "adornment " + style + " has no clip \"" + name + "\": it completes at once");
            callback?.Invoke();
            return;
        }

        clip = found;
        loop = isLoop;
        complete = callback;
        onEvent = aniEvent;
        Step = 0;
    }

    public void Stop()
    {
        clip = null;
        complete = null;
        onEvent = null;
        Step = 0;
    }

    /// <summary>One logic step of the clip.</summary>
    public void Advance()
    {
        if (clip == null)
        {
            return;
        }

        Step++;
        foreach (var at in clip.Events)
        {
            if (at == Step)
            {
                onEvent?.Invoke(at);
            }
        }

        if (Step < clip.Steps)
        {
            return;
        }

        if (loop)
        {
            Step = 0;
            return;
        }

        var done = complete;
        Stop();
        done?.Invoke();
    }
}
