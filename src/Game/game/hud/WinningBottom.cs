/*
 * Shows a win streak as a bar of up to three steps, with a label and an icon, and animates the
 * change when a level starts, is won or is lost. Awake finds the children that Template names, and
 * SetInfo then reads the counts from DailyTaskDataMgr, puts the bar in its state before the change
 * and schedules the rest through Later and Grow. The delays and tweens carry this component as
 * their target and run on unscaled time, so Release can cancel a whole sequence at once.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The three-step streak bar: "n/3", a fill and the streak's flame. A win fills the newest step after a
/// moment, a loss empties the broken steps together; its button explains the streak in the pop-up.
/// </summary>
public sealed class WinningBottom : Component
{
    public enum WinningPanel
    {
        GameStart = 0,
        GameLose = 1,
        GameWin = 2,
    }

    /// <summary>
    /// Counts are capped to this and widths divided by it, but SetLabel writes "/3" as literal
    /// text, so the two must change together.
    /// </summary>
    public const int Steps = 3;
    public const float FillWidth = 471f;
    public const float FillHeight = 62f;

    private Image? bg;
    private Image? icon;
    private Label? progress;
    private RectTransform? fill;
    private SceneObject? effect;
    private SceneObject? effect1;

    /// <summary>The step the icon shows ("win_" + n).</summary>
    public int Icon { get; private set; }

    public string ProgressText => progress?.Text ?? "";

    public float FillSize => fill?.SizeDelta.X ?? 0f;

    /// <summary>The three backgrounds by level difficulty.</summary>
    public static readonly Color[] Backgrounds = [Look.Row, Color.FromHex("#FFE3C4"), Color.FromHex("#FFD0D8")];

    /// <summary>
    /// The paths must match the names in Template. Later code null-checks these fields, so a
    /// missing child drops its own visual only.
    /// </summary>
    public override void Awake()
    {
        bg = SceneObject.GetComponent<Image>();
        icon = SceneObject.Find<Image>("icon");
        progress = SceneObject.Find<Label>("bar/number");
        fill = SceneObject.Find<RectTransform>("bar/fill");
        effect = SceneObject.Find("eff");
        effect1 = SceneObject.Find("eff1");
        HudLook.OnClick(SceneObject, "help_btn", OpenPopPanel);
    }

    public override void OnDestroy() => Release();

    /// <summary>
    /// Also cancels pending Later calls, so no callback touches the bar after it is destroyed.
    /// </summary>
    private void Release() => Tweens.Kill(this);

    /// <summary>Shows the streak for a panel's state with its animation.</summary>
    public void SetInfo(int background, WinningPanel source)
    {
        // Stops an earlier sequence first; otherwise its late callbacks would overwrite the state
        // set below.
        Release();
        effect?.SetActive(false);
        effect1?.SetActive(false);
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        Transform.TweenScale(1f, 0.25f).SetTarget(this).SetUnscaled();
        if (bg != null)
        {
            // An index outside 0 to 2 falls back to the first colour.
            bg.Color = Backgrounds[background is >= 0 and < 3 ? background : 0];
        }

        var streak = DailyTaskDataMgr.Instance;
        var p = Math.Min(streak.winningCount, Steps);
        switch (source)
        {
            // Past three wins the bar was already full, so it is shown still; a count of exactly 3
            // takes the next case and grows from 2 to 3.
            case WinningPanel.GameWin when streak.winningCount > Steps:
                SetNumber(p);
                break;
            case WinningPanel.GameWin:
                SetNumber(p - 1);
                // The bar waits 0.25 s and grows for 0.35 s; only then do the label and sound
                // follow, and the icon changes another 0.25 s later.
                Later(250, () => Grow(p, () =>
                {
                    SoundManager.PlayAudioEffect("TreasureFull");
                    SetProgress(p);
                    icon?.Transform.TweenPunchScale(0.2f, 0.3f).SetTarget(this).SetUnscaled();
                    Later(250, () => SetIcon(p));
                }));
                break;
            case WinningPanel.GameStart:
                SetNumber(p);
                break;
            case WinningPanel.GameLose:
                // A loss starts from winningLose rather than winningCount. At 0 there is no sound
                // or tween, and only the icon is reset.
                var q = Math.Min(streak.winningLose, Steps);
                SetNumber(q);
                Later(250, () =>
                {
                    if (q > 0)
                    {
                        SoundManager.PlayAudioEffect("WinningStreakDown");
                        icon?.Transform.TweenPunchScale(-0.2f, 0.3f).SetTarget(this).SetUnscaled();
                        // One tween per broken step, all at once; they end in the order they began, the last on 0.
                        for (var k = q - 1; k >= 0; k--)
                        {
                            // The callback runs after the loop has ended, so it needs its own
                            // copy; k itself would be -1 by then.
                            var step = k;
                            Grow(step, () => SetLabel(step));
                        }
                    }

                    // Counted from the start of the drain, so the icon resets about 0.1 s before
                    // the 0.35 s tweens finish.
                    Later(250, () => SetIcon(0));
                });
                break;
        }
    }

    private void Later(int ms, Action action) => Tweens.DelayedCall(ms / 1000f, action, unscaled: true).SetTarget(this);

    private void Grow(int step, Action done)
    {
        // Without a fill, done still runs, immediately, so the steps chained on it are not lost.
        if (fill is not { } f)
        {
            done();
            return;
        }

        // The cast avoids integer division, which would give 0 for steps 1 and 2. Step 2 gives 2 /
        // 3 * 471 = 314.
        var target = step / (float)Steps * FillWidth;
        Tweens.To(() => f.SizeDelta.X, x => f.SizeDelta = new Vector2(x, FillHeight), target, 0.35f)
            .SetTarget(this).SetUnscaled().SetEase(Ease.Linear).OnComplete(done);
    }

    /// <summary>
    /// Kept apart from SetProgress so that a loss can change the text without snapping the width
    /// while other tweens still drive it.
    /// </summary>
    private void SetLabel(int num)
    {
        if (progress != null)
        {
            progress.Text = num.ToString(CultureInfo.InvariantCulture) + "/3";
        }
    }

    /// <summary>
    /// Sets text and width at once, without a tween; after a win's growth it also fixes the final
    /// width.
    /// </summary>
    public void SetProgress(int num)
    {
        SetLabel(num);

        if (fill != null)
        {
            fill.SizeDelta = new Vector2(num / (float)Steps * FillWidth, FillHeight);
        }
    }

    public void SetIcon(int n)
    {
        Icon = n;
        if (icon != null)
        {
            icon.Sprite = StreakArt.Get("win_", n);
        }
    }

    public void SetNumber(int num)
    {
        SetProgress(num);
        SetIcon(num);
    }

    public void OpenPopPanel() => UIManager.Instance.OpenUI<WinningPopPanel>(null, null, true);

    /// <summary>
    /// SetInfo must run after Awake on the built node, since the empty bar made here has no streak
    /// values yet.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(760, 200),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, RaycastTarget = false }, new WinningBottom() },
        Children =
        {
            HudLook.Icon("icon", StreakArt.Get("win_", 0), new Vector2(150, 150)).With(n => n.Position = new Vector2(-290, 0)),
            HudLook.StepBar("bar", new Vector2(FillWidth, FillHeight), Look.ButtonGold, new Node("marks") { Stretch = 0 }).With(n =>
            {
                n.Position = new Vector2(20, 0);
                // Added under the bar because Awake looks it up as "bar/number".
                n.Children.Add(HudLook.Value("number", new Vector2(200, FillHeight), Look.BodySize, Look.Text));
            }),
            HudLook.Icon("eff", HudArt.Get("ring"), new Vector2(170, 170)).With(n =>
            {
                n.Position = new Vector2(-290, 0);
                n.Active = false;
            }),
            HudLook.Icon("eff1", HudArt.Get("star"), new Vector2(90, 90)).With(n =>
            {
                n.Position = new Vector2(-290, 60);
                n.Active = false;
            }),
            new Node("help_btn")
            {
                Position = new Vector2(300, 0),
                Size = new Vector2(90, 90),
                Components = { new Image { Sprite = HudArt.Get("disc") }, new Button { PressScale = Look.PressScale } },
                Children = { HudLook.Value("q", new Vector2(80, 80), Look.HeadingSize, Look.TitleDefault).With(n => n.Components.OfType<Label>().First().Text = "?") },
            },
        },
    };
}
