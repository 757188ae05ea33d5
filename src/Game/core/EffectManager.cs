using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.core;

/// <summary>The look of an effect id: a generated sprite address and how its burst moves. The effect table
/// supplies these; until it does, a built-in default serves.</summary>
public sealed record EffectLook(
    string address,
    Color color,
    int count = 10,
    float lifetime = 0.6f,
    float speed = 260f,
    float size = 26f,
    float gravity = 300f,
    bool loop = false,
    bool isCache = true,
    float grow = -0.6f);

/// <summary>A playing (or loaded and hidden) visual effect of a numeric id.</summary>
public class BaseEffect
{
    internal IParticleBurst? burst;
    internal bool autoRelease;
    internal bool inCache;

    public int id { get; internal set; }

    public SceneObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.Transform;

    public EffectLook look { get; internal set; } = null!;

    /// <summary>True from loading until released.</summary>
    public bool isLoaded { get; internal set; }

    public bool isPlaying { get; internal set; }

    public bool isUI { get; internal set; }

    public int style { get; internal set; } = -1;

    public string? animName { get; internal set; }

    public Vector3 Position
    {
        get => transform.Position;
        set => transform.Position = value;
    }

    public void Play()
    {
        if (!isLoaded || gameObject.IsDestroyed)
        {
            return;
        }

        gameObject.SetActive(true);
        burst = EffectManager.Particles.Emit(gameObject, EffectManager.BurstOf(look, style));
        isPlaying = true;
    }

    /// <summary>Restarts a loaded effect (deactivates and re-activates it).</summary>
    public void RePlay()
    {
        if (!isLoaded)
        {
            return;
        }

        gameObject.SetActive(false);
        Play();
    }

    /// <summary>Hides a playing effect.</summary>
    public void EffHide()
    {
        if (!isLoaded)
        {
            return;
        }

        isPlaying = false;
        burst?.Stop();
        gameObject.SetActive(false);
    }

    public void SetRotation(Vector3 euler) => transform.LocalRotation = euler.Z;

    public void SetParent(Transform? parent, bool keepWorldPosition = false) =>
        gameObject.SetParent(parent?.SceneObject, keepWorldPosition);

    /// <summary>Stops the effect and gives it back: cached kinds into the effect cache, others destroyed.</summary>
    public void Release() => EffectManager.Instance.ReleaseEffect(this);
}

/// <summary>An interface effect played by <see cref="EffectMgr"/>.</summary>
public sealed class NEffect : BaseEffect
{
}

