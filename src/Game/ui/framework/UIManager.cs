using System.Reflection;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// The one way views open and close. One instance per view class is cached; windows replace each other
/// and form a history, panels and top panels stack over the current window, tips and elements just open.
/// Each open view gets its type's value as canvas sorting order.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public readonly Dictionary<string, BaseView> viewCacheDict = new(StringComparer.Ordinal);
    public readonly List<BaseView> openedViews = new(8);
    public readonly List<BaseView> windowPopList = new();
    public readonly Stack<BaseView> panelStack = new();
    public BaseView? lastBaseView;

    /// <summary>Conditions under which the back key does nothing (a guide runs, an SDK loading screen shows).</summary>
    public static readonly List<Func<bool>> BackBlockers = new();

    /// <summary>Whether the level on screen is in its "grant" state (the back key then opens no options).</summary>
    public static Func<bool> IsLevelGranting { get; set; } = static () => false;

    /// <summary>Whether the developer command panel is up, and how to put it away.</summary>
    public static Func<bool>? DebugPanelActive { get; set; }

    public static Action? HideDebugPanel { get; set; }

    public void OpenUI<T>(IUIData? args = null, Action? openCallback = null, bool isOpenAnimation = true) where T : BaseView, new()
        => OpenUI(typeof(T), args, openCallback, isOpenAnimation);

    /// <summary>Opens a view by its class; views of later steps are named by class name.</summary>
    public void OpenUI(Type type, IUIData? args = null, Action? openCallback = null, bool isOpenAnimation = true)
    {
        if (panelStack.Count > 0 && panelStack.Peek() is { } top && ClassIs(top, "ContinuePanel")
            && !top.IsPlayInAnimation() && type.Name != "ContinuePanel")
        {
            top.PlayCloseAni(() =>
            {
                NewOpenUI(type, args, openCallback, isOpenAnimation);
                // A view over the panel that neither hides nor closes it (a top tip) leaves it in play: it comes
                // back whole, not stuck at the out-animation's last faded frame.
                top.ComeBack();
            });
            return;
        }
        NewOpenUI(type, args, openCallback, isOpenAnimation);
    }

    public bool OpenUI(string className, IUIData? args = null, Action? openCallback = null, bool isOpenAnimation = true)
    {
        var type = ViewClasses.Find(className);
        if (type is null)
        {
            Log.E("No such view to open: viewName = " + className);
            return false;
        }
        OpenUI(type, args, openCallback, isOpenAnimation);
        return true;
    }

    public void NewOpenUI<T>(IUIData? args = null, Action? openCallback = null, bool isOpenAnimation = true) where T : BaseView, new()
        => NewOpenUI(typeof(T), args, openCallback, isOpenAnimation);

    public void NewOpenUI(Type type, IUIData? args, Action? openCallback, bool isOpenAnimation)
    {
        if (GetCacheView("GameOptionPanel") is { IsOpen: true } options)
        {
            CloseUI(options, false, true, null);
        }
        var view = GetView(type);
        lastOpenedAtStart[type.Name] = levelStarts;
        // A panel playing its out-animation is not open to the player: a tap that opens it again opens it.
        view.FinishClose();
        if (view.ViewType == ViewType.Panel && view.IsOpen)
        {
            return;
        }
        view.Activate();
        view.Open(args, () => Stack(view, openCallback), true, isOpenAnimation);
        // A view may refuse in its own opening and close at once: it must not count as open afterwards.
        if (view.IsOpen && !openedViews.Contains(view))
        {
            openedViews.Add(view);
        }
    }

    private void Stack(BaseView view, Action? openCallback)
    {
        switch (view.ViewType)
        {
            case ViewType.TopPanel:
                if (panelStack.Count > 0 && panelStack.Peek().ViewType == ViewType.TopPanel)
                {
                    panelStack.Peek().Hide();
                }
                panelStack.Push(view);
                break;
            case ViewType.Panel:
                if (panelStack.Count > 0)
                {
                    var below = panelStack.Peek();
                    below.Hide();
                    below.ReHide();
                }
                panelStack.Push(view);
                TypeEventSystem.Send(new EventType.PanelBackActive(panelStack.Count, view));
                break;
            case ViewType.Window:
                CloseAllPanel();
                if (windowPopList.Count > 0 && windowPopList[^1] is var last && !ReferenceEquals(last, view))
                {
                    var hidden = view is BaseFullScreenPanel;
                    last.Close(false, true, hidden);
                    openedViews.Remove(last);
                    if (hidden && last.IsCache && last.isHide)
                    {
                        // A full-screen window's dimmer shows the window it hides, as a panel's shows the home;
                        // the hidden window takes no taps and runs nothing until it is shown again.
                        last.DrawUnder();
                        ((BaseFullScreenPanel)view).EnsureDimmer();
                    }
                    if (!last.IsCache)
                    {
                        windowPopList.RemoveAt(windowPopList.Count - 1);
                        if (!hidden)
                        {
                            // Put away for good: its next opening builds it afresh, never the destroyed one.
                            ForgetBuilt(last);
                        }
                    }
                    windowPopList.Remove(view);
                }
                if (!windowPopList.Contains(view))
                {
                    windowPopList.Add(view);
                }
                PanelBackGround.Instance?.ImmediatelyClose();
                break;
        }
        view.SetSortingOrder((int)view.ViewType);
        openCallback?.Invoke();
    }

    public void CloseUI<T>(bool isBack = false, bool isAnim = true, IUIData? args = null) where T : BaseView
    {
        if (viewCacheDict.TryGetValue(typeof(T).Name, out var view))
        {
            CloseUI(view, isBack, isAnim, args);
            return;
        }
        Log.E("该窗口不存在，无法关闭！viewName = " + typeof(T).Name);
    }

    /// <summary>A view that is not kept is dropped from the built ones as it closes.</summary>
    private void ForgetBuilt(BaseView view)
    {
        var name = view.GetType().Name;
        if (!view.IsCache && viewCacheDict.TryGetValue(name, out var cached) && ReferenceEquals(cached, view))
        {
            viewCacheDict.Remove(name);
        }
    }

    public void CloseUI(BaseView baseView, bool isBack = false, bool isAnim = true, IUIData? args = null)
    {
        ForgetBuilt(baseView);
        lastBaseView = baseView;
        openedViews.Remove(baseView);
        switch (baseView.ViewType)
        {
            case ViewType.TopPanel:
                if (!Unstack(baseView))
                {
                    break;
                }
                if (panelStack.Count > 0 && panelStack.Peek().ViewType == ViewType.TopPanel)
                {
                    var top = panelStack.Peek();
                    top.SetActive(true);
                    top.Reopen();
                    top.ReopenPlayInAnimation();
                    baseView.Close(false, isAnim, false);
                    return;
                }
                if (panelStack.Count > 0)
                {
                    panelStack.Peek().Reopen();
                }
                break;
            case ViewType.Panel:
                if (Unstack(baseView) && panelStack.Count > 0)
                {
                    var top = panelStack.Peek();
                    top.SetActive(true);
                    top.Reopen();
                    top.ReopenPlayInAnimation();
                }
                else if (panelStack.FirstOrDefault(v => v.ViewType == ViewType.Panel) is { isHide: true } uncovered)
                {
                    // Closed from under a top panel (a purchase's thanks): the panel it covered has only top panels
                    // over it now, and those hide nothing, so it shows again.
                    uncovered.SetActive(true);
                    uncovered.Reopen();
                    uncovered.ReopenPlayInAnimation();
                }
                TypeEventSystem.Send(new EventType.PanelBackActive(panelStack.Count, panelStack.Count > 0 ? panelStack.Peek() : null));
                break;
            case ViewType.Window:
                CloseAllPanel();
                windowPopList.Remove(baseView);
                if (isBack && windowPopList.Count > 0)
                {
                    var back = windowPopList[^1];
                    back.IsOpen = true;
                    back.OpenArgs = args;
                    bool execute;
                    if (back.isDirty)
                    {
                        back.isDirty = false;
                        execute = true;
                    }
                    else
                    {
                        execute = baseView is not BaseFullScreenPanel;
                    }
                    back.InitOpen(null, execute, true);
                    if (!openedViews.Contains(back))
                    {
                        openedViews.Add(back);
                    }
                }
                else if (!isBack)
                {
                    windowPopList.Clear();
                }
                break;
        }
        baseView.Close(false, isAnim, false);
    }

    /// <summary>
    /// Takes a closing panel off the stack: true when it was the top, so the one under it shows again. A panel closed
    /// from under another leaves the top where it is; one never stacked takes nothing off.
    /// </summary>
    private bool Unstack(BaseView view)
    {
        if (panelStack.Count > 0 && ReferenceEquals(panelStack.Peek(), view))
        {
            panelStack.Pop();
            return true;
        }
        if (panelStack.Contains(view))
        {
            // A stack enumerates from the top: push back the others from the bottom up.
            var others = panelStack.Where(v => !ReferenceEquals(v, view)).Reverse().ToArray();
            panelStack.Clear();
            foreach (var v in others)
            {
                panelStack.Push(v);
            }
        }
        return false;
    }

    public void CloseAllPanel()
    {
        while (panelStack.Count > 0)
        {
            var view = panelStack.Pop();
            ForgetBuilt(view);
            lastBaseView = view;
            openedViews.Remove(view);
            view.NClose();
        }
        TypeEventSystem.Send(new EventType.PanelBackActive(0, null));
    }

    public void CloseAllView()
    {
        if (viewCacheDict.Count == 0)
        {
            return;
        }
        foreach (var view in viewCacheDict.Values.ToList())
        {
            view.Close(false, false, false);
        }
        viewCacheDict.Clear();
        lastOpenedAtStart.Clear();
        windowPopList.Clear();
        openedViews.Clear();
        panelStack.Clear();
        lastBaseView = null;
        TypeEventSystem.Send(new EventType.PanelBackActive(0, null));
    }

    public T GetView<T>() where T : BaseView, new() => (T)GetView(typeof(T));

    public BaseView GetView(Type type)
    {
        // A view whose scene object was destroyed is built again: opened, it would count as open and show nothing.
        if (!viewCacheDict.TryGetValue(type.Name, out var view) || (view.IsLoaded && view.gameObject is null && !view.IsOpen))
        {
            view = (BaseView)Activator.CreateInstance(type)!;
            view.SetParent(UIRoot.Instance?.ViewRoot?.Transform, false);
            viewCacheDict[type.Name] = view;
            lastOpenedAtStart[type.Name] = levelStarts;
        }
        return view;
    }

    /// <summary>Level starts a closed kept view may go unopened before it is let go.</summary>
    public static int IdleStartsKept { get; set; } = 12;

    /// <summary>Closed kept views held at most; past it the ones opened longest ago go first.</summary>
    public static int ClosedViewsKept { get; set; } = 16;

    private readonly Dictionary<string, int> lastOpenedAtStart = new(StringComparer.Ordinal);
    private int levelStarts;

    /// <summary>
    /// Counts a level start and lets go of the kept views a player has not opened for a while: a panel built once
    /// (a loss's offer, the pass) would otherwise hold its whole tree for the session. Panels opened every few levels
    /// stay built; a released one is built afresh on its next opening. Returns how many went.
    /// </summary>
    public int ReleaseIdle()
    {
        levelStarts++;
        var closed = new List<(string Name, BaseView View, int At)>();
        foreach (var (name, view) in viewCacheDict)
        {
            if (view.IsCache && !view.IsOpen && !view.IsClosing && !windowPopList.Contains(view) && !panelStack.Contains(view)
                && !openedViews.Contains(view))
            {
                closed.Add((name, view, lastOpenedAtStart.GetValueOrDefault(name, levelStarts)));
            }
        }
        closed.Sort(static (a, b) => a.At.CompareTo(b.At));
        var released = 0;
        for (var i = 0; i < closed.Count; i++)
        {
            var (name, view, at) = closed[i];
            if (levelStarts - at <= IdleStartsKept && closed.Count - i <= ClosedViewsKept)
            {
                continue;
            }
            viewCacheDict.Remove(name);
            lastOpenedAtStart.Remove(name);
            if (ReferenceEquals(lastBaseView, view))
            {
                lastBaseView = null;
            }
            view.Release();
            released++;
        }
        return released;
    }

    /// <summary>
    /// The closed kept views drop what their caches let go since they closed (a level's start trims the caches after
    /// the home closed, and the home's sprites kept its icons alive past their budget). Returns how many views looked.
    /// </summary>
    public int PutAwayLetGo()
    {
        var views = 0;
        foreach (var view in viewCacheDict.Values)
        {
            if (view.IsCache && !view.IsOpen && !view.IsClosing)
            {
                view.PutAwayLetGo();
                views++;
            }
        }
        return views;
    }

    public void BeforeLoad<T>() where T : BaseView, new()
    {
        if (viewCacheDict.ContainsKey(typeof(T).Name))
        {
            return;
        }
        var view = GetView<T>();
        if (typeof(T).Name == "MainWindow")
        {
            windowPopList.Insert(0, view);
        }
        view.Recycle();
    }

    public bool HasView<T>() where T : BaseView => viewCacheDict.ContainsKey(typeof(T).Name);

    public bool IsOpen<T>() where T : BaseView => viewCacheDict.TryGetValue(typeof(T).Name, out var v) && v.IsOpen;

    public bool IsOpen(string className) => viewCacheDict.TryGetValue(className, out var v) && v.IsOpen;

    public T? GetCacheView<T>() where T : BaseView => viewCacheDict.TryGetValue(typeof(T).Name, out var v) ? (T)v : null;

    public BaseView? GetCacheView(string className) => viewCacheDict.GetValueOrDefault(className);

    public T? GetOpenView<T>() where T : BaseView
    {
        foreach (var v in openedViews)
        {
            if (v.GetType() == typeof(T))
            {
                return (T)v;
            }
        }
        return null;
    }

    public bool IsTopWindow<T>() where T : BaseView => windowPopList.Count > 0 && windowPopList[^1] is T;

    public int TopViewOrder()
    {
        var top = 0;
        foreach (var v in openedViews)
        {
            top = Math.Max(top, v.CanvasOrder);
        }
        return top;
    }

    public bool TopIsView<T>() where T : BaseView
        => viewCacheDict.TryGetValue(typeof(T).Name, out var v) && v.RealOrder == TopViewOrder();

    /// <summary>
    /// Whether the panel is the top of the stack with nothing opening over it: a panel whose first opening is
    /// still loading is open but not yet stacked.
    /// </summary>
    public bool IsUncovered(BaseView view) =>
        panelStack.Count > 0 && ReferenceEquals(panelStack.Peek(), view)
        && !openedViews.Any(v => v.IsOpen && v.ViewType is ViewType.Panel or ViewType.TopPanel && !panelStack.Contains(v));

    public BaseView? TopView()
    {
        if (panelStack.Count > 0)
        {
            return panelStack.Peek();
        }
        return windowPopList.Count > 0 ? windowPopList[^1] : null;
    }

    /// <summary>The back key.</summary>
    public void AndroidReturn()
    {
        UIRoot.Instance?.HideTip();
        if (DebugPanelActive?.Invoke() == true)
        {
            HideDebugPanel?.Invoke();
            return;
        }
        if (QKGameSDK.IsLoadingShown() || QKGameSDK.IsAdLoadingShown())
        {
            return;
        }
        foreach (var blocked in BackBlockers)
        {
            if (blocked())
            {
                return;
            }
        }
        if (UIRoot.Instance?.canvas_Mask is { } mask && mask.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var view = TopView();
        if (view is null)
        {
            return;
        }
        view.OnClickClose();
        if (ClassIs(view, "MainWindow"))
        {
            if (view is IHomeWindow home && home.selecId != 2)
            {
                home.OnClickTabGroup(2, true);
                TypeEventSystem.Send(new EventType.ShowMainOtherUI());
                return;
            }
            OpenUI("ExitGamePanel");
        }
        else if (ClassIs(view, "GameWindow") && !IsLevelGranting())
        {
            OpenUI("GameOptionPanel");
        }
    }

    private static bool ClassIs(BaseView view, string name) => view.GetType().Name == name;
}

