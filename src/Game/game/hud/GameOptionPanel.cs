using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The pause panel of a level: the music, sound, vibration and automatic-energy switches, "Continue" back to
/// play, and "Quit", which asks first what leaving costs (challenges and expert levels leave at once).
/// </summary>
public sealed class GameOptionPanel : HudPanel
{
    /// <summary>
    /// A level on the board is paused from its first frame: the chain rolling in, the ready beat and play; not its
    /// gifts, its result or the panels after it.
    /// </summary>
    protected override bool CanOpen => GameData.PlayerListCount > 0 && IsPausable(GameData.MyGameData) && !GuideManager.Instance.isGuiding;

    private static bool IsPausable(GameData level) =>
        level.IsPlaying || level.StateEquals(GameData.StateOpening) || level.StateEquals(GameData.StateReady);

    protected override void OnAwake()
    {
        var root = gameObject!;
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Continue_btn", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Exit_btn", OnClickExit);
        HudLook.OnClick(root, "Root/Panel/Body/Content/guide_btn", OnClickGuide);
        HudLook.OnClick(root, "Root/Panel/Body/Content/help_btn", OnClickHelp);
        Switch(root, "music", () => SettingManager.Instance.SetMusic());
        Switch(root, "sound", () => SettingManager.Instance.SetSound());
        Switch(root, "vibrate", () => SettingManager.Instance.SetVibrate());
        Switch(root, "energy", EnergyElement.ToggleAuto);
    }

    private static void Switch(SceneObject root, string name, Action flip)
    {
        var toggle = root.Find<Toggle>("Root/Panel/Body/Content/Switches/" + name);
        toggle?.OnValueChanged.AddListener(_ => flip());
    }

    private void Show(string name, bool on)
    {
        gameObject?.Find<Toggle>("Root/Panel/Body/Content/Switches/" + name)?.SetIsOnWithoutNotify(on);
    }

    protected override void OnPanelOpen()
    {
        SoundManager.SetMusicVolume(Global.lowVolume);
        // A humming ball or a pulling rope falls silent under the menu; play resuming brings them back.
        SoundManager.LoopAudioPause();
        var settings = SettingManager.Instance;
        Show("music", settings.IsMusic());
        Show("sound", settings.IsSound());
        Show("vibrate", settings.IsVibrate());
        Show("energy", GameWindowEnergy.IsAuto);
        // The automatic energy switch matters once the bottle has been met.
        HudLook.SetActive(gameObject, "Root/Panel/Body/Content/Switches/energy", LevelManager.Instance.CurrentPlusPassLevel > 1);
        FlowHooks.AdNode(IsMainLevel ? "n_lvPause" : "n_lvPauseCopy");
        ShowLevelLabel();
        // Grey and deaf to taps when the level has met no special element.
        var hasGuides = HasGuides;
        if (gameObject?.Find("Root/Panel/Body/Content/guide_btn") is { } guide)
        {
            guide.GetComponent<Button>()?.Interactable = hasGuides;
            guide.GetComponent<Image>()?.Color = hasGuides ? Look.ButtonNeutral : Look.ButtonDisabled;
        }
    }

    private static bool IsMainLevel => LevelManager.Instance.playingLevelType == LevelType.Theme;

    /// <summary>
    /// The level's name under the switches: the league round, the main level with its hardness, or the expert
    /// chapter; challenge levels show none.
    /// </summary>
    public static (string level, string hard, string expert) LevelLabel()
    {
        var manager = LevelManager.Instance;
        var type = manager.playingLevelType;
        if (type == LevelType.Expert)
        {
            var n = manager.playingLevel;
            return ("", "", UtilsString.LanguageText(Language_Key.Home_Chapter) + " " + (n + 1).ToString(CultureInfo.InvariantCulture)
                + "  " + UtilsString.LanguageText("ThemeName_" + n.ToString(CultureInfo.InvariantCulture)));
        }
        if (type is LevelType.MinerChallenge or LevelType.Clown or LevelType.Mole or LevelType.Christmas or LevelType.Dragon)
        {
            return ("", "", "");
        }
        var level = type == LevelType.Theme && FlowHooks.LeagueRunning()
            ? UtilsString.LanguageText(Language_Key.InfinityMode_level) + " " + FlowHooks.LeagueRoundLevel().ToString(CultureInfo.InvariantCulture)
            : UtilsString.LanguageText(Language_Key.Difficulty_0) + " " + manager.PlayingLevelText;
        var difficulty = type == LevelType.Theme ? manager.PlayingLevelConfig?.difficulty ?? 0 : 0;
        var hard = difficulty switch
        {
            1 => UtilsString.LanguageText(Language_Key.Difficulty_1),
            2 => UtilsString.LanguageText(Language_Key.Difficulty_2),
            _ => "",
        };
        return (level, hard, "");
    }

    private void ShowLevelLabel()
    {
        var root = gameObject;
        var (level, hard, expert) = LevelLabel();
        HudLook.SetActive(root, "Root/Panel/Body/Content/LevelBackground", level.Length > 0);
        HudLook.SetText(root, "Root/Panel/Body/Content/LevelBackground/num_text", level);
        HudLook.SetActive(root, "Root/Panel/Body/Content/LevelBackground/Hard_TMP", hard.Length > 0);
        HudLook.SetText(root, "Root/Panel/Body/Content/LevelBackground/Hard_TMP", hard);
        HudLook.SetActive(root, "Root/Panel/Body/Content/Expert", expert.Length > 0);
        HudLook.SetText(root, "Root/Panel/Body/Content/Expert", expert);
        root?.Find<GameDiffictBackground>("Root/Panel/Body/Content")?.Initialize(GameTargetPanel.PanelDifficulty(LevelManager.Instance));
    }

    /// <summary>The customer-service chat, entered from a level.</summary>
    public void OnClickHelp()
    {
        if (IsOpen)
        {
            OpenHelp(HelpEntrance);
        }
    }

    public const string HelpEntrance = "E002";

    /// <summary>Opens the customer-service chat at an entrance (tests watch it).</summary>
    public static Action<string> OpenHelp { get; set; } = static id => QKGameSDK.AIHelpOpenRPA(id);

    private static bool HasGuides => GameData.PlayerListCount > 0 && GameData.MyGameData.m_BallElement.GuideBallList.Count > 0;

    /// <summary>The level's ball guide list in place of this panel.</summary>
    public void OnClickGuide()
    {
        if (!IsOpen || !HasGuides)
        {
            return;
        }
        CloseThen(() => UIManager.Instance.OpenUI<LevelBallGuidePanel>());
    }

    protected override void AutoPress() => OnClickClose();

    /// <summary>Back to play: the level resumes.</summary>
    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }

        CloseThen(() =>
        {
            SoundManager.SetMusicVolume(Global.fullVolume);
            TypeEventSystem.Send<EventType.EnergyFull>();
            FlowHooks.AdNode(IsMainLevel ? "n_lvPauseOff" : "n_lvPauseOffCopy");
        }, resume: true);
    }

    /// <summary>Leaving: challenge and expert levels leave at once, others ask first.</summary>
    public void OnClickExit()
    {
        if (!IsOpen)
        {
            return;
        }

        LevelManager.Instance.mainFail = MainFailType.Quit;
        var type = LevelManager.Instance.playingLevelType;
        if (type is LevelType.MinerChallenge or LevelType.Clown or LevelType.Mole or LevelType.Christmas or LevelType.Dragon or LevelType.Expert)
        {
            CloseThen(() => GameController.GameExit(true));
            return;
        }

        CloseThen(() => UIManager.Instance.OpenUI<GameQuitPanel>());
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(GameOptionPanel), Language_Key.Home_Settingtitle, new Vector2(860, 1340), out var content);
        // The hardness line takes the level's difficulty colour.
        content.Components.Add(new GameDiffictBackground());
        content.Children.AddRange(
        [
            new Node("LevelBackground")
            {
                Size = new Vector2(780, 110),
                Components = { new VerticalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter } },
                Children =
                {
                    HudLook.Value("num_text", new Vector2(760, 60), Look.BodySize, Look.Text),
                    HudLook.Value("Hard_TMP", new Vector2(760, 44), Look.SmallSize, Look.TextMuted),
                },
            },
            HudLook.Value("Expert", new Vector2(760, 60), Look.BodySize, Look.Text).With(n => n.Active = false),
            HudLook.Row("Switches", new Vector2(780, 170), 36,
                SwitchNode("music"), SwitchNode("sound"), SwitchNode("vibrate"), SwitchNode("energy")),
            HudLook.Button("guide_btn", Language_Key.LevelBallGuide_Title, ButtonKind.Neutral, new Vector2(560, 130)),
            HudLook.Button("help_btn", Language_Key.Home_Contactbottom, ButtonKind.Neutral, new Vector2(560, 130)),
            HudLook.Button("Continue_btn", Language_Key.GameFail_ContitueBottom, ButtonKind.Go, new Vector2(560, 150)),
            HudLook.Button("Exit_btn", Language_Key.QuitLevel_Quit, ButtonKind.Neutral, new Vector2(560, 150)),
        ]);
        // As tall as its rows: no empty band under the last button (the expert line shows in expert levels only).
        HudLook.FitBody(root, 700, keepTop: false);
        return root;
    }

    /// <summary>An on/off switch with its picture: the check box shows whether it is on.</summary>
    private static Node SwitchNode(string name)
    {
        // Tall enough to tap: the whole switch takes the touch, not only its box.
        var node = Look.Toggle(name, "", true, new Vector2(160, 96));
        node.Children.Add(HudLook.Icon("Icon", HudArt.Get("switch/" + name), new Vector2(72, 72)).With(n =>
        {
            n.Anchor = new Vector2(1, 0.5f);
            n.Position = new Vector2(-40, 0);
        }));
        return node;
    }
}

