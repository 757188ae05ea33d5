using MarblePuzzle.Engine.Templates;

namespace MarblePuzzle.Game;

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
}
