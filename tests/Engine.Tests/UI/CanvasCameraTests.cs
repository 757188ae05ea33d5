using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

[Collection("UI")]
public sealed class CanvasCameraTests
{
    /// <summary>The canvas's camera is looked up again after each change, so a lookup kept from before would show here.</summary>
    [Fact]
    public void The_interface_camera_follows_cameras_added_switched_off_hidden_moved_reordered_and_destroyed()
    {
        var scene = new Scene();
        var canvas = scene.CreateObject("Canvas").AddComponent(new Canvas());
        Assert.Null(canvas.WorldCamera);

        var low = scene.CreateObject("Low").AddComponent(new Camera { Depth = 1 });
        Assert.Same(low, canvas.WorldCamera);

        var holder = scene.CreateObject("Holder");
        var high = holder.AddComponent(new Camera { Depth = 2 });
        Assert.Same(high, canvas.WorldCamera);

        high.Enabled = false;
        Assert.Same(low, canvas.WorldCamera);
        high.Enabled = true;
        holder.SetActive(false);
        Assert.Same(low, canvas.WorldCamera);
        holder.SetActive(true);
        Assert.Same(high, canvas.WorldCamera);

        // Under a hidden parent, then back at the root.
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);
        holder.SetParent(hidden);
        Assert.Same(low, canvas.WorldCamera);
        holder.SetParent(null);
        Assert.Same(high, canvas.WorldCamera);

        // Of two at the same depth the first in the tree draws the interface.
        high.Depth = 1;
        Assert.Same(low, canvas.WorldCamera);
        holder.SetAsFirstSibling();
        Assert.Same(high, canvas.WorldCamera);

        holder.Destroy();
        Assert.Same(low, canvas.WorldCamera);
        SceneObject.Destroy(low);
        Assert.Null(canvas.WorldCamera);

        // A camera on a new object below an existing one.
        var late = scene.CreateObject("Late", canvas.SceneObject).AddComponent(new Camera());
        Assert.Same(late, canvas.WorldCamera);
    }
}
