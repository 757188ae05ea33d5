using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Text;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>
    /// Reads only the first touch: a touch that begins calls <paramref name="startTouchFunc"/> with its screen
    /// position, a move calls <paramref name="moveTouchFunc"/>, an end or cancel calls
    /// <paramref name="moveTouchFunc"/> and then <paramref name="endTouchFunc"/>; other phases call nothing.
    /// With <paramref name="fId"/> ≥ 0 only that finger counts.
    /// </summary>
    public static void InputHandle(Action<Vector2>? startTouchFunc, Action<Vector2>? moveTouchFunc, Action<Vector2>? endTouchFunc, int fId = -1)
        => InputHandle(Platform.Input, startTouchFunc, moveTouchFunc, endTouchFunc, fId);

    public static void InputHandle(InputState input, Action<Vector2>? startTouchFunc, Action<Vector2>? moveTouchFunc, Action<Vector2>? endTouchFunc, int fId = -1)
    {
        if (input.TouchCount == 0)
        {
            return;
        }

        var touch = input.Touches[0];
        if (fId >= 0 && touch.FingerId != fId)
        {
            return;
        }

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                startTouchFunc?.Invoke(touch.Position);
                break;
            case TouchPhase.Moved:
                moveTouchFunc?.Invoke(touch.Position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                moveTouchFunc?.Invoke(touch.Position);
                endTouchFunc?.Invoke(touch.Position);
                break;
        }
    }

    /// <summary>Counts a number text from the value it shows (0 when none) to <paramref name="target"/> over
    /// <paramref name="totalTime"/> seconds of game time, ending exactly on the target.</summary>
    public static IEnumerator IE_TextNumberChange(TextRenderer text, int target, float totalTime)
    {
        var from = int.TryParse(text.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        var elapsed = 0f;
        while (elapsed < totalTime && !text.IsDestroyed)
        {
            elapsed += text.SceneObject.Scene.Time.DeltaTime;
            var k = Math.Clamp(elapsed / totalTime, 0f, 1f);
            text.Text = ((int)MathF.Round(from + ((target - from) * k))).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }

        if (!text.IsDestroyed)
        {
            text.Text = target.ToString(CultureInfo.InvariantCulture);
        }
    }
}
