using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

// The horse squares of a chess level, for the king to send horses to.
public sealed partial class AdornmentElement
{
    private readonly List<ChessHorse> m_ChessHorseList = new(4);

    public IReadOnlyList<ChessHorse> ChessHorses => m_ChessHorseList;

    internal void AddChessHorse(ChessHorse horse)
    {
        if (!m_ChessHorseList.Contains(horse))
        {
            m_ChessHorseList.Add(horse);
        }
    }

    internal void RemoveChessHorse(ChessHorse horse) => m_ChessHorseList.Remove(horse);

    /// <summary>A free square no horse is flying to, drawn on the level's generator (play depends on it); null when none.</summary>
    public ChessHorse? GetChessHorse()
    {
        var free = 0;
        foreach (var h in m_ChessHorseList)
        {
            if (h.IsFreeSquare)
            {
                free++;
            }
        }

        if (free == 0)
        {
            return null;
        }

        var pick = GameData.g_Random.Range(0, free);
        foreach (var h in m_ChessHorseList)
        {
            if (h.IsFreeSquare && pick-- == 0)
            {
                return h;
            }
        }

        return null;
    }

    public bool isGetChessHorse() => m_ChessHorseList.Exists(h => h.IsFreeSquare);
}
