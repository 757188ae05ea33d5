using System.Globalization;
using System.Numerics;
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
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.seabed;

/// <summary>The dive's home icon: the time left, the progress through the stage and a mark while a door's shells wait; a tap opens them or the dive.</summary>
public sealed class BalloonTwoIcon : RideIcon
{
    public SceneObject? openObj;
    public Label? winText;
    public SceneObject? loseObj;
    public Transform? playerAni;

    /// <summary>The stage bubble over the icon after a level: "one" for a door's shells won, "two" for a win or a loss.</summary>
    public SceneObject? animatorObj, oneObj, twoObj;
    public Label? oneText, twoText;

    /// <summary>Seconds the stage bubble stays before it goes.</summary>
    public const float BubbleSeconds = 2.2f;

    protected override QKOPSItem? Item => BalloonTwoDataMgr.qKOPSItem;

    protected override bool Running() => SeabedRoad.Running();

    protected override void FindParts()
    {
        openObj = SceneObject.Find("Red");
        winText = SceneObject.Find("Win")?.GetComponent<Label>();
        loseObj = SceneObject.Find("Lose");
        playerAni = SceneObject.Find("Icon")?.Transform;
        animatorObj = SceneObject.Find("Stage");
        oneObj = SceneObject.Find("Stage/One");
        twoObj = SceneObject.Find("Stage/Two");
        oneText = HudLook.LabelAt(SceneObject, "Stage/One/Text");
        twoText = HudLook.LabelAt(SceneObject, "Stage/Two/Text");
    }

    public override void Initialize()
    {
        var m = BalloonTwoDataMgr.Instance;
        var running = SeabedRoad.Running();
        SceneObject.SetActive(running);
        if (!running)
        {
            return;
        }
        RefreshPerSecond();
        animatorObj?.SetActive(false);
        var waits = SeabedRoad.ShellsWait(m);
        openObj?.SetActive(waits);
        image?.FillAmount = m.levelWin == 2 ? 0.15f : waits ? 0.85f : BalloonIcon.Ring(m.GetItemLevelSchedule(true));
    }

    /// <summary>Seconds before the ring follows a win, and a loss; how long it takes.</summary>

    /// <summary>
    /// Back home after a level of the dive: a win counts up the stage and the diver jumps, a loss shakes the
    /// diver and shows the broken mark, a door reached lights the icon; the ring then follows the progress.
    /// </summary>
    public override void PlayAnimationAdd()
    {
        var m = BalloonTwoDataMgr.Instance;
        Initialize();
        if (m.levelWin == 0 || !SceneObject.ActiveSelf)
        {
            return;
        }
        var result = m.levelWin;
        m.levelWin = 0;
        winText?.SceneObject.SetActive(false);
        loseObj?.SetActive(false);
        if (playerAni != null)
        {
            playerAni.LocalScale = Vector3.One;
        }
        var (previous, size) = Stage(m);
        var stage = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " " + (Math.Max(0, m.GetState(m.progress)) + 1).ToString(CultureInfo.InvariantCulture);
        oneText?.Text = stage;
        twoText?.Text = stage;
        oneObj?.SetActive(result == 2);
        twoObj?.SetActive(result != 2);
        ShowStageBubble();
        if (result == 2)
        {
            // A door's shells won: the stage done, the next one named.
            openObj?.SetActive(false);
            image?.FillAmount = 0.15f;
            SceneObject.Transform.TweenPunchScale(0.2f, 0.5f);
            oneObj?.Transform.TweenPunchScale(0.25f, 0.5f);
            TimerManager.Delay(500, () => SoundManager.PlayAudioEffect("CompletedStars03"));
            return;
        }
        var win = result == 1;
        if (win && winText != null)
        {
            winText.SceneObject.SetActive(true);
            winText.Text = Fraction(m.progress - 1 - previous, size);
        }
        loseObj?.SetActive(!win);
        var to = BalloonIcon.Ring(m.GetItemLevelSchedule(win));
        Tweens.DelayedCall(win ? WinDelay : LoseDelay, () =>
        {
            if (image is not { } ring || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
            Tweens.Float(ring.FillAmount, to, RingSeconds, f => ring.FillAmount = f).OnComplete(() =>
            {
                if (win)
                {
                    winText?.Text = Fraction(m.progress - previous, size);
                    SoundManager.PlayAudioEffect("CompletedStars03");
                    playerAni?.TweenPunchScale(0.3f, 0.5f);
                    winText?.SceneObject.Transform.TweenPunchScale(0.3f, 0.4f);
                    openObj?.SetActive(SeabedRoad.ShellsWait(m));
                }
                else
                {
                    SoundManager.PlayAudioEffect("BalloonBreak");
                    playerAni?.TweenShakePosition(0.5f, 12f);
                    loseObj?.Transform.TweenPunchScale(0.4f, 0.4f);
                }
            });
        });
    }

    /// <summary>The stage bubble pops in over the icon, stays a moment and shrinks away.</summary>
    private void ShowStageBubble()
    {
        if (animatorObj is not { } bubble)
        {
            return;
        }
        Tweens.Kill(bubble.Transform);
        bubble.SetActive(true);
        bubble.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        Tweens.Sequence()
            .Append(bubble.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack))
            .AppendInterval(BubbleSeconds)
            .Append(bubble.Transform.TweenScale(new Vector3(0.2f, 0.2f, 1), 0.2f).SetEase(Ease.InBack))
            .OnComplete(() =>
            {
                if (!bubble.IsDestroyed)
                {
                    bubble.SetActive(false);
                }
            }).SetTarget(bubble.Transform);
    }

