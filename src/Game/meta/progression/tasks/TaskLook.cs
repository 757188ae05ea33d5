using System.Globalization;

namespace MarblePuzzle.Game.meta.progression.tasks;

/// <summary>The event tasks' pictures from the icon set: a task's icon by its type, the ovens and each stage's food.</summary>
public static class TaskLook
{
    /// <summary>The icon of a task type ("task_6" for the dig-gem tasks).</summary>
    public static string Icon(int type) => "task_" + Math.Clamp(type, 0, (int)TaskDataMgr.Type.拼图活动).ToString(CultureInfo.InvariantCulture);

    public const string Oven = "task_oven";

    /// <summary>The food a complete stage (0..3) puts on the dish: burger look "a", cake look "b".</summary>
    public static string Food(bool isWeek, int stage) =>
        "task_food_" + (isWeek ? "b_" : "a_") + (Math.Clamp(stage, 0, 3) + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Every name above, for the icon table check.</summary>
    public static IEnumerable<string> All()
    {
        for (var t = 0; t <= (int)TaskDataMgr.Type.拼图活动; t++)
        {
            yield return Icon(t);
        }
        yield return Oven;
        for (var s = 0; s < 4; s++)
        {
            yield return Food(false, s);
            yield return Food(true, s);
        }
    }
}
