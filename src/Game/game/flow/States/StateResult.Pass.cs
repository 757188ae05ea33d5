using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.flow.States;

// The skip tap of a decided level, and the shots left as the result found them.
public sealed partial class StateResult
{
    /// <summary>What every entry does besides the closing routine: skipping off, the shots left recorded.</summary>
    private void BeginResult()
    {
        isPass = false;
        isCanPass = false;
        owner.m_ResultElement.RecordStep();
        // One listener, not one per level state: after a loss the tap comes while the level is already
        // "over", so the local player's result state answers it wherever the level stands. Registered afresh
        // on each entry, so a bus that was cleared meanwhile still hears it.
        TypeEventSystem.UnRegister<EventType.PassGameResult>(OnPassGameResult);
        TypeEventSystem.Register<EventType.PassGameResult>(OnPassGameResult);
    }

    private static void OnPassGameResult(EventType.PassGameResult e)
    {
        if (GameData.PlayerListCount > 0 && GameData.MyGameData.StateMachine?.stateDic.GetValueOrDefault(GameData.StateResult) is StateResult state)
        {
            state.PassGameResultCallback(e);
        }
    }

    /// <summary>A tap that skips the ending: after a loss every chain is let go, once.</summary>
    public void PassGameResultCallback(EventType.PassGameResult e)
    {
        if (!isCanPass || isPass)
        {
            return;
        }
        if (!result)
        {
            foreach (var path in owner.m_PathElement.Paths)
            {
                path.Chain.Release();
            }
        }
        isPass = true;
    }
}
