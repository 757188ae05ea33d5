using System.Runtime.CompilerServices;
using EngineAsyncUtility.Awaiters;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;

namespace EngineAsyncUtility
{
    /// <summary>
    /// The main thread's and a background synchronization context, so asynchronous code can hop between them by
    /// awaiting a context. The main context runs posted work in the engine's per-frame queue.
    /// </summary>
    public static class AsyncUtility
    {
        public static AsyncUtilityObject? Instance { get; private set; }

        public static int MainThreadID { get; set; }

        public static SynchronizationContext? MainSyncContext { get; set; }

        public static SynchronizationContext? BackgroundSyncContext { get; set; }

        public static bool InMainThreadContext => Environment.CurrentManagedThreadId == MainThreadID;

        /// <summary>Runs once on the main thread at start-up, before the first await.</summary>
        public static void AsyncUtilityInitlize(MainThreadQueue queue, Scene? scene = null)
        {
            MainThreadID = Environment.CurrentManagedThreadId;
            // The main thread's context is the frame queue. It is not installed as Current, so awaits elsewhere
            // keep resuming where they did before.
            MainSyncContext = new MainQueueContext(queue);
            BackgroundSyncContext = new SynchronizationContext();
            if (scene != null && (Instance == null || Instance.IsDestroyed))
            {
                Instance = scene.CreateObject("AsyncUtility").AddComponent<AsyncUtilityObject>();
            }
        }

        /// <summary>True when code running now already runs in <paramref name="context"/>.</summary>
        internal static bool IsCurrent(SynchronizationContext context) =>
            ReferenceEquals(SynchronizationContext.Current, context) || (context is MainQueueContext && InMainThreadContext);
    }

    /// <summary>The scene object that marks the contexts as set up.</summary>
    public sealed class AsyncUtilityObject : Component
    {
    }

    /// <summary>Posted work runs at the start of the next frame, on the main thread.</summary>
    public sealed class MainQueueContext(MainThreadQueue queue) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => queue.Post(() =>
        {
            var before = Current;
            SetSynchronizationContext(this);
            try
            {
                d(state);
            }
            finally
            {
                SetSynchronizationContext(before);
            }
        });

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (!AsyncUtility.InMainThreadContext)
            {
                throw new InvalidOperationException("Waiting for the main thread from another thread would stall the frame; post instead.");
            }
            d(state);
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}

namespace EngineAsyncUtility.Awaiters
{
    /// <summary>Awaiting a context continues in it; at once when the caller already runs there.</summary>
    public readonly struct SynchronizationContextAwaiter(SynchronizationContext context) : INotifyCompletion
    {
        private static readonly SendOrPostCallback PostCallback = state => ((Action)state!)();

        private static readonly SendOrPostCallback CountedCallback = state =>
        {
            try
            {
                ((Action)state!)();
            }
            finally
            {
                BackgroundWork.End();
            }
        };

        private readonly SynchronizationContext _context = context ?? throw new InvalidOperationException("The context is not set; AsyncUtilityInitlize must run at start-up first.");

        public bool IsCompleted => AsyncUtility.IsCurrent(_context);

        public void OnCompleted(Action continuation)
        {
            if (_context is MainQueueContext)
            {
                _context.Post(PostCallback, continuation);
                return;
            }
            // A hop to a worker: counted until the worker's part yields (hands back to the main thread or waits).
            BackgroundWork.Begin();
            _context.Post(CountedCallback, continuation);
        }

        public void GetResult()
        {
        }
    }
}

namespace EngineAsyncUtility.Extensions
{
    public static class Extensions
    {
        public static SynchronizationContextAwaiter GetAwaiter(this SynchronizationContext context) => new(context);
    }
}
