using System.Globalization;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.adapters;

/// <summary>A row of the developer command panel: a button, a choice of kind and a number typed in.</summary>
public sealed class InputAndButton : Component
{
    public Button? button;

    /// <summary>The kind chosen; the engine has no drop-down, so the row keeps the selected index itself.</summary>
    public int dropdown;

    public InputField? inputField;

    public int Type => dropdown;

    /// <summary>The typed text as a whole number; anything else logs the error and gives 0.</summary>
    public int Value
    {
        get
        {
            var text = inputField?.Text ?? "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
            Log.E("输入错误");
            return 0;
        }
    }
}
