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
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.balloon;

/// <summary>
/// Where the balloon ride meets the home screen: its panel opens from the home queue after a loss that popped
/// the balloon and when a reached target waits to be claimed; otherwise its home icon opens it.
/// </summary>
public static class BalloonRoad
{
    public static void Connect() => TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);

    /// <summary>The ride is running for the player: its item is there and its period joined.</summary>
    public static bool Running() => EventServices.Joined(BalloonDataMgr.qKOPSItem);

    /// <summary>Whether the home screen shows the panel by itself now.</summary>
    public static bool ShowsByItself(BalloonDataMgr m)
    {
        if (!Running())
        {
            // An ended ride with rewards left: the panel's claim-all hands them out.
            return BalloonDataMgr.qKOPSItem == null && m.HaveCanRewards() > 0;
        }
        var waiting = m.progressUI < m.progress && m.IsBigLevel(m.progress, out var i)
            && i < m.balloonRewardStates.Count && m.balloonRewardStates[i] == BalloonRewardState.CanReward;
        return m.resetBalloonUIShow || waiting;
    }

    private static void OnHomeShown(EventType.HomeShown e)
    {
        if (!ShowsByItself(BalloonDataMgr.Instance))
        {
            return;
        }
        MainExplorePanel.AddPassLevelAction(static () =>
        {
            if (UIManager.Instance.GetCacheView<BalloonPanel>() is not { IsOpen: true } && ShowsByItself(BalloonDataMgr.Instance))
            {
                UIManager.Instance.OpenUI<BalloonPanel>(new BalloonPanelData(null));
            }
        });
    }
}

/// <summary>
/// The balloon ride's home icon: the time left, a red mark with the rewards to claim, the progress through the
/// current part of the pole; a tap opens the ride. Shown only while the ride runs.
/// </summary>
public sealed class BalloonIcon : RideIcon
{
    public Label? numText;
    public int iconBalloonNum = -1;

    /// <summary>The icon's balloon and its three bursts.</summary>
    public SkeletonAnimation? balloonSke;

    public SceneObject? greenEff, redEff, yellowEff;

    /// <summary>Seconds after a loss before the icon's balloon bursts.</summary>
    public const float BurstDelay = 0.3f;

    protected override QKOPSItem? Item => BalloonDataMgr.qKOPSItem;

    protected override bool Running() => BalloonRoad.Running();

    protected override void FindParts()
    {
        numText = SceneObject.Find("Red/Num")?.GetComponent<Label>();
        balloonSke = SceneObject.Find("Icon")?.GetComponent<SkeletonAnimation>();
        greenEff = SceneObject.Find("Icon/GreenEff");
        redEff = SceneObject.Find("Icon/RedEff");
        yellowEff = SceneObject.Find("Icon/YellowEff");
        BalloonSkeleton.Register();
        if (balloonSke != null)
        {
            balloonSke.Initialize(BalloonSkeleton.Name);
            balloonSke.EventFired += BalloonEventCallBack;
            balloonSke.Completed += BalloonCompleteCallBack;
        }
    }

    protected override void RewardsChanged() => RefreshBalloonRewardChange();

    /// <summary>The ring value of a schedule: 0.15 to 0.85 over the part of the pole, a full part shown empty.</summary>
    public static float Ring(float schedule)
    {
        var fill = (schedule * 0.7f) + 0.15f;
        return fill >= 0.85f ? 0f : fill;
    }

    public override void Initialize()
    {
        var m = BalloonDataMgr.Instance;
        var running = BalloonRoad.Running();
        SceneObject.SetActive(running);
        if (!running)
        {
            return;
        }
        if (iconBalloonNum == -1)
        {
            iconBalloonNum = m.residueBalloon;
        }
        BalloonSkeleton.Play(balloonSke, BalloonSkeleton.Idle(iconBalloonNum), true);
        BalloonSkeleton.HideEffects(greenEff, redEff, yellowEff);
        RefreshPerSecond();
        // A level's result waits for the home's queue to play it: the ring and the mark stay as they were.
        if (m.levelWin != 0)
        {
            BalloonSkeleton.Play(balloonSke, BalloonSkeleton.Idle(m.residueBalloon), true);
            return;
        }
        RefreshRed(m);
        iconBalloonNum = m.residueBalloon;
        BalloonSkeleton.Play(balloonSke, BalloonSkeleton.Idle(iconBalloonNum), true);
        image?.FillAmount = Ring(m.GetItemLevelSchedule(true));
    }

