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

/// <summary>A whole-number slider held within its range; a change of value tells its listener.</summary>
public sealed class QKUISlider(int minValue, int maxValue, int value)
{
    public readonly int minValue = minValue;
    public readonly int maxValue = maxValue;
    public readonly bool wholeNumbers = true;

    private int _value = Math.Clamp(value, minValue, maxValue);

    public Action<int>? onValueChanged;

    public int value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, minValue, maxValue);
            if (v == _value)
            {
                return;
            }
            _value = v;
            onValueChanged?.Invoke(v);
        }
    }
}

/// <summary>
/// A slider and the number field beside it: moving the slider writes its value into the field; an ended edit of the
/// field reads a whole number (the slider's value when it is not one), holds it within the range and sets both.
/// </summary>
public sealed class QKUIValueRow
{
    public readonly string Label;
    public readonly QKUISlider Slider;
    public readonly QKInputFieldEvents Field = new();

    public QKUIValueRow(string label, int min, int max, int start)
    {
        Label = label;
        Slider = new QKUISlider(min, max, start);
        Text = Slider.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Slider.onValueChanged = v => Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        QKUIInputHandler.GetInstance().OnEndEdit(Field, OnFieldEndEdit);
    }

    /// <summary>What the number field shows.</summary>
    public string Text { get; private set; }

    private void OnFieldEndEdit(string text)
    {
        var typed = int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : Slider.value;
        Slider.value = typed;
        Text = Slider.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>One step of the pattern editor: on time, strength and off time, each a slider with its number field.</summary>
public sealed class PatternStepRow
{
    public readonly QKUIValueRow[] Values;

    public PatternStepRow(QKVibrationStep step)
    {
        Values =
        [
            new QKUIValueRow("on", 0, QKVibrationStep.FirstMax, step.First),
            new QKUIValueRow("strength", 0, QKVibrationStep.SecondMax, step.Second),
            new QKUIValueRow("off", 0, QKVibrationStep.ThirdMax, step.Third),
        ];
    }

    public QKUISlider firstSlider => Values[0].Slider;

    public QKUISlider secondSlider => Values[1].Slider;

    public QKUISlider thirdSlider => Values[2].Slider;

    /// <summary>The step the sliders hold now.</summary>
    public QKVibrationStep Step => QKVibrationStep.Clamped(firstSlider.value, secondSlider.value, thirdSlider.value);
}

/// <summary>A page of a test panel: shown or hidden, and asked to scroll back to its top.</summary>
public sealed class QKUIPage(bool shown)
{
    public bool Shown { get; set; } = shown;

    public int ScrollToTopCount { get; private set; }

    public void ScrollToTop() => ScrollToTopCount++;
}

/// <summary>A status label: its text and colour.</summary>
public sealed class QKUILabel
{
    public string text = "";
    public (float R, float G, float B, float A) colour = (1, 1, 1, 1);
}

/// <summary>One preset button: a strength number or a pattern text.</summary>
public sealed class VibrationPreset(string name, string caption, string value)
{
    public string name = name;
    public string caption = caption;
    public string value = value;
}
