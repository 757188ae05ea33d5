/*
 * Puts the mine mission on the home screen and decides when the race should open from there.
 * MineMissionHome.Connect hooks up two triggers: a decided room queues the race window, and the
 * home being shown refreshes the icon and, after a won level, queues its "+1". The icon redraws
 * itself from MineMissoinDataMgr in Initialize, then follows the per-second and ranking events it
 * registers for in Awake. Throughout, isExpire 0 stands for a room in play, and other values lead
 * a tap to the start panel.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.minemission;

/// <summary>
/// The mine mission's home icon: the player's place in the room, the time left, a mark when the room was won
/// by someone else; a tap opens the start panel outside a room and the race inside one.
/// </summary>
public sealed class MineMissoinIcon : Component
{
    public const float AlmostTipSeconds = 2.5f;

    public Label? rankTMP, timeTMP, addTMP;
    /// <summary>
    /// tipGObj marks a room lost to someone else and openGObj one the player has won. loadingGObj
    /// also blocks taps while it is shown.
    /// </summary>
    public SceneObject? tipGObj, loadingGObj, startGObj, openGObj;

    /// <summary>The glows behind the icon, one per stage: blue the first, yellow the second, purple the third.</summary>
    public SceneObject? effBlue, effYellow, effPurple;
    public Image? icon;

    /// <summary>The "almost there" line the icon showed last (empty: none).</summary>
    public string LastAlmostTip { get; private set; } = string.Empty;

    public override void Awake()
    {
        var o = SceneObject;
        rankTMP = o.Find("Rank")?.GetComponent<Label>();
        timeTMP = o.Find("Timer/Text")?.GetComponent<Label>();
        addTMP = o.Find("Add")?.GetComponent<Label>();
        tipGObj = o.Find("Tip");
        loadingGObj = o.Find("Loading");
        startGObj = o.Find("Start");
        openGObj = o.Find("Open");
        icon = o.Find("Icon")?.GetComponent<Image>();
        effBlue = o.Find("EffBlue");
        effYellow = o.Find("EffYellow");
        effPurple = o.Find("EffPurple");
        o.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        // Both registrations are undone in OnDestroy with the same handlers; without that, the
        // events would go on calling an icon that is gone.
        TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);
        TypeEventSystem.Register<EventType.MineMissionRankingDataChange>(MineMissionRankingDataChange);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);
        TypeEventSystem.UnRegister<EventType.MineMissionRankingDataChange>(MineMissionRankingDataChange);
    }

    public static bool ShouldShow()
    {
        var mine = MineMissoinDataMgr.Instance;
        var item = MineMissoinDataMgr.qKOPSItem;
        // Either side is enough: a configured event with parameters and an end time, or a room
        // whose isExpire is not 2. So the icon stays up for a room in play even when the event's
        // item is null.
        return (item != null && item.GetExtraParams(string.Empty).Length > 0 && item.GetEndTime() >= 1) || mine.isExpire != 2;
    }

    public void Initialize()
    {
        var mine = MineMissoinDataMgr.Instance;
        // Marks from an earlier state are cleared before the early return, so an icon shown again
        // later does not bring them back.
        openGObj?.SetActive(false);
        tipGObj?.SetActive(false);
        addTMP?.SceneObject.SetActive(false);
        var show = ShouldShow();
        // The icon is switched on before the refresh calls below, because RefreshPerSecond does
        // nothing while it is inactive.
        SceneObject.SetActive(show);
        if (!show)
        {
            return;
        }
        if (icon != null)
        {
            // A count of 1 asks for the stage's own colour, since 0 would give the grey of a cart
            // at the start; true keeps it at full brightness.
            icon.Color = MineMissoinCar.StageColor(mine.currentStage, true, 1);
        }
        effBlue?.SetActive(mine.currentStage == 1);
        effYellow?.SetActive(mine.currentStage == 2);
        effPurple?.SetActive(mine.currentStage == 3);
        startGObj?.SetActive(mine.isExpire != 0);
        // Both handlers are called by hand so that time, place and marks are right at once instead
        // of at the next event.
        RefreshPerSecond(default);
        MineMissionRankingDataChange(default);
    }

    public void PlayAnimationIn() => Initialize();

    /// <summary>A level won in the room: "+1", the full mark when the player leads a won room, then the "almost there" line.</summary>
    public void PlayAnimationAdd()
    {
        var mine = MineMissoinDataMgr.Instance;
        if (addTMP != null)
        {
            addTMP.Text = "+1";
            addTMP.SceneObject.SetActive(true);
            TimerManager.Delay(900, () =>
            {
                if (!IsDestroyed)
                {
                    addTMP.SceneObject.SetActive(false);
                }
            });
        }
        SoundManager.PlayAudioEffect("Gain02");
        // GetLeadPlayerID fills won before it is tested at the end of the condition. Being in
        // front without a decided room therefore does not light the mark.
        if (mine.isExpire == 0 && mine.GetLeadPlayerID(out var won) == mine.mySeverMineMissoinInfos.playerId && won)
        {
            // Waits as long as the "+1" stays up, so the two follow each other.
            TimerManager.Delay(900, () =>
            {
                SoundManager.PlayAudioEffect("TreasureFull");
                openGObj?.SetActive(true);
            });
        }
        AnimatirPlayed();
    }

    /// <summary>Levels still to win in this room when the player is one or two short of the stage's goal, else 0.</summary>
    public static int AlmostLeft()
    {
        var mine = MineMissoinDataMgr.Instance;
        if (mine.isExpire != 0)
        {
            return 0;
        }
        // With a goal of 7, a streak of 5 gives 2 and a streak of 6 gives 1. A streak of 4 leaves
        // 3 and gives 0, as does a streak that has reached or passed the goal.
        var left = MineMissoinDataMgr.GetStageLevelNum(-1) - mine.successiveVictoryCount;
        return left is 1 or 2 ? left : 0;
    }

    public void AnimatirPlayed()
    {
        // Read from the mine mission's own streak and goal.
        var left = AlmostLeft();
        // Cleared before the check, so a streak that is no longer close leaves no old line behind.
        LastAlmostTip = string.Empty;
        if (left == 0)
        {
            return;
        }
        LastAlmostTip = UtilsString.LanguageText(Language_Key.Event_AlmostTip).Replace("{0}", left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        UIRoot.ShowTips(LastAlmostTip, SceneObject.Transform.Position, new Vector2(150, 20), 0, PublicLableTips.E_Color.Blur, this, AlmostTipSeconds, isclick: false);
    }

    private void RefreshPerSecond(EventType.RefreshPerSecond e)
    {
        // The event keeps arriving while the icon is hidden, so the work is skipped here;
        // Initialize catches up when the icon returns.
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (timeTMP != null)
        {
            timeTMP.Text = Tool.GetTimeStr(MineMissoinDataMgr.qKOPSItem, false);
        }
        // The loading cover stays on while the server time is below 1, and OnClick refuses taps
        // for as long.
        loadingGObj?.SetActive(EventServices.ServerTime() < 1);
    }

    private void MineMissionRankingDataChange(EventType.MineMissionRankingDataChange e)
    {
        var mine = MineMissoinDataMgr.Instance;
        var leader = mine.GetLeadPlayerID(out var won);
        // Two cases light the mark: a room in play that another player has won, or isExpire 3
        // whoever leads.
        tipGObj?.SetActive((mine.isExpire == 0 && won && leader != mine.mySeverMineMissoinInfos.playerId) || mine.isExpire == 3);
        if (rankTMP != null)
        {
            // A place makes sense only inside a room, so without one the label shows "?".
            rankTMP.Text = mine.isExpire != 0 || mine.currentJoinRoom.Length == 0 ? "?" : mine.GetMyRankNum().ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick()
    {
        if (loadingGObj?.ActiveSelf == true)
        {
            return;
        }
        // A room in play opens the race directly, even when it is already won, because ShowUIInfo
        // does the settling; any other state goes to the start panel.
        if (MineMissoinDataMgr.Instance.isExpire != 0)
        {
            UIManager.Instance.OpenUI<MineMissoinStartPanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<MineMissoinPanel>(new MineMissoinPanelData(false));
        }
    }

    /// <summary>
    /// Built hidden; Initialize lights the one for the current stage. The glow takes no raycasts,
    /// so it does not catch taps meant for the icon's button.
    /// </summary>
    private static Node StageGlow(string name, Color colour) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(0, 14),
        Size = new Vector2(112, 112),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = colour.WithAlpha(0.6f), RaycastTarget = false } },
    };

    /// <summary>
    /// The child names have to match the paths Awake looks up: a renamed node is not found, and its
    /// part silently stops updating. The root starts inactive and Initialize decides whether it
    /// shows.
    /// </summary>
    public static Node Template() => new("MineMissoinIcon")
    {
        Anchor = new Vector2(0, 0.5f),
        Position = new Vector2(Look.SafeMargin + 80, -225),
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#5A4A7A") }, new Button { PressScale = Look.PressScale }, new MineMissoinIcon() },
        Children =
        {
            StageGlow("EffBlue", Color.FromHex("#3D7BFF")),
            StageGlow("EffYellow", Look.Star),
            StageGlow("EffPurple", Look.TitleEvents),
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(84, 84), Components = { new Image { Sprite = Look.KnobSprite, RaycastTarget = false } } },
            new Node("Rank") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(84, 60), Components = { new Label { Text = "?", FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } },
            new Node("Timer")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 4),
                Size = new Vector2(170, 44),
                // Dark on a light pill, as the other home icons' times.
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 4, Components = { new Label { FontSize = Look.SmallSize - 4, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize - 4, Wrap = false, RaycastTarget = false } } } },
            },
            new Node("Add") { Anchor = new Vector2(0.5f, 1), Size = new Vector2(160, 56), Active = false, Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } },
            new Node("Start") { Anchor = new Vector2(1, 1), Position = new Vector2(-18, -18), Size = new Vector2(44, 44), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGo, RaycastTarget = false } } },
            new Node("Tip") { Anchor = new Vector2(1, 1), Position = new Vector2(-18, -18), Size = new Vector2(44, 44), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
            new Node("Open") { Anchor = new Vector2(0, 1), Position = new Vector2(18, -18), Size = new Vector2(44, 44), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Star, RaycastTarget = false } } },
            new Node("Loading") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = new Color(0, 0, 0, 0.4f), RaycastTarget = false } } },
        },
    };
}

/// <summary>The home's side of the mine mission: its icon, and the race queued when the room has a winner.</summary>
public static class MineMissionHome
{
    /// <summary>
    /// Null as long as the main window, its explore panel or the icon is missing, so callers have
    /// to allow for that.
    /// </summary>
    public static MineMissoinIcon? Icon() =>
        MainWindow.Instance?.explorePanel?.mineMissoinIcon;

    public static void Connect()
    {
        // The carts' remembered counts are static and outlast the scene, so they are dropped here.
        // In the next race a winning cart climbs from 0 and the others are placed at their count.
        MineMissoinCar.ForgetAll();
        RoomRankings.MineRoomDecided = static () =>
        {
            var mine = MineMissoinDataMgr.Instance;
            // The settled state is tested first, so for a finished event NeedsRace, which can
            // change the room, is not called.
            if (mine.activityState == ActivityState.be_settled || NeedsRace(EventServices.ServerTime()))
            {
                // In a player's first days the race's window waits for a visit of its own, as the events' windows do.
                MainExplorePanel.AddEventWindow(HomeWindowTurn.MineRaceDecided, OpenRaceIfDecided);
            }
        };
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
    }

    private static void OnHomeShown(EventType.HomeShown e)
    {
        // Runs first so that the icon's ActiveSelf, tested below, matches the current state.
        StartMineMissonCheck();
        var mine = MineMissoinDataMgr.Instance;
        if (mine.isWinLevel && mine.isExpire == 0 && Icon() is { } icon && icon.SceneObject.ActiveSelf)
        {
            // Cleared when the animation is queued, so one win plays "+1" once. If the icon is
            // hidden the flag stays set and a later showing of the home can still use it.
            mine.isWinLevel = false;
            MainExplorePanel.AddPassLevelAction(icon.PlayAnimationAdd);
        }
    }

    /// <summary>After the race closes the home looks again: the icon follows the room's state.</summary>
    public static void StartMineMissonCheck() => Icon()?.Initialize();

    private static void OpenRaceIfDecided()
    {
        var mine = MineMissoinDataMgr.Instance;
        // The window can open well after it was queued, so the state is checked again on its turn.
        if (mine.isExpire == 0 || mine.activityState == ActivityState.be_settled)
        {
            UIManager.Instance.OpenUI<MineMissoinPanel>(new MineMissoinPanelData(false));
        }
    }

    /// <summary>Two flows lead into the race from the home: a won room, or an hour away at the last stage.</summary>
    public static bool NeedsRace(long now)
    {
        var mine = MineMissoinDataMgr.Instance;
        if (mine.isExpire != 0)
        {
            return false;
        }
        // Called only for won; who leads does not matter here, since the race opens for a lost
        // room too.
        mine.GetLeadPlayerID(out var won);
        if (won)
        {
            return true;
        }
        // A time of 0 means no opening of the race is recorded, and then no hour is counted. Last
        // opened at 10000, the room still waits at 13600 and passes the test at 13601.
        if (mine.currentStage == 3 && mine.inRoomupdateTime > 0 && now - mine.inRoomupdateTime > 3600)
        {
            // This makes NeedsRace more than a question: in this case it calls SetFakeWin and
            // turns showAudio off, so it should be called only where the race will really be
            // queued.
            mine.SetFakeWin();
            mine.showAudio = false;
            return true;
        }
        return false;
    }
}
