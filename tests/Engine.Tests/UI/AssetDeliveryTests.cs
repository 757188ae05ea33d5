/*
 * Exercises AssetDelivery, which turns an address into a text, texture, sprite, material or scene
 * object. Every test case gets a temporary content folder holding one config table, a
 * MainThreadQueue of its own and a log sink that collects error lines. File reads run in the
 * background and post their completion to the queue, so a test has to drain the queue or call
 * WaitForCompletion before it can see a result from a file. Misses, refusals, generated art and
 * templates are expected to finish at once, without a drain. Templates and materials are
 * registered through static calls that no test here undoes, so each test method uses its own
 * address.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Assets;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;


namespace MarblePuzzle.Engine.Tests.UI;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because the tests swap
/// the static EngineLog.Sink and AssetDelivery.Default, which another class running at the same
/// time would see.
/// </summary>
[Collection("UI")]
public sealed class AssetDeliveryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so no two cases share a folder, a
    /// queue or an error list.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("assets").FullName;
    private readonly MainThreadQueue _queue = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the constructor replaces it.
    /// </summary>
    private readonly Action<LogLevel, string> _oldSink = EngineLog.Sink;

    public AssetDeliveryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Configs"));
        File.WriteAllText(Path.Combine(_root, "Configs", "ShopConfig.json"), "\uFEFF[{\"id\":1}]");
        EngineLog.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                // An error may be logged from a background read as well as from the test's thread,
                // and List does not support concurrent adds.
                lock (_errors)
                {
                    _errors.Add(message);
                }
            }
        };
    }

    public void Dispose()
    {
        // The sink goes back first, so an exception from deleting the folder can't leave this
        // instance's sink installed for later tests.
        EngineLog.Sink = _oldSink;
        Directory.Delete(_root, true);
    }

    /// <summary>Counts reads and holds them until the gate opens, so requests overlap a load in flight.</summary>
    private sealed class GatedSource(string root) : IContentSource
    {
        private readonly FileContentSource _inner = new(root);

        /// <summary>
        /// Starts open, so reads pass straight through. A test calls Reset before its request to
        /// hold the read in flight, and Set to let it finish.
        /// </summary>
        public ManualResetEventSlim Gate { get; } = new(true);

        /// <summary>
        /// A field rather than a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int Reads;

        public bool Exists(string relative) => _inner.Exists(relative);

        public byte[] Read(string relative)
        {
            // Counted before the wait, so a read held at the gate already shows in the count.
            Interlocked.Increment(ref Reads);
            // The limit keeps a background read from hanging for good when a test fails before it
            // opens the gate; after ten seconds the read goes on.
            Gate.Wait(TimeSpan.FromSeconds(10));
            return _inner.Read(relative);
        }
    }

    /// <summary>
    /// Polls up to 500 times with a 5 ms sleep, so it gives up after roughly 2.5 seconds or more.
    /// Draining here runs the completions on the test's own thread, which is why callbacks can add
    /// to plain lists without a lock.
    /// </summary>
    private void DrainUntil(Func<bool> done)
    {
        for (var i = 0; i < 500 && !done(); i++)
        {
            Thread.Sleep(5);
            _queue.Drain();
        }
        // Asks once more after the loop, so running out of rounds fails the test instead of
        // passing silently.
        Assert.True(done());
    }

    [Fact]
    public void Requests_for_an_address_in_flight_share_one_load_and_complete_in_order()
    {
        var source = new GatedSource(_root);
        // The gate must close before the first request; otherwise the read could finish before the
        // second request arrives and nothing would overlap.
        source.Gate.Reset();
        var assets = new AssetDelivery(source, _queue);
        var order = new List<int>();

        var a = assets.LoadAsync<TextAsset>("Configs/ShopConfig");
        var b = assets.LoadAsync<TextAsset>("Configs/ShopConfig");
        a.Completed += _ => order.Add(1);
        b.Completed += _ => order.Add(2);
        Assert.Equal(AssetStatus.Loading, a.Status);
        Assert.Null(a.Result);

        source.Gate.Set();
        // Waiting on the first handle is enough because both handles hang on the same load and
        // finish in the same drain.
        DrainUntil(() => a.IsDone);
        Assert.Equal(1, assets.LoadsStarted);
        Assert.Equal(1, source.Reads);
        Assert.Equal([1, 2], order);
        Assert.Same(a.Result, b.Result);
        Assert.Equal("[{\"id\":1}]", a.Result!.Text);
        Assert.Equal(AssetStatus.Succeeded, b.Status);

        // Cached while held: a late request completes at once without reading.
        var c = assets.LoadAsync<TextAsset>("Configs/ShopConfig");
        // Subscribing to a handle that is already done calls the callback during the subscription,
        // so the flag flips without a drain.
        var late = false;
        c.Completed += _ => late = true;
        Assert.True(late);
        Assert.Equal(1, source.Reads);

        // Released by everyone, it is dropped and the next request loads again.
        a.Release();
        b.Release();
        c.Release();
        // The repeated release of the same handle has to be harmless: three handles were given
        // out, four releases are made, and the count must still end at 0.
        c.Release();
        Assert.Equal(0, assets.CachedCount);
        var d = assets.LoadAsync<TextAsset>("Configs/ShopConfig");
        // Finishes the load without a drain. The file is read a second time here, which takes the
        // count from 1 to 2.
        d.WaitForCompletion();
        Assert.Equal(2, source.Reads);
    }

    [Fact]
    public void A_file_read_counts_as_background_work_until_its_completion_is_queued()
    {
        var source = new GatedSource(_root);
        source.Gate.Reset();
        var assets = new AssetDelivery(source, _queue);

        var h = assets.LoadAsync<TextAsset>("Configs/ShopConfig");
        // The read is stuck at the closed gate, so waiting for idle has to time out and return
        // false.
        Assert.False(BackgroundWork.WaitIdle(TimeSpan.FromMilliseconds(50)));
        source.Gate.Set();

        // Idle means the completion waits on the queue: the next drain, and only it, finishes the load.
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.False(h.IsDone);
        _queue.Drain();
        Assert.True(h.IsDone);
    }

    [Fact]
    public void Waiting_completes_a_load_once_even_with_its_completion_still_queued()
    {
        var assets = new AssetDelivery(new FileContentSource(_root), _queue);
        var calls = 0;
        var h = assets.LoadAsync<string>("Configs/ShopConfig");
        h.Completed += _ => calls++;

        Assert.Equal("[{\"id\":1}]", h.WaitForCompletion());
        // Gives the background read time to queue its own completion, so that the drain below has
        // a chance to complete the handle a second time. The count must stay at 1.
        Thread.Sleep(20);
        _queue.Drain();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_missing_address_logs_once_and_delivers_a_visible_placeholder()
    {
        var assets = new AssetDelivery(new FileContentSource(_root), _queue);
        // The GUID gives an address that no file or template matches and that no earlier test has
        // asked for, so the single log line can't be swallowed or doubled by another request.
        var address = "Assets/Arts/Nothing/here_" + Guid.NewGuid().ToString("N") + ".png";

        var tex = assets.LoadAsync<Texture>(address);
        Assert.True(tex.IsDone);
        Assert.Equal(AssetStatus.Failed, tex.Status);
        Assert.Same(GeneratedArt.Placeholder, tex.Result);
        var text = assets.Load<TextAsset>(address);
        Assert.NotNull(text);
        Assert.Equal(string.Empty, text.Text);
        var obj = assets.Instantiate(address, null, new Scene());
        Assert.NotNull(obj.GetComponent<Image>());
        Assert.Single(_errors, e => e.Contains(address, StringComparison.Ordinal) && e.Contains("could not be delivered", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases put the nul inside a config name, inside an address that would otherwise map to
    /// generated art, right after a folder, and alone. The ball case shows that refusal comes
    /// before the fallback to a generator.
    /// </summary>
    [Theory]
    [InlineData("Configs/Shop\0Config")]
    [InlineData("Assets/Arts/Textures/Scene/Ball/3\0_5.png")]
    [InlineData("Assets/Tests/\0")]
    [InlineData("\0")]
    public void An_address_with_a_nul_byte_is_refused_with_one_line_and_a_placeholder(string address)
    {
        var assets = new AssetDelivery(new FileContentSource(_root), _queue);

        var tex = assets.LoadAsync<Texture>(address);
        Assert.Equal(AssetStatus.Failed, tex.Status);
        Assert.Same(GeneratedArt.Placeholder, tex.Result);
        Assert.Equal(string.Empty, assets.Load<TextAsset>(address)!.Text);
        Assert.NotNull(assets.Instantiate(address, null, new Scene()).GetComponent<Image>());
        // Goes through AssetDelivery.Default, not the local delivery, and returns null where Load
        // returns an empty text. The error list is checked whole below, so this call must not add
        // a second line either.
        Assert.Null(Resources.LoadText(address));
        var line = Assert.Single(_errors);
        Assert.Contains("refused", line, StringComparison.Ordinal);
        Assert.DoesNotContain("\0", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares the first file candidate and the generator name for each kind of address. A config
    /// name gains .json, LanguageConfig moves to another folder, an icon number gains .png, and a
    /// ball's generator name drops the part after the underscore, so 3_5 becomes ball/3.
    /// </summary>
    [Theory]
    [InlineData("Configs/ShopConfig", "Configs/ShopConfig.json", "ShopConfig")]
    [InlineData("Configs/LanguageConfig", "Language/LanguageConfig.json", "")]
    [InlineData("Assets/Arts/Textures/Scene/Ball/3_5.png", "Arts/Textures/Scene/Ball/3_5.png", "ball/3")]
    [InlineData("Assets/Arts/Textures/Scene/Ball/6.png", "Arts/Textures/Scene/Ball/6.png", "ball/6")]
    [InlineData("Assets/Arts/AssetContainer/Icons/12", "Arts/AssetContainer/Icons/12.png", "icon/12")]
    [InlineData("LevelConfigs/AB/1", "LevelConfigs/AB/1.json", "AB/1")]
    [InlineData("fonts/DejaVuSans.ttf", "fonts/DejaVuSans.ttf", "fonts/DejaVuSans")]
    public void The_prefix_table_maps_addresses_to_content_and_generators(string address, string firstFile, string generated)
    {
        var r = AddressRules.Resolve(address);
        Assert.Equal(firstFile, r.ContentCandidates[0]);
        Assert.Equal(generated, r.GeneratedName);
    }

    /// <summary>
    /// Parent steps are refused at the start and in the middle: Configs/../../etc climbs one level
    /// above the root. Rooted paths, nul characters and backslashes are refused too; a backslash
    /// separates folders on Windows but not elsewhere, so refusing it gives one rule for both.
    /// </summary>
    [Theory]
    [InlineData("../secret.json", false)]
    [InlineData("Configs/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("Configs/a\\b.json", false)]
    [InlineData("Configs/a\0b.json", false)]
    [InlineData("Configs/ShopConfig.json", true)]
    public void Addresses_cannot_reach_outside_the_content_folder(string relative, bool safe)
        => Assert.Equal(safe, AddressRules.IsSafeRelative(relative));

    [Fact]
    public void Files_come_before_generated_art_and_pngs_decode()
    {
        var dir = Path.Combine(_root, "Arts", "Textures", "Scene", "Ball");
        Directory.CreateDirectory(dir);
        // Encoded by the engine and decoded again on load, so the test covers the round trip.
        // Unequal sides would also show a swapped width and height.
        var png = GeneratedArt.EncodePng(Texture.Solid("red", Color.Red, 6, 4));
        File.WriteAllBytes(Path.Combine(dir, "2_1.png"), png);
        var assets = new AssetDelivery(new FileContentSource(_root), _queue);

        var fromFile = assets.Load<Sprite>("Assets/Arts/Textures/Scene/Ball/2_1.png")!;
        Assert.Equal((6, 4), (fromFile.Texture.Width, fromFile.Texture.Height));
        Assert.Equal(255, fromFile.Texture.Pixels[0]);

        // No file was written for this address, so the delivery falls through to the generator.
        // The result is there at once and is the very texture GeneratedArt keeps under ball/3.
        var generated = assets.LoadAsync<Texture>("Assets/Arts/Textures/Scene/Ball/3_5.png");
        Assert.Equal(AssetStatus.Succeeded, generated.Status);
        Assert.Same(GeneratedArt.Get("ball/3"), generated.Result);
        Assert.Equal(0, assets.GetDownloadSize("Assets/Arts/Textures/Scene/Ball/3_5.png"));
    }

    [Fact]
    public void Templates_instantiate_under_a_parent_and_release_destroys_the_instance()
    {
        const string address = "Assets/Tests/AssetTemplate.prefab";
        // The factory builds a new node tree per call. The root gains the suffix "(Clone)" when
        // instantiated, while its child keeps the name Part.
        TemplateRegistry.Register(address, () => new Node("Thing") { Children = { new Node("Part") } });
        var assets = new AssetDelivery(new FileContentSource(_root), _queue);
        var scene = new Scene();
        var parent = scene.CreateObject("Parent");

        var handle = assets.InstantiateAsync(address, parent);
        SceneObject? seen = null;
        handle.Completed += h => seen = h.Result;
        Assert.NotNull(seen);
        Assert.Equal("Thing(Clone)", seen.Name);
        Assert.Same(parent, seen.Parent);
        Assert.NotNull(parent.Find("Thing(Clone)/Part"));

        var second = assets.Instantiate(address, parent);
        Assert.NotSame(seen, second);
        Assert.True(assets.ReleaseInstance(seen));
        Assert.True(seen.IsDestroyed);
        // The instance is already given back, so a second release reports false and must not take
        // another hold off the cached entry.
        Assert.False(assets.ReleaseInstance(seen));
        Assert.Equal(1, assets.CachedCount);
        handle.Release();
        // The cached entry is still there after the first instance is released. Once the handle
        // and the second instance are given back as well, nothing holds it and the count falls
        // from 1 to 0.
        assets.ReleaseInstance(second);
        Assert.Equal(0, assets.CachedCount);
    }

    /// <summary>
    /// An object made here and destroyed another way (with its parent, or straight, as a view's tree goes) is not kept
    /// by the table of objects out: the next one made or a level start's sweep lets it go.
    /// </summary>
    [Theory]
    [InlineData("with its parent", "next made")]
    [InlineData("straight", "next made")]
    [InlineData("straight", "sweep")]
    public void An_instance_destroyed_another_way_is_let_go_of(string destroyed, string road)
    {
        const string address = "Assets/Tests/AssetTemplateGone.prefab";
        TemplateRegistry.Register(address, () => new Node("Thing") { Children = { new Node("Part") } });
        var assets = new AssetDelivery(new FileContentSource(_root), _queue);
        var scene = new Scene();
        var gone = MakeAndDestroy(assets, scene, address, destroyed == "with its parent");

        if (road == "next made")
        {
            _ = assets.Instantiate(address, null, scene);
        }
        else if (road == "sweep")
        {
            // Returns how many destroyed objects it let go of, here the one made by the helper.
            Assert.Equal(1, assets.ForgetDestroyed());
        }
        // A single collection may not be enough to free an object, so up to three are tried,
        // stopping as soon as the weak reference is dead.
        for (var i = 0; i < 3 && gone.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(gone.IsAlive, "the destroyed instance is still held");
        Assert.Equal(0, assets.Instances.Destroyed);
        // On the "next made" road the new object is alive and holds the cached entry, hence 1;
        // after the sweep nothing holds it, hence 0.
        Assert.Equal(road == "next made" ? 1 : 0, assets.CachedCount);
    }

    // Apart, so no local of the test keeps the instance alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MakeAndDestroy(AssetDelivery assets, Scene scene, string address, bool withParent)
    {
        var parent = scene.CreateObject("Parent");
        var made = assets.Instantiate(address, parent);
        (withParent ? parent : made).Destroy();
        Assert.True(made.IsDestroyed);
        // Destroying an object does not take it out of the table: one object is still listed and
        // it counts as destroyed. The caller then checks what clears it.
        Assert.Equal((1, 1), assets.Instances);
        return new WeakReference(made);
    }

    [Fact]
    public void Synchronous_resource_loads_read_config_tables_by_path()
    {
        // Default is static and Resources reads through it, so it is swapped for this test and put
        // back in the finally block even when an assertion fails.
        var old = AssetDelivery.Default;
        AssetDelivery.Default = new AssetDelivery(new FileContentSource(_root), _queue);
        try
        {
            Assert.Equal("[{\"id\":1}]", Resources.LoadText("Configs/ShopConfig"));
            // A missing table gives null here, not the empty text that Load delivers for a missing
            // address.
            Assert.Null(Resources.LoadText("Configs/NoSuchTable"));
            // Text reads (a level file each) leave nothing cached behind them.
            Assert.Equal(0, AssetDelivery.Default.CachedCount);
            Assert.Equal("[{\"id\":1}]", Resources.Load<TextAsset>("Configs/ShopConfig")!.Text);
        }
        finally
        {
            AssetDelivery.Default = old;
        }
    }

    [Fact]
    public void Loaded_templates_sheets_and_materials_come_as_their_own_types()
    {
        const string address = "Assets/Tests/LoadedTemplate.prefab";
        TemplateRegistry.Register(address, () => new Node("Row"));
        MaterialAsset.Register("Shader/Materials/TestGray", 7, 0.5f);
        var assets = new AssetDelivery(new FileContentSource(_root), _queue);
        var scene = new Scene();

        var template = assets.Load<TemplateAsset>(address)!;
        var a = template.Instantiate(null, scene);
        var b = template.Instantiate(null, scene);
        Assert.Equal("Row(Clone)", a.Name);
        Assert.NotSame(a, b);

        var sheet = assets.Load<List<Sprite>>("Assets/Arts/Textures/Scene/Ball/3_5.png")!;
        // A single picture asked for as a sheet comes as a list of one sprite. It is named after
        // the file part of the address, 3_5, although its pixels come from the generator.
        Assert.Equal("3_5", Assert.Single(sheet).Name);

        var gray = assets.Load<MaterialAsset>("Shader/Materials/TestGray")!;
        var image = new Image();
        gray.ApplyTo(image);
        Assert.Equal((7, 0.5f), (image.Material, image.MaterialParam));
        var unknown = assets.LoadAsync<MaterialAsset>("Shader/Materials/NoSuch");
        Assert.Equal(AssetStatus.Failed, unknown.Status);
        // An unknown material still delivers an object, with slot 0, so callers can apply the
        // result without a null check even though the status is Failed.
        Assert.Equal(0, unknown.Result!.Slot);
    }

    [Fact]
    public void Every_shipped_config_table_is_delivered_as_its_file_text()
    {
        var folder = Path.Combine(ContentPaths.Root, "Configs");
        var assets = new AssetDelivery(new FileContentSource(ContentPaths.Root), _queue);
        // Without a Configs folder the list is empty and the loop does nothing.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        foreach (var file in files)
        {
            var table = Path.GetFileNameWithoutExtension(file);
            var handle = assets.LoadAsync<TextAsset>("Configs/" + table);
            Assert.Equal(File.ReadAllText(file).TrimStart('\uFEFF'), handle.WaitForCompletion()!.Text);
            // Released inside the loop, so the tables don't stay cached for the length of the
            // test.
            handle.Release();
        }
        Assert.Empty(_errors);
    }
}
