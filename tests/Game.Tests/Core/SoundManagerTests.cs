/*
 * Checks SoundManager's effects, loops, fades, delays and music through interchangeable audio
 * backends. Time moves only when a test calls Update with seconds, so each length and delay can be
 * stepped over exactly. Most tests use the silent backend with clips of half a second; others
 * bring a backend with limited clips, one that records its voices, or the real engine audio. The
 * manager is static, so its backend and switches are set before each test and put back afterwards.
 */
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class SoundManagerTests : IDisposable
{
    private readonly SilentAudio _audio = new() { ClipLength = _ => 0.5f };

    public SoundManagerTests()
    {
        SoundManager.Reset();
        SoundManager.Audio = _audio;
        SoundManager.IsSoundOn = () => true;
        SoundManager.IsMusicOn = () => true;
    }

    public void Dispose()
    {
        SoundManager.Reset();
        SoundManager.Audio = new SilentAudio();
        SoundManager.IsSoundOn = () => true;
        SoundManager.IsMusicOn = () => true;
    }

    [Fact]
    public void An_effect_plays_to_its_end_then_calls_back_once()
    {
        var ends = 0;
        var item = SoundManager.PlayAudioEffect("Btn")!;
        item.playEndCallback = _ => ends++;
        Assert.True(item.isPlaying);

        SoundManager.Update(0.3f);
        Assert.Equal(0, ends);
        SoundManager.Update(0.3f);
        // The clip ended at 0.5 s, during the second update; this third one shows that the
        // callback isn't repeated.
        SoundManager.Update(0.3f);
        Assert.Equal(1, ends);
        Assert.False(item.isPlaying);
        Assert.Empty(SoundManager.PlayingItems);
    }

    [Fact]
    public void Nothing_plays_while_sound_is_off()
    {
        SoundManager.IsSoundOn = () => false;
        Assert.Null(SoundManager.PlayAudioEffect("Btn"));
    }

    [Fact]
    public void The_global_delay_throttles_sounds_that_carry_one()
    {
        // The global delay is in milliseconds while Update takes seconds. At 60 ms the sound is
        // refused, at 110 ms it plays again, so the refused attempt didn't restart the wait.
        Assert.NotNull(SoundManager.PlayAudioEffect("CollectHit", globalDelay: 100));
        Assert.Null(SoundManager.PlayAudioEffect("CollectHit", globalDelay: 100));
        Assert.NotNull(SoundManager.PlayAudioEffect("CollectHit"));
        SoundManager.Update(0.06f);
        Assert.Null(SoundManager.PlayAudioEffect("CollectHit", globalDelay: 100));
        SoundManager.Update(0.05f);
        Assert.NotNull(SoundManager.PlayAudioEffect("CollectHit", globalDelay: 100));
    }

    [Fact]
    public void A_loop_runs_until_stopped_and_stopping_by_clip_stops_all_of_it()
    {
        var ends = 0;
        var a = SoundManager.PlayAudioEffect("BombIgnite", isLoop: true)!;
        var b = SoundManager.PlayAudioEffect("BombIgnite", isLoop: true)!;
        var other = SoundManager.PlayAudioEffect("Fuse", isLoop: true)!;
        a.playEndCallback = _ => ends++;
        // Three seconds in all, six times the clip's length, so anything but a loop would have
        // ended.
        for (var i = 0; i < 10; i++)
        {
            SoundManager.Update(0.3f);
        }

        Assert.True(a.isPlaying && b.isPlaying);
        SoundManager.StopLoopAudio("BombIgnite");
        Assert.False(a.isPlaying || b.isPlaying);
        Assert.True(other.isPlaying);
        // Stopping a loop by its clip name doesn't count as reaching the end, so the callback
        // stays silent.
        Assert.Equal(0, ends);
    }

    [Fact]
    public void A_fading_stop_lowers_the_volume_then_hands_the_item_back()
    {
        var item = SoundManager.PlayAudioEffect("Long", isLoop: true)!;
        item.Stop(true);
        SoundManager.Update(FadeStep);
        Assert.True(item.isPlaying);
        Assert.InRange(item.audioSource!.Volume, 0.01f, 0.99f);
        // Half the fade is already done, so another full fade time is certain to finish it.
        SoundManager.Update(SoundManager.FadeSeconds);
        Assert.False(item.isPlaying);
    }

    /// <summary>
    /// Half the fade time, so that the volume is caught strictly between full and silent.
    /// </summary>
    private const float FadeStep = SoundManager.FadeSeconds / 2;

    [Fact]
    public void A_delayed_effect_starts_after_its_delay_and_pausing_holds_it()
    {
        var item = SoundManager.PlayAudioEffect("Claim", delay: 0.2f)!;
        // The item is returned at once, but it has no audio source until the delay has passed;
        // callers must expect null here.
        Assert.Null(item.audioSource);
        SoundManager.Update(0.25f);
        Assert.NotNull(item.audioSource);

        // While paused, 1.5 s pass, three clip lengths, and the item must not be taken for
        // finished. After Play, 0.6 s are enough to end it.
        item.Pause(false);
        for (var i = 0; i < 5; i++)
        {
            SoundManager.Update(0.3f);
        }

        Assert.True(item.isPlaying);
        item.Play();
        SoundManager.Update(0.6f);
        Assert.False(item.isPlaying);
    }

    [Fact]
    public void Music_falls_back_to_the_rainforest_clip_and_switches_after_its_delay()
    {
        var known = new HashSet<string> { "AudioCilp/BGM_Home" };
        // This backend knows a single clip, so the other names have to take a fallback or the
        // download path.
        SoundManager.Audio = new Known(known);
        Assert.Equal("AudioCilp/BGM_Home", SoundManager.GetMusicClip("BGM_Home"));
        Assert.Equal(SoundManager.FallbackMusic, SoundManager.GetMusicClip("BGM_Missing"));
        Assert.Equal(SoundManager.FallbackAmbience, SoundManager.GetMusicClip("AMB_Missing", isAmbience: true));
        // Supplies a path for a clip the backend lacks; returning null means the name has no
        // download.
        SoundManager.DownloadedMusic = n => n == "BGM_Far" ? "downloads/BGM_Far.ogg" : null;
        Assert.Equal("downloads/BGM_Far.ogg", SoundManager.GetMusicClip("BGM_Far"));
        SoundManager.DownloadedMusic = null;

        // The delay of 500 is in milliseconds: nothing is current until Update has passed half a
        // second. The backend lacks "AMB_Sea", so the fallback ambience plays in its place.
        SoundManager.PlayBgAndEnvMusic("BGM_Home", "AMB_Sea", 500);
        Assert.Null(SoundManager.CurrentMusic);
        SoundManager.Update(0.6f);
        Assert.Equal("AudioCilp/BGM_Home", SoundManager.CurrentMusic);
        Assert.Equal(SoundManager.FallbackAmbience, SoundManager.CurrentAmbience);
        SoundManager.PlayBgAndEnvMusic("BGM_Home", "", 0);
        Assert.Null(SoundManager.CurrentAmbience);
    }

    [Fact]
    public void Over_the_engine_audio_effects_play_by_name_and_report_their_end()
    {
        using var host = new GameHost(new HeadlessBackend());
        // EngineAudio is given no host, yet its sounds must show up in this host's audio, so the
        // host is created first.
        SoundManager.Audio = new EngineAudio();
        var ends = 0;
        var item = SoundManager.PlayAudioEffect("Btn")!;
        item.playEndCallback = _ => ends++;
        var loop = SoundManager.PlayAudioEffect("BombIgnite", isLoop: true)!;
        Assert.Contains(host.Audio.Playing, h => h.Name == "Btn");
        Assert.Contains(host.Audio.Playing, h => h.Name == "BombIgnite" && h.IsLoop);

        // The limit of 600 frames makes a missing end callback fail the test instead of hanging
        // it. The manager is advanced by the same unscaled time as the host's frame.
        for (var i = 0; i < 600 && ends == 0; i++)
        {
            host.RunFrame();
            SoundManager.Update(host.Time.UnscaledDeltaTime);
        }

        Assert.Equal(1, ends);
        Assert.True(loop.isPlaying);
        SoundManager.StopLoopAudio("BombIgnite");
        // A stopped sound may still be listed for a while, so only unfinished ones count.
        Assert.DoesNotContain(host.Audio.Playing, h => h.Name == "BombIgnite" && !h.IsFinished);
        Assert.Equal("Btn", EngineAudio.NameOf("AudioCilp/Btn"));
    }

    [Fact]
    public void Music_switched_on_while_the_game_is_in_the_background_waits_for_it_to_come_back()
    {
        var audio = new Recording();
        SoundManager.Audio = audio;
        SoundManager.PlayBgAndEnvMusic("BGM_Home", "AMB_Sea", 0);
        // The order matters: music is switched off and on again while everything is paused, so the
        // restarted voices must begin paused and resume only with the rest.
        SoundManager.SetAllPaused(true);
        SoundManager.MusicSwitched(false);
        SoundManager.MusicSwitched(true);

        Assert.NotEmpty(audio.Voices);
        // Voices ended by the switch stay in the list and are skipped here.
        Assert.All(audio.Voices.Where(v => !v.IsFinished), v => Assert.True(v.Paused));
        SoundManager.SetAllPaused(false);
        Assert.All(audio.Voices.Where(v => !v.IsFinished), v => Assert.False(v.Paused));
    }

    /// <summary>
    /// Keeps each voice it hands out, stopped ones included, so a test can inspect them later. A
    /// voice finishes only through Stop, as Update does nothing.
    /// </summary>
    private sealed class Recording : IAudioBackend
    {
        public List<Voice> Voices { get; } = new();

        public bool HasClip(string address) => true;

        public IAudioVoice Play(string address, AudioChannel channel, bool loop, float volume)
        {
            var voice = new Voice { Loop = loop, Volume = volume };
            Voices.Add(voice);
            return voice;
        }

        public void Update(float deltaTime)
        {
        }

        public sealed class Voice : IAudioVoice
        {
            public bool Paused { get; private set; }

            public bool IsFinished { get; private set; }

            public bool Loop { get; set; }

            public float Volume { get; set; }

            public float Pitch { get; set; }

            public void Pause() => Paused = true;

            public void Resume() => Paused = false;

            public void Stop() => IsFinished = true;
        }
    }

    /// <summary>
    /// Answers HasClip from the given set and leaves playback to a silent backend. Play doesn't
    /// check the set, so choosing an existing clip is up to the manager.
    /// </summary>
    private sealed class Known(HashSet<string> clips) : IAudioBackend
    {
        private readonly SilentAudio _silent = new();

        public bool HasClip(string address) => clips.Contains(address);

        public IAudioVoice Play(string address, AudioChannel channel, bool loop, float volume) => _silent.Play(address, channel, loop, volume);

        public void Update(float deltaTime) => _silent.Update(deltaTime);
    }
}
