using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// A post-process of the camera on the same object: once per built frame it adds the passes the finished frame
/// is drawn through (none copies it as it stands). Headless the passes are data on the frame's list.
/// </summary>
public abstract class ImageEffect : Component
{
    public abstract void OnRenderImage(List<ShaderMaterial> passes);
}
