using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;


namespace MarblePuzzle.Game.ui.effects.DevTest;

/// <summary>The frame-rate label of the interface scene (debug only); the desktop host already draws at 60.</summary>
public sealed class FPSShow : Component
{
    public Label? m_Text;
    public int FPS = 60;

    public override void Start()
    {
        if (m_Text != null)
        {
            m_Text.Text = string.Empty;
        }
    }
}

/// <summary>The log label of the interface scene (debug only); it starts empty.</summary>
public sealed class LogView : Component
{
    public Label? logText;

    public System.Text.StringBuilder Builder { get; } = new();

    public override void Start()
    {
        if (logText != null)
        {
            logText.Text = string.Empty;
        }
    }
}
