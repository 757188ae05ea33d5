/*
 * Lets the player multiply a won level's coins by stopping a swinging cursor and watching a video.
 * OnPanelOpen resets the state and starts SwingCursor, which moves the cursor each frame and has
 * FollowCursor turn its position into the current ratio. A tap freezes the swing and asks for the
 * video; its answer either frees the cursor again or hands the ratio to the level result and
 * starts CountUp, which animates the new total and closes the panel. The routines and the tap
 * handler share ratio, tapped and cursorSpeed, and both routines watch IsOpen so that they end
 * with the panel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// After a won level that pays coins: a cursor swings over a bar of ×2, ×3 and ×5 zones, a tap stops it and
/// a watched video multiplies the level's coins by the zone under it. A failed video lets the cursor swing on.
/// </summary>
public sealed class CoinDoublingPanel : HudPanel
{
    public const string VideoNode = "v_getLevelCoinX2";
    /// <summary>
    /// Half the bar's width: the template makes the bar 2 * 280 = 560 wide, so the cursor's centre
    /// travels exactly from end to end.
    /// </summary>
    public const float Swing = 280f;
    /// <summary>
    /// Radians per second inside the sine, so one full swing there and back takes 2π / 2.4, about
    /// 2.6 seconds.
    /// </summary>
    public const float SwingSpeed = 2.4f;

    /// <summary>The coin burst over the count once the video paid.</summary>
    public const int CoinEffect = 10508;

    private Label? coinCountTMP;
    private Label? ratioTMP;
    private RectTransform? cursorRTrans;
    private readonly List<Button> buttons = [];
    /// <summary>
    /// Phase of the swing. It advances by cursorSpeed, so a stopped cursor keeps its phase and
    /// later swings on from the same spot without a jump.
    /// </summary>
    private float swingTime;
    private float cursorSpeed = 1f;
    /// <summary>
    /// Set by the first tap and cleared only by a failed video or a new opening, so one opening
    /// pays at most once.
    /// </summary>
    private bool tapped;

    /// <summary>
    /// Starts at 1, a value Ratio does not return, so the first FollowCursor after opening sees a
    /// change and writes the label.
    /// </summary>
    public int ratio = 1;

    protected override bool PausesLevel => false;

    /// <summary>The multiplier for a cursor at local x: ×5 up to 60 from the centre, ×3 up to 210, ×2 beyond.</summary>
    public static int Ratio(float x)
    {
        var d = MathF.Abs(x);
        // The limits are inclusive: -60 gives 5, 61 and 210 give 3, 211 gives 2. A sine is slowest
        // at its ends, so by time the cursor spends about 14% on ×5, 40% on ×3 and 46% on ×2.
        return d <= 60f ? 5 : d <= 210f ? 3 : 2;
    }

    public string CoinText => coinCountTMP?.Text ?? "";

    /// <summary>The cursor's local x (tests set it to stop on a zone).</summary>
    public float CursorX
    {
        get => cursorRTrans?.AnchoredPosition.X ?? 0f;
        set
        {
            if (cursorRTrans != null)
            {
                cursorRTrans.AnchoredPosition = cursorRTrans.AnchoredPosition with { X = value };
            }
        }
    }

    /// <summary>Whether the cursor swings (stopped by a tap until the video's outcome is known).</summary>
    public bool Swinging => cursorSpeed > 0f;

    /// <summary>
    /// The node names given here are the paths OnAwake searches for, so a renamed node must be
    /// renamed there too.
    /// </summary>
    static CoinDoublingPanel() => ViewTemplates.RegisterOnce(nameof(CoinDoublingPanel), () =>
    {
        var root = ViewTemplates.View(nameof(CoinDoublingPanel), out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), PanelKind.Default, new Vector2(880, 900));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Coin") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(-90, -130), Size = new Vector2(120, 120), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("coinCount", "0", Look.TitleSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(70, -130); n.Size = new Vector2(260, 110); }));
        body.Children.Add(Look.Label("ratio", UtilsString.Times(1), Look.TitleSize, Color.FromHex("#B87800"), bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 130); n.Size = new Vector2(260, 110); n.Components.OfType<Label>().First().Shadow = Look.TextShadow; }));
        // The labels must sit inside the zones Ratio computes: ×2 at -245 lies beyond 210, ×3 at
        // -135 lies between 60 and 210, and ×5 is at the centre.
        body.Children.Add(new Node("Bar")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 0),
            Size = new Vector2(2 * Swing, 64),
            Components = { new Image { Sprite = OfferArt.Get(OfferArt.DoublingBar), RaycastTarget = false } },
            Children =
            {
                Look.Label("x2", UtilsString.Times(2), Look.SmallSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-245, 0); n.Size = new Vector2(70, 50); }),
                Look.Label("x3", UtilsString.Times(3), Look.SmallSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-135, 0); n.Size = new Vector2(70, 50); }),
                Look.Label("x5", UtilsString.Times(5), Look.SmallSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Size = new Vector2(70, 50); }),
                new Node("cursor") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 60), Size = new Vector2(40, 96), Components = { new Image { Sprite = OfferArt.Get(OfferArt.Cursor), RaycastTarget = false } } },
            },
        });
        body.Children.Add(Look.Button("Btn_Tap", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(460, 150)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 120); }));
        content.Children.Add(panel);
        return root;
    });

    /// <summary>
    /// A node that is not found leaves its field null, and the later code checks for that. Both
    /// buttons also go into the list, so they can be locked and unlocked together.
    /// </summary>
    protected override void OnAwake()
    {
        var o = gameObject!;
        const string body = "Root/Panel/Body/Content/";
        coinCountTMP = o.Find(body + "coinCount")?.GetComponent<Label>();
        ratioTMP = o.Find(body + "ratio")?.GetComponent<Label>();
        cursorRTrans = o.Find(body + "Bar/cursor")?.GetComponent<RectTransform>();
        if (o.Find(body + "Btn_Tap")?.GetComponent<Button>() is { } tap)
        {
            tap.OnClick.AddListener(OnClick_Tap);
            buttons.Add(tap);
        }
        if (o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>() is { } close)
        {
            close.OnClick.AddListener(OnClick_Close);
            buttons.Add(close);
        }
    }

    /// <summary>
    /// Everything a former opening may have changed is set back here, including the buttons, which
    /// a paid video leaves disabled.
    /// </summary>
    protected override void OnPanelOpen()
    {
        tapped = false;
        cursorSpeed = 1f;
        swingTime = 0f;
        ratio = 1;
        foreach (var b in buttons)
        {
            b.Interactable = true;
        }
        if (coinCountTMP != null)
        {
            coinCountTMP.Text = Rewards.rewards.ToString(CultureInfo.InvariantCulture);
        }
        TaskManager.StartTask(SwingCursor());
        HudVideo.Shown(VideoNode);
    }

    private static ResultElement Rewards => GameData.MyGameData.m_ResultElement;

    /// <summary>
    /// An automatic press takes the close button's way out, so no video is asked for and the coins
    /// stay as they are.
    /// </summary>
    protected override void AutoPress() => OnClick_Close();

    private IEnumerator SwingCursor()
    {
        while (IsOpen)
        {
            // The swing is looks only: frame time, no draw.
            swingTime += Platform.Time.UnscaledDeltaTime * cursorSpeed;
            if (cursorSpeed > 0f && !HoldCursor)
            {
                // From phase 0 the cursor starts at the centre and first reaches 280 after about
                // 0.65 seconds.
                CursorX = Swing * MathF.Sin(swingTime * SwingSpeed);
            }
            // Runs even while the cursor is stopped or held, so a position set through CursorX
            // still updates the ratio.
            FollowCursor();
            yield return null;
        }
    }

    /// <summary>Keeps the cursor where it was put (tests stop it on a zone).</summary>
    public static bool HoldCursor { get; set; }

    /// <summary>Takes the zone under the cursor; the label changes only when the zone does.</summary>
    public void FollowCursor()
    {
        var m = Ratio(CursorX);
        if (m != ratio)
        {
            ratio = m;
            if (ratioTMP != null)
            {
                ratioTMP.Text = UtilsString.Times(m);
            }
        }
    }

    public void OnClick_Tap()
    {
        if (tapped)
        {
            return;
        }
        tapped = true;
        cursorSpeed = 0f;
        var s = Rewards.rewards;
        // Both ends of the count-up are fixed before the video: 40 coins at ×3 give s = 40 and e =
        // 120.
        var e = s * ratio;
        // A local copy, because SwingCursor goes on writing ratio each frame while the video is
        // pending.
        var chosen = ratio;
        HudVideo.Show(VideoNode, ok =>
        {
            // Nothing is multiplied when the video fails or the panel has closed meanwhile; the
            // tap is armed again and the swing resumes.
            if (!ok || !IsOpen)
            {
                tapped = false;
                cursorSpeed = 1f;
                return;
            }
            foreach (var b in buttons)
            {
                // Locks the close button as well, so the count-up is not cut short by a tap;
                // CountUp closes the panel itself.
                b.Interactable = false;
            }
            // The result gets its multiplier before the animation starts, so CountUp only displays
            // and the payout does not depend on it finishing.
            Rewards.DoubleRewards(chosen);
            TaskManager.StartTask(CountUp(s, e));
        });
    }

    private IEnumerator CountUp(int s, int e)
    {
        // The coins burst where the count stands, a moment before it counts up.
        yield return Wait.RealSeconds(0.5f + (2f / 3f));
        if (!IsOpen)
        {
            yield break;
        }
        if (coinCountTMP != null)
        {
            EffectManager.Play(CoinEffect, coinCountTMP.SceneObject.Transform, Vector3.Zero);
        }
        SoundManager.PlayAudioEffect("GetEnergy");
        yield return Wait.RealSeconds(1f / 6f);
        // With zero coins both ends are 0, and the one-second count is skipped.
        if (e != s)
        {
            var t = 0f;
            while (t < 1f && IsOpen)
            {
                // Clamped to 1, so the last step writes exactly e however long the frame was.
                t = MathF.Min(1f, t + Platform.Time.UnscaledDeltaTime);
                if (coinCountTMP != null)
                {
                    // Linear between the two ends: from 40 to 120, t = 0.5 shows 80.
                    coinCountTMP.Text = ((int)Math.Round(s + ((e - s) * (double)t), MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
                }
                yield return null;
            }
        }
        yield return Wait.RealSeconds(0.5f);
        if (IsOpen)
        {
            OnClick_Close();
        }
    }

    public void OnClick_Close() => CloseThen();
}
