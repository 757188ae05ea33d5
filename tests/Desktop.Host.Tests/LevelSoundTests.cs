using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A level played through the host with a sound output that counts what it is asked to play.</summary>
public sealed class LevelSoundTests() : BootedGameTest("sound")
{
    private readonly CountingAudio audio = new();

    [Fact]
    public void Shots_insertions_matches_and_the_bomb_fuse_sound_at_their_moments()
    {
        game = new BootedGame(Dir, audio);
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null, "level 1 in play");
        var tower = GameData.MyGameData.m_TowerElement.Tower!;
        Assert.Equal(TowerState.Normal, tower.State);
        audio.Plays.Clear();
        var shotsBefore = tower.ShotCount;

        // Each ball that joins the chain logs its insertion; the first level's balls are all plain colours.
        var insertions = 0;
        var sink = EngineLog.Sink;
        EngineLog.Sink = (level, line) =>
        {
            if (line.Contains("进入插入状态", StringComparison.Ordinal))
            {
                insertions++;
            }

            sink(level, line);
        };
        try
        {
            ShooterFlowBridge.Session!.Player = new ShooterBot();
            game.RunUntil(() => audio.Count("BallMatch") >= 6 || HudPlayer.Open<GameSuccessPanel>() != null, "six matches");
        }
        finally
        {
            EngineLog.Sink = sink;
        }

        var shots = tower.ShotCount - shotsBefore;
        Assert.True(shots > 0);
        Assert.Equal(shots, audio.Count("Shoot"));
        Assert.True(insertions > 0);
        Assert.Equal(insertions, audio.Count("TouchBall"));
        var matches = audio.Plays.Where(p => p.Name == "BallMatch").Select(p => p.At).ToList();
        Assert.NotEmpty(matches);
        for (var i = 1; i < matches.Count; i++)
        {
            Assert.True(matches[i] - matches[i - 1] >= 0.049, $"two matches {matches[i] - matches[i - 1]:0.000} s apart");
        }

        // A bomb in front starts its fuse after a second; the fuse stops when the bomb leaves.
        ShooterFlowBridge.Session!.Player = null;
        Assert.Null(HudPlayer.Open<GameSuccessPanel>());
        tower.Replace(BallStyle.Bomb);
        game.Frames(30);
        Assert.False(audio.IsPlaying("BombIgnite"), "the fuse waits a second");
        game.Frames(45);
        Assert.True(audio.IsPlaying("BombIgnite"), "the fuse hisses while a bomb is ready");
        Assert.True(tower.Shoot());
        game.Frames(2);
        Assert.False(audio.IsPlaying("BombIgnite"), "the fuse went on after the bomb left");
    }

    [Fact]
    public void A_two_path_levels_score_count_ticks_once_a_step()
    {
        // Both paths count their distance on the same step: one tick is heard, not the same wave twice.
        var options = HostOptions.Parse(["--headless", "--debug", "--autoplay", "--level", "1:10", "--seed", "1", "--data-dir", Dir]);
        using var backend = new HeadlessBackend { AudioDevice = audio };
        using var host = new GameHost(backend, new SettingsStore(Dir));
        Assert.NotNull(GameBoot.Start(host, options, Dir));
        for (var frame = 0; frame < 20_000 && HudPlayer.Open<GameSuccessPanel>() == null; frame++)
        {
            host.RunFrame();
        }

        Assert.NotNull(HudPlayer.Open<GameSuccessPanel>());
        var ticks = audio.Plays.Where(p => p.Name == "ScoreEffect").Select(p => p.At).ToList();
        Assert.True(ticks.Count > 3, $"{ticks.Count} score ticks");
        Assert.Equal(ticks.Count, ticks.Distinct().Count());
    }
}
