namespace MarblePuzzle.Game.data.promotion;

/// <summary>
/// What the reward display needs of the card collection: how many cards are held and whether it is finished.
/// The collection's albums come with the collections feature; until then nothing fills it and no card is held.
/// </summary>
public sealed class FallCollectionDataMgr
{
    public const string Standin = "card collection (no cards held)";

    /// <summary>More cards than this and the collection opens no more packs.</summary>
    public const int PackCardLimit = 134;

    public static FallCollectionDataMgr Instance { get; private set; } = new();

    public int cardCount;

    public bool isFinished;

    public static void Reset() => Instance = new FallCollectionDataMgr();

    /// <summary>
    /// Draws one pack of <paramref name="type"/> into the collection and answers its cards. Until the albums exist
    /// the pack is kept unopened with the player's assets, so a bought pack is never lost.
    /// </summary>
    public List<(bool isNew, int cardId)> DrawCards(AssetType type)
    {
        StandinLog.Once(Standin);
        AssetDataMgr.GetAssetData(type).Add(1, QKCResGetFrom.iap);
        return [];
    }

    public bool DropsCardPacks
    {
        get
        {
            StandinLog.Once(Standin);
            return isFinished || cardCount > PackCardLimit;
        }
    }
}
