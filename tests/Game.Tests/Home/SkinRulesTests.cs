/*
 * Runs TowerSkinDataMgr against a four-row skin table with level 10 passed, checking store nodes,
 * saving, ownership, weighted draws and trials. The constructor sets the table and the progress
 * source that the manager's unlock checks depend on, and single tests then replace the static
 * Range and Clock hooks to fix the dice and the time. Those hooks outlive a test, so Dispose puts
 * the earlier ones back before it releases the data fixture.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>Shooter skins: ownership at the full piece count, draws that never land on a locked skin, and trials that end.</summary>
[Collection(ConfigCollection.Name)]
public sealed class SkinRulesTests : IDisposable
{
    private readonly DataFixture data = new();
    /// <summary>
    /// The three hooks are read by field initialisers, which run before the constructor body
    /// assigns its own progress; reading them any later would save the test's replacement instead.
    /// </summary>
    private readonly ILevelProgress savedProgress = FlowHooks.Progress;
    private readonly Func<int, int, int> savedRange = TowerSkinDataMgr.Range;
    private readonly Func<long> savedClock = TowerSkinDataMgr.Clock;
    private readonly MemoryLevelProgress progress = new();

    /// <summary>
    /// Level 10 passed lies between the two unlock levels in the table: it is enough for skins 1
    /// and 2 and too low for skin 3.
    /// </summary>
    public SkinRulesTests()
    {
        // Skin 1 and 2 unlock at level 1, skin 3 only at 50 (heavily weighted, so a draw over all rows would find it).
        data.SetTable("TowerSkinConfig", """{"dataArray":[{"id":0,"debrisNum":0},{"id":1,"debrisNum":30,"UnLockLevel":1,"FreeBoxWeight":10,"CoinBoxWeight":10,"TrialUIWeight":5,"TrialLevel":3},{"id":2,"debrisNum":40,"UnLockLevel":1,"FreeBoxWeight":10,"CoinBoxWeight":10,"TrialUIWeight":5,"TrialTime":1800},{"id":3,"debrisNum":40,"UnLockLevel":50,"FreeBoxWeight":500,"CoinBoxWeight":500}]}""");
        FlowHooks.Progress = progress;
        progress.PadThemes(1);
        progress.SetPassLevel(0, 10);
    }

    public void Dispose()
    {
        FlowHooks.Progress = savedProgress;
        TowerSkinDataMgr.Range = savedRange;
        TowerSkinDataMgr.Clock = savedClock;
        data.Dispose();
    }

    /// <summary>
    /// Skins 1, 0 and 40 all expect 111, the shared number of skins without a node of their own.
    /// Name and number are both compared, so renaming or renumbering an enum member fails here.
    /// </summary>
    [Theory]
    [InlineData(2, 108)]
    [InlineData(5, 106)]
    [InlineData(6, 107)]
    [InlineData(13, 118)]
    [InlineData(1, 111)]
    [InlineData(0, 111)]
    [InlineData(40, 111)]
    public void A_skins_store_node_is_its_resource_name_under_the_store_prefix_with_the_sdks_number(int skin, int number)
    {
        var node = TowerSkinDataMgr.GetTowerQKCString(skin);
        Assert.Equal("storeNode_" + TowerSkinDataMgr.GetTowerQKCResType(skin), node.ToString());
        Assert.Equal(number, (int)node);
    }

    [Fact]
    public void The_skins_held_keep_the_key_stored_files_carry_and_load_back()
    {
        var mgr = TowerSkinDataMgr.Instance;
        mgr.DetectionUnLock();
        mgr.GetTowerSkin(2).debrisCount = 7;
        Assert.Contains("\"skins\"", mgr.ToJson());
        mgr.Save();

        // The manager is fetched again after this, not reused through mgr, so the 7 has to come
        // from what was stored.
        data.Restart();

        Assert.Equal(7, TowerSkinDataMgr.Instance.GetTowerSkin(2).debrisCount);
        Assert.Equal(TowerSkinConfig.Instance.dataArray.Select(r => r.id), TowerSkinDataMgr.Instance.towerSkin.Select(s => s.id));
    }

    /// <summary>
    /// Two flags are in play: unLock says the level is reached, isBuy that the skin is owned. With
    /// 29 of 30 pieces another DetectionUnLock grants nothing; the thirtieth piece sets isBuy
    /// inside TowerSkinDebrisCount itself.
    /// </summary>
    [Fact]
    public void A_skin_is_owned_when_its_pieces_reach_the_full_count_and_not_before()
    {
        var mgr = TowerSkinDataMgr.Instance;
        mgr.DetectionUnLock();
        var frog = mgr.GetTowerSkin(1);
        Assert.True(frog.unLock);
        Assert.False(frog.isBuy);
        mgr.TowerSkinDebrisCount(1, 29, QKCResGetFrom.mileStone);
        mgr.DetectionUnLock();
        Assert.False(frog.isBuy);
        Assert.Equal(TowerSkinType.Buy, TowerSkinItem.StateOf(frog, TowerSkinConfig.GetData(1)!));
        mgr.TowerSkinDebrisCount(1, 1, QKCResGetFrom.mileStone);
        Assert.True(frog.isBuy);
        Assert.True(frog.OneUnLock);
        Assert.Equal(TowerSkinType.Useable, TowerSkinItem.StateOf(frog, TowerSkinConfig.GetData(1)!));
        // Pieces beyond the full count turn into crowns; the skin keeps its full count.
        mgr.TowerSkinDebrisCount(1, 3, QKCResGetFrom.mileStone);
        // No CoinDetection call has exchanged the surplus yet, so the raw count stands at 30 + 3 =
        // 33.
        Assert.Equal(33, frog.debrisCount);
    }

    [Fact]
    public void The_weighted_draw_never_gives_a_locked_skin_over_many_seeds()
    {
        var mgr = TowerSkinDataMgr.Instance;
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 300; seed++)
        {
            var random = CosmeticRandom.Create(seed);
            // An empty range returns min without using up a number from the seeded generator.
            TowerSkinDataMgr.Range = (min, max) => max <= min ? min : random.Next(min, max);
            // Even seeds pass true and odd seeds false, giving each kind of draw 150 tries.
            seen.Add(mgr.WeightCalculate(seed % 2 == 0));
        }
        // The whole set is compared, so both unlocked skins must turn up as well as skin 3 staying
        // out.
        Assert.Equal([1, 2], seen.Order());
        Assert.Equal(0, mgr.WeightCalculate(true, []));
    }

    /// <summary>
    /// Skin 2 has a TrialTime of 1800: at 1799 the trial still runs, at 1801 it is over.
    /// DetectionTrialEnd returns the id of the skin whose trial ended, or 0, and puts useSkin back
    /// to 0. Skin 1 counts level starts instead, so the check passes before each of three starts
    /// and ends the trial after the third.
    /// </summary>
    [Fact]
    public void A_timed_trial_ends_after_its_time_and_a_level_trial_after_its_third_start()
    {
        var now = 1_000_000L;
        TowerSkinDataMgr.Clock = () => now;
        var mgr = TowerSkinDataMgr.Instance;
        mgr.StartTrial(2);
        Assert.Equal(2, mgr.useSkin);
        Assert.True(mgr.TrialSkinIsUse(2));
        now += 1799;
        Assert.Equal(0, mgr.DetectionTrialEnd());
        Assert.Equal(2, mgr.useSkin);
        now += 2;
        Assert.Equal(2, mgr.DetectionTrialEnd());
        Assert.Equal(0, mgr.useSkin);
        Assert.False(mgr.TrialSkinIsUse(2));

        mgr.StartTrial(1);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, mgr.DetectionTrialEnd());
            mgr.TrialSkinLevel();
        }
        Assert.Equal(1, mgr.DetectionTrialEnd());
        Assert.Equal(0, mgr.useSkin);
    }

    [Fact]
    public void The_trial_offer_names_an_unowned_skin_or_draws_another()
    {
        var mgr = TowerSkinDataMgr.Instance;
        Assert.Equal(2, mgr.TrialTowerSkin(2));
        mgr.GetTowerSkin(2).isBuy = true;
        // The lowest roll makes the draw repeatable; with skin 2 owned, skin 1 is what it must
        // offer.
        TowerSkinDataMgr.Range = static (min, _) => min;
        Assert.Equal(1, mgr.TrialTowerSkin(2));
    }
}
