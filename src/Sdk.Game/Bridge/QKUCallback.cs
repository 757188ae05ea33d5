namespace QKGame;

/// <summary>
/// Listeners of inbound native messages by code. A walk runs over the list taken when the message
/// arrived, so a one-shot listener that removes its code does not stop the others.
/// </summary>
public sealed class QKUCallback
{
    private static QKUCallback? _instance;

    public readonly Dictionary<int, List<QKCallbackHandle>> m_Dic = new();

    public static QKUCallback Instance => _instance ??= new QKUCallback();

    /// <summary>Subscribes the dispatcher to the facade's inbound event; each call subscribes once more.</summary>
    public void Init() => QKGameSDK.CallBack += Dispatch;

    public void AddListener(int type, QKCallbackHandle callback)
    {
        if (!m_Dic.TryGetValue(type, out var list))
        {
            list = new List<QKCallbackHandle>();
            m_Dic[type] = list;
        }
        list.Add(callback);
    }

    public void InserFirstListener(int type, QKCallbackHandle callback)
    {
        if (!m_Dic.TryGetValue(type, out var list))
        {
            list = new List<QKCallbackHandle>();
            m_Dic[type] = list;
        }
        list.Insert(0, callback);
    }

    public void AddOneListener(int type, QKCallbackHandle callback)
    {
        m_Dic.Remove(type);
        AddListener(type, callback);
    }

    public void RemoveListener(int type) => m_Dic.Remove(type);

    public int ListenerCount(int type) => m_Dic.TryGetValue(type, out var list) ? list.Count : 0;

    private void Dispatch(int type, string msg)
    {
        if (!m_Dic.TryGetValue(type, out var list))
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            list[i](msg);
        }
    }

    internal static void ResetForTests() => _instance = null;
}