    /// <summary>Back home after a level: the ring moves to the new progress and the result is taken as shown.</summary>
    public override void PlayAnimationAdd()
    {
        var m = BalloonDataMgr.Instance;
        Initialize();
        if (m.levelWin == 0 || !SceneObject.ActiveSelf)
        {
            return;
        }
        var win = m.levelWin == 1;
        var fill = (m.GetItemLevelSchedule(win) * 0.7f) + 0.15f;
        if (!win)
        {
            // The balloon the loss cost bursts on the icon and fills again.
            var shown = iconBalloonNum;
            iconBalloonNum = m.residueBalloon;
            var ske = balloonSke;
            Tweens.DelayedCall(BurstDelay, () =>
            {
                if (ske is { SceneObject.IsDestroyed: false })
                {
                    BalloonSkeleton.Play(ske, "icon_" + shown.ToString(CultureInfo.InvariantCulture) + "_0", false);
                }
            });
        }
        m.levelWin = 0;
        Tweens.DelayedCall(win ? WinDelay : LoseDelay, () =>
        {
            if (image is not { } ring || !SceneObject.ActiveInHierarchy)
            {
                RefreshRed(m);
                return;
            }
            Tweens.Float(ring.FillAmount, fill, RingSeconds, f => ring.FillAmount = f).OnComplete(() =>
            {
                // A part of the pole filled: the ring starts again, with the full chime on a win.
                if (fill >= 0.85f)
                {
                    ring.FillAmount = 0f;
                    if (win)
                    {
                        SoundManager.PlayAudioEffect("TreasureFull");
                        EffectMgr.Play(FullEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
                        SceneObject.Transform.TweenPunchScale(0.2f, 0.4f);
                    }
                }
                RefreshRed(m);
            });
        });
    }

    /// <summary>A pop event of the icon's balloon shows its burst.</summary>
    public void BalloonEventCallBack(TrackEntry entry, ClipEvent e)
    {
        if (BalloonSkeleton.EffectFor(e.Name, greenEff, redEff, yellowEff) is { } effect)
        {
            SoundManager.PlayAudioEffect("BalloonBreak");
            BalloonSkeleton.ShowEffect(effect);
        }
    }

    /// <summary>A burst ends in a refill, and a refill in the floating balloon.</summary>
    public void BalloonCompleteCallBack(TrackEntry entry)
    {
        switch (entry.Name)
        {
            case "icon_1_0" or "icon_2_0" or "icon_3_0":
                BalloonSkeleton.HideEffects(greenEff, redEff, yellowEff);
                BalloonSkeleton.Play(balloonSke, "0_toidle_3", false);
                break;
            case "icon_2_1" or "icon_3_1" or "icon_3_2" or "0_toidle_3":
                BalloonSkeleton.HideEffects(greenEff, redEff, yellowEff);
                if (iconBalloonNum == -1)
                {
                    iconBalloonNum = BalloonDataMgr.Instance.residueBalloon;
                }
                BalloonSkeleton.Play(balloonSke, BalloonSkeleton.Idle(1), true);
                break;
        }
    }

    /// <summary>The effect of a part of the pole filled.</summary>
    public const int FullEffect = 10507;

    private void RefreshRed(BalloonDataMgr m)
    {
        var n = m.HaveCanRewards();
        numText?.SceneObject.Parent?.SetActive(n > 0);
        numText?.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshBalloonRewardChange()
    {
        RefreshRed(BalloonDataMgr.Instance);
        SceneObject.SetActive(BalloonRoad.Running());
    }

    public override void ClickIcon() => UIManager.Instance.OpenUI<BalloonPanel>(new BalloonPanelData(null));

    public static Node Template()
    {
        var node = EventIconTemplate("BalloonIcon", WidgetArt.Get(WidgetArt.Balloon), new Vector2(Look.SafeMargin + 80, -260), true, new BalloonIcon());
        // The picture is the icon's balloon skeleton, which bursts on a loss.
        var at = node.Children.FindIndex(c => c.Name == "Icon");
        var picture = node.Children[at];
        node.Children[at] = BalloonSkeleton.Node("Icon", picture.Size ?? new Vector2(96, 96)).With(n => n.Position = picture.Position);
        return node;
    }

    /// <summary>A home event icon: a round button with the event's picture, a progress bar, a red mark and the time left.</summary>
    public static Node EventIconTemplate(string name, Sprite picture, Vector2 position, bool red, Component icon) => new(name)
    {
        Anchor = new Vector2(0, 0.5f),
        Position = position,
        Size = new Vector2(150, 150),
        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleEvents }, new Button { PressScale = Look.PressScale }, icon },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(96, 96), Components = { new Image { Sprite = picture, PreserveAspect = true, RaycastTarget = false } } },
            new Node("Bar")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 34),
                Size = new Vector2(110, 16),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.ButtonGo, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false } } } },
            },
            new Node("Red")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-20, -20),
                Size = new Vector2(44, 44),
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } },
                Children = { red ? Look.Label("Num", "", Look.SmallSize - 6, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) : new Node("Mark") },
            },
            TimeCaption(),
        },
    };

    /// <summary>An event icon's time left: dark on a light pill under the icon.</summary>
    public static Node TimeCaption() => new("Time")
    {
        Anchor = new Vector2(0.5f, 0),
        Position = new Vector2(0, -20),
        Size = new Vector2(170, 48),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
        Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 20, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } } },
    };
}
