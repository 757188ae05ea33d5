using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The sand table draws each chapter as its own world, not one island recoloured.</summary>
public sealed class SandTableWorldTests
{
    // The share of an island's pixels that differ clearly (by more than a tint) from another's.
    private static float Differing(Texture a, Texture b)
    {
        var pa = a.Pixels;
        var pb = b.Pixels;
        var differ = 0;
        for (var i = 0; i < pa.Length; i += 4)
        {
            var d = Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]);
            if (d > 90)
            {
                differ++;
            }
        }
        return differ / (pa.Length / 4f);
    }

    // Luminance edges: where a landmark's outline runs. Two worlds with the same shapes in other colours match here.
    private static bool[] Edges(Texture t)
    {
        var p = t.Pixels;
        var edges = new bool[t.Width * t.Height];
        float Lum(int x, int y)
        {
            var i = ((y * t.Width) + x) * 4;
            return (0.3f * p[i]) + (0.59f * p[i + 1]) + (0.11f * p[i + 2]);
        }
        for (var y = 1; y < t.Height; y++)
        {
            for (var x = 1; x < t.Width; x++)
            {
                edges[(y * t.Width) + x] = MathF.Abs(Lum(x, y) - Lum(x - 1, y)) + MathF.Abs(Lum(x, y) - Lum(x, y - 1)) > 40;
            }
        }
        return edges;
    }

    [Fact]
    public void Every_chapters_island_differs_from_every_other_in_colour_and_in_its_shapes()
    {
        var tiles = Enumerable.Range(0, SandTableWorlds.Count).Select(t => SandTableArt.Tile(t).Texture).ToList();
        var edges = tiles.Select(Edges).ToList();
        var alike = new List<string>();
        for (var i = 0; i < tiles.Count; i++)
        {
            for (var j = i + 1; j < tiles.Count; j++)
            {
                var colour = Differing(tiles[i], tiles[j]);
                // Outlines of one drawing that the other has nowhere near the same place.
                var own = 0;
                var all = 0;
                for (var k = 0; k < edges[i].Length; k++)
                {
                    if (edges[i][k] || edges[j][k])
                    {
                        all++;
                        own += edges[i][k] != edges[j][k] ? 1 : 0;
                    }
                }
                var shapes = all == 0 ? 0 : own / (float)all;
                if (colour < 0.25f || shapes < 0.6f)
                {
                    alike.Add($"{i} and {j} ({colour:P0} of the pixels, {shapes:P0} of the outlines differ)");
                }
            }
        }
        Assert.True(alike.Count == 0, "islands too alike: " + string.Join("; ", alike));
    }

    [Fact]
    public void Chapters_past_the_sixteen_worlds_wrap_round()
    {
        Assert.Same(SandTableArt.Tile(3).Texture, SandTableArt.Tile(3 + SandTableWorlds.Count).Texture);
        Assert.Equal(SandTableWorlds.Band(1), SandTableWorlds.Band(1 + SandTableWorlds.Count));
    }
}
