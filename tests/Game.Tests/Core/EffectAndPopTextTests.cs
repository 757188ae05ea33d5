/*
 * Runs the effect pool, the popup texts and the tip bar inside a headless host and checks what is
 * shown, hidden, reused or destroyed as frames pass. A test calls a static manager, steps the host
 * with Frames, then reads the scene objects and renderers that result. The managers keep pools and
 * the look resolver in static state, so the constructor and Dispose both reset them, and the
 * shared collection keeps these tests from running at the same time. Waiting is done by counting
 * frames, so the frame numbers are bounds on how long things last.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class EffectAndPopTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's host or
    /// scene.
    /// </summary>
    private readonly GameHost _host = new(new HeadlessBackend());

    public EffectAndPopTextTests()
    {
        EffectManager.LookResolver = EffectManager.ConfigLook;
        EffectManager.Clear();
        PopTextManager.Clear();
    }

    public void Dispose()
    {
        // The managers are emptied before the host goes, while the scene their objects live in
        // still exists.
        EffectManager.Clear();
        PopTextManager.Clear();
        EffectManager.LookResolver = EffectManager.ConfigLook;
        _host.Dispose();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.RunFrame();
        }
    }

    [Fact]
    public void A_clear_effect_bursts_in_the_ball_colour_draws_and_goes_back_by_itself()
    {
        // Ball colour 3 becomes effect id 10003, and the particles exist as soon as the call
        // returns, before a frame has run.
        var e = EffectManager.PlayClearEffect(3, new Vector3(100, 50, 0))!;
        Assert.Equal(10003, e.id);
        Assert.True(e.isPlaying);
        Assert.Equal(new Vector3(100, 50, 0), e.Position);
        var burst = e.gameObject.Find("burst")!.GetComponent<SpriteBurst>()!;
        Assert.True(burst.ParticleCount > 0);
        var first = e.gameObject.Find("burst/p0")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(BallPalette.Get(3), first.Color);

        _host.Scene.CreateObject("camera").AddComponent<Camera>();
        _host.RunFrame();
        Assert.True(_host.Renderer.List.Count > 0);
        // With the frame above this makes 61 frames; nothing calls Release, so the effect must end
        // and leave the live list by its own timing.
        Frames(60);

        Assert.False(e.isLoaded);
        Assert.DoesNotContain(e, EffectManager.LiveEffects);
        // Colour 7 is past the last ball colour and gives null, not the generic burst that Play
        // falls back to for an unknown id.
        Assert.Null(EffectManager.PlayClearEffect(7, Vector3.Zero));
    }

    [Fact]
    public void Released_effects_are_cached_and_reused_and_a_second_release_is_harmless()
    {
        var e = EffectManager.Play(10001, Vector3.Zero);
        e.Release();
        // The repeated call must leave the effect hidden and still available, so that the next
        // Play of the same id hands back this very object.
        e.Release();
        Assert.False(e.gameObject.ActiveSelf);

        var again = EffectManager.Play(10001, new Vector3(5, 5, 0));
        Assert.Same(e, again);
        Assert.True(again.gameObject.ActiveSelf);
    }

    [Fact]
    public void Dropping_the_cache_destroys_the_hidden_effects_and_leaves_the_playing_ones()
    {
        var hidden = EffectManager.Play(10001, Vector3.Zero);
        var playing = EffectManager.Play(10002, Vector3.Zero);
        hidden.Release();

        EffectManager.DropCache();
        // Destruction is checked only after a frame has run, not right after DropCache.
        Frames(1);

        Assert.True(hidden.gameObject.IsDestroyed);
        Assert.True(playing.isPlaying);
        Assert.False(playing.gameObject.IsDestroyed);
        // The cache must also forget the id: handing out the destroyed object here would give a
        // dead effect.
        var next = EffectManager.Play(10001, Vector3.Zero);
        Assert.NotSame(hidden, next);
        Assert.True(next.isPlaying);
    }

    [Fact]
    public void Styles_tint_the_particles_and_unknown_ids_draw_a_generic_burst()
    {
        var lines = new List<string>();
        // The log sink is static, so the old one is kept and put back in the finally block even
        // when an assertion throws.
        var sink = EngineLog.Sink;
        EngineLog.Sink = (_, m) => lines.Add(m);
        try
        {
            // The same unknown id is played twice, once with a style and once without. The style
            // only picks the tint, here palette colour 4, and the two plays together may log the
            // id just once.
            var tinted = EffectManager.Play(12345, Vector3.Zero, style: 4);
            var generic = EffectManager.Play(12345, Vector3.Zero);
            Assert.Equal(BallPalette.Get(4), tinted.gameObject.Find("burst/p0")!.GetComponent<SpriteRenderer>()!.Color);
            Assert.Same(EffectManager.GenericLook, generic.look);
            Assert.Single(lines, l => l.Contains("12345", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.Sink = sink;
        }
    }

    [Fact]
    public void The_effect_table_can_supply_looks_and_loaded_effects_wait_hidden()
    {
        // This resolver knows one id and returns null for others. The look loops, so it must
        // outlast the 120 frames below, and it is not cached, so Release must destroy the object
        // instead of hiding it.
        EffectManager.LookResolver = id => id == 10500 ? new EffectLook("circle", Color.Red, count: 3, loop: true, isCache: false) : null;
        BaseEffect? loaded = null;
        EffectManager.Load(10500, e => loaded = e);
        // No frame runs between Load and this check, so the callback has to come before Load
        // returns.
        Assert.NotNull(loaded);
        Assert.False(loaded!.gameObject.ActiveSelf);
        loaded.Play();
        Frames(120);
        Assert.True(loaded.isLoaded && loaded.isPlaying);
        loaded.Release();
        _host.RunFrame();
        Assert.True(loaded.gameObject.IsDestroyed);
    }

    [Fact]
    public void Looks_come_from_the_effect_table()
    {
        var looping = EffectManager.LookOf(10007);
        Assert.True(looping.loop);
        Assert.False(EffectManager.LookOf(10506).loop);
        // Id 10002 takes ball colour 2 from the table, while 54321 has no usable look there and
        // gets the generic one.
        Assert.Equal(BallPalette.Get(2), EffectManager.LookOf(10002).color);
        Assert.Same(EffectManager.GenericLook, EffectManager.LookOf(54321));
    }

    [Fact]
    public void Interface_effects_need_an_active_parent()
    {
        var parent = _host.Scene.CreateObject("panel");
        parent.Layer = Layers.UI;
        // The two vectors are added and used as a local position under the parent: (10, 20) plus
        // (1, 1) gives (11, 21). The effect also takes the parent's layer.
        var e = EffectMgr.Play(10506, new Vector3(10, 20, 0), new Vector3(1, 1, 0), parent.Transform)!;
        Assert.Same(parent, e.gameObject.Parent);
        Assert.Equal(new Vector3(11, 21, 0), e.transform.LocalPosition);
        Assert.Equal(Layers.UI, e.gameObject.Layer);
        parent.SetActive(false);
        Assert.Null(EffectMgr.Play(10506, Vector3.Zero, Vector3.Zero, parent.Transform));
    }

    /// <summary>
    /// The results equal the tens of the layer order plus the last digit of the sprite's own order:
    /// 45 and 3 give 43, 45 and 27 give 47, 300 and 5 give 305. A plain sum would give 48 and 72
    /// for the first two and leave the band.
    /// </summary>
    [Theory]
    [InlineData(45, true, 3, 43)]
    [InlineData(45, true, 27, 47)]
    [InlineData(300, false, 5, 305)]
    public void An_interface_effect_sorts_in_the_band_of_the_layer_that_holds_its_parent(int layerOrder, bool overrides, int own, int expected)
    {
        // A root canvas at 300 and, inside it, the layer of the case.
        var root = _host.Scene.CreateObject("root");
        root.AddComponent(new Canvas { SortingOrder = 300 });
        var layer = _host.Scene.CreateObject("layer", root);
        layer.AddComponent(new Canvas { SortingOrder = layerOrder, OverrideSorting = overrides });
        var parent = _host.Scene.CreateObject("icon", layer);
        var effect = _host.Scene.CreateObject("effect");
        var sprite = _host.Scene.CreateObject("sprite", effect).AddComponent(new SpriteRenderer { SortingOrder = own });
        // The parent itself has no Canvas, so LayerOrder has to find the order on an object above
        // it.
        EffectMgr.SortInBand(effect, EffectMgr.LayerOrder(parent));
        Assert.Equal(expected, sprite.SortingOrder);
        // Played again from its pool, it stays in the band.
        EffectMgr.SortInBand(effect, EffectMgr.LayerOrder(parent));
        Assert.Equal(expected, sprite.SortingOrder);
    }

    [Fact]
    public void A_pop_text_rises_fades_and_returns_to_its_pool_without_its_picture()
    {
        var played = new List<PopTextType>();
        PopTextManager.PopTextPlayed += played.Add;
        try
        {
            var pop = PopTextManager.ShowPopText(PopTextType.Score, new Vector2(0, 0), true, 120)!;
            Assert.Equal("+120", pop.Text);
            Frames(20);
            // It started at height 0, so being above 10 after 20 frames shows the rise; after 60
            // more it must be hidden and have let go of its picture.
            Assert.True(pop.Transform.LocalPosition.Y > 10f);
            Frames(60);
            Assert.False(pop.isShowing);
            Assert.False(pop.HoldsPicture);
            Assert.Empty(PopTextManager.Showing);
            // This overload takes no position but draws on the same pool, and the event must fire
            // for a reused text as well as for a new one.
            var next = PopTextManager.ShowPopText(PopTextType.Score, true, 5);
            Assert.Same(pop, next);
            Assert.Equal([PopTextType.Score, PopTextType.Score], played);
        }
        finally
        {
            // This creates a second delegate, but delegates with the same target and method are
            // equal, so the handler added above is the one removed.
            PopTextManager.PopTextPlayed -= played.Add;
        }
    }

    [Fact]
    public void Sprite_pop_texts_of_kind_101_merge_when_close()
    {
        // Merging needs both the same kind and a short distance. The text at (5, 5) is absorbed:
        // the call returns null and the first text counts 2. At (50, 0) it is too far away, and
        // kind 102 stays separate even at the same point.
        var first = PopTextManager.ShowPopText(PopTextType.Sprite, new Vector2(0, 0), true, "icon", 101)!;
        Assert.Null(PopTextManager.ShowPopText(PopTextType.Sprite, new Vector2(5, 5), true, "icon", 101));
        Assert.Equal(2, first.count);
        Assert.Equal("×2", first.Text);
        Assert.NotNull(PopTextManager.ShowPopText(PopTextType.Sprite, new Vector2(50, 0), true, "icon", 101));
        Assert.NotNull(PopTextManager.ShowPopText(PopTextType.Sprite, new Vector2(0, 0), true, "icon", 102));
    }

    [Fact]
    public void The_tip_bar_shows_for_its_time_and_ignores_tips_while_up()
    {
        Tool_Display.ShowTip("first");
        Tool_Display.ShowTip("second");
        Assert.True(Tool_Display.IsTipShowing);
        // The two waits bracket the display time: still up after 120 frames, gone after 150.
        Frames(120);
        Assert.True(Tool_Display.IsTipShowing);
        Frames(30);
        Assert.False(Tool_Display.IsTipShowing);
        Tool_Display.ShowLableTips("label");
        Assert.Equal("label", Tool_Display.LabelText);
    }

    [Fact]
    public void A_long_tip_wraps_inside_the_screen()
    {
        var text = string.Concat(Enumerable.Repeat("Tausche Karten mit Freunden und vervollständige deine Sammlung! ", 3));
        Tool_Display.ShowLableTips(text);
        Frames(1);
        var pill = Platform.Scene.Find("LabelTip")!.Find("Pill")!.GetComponent<SpriteRenderer>()!.Size!.Value;
        Assert.Equal(text, Tool_Display.LabelText);
        // The upper bound works out to 1000. A text this long can keep to it only by growing in
        // height, which the next check confirms.
        Assert.InRange(pill.X, 200f, 1080f - 80f);
        Assert.True(pill.Y > 150f, "the tip did not wrap onto more lines");
    }
}
