using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.seabed;

/// <summary>What the seabed panel runs once it is closed.</summary>
public sealed record BalloonTwoPanelData(Action? callback) : IUIData;

/// <summary>
/// Where the seabed dive meets the home screen: its panel opens from the home queue when the diver reached a
/// door whose shells wait; otherwise its home icon opens it.
/// </summary>
public static class SeabedRoad
{
    public static void Connect() => TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);

    public static bool Running() => EventServices.Joined(BalloonTwoDataMgr.qKOPSItem);

    /// <summary>The diver stands on a door whose shell game is not played yet.</summary>
    public static bool ShellsWait(BalloonTwoDataMgr m) => m.rewardLevel < m.progress && m.IsBigLevel(m.progress, out _);

    public static bool isOpenBalloonTwoPanel(BalloonTwoDataMgr m) => m.progressUI < m.progress && ShellsWait(m);

    private static bool ShowsByItself(BalloonTwoDataMgr m) => Running() && isOpenBalloonTwoPanel(m);

    private static void OnHomeShown(EventType.HomeShown e)
    {
        if (!ShowsByItself(BalloonTwoDataMgr.Instance))
        {
            return;
        }
        // The dive's progress window is asked again at each visit while due, so in the first days it waits for a visit of its own.
        MainExplorePanel.AddEventWindow(HomeWindowTurn.SeabedProgress, static () =>
        {
            if (UIManager.Instance.GetCacheView<BalloonTwoPanel>() is not { IsOpen: true } && UIManager.Instance.GetCacheView<BalloonTwoRewardPanel>() is not { IsOpen: true }
                && ShowsByItself(BalloonTwoDataMgr.Instance))
            {
                UIManager.Instance.OpenUI<BalloonTwoPanel>(new BalloonTwoPanelData(null));
            }
        });
    }
}

/// <summary>
/// The seabed dive: the doors of the stage down the pole, the diver at the shown level, the stage and its
/// count, the time left. Each opening carries the diver from the shown level to the real one; a door reached
/// opens and its shell game follows.
/// </summary>
public sealed class BalloonTwoPanel : RidePanel
{
    public const string ViewAddress = "BalloonTwoPanel";
    public const int Doors = 8;
    private const string Body = "Root/Panel/Body/Content/";
    private const float PoleHeight = 1000f;
    public const int DoorOpenMs = 600;

    /// <summary>Seconds a dive down takes and a climb back; the wait before either; the diver's recovery before a climb.</summary>
    public const float DownSeconds = 2f, BackSeconds = 1f, StartWait = 0.25f, BrokeWait = 1f;

    /// <summary>The diver's skeleton, and the completion handler its current animation carries.</summary>
    public SkeletonAnimation? diverSke;

    private Action<TrackEntry>? currentCompleteDelegate;
    private float moveSpeed = 1f;

    // Seconds before the diver sets off.
    private float moveWait;

    public readonly List<BalloonTwoTarget> allItemBalloonTarget = [];

    /// <summary>The pole's level markers' holder.</summary>
    private SceneObject? levelTran;

    protected override Color MarkerPassed => Look.ButtonNeutral;

    protected override Color MarkerAhead => Color.FromHex("#B8C2D3");
    public Label? leftText;
    public Label? rightText;
    private int opened;

    static BalloonTwoPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override string Address => ViewAddress;

    protected override string Ambience => "ABM_EventOceanDescent";

    protected override QKOPSItem? Item => BalloonTwoDataMgr.qKOPSItem;

