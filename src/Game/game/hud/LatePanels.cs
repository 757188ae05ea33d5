using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Puts the map, league, dialogue, guide-list, star, milestone, help and redeem panels into the game next to
/// the level window's own panels.
/// </summary>
public static class LatePanels
{
    private static Action<DialogueBubbletTipsData>? dialogueWas;

    public static void RegisterTemplates()
    {
        PanelArt.Register();
        Register<DialogueBubbletTips>(DialogueBubbletTips.Template);
        Register<LevelBallGuidePanel>(LevelBallGuidePanel.Template);
        Register<RankingStartPanel>(RankingStartPanel.Template);
        Register<MapPanel>(MapPanel.Template);
        Register<MilepostPannel>(MilepostPannel.Template);
        Register<ExchangeCode>(ExchangeCode.Template);
        Register<HowToGetTreasureMap>(HowToGetTreasureMap.Template);
        Register<HowToGetTreasures>(HowToGetTreasures.Template);
    }

    private static void Register<T>(Func<Node> template) where T : BaseView
    {
        ViewTemplates.RegisterOnce(typeof(T).Name, template);
        ViewClasses.Register(typeof(T));
    }

    public static void Install()
    {
        dialogueWas ??= BossElement.OpenDialogue;
        DialogueBubbletTips.Install();
    }

    public static void Uninstall()
    {
        BossElement.OpenDialogue = dialogueWas ?? BossElement.OpenDialogue;
    }

    /// <summary>The round close button of these panels, in the top right corner of its parent.</summary>
    public static Node CloseButton(string name) => new(name)
    {
        Anchor = new Vector2(1, 1),
        Position = new Vector2(-50, -50),
        Size = new Vector2(96, 96),
        Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
    };
}
