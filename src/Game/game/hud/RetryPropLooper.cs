using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Cycles the props a retry may take along on the lose panel's retry button: one picture at a time, each with a
/// shake, the next every 0.8 s after a first second. Frame time only; it stops while hidden.
/// </summary>
public sealed class RetryPropLooper : Component
{
    public const int Count = 5;
    public const float FirstWait = 1f;
    public const float Step = 0.8f;

    public static readonly AssetType[] Props = [AssetType.ThreeBombs, AssetType.Landmine, AssetType.AimLine, AssetType.Hammer, AssetType.PaintBucket];

    private readonly List<Transform> propImgs = [];
    private readonly List<Vector3> scales = [];
    private Routine? loop;

    /// <summary>The picture shown now.</summary>
    public int Showing { get; private set; }

    public override void Awake()
    {
        for (var i = 0; i < Count; i++)
        {
            if (SceneObject.Find("prop" + i.ToString(CultureInfo.InvariantCulture)) is { } image)
            {
                propImgs.Add(image.Transform);
                scales.Add(image.Transform.LocalScale);
            }
        }
    }

    public override void OnEnable()
    {
        Showing = 0;
        for (var i = 0; i < propImgs.Count; i++)
        {
            propImgs[i].LocalScale = i == 0 ? scales[i] : Vector3.Zero;
        }

        TaskManager.StopTask(loop);
        loop = propImgs.Count > 1 ? TaskManager.StartTask(Loop()) : null;
    }

    public override void OnDisable()
    {
        TaskManager.StopTask(loop);
        loop = null;
    }

    private IEnumerator Loop()
    {
        yield return Wait.RealSeconds(FirstWait);
        for (var i = 0; ; i++)
        {
            Transform.TweenPunchScale(0.12f, 0.3f).SetTarget(this).SetUnscaled();
            var next = (i + 1) % propImgs.Count;
            propImgs[i % propImgs.Count].LocalScale = Vector3.Zero;
            propImgs[next].LocalScale = scales[next];
            Showing = next;
            yield return Wait.RealSeconds(Step);
        }
    }

    public static Node Template(string name, float size)
    {
        // On the props' own disc, as on the start panel: bare on the button's corner the pictures read as loose marks.
        var node = new Node(name) { Size = new Vector2(size, size), Components = { new Image { Sprite = HudArt.Get("disc"), RaycastTarget = false }, new RetryPropLooper() } };
        for (var i = 0; i < Count; i++)
        {
            node.Children.Add(HudLook.Icon("prop" + i.ToString(CultureInfo.InvariantCulture), HudArt.Prop(Props[i]), new Vector2(size * 0.72f, size * 0.72f)));
        }

        return node;
    }
}
