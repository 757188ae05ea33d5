/*
 * Opens a text prompt through the UI manager, checks its font size and closes it by its button.
 * The close action must run once, after the panel has gone, and may be absent.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.widgets;


namespace MarblePuzzle.Game.Tests.UI;

public sealed class PromptPanelTests : IDisposable
{
    private readonly ViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The size changes between 29 and 30 characters: 29 still get 55, 30 get 38.
    /// </summary>
    [Theory]
    [InlineData(29, 55f)]
    [InlineData(30, 38f)]
    public void Short_texts_show_large_and_the_close_action_runs_once_after_the_close(int length, float size)
    {
        var closed = 0;
        _f.Manager.OpenUI<PromptPanel>(new PromptPanelData(new string('x', length), () => closed++));
        var panel = _f.Manager.GetCacheView<PromptPanel>()!;
        var label = panel.gameObject!.Find(PromptPanel.TextPath)!.GetComponent<Label>()!;
        Assert.Equal((size, length), (label.FontSize, label.Text.Length));

        panel.gameObject.Find(PromptPanel.ButtonPath)!.GetComponent<Button>()!.OnClick.Invoke();
        // Closing takes frames, so the result is read only after 120 of them.
        _f.Frames(120);
        Assert.False(_f.Manager.IsOpen<PromptPanel>());
        Assert.Equal(1, closed);

        // Without a callback it closes with nothing called.
        _f.Manager.OpenUI<PromptPanel>(new PromptPanelData("hi", null));
        panel.OnClickClose();
        _f.Frames(120);
        Assert.Equal(1, closed);
    }
}
