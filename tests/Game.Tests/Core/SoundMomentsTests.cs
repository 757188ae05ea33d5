/*
 * Checks which clip each level moment asks for, and how the static SoundManager then plays,
 * delays, throttles and stops it. The theory tests call the SoundMoments lookups directly and
 * compare names. The other tests start sounds through ShooterSounds, SoundMoments or SoundManager,
 * move time on by hand with SoundManager.Update, and read the result from PlayingItems or from a
 * recording backend. As SoundManager keeps its state between tests, the constructor and Dispose
 * both reset it.
 */
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;


namespace MarblePuzzle.Game.Tests.Core;

/// <summary>What the level plays at its moments: the name, whether it loops and its throttle.</summary>
[Collection(CoreStatics.Name)]
public sealed class SoundMomentsTests : IDisposable
{
    /// <summary>
    /// Answers 0.5 for any clip name, so no clip files are needed. The longest timed test here
    /// spans 0.38 s, less than that length, so it can still count its first voice at the end.
    /// </summary>
    private readonly SilentAudio _audio = new() { ClipLength = _ => 0.5f };

    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row also starts from a reset
    /// manager with sound switched on.
    /// </summary>
    public SoundMomentsTests()
    {
        SoundManager.Reset();
        SoundManager.Audio = _audio;
        SoundManager.IsSoundOn = () => true;
    }

    public void Dispose()
    {
        SoundManager.Reset();
        SoundManager.Audio = new SilentAudio();
    }

    /// <summary>
    /// Null means that the state makes no shot sound. The ready ball changes the answer in the
    /// Normal rows: a DartsBall has its own clip. Names are compared exactly, so the spelling
    /// "Slience" is part of what is checked.
    /// </summary>
    [Theory]
    [InlineData(TowerState.Normal, BallStyle.Red, "Shoot")]
    [InlineData(TowerState.Normal, BallStyle.DartsBall, "ShurikenShoot")]
    [InlineData(TowerState.Silent, BallStyle.Red, "Slience")]
    [InlineData(TowerState.BossSilent, BallStyle.Red, "Slience")]
    [InlineData(TowerState.Bee, BallStyle.Red, "Slience2")]
    [InlineData(TowerState.Fire, BallStyle.Red, null)]
    [InlineData(TowerState.FireSilent, BallStyle.Red, null)]
    [InlineData(TowerState.Snow, BallStyle.Red, null)]
    [InlineData(TowerState.WaterSprite, BallStyle.Red, null)]
    public void A_shot_sounds_by_the_shooter_state(TowerState state, BallStyle ready, string? name) =>
        Assert.Equal(name, SoundMoments.ShotSound(state, ready));

    /// <summary>
    /// The index matters for a Normal clear with Normal audio: ball 0 sounds and ball 2 is silent.
    /// A Result clear still sounds at index 3, and Sprite audio at index 4, there without a
    /// throttle.
    /// </summary>
    [Theory]
    [InlineData(ClearType.Normal, ClearAudioType.Normal, 0, "BallMatch", 50f)]
    [InlineData(ClearType.Normal, ClearAudioType.Normal, 2, null, null)]
    [InlineData(ClearType.Result, ClearAudioType.None, 3, "BallMatch", 50f)]
    [InlineData(ClearType.Normal, ClearAudioType.Sprite, 4, "BallMatch", null)]
    [InlineData(ClearType.Prop, ClearAudioType.Rocket, 1, "RocketBlowup", null)]
    [InlineData(ClearType.Normal, ClearAudioType.None, 0, null, null)]
    public void A_cleared_ball_sounds_by_its_clear_with_its_throttle(ClearType type, ClearAudioType audio, int index, string? name, float? throttle)
    {
        // A silent clear gives a null result, which makes both the name and the throttle null
        // below. A name with a null throttle is different: the sound plays but carries no limit.
        var sound = SoundMoments.ClearSound(type, audio, index);
        Assert.Equal(name, sound?.Name);
        Assert.Equal(throttle, sound?.Throttle);
    }

