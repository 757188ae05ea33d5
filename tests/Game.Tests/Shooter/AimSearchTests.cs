using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The aim index answers what testing every ball answers, where its sectors and stop rule could slip.</summary>
public sealed class AimSearchTests
{
    public enum Layout
    {
        // Balls all round the shooter at every distance.
        Scatter,
        // Balls on both sides of the direction where the turn wraps round (along +x).
        AcrossTheWrap,
        // Discs that hold the shooter, and balls just outside reach.
        OnTheShooter,
        // A track running past at a grazing distance, balls a diameter apart.
        Grazing,
    }

    [Theory]
    [InlineData(Layout.Scatter, 1u)]
    [InlineData(Layout.Scatter, 2u)]
    [InlineData(Layout.AcrossTheWrap, 3u)]
    [InlineData(Layout.OnTheShooter, 4u)]
    [InlineData(Layout.Grazing, 5u)]
    public void EveryAimFindsTheBallATestOfEveryBallFinds(Layout layout, uint seed)
    {
        var from = new Vector2(13f, -7f);
        var points = Points(layout, from, new SRandom(seed));
        var search = new AimSearch();
        search.Build(from, points);
        var r = new SRandom(seed + 100);
        for (var i = 0; i < points.Count; i++)
        {
            var rel = points[i] - from;
            if (rel.LengthSquared() < 1f)
            {
                continue;
            }

            var dir = Vector2.Normalize(rel);
            var expected = search.FirstHitByEveryBall(dir, out var expectedT);
            Assert.Equal((expected, expectedT), (search.FirstHitAt(i, dir, out var t), t));

            // And lines that aim at nothing in particular.
            var angle = (r.Next(1u << 20) / (float)(1 << 20) * 2f * MathF.PI) - MathF.PI;
            var any = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            expected = search.FirstHitByEveryBall(any, out expectedT);
            Assert.Equal((expected, expectedT), (search.FirstHit(any, out t), t));
        }

        // Straight along the axes, and either side of the wrap.
        foreach (var dir in new[] { new Vector2(1f, 0f), new Vector2(1f, 1e-7f), new Vector2(1f, -1e-7f), new Vector2(-1f, 0f), new Vector2(0f, 1f), new Vector2(0f, -1f) })
        {
            var expected = search.FirstHitByEveryBall(dir, out var expectedT);
            Assert.Equal((expected, expectedT), (search.FirstHit(dir, out var t), t));
        }
    }

    private static List<Vector2> Points(Layout layout, Vector2 from, SRandom r)
    {
        float Unit() => r.Next(1u << 20) / (float)(1 << 20);
        var points = new List<Vector2>();
        switch (layout)
        {
            case Layout.Scatter:
                for (var i = 0; i < 600; i++)
                {
                    points.Add(from + new Vector2((Unit() - 0.5f) * 3000f, (Unit() - 0.5f) * 5000f));
                }

                break;
            case Layout.AcrossTheWrap:
                // Near balls on one side of the wrap shade far ones on the other.
                for (var i = 0; i < 400; i++)
                {
                    var side = i / 4 % 2 == 0 ? 1f : -1f;
                    var a = (i % 4 == 0 ? side : -side) * Unit() * 0.3f;
                    var d = i % 4 == 0 ? 120f + (Unit() * 300f) : 600f + (Unit() * 900f);
                    points.Add(from + (d * new Vector2(MathF.Cos(a), MathF.Sin(a))));
                }

                break;
            case Layout.OnTheShooter:
                for (var i = 0; i < 300; i++)
                {
                    var a = Unit() * 2f * MathF.PI;
                    var d = Unit() * AimSearch.Reach * 3f;
                    points.Add(from + (d * new Vector2(MathF.Cos(a), MathF.Sin(a))));
                }

                points.Add(from);
                break;
            case Layout.Grazing:
                for (var i = 0; i < 300; i++)
                {
                    var x = (i - 150) * BaseBall.Diameter;
                    points.Add(from + new Vector2(x, AimSearch.Reach + ((Unit() - 0.5f) * 2f)));
                    points.Add(from + new Vector2(x + 30f, -400f - (Unit() * 2f)));
                }

                break;
        }

        return points;
    }
}
