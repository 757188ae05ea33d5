/*
 * Checks what happens between a level being decided and its over state, and which moments add to
 * the score. The closing tests run whole levels through the host and follow events, log lines and
 * the chain. The scoring tests start a bare session, send it one event and compare the ScoreChange
 * events that come back with the values in the config. They change the static StateOver.PassLevel
 * and the playing level type, which Dispose puts back.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The closing of a decided level and the scoring moments besides clears.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ClosingScoreTests : IDisposable
{
    /// <summary>
    /// Read when the instance is built, before a test replaces the hook, so it holds the handler
    /// that Dispose restores.
    /// </summary>
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        GameController.ResetForTests();
        LevelManager.Instance.playingLevelType = LevelType.Theme;
    }

    [Fact]
    public void EachWonLevelShowsItsBannerIsSettledOnceAndCountsItsDistanceBeforeOver()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel);
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = Shipped("LevelConfigs/Theme/1/2.json");
        var events = new List<string>();
        // Notes the call and then passes it on to the earlier handler, so that levels are still
        // settled while being watched.
        StateOver.PassLevel = m =>
        {
            events.Add("pass " + m.playingLevel);
            passWas(m);
        };
        TypeEventSystem.Register<EventType.ShowTargetBanner>(e => events.Add("banner " + e.withReward));
        TypeEventSystem.Register<EventType.GameResultComplete>(e => events.Add("over " + e.result));
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        // Ends at the second "over" or after 24000 frames, whichever comes first.
        for (var i = 0; i < 60 * 400 && events.Count(e => e.StartsWith("over", StringComparison.Ordinal)) < 2; i++)
        {
            host.RunFrame();
        }

        // The full list is compared, so a repeated banner or a level settled twice fails as much
        // as a wrong order. The level index counts from 0.
        Assert.Equal(["banner False", "pass 0", "over True", "banner False", "pass 1", "over True"], events);
        List<string> lines;
        // The log list is shared, so it is copied under its lock and examined afterwards.
        lock (fx.Lines)
        {
            lines = fx.Lines.Select(l => l.Text).ToList();
        }

        // The two messages mark the start and the end of the distance count; each must appear once
        // for each of the two levels.
        Assert.Equal(2, lines.Count(l => l == "开始计算距离得分"));
        Assert.Equal(2, lines.Count(l => l == "距离得分计算完毕"));
        // Both searches find the first match, so this compares the first level's count with its
        // entry into the over state.
        Assert.True(lines.IndexOf("距离得分计算完毕") < lines.FindIndex(l => l.Contains("游戏状态-结束", StringComparison.Ordinal)));
    }

    [Fact]
    public void AfterAWinTheChainsStandWhileTheEndSweepTakesEveryBallLeft()
    {
        // A survival level nobody shoots at: it is won with the chain still rolling.
        using var fx = new FlowFixture(15);
        // Turns the target into survival with value 2. The text must match LevelJson.Valid
        // exactly, or Replace leaves the old target in place.
        fx.Levels.Files[FirstLevel] = LevelJson.Valid.Replace("\"type\": 0, \"subType\": 0, \"value\": 0", "\"type\": 1, \"subType\": 0, \"value\": 2", StringComparison.Ordinal);
        StateOver.PassLevel = _ => { };
        using var host = EnterFlow(bot: false);
        var data = GameData.MyGameData;
        RunUntil(host, () => data.Result == true, 60 * 10);
        // RunUntil also returns when its frames run out, so the win itself has to be checked.
        Assert.Equal(true, data.Result);
        var chain = data.m_PathElement.Paths[0].Chain;
        var head = chain.Head!.Progress;
        var count = chain.Count;
        // With an empty chain the checks below would hold without proving anything.
        Assert.True(count > 0);

        // The banner's time: nothing rolls on.
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }

        // Compared without tolerance: a chain that crept on by the smallest amount would fail.
        Assert.Equal(head, chain.Head!.Progress);
        Assert.Equal(count, chain.Count);

        RunUntil(host, Over, 60 * 30);
        Assert.True(Over());
        Assert.Equal(0, chain.Count);
    }

    /// <summary>
    /// The length is divided by 123 and the fraction dropped. Up to 20 counts take 0.12 seconds
    /// each, 2.4 in all; 21 would take 2.52, so from there 2.5 seconds are shared out. A length of
    /// 123 × 40 + 100 still makes 40 counts, and zero gives 0.12 without a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.12f)]
    [InlineData(123f * 20, 0.12f)]
    [InlineData(123f * 21, 2.5f / 21)]
    [InlineData(123f * 40, 2.5f / 40)]
    [InlineData(123f * 40 + 100f, 2.5f / 40)]
    public void TheDistanceCountTakesAtMostTwoAndAHalfSeconds(float longest, float space) =>
        Assert.Equal(space, StateResult.DistanceSpace(longest), 5);

    /// <summary>
    /// Sets the level type before the session is built, sends one event and returns the score
    /// changes it caused. The session comes back still open, so the caller has to dispose it.
    /// </summary>
    private static List<EventType.ScoreChange> Announced(LevelType type, object moment, out LevelSession session)
    {
        LevelManager.Instance.playingLevelType = type;
        session = new LevelSession(Scripted(), 1000);
        session.Start();
        var seen = new List<EventType.ScoreChange>();
        TypeEventSystem.Register<EventType.ScoreChange>(seen.Add);
        try
        {
            // Send is generic and takes its type from the argument, so each case casts to the
            // concrete event; a plain object would not reach the listeners of that event.
            switch (moment)
            {
                case EventType.StoneToEnd e: TypeEventSystem.Send(e); break;
                case EventType.DistanceClear e: TypeEventSystem.Send(e); break;
                case EventType.StepClear e: TypeEventSystem.Send(e); break;
                case EventType.PathPush e: TypeEventSystem.Send(e); break;
                case EventType.BossHurt e: TypeEventSystem.Send(e); break;
                case EventType.ClearGroupBall e: TypeEventSystem.Send(e); break;
            }
        }
        finally
        {
            // A second seen.Add delegate equals the first, having the same target and method, so
            // this removes the listener registered above.
            TypeEventSystem.UnRegister<EventType.ScoreChange>(seen.Add);
        }

        return seen;
    }

    /// <summary>
    /// Where the type is −1 the key is a filler that the test does not read.
    /// </summary>
    public static TheoryData<string, bool, int, int> Moments() => new()
    {
        // moment, expert level → announced type (−1: nothing), value key
        { "stone", false, (int)ScoreType.Normal, (int)Global_Key.Obstacle_Score },
        { "stone", true, (int)ScoreType.Normal, (int)Global_Key.ExpetObstacle_Score },
        { "distance", false, -1, 0 },
        { "distance", true, (int)ScoreType.Dis, (int)Global_Key.ExpetEndDis_Score },
        { "step1", false, -1, 0 },
        { "step1", true, (int)ScoreType.Step, (int)Global_Key.ExpetStep_Score },
        { "push", false, (int)ScoreType.Push, (int)Global_Key.PathPush_Score },
        { "push", true, (int)ScoreType.Push, (int)Global_Key.ExpetPathPush_Score },
        { "boss?", false, -1, 0 },
        { "result", false, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void EachScoringMomentAnnouncesItsValueAndTheScoreFollows(string moment, bool expert, int type, int key)
    {
        // The boss id -77 belongs to no boss in the level, and a clear of type Result is no
        // player's clear; neither may score.
        object e = moment switch
        {
            "stone" => new EventType.StoneToEnd(),
            "distance" => new EventType.DistanceClear(new Vector2(10f, 20f)),
            "step1" => new EventType.StepClear(1),
            "push" => new EventType.PathPush(new Vector3(5f, 150f, 0f)),
            "boss?" => new EventType.BossHurt(-77, 0, Vector2.Zero),
            _ => new EventType.ClearGroupBall(ClearType.Result, 5, 0, Vector2.Zero),
        };
        var seen = Announced(expert ? LevelType.Expert : LevelType.Theme, e, out var session);
        using (session)
        {
            if (type < 0)
            {
                Assert.Empty(seen);
                Assert.Equal(0, session.Score);
                return;
            }

            // Read from the config, so a retuned score value does not break the test.
            var value = GlobalConfig.GetInt((Global_Key)key);
            // Exactly one announcement is allowed; a second one would fail even if the total were
            // right.
            Assert.Equal([((ScoreType)type, value)], seen.Select(s => (s.type, s.changeValue)));
            Assert.Equal(value, session.Score);
            var totals = session.ScoreElement.ExpertScore;
            if (expert)
            {
                Assert.Equal(value, totals.GetShowScore());
            }
        }
    }

    [Fact]
    public void ASkippedStepCountIsAnnouncedWholeAndNotShownAsCounted()
    {
        // Seven steps at once give one announcement with count 7 and 7 times the step value, while
        // the shown step total stays at 0.
        var seen = Announced(LevelType.Expert, new EventType.StepClear(7), out var session);
        using (session)
        {
            var s = GlobalConfig.GetInt(Global_Key.ExpetStep_Score);
            Assert.Equal([(ScoreType.Step, 7, 7 * s)], seen.Select(e => (e.type, e.comboCount, e.changeValue)));
            Assert.Equal(0, session.ScoreElement.ExpertScore.ShowTotalStepScore);
        }
    }

    /// <summary>
    /// The text moves 200 towards the middle: 150 becomes -50 and -150 becomes 50. Zero goes the
    /// way of the negative side, to 200.
    /// </summary>
    [Theory]
    [InlineData(150f, -50f)]
    [InlineData(-150f, 50f)]
    [InlineData(0f, 200f)]
    public void APushPopTextStandsTowardsTheMiddle(float y, float shown) => Assert.Equal(shown, ScoreElement.PushPopY(y));
}
