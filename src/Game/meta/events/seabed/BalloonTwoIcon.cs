/*
 * Drives the seabed dive's icon on the home screen and replays on it the result of the last level.
 * FindParts caches the nodes that Template builds, so the node names in the two must agree.
 * Initialize sets the resting look from BalloonTwoDataMgr, and PlayAnimationAdd runs it first,
 * then consumes the manager's levelWin and animates: 1 is a win, 2 a door's shells won, any other
 * non-zero value a loss. The ring, the sounds and the marks follow in delayed callbacks, which
 * read the manager again when they fire. A tap goes to the shell game while one waits, otherwise
 * to the dive's panel.
 */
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
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.seabed;

/// <summary>The dive's home icon: the time left, the progress through the stage and a mark while a door's shells wait; a tap opens them or the dive.</summary>
public sealed class BalloonTwoIcon : RideIcon
{
    /// <summary>
    /// Lit while SeabedRoad.ShellsWait holds; the node itself is named "Red".
    /// </summary>
    public SceneObject? openObj;
    public Label? winText;
    public SceneObject? loseObj;

    /// <summary>The icon's diver; its break-down plays on a loss.</summary>
    public SkeletonAnimation? playerAni;

    /// <summary>The result clips: the count's jump on a win, the broken mark's on a loss, the next stage's bubble.</summary>
    public Animator? winAni, loseAni, stateAni;

    /// <summary>
    /// Bursts behind the win count and the stage bubble; a loss has none, so its Play call passes
    /// null.
    /// </summary>
    public SceneObject? winEffect, stateEffect;

    /// <summary>
    /// Passed by ref to BalloonSkeleton.PlayAnim so that the diver's current completion handler is
    /// kept between calls.
    /// </summary>
    private Action<TrackEntry>? currentCompleteDelegate;

    /// <summary>
    /// The win and loss marks share one clip name, but each has its own Animator and so its own
    /// strength of pop.
    /// </summary>
    public const string ResultClip = "BalloonTwo", StateClip = "BalloonTwoState", DiverBroke = "deepship_icon_broke";

    /// <summary>The stage bubble over the icon after a level: "one" for a door's shells won, "two" for a win or a loss.</summary>
    public SceneObject? animatorObj, oneObj, twoObj;
    /// <summary>
    /// Both get the same stage text; the result decides which of their parents is shown.
    /// </summary>
    public Label? oneText, twoText;

    /// <summary>Seconds the stage bubble stays before it goes.</summary>
    public const float BubbleSeconds = 2.2f;

    protected override QKOPSItem? Item => BalloonTwoDataMgr.qKOPSItem;

    protected override bool Running() => SeabedRoad.Running();

    /// <summary>
    /// Lookups tolerate a missing node: the field stays null and the steps that use it are skipped.
    /// </summary>
    protected override void FindParts()
    {
        openObj = SceneObject.Find("Red");
        winText = SceneObject.Find("Win")?.GetComponent<Label>();
        loseObj = SceneObject.Find("Lose");
        playerAni = SceneObject.Find("Icon")?.GetComponent<SkeletonAnimation>();
        // Registered before Initialize, which asks for the skeleton by name.
        BalloonSkeleton.Register();
        playerAni?.Initialize(BalloonSkeleton.DiverName);
        winAni = ResultAnimator(winText?.SceneObject, ResultClip, 0.3f);
        loseAni = ResultAnimator(loseObj, ResultClip, 0.4f);
        winEffect = SceneObject.Find("Win/Effect");
        stateEffect = SceneObject.Find("Stage/One/Effect");
        animatorObj = SceneObject.Find("Stage");
        oneObj = SceneObject.Find("Stage/One");
        twoObj = SceneObject.Find("Stage/Two");
        oneText = HudLook.LabelAt(SceneObject, "Stage/One/Text");
        stateAni = ResultAnimator(oneObj, StateClip, 0.5f);
        twoText = HudLook.LabelAt(SceneObject, "Stage/Two/Text");
    }

