namespace QKGame;

/// <summary>Binds an input field's end of edit to one callback for the test panels; a rebind replaces the old one.</summary>
public sealed class QKUIInputHandler
{
    private static QKUIInputHandler? _instance;

    private QKUIInputHandler()
    {
    }

    public static QKUIInputHandler GetInstance() => _instance ??= new QKUIInputHandler();

    /// <summary>No field: nothing. Otherwise every earlier listener goes, and <paramref name="action"/> (when given) hears each ended edit.</summary>
    public void OnEndEdit(QKInputFieldEvents? inputGO, Action<string>? action)
    {
        if (inputGO == null)
        {
            return;
        }
        inputGO.onEndEdit.RemoveAllListeners();
        if (action != null)
        {
            inputGO.onEndEdit.AddListener(action);
        }
    }
}
