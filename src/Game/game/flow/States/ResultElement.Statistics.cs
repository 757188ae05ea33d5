using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.flow.States;

// What a level counts for its statistics besides its targets: push and gap pop texts shown, energy balls
// loaded, continue videos watched.
public sealed partial class ResultElement
{
    private int lastAceFrame = -1;
    private int lastSpaceFrame = -1;

    /// <summary>Push pop texts shown in this level, at most one a logic frame.</summary>
    public int aceClearCount;

    /// <summary>Gap pop texts shown in this level, at most one a logic frame.</summary>
    public int spaceClearCount;

    /// <summary>Energy balls loaded from the energy bottle.</summary>
    public int energyCount;

    /// <summary>Continue videos watched towards the revive on offer; the continue panel resets it.</summary>
    public int continueVideoIndex;

    /// <summary>Kept for the level statistics panel; emptied with the level.</summary>
    public Dictionary<int, int> continuousEliminateCountDict = [];

    /// <summary>A push or gap pop text began to show on this board.</summary>
    public void PopTextShown(PopTextType type)
    {
        var now = GameController.g_CurLogicFrame;
        if (type == PopTextType.Push && lastAceFrame != now)
        {
            lastAceFrame = now;
            aceClearCount++;
        }
        else if (type == PopTextType.Space && lastSpaceFrame != now)
        {
            lastSpaceFrame = now;
            spaceClearCount++;
        }
    }

    /// <summary>The pop texts belong to the local player's board.</summary>
    internal static void CountPopText(PopTextType type)
    {
        if (type is PopTextType.Push or PopTextType.Space && GameData.PlayerListCount > 0)
        {
            GameData.MyGameData.m_ResultElement.PopTextShown(type);
        }
    }

    private void ReleaseStatistics()
    {
        aceClearCount = 0;
        spaceClearCount = 0;
        energyCount = 0;
        lastAceFrame = -1;
        lastSpaceFrame = -1;
        comboCountDict.Clear();
        continuousEliminateCountDict.Clear();
    }
}
