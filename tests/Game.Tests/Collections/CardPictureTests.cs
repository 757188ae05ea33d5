/*
 * Checks the card artwork against the shipped JSON tables. One test goes album by album through
 * the card numbers and wants a picture entry, an icon file on disk and a file-and-tint pair not
 * yet used in that album. The other takes a few name keys and compares the English text with the
 * language table and the icon file with the picture table. Both rest on one flat, zero-based card
 * number: album times CardsPerGroup plus position.
 */
using System.Text.Json;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.minigames.collections;

namespace MarblePuzzle.Game.Tests.Collections;

/// <summary>The shipped albums' cards each show their own picture of what their name says.</summary>
public sealed class CardPictureTests
{
    /// <summary>
    /// The caller owns the returned document and must dispose it. Elements read from it stop
    /// working after that, which is why AlbumCount hands back a plain number.
    /// </summary>
    private static JsonDocument Table(string file)
    {
        var root = ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(root, file)));
    }

    private static int AlbumCount()
    {
        using var doc = Table("Configs/CardConfig.json");
        return doc.RootElement.GetProperty("dataArray").GetArrayLength();
    }

    [Fact]
    public void Every_card_of_every_album_has_a_drawn_picture_and_no_two_of_an_album_share_one()
    {
        var albums = AlbumCount();
        Assert.Equal(FallCollectionDataMgr.GroupCount, albums);
        for (var g = 0; g < albums; g++)
        {
            var seen = new Dictionary<(string File, Color Tint), int>();
            for (var i = 0; i < FallCollectionDataMgr.CardsPerGroup; i++)
            {
                var card = g * FallCollectionDataMgr.CardsPerGroup + i;
                var name = CardArt.PictureName(card);
                Assert.True(Icons.Table.TryGetValue(name, out var file), $"card {card} has no picture");
                Assert.True(File.Exists(ContentPaths.Get("icons/" + file)), $"card {card}: {file} is not in the icon folder");
                Assert.NotSame(GeneratedArt.Placeholder, Icons.Get(name));
                // The tint is part of the key, so two cards may use one file in different tints.
                // The dictionary starts empty for each album, so different albums may repeat a
                // picture.
                var key = (file, CardArt.PictureTint(card));
                Assert.False(seen.TryGetValue(key, out var other), $"album {g + 1}: cards {other} and {card} share {file}");
                seen[key] = card;
            }
        }
    }

    [Theory]
    [InlineData(Language_Key.CardName_1_1, "Sleepy Owl", "1f989.svg")]
    [InlineData(Language_Key.CardName_1_2, "Busy Beaver", "1f9ab.svg")]
    [InlineData(Language_Key.CardName_1_3, "Red Fox", "1f98a.svg")]
    [InlineData(Language_Key.CardName_3_2, "Penguin Pal", "1f427.svg")]
    [InlineData(Language_Key.CardName_15_1, "Rocket", "1f680.svg")]
    public void A_card_shows_the_thing_its_name_says(Language_Key key, string english, string file)
    {
        var cardId = CardId(key);
        using var language = Table("Language/LanguageConfig.json");
        // Single throws when the id is absent or listed twice, so either fails the test too.
        var row = language.RootElement.GetProperty("dataArray").EnumerateArray().Single(r => r.GetProperty("id").GetInt32() == (int)key);
        Assert.Equal(english, row.GetProperty("english").GetString());
        Assert.Equal(file, Icons.Table[CardArt.PictureName(cardId)]);
    }

    /// <summary>
    /// Key names count from one and card numbers from zero: CardName_3_2 splits into "CardName",
    /// "3" and "2" and gives 2 * CardsPerGroup + 1.
    /// </summary>
    private static int CardId(Language_Key key)
    {
        var parts = key.ToString().Split('_');
        return (int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) - 1) * FallCollectionDataMgr.CardsPerGroup
            + int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) - 1;
    }
}
