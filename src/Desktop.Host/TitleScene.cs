using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;

namespace MarblePuzzle.Desktop;

/// <summary>
/// The first screen until the game's own start-up takes over: the title, the seven balls bobbing and a
/// ball rolling along a groove, drawn through both cameras.
/// </summary>
public static class TitleScene
{
    public static void Build(GameHost host)
    {
        var scene = host.Scene;
        var (board, ui) = CreateCameras(scene);
        board.BackgroundColor = Color.FromHex("#7FD3FF");

        var bg = scene.CreateObject("Background");
        bg.AddComponent(new SpriteRenderer { Sprite = new Sprite(Shapes.Background(0)), Size = new Vector2(Design.Width, Design.Height), SortingLayer = SortingLayers.Get("Background") });

        var title = scene.CreateObject("Title");
        title.Transform.LocalPosition = new Vector3(0, 600, 0);
        title.AddComponent(new TextRenderer { Text = "Marble Puzzle", Style = new TextStyle(120, Bold: true), Shadow = new Color(0.1f, 0.2f, 0.45f, 0.45f), SortingOrder = 10 });
        var subtitle = scene.CreateObject("Subtitle");
        subtitle.Transform.LocalPosition = new Vector3(0, 480, 0);
        subtitle.AddComponent(new TextRenderer { Text = "Match three, clear the chain!", Style = new TextStyle(48), Color = Color.FromHex("#2B2F3A"), SortingOrder = 10 });

        for (var i = 0; i < BallPalette.Base.Length; i++)
        {
            var ball = scene.CreateObject("Ball" + i);
            ball.Transform.LocalPosition = new Vector3((i - 3) * 120, 250, 0);
            ball.AddComponent(new SpriteRenderer { Sprite = new Sprite(GeneratedArt.Get("ball/" + i)), Size = new Vector2(96, 96), SortingOrder = 5 });
            ball.AddComponent(new Bob { Phase = i * 0.6f });
        }

        var track = scene.CreateObject("Track");
        const int segments = 48;
        for (var i = 0; i < segments; i++)
        {
            var a = RollAlong.PointAt(i / (float)segments);
            var b = RollAlong.PointAt((i + 1) / (float)segments);
            var seg = scene.CreateObject("Seg" + i, track);
            seg.AddComponent(new ShapeRenderer { Shape = ShapeKind.Line, From = a, To = b, Width = 104, Color = Color.FromHex("#5FA8D3"), SortingOrder = 1 });
            var dot = scene.CreateObject("Joint" + i, track);
            dot.Transform.LocalPosition = new Vector3(b, 0);
            dot.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, Size = new Vector2(104, 104), Color = Color.FromHex("#5FA8D3"), SortingOrder = 1 });
        }
        for (var i = 0; i < 5; i++)
        {
            var roller = scene.CreateObject("Roller" + i);
            roller.AddComponent(new SpriteRenderer { Sprite = new Sprite(GeneratedArt.Get("ball/" + ((i * 2) % 7))), Size = new Vector2(82, 82), SortingOrder = 6 });
            roller.AddComponent(new RollAlong { Offset = i * 0.072f });
        }

        var panel = scene.CreateObject("Panel");
        panel.Layer = Layers.UI;
        panel.Transform.LocalPosition = new Vector3(0, -560, 0);
        panel.AddComponent(new SpriteRenderer { Sprite = new Sprite(Shapes.Panel(820, 380, 36, SkiaSharp.SKColors.White)), SortingOrder = 0 });
        var label = scene.CreateObject("Label", panel);
        label.Transform.LocalPosition = new Vector3(0, 90, 0);
        label.AddComponent(new TextRenderer { Text = "Welcome!", Style = new TextStyle(56, Bold: true), Color = Color.FromHex("#2B2F3A"), SortingOrder = 1 });
        var button = scene.CreateObject("BtnPlay", panel);
        button.Transform.LocalPosition = new Vector3(0, -50, 0);
        button.AddComponent(new SpriteRenderer { Sprite = new Sprite(Shapes.Button("green", 440, 150)), SortingOrder = 1 });
        var play = scene.CreateObject("Text", button);
        play.Transform.LocalPosition = new Vector3(0, 6, 0);
        play.AddComponent(new TextRenderer { Text = "Play", Style = new TextStyle(64, Bold: true), Shadow = new Color(0, 0, 0, 0.3f), SortingOrder = 2 });
        _ = ui;
    }

    /// <summary>The board camera (world units, everything but the interface) and the interface camera on top.</summary>
    public static (Camera Board, Camera Interface) CreateCameras(Scene scene)
    {
        var boardObject = scene.CreateObject("BoardCamera");
        var board = boardObject.AddComponent(new Camera { Depth = 0, CullingMask = ~Layers.Mask(Layers.UI), ClearsTarget = true });
        var uiObject = scene.CreateObject("UICamera");
        uiObject.Layer = Layers.UI;
        var ui = uiObject.AddComponent(new Camera { Depth = 10, CullingMask = Layers.Mask(Layers.UI) });
        return (board, ui);
    }

    private sealed class Bob : Component
    {
        public float Phase { get; init; }

        private Vector3 _home;

        public override void Start() => _home = Transform.LocalPosition;

        public override void Update()
        {
            var t = (float)SceneObject.Scene.Time.Time;
            Transform.LocalPosition = _home + new Vector3(0, MathF.Sin((t * 2.4f) + Phase) * 18f, 0);
        }
    }

    private sealed class RollAlong : Component
    {
        public float Offset { get; init; }

        public static Vector2 PointAt(float u)
        {
            var x = -600 + (u * 1200);
            return new Vector2(x, -120 + (MathF.Sin(u * MathF.PI * 2.2f) * 120));
        }

        public override void Update()
        {
            var t = (float)SceneObject.Scene.Time.Time;
            var u = ((t * 0.06f) + Offset) % 1f;
            var p = PointAt(u);
            Transform.LocalPosition = new Vector3(p, 0);
            // Roll: one turn per circumference travelled.
            Transform.LocalRotation = -(u * 1200f) / (MathF.PI * 82f) * 360f;
        }
    }
}
