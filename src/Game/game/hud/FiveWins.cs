/*
 * Shows a winning streak as five chests over a stepped bar, with a glow on the newest chest, a
 * step count and a title. Awake looks up the parts that Template builds by name, so the names in
 * both must match. Initialized is the entry point: it stops running animations, sets a still
 * picture for the panel's state, then may start coroutines that open the newest chest, count the
 * title up or empty the bar. SetSlider and SetChest keep the readable state, Shown and
 * IsChestOpen, in step with what is drawn.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The winning streak on its way to the chest: five chests along a bar, "n/5" and a title with the streak.
/// On a win the newest chest opens and the bar grows; on a loss the chests close from the last while the bar
/// shrinks. It only shows the streak the level result keeps; frame time only.
/// </summary>
public sealed class FiveWins : Component
{
    /// <summary>
    /// Initialized treats GameStart and Normal alike: a still picture of the streak. Only GameWin
    /// and GameLose animate the chests and the bar.
    /// </summary>
    public enum E_WinningPanelState
    {
        GameStart = 0,
        GameLose = 1,
        GameWin = 2,
        Normal = 3,
    }

    /// <summary>
    /// The step count is also written out as literals in SetSlider's clamp and "/5" text and in the
    /// tables of GetSliderW and GlowPlace, so a change here must reach those too.
    /// </summary>
    public const int Chests = 5;
    /// <summary>
    /// Must equal the last width GetSliderW returns, so that a full streak fills the whole bar.
    /// </summary>
    public const float BarWidth = 1050f;
    private const float BarHeight = 40f;

    private readonly Image?[] chests = new Image?[Chests];
    /// <summary>
    /// One fewer than the chests, because a marker stands between two steps and the bar's end has
    /// none.
    /// </summary>
    private readonly Image?[] markers = new Image?[Chests - 1];
    /// <summary>
    /// Chest state kept apart from the images, so IsChestOpen answers even when an image was not
    /// found.
    /// </summary>
    private readonly bool[] open = new bool[Chests];
    private RectTransform? slider;
    private Label? number;
    private Label? title;
    private SceneObject? glow;
    private GameDiffictBackground? gameDiffictBackground;
    /// <summary>
    /// Runs the chest and bar motion; titleRoutine runs beside it, and Stop ends both.
    /// </summary>
    private Routine? routine;
    private Routine? titleRoutine;
    private Vector3 baseScale = Vector3.One;

    /// <summary>The step the bar shows now.</summary>
    public int Shown { get; private set; }

    /// <summary>
    /// The live width, which lies between two steps while the bar grows or shrinks; 0 when there is
    /// no fill.
    /// </summary>
    public float SliderWidth => slider?.SizeDelta.X ?? 0f;

    /// <summary>
    /// An index outside 0..4 gives false instead of throwing.
    /// </summary>
    public bool IsChestOpen(int i) => i is >= 0 and < Chests && open[i];

    public string NumberText => number?.Text ?? "";

    public string TitleText => title?.Text ?? "";

    public bool GlowShown => glow?.ActiveSelf == true;

    /// <summary>The bar's fill width at a step.</summary>
    public static int GetSliderW(int num) => num switch
    {
        < 1 => 0,
        1 => 190,
        2 => 385,
        3 => 595,
        4 => 813,
        _ => 1050,
    };

    /// <summary>The glow on the newest chest: how far it is raised and its scale, by the streak.</summary>
    public static (float raise, Vector3 scale) GlowPlace(int count) => count switch
    {
        1 => (83f, new Vector3(100, 106, 100)),
        2 => (86f, new Vector3(110, 116, 110)),
        3 => (80f, new Vector3(120, 126, 120)),
        4 => (100f, new Vector3(120, 128, 120)),
        _ => (98f, new Vector3(130, 136, 130)),
    };

    public override void Awake()
    {
        for (var i = 0; i < Chests; i++)
        {
            chests[i] = SceneObject.Find<Image>("chests/chest" + i.ToString(CultureInfo.InvariantCulture));
        }

        for (var i = 0; i < markers.Length; i++)
        {
            markers[i] = SceneObject.Find<Image>("bar/marks/mark" + i.ToString(CultureInfo.InvariantCulture));
        }

        slider = SceneObject.Find<RectTransform>("bar/fill");
        number = SceneObject.Find<Label>("number");
        title = SceneObject.Find<Label>("title");
        glow = SceneObject.Find("glow");
        gameDiffictBackground = SceneObject.GetComponent<GameDiffictBackground>();
        // A panel may show the widget smaller; the entrance grows it back to that size.
        baseScale = Transform.LocalScale;
    }

    /// <summary>
    /// Stopping does not complete an animation: a half-grown bar keeps its width until Initialized
    /// sets the picture again.
    /// </summary>
    public override void OnDisable() => Stop();

    private void Stop()
    {
        TaskManager.StopTask(routine);
        TaskManager.StopTask(titleRoutine);
        routine = null;
        titleRoutine = null;
    }

    /// <summary>Shows a streak of <paramref name="winningCount"/> in a panel's state, with its animation.</summary>
    public void Initialized(int gameDiffict, E_WinningPanelState e_WinningPanelState, int winningCount, bool isPlayLoseAnimator, bool isPlayAnimator)
    {
        // The old coroutines must end first, or they would go on writing to the bar and title set
        // up below.
        Stop();
        var c = winningCount;
        for (var j = 0; j < Chests; j++)
        {
            // On a win the newest chest stays closed for OpenNewest to open: with a streak of 3,
            // chests 0 and 1 are open and 2 is closed. With 6 or more no index matches c - 1, so
            // all five are open.
            SetChest(j, j < c && !(e_WinningPanelState == E_WinningPanelState.GameWin && j == c - 1));
        }

        gameDiffictBackground ??= SceneObject.GetComponent<GameDiffictBackground>();
        gameDiffictBackground?.Initialize(gameDiffict);
        if (isPlayAnimator)
        {
            // The entrance starts at nine tenths of the widget's own size and grows back to it in
            // a quarter of a second.
            Transform.LocalScale = baseScale * 0.9f;
            Transform.TweenScale(baseScale, 0.25f);
        }

        // Hidden without a streak and on a loss. A win of 1 to 5 also hides it until OpenNewest
        // shows it; a win of 6 or more shows it at once.
        glow?.SetActive(c > 0 && e_WinningPanelState != E_WinningPanelState.GameLose && !(e_WinningPanelState == E_WinningPanelState.GameWin && c <= Chests));
        if (e_WinningPanelState != E_WinningPanelState.GameLose && c > 0)
        {
            // Placed even while hidden, so it already sits on the right chest when a coroutine
            // turns it on.
            PlaceGlow(c);
        }

        SetTitle(null);
        // Two numbers are in play: the argument drives the chests and the bar, while this stored
        // streak picks the win animation and is the number counted on the title.
        var streak = DailyTaskDataMgr.Instance.winningCount;
        switch (e_WinningPanelState)
        {
            case E_WinningPanelState.GameWin:
                if (streak < 6)
                {
                    // Starts one step back so the bar can grow: a win of 3 starts at 385 and ends
                    // at 595. A count of 0 passes -1, which SetSlider clamps to 0.
                    SetSlider(c - 1);
                    routine = TaskManager.StartTask(OpenNewest(c));
                }
                else
                {
                    SetSlider(c);
                }

                if (streak >= 1)
                {
                    // The title first shows the streak before this win, and CountTitle then swaps
                    // in the new number.
                    SetTitle(streak - 1);
                    titleRoutine = TaskManager.StartTask(CountTitle(streak));
                }

                break;
            case E_WinningPanelState.GameLose:
                if (c < 1)
                {
                    SetSlider(0);
                }
                else
                {
                    SetSlider(c);
                    if (isPlayLoseAnimator)
                    {
                        // Capped at 5 because IE_Lose uses the number to index the chests.
                        routine = TaskManager.StartTask(IE_Lose(Math.Min(c, Chests)));
                    }
                }

                break;
            default:
                SetSlider(c);
                break;
        }
    }

    /// <summary>Shows step <paramref name="num"/> (clamped to 0..5): the fill, the reached markers and "n/5".</summary>
    public void SetSlider(int num)
    {
        num = num < 0 ? 0 : num > 4 ? 5 : num;
        Shown = num;
        if (slider != null)
        {
            slider.SizeDelta = new Vector2(GetSliderW(num), BarHeight);
        }

        for (var i = 0; i < markers.Length; i++)
        {
            if (markers[i] is { } mark)
            {
                // Marker i stands at the end of step i + 1 and counts as reached only once the bar
                // goes past it: at step 3 markers 0 and 1 are lit, while marker 2 sits right at
                // the fill's end.
                var reached = i + 1 < num;
                mark.Color = reached ? Look.ButtonGo : Look.Text;
                mark.RectTransform.SizeDelta = reached ? new Vector2(15, 42) : new Vector2(15, 34);
            }
        }

        if (number != null)
        {
            number.Text = num.ToString(CultureInfo.InvariantCulture) + "/5";
        }
    }

    private void SetChest(int j, bool isOpen)
    {
        open[j] = isOpen;
        if (chests[j] is { } chest)
        {
            chest.Sprite = HudArt.Get(isOpen ? "chest/open" : "chest/closed");
        }
    }

    private void PlaceGlow(int c)
    {
        // Needs c of at least 1, or the index falls below zero; counts over 5 use the last chest.
        if (glow is null || chests[Math.Min(c, Chests) - 1] is not { } chest)
        {
            return;
        }

        var (raise, scale) = GlowPlace(c);
        glow.Transform.Position2 = chest.Transform.Position2;
        // Half the table's raise is applied: a streak of 2 lifts the glow by 43 and scales it to
        // 1.10 by 1.16.
        glow.Transform.LocalPosition += new Vector3(0f, raise * 0.5f, 0f);
        glow.Transform.LocalScale = new Vector3(scale.X / 100f, scale.Y / 100f, 1f);
    }

    private void SetTitle(int? count)
    {
        if (title != null)
        {
            var text = UtilsString.LanguageText(Language_Key.WinningStreak_title);
            // A null count leaves the bare title; a number follows it in colour.
            title.Text = count is { } n ? text + ": <color=#ffd907ff>" + n.ToString(CultureInfo.InvariantCulture) + "</color>" : text;
        }
    }

    /// <summary>The last chest's glow bursting, and the streak's number counted on the title.</summary>
    public const int FullEffect = 10501, CountEffect = 10053;

    private void GlowBurst()
    {
        if (glow is { } g)
        {
            EffectMgr.Play(FullEffect, g.Transform.Position, Vector3.Zero, SceneObject.Transform);
        }
    }

    private IEnumerator OpenNewest(int c)
    {
        // The wait lets the still picture be seen before the chest opens.
        yield return Wait.RealSeconds(0.8f);
        if (c >= 1 && c <= Chests)
        {
            SetChest(c - 1, true);
            chests[c - 1]?.Transform.TweenPunchScale(0.3f, 0.4f);
        }

        glow?.SetActive(c > 0);
        if (c >= Chests)
        {
            GlowBurst();
        }
        SoundManager.PlayAudioEffect("TreasureFull");
        // Lights the marker the bar is about to leave, before it grows: for a streak of 3 that is
        // marker 1, at 385. A streak of 1 passes no marker.
        if (c > 1 && markers[Math.Min(c, Chests) - 2] is { } mark)
        {
            mark.Color = Look.ButtonGo;
        }

        yield return Grow(GetSliderW(c), 0.5f);
        // The "n/5" text, Shown and the marker sizes change only here, once the fill has arrived.
        SetSlider(c);
        routine = null;
    }

    private IEnumerator CountTitle(int streak)
    {
        yield return Wait.RealSeconds(0.7f);
        // Past five there is no new chest to open and OpenNewest does not run, so the last chest
        // is celebrated here instead.
        if (streak > 5)
        {
            chests[Chests - 1]?.Transform.TweenPunchScale(0.3f, 0.4f);
            glow?.SetActive(true);
            GlowBurst();
            SoundManager.PlayAudioEffect("TreasureFull");
        }

        title?.Transform.TweenScale(1.2f, 0.15f);
        yield return Wait.RealSeconds(0.15f);
        // The number changes when the title is at its largest, about 0.85 seconds after the start.
        SetTitle(streak);
        title?.Transform.TweenScale(1f, 0.15f);
        yield return Wait.RealSeconds(0.15f);
        // The title may have been destroyed during the waits, so it is checked again before its
        // position is read.
        if (title is { SceneObject.IsDestroyed: false } t && t.SceneObject.Parent is { } holder)
        {
            EffectMgr.Play(CountEffect, t.SceneObject.Transform.Position, Vector3.Zero, holder.Transform);
        }
        titleRoutine = null;
    }

    /// <summary>The loss: from the last reached chest down, each closes and the bar shrinks a step.</summary>
    public IEnumerator IE_Lose(int n)
    {
        // Each pass closes one chest and drops one step. From 3: chest 2 closes, the bar shrinks
        // from 595 to 385, then chest 1 follows, down to an empty bar.
        while (n >= 1)
        {
            SetChest(n - 1, false);
            yield return Wait.RealSeconds(0.2f);
            // Brings the markers and the "n/5" text to the step being left; they lag the shrinking
            // fill until the next pass.
            SetSlider(n);
            n--;
            yield return Grow(GetSliderW(n), 0.2f);
            Shown = n;
        }

        // The loop leaves the text at "1/5", so this last call brings it to "0/5".
        SetSlider(0);
        routine = null;
    }

    private IEnumerator Grow(float to, float seconds)
    {
        if (slider is null)
        {
            yield break;
        }

        // Starts from the width shown now, not from a table step, so the fill does not jump.
        var from = slider.SizeDelta.X;
        for (var t = 0f; t < seconds; t += Platform.Time.UnscaledDeltaTime)
        {
            // Linear in unscaled time: from 385 to 595 over 0.5 seconds, the width at 0.25 seconds
            // is 490.
            slider.SizeDelta = new Vector2(from + ((to - from) * (t / seconds)), BarHeight);
            yield return null;
        }

        // The loop ends before the fraction reaches 1, so the exact target is set here.
        slider.SizeDelta = new Vector2(to, BarHeight);
    }

    /// <summary>A tap on the widget says what the streak is.</summary>
    public void OnClick_Tips() =>
        Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.WinningStreak_Text), SceneObject.Transform.Position2 + new Vector2(0f, 40f));

    /// <summary>The widget: title, five chests over a 1050-wide bar with its markers, and "n/5".</summary>
    public static Node Template(string name) => Template(name, true);

    /// <inheritdoc cref="Template(string)"/>
    /// <param name="titled">False leaves the title out, for a place whose tab already shows it.</param>
    public static Node Template(string name, bool titled)
    {
        var chestsRow = new Node("chests") { Size = new Vector2(BarWidth, 120), Position = new Vector2(0, 40) };
        var marks = new Node("marks") { Stretch = 0 };
        for (var i = 0; i < Chests; i++)
        {
            // The table counts from the bar's left end and positions from its centre: step 1 gives
            // 190 - 525 = -335. Chest and marker share this x, so both stand where the fill ends
            // at that step.
            var x = GetSliderW(i + 1) - (BarWidth / 2f);
            // Keeps the last chest inside the bar: its x would be 525, and half its 110 width
            // pulls it back to 470.
            chestsRow.Children.Add(HudLook.Icon("chest" + i.ToString(CultureInfo.InvariantCulture), HudArt.Get("chest/closed"), new Vector2(110, 110))
                .With(n => n.Position = new Vector2(Math.Min(x, (BarWidth / 2f) - 55f), 0)));
            if (i < Chests - 1)
            {
                marks.Children.Add(new Node("mark" + i.ToString(CultureInfo.InvariantCulture))
                {
                    Position = new Vector2(x, 0),
                    Size = new Vector2(15, 34),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, RaycastTarget = false } },
                });
            }
        }

        var root = new Node(name)
        {
            Size = new Vector2(BarWidth + 60, 300),
            Components =
            {
                new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced },
                new Button { PressScale = 1f },
                new GameDiffictBackground(),
                new FiveWins(),
            },
            Children =
            {
                HudLook.Value("title", new Vector2(BarWidth, 70), Look.HeadingSize + 4).With(n => n.Position = new Vector2(0, 115)),
                HudLook.Icon("glow", HudArt.Get("ring"), new Vector2(150, 150)).With(n => n.Active = false),
                chestsRow,
                HudLook.StepBar("bar", new Vector2(BarWidth, BarHeight), Look.Star, marks).With(n => n.Position = new Vector2(0, -60)),
                HudLook.Value("number", new Vector2(240, 64), Look.HeadingSize + 4).With(n => n.Position = new Vector2(0, -115)),
            },
            OnBuilt = o =>
            {
                // The click needs the live component, which exists only once the node has been
                // built.
                var widget = o.GetComponent<FiveWins>()!;
                o.GetComponent<Button>()?.OnClick.AddListener(widget.OnClick_Tips);
            },
        };
        if (!titled)
        {
            // Without the title the chests and the bar sit in the middle of a lower card.
            root.Children.RemoveAll(c => c.Name == "title");
            root.Size = new Vector2(BarWidth + 60, 260);
            foreach (var child in root.Children)
            {
                child.Position += new Vector2(0, 23);
            }
        }
        return root;
    }
}
