using System.Globalization;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.progression.tasks;

/// <summary>The event tasks' pictures from the icon set: a task's icon by its type, the ovens and each stage's food.</summary>
public static class TaskLook
{
    /// <summary>The icon of a task type ("task_6" for the dig-gem tasks).</summary>
    public static string Icon(int type) => "task_" + Math.Clamp(type, 0, (int)TaskDataMgr.Type.拼图活动).ToString(CultureInfo.InvariantCulture);

    public const string Oven = "task_oven";

    private static readonly ArtSheet Sheet = new("task/", Create);

    /// <summary>The grand prize's dish: a cream plate with its rim, over a soft shadow.</summary>
    public static Sprite Dish
    {
        get
        {
            Sheet.Register();
            return new Sprite(GeneratedArt.Get("task/dish"));
        }
    }

    private static Texture? Create(string name) => name != "task/dish" ? null : GeneratedArt.Draw(name, 160, 160, (c, w, h) =>
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.DrawCircle(w / 2f, (h / 2f) + 5, 70, shadow);
        using var plate = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF6, 0xE4) };
        c.DrawCircle(w / 2f, h / 2f, 70, plate);
        using var well = new SKPaint { IsAntialias = true, Color = new SKColor(0xF3, 0xE2, 0xC2) };
        c.DrawCircle(w / 2f, h / 2f, 50, well);
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xD9, 0xB8, 0x84), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawCircle(w / 2f, h / 2f, 68, rim);
    });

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
