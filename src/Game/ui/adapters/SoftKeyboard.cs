using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;


namespace MarblePuzzle.Game.ui.adapters;

/// <summary>The platform's own knowledge of the on-screen keyboard: none on the desktop.</summary>
public interface ISoftKeyboardBridge
{
    /// <summary>Screen height minus the visible frame's height, in pixels; 0 with no keyboard up.</summary>
    float KeyboardHeight();

    /// <summary>Height of the input line shown above the keyboard, in pixels.</summary>
    float InputLineHeight();

    float ScreenHeight { get; }
}

/// <summary>
/// Measures the on-screen keyboard, so the team chat can raise its input bar above it. A bridge's exception
/// passes to the caller; without a bridge the keyboard is 0 high.
/// </summary>
public static class SoftKeyboard
{
    public static ISoftKeyboardBridge? Bridge { get; set; }

    public static float GetKeyboardHeight(bool includeInput)
    {
        if (Bridge is not { } bridge)
        {
            return 0;
        }
        var height = bridge.KeyboardHeight();
        return includeInput ? height + bridge.InputLineHeight() : height;
    }

    /// <summary>The keyboard's height in the units of <paramref name="rect"/>, truncated to a whole number.</summary>
    public static int GetRelativeKeyboardHeight(RectTransform rect, bool includeInput)
    {
        var height = GetKeyboardHeight(includeInput);
        var screen = Bridge?.ScreenHeight ?? Design.Height;
        if (height <= 0 || screen <= 0 || rect.Height <= 0)
        {
            return 0;
        }
        return (int)(height / (screen / rect.Height));
    }
}
