/*
 * Drives the audio service with a clock moved by hand, so sounds start, fade and end without real
 * playback. Many tests take a service from Service, holding a 0.5 s and a 1 s clip of silence, and
 * a RecordingDevice that notes what the service asked for. Run then calls Update in small steps,
 * and the asserts read the returned handles or the device's records. Other tests load WAV bytes
 * built by Wav from a temporary folder, step a headless host frame by frame, or use the hostless
 * Silent service. Callbacks are attached after Play returns, which works because a sound's time
 * moves only when the service is updated.
 */
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;


namespace MarblePuzzle.Engine.Tests.Board;

public sealed class AudioTests
{
    /// <summary>
    /// Reports itself ready and only records calls. Started, Volumes and Stopped are never trimmed,
    /// so they are histories of the whole test, while Paused holds just the voices paused at the
    /// moment.
    /// </summary>
    private sealed class RecordingDevice : NullAudioDevice
    {
        public readonly Dictionary<int, float> Volumes = new();
        public readonly HashSet<int> Stopped = new();
        public readonly HashSet<int> Paused = new();
        public readonly List<string> Started = new();
        private int _next;

        public override bool IsReady => true;

        public override int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Started.Add(clip.Name);
            // Voices are numbered from 1 in the order they start, so Volumes[1] is the first sound
            // a test started.
            Volumes[++_next] = volume;
            return _next;
        }

        public override void SetVolume(int voice, float volume) => Volumes[voice] = volume;

        public override void Pause(int voice) => Paused.Add(voice);

        public override void Resume(int voice) => Paused.Remove(voice);

