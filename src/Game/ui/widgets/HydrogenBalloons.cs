using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// A balloon that drifts across the home screen from the left edge, carrying a rewarded-video offer; a tap
/// opens the offer. It waits while the offer panel is open or a guide runs, and leaves past the right edge.
/// </summary>
public sealed class HydrogenBalloons : Component
{
    public const string AdsRewardPanel = "AdsReward";

    public float inXSpeed = 400f;
    public float xSpeed = 120f;
    public float range = 300f;
    public RectTransform? rTrans;
    public QKOPSItem? qKOPSItem;

    /// <summary>Frame time of the drift; the engine's unless a test drives it.</summary>
    public Func<float> DeltaTime { get; set; } = () => Platform.Time.DeltaTime;

    /// <summary>Whether the drift waits this frame: the offer panel is open or a guide runs.</summary>
    public static Func<bool> Paused { get; set; } = static () =>
        UIManager.Instance.IsOpen(AdsRewardPanel) || GuideManager.Instance.isGuiding;

    private static float ScreenWidth => UIRoot.Instance?.UICanvas?.RectTransform.Width ?? Design.Width;

    public override void Awake()
    {
        rTrans = SceneObject.GetComponent<RectTransform>();
        TypeEventSystem.Register<EventType.BuyHydrogenBalloons>(OnBought);
    }

    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.BuyHydrogenBalloons>(OnBought);

    private void OnBought(EventType.BuyHydrogenBalloons e) => Out();

    public void In(QKOPSItem? offer)
    {
        qKOPSItem = offer;
        SceneObject.SetActive(true);
        var canvas = UIRoot.Instance?.UICanvas?.RectTransform.Size ?? Design.Size;
        var half = MathF.Max(canvas.X, canvas.Y) / 2f;
        // Where it floats is looks only: the cosmetic generator, never the level's.
        var r = CosmeticRandom.Range(-range, range);
        // The scatter is in canvas units; the interface camera's half height turns it into world units.
        var worldHalf = UIRoot.Instance?.UICamera?.OrthographicSize ?? Design.Height / 2f;
        Transform.Position = new Vector3(0f, worldHalf / half * r, 0f);
        if (rTrans != null)
        {
            rTrans.AnchoredPosition = rTrans.AnchoredPosition with { X = rTrans.AnchoredPosition.X - ((int)(ScreenWidth / 2f) + (rTrans.Width / 2f)) };
        }
    }

    public override void Update() => Step(DeltaTime());

    /// <summary>One frame of the drift: fast over the first 200 units after the left edge, slow afterwards.</summary>
    public void Step(float dt)
    {
        if (rTrans == null || Paused())
        {
            return;
        }
        var w = ScreenWidth;
        var x = rTrans.AnchoredPosition.X;
        var speed = x < 200f - (w / 2f) ? inXSpeed : xSpeed;
        x += speed * dt;
        rTrans.AnchoredPosition = rTrans.AnchoredPosition with { X = x };
        if (x > (rTrans.Width / 2f) + (w / 2f))
        {
            Out();
        }
    }

    public void OnClick()
    {
        UIManager.Instance.OpenUI<AdsReward>(new AdsRewardData(qKOPSItem, true));
    }

    public void Out() => SceneObject.SetActive(false);
}
