using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Tests.Core;

public class SceneTreeTests
{
    [Fact]
    public void Find_by_relative_path_reaches_inactive_children_and_misses_cleanly()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Panel");
        var inner = scene.CreateObject("Root", root);
        var close = scene.CreateObject("BtnClose", inner);
        close.SetActive(false);

        Assert.Same(close, root.Find("Root/BtnClose"));
        Assert.Same(inner, root.Find("Root"));
        Assert.Same(close, scene.Find("Panel/Root/BtnClose"));
        Assert.Null(root.Find("Root/BtnOpen"));
        Assert.Null(root.Find("Missing/BtnClose"));
        Assert.Equal("Panel/Root/BtnClose", close.Path);
    }

    [Fact]
    public void World_transform_follows_the_parent_chain()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = scene.CreateObject("C", parent);
        child.Transform.LocalPosition = new Vector3(10, 0, 0);

        AssertNear(new Vector2(100, 20), child.Transform.Position2);
        Assert.Equal(90, child.Transform.Rotation, 3);
        AssertNear(new Vector2(-1, 0), child.Transform.Up);

        child.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector2(0, 0), child.Transform.Position2);

        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        AssertNear(new Vector2(-100, 0), child.Transform.Position2);

        child.SetParent(null, keepWorldPosition: true);
        AssertNear(new Vector2(-100, 0), child.Transform.Position2);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var scene = new Scene();
        var a = scene.CreateObject("A");
        var b = scene.CreateObject("B", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
