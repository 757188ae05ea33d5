/*
 * Checks how a level in play fills its energy meter, gives out extra props and holds timed buffs.
 * Levels builds a fixture from shipped levels plus energy and buff rows, EnterFlow starts a chosen
 * level, and the tests then send events on TypeEventSystem or run frames and read the outcome from
 * GameData.MyGameData. EnergyWitness keeps its own sum from the same events, to hold against the
 * meter. Level indices count from 0, so (0, 2) is the third level of the first theme. The game
 * data is shared static state, so Dispose detaches the bridge and resets the controller.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The meters and buffs of a level in play: energy from clears and combos, the extra-prop meter, timed buffs.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelMeterTests : IDisposable
{
    // base, combo (unused), prop, combo table, push and gap energy.
    private const string EnergyRows = ",{\"id\":15,\"value_int\":4},{\"id\":16,\"value_int\":6},{\"id\":17,\"value_int\":2}"
        + ",{\"id\":18,\"value_int\":0,\"value_int_array\":[0,4,8,12,16]},{\"id\":19,\"value_int\":10},{\"id\":20,\"value_int\":8}";

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        GameController.ResetForTests();
    }

    private static GameData Data => GameData.MyGameData;

    private static FlowFixture Levels(Func<string, string>? edit = null)
    {
        var fx = new FlowFixture(15);
        for (var i = 1; i <= 4; i++)
        {
            var address = "LevelConfigs/Theme/1/" + i + ".json";
            fx.Levels.Files[address] = edit == null ? Shipped(address) : edit(Shipped(address));
        }

        var global = fx.Tables.Files["Configs/GlobalConfig"];
        // Cuts the table at its last bracket and closes it again after the added rows. EnergyRows
        // begins with a comma, so the table must already have a row.
        fx.Tables.Files["Configs/GlobalConfig"] = global[..global.LastIndexOf(']')] + EnergyRows + "]}";
        fx.Tables.Files["Configs/BuffConfig"] = File.ReadAllText(ContentPaths.Get("Configs/BuffConfig.json"));
        // Comes after the table edits: tables loaded earlier are dropped, so the next read gets
        // the edited text.
        ConfigResources.UnloadAll();
        return fx;
    }

    /// <summary>Energy the clears and combos seen on the bus should have brought while the level played.</summary>
    private sealed class EnergyWitness : IDisposable
    {
        public int Expected;
        public int Clears;
        public int Combos;

        /// <summary>
        /// Create the witness before the flow enters a level. Its ComboBreak handler has to run
        /// while the score element still holds the combo length, which that element sets to 0 on
        /// the same event.
        /// </summary>
        public EnergyWitness()
        {
            TypeEventSystem.Register<EventType.ClearGroupBall>(OnClear);
            TypeEventSystem.Register<EventType.ComboBreak>(OnBreak);
            TypeEventSystem.Register<EventType.ScoreChange>(OnScore);
        }

        // A push brings 10 and a gap 8 besides the clear's own.
        private void OnScore(EventType.ScoreChange e)
        {
            // The word "or" belongs to the pattern, so Counting guards pushes and gaps alike.
            if (Counting && e.type is ScoreType.Push or ScoreType.Space)
            {
                Expected += e.type == ScoreType.Push ? 10 : 8;
            }
        }

        private static bool Counting => EnergyElement.IsUnlock && Data.IsPlaying;

        private void OnClear(EventType.ClearGroupBall e)
        {
            // Plain balls and obstacles weigh the same, 4 each, or 2 each when a prop cleared
            // them; Result clears are left out.
            if (Counting && e.clearType != ClearType.Result)
            {
                Clears++;
                Expected += (e.baseCount + e.obstacleCount) * (e.clearType == ClearType.Prop ? 2 : 4);
            }
        }

        // Heard before the score element resets its count.
        private void OnBreak(EventType.ComboBreak e)
        {
            var combo = Data.m_ScoreElement.combo;
            if (Counting && combo > 0)
            {
                Combos++;
                // The values are those of row 18. The theory on clears and combos pins two results
                // of this table: a combo of 2 gives 4, and a combo of 9 gives the last entry, 16.
                Expected += EnergyElement.ComboGain([0, 4, 8, 12, 16], combo);
            }
        }

        public void Dispose()
        {
            TypeEventSystem.UnRegister<EventType.ClearGroupBall>(OnClear);
            TypeEventSystem.UnRegister<EventType.ComboBreak>(OnBreak);
            TypeEventSystem.UnRegister<EventType.ScoreChange>(OnScore);
        }
    }

    [Fact]
    public void ClearsAndCombosFillTheMeterFromTheThirdMainLevelOn()
    {
        // A mark of 5000 leaves room for the gains of a whole level; with the default of 200 the
        // meter would stop early and differ from the witness.
        using var fx = Levels(t => t.Replace("\"stepLimit\": true", "\"stepLimit\": true, \"energyFull\": 5000", StringComparison.Ordinal));
        using var witness = new EnergyWitness();
        using var host = EnterFlow(true, (0, 1), untilPlaying: false);
        // Starts at -1, so the later comparison with 0 also shows that the second level was
        // sampled at all.
        var levelTwoEnergy = -1;
        // The condition doubles as a sampler: it records the highest energy while level index 1 is
        // played, and ends the run once level index 2 has a result.
        RunUntil(host, () =>
        {
            if (LevelManager.Instance.playingLevel == 1)
            {
                levelTwoEnergy = Math.Max(levelTwoEnergy, Data.m_EnergyElement.Energy);
            }

            return LevelManager.Instance.playingLevel == 2 && Data.m_Result.HasValue;
        }, 60 * 400);

        Assert.Equal(0, levelTwoEnergy);
        Assert.Equal(2, LevelManager.Instance.playingLevel);
        Assert.True(witness.Clears > 0);
        Assert.Equal(5000, Data.m_EnergyElement.energyFullValue);
        Assert.Equal(witness.Expected, Data.m_EnergyElement.Energy);
        Assert.Equal(Math.Min(witness.Expected, EnergyElement.DefaultMinerFull), Data.m_EnergyElement.MinerEnergy);
        Assert.Equal(witness.Combos, Data.m_ResultElement.comboCountDict.Values.Sum());
    }

    /// <summary>
    /// Worked from the energy rows: a prop clear gives 3 x 2 = 6, a normal one 3 x 4 = 12, a gap 12
    /// + 8 = 20, and a combo clear with an obstacle 4 x 4 = 16.
    /// </summary>
    [Theory]
    // clear type, plain balls, obstacles, combo length at the break → energy gained
    [InlineData(ClearType.Prop, 3, 0, 0, 6)]
    [InlineData(ClearType.Normal, 3, 0, 0, 12)]
    [InlineData(ClearType.Space, 3, 0, 0, 20)]
    [InlineData(ClearType.Combo, 3, 1, 0, 16)]
    [InlineData(ClearType.Result, 5, 0, 0, 0)]
    [InlineData(ClearType.Normal, 0, 0, 2, 4)]
    [InlineData(ClearType.Normal, 0, 0, 9, 16)]
    public void EachClearAndComboGainsByItsKind(ClearType type, int balls, int obstacles, int combo, int gain)
    {
        using var fx = Levels();
        using var host = EnterFlow(false, (0, 2));

        var energy = Data.m_EnergyElement;
        var before = energy.Energy;
        if (balls + obstacles > 0)
        {
            TypeEventSystem.Send(new EventType.ClearGroupBall(type, balls, obstacles, default));
        }

        if (combo > 0)
        {
            // The chain's suck-back ends the combo; the score element hands its length on.
            Data.m_ScoreElement.combo = combo;
            // The length must be set before the event, because the handlers read it then;
            // afterwards it is 0 and the result element has counted one combo of that length.
            TypeEventSystem.Send(new EventType.ComboBreak());
            Assert.Equal(0, Data.m_ScoreElement.combo);
            Assert.Equal(1, Data.m_ResultElement.comboCountDict[combo]);
        }

        Assert.Equal(gain, energy.Energy - before);
    }

    [Theory]
    // level index, energy a push brings: the meter fills from the third main level on
    [InlineData(2, 10)]
    [InlineData(1, 0)]
    public void APushFillsTheUnlockedMeterByItsValue(int level, int gain)
    {
        using var fx = Levels();
        using var host = EnterFlow(false, (0, level));

        var energy = Data.m_EnergyElement;
        var before = energy.Energy;
        TypeEventSystem.Send(new EventType.PathPush(default));
        Assert.Equal(gain, energy.Energy - before);
    }

    [Fact]
    public void TheMeterStopsAtItsMarkAndALevelWithoutOneGetsTwoHundred()
    {
        using var fx = Levels();
        using var host = EnterFlow(false, (0, 2));

        var energy = Data.m_EnergyElement;
        Assert.Equal(EnergyElement.DefaultFull, energy.energyFullValue);
        // The setter cuts at the mark, so 500 becomes 200. The clear sent below would add 12 and
        // must leave the full meter where it is.
        energy.Energy = 500;
        Assert.Equal(200, energy.Energy);
        Assert.True(energy.IsFull());
        TypeEventSystem.Send(new EventType.ClearGroupBall(ClearType.Normal, 3, 0, default));
        Assert.Equal(200, energy.Energy);
    }

    [Fact]
    public void TheExtraPropMeterPutsADrawnPropOnAPlainBallOnlyWhilePlaying()
    {
        using var fx = Levels(t =>
        {
            var level = System.Text.Json.Nodes.JsonNode.Parse(t)!;
            level["extraPropFull"] = 30;
            level["extraPropInfos"] = System.Text.Json.Nodes.JsonNode.Parse("[{\"type\": 0, \"count\": 3}, {\"type\": 3, \"count\": 1}]");
            return level.ToJsonString();
        });
        var drawn = new List<(int Step, ExtraPropType Type, bool Plain)>();
        var start = 0;
        using var host = EnterFlow(false);

        // The opening, the push and the grant took seconds; the meter did not move in them.
        var meter = Data.m_ExtraPropElement;
        // The lambda captures the variable start, so it uses the value set below; no frame runs in
        // between. The third value tells whether the ball already carries the drawn prop when the
        // event comes.
        meter.PropGiven += (ball, type) => drawn.Add((Data.Frame - start + 1, type, ball.ExtraPropType == type));
        Assert.Equal(30, meter.maxEnergy);
        Assert.Equal(0, meter.energy);
        Assert.True(meter.timeCount < 0.1f);
        // Moves start back by the steps the meter has already counted. With 3 steps on its clock
        // at frame 500, start is 497, and a prop given at frame 648 has step 648 - 497 + 1 = 152.
        start = Data.Frame - (int)MathF.Round(meter.timeCount / GameController.LogicStep);
        RunUntil(host, () => drawn.Count >= 2, 60 * 20);

        // Ten points on the step after each whole second: the mark of 30 is reached on the 152nd step.
        Assert.Equal(2, drawn.Count);
        Assert.Equal(152, drawn[0].Step);
        // 30 points at ten a second take three seconds, which is 150 steps, so the second prop
        // follows 150 steps after the first.
        Assert.Equal(152 + 150, drawn[1].Step);
        Assert.All(drawn, d => Assert.True(d.Plain, "the drawn ball carries its prop"));
        Assert.All(drawn, d => Assert.Contains(d.Type, new[] { ExtraPropType.Slow, ExtraPropType.Bomb }));
        Assert.Equal(0, meter.energy);
    }

    [Theory]
    // buff row → chains' going speed and the shot speed factor while it is held (plain: 10 and 1)
    [InlineData(10001, 5, 1f)]
    [InlineData(10003, -6, 1f)]
    [InlineData(10004, 7, 1f)]
    [InlineData(10102, 14, 1f)]
    [InlineData(10005, 0, 1f)]
    [InlineData(10022, 10, 1.5f)]
    [InlineData(10024, 10, 0.6f)]
    [InlineData(10050, 10, 1.5f)]
    public void EachBuffChangesItsSpeedForItsTimeThenEnds(int id, int going, float shoot)
    {
        using var fx = Levels();
        using var host = EnterFlow(false);

        var changes = new List<int>();
        TypeEventSystem.Register<EventType.BuffChanged>(_ => changes.Add(Data.Frame));
        var buffs = Data.m_BuffElement;
        Assert.Equal(10, Data.GoingSpeed);
        Assert.True(buffs.AddBuff(id));
        var added = Data.Frame;
        Assert.Equal(going, Data.GoingSpeed);
        Assert.Equal(shoot, Data.ShootSpeed, 3);
        // True on both sides for 10005, which blocks IsCanPlay while the level still counts as
        // playing; false on both for the other rows.
        Assert.Equal(id == 10005, !GameController.IsCanPlay() && Data.IsPlaying);
        var steps = BuffConfig.GetData(id)!.DurationSteps;
        RunUntil(host, () => !buffs.HasBuff(id), 60 * 10);

        // RunUntil also returns when its frame limit is used up, so the end of the buff has to be
        // checked on its own.
        Assert.False(buffs.HasBuff(id));
        Assert.Equal(10, Data.GoingSpeed);
        Assert.Equal(1f, Data.ShootSpeed);
        // Held for its frames; the update after them ends it. Its coming and its going are announced.
        Assert.Equal([added, added + steps], changes);
    }

    [Fact]
    public void ASlowBuffSlowsTheRollingChain()
    {
        using var fx = Levels();
        using var host = EnterFlow(false);
        // The condition is never met, so this simply runs 60 frames before the speed is measured.
        RunUntil(host, () => false, 60);

        float Roll(int frames)
        {
            var from = Data.m_PathElement.Paths[0].HeadProgress;
            var at = Data.Frame;
            RunUntil(host, () => Data.Frame - at >= frames, frames * 2);
            // Divides by the logic frames that really passed, which may differ from the number
            // asked for.
            return (Data.m_PathElement.Paths[0].HeadProgress - from) / (Data.Frame - at);
        }

        var plain = Roll(20);
        Data.m_BuffElement.AddBuff(10001);
        var slowed = Roll(20);
        Assert.True(plain > 0f);
        // The third argument is a tolerance: at a plain rate of 2.0 the slowed rate may lie
        // between 0.8 and 1.2.
        Assert.Equal(plain / 2f, slowed, plain / 10f);
    }

    [Fact]
    public void ABuffReplacesOneOfItsKindOnlyWithAsMuchDepth()
    {
        using var fx = Levels();
        using var host = EnterFlow(false);

        var events = new List<string>();
        TypeEventSystem.Register<EventType.BuffChanged>(e => events.Add("changed " + e.type));
        TypeEventSystem.Register<EventType.PlayScreenEffect>(e => events.Add("snow on"));
        TypeEventSystem.Register<EventType.StopScreenEffect>(e => events.Add("snow off"));
        TypeEventSystem.Register<EventType.StaticWood>(e => events.Add("wood " + e.isStatic));
        var buffs = Data.m_BuffElement;

        Assert.True(buffs.AddBuff(10003));
        // 10001 and 10002 do not reach the depth of 10003, so they are refused and the held value
        // stays -600, the one behind the going speed of -6 in the theory above.
        Assert.False(buffs.AddBuff(10001));
        Assert.False(buffs.AddBuff(10002));
        Assert.Equal(-600, buffs.BuffValue(BuffType.BallSpeed));
        Assert.True(buffs.AddBuff(10022));
        // Equal depth is enough to replace: the second 10022 ends the first and starts anew, which
        // gives the pair of snow off and snow on in the list. 10005 is of another kind, so it
        // stands beside 10003.
        Assert.True(buffs.AddBuff(10022));
        Assert.True(buffs.AddBuff(10005));
        Assert.True(buffs.HasBuff(10005));
        Assert.False(buffs.HasBuff(10001));
        Assert.Equal(
            ["changed BallSpeed", "snow on", "changed ShootSpeed", "snow off", "snow on", "changed ShootSpeed", "wood True", "changed BallSpeedInfinite"],
            events);

        // A push's end drops the prop's slow-down quietly; the level's end drops the rest quietly.
        events.Clear();
        // Three buffs are held now: 10003, 10022 and 10005. ClearPropBuff returns the first to the
        // pool and Release the other two, which makes the 3 counted below.
        var pooled = Buff.PoolCount;
        buffs.ClearPropBuff();
        Assert.Null(buffs.BuffValue(BuffType.BallSpeed));
        buffs.Release();
        Assert.Empty(events);
        Assert.Empty(buffs.Buffs);
        Assert.Equal(pooled + 3, Buff.PoolCount);
        // An unknown id is answered with false, not with an exception.
        Assert.False(buffs.AddBuff(99999));
    }
}
