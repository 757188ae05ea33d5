using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Style;

/// <summary>
/// The look's loading mark: eight dots in a ring, each a little larger and stronger than the one before it, the ring
/// turning on real time, so a paused game still shows that something is on its way. A still disc says nothing.
/// </summary>
public sealed class LoadingMark : Component
{
    public const int Dots = 8;

    /// <summary>Degrees a second, the way the strongest dot leads.</summary>
    public const float Speed = 270f;

    public override void Update() => Transform.LocalRotation -= Speed * Platform.Time.UnscaledDeltaTime;

    /// <summary>A mark <paramref name="size"/> across in <paramref name="colour"/>; hidden until a load shows it.</summary>
    public static Node Template(string name, float size, Color colour)
    {
        var node = new Node(name) { Size = new Vector2(size, size), Active = false, Components = { new LoadingMark() } };
        var largest = size * 0.22f;
        var radius = (size - largest) / 2f;
        for (var i = 0; i < Dots; i++)
        {
            var angle = i * MathF.Tau / Dots;
            var share = i / (float)(Dots - 1);
            var dot = size * (0.13f + (0.09f * share));
            node.Children.Add(new Node("Dot" + i)
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius),
                Size = new Vector2(dot, dot),
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = colour.WithAlpha(colour.A * (0.25f + (0.75f * share))), RaycastTarget = false } },
            });
        }
        return node;
    }
}
