using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Game.ui.adapters;

/// <summary>
/// Widens the interface camera on a screen narrower than 9:16, so the 1080-wide design still fits across it;
/// on 9:16 and wider screens the camera keeps its size.
/// </summary>
public sealed class UICameraAdjustor : Component
{
    public float standard_width = 1080;
    public float standard_height = 1920;
    public float device_width;
    public float device_height;

    /// <summary>The screen in pixels. The desktop draws into a 9:16 target whatever the window, so it is the design size.</summary>
    public static Func<Vector2> DeviceSize { get; set; } = static () => Design.Size;

    public override void Awake()
    {
        var size = DeviceSize();
        device_width = size.X;
        device_height = size.Y;
        SetCameraSize();
    }

    /// <summary>The camera's size as a multiple of the design's: standard aspect / device aspect when the device is narrower.</summary>
    public static float SizeFactor(float deviceWidth, float deviceHeight, float standardWidth = 1080, float standardHeight = 1920)
    {
        if (deviceWidth <= 0 || deviceHeight <= 0)
        {
            return 1f;
        }
        var a = deviceWidth / deviceHeight;
        var b = standardWidth / standardHeight;
        return a < b ? b / a : 1f;
    }

    public void SetCameraSize()
    {
        var factor = SizeFactor(device_width, device_height, standard_width, standard_height);
        if (factor > 1f && GetComponent<Camera>() is { } camera)
        {
            // The engine's camera size is half the design height at a factor of 1.
            camera.OrthographicSize = Design.Height / 2f * factor;
        }
    }
}
