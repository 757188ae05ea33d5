using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.buffs;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

// The buffs that lie on the shooter hang their marker on it while they last (the state itself is the shooter's).
public sealed partial class Tower
{
    private readonly Dictionary<BuffObjectType, BuffObject> m_BuffObject = new();
    private Action<EventType.BuffChanged>? buffHandler;

    public IReadOnlyDictionary<BuffObjectType, BuffObject> BuffObjects => m_BuffObject;

    /// <summary>The marker of a buff kind; none for buffs that show nothing on the shooter.</summary>
    public static BuffObjectType? MarkerOf(BuffType type) => type switch
    {
        BuffType.BossReverse => BuffObjectType.BossFire,
        BuffType.BossShootSpeed => BuffObjectType.BossSnow,
        BuffType.BossSilent => BuffObjectType.BossSilent,
        BuffType.WaterSpeed => BuffObjectType.WaterSprite,
        _ => null,
    };

    private void ListenBuffs()
    {
        buffHandler ??= OnBuffMarker;
        TypeEventSystem.Register(buffHandler);
    }

    private void UnlistenBuffs()
    {
        if (buffHandler != null)
        {
            TypeEventSystem.UnRegister(buffHandler);
        }
    }

    private void OnBuffMarker(EventType.BuffChanged e)
    {
        if (board != null && MarkerOf(e.type) is { } marker)
        {
            CreateBuffObject(marker, board.m_BuffElement.HasBuff(e.type));
        }
    }

    /// <summary>Shows (or renews) the marker of a kind, or hides it; one stored marker per kind.</summary>
    public BuffObject? CreateBuffObject(BuffObjectType type, bool isCreate)
    {
        if (!isCreate)
        {
            if (m_BuffObject.TryGetValue(type, out var shown) && !shown.m_IsKilled)
            {
                shown.Release();
            }

            return null;
        }

        if (!m_BuffObject.TryGetValue(type, out var marker))
        {
            marker = type switch
            {
                BuffObjectType.BossFire => new ReverseBuffObject(),
                BuffObjectType.BossSnow => new ShootSpeedBuffObject(),
                BuffObjectType.BossSilent => new SilentBuffObject(),
                _ => new PaoPaoSpeedBuffObject(),
            };
            m_BuffObject[type] = marker;
        }

        marker.InitData(this, type, []);
        return marker;
    }

    private void DestroyBuffObjects()
    {
        foreach (var marker in m_BuffObject.Values)
        {
            marker.DestroyObj();
        }

        m_BuffObject.Clear();
    }
}
