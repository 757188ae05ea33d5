using System.Globalization;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Bytes allocated per frame after the first second, split by what the frame showed on top: a level in play,
/// the home, a panel over either, or nothing yet (start-up, loading). What a frame allocates is told as the
/// difference of the collector's running total at its end and at the end of the frame before, so each frame
/// is asked nothing but that total and its top view.
/// </summary>
public sealed class AllocationSplit
{
    private readonly long[] _bytes = new long[Kinds.Length];
    private readonly int[] _frames = new int[Kinds.Length];
    private long _last;
    private int _seen;

    /// <summary>The kinds of frame, in the order <see cref="KindOf"/> numbers them.</summary>
    public static readonly string[] Kinds = ["play", "home", "panels", "other"];

    /// <summary>What a frame shows on top: 0 a level in play, 1 the home, 2 a panel over either, 3 nothing yet.</summary>
    public static int KindOf(BaseView? top) => top switch
    {
        GameWindow => 0,
        MainWindow => 1,
        null => 3,
        _ => 2,
    };

    public static AllocationSplit Attach(GameHost host)
    {
        var split = new AllocationSplit();
        host.AfterFrame += split.Frame;
        return split;
    }

    private void Frame()
    {
        var now = GC.GetTotalAllocatedBytes(false);
        if (++_seen > FrameReport.SettleFrames)
        {
            var kind = KindOf(UIManager.Instance.TopView());
            _bytes[kind] += now - _last;
            _frames[kind]++;
        }
        _last = now;
    }

    /// <summary>One line: per kind of frame, bytes allocated per frame and the frames counted.</summary>
    public string Summary()
    {
        var parts = new List<string>(Kinds.Length);
        for (var i = 0; i < Kinds.Length; i++)
        {
            if (_frames[i] > 0)
            {
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{Kinds[i]} {_bytes[i] / (double)_frames[i]:F0} B/frame over {_frames[i]} frames"));
            }
        }
        return "allocated after 1 s: " + (parts.Count == 0 ? "nothing counted" : string.Join(", ", parts));
    }
}