    [Theory]
    [InlineData(BallStyle.Red, "TouchBall")]
    [InlineData(BallStyle.Purple, "TouchBall")]
    [InlineData(BallStyle.Diamonds, "MagicDiamondIn")]
    [InlineData(BallStyle.Stone, null)]
    public void A_ball_joining_the_chain_touches_it_by_its_kind(BallStyle style, string? name) =>
        Assert.Equal(name, SoundMoments.InsertSound(style));

    /// <summary>
    /// CollectLanding takes the kind as a number, hence the cast. The Red row covers a kind with no
    /// special landing clip among these rows.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.GoldBall, "CollectGold")]
    [InlineData(BallStyle.Praise, "TargetCollect03")]
    [InlineData(BallStyle.DesertStone, "TargetCollect2")]
    [InlineData(BallStyle.Red, "TargetCollect")]
    public void A_collected_ball_lands_with_its_kind_sound(BallStyle kind, string name) =>
        Assert.Equal(name, SoundMoments.CollectLanding((int)kind));

    [Fact]
    public void The_note_tune_plays_its_fourteen_notes_a_moment_after_each_shot_and_starts_again_off_note()
    {
        var sounds = new ShooterSounds();
        var heard = new List<string>();
        // Fifteen shots are one more than the tune has notes, so the last one shows what follows
        // the fourteenth.
        for (var i = 0; i < 15; i++)
        {
            sounds.Shot(TowerState.Note, BallStyle.Red);
            // The shot adds its item to the end of PlayingItems at once, but the item has no
            // audioSource until its delay has run out.
            var item = SoundManager.PlayingItems[^1];
            Assert.False(item.audioSource != null, "a note waits for the shooter's shake");
            heard.Add(item.clipName);
            // The extra 0.01 s carries the clock clearly past the delay, so the check does not
            // hang on float rounding.
            SoundManager.Update(SoundMoments.NoteDelay + 0.01f);
            Assert.NotNull(item.audioSource);
        }

        Assert.Equal([.. SoundMoments.NoteTune, "Piano_A"], heard);
        // Entering Note again does not zero the index, while entering Normal does, so the next
        // tune begins from its start.
        sounds.StateEntered(TowerState.Note);
        Assert.Equal(1, sounds.MusicIndex);
        sounds.StateEntered(TowerState.Normal);
        Assert.Equal(0, sounds.MusicIndex);
    }

    [Fact]
    public void The_sound_switch_and_the_music_volume_reach_voices_already_playing()
    {
        // This backend replaces the silent one because the test must read the volume and the
        // finished state of the voices it hands out.
        var backend = new Voices();
        SoundManager.Audio = backend;
        // The lambda below captures this variable, not its value, so changing it later switches
        // the sound for SoundManager too. ApplyEffectVolume then carries the change to the voice
        // already playing.
        var on = true;
        SoundManager.IsSoundOn = () => on;
        var fuse = SoundManager.PlayAudioEffect("BombIgnite", isLoop: true)!;
        SoundManager.PlayBgAndEnvMusic("BGM_Game", string.Empty, 0);
        var music = backend.Played.Single(v => v.Channel == AudioChannel.Music);

        on = false;
        SoundManager.ApplyEffectVolume();
        Assert.Equal(0f, fuse.audioSource!.Volume);
        on = true;
        SoundManager.ApplyEffectVolume();
        Assert.Equal(1f, fuse.audioSource!.Volume);

        SoundManager.SetMusicVolume(0.3f);
        Assert.Equal(0.3f, music.Volume);
        SoundManager.MusicSwitched(false);
        Assert.True(music.IsFinished);
        // SoundManager outlives this test, so the 0.3 set above is raised to full again for the
        // tests that follow.
        SoundManager.IsSoundOn = () => true;
        SoundManager.SetMusicVolume(1f);
    }

