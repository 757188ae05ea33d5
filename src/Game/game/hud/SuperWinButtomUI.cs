/*
 * Drives the win streak bar on the result panels: a fill with four markers, a count, a title, a
 * reward ball and a glow. Template builds the node tree, and Awake finds the same nodes again by
 * path. A panel calls SetSuperWinUI first, which for a win draws the bar one step behind the
 * stored streak; WinAnimator then fills it up to that streak. For a loss SetSuperWinUI itself
 * starts the count-down, which hands control back through a callback. The streak numbers are read
 * from DailyTaskDataMgr, and OnDisable stops the running bar and title routines.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The super streak: after the first five wins each further win fills one of five steps; the fifth turns the
/// reward ball into the super colour ball. The win panel fills it, the lose panel counts it down.
/// </summary>
public sealed class SuperWinButtomUI : Component
{
    public const int Steps = 5;
    /// <summary>
    /// Shared by SetWidth and the Template's bar, so resizing the fill keeps it as tall as its
    /// track.
    /// </summary>
    private const float Height = 40f;

    /// <summary>
    /// One fewer than the steps: markers sit at the ends of steps 1 to 4, and step 5 ends at the
    /// bar's own edge.
    /// </summary>
    private readonly Image?[] markers = new Image?[Steps - 1];
    private RectTransform? slider;
    private Label? number;
    private Label? title;
    private SceneObject? effect;
    private SceneObject? colorBall;
    private SceneObject? superBall;
    /// <summary>
    /// Held from SetSuperWinUI until CountDown takes it; the win and start states store it but do
    /// not run it.
    /// </summary>
    private Action? action;
    /// <summary>
    /// Holds either the loss count-down or the win fill. Both write the fill's width, so starting
    /// one must stop the other.
    /// </summary>
    private Routine? routine;
    /// <summary>
    /// Kept apart from the fill's routine because the title pulses while the bar is filling.
    /// </summary>
    private Routine? pulse;
    private Animator? animator;

    /// <summary>The bar's entry, from the clip table.</summary>
    public const string InState = "SuperWin";

    /// <summary>The title's scale at the top of its pulse, and the seconds of each half.</summary>
    public const float PulseScale = 1.2f;

    public const float PulseHalf = 0.15f;

    public float TitleScale => title?.Transform.LocalScale.X ?? 1f;

    public string TitleText => title?.Text ?? "";

    public string? InStatePlayed => animator?.CurrentStateName;

    public float SliderWidth => slider?.SizeDelta.X ?? 0f;

    public string NumberText => number?.Text ?? "";

    public bool GlowShown => effect?.ActiveSelf == true;

    /// <summary>The fill's width at a step; other steps are full.</summary>
    public static float GetSliderSize(int index) => index switch
    {
        0 => 0f,
        1 => 90f,
        2 => 185f,
        3 => 280f,
        4 => 375f,
        _ => 475f,
    };

    /// <summary>Seconds per step of the loss count-down, by the count the loss broke.</summary>
    public static float StepTime(int count) => count switch
    {
        1 => 0.5f,
        2 => 0.3f,
        3 => 0.2f,
        4 or 5 => 0.12f,
        _ => 0.2f,
    };

    /// <summary>
    /// The paths must match the names set in Template. A node that is not found leaves its field
    /// null, and the methods below then skip that element.
    /// </summary>
    public override void Awake()
    {
        for (var i = 0; i < markers.Length; i++)
        {
            markers[i] = SceneObject.Find<Image>("bar/marks/mark" + i.ToString(CultureInfo.InvariantCulture));
        }

        slider = SceneObject.Find<RectTransform>("bar/fill");
        number = SceneObject.Find<Label>("number");
        title = SceneObject.Find<Label>("title");
        effect = SceneObject.Find("glow");
        colorBall = SceneObject.Find("ball");
        superBall = SceneObject.Find("superBall");
        SceneObject.Find<Button>("help")?.OnClick.AddListener(OnClickHelp);
        animator = GetComponent<Animator>();
    }

    /// <summary>Replays the bar's entry: from its start, held for a frame, then played.</summary>
    public void PlayInAnimation()
    {
        if (animator == null || !animator.HasState(InState))
        {
            return;
        }

        animator.Enabled = true;
        animator.Play(InState);
        // Speed goes to zero after Play, so the clip is entered but stands at its start until
        // Release sets the speed back one frame later.
        animator.Speed = 0f;
        TaskManager.StartTask(Release(animator));

        static IEnumerator Release(Animator a)
        {
            yield return null;
            a.Speed = 1f;
        }
    }

    public void OnClickHelp() => UIManager.Instance.OpenUI<SuperWinHelpPanel>();

    public override void OnDisable()
    {
        // A hidden bar's count-down ends without its callback.
        TaskManager.StopTask(routine);
        routine = null;
        TaskManager.StopTask(pulse);
        pulse = null;
        // A pulse stopped halfway does not reach its own reset, so the title would come back
        // swollen.
        title?.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The stored streak can lie outside the bar's range: one less than a streak of 0 gives -1,
    /// shown as 0, and a streak of 7 shows as 5.
    /// </summary>
    private static int Clamp(int n) => Math.Clamp(n, 0, Steps);

    /// <summary>Shows the bar for a panel's state; a loss counts down and then runs <paramref name="then"/>.</summary>
    public void SetSuperWinUI(int gameDiffict, FiveWins.E_WinningPanelState state, Action? then)
    {
        // Stopped before the new callback is stored; otherwise a count-down still running would go
        // on moving the bar and then invoke the new panel's callback.
        TaskManager.StopTask(routine);
        routine = null;
        SceneObject.GetComponent<GameDiffictBackground>()?.Initialize(gameDiffict);
        action = then;
        var streak = DailyTaskDataMgr.Instance;
        // The two balls share one place, so exactly one is shown. The choice follows superWinning
        // in every state, even on a loss, where the bar itself counts superWinningLose.
        colorBall?.SetActive(streak.superWinning < Steps);
        superBall?.SetActive(streak.superWinning >= Steps);
        var text = UtilsString.LanguageText(Language_Key.WinningStreak_title);
        switch (state)
        {
            case FiveWins.E_WinningPanelState.GameWin:
                // One step back, so that WinAnimator has a step to fill: a streak of 3 starts at
                // "2/5" and width 185. From a streak of 6 on this is already 5, so the bar starts
                // full and glowing.
                var n = Clamp(streak.superWinning - 1);
                effect?.SetActive(n == Steps);
                // The title also starts one win behind, as the pulse brings in the new count. At
                // superWinning 1 WinAnimator runs no pulse, so the current count is shown at once.
                SetTitle(text + ": <color=#ffd907ff>" + (streak.superWinning == 1 ? streak.winningCount : streak.winningCount - 1).ToString(CultureInfo.InvariantCulture) + "</color>");
                Show(n);
                break;
            case FiveWins.E_WinningPanelState.GameLose:
                SetTitle(text);
                effect?.SetActive(false);
                var m = Clamp(streak.superWinningLose);
                Show(m);
                // With a count of 0 the routine still runs: it moves nothing and invokes the
                // callback after its first 0.25 s.
                routine = TaskManager.StartTask(CountDown(m));
                break;
            case FiveWins.E_WinningPanelState.GameStart:
                effect?.SetActive(streak.superWinning > 4);
                Show(Clamp(streak.superWinning));
                break;
        }
    }

    private void SetTitle(string text)
    {
        if (title != null)
        {
            title.Text = text;
        }
    }

    private void Show(int n)
    {
        SetWidth(GetSliderSize(n));
        SetNumber(n);
        SetSliderBg(n);
    }

    private void SetWidth(float w)
    {
        if (slider != null)
        {
            slider.SizeDelta = new Vector2(w, Height);
        }
    }

    private void SetNumber(int n)
    {
        if (number != null)
        {
            number.Text = n.ToString(CultureInfo.InvariantCulture) + "/5";
        }
    }

    /// <summary>Marker i shows once step i + 1 is passed.</summary>
    public void SetSliderBg(int num)
    {
        // A marker stays hidden while the fill ends exactly on it: 0 and 1 show none, 3 shows the
        // first two, 5 shows all four.
        for (var i = 0; i < markers.Length; i++)
        {
            markers[i]?.SceneObject.SetActive(i < num - 1);
        }
    }

    private IEnumerator CountDown(int c)
    {
        yield return Wait.RealSeconds(0.25f);
        // Taken once from the starting count, so all steps of one loss run at the same speed. From
        // 3 that is three steps of 0.2 s, with widths 280 to 185 to 90 to 0.
        var t = StepTime(c);
        while (c > 0)
        {
            var from = GetSliderSize(c);
            c--;
            var to = GetSliderSize(c);
            // The number drops as the step begins, while the markers wait until the fill has
            // arrived.
            SetNumber(c);
            // Unscaled time keeps the bar moving when the game's time scale is zero.
            for (var e = 0f; e < t; e += Platform.Time.UnscaledDeltaTime)
            {
                SetWidth(from + ((to - from) * (e / t)));
                yield return null;
            }

            // The loop leaves before e / t reaches 1, so the exact end width is set here.
            SetWidth(to);
            SetSliderBg(c);
        }

        // Both fields are cleared before the call, so a callback that calls SetSuperWinUI again
        // does not stop the routine it runs in, and the callback it stores is not wiped
        // afterwards.
        routine = null;
        var then = action;
        action = null;
        then?.Invoke();
    }

    public const int GuideId = 18000;

    /// <summary>
    /// The win: after <paramref name="time"/> the bar fills to the new step. With <paramref name="isHelp"/> the
    /// pending streak guide is spent, and a moment later the caller's animation mask lifts and the guide starts.
    /// </summary>
    public void WinAnimator(float time, bool isHelp)
    {
        // If a count-down is still running, it ends here without its callback.
        TaskManager.StopTask(routine);
        routine = TaskManager.StartTask(Win(time, isHelp));
        TaskManager.StopTask(pulse);
        pulse = null;
        var streak = DailyTaskDataMgr.Instance;
        // The same split as in SetSuperWinUI: from the second step on, the title goes from the
        // previous count to the new one.
        if (streak.winningCount >= 1 && streak.superWinning >= 2)
        {
            SetStreakTitle(streak.winningCount - 1);
            pulse = TaskManager.StartTask(TitlePulse(time, streak.winningCount));
        }
    }

    private void SetStreakTitle(int count) =>
        SetTitle(UtilsString.LanguageText(Language_Key.WinningStreak_title) + ": <color=#ffd907ff>" + count.ToString(CultureInfo.InvariantCulture) + "</color>");

    // The title swells to 1.2, turns to the new count, and settles back, each half 0.15 s (out-sine).
    private IEnumerator TitlePulse(float time, int count)
    {
        // Win waits 0.1 s longer than this, so the title starts to swell just before the bar
        // moves.
        yield return Wait.RealSeconds(time);
        for (var e = 0f; e < PulseHalf; e += Platform.Time.UnscaledDeltaTime)
        {
            ScaleTitle(1f + ((PulseScale - 1f) * Easing.Evaluate(Ease.OutSine, e / PulseHalf)));
            yield return null;
        }

        ScaleTitle(PulseScale);
        // The text changes at the peak of the swell, between the two halves.
        SetStreakTitle(count);
        for (var e = 0f; e < PulseHalf; e += Platform.Time.UnscaledDeltaTime)
        {
            ScaleTitle(PulseScale - ((PulseScale - 1f) * Easing.Evaluate(Ease.OutSine, e / PulseHalf)));
            yield return null;
        }

        ScaleTitle(1f);
        SetStreakTitle(count);
        // The effect is placed at the title but attached to the title's parent, so it needs a
        // title that still exists and has a parent.
        if (title?.SceneObject is { IsDestroyed: false } t && t.Parent is { } holder)
        {
            EffectMgr.Play(FiveWins.CountEffect, t.Transform.Position, Vector3.Zero, holder.Transform);
        }
        pulse = null;
    }

    private void ScaleTitle(float scale)
    {
        if (title != null)
        {
            title.Transform.LocalScale = new Vector3(scale);
        }
    }

    private IEnumerator Win(float time, bool isHelp)
    {
        yield return Wait.RealSeconds(time + 0.1f);
        if (isHelp)
        {
            DailyTaskDataMgr.Instance.isSuperHelp = false;
            // Runs as its own task, outside the routine field, so hiding the bar from here on does
            // not keep the mask from lifting. Its 0.6 s wait outlasts the 0.5 s fill.
            TaskManager.StartTask(Help());
        }

        // Read after the wait, so the bar fills to the streak as it stands at that moment.
        var s = DailyTaskDataMgr.Instance.superWinning;
        SetSliderBg(s);
        if (s != 1)
        {
            SoundManager.PlayAudioEffect("TreasureFull");
        }

        // The burst plays just on the win that reaches step 5, while the glow below stays on for
        // longer streaks too.
        if (s == Steps && effect is { } glow)
        {
            EffectMgr.Play(FiveWins.FullEffect, glow.Transform.Position, Vector3.Zero, SceneObject.Transform);
        }
        effect?.SetActive(s > 4);
        // Beyond five the bar is already full and its number reads 5/5, so both are left alone.
        if (s <= Steps)
        {
            // Starts from the width on screen, which SetSuperWinUI set to the previous step: for a
            // streak of 3 the fill goes from 185 to 280.
            var from = SliderWidth;
            var to = GetSliderSize(s);
            for (var e = 0f; e < 0.5f; e += Platform.Time.UnscaledDeltaTime)
            {
                SetWidth(from + ((to - from) * (e / 0.5f)));
                yield return null;
            }

            SetWidth(to);
            SetNumber(s);
        }

        routine = null;
    }

    private static IEnumerator Help()
    {
        yield return Wait.RealSeconds(0.6f);
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        GuideManager.Instance.Begin(GuideId);
    }

    public static Node Template(string name)
    {
        var marks = new Node("marks") { Stretch = 0 };
        for (var i = 0; i < Steps - 1; i++)
        {
            // GetSliderSize measures from the bar's left edge, but positions count from its
            // centre, hence minus half of 475. The first marker lands at 90 - 237.5 = -147.5, the
            // last at 137.5.
            marks.Children.Add(new Node("mark" + i.ToString(CultureInfo.InvariantCulture))
            {
                Position = new Vector2(GetSliderSize(i + 1) - 237.5f, 0),
                Size = new Vector2(12, 40),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } },
            });
        }

        // Child names here are the paths Awake looks up, so a rename must be made in both places.
        // The animator is given InState, the state PlayInAnimation checks for.
        return new Node(name)
        {
            Size = new Vector2(1110, 300),
            Components =
            {
                new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, RaycastTarget = false }, new GameDiffictBackground(), new SuperWinButtomUI(),
                ClipTable.Shared.Animator(nameof(SuperWinButtomUI), InState),
            },
            Children =
            {
                HudLook.Value("title", new Vector2(1000, 70), Look.HeadingSize + 4).With(n => n.Position = new Vector2(0, 100)),
                HudLook.StepBar("bar", new Vector2(475, Height), Look.TitleEvents, marks).With(n => n.Position = new Vector2(-60, -10)),
                HudLook.Icon("ball", HudArt.Target(TargetType.Collect, 1), new Vector2(120, 120)).With(n => n.Position = new Vector2(300, -10)),
                HudLook.Icon("superBall", new Sprite(GeneratedArt.Get(KindLooks.SpriteName(BallStyle.ColoursBall, 0))), new Vector2(130, 130)).With(n =>
                {
                    n.Position = new Vector2(300, -10);
                    // Hidden until SetSuperWinUI picks between this ball and the plain one at the
                    // same position.
                    n.Active = false;
                }),
                HudLook.Icon("glow", HudArt.Get("ring"), new Vector2(170, 170)).With(n =>
                {
                    n.Position = new Vector2(300, -10);
                    n.Active = false;
                }),
                HudLook.Value("number", new Vector2(240, 64), Look.HeadingSize + 4).With(n => n.Position = new Vector2(-60, -90)),
                Look.Button("help", "?", ButtonKind.Neutral, new Vector2(80, 80)).With(n => n.Position = new Vector2(480, 100)),
            },
        };
    }
}
