/*
 * Races sixteen threads to the first request for a picture of a newly built ArtSheet, twenty
 * rounds over, and checks that each thread gets drawn art and not the shared placeholder.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Tests.Art;

public sealed class ArtSheetTests
{
    [Fact]
    public void A_picture_asked_for_on_many_threads_at_first_use_is_never_the_placeholder()
    {
        // A sheet that registers after a racing caller already asked would cache the placeholder for good.
        for (var round = 0; round < 20; round++)
        {
            // A new prefix each round makes the request a first one again.
            var prefix = $"sheettest{round}/";
            // The sleep stretches the drawing, so other threads can ask while it is still under
            // way.
            var sheet = new ArtSheet(prefix, name => GeneratedArt.Draw(name, 8, 8, static (_, _, _) => Thread.Sleep(1)));
            var got = new Texture[16];
            using var start = new Barrier(got.Length);
            var threads = Enumerable.Range(0, got.Length).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                got[i] = sheet.Texture(prefix + "x");
            })).ToArray();
            foreach (var t in threads)
            {
                t.Start();
            }
            foreach (var t in threads)
            {
                t.Join();
            }
            Assert.All(got, t => Assert.NotSame(GeneratedArt.Placeholder, t));
        }
    }
}
