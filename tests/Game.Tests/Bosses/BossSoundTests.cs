/*
 * Runs a shipped boss level without a display, lets the bot play it and compares the sounds
 * requested with the frames in which the boss was hurt. The hit handler and the counting audio
 * read the same frame counter, so a sound belongs to a hit when their frame numbers are equal. The
 * flow is attached first, then the counting audio replaces the current backend before any frame
 * runs. Clip families and lengths are then checked against the sound table.
 */
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Core;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>What a boss fight sounds like, heard through a counting audio backend while the bot plays a shipped boss level.</summary>
[Collection(ConfigCollection.Name)]
public sealed class BossSoundTests : IDisposable
{
    /// <summary>
    /// Saved when the test instance is built, because the backend is static and is put back after
    /// the manager's reset.
    /// </summary>
    private readonly IAudioBackend audioWas = SoundManager.Audio;

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        SoundManager.Reset();
        SoundManager.Audio = audioWas;
        GameController.ResetForTests();
    }

    [Fact]
    public void Each_hit_plays_the_short_hit_and_the_bosss_own_grunt_once_and_the_entrance_sounds_once()
    {
        using var fx = new FlowFixture(15);
        foreach (var config in new[] { "BossConfig", "BossSkillConfig", "BuffConfig", "DialogueConfig" })
        {
            fx.Tables.Files["Configs/" + config] = File.ReadAllText(ContentPaths.Get("Configs/" + config + ".json"));
        }

        // The boss level is stored under the first level's key, so the normal flow opens it
        // without any progress being set up.
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/2/15.json");
        var hurtFrames = new List<int>();
        using var host = new GameHost(new HeadlessBackend());
        var frame = 0;
        host.AfterFrame += () => frame++;
        var counting = new CountingAudio(() => frame);
        void Hurt(EventType.BossHurt e) => hurtFrames.Add(frame);
        TypeEventSystem.Register<EventType.BossHurt>(Hurt);
        try
        {
            ShooterFlowBridge.Attach(host, playByBot: true);
            FlowHost.Attach(host, seed: 1000);
            SoundManager.Audio = counting;
            SoundManager.IsSoundOn = () => true;
            // Three hits are enough and stop the run early; a decided session or 24,000 frames end
            // it otherwise, and the hit count is asserted below.
            RunUntil(host, () => ShooterFlowBridge.Session is { IsDecided: true } || hurtFrames.Count >= 3, 60 * 400);
        }
        finally
        {
            // The event system is static, so a handler left registered would go on counting hits
            // in later tests.
            TypeEventSystem.UnRegister<EventType.BossHurt>(Hurt);
        }

        Assert.True(hurtFrames.Count >= 3, "the bot hit the boss " + hurtFrames.Count + " times");
        var table = SoundTable.Load(ContentPaths.Get("Audio"));
        foreach (var at in hurtFrames)
        {
            var heard = counting.Played.Where(p => p.Frame == at).Select(p => p.Name).ToList();
            Assert.Equal(1, heard.Count(n => n == "HitBoss"));
            Assert.Equal(1, heard.Count(n => n == "HitBoss1"));
        }

        // Both are of the hit family, and short enough to stay separate at a hit a second.
        foreach (var name in new[] { "HitBoss", "HitBoss1" })
        {
            Assert.True(table.TryGet(name, out var entry));
            Assert.Equal("bosshit", entry.Family);
            // An unreadable length becomes 9 seconds, which lies outside the range and fails the
            // check.
            Assert.InRange(OggInfo.Seconds(table.ClipPath(entry)) ?? 9f, 0.05f, 0.4f);
        }

        Assert.Equal(1, counting.Played.Count(p => p.Name == "BossIn"));
        Assert.True(table.TryGet("BossIn", out var entrance) && entrance.Family == "bossin");
    }
}
