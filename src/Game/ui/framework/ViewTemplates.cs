using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// The parts every view template carries: a full-screen root with a canvas, a canvas group, a raycaster
/// and an animation controller with "in", "out" and "idle" (a short scale-and-fade), and a "Root" child
/// that holds the content.
/// </summary>
public static class ViewTemplates
{
    public const float InSeconds = 0.25f;
    public const float OutSeconds = 0.15f;

    /// <summary>A view root node; add the content under the returned "Root" node.</summary>
    public static Node View(string name, out Node content, bool animated = true)
    {
        content = new Node("Root") { Stretch = 0 };
        var root = new Node(name)
        {
            Stretch = 0,
            Layer = Layers.UI,
            Components =
            {
                new Canvas { OverrideSorting = true },
                new CanvasGroup(),
                new GraphicRaycaster(),
            },
            Children = { content },
        };
        if (animated)
        {
            root.Components.Add(CreateAnimator());
            root.Components.Add(new ViewFader());
        }
        return root;
    }

    /// <summary>Registers a view's template under its address unless one is there already.</summary>
    public static void RegisterOnce(string address, Func<Node> template)
    {
        if (!TemplateRegistry.Contains(address))
        {
            TemplateRegistry.Register(address, template);
        }
    }

    public static Animator CreateAnimator()
    {
        var animator = new Animator { Unscaled = true, Enabled = false };
        var inClip = new AnimationClip("in", InSeconds)
            .Scale("Root", 0f, 0.8f, InSeconds, 1f, Ease.OutBack);
        var outClip = new AnimationClip("out", OutSeconds)
            .Scale("Root", 0f, 1f, OutSeconds, 0.9f, Ease.InQuad);
        var idleClip = new AnimationClip("idle", 0f)
            .Scale("Root", 0f, 1f, 0f, 1f);
        animator.AddState("in", inClip);
        animator.AddState("out", outClip);
        animator.AddState("idle", idleClip);
        return animator;
    }
}

/// <summary>Fades the view's canvas group with its "in" and "out" states while they play.</summary>
public sealed class ViewFader : Component
{
    private Animator? _animator;
    private CanvasGroup? _group;

    public override void Awake()
    {
        _animator = GetComponent<Animator>();
        _group = GetComponent<CanvasGroup>();
    }

    public override void LateUpdate()
    {
        if (_animator is not { Enabled: true } a || _group is null)
        {
            return;
        }
        var t = Math.Clamp(a.NormalizedTime, 0f, 1f);
        if (a.IsInState("in"))
        {
            _group.Alpha = Easing.Evaluate(Ease.OutQuad, t);
        }
        else if (a.IsInState("out"))
        {
            _group.Alpha = 1f - t;
        }
    }
}

/// <summary>Titles of panel views that follow the language.</summary>
public static class ViewTitles
{
    /// <summary>The view's title band ("Title/Text") shows this text.</summary>
    public static Node Titled(this Node root, Language_Key key)
    {
        if (Band(root)?.Children.FirstOrDefault(c => c.Name == "Text") is { } text)
        {
            text.Components.Add(new Multilingual { Key = key.ToString() });
        }
        return root;
    }

    private static Node? Band(Node node) =>
        node.Name == "Title" && node.Children.Any(c => c.Name == "Text") ? node : node.Children.Select(Band).FirstOrDefault(n => n != null);
}
