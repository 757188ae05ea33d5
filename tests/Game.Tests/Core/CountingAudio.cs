using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.Tests.Core;

/// <summary>An audio backend that notes every clip started, by name and the frame it started on, and plays nothing.</summary>
internal sealed class CountingAudio(Func<int>? frame = null) : IAudioBackend
{
    private readonly SilentAudio inner = new() { ClipLength = _ => 0.3f };

    public List<(int Frame, string Name)> Played { get; } = new();

    public IEnumerable<string> Names => Played.Select(p => p.Name);

    public bool HasClip(string address) => true;

    public IAudioVoice Play(string address, AudioChannel channel, bool loop, float volume)
    {
        Played.Add((frame?.Invoke() ?? 0, EngineAudio.NameOf(address)));
        return inner.Play(address, channel, loop, volume);
    }

    public void Update(float deltaTime) => inner.Update(deltaTime);
}
