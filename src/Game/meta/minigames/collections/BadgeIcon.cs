using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// A season badge on a portrait or a panel: hidden for an id that is not a season's, else that badge's picture,
/// made once per id and kept hidden while another id shows.
/// </summary>
public sealed class BadgeIcon : Component
{
    /// <summary>The small family (portraits) has no number; the big one shows the season's number.</summary>
    public bool isSmall = true;

    private int _id = -1;

    /// <summary>The instances made so far, by badge id.</summary>
    public readonly Dictionary<int, SceneObject> iconDict = new();

    public int id
    {
        get => _id;
        set
        {
            if (!FallCollectionDataMgr.IsLegalId(value))
            {
                SceneObject.SetActive(false);
                return;
            }
            SceneObject.SetActive(true);
            if (value == _id && iconDict.ContainsKey(value))
            {
                return;
            }
            foreach (var shown in iconDict.Values)
            {
                shown.SetActive(false);
            }
            _id = value;
            if (!iconDict.TryGetValue(value, out var icon))
            {
                var size = SceneObject.GetComponent<RectTransform>()?.Size.X is > 1 and var w ? w : 100;
                var family = isSmall ? "BadgeIcon_Small_" : "BadgeIcon_Big_";
                icon = BadgeArt.Badge(family + value, value, size, true, !isSmall, raycast: false).With(n => { n.Stretch = 0; n.Size = null; }).Build(SceneObject, SceneObject.Scene);
                iconDict[value] = icon;
            }
            icon.SetActive(true);
        }
    }

    /// <summary>The widget's node; <paramref name="small"/> picks the family.</summary>
    public static Node Template(string name, Vector2 size, bool small = true) => new(name)
    {
        Size = size,
        Active = false,
        Components = { new BadgeIcon { isSmall = small } },
    };
}

/// <summary>
/// A badge turned by hand: a drag spins it, the spin dies away, and a badge left edge-on turns back to face the
/// player after a while; untouched it bobs gently. Looks only, on frame time.
/// </summary>
public sealed class ModelControlRotate : Component, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    /// <summary>Runs on a tap that did not turn the badge.</summary>
    public Action? Tapped { get; set; }

    public const float DragFactor = -1.5f, Decay = 0.2f, SnapDelay = 2f, SnapSpeed = 15f, StartDelay = 0.5f;

    private SceneObject? model;
    private float speed, snapWait, sinceStart, bob;
    private bool spun, snapping;

    /// <summary>The model's turn in degrees, 0 facing the player.</summary>
    public float Angle { get; private set; }

    public float Speed => speed;

    public bool Idle => !spun && !snapping && speed == 0;

    public int BadgeId { get; private set; } = -1;

    /// <summary>Shows badge <paramref name="badgeId"/> facing the player.</summary>
    public void Initialized(int badgeId, bool owned = true)
    {
        model?.Destroy();
        BadgeId = badgeId;
        var size = SceneObject.GetComponent<RectTransform>()?.Size.X is > 1 and var w ? w : 360;
        model = BadgeArt.Badge("Model", badgeId, size, owned, true).With(n => { n.Stretch = 0; n.Size = null; }).Build(SceneObject, SceneObject.Scene);
        (Angle, speed, snapWait, sinceStart, spun, snapping) = (0, 0, 0, 0, false, false);
        Apply();
    }

    public void OnPointerDown(PointerEventData e)
    {
        spun = true;
        snapping = false;
        snapWait = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        spun = true;
        snapping = false;
        speed += DragFactor * e.Delta.X;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!e.Dragging)
        {
            Tapped?.Invoke();
        }
    }

    public override void LateUpdate() => Step((float)Platform.Time.UnscaledDeltaTime);

    /// <summary>One frame of the spin: it slows, stops below one degree a second, then turns back to face front.</summary>
    public void Step(float dt)
    {
        sinceStart += dt;
        if (speed != 0)
        {
            speed *= MathF.Pow(Decay, dt);
            Angle += speed * dt;
            if (MathF.Abs(speed) < 1)
            {
                speed = 0;
                snapWait = 0;
                snapping = Remainder() != 0;
                spun = snapping;
            }
        }
        else if (snapping)
        {
            snapWait += dt;
            if (snapWait >= SnapDelay)
            {
                var target = MathF.Round(Angle / 180f) * 180f;
                var stepAngle = SnapSpeed * dt;
                Angle = MathF.Abs(target - Angle) <= stepAngle ? target : Angle + (MathF.Sign(target - Angle) * stepAngle);
                if (Angle == target)
                {
                    snapping = false;
                    spun = false;
                }
            }
        }
        if (Idle && sinceStart >= StartDelay)
        {
            bob += dt;
        }
        Apply();
    }

    private float Remainder()
    {
        var r = Angle % 180f;
        return MathF.Abs(r) < 0.01f ? 0 : r;
    }

    private void Apply()
    {
        if (model is null)
        {
            return;
        }
        // A flat badge turned about its upright axis: its width follows the cosine of the turn.
        var face = MathF.Cos(Angle * MathF.PI / 180f);
        model.Transform.LocalScale = new Vector3(MathF.Max(0.02f, MathF.Abs(face)), 1, 1);
        model.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(0, 8 * MathF.Sin(bob * 2f));
    }

    public override void OnDestroy() => model = null;
}
