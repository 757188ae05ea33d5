/*
 * Opens the guide tips panel on a headless host and measures the laid-out rectangles of its box,
 * text and bottom row. UI, guide, event and data state is static, so it is reset both before the
 * root is created and after each test.
 */
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The guide's text box fits its text, with the hint or the buttons below it.</summary>
[Collection(ConfigCollection.Name)]
public sealed class GuideBoxTests : IDisposable
{
    private readonly GameHost host = new(new HeadlessBackend());

    /// <summary>
    /// The old singletons go before UIRoot is created, and the templates are registered before a
    /// test opens a view. The frame at the end lets the new root settle.
    /// </summary>
    public GuideBoxTests()
    {
        TypeEventSystem.Clear();
        UIManager.ResetInstance();
        GuideManager.ResetInstance();
        DataServices.Reset(SettingsStore.InMemory());
        UIRoot.Create(host.Scene);
        LevelHud.RegisterTemplates();
        host.RunFrame();
    }

    public void Dispose()
    {
        host.Dispose();
        UIManager.ResetInstance();
        GuideManager.ResetInstance();
        TypeEventSystem.Clear();
        DataServices.Reset();
        GameController.ResetForTests();
    }

    [Theory]
    [InlineData("Tutorial_BasicMatch", 0)]
    [InlineData("WinningStreak_Text", 0)]
    [InlineData("WinningStreak_Text", 2)]
    [InlineData("Tutorial_pathend", 2)]
    public void The_box_holds_its_text_above_its_bottom_row(string desc, int buttons)
    {
        var step = new GuideItemConfigData
        {
            type = 2, intensity = (int)GuideIntensity.weak, isShowDesc = true, desc = desc,
            btnShow = [.. Enumerable.Repeat("Tutorial_BasicMatch", buttons)],
        };
        UIManager.Instance.OpenUI<GuideTips>(new GuideTipsData(99, [step]));
        var tips = UIManager.Instance.GetCacheView<GuideTips>()!;
        // Showing takes a few frames; the loop stops at five and the assert after it reports a
        // panel that never appeared.
        for (var i = 0; i < 5 && !tips.IsShowed; i++)
        {
            host.RunFrame();
        }

        Assert.True(tips.IsShowed);
        var root = tips.gameObject!;
        var text = root.Find<Label>("Root/Box/Text")!;
        Assert.NotEqual("", text.Text);
        var box = RectTransform.Of(root.Find("Root/Box")!).WorldRect;
        var textRect = text.RectTransform.WorldRect;
        // Y grows upwards here: Y is a rectangle's lower edge and YMax its upper one. The half
        // unit allows for rounding in the layout.
        Assert.True(text.PreferredHeight <= textRect.Height + 0.5f, "the text is taller than its place");
        Assert.True(textRect.YMax <= box.YMax && textRect.Y >= box.Y, "the text runs out of the box");
        // With two buttons the row under the text is the buttons, measured by the left one; with
        // none it is the hint.
        var row = buttons >= 2 ? "Root/Box/leftBtn" : "Root/Box/Hint";
        var bottom = RectTransform.Of(root.Find(row)!).WorldRect;
        Assert.True(bottom.YMax <= textRect.Y + 0.5f, "the bottom row covers the text");
        Assert.True(bottom.Y >= box.Y, "the bottom row hangs out of the box");

        // A short text keeps the box at its base height; a longer one only grows it.
        Assert.True(box.Height >= GuideTips.BoxBaseHeight - 0.5f);
    }
}