    private static string Fraction(int done, int size) =>
        Math.Clamp(done, 0, size).ToString(CultureInfo.InvariantCulture) + "/" + size.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level the diver's stage starts after and its length.</summary>
    private static (int previous, int size) Stage(BalloonTwoDataMgr m)
    {
        var rows = m.BalloonConfigDatas;
        if (rows.Count == 0)
        {
            return (0, 1);
        }
        var s = Math.Clamp(m.GetState(m.progress), 0, rows.Count - 1);
        var previous = s == 0 ? 0 : rows[s - 1].level;
        return (previous, Math.Max(1, rows[s].level - previous));
    }

    public override void ClickIcon()
    {
        if (SeabedRoad.ShellsWait(BalloonTwoDataMgr.Instance))
        {
            UIManager.Instance.OpenUI<BalloonTwoRewardPanel>(new BalloonTwoRewardPanelData(false, true));
            return;
        }
        UIManager.Instance.OpenUI<BalloonTwoPanel>(new BalloonTwoPanelData(null));
    }

    public static Node Template() => BalloonIcon.EventIconTemplate("BalloonTwoIcon", GameIcons.Sprite(DiverIcon), new Vector2(Look.SafeMargin + 260, -215), false, new BalloonTwoIcon()).With(n =>
    {
        n.Children.Add(Look.Label("Win", "", Look.SmallSize, Color.White, bold: true).With(w =>
        {
            w.Anchor = new Vector2(0.5f, 1);
            w.Position = new Vector2(0, 10);
            w.Size = new Vector2(120, 40);
            w.Active = false;
            w.Components.Insert(0, new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false });
        }));
        n.Children.Add(new Node("Lose") { Anchor = new Vector2(1, 1), Position = new Vector2(-20, -20), Size = new Vector2(48, 48), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("landmine"), PreserveAspect = true, RaycastTarget = false } } });
        n.Children.Add(new Node("Stage")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -18),
            Size = new Vector2(190, 56),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0.08f, 0.2f, 0.42f, 0.92f), RaycastTarget = false } },
            Children =
            {
                StageLine("One"),
                StageLine("Two"),
            },
        });
    });

    private static Node StageLine(string name) => new(name)
    {
        Stretch = 0,
        Active = false,
        Children =
        {
            Look.Label("Text", "", Look.SmallSize - 4, Color.White, bold: true).With(t =>
            {
                t.Stretch = 0;
                var l = t.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 16;
                l.FontSizeMax = Look.SmallSize - 4;
            }),
        },
    };

    /// <summary>The diver's picture, on the icon and down the pole.</summary>
    public const string DiverIcon = "event_diver";
}
