namespace MarblePuzzle.Game;

// The skip tap of a decided level, and the shots left as the result found them.
public sealed partial class StateResult
{
    private bool listensForPass;

    /// <summary>What every entry does besides the closing routine: skipping off, the shots left recorded.</summary>
    private void BeginResult()
    {
        isPass = false;
        isCanPass = false;
        owner.m_ResultElement.RecordStep();
        if (!listensForPass)
        {
            // Kept for the life of the level state: after a loss the tap comes while the level is already "over".
            listensForPass = true;
            TypeEventSystem.Register<EventType.PassGameResult>(PassGameResultCallback);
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
