using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.adapters;

/// <summary>
/// Scales a background to cover a rectangle (the interface root's by default), 130 units taller than it; a login
/// child keeps showing at 0.8 of its size whatever the scale.
/// </summary>
public sealed class Background : Component
{
    public RectTransform? canvasRTrans;

    /// <summary>Never shrinks below its own size.</summary>
    public bool widthFit;

    /// <summary>Never shrinks to the width alone.</summary>
    public bool fixedWidthFit;

    public RectTransform? isLoginRTrans;

    public override void OnEnable() => IE_LaterUpdate();

    /// <summary>One fitting pass.</summary>
    public void IE_LaterUpdate()
    {
        var cover = canvasRTrans ?? UIRoot.Instance?.rectTransform;
        var own = GetComponent<RectTransform>();
        if (cover == null || own == null || own.SizeDelta.X <= 0 || own.SizeDelta.Y <= 0)
        {
            return;
        }
        var s = Scale(cover.Rect.Width, cover.Rect.Height, own.SizeDelta.X, own.SizeDelta.Y, widthFit, fixedWidthFit);
        if (s is not { } scale)
        {
            return;
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (isLoginRTrans != null)
        {
            isLoginRTrans.Transform.LocalScale = new Vector3(0.8f / scale, 0.8f / scale, 1f);
        }
    }

    /// <summary>The covering scale, or null when the fit leaves the background as it is.</summary>
    public static float? Scale(float coverWidth, float coverHeight, float ownWidth, float ownHeight, bool widthFit, bool fixedWidthFit)
    {
        var hs = (coverHeight + 130f) / ownHeight;
        var ws = coverWidth / ownWidth;
        var s = MathF.Max(hs, ws);
        if ((widthFit && s < 1f) || (fixedWidthFit && ws < 1f && s != ws))
        {
            return null;
        }
        return s;
    }
}

/// <summary>Holds a title's label for its owner.</summary>
public sealed class TitleText : Component
{
    public Label? txMP;
}

/// <summary>The social sign-in of the settings and login windows: this build has none, so it never answers.</summary>
public sealed class Facebook : Component
{
    public bool isLoginComplete;

    public static void Login(Action? completeFunc)
    {
    }
}
