using System.Numerics;

namespace MarblePuzzle.Game.ui.effects;

/// <summary>What other parts ask of the touch surface: switching it on and off, a played tap, and the shot space.</summary>
public sealed partial class TouchView
{
    /// <summary>Whether touches are taken; the level turns it off while it pauses or is over.</summary>
    public bool isEnable { get; private set; } = true;

    public void Enable() => isEnable = true;

    /// <summary>Touches are ignored, and a press under way is dropped.</summary>
    public void DisEnable()
    {
        isEnable = false;
        isDown = false;
        clickType = ClickColliderType.None;
        curCollider = null;
    }

    /// <summary>A shot fired by other means: the next tap shot must wait the full shot space.</summary>
    public void ClearSpaceCount() => Gate.Restart(ShotGate.Now);

    /// <summary>A whole tap at a board point, as a guide plays it for the player: press, then release.</summary>
    public void SimulateClick(Vector2 world, float now)
    {
        if (!isEnable)
        {
            return;
        }

        Press(world);
        Release(world, now);
    }
}
