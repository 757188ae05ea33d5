using System.Collections;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Assets;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// Base of everything the panel manager opens: the open and close protocol, the in and out animations of
/// the template's animation controller, hiding by deactivation or by fading, and the cache decision.
/// </summary>
public abstract class BaseView : LoadedObject
{
    /// <summary>A check waiting on an animation state gives up after the clip's length plus this margin.</summary>
    public const float AnimationCheckMargin = 1f;

    protected bool m_IsCache;
    protected bool m_IsHidden;
    protected Animator? m_Animator;
    protected bool m_HasOpenAnim;
    protected bool m_HasCloseAnim;
    protected bool m_ActiveCloseAnim;
    protected bool m_IsOpen;
    protected bool m_IsActive;
    protected bool m_IsOpenAudio;
    protected bool m_IsCloseAudio;
    protected bool m_IsBackGroundClose;
    protected bool m_IsBackGroundHide;
    protected Canvas? m_Canvas;
    protected CanvasGroup? m_CanvasGroup;
    protected IUIData? m_OpenArgs;
    protected ViewType m_ViewType = ViewType.Base;
    protected int m_CanvasOrder;
    protected Routine? openAnimTask;
    protected Action? openCallback;
    public bool isDirty;
    public bool isHide;
    protected readonly List<GraphicRaycaster> graphicRaycasters = new();

    // Bounded art the view showed, dropped while it is closed.
    private readonly ViewPictures pictures = new();
    protected bool m_IsClosing;
    private Routine? closeTask;
    private bool closeDestroys;

    // The end of a close whose out-animation the view plays itself; only the close that set it may end it.
    private Action? ownOutEnd;

    // The raycasters a fading hide turned off, given back when the view shows again.
    private readonly List<GraphicRaycaster> fadedRaycasters = new();

    // The raycasters a close turned off for its out-animation, given back once the view is closed.
    private readonly List<GraphicRaycaster> closingRaycasters = new();

    protected override void InitDefaults()
    {
        m_IsCache = false;
        m_IsHidden = true;
        m_HasOpenAnim = false;
        m_HasCloseAnim = false;
        m_ActiveCloseAnim = true;
        m_IsOpenAudio = true;
        m_IsCloseAudio = true;
        m_IsBackGroundClose = true;
        m_IsBackGroundHide = false;
    }

    /// <summary>Views load synchronously under the view root, straight from asset delivery.</summary>
    protected override void Load()
    {
        var root = UIRoot.Instance?.ViewRoot?.SceneObject;
        SceneObject instance;
        try
        {
            instance = AssetDelivery.Default.Instantiate(m_AssetAddress, root);
        }
        catch (Exception ex)
        {
            Log.E($"View {GetType().Name} could not be built from '{m_AssetAddress}': {ex.Message}");
            instance = TemplateRegistry.Placeholder(m_AssetAddress, root, root?.Scene ?? Platform.Scene);
        }
        OnLoadCompleted(instance);
    }

    protected override void AfterLoad() => InitView();

    public bool IsCache { get => m_IsCache; set => m_IsCache = value; }

    /// <summary>A closed kept view drops the pictures its cache let go since it closed (they are asked for again when it opens).</summary>
    internal void PutAwayLetGo()
    {
        if (m_IsCache && !IsOpen && m_IsLoaded)
        {
            pictures.PutAway(gameObject);
        }
    }

    /// <summary>A closed kept view about to open again has its put-away pictures drawn on workers.</summary>
    public void PrepareAwayPictures() => pictures.Prepare();

    public bool HasOpenAnim { get => m_HasOpenAnim; set => m_HasOpenAnim = value; }

    public bool HasCloseAnim { get => m_HasCloseAnim; set => m_HasCloseAnim = value; }

    public bool ActiveCloseAnim { get => m_ActiveCloseAnim; set => m_ActiveCloseAnim = value; }

    public bool IsOpenAudio { get => m_IsOpenAudio; set => m_IsOpenAudio = value; }

    public bool IsCloseAudio { get => m_IsCloseAudio; set => m_IsCloseAudio = value; }

    public bool IsBackGroundClose { get => m_IsBackGroundClose; set => m_IsBackGroundClose = value; }

    public bool IsBackGroundHide { get => m_IsBackGroundHide; set => m_IsBackGroundHide = value; }

    public int CanvasOrder { get => m_CanvasOrder; set => m_CanvasOrder = value; }

