/*
 * Checks that ArtSprites forgets a sprite by frames begun on EngineTime, while the texture beneath
 * it outlives the sprite in the GeneratedArt cache.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Tests.Art;

public sealed class ArtSpritesTests
{
    [Fact]
    public void A_sprite_its_owner_stopped_asking_for_is_forgotten_and_one_asked_every_frame_stays()
    {
        GeneratedArt.Register("art-sprites/", name => Texture.Solid(name, Color.White, 4, 4));
        var sprites = new ArtSprites();
        var time = new EngineTime();
        var old = sprites["art-sprites/old"];
        var kept = sprites["art-sprites/kept"];
        // Begins KeepFrames * 2 + 1 frames and asks for the kept sprite in each, so the old one
        // alone goes unasked past the limit.
        for (var i = 0; i <= ArtSprites.KeepFrames * 2; i++)
        {
            time.BeginFrame(1f / 60f);
            Assert.Same(kept, sprites["art-sprites/kept"]);
        }

        Assert.Equal(1, sprites.Count);
        // Asked again, it is made anew on the art the cache still keeps.
        var again = sprites["art-sprites/old"];
        Assert.NotSame(old, again);
        Assert.Same(old.Texture, again.Texture);
    }
}