/// <summary>
/// Effects by numeric id: our own generated particle bursts placed in the board (or interface) space. The id's
/// look comes from <see cref="LookResolver"/> (the effect table); an id it does not know draws a generic burst
/// and logs once. Loading is immediate, so "asynchronous" loads call back at once.
/// </summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    public const int ClearEffectBase = 10000;
    public const string BoardRootName = "EffectRoot";
    public const string UIRootName = "UIEffectRoot";

    private readonly List<BaseEffect> _live = new();
    private readonly Dictionary<(int, bool, bool), Stack<BaseEffect>> _cache = new();
    private SceneObject? _boardRoot;
    private SceneObject? _uiRoot;

    /// <summary>The particle service; the default draws generated sprites.</summary>
    public static IParticleBursts Particles { get; set; } = SpriteParticleBursts.Shared;

    /// <summary>The look of an id; none for an id it does not know. By default read from the effect table.</summary>
    public static Func<int, EffectLook?>? LookResolver { get; set; } = ConfigLook;

    /// <summary>
    /// The look of an effect-table row: the colour clears keep their ball colour; every other row its own look,
    /// by its path, its colour run or its family (see <see cref="EffectLooks"/>), with its loop, cache and length.
    /// </summary>
    public static EffectLook? ConfigLook(int id)
    {
        var row = EffectsConfig.GetData(id);
        if (row is null)
        {
            return null;
        }

        if (DefaultLook(id) is { } clear)
        {
            var lifetime = Math.Clamp(row.length / 1000f, 0.3f, 1.2f);
            return clear with { loop = row.isLoop, isCache = row.isCache, lifetime = Math.Min(lifetime, clear.lifetime) };
        }

        return EffectLooks.For(row);
    }

    /// <summary>The board and interface cameras (found in the scene when not set).</summary>
    public static Camera? BoardCamera { get; set; }

    public static Camera? UICamera { get; set; }

    public static IReadOnlyList<BaseEffect> LiveEffects => Instance._live;

    /// <summary>The built-in look of an id: the colour clear bursts 10000 to 10006; none for others.</summary>
    public static EffectLook? DefaultLook(int id)
    {
        var style = id - ClearEffectBase;
        return style is >= 0 and <= 6 ? new EffectLook("ball/" + style, BallPalette.Get(style), count: 8, size: 30f) : null;
    }

    public static EffectLook GenericLook { get; } = new("circle", new Color(1f, 0.95f, 0.7f), count: 10, size: 22f);

    public static EffectLook LookOf(int id)
    {
        var look = LookResolver?.Invoke(id) ?? DefaultLook(id);
        if (look is null)
        {
            Log.EOnce("effect:" + id, "No effect configuration for id = " + id);
            return GenericLook;
        }

        return look;
    }

    internal static BurstSettings BurstOf(EffectLook look, int style)
    {
        var color = style == -1 ? look.color : StyleColour(style);
        return new BurstSettings(look.address, color, look.count, look.lifetime, look.speed, look.size, look.gravity, look.loop, look.grow);
    }

    /// <summary>Tint of a ball style: styles 0 to 5 their colour, white for others.</summary>
    public static Color StyleColour(int style) => style is >= 0 and <= 5 ? BallPalette.Get(style) : Color.White;

    /// <summary>Plays effect <paramref name="id"/> at a board position, tinted by <paramref name="style"/> unless −1.</summary>
    public static BaseEffect Play(int id, Vector3 position, Action<BaseEffect>? callback = null, string? name = null, bool isAsync = false, int style = -1)
    {
        var e = Instance.Take(id, ui: false, typeof(BaseEffect));
        e.style = style;
        e.animName = name;
        e.transform.Position = position;
        e.autoRelease = true;
        e.Play();
        Invoke(callback, e);
        return e;
    }

    /// <summary>Plays effect <paramref name="id"/> at a board position turned by <paramref name="angle"/> degrees.</summary>
    public static BaseEffect Play(int id, Vector3 position, float angle, Action<BaseEffect>? callback = null, string? name = null, bool isAsync = false)
    {
        var e = Instance.Take(id, ui: false, typeof(BaseEffect));
        e.animName = name;
        e.transform.Position = position;
        e.transform.LocalRotation = angle;
        e.autoRelease = true;
        e.Play();
        Invoke(callback, e);
        return e;
    }

    /// <summary>Plays effect <paramref name="id"/> under <paramref name="parent"/> at a local position.</summary>
    public static BaseEffect Play(int id, Transform parent, Vector3 localPosition, bool isAsync = false)
    {
        var e = Instance.Take(id, ui: parent.SceneObject.Layer == Layers.UI, typeof(BaseEffect));
        e.gameObject.SetParent(parent.SceneObject);
        e.gameObject.Layer = parent.SceneObject.Layer;
        e.transform.LocalPosition = localPosition;
        e.autoRelease = true;
        e.Play();
        return e;
    }

    /// <summary>The clear effect of a colour: id 10000 + style for styles 0 to 6; nothing for others.</summary>
    public static BaseEffect? PlayClearEffect(int ballStyle, Vector3 position) =>
        ballStyle is >= 0 and <= 6 ? Play(ClearEffectBase + ballStyle, position) : null;

    /// <summary>Plays an interface effect at the interface point of a board position, plus an offset.</summary>
    public static BaseEffect PlayByWorldPos(int id, Vector3 worldPos, Vector2 offsetPos, Action<BaseEffect>? callback = null)
    {
        var e = Instance.Take(id, ui: true, typeof(BaseEffect));
        var p = WorldToUI(new Vector2(worldPos.X, worldPos.Y)) + offsetPos;
        e.transform.Position = new Vector3(p, 0f);
        e.autoRelease = true;
        e.Play();
        Invoke(callback, e);
        return e;
    }

    /// <summary>Takes an effect of the id, hidden, and hands it to the callback; the caller plays and releases it.</summary>
    public static void Load(int id, Action<BaseEffect>? callback, bool isAsync = false)
    {
        var e = Instance.Take(id, ui: false, typeof(BaseEffect));
        e.gameObject.SetActive(false);
        Invoke(callback, e);
    }

    /// <summary>A board point (world) as a point of the interface space, through the two cameras.</summary>
    public static Vector2 WorldToUI(Vector2 world)
    {
        var (board, ui) = Cameras();
        return board is null || ui is null ? world : ui.ScreenToWorldPoint(board.WorldToScreenPoint(world));
    }

    /// <summary>Releases every live effect and forgets the cache (a scene change, tests).</summary>
    public static void Clear()
    {
        var m = Instance;
        foreach (var e in m._live.ToArray())
        {
            e.autoRelease = false;
            m.ReleaseEffect(e);
        }

        foreach (var stack in m._cache.Values)
        {
            foreach (var e in stack)
            {
                if (!e.gameObject.IsDestroyed)
                {
                    e.gameObject.Destroy();
                }
            }
        }

        m._cache.Clear();
        m._live.Clear();
    }

    /// <summary>
    /// Destroys the hidden effects kept for reuse. A level start drops those of earlier levels: each level plays
    /// its own kinds, and a pool kept across levels would hold every kind any level ever played, for good.
    /// </summary>
    public static void DropCache()
    {
        var m = Instance;
        foreach (var stack in m._cache.Values)
        {
            foreach (var e in stack)
            {
                e.inCache = false;
                if (!e.gameObject.IsDestroyed)
                {
                    e.gameObject.Destroy();
                }
            }
        }

        m._cache.Clear();
    }

    /// <summary>Once a frame: played effects whose burst has ended go back by themselves.</summary>
    public static void Update()
    {
        var m = Instance;
        for (var i = m._live.Count - 1; i >= 0; i--)
        {
            if (i >= m._live.Count)
            {
                continue;
            }

            var e = m._live[i];
            if (e.gameObject.IsDestroyed)
            {
                e.isLoaded = false;
                e.isPlaying = false;
                m._live.RemoveAt(i);
            }
            else if (e.autoRelease && e.isPlaying && e.burst is { IsAlive: false })
            {
                m.ReleaseEffect(e);
            }
        }
    }

    internal BaseEffect Take(int id, bool ui, Type kind)
    {
        var look = LookOf(id);
        var key = (id, ui, kind == typeof(NEffect));
        var root = Root(ui);
        BaseEffect? e = null;
        if (_cache.TryGetValue(key, out var stack))
        {
            while (stack.Count > 0 && e is null)
            {
                var c = stack.Pop();
                if (!c.gameObject.IsDestroyed && ReferenceEquals(c.gameObject.Scene, root.Scene))
                {
                    e = c;
                }
            }
        }

        if (e is null)
        {
            e = kind == typeof(NEffect) ? new NEffect() : new BaseEffect();
            e.id = id;
            e.isUI = ui;
            e.gameObject = root.Scene.CreateObject("Effect_" + id, root);
        }
        else
        {
            e.gameObject.SetParent(root);
        }

        e.gameObject.Layer = ui ? Layers.UI : Layers.Default;
        e.transform.LocalPosition = Vector3.Zero;
        e.transform.LocalRotation = 0f;
        e.transform.LocalScale = Vector3.One;
        e.look = look;
        e.style = -1;
        e.animName = null;
        e.isLoaded = true;
        e.isPlaying = false;
        e.inCache = false;
        e.autoRelease = false;
        e.gameObject.SetActive(true);
        _live.Add(e);
        return e;
    }

    internal void ReleaseEffect(BaseEffect e)
    {
        if (!e.isLoaded)
        {
            return;
        }

        e.isLoaded = false;
        e.isPlaying = false;
        e.autoRelease = false;
        e.burst?.Stop();
        _live.Remove(e);
        if (e.gameObject.IsDestroyed)
        {
            return;
        }

        if (e.look.isCache)
        {
            e.gameObject.SetActive(false);
            e.gameObject.SetParent(Root(e.isUI));
            var key = (e.id, e.isUI, e is NEffect);
            if (!_cache.TryGetValue(key, out var stack))
            {
                stack = new Stack<BaseEffect>();
                _cache[key] = stack;
            }

            e.inCache = true;
            stack.Push(e);
        }
        else
        {
            e.burst = null;
            e.gameObject.Destroy();
        }
    }

    private SceneObject Root(bool ui)
    {
        var scene = Platform.Scene;
        ref var root = ref ui ? ref _uiRoot : ref _boardRoot;
        if (root is null || root.IsDestroyed || !ReferenceEquals(root.Scene, scene))
        {
            if (root is not null && !ReferenceEquals(root.Scene, scene))
            {
                // A new scene: what the old one held is gone with it.
                _cache.Clear();
                _live.RemoveAll(e => !ReferenceEquals(e.gameObject.Scene, scene));
            }

            root = scene.Find(ui ? UIRootName : BoardRootName) ?? scene.CreateObject(ui ? UIRootName : BoardRootName);
            root.Layer = ui ? Layers.UI : Layers.Default;
            if (!ui && root.GetComponent<EffectDriver>() is null)
            {
                root.AddComponent<EffectDriver>();
            }
        }

        return root;
    }

    private static (Camera? board, Camera? ui) Cameras()
    {
        var board = BoardCamera;
        var ui = UICamera;
        if (board is not null && ui is not null)
        {
            return (board, ui);
        }

        var cameras = ListPool<Camera>.Get();
        Platform.Scene.Collect(cameras);
        foreach (var c in cameras)
        {
            if (board is null && c.Draws(Layers.Default) && !c.Draws(Layers.UI))
            {
                board = c;
            }
            else if (ui is null && c.Draws(Layers.UI) && !c.Draws(Layers.Default))
            {
                ui = c;
            }
        }

        cameras.Release2Pool();
        return (board, ui);
    }

    private static void Invoke(Action<BaseEffect>? callback, BaseEffect e)
    {
        try
        {
            callback?.Invoke(e);
        }
        catch (Exception ex)
        {
            Log.E("Effect callback failed: " + ex);
        }
    }

    /// <summary>Drives the effect service's per-frame update from the scene.</summary>
    private sealed class EffectDriver : Component
    {
        public override void Update() => EffectManager.Update();
    }
}

