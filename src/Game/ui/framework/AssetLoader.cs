using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Assets;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// The game's front to asset delivery: one cache for the whole run, a choice between waiting and being
/// called back, and concurrent asynchronous requests for one address merged into one load.
/// A load that fails hands callers the visible placeholder (and logs once) rather than nothing.
/// </summary>
public static class AssetLoader
{
    public struct InstantiateAsyncInfo
    {
        public SceneObject? parent;
        public Action<SceneObject> callback;
        public bool instantiateInWorldSpace;
    }

    public static readonly Dictionary<object, object> cacheDict = new();
    public static readonly Dictionary<object, List<InstantiateAsyncInfo>> loadGameObjectCallbacks = new();
    public static readonly Dictionary<object, List<Action<Sprite>>> loadSpriteCallbacks = new();

    /// <summary>The delivery service in use (tests give their own).</summary>
    public static AssetDelivery Delivery { get; set; } = AssetDelivery.Default;

    /// <summary>Templates are cached as their address: instantiating builds a fresh copy.</summary>
    private sealed record CachedTemplate(string Address);

    public static void Reset()
    {
        cacheDict.Clear();
        loadGameObjectCallbacks.Clear();
        loadSpriteCallbacks.Clear();
    }

    public static void LoadSpriteAsync(string key, Action<Sprite> callback, bool isAsync = true)
    {
        if (cacheDict.TryGetValue(key, out var cached) && cached is Sprite sprite)
        {
            callback(sprite);
            return;
        }
        if (!isAsync)
        {
            var loaded = LoadSpriteNow(key);
            cacheDict[key] = loaded;
            callback(loaded);
            return;
        }
        if (loadSpriteCallbacks.TryGetValue(key, out var waiting) && waiting.Count > 0)
        {
            waiting.Add(callback);
            return;
        }
        if (waiting is null)
        {
            waiting = new List<Action<Sprite>>();
            loadSpriteCallbacks[key] = waiting;
        }
        waiting.Add(callback);
        var handle = Delivery.LoadAsync<Sprite>(key);
        handle.Completed += h =>
        {
            var result = h.Result ?? Placeholder(key);
            for (var i = 0; i < waiting.Count; i++)
            {
                Serve(() => waiting[i](result));
            }
            waiting.Clear();
        };
    }

    public static void LoadObjectAsync<T>(string key, Action<T?> callback) where T : class
    {
        if (cacheDict.TryGetValue(key, out var cached))
        {
            callback((T)cached);
            return;
        }
        var loaded = Delivery.Load<T>(key);
        if (loaded is not null)
        {
            cacheDict[key] = loaded;
        }
        else
        {
            EngineLog.ErrorOnce("loader:" + key, $"Asset '{key}' could not be loaded as {typeof(T).Name}.");
        }
        callback(loaded);
    }

    public static void InstantiateAsync(string key, Action<SceneObject> callback, SceneObject? parent = null, bool instantiateInWorldSpace = false, bool isAsync = true)
    {
        if (cacheDict.TryGetValue(key, out var cached) && cached is CachedTemplate)
        {
            callback(Build(key, parent, instantiateInWorldSpace));
            return;
        }
        if (!isAsync)
        {
            cacheDict[key] = new CachedTemplate(key);
            callback(Build(key, parent, instantiateInWorldSpace));
            return;
        }
        var info = new InstantiateAsyncInfo { parent = parent, callback = callback, instantiateInWorldSpace = instantiateInWorldSpace };
        if (loadGameObjectCallbacks.TryGetValue(key, out var waiting) && waiting.Count > 0)
        {
            waiting.Add(info);
            return;
        }
        if (waiting is null)
        {
            waiting = new List<InstantiateAsyncInfo>();
            loadGameObjectCallbacks[key] = waiting;
        }
        waiting.Add(info);
        // Templates are code: the load completes on the next frame, as a real asynchronous load would.
        Platform.MainThread.Post(() =>
        {
            cacheDict[key] = new CachedTemplate(key);
            for (var i = 0; i < waiting.Count; i++)
            {
                var w = waiting[i];
                Serve(() => w.callback(Build(key, w.parent, w.instantiateInWorldSpace)));
            }
            waiting.Clear();
        });
    }

    private static SceneObject Build(string key, SceneObject? parent, bool worldSpace)
    {
        var scene = parent?.Scene ?? Platform.Scene;
        SceneObject instance;
        if (TemplateRegistry.Contains(key))
        {
            instance = TemplateRegistry.Build(key, null, scene);
        }
        else
        {
            EngineLog.ErrorOnce("template:" + key, $"No template at '{key}'; building a placeholder.");
            instance = TemplateRegistry.Placeholder(key, null, scene);
        }
        if (parent is not null)
        {
            instance.SetParent(parent, worldSpace);
        }
        return instance;
    }

