using System.Numerics;
using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>
/// Short tips on the interface. Until the interface's own tip views exist, these draw a plain text on the
/// interface layer (logged once), which keeps the callers' timing: the tip bar shows 2.25 s and does nothing
/// while it is already up.
/// </summary>
public static class Tool_Display
{
    public const float TipSeconds = 2.25f;
    public const float LabelSeconds = 1.5f;

    private static Tip? _tipBar;
    private static Tip? _noWifi;
    private static Tip? _label;
    private static bool _standInLogged;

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

        if (!_standInLogged)
        {
            _standInLogged = true;
            Log.I("tips drawn as plain text until the interface's tip views exist");
        }

        var o = Platform.Scene.CreateObject(name);
        o.Layer = Layers.UI;
        return o.AddComponent<Tip>();
    }

    /// <summary>One tip text with its own timer.</summary>
    public sealed class Tip : Component
    {
        private TextRenderer _text = null!;
        private float _left;

        public bool IsShowing => !IsDestroyed && SceneObject.ActiveSelf && _left > 0f;

        public string Text => _text.Text;

        public override void Awake()
        {
            _text = AddComponent<TextRenderer>();
            _text.SortingLayerName = "UI";
            _text.SortingOrder = 950;
            _text.FontSize = 40f;
            _text.Shadow = new Color(0f, 0f, 0f, 0.5f);
        }

        internal void Show(string text, Vector2 position, float seconds)
        {
            _text.Text = text;
            Transform.LocalPosition = new Vector3(position, 0f);
            _left = seconds;
            SceneObject.SetActive(true);
        }

        public override void Update()
        {
            _left -= SceneObject.Scene.Time.UnscaledDeltaTime;
            if (_left <= 0f)
            {
                SceneObject.SetActive(false);
            }
        }
    }
}
