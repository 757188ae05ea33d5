/*
 * Runs one save-and-load round trip for each manager in the Cases table. A case supplies three
 * delegates: one fills the manager with values, one reads it as JSON and one saves it; the test
 * compares the JSON taken before the save with the JSON read after data.Restart. The delegates
 * look up Instance when they run, which lets the second read reach the manager loaded after the
 * restart. To cover another manager, add a case under its name, and the theory picks it up from
 * the dictionary's keys.
 */
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>Every event and ranking manager comes back from its saved text as it was left.</summary>
[Collection(ConfigCollection.Name)]
public sealed class EventSaveTests : IDisposable
{
    private readonly DataFixture data = new();

    public EventSaveTests()
    {
        // Two stages with steps at levels 2 and 5, because the balloon case moves to stage 2
        // before reporting results.
        data.SetTable("BalloonConfig", """{"dataArray":[{"id":1,"level":2,"stage":1,"rewards":[1,0,5]},{"id":2,"level":5,"stage":1,"rewards":[1,0,5]},{"id":3,"level":2,"stage":2,"rewards":[1,0,5]},{"id":4,"level":5,"stage":2,"rewards":[1,0,5]}]}""");
        // The second balloon table has weights for rewards and steps, with equal chances in each
        // row.
        data.SetTable("BalloonTwoConfig", """{"dataArray":[{"id":1,"level":2,"stage":1,"rewardsWeight":[1,1,1],"stepsWeight":[1,1,1,1,1],"rewards1":[1,0,1],"rewards2":[1,0,2],"rewards3":[1,0,3]},{"id":2,"level":5,"stage":1,"rewardsWeight":[1,1,1],"stepsWeight":[1,1,1,1,1],"rewards1":[1,0,1],"rewards2":[1,0,2],"rewards3":[1,0,3]}]}""");
        data.SetTable("HundredBattlesConfig", """{"dataArray":[{"id":1,"WinWeight":1}]}""");
        EventServices.Reset();
        // A fixed seed makes the drawn values the same from run to run, so a failure can be
        // repeated.
        EventServices.Random = new MetaRandom(11);
        EventServices.TaskCount = (_, _) => { };
        EventServices.PassLevel = () => 0;
        // The id is saved as well as set, so that it is still the same after the restart, when
        // managers are loaded again.
        PlayerDataMgr.Instance.mossbloomUserId = "player-1";
        PlayerDataMgr.Instance.Save();
    }

    /// <summary>
    /// The service stubs are reset first, then the data fixture is released.
    /// </summary>
    public void Dispose()
    {
        EventServices.Reset();
        data.Dispose();
    }

    /// <summary>
    /// Only names are passed to the theory; the delegates stay in Cases. As a property it is
    /// evaluated when read, after the static field declared further down has been filled.
    /// </summary>
    public static TheoryData<string> Managers => [.. Cases.Keys];

    /// <summary>
    /// Builds the three delegates shared by the room rankings. T is its own manager type, as
    /// RoomRankingMgr&lt;T&gt; requires, so each ranking reaches its own Instance.
    /// </summary>
    private static (Action, Func<string>, Action) Room<T>(Action<T> change)
        where T : RoomRankingMgr<T>, new() => (
            () =>
            {
                var m = RoomRankingMgr<T>.Instance;
                // The player's own entry is created first, then given a count of 42. The caller's
                // change runs last, so its values are not overwritten by this common setup.
                m.NewMyData();
                m.SaveMoleCount(42);
                m.isExpire = 0;
                change(m);
            },
            () => RoomRankingMgr<T>.Instance.ToJson()!,
            () => RoomRankingMgr<T>.Instance.Save());

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_manager_survives_save_and_load(string name)
    {
        var (change, read, save) = Cases[name];
        change();
        // Taken before the save, so a save that altered the record would also show as a
        // difference. Only what ToJson writes is compared; a field left out of the JSON is not
        // covered.
        var before = read();
        // Each manager is saved by its own method and not through a common save hook, so the case
        // depends on that Save alone.
        save();

        data.Restart();

        Assert.Equal(before, read());
        // Equal text is not enough: loading must also have recorded no errors.
        Assert.Empty(data.Errors);
    }

