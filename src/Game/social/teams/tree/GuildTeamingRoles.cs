using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// The two lumberjacks at the tree, drawn from shapes: the player left of the trunk, the teammate right of it.
/// Their clips are "idle", "animation" (the swing, whose blow lands at the column's blow) and "goldAxe_guodu"
/// (the new golden axe shown off); their skins colour the shirt (blue for the player, red for the teammate) and
/// the axe head (plain or gold).
/// </summary>
public static class GuildTeamingRoles
{
    public const string Player = "tree_role_left";
    public const string Mate = "tree_role_right";
    public const string Idle = "idle";
    public const string Swing = "animation";
    public const string GoldAxe = "goldAxe_guodu";
    public const string Follower = "BoneFollower";
    public static readonly string[] Skins = ["blue", "bluegold", "red", "redgold"];

    public static readonly Vector2 Size = new(110, 200);

    private static readonly Color Skin = Color.FromHex("#F2C9A0");
    private static readonly Color Blue = Color.FromHex("#3D7BFF");
    private static readonly Color Red = Color.FromHex("#E0443C");
    private static readonly Color Steel = Color.FromHex("#C9D1DC");
    private static readonly Color Gold = Color.FromHex("#FFC21F");
    private static readonly Color Trousers = Color.FromHex("#4A3B2E");
    private static readonly Color Handle = Color.FromHex("#8A5A35");