/// <summary>Interface effects under a given parent.</summary>
public static class EffectMgr
{
    /// <summary>
    /// Shows effect <paramref name="id"/> under <paramref name="parent"/> at the world position plus the offset
    /// (added to its local position); none when the parent is not active in the scene.
    /// </summary>
    public static NEffect? Play(int id, Vector3 worldPosition, Vector3 offsetPosition, Transform parent)
    {
        if (parent is null || !parent.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        var e = (NEffect)EffectManager.Instance.Take(id, ui: true, typeof(NEffect));
        e.gameObject.SetParent(parent.SceneObject);
        e.gameObject.Layer = Layers.UI;
        e.transform.Position = worldPosition;
        e.transform.LocalPosition += offsetPosition;
        e.autoRelease = true;
        SortInBand(e.gameObject, LayerOrder(parent.SceneObject));
        e.Play();
        return e;
    }

    /// <summary>The sorting order of the interface layer that holds an object: its nearest sorting canvas, else the root's.</summary>
    public static int LayerOrder(SceneObject from)
    {
        var order = 0;
        for (var o = from; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                order = canvas.SortingOrder;
                if (canvas.OverrideSorting)
                {
                    break;
                }
            }
        }
        return order;
    }

    /// <summary>
    /// Puts an effect's renderers into its layer's band of 20 orders: the layer's order rounded down to a
    /// multiple of 20, plus each renderer's own order within the band.
    /// </summary>
    public static void SortInBand(SceneObject effect, int layerOrder)
    {
        var band = layerOrder / 20 * 20;
        var renderers = ListPool<Renderer>.Get();
        effect.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.SortingOrder = band + (r.SortingOrder % 20);
        }
        renderers.Release2Pool();
    }
}

/// <summary>Sets the sprite of an effect's particles to a ball style's picture.</summary>
public sealed class EffectMaterialTexture : Component
{
    public int style { get; private set; } = -1;

    public void SetTexture(int ballStyle)
    {
        style = ballStyle;
        var sprite = Sprite.From(GeneratedArt.Get("ball/" + ballStyle));
        var renderers = ListPool<SpriteRenderer>.Get();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.Sprite = sprite;
        }

        renderers.Release2Pool();
    }
}
