using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.bosses.adornments;

namespace MarblePuzzle.Game.ui.effects.DevTest;

/// <summary>
/// Developer test of curved moves (debug scenes only): one button moves the test object along a random curve
/// to the end mark, the other flies the cage bird.
/// </summary>
public sealed class PathRoot : Component
{
    public const string CurveButton = "贝塞尔曲线缓动";
    public const string BirdButton = "小鸟飞";

    public CurvedPathMover? testPath;
    public Transform? endTrans;
    public BirdcageBird? bird;
    public Transform? targetTrans;

    /// <summary>The cage bird's target point, as the bird gets it.</summary>
    public Vector3 BirdTarget { get; private set; }

    public override void Start()
    {
        // The debug overlay: two buttons in the corner, built only where this developer component lives.
        var bar = new Node("PathRootButtons")
        {
            Size = new Vector2(520, 140),
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(0, 0),
            Pivot = new Vector2(0, 0),
            Position = new Vector2(40, 40),
            Components = { new HorizontalLayoutGroup { Spacing = 20 } },
            Children =
            {
                Look.Button("Curve", CurveButton, ButtonKind.Neutral, new Vector2(250, 120), Look.SmallSize),
                Look.Button("Bird", BirdButton, ButtonKind.Neutral, new Vector2(250, 120), Look.SmallSize),
            },
        };
        var built = bar.Build(SceneObject, SceneObject.Scene);
        built.Find<Button>("Curve")?.OnClick.AddListener(OnCurve);
        built.Find<Button>("Bird")?.OnClick.AddListener(OnBird);
    }

    public void OnCurve()
    {
        if (testPath == null || endTrans == null)
        {
            return;
        }
        testPath.targetPosition = new Vector2(endTrans.LocalPosition.X, endTrans.LocalPosition.Y);
        testPath.DoPath();
    }

    public void OnBird()
    {
        if (targetTrans?.Parent is not { } from || bird?.Transform.Parent is not { } to)
        {
            return;
        }
        BirdTarget = LocalPointExchange(from, to, new Vector3(0f, 760f, 0f));
        bird.SetTargetPoint(BirdTarget);
        bird.Init();
    }

    /// <summary>A point in <paramref name="parentRect"/>'s local space, expressed in <paramref name="exchangeRect"/>'s.</summary>
    public static Vector3 LocalPointExchange(Transform parentRect, Transform exchangeRect, Vector3 point)
    {
        var world = parentRect.TransformPoint(new Vector2(point.X, point.Y));
        var local = exchangeRect.InverseTransformPoint(world);
        return new Vector3(local.X, local.Y, point.Z);
    }
}
