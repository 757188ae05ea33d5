using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.skins;

/// <summary>How one shooter skin looks: the body's colour, the ring around it and the emblem on its back.</summary>
public sealed record TowerSkinLookData(int Id, Color Body, Color Ring, string? Emblem);

/// <summary>
/// Every skin's look in one place, for the shooter in play, the collection, the skin panels and the profile.
/// A skin the table gains later without a look of its own wears the starting look's colours.
/// </summary>
public static class TowerSkinLook
{
    private static readonly TowerSkinLookData[] Looks =
    [
        new(0, Color.FromHex("#3B4A6B"), Color.FromHex("#8FA3C8"), null),
        new(1, Color.FromHex("#2F8F3A"), Color.FromHex("#A8E06A"), "skin_frog"),
        new(2, Color.FromHex("#C2457A"), Color.FromHex("#FFC2DC"), "skin_flora"),
        new(3, Color.FromHex("#1E6F8C"), Color.FromHex("#F2C14E"), "skin_scarab"),
        new(4, Color.FromHex("#8C5A1E"), Color.FromHex("#FFE08A"), "skin_eagle"),
        new(5, Color.FromHex("#3A3F47"), Color.FromHex("#FF8A3D"), "skin_cannon"),
        new(6, Color.FromHex("#6B3A1E"), Color.FromHex("#D9A066"), "skin_crossbow"),
        new(7, Color.FromHex("#6A3FB5"), Color.FromHex("#F7A8FF"), "skin_butterfly"),
        new(8, Color.FromHex("#B88A12"), Color.FromHex("#FFF1A8"), "skin_corn"),
        new(9, Color.FromHex("#D2557A"), Color.FromHex("#FFFFFF"), "skin_blossom"),
        new(10, Color.FromHex("#2E6B3A"), Color.FromHex("#7FD18B"), "skin_vine"),
        new(11, Color.FromHex("#5E6670"), Color.FromHex("#C9D1DA"), "skin_impactor"),
        new(12, Color.FromHex("#2B3F8C"), Color.FromHex("#7FE8FF"), "skin_storm"),
        new(13, Color.FromHex("#A8321E"), Color.FromHex("#FFC93C"), "skin_flare"),
        new(14, Color.FromHex("#1A1A3A"), Color.FromHex("#B98CFF"), "skin_nova"),
    ];

    public static IReadOnlyList<TowerSkinLookData> All => Looks;

    // Asked every frame for the shooter in play: a plain loop, no query.
    public static TowerSkinLookData Of(int id)
    {
        foreach (var look in Looks)
        {
            if (look.Id == id)
            {
                return look;
            }
        }
        return Looks[0] with { Id = id };
    }

    /// <summary>The emblem icon names, for the icon table's check.</summary>
    public static IEnumerable<string> Emblems => Looks.Select(l => l.Emblem).OfType<string>();

    /// <summary>The skin's name as the player reads it.</summary>
    public static string Name(int id) =>
        TowerSkinConfig.GetData(id) is { } row ? UtilsString.LanguageText(row.name) : id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A shooter figure for panels, drawn as the shooter in a level is: the ring, the turret with a marble in its
    /// muzzle and the emblem on its back ("Ring", "Body", "Marble", "Emblem"); <see cref="Dress"/> puts another skin on it.
    /// </summary>
    public static Node Figure(string name, int id, float size)
    {
        var look = Of(id);
        return new Node(name)
        {
            Size = new Vector2(size, size),
            Children =
            {
                new Node("Ring")
                {
                    Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(size * 0.8f, size * 0.8f),
                    Components = { new Image { Sprite = Stand(ShooterStandArt.RingName(look.Ring, size * 0.8f)), RaycastTarget = false } },
                },
                new Node("Body")
                {
                    Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(size, size),
                    Components = { new Image { Sprite = Stand(ShooterStandArt.BodyName(look.Body, size)), RaycastTarget = false } },
                },
                // The ready marble in the muzzle, as the shooter holds one in a level.
                new Node("Marble")
                {
                    Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, size * ShooterStandArt.MuzzleShare), Size = new Vector2(size * 0.27f, size * 0.27f),
                    Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("ball/" + (int)BallStyle.Red)), RaycastTarget = false } },
                },
                new Node("Emblem")
                {
                    Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -size * EmblemBack), Size = new Vector2(size * 0.3f, size * 0.3f), Active = look.Emblem != null,
                    Components = { new Image { Sprite = GameIcons.Sprite(look.Emblem ?? GameIcons.Gift), PreserveAspect = true, RaycastTarget = false } },
                },
            },
        };
    }

    /// <summary>How far behind the turret's middle the emblem sits, as a share of the turret's size.</summary>
    public const float EmblemBack = 0.19f;

    private static Sprite Stand(string art)
    {
        ShooterStandArt.Ensure();
        return new Sprite(GeneratedArt.Get(art));
    }

    // The side a figure's part is laid out at, so a new skin's picture is drawn at the size the old one was.
    private static float Shown(SceneObject? part) =>
        part?.GetComponent<RectTransform>() is { } rect ? MathF.Max(rect.Size.X, rect.Size.Y) : ShooterStandArt.FullSide;

    /// <summary>Dresses a figure made by <see cref="Figure"/> in the skin of <paramref name="id"/>.</summary>
    public static void Dress(SceneObject? figure, int id)
    {
        if (figure is null)
        {
            return;
        }
        var look = Of(id);
        var ring = figure.Find("Ring");
        ring?.GetComponent<Image>()?.Sprite = Stand(ShooterStandArt.RingName(look.Ring, Shown(ring)));
        var body = figure.Find("Body");
        body?.GetComponent<Image>()?.Sprite = Stand(ShooterStandArt.BodyName(look.Body, Shown(body)));
        if (figure.Find("Emblem") is { } emblem)
        {
            emblem.SetActive(look.Emblem != null);
            if (look.Emblem != null && emblem.GetComponent<Image>() is { } image)
            {
                image.Sprite = GameIcons.Sprite(look.Emblem);
            }
        }
    }
}
