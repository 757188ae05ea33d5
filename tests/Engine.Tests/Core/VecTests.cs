using System.Numerics;
using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Tests.Core;

public class VecTests
{
    // Play hashes the balls' progress to the bit: the blend must give the framework's results exactly, also where a
    // fused and a plain multiply-add round apart.
    [Fact]
    public void Blends_give_the_frameworks_results_to_the_bit()
    {
        var state = 7UL;
        double Unit()
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            return (state >> 11) / (double)(1UL << 53);
        }
        float Next() => (float)((Unit() - 0.5) * Math.Pow(10, (int)(Unit() * 8) - 3));
        var apart = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var a = new Vector4(Next(), Next(), Next(), Next());
            var b = new Vector4(Next(), Next(), Next(), Next());
            var t = i % 7 == 0 ? Next() : (float)Unit();
            Same(Vector4.Lerp(a, b, t), Vec.Lerp(a, b, t));
            var (a3, b3) = (new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z));
            var (a2, b2) = (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            Same(Vector3.Lerp(a3, b3, t), Vec.Lerp(a3, b3, t));
            Same(Vector2.Lerp(a2, b2, t), Vec.Lerp(a2, b2, t));
            if (MathF.FusedMultiplyAdd(a.X, 1f - t, b.X * t) != (a.X * (1f - t)) + (b.X * t))
            {
                apart++;
            }
        }
        // The cases tell a fused sum from a plain one, so a blend worked the other way would fail above.
        Assert.True(apart > 1_000, $"only {apart} cases round apart");
    }

    // A method that calls the framework's blend is left out of the ahead-of-time images and compiled while a player
    // watches; the game's code blends with Vec.
    [Fact]
    public void The_games_code_blends_with_its_own_blend()
    {
        var src = Path.Combine(Path.GetDirectoryName(ContentPaths.Root)!, "src");
        var found = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => Regex.IsMatch(x.line, @"\bVector[234]\.Lerp\b"))
            .Select(x => $"{Path.GetRelativePath(src, x.f)}:{x.i + 1}")
            .ToList();
        Assert.True(found.Count == 0, "framework blends in: " + string.Join(", ", found));
    }

    private static void Same(Vector4 expected, Vector4 actual)
    {
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i]), BitConverter.SingleToInt32Bits(actual[i]));
        }
    }

    private static void Same(Vector3 expected, Vector3 actual) => Same(new Vector4(expected, 0f), new Vector4(actual, 0f));

    private static void Same(Vector2 expected, Vector2 actual) => Same(new Vector4(expected, 0f, 0f), new Vector4(actual, 0f, 0f));
}
