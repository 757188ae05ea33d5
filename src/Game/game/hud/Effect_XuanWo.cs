/*
 * Builds a layered particle whirlpool and recolours it by a type number. Template makes the node
 * tree, with one named child per particle layer, and hands the component its floor sprites. Awake
 * then finds those children by name and keeps their particle systems in fields. SetType works on
 * these fields, so it has to run after Awake: a layer that is still null is skipped, and nothing
 * applies the type again later.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The whirlpool behind the next chapter's banner. Its type picks the floor texture and, for the four
/// coloured kinds, the tint of each part.
/// </summary>
public sealed class Effect_XuanWo : Component
{
    /// <summary>
    /// Has to equal the number of rows in Tints, since SetType checks against it before indexing
    /// them. TypeOf wraps by it too: theme 5 gives 0, and theme 0 gives 3 rather than a negative
    /// index.
    /// </summary>
    public const int TintedTypes = 4;

    public int type;
    public ParticleSystem? di, xz, xuanwo, wai, liang, liang2, lz;
    /// <summary>
    /// Indexed by type. Its length is checked apart from TintedTypes, so a type can have a floor
    /// sprite without tints, or the reverse.
    /// </summary>
    public Sprite?[] diTextures = [];

    /// <summary>Tints per type: xuanwo, wai, liang, liang2, lz.</summary>
    private static readonly string[][] Tints =
    [
        ["#FFE3A7", "#FFEEAE", "#BCBCBC", "#FFFFFF80", "#D4FF6D"],
        ["#FFE3A7C8", "#A4A4A4", "#ADADAD", "#B7B7B780", "#FFC66D"],
        ["#429EFF", "#A4A4A4", "#7F8184", "#B7B7B780", "#6DBFFF"],
        ["#BE0019A6", "#A4A4A4", "#676767", "#B7B7B780", "#FF3D00"],
    ];

    public static readonly Color XzGrey = Color.FromHex("#78787880");

    /// <summary>The whirlpool kind of a chapter (themes count from one): four kinds in turn.</summary>
    public static int TypeOf(int theme) => (((theme - 1) % TintedTypes) + TintedTypes) % TintedTypes;

    /// <summary>
    /// Fills only the fields that are still null, so a part assigned beforehand is kept.
    /// </summary>
    public override void Awake()
    {
        di ??= Part("di");
        xz ??= Part("xz");
        xuanwo ??= Part("xuanwo");
        wai ??= Part("wai");
        liang ??= Part("liang");
        liang2 ??= Part("liang2");
        lz ??= Part("lz");
    }

    /// <summary>
    /// Gives null when the child or its particle system is missing; SetType then passes over that
    /// part.
    /// </summary>
    private ParticleSystem? Part(string name) => SceneObject.Find(name)?.GetComponent<ParticleSystem>();

    public void SetType(int newType)
    {
        type = newType;
        if (newType >= 0 && newType < diTextures.Length)
        {
            di?.Sprite = diTextures[newType];
        }
        else
        {
            Log.E("Whirlpool type " + newType + " has no floor texture (" + diTextures.Length + " kept); the floor stays as it is");
        }
        // A type outside 0 to 3 stops here, after any floor change, and the layers keep their
        // present colours.
        if (newType is < 0 or >= TintedTypes)
        {
            return;
        }
        var tints = Tints[newType];
        // The order must match the columns of Tints: type 2 gives xuanwo #429EFF and lz #6DBFFF.
        ParticleSystem?[] parts = [xuanwo, wai, liang, liang2, lz];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i]?.StartColor = Color.FromHex(tints[i]);
        }
        if (xz is null)
        {
            return;
        }
        // Type 0 fades xz from white to green at half its life and back, types 2 and 3 set a grey
        // start colour, and type 1 leaves it untouched.
        if (newType == 0)
        {
            xz.ColorOverLifetime = new Gradient([(0f, Color.White), (0.5f, new Color(0.404f, 1f, 0.557f, 1f)), (1f, Color.White)]);
        }
        else if (newType >= 2)
        {
            xz.StartColor = XzGrey;
        }
    }

    /// <summary>
    /// The whirlpool: a slowly turning floor, a ring of swirling motes, an outer haze, two lights and sparks
    /// drawn inwards. All parts are white pictures the type tints.
    /// </summary>
    public static Node Template(string name = "xuanwo") => new(name)
    {
        Size = new Vector2(900, 900),
        Components = { new Effect_XuanWo { diTextures = [.. PanelArt.SwirlFloors()] } },
        Children =
        {
            Part("di", new ParticleSystem { Looping = true, Duration = 2, RateOverTime = 0.6f, StartLifetime = new MinMax(3.2f, 3.2f), StartSpeed = 0, StartSize = 760, RotationSpeed = 40, Sprite = PanelArt.Get("swirl0") }),
            Part("xz", new ParticleSystem { Looping = true, RateOverTime = 24, Shape = EmitShape.Circle, Radius = 330, StartSpeed = new MinMax(20, 60), StartSize = new MinMax(10, 24), RotationSpeed = 180, Sprite = PanelArt.Get("sparkle") }),
            Part("xuanwo", new ParticleSystem { Looping = true, Duration = 1.5f, RateOverTime = 1.2f, StartLifetime = new MinMax(1.8f, 1.8f), StartSpeed = 0, StartSize = 560, RotationSpeed = -90, Sprite = PanelArt.Get("swirl1") }),
            Part("wai", new ParticleSystem { Looping = true, RateOverTime = 3, StartLifetime = new MinMax(1.5f, 2f), StartSpeed = 0, StartSize = new MinMax(820, 880), Sprite = new Sprite(GeneratedArt.Circle) }),
            Part("liang", new ParticleSystem { Looping = true, RateOverTime = 2, StartLifetime = new MinMax(1f, 1.4f), StartSpeed = 0, StartSize = new MinMax(260, 320), Sprite = new Sprite(GeneratedArt.Circle) }),
            Part("liang2", new ParticleSystem { Looping = true, RateOverTime = 2, StartLifetime = new MinMax(0.8f, 1.2f), StartSpeed = 0, StartSize = new MinMax(140, 180), Sprite = new Sprite(GeneratedArt.Circle) }),
            Part("lz", new ParticleSystem { Looping = true, RateOverTime = 18, Shape = EmitShape.Circle, Radius = 420, StartSpeed = new MinMax(-160, -80), StartSize = new MinMax(6, 14), Sprite = PanelArt.Get("sparkle") }),
        },
    };

    /// <summary>
    /// The name must match the one Awake looks up, or the layer is never tinted.
    /// </summary>
    private static Node Part(string name, ParticleSystem system) => new(name) { Components = { system } };
}
