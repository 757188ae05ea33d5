using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>
/// A kept view drops the bounded art it shows while it is closed and asks for it again when it opens: what its cache
/// keeps comes back as it was, a picture kept only while shown is let go and drawn again.
/// </summary>
public sealed class ViewPicturesTests : IDisposable
{
    private readonly ViewFixture _f = new();

    public ViewPicturesTests() =>
        TemplateRegistry.Register("Test/" + nameof(PicturePanel), () =>
        {
            var root = ViewTemplates.View(nameof(PicturePanel), out var content, false);
            content.Children.Add(new Node("Pic") { Components = { new Image { Sprite = new Sprite(GeneratedArt.Get(PicturePanel.Art)) } } });
            content.Children.Add(new Node("Own") { Components = { new Image { Sprite = new Sprite(Texture.WhitePixel) } } });
            return root;
        });

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(OfferArt.GoldenMap, false, true)] // kept only while shown
    [InlineData(Trimmed, true, true)] // let go by its budget while the view showed it
    [InlineData("bg/3", false, false)] // kept by the cache within the shared budget: it stays with the view
    public void A_closed_kept_view_holds_none_of_the_bounded_art_its_cache_let_go_and_shows_it_again_when_it_opens(string art, bool trim, bool dropped)
    {
        OfferArt.Register();
        GeneratedArt.Register("view-pic/", name => Texture.Solid(name, Color.White, 32, 32));
        GeneratedArt.Bound("view-pic/", 1);
        PicturePanel.Art = art;
        _f.Manager.OpenUI<PicturePanel>();
        _f.Frames(2);
        var pic = Picture();
        var shown = Weakly(pic);
        if (trim)
        {
            var keep = GeneratedArt.BoundKeepFrames;
            GeneratedArt.BoundKeepFrames = 0;
            Assert.True(GeneratedArt.TrimToBudgets() >= 1);
            GeneratedArt.BoundKeepFrames = keep;
        }

        _f.Manager.CloseUI<PicturePanel>(false, false);
        _f.Frames(1);
        Assert.Equal(dropped, pic.Sprite is null);
        // A picture that is not the cache's stays with its image.
        Assert.Same(Texture.WhitePixel, Own().Sprite?.Texture);
        Collect();
        Assert.Equal(!dropped, shown.TryGetTarget(out _));

        _f.Manager.OpenUI<PicturePanel>();
        _f.Frames(1);
        Assert.Equal(art, pic.Sprite?.Texture.Name);
        Assert.True(pic.Sprite!.Texture.HoldsPixels);
        if (!dropped)
        {
            Assert.True(shown.TryGetTarget(out var again) && ReferenceEquals(again, pic.Sprite.Texture));
        }
    }

    private const string Trimmed = "view-pic/a";

    [Fact]
    public void Art_let_go_after_the_view_closed_is_dropped_drawn_again_on_workers_and_found_drawn_when_it_opens()
    {
        GeneratedArt.Register("view-pic/", name => Texture.Solid(name, Color.White, 32, 32));
        GeneratedArt.Bound("view-pic/", 1);
        PicturePanel.Art = Trimmed;
        _f.Manager.OpenUI<PicturePanel>();
        _f.Frames(2);
        var pic = Picture();
        _f.Manager.CloseUI<PicturePanel>(false, false);
        _f.Frames(1);
        // Still the cache's when the view closed: it stayed with the view.
        Assert.NotNull(pic.Sprite);
        var shown = Weakly(pic);

        // A level's start trims the cache keeping only what the level asked for since it began.
        Assert.True(GeneratedArt.TrimToBudgets(keepFrames: 0) >= 1);
        Assert.True(_f.Manager.PutAwayLetGo() >= 1);
        Assert.Null(pic.Sprite);
        Collect();
        Assert.False(shown.TryGetTarget(out _), "the closed view let its picture go");

        _f.Manager.GetView<PicturePanel>().PrepareAwayPictures();
        Assert.True(SpinWait.SpinUntil(() => GeneratedArt.TryGet(Trimmed, out _), TimeSpan.FromSeconds(10)), "drawn on a worker");
        GeneratedArt.TryGet(Trimmed, out var drawn);
        _f.Manager.OpenUI<PicturePanel>();
        _f.Frames(1);
        Assert.Same(drawn, pic.Sprite?.Texture);
    }

    [Fact]
    public void A_picture_the_view_set_while_closed_is_kept_when_it_opens()
    {
        OfferArt.Register();
        PicturePanel.Art = OfferArt.GoldenMap;
        _f.Manager.OpenUI<PicturePanel>();
        _f.Frames(1);
        _f.Manager.CloseUI<PicturePanel>(false, false);
        var set = new Sprite(Texture.WhitePixel);
        Picture().Sprite = set;

        _f.Manager.OpenUI<PicturePanel>();
        Assert.Same(set, Picture().Sprite);
    }

    private Image Picture() => _f.Manager.GetView<PicturePanel>().gameObject!.Find("Root/Pic")!.GetComponent<Image>()!;

    private Image Own() => _f.Manager.GetView<PicturePanel>().gameObject!.Find("Root/Own")!.GetComponent<Image>()!;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> Weakly(Image image) => new(image.Sprite!.Texture);

    private static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }
}

public sealed class PicturePanel : RecordingPanel
{
    public static string Art { get; set; } = "bg/3";

    protected override void OnInit()
    {
        base.OnInit();
        m_IsCache = true;
    }
}