    public ViewType ViewType { get => m_ViewType; set => m_ViewType = value; }

    public IUIData? OpenArgs { get => m_OpenArgs; set => m_OpenArgs = value; }

    public bool IsHidden
    {
        get => Global.IsDebug || m_IsHidden;
        set => m_IsHidden = value;
    }

    public Animator? Animator => m_Animator;

    public bool IsOpen
    {
        get => m_IsOpen;
        set => m_IsOpen = value;
    }

    public bool IsActive => m_IsActive;

    /// <summary>
    /// From the start of a close until the view is closed. An animated close keeps the view open while "out" plays;
    /// meanwhile the view takes no taps and what it covered takes them.
    /// </summary>
    public bool IsClosing => m_IsClosing;

    public int RealOrder => m_CanvasOrder - (int)m_ViewType;

    /// <summary>Writing it has no effect, as on the phone.</summary>
    public bool Interactable
    {
        set { }
    }

    public CanvasGroup? CanvasGroup => m_CanvasGroup;

    public virtual string GetInAnimationName() => "in";

    public override void Wake()
    {
        transform!.LocalPosition = System.Numerics.Vector3.Zero;
        m_Animator = gameObject!.GetComponent<Animator>();
        m_Canvas = gameObject.GetComponent<Canvas>();
        m_CanvasGroup = gameObject.GetComponent<CanvasGroup>();
        Name = GetType().Name;
        SetSortingOrder(m_CanvasOrder);
        OnAwake();
    }

    public void Open(IUIData? args, Action? opencall, bool isExecuteOpen, bool isOpenAnimation)
    {
        FinishClose();
        m_IsOpen = true;
        m_OpenArgs = args;
        InitOpen(opencall, isExecuteOpen, isOpenAnimation);
    }

    public void InitOpen(Action? opencall, bool isExecuteOpen, bool isOpenAnimation)
    {
        if (!m_IsOpen)
        {
            return;
        }
        if (m_IsClosing)
        {
            // Returned to while its out-animation plays: the close ends now, so its check cannot put the view away later.
            FinishClose();
            m_IsOpen = true;
        }
        TypeEventSystem.UnRegister<EventType.UpdateLangUage>(UpdateLangUage);
        TypeEventSystem.Register<EventType.UpdateLangUage>(UpdateLangUage);
        openCallback = opencall;
        if (!m_IsLoaded)
        {
            return;
        }
        SetActive(true);
        pictures.TakeBack();
        AddListener();
        opencall?.Invoke();
        if (isExecuteOpen)
        {
            OnOpen();
            if (!m_IsOpen)
            {
                // Closed itself while opening: no opening animation may run on a closed view.
                return;
            }
        }
        if (isOpenAnimation && m_Animator is not null && m_HasOpenAnim)
        {
            StartOpenAnimation();
        }
        else
        {
            OnAnimatorIn();
        }
    }

    private void StartOpenAnimation()
    {
        var animator = m_Animator!;
        animator.Enabled = true;
        var state = GetInAnimationName();
        animator.Play(state, 0f);
        animator.Speed = 0f;
        animator.Update(0f);
        TaskManager.StopTask(openAnimTask);
        openAnimTask = TaskManager.StartTask(OpenCheck(state));
    }

    private IEnumerator OpenCheck(string state)
    {
        yield return null;
        var animator = m_Animator;
        if (animator is null || animator.IsDestroyed)
        {
            yield break;
        }
        animator.Play(state, 0f);
        animator.Speed = 1f;
        var limit = StateLength(animator, state) + AnimationCheckMargin;
        var waited = 0f;
        while (true)
        {
            if (animator.IsDestroyed)
            {
                yield break;
            }
            waited += Platform.Time.UnscaledDeltaTime;
            if ((animator.IsInState(state) && animator.NormalizedTime >= 1f) || waited > limit)
            {
                animator.Play("idle", 0f);
                animator.Enabled = false;
                openAnimTask = null;
                if (m_CanvasGroup is not null && !isHide && m_IsActive)
                {
                    // The in-animation fades the group up; its last frame may stop just short of opaque.
                    m_CanvasGroup.Alpha = 1f;
                }
                OnAnimatorIn();
                yield break;
            }
            yield return null;
        }
    }

    private static float StateLength(Animator animator, string state) => animator.GetState(state)?.Length ?? 0f;

