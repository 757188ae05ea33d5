using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.ui.framework;

/// <summary>The camera set-up that shows models for the interface.</summary>
public sealed class ModelRoot : MSingleton<ModelRoot>
{
    public Camera? ModelCamera;
    public Transform? Root;
    public object? renderTexture;

    // Cameras here all draw into the one frame; the model camera keeps no texture of its own.
    public override void Start()
    {
    }

    public void Show()
    {
        if (ModelCamera is not null)
        {
            ModelCamera.Enabled = true;
        }
    }

    public void Hide()
    {
        if (ModelCamera is not null)
        {
            ModelCamera.Enabled = false;
        }
    }

    public void RecoverTargetTexture()
    {
    }
}
