namespace QKGame;

/// <summary>
/// The code behind the native command channel. Commands answer at once with one text; answers that
/// take time come back through the delivery action as "code,payload" messages.
/// </summary>
public interface IQKNativeSide
{
    /// <summary>Called once when the facade is configured; <paramref name="deliver"/> queues an inbound message for the main thread.</summary>
    void Attach(Action<string> deliver);

    string Invoke(int code, string msg, string msg2);

    /// <summary>The host went to the background or came back (the phone's native side learns this itself).</summary>
    void OnHostPause(bool isPaused);
}
