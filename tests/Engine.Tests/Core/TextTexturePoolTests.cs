using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Tests.Art;
using MarblePuzzle.Engine.Text;

namespace MarblePuzzle.Engine.Tests.Core;

/// <summary>The pool of texts' pictures given back keeps at most 24 of them and 1 MB, so texts that went away do not pile up.</summary>
[Collection(IdleArtCollection.Name)] // the pool is the process's: nothing else runs beside it
public sealed class TextTexturePoolTests
{
    [Theory]
    [InlineData(64, 30, 24)] // small texts: the count bounds it
    [InlineData(256, 30, 4)] // 256 KB each: the bytes bound it
    public void Texts_given_back_past_the_limit_are_not_kept(int side, int given, int kept)
    {
        TextTexturePool.Clear();
        try
        {
            var textures = Enumerable.Range(0, given).Select(i => new Texture("text " + i, side, side, new byte[side * side * 4])).ToList();
            foreach (var t in textures)
            {
                TextTexturePool.Return(t);
            }
            // Given back twice, one is still kept once.
            TextTexturePool.Return(textures[0]);

            Assert.Equal(kept, TextTexturePool.Count);
            Assert.Same(textures[0], TextTexturePool.Take(side, side, (long)side * side));
            Assert.Equal(kept - 1, TextTexturePool.Count);
        }
        finally
        {
            TextTexturePool.Clear();
        }
    }
}
