using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The level label of the level window: its difficulty's background and "Level" over the level's number. A
/// ranking challenge's level has no number of its own (each is its round's first), so its name stands there
/// instead, as on its start panel.
/// </summary>
public sealed class GameWindowLevel : Component
{
    public static readonly Vector2 TitleSize = new(170, 44);
    public static readonly Vector2 TitlePosition = new(0, 62);

    /// <summary>The title over the number's place as well (the number sits at 16, 64 high).</summary>
    private static readonly Vector2 ChallengeTitleSize = new(170, 100);
    private static readonly Vector2 ChallengeTitlePosition = new(0, 34);

    public void Initialize(LevelManager manager, int difficulty)
    {
        GetComponent<GameDiffictBackground>()?.Initialize(difficulty);
        var challenge = GameStartPanel.ChallengeTitle(manager.playingLevelType);
        if (SceneObject.Find<Multilingual>("Title") is { } title)
        {
            // A race's name takes the number's place too, so a long one can wrap to two lines.
            if (title.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = challenge is null ? TitleSize : ChallengeTitleSize;
                rect.AnchoredPosition = challenge is null ? TitlePosition : ChallengeTitlePosition;
            }

            title.SetKey(challenge ?? Language_Key.Home_level);
            title.UpdateUI();
        }

        SceneObject.Find("Value")?.SetActive(challenge is null);
        if (challenge is null)
        {
            var plus = LevelManager.PlusLevel(manager.playingLevelType, manager.playingTheme, manager.playingLevel);
            HudLook.SetText(SceneObject, "Value", plus.ToString(CultureInfo.InvariantCulture));
        }
    }
}