        public override void Stop(int voice) => Stopped.Add(voice);
    }

    /// <summary>
    /// Clips are registered in memory, so no sound file is needed. Only the number of samples
    /// matters: SampleRate / 2 samples at SampleRate last 0.5 s.
    /// </summary>
    private static AudioService Service(out RecordingDevice device)
    {
        device = new RecordingDevice();
        var audio = new AudioService(device, Path.Combine(Path.GetTempPath(), "no-sounds-here"));
        audio.Register(new AudioClip("half", new short[SoundSynth.SampleRate / 2], SoundSynth.SampleRate));
        audio.Register(new AudioClip("one", new short[SoundSynth.SampleRate], SoundSynth.SampleRate));
        return audio;
    }

    private static void Run(AudioService audio, float seconds, float step = 0.05f)
    {
        // The small margin absorbs float rounding in t, which could otherwise add a step. For 0.1
        // s, t takes the values 0 and 0.05 and the loop ends after two updates.
        for (var t = 0f; t < seconds - 1e-4f; t += step)
        {
            audio.Update(step);
        }
    }

    [Fact]
    public void EndCallbackFiresAtTheClipsEndButNotOnStopOrWhileLooping()
    {
        var audio = Service(out _);
        var ended = new List<string>();
        var once = audio.Play("half");
        once.Ended = h => ended.Add("once");
        var looped = audio.Play("half", loop: true);
        looped.Ended = h => ended.Add("loop");
        var stopped = audio.Play("half");
        stopped.Ended = h => ended.Add("stopped");

        // Nine steps reach 0.45 s, just short of the clip's 0.5 s, so nothing has ended by itself
        // when one sound is stopped. The next two steps reach 0.55 s, past the end.
        Run(audio, 0.45f);
        stopped.Stop();
        Assert.Empty(ended);
        Run(audio, 0.1f);
        Assert.Equal(["once"], ended);
        Assert.True(once.IsFinished);
        Assert.True(looped.IsPlaying);

        Run(audio, 2f);
        Assert.Equal(["once"], ended);
        // Clearing the flag does not cut the sound off: it plays to the end of its current pass
        // and then reports its end like any other. 0.55 s is longer than a whole pass, so that end
        // must fall within the run.
        looped.IsLoop = false;
        Run(audio, 0.55f);
        Assert.Equal(["once", "loop"], ended);
        Assert.Empty(audio.Playing);
    }

    [Fact]
    public void FadeStopLowersTheVolumeThenEndsWithoutTheEndCallback()
    {
        var audio = Service(out var device);
        // The channel volume scales the sound, so the device gets 0.5 for a sound played without a
        // volume of its own.
        audio.SetVolume(AudioChannel.Effects, 0.5f);
        var h = audio.Play("one", loop: true);
        var called = false;
        h.Ended = _ => called = true;
        Run(audio, 0.1f);
        Assert.Equal(0.5f, device.Volumes[1], 3);

        h.Stop(fade: true, fadeSeconds: 0.4f);
        // Halfway through the 0.4 s fade the level should be about half of 0.5, that is 0.25. The
        // later 0.25 s brings the fade to 0.45 s, past its end, where the voice must be stopped on
        // the device too.
        Run(audio, 0.2f);
        Assert.InRange(device.Volumes[1], 0.2f, 0.3f);
        Assert.False(h.IsFinished);
        Run(audio, 0.25f);
        Assert.True(h.IsFinished);
        Assert.Contains(1, device.Stopped);
        Assert.False(called);
    }

    /// <summary>
    /// The two sounds are on different channels, so pausing Music must not hold back the delayed
    /// effect: it starts at 0.3 s, lasts 0.5 s and is over well within the 5 s. The music stays at
    /// 0.2 s throughout, and 0.85 s more takes it to 1.05 s, past its 1 s length.
    /// </summary>
    [Fact]
    public void PausedChannelHoldsTimeAndDelayedSoundsWait()
    {
        var audio = Service(out var device);
        var music = audio.Play("one", AudioChannel.Music, loop: false);
        var delayed = audio.Play("half", delay: 0.3f);
        Run(audio, 0.2f);
        Assert.Equal(["one"], device.Started);

        audio.PauseChannel(AudioChannel.Music);
        Run(audio, 5f);
        Assert.False(music.IsFinished);
        Assert.True(music.IsPaused);
        Assert.Equal(0.2f, music.Time, 3);
        Assert.True(delayed.IsFinished);
        Assert.Equal(["one", "half"], device.Started);

        audio.ResumeChannel(AudioChannel.Music);
        Run(audio, 0.85f);
        Assert.True(music.IsFinished);
    }

    [Fact]
    public void MusicKeepsTheSameTuneAndCrossFadesToANewOne()
    {
        var audio = Service(out _);
        var first = audio.PlayMusic("one", fadeIn: 0.2f);
        Assert.Same(first, audio.PlayMusic("one"));
        var second = audio.PlayMusic("half", fadeOut: 0.2f);
        Assert.NotSame(first, second);
        Assert.True(first.IsFading);
        // The new tune is the current one as soon as it is asked for, although the old one still
        // sounds until its 0.2 s fade is over.
        Assert.Same(second, audio.CurrentMusic());
        Run(audio, 0.25f);
        Assert.True(first.IsFinished);

        // With a fade of 0 the music ends inside the call; no update is needed before the asserts.
        audio.StopMusic(fade: 0);
        Assert.True(second.IsFinished);
        Assert.Null(audio.CurrentMusic());
    }

    [Fact]
    public void StopAllEndsEverySoundOfAClipAtOnce()
    {
        var audio = Service(out _);
        var a = audio.Play("one", loop: true);
        var b = audio.Play("one", loop: true);
        var other = audio.Play("half", loop: true);
        Assert.True(audio.IsPlaying("one"));
        audio.StopAll("one");
        Assert.True(a.IsFinished && b.IsFinished);
        Assert.False(audio.IsPlaying("one"));
        Assert.False(other.IsFinished);
        audio.PauseAll();
        Run(audio, 1f);
        Assert.True(other.IsPaused);
        audio.ResumeAll();
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void WavFilesAreReadAndBadOrUnsafeNamesPlayNothing()
    {
        var dir = Directory.CreateTempSubdirectory("sounds").FullName;
        try
        {
            // 11025 frames at 22050 per second last 0.5 s. The two channels are averaged into one,
            // so 11025 samples remain, not 22050, and the first is (500 + 1500) / 2 = 1000.
            File.WriteAllBytes(Path.Combine(dir, "Tick.wav"), Wav(stereoFrames: 11025, rate: 22050));
            File.WriteAllBytes(Path.Combine(dir, "Broken.wav"), [1, 2, 3]);
            var audio = new AudioService(new NullAudioDevice(), dir);

            var tick = audio.GetClip("Tick");
            Assert.False(tick.Missing);
            Assert.Equal(0.5f, tick.Length, 3);
            Assert.Equal(11025, tick.Samples!.Length);
            Assert.Equal(1000, tick.Samples[0]);

            Assert.True(audio.GetClip("Broken").Missing);
            Assert.True(audio.GetClip("../Tick").Missing);
            Assert.True(audio.GetClip("/etc/passwd").Missing);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ANameWithoutEntryPlaysNothingAndIsNamedOnce()
    {
        var dir = Directory.CreateTempSubdirectory("sounds").FullName;
        try
        {
            // The capture must begin before the name is first asked for, since the message comes
            // only once however often the name is played or looked up.
            using var log = EngineLog.Capture();
            var device = new RecordingDevice();
            using var audio = new AudioService(device, dir);
            audio.Play("Boss_Clown_Somewhere");
            audio.Play("Boss_Clown_Somewhere");
            Assert.True(audio.GetClip("Boss_Clown_Somewhere").Missing);
            Assert.Equal(0, audio.GetClip("Boss_Clown_Somewhere").Length);
            Assert.Single(log.All, l => l.Contains("'Boss_Clown_Somewhere'", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AFastRepeatHoldsAtMostItsVoicesAndTicks()
    {
        // The score count after a win: sixteen calls 83 ms apart.
        var device = new RecordingDevice();
        using var audio = new AudioService(device);
        audio.Register(new AudioClip("Count", new short[SoundSynth.SampleRate], SoundSynth.SampleRate));
        var most = 0;
        for (var i = 0; i < 16; i++)
        {
            audio.Play("Count");
            // Fading sounds are left out, as a voice giving way to a newer one may still be heard
            // briefly. The clip lasts 1 s, so without a limit 13 sounds would overlap: 12 x 0.083
            // s = 0.996 s.
            most = Math.Max(most, audio.Playing.Count(h => h.IsPlaying && !h.IsFading));
            audio.Update(0.083f);
        }
        Assert.Equal(16, device.Started.Count);
        Assert.InRange(most, 1, AudioService.VoicesPerName);
    }

    [Fact]
    public void OneEffectAskedTwiceAtOneInstantIsHeardOnceAndBothEnd()
    {
        // Two paths counting the same score tick in one frame: one wave at twice the level, not two sounds.
        var audio = Service(out var device);
        var ended = 0;
        audio.Play("half", volume: 0.4f).Ended = _ => ended++;
        audio.Play("half", volume: 0.7f).Ended = _ => ended++;
        audio.Play("half", pitch: 1.5f);
        audio.Play("one");
        // The second call joins the first voice and raises it to the louder volume, 0.7. Another
        // pitch or another clip gets a voice of its own, so four calls start three sounds.
        Assert.Equal(["half", "half", "one"], device.Started);
        Assert.Equal(0.7f, device.Volumes[1]);

        // The next frame's tick is a sound of its own.
        audio.Update(0.05f);
        audio.Play("half");
        Assert.Equal(4, device.Started.Count);
        Run(audio, 0.5f);
        Assert.Equal(2, ended);
    }

    [Fact]
    public void HeadlessHostRunsSilentAndTimesSoundsByFrames()
    {
        using var host = new GameHost(new HeadlessBackend());
        Assert.Same(host.Audio, Platform.Audio);
        Assert.False(Platform.Audio.IsDeviceReady);
        host.Audio.Register(new AudioClip("half", new short[SoundSynth.SampleRate / 2], SoundSynth.SampleRate));
        var ended = 0;
        Platform.Audio.Play("half").Ended = _ => ended++;
        // The 0.5 s clip must outlast 29 frames and be over by the 31st, which fits a frame of
        // about 1/60 s; the second extra frame leaves room for rounding.
        for (var i = 0; i < 29; i++)
        {
            host.RunFrame();
        }
        Assert.Equal(0, ended);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(1, ended);
    }

    [Fact]
    public void WithoutAHostSoundsEndAtOnceAndNothingIsKept()
    {
        var h = AudioService.Silent.Play("Click");
        Assert.True(h.IsFinished);
        Assert.Empty(AudioService.Silent.Playing);
        // Stopping a handle that has already finished, even with a fade, must not throw.
        h.Stop(fade: true);
    }

    /// <summary>
    /// Builds a 16-bit stereo PCM file. Each frame takes 4 bytes, and the RIFF size counts all that
    /// follows it: 36 header bytes plus the data. The tags are written as UTF-8 bytes because
    /// BinaryWriter puts a length before a string, which would break the header.
    /// </summary>
    private static byte[] Wav(int stereoFrames, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + (stereoFrames * 4));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(rate);
        w.Write(rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(stereoFrames * 4);
        for (var i = 0; i < stereoFrames; i++)
        {
            w.Write((short)500);
            w.Write((short)1500);
        }
        return ms.ToArray();
    }
}
