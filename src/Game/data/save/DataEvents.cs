namespace MarblePuzzle.Game;

/// <summary>
/// The bus traffic of saved data in one place: the save and refresh requests every live manager listens to,
/// and the change notices the managers send. Handlers run in registration order.
/// </summary>
public static class DataEvents
{
    private static readonly List<Action> SaveHandlers = [];
    private static readonly List<Action> RefreshHandlers = [];
    private static readonly List<Action> LiveManagerDrops = [];

    /// <summary>A count or an unlimited period of this kind changed.</summary>
    public static event Action<AssetType>? AssetChange;

    public static event Action? Buy1_99;

    public static event Action? ChangePossPartState;

    public static event Action? ChangeNameColor;

    public static event Action? DailyMissionRenew;

    public static void RegisterSave(Action handler) => SaveHandlers.Add(handler);

    public static void UnRegisterSave(Action handler) => SaveHandlers.Remove(handler);

    public static void RegisterRefresh(Action handler) => RefreshHandlers.Add(handler);

    public static void UnRegisterRefresh(Action handler) => RefreshHandlers.Remove(handler);

    /// <summary>The current save handlers in order; the save round calls them one per frame.</summary>
    public static IReadOnlyList<Action> GetSaveHandlers() => SaveHandlers.ToArray();

    /// <summary>Every live manager saves itself now.</summary>
    public static void SendSaveDataMgr()
    {
        foreach (var handler in SaveHandlers.ToArray())
        {
            handler();
        }
    }

    /// <summary>Every live manager drops itself; the next use loads it again from the store.</summary>
    public static void SendRefreshDataMgr()
    {
        foreach (var handler in RefreshHandlers.ToArray())
        {
            handler();
        }
    }

    internal static void SendAssetChange(AssetType type) => AssetChange?.Invoke(type);

    internal static void SendBuy1_99() => Buy1_99?.Invoke();

    internal static void SendChangePossPartState() => ChangePossPartState?.Invoke();

    internal static void SendChangeNameColor() => ChangeNameColor?.Invoke();

    internal static void SendDailyMissionRenew() => DailyMissionRenew?.Invoke();

    internal static void TrackLive(Action drop) => LiveManagerDrops.Add(drop);

    internal static void UntrackLive(Action drop) => LiveManagerDrops.Remove(drop);

    /// <summary>Drops every live manager without saving (tests, and a reset of all services).</summary>
    internal static void DropAllManagers()
    {
        foreach (var drop in LiveManagerDrops.ToArray())
        {
            drop();
        }
        LiveManagerDrops.Clear();
    }

    /// <summary>Forgets every outside listener of the change notices (tests).</summary>
    internal static void ClearListeners()
    {
        AssetChange = null;
        Buy1_99 = null;
        ChangePossPartState = null;
        ChangeNameColor = null;
        DailyMissionRenew = null;
    }
}
