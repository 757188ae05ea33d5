namespace MarblePuzzle.Game.meta.shop;

/// <summary>The operations items' INFO "UI" values the game reads to pick a panel's look.</summary>
public static class QKCOPSUIID
{
    /// <summary>The floating balloon's free offer: paid without a video, an interstitial follows.</summary>
    public const string balloon_free = "balloon_free";
}
