/*
 * Runs GeneratedArt.DropIdlePixels by hand and watches which cached textures lose their CPU copy.
 * Art is dropped at the second sweep that finds it untouched, and the next read of Pixels calls
 * its generator again. Art the generator itself holds, art marked changed and art already handed
 * to a read-back are left out of this.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Tests.Art;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class IdleArtCollection
{
    // The sweep runs over all cached art of the process: nothing else runs beside it.
    public const string Name = "Idle art";
}

/// <summary>Art made and never drawn gives up its CPU copy at the second sweep and is drawn again when read.</summary>
[Collection(IdleArtCollection.Name)]
public sealed class IdleArtTests
{
    [Fact]
    public void Art_held_over_two_sweeps_is_dropped_once_and_drawn_again_alike_when_read()
    {
        var draws = 0;
        GeneratedArt.Register("idle-art/", name =>
        {
            draws++;
            return GeneratedArt.Draw(name, 16, 8, (c, w, h) =>
            {
                using var p = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.SeaGreen };
                c.DrawRect(2, 1, w - 4, h - 2, p);
            });
        });
        var art = GeneratedArt.Get("idle-art/a");
        // Copied before the sweeps, as the first drawing to compare the second one with.
        var made = (byte[])art.Pixels.Clone();

        GeneratedArt.DropIdlePixels();
        // One sweep alone drops nothing, which gives new art time to be drawn.
        Assert.True(art.HoldsPixels);
        GeneratedArt.DropIdlePixels();
        Assert.False(art.HoldsPixels);

        Assert.Equal(made, art.Pixels);
        Assert.Equal(2, draws);
        // Two more sweeps would drop it if it counted as new again; the copy stays and no third
        // drawing is made.
        GeneratedArt.DropIdlePixels();
        GeneratedArt.DropIdlePixels();
        Assert.True(art.HoldsPixels);
        Assert.Equal(2, draws);
    }

    [Fact]
    public void Art_a_generator_keeps_itself_or_that_was_drawn_or_changed_keeps_its_copy()
    {
        var kept = Texture.Solid("idle-kept/own", Color.White, 4, 4);
        // Returns the same texture at each call, so calling it again could not restore pixels that
        // had been dropped.
        GeneratedArt.Register("idle-kept/", _ => kept);
        GeneratedArt.Register("idle-drawn/", name => Texture.Solid(name, Color.White, 4, 4));
        var own = GeneratedArt.Get("idle-kept/own");
        var changed = GeneratedArt.Get("idle-drawn/changed");
        changed.MarkChanged();
        var uploaded = GeneratedArt.Get("idle-drawn/uploaded");
        var gpu = (byte[])uploaded.Pixels.Clone();
        // Hands back this very array, so the Same check below tells a read-back from a new
        // drawing, which would have equal bytes in another array.
        uploaded.DropPixels(_ => gpu);

        GeneratedArt.DropIdlePixels();
        GeneratedArt.DropIdlePixels();

        Assert.True(own.HoldsPixels);
        Assert.True(changed.HoldsPixels);
        Assert.Same(gpu, uploaded.Pixels);
    }
}
