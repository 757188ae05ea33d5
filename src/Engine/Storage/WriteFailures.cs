namespace MarblePuzzle.Engine.Storage;

/// <summary>
/// The causes a file's writes failed for: a full disk fails every save alike, so each cause is said once.
/// </summary>
public sealed class WriteFailures
{
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

    /// <summary>True when no write has failed yet.</summary>
    public bool None
    {
        get { lock (_told) { return _told.Count == 0; } }
    }

    /// <summary>True the first time <paramref name="cause"/> is seen: the caller logs it then.</summary>
    public bool IsNew(string cause)
    {
        lock (_told)
        {
            return _told.Add(cause);
        }
    }
}