    protected override void OnAwake()
    {
        var o = gameObject!;
        timeText = HudLook.LabelAt(o, Body + "Time");
        leftText = HudLook.LabelAt(o, Body + "Stage/Left");
        rightText = HudLook.LabelAt(o, Body + "Stage/Right");
        balloonPlayer = o.Find(Body + "Pole/Diver");
        diverSke = balloonPlayer?.GetComponent<SkeletonAnimation>();
        BalloonSkeleton.Register();
        diverSke?.Initialize(BalloonSkeleton.DiverName);
        sliderRect = o.Find(Body + "Pole/Bar/Fill")?.GetComponent<Image>();
        levelTran = o.Find(Body + "Pole/Markers");
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(o, Body + "BtnHelp", () => UIManager.Instance.OpenUI<BalloonTwoHelpPanel>());
        for (var i = 0; i < Doors; i++)
        {
            if (o.Find(Body + "Pole/Door_" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<BalloonTwoTarget>() is { } door)
            {
                door.confirmIndex = i;
                allItemBalloonTarget.Add(door);
            }
        }
        o.AddComponent(new GuideClock { Tick = OnFrame });
    }

    protected override void OnOpen()
    {
        PlayAmbience();
        BalloonTwoDataMgr.UpdateQKOPSItem();
        PlayAnimator();
        // The dive's rules, the first time it opens.
        GuideManager.Instance.Begin(GuideId);
    }

    /// <summary>The dive's rules guide.</summary>
    public const int GuideId = 18010;

    /// <summary>The opening: the pole at the shown level, then the move to the real one.</summary>
    public void PlayAnimator()
    {
        var m = BalloonTwoDataMgr.Instance;
        var id = ++opened;
        moveDone = null;
        callback = (OpenArgs as BalloonTwoPanelData)?.callback ?? callback;
        m.FirestOpen = false;
        RefreshPerSecond();
        BuildPole(m);
        var begin = m.progressUI;
        var end = m.progress;
        SetPoleColors(begin);
        PlayAnim("idle", true);
        SetText(begin, -1);
        m.UIBalloonOver();
        m.Save();
        if (begin == end || (begin < 1 && end < 1))
        {
            return;
        }
        moveWait = StartWait;
        moveSpeed = Math.Abs(end - begin) / (end > begin ? DownSeconds : BackSeconds);
        if (end < begin)
        {
            // A loss sends the diver back up: it breaks down, recovers, then climbs.
            moveWait += BrokeWait;
            Tweens.DelayedCall(StartWait, () =>
            {
                if (id == opened && IsOpen)
                {
                    SoundManager.PlayAudioEffect("BalloonBreak");
                    PlayAnim("broke", false, () => PlayAnim("huifu", false, () => PlayAnim("idle", true)));
                }
            });
        }
        moveTo = end;
        moveDone = () =>
        {
            SetText(end, begin);
            if (end > begin && SeabedRoad.ShellsWait(m) && m.IsBigLevel(end, out var row) && row < allItemBalloonTarget.Count)
            {
                // The door opens, then its shells follow.
                allItemBalloonTarget[row].PlayAnimator(end);
                TimerManager.Delay(DoorOpenMs, () =>
                {
                    if (id == opened && IsOpen)
                    {
                        UIManager.Instance.OpenUI<BalloonTwoRewardPanel>(new BalloonTwoRewardPanelData(true, false));
                    }
                });
            }
        };
    }

    /// <summary>The diver plays <paramref name="name"/>; <paramref name="callback"/> runs when it completes.</summary>
    public void PlayAnim(string name, bool loop, Action? callback = null, Action<TrackEntry, ClipEvent>? eventHandler = null) =>
        BalloonSkeleton.PlayAnim(diverSke, ref currentCompleteDelegate, name, loop, callback, eventHandler);

    private void BuildPole(BalloonTwoDataMgr m)
    {
        var rows = m.BalloonConfigDatas;
        var top = Top();
        for (var i = 0; i < allItemBalloonTarget.Count; i++)
        {
            var door = allItemBalloonTarget[i];
            var shown = i < rows.Count;
            door.SceneObject.SetActive(shown);
            if (shown)
            {
                door.SceneObject.Transform.LocalPosition = new Vector3(120, PoleY(rows[i].level, top), 0);
                door.SetRow(rows[i]);
            }
        }
        if (levelTran != null)
        {
            BuildMarkers(levelTran, top, n => PoleY(n, top));
        }
    }

    // The dive goes down: level 0 at the top of the pole.
    private static float PoleY(float level, int top) => (PoleHeight / 2f) - (PoleHeight * Math.Clamp(level / top, 0f, 1f));

    private static int Top()
    {
        var rows = BalloonTwoDataMgr.Instance.BalloonConfigDatas;
        return Math.Max(1, rows.Count == 0 ? 1 : rows[^1].level);
    }

    public void SetPoleColors(float level)
    {
        shownLevel = level;
        var top = Top();
        sliderRect?.FillAmount = Math.Clamp(level / top, 0f, 1f);
        balloonPlayer?.Transform.LocalPosition = new Vector3(-300, PoleY(level, top), 0);
        var whole = (int)MathF.Round(level);
        PaintMarkers(whole);
        foreach (var door in allItemBalloonTarget)
        {
            door.SetImage(whole);
        }
    }

    /// <summary>The stage and how far into it: from the first row while in the first stage.</summary>
    public void SetText(int level, int begin)
    {
        var m = BalloonTwoDataMgr.Instance;
        var s = m.GetState(begin >= 0 ? begin : level);
        var rows = m.BalloonConfigDatas;
        if (rows.Count == 0)
        {
            return;
        }
        s = Math.Clamp(s, 0, rows.Count - 1);
        var previous = s == 0 ? 0 : rows[s - 1].level;
        var size = rows[s].level - previous;
        leftText?.Text = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " " + (s + 1).ToString(CultureInfo.InvariantCulture);
        rightText?.Text = Math.Clamp(level - previous, 0, size).ToString(CultureInfo.InvariantCulture) + "/" + size.ToString(CultureInfo.InvariantCulture);
    }

    // Looks only: the diver glides on frame time.
    private void OnFrame(float dt)
    {
        if (moveDone is not { } done || !IsOpen)
        {
            return;
        }
        if (moveWait > 0)
        {
            moveWait -= dt;
            return;
        }
        var step = dt * moveSpeed;
        var next = Math.Abs(moveTo - shownLevel) <= step ? moveTo : shownLevel + (MathF.Sign(moveTo - shownLevel) * step);
        SetPoleColors(next);
        SetText((int)MathF.Round(next), -1);
        if (next == moveTo)
        {
            moveDone = null;
            done();
        }
    }

    /// <summary>Always open: the move stops, the shown progress becomes real, the panel closes and its callback runs.</summary>
    public override void OnClickClose()
    {
        moveDone = null;
        opened++;
        BalloonTwoDataMgr.Instance.UIBalloonOver();
        BalloonTwoDataMgr.Instance.Save();
        UIManager.Instance.CloseUI(this, true);
        var then = callback;
        callback = null;
        then?.Invoke();
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekEvent_OceanDescent, new Vector2(960, 1640), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 56)));
        content.Children.Add(HudLook.Row("Stage", new Vector2(820, 64), 40,
            Look.Label("Left", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(300, 60)),
            Look.Label("Right", "", Look.BodySize, Look.TextMuted, bold: true).With(n => n.Size = new Vector2(200, 60))));
        var pole = new Node("Pole") { Size = new Vector2(880, 1100) };
        pole.Children.Add(new Node("Bar")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(-300, 0),
            Size = new Vector2(36, PoleHeight),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.ButtonNeutral, Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillOrigin = 1, FillAmount = 0, RaycastTarget = false } } } },
        });
        // A marker for each level along the dive, passed ones in the bar's colour.
        pole.Children.Add(new Node("Markers") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(-300, 0), Size = new Vector2(40, PoleHeight) });
        for (var i = 0; i < Doors; i++)
        {
            pole.Children.Add(BalloonTwoTarget.Template("Door_" + i.ToString(CultureInfo.InvariantCulture)));
        }
        pole.Children.Add(new Node("Diver")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(-300, PoleHeight / 2f),
            Size = new Vector2(110, 110),
            Components = { new SkeletonAnimation() },
            Children = { new Node(BalloonSkeleton.Body) { Stretch = 0, Components = { new Image { Sprite = GameIcons.Sprite(BalloonTwoIcon.DiverIcon), PreserveAspect = true, RaycastTarget = false } } } },
        });
        content.Children.Add(pole);
        content.Children.Add(Look.Button("BtnHelp", "?", ButtonKind.Neutral, new Vector2(110, 110)));
        return root;
    }
}

