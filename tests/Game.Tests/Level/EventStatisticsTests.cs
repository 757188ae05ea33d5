/*
 * Drives GameEventStatistics through its static calls and checks both the entry it keeps for a
 * running group and the reports it sends through EventServices.Task. The first test goes from a
 * main level into an event level in a hosted flow, then closes the task; the second saves and
 * reloads a running task. Both replace static hooks, so their finally blocks put these back for
 * the tests that follow.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>An event's analytics task counts the event levels played and the props they spend.</summary>
[Collection(ConfigCollection.Name)]
public sealed class EventStatisticsTests
{
    [Fact]
    public void AnEventLevelCountsItsStartAndItsPropSpendIntoTheRunningTask()
    {
        using var fx = ShippedLevels(1);
        fx.Tables.Files["Configs/EventConfig"] = """{"dataArray":[{"id":0,"group":"snow","levelConfig":"Snow"}]}""";
        fx.Tables.Files["Configs/AssetConfig"] = """{"dataArray":[{"id":21,"price":100}]}""";
        fx.Levels.Files["LevelConfigs/Snow.json"] = "{ \"levelInfos\": [ " + LevelJson.Valid + " ] }";
        var reports = new List<(string stage, string task, IDictionary<string, object?>? extras)>();
        var previousGroup = FlowHooks.EventGroup;
        FlowHooks.EventGroup = _ => "snow";
        EventServices.Task = (stage, task, extras) => reports.Add((stage, task, extras));
        try
        {
            GameEventStatistics.EventStart("snow");
            // The repeated start must send nothing: the list below still holds a single "begin"
            // report.
            GameEventStatistics.EventStart("snow");
            Assert.Equal([("begin", "event_snow")], reports.Select(r => (r.stage, r.task)));

            // The start-up enters the first main level; the player leaves it and enters the event level.
            using var host = EnterFlow(false);
            // The main level already entered must leave lvStart at 0, although the hook above
            // answers "snow" for whatever it is asked.
            Assert.Equal(0, GameEventStatistics.Instance.Running("snow")!.lvStart);
            AssetDataMgr.GetAssetData(AssetType.Landmine).count = 2;
            var picked = true;
            // Gives the choice once: the inner assignment clears picked and yields false, which
            // the negation turns into true for the middle slot. Later calls get null, so one
            // landmine is spent and the count falls from 2 to 1.
            BeforeElement.TakePanelChoice = () => picked ? [false, !(picked = false), false] : null;
            GameController.GameExit(false);
            host.RunFrame();
            Assert.True(LevelManager.Instance.LoadLevel(LevelType.Event, 0, 0, false));
            host.RunFrame();
            RunUntil(host, Playing, 60 * 60);

            Assert.True(GameData.MyGameData.IsPlaying);
            var entry = GameEventStatistics.Instance.Running("snow")!;
            Assert.Equal(1, AssetDataMgr.GetAssetData(AssetType.Landmine).count);
            Assert.Equal((1, 33), (entry.lvStart, entry.consume));
            // Another group's spend, or one after the task closed, counts nowhere.
            GameEventStatistics.EventConsume("temple", 5);
            // The end type has to be set before EventEnd, because the closing report carries it as
            // task_type.
            GameEventStatistics.EventType("snow", "endType_finished");
            GameEventStatistics.EventEnd("snow");
            GameEventStatistics.EventConsume("snow", 5);
            // A second end on the closed task must stay silent, or Assert.Single below would find
            // two "end" reports.
            GameEventStatistics.EventEnd("snow");
            var end = Assert.Single(reports, r => r.stage == "end");
            Assert.Equal("endType_finished", end.extras!["task_type"]);
            Assert.Equal(33, end.extras["task_consume"]);
            Assert.Equal(1, end.extras["task_lv_start"]);
            Assert.Null(GameEventStatistics.Instance.Running("snow"));
        }
        finally
        {
            FlowHooks.EventGroup = previousGroup;
            BeforeElement.TakePanelChoice = static () => null;
            EventServices.Reset();
        }
    }

    [Fact]
    public void ARunningTaskSurvivesARestart()
    {
        using var fx = new FlowFixture(15);
        EventServices.Task = (_, _, _) => { };
        try
        {
            GameEventStatistics.EventStart("Boss");
            GameEventStatistics.EventLvStart("Boss");
            // The save must come before the reload, which plays the part of the restart by reading
            // the stored data back.
            GameEventStatistics.Instance.Save();
            GameEventStatistics.Instance.ReloadData();
            var entry = GameEventStatistics.Instance.Running("Boss")!;
            Assert.Equal(("event_BOSS", 1), (entry.taskId, entry.lvStart));
        }
        finally
        {
            EventServices.Reset();
        }
    }
}