    private static void Paint(SceneObject o, string part, Color color)
    {
        if (o.Find(part)?.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    /// <summary>The skin a player's character wears: the shirt's colour, gold with the golden axe.</summary>
    public static string SkinOf(bool player, bool goldAxe) => (player ? "blue" : "red") + (goldAxe ? "gold" : "");

    /// <summary>The two skeletons once: mirror images, each swinging towards the trunk.</summary>
    public static void Register()
    {
        if (SkeletonData.Find(Player) is not null)
        {
            return;
        }
        SkeletonData.Register(Data(Player, 1));
        SkeletonData.Register(Data(Mate, -1));
    }

    private static SkeletonData Data(string name, float side)
    {
        // The arm hangs at rest; a swing lifts it up away from the trunk and brings it onto the trunk at the blow
        // (a positive turn is anticlockwise, so the left character's hand moves towards the trunk).
        var rest = 35 * side;
        var lifted = -150 * side;
        var blow = 70 * side;
        var blowAt = GuildTeamingActivit_Background.Swing;
        var data = new SkeletonData(name)
            .Add(new AnimationClip(Idle, 1.2f, loop: true)
                .Scale("Body", 0f, 1f, 0.6f, 1.03f, Ease.InOutSine).Scale("Body", 0.6f, 1.03f, 1.2f, 1f, Ease.InOutSine)
                .Rotate("Arm", 0f, rest, 0.6f, rest + (6 * side), Ease.InOutSine).Rotate("Arm", 0.6f, rest + (6 * side), 1.2f, rest, Ease.InOutSine))
            .Add(new AnimationClip(Swing, blowAt + 0.35f)
                .Rotate("Arm", 0f, rest, 0.3f, lifted, Ease.OutQuad)
                .Rotate("Arm", 0.3f, lifted, blowAt, blow, Ease.InQuad)
                .Rotate("Arm", blowAt, blow, blowAt + 0.35f, rest, Ease.OutQuad)
                .Rotate("Body", 0f, 0f, 0.3f, 6 * side, Ease.OutQuad).Rotate("Body", 0.3f, 6 * side, blowAt, -8 * side, Ease.InQuad).Rotate("Body", blowAt, -8 * side, blowAt + 0.35f, 0f))
            .Add(new AnimationClip(GoldAxe, 1f)
                .Active(Follower, 0f, true)
                .Rotate("Arm", 0f, rest, 0.3f, -170 * side, Ease.OutBack)
                .Rotate("Arm", 0.7f, -170 * side, 1f, rest, Ease.InOutSine)
                .Scale("Arm/Axe", 0f, 1f, 0.3f, 1.35f, Ease.OutBack).Scale("Arm/Axe", 0.7f, 1.35f, 1f, 1f)
                .Scale(Follower, 0f, 0.4f, 0.4f, 1.3f, Ease.OutQuad).Fade(Follower, 0.4f, 1f, 1f, 0f)
                .Active(Follower, 1f, false));
        foreach (var skin in Skins)
        {
            data.AddSkin(skin);
        }
        // The skeleton tints every part white when it is set up, so a skin paints them all.
        data.ApplySkin = static (ske, skin) =>
        {
            var o = ske.SceneObject;
            Paint(o, "Legs", Trousers);
            Paint(o, "Body", skin.StartsWith("red", StringComparison.Ordinal) ? Red : Blue);
            Paint(o, "Head", Skin);
            Paint(o, "Cap", Trousers);
            Paint(o, "Arm", Skin);
            Paint(o, "Arm/Axe", Handle);
            Paint(o, "Arm/Axe/Head", skin.EndsWith("gold", StringComparison.Ordinal) ? Gold : Steel);
            Paint(o, Follower, Gold.WithAlpha(0.6f));
        };
        return data;
    }

    /// <summary>A character's shapes: legs, shirt, head with cap, and the arm holding the axe (its pivot at the shoulder).</summary>
    public static Node Template(string nodeName, float x, float side) => new(nodeName)
    {
        Anchor = new Vector2(0.5f, 0),
        Pivot = new Vector2(0.5f, 0),
        Position = new Vector2(x, 4),
        Size = Size,
        Components = { new SkeletonAnimation() },
        Children =
        {
            Shape("Legs", new Vector2(0, 0), new Vector2(56, 60), Look.PillSprite, Trousers, new Vector2(0.5f, 0)),
            Shape("Body", new Vector2(0, 50), new Vector2(76, 86), Look.PillSprite, Blue, new Vector2(0.5f, 0)),
            Shape("Head", new Vector2(0, 128), new Vector2(58, 58), Look.KnobSprite, Skin, new Vector2(0.5f, 0)),
            Shape("Cap", new Vector2(0, 166), new Vector2(62, 26), Look.PillSprite, Trousers, new Vector2(0.5f, 0)),
            new Node("Arm")
            {
                Anchor = new Vector2(0.5f, 0),
                Pivot = new Vector2(0.5f, 1),
                Position = new Vector2(22 * side, 124),
                Size = new Vector2(18, 70),
                Rotation = 35 * side,
                Components = { new Image { Sprite = Look.PillSprite, Color = Skin, RaycastTarget = false } },
                Children =
                {
                    new Node("Axe")
                    {
                        Anchor = new Vector2(0.5f, 0),
                        Pivot = new Vector2(0.5f, 1),
                        Position = new Vector2(0, 0),
                        Size = new Vector2(12, 60),
                        Components = { new Image { Sprite = Look.PillSprite, Color = Handle, RaycastTarget = false } },
                        Children =
                        {
                            new Node("Head")
                            {
                                Anchor = new Vector2(0.5f, 0),
                                Position = new Vector2(14 * side, 8),
                                Size = new Vector2(36, 30),
                                Components = { new Image { Sprite = Look.RowSprite, Color = Steel, RaycastTarget = false } },
                            },
                        },
                    },
                },
            },
            // The golden axe's shine, shown while it is shown off.
            new Node(Follower)
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(30 * side, 190),
                Size = new Vector2(70, 70),
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Gold.WithAlpha(0.6f), RaycastTarget = false } },
            },
        },
    };

    private static Node Shape(string name, Vector2 at, Vector2 size, Sprite sprite, Color color, Vector2 pivot) => new(name)
    {
        Anchor = new Vector2(0.5f, 0),
        Pivot = pivot,
        Position = at,
        Size = size,
        Components = { new Image { Sprite = sprite, Color = color, RaycastTarget = false } },
    };

    /// <summary>Readies a character on its skeleton with its skin, standing idle.</summary>
    public static SkeletonAnimation? Ready(SceneObject? role, string data, string skin)
    {
        if (role?.GetComponent<SkeletonAnimation>() is not { } ske)
        {
            return null;
        }
        Register();
        if (ske.Data?.Name != data)
        {
            ske.Initialize(data);
        }
        ske.SetSkin(skin);
        ske.SetAnimation(0, Idle, true);
        return ske;
    }

    /// <summary>Plays one clip, then idles on.</summary>
    public static void PlayOnce(SkeletonAnimation? ske, string clip)
    {
        if (ske?.Data is null)
        {
            return;
        }
        ske.SetAnimation(0, clip, false);
        ske.AddAnimation(0, Idle, true);
    }
}