    private static void Serve(Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Log.E("An asset callback failed: " + ex);
        }
    }

    private static Sprite LoadSpriteNow(string key) => Delivery.Load<Sprite>(key) ?? Placeholder(key);

    private static Sprite Placeholder(string key)
    {
        EngineLog.ErrorOnce("sprite:" + key, $"Sprite '{key}' is missing; drawing a placeholder.");
        return new Sprite(GeneratedArt.Placeholder, name: key);
    }

    public static void LoadMultipleSpritesAsync(string key, Action<List<Sprite>> callback)
    {
        var handle = Delivery.LoadAsync<Sprite>(key);
        handle.Completed += h =>
        {
            if (h.Status != AssetStatus.Succeeded || h.Result is null)
            {
                return;
            }
            var list = new List<Sprite> { h.Result };
            list.Sort(static (a, b) => Tool.CompareSpriteNames(a.Name, b.Name));
            callback(list);
        };
    }

    public static void LoadBigTexture(string name, Transform trans, Action<SceneObject>? callback)
    {
        InstantiateAsync("Assets/Arts/Textures/BigBgPref/" + name + ".prefab", go =>
        {
            go.SetParent(trans.SceneObject, false);
            var rect = RectTransform.Of(go);
            rect.AnchorMin = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            callback?.Invoke(go);
        }, null, false, isAsync: false);
    }

    public static void LoadAssetIcon(int assetType, Action<Sprite> callback, int type = 0)
        => LoadSpriteAsync($"Assets/Arts/Textures/Single/AssetIcon/{assetType}-{type}.png", callback, isAsync: false);

    public static void ReleaseInstance(SceneObject? gameObject)
    {
        if (gameObject is null)
        {
            return;
        }
        // One destroyed already (with its parent) is still let go of by the delivery, which would keep it.
        if (!Delivery.ReleaseInstance(gameObject) && !gameObject.IsDestroyed)
        {
            gameObject.Destroy();
        }
    }

    public static void Release<T>(T obj) where T : class
    {
    }
}

/// <summary>The start-up preload, ball skins by name and the grey interface material.</summary>
public static class AssetPreload
{
    public static readonly Dictionary<string, List<Sprite>> BallSkinDict = new(StringComparer.Ordinal);
    private static ShaderMaterial? _imageGreyMat;

    /// <summary>The grey look of disabled interface images.</summary>
    public static ShaderMaterial imageGreyMat => _imageGreyMat ??= UiMaterials.Gray("Assets/Arts/Materials/UIMat/image_grey_mat.mat");

    /// <summary>
    /// Views created ahead of use, by class name (the home, level and pass windows when they exist, and the promotion
    /// panel the home's offers open, whose first building took a watched frame over the home).
    /// </summary>
    public static readonly List<string> PreloadedViews = ["MainWindow", "GameWindow", "PassportWindow", "PromotionPanel"];

    /// <summary>Initialises the legacy saved data (set by the data layer).</summary>
    public static Action? InitLegacyData { get; set; }

    public static System.Collections.IEnumerator PreloadingOnAppStart()
    {
        InitLegacyData?.Invoke();
        // The views are made after the start-up window's first frame, one a frame, so that window shows at once.
        yield return null;
        yield return null;
        foreach (var name in PreloadedViews)
        {
            // One made meanwhile (a start touched at once) is in use: left as it is.
            if (ViewClasses.Find(name) is { } type && !UIManager.Instance.viewCacheDict.ContainsKey(name))
            {
                var view = UIManager.Instance.GetView(type);
                if (name == "MainWindow" && !UIManager.Instance.windowPopList.Contains(view))
                {
                    UIManager.Instance.windowPopList.Insert(0, view);
                }
                view.Recycle();
                yield return null;
            }
        }
    }

    public static List<Sprite> GetBallSkin(int style, int clearStyle)
        => GetBallSkinName(clearStyle != style ? UtilsString.ConcatKey(style.ToString(System.Globalization.CultureInfo.InvariantCulture), clearStyle.ToString(System.Globalization.CultureInfo.InvariantCulture)) : style.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static Sprite GetBallSkin(int style, int clearStyle, int spriteIndex) => Pick(GetBallSkin(style, clearStyle), spriteIndex);

    public static List<Sprite> GetBallSkinName(string skinName)
    {
        if (!BallSkinDict.TryGetValue(skinName, out var list))
        {
            list = new List<Sprite>();
            AssetLoader.LoadSpriteAsync("Assets/Arts/Textures/Scene/Ball/" + skinName + ".png", list.Add, isAsync: false);
            list.Sort(static (a, b) => Tool.CompareSpriteNames(a.Name, b.Name));
            BallSkinDict[skinName] = list;
        }
        return list;
    }

    public static Sprite GetBallSkinName(string skinName, int spriteIndex) => Pick(GetBallSkinName(skinName), spriteIndex);

    private static Sprite Pick(List<Sprite> list, int index) => index >= 0 && index < list.Count ? list[index] : list[0];
}

/// <summary>The interface's shared materials, by the names the game loads them under.</summary>
public static class UiMaterials
{
    private static readonly Dictionary<string, ShaderMaterial> Materials = new(StringComparer.Ordinal);

    public static ShaderMaterial Gray(string name = "Shader/Materials/Gray") => Named(name, MaterialShader.Grey, "_Grey", 1f);

    /// <summary>The bright look of a pressed button.</summary>
    public static ShaderMaterial Bright(string name = "Shader/Materials/Bright") => Named(name, MaterialShader.WhiteFlash, "_WhiteRare", 0.25f);

    private static ShaderMaterial Named(string name, MaterialShader shader, string parameter, float value)
    {
        if (!Materials.TryGetValue(name, out var m))
        {
            m = new ShaderMaterial(shader, name);
            m.SetFloat(parameter, value);
            Materials[name] = m;
        }
        return m;
    }
}

