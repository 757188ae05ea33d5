using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.meta.minigames.diggem;

/// <summary>A cell of a board: r the column from the left, l the row from the bottom.</summary>
public readonly record struct Cell(int X, int Y);

/// <summary>One gem of a stage: its shape as cells from its anchor, and its colour in the vault.</summary>
public sealed record GemData(string Name, Cell[] vectors, int Colour)
{
    /// <summary>The gem's picture on the board, and its small one in the vault.</summary>
    public Sprite img_L => MinigameArt.Gem(Colour);
    public Sprite img_S => MinigameArt.Gem(Colour);

    /// <summary>The board picture's centre from the anchor cell's centre, in cells: the middle of the shape's box.</summary>
    public Vector2 offestPoint { get; } = new((vectors.Max(c => c.X) + vectors.Min(c => c.X)) / 2f, (vectors.Max(c => c.Y) + vectors.Min(c => c.Y)) / 2f);

    /// <summary>The shape's box in cells (its width and height).</summary>
    public Vector2 Extent { get; } = new(vectors.Max(c => c.X) - vectors.Min(c => c.X) + 1, vectors.Max(c => c.Y) - vectors.Min(c => c.Y) + 1);
}

/// <summary>One layout of a board: entry i is the anchor cell of gem i.</summary>
public sealed record GemDataPoints(Cell[] points);

/// <summary>A stage's board: its gems, the layouts they can lie in, and where each sits in the vault.</summary>
public sealed record GemDataConfig(int Stage, IReadOnlyList<GemData> gemDatas, IReadOnlyList<GemDataPoints> ps)
{
    public int Size => Stage + 4;

    /// <summary>Spacing of the small pictures in the vault.</summary>
    public const float CollectSpacing = 100f;

    /// <summary>Where gem i's small picture stands in the vault: one row, centred on the door.</summary>
    public IReadOnlyList<Vector2> collectPosition { get; } = Enumerable.Range(0, gemDatas.Count).Select(i => new Vector2((i - ((gemDatas.Count - 1) / 2f)) * CollectSpacing, 0)).ToArray();

    /// <summary>The cells gem <paramref name="gem"/> covers in layout <paramref name="layout"/>.</summary>
    public IEnumerable<Cell> Covered(int layout, int gem)
    {
        var anchor = ps[layout].points[gem];
        foreach (var v in gemDatas[gem].vectors)
        {
            yield return new Cell(anchor.X + v.X, anchor.Y + v.Y);
        }
    }
}

/// <summary>
/// The five boards, 4×4 to 8×8. The gems of a stage are fixed shapes; their layouts are laid out once by a
/// generator of fixed seed, so every player digs the same boards.
/// </summary>
public static class GemBoards
{
    public const int Stages = 5;
    public const int LayoutsPerStage = 3;

    private static readonly Cell[] Single = [new(0, 0)];
    private static readonly Cell[] Pair = [new(0, 0), new(1, 0)];
    private static readonly Cell[] Tall = [new(0, 0), new(0, 1)];
    private static readonly Cell[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    private static readonly Cell[] Ell = [new(0, 0), new(1, 0), new(0, 1)];
    private static readonly Cell[] Bar = [new(0, 0), new(1, 0), new(2, 0)];
    private static readonly Cell[] Column = [new(0, 0), new(0, 1), new(0, 2)];

    // The shapes of each stage's gems; later boards hold more and bigger gems.
    private static readonly Cell[][][] Shapes =
    [
        [Pair, Tall, Single, Ell],
        [Pair, Ell, Tall, Square],
        [Bar, Ell, Square, Tall, Pair],
        [Column, Square, Ell, Bar, Pair, Tall],
        [Square, Bar, Column, Ell, Square, Pair, Tall],
    ];

    private static readonly GemDataConfig[] Configs = Build();

    /// <summary>The board of a stage 0 to 4.</summary>
    public static GemDataConfig GetGemDataConfig(int stage) => Configs[Math.Clamp(stage, 0, Stages - 1)];

    private static GemDataConfig[] Build()
    {
        var result = new GemDataConfig[Stages];
        for (var s = 0; s < Stages; s++)
        {
            var gems = Shapes[s].Select((shape, i) => new GemData("gem_" + s + "_" + i, shape, i % 6)).ToArray();
            var random = new SRandom((uint)(7919 * (s + 1)));
            var layouts = new List<GemDataPoints>();
            while (layouts.Count < LayoutsPerStage)
            {
                if (TryLay(gems, s + 4, random) is { } points)
                {
                    layouts.Add(new GemDataPoints(points));
                }
            }
            result[s] = new GemDataConfig(s, gems, layouts);
        }
        return result;
    }

    // Places every gem on free cells, biggest first; null when a gem finds no room (the caller tries again).
    private static Cell[]? TryLay(GemData[] gems, int n, SRandom random)
    {
        var used = new bool[n, n];
        var points = new Cell[gems.Length];
        var order = Enumerable.Range(0, gems.Length).OrderByDescending(i => gems[i].vectors.Length).ThenBy(i => i).ToArray();
        foreach (var g in order)
        {
            var shape = gems[g].vectors;
            var w = shape.Max(c => c.X) + 1;
            var h = shape.Max(c => c.Y) + 1;
            var placed = false;
            for (var attempt = 0; attempt < 60 && !placed; attempt++)
            {
                var ax = random.Range(0, n - w + 1);
                var ay = random.Range(0, n - h + 1);
                if (shape.All(c => !used[ax + c.X, ay + c.Y]))
                {
                    foreach (var c in shape)
                    {
                        used[ax + c.X, ay + c.Y] = true;
                    }
                    points[g] = new Cell(ax, ay);
                    placed = true;
                }
            }
            if (!placed)
            {
                return null;
            }
        }
        return points;
    }
}
