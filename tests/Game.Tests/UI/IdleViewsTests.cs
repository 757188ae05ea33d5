/*
 * Tests how UIManager lets go of closed views that stay in its cache. ReleaseIdle stands for one
 * level start: it drops views left unopened for more than IdleStartsKept starts, then those beyond
 * ClosedViewsKept, and returns how many went. The tests open and close small panels registered
 * here, call ReleaseIdle and look at the cache. Both limits are static, so they are saved before
 * each test and put back after it.
 */
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>
/// Kept views a player has not opened for many level starts are let go, and at most a bounded number of closed ones
/// stay built; one let go is built afresh, whole, when it opens again. Open views and windows in the history stay.
/// </summary>
public sealed class IdleViewsTests : IDisposable
{
    private readonly ViewFixture _f = new();
    /// <summary>
    /// Field initialisers run before the test body, so these two hold the limits as they were
    /// before a test changes them.
    /// </summary>
    private readonly int _idle = UIManager.IdleStartsKept;
    private readonly int _kept = UIManager.ClosedViewsKept;

    public IdleViewsTests()
    {
        foreach (var name in new[] { nameof(KeptA), nameof(KeptB), nameof(KeptC) })
        {
            TemplateRegistry.Register("Test/" + name, () =>
            {
                var root = ViewTemplates.View(name, out var content, false);
                // The label carries the panel's name, which lets a test see that a rebuilt view
                // has its whole tree and not just its root.
                content.Children.Add(new Node("Row") { Children = { new Node("Label") { Components = { new Label { Text = name } } } } });
                return root;
            });
        }
    }

    public void Dispose()
    {
        UIManager.IdleStartsKept = _idle;
        UIManager.ClosedViewsKept = _kept;
        _f.Dispose();
    }

    private UIManager M => _f.Manager;

    /// <summary>
    /// A frame runs after the opening and after the closing, so each has taken effect before the
    /// next step.
    /// </summary>
    private void OpenAndClose<T>() where T : BaseView, new()
    {
        M.OpenUI<T>();
        _f.Frames(1);
        M.CloseUI<T>(false, false);
        _f.Frames(1);
    }

    private void Starts(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _ = M.ReleaseIdle();
        }
    }

    [Fact]
    public void A_kept_panel_not_opened_for_many_level_starts_is_let_go_and_built_whole_when_it_opens_again()
    {
        OpenAndClose<KeptA>();
        var first = M.GetCacheView<KeptA>()!;
        var tree = first.gameObject!;
        // The limit is inclusive: after exactly IdleStartsKept starts the view is still there, and
        // one more lets it go.
        Starts(UIManager.IdleStartsKept);
        Assert.Same(first, M.GetCacheView<KeptA>());
        Assert.False(tree.IsDestroyed);

        Starts(1);
        Assert.False(M.HasView<KeptA>());
        Assert.True(tree.IsDestroyed);
        // The released view must drop its reference too, or a holder of the old view would reach a
        // destroyed tree.
        Assert.Null(first.gameObject);

        // The call record is shared by the test views, so it is cleared to leave just what the
        // reopening adds.
        TestViews.Calls.Clear();
        M.OpenUI<KeptA>();
        _f.Frames(1);
        var again = M.GetOpenView<KeptA>();
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        // A second awake shows that a new view was initialised; a cached one would only open.
        Assert.Equal(["KeptA.awake", "KeptA.open"], TestViews.Calls.Where(c => c.StartsWith("KeptA.", StringComparison.Ordinal) && !c.EndsWith(".in", StringComparison.Ordinal)));
        Assert.Equal(nameof(KeptA), again!.gameObject!.GetComponentInChildren<Label>()?.Text);
        Assert.True(again.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Open_views_windows_in_the_history_and_panels_opened_lately_stay_built()
    {
        M.OpenUI<WindowB>();
        _f.Frames(1);
        M.OpenUI<WindowA>();
        _f.Frames(1);
        // WindowB is closed by now but waits in the history behind WindowA, so it has to survive
        // although it is not open.
        Assert.False(M.IsOpen<WindowB>());
        M.OpenUI<KeptB>();
        _f.Frames(1);
        OpenAndClose<KeptC>();
        var window = M.GetCacheView<WindowB>();
        var open = M.GetCacheView<KeptB>();
        for (var i = 0; i < UIManager.IdleStartsKept * 2; i++)
        {
            Starts(1);
            // KeptA is reopened at twice the rate the limit asks for, so its idle count never
            // reaches the limit. The half must not be zero, so IdleStartsKept has to be at least
            // 2.
            if (i % (UIManager.IdleStartsKept / 2) == 0)
            {
                // Opened every few levels: it stays the one built.
                OpenAndClose<KeptA>();
            }
        }
        var often = M.GetCacheView<KeptA>();

        Assert.Same(window, M.GetCacheView<WindowB>());
        Assert.Same(open, M.GetCacheView<KeptB>());
        Assert.True(open!.IsOpen);
        Assert.False(M.HasView<KeptC>());
        Starts(1);
        Assert.Same(often, M.GetCacheView<KeptA>());
    }

    [Fact]
    public void Past_the_bound_the_closed_panels_opened_longest_ago_go_first()
    {
        UIManager.ClosedViewsKept = 2;
        OpenAndClose<KeptA>();
        // A start between the openings gives each panel a different age; without it there would be
        // no oldest one to choose.
        Starts(1);
        OpenAndClose<KeptB>();
        Starts(1);
        OpenAndClose<KeptC>();
        // Closing a third panel does not trim the cache by itself; the bound is applied in
        // ReleaseIdle.
        Assert.True(M.HasView<KeptA>());

        Assert.Equal(1, M.ReleaseIdle());
        Assert.False(M.HasView<KeptA>());
        Assert.True(M.HasView<KeptB>() && M.HasView<KeptC>());

        // Opened again, the first comes back and the one now opened longest ago goes.
        OpenAndClose<KeptA>();
        // Reopening made KeptA the newest, so the order is now KeptB, KeptC, KeptA and KeptB goes.
        Assert.Equal(1, M.ReleaseIdle());
        Assert.False(M.HasView<KeptB>());
        Assert.True(M.HasView<KeptA>() && M.HasView<KeptC>());
        Assert.Equal(2, M.viewCacheDict.Values.Count(v => v.IsCache && !v.IsOpen));
    }
}

public abstract class KeptPanel : RecordingPanel
{
    protected override void OnInit()
    {
        base.OnInit();
        // Marks the view as one to keep when it closes; without this flag there would be nothing
        // in the cache to let go.
        m_IsCache = true;
    }
}

public sealed class KeptA : KeptPanel;

public sealed class KeptB : KeptPanel;

public sealed class KeptC : KeptPanel;