    /// <summary>
    /// Keeps each voice it creates in Played, in order of the calls. Update does nothing, so a
    /// voice ends only when Stop is called, and a true IsFinished therefore proves that the manager
    /// stopped it.
    /// </summary>
    private sealed class Voices : IAudioBackend
    {
        public List<Voice> Played { get; } = new();

        public bool HasClip(string address) => true;

        public IAudioVoice Play(string address, AudioChannel channel, bool loop, float volume)
        {
            var v = new Voice { Channel = channel, Loop = loop, Volume = volume };
            Played.Add(v);
            return v;
        }

        public void Update(float deltaTime)
        {
        }

        public sealed class Voice : IAudioVoice
        {
            public AudioChannel Channel { get; init; }

            public bool IsFinished { get; private set; }

            public bool Loop { get; set; }

            public float Volume { get; set; }

            public float Pitch { get; set; } = 1f;

            public void Pause()
            {
            }

            public void Resume()
            {
            }

            public void Stop() => IsFinished = true;
        }
    }

    [Theory]
    [InlineData(false, "AudioCilp/BGM_Game")]
    [InlineData(true, "AudioCilp/BGM_Boss")]
    public void A_level_starts_its_music_and_a_boss_level_the_boss_music(bool boss, string music)
    {
        // Neither the constructor nor Dispose assigns IsBossLevel, so the test saves it and puts
        // it back in a finally block, even when the assertion fails.
        var was = SoundManager.IsBossLevel;
        SoundManager.IsBossLevel = () => boss;
        try
        {
            SoundManager.PlayGameBG();
            Assert.Equal(music, SoundManager.CurrentMusic);
        }
        finally
        {
            SoundManager.IsBossLevel = was;
        }
    }

    [Fact]
    public void A_delayed_match_meets_its_throttle_when_it_sounds()
    {
        // Asked for 50 ms apart, but the cosmetic delays bring them 1 ms together: only the first is heard.
        SoundMoments.PlayClear(ClearType.Normal, ClearAudioType.Normal, 0, 149);
        // The first match is due at 0.149 s. This step brings the clock to 0.05 s, so the second,
        // delayed by 100 ms, is due at 0.150 s. The twenty steps below end at 0.25 s, after both.
        SoundManager.Update(0.05f);
        SoundMoments.PlayClear(ClearType.Normal, ClearAudioType.Normal, 0, 100);
        for (var i = 0; i < 20; i++)
        {
            SoundManager.Update(0.01f);
        }

        Assert.Single(SoundManager.PlayingItems, i => i.clipName == "BallMatch" && i.audioSource != null);
        // The clock goes to 0.35 s and the third match is due at 0.37 s, about 0.22 s after the
        // first one sounded. That is well beyond the 50 ms throttle, so it is heard as well.
        SoundManager.Update(0.1f);
        SoundMoments.PlayClear(ClearType.Normal, ClearAudioType.Normal, 0, 20);
        SoundManager.Update(0.03f);
        Assert.Equal(2, SoundManager.PlayingItems.Count(i => i.clipName == "BallMatch" && i.audioSource != null));
    }

    [Fact]
    public void A_burst_of_one_sound_keeps_at_most_four_voices()
    {
        // ToList makes all six calls run now and once each; a lazy query would start new sounds
        // whenever it was read.
        var items = Enumerable.Range(0, 6).Select(_ => SoundManager.PlayAudioEffect("BallMatch")!).ToList();
        // Voices over the limit fade out rather than vanish, so the count is right only once the
        // fade time has passed. Of items 0 to 5, items 2 to 5 remain, and items[^4] is the oldest
        // of them.
        SoundManager.Update(SoundManager.FadeSeconds + 0.01f);
        Assert.Equal(SoundManager.MaxVoicesPerName, SoundManager.PlayingItems.Count(i => i.clipName == "BallMatch"));
        // The newest are the ones heard.
        Assert.True(items[^1].isPlaying && items[^4].isPlaying);
        Assert.False(items[0].isPlaying);
    }
}
