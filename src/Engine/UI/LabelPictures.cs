using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.UI;

/// <summary>
/// One budget, by bytes, for the pictures of labels that are not shown: views kept built while hidden (the home
/// under a level, the pass window between wins) held every text they had ever drawn, and each new feature a player
/// met added its texts for good. A sweep keeps the pictures drawn most lately within the budget and lets the others
/// go; a label whose picture went draws it again when it shows, as a text shown for the first time (spread over
/// frames by <see cref="RenderContext.FirstTextBudgetMs"/>). Labels on screen are never touched.
/// </summary>
public static class LabelPictures
{
    private static readonly HashSet<Label> Held = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Label> Hidden = new();

    // Labels are drawn on a host's main thread; hosts of tests run side by side.
    private static readonly Lock Gate = new();

    /// <summary>
    /// Bytes of pictures kept for labels not shown in the last frame. The pass window's and the home's texts
    /// (about 3 MB together at level 20) stay within it, so coming back from a level redraws none; what views
    /// shown long ago hold beyond it goes.
    /// </summary>
    public static long BudgetBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>Labels holding a picture now (memory reports).</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Held.Count;
            }
        }
    }

    /// <summary>Bytes the labels not shown in the last frame hold now.</summary>
    public static long HiddenBytes
    {
        get
        {
            long sum = 0;
            lock (Gate)
            {
                foreach (var label in Held)
                {
                    if (!label.Shown)
                    {
                        sum += label.PictureBytes;
                    }
                }
            }
            return sum;
        }
    }

    internal static void Hold(Label label)
    {
        if (!label.InPictureBudget)
        {
            lock (Gate)
            {
                label.InPictureBudget = true;
                Held.Add(label);
            }
        }
    }

    internal static void Forget(Label label)
    {
        if (label.InPictureBudget)
        {
            lock (Gate)
            {
                label.InPictureBudget = false;
                Held.Remove(label);
            }
        }
    }

    /// <summary>
    /// Lets the pictures of hidden labels drawn on this thread go, those drawn longest ago first, until what is left is within
    /// <see cref="BudgetBytes"/>, and the arrays of retired pictures waiting in <see cref="PixelBuffers"/>. Returns the
    /// bytes of pictures let go.
    /// </summary>
    public static long Sweep(SceneRenderer renderer)
    {
        // A headless frame may have left its list unbuilt: what shows is what the current list draws.
        _ = renderer.List;
        long dropped;
        lock (Gate)
        {
            dropped = SweepHeld();
        }
        // Before a collection (a level's start): arrays left waiting go with it rather than stay past it, the
        // pictures just let go among them (they would wait for a picture of their size, 2 MB after 150 levels).
        PixelBuffers.Clear();
        return dropped;
    }

    private static long SweepHeld()
    {
        Hidden.Clear();
        var thread = Environment.CurrentManagedThreadId;
        foreach (var label in Held)
        {
            // Only the sweeping host's own labels: another thread may be drawing its own.
            if (!label.Shown && label.DrawnThread == thread)
            {
                Hidden.Add(label);
            }
        }
        Hidden.Sort(static (a, b) => b.DrawnFrame.CompareTo(a.DrawnFrame));
        long kept = 0, dropped = 0;
        foreach (var label in Hidden)
        {
            var bytes = label.PictureBytes;
            if (dropped == 0 && kept + bytes <= BudgetBytes)
            {
                kept += bytes;
                continue;
            }
            dropped += bytes;
            label.InPictureBudget = false;
            Held.Remove(label);
            label.DropPicture();
        }
        Hidden.Clear();
        return dropped;
    }
}
