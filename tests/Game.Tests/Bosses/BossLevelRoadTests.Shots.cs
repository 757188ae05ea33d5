/*
 * Starts the game through its host on two boss levels in a row and watches which skill objects
 * appear on the board. The bot plays and wins the joker's level, which leads on to the ink boss's;
 * there nobody shoots, and the run ends once a blot is seen.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>The joker's balls and the ink boss's blots, reached by the game's start-up on two boss levels in a row.</summary>
public sealed partial class BossLevelRoadTests
{
    [Fact]
    public void TheJokersBallsLandInTheChainAndTheInkBossCoversTheBoardOnTwoLevelsInARow()
    {
        using var fx = new FlowFixture(15);
        foreach (var table in new[] { "BossConfig", "BossSkillConfig", "BuffConfig", "DialogueConfig" })
        {
            fx.Tables.Files["Configs/" + table] = Table(table);
        }
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/16/15.json");
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = Shipped("LevelConfigs/Theme/9/15.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        LevelSession? last = null;
        var seen = new List<HashSet<SkillObjectType>> { new(), new() };
        var landed = 0;
        for (var level = 0; level < 2; level++)
        {
            // The finished session can still be the bridge's current one, so the wait asks for a
            // different session that is already playing.
            RunUntil(host, () => ShooterFlowBridge.Session is { } s && s != last && s.Board.IsPlaying, 60 * 90);
            var session = ShooterFlowBridge.Session!;
            last = session;
            if (level == 1)
            {
                // The bot beats the ink boss before its first blot: here nobody shoots, so the boss has its time.
                session.Player = null;
            }
            // During the first level seen[1] is still empty, so only a result or the frame limit
            // ends the loop; during the second, the first blot ends it.
            for (var i = 0; i < 60 * 400 && !session.IsDecided && !seen[1].Contains(SkillObjectType.Ink); i++)
            {
                host.RunFrame();
                foreach (var o in session.Board.m_SkillObjectElement.Objects)
                {
                    seen[level].Add(o.type);
                    // Counts a ball again on each frame it is seen holding a chain ball, so the
                    // sum tells only whether any landed.
                    landed += o is JokerBallFly { ball: not null } ? 1 : 0;
                }
            }

            if (level == 0)
            {
                Assert.True(session.Result);
            }
        }

        Assert.Contains(SkillObjectType.JokerBallFly, seen[0]);
        Assert.True(landed > 0);
        Assert.Contains(SkillObjectType.Ink, seen[1]);
    }
}
