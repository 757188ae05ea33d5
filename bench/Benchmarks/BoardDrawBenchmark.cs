/*
 * Builds a fixed scene once and then measures whole host frames over it. SetUp creates the host,
 * fills its scene and runs Frame 120 times; the benchmark then goes on calling the same Frame, so
 * the host, the trail and the frame counter carry over from one call to the next. CleanUp disposes
 * the host at the end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// One frame of a board of 500 sprites (with a line, a trail and a particle emitter) through the headless
/// backend: behaviour, tweens, the draw list build and sort. Target: at most 1 ms and no allocation.
/// </summary>
[MemoryDiagnoser]
public class BoardDrawBenchmark
{
    private GameHost _host = null!;
    private TrailRenderer _trail = null!;
    private int _frame;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.Sink = static (_, _) => { };
        _host = new GameHost(new HeadlessBackend { BuildEveryFrame = true });
        var scene = _host.Scene;
        scene.CreateObject("Camera").AddComponent<Camera>();
        var textures = new Sprite[7];
        for (var i = 0; i < textures.Length; i++)
        {
            textures[i] = new Sprite(new Texture("ball" + i, 64, 64, new byte[64 * 64 * 4]));
        }
        var chain = scene.CreateObject("Chain");
        for (var i = 0; i < 500; i++)
        {
            var ball = scene.CreateObject("Ball" + i, chain);
            // Lays the balls out 20 to a row, 25 rows: ball 0 sits at (-500, -900) and ball 499,
            // column 19 of row 24, at (450, 780).
            ball.Transform.Position = new Vector3((i % 20 * 50) - 500, (i / 20 * 70) - 900, 0);
            ball.Transform.LocalRotation = i * 7;
            // Texture cycles by 7 and sorting order by 5, so neighbours differ in both and
            // creation order is not draw order. Every tenth ball, 50 in all, also takes the mask
            // path.
            ball.AddComponent(new SpriteRenderer
            {
                Sprite = textures[i % 7],
                Size = new Vector2(82, 82),
                SortingLayer = SortingLayers.Get("Ball"),
                SortingOrder = i % 5,
                MaskInteraction = i % 10 == 0 ? MaskInteraction.VisibleOutsideMask : MaskInteraction.None,
            });
        }
        scene.CreateObject("Hole").AddComponent<SpriteMask>();
        var line = scene.CreateObject("Aim").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(0, -700), new Vector2(100, 0), new Vector2(300, 400)]);
        var ps = scene.CreateObject("Sparkle").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 40;
        _trail = scene.CreateObject("Shot").AddComponent<TrailRenderer>();
        // Keeps first-frame work and the filling of the trail and emitter out of the measured
        // frames.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Moves the trail each frame so it has a changing path to draw; the position depends on
        // the frame count alone, so runs repeat it.
        _trail.Transform.Position = new Vector3(MathF.Sin(_frame * 0.05f) * 300, MathF.Cos(_frame * 0.03f) * 300, 0);
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();
}
