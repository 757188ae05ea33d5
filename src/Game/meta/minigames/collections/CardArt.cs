using System.Numerics;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// Card faces drawn from the icon set: each album has its colour, each card one picture, gold cards a gold
/// frame. Nothing is loaded from files, so every season has faces.
/// </summary>
public static class CardArt
{
    public static readonly Vector2 CardSize = new(220, 300);

    private static readonly string[] Pictures =
    [
        "obj_bear", "obj_cat", "obj_dragon", "obj_mole", "obj_slime", "obj_ship", "obj_ufo", "obj_titan", "obj_tentacle",
        "obj_aircraft", "obj_alchemy", "obj_ballista", "obj_birdcage", "obj_bread", "obj_bubble", "obj_bucket", "obj_chess_king", "obj_chess_knight",
        "obj_chess_queen", "obj_dj", "obj_flag", "obj_hole", "obj_ink_brush", "obj_laser", "obj_log", "obj_mangonel", "obj_painting",
        "obj_portal", "obj_pot", "obj_seagrass", "obj_shield", "obj_slot", "obj_snow", "obj_statue", "obj_stele", "crown",
        "rocket", "boomerang", "hammer", "drill", "axe", "chest", "gift", "money", "magnifier",
        "rainbow_ball", "bouncy_ball", "color_bomb", "paint_bucket", "three_bombs", "landmine", "ball_clip", "double_reward", "badge",
    ];

    private static readonly Color[] AlbumColours =
    [
        Color.FromHex("#3D7BFF"), Color.FromHex("#1FB8A6"), Color.FromHex("#7B5CFF"), Color.FromHex("#E9573F"), Color.FromHex("#2E9E4F"),
        Color.FromHex("#C2408F"), Color.FromHex("#2F5FC9"), Color.FromHex("#B5651D"), Color.FromHex("#127C8C"), Color.FromHex("#8E44AD"),
        Color.FromHex("#C0392B"), Color.FromHex("#16A085"), Color.FromHex("#2C6FB7"), Color.FromHex("#A84300"), Color.FromHex("#5E35B1"),
    ];

    public static readonly Color Gold = Color.FromHex("#C98A00");

    public static Color AlbumColour(int group) => AlbumColours[((group % AlbumColours.Length) + AlbumColours.Length) % AlbumColours.Length];

    /// <summary>The picture of a card; the season turns the set so that seasons differ.</summary>
    public static Sprite Picture(int cardId, int badge)
    {
        var k = ((cardId * 7) + (Math.Max(0, badge) * 11)) % Pictures.Length;
        return GameIcons.Sprite(Pictures[k]);
    }

    /// <summary>An album's picture: its first card's.</summary>
    public static Sprite AlbumPicture(int group, int badge) => Picture(group * FallCollectionDataMgr.CardsPerGroup, badge);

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
                        new Node("Icon") { Stretch = 0, Size = new Vector2(-40, -30), Components = { new Image { Sprite = Picture(cardId, badge), PreserveAspect = true, RaycastTarget = false, Color = owned ? Color.White : new Color(0.35f, 0.38f, 0.45f, 1f) } } },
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
