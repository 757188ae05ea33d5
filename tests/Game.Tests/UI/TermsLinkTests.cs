/*
 * Taps a rich-text line at real glyph positions to check that its link, and not the text around
 * it, opens the terms. TermsLine builds the label with a click handler whose Open action adds to a
 * list, and ScreenOver turns a glyph of the laid-out label into the screen point passed to
 * ClickAt. The last test reads the game's own terms text and collects its linked glyphs.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class TermsLinkTests : IDisposable
{
    private readonly ViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (ClickRichText Click, Label Label, List<int> Opened) TermsLine(string text)
    {
        var go = _f.Host.Scene.CreateObject("TermsDesc", _f.Root.UICanvas!.SceneObject);
        go.Layer = Layers.UI;
        RectTransform.Of(go).SizeDelta = new Vector2(900f, 200f);
        var label = go.AddComponent(new Label { Text = text, FontSize = 40 });
        var opened = new List<int>();
        var click = go.AddComponent(new ClickRichText { text = label });
        click.Open = () => opened.Add(1);
        // ScreenOver reads the label's layout, so a frame is run before the label is handed out.
        _f.Frames(1);
        return (click, label, opened);
    }

    /// <summary>The screen point over the middle of the first glyph on the link or off it.</summary>
    private Vector2 ScreenOver(Label label, bool onLink)
    {
        var g = label.Layout.Glyphs.First(x => (x.Style.Link != null) == onLink && x.Text.Trim().Length > 0);
        var line = label.Layout.Lines[g.Line];
        // A glyph's X counts from the start of its line: with a line offset of 10, X 100 and
        // advance 20 the point lies at 120, halfway down the line.
        var local = label.BlockToLocal(new Vector2(line.OffsetX + g.X + (g.Advance / 2f), line.Top + (line.Height / 2f)));
        return _f.Root.UICamera!.WorldToScreenPoint(label.Transform.TransformPoint(local));
    }

    [Fact]
    public void ATapOnPlainTextDoesNothingAndATapOnTheLinkOpensTheTermsOnce()
    {
        var (click, label, opened) = TermsLine("By continuing you agree to our <link>Terms of Service</link> and Privacy Policy.");
        click.ClickAt(ScreenOver(label, onLink: false));
        Assert.Empty(opened);
        click.ClickAt(ScreenOver(label, onLink: true));
        Assert.Single(opened);
    }

    [Fact]
    public void TheShippedTermsLineMarksTermsOfServiceAsItsLink()
    {
        var text = UtilsString.LanguageText(Language_Key.SaveProgress_TermsDesc);
        var (_, label, _) = TermsLine(text);
        var linked = string.Concat(label.Layout.Glyphs.Where(g => g.Style.Link != null).Select(g => g.Text));
        Assert.Equal("Terms of Service", linked);
    }
}
