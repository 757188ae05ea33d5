using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// Card faces drawn from the icon set: each album has its colour, each card one picture, gold cards a gold
/// frame. Nothing is loaded from files, so every season has faces.
/// </summary>
public static class CardArt
{
    public static readonly Vector2 CardSize = new(220, 300);

    /// <summary>Cards sharing one drawing with another of their album tell it apart by colour (the gems, the birds).</summary>
    private static readonly Dictionary<int, Color> Tints = new()
    {
        [30] = Color.FromHex("#FF8A3D"), // Ember Bird
        [31] = Color.FromHex("#6B4A8C"), // Obsidian Gem
        [47] = Color.FromHex("#E8344E"), // Ruby
        [48] = Color.FromHex("#2ECC71"), // Emerald
        [75] = Color.FromHex("#D4A64A"), // Cog Bird
    };

    private static readonly Color[] AlbumColours =
    [
        Color.FromHex("#3D7BFF"), Color.FromHex("#1FB8A6"), Color.FromHex("#7B5CFF"), Color.FromHex("#E9573F"), Color.FromHex("#2E9E4F"),
        Color.FromHex("#C2408F"), Color.FromHex("#2F5FC9"), Color.FromHex("#B5651D"), Color.FromHex("#127C8C"), Color.FromHex("#8E44AD"),
        Color.FromHex("#C0392B"), Color.FromHex("#16A085"), Color.FromHex("#2C6FB7"), Color.FromHex("#A84300"), Color.FromHex("#5E35B1"),
    ];

    public static readonly Color Gold = Color.FromHex("#C98A00");

    /// <summary>The inner frame of a gold card.</summary>
    public static readonly Color GoldBox = Color.FromHex("#FFE08A");

    public static Color AlbumColour(int group) => AlbumColours[((group % AlbumColours.Length) + AlbumColours.Length) % AlbumColours.Length];

    /// <summary>The icon name of a card's picture: each card has its own, showing what its name says.</summary>
    public static string PictureName(int cardId) => "card_" + cardId;

    /// <summary>The colour a card's picture is drawn in; white keeps the drawing's own colours.</summary>
    public static Color PictureTint(int cardId) => Tints.GetValueOrDefault(cardId, Color.White);

    /// <summary>A card's picture as an image; <paramref name="owned"/> false greys it.</summary>
    public static Image PictureImage(int cardId, bool owned = true) => new()
    {
        Sprite = Tool.GetCardSp(FallCollectionDataMgr.GroupOf(cardId), FallCollectionDataMgr.IndexOf(cardId)),
        PreserveAspect = true,
        RaycastTarget = false,
        Color = owned ? PictureTint(cardId) : new Color(0.35f, 0.38f, 0.45f, 1f),
    };

    /// <summary>An album's picture: its first card's.</summary>
    public static Image AlbumPicture(int group) => PictureImage(group * FallCollectionDataMgr.CardsPerGroup);

    public static string CardName(int cardId) =>
        UtilsString.LanguageText("CardName_" + (FallCollectionDataMgr.GroupOf(cardId) + 1) + "_" + (FallCollectionDataMgr.IndexOf(cardId) + 1));

    public static string AlbumName(int group) => UtilsString.LanguageText("CardName_" + (group + 1) + "_0");

    /// <summary>A card: frame, picture, name, stars and a "new" tag ("Tag_New"); <paramref name="owned"/> false greys it.</summary>
    public static Node Card(string name, int cardId, bool isNew, bool owned, int badge)
    {
        var group = FallCollectionDataMgr.GroupOf(cardId);
        var stars = FallCollectionDataMgr.GetStar(cardId);
        var frame = stars >= FallCollectionDataMgr.GoldStar ? Gold : AlbumColour(group);
        return new Node(name)
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = CardSize,
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = owned ? frame : Look.ButtonDisabled } },
            Children =
            {
                new Node("Face")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Pivot = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -12),
                    Size = new Vector2(CardSize.X - 24, 190),
                    Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                    Children =
                    {
                        new Node("Icon") { Stretch = 0, Size = new Vector2(-40, -30), Components = { PictureImage(cardId, owned) } },
                    },
                },
                Look.Label("Name", CardName(cardId), Look.SmallSize - 4, Color.White, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0);
                    n.Position = new Vector2(0, 70);
                    n.Size = new Vector2(CardSize.X - 20, 56);
                    var l = n.Components.OfType<Label>().First();
                    l.AutoSize = true;
                    l.FontSizeMin = 16;
                    l.FontSizeMax = Look.SmallSize - 4;
                }),
                Stars(stars),
                Look.Label("Tag_New", UtilsString.LanguageText(Language_Key.Collection_CardContain_NewCard), Look.SmallSize, Color.White, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(1, 1);
                    n.Position = new Vector2(-62, -32);
                    n.Size = new Vector2(104, 44);
                    n.Active = isNew;
                    var l = n.Components.OfType<Label>().First();
                    l.AutoSize = true;
                    l.Wrap = false;
                    l.FontSizeMin = 16;
                    l.FontSizeMax = Look.SmallSize;
                    n.Components.Insert(0, new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false });
                }),
            },
        };
    }

    private static Node Stars(int count)
    {
        var row = new Node("Stars")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 24),
            Size = new Vector2(CardSize.X - 20, 36),
            Components = { new HorizontalLayoutGroup { Spacing = 2, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        for (var i = 0; i < count; i++)
        {
            row.Children.Add(new Node("Star" + i) { Size = new Vector2(30, 30), Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } });
        }
        return row;
    }
}
