using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.core;

/// <summary>
/// Short tips on the interface: a dark pill with white text over everything, which fades out at the end of
/// its time. The tip bar shows 2.25 s and does nothing while it is already up.
/// </summary>
public static class Tool_Display
{
    public const float TipSeconds = 2.25f;
    public const float LabelSeconds = 1.5f;

    private static Tip? _tipBar;
    private static Tip? _noWifi;
    private static Tip? _label;

    public static bool IsTipShowing => _tipBar is { IsShowing: true };

    public static bool IsNoWifiShowing => _noWifi is { IsShowing: true };

    public static string? LabelText => _label is { IsShowing: true } l ? l.Text : null;

    /// <summary>A short label tip at its default place.</summary>
    public static void ShowLableTips(string text) => ShowLableTips(text, new Vector2(0f, 200f));

    /// <summary>A short label tip at an interface position.</summary>
    public static void ShowLableTips(string text, Vector2 position)
    {
        _label = Ensure(_label, "LabelTip");
        _label.Show(text, position, LabelSeconds);
    }

    /// <summary>Takes the label tip down before its time when it still shows <paramref name="text"/>.</summary>
    public static void HideLableTips(string text)
    {
        if (_label is { IsShowing: true } tip && tip.Text == text)
        {
            tip.SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows the shared tip bar with the text for 2.25 s; nothing while it is already showing.</summary>
    public static void ShowTip(string tipStr)
    {
        if (IsTipShowing)
        {
            return;
        }

        _tipBar = Ensure(_tipBar, "TipBar");
        _tipBar.Show(tipStr, new Vector2(0f, -300f), TipSeconds);
    }

    /// <summary>Takes the tip bar down before its time.</summary>
    public static void HideTip()
    {
        if (IsTipShowing)
        {
            _tipBar!.SceneObject.SetActive(false);
        }
    }

    /// <summary>The no-internet tip ("Game_NoInternet"), unless it is already up.</summary>
    public static void ShowTipFromNoWifi()
    {
        if (IsNoWifiShowing)
        {
            return;
        }

        _noWifi = Ensure(_noWifi, "NoWifiTip");
        _noWifi.Show(UtilsString.LanguageText(Language_Key.Game_NoInternet), new Vector2(0f, -300f), TipSeconds);
    }

    private static Tip Ensure(Tip? tip, string name)
    {
        if (tip is not null && !tip.IsDestroyed && ReferenceEquals(tip.SceneObject.Scene, Platform.Scene))
        {
            return tip;
        }

        var o = Platform.Scene.CreateObject(name);
        o.Layer = Layers.UI;
        return o.AddComponent<Tip>();
    }

    /// <summary>One tip: its text on a pill, with its own timer; the last part of its time fades it out.</summary>
    public sealed class Tip : Component
    {
        public const float FadeSeconds = 0.3f;

        /// <summary>The design width less the safe margins and the pill's own padding.</summary>
        public const float MaxTextWidth = 1080f - 80f - 80f;

        private TextRenderer _text = null!;
        private SpriteRenderer _pill = null!;
        private float _left;

        public bool IsShowing => !IsDestroyed && SceneObject.ActiveSelf && _left > 0f;

        public string Text => _text.Text;

        public override void Awake()
        {
            var pill = SceneObject.Scene.CreateObject("Pill", SceneObject);
            pill.Layer = SceneObject.Layer;
            _pill = pill.AddComponent(new SpriteRenderer
            {
                Sprite = MarblePuzzle.Engine.Style.Look.PillSprite, DrawMode = SpriteDrawMode.Sliced,
                Color = new Color(0.17f, 0.18f, 0.23f, 0.9f), SortingLayerName = "UI", SortingOrder = 949,
            });
            _text = AddComponent<TextRenderer>();
            _text.SortingLayerName = "UI";
            _text.SortingOrder = 950;
            // A long tip wraps inside the screen's safe margins instead of running off both sides.
            _text.Style = new TextStyle(MarblePuzzle.Engine.Style.Look.BodySize + 4f, MaxWidth: MaxTextWidth);
            _text.Shadow = new Color(0f, 0f, 0f, 0.5f);
        }

        internal void Show(string text, Vector2 position, float seconds)
        {
            _text.Text = text;
            Transform.LocalPosition = new Vector3(position, 0f);
            _left = seconds;
            SceneObject.SetActive(true);
            Fade(1f);
        }

        private void Fade(float alpha)
        {
            _text.Color = Color.White.WithAlpha(alpha);
            _pill.Color = _pill.Color.WithAlpha(0.9f * alpha);
            var size = _text.RenderedSize;
            _pill.Size = new Vector2(Math.Max(size.X + 80f, 200f), Math.Max(size.Y + 40f, 90f));
        }

        public override void Update()
        {
            _left -= SceneObject.Scene.Time.UnscaledDeltaTime;
            if (_left <= 0f)
            {
                SceneObject.SetActive(false);
                return;
            }

            Fade(Math.Clamp(_left / FadeSeconds, 0f, 1f));
        }
    }
}
