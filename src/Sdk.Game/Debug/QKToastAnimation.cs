using System.Numerics;

namespace QKGame;

/// <summary>
/// A toast that rises and fades once each time it is shown, on unscaled time so it runs on while the game is
/// paused. The view applies <see cref="Position"/>, <see cref="Opacity"/> and <see cref="Visible"/>.
/// </summary>
public sealed class QKToastAnimation
{
    public float m_RiseDistance = 120;
    public float m_Duration = 2;

    /// <summary>Share of the rise by share of time; ease-in-out when unset.</summary>
    public Func<float, float>? m_MoveCurve;

    /// <summary>Opacity by share of time; ease-in-out from 1 to 0 when unset.</summary>
    public Func<float, float>? m_FadeCurve;

    public Vector2 m_StartPosition;
    private float _elapsed;

    public bool Visible { get; private set; }

    public Vector2 Position { get; private set; }

    public float Opacity { get; private set; } = 1;

    /// <summary>The smooth ease-in-out curve from (0, 0) to (1, 1) with flat ends.</summary>
    public static float EaseInOut(float s)
    {
        s = Math.Clamp(s, 0, 1);
        return s * s * (3 - 2 * s);
    }

    /// <summary>Shown again: starts over from where it stands now.</summary>
    public void Show(Vector2 anchoredPosition)
    {
        m_StartPosition = anchoredPosition;
        Position = anchoredPosition;
        Opacity = 1;
        _elapsed = 0;
        Visible = true;
    }

    /// <summary>Hidden by hand: it keeps the position it reached.</summary>
    public void Hide() => Visible = false;

    public void Step(float unscaledDelta)
    {
        if (!Visible)
        {
            return;
        }
        if (_elapsed >= m_Duration - 1e-4f)
        {
            Visible = false;
            Position = Vector2.Zero;
            return;
        }
        _elapsed += unscaledDelta;
        var s = m_Duration <= 0 ? 1 : Math.Clamp(_elapsed / m_Duration, 0, 1);
        Position = m_StartPosition + new Vector2(0, 1) * (m_MoveCurve ?? EaseInOut)(s) * m_RiseDistance;
        Opacity = m_FadeCurve?.Invoke(s) ?? 1 - EaseInOut(s);
        if (_elapsed >= m_Duration - 1e-4f)
        {
            Visible = false;
            Position = Vector2.Zero;
        }
    }
}

/// <summary>A button that tells a click (released before a second) from a long press (held a second, fired once then).</summary>
public sealed class QKLongPressButton
{
    public const float LongPressSeconds = 1;

    public bool m_CanClick;
    public bool m_IsPressed;
    public float m_HeldTime;
    private Action? m_OnClick;
    private Action? m_OnLongPress;

    public void AddClickListener(Action? action) => m_OnClick = action;

    public void AddLongPressListener(Action? action) => m_OnLongPress = action;

    public void OnPointerDown()
    {
        m_CanClick = true;
        m_IsPressed = true;
        m_HeldTime = 0;
    }

    /// <summary>Each frame, with scaled game time.</summary>
    public void Step(float delta)
    {
        if (!m_IsPressed || !m_CanClick)
        {
            return;
        }
        m_HeldTime += delta;
        if (m_HeldTime >= LongPressSeconds - 1e-6f)
        {
            m_CanClick = false;
            m_OnLongPress?.Invoke();
        }
    }

    public void OnPointerUp()
    {
        m_IsPressed = false;
        if (m_CanClick)
        {
            m_CanClick = false;
            m_OnClick?.Invoke();
        }
    }
}

/// <summary>
/// An input field's hooks: the field tells them when it is selected and when an edit ends with its text. The end
/// of edit is an event of its own, which the test panels bind through <see cref="QKUIInputHandler"/>.
/// </summary>
public sealed class QKInputFieldEvents
{
    public Action? onSelect;

    public readonly QKTextEvent onEndEdit = new();

    public void OnSelect(object? eventData = null) => onSelect?.Invoke();

    /// <summary>The tester ended an edit: the text goes to whoever is bound.</summary>
    public void EndEdit(string text) => onEndEdit.Invoke(text);
}

/// <summary>An event that passes a text to its listeners, in the order they were added.</summary>
public sealed class QKTextEvent
{
    private readonly List<Action<string>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<string> listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(string text)
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener(text);
        }
    }
}

/// <summary>What the ad loading overlay's view draws.</summary>
public interface IQKAdLoadingView
{
    void SetShown(bool shown);
}

/// <summary>
/// The overlay shown while an ad loads. With an automatic close it hides itself after five seconds and then
/// tells the caller; hiding it earlier cancels that, so the caller is not told.
/// </summary>
public sealed class QKUIAdLoading(IQKAdLoadingView? view = null)
{
    public const double AutoCloseSeconds = 5;
    public const double LateCloseSeconds = 0.5;

    private int m_CloseRoutine = -1;
    private int _lateClose = -1;
    private Action? m_OnAutoClose;

    public bool IsShown { get; private set; }

    public void ShowUI(bool isShow, bool isAutoClose, Action? action)
    {
        m_OnAutoClose = action;
        IsShown = isShow;
        view?.SetShown(isShow);
        QKSdkHost.Routines.Stop(m_CloseRoutine);
        m_CloseRoutine = -1;
        if (isShow && isAutoClose)
        {
            m_CloseRoutine = QKSdkHost.Routines.Delay(AutoCloseSeconds, () =>
            {
                m_CloseRoutine = -1;
                var stored = m_OnAutoClose;
                ShowUI(false, false, null);
                stored?.Invoke();
            }, realTime: true);
        }
    }

    /// <summary>Hides the overlay half a second from now.</summary>
    public void ShowUI()
    {
        QKSdkHost.Routines.Stop(m_CloseRoutine);
        m_CloseRoutine = -1;
        if (QKGameSDK.GetInstance() == null)
        {
            return;
        }
        QKSdkHost.Routines.Stop(_lateClose);
        _lateClose = QKSdkHost.Routines.Delay(LateCloseSeconds, () => ShowUI(false, false, null), realTime: true);
    }

    public void OnClickClose() => ShowUI(false, false, null);
}
