using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>The lose panel's open argument: why the level was lost.</summary>
public sealed record GameLosePanelData(FailType failType) : IUIData;

/// <summary>A given-up level: what it asked and what was lost, "Play Again" and the way back.</summary>
public sealed class GameLosePanel : HudPanel
{
    protected override bool PausesLevel => false;

    public TargetItem? Targets { get; private set; }

    /// <summary>The streak the loss broke (main levels while the streak counts).</summary>
    public StreakArea? Streak { get; private set; }

    /// <summary>The three-step streak bar emptying the steps the loss broke.</summary>
    public WinningBottom? ThreeSteps { get; private set; }

    /// <summary>Shown again after a panel over it closed: the super streak bar plays its entry once more.</summary>
    public override void ReopenPlayInAnimation()
    {
        base.ReopenPlayInAnimation();
        if (Streak?.Super is { } super && super.SceneObject.ActiveInHierarchy)
        {
            super.PlayInAnimation();
        }
    }

    /// <summary>The props a retry may take along, cycling on the retry button.</summary>
    public RetryPropLooper? Looper { get; private set; }

    private Routine? promotion;

    /// <summary>The offer that buys the broken streak back.</summary>
    public SuperSpriteBallActivity? Restore { get; private set; }

    private void ShowRestore(QKGame.QKOPSItem offer)
    {
        if (Restore is null || !IsOpen)
        {
            return;
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        Restore.SceneObject.SetActive(true);
        Restore.SetUI(offer);
    }

    public override void SetEffActive(bool active)
    {
        base.SetEffActive(active);
        if (Restore is { SceneObject.ActiveSelf: true } restore)
        {
            restore.SetEffActive(active);
        }
    }

    protected override void OnAwake()
    {
        var root = gameObject!;
        Targets = root.Find<TargetItem>("Root/Panel/Body/Content/TargetItemContainer/targetRoot");
        Streak = root.Find<StreakArea>("Root/Panel/Body/Content/Winning");
        ThreeSteps = root.Find<WinningBottom>("Root/Panel/Body/Content/ThreeSteps");
        Looper = root.Find<RetryPropLooper>("Root/Panel/Body/Content/Btns/Retry_btn/Looper");
        Restore = root.Find<SuperSpriteBallActivity>("Root/Panel/Body/Content/winningstreakrevive");
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Retry_btn", OnClickRetry);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Home_btn", OnClickHome);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Head/Btn_Help", HowUsePropsPanel.Open);
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickHome);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Turntable/turntableButton", () => TurntablePanel.OpenAfterLoss(ActivityManager.OnTurntableClosed));
    }

    /// <summary>
    /// What giving up costs the player: nothing in levels without a penalty; a running win streak is named (the
    /// only run the game keeps today), else the general warning.
    /// </summary>
    public static string LossText()
    {
        var manager = LevelManager.Instance;
        var group = manager.playingLevelType == LevelType.Event ? FlowHooks.EventGroup(manager.playingTheme) : null;
        if (GameController.PenaltyFor(false, manager.playingLevelType, group) == GiveUpPenalty.None)
        {
            return "";
        }

        var streak = StreakArea.IsOpen() && DailyTaskDataMgr.Instance.winningCount >= 1;
        return UtilsString.LanguageText(streak ? Language_Key.GameFail_WinningStreak : Language_Key.GameFail_General);
    }

    protected override void OnPanelOpen()
    {
        SoundManager.PlayAudioEffect("Lose");
        SoundManager.SetMusicVolume(Global.lowVolume);
        var manager = LevelManager.Instance;
        var root = gameObject!;
        // While the league runs a main level is named by its round.
        var league = manager.playingLevelType == LevelType.Theme && FlowHooks.LeagueRunning();
        HudLook.SetText(root, "Root/Panel/Body/Title/Text", league ? GameOptionPanel.LevelLabel().level
            : UtilsString.LanguageText(Language_Key.Difficulty_0) + " " + manager.PlayingPlusLevel.ToString(CultureInfo.InvariantCulture));
        var targets = manager.PlayingLevelConfig?.levelTargetInfos ?? [];
        Targets?.InitData(targets, live: false);
        if (root.Find<Magnification>("Root/Panel/Body/Content/MagnificationTips") is { } badge)
        {
            badge.UpdateUI(manager.PlayingLevelConfig?.difficulty ?? 0);
            badge.SceneObject.SetActive(badge.SceneObject.ActiveSelf && manager.playingLevelType == LevelType.Theme);
        }

        var streak = StreakArea.IsOpen();
        // The wheel bar waits for the streak bars to finish their count-down.
        var wheelBar = root.Find("Root/Panel/Body/Content/Turntable");
        var wheel = TurntablePanel.GameTurntableIsOpen();
        wheelBar?.SetActive(wheel && !streak);
        TaskManager.StopTask(wheelAfterBars);
        wheelAfterBars = streak && wheel && wheelBar != null ? TaskManager.StartTask(ShowAfterBars(wheelBar)) : null;
        ShowWinningBottom(streak, manager.PlayingLevelConfig?.difficulty ?? 0);

        // The slots show what was still left when the level was given up.
        if (ShooterFlowBridge.Session is { } session)
        {
            for (var i = 0; i < targets.Count && i < TargetItem.Slots; i++)
            {
                if ((TargetType)targets[i].type == TargetType.Collect && targets[i].subType != 10009)
                {
                    Targets?.ShowLeft(i, session.ResultCheck.CollectRemain(targets[i].subType));
                }
            }
        }
    }

    // The streak bars count down what the loss broke; the loss promotion, or the streak's buy-back, comes after them.
    private void ShowWinningBottom(bool streak, int difficulty)
    {
        Streak?.SceneObject.SetActive(streak);
        ThreeSteps?.SceneObject.SetActive(streak);
        if (!streak)
        {
            return;
        }

        Streak?.ShowLose(difficulty);
        ThreeSteps?.SetInfo(difficulty, WinningBottom.WinningPanel.GameLose);
        TaskManager.StopTask(promotion);
        Restore?.SceneObject.SetActive(false);
        promotion = TaskManager.StartTask(LossPromotion.AfterStreak(ShowRestore));
    }

    private Routine? wheelAfterBars;

    private System.Collections.IEnumerator ShowAfterBars(SceneObject bar)
    {
        yield return Wait.RealSeconds(LossPromotion.AfterBars);
        if (IsOpen)
        {
            bar.SetActive(true);
        }
    }

    /// <summary>A panel left before its offer came takes the offer with it.</summary>
    public override void OnClose()
    {
        TaskManager.StopTask(promotion);
        promotion = null;
        TaskManager.StopTask(wheelAfterBars);
        wheelAfterBars = null;
    }

    protected override void AutoPress() => OnClickRetry();

    /// <summary>Plays the level again; without lives only a tip until the lives panel comes.</summary>
    public void OnClickRetry()
    {
        if (!IsOpen)
        {
            return;
        }

        var manager = LevelManager.Instance;
        if (manager.playingLevelType == LevelType.Theme && !GameLosePanel.HasLife())
        {
            // Without lives: the lives panel, and the level again once it has refilled them.
            UIManager.Instance.OpenUI<LifePanel>(new LifePanelData(true, true, manager.playingTheme, manager.GetThemeLevelConfigSafe(manager.playingTheme, manager.playingLevel), OnClickRetry));
            return;
        }

        CloseThen(() =>
        {
            SoundManager.SetMusicVolume(Global.fullVolume);
            GameController.GameAfresh();
            manager.LoadAfresh();
            // A retry forgoes the star race's keep-score offer: the multiplier lost stays lost.
            StarRankingDataMgr.Instance.failBeforMultipleIndex = 0;
            TypeEventSystem.Send<EventType.StarRankingUpdate>();
        });
    }

    public static bool HasLife()
    {
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        return life.GetSurplusUnlimitedTime() >= 1 || life.count > 0;
    }

    /// <summary>Leaves the level for the screen it was entered from.</summary>
    public void OnClickHome()
    {
        if (!IsOpen)
        {
            return;
        }

        // The home screen's offers after a lost main level read how it was lost, once.
        if (LevelManager.Instance.playingLevelType == LevelType.Theme)
        {
            LevelManager.Instance.mainFail = GameData.MyGameData.m_ResultElement.failType == FailType.NoStep ? MainFailType.NoStep : MainFailType.ToEnd;
        }
        FlowHooks.AdNode("n_lvFailedOff");
        CloseThen(() =>
        {
            SoundManager.SetMusicVolume(Global.fullVolume);
            GameController.GameExit(false);
        });
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(GameLosePanel), Language_Key.GamePre_Title, new Vector2(900, 1180), out var content);
        // As tall as what it shows: before any streak counts that is the targets and the buttons alone.
        root.Children[0].Children[0].Children.First(c => c.Name == "Body").Components.Add(new BodyFitsContent());
        content.Children.AddRange(
        [
            new Node("Head")
            {
                Size = new Vector2(800, 96),
                Children =
                {
                    HudLook.Text("Failed", Language_Key.Ingame_Leveltargetunclear, new Vector2(640, 90), Look.HeadingSize, Look.Life, bold: true).With(n => n.Position = new Vector2(-20, 0)),
                    Look.Button("Btn_Help", "?", ButtonKind.Neutral, new Vector2(96, 96)).With(n => n.Position = new Vector2(352, 0)),
                },
            },
            TargetItem.Box(),
            Magnification.Template("MagnificationTips"),
            StreakArea.Template("Winning"),
            WinningBottom.Template("ThreeSteps").With(n => n.Scale = new System.Numerics.Vector3(0.8f, 0.8f, 1f)),
            SuperSpriteBallActivity.Template("winningstreakrevive"),
            TurntablePanel.LossBar("Turntable"),
            HudLook.Row("Btns", new Vector2(820, 170), 30,
                HudLook.Button("Home_btn", Language_Key.QuitLevel_Quit, ButtonKind.Neutral, new Vector2(330, 150)),
                HudLook.Button("Retry_btn", Language_Key.GameFail_Playagain, ButtonKind.Go, new Vector2(420, 150)).With(n =>
                    // On the button's corner, beside its text: reaching no higher than the gap above the row, so it
                    // keeps off the target box.
                    n.Children.Add(RetryPropLooper.Template("Looper", 76f).With(l =>
                    {
                        l.Anchor = new System.Numerics.Vector2(1, 1);
                        l.Position = new System.Numerics.Vector2(-24, -12);
                    })))),
        ]);
        return root;
    }
}