/// <summary>A door of the dive: closed until the diver reaches its level; a tap on a closed one tells what it holds.</summary>
public sealed class BalloonTwoTarget : Component
{
    public int confirmIndex;
    public bool isOpen;
    public int coins;

    /// <summary>The door's skeleton: closed, open, and its opening.</summary>
    public SkeletonAnimation? door;

    private Action<TrackEntry>? currentCompleteDelegate;
    private Label? levelText;

    public override void Awake()
    {
        door = SceneObject.Find("Door")?.GetComponent<SkeletonAnimation>();
        BalloonSkeleton.Register();
        door?.Initialize(BalloonSkeleton.DoorName);
        levelText = SceneObject.Find("Level")?.GetComponent<Label>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(ClickImgBtn);
    }

    public void SetRow(BalloonTwoConfigData row)
    {
        coins = row.rewards1.Length > 2 ? row.rewards1[2] : 0;
        levelText?.Text = UtilsString.LanguageText(Language_Key.Home_level) + " " + row.level.ToString(CultureInfo.InvariantCulture);
        Level = row.level;
    }

    public int Level { get; private set; }

    /// <summary>Closed below the door's level, open from it on.</summary>
    public void SetImage(int progress)
    {
        var open = progress >= Level;
        if (open != isOpen || door?.GetCurrent(0) is null)
        {
            PlayAnim(open ? "openNormal" : "closedNomal", false);
        }
        isOpen = open;
        SceneObject.Find("Open")?.SetActive(isOpen);
    }

