using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.meta.events.hundred;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Puts the level window and its panels into the game: the templates, the level window for every level the
/// game starts, the result and continue panels the level flow asks for, and the start panel as the way
/// into a level from the home screen's level button.
/// </summary>
public static class LevelHud
{
    private static Action<ResultPanel>? openPanelWas;
    private static Func<int, int, bool>? startWas;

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
        TemplateRegistry.Register(nameof(GuidePanel), GuidePanel.Template);
        TemplateRegistry.Register(nameof(GameTargetPanel), GameTargetPanel.Template);
        TemplateRegistry.Register(nameof(TargetBannerTips), TargetBannerTips.Template);
        TemplateRegistry.Register(nameof(LoseBannerTips), LoseBannerTips.Template);
        TemplateRegistry.Register(nameof(RemainStepTips), RemainStepTips.Template);
        TemplateRegistry.Register(nameof(WinningPopPanel), WinningPopPanel.Template);
        TemplateRegistry.Register(nameof(ExitGamePanel), ExitGamePanel.Template);
        TemplateRegistry.Register(nameof(ContinueVideoPanel), ContinueVideoPanel.Template);
        TemplateRegistry.Register(HowUsePropsPanel.ViewAddress, HowUsePropsPanel.Template);
        TemplateRegistry.Register(PropSelectElement.ViewAddress, PropSelectElement.Template);
        LatePanels.RegisterTemplates();
        foreach (var type in new[]
        {
            typeof(GameWindow), typeof(GameStartPanel), typeof(GameSuccessPanel), typeof(ContinuePanel), typeof(GameLosePanel), typeof(GameOptionPanel),
            typeof(GameQuitPanel), typeof(SkillPanel), typeof(GuideTips), typeof(GuidePanel), typeof(GameTargetPanel), typeof(TargetBannerTips), typeof(LoseBannerTips),
            typeof(RemainStepTips), typeof(WinningPopPanel), typeof(ExitGamePanel), typeof(ContinueVideoPanel), typeof(HowUsePropsPanel),
            typeof(PropSelectElement),
        })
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
        startWas ??= LevelEntry.Start;
        GameManager.OpenPanel = OpenResultPanel;
        LevelEntry.Start = OpenStartPanel;
        BeforeElement.TakePanelChoice = PreLevelChoice.Take;
        // A main level's first guide starts as the gifts are done and play begins.
        StateGrant.StartGuide = static _ => GuideManager.Instance.StartLevelGuides(LevelManager.Instance.PlayingPlusLevel);
        ContinueOffer.ShowPanel = static failType => UIManager.Instance.OpenUI<ContinuePanel>(new ContinuePanelData(failType));
        StateResult.HoldBanner = static () => TargetBannerTips.waitRewardFlag;
        TypeEventSystem.Register<EventType.ShowTargetBanner>(OnTargetBanner);
        TypeEventSystem.Register<EventType.ShowLoseBanner>(OnLoseBanner);
        LatePanels.Install();
        // The back key waits while a guide runs.
        UIManager.BackBlockers.Remove(GuideRuns);
        UIManager.BackBlockers.Add(GuideRuns);
    }

    private static readonly Func<bool> GuideRuns = static () => GuideManager.Instance.isGuiding;

    /// <summary>Takes the hooks back (tests booting the game again in one process).</summary>
    public static void Uninstall()
    {
        UIManager.BackBlockers.Remove(GuideRuns);
        GuideManager.ResetInstance();
        if (!Installed)
        {
            return;
        }

        Installed = false;
        LatePanels.Uninstall();
        HudAutoplay.Enabled = false;
        LevelPlayDriver.WindowShowsLevel = static () => false;
        LevelManager.Instance.LevelWindowOpening -= OpenWindow;
        ContinueOffer.ShowPanel = null;
        StateResult.HoldBanner = static () => false;
        TargetBannerTips.waitRewardFlag = false;
        TypeEventSystem.UnRegister<EventType.GameQuit>(OnGameQuit);
        TypeEventSystem.UnRegister<EventType.ShowTargetBanner>(OnTargetBanner);
        TypeEventSystem.UnRegister<EventType.ShowLoseBanner>(OnLoseBanner);
        GameManager.OpenPanel = openPanelWas ?? GameManager.OpenPanel;
        LevelEntry.Start = startWas ?? LevelEntry.Start;
        BeforeElement.TakePanelChoice = static () => null;
        StateGrant.StartGuide = static _ => { };
        openPanelWas = null;
        startWas = null;
    }

    private static void OpenWindow()
    {
        UIManager.Instance.OpenUI<GameWindow>();
        // The level's targets show large first, then fly into the window.
        UIManager.Instance.OpenUI<GameTargetPanel>();
    }

    private static void OnTargetBanner(EventType.ShowTargetBanner e) => UIManager.Instance.OpenUI<TargetBannerTips>();

    private static void OnLoseBanner(EventType.ShowLoseBanner e) => UIManager.Instance.OpenUI<LoseBannerTips>();

    private static void OnGameQuit(EventType.GameQuit e)
    {
        var ui = UIManager.Instance;
        ui.CloseAllPanel();
        foreach (var view in new BaseView?[] { ui.GetCacheView<GameTargetPanel>(), ui.GetCacheView<TargetBannerTips>(), ui.GetCacheView<LoseBannerTips>(), ui.GetCacheView<RemainStepTips>(),
            ui.GetCacheView<GameWindow>() })
        {
            if (view is { IsOpen: true })
            {
                ui.CloseUI(view, false, false);
            }
        }
    }

    private static void OpenResultPanel(ResultPanel panel)
    {
        switch (panel)
        {
            case ResultPanel.GameSuccessPanel:
                var manager = LevelManager.Instance;
                UIManager.Instance.OpenUI<GameSuccessPanel>(new GameSuccessPanelData(manager.PlayingPlusLevel, manager.PlayingIsNewLevel));
                break;
            case ResultPanel.HundredBattlesPanel:
                // The race lost: its map shows the fall, then the lose panel follows.
                if (!HundredBattlesRoad.ShowResult(static () => UIManager.Instance.OpenUI<GameLosePanel>(new GameLosePanelData(GameData.MyGameData.m_ResultElement.failType))))
                {
                    UIManager.Instance.OpenUI<GameLosePanel>(new GameLosePanelData(GameData.MyGameData.m_ResultElement.failType));
                    break;
                }

                CloseContinuePanel();
                break;
            case ResultPanel.ExpertWinPanel:
                UIManager.Instance.OpenUI<ExpertWinPanel>();
                break;
            case ResultPanel.ExpertLosePanel:
                UIManager.Instance.OpenUI<ExpertLosePanel>();
                break;
            case ResultPanel.SoloChallengePanel:
                // The ladder shows the count the loss wiped out, then the ordinary lose panel follows.
                if (!SoloChallengeHome.OpenAfterLevel(false, () => OpenResultPanel(ResultPanel.GameLosePanel)))
                {
                    OpenResultPanel(ResultPanel.GameLosePanel);
                    break;
                }

                CloseContinuePanel();
                break;
            default:
                UIManager.Instance.OpenUI<GameLosePanel>(new GameLosePanelData(GameData.MyGameData.m_ResultElement.failType));
                break;
        }
    }

    // An event's own result panel stands in for the continue offer, which would otherwise wait behind it.
    private static void CloseContinuePanel()
    {
        if (UIManager.Instance.IsOpen<ContinuePanel>())
        {
            UIManager.Instance.CloseUI<ContinuePanel>();
        }
    }

    /// <summary>The level button (or a refill that starts the level) opens the level's start panel.</summary>
    private static bool OpenStartPanel(int theme, int level)
    {
        if (FlowHost.LevelRefusal(theme, level) is { } why)
        {
            Log.W("Level " + (theme + 1) + ":" + (level + 1) + " cannot start: " + why);
            return false;
        }

        GameStartPanel.OpenForLevel(theme, level);
        return true;
    }
}
