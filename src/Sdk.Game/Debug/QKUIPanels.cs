namespace QKGame;

/// <summary>One notification row of the push panel. Its two fields empty when selected, so the tester types a fresh number;
/// the last texts written put a field back after input that is not one.</summary>
public sealed class QKUIPushRow
{
    public string Id = "";
    public bool Shown;
    public bool Auto;
    public string FirstTimeText = "";
    public string LastFirstTimeText = "";
    public bool IntervalShown;
    public string IntervalText = QKConst.DefaultText;
    public string LastIntervalText = QKConst.DefaultText;
    public readonly QKInputFieldEvents FirstTimeField = new();
    public readonly QKInputFieldEvents IntervalField = new();

    public QKUIPushRow()
    {
        FirstTimeField.onSelect = () => FirstTimeText = QKConst.DefaultText;
        IntervalField.onSelect = () => IntervalText = QKConst.DefaultText;
    }
}

/// <summary>One step of a composed vibration pattern, held within its sliders' ranges.</summary>
public readonly record struct QKVibrationStep(int First, int Second, int Third)
{
    public const int FirstMax = 500;
    public const int SecondMax = 255;
    public const int ThirdMax = 500;

    public static readonly QKVibrationStep Default = new(100, 125, 0);

    /// <summary>A step as the editor's sliders hold it: each value within its slider's range.</summary>
    public static QKVibrationStep Clamped(int first, int second, int third) =>
        new(Math.Clamp(first, 0, FirstMax), Math.Clamp(second, 0, SecondMax), Math.Clamp(third, 0, ThirdMax));
}

/// <summary>One preset button: a strength number or a pattern text.</summary>
public sealed class VibrationPreset(string name, string caption, string value)
{
    public string name = name;
    public string caption = caption;
    public string value = value;
}
