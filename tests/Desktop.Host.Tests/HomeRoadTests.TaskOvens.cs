/*
 * Opens the event tasks from the home's task button and checks the panel's reward tips and icons,
 * then the button's own badge and points. The first half goes through the panel as a player would.
 * The second half works on TaskDataMgr directly and sends ClaimTaskReward after each change, which
 * is what the button's look is checked against.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The event tasks' panel from the home's task button, with the shipped tasks.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_task_button_opens_the_tasks_whose_first_look_shows_the_grand_prize_and_an_oven_shows_its_chest()
    {
        Run.Level = 10;
        using var run = AtHome();
        SettleHome(run);
        var button = Find(ExplorePage + "/" + MainExplorePanel.LeftIcons + "/" + MainTaskBtn.NodeName);
        Assert.True(button is { ActiveInHierarchy: true }, "the home shows no task button");
        run.Tap(button!);
        var panel = OpenNow<NTaskPanel>(run, "the task button opened no task panel");
        // Chest 4 holds the grand prize; the tap on Oven1 below must replace this tip with the
        // rewards of chest 1.
        var prize = NTaskPanel.ChestRewards(4);
        Assert.NotEmpty(prize);
        // With no tip yet the comparison gives null, which is not true, so the wait goes on.
        Assert.True(run.Until(() => UIRoot.LastRewardTips?.rewards.SequenceEqual(prize) == true, 60), "the first look showed no grand prize");
        Assert.True(TaskDataMgr.Instance.isTipsReward);

        HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/Kitchen/Oven1");
        run.Frames(5);
        Assert.Equal(NTaskPanel.ChestRewards(1), UIRoot.LastRewardTips!.Value.rewards);
        // Each shown row carries its task's icon.
        var rows = TaskDataMgr.Instance.GetTaskConfigData(TaskDataMgr.Instance.Stage);
        for (var i = 0; i < rows.Count; i++)
        {
            // Row i of the stage's config belongs to the node Task{i}, so the order of the config
            // is the order on the panel.
            Assert.Equal("svg/" + TaskLook.Icon(rows[i].targetType), panel.gameObject!.Find($"Root/Panel/Body/Content/Task{i}/Icon")!.GetComponent<Image>()!.Sprite!.Name);
        }
        panel.OnClickClose();
        run.Frames(30);
        Assert.False(UIManager.Instance.IsOpen<NTaskPanel>());
        Assert.False(PublicRewardsTips.Instance(false) is { Showing: true }, "the oven's tip stayed after the panel closed");

        // The first stage's four targets reached: the button counts one ready stage instead of its red dot;
        // a claim lights one of the stage's points.
        var mgr = TaskDataMgr.Instance;
        foreach (var row in mgr.GetTaskConfigData(0))
        {
            // Adding the whole target count at once completes the row, whatever its target is.
            mgr.AddCount((TaskDataMgr.Type)row.targetType, row.targetCount);
        }
        TypeEventSystem.Send(new EventType.ClaimTaskReward());
        // No frame is stepped after the event, so the button has to update within the send itself.
        Assert.True(button!.Find("Badge")!.ActiveSelf, "no count of ready stages");
        Assert.Equal("1", button.Find<Label>("Badge/Text")!.Text);
        Assert.False(button.Find("Red")!.ActiveSelf);
        Assert.NotNull(mgr.Claim(0, 0));
        TypeEventSystem.Send(new EventType.ClaimTaskReward());
        // A point counts as lit when its green channel is above 0.5; after one claim only P0 is.
        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(i => button.Find<Image>("Points/P" + i)!.Color.G > 0.5f));
    }
}
