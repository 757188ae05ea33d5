using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// The frame around a portrait: a plain picture, or for the top frame and the league frames an animated
/// object made once per frame and kept hidden while another frame shows.
/// </summary>
public sealed class HeadPortraitBox : Component
{
    public Image? img;
    public readonly Dictionary<int, SceneObject> dict = new();
    private SceneObject? shown;
    private int _id;

    public override void Awake() => img ??= SceneObject.GetComponent<Image>();

    public static bool IsAnimated(int id) => id == 8 || (id >= 50 && Tool.IsLegalHeadFrame(id));

    /// <summary>The animated frame object now shown, if any.</summary>
    public SceneObject? Shown => shown;

    public int id
    {
        get => _id;
        set
        {
            img ??= SceneObject.GetComponent<Image>();
            _id = value;
            shown?.SetActive(false);
            shown = null;
            if (!IsAnimated(value))
            {
                img?.Enabled = true;
                img?.Sprite = Tool.GetHeadFrame(value);
                return;
            }
            img?.Enabled = false;
            if (!dict.TryGetValue(value, out var frame))
            {
                dict[value] = frame = AnimatedTemplate(value).Build(SceneObject, SceneObject.Scene);
            }
            frame.SetActive(true);
            shown = frame;
        }
    }

    /// <summary>An animated frame: its ring with a sparkle that runs round it (a bare square there read as a stray mark).</summary>
    public static Node AnimatedTemplate(int id) => new("box_" + id)
    {
        Stretch = 0,
        Components = { new Image { Sprite = ProfileArt.Frame(id), PreserveAspect = true, RaycastTarget = false } },
        Children =
        {
            new Node("Glint")
            {
                Stretch = 0,
                Components = { new FrameGlint() },
                Children = { new Node("Spark") { Anchor = new Vector2(0.5f, 1), Size = new Vector2(30, 30), Components = { new Image { Sprite = PanelArt.Get("sparkle"), PreserveAspect = true, Color = new Color(1f, 0.95f, 0.7f, 0.95f), RaycastTarget = false } } } },
            },
        },
    };

    /// <summary>A frame's effect: a soft halo that breathes behind the ring.</summary>
    public static Node EffectTemplate(string path, int id) => new(path[(path.LastIndexOf('/') + 1)..] + "_effect")
    {
        Stretch = 0,
        Scale = new Vector3(1.08f, 1.08f, 1),
        Components = { new Image { Sprite = ProfileArt.Frame(id), PreserveAspect = true, Color = new Color(1f, 0.9f, 0.5f, 0.45f), RaycastTarget = false }, new FrameGlint { degreesPerSecond = 0, breathe = true } },
    };
}

/// <summary>Turns its object round (a glint running round a frame) or lets it breathe; frame time, not play.</summary>
public sealed class FrameGlint : Component
{
    public float degreesPerSecond = 90;
    public bool breathe;
    private float t;

    public override void Update()
    {
        var dt = (float)Platform.Time.UnscaledDeltaTime;
        t += dt;
        if (degreesPerSecond != 0)
        {
            SceneObject.Transform.LocalRotation -= degreesPerSecond * dt;
        }
        if (breathe)
        {
            var s = 1.06f + 0.04f * MathF.Sin(t * 2.5f);
            SceneObject.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }
}