    public virtual void ReopenPlayInAnimation()
    {
        if (m_Animator is not null && m_HasOpenAnim)
        {
            StartOpenAnimation();
        }
    }

    /// <summary>
    /// Brings back a view still open after its out-animation played for a view opened over it, whole at once, so
    /// it is never left at the out's faded last frame.
    /// </summary>
    public void ComeBack()
    {
        if (!m_IsOpen || m_IsClosing || isHide)
        {
            return;
        }
        if (m_Animator is { IsDestroyed: false } animator)
        {
            animator.Play("idle", 0f);
            animator.Update(0f);
            animator.Enabled = false;
        }
        if (m_CanvasGroup is not null && m_IsActive)
        {
            m_CanvasGroup.Alpha = 1f;
        }
    }

    public void SetActive(bool active)
    {
        if (active != m_IsActive && m_CanvasGroup is not null && m_IsOpen)
        {
            if (IsHidden)
            {
                gameObject?.SetActive(active);
            }
            else
            {
                m_CanvasGroup.Alpha = active ? 1f : 0f;
                SetEffActive(active);
                // A view faded out is closed to the player: at alpha 0 it must not catch the taps meant for what it covered.
                if (active)
                {
                    TurnOnRaycasters(fadedRaycasters);
                }
                else
                {
                    TurnOffRaycasters(fadedRaycasters);
                }
            }
            m_IsActive = active;
        }
        if (active && isHide)
        {
            Show();
        }
    }

