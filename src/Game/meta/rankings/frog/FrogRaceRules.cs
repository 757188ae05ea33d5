using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.rankings.frog;

/// <summary>The frog race's track as numbers: lanes, rows and how a run of wins is cut into jumps.</summary>
public static class FrogRaceRules
{
    /// <summary>Half the track's width in layout units.</summary>
    public const float HalfWidth = 460f;

    /// <summary>Room below the first row and above the last one (the banner) in layout units.</summary>
    public const float Margin = 350f;
    public const float Bottom = 176f;

    /// <summary>Lanes of a stage: five, four, then three.</summary>
    public static int Lanes(int stage) => stage switch
    {
        3 => 3,
        2 => 4,
        _ => 5,
    };

    public static float LaneWidth(int stage) => HalfWidth * 2f / Lanes(stage);

    /// <summary>The centre of lane <paramref name="lane"/> (0 is the player's).</summary>
    public static float LaneX(int stage, int lane) => ((2 * lane) + 1) * LaneWidth(stage) / 2f - HalfWidth;

    public static float JumpLength(float trackHeight, int goal) => (trackHeight - Margin) / Math.Max(1, goal);

    /// <summary>The row of a shown step counted from the track's bottom; the goal's step stands on the row below it.</summary>
    public static float RowY(float jump, int step, int goal) => (jump * (step >= goal ? step - 1 : step)) + Bottom;

    /// <summary>
    /// The jumps of a run from <paramref name="shown"/> to <paramref name="score"/>: the leader at the goal runs on
    /// past the banner, any other frog at the goal stops a row short; long runs fold into about three-step jumps.
    /// </summary>
    public static (int jumps, float each) Run(int score, int shown, int goal, bool leader, float jump)
    {
        var count = score - shown;
        if (score >= goal)
        {
            count += leader ? (int)MathF.Ceiling(300f / jump) : -1;
        }
        if (count >= 10)
        {
            var k = (int)MathF.Ceiling(count / 3f);
            return (k, count / (float)k * jump);
        }
        if (count >= 4)
        {
            return (3, count / 3f * jump);
        }
        // The first jump is always made.
        return (Math.Max(1, count), count < 1 ? 0f : jump);
    }

    /// <summary>The x offsets prizes fly at: one, two, or three in turn.</summary>
    public static float[] FlyOffsets(int listLength) => listLength switch
    {
        <= 5 => [0f],
        <= 8 => [-60f, 60f],
        _ => [-120f, 0f, 120f],
    };

    /// <summary>The score label of a frog: wins capped at the goal, over the goal.</summary>
    public static string Score(int score, int goal) => Math.Min(score, goal).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + goal.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The icon's rank: "?" until the player is in a room and ranked.</summary>
    public static string RankText(string roomId, bool redPoint, int rank) =>
        roomId.Length == 0 || redPoint || rank < 1 ? "?" : rank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Wins still to go when the almost-there tip shows (one or three), else 0.</summary>
    public static int AlmostThere(int goal, int score) => goal - score is 1 or 3 ? goal - score : 0;
}

/// <summary>The frog race's drawn pictures: a frog and the track's lane tiles.</summary>
public static class FrogArt
{
    private static int registered;

    public static Sprite Frog
    {
        get
        {
            Register();
            return new Sprite(GeneratedArt.Get("frog/frog"));
        }
    }

    private static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1)
        {
            return;
        }
        GeneratedArt.Register("frog/", name => name == "frog/frog" ? GeneratedArt.Draw(name, 128, 128, DrawFrog) : null);
    }

    private static void DrawFrog(SKCanvas c, int w, int h)
    {
        using var body = new SKPaint { IsAntialias = true, Color = new SKColor(0x3C, 0xB8, 0x4A) };
        using var belly = new SKPaint { IsAntialias = true, Color = new SKColor(0xB8, 0xE8, 0x8C) };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var black = new SKPaint { IsAntialias = true, Color = new SKColor(0x1E, 0x22, 0x28) };
        c.DrawOval(w / 2f, h * 0.62f, w * 0.42f, h * 0.3f, body);
        c.DrawOval(w / 2f, h * 0.7f, w * 0.26f, h * 0.17f, belly);
        c.DrawCircle(w * 0.3f, h * 0.3f, w * 0.16f, body);
        c.DrawCircle(w * 0.7f, h * 0.3f, w * 0.16f, body);
        c.DrawCircle(w * 0.3f, h * 0.3f, w * 0.1f, white);
        c.DrawCircle(w * 0.7f, h * 0.3f, w * 0.1f, white);
        c.DrawCircle(w * 0.32f, h * 0.31f, w * 0.05f, black);
        c.DrawCircle(w * 0.68f, h * 0.31f, w * 0.05f, black);
        using var mouth = new SKPaint { IsAntialias = true, Color = new SKColor(0x1E, 0x5A, 0x28), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawArc(new SKRect(w * 0.34f, h * 0.42f, w * 0.66f, h * 0.58f), 20, 140, false, mouth);
    }
}