    /// <summary>
    /// Change should leave values that differ from a new manager's, because a field lost in saving
    /// would otherwise come back equal. Read and Save must not hold on to an instance from before
    /// the restart.
    /// </summary>
    private static readonly Dictionary<string, (Action Change, Func<string> Read, Action Save)> Cases = new()
    {
        [nameof(BalloonDataMgr)] = (
            () =>
            {
                var m = BalloonDataMgr.Instance;
                m._stage = 2;
                // The stage is set before Clear, so that the progress is rebuilt for stage 2 and
                // not for the stage before it.
                m.Clear();
                m.UpdateGameOver(true, true);
                m.UpdateGameOver(true, true);
                m.UpdateGameOver(true, true);
                // Both flags are set after the results are reported, so those calls cannot change
                // them again.
                m.FirestOpen = false;
                m.ActivityClose = false;
            },
            () => BalloonDataMgr.Instance.ToJson()!,
            () => BalloonDataMgr.Instance.Save()),
        [nameof(BalloonTwoDataMgr)] = (
            () =>
            {
                var m = BalloonTwoDataMgr.Instance;
                m.UpdateGameOver(true, true);
                m.UpdateGameOver(true, true);
                // Two results are reported before this call, so the saved state has progress, this
                // step and the closing call behind it.
                m.GetExecute(3);
                m.UIBalloonOver();
            },
            () => BalloonTwoDataMgr.Instance.ToJson()!,
            () => BalloonTwoDataMgr.Instance.Save()),
        [nameof(HundredBattlesDataMgr)] = (
            () =>
            {
                var m = HundredBattlesDataMgr.Instance;
                // Initialises first; the two fields after it would be at risk if it ran last.
                m.NewInitData(13);
                m.jionCount = 4;
                m.lastWinTime = 1234;
            },
            () => HundredBattlesDataMgr.Instance.ToJson()!,
            () => HundredBattlesDataMgr.Instance.Save()),
        [nameof(SeaMissionDataMgr)] = (
            () =>
            {
                var m = SeaMissionDataMgr.Instance;
                // Player "c" has an empty record, so an entry without a levelCount takes part in
                // the round trip too.
                m.Apply(new Dictionary<string, string> { ["a"] = """{"levelCount":4}""", ["b"] = """{"levelCount":2}""", ["c"] = "{}" });
                // The player's own count is set after Apply and differs from the others' 4 and 2,
                // so a mix-up between them would show.
                m.levelCount = 3;
                m.nGroupId = "g";
            },
            () => SeaMissionDataMgr.Instance.ToJson()!,
            () => SeaMissionDataMgr.Instance.Save()),
        [nameof(FrogActivityDataMgr)] = (
            () =>
            {
                var m = FrogActivityDataMgr.Instance;
                (m.roomID, m.PlayerStatus, m.CurrentStage, m.AIPlayerId, m.AIStartTIme) = ("room", FrogPlayerStatus.In, 2, "ai", 99);
                // The score is assigned after the room, status and stage it belongs to.
                m.MyScore = 4;
            },
            () => FrogActivityDataMgr.Instance.ToJson()!,
            () => FrogActivityDataMgr.Instance.Save()),
        [nameof(WeeklyRankingDataMgr)] = (
            () =>
            {
                var m = WeeklyRankingDataMgr.Instance;
                // Applied before the group, end time and temporary count are set, so these are the
                // values that get saved.
                m.Apply(new Dictionary<string, string> { ["a"] = """{"count":4}""", ["b"] = """{"count":2}""" });
                (m.groupId, m.endTime, m.tempCount) = ("w", 99, 3);
            },
            () => WeeklyRankingDataMgr.Instance.ToJson()!,
            () => WeeklyRankingDataMgr.Instance.Save()),
        [nameof(StarRankingDataMgr)] = (
            () =>
            {
                var m = StarRankingDataMgr.Instance;
                // Set before the wins, so that both are reported with the round in this state.
                m.isExpire = 0;
                m.LevelWon();
                m.LevelWon();
                (m.groupId, m.AIPlayerId, m.AIMaxCount) = ("s", "ai", 30);
            },
            () => StarRankingDataMgr.Instance.ToJson()!,
            () => StarRankingDataMgr.Instance.Save()),
        [nameof(MinerRankingDataMgr)] = (
            () =>
            {
                var m = MinerRankingDataMgr.Instance;
                m.isExpire = 0;
                // As with the sea mission, one player has a full record and one an empty one; the
                // player's own gold of 12 differs from the 40 given here.
                m.Apply(new Dictionary<string, string> { ["a"] = """{"goldCount":40}""", ["b"] = "{}" });
                (m.groupId, m.goldCount, m.winCount) = ("m", 12, 2);
            },
            () => MinerRankingDataMgr.Instance.ToJson()!,
            () => MinerRankingDataMgr.Instance.Save()),
        [nameof(ExpertDataMgr)] = (
            () =>
            {
                var m = ExpertDataMgr.Instance;
                // A count with its second value and a game count are set through methods, and the
                // temporary count directly.
                m.SetCount(3, 120);
                m.SetGameCount(1);
                m.tempCount = 5;
            },
            () => ExpertDataMgr.Instance.ToJson()!,
            () => ExpertDataMgr.Instance.Save()),
        [nameof(MineMissoinDataMgr)] = (
            () =>
            {
                var m = MineMissoinDataMgr.Instance;
                // Clears the player's own record before the win and the settlement; run after
                // them, it would wipe what the case is meant to save.
                m.ClearLoaclMyInfo();
                m.SetFakeWin();
                m.Settlement(true);
                m.inRoomupdateTime = 5;
            },
            () => MineMissoinDataMgr.Instance.ToJson()!,
            () => MineMissoinDataMgr.Instance.Save()),
        [nameof(TeamDataMgr)] = (
            () =>
            {
                var m = TeamDataMgr.Instance;
                m.ReceivePassportReward("p1");
                // Covers a nested object inside a list, next to the plain number added to the
                // other list below.
                m.helpInfos.Add(new HelpInfo { id = "h", nameStr = "n", headFramId = 2 });
                m.hasBuyTeamGiftOffer.Add(2);
            },
            () => TeamDataMgr.Instance.ToJson()!,
            () => TeamDataMgr.Instance.Save()),
        [nameof(TeamTreasureDataMgr)] = (
            () =>
            {
                var m = TeamTreasureDataMgr.Instance;
                (m.groupId, m.isStart, m.gear, m.guildMaxCount) = ("t", true, 2, 30);
                m.count = 9;
                // Adds a chest index on top of the plain fields, so the record also holds an entry
                // added by a method.
                m.AddChestIndex(1);
            },
            () => TeamTreasureDataMgr.Instance.ToJson()!,
            () => TeamTreasureDataMgr.Instance.Save()),
        [nameof(ChristmasRankingDataMgr)] = Room<ChristmasRankingDataMgr>(m => (m.currentJoinRoomID, m.fakePlayerId, m.fakePlayerCount) = ("r1", "x", 1500)),
        [nameof(ClownRankingDataMgr)] = Room<ClownRankingDataMgr>(m => (m.startTime, m.endTime, m.beforTime) = (10, 20, 7)),
        [nameof(DragonRankingDataMgr)] = Room<DragonRankingDataMgr>(m => (m.currentJoinRoomID, m.isFirstStartPanel) = ("r2", false)),
        [nameof(MoleRankingDataMgr)] = Room<MoleRankingDataMgr>(m => (m.currentJoinRoomID, m.enterTimes) = ("r3", 4)),
    };
}
