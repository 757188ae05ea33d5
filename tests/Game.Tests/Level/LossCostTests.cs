/*
 * Loses a level on purpose and checks what the loss costs and reports. LoseAs enters a losing
 * level without a bot, then sets the level type and ranking counts on LevelManager.Instance and
 * runs on until the flow is over. The constructor swaps static hooks of StateOver, ContinueOffer,
 * StateResult and FlowHooks for recorders, so lives spent and reports sent end up in this object's
 * fields. Dispose puts the hooks back, since they outlive the test.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>What a lost level costs and reports when its result begins, played headless up to "over".</summary>
[Collection(ConfigCollection.Name)]
public sealed class LossCostTests : IDisposable
{
    /// <summary>
    /// Saved by field initialisers, which run before the constructor replaces the hooks; those that
    /// only single tests replace are saved here too.
    /// </summary>
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;
    private readonly Func<int> savedWas = ContinueOffer.SavedRevives;
    private readonly Action<IDictionary<string, object?>> reportWas = StateResult.ReportFail;
    private readonly Func<int> goldWas = StateResult.MinerGold;
    private readonly Func<int?> displayWas = StateResult.RankingDisplayCount;
    private readonly Action<IDictionary<string, object?>> reviveReportWas = ContinueOffer.ReportRevive;
    private readonly Action spendWas = FlowHooks.SpendLife;
    private readonly Func<int, string?> groupWas = FlowHooks.EventGroup;
    private readonly List<IDictionary<string, object?>> reports = [];
    /// <summary>
    /// Raised by the SpendLife hook, so it counts calls and touches no real life store.
    /// </summary>
    private int spent;

    public LossCostTests()
    {
        StateOver.PassLevel = _ => { };
        // With no saved revives, a lost level runs through to "over" unless a test sets
        // AutoRevives.
        ContinueOffer.SavedRevives = () => 0;
        StateResult.ReportFail = reports.Add;
        FlowHooks.SpendLife = () => spent++;
    }

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        ContinueOffer.SavedRevives = savedWas;
        StateResult.ReportFail = reportWas;
        StateResult.MinerGold = goldWas;
        StateResult.RankingDisplayCount = displayWas;
        ContinueOffer.ReportRevive = reviveReportWas;
        FlowHooks.SpendLife = spendWas;
        FlowHooks.EventGroup = groupWas;
        // Clears what a test left in the offer, such as AutoRevives; the level type below is put
        // back because LoseAs changes it on the shared manager.
        ContinueOffer.Reset();
        GameController.ResetForTests();
        LevelManager.Instance.playingLevelType = LevelType.Theme;
    }

    /// <summary>Plays the losing level to "over" as the given kind of level, its energy hum running when the chain runs out.</summary>
    private void LoseAs(LevelType type, string? group, int minerCount = 0, Action<LevelManager>? counts = null)
    {
        using var fx = LosingLevel();
        FlowHooks.EventGroup = _ => group;
        using var host = EnterFlow(bot: false);
        // Set after entry, so the same losing level is loaded each time and only the handling of
        // its result sees the other type.
        LevelManager.Instance.playingLevelType = type;
        LevelManager.Instance.minerRankingCount = minerCount;
        counts?.Invoke(LevelManager.Instance);
        // Looped, so the sound would go on past the loss unless the result stops it; a sound
        // played once could end by itself and prove nothing.
        SoundManager.PlayAudioEffect("PowerChimes", isLoop: true);
        RunUntil(host, Over, 60 * 120);
        Assert.True(Over());
        Assert.False(GameData.MyGameData.Result);
    }

    /// <summary>
    /// An event level spends a life unless its group is one that settles its own loss: "streakBird"
    /// and "pyramid" spend none, while other groups and a missing group cost one.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Theme, null, 1)]
    [InlineData(LevelType.Event, "GoldRush", 1)]
    [InlineData(LevelType.Event, "clutchChallenge", 1)]
    [InlineData(LevelType.Event, null, 1)]
    [InlineData(LevelType.Expert, null, 1)]
    [InlineData(LevelType.Event, "streakBird", 0)]
    [InlineData(LevelType.Event, "pyramid", 0)]
    [InlineData(LevelType.Clown, null, 0)]
    [InlineData(LevelType.Dragon, null, 0)]
    public void ALossSpendsALifeUnlessTheLevelSettlesItsOwnLossAndSilencesTheEnergyHum(LevelType type, string? group, int lives)
    {
        LoseAs(type, group);

        Assert.Equal(lives, spent);
        Assert.DoesNotContain(SoundManager.PlayingItems, i => i.isPlaying && i.clipName == "PowerChimes");
    }

    [Fact]
    public void ALostMinerLevelReportsItsMinerCountAndGold()
    {
        StateResult.MinerGold = () => 37;
        LoseAs(LevelType.MinerChallenge, null, minerCount: 4);

        // Single also checks that the loss is reported once and not again on the way to "over".
        var report = Assert.Single(reports);
        Assert.Equal(4, report["lv_process"]);
        Assert.Equal(37, report["lv_score"]);
        Assert.Equal(0, spent);
    }

    /// <summary>
    /// The three counts differ (miner 4, Christmas 5, dragon 6), so a report that took the wrong
    /// one would show.
    /// </summary>
    [Theory]
    // level, display shown → the ranking count reported with the revive (none: no score, no progress)
    [InlineData(LevelType.MinerChallenge, true, 4)]
    [InlineData(LevelType.Christmas, true, 5)]
    [InlineData(LevelType.Dragon, true, 6)]
    [InlineData(LevelType.Christmas, false, null)]
    [InlineData(LevelType.Theme, true, null)]
    public void ARevivedRankingLevelReportsItsDisplayedCountAndTheRoundsCount(LevelType type, bool display, int? process)
    {
        var revives = new List<IDictionary<string, object?>>();
        ContinueOffer.ReportRevive = revives.Add;
        StateResult.RankingDisplayCount = () => display ? 37 : null;
        // One revive is taken by itself; the chain then runs out again and ends the level, which
        // gives exactly one revive report.
        ContinueOffer.AutoRevives = 1;
        LoseAs(type, null, minerCount: 4, counts: m => (m.christmasRankingCount, m.dragonRankingCount) = (5, 6));

        var report = Assert.Single(revives);
        // A missing key and a null value both come out as null, so either form passes where no
        // count is expected.
        Assert.Equal(process, report.TryGetValue("lv_process", out var p) ? (int?)p : null);
        Assert.Equal(process is null ? null : 37, report.TryGetValue("lv_score", out var g) ? (int?)g : null);
    }
}
