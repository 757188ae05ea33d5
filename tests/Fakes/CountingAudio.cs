using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Hosting;

namespace MarblePuzzle.Fakes;

/// <summary>A sound output that counts what it is asked to play, by clip name, and keeps the voices still on.</summary>
public sealed class CountingAudio : NullAudioDevice
{
    private readonly Dictionary<int, string> voices = new();
    private readonly Dictionary<string, int> most = new();
    private int next;

    /// <summary>Each play with the host clock's time.</summary>
    public List<(string Name, double At)> Plays { get; } = new();

    public override bool IsReady => true;

    public int Count(string name) => Plays.Count(p => p.Name == name);

    public bool IsPlaying(string name) => voices.ContainsValue(name);

    /// <summary>The most voices of that name that were on at once.</summary>
    public int MostAtOnce(string name) => most.GetValueOrDefault(name);

    public override int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Plays.Add((clip.Name, Platform.Host?.Backend.Clock.Seconds ?? 0));
        voices[++next] = clip.Name;
        most[clip.Name] = Math.Max(most.GetValueOrDefault(clip.Name), voices.Values.Count(v => v == clip.Name));
        return next;
    }

    public override void Stop(int voice) => voices.Remove(voice);
}
