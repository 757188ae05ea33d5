using QKGame;

namespace MarblePuzzle.Game.core;

/// <summary>
/// Rewarded videos by their operations node. A panel reports a video offer as shown when its button comes up,
/// and asks for the video itself only when the player taps it, so shows and plays are counted apart.
/// </summary>
public static class SDKPort
{
    /// <summary>Reports the node's video offer as shown; nothing when the node has no item.</summary>
    public static void AdVideoActionShow(string node) => new QKOPSNode(null).GetOPSItem(node)?.ActionShow(null);

    /// <summary>Plays the node's video; the callback gets false at once when the node has no item.</summary>
    public static void AdVideoShow(string node, onBoolCallback? callback)
    {
        if (new QKOPSNode(null).GetOPSItem(node) is { } item)
        {
            item.ActionClick(callback);
            return;
        }

        callback?.Invoke(false);
    }
}