/// <summary>What the back key needs of the home window.</summary>
public interface IHomeWindow
{
    int selecId { get; }

    void OnClickTabGroup(int index, bool isAnimation);
}

/// <summary>View classes by class name, found once in the loaded assemblies.</summary>
public static class ViewClasses
{
    private static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    public static Type? Find(string className)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(className, out var known))
            {
                return known;
            }
            Type? found = null;
            // The game's own views come first, so a same-named class elsewhere (a test's, a tool's) never shadows one.
            // Only an assembly that references the game can hold a view.
            var own = typeof(BaseView).Assembly;
            var ownName = own.GetName().Name;
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies().OrderBy(a => a == own ? 0 : 1))
            {
                if (assembly.IsDynamic || (assembly != own && !assembly.GetReferencedAssemblies().Any(r => r.Name == ownName)))
                {
                    continue;
                }
                found = FindIn(assembly, className);
                if (found is not null)
                {
                    break;
                }
            }
            Cache[className] = found;
            return found;
        }
    }

    /// <summary>
    /// The game's own views come from its index of view names, so only the type asked for is loaded: loading every
    /// type to read its name (a name not found, a view of a later step) kept thousands of method tables in memory.
    /// Other assemblies (a test's, a tool's) are searched whole.
    /// </summary>
    private static Type? FindIn(Assembly assembly, string className)
    {
        if (assembly == typeof(BaseView).Assembly)
        {
            return ViewIndex.FullNames.TryGetValue(className, out var fullName) ? Fits(assembly.GetType(fullName, false)) : null;
        }
        return AllTypes(assembly).FirstOrDefault(t => t.Name == className && Fits(t) is not null);
    }

    /// <summary>Whether a type can stand as a view the manager opens: the test of the index's entries.</summary>
    internal static bool IsView(Type t) => Fits(t) is not null;

    private static Type[] AllTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null).ToArray()!;
        }
    }

    private static Type? Fits(Type? t)
        => t is not null && typeof(BaseView).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null ? t : null;

    /// <summary>Names a class explicitly (tests, or when two assemblies hold views of one name).</summary>
    public static void Register(Type type)
    {
        lock (Cache)
        {
            Cache[type.Name] = type;
        }
    }

    public static void Forget()
    {
        lock (Cache)
        {
            Cache.Clear();
        }
    }
}
