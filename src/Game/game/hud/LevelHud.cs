using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Templates;

namespace MarblePuzzle.Game;

/// <summary>
/// Puts the level window and its panels into the game: the templates, the level window for every level the
/// game starts, the result and continue panels the level flow asks for, and the start panel as the way
/// into the next level until the home screen exists.
/// </summary>
public static class LevelHud
{
    private static Action<ResultPanel>? openPanelWas;
    private static Action? returnWas;
    private static Action<int, int, bool>? enterWas;

    public static bool Installed { get; private set; }

    /// <summary>Registers the templates of the window and its panels (tests open them without the rest).</summary>
    public static void RegisterTemplates()
    {
        HudArt.Register();
        TemplateRegistry.Register(GameWindow.Address, GameWindow.Template);
        TemplateRegistry.Register(nameof(GameStartPanel), GameStartPanel.Template);
        TemplateRegistry.Register(nameof(GameSuccessPanel), GameSuccessPanel.Template);
        TemplateRegistry.Register(nameof(ContinuePanel), ContinuePanel.Template);
        TemplateRegistry.Register(nameof(GameLosePanel), GameLosePanel.Template);
        TemplateRegistry.Register(nameof(GameOptionPanel), GameOptionPanel.Template);
        TemplateRegistry.Register(nameof(GameQuitPanel), GameQuitPanel.Template);
        TemplateRegistry.Register(nameof(SkillPanel), SkillPanel.Template);
        TemplateRegistry.Register(nameof(GuideTips), GuideTips.Template);
        foreach (var type in new[] { typeof(GameWindow), typeof(GameStartPanel), typeof(GameSuccessPanel), typeof(ContinuePanel), typeof(GameLosePanel), typeof(GameOptionPanel), typeof(GameQuitPanel), typeof(SkillPanel), typeof(GuideTips) })
        {
            ViewClasses.Register(type);
        }
    }

    /// <summary>Connects the window and panels to the level flow; <paramref name="scripted"/> runs press the panels' buttons.</summary>
    public static void Install(bool scripted)
    {
        RegisterTemplates();
        Installed = true;
        HudAutoplay.Enabled = scripted;
        LevelPlayDriver.WindowShowsLevel = static () => true;
        LevelManager.Instance.LevelWindowOpening += OpenWindow;
        TypeEventSystem.Register<EventType.GameQuit>(OnGameQuit);
        openPanelWas ??= GameManager.OpenPanel;
        returnWas ??= GameManager.ReturnToPreviousScreen;
        enterWas ??= GameManager.EnterFirstLevel;
        GameManager.OpenPanel = OpenResultPanel;
        GameManager.ReturnToPreviousScreen = ReturnToStartPanel;
        GameManager.EnterFirstLevel = EnterFirstLevel;
        ContinueOffer.ShowPanel = static _ => UIManager.Instance.OpenUI<ContinuePanel>();
    }

    /// <summary>Takes the hooks back (tests booting the game again in one process).</summary>
    public static void Uninstall()
    {
        GuideManager.ResetInstance();
        if (!Installed)
        {
            return;
        }

        Installed = false;
        HudAutoplay.Enabled = false;
        LevelPlayDriver.WindowShowsLevel = static () => false;
        LevelManager.Instance.LevelWindowOpening -= OpenWindow;
        ContinueOffer.ShowPanel = null;
        TypeEventSystem.UnRegister<EventType.GameQuit>(OnGameQuit);
        GameManager.OpenPanel = openPanelWas ?? GameManager.OpenPanel;
        GameManager.ReturnToPreviousScreen = returnWas ?? GameManager.ReturnToPreviousScreen;
        GameManager.EnterFirstLevel = enterWas ?? GameManager.EnterFirstLevel;
        openPanelWas = null;
        returnWas = null;
        enterWas = null;
    }

    private static void OpenWindow()
    {
        if (GameData.PlayerListCount > 0)
        {
            PreLevelChoice.Apply(GameData.MyGameData);
        }

        UIManager.Instance.OpenUI<GameWindow>();
    }

    private static void OnGameQuit(EventType.GameQuit e)
    {
        var ui = UIManager.Instance;
        ui.CloseAllPanel();
        if (ui.GetCacheView<GameWindow>() is { IsOpen: true } window)
        {
            ui.CloseUI(window, false, false);
        }
    }

    private static void OpenResultPanel(ResultPanel panel)
    {
        switch (panel)
        {
            case ResultPanel.GameSuccessPanel or ResultPanel.ExpertWinPanel:
                UIManager.Instance.OpenUI<GameSuccessPanel>();
                break;
            default:
                if (panel is not ResultPanel.GameLosePanel)
                {
                    StandinLog.Once("expert, hundred-battles and solo result panels: the lose panel shows");
                }

                UIManager.Instance.OpenUI<GameLosePanel>(new GameLosePanelData(GameData.MyGameData.m_ResultElement.failType));
                break;
        }
    }

    /// <summary>
    /// Back from a level: until the home screen exists, the start screen with the start panel of the next
    /// level on it (only the start screen when that level cannot be loaded; it then says why).
    /// </summary>
    public static void ReturnToStartPanel()
    {
        StandinLog.Once("home screen: the start panel of the next level shows on the start screen");
        GameStart.Instance?.ShowStartScreen(true, UtilsString.LanguageText(Language_Key.Home_title));
        var (theme, level) = GameManager.FirstUnpassedLevel();
        if (FlowHost.LevelRefusal(theme, level) is null)
        {
            // Nothing lies behind it yet: the panel is the only way on, so it cannot be closed.
            GameStartPanel.OpenForLevel(theme, level, closable: false);
        }
    }

    /// <summary>A new player goes straight into the first level; a returning one meets the start panel.</summary>
    private static void EnterFirstLevel(int theme, int level, bool asked)
    {
        if (asked || LevelManager.Instance.CurrentPlusPassLevel <= 1)
        {
            LevelManager.Instance.LoadLevel(LevelType.Theme, theme, level, true);
            return;
        }

        ReturnToStartPanel();
    }
}
