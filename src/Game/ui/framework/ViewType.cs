namespace MarblePuzzle.Game.ui.framework;

/// <summary>The kind of a view; the value is also the canvas sorting order the view gets when it opens.</summary>
public enum ViewType
{
    Base = -1,
    Window = 0,
    Panel = 20,
    Element = 40,
    Tips = 80,
    TopPanel = 150,
}

/// <summary>Render layers of the game's scene objects.</summary>
public enum GameLayer
{
    Default = 0,
    UI = 5,
    Model = 8,
    Game = 9,
    Body = 10,
    Guide = 11,
    Ball = 12,
    GameTop = 13,
}

/// <summary>Marker of the data record that goes with a view class.</summary>
public interface IUIData
{
}

public static class GameLayers
{
    /// <summary>The layer no camera draws: particles of hidden views wait there.</summary>
    public const int Hidden = 20;
}
