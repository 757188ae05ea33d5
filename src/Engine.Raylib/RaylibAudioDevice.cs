/*
 * Turns play requests into voice ids and runs each voice as a raylib sound or a music stream. Load
 * decodes small files and raw samples and marks large files for streaming; Play picks the path and
 * returns the id the other calls take. Update has to run regularly: it feeds streams, restarts
 * looping sounds, advances fades and releases what has ended. Stop hands an audible voice to the
 * fade list, so its slot or stream is released some updates later. Meanwhile raylib's mixer passes
 * the finished mix through Limit.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MarblePuzzle.Engine.Audio;
using Raylib_cs;

namespace MarblePuzzle.Engine.RaylibBackend;

/// <summary>
/// Plays clips through raylib's mixer. Each clip is one loaded sound; overlapping plays use aliases
/// that share its samples. Long files (music) and looping files stream instead, and loop in the decoder,
/// so a loop has no gap. The whole mix passes a limiter, so many voices together never clip.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private const int MaxVoicesPerClip = 8;

    /// <summary>Files above this size stream rather than decode into memory.</summary>
    private const long StreamBytes = 256 * 1024;

    /// <summary>
    /// Static because Limit, a plain function pointer to raylib, has no instance to reach it
    /// through.
    /// </summary>
    private static readonly MasterLimiter Limiter = new(48000);
    /// <summary>
    /// Ids of clips whose file was too large to decode. They have no entry in _clips; Play sends
    /// them to PlayStream.
    /// </summary>
    private readonly HashSet<int> _streamed = new();

    // Many names share one file (variants of a family by pitch): the file is decoded once.
    private readonly Dictionary<string, ClipSounds> _byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by voice id, not clip id: each streamed play opens a stream of its own.
    /// </summary>
    private readonly Dictionary<int, Music> _music = new();
    /// <summary>
    /// A paused stream reports that it is not playing, so Update needs this set to tell it from one
    /// that has ended.
    /// </summary>
    private readonly HashSet<int> _pausedMusic = new();
    private bool _limiting;

    /// <summary>
    /// Keyed by clip id. Several ids can point to one ClipSounds when their clips share a file.
    /// </summary>
    private readonly Dictionary<int, ClipSounds> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    /// <summary>
    /// Raised before use, so ids start at 1 and never meet the -1 that means failure. Sounds and
    /// streams draw from the same counter, so an id is in _music or _voices, not both.
    /// </summary>
    private int _nextVoice;
    private bool _disposed;

    /// <summary>
    /// Aliases and InUse run in parallel, one entry per slot. Slot 0 holds Base itself, added on
    /// the first play; later slots hold real aliases.
    /// </summary>
    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly List<Sound> Aliases = new();
        public readonly List<bool> InUse = new();
    }

    private sealed class Voice
    {
        public ClipSounds Owner = null!;
        public int Slot;
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    /// <summary>A voice on its way out: turned down over a few frames before it stops, so it does not click.</summary>
    private sealed class Fading
    {
        public Voice? Voice;
        public Music Music;
        public bool IsMusic;
        public float Volume;
        public int Step;
    }

    /// <summary>
    /// Share of the voice's volume at each Update after Stop. A voice at 0.8 goes to 0.44, 0.2 and
    /// 0.064, and the fourth Update ends it.
    /// </summary>
    private static readonly float[] OutRamp = [0.55f, 0.25f, 0.08f];
    private readonly List<Fading> _fading = new();
    /// <summary>
    /// Last volume asked for per live voice, so that Stop can start the fade from it.
    /// </summary>
    private readonly Dictionary<int, float> _volumes = new();

    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (IsReady)
        {
            unsafe
            {
                Raylib.AttachAudioMixedProcessor(&Limit);
            }

            _limiting = true;
        }
    }

    /// <summary>
    /// Called by raylib from its audio thread, and changes the buffer in place. Samples are
    /// interleaved, so 480 frames make a span of 960 floats.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Limit(void* buffer, uint frames)
    {
        // raylib mixes 32-bit float stereo.
        Limiter.Process(new Span<float>(buffer, (int)frames * 2), 2);
    }

    public bool IsReady { get; }

    public unsafe bool Load(AudioClip clip)
    {
        // A clip already loaded counts as success, while a device that is not ready always answers
        // false.
        if (!IsReady || _clips.ContainsKey(clip.Id))
        {
            return IsReady;
        }
        Sound sound;
        if (clip.Samples is { } samples)
        {
            // The samples need pinning only for this call, since raylib copies them into a buffer
            // of its own. With one channel, the number of samples is also the number of frames.
            fixed (short* p = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = p,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else if (clip.FilePath is { } path)
        {
            // A file of exactly 262144 bytes is still decoded; one byte more and it streams. A
            // missing file throws here.
            if (new FileInfo(path).Length > StreamBytes)
            {
                _streamed.Add(clip.Id);
                return true;
            }

            if (_byPath.TryGetValue(path, out var shared))
            {
                _clips[clip.Id] = shared;
                return true;
            }

            sound = Raylib.LoadSound(path);
            // Length is in seconds: 24000 frames at a rate of 48000 give 0.5. The checks keep a
            // failed load from dividing by zero.
            if (sound.FrameCount > 0 && sound.Stream.SampleRate > 0)
            {
                clip.Length = sound.FrameCount / (float)sound.Stream.SampleRate;
            }
        }
        else
        {
            return false;
        }
        // Nothing has been recorded yet, so a later Load of the same clip tries again.
        if (!Raylib.IsSoundValid(sound))
        {
            return false;
        }
        var made = new ClipSounds { Base = sound };
        _clips[clip.Id] = made;
        if (clip.FilePath is { } file)
        {
            _byPath[file] = made;
        }

        return true;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // A looping file streams even if Load decoded it; clips made from samples have no path and
        // take the sound route below.
        if (IsReady && clip.FilePath is { } file && (loop || _streamed.Contains(clip.Id)))
        {
            return PlayStream(file, volume, pitch, loop);
        }

        if (!IsReady || !_clips.TryGetValue(clip.Id, out var cs))
        {
            return -1;
        }
        var slot = cs.InUse.IndexOf(false);
        if (slot < 0)
        {
            // Slots of fading voices still count as taken, so a clip can refuse a play shortly
            // after a Stop.
            if (cs.Aliases.Count >= MaxVoicesPerClip)
            {
                return -1;
            }
            cs.Aliases.Add(cs.Aliases.Count == 0 ? cs.Base : Raylib.LoadSoundAlias(cs.Base));
            cs.InUse.Add(false);
            slot = cs.Aliases.Count - 1;
        }
        cs.InUse[slot] = true;
        var sound = cs.Aliases[slot];
        // Set on every play, because a reused slot keeps the volume its last voice faded down to.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        var id = ++_nextVoice;
        _voices[id] = new Voice { Owner = cs, Slot = slot, Sound = sound, Loop = loop };
        _volumes[id] = volume;
        return id;
    }

    private int PlayStream(string path, float volume, float pitch, bool loop)
    {
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            return -1;
        }

        // Music is a struct, so the flag has to be set before the copy goes into _music.
        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.SetMusicPitch(music, pitch);
        Raylib.PlayMusicStream(music);
        var id = ++_nextVoice;
        _music[id] = music;
        _volumes[id] = volume;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        // Keeps ids that have ended, or never existed, from gaining an entry that nothing would
        // remove.
        if (_volumes.ContainsKey(voice))
        {
            _volumes[voice] = volume;
        }

        if (_music.TryGetValue(voice, out var m))
        {
            Raylib.SetMusicVolume(m, volume);
        }

        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_music.TryGetValue(voice, out var m))
        {
            m.Looping = loop;
            // The flag was changed on a copy; Update reads the stored one, so it is written back.
            _music[voice] = m;
        }

        if (_voices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
        }
    }

    public void Pause(int voice)
    {
        if (_music.TryGetValue(voice, out var m))
        {
            Raylib.PauseMusicStream(m);
            _pausedMusic.Add(voice);
        }

        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (_music.TryGetValue(voice, out var m))
        {
            Raylib.ResumeMusicStream(m);
            _pausedMusic.Remove(voice);
        }

        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void Stop(int voice)
    {
        // Dropped from the maps at once, so later calls with this id cannot disturb the fade. An
        // unknown id falls through without effect.
        _volumes.Remove(voice, out var volume);
        _pausedMusic.Remove(voice);
        if (_music.Remove(voice, out var m))
        {
            _fading.Add(new Fading { Music = m, IsMusic = true, Volume = volume });
        }

        if (_voices.Remove(voice, out var v))
        {
            // A paused or finished sound has nothing audible to fade, so its slot is free straight
            // away.
            if (v.Paused || !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.StopSound(v.Sound);
                v.Owner.InUse[v.Slot] = false;
            }
            else
            {
                _fading.Add(new Fading { Voice = v, Volume = volume });
            }
        }
    }

    private void AdvanceFades()
    {
        // Walked backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _fading.Count - 1; i >= 0; i--)
        {
            var f = _fading[i];
            if (f.Step < OutRamp.Length)
            {
                var k = f.Volume * OutRamp[f.Step++];
                if (f.IsMusic)
                {
                    Raylib.SetMusicVolume(f.Music, k);
                    // The stream has left _music, so the loop in Update no longer feeds it;
                    // without this it could run dry during the fade.
                    Raylib.UpdateMusicStream(f.Music);
                }
                else
                {
                    Raylib.SetSoundVolume(f.Voice!.Sound, k);
                }

                continue;
            }

            EndFade(f);
            _fading.RemoveAt(i);
        }
    }

    /// <summary>
    /// Leaves the entry in _fading; the caller removes it. The slot is freed only after the sound
    /// stops, so Play cannot take it while it is still heard.
    /// </summary>
    private static void EndFade(Fading f)
    {
        if (f.IsMusic)
        {
            Raylib.StopMusicStream(f.Music);
            Raylib.UnloadMusicStream(f.Music);
            return;
        }

        Raylib.StopSound(f.Voice!.Sound);
        f.Voice.Owner.InUse[f.Voice.Slot] = false;
    }

    public void Update()
    {
        AdvanceFades();
        _finished.Clear();
        foreach (var (id, m) in _music)
        {
            Raylib.UpdateMusicStream(m);
            // A looping stream never counts as ended, and neither does a paused one.
            if (!m.Looping && !_pausedMusic.Contains(id) && !Raylib.IsMusicStreamPlaying(m))
            {
                _finished.Add(id);
            }
        }
        // A stream that played to its end is closed here: nothing else would unload it.
        foreach (var id in _finished)
        {
            if (_music.Remove(id, out var m))
            {
                _volumes.Remove(id);
                Raylib.UnloadMusicStream(m);
            }
        }

        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }
            // Reached by looping clips made from samples, as looping files stream. The restart
            // waits for the Update that finds the sound stopped.
            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                _finished.Add(id);
            }
        }
        // The service ends voices by its own clock; a voice the mixer finished early just frees its slot.
        foreach (var id in _finished)
        {
            if (_voices.Remove(id, out var v))
            {
                v.Owner.InUse[v.Slot] = false;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!IsReady)
        {
            return;
        }

        // Voices still fading go first: they play aliases of the sounds unloaded below.
        foreach (var f in _fading)
        {
            EndFade(f);
        }

        _fading.Clear();
        // Clips sharing a file share one ClipSounds; without Distinct its sound would be unloaded
        // once per clip.
        foreach (var cs in _clips.Values.Distinct())
        {
            // Starts at 1 because slot 0 is Base. Aliases go before Base, whose samples they play.
            for (var i = 1; i < cs.Aliases.Count; i++)
            {
                Raylib.UnloadSoundAlias(cs.Aliases[i]);
            }
            Raylib.UnloadSound(cs.Base);
        }
        foreach (var m in _music.Values)
        {
            Raylib.UnloadMusicStream(m);
        }

        _music.Clear();
        _clips.Clear();
        _byPath.Clear();
        _voices.Clear();
        // The callback is taken off the mixer before the device closes.
        if (_limiting)
        {
            unsafe
            {
                Raylib.DetachAudioMixedProcessor(&Limit);
            }
        }

        Raylib.CloseAudioDevice();
    }
}
