/*
 * Drives the event tasks' panel through its buttons and reads the result from the scene tree and
 * from the last reward tip recorded by UIRoot. The constructor sets up a cycle of four stages with
 * four tasks each, and Open shows the panel in a UI that is built when first needed. Tap and Part
 * find nodes by their path below Content. UI changes take time, so tests advance the view by
 * seconds or frames before they look.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.Tests.UI;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.Tests.Progression;

/// <summary>The event tasks' panel as a player taps it: the ovens' and the dish's tips, the ovens opening, the rows' icons.</summary>
[Collection(ConfigCollection.Name)]
public sealed class TaskPanelTests : IDisposable
{
    private const string Content = "Root/Panel/Body/Content/";
    private readonly DataFixture data = new();
    private readonly QKOPSItem item = new(TaskDataMgr.Node, new QKOPSItemModel { ID = "e_mission", GROUP = "g_mission_" + Guid.NewGuid().ToString("N"), INFO = "{UI=ps_mission},{Event_ID=7}" });
    /// <summary>
    /// Null until the first Open, and again after a test has thrown its UI away to imitate a
    /// restart.
    /// </summary>
    private ViewFixture? view;

    public TaskPanelTests()
    {
        // Stage s: four tasks of type s + 1 counting to 1..4; the stage chest pays 100 × (s + 1) coins, the last row of stage 3 the prize.
        var rows = new List<string>();
        var id = 1;
        for (var s = 0; s < 4; s++)
        {
            for (var i = 0; i < 4; i++)
            {
                // The grand prize is two groups of three: 1000 coins and 2 of item 11.
                var rewards = i == 0 ? "[1,0," + (100 * (s + 1)) + "]" : s == 3 && i == 3 ? "[1,0,1000,11,0,2]" : "[]";
                // Types start at 1 here, so Count(1, 4) completes the tasks of stage 0.
                rows.Add("{\"id\":" + id++ + ",\"tag\":7,\"taskTime\":" + s + ",\"targetType\":" + (s + 1) + ",\"targetCount\":" + (i + 1) + ",\"rewards\":" + rewards + "}");
            }
        }
        data.SetTable("TaskConfig", "{\"dataArray\":[" + string.Join(",", rows) + "]}");
        data.SetTable("CardPackExchangeOtherRewardConfig", """{"dataArray":[]}""");
        EventServices.Reset();
        EventServices.ServerTime = () => 1_800_000_000;
        EventServices.SecondsLeft = _ => 500_000;
        TaskDataMgr.FindItem = () => item;
        TaskDataMgr.TutorialDone = () => true;
        TaskDataMgr.CollectionFull = () => false;
        TaskDataMgr.UpdateQKOPSItem();
    }

    public void Dispose()
    {
        // The view goes first, while the hooks and data behind its panel are still in place.
        view?.Dispose();
        TaskDataMgr.ResetHooks();
        EventServices.Reset();
        data.Dispose();
    }

    private NTaskPanel Open()
    {
        // A UI that already exists is kept, so a second Open reopens the panel in it.
        view ??= new ViewFixture();
        view.Manager.OpenUI<NTaskPanel>();
        // Gives the opening a second to finish before the panel is used.
        view.Seconds(1f);
        return view.Manager.GetCacheView<NTaskPanel>()!;
    }

    /// <summary>
    /// Calls the button's handler directly without a pointer or hit test, so a button covered by
    /// another view responds too.
    /// </summary>
    private static void Tap(NTaskPanel panel, string path) => panel.gameObject!.Find(Content + path)!.GetComponent<Button>()!.OnClick.Invoke();

    private static SceneObject Part(NTaskPanel panel, string path) => panel.gameObject!.Find(Content + path)!;

    /// <summary>
    /// Oven s shows 100 × (s + 1) coins, so Oven0 gives 100 and Oven2 gives 300. The dish shows
    /// both groups of the prize.
    /// </summary>
    [Theory]
    [InlineData("Kitchen/Oven0", new[] { 1, 0, 100 })]
    [InlineData("Kitchen/Oven2", new[] { 1, 0, 300 })]
    [InlineData("Kitchen/Dish", new[] { 1, 0, 1000, 11, 0, 2 })]
    public void An_oven_tapped_shows_its_stages_chest_and_the_dish_the_grand_prize_above_them(string part, int[] rewards)
    {
        var panel = Open();
        Tap(panel, part);
        Assert.Equal(rewards, UIRoot.LastRewardTips?.rewards ?? []);
        var tipAt = UIRoot.LastRewardTips!.Value.worldPos;
        // Above the tapped oven, or above the dish's first food.
        Assert.Equal(Part(panel, part.EndsWith("Dish", StringComparison.Ordinal) ? part + "/Food0" : part).Transform.Position, tipAt);
        Assert.True(UIRoot.LastRewardTips!.Value.offset.Y > 0);
    }

    [Fact]
    public void A_running_tasks_row_tapped_shows_how_to_advance_it_above_its_icon()
    {
        var panel = Open();
        // Stage 0's first task (the star cup's, 0 of 1) is running.
        Assert.Equal(Item_Task.State.Normal, panel.items[0].state);
        panel.gameObject!.Find(Content + "Task0")!.GetComponent<Button>()!.OnClick.Invoke();
        // The bubble is looked up after two frames, which leaves it time to appear.
        view!.Frames(2);
        var tips = PublicLableTips.Instance(false);
        Assert.True(tips is { Showing: true }, "no bubble");
        Assert.Equal(Tool.GetTaskTips(1, true, 1), tips!.Text);
    }

    [Fact]
    public void The_grand_prize_shows_by_itself_on_the_first_look_of_a_cycle_only_also_after_a_restart()
    {
        var panel = Open();
        Assert.Equal([1, 0, 1000, 11, 0, 2], UIRoot.LastRewardTips?.rewards ?? []);
        Assert.True(TaskDataMgr.Instance.isTipsReward);
        // Replaces the recorded tip with the 200 coins of stage 1, so a prize shown again at the
        // next opening would be noticed.
        Tap(panel, "Kitchen/Oven1");
        panel.OnClickClose();
        view!.Seconds(0.5f);

        Open();
        Assert.Equal([1, 0, 200], UIRoot.LastRewardTips?.rewards ?? []);
        view!.Manager.GetCacheView<NTaskPanel>()!.OnClickClose();
        view.Seconds(0.5f);
        view.Dispose();
        // Makes the next Open build a new UI instead of using the disposed one.
        view = null;
        data.Restart();
        // The cycle is taken up again after the restart, as the constructor did at the start.
        TaskDataMgr.UpdateQKOPSItem();
        panel = Open();
        Tap(panel, "Kitchen/Oven3");
        view!.Seconds(0.5f);
        // The half second leaves room for a late prize tip. The record still holds Oven3's 400
        // coins, so the first look was remembered across the restart.
        Assert.Equal([1, 0, 400], UIRoot.LastRewardTips?.rewards ?? []);
    }

    [Fact]
    public void A_completed_stage_opens_its_oven_puts_its_food_on_the_dish_and_the_rows_show_their_tasks_icons()
    {
        // Type 1 belongs to stage 0, and a count of 4 reaches all four of its tasks.
        TaskDataMgr.Count(1, 4);
        var panel = Open();
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal("svg/" + TaskLook.Icon(1), Part(panel, $"Task{i}/Icon").GetComponent<Image>()!.Sprite!.Name));
        for (var i = 0; i < 3; i++)
        {
            Tap(panel, $"Task{i}/Claim");
        }
        view!.Seconds(1f);
        // An active door is a closed oven. Three claims out of four must leave it closed and the
        // dish empty.
        Assert.True(Part(panel, "Kitchen/Oven0/Door").ActiveSelf, "the oven opened before its stage was complete");
        Assert.False(Part(panel, "Kitchen/Dish/Food0").ActiveSelf);

        Tap(panel, "Task3/Claim");
        view.Seconds(1f);
        Assert.True(TaskDataMgr.Instance.IsComplete(0));
        // The fourth claim hides the door and shows the food in the oven as well as on the dish,
        // where the next stage's place stays empty.
        Assert.Equal((false, true), (Part(panel, "Kitchen/Oven0/Door").ActiveSelf, Part(panel, "Kitchen/Oven0/Food").ActiveSelf));
        Assert.Equal((true, false), (Part(panel, "Kitchen/Dish/Food0").ActiveSelf, Part(panel, "Kitchen/Dish/Food1").ActiveSelf));
        // Full size shows that the food has settled by the end of the second.
        Assert.Equal(System.Numerics.Vector3.One, Part(panel, "Kitchen/Dish/Food0").Transform.LocalScale);
        // The next stage's rows are shown, with their type's icon.
        Assert.Equal("svg/" + TaskLook.Icon(2), Part(panel, "Task0/Icon").GetComponent<Image>()!.Sprite!.Name);

        // Opened again, the complete stage's oven stands open and the others closed.
        foreach (var other in view.Manager.openedViews.Where(v => v is not NTaskPanel).ToList())
        {
            // Closing a view can change openedViews, so the loop runs over a copy of the list.
            view.Manager.CloseUI(other, false, false);
        }
        panel.OnClickClose();
        view.Seconds(0.5f);
        panel = Open();
        // No claim is made after this opening, so the panel must derive the open oven and the
        // filled dish from the stored progress.
        Assert.Equal((false, true, true), (Part(panel, "Kitchen/Oven0/Door").ActiveSelf, Part(panel, "Kitchen/Dish/Food0").ActiveSelf, Part(panel, "Kitchen/Oven1/Door").ActiveSelf));
    }
}
