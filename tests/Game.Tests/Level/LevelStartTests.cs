/*
 * Checks what a level start gives and takes: streak gifts and boost balls from StateGrant,
 * unlocked props, and the props picked before the level. Most tests build the shipped levels, set
 * asset counts and StateGrant's static hooks, and only then call EnterFlow, because the giving and
 * spending happen while the flow runs up to play. Afterwards they read the grant state, the board
 * and the asset counts. The hooks are shared by the whole process, so the constructor's changes
 * and each test's own are undone in Dispose.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>What a level start hands out and spends: gifts of the grant state, pre-level props, the unlock-level props.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelStartTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the hooks as they were
    /// before the constructor replaces any.
    /// </summary>
    private readonly Func<BallStyle, bool> kindReadyWas = StateGrant.KindReady;
    private readonly Func<int> winningWas = StateGrant.WinningCount;
    private readonly Func<bool> openWas = StateGrant.WinningIsOpen;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with cleared daily data
    /// and the streak open.
    /// </summary>
    public LevelStartTests()
    {
        DailyTaskDataMgr.Instance.Clear();
        // The shipped levels here are the first ones, below the streak's opening: the gift is asked of it directly.
        StateGrant.WinningIsOpen = static () => true;
    }

    /// <summary>
    /// Runs after each case, also a failed one. StreakOpenLevel was not saved in a field, so it
    /// gets a delegate that reads winningOpenLevel again at each call.
    /// </summary>
    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateGrant.KindReady = kindReadyWas;
        StateGrant.WinningCount = winningWas;
        StateGrant.WinningIsOpen = openWas;
        LevelSettlement.StreakOpenLevel = static () => DailyTaskDataMgr.winningOpenLevel;
        GameController.ResetForTests();
    }

    private static GameData Data => GameData.MyGameData;

    /// <summary>
    /// Fetches the state object that the machine itself ran, so its landed list, flight starts and
    /// elapsed steps can still be read after play has begun.
    /// </summary>
    private static StateGrant Grant => (StateGrant)Data.m_StateMachine!.stateDic[GameData.StateGrant];

    private static int OnBoard(BallStyle style)
    {
        var n = 0;
        // The callback returns false for each ball so that the walk goes on and the count covers
        // the whole board.
        Data.m_BallElement.AccessAllBalls((b, _) =>
        {
            n += b.Style == style ? 1 : 0;
            return false;
        });
        return n;
    }

    [Theory]
    [InlineData(BallStyle.Boomerang, AssetType.Boomerang)]
    [InlineData(BallStyle.GainBomb, AssetType.GainBomb)]
    [InlineData(BallStyle.GainRocket, AssetType.GainRocket)]
    // the colours ball spends the asset numbered 120, not its own style's number
    [InlineData(BallStyle.ColoursBall, AssetType.ColoursBall)]
    [InlineData(BallStyle.Red, AssetType.Coin)]
    public void A_granted_ball_spends_the_asset_of_its_style(BallStyle style, AssetType asset) =>
        Assert.Equal(asset, StateGrant.GetAssetType(style));

    /// <summary>
    /// The step counts add up at 50 steps a second. A streak grant of n balls takes 101 + 5n: 106
    /// for one, 126 for five. A boost grant starts its flights 15 steps apart, and play follows 95
    /// steps after the last start: three balls take 45 + 95 = 140. With both, the parts run one
    /// after the other: two streak gifts and one bomb take 111 + 110 = 221. Seven wins still give
    /// five gifts.
    /// </summary>
    [Theory]
    // wins in a row, gain bombs and rockets held → the gifts in landing order, steps the grant took
    [InlineData(0, 0, 0, "", 0)]
    [InlineData(1, 0, 0, "GainBomb", 106)]
    [InlineData(7, 0, 0, "GainBomb GainRocket ColoursBall GainBomb GainRocket", 126)]
    [InlineData(0, 2, 1, "GainBomb GainRocket GainBomb", 140)]
    [InlineData(2, 1, 0, "GainBomb GainRocket GainBomb", 221)]
    public void TheGrantHandsOutTheStreakGiftThenTheBoostBalls(int wins, int bombs, int rockets, string landed, int steps)
    {
        using var fx = ShippedLevels();
        StateGrant.KindReady = _ => true;
        StateGrant.WinningCount = () => wins;
        // Set before the flow is entered, because the grant spends the held balls on the way to
        // play.
        AssetDataMgr.GetAssetData(AssetType.GainBomb).count = bombs;
        AssetDataMgr.GetAssetData(AssetType.GainRocket).count = rockets;
        using var host = EnterFlow(false);

        Assert.True(Playing());
        Assert.Equal(landed, string.Join(" ", Grant.Landed));
        Assert.Equal(steps, Grant.ElapsedSteps);
        // The whole stock is used up, and streak gifts are not paid for from it: with no balls
        // held the count stays at 0 while gifts still land.
        Assert.Equal(0, AssetDataMgr.GetAssetData(AssetType.GainBomb).count);
        Assert.Equal(0, AssetDataMgr.GetAssetData(AssetType.GainRocket).count);
        foreach (var style in Grant.Landed.Distinct())
        {
            // The host stops as soon as play begins, so each landed gift is still on the board to
            // be counted.
            Assert.Equal(Grant.Landed.Count(s => s == style), OnBoard(style));
        }

        if (wins == 0 && bombs == 2)
        {
            // One flight every 0.3 s from 0.3 s; play begins 0.5 s after the last landing.
            Assert.Equal([15, 30, 45], Grant.FlightStarts);
        }
    }

    /// <summary>
    /// In a debug run a lock above 0 replaces the held streak (3 over 1 gives 3), -1 forces it to
    /// 0, and 0 leaves the held one in place. Outside a debug run the lock is ignored, so a held
    /// streak of 1 gives one gift.
    /// </summary>
    [Theory]
    // debug run, the GM panel's streak lock, the streak held → gifts handed out
    [InlineData(true, 3, 1, 3)]
    [InlineData(true, -1, 4, 0)]
    [InlineData(true, 0, 2, 2)]
    [InlineData(false, 3, 1, 1)]
    public void ADebugRunsStreakLockSetsTheStreakEachLevelStartsOn(bool debug, int locked, int held, int gifts)
    {
        using var fx = ShippedLevels();
        StateGrant.KindReady = _ => true;
        var modelWas = Global.gameModel;
        // Both values must be in place before Attach, since the streak is read during the level
        // start.
        DailyTaskDataMgr.Instance.GMWinning = locked;
        DailyTaskDataMgr.Instance.winningCount = held;
        try
        {
            // The game's start-up with the debug switch, as the command line's --debug gives it.
            using var host = new GameHost(new HeadlessBackend());
            ShooterFlowBridge.Attach(host, playByBot: false);
            FlowHost.Attach(host, debug: debug, seed: 1000);
            RunUntil(host, Playing, 60 * 60);
            Assert.True(Playing());
        }
        finally
        {
            // Dispose does not restore gameModel, so this finally block does, even when the play
            // fails. The host belongs to the try block and is disposed before this line.
            Global.gameModel = modelWas;
        }

        Assert.Equal(gifts, Grant.Landed.Count);
        // The lock is written through to the streak itself and does not merely change the gifts:
        // locked at 3 with 1 held, winningCount ends as 3.
        Assert.Equal(gifts, DailyTaskDataMgr.Instance.winningCount);
    }

    [Fact]
    public void EveryGiftKindHasItsBallClassSoTheGameHandsThemOut()
    {
        using var fx = ShippedLevels();
        // The game's own kind check, not a test's: every gift kind now has a ball class.
        StateGrant.WinningCount = () => 3;
        using var host = EnterFlow(false);

        Assert.True(Playing());
        // Assert.All passes on an empty list, so this check must come first.
        Assert.NotEmpty(Grant.Landed);
        Assert.All(Grant.Landed, kind => Assert.True(BallCatalogue.IsBuilt(kind), kind + " has no ball class"));
        Assert.Equal(Grant.Landed.Count(k => k == BallStyle.GainBomb), OnBoard(BallStyle.GainBomb));
    }

    [Fact]
    public void AWonLevelEarnsTheNextLevelItsStreakGift()
    {
        using var fx = ShippedLevels();
        // Only the kind check is replaced; WinningCount stays the game's own, so the gift has to
        // come from the streak that the win really adds.
        StateGrant.KindReady = _ => true;
        // With the streak open from the start it counts from the second level won on.
        LevelSettlement.StreakOpenLevel = static () => 0;
        // The bot plays from level index 1. The streak is 0 there, so nothing lands; the win
        // raises it to 1, and index 2 opens with one bomb.
        using var host = EnterFlow(true, (0, 1));
        Assert.Empty(Grant.Landed);

        // Waiting for play as well as for the index matters, because the gift lands between
        // entering the level and playing it. The limit is five minutes of frames.
        RunUntil(host, () => LevelManager.Instance.playingLevel == 2 && Playing(), 60 * 300);

        Assert.Equal(2, LevelManager.Instance.playingLevel);
        Assert.Equal(1, DailyTaskDataMgr.Instance.winningCount);
        Assert.Equal("GainBomb", string.Join(" ", Grant.Landed));
        Assert.Equal(1, OnBoard(BallStyle.GainBomb));
    }

    [Fact]
    public void FreeSpotsAheadOfAChainLieOneBallApartAndTheBallsAroundStayInOrder()
    {
        using var fx = ShippedLevels();
        StateGrant.KindReady = _ => true;
        using var host = EnterFlow(false);

        var head = Grant.pathHeadProgress[0];
        // Each call takes its spot out of the choice, so two calls without a ball placed between
        // them give head + 1 spacing and head + 2 spacings.
        var first = Grant.SelectBallInfo()!.Value;
        var second = Grant.SelectBallInfo()!.Value;
        Assert.Equal(head + StateGrant.SpotSpacing, first.Progress, 3);
        Assert.Equal(first.Progress + StateGrant.SpotSpacing, second.Progress, 3);
        var path = first.Path;
        var made = Grant.CreateBall(first, BallStyle.GainRocket);
        // The first spot lies ahead of the old head, so the new ball must become the head itself,
        // marked as a break because a gap separates it from the chain behind.
        Assert.Same(made, path.Chain.Head);
        Assert.True(made.IsBreak);
        // Progress must fall strictly from head to tail; equal values would mean two balls on one
        // spot.
        for (var b = path.Chain.Head; b?.Next != null; b = b.Next)
        {
            Assert.True(b.Progress > b.Next.Progress);
        }
    }

    [Fact]
    public void SpriteBallsAreChosenOnlyWhenNoPlainBallIsFree()
    {
        using var fx = ShippedLevels();
        using var host = EnterFlow(false);

        var plain = 0;
        Data.m_BallElement.AccessAllBalls((b, _) =>
        {
            plain += b.IsNormal(false) ? 1 : 0;
            return false;
        });
        // Each pick must use up a ball: with n plain balls on the board, n picks are plain and the
        // next one returns null.
        for (var i = 0; i < plain; i++)
        {
            Assert.True(Grant.SelectTargetBall()!.IsNormal(false));
        }

        Assert.Null(Grant.SelectTargetBall());
    }

    [Fact]
    public void APropUnlockedAtTheLevelIsGivenThreeTimesOnce()
    {
        using var fx = ShippedLevels();
        fx.Tables.Files["Configs/AssetConfig"] = "{\"dataArray\":[{\"id\":11,\"lockLevel\":5},{\"id\":12,\"lockLevel\":1},{\"id\":14,\"lockLevel\":1}]}";
        using var host = EnterFlow(false);

        // Two of the three rows unlock at level 1, but one start hands out one prop: the hammer
        // comes now, and the drill stays at 0 until the next call.
        Assert.Equal(StateGrant.UnlockPropCount, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
        Assert.Equal(0, AssetDataMgr.GetAssetData(AssetType.Drill).count);
        Assert.Equal([(int)AssetType.Hammer], AssetDataMgr.Instance.isGetfreeProp);
        // The same level again gives the next prop due, never the hammer twice.
        Assert.Equal(AssetType.Drill, StateGrant.GiveUnlockProp(1));
        // Both props due at level 1 are now recorded as given, so a third call has nothing left to
        // give.
        Assert.Null(StateGrant.GiveUnlockProp(1));
        Assert.Equal(StateGrant.UnlockPropCount, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
    }

    [Theory]
    // props picked (aim line, landmine, three bombs) → opening stages after UI, spent of each
    [InlineData(false, false, false, "TowerAnim")]
    [InlineData(false, true, false, "PropLandmine TowerAnim")]
    [InlineData(true, true, true, "PropBombEffect PropBomb PropLandmine TowerAnim")]
    [InlineData(false, false, true, "PropBombEffect PropBomb TowerAnim")]
    public void PickedPreLevelPropsOpenTheLevelAndAreSpentAtItsStart(bool aim, bool landmine, bool bombs, string stages)
    {
        using var fx = ShippedLevels();
        var props = new[] { AssetType.AimLine, AssetType.Landmine, AssetType.ThreeBombs };
        foreach (var p in props)
        {
            // Two of each tell the cases apart: a picked prop ends at 1, an unpicked one at 2.
            AssetDataMgr.GetAssetData(p).count = 2;
        }

        var seen = new List<OpeningStage>();
        // Stages are raised while the flow is entered, so the listener must be registered before
        // EnterFlow.
        TypeEventSystem.Register<EventType.OpeningStageChange>(e => seen.Add(e.stage));
        // The flags stand in the same order as props above, which lets the loop at the end pair
        // them by index. The aim line is spent like the others but adds no opening stage.
        GameData.MyGameData.m_BeforeElement.SelectOffSite([aim, landmine, bombs]);
        using var host = EnterFlow(false);

        Assert.Equal("Camera UI " + stages, string.Join(" ", seen));
        bool[] picked = [aim, landmine, bombs];
        for (var i = 0; i < props.Length; i++)
        {
            Assert.Equal(picked[i] ? 1 : 2, AssetDataMgr.GetAssetData(props[i]).count);
        }
    }

    [Fact]
    public void AnUnlimitedAimLineComesByItselfAndCostsNothing()
    {
        using var fx = ShippedLevels();
        var aim = AssetDataMgr.GetAssetData(AssetType.AimLine);
        aim.count = 1;
        aim.AddUnlimitedTime(600, QKCResGetFrom.init);
        using var host = EnterFlow(false);

        // Nothing was selected here, so the aim line is present through its unlimited time alone,
        // and the one held stays unspent.
        Assert.True(Data.m_BeforeElement.ContainsOffSite(OffSitePropType.AimLine));
        Assert.Equal(1, aim.count);
    }

    [Fact]
    public void TheChoiceTakesWhatThePanelGivesAndExpertLevelsTakeNone()
    {
        using var fx = new FlowFixture(15);
        var before = Data.m_BeforeElement;
        before.SelectOffSite([true, true, true]);
        // A shorter list replaces the whole choice: the missing third entry counts as false and
        // does not keep its earlier true.
        before.SelectOffSite([false, true]);
        Assert.Equal([false, true, false], before.offSiteResults);
        // Indexes outside 0..2 are ignored and leave the choice as it was.
        before.SelectOffSite(3);
        before.SelectOffSite(-1);
        Assert.Equal([false, true, false], before.offSiteResults);
        before.SelectOffSite((int)OffSitePropType.ThreeBombs);
        Assert.True(before.ContainsOffSite(OffSitePropType.ThreeBombs));

        // The choice itself stays set; an expert level only hides it, so ContainsOffSite answers
        // false and the deduction leaves the count at 1.
        LevelManager.Instance.playingLevelType = LevelType.Expert;
        AssetDataMgr.GetAssetData(AssetType.ThreeBombs).count = 1;
        Assert.False(before.ContainsOffSite(OffSitePropType.ThreeBombs));
        before.DeductionOffSite();
        Assert.Equal(1, AssetDataMgr.GetAssetData(AssetType.ThreeBombs).count);
    }
}
