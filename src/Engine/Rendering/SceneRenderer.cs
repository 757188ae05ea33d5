using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// Builds a frame's draw list: every active camera in depth order, and for each the renderers on the
/// layers it draws, in tree order, then sorted by sorting layer and order.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<SpriteMask> _masks = new();
    private readonly RenderContext _context = new();
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly RenderList _list = new();
    private Scene? _unbuilt;

    /// <summary>The frame's draw list; one left to be built when read is built now.</summary>
    public RenderList List
    {
        get
        {
            if (_unbuilt is { } scene)
            {
                Build(scene);
            }
            return _list;
        }
    }

    /// <summary>Leaves the frame's list to be built when <see cref="List"/> is next read (nothing shows it meanwhile).</summary>
    public void BuildWhenRead(Scene scene) => _unbuilt = scene;

    /// <summary>Called for each camera after its renderers, for overlays drawn without scene objects.</summary>
    public Action<RenderContext>? AfterCamera { get; set; }

    public void Build(Scene scene)
    {
        _unbuilt = null;
        var list = _list;
        list.Clear();
        _cameras.Clear();
        _renderers.Clear();
        _masks.Clear();
        scene.Collect(_cameras);
        scene.Collect(_renderers);
        scene.Collect(_masks);
        _cameras.RemoveAll(static c => !c.Enabled);
        _cameras.Sort(ByDepth);
        if (_cameras.Count > 0)
        {
            list.ClearColor = _cameras[0].BackgroundColor;
        }
        _context.List = list;
        _context.NextList();
        _context.FirstTextSpentMs = 0;
        _context.FirstTextsLeftHere = 0;
        using var kept = UiContext.Kept();
        for (var ci = 0; ci < _cameras.Count; ci++)
        {
            var camera = _cameras[ci];
            _context.Camera = camera;
            _context.CameraIndex = ci;
            if (ci > 0 && SeesAsBefore(_cameras[ci - 1], camera))
            {
                // A camera that sees exactly what the one before it saw would draw the same items over them again.
                _context.Clip = null;
                AfterCamera?.Invoke(_context);
                continue;
            }
            _context.MaskStart = list.MaskCount;
            for (var m = 0; m < _masks.Count; m++)
            {
                var mask = _masks[m];
                if (mask.Enabled && camera.Draws(mask.SceneObject.Layer))
                {
                    list.AddMask(mask.Project(camera));
                }
            }
            _context.MaskCount = list.MaskCount - _context.MaskStart;
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (!r.Enabled || !camera.Draws(r.SceneObject.Layer))
                {
                    continue;
                }
                _context.Clip = null;
                try
                {
                    r.Submit(_context);
                }
                catch (Exception ex)
                {
                    EngineLog.ErrorOnce("render:" + r.GetType().Name, $"{r.GetType().Name} on '{r.SceneObject.Path}' failed to draw: {ex.Message}");
                }
            }
            _context.Clip = null;
            AfterCamera?.Invoke(_context);
        }
        list.Sort();
        for (var ci = 0; ci < _cameras.Count; ci++)
        {
            if (_cameras[ci].GetComponent<ImageEffect>() is { Enabled: true } effect)
            {
                try
                {
                    var before = list.ImagePasses.Count;
                    effect.OnRenderImage(list.ImagePasses);
                    if (list.ImagePasses.Count > before)
                    {
                        list.PassedItems = Math.Max(list.PassedItems, ItemsUpTo(list, ci));
                    }
                }
                catch (Exception ex)
                {
                    EngineLog.ErrorOnce("image:" + effect.GetType().Name, $"{effect.GetType().Name} failed: {ex.Message}");
                }
            }
        }
        RenderContext.FirstTextsLeft = _context.FirstTextsLeftHere;
    }

    /// <summary>The sorted items of the cameras up to and including <paramref name="camera"/>.</summary>
    private static int ItemsUpTo(RenderList list, int camera)
    {
        var items = list.Items;
        var n = 0;
        while (n < items.Length && items[n].Camera <= camera)
        {
            n++;
        }
        return n;
    }

    private static bool SeesAsBefore(Camera before, Camera camera) =>
        before.CullingMask == camera.CullingMask && before.Depth == camera.Depth && before.OrthographicSize == camera.OrthographicSize
        && before.Viewport == camera.Viewport && before.Center == camera.Center;
}