    public void Hide()
    {
        IsDrawnUnder = false;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = 0f;
        }
        graphicRaycasters.Clear();
        TurnOffRaycasters(graphicRaycasters);
        if (gameObject is not null)
        {
            CacheParticleSystems(gameObject, GameLayers.Hidden);
        }
        isHide = true;
    }

    /// <summary>Whether the view, hidden, is still drawn under the full-screen window that hid it.</summary>
    public bool IsDrawnUnder { get; private set; }

    /// <summary>Draws a hidden view again under the window over it: still taking no taps and still hidden.</summary>
    public void DrawUnder()
    {
        if (!isHide || m_CanvasGroup is null)
        {
            return;
        }
        m_CanvasGroup.Alpha = 1f;
        IsDrawnUnder = true;
    }

    public void Show()
    {
        IsDrawnUnder = false;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = 1f;
        }
        TurnOnRaycasters(graphicRaycasters);
        if (gameObject is not null)
        {
            CacheParticleSystems(gameObject, (int)GameLayer.UI);
        }
        isHide = false;
        if (!isDirty)
        {
            OnShow();
        }
    }

    /// <summary>Disables every enabled raycaster on the view's active objects and remembers it.</summary>
    private void TurnOffRaycasters(List<GraphicRaycaster> into)
    {
        if (gameObject is null)
        {
            return;
        }
        var found = new List<GraphicRaycaster>();
        gameObject.GetComponentsInChildren(found);
        foreach (var r in found)
        {
            if (r.Enabled)
            {
                r.Enabled = false;
                into.Add(r);
            }
        }
    }

    private static void TurnOnRaycasters(List<GraphicRaycaster> remembered)
    {
        foreach (var r in remembered)
        {
            if (!r.IsDestroyed)
            {
                r.Enabled = true;
            }
        }
        remembered.Clear();
    }

    public void SetCanvasAlpha(bool active)
    {
        if (m_CanvasGroup is not null && m_IsOpen)
        {
            m_CanvasGroup.Alpha = active ? 1f : 0f;
        }
    }

    public void SetSortingOrder(int sortingOrder)
    {
        m_CanvasOrder = sortingOrder;
        if (m_Canvas is not null)
        {
            m_Canvas.SortingOrder = sortingOrder;
        }
    }

    /// <summary>Moves the objects of every particle effect under <paramref name="root"/> to a layer.</summary>
    public static void CacheParticleSystems(SceneObject root, int layer)
    {
        var found = new List<Component>();
        root.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
        {
            if (ViewParticles.IsParticleSystem(c))
            {
                c.SceneObject.Layer = layer;
            }
        }
    }

    public void CacheParticleSystems(Transform t) => CacheParticleSystems(t.SceneObject, GameLayers.Hidden);

    public bool IsPlayInAnimation() => m_Animator is not null && m_Animator.Enabled;

    public virtual void Close(bool isDestroy, bool isAnim, bool isHide)
    {
        TaskManager.StopTask(openAnimTask);
        openAnimTask = null;
        m_IsClosing = true;
        OnClose();
        TypeEventSystem.UnRegister<EventType.UpdateLangUage>(UpdateLangUage);
        RemoveListener();
        if (isAnim && StartOwnOut(isDestroy))
        {
            return;
        }
        if (isAnim && m_Animator is not null && m_HasCloseAnim)
        {
            m_Animator.Enabled = true;
            m_Animator.Speed = 1f;
            m_Animator.Play("out", 0f);
            // A closing view takes no more taps; the view it uncovered takes them at once.
            TurnOffRaycasters(closingRaycasters);
            closeDestroys = isDestroy;
            // A second close while "out" plays restarts the check rather than running two.
            closeTask?.Stop();
            closeTask = UIRoot.RunRoutine(CloseCheck());
            return;
        }
        // An outright close ends one still playing out: its end must not put the view away a second time.
        ownOutEnd = null;
        closeTask?.Stop();
        closeTask = null;
        TurnOnRaycasters(closingRaycasters);
        if (m_ActiveCloseAnim && m_Animator is not null)
        {
            m_Animator.Enabled = true;
        }
        OnAnimatorOut();
        if (isHide)
        {
            Hide();
        }
        else if (!m_IsCache || isDestroy)
        {
            ViewPictures.Gone(gameObject);
            Destroy();
        }
        else
        {
            SetActive(false);
            pictures.PutAway(gameObject);
            // A kept view opens again as a built one does: with its controller still, not left running.
            if (m_Animator is { IsDestroyed: false } kept)
            {
                kept.Enabled = false;
            }
        }
        m_IsOpen = false;
        m_IsClosing = false;
    }

    /// <summary>
    /// An out-animation the view plays itself on an animated close (a tween, a result shown for a while), calling
    /// <paramref name="played"/> once it has played; false when the view has none of its own.
    /// </summary>
    protected virtual bool PlayOwnOut(Action played) => false;

    private bool StartOwnOut(bool isDestroy)
    {
        if (ownOutEnd is not null)
        {
            // A second close while the view plays its out: that one goes on, the view closes once.
            closeDestroys |= isDestroy;
            return true;
        }
        Action? end = null;
        end = () =>
        {
            // A later close, a reopen or an outright close has ended this one already.
            if (ReferenceEquals(ownOutEnd, end))
            {
                ownOutEnd = null;
                EndClose();
            }
        };
        ownOutEnd = end;
        closeDestroys = isDestroy;
        closeTask?.Stop();
        closeTask = null;
        // As with the controller's "out": the closing view takes no more taps.
        TurnOffRaycasters(closingRaycasters);
        if (PlayOwnOut(end))
        {
            return true;
        }
        ownOutEnd = null;
        TurnOnRaycasters(closingRaycasters);
        return false;
    }

    private IEnumerator CloseCheck()
    {
        yield return WaitForOut(m_Animator!);
        closeTask = null;
        EndClose();
    }

    /// <summary>The end of an animated close: the view is put away, then closed.</summary>
    private void EndClose()
    {
        if (m_Animator is { IsDestroyed: false } animator)
        {
            animator.Enabled = false;
        }
        // Given back first, so that a view put away by fading turns them off again with the rest.
        TurnOnRaycasters(closingRaycasters);
        if (!m_IsCache || closeDestroys)
        {
            ViewPictures.Gone(gameObject);
            Destroy();
        }
        else
        {
            SetActive(false);
            pictures.PutAway(gameObject);
        }
        OnAnimatorOut();
        m_IsOpen = false;
        m_IsClosing = false;
    }

    /// <summary>Ends an animated close that is still playing, at once (the view opens again meanwhile).</summary>
    public void FinishClose()
    {
        if (ownOutEnd is { } end)
        {
            end();
            return;
        }
        if (closeTask is null)
        {
            return;
        }
        closeTask.Stop();
        closeTask = null;
        EndClose();
    }

    /// <summary>Waits a frame, then until "out" has played to its end (or the controller is gone, or it overruns).</summary>
    private static IEnumerator WaitForOut(Animator animator)
    {
        yield return null;
        var limit = StateLength(animator, "out") + AnimationCheckMargin;
        var waited = 0f;
        while (!animator.IsDestroyed && !(animator.IsInState("out") && animator.NormalizedTime >= 1f) && waited <= limit)
        {
            yield return null;
            waited += Platform.Time.UnscaledDeltaTime;
        }
    }

    /// <summary>Lets a closed kept view's scene tree and art go; the manager builds a new view on its next opening.</summary>
    public void Release()
    {
        if (m_IsOpen)
        {
            return;
        }
        ViewPictures.Gone(gameObject);
        Destroy();
    }

    public void NClose()
    {
        TaskManager.StopTask(openAnimTask);
        openAnimTask = null;
        closeTask?.Stop();
        closeTask = null;
        ownOutEnd = null;
        TurnOnRaycasters(closingRaycasters);
        TypeEventSystem.UnRegister<EventType.UpdateLangUage>(UpdateLangUage);
        RemoveListener();
        if (m_IsCache)
        {
            SetActive(false);
            pictures.PutAway(gameObject);
        }
        else
        {
            ViewPictures.Gone(gameObject);
            Destroy();
        }
        m_IsOpen = false;
        m_IsClosing = false;
    }

    public bool PlayCloseAni(Action closeFunc)
    {
        if (m_Animator is null)
        {
            return false;
        }
        var animator = m_Animator;
        animator.Enabled = true;
        animator.Speed = 1f;
        animator.Play("out", 0f);
        UIRoot.RunRoutine(CloseAniCheck(animator, closeFunc));
        return true;
    }

    private static IEnumerator CloseAniCheck(Animator animator, Action closeFunc)
    {
        yield return WaitForOut(animator);
        if (!animator.IsDestroyed)
        {
            animator.Enabled = false;
        }
        closeFunc();
    }

    public void UpdateLangUage(EventType.UpdateLangUage e)
    {
        if (m_IsOpen)
        {
            OnOpen();
        }
    }

    public virtual void Refresh()
    {
    }

    public void Register<T>(Action<T> handler) => TypeEventSystem.Register(handler);

    public void UnRegister<T>(Action<T> handler) => TypeEventSystem.UnRegister(handler);

    public virtual void OnShow()
    {
    }

    public virtual void OnClickClose()
    {
    }

    protected abstract void OnAwake();

    protected abstract void OnOpen();

    public virtual void OnAnimatorIn()
    {
    }

    public virtual void OnAnimatorOut()
    {
    }

    public virtual void SetEffActive(bool active)
    {
        if (gameObject is not null)
        {
            CacheParticleSystems(gameObject, active ? (int)GameLayer.UI : GameLayers.Hidden);
        }
    }

    public virtual void OnClose()
    {
    }

    public virtual void AddListener()
    {
    }

    public virtual void RemoveListener()
    {
    }

    public virtual void InitView()
    {
    }

    public virtual void Reopen()
    {
    }

    public virtual void ReHide()
    {
    }
}

