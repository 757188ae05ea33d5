using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

/// <summary>The pictures of texts in views that are not shown stay within one budget, those drawn longest ago going first.</summary>
[Collection("UI")]
public sealed class LabelPicturesTests
{
    // Views each with one text of the same size, all drawn once, then hidden one after the other (view 0 first).
    private static (SceneObject[] Views, Label[] Labels) HiddenViews(UiHarness ui, int count)
    {
        var views = new SceneObject[count];
        var labels = new Label[count];
        for (var i = 0; i < count; i++)
        {
            views[i] = ui.Add(new Node("View" + i) { Size = new Vector2(300, 80), Components = { new Label { Text = "Level " + i, FontSize = 40, Wrap = false } } });
            labels[i] = views[i].GetComponent<Label>()!;
        }
        Frame(ui);
        foreach (var view in views)
        {
            view.SetActive(false);
            Frame(ui);
        }
        return (views, labels);
    }

    // A frame whose list is built, as in a window.
    private static void Frame(UiHarness ui)
    {
        ui.Frame();
        _ = ui.Backend.LastFrame;
    }

    private static long Bytes(Texture t) => (long)t.Width * t.Height * 4;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> Weak(Label label) => new(label.Baked!);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(2.5, 2)]
    [InlineData(10, 4)]
    public void Hidden_texts_keep_the_pictures_drawn_most_lately_within_the_budget_and_a_shown_text_keeps_its_own(double budgetPictures, int kept)
    {
        var budget = LabelPictures.BudgetBytes;
        using var ui = new UiHarness();
        try
        {
            var shown = ui.Add(new Node("Shown") { Size = new Vector2(300, 80), Components = { new Label { Text = "Score 7", FontSize = 40, Wrap = false } } })
                .GetComponent<Label>()!;
            var (_, labels) = HiddenViews(ui, 4);
            var onScreen = shown.Baked;
            LabelPictures.BudgetBytes = (long)(budgetPictures * Bytes(labels[0].Baked!));

            LabelPictures.Sweep(ui.Host.Renderer);

            Assert.True(LabelPictures.HiddenBytes <= LabelPictures.BudgetBytes);
            // The pictures let go leave no array waiting past the sweep's collection.
            Assert.Equal(0, PixelBuffers.Bytes);
            Assert.Same(onScreen, shown.Baked);
            // The last hidden were drawn most lately: they are the ones kept.
            for (var i = 0; i < labels.Length; i++)
            {
                Assert.Equal(i >= labels.Length - kept, labels[i].Baked is not null);
            }
        }
        finally
        {
            LabelPictures.BudgetBytes = budget;
        }
    }

    [Fact]
    public void A_hidden_texts_picture_let_go_is_collected_and_drawn_again_when_its_view_shows()
    {
        var budget = LabelPictures.BudgetBytes;
        using var ui = new UiHarness();
        try
        {
            var (views, labels) = HiddenViews(ui, 1);
            var weak = Weak(labels[0]);
            LabelPictures.BudgetBytes = 0;

            LabelPictures.Sweep(ui.Host.Renderer);
            Frame(ui);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Assert.Null(labels[0].Baked);
            Assert.False(weak.TryGetTarget(out _));
            views[0].SetActive(true);
            ui.Frame();
            Assert.Contains(ui.Backend.LastFrame!.Items.ToArray(), i => ReferenceEquals(i.Texture, labels[0].Baked));
        }
        finally
        {
            LabelPictures.BudgetBytes = budget;
        }
    }
}
