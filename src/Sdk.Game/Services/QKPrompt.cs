using MarblePuzzle.Engine.Core;


namespace QKGame;

public enum QKPromptKind
{
    RewardedVideo,
    Interstitial,
    Purchase,
}

public enum QKPromptResult
{
    Completed,
    Cancelled,
    TimedOut,
}

/// <summary>
/// Draws the desktop's simulated ad and store screens. The game implements it with the
/// engine's UI; the session carries all timing and state, so the view only draws and forwards taps.
/// </summary>
public interface IQKPrompt
{
    void Show(QKPromptSession session);
}

/// <summary>
/// One open prompt: a simulated ad (countdown, then a close button) or a sandbox purchase confirmation
/// (confirm or cancel, with a time-out). Time is read from the injected clock (real, unscaled seconds).
/// Ends exactly once.
/// </summary>
public sealed class QKPromptSession
{
    private readonly IClock _clock;
    private readonly double _start;
    private Action<QKPromptResult>? _ended;

    public QKPromptSession(QKPromptKind kind, IClock clock, double lengthSeconds, double timeoutSeconds, Action<QKPromptResult> ended)
    {
        Kind = kind;
        _clock = clock;
        _start = clock.Seconds;
        LengthSeconds = lengthSeconds;
        TimeoutSeconds = timeoutSeconds;
        _ended = ended;
    }

    public QKPromptKind Kind { get; }

    public string Title { get; init; } = "";

    public string Body { get; init; } = "";

    /// <summary>For an ad: the placement it was asked for, so the game can say what it is for; never shown as is.</summary>
    public string Node { get; init; } = "";

    /// <summary>For a purchase: the product's price as shown.</summary>
    public string Price { get; init; } = "";

    public string ConfirmText { get; init; } = "";

    public string CancelText { get; init; } = "";

    /// <summary>How long an ad runs before it may be closed; 0 for a purchase.</summary>
    public double LengthSeconds { get; }

    /// <summary>Seconds after which an unanswered prompt closes by itself; 0: never.</summary>
    public double TimeoutSeconds { get; }

    public bool IsOpen => _ended != null;

    public QKPromptResult? Result { get; private set; }

    public double Elapsed => Math.Max(0, _clock.Seconds - _start);

    public double SecondsLeft => Math.Max(0, LengthSeconds - Elapsed);

    /// <summary>The countdown text of an ad: whole seconds, rounded up.</summary>
    public int CountdownSeconds => (int)Math.Ceiling(SecondsLeft - 1e-9);

    /// <summary>An ad gets its close button once it has run; a purchase can be answered at once.</summary>
    public bool CanClose => Kind == QKPromptKind.Purchase || SecondsLeft <= 1e-6;

    /// <summary>Purchase: confirm. Ad: the close button after the countdown (before it, nothing happens).</summary>
    public void Confirm()
    {
        if (CanClose)
        {
            End(QKPromptResult.Completed);
        }
    }

    /// <summary>Purchase: cancel. Ad: leave early (back key), which forfeits the reward.</summary>
    public void Cancel()
    {
        if (Kind != QKPromptKind.Purchase && CanClose)
        {
            End(QKPromptResult.Completed);
            return;
        }
        End(QKPromptResult.Cancelled);
    }

    /// <summary>Checks the time-out; the native side calls it every frame.</summary>
    public void Tick()
    {
        if (IsOpen && TimeoutSeconds > 0 && Elapsed >= TimeoutSeconds)
        {
            End(QKPromptResult.TimedOut);
        }
    }

    private void End(QKPromptResult result)
    {
        var ended = _ended;
        if (ended == null)
        {
            return;
        }
        _ended = null;
        Result = result;
        ended(result);
    }
}