public abstract class BaseWindow : BaseView
{
    public override void InitView() => m_ViewType = ViewType.Window;
}

/// <summary>A window that hides the window below instead of closing it.</summary>
public abstract class BaseFullScreenPanel : BaseWindow
{
    public const string DimmerName = "Dimmer";

    /// <summary>
    /// The look's dimmed backdrop under the view, over the window it hides (drawn under it): made once, first
    /// under the view's root, and taking the taps that would reach the screen's edges.
    /// </summary>
    public void EnsureDimmer()
    {
        if (gameObject?.Find("Root") is not { } root || root.Find(DimmerName) is not null)
        {
            return;
        }
        var dimmer = root.Scene.CreateObject(DimmerName, root);
        dimmer.Layer = root.Layer;
        RectTransform.Of(dimmer).Stretch();
        dimmer.AddComponent(new Image { Color = Look.Backdrop });
        dimmer.SetAsFirstSibling();
    }
}

public abstract class BasePanel : BaseView
{
    public override void InitView() => m_ViewType = ViewType.Panel;
}

public abstract class BaseTopPanel : BaseView
{
    public override void InitView() => m_ViewType = ViewType.TopPanel;
}

public abstract class BaseTips : BaseView
{
    public override void InitView() => m_ViewType = ViewType.Tips;
}

public abstract class BaseElement : BaseView
{
    public override void InitView() => m_ViewType = ViewType.Element;
}

/// <summary>The particle components that hidden views park on the hidden layer.</summary>
public static class ViewParticles
{
    public static Func<Component, bool> IsParticleSystem { get; set; } = static c => c is ParticleSystem;
}
