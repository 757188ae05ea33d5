using System.Globalization;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Assets;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// Not a timing: a new player's headless autoplay, stopped when FROM and when TO levels are passed, with a full
/// collection each time; prints the managed heap and the scene's objects, grouped by the path of their first
/// <c>DEPTH</c> ancestors, that grew between the two, so a leak shows where in the tree it hangs. With REPLAYS the
/// second stop comes that many level starts after TO levels are passed instead: once every level is passed the
/// autoplay plays the last again, so growth that has levelled off shows apart from growth per new level.
/// </summary>
public static class MemoryTree
{
    public static int Run(string[] args)
    {
        var replays = args.Length > 3 && int.TryParse(args[3], out var r) && r > 0 ? r : 0;
        if (args.Length < 2 || !int.TryParse(args[0], out var from) || !int.TryParse(args[1], out var to) || to < from || (to == from && replays == 0))
        {
            Console.Error.WriteLine("usage: Benchmarks memory-tree FROM TO [DEPTH [REPLAYS]]");
            return 2;
        }

        var depth = args.Length > 2 && int.TryParse(args[2], out var d) ? d : 3;
        var starts = 0;
        Log.Enabled = false;
        EngineLog.Sink = static (_, _) => { };
        var dir = Directory.CreateTempSubdirectory("mp-memory-tree-").FullName;
        Texture.Census = new List<WeakReference<Texture>>();
        try
        {
            using var backend = new HeadlessBackend();
            using var host = new GameHost(backend, new SettingsStore(dir));
            GameBoot.Start(host, HostOptions.Parse(["--headless", "--debug", "--autoplay", "--seed", "1000", "--data-dir", dir]), dir);
            TypeEventSystem.Register<EventType.GameStart>(_ => starts++);
            // MEMORY_TREE_AT=start stops at the first level start's trim after each stop instead, the moment the
            // memory scripts sample: the effects kept, the idle panels and the hidden texts' pictures let go.
            var atStart = Environment.GetEnvironmentVariable("MEMORY_TREE_AT") == "start";
            Func<bool> Stop(Func<bool> reached)
            {
                if (!atStart)
                {
                    return reached;
                }
                var startsThen = -1;
                // The trim runs at the end of the frame the level started in, before this is asked again.
                return () =>
                {
                    if (startsThen < 0 && reached())
                    {
                        startsThen = starts;
                        return false;
                    }
                    return startsThen >= 0 && starts != startsThen;
                };
            }
            var a = Snapshot(host, Stop(() => AutoSave.PassedLevels() >= from), depth, out var heapA, out var framesA);
            var artA = GeneratedArt.CachedPixels().ToDictionary(x => x.Name, x => x.Bytes);
            var liveA = LiveTextures();
            var labelsA = LabelTextures(host, depth + 3);
            // MEMORY_TREE_HOLDERS=N names the static that keeps each live texture, with N types of the road to it.
            var holderHops = int.TryParse(Environment.GetEnvironmentVariable("MEMORY_TREE_HOLDERS"), out var hh) ? hh : -1;
            // MEMORY_TREE_COUNT=SceneObject,StateMachine also counts objects of those types by the same roads
            // ("destroyed": destroyed scene objects something still holds).
            var counted = Environment.GetEnvironmentVariable("MEMORY_TREE_COUNT") is { Length: > 0 } names
                ? new HashSet<string>(names.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal)
                : null;
            var holdersA = holderHops >= 0 ? TextureHolders.ByHolder(holderHops, counted) : null;
            var startsA = 0;
            if (replays > 0)
            {
                _ = Snapshot(host, () => AutoSave.PassedLevels() >= to, depth, out _, out _);
                startsA = starts;
            }
            var b = replays > 0
                ? Snapshot(host, () => starts - startsA >= replays, depth, out var heapB, out var framesB)
                : Snapshot(host, Stop(() => AutoSave.PassedLevels() >= to), depth, out heapB, out framesB);
            var artB = GeneratedArt.CachedPixels().ToDictionary(x => x.Name, x => x.Bytes);
            var liveB = LiveTextures();
            var labelsB = LabelTextures(host, depth + 3);
            if (holdersA is not null)
            {
                var holdersB = TextureHolders.ByHolder(holderHops, counted);
                TextureHolders.Print(holdersA, holdersB);
                if (counted is not null)
                {
                    TextureHolders.PrintCounts(holdersA, holdersB);
                }
            }
            var levels = replays > 0 ? replays : to - from;
            var second = replays > 0 ? $"{to} and {replays} level starts more" : $"{to}";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"heap after {from} levels {heapA / 1048576.0:F1} MB (frame {framesA}), after {second} {heapB / 1048576.0:F1} MB (frame {framesB}), {(heapB - heapA) / 1024.0 / levels:F0} KB per level"));
            Console.WriteLine($"scene objects {a.Values.Sum()} → {b.Values.Sum()}");
            var made = AssetDelivery.Default.Instances;
            Console.WriteLine($"objects the asset delivery counts as out: {made.Out}, {made.Destroyed} of them destroyed");
            foreach (var (path, n) in b.Select(kv => (kv.Key, kv.Value - a.GetValueOrDefault(kv.Key)))
                         .Where(x => x.Item2 != 0).OrderByDescending(x => Math.Abs(x.Item2)).Take(Top(40)))
            {
                Console.WriteLine($"{n,7:+#;-#}  {path}");
            }
            // Generated art by the first part of its name: how many were made and the CPU pixels they hold.
            static string Family(string name) => name.Split('/', ':', '_')[0];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"generated art {artA.Count} ({artA.Values.Sum() / 1048576.0:F1} MB) → {artB.Count} ({artB.Values.Sum() / 1048576.0:F1} MB)"));
            foreach (var g in artB.GroupBy(kv => Family(kv.Key))
                         .Select(g => (g.Key, New: g.Count(kv => !artA.ContainsKey(kv.Key)), Bytes: g.Sum(kv => kv.Value) - g.Sum(kv => artA.GetValueOrDefault(kv.Key))))
                         .Where(x => x.New != 0 || x.Bytes != 0).OrderByDescending(x => x.Bytes).Take(25))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.Bytes / 1024.0,9:F0} KB {g.New,5} new  {g.Key}"));
            }
            // A button wired again on every refresh answers one tap many times and keeps every closure.
            var buttons = new List<Button>();
            foreach (var root in host.Scene.Roots)
            {
                root.GetComponentsInChildren(buttons, includeInactive: true);
            }
            foreach (var btn in buttons.Where(x => x.OnClick.ListenerCount > 2).OrderByDescending(x => x.OnClick.ListenerCount).Take(15))
            {
                Console.WriteLine($"button with {btn.OnClick.ListenerCount} listeners: {PathOf(btn.SceneObject)}");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"live textures {liveA.Sum(x => x.Value.Count)} ({liveA.Sum(x => x.Value.Bytes) / 1048576.0:F1} MB) → {liveB.Sum(x => x.Value.Count)} ({liveB.Sum(x => x.Value.Bytes) / 1048576.0:F1} MB)"));
            foreach (var (family, (count, bytes)) in liveB.OrderByDescending(x => x.Value.Bytes - liveA.GetValueOrDefault(x.Key).Bytes).Take(15))
            {
                var was = liveA.GetValueOrDefault(family);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(bytes - was.Bytes) / 1024.0,9:F0} KB {count - was.Count,5:+#;-#;0}  {family}"));
            }
            // MEMORY_TREE_NAMES=stand,shot lists the live textures of those families by name at the second stop.
            if (Environment.GetEnvironmentVariable("MEMORY_TREE_NAMES") is { Length: > 0 } families)
            {
                PrintLiveNames(families.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
            }
            // Label pictures by where their label hangs; those no label in the scene draws are held elsewhere.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"label pictures: {LabelPictures.Count} labels hold one, {LabelPictures.HiddenBytes / 1048576.0:F1} MB of them not shown (budget {LabelPictures.BudgetBytes / 1048576.0:F1} MB)"));
            Console.WriteLine("label pictures held at the second stop, by view:");
            foreach (var g in labelsB.GroupBy(kv => string.Join('/', kv.Key.Split('/').Take(4))).OrderByDescending(g => g.Sum(kv => kv.Value.Bytes)).Take(8))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.Sum(kv => kv.Value.Bytes) / 1024.0,9:F0} KB {g.Sum(kv => kv.Value.Count),5}  {g.Key}"));
            }
            Console.WriteLine("label pictures by place:");
            foreach (var (path, (count, bytes)) in labelsB.OrderByDescending(x => x.Value.Bytes - labelsA.GetValueOrDefault(x.Key).Bytes).Take(20))
            {
                var was = labelsA.GetValueOrDefault(path);
                if (count != was.Count || bytes != was.Bytes)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(bytes - was.Bytes) / 1024.0,9:F0} KB {count - was.Count,5:+#;-#;0}  {path}"));
                }
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // MEMORY_TREE_TOP=N prints N rows of the scene's growth instead of 40.
    private static int Top(int rows) => int.TryParse(Environment.GetEnvironmentVariable("MEMORY_TREE_TOP"), out var n) && n > 0 ? n : rows;

    private static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;

    private static Dictionary<string, (int Count, long Bytes)> LabelTextures(GameHost host, int depth)
    {
        var byPath = new Dictionary<string, (int Count, long Bytes)>();
        var drawn = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var labels = new List<Label>();
        foreach (var root in host.Scene.Roots)
        {
            root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                if (label.Baked is not { } t || !drawn.Add(t))
                {
                    continue;
                }
                var parts = PathOf(label.SceneObject).Split('/');
                var path = string.Join('/', parts.Take(depth));
                var (c, b) = byPath.GetValueOrDefault(path);
                byPath[path] = (c + 1, b + (t.HoldsPixels ? t.Pixels.Length : 0));
            }
            labels.Clear();
        }
        lock (Texture.Census!)
        {
            foreach (var w in Texture.Census)
            {
                if (w.TryGetTarget(out var t) && t.Name == "label" && !drawn.Contains(t))
                {
                    var (c, b) = byPath.GetValueOrDefault("(no label in the scene)");
                    byPath["(no label in the scene)"] = (c + 1, b + (t.HoldsPixels ? t.Pixels.Length : 0));
                }
            }
        }
        return byPath;
    }

    private static void PrintLiveNames(string[] families)
    {
        foreach (var family in families)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {family}/ counts {GeneratedArt.BoundBytesOf(family + "/") / 1024} KB within its budget"));
        }
        lock (Texture.Census!)
        {
            foreach (var t in Texture.Census.Select(w => w.TryGetTarget(out var t) ? t : null).OfType<Texture>()
                         .Where(t => families.Contains(t.Name.Split('/', ':', '_', ' ')[0], StringComparer.Ordinal)).OrderBy(t => t.Name, StringComparer.Ordinal))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  live {t.Name} {t.Width}x{t.Height} {(t.HoldsPixels ? t.Pixels.Length / 1024 : 0)} KB"));
            }
        }
    }

    private static Dictionary<string, (int Count, long Bytes)> LiveTextures()
    {
        var byFamily = new Dictionary<string, (int Count, long Bytes)>();
        lock (Texture.Census!)
        {
            foreach (var w in Texture.Census)
            {
                if (w.TryGetTarget(out var t))
                {
                    var family = t.Name.Split('/', ':', '_', ' ')[0];
                    var (c, b) = byFamily.GetValueOrDefault(family);
                    byFamily[family] = (c + 1, b + (t.HoldsPixels ? t.Pixels.Length : 0));
                }
            }
        }
        return byFamily;
    }

    private static Dictionary<string, int> Snapshot(GameHost host, Func<bool> reached, int depth, out long heap, out long frames)
    {
        for (var i = 0; !reached(); i++)
        {
            if (i > 60 * 60 * 600)
            {
                throw new InvalidOperationException("The autoplay did not reach the stop.");
            }
            host.RunFrame();
        }

        // The census's own entries for textures long gone would count as growth of the game's heap.
        lock (Texture.Census!)
        {
            Texture.Census.RemoveAll(static w => !w.TryGetTarget(out _));
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        heap = GC.GetTotalMemory(true);
        frames = host.Frames;
        // What the collector holds beyond the live objects: free space between them, the large objects' apart.
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {frames}: live {heap / 1048576.0:F1} MB, committed {info.TotalCommittedBytes / 1048576.0:F1} MB, free between objects {info.FragmentedBytes / 1048576.0:F1} MB (large objects {info.GenerationInfo[3].FragmentationAfterBytes / 1048576.0:F1} MB), bounded looks {GeneratedArt.BoundBytes / 1048576.0:F2} of {GeneratedArt.BoundBudgetBytes / 1048576.0:F2} MB, text pictures' arrays handed on {PixelBuffers.HandedOn} ({PixelBuffers.Bytes / 1048576.0:F2} MB waiting)"));
        // MEMORY_TREE_PAUSE=S waits S seconds at each stop, so a heap dump can be taken of the process.
        if (int.TryParse(Environment.GetEnvironmentVariable("MEMORY_TREE_PAUSE"), out var pause) && pause > 0)
        {
            Console.WriteLine($"stopped after {AutoSave.PassedLevels()} levels, frame {frames}, process {Environment.ProcessId}");
            Thread.Sleep(pause * 1000);
        }
        var counts = new Dictionary<string, int>();
        foreach (var root in host.Scene.Roots)
        {
            Count(root, "", 0, depth, counts);
        }
        return counts;
    }

    private static void Count(SceneObject o, string path, int level, int depth, Dictionary<string, int> counts)
    {
        var here = level < depth ? path + "/" + o.Name : path;
        counts[here] = counts.GetValueOrDefault(here) + 1;
        foreach (var c in o.Children)
        {
            Count(c, here, level + 1, depth, counts);
        }
    }
}
