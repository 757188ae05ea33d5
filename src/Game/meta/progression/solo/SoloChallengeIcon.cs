/*
 * Puts the solo challenge on the home page and decides when its panels open without a tap.
 * Template builds the icon hidden, Awake binds its time label, bar and button, and UpdateTime
 * decides whether it shows and fills in the time, progress, picture and stage number. UpdateTime
 * runs on a stage change and from OnHomeOpen, which refreshes the event data first because the
 * icon reads it. Between those calls the per-second event rewrites just the time. OnHomeOpen also
 * queues the ladder or the start panel, and OpenAfterLevel puts the ladder between a level and
 * whatever follows it.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.solo;

/// <summary>The solo challenge on the home page: its time left and the stage's progress; a tap opens the ladder.</summary>
public sealed class SoloChallengeIcon : Component
{
    public const string ObjectName = "SoloChallengeIcon";
    private Label? timeTMP;
    private RectTransform? progressSp;

    /// <summary>The icon's picture: the current stage's craft.</summary>
    public Image? iconSp;

    /// <summary>
    /// The same array object as the panel's, so a change to an entry shows in both places. Reading
    /// it also runs SoloChallengePanel's static constructor, which registers the ladder's template.
    /// </summary>
    public static readonly string[] iconSFs = SoloChallengePanel.airplaneSFs;

    public override void Awake()
    {
        timeTMP = SceneObject.Find("Time")?.GetComponent<Label>();
        progressSp = SceneObject.Find("Bar/fill")?.GetComponent<RectTransform>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public override void OnEnable()
    {
        // Paired with OnDisable: a disabled icon hears neither event, so it takes a direct call to
        // UpdateTime to bring it back.
        TypeEventSystem.Register<EventType.SoloChallengeStageChange>(OnStage);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.SoloChallengeStageChange>(OnStage);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
    }

    private void OnStage(EventType.SoloChallengeStageChange e) => UpdateTime();

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        // With no event item the label keeps its last text.
        if (SoloChallengeDataMgr.OPSItem is { } item)
        {
            timeTMP?.Text = Tool.GetTimeStr(item, true);
        }
    }

    /// <summary>Shown while the event is open and the ladder not climbed.</summary>
    public void UpdateTime()
    {
        var data = SoloChallengeDataMgr.Instance;
        var shown = SoloChallengeDataMgr.IsOpen() && !data.IsComplete();
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        // The handler ignores its argument, so default will do; the call fills the time at once
        // instead of at the next tick.
        OnSecond(default);
        if (progressSp is { } rt)
        {
            // 130 is the width Template gives the bar, so a progress of 0.5 makes the fill 65
            // wide.
            rt.SizeDelta = rt.SizeDelta with { X = 130f * data.Progress() };
        }
        iconSp ??= SceneObject.Find("Icon")?.GetComponent<Image>();
        iconSp?.Sprite = GameIcons.Sprite(SoloChallengePanel.StagePicture(data.stage, iconSFs));
        if (SceneObject.Find("Stage")?.GetComponent<Label>() is { } stage)
        {
            // Stages count from 0 in the data and from 1 on the badge: stage 0 reads "1".
            stage.Text = (data.stage + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick() => UIManager.Instance.OpenUI<SoloChallengePanel>();

    /// <summary>
    /// The child names are the paths Awake and UpdateTime search for. After a rename the lookup
    /// finds nothing and that part quietly stops updating.
    /// </summary>
    public static Node Template() => new(ObjectName)
    {
        Anchor = new Vector2(0, 0.5f),
        Position = new Vector2(Look.SafeMargin + 80, 640),
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleEvents }, new Button { PressScale = Look.PressScale }, new SoloChallengeIcon() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 18), Size = new Vector2(90, 90), Components = { new Image { Sprite = HudArt.Get("star"), PreserveAspect = true, RaycastTarget = false } } },
            // The stage's number on a badge at the corner, clear of the stage's craft.
            new Node("StageBack") { Anchor = new Vector2(0, 1), Position = new Vector2(22, -22), Size = new Vector2(48, 48), Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Text, RaycastTarget = false } } },
            new Node("Stage") { Anchor = new Vector2(0, 1), Position = new Vector2(22, -22), Size = new Vector2(44, 44), Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Wrap = false, RaycastTarget = false } } },
            HudLook.StepBar("Bar", new Vector2(130, 20), Look.ButtonGo, new Node("marks")).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 40); }),
            // Dark on a light pill, as the other home icons' times: white over the pale board behind it did not read.
            new Node("TimePill") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -20), Size = new Vector2(170, 44), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } } },
            new Node("Time") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -20), Size = new Vector2(160, 44), Components = { new Label { FontSize = Look.SmallSize - 4, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize - 4, Wrap = false, RaycastTarget = false } } },
        },
    };
}

/// <summary>What the home page does for the solo challenge as it opens: the cycle, then its own pop-ups.</summary>
public static class SoloChallengeHome
{
    public static void OnHomeOpen(SceneObject page)
    {
        SoloChallengeDataMgr.UpdateOPSItemData();
        page.GetComponent<MainExplorePanel>()?.soloChallengeIcon?.UpdateTime();
        var data = SoloChallengeDataMgr.Instance;
        // The icon has been updated by now; without pop-ups only the automatic panels are skipped.
        if (!ActivityManager.PopUps)
        {
            return;
        }
        if ((data.HasReward() || SoloChallengeDataMgr.IsFinish()) && data.isAutoFinish > 0)
        {
            MainExplorePanel.AddPassLevelAction<SoloChallengePanel>(() =>
            {
                // The count drops when the queued action runs, not when it is queued, so an action
                // that never gets its turn uses up no automatic opening.
                data.isAutoFinish--;
                UIManager.Instance.OpenUI<SoloChallengePanel>();
            }, true);
        }
        else if (!data.isShowStartPanel && SoloChallengeDataMgr.IsOpen() && !data.IsComplete())
        {
            MainExplorePanel.AddPassLevelAction<SoloChallengeStartPanel>(() =>
            {
                // Set as the panel opens, so later visits to the home page do not queue it again.
                data.isShowStartPanel = true;
                UIManager.Instance.OpenUI<SoloChallengeStartPanel>();
            }, true);
        }
    }

    /// <summary>The ladder after a main level, when it has something to show; false leaves the flow as it was.</summary>
    public static bool OpenAfterLevel(bool won, Action then)
    {
        if (LevelManager.Instance.playingLevelType != LevelType.Theme || !SoloChallengeDataMgr.IsShowResultsUI(won))
        {
            return false;
        }
        // From here the panel holds the continuation and CloseLadder invokes it. A caller that
        // gets true must not run it as well; on false it is still the caller's to run.
        UIManager.Instance.OpenUI<SoloChallengePanel>(new SoloChallengePanelData(won ? SoloChallengePanelData.State.Win : SoloChallengePanelData.State.Lose, then));
        return true;
    }
}
