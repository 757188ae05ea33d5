/*
 * Checks the arithmetic of small interface adapters: shrunken label widths, a centred row, the
 * camera size, a debug input row, keyboard heights and hit areas. The tests build a bare Scene,
 * set the inputs of the component under test and compare the result with a value worked out by
 * hand. Two of them also replace static hooks, the log sink and the keyboard bridge, and put them
 * back in a finally block.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.adapters;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class TextAndLayoutAdapterTests
{
    private static Label MakeLabel(Scene scene, string text, float width, float min = 20, float max = 40)
    {
        var o = scene.CreateObject("label");
        RectTransform.Of(o).SizeDelta = new Vector2(width, 60);
        return o.AddComponent(new Label { Text = text, AutoSize = true, FontSizeMin = min, FontSizeMax = max, Wrap = false });
    }

    [Fact]
    public void A_label_twice_as_wide_as_its_box_shrinking_from_40_to_20_counts_at_half_its_width()
    {
        var scene = new Scene();
        // The probe's box is far wider than its text, so PreferredWidth gives the full width to
        // halve for the second box.
        var probe = MakeLabel(scene, "Refill all lives", 10_000);
        var label = MakeLabel(scene, "Refill all lives", probe.PreferredWidth / 2);
        // The text needs twice its box, so it shrinks from 40 to 20, just within FontSizeMin, and
        // GetW counts half the preferred width.
        Assert.Equal(probe.PreferredWidth * 0.5f, MultiTextAlignment.GetW(label), 2);
    }

    [Fact]
    public void Description_icon_and_count_are_centred_as_one_group()
    {
        var scene = new Scene();
        var des = MakeLabel(scene, "Refill", 1000);
        var count = MakeLabel(scene, "900", 1000);
        var iconObject = scene.CreateObject("icon");
        var icon = RectTransform.Of(iconObject);
        icon.SizeDelta = new Vector2(60, 60);
        var align = scene.CreateObject("row").AddComponent(new MultiTextAlignment { desTMP = des, assetIconRTrans = icon, countTMP = count, space1 = 10, space2 = 20 });
        align.HorAlignment();

        float d = des.PreferredWidth, c = count.PreferredWidth;
        // The total is both texts, the 60 wide icon and the gaps of 10 and 20. With d = 100 and c
        // = 50 it is 240, so start is -120, the description's middle lies at -70, the icon's at 20
        // and the count's at 95, and the row ends at 120.
        var start = -(d + c + 60 + 10 + 20) / 2;
        Assert.Equal(start + (d / 2), des.GetComponent<RectTransform>()!.AnchoredPosition.X, 2);
        Assert.Equal(start + d + 10 + 30, icon.AnchoredPosition.X, 2);
        Assert.Equal(start + d + 10 + 60 + 20 + (c / 2), count.GetComponent<RectTransform>()!.AnchoredPosition.X, 2);
        // The group's two ends lie as far from the middle on either side.
        Assert.Equal(-start, start + d + 10 + 60 + 20 + c, 2);
    }

    /// <summary>
    /// The design ratio 1920 / 1080 is 1.778. For 1080 by 2400 the ratio 2.222 divided by that is
    /// 1.25; 1440 by 1920 would give 0.75 but is held at 1, so a wider screen does not shrink the
    /// view.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1.25)]
    [InlineData(1080, 1920, 1.0)]
    [InlineData(1440, 1920, 1.0)]
    public void The_interface_camera_widens_only_on_screens_narrower_than_nine_by_sixteen(float w, float h, float factor)
    {
        Assert.Equal(factor, UICameraAdjustor.SizeFactor(w, h), 3);
        var o = new Scene().CreateObject("UICamera");
        var camera = o.AddComponent(new Camera());
        var adjustor = o.AddComponent(new UICameraAdjustor());
        adjustor.device_width = w;
        adjustor.device_height = h;
        adjustor.SetCameraSize();
        Assert.Equal(Design.Height / 2f * factor, camera.OrthographicSize, 2);
    }

    [Theory]
    [InlineData("42", 42, false)]
    [InlineData("-7", -7, false)]
    [InlineData("12a", 0, true)]
    [InlineData("", 0, true)]
    public void A_debug_row_reads_its_number_and_logs_one_error_for_anything_else(string typed, int value, bool error)
    {
        var o = new Scene().CreateObject("row");
        var row = o.AddComponent(new InputAndButton { inputField = o.AddComponent(new InputField()), dropdown = 2 });
        row.inputField!.Text = typed;
        var lines = new List<(LogLevel, string)>();
        var sink = EngineLog.Sink;
        EngineLog.Sink = (l, m) => lines.Add((l, m));
        try
        {
            // One read of Value gives the number and, on bad text, the single error counted below;
            // a bad text reads as 0.
            Assert.Equal(value, row.Value);
        }
        finally
        {
            EngineLog.Sink = sink;
        }
        Assert.Equal(2, row.Type);
        Assert.Equal(error ? 1 : 0, lines.Count(l => l.Item1 == LogLevel.Error && l.Item2.Contains("输入错误")));
    }

    private sealed class Keyboard(float height, float input) : ISoftKeyboardBridge
    {
        public float KeyboardHeight() => height;

        public float InputLineHeight() => input;

        public float ScreenHeight => 2400;
    }

    [Fact]
    public void The_keyboard_is_measured_in_the_units_of_a_rectangle_and_is_nothing_without_a_bridge()
    {
        var rect = RectTransform.Of(new Scene().CreateObject("chat"));
        rect.SizeDelta = new Vector2(1080, 1920);
        Assert.Equal(0, SoftKeyboard.GetKeyboardHeight(true));
        Assert.Equal(0, SoftKeyboard.GetRelativeKeyboardHeight(rect, true));
        SoftKeyboard.Bridge = new Keyboard(900, 101);
        try
        {
            Assert.Equal(900, SoftKeyboard.GetKeyboardHeight(false));
            // Passing true adds the input line to the keyboard: 900 + 101.
            Assert.Equal(1001, SoftKeyboard.GetKeyboardHeight(true));
            // 1001 / (2400 / 1920) = 800.8, truncated.
            Assert.Equal(800, SoftKeyboard.GetRelativeKeyboardHeight(rect, true));
        }
        finally
        {
            SoftKeyboard.Bridge = null;
        }
    }

    [Fact]
    public void A_dummy_image_takes_hits_over_its_rectangle()
    {
        var o = new Scene().CreateObject("touch");
        RectTransform.Of(o).SizeDelta = new Vector2(200, 100);
        var dummy = o.AddComponent(new DummyImage());
        Assert.True(dummy.RaycastTarget);
        // The rectangle is 200 by 100 about its centre, so it reaches from -100 to 100 across: 90
        // is inside and 120 is not.
        Assert.True(dummy.HitTest(new Vector2(90, 40)));
        Assert.False(dummy.HitTest(new Vector2(120, 0)));
    }
}