    // A pop of a result mark: it swells and settles.
    private static Animator? ResultAnimator(SceneObject? target, string clip, float punch)
    {
        // Without a node or an Animator on it there is no pop, and callers accept the null.
        if (target?.GetComponent<Animator>() is not { } animator)
        {
            return null;
        }
        // The state is added once per animator, so finding the parts again does not add it twice.
        // With a punch of 0.3 the mark grows from 1 to 1.3 in 0.15 s and is back at 1 by 0.45 s.
        if (!animator.HasState(clip))
        {
            animator.AddState(clip, new AnimationClip(clip, 0.45f).Scale("", 0, 1f, 0.15f, 1f + punch, Ease.OutQuad).Scale("", 0.15f, 1f + punch, 0.45f, 1f, Ease.OutBack));
        }
        // Kept disabled until Play enables it, so the mark rests until its result comes.
        animator.Enabled = false;
        return animator;
    }

    /// <summary>
    /// The two parts are independent: the effect still shows when the animator is null.
    /// </summary>
    private static void Play(Animator? animator, string clip, SceneObject? effect)
    {
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play(clip);
        }
        if (effect != null)
        {
            BalloonSkeleton.ShowEffect(effect);
        }
    }

    public override void Initialize()
    {
        var m = BalloonTwoDataMgr.Instance;
        var running = SeabedRoad.Running();
        // The icon is hidden outright when the event is not running, and the rest of the setup is
        // skipped.
        SceneObject.SetActive(running);
        if (!running)
        {
            return;
        }
        RefreshPerSecond();
        animatorObj?.SetActive(false);
        var waits = SeabedRoad.ShellsWait(m);
        openObj?.SetActive(waits);
        // A door just won comes first and shows a nearly empty ring, then waiting shells a nearly
        // full one; only otherwise does the ring show the real progress.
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
        // Must run before levelWin is cleared, because it picks the ring's starting fill from it.
        Initialize();
        // A hidden icon leaves levelWin untouched, so the result is still there for a later call.
        if (m.levelWin == 0 || !SceneObject.ActiveSelf)
        {
            return;
        }
        var result = m.levelWin;
        // Cleared at once so that the next visit home does not replay the same result.
        m.levelWin = 0;
        winText?.SceneObject.SetActive(false);
        loseObj?.SetActive(false);
        BalloonSkeleton.HideEffects(winEffect, stateEffect);
        winText?.Text = "";
        // A pop cut short would leave its mark swollen, so both animators are stopped and their
        // scale put back to one.
        foreach (var a in new[] { winAni, loseAni })
        {
            if (a != null)
            {
                a.Enabled = false;
                a.SceneObject.Transform.LocalScale = Vector3.One;
            }
        }
        var (previous, size) = Stage(m);
        // A state below zero counts as the first stage, and the shown number starts at 1: state -1
        // or 0 gives 1, state 1 gives 2.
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
            Play(stateAni, StateClip, stateEffect);
            TimerManager.Delay(500, () => SoundManager.PlayAudioEffect("CompletedStars03"));
            return;
        }
        var win = result == 1;
        if (win && winText != null)
        {
            winText.SceneObject.SetActive(true);
            // Progress already includes this win, so the count first shows one less. With a stage
            // from level 3 to 8 and progress 5 it reads "1/5", then "2/5" once the ring has moved.
            winText.Text = Fraction(m.progress - 1 - previous, size);
        }
        loseObj?.SetActive(!win);
        var to = BalloonIcon.Ring(m.GetItemLevelSchedule(win));
        Tweens.DelayedCall(win ? WinDelay : LoseDelay, () =>
        {
            // The icon may have been hidden during the delay; the ring and everything after it are
            // then dropped.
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
                    Play(winAni, ResultClip, winEffect);
                    openObj?.SetActive(SeabedRoad.ShellsWait(m));
                }
                else
                {
                    SoundManager.PlayAudioEffect("BalloonBreak");
                    Play(loseAni, ResultClip, null);
                    // The break plays once and its completion starts the looping idle, so the
                    // diver does not stay on the broken pose.
                    BalloonSkeleton.PlayAnim(playerAni, ref currentCompleteDelegate, DiverBroke, false, () => BalloonSkeleton.PlayAnim(playerAni, ref currentCompleteDelegate, "idle", true));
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
        // Stops a bubble still on its way from an earlier call. This reaches the whole sequence
        // because SetTarget below ties it to the same transform.
        Tweens.Kill(bubble.Transform);
        bubble.SetActive(true);
        bubble.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        // The bubble lasts 0.25 + 2.2 + 0.2 = 2.65 s in all.
        Tweens.Sequence()
            .Append(bubble.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack))
            .AppendInterval(BubbleSeconds)
            .Append(bubble.Transform.TweenScale(new Vector3(0.2f, 0.2f, 1), 0.2f).SetEase(Ease.InBack))
            .OnComplete(() =>
            {
                // The icon can be destroyed while the sequence runs.
                if (!bubble.IsDestroyed)
                {
                    bubble.SetActive(false);
                }
            }).SetTarget(bubble.Transform);
    }

    /// <summary>
    /// Clamping keeps the count within the stage: -1 of 5 gives "0/5" and 7 of 5 gives "5/5". Size
    /// must not be negative, which Stage ensures.
    /// </summary>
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
        // The state is forced into the table's range before it is used as an index.
        var s = Math.Clamp(m.GetState(m.progress), 0, rows.Count - 1);
        // Row levels count from the start of the dive, so a stage's length is the difference to
        // the row before. Rows ending at 3 and 8 give (0, 3) and (3, 5); the length is at least 1.
        var previous = s == 0 ? 0 : rows[s - 1].level;
        return (previous, Math.Max(1, rows[s].level - previous));
    }

    public override void ClickIcon()
    {
        // The same test that lights the mark, so a lit icon leads to the shells.
        if (SeabedRoad.ShellsWait(BalloonTwoDataMgr.Instance))
        {
            UIManager.Instance.OpenUI<BalloonTwoRewardPanel>(new BalloonTwoRewardPanelData(false, true));
            return;
        }
        UIManager.Instance.OpenUI<BalloonTwoPanel>(new BalloonTwoPanelData(null));
    }

    public static Node Template() => BalloonIcon.EventIconTemplate("BalloonTwoIcon", GameIcons.Sprite(DiverIcon), new Vector2(Look.SafeMargin + 260, -215), false, new BalloonTwoIcon()).With(n =>
    {
        // The picture is the icon's diver skeleton.
        var at = n.Children.FindIndex(c => c.Name == "Icon");
        var picture = n.Children[at];
        // Replaced at the same index and with the same placement, so the order of the children and
        // the layout stay as they were.
        n.Children[at] = new Node("Icon")
        {
            Anchor = picture.Anchor,
            Position = picture.Position,
            Size = picture.Size,
            Components = { new SkeletonAnimation() },
            Children = { new Node(BalloonSkeleton.Body) { Stretch = 0, Components = { new Image { Sprite = GameIcons.Sprite(DiverIcon), PreserveAspect = true, RaycastTarget = false } } } },
        };
        n.Children.Add(Look.Label("Win", "", Look.SmallSize, Color.White, bold: true).With(w =>
        {
            w.Anchor = new Vector2(0.5f, 1);
            w.Position = new Vector2(0, 10);
            w.Size = new Vector2(120, 40);
            w.Active = false;
            w.Components.Insert(0, new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false });
            // ResultAnimator needs this component; without it the count would appear but not pop.
            w.Components.Add(new Animator());
            w.Children.Add(ResultBurst(Look.ButtonGo));
        }));
        n.Children.Add(new Node("Lose") { Anchor = new Vector2(1, 1), Position = new Vector2(-20, -20), Size = new Vector2(48, 48), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("landmine"), PreserveAspect = true, RaycastTarget = false }, new Animator() } });
        n.Children.Add(new Node("Stage")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -18),
            Size = new Vector2(190, 56),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0.08f, 0.2f, 0.42f, 0.92f), RaycastTarget = false } },
            Children =
            {
                StageLine("One").With(o =>
                {
                    // Only line "One" gets an animator and a burst, since only a door's shells won
                    // plays the stage clip.
                    o.Components.Add(new Animator());
                    o.Children.Add(ResultBurst(Look.ButtonGold));
                }),
                StageLine("Two"),
            },
        });
    });

    // A ring burst behind a result mark.
    private static Node ResultBurst(Color color) => new("Effect")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(110, 110),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = color, RaycastTarget = false }, new CanvasGroup { BlocksRaycasts = false } },
    };

    /// <summary>
    /// Starts inactive; PlayAnimationAdd turns on one of the two lines. The text shrinks as far as
    /// size 16 to fit a long translation.
    /// </summary>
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
