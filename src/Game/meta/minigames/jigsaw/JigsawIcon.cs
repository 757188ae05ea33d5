/*
 * Puts the jigsaw event on the home screen and refreshes it at each home opening.
 * JigsawHome.Connect registers for HomeShown; its handler first lets JigsawDataMgr settle the
 * cycle, then updates the icon, and last queues either the board for an ended cycle or the "+N"
 * gain. Between home openings the icon follows the per-second and piece-count events by itself.
 * Both classes read JigsawDataMgr.Instance, where addCount marks pieces earned but not yet shown:
 * the marker leaves them out until the gain animation has ended.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.jigsaw;

/// <summary>
/// The jigsaw's home icon: time left, a marker when a block can be placed, "+N" after a won level; a tap
/// opens the board.
/// </summary>
public sealed class JigsawIcon : Component
{
    public Label? timeTMP, animationAddCountTMP;
    public SceneObject? ganNode;

    /// <summary>The end of the "+N" gain: a doubled gain's whole waits here.</summary>
    public readonly addCount_tx_AnFunc addCount_Tx_AnFunc = new();

    // Counts gains shown: the timed steps of a gain followed by another do nothing.
    private int gains;

    public override void Awake()
    {
        var o = SceneObject;
        // These paths repeat the node names in Template. A renamed node leaves its field null, and
        // the code that uses it then skips its work.
        timeTMP = o.Find("Timer/Text")?.GetComponent<Label>();
        animationAddCountTMP = o.Find("Add")?.GetComponent<Label>();
        ganNode = o.Find("Gan");
        o.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        // Registered from Awake to OnDestroy, not per enable, so the handlers can also run while
        // the icon is hidden; OnSecond checks for that itself.
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.JigsawClipCountChange>(OnCount);
    }

    public const string AddPiecesCommand = "拼图碎片+5";
    public const string ClearCommand = "清空拼图数据";

    // The debug panel's jigsaw commands live while the icon shows.
    public override void OnEnable()
    {
        if (!Global.IsDebug)
        {
            return;
        }
        // Writes the field directly, so no JigsawClipCountChange is sent and the marker keeps its
        // state until the next refresh.
        GM.AddGlobalCommand(AddPiecesCommand, static () => JigsawDataMgr.Instance.clipCount += 5);
        GM.AddGlobalCommand(ClearCommand, static () =>
        {
            // Clear sets picWeekId to null, so the week must be worked out again after it, not
            // before.
            JigsawDataMgr.Instance.Clear();
            JigsawDataMgr.Instance.UpdatePicWeekId();
        });
    }

    public override void OnDisable()
    {
        GM.RemoveCommand(AddPiecesCommand);
        GM.RemoveCommand(ClearCommand);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.JigsawClipCountChange>(OnCount);
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        // IsOpen turns false when the time runs out and also when the fifth stage is done. The
        // icon then hides itself, and UpdateTime is what shows it again.
        if (!JigsawDataMgr.IsOpen())
        {
            SceneObject.SetActive(false);
            return;
        }
        RefreshTime();
    }

    /// <summary>
    /// LevelWon sets addCount before it adds the pieces, so this handler can hold the new ones
    /// back: with 4 pieces and a gain of 3, clipCount is 7 but the marker is judged on 4.
    /// </summary>
    private void OnCount(EventType.JigsawClipCountChange e) => UpdateGanState(JigsawDataMgr.Instance.clipCount - JigsawDataMgr.Instance.addCount, false);

    private void RefreshTime()
    {
        if (timeTMP != null)
        {
            timeTMP.Text = Tool.GetTimeStr(JigsawDataMgr.OPSItem, false);
        }
    }

    /// <summary>Shown exactly while the event is open; the last level's pieces count once their animation showed them.</summary>
    public void UpdateTime()
    {
        var open = JigsawDataMgr.IsOpen();
        SceneObject.SetActive(open);
        if (!open)
        {
            return;
        }
        var data = JigsawDataMgr.Instance;
        JigsawPicCacheMgr.PreCacheWeekPics(data.picWeekId, data.stage);
        RefreshTime();
        // OnHomeShown calls this before it zeroes addCount, so a gain still waiting for its
        // animation is left out here too.
        UpdateGanState(data.clipCount - data.addCount, false);
    }

    /// <summary>The marker: some block of the current stage not yet placed costs at most <paramref name="pieces"/>.</summary>
    public void UpdateGanState(int pieces, bool effect)
    {
        var data = JigsawDataMgr.Instance;
        var can = false;
        if (data.stage < JigsawDataMgr.STAGE_COUNT)
        {
            // Reading needCounts may draw and store the stage's costs when they are missing, so
            // this check can change the saved data.
            var costs = data.needCounts;
            for (var i = 0; i < costs.Length && !can; i++)
            {
                // With costs 1, 2, 3, 4 and block 0 placed, 1 piece gives false and 2 pieces give
                // true. The loop stops at the first block that can be paid.
                can = !data.unlockIndexs.Contains(i) && costs[i] <= pieces;
            }
        }
        // Read before SetActive, so the sound plays on a change from hidden to shown and not again
        // while the marker stays on.
        var was = ganNode?.ActiveSelf == true;
        ganNode?.SetActive(can);
        if (can && !was && effect)
        {
            SoundManager.PlayAudioEffect("TreasureFull");
        }
    }

    public bool CanPlace => ganNode?.ActiveSelf == true;

    /// <summary>"+N" for the pieces the last level earned (a doubled gain shows its half first).</summary>
    public void PlayAnimationAdd(int addCount)
    {
        if (animationAddCountTMP == null)
        {
            return;
        }
        // The count passed in is already doubled. A gain of 6 shows "+3", then "+6" half a second
        // later; a gain of 1 has no half to show.
        var doubled = GameWindow.isDoubleReward && addCount > 1;
        // Drops the step of an earlier doubled gain, which would otherwise write its old total
        // over this text.
        addCount_Tx_AnFunc.inCompleteFunc = null;
        // Each delayed step keeps its own number and compares it with the field, so a newer gain
        // makes the older timers do nothing.
        var gain = ++gains;
        animationAddCountTMP.Text = "+" + (doubled ? addCount / 2 : addCount).ToString(CultureInfo.InvariantCulture);
        animationAddCountTMP.Color = Color.White;
        animationAddCountTMP.SceneObject.SetActive(true);
        SoundManager.PlayAudioEffect("Gain02");
        if (doubled)
        {
            addCount_Tx_AnFunc.inCompleteFunc = () =>
            {
                animationAddCountTMP.Text = "+" + addCount.ToString(CultureInfo.InvariantCulture);
                animationAddCountTMP.Color = Look.Star;
            };
            TimerManager.Delay(500, () =>
            {
                if (!IsDestroyed && gain == gains)
                {
                    addCount_Tx_AnFunc.OnAddCountEnd();
                }
            });
        }
        TimerManager.Delay(1200, () =>
        {
            if (IsDestroyed || gain != gains)
            {
                return;
            }
            animationAddCountTMP.SceneObject.SetActive(false);
            // The gain has now been seen, so the marker is judged on the whole count, with its
            // sound allowed.
            UpdateGanState(JigsawDataMgr.Instance.clipCount, true);
        });
    }

    public void OnClick()
    {
        if (JigsawDataMgr.Instance.stage < JigsawDataMgr.STAGE_COUNT)
        {
            UIManager.Instance.OpenUI<JigsawPanel>();
        }
    }

    /// <summary>
    /// Starts inactive; UpdateTime shows it once the event is known to be open.
    /// </summary>
    public static Node Template() => new("JigsawIcon")
    {
        Anchor = new Vector2(0, 0.5f),
        Position = new Vector2(Look.SafeMargin + 80, -385),
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleEvents }, new Button { PressScale = Look.PressScale }, new JigsawIcon() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(96, 96), Components = { new Image { Sprite = GameIcons.Sprite("obj_painting"), PreserveAspect = true, RaycastTarget = false } } },
            new Node("Timer")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 4),
                Size = new Vector2(170, 44),
                // Dark on a light pill, as the other home icons' times.
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 4, Components = { new Label { FontSize = Look.SmallSize - 4, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize - 4, Wrap = false, RaycastTarget = false } } } },
            },
            new Node("Gan") { Anchor = new Vector2(1, 1), Position = new Vector2(-18, -18), Size = new Vector2(44, 44), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
            new Node("Add") { Anchor = new Vector2(0.5f, 1), Size = new Vector2(160, 56), Active = false, Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } },
        },
    };
}

/// <summary>The home's side of the jigsaw: the cycle refreshed at each opening, the icon, the gain, and the board once more when an ended cycle still has pieces.</summary>
public static class JigsawHome
{
    public static JigsawIcon? Icon() =>
        MainWindow.Instance?.explorePanel?.jigsawIcon;

    public static void Connect()
    {
        // Forgets the event item held in a static field, so the next home opening looks it up
        // afresh.
        JigsawDataMgr.ResetStatics();
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
    }

    /// <summary>An ended cycle with pieces or progress left opens the board once more.</summary>
    public static void CheckFinish()
    {
        // Checked again because this runs later from the home's action queue, when the state may
        // have changed.
        if (JigsawDataMgr.IsFinish() && JigsawDataMgr.Instance.HasActive())
        {
            UIManager.Instance.OpenUI<JigsawPanel>();
        }
    }

    private static void OnHomeShown(EventType.HomeShown e)
    {
        // Must come first, since IsOpen and IsFinish read the item it sets. If a new item is found
        // while old progress remains, it leaves the item null; IsFinish is then true and the old
        // board opens once more.
        JigsawDataMgr.UpdateOPSItemData();
        var data = JigsawDataMgr.Instance;
        var icon = Icon();
        icon?.UpdateTime();
        if (JigsawDataMgr.IsFinish() && data.HasActive())
        {
            MainExplorePanel.AddPassLevelAction(CheckFinish);
            return;
        }
        if (JigsawDataMgr.IsOpen() && data.addCount > 0 && icon != null)
        {
            var n = data.addCount;
            // Copied and zeroed before queueing, so one gain is shown once. Without an icon the
            // count stays for a later home opening.
            data.addCount = 0;
            MainExplorePanel.AddPassLevelAction(() => icon.PlayAnimationAdd(n));
        }
    }
}
