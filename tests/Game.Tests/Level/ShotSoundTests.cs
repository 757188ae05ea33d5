/*
 * Replaces the sound backend with one that records names, then counts which sounds a shot, the
 * chain's entry and a base jump cause. The tests drive a bare LevelSession without a host, so they
 * advance sounds and tweens by hand where a sound comes late. SoundManager is static: the
 * constructor resets it before installing the recorder, and Dispose resets it and restores the
 * earlier backend.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Core;
using MarblePuzzle.Game.Tests.Shooter;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Each of the shooter's moments is heard once: a shot by its state, a jump between bases, the chain's rush.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ShotSoundTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier backend before
    /// it is replaced.
    /// </summary>
    private readonly IAudioBackend audioWas = SoundManager.Audio;
    private readonly CountingAudio counting = new();

    public ShotSoundTests()
    {
        SoundManager.Reset();
        SoundManager.Audio = counting;
        SoundManager.IsSoundOn = () => true;
    }

    public void Dispose()
    {
        SoundManager.Reset();
        SoundManager.Audio = audioWas;
        GameController.ResetForTests();
    }

    [Theory]
    [InlineData(TowerState.Normal, "Shoot")]
    [InlineData(TowerState.Silent, "Slience")]
    [InlineData(TowerState.BossSilent, "Slience")]
    [InlineData(TowerState.Bee, "Slience2")]
    [InlineData(TowerState.Note, "Piano_A")]
    public void A_shot_plays_its_states_sound_once(TowerState state, string sound)
    {
        using var session = new LevelSession(ShooterFixture.Scripted(), 1000);
        ShooterFixture.UntilPlaying(session);
        var tower = session.Tower!;
        tower.TransitionState(state);
        tower.Rotate(new Vector2(0f, 300f));
        // Reaching play has already made sounds, so the record is emptied just before the shot.
        counting.Played.Clear();
        tower.DoShootAction();
        // The note comes a moment after the shot.
        for (var i = 0; i < 30; i++)
        {
            SoundManager.Update(1 / 60f);
            Platform.Tweens.Update(1 / 60f, 1 / 60f);
        }

        Assert.Equal(1, counting.Names.Count(n => n == sound));
        // A shot must not also play the sound of another state, so the remaining shot sounds are
        // ruled out too.
        Assert.DoesNotContain(counting.Names, n => n != sound && (n.StartsWith("Slience", StringComparison.Ordinal) || n.StartsWith("Piano_", StringComparison.Ordinal) || n == "Shoot"));
    }

    [Fact]
    public void The_rush_sounds_once_as_the_chain_rolls_in_and_a_jump_between_bases_once()
    {
        using var session = new LevelSession(ShooterFixture.Scripted(), 1000);
        ShooterFixture.UntilPlaying(session);
        Assert.Equal(1, counting.Names.Count(n => n == "Ball_in"));

        var element = session.Board.TowerElement;
        counting.Played.Clear();
        // With isFirst false this counts as a jump even though the target is the first base.
        element.MoveToBase(element.TowerBases[0], isFirst: false);
        Assert.Equal(1, counting.Names.Count(n => n == "SwitchMask"));
    }
}
