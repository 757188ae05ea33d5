using MarblePuzzle.Engine.Templates;


namespace MarblePuzzle.Game.ui.framework;

/// <summary>Small builder helpers for template nodes.</summary>
public static class NodeExtensions
{
    /// <summary>Changes a node inside an initializer chain and hands it back.</summary>
    public static Node With(this Node node, Action<Node> change)
    {
        change(node);
        return node;
    }
}
