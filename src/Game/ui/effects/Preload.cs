using MarblePuzzle.Engine.SceneGraph;


namespace MarblePuzzle.Game.ui.effects;

/// <summary>Holds template addresses so that they load with the scene; no behaviour of its own.</summary>
public sealed class Preload : Component
{
    public List<string> templates = [];
}
