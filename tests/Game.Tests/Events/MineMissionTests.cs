/*
 * Exercises the streak race kept by MineMissoinDataMgr: how a main level moves the streak, who
 * leads a room, how a room is settled, and whether the state left behind loads again. The
 * constructor pins the clock, the random seed and the player's id through static hooks. InRoom
 * then writes a room straight into the singleton's fields, and the tests call its methods and read
 * the fields back. Hooks and singleton outlive a test, so Dispose has to put the hooks back.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they share
/// static hooks and a singleton.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class MineMissionTests : IDisposable
{
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();

    public MineMissionTests()
    {
        EventServices.Reset();
        EventServices.Random = new MetaRandom(2);
        EventServices.ServerTime = () => 5000;
        EventServices.Report = (_, _) => { };
        MossbloomSdkTool.PlayerId = () => Me;
        RankingProfile.Current = () => ("me", 1, 1);
    }

    public void Dispose()
    {
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;
        RankingProfile.Current = () => ("Player", 1, 1);
        data.Dispose();
    }

    private static SeaMissionRankingInfoAndId Racer(string id, int streak, long time) => new() { playerId = id, info = new SeaMissionRankingInfo { levelCount = streak, time = time } };

    private static MineMissoinDataMgr InRoom(int stage, int streak, params SeaMissionRankingInfoAndId[] others)
    {
        var mine = MineMissoinDataMgr.Instance;
        // Runs before the fields are set, because tests call InRoom repeatedly on the same
        // singleton and must not inherit the previous room's entry.
        mine.ClearLoaclMyInfo();
        (mine._currentStage, mine._successiveVictoryCount, mine._isExpire, mine._currentJoinRoom) = (stage, streak, 0, "room");
        mine.mySeverMineMissoinInfos.info!.levelCount = streak;
        // The player's own entry goes into the list too, so the streak written to it above is the
        // one ranked against the others.
        mine._severMineMissoinInfos = [mine.mySeverMineMissoinInfos, .. others];
        return mine;
    }

    /// <summary>
    /// At stage 2 a win takes 4 to 5 and a loss drops 4 to 0. At stage 1 a streak of 3 has already
    /// won, so a loss leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(2, 4, true, 5)]
    [InlineData(2, 4, false, 0)]
    [InlineData(1, 3, false, 3)]
    public void A_main_level_moves_the_streak_until_the_stage_is_won(int stage, int streak, bool won, int after)
    {
        var mine = InRoom(stage, streak, Racer("a", 1, 1));
        mine.UpdateLevel(won);
        Assert.Equal(after, mine.successiveVictoryCount);
        // A streak that moved, even down to 0, is stamped with the fixed server time; the unmoved
        // case has no new stamp to check.
        if (after != streak)
        {
            Assert.Equal(5000, mine.mySeverMineMissoinInfos.info!.time);
        }
    }

    [Fact]
    public void A_race_over_back_at_the_first_stage_starts_its_streak_afresh_and_loads_without_an_error()
    {
        var mine = InRoom(3, 6);
        mine._isExpire = 3;
        // The race's item is gone: the node is legitimate and holds nothing.
        EventServices.Legitimate = _ => true;
        EventServices.FindItem = _ => null;

        mine.IsActivityOverOrNew();
        Assert.Equal((1, 0), (mine.currentStage, mine.successiveVictoryCount));
        mine.Save();
        data.Restart();
        Assert.Empty(data.Errors);
    }

    [Fact]
    public void A_room_settled_by_the_panel_after_a_longer_stage_loads_at_the_first_stage_without_an_error()
    {
        var mine = InRoom(3, 4);

        mine.EndAfterClaim();
        Assert.Equal((2, 1, 0, ""), (mine.isExpire, mine.currentStage, mine.successiveVictoryCount, mine.currentJoinRoom));
        mine.Save();
        data.Restart();
        Assert.Empty(data.Errors);
    }

    [Fact]
    public void An_opponents_win_freezes_the_streak_and_the_earliest_to_the_goal_has_won()
    {
        var mine = InRoom(3, 2, Racer("a", 7, 10));
        // The rival's 7 has already decided stage 3, so this win leaves the player's 2 untouched.
        mine.UpdateLevel(true);
        Assert.Equal(2, mine.successiveVictoryCount);

        // Both rivals stand at 5, so the time decides: 900 beats 1000, whatever their order in the
        // list.
        mine = InRoom(2, 1, Racer("late", 5, 1000), Racer("early", 5, 900));
        Assert.Equal("early", mine.GetLeadPlayerID(out var over));
        Assert.True(over);

        // A tie below the goal goes to the player, and the race stays open.
        mine = InRoom(2, 2, Racer("a", 2, 1));
        Assert.Equal(Me, mine.GetLeadPlayerID(out over));
        Assert.False(over);
    }

    /// <summary>
    /// Stage 3 is the ceiling: a win there stays at 3, while a win at 1 gives 2 and a loss keeps 1.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 2)]
    public void Settling_a_room_moves_a_winner_up_to_stage_3(int stage, bool won, int after)
    {
        var mine = InRoom(stage, 0);
        mine.Settlement(won);
        Assert.Equal((after, 4, string.Empty), (mine.currentStage, mine.isExpire, mine.currentJoinRoom));
    }

    [Fact]
    public void The_player_is_shown_first_among_equals_and_a_lone_room_gets_an_invented_winner()
    {
        var mine = InRoom(2, 3, Racer("z", 3, 1), Racer("b", 3, 2), Racer("c", 4, 3), Racer("aa", 3, 4));
        // The higher streak of c comes first. Among the threes the player leads, although "aa"
        // sorts before "adjust-me", and the rest follow by id, not by time.
        Assert.Equal(["c", Me, "aa", "b", "z"], mine.GetSortRankingList().Select(e => e.playerId));
        Assert.Equal(2, mine.GetMyRankNum());

        mine = InRoom(3, 1);
        mine.SetFakeWin();
        Assert.Equal(7, mine.severMineMissoinInfos.Single(e => e.playerId != Me).info!.levelCount);
        Assert.True(mine.GetLeadPlayerID(out var over) != Me && over);
    }

    [Fact]
    public void The_invented_rival_is_named_in_the_players_language()
    {
        var mine = InRoom(3, 1);
        mine.SetFakeWin();
        var rival = mine.severMineMissoinInfos.Single(e => e.playerId != Me).info!;
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory)!);
        var previous = UtilsString.LanguageSource;
        try
        {
            UtilsString.LanguageSource = () => LangUageEnum.DE;
            // The same stored name reads differently once the language changes, so it is resolved
            // when shown and not when the rival is invented.
            Assert.Equal("Spieler", RaceNames.Plain(rival.name));
            UtilsString.LanguageSource = () => LangUageEnum.RU;
            Assert.Equal("Игрок", RaceNames.Plain(rival.name));
        }
        finally
        {
            UtilsString.LanguageSource = previous;
        }
    }
}
