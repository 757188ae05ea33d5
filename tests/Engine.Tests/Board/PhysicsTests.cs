/*
 * Checks the ray and overlap queries of Physics2D against a small fixed scene. Each test builds
 * its own scene with Board and hands it to the queries, so a disabled collider or a changed layer
 * stays inside that test. The expected names and distances follow from the positions and sizes set
 * in Board, so a shape moved there means new numbers in the tests.
 */
using System.Numerics;
using MarblePuzzle.Engine.Physics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Tests.Board;

public sealed class PhysicsTests
{
    /// <summary>
    /// Balls of radius 30 stand at x = 100, 200, 300 and 400, which leaves gaps 40 wide between
    /// them.
    /// </summary>
    private static Scene Board()
    {
        var scene = new Scene();
        for (var i = 0; i < 4; i++)
        {
            var ball = scene.CreateObject("Ball" + i);
            ball.Tag = "Ball";
            ball.Transform.Position = new Vector3(100 + (i * 100), 0, 0);
            ball.AddComponent<CircleCollider2D>().Radius = 30;
        }
        var wall = scene.CreateObject("Wall");
        wall.Tag = "Wall";
        wall.Transform.Position = new Vector3(250, 200, 0);
        wall.Transform.LocalRotation = 45;
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(100, 20);
        var path = scene.CreateObject("Path");
        path.Tag = "PathLines";
        path.AddComponent<EdgeCollider2D>().SetPoints([new Vector2(0, -100), new Vector2(600, -100)]);
        return scene;
    }

    [Fact]
    public void RaycastReturnsTheNearestHitsFilteredByTag()
    {
        var scene = Board();
        // Four balls lie on the ray but the buffer holds three, so the count stops at three and
        // the furthest, Ball3, is left out.
        var hits = new RaycastHit2D[3];
        var n = Physics2D.Raycast(new Vector2(0, 0), new Vector2(1, 0), hits, tag: "Ball", scene: scene);
        Assert.Equal(3, n);
        Assert.Equal(["Ball0", "Ball1", "Ball2"], hits.Select(h => h.Collider.Name));
        // Ball0 is centred at 100 with radius 30, so its near side is at 70.
        Assert.Equal(70f, hits[0].Distance, 3);
        Assert.Equal(new Vector2(-1, 0), hits[0].Normal);

        Assert.Equal(0, Physics2D.Raycast(new Vector2(0, 0), new Vector2(1, 0), hits, distance: 60f, scene: scene));
        // Ball2 lies straight under the start, so only the tag lets the ray reach the path, from y
        // = 50 to y = -100.
        var down = Physics2D.Raycast(new Vector2(300, 50), new Vector2(0, -1), tag: "PathLines", scene: scene);
        Assert.Equal("Path", down!.Value.Collider.Name);
        Assert.Equal(150f, down.Value.Distance, 3);

        // The rotated wall: a vertical ray through its centre hits its lower face.
        var wall = Physics2D.Raycast(new Vector2(250, 0), new Vector2(0, 1), tag: "Wall", scene: scene);
        Assert.NotNull(wall);
        // Half the thickness, 10, seen along the vertical at 45° is about 14.1, so the hit is near
        // 185.9.
        Assert.InRange(wall!.Value.Distance, 200f - 15f, 200f - 13f);
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsAreNotFound()
    {
        var scene = Board();
        var hits = new RaycastHit2D[3];
        scene.Find("Ball0")!.GetComponent<CircleCollider2D>()!.Enabled = false;
        scene.Find("Ball1")!.SetActive(false);
        Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, hits, tag: "Ball", scene: scene);
        Assert.Equal("Ball2", hits[0].Collider.Name);
        scene.Find("Ball2")!.Destroy();
        // No scene tick runs after Destroy, so the query must skip the ball at once.
        Assert.Equal("Ball3", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, tag: "Ball", scene: scene)!.Value.Collider.Name);
    }

    [Fact]
    public void PointAndCircleOverlapsSeeEveryShape()
    {
        var scene = Board();
        Assert.Equal("Ball1", Physics2D.OverlapPoint(new Vector2(210, 10), scene: scene)!.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(150, 0), scene: scene));
        Assert.Equal("Wall", Physics2D.OverlapPoint(new Vector2(270, 220), scene: scene)!.Name); // along the 45° diagonal
        // In the wall's own axes this point is about 28.3 across, past its half thickness of 10.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(290, 200), scene: scene));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(300, -99), scene: scene)); // a thin edge holds no area

        var found = new List<Collider2D>();
        // Both neighbouring balls are 20 away, so a radius of 25 touches them and the radius of 10
        // below does not.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(150, 0), 25, found, scene: scene));
        Assert.Equal(1, Physics2D.OverlapCircleAll(new Vector2(300, -90), 15, found, tag: "PathLines", scene: scene));
        Assert.Equal("Wall", Physics2D.OverlapCircle(new Vector2(320, 200), 40, tag: "Wall", scene: scene)!.Name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(150, 0), 10, scene: scene));
    }

    [Fact]
    public void LayerMaskFilters()
    {
        var scene = Board();
        scene.Find("Ball0")!.Layer = 8;
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, tag: "Ball", layerMask: Layers.Mask(8), scene: scene);
        Assert.Equal("Ball0", hit!.Value.Collider.Name);
        hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, tag: "Ball", layerMask: Layers.Mask(Layers.Default), scene: scene);
        Assert.Equal("Ball1", hit!.Value.Collider.Name);
    }
}