    /// <summary>The door reached opens with its sound.</summary>
    public void PlayAnimator(int progress)
    {
        if (progress >= Level)
        {
            SoundManager.PlayAudioEffect("OceanDescent_OpenDoor");
            isOpen = true;
            PlayAnim("open", false);
            SceneObject.Find("Open")?.SetActive(true);
        }
    }

    public void PlayAnim(string name, bool loop, Action? callback = null, Action<TrackEntry, ClipEvent>? eventHandler = null) =>
        BalloonSkeleton.PlayAnim(door, ref currentCompleteDelegate, name, loop, callback, eventHandler);

    public void ClickImgBtn()
    {
        if (isOpen)
        {
            return;
        }
        var text = string.Format(CultureInfo.InvariantCulture, UtilsString.LanguageText(Language_Key.WeekEvent_OceanDoorTip), " " + coins.ToString(CultureInfo.InvariantCulture) + " " + UtilsString.LanguageText(Language_Key.Commons_Coins));
        UIRoot.ShowTips(text, SceneObject.Transform.Position, new Vector2(0, 30), 0, PublicLableTips.E_Color.Blur, SceneObject, -1, 0, true);
    }

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(460, 90),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = Look.PressScale }, new BalloonTwoTarget() },
        Children =
        {
            new Node("Door")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(60, 0),
                Size = new Vector2(72, 72),
                Components = { new SkeletonAnimation() },
                Children = { new Node(BalloonSkeleton.Body) { Stretch = 0, Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false } } } },
            },
            Look.Label("Level", "", Look.SmallSize, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(30, 0);
                n.Size = new Vector2(220, 60);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 18;
                l.FontSizeMax = Look.SmallSize;
            }),
            new Node("Open") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-60, 0), Size = new Vector2(64, 64), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("event_done"), PreserveAspect = true, RaycastTarget = false } } },
        },
    };
}

/// <summary>The dive's rules; it takes a tap to close only after a first moment.</summary>
public sealed class BalloonTwoHelpPanel : RulesPanel
{
    public const string ViewAddress = "BalloonTwoHelpPanel";

    static BalloonTwoHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => HelpTemplate(ViewAddress, Language_Key.WeekEvent_OceanDescent,
        [Language_Key.WeekEvent_OceanTutorial01, Language_Key.WeekEvent_OceanTutorial02, Language_Key.WeekEvent_OceanTutorial03, Language_Key.WeekEvent_OceanTutorial04]));

    protected override string Address => ViewAddress;
}
