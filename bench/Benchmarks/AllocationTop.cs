using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// Not a timing: a new player's headless autoplay of FRAMES frames, with the runtime's allocation samples (one
/// about every 100 KB allocated, naming the type of the object that crossed the mark) counted by type and by what
/// showed on top (a level in play, the home, a panel). Prints the bytes per frame of each and the types that
/// took most, so per-frame garbage shows by name: a closure or an iterator is named after the method that
/// makes it. The first second is left out. With <c>home</c> the player is a returning one (a first session played
/// into level 1 and left) standing on the home screen instead, as <see cref="HomeFrameBenchmark"/> boots it.
/// </summary>
public static class AllocationTop
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !int.TryParse(args[0], out var frames) || frames < 120)
        {
            Console.Error.WriteLine("usage: Benchmarks alloc-top FRAMES [TOP [home]]");
            return 2;
        }
        var top = args.Length > 1 && int.TryParse(args[1], out var t) ? t : 25;
        var home = args.Length > 2 && args[2] == "home";
        Log.Enabled = false;
        EngineLog.Sink = static (_, _) => { };
        var dir = Directory.CreateTempSubdirectory("mp-alloc-top-").FullName;
        try
        {
            string[] boot = home
                ? ["--headless", "--seed", "1000", "--data-dir", dir]
                : ["--headless", "--debug", "--autoplay", "--seed", "1000", "--data-dir", dir];
            if (home)
            {
                using var first = new HeadlessBackend { BuildEveryFrame = true };
                using var firstHost = new GameHost(first, new SettingsStore(dir));
                GameBoot.Start(firstHost, HostOptions.Parse(boot), dir);
                for (var i = 0; i < 60 * 120 && FlowHost.Screen() != FlowScreen.Playing; i++)
                {
                    firstHost.RunFrame();
                }
            }
            using var backend = new HeadlessBackend { BuildEveryFrame = true };
            using var host = new GameHost(backend, new SettingsStore(dir));
            GameBoot.Start(host, HostOptions.Parse(boot), dir);
            for (var i = 0; home && i < 60 * 120 && !FlowHost.HomeScreenShown(); i++)
            {
                host.RunFrame();
            }
            using var ticks = new Ticks();
            var bytes = new long[AllocationSplit.Kinds.Length];
            var counted = new int[AllocationSplit.Kinds.Length];
            var last = GC.GetTotalAllocatedBytes(false);
            for (var i = 0; i < frames; i++)
            {
                var kind = AllocationSplit.KindOf(UIManager.Instance.TopView());
                ticks.Kind = i < 60 ? -1 : kind;
                host.RunFrame();
                var now = GC.GetTotalAllocatedBytes(false);
                if (i >= 60)
                {
                    bytes[kind] += now - last;
                    counted[kind]++;
                }
                last = now;
            }
            ticks.Kind = -1;
            // The listener is told on its own thread; give it the last samples.
            Thread.Sleep(500);
            for (var k = 0; k < AllocationSplit.Kinds.Length; k++)
            {
                if (counted[k] == 0)
                {
                    continue;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{AllocationSplit.Kinds[k]}: {bytes[k] / (double)counted[k]:F0} B/frame over {counted[k]} frames"));
                var mine = ticks.ByType.Where(x => x.Key.Kind == k).Select(x => (x.Key.Type, x.Value)).OrderByDescending(x => x.Value).Take(top);
                foreach (var (type, amount) in mine)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {amount / (double)counted[k],8:F0} B/frame  {type}"));
                }
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class Ticks : EventListener
    {
        public volatile int Kind = -1;
        public readonly ConcurrentDictionary<(int Kind, string Type), long> ByType = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            var kind = Kind;
            if (kind < 0 || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            {
                return;
            }
            var type = e.Payload![e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
            var amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
            var amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt], CultureInfo.InvariantCulture) : 100_000;
            ByType.AddOrUpdate((kind, type), amount, (_, v) => v + amount);
        }
    }
}
