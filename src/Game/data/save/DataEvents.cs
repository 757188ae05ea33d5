using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.data.save;

#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034

/// <summary>
/// The bus traffic of saved data in one place: the notices the managers send, and the list of live managers
/// (so a reset can drop them all).
/// </summary>
internal static class DataEvents
{
    private static readonly List<Action> LiveManagerDrops = [];

    internal static void SendAssetChange(AssetType type) => TypeEventSystem.Send(new EventType.AssetChange(type));

    internal static void SendBuy1_99() => TypeEventSystem.Send(new EventType.Buy1_99());

    internal static void SendChangePossPartState() => TypeEventSystem.Send(new EventType.ChangePossPartState());

    internal static void SendChangeNameColor() => TypeEventSystem.Send(new EventType.ChangeNameColor());

    internal static void SendDailyMissionRenew() => TypeEventSystem.Send(new EventType.DailyMissionRenew());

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
}
