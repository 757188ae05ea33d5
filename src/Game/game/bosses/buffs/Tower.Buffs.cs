namespace MarblePuzzle.Game;

// The buffs that lie on the shooter: each puts it into its own state and hangs its marker on it while it lasts.
public sealed partial class Tower
{
    private readonly Dictionary<BuffObjectType, BuffObject> buffObjects = new();
    private Action<EventType.BuffChanged>? buffHandler;

    public IReadOnlyDictionary<BuffObjectType, BuffObject> BuffObjects => buffObjects;

    /// <summary>The shooter state and marker of a buff kind; none for buffs that do not lie on the shooter.</summary>
    public static (TowerState State, BuffObjectType Marker)? BuffOnShooter(BuffType type) => type switch
    {
        BuffType.BossReverse => (TowerState.BossFire, BuffObjectType.BossFire),
        BuffType.BossShootSpeed => (TowerState.BossSnow, BuffObjectType.BossSnow),
        BuffType.BossSilent => (TowerState.BossSilent, BuffObjectType.BossSilent),
        BuffType.WaterSpeed => (TowerState.WaterSprite, BuffObjectType.WaterSprite),
        _ => null,
    };

    private void ListenBuffs()
    {
        buffHandler ??= OnBuffChanged;
        TypeEventSystem.Register(buffHandler);
    }

    private void UnlistenBuffs()
    {
        if (buffHandler != null)
        {
            TypeEventSystem.UnRegister(buffHandler);
        }
    }

    private void OnBuffChanged(EventType.BuffChanged e)
    {
        if (board == null || BuffOnShooter(e.type) is not { } on)
        {
            return;
        }

        if (board.m_BuffElement.HasBuff(e.type))
        {
            State = on.State;
            CreateBuffObject(on.Marker, true);
            return;
        }

        if (State == on.State)
        {
            State = TowerState.Normal;
        }

        CreateBuffObject(on.Marker, false);
    }

    /// <summary>Shows (or renews) the marker of a kind, or hides it; one stored marker per kind.</summary>
    public BuffObject? CreateBuffObject(BuffObjectType type, bool isCreate)
    {
        if (!isCreate)
        {
            if (buffObjects.TryGetValue(type, out var shown) && !shown.m_IsKilled)
            {
                shown.Release();
            }

            return null;
        }

        if (!buffObjects.TryGetValue(type, out var marker))
        {
            marker = type switch
            {
                BuffObjectType.BossFire => new ReverseBuffObject(),
                BuffObjectType.BossSnow => new ShootSpeedBuffObject(),
                BuffObjectType.BossSilent => new SilentBuffObject(),
                _ => new PaoPaoSpeedBuffObject(),
            };
            buffObjects[type] = marker;
        }

        marker.InitData(this, type, []);
        return marker;
    }

    private void DestroyBuffObjects()
    {
        foreach (var marker in buffObjects.Values)
        {
            marker.DestroyObj();
        }

        buffObjects.Clear();
        State = TowerState.Normal;
    }
}