/// <summary>Asks before a level is left: what leaving costs (a life in main levels), "Quit" or back to play.</summary>
public sealed class GameQuitPanel : HudPanel
{
    /// <summary>What leaving loses, page by page, before the quit leaves.</summary>
    public QuitWarnings? Warnings { get; private set; }

    /// <summary>The streak as it stands, while it runs.</summary>
    public WinningBottom? Streak { get; private set; }

    protected override void OnAwake()
    {
        var root = gameObject!;
        Warnings = new QuitWarnings(root.Find("Root/Panel/Body/Content"), "Life", "Notice", "Winning");
        Streak = root.Find<WinningBottom>("Root/Panel/Body/Content/Winning");
        EventNotice = root.Find<EventLossNotice>("Root/Panel/Body/Content/EventNotice");
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Back_btn", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Quit_btn", OnClickQuit);
    }

    /// <summary>What leaving costs the event of an event level.</summary>
    public EventLossNotice? EventNotice { get; private set; }

    /// <summary>Whether the player's lives are unlimited now (nothing is lost by leaving).</summary>
    public static bool IsUnlimitedLife => AssetDataMgr.GetAssetData(AssetType.Life).GetSurplusUnlimitedTime() >= 1;

    protected override void OnPanelOpen()
    {
        var root = gameObject!;
        Warnings?.Reset();
        var loss = IsUnlimitedLife ? "" : GameLosePanel.LossText();
        // With unlimited lives the question still says what leaving costs: no life.
        HudLook.SetText(root, "Root/Panel/Body/Content/Notice/Loss", IsUnlimitedLife ? UtilsString.LanguageText(Language_Key.QuitLevel_UnlimitedLives) : loss);
        root.Find<WinningContinue>("Root/Panel/Body/Content/Notice")?.SetWinningInfo();
        HudLook.SetActive(root, "Root/Panel/Body/Content/Life", loss.Length > 0);
        HudLook.SetActive(root, "Root/Panel/Body/Content/Unlimited", IsUnlimitedLife);
        // An event's own cost takes the place of the life and its text.
        var notice = EventLossNotice.ForPlayingLevel(quit: true);
        EventNotice?.Show(notice);
        if (notice != null)
        {
            HudLook.SetActive(root, "Root/Panel/Body/Content/Life", false);
            HudLook.SetActive(root, "Root/Panel/Body/Content/Unlimited", false);
            HudLook.SetText(root, "Root/Panel/Body/Content/Notice/Loss", "");
        }
        var streak = LossGroups.WinningOpen();
        Streak?.SceneObject.SetActive(streak);
        if (streak)
        {
            Streak?.SetInfo(LevelManager.Instance.PlayingLevelConfig?.difficulty ?? 0, WinningBottom.WinningPanel.GameStart);
        }
    }

    protected override void AutoPress()
    {
        Warnings?.Drain();
        OnClickQuit();
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }

        CloseThen(() => SoundManager.SetMusicVolume(Global.fullVolume), resume: true);
    }

    /// <summary>Tells the analytics the level was given up (tests watch it).</summary>
    public static Action ReportQuit { get; set; } = static () => QKGame.QKDEvent.Instance.onLvQuit();

    /// <summary>Leaves the level with its cost, once every page of what it loses has been shown.</summary>
    public void OnClickQuit()
    {
        if (!IsOpen || Warnings?.Next() == true)
        {
            return;
        }

        // Only a main level's attempts count toward its first-try record.
        if (LevelManager.Instance.playingLevelType == LevelType.Theme)
        {
            PlayerDataMgr.Instance.challengeTimes++;
            FlowHooks.AdNode("n_lvPauseOff");
        }
        else
        {
            FlowHooks.AdNode("n_lvPauseOffCopy");
        }
        ReportQuit();
        CloseThen(() =>
        {
            SoundManager.SetMusicVolume(Global.fullVolume);
            // The quit is booked first; a main level's quit that broke a solo-challenge run shows the ladder
            // sinking before the level is left, as a lost level does.
            GameController.DeductLife();
            if (!SoloChallengeHome.OpenAfterLevel(false, static () => GameController.GameExit(false)))
            {
                GameController.GameExit(false);
            }
        });
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(GameQuitPanel), Language_Key.QuitLevel_title, new Vector2(860, 1180), out var content);
        content.Children.AddRange(
        [
            HudLook.Icon("Life", HudArt.Get("heart"), new Vector2(180, 180)),
            HudLook.Icon("Unlimited", HudArt.Get("star"), new Vector2(180, 180)).With(n => n.Active = false),
            WinningContinue.Template("Notice", "Loss", 760),
            EventLossNotice.Template("EventNotice", 760),
            WinningBottom.Template("Winning").With(n => n.Active = false),
            CloseGroupOne.Template("CloseGroup1"),
            CloseGroupTwo.Template("CloseGroup2"),
            CloseGroupThree.Template("CloseGroup3"),
            HudLook.Row("Btns", new Vector2(780, 170), 30,
                HudLook.Button("Back_btn", Language_Key.GameFail_ContitueBottom, ButtonKind.Go, new Vector2(360, 150)),
                HudLook.Button("Quit_btn", Language_Key.QuitLevel_Quit, ButtonKind.Neutral, new Vector2(330, 150))),
        ]);
        // As tall as the page it shows; its top and close stay put as the pages turn.
        HudLook.FitBody(root, 700, keepTop: true);
        return root;
    }
}
