using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Tests.Art;

/// <summary>The families that grow with the levels met stay within their budget, letting go of the art asked for longest ago.</summary>
[Collection(IdleArtCollection.Name)]
public sealed class BoundArtTests
{
    [Fact]
    public void Bound_art_past_its_budget_lets_go_of_the_oldest_keeps_what_was_just_asked_for_and_draws_it_again()
    {
        var budget = GeneratedArt.BoundBudgetBytes;
        var keep = GeneratedArt.BoundKeepFrames;
        var draws = new Dictionary<string, int>();
        GeneratedArt.Register("bound-art/", name =>
        {
            draws[name] = draws.GetValueOrDefault(name) + 1;
            return Texture.Solid(name, Color.White, 32, 32);
        });
        GeneratedArt.Bound("bound-art/");
        try
        {
            GeneratedArt.BoundKeepFrames = 0;
            GeneratedArt.BoundBudgetBytes = GeneratedArt.BoundBytes + (4 * 32 * 32 * 4);
            var first = GeneratedArt.Get("bound-art/0");
            // A millisecond apart, so the order they were asked in is not a tie the cache's order decides.
            for (var i = 1; i < 4; i++)
            {
                Thread.Sleep(2);
                GeneratedArt.Get("bound-art/" + i);
            }
            Thread.Sleep(2);
            // Asked again: now the most recent, so the next one past the budget lets go of 1 and 2 instead.
            Assert.Same(first, GeneratedArt.Get("bound-art/0"));
            Thread.Sleep(2);
            GeneratedArt.Get("bound-art/4");

            Assert.True(GeneratedArt.BoundBytes <= GeneratedArt.BoundBudgetBytes);
            Assert.Same(first, GeneratedArt.Get("bound-art/0"));
            Assert.Equal(1, draws["bound-art/0"]);
            // Nothing holds 1 any more: once collected, it is drawn again.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GeneratedArt.Get("bound-art/1");
            Assert.Equal(2, draws["bound-art/1"]);
        }
        finally
        {
            GeneratedArt.BoundBudgetBytes = budget;
            GeneratedArt.BoundKeepFrames = keep;
        }
    }

    [Fact]
    public void A_family_with_a_budget_of_its_own_stays_within_it_leaves_the_shared_families_be_and_takes_back_what_is_still_shown()
    {
        var keep = GeneratedArt.BoundKeepFrames;
        const long picture = 64 * 64 * 4;
        GeneratedArt.Register("bound-own/", name => Texture.Solid(name, Color.White, 64, 64));
        GeneratedArt.Register("bound-shared/", name => Texture.Solid(name, Color.White, 8, 8));
        GeneratedArt.Bound("bound-own/", 3 * picture);
        GeneratedArt.Bound("bound-shared/");
        // A part of the family with a budget of its own, bound after the family: its names count there alone.
        GeneratedArt.Bound("bound-own/part/", 2 * picture);
        try
        {
            GeneratedArt.BoundKeepFrames = 0;
            var shared = GeneratedArt.Get("bound-shared/a");
            var sharedBytes = GeneratedArt.BoundBytes;
            var first = GeneratedArt.Get("bound-own/0");
            for (var i = 1; i < 10; i++)
            {
                Thread.Sleep(1);
                GeneratedArt.Get("bound-own/" + i);
                Assert.InRange(GeneratedArt.BoundBytesOf("bound-own/"), picture, 3 * picture);
            }

            // Let go while a sprite still held it: taken back, not a second copy.
            Assert.Same(first, GeneratedArt.Get("bound-own/0"));
            Assert.InRange(GeneratedArt.BoundBytesOf("bound-own/"), picture, 3 * picture);
            Assert.Equal(sharedBytes, GeneratedArt.BoundBytes);
            Assert.Same(shared, GeneratedArt.Get("bound-shared/a"));

            var family = GeneratedArt.BoundBytesOf("bound-own/");
            for (var i = 0; i < 5; i++)
            {
                Thread.Sleep(1);
                GeneratedArt.Get("bound-own/part/" + i);
                Assert.InRange(GeneratedArt.BoundBytesOf("bound-own/part/"), picture, 2 * picture);
            }
            Assert.Equal(family, GeneratedArt.BoundBytesOf("bound-own/"));
        }
        finally
        {
            GeneratedArt.BoundKeepFrames = keep;
        }
    }

    [Theory]
    [InlineData(3, 6, 2)] // past it: down to three quarters, the oldest first
    [InlineData(4, 4, 4)] // within it: nothing goes
    [InlineData(8, 12, 6)]
    public void The_trim_takes_a_family_that_went_past_its_budget_while_asked_for_back_within_it(int budget, int drawn, int left)
    {
        var keep = GeneratedArt.BoundKeepFrames;
        const long picture = 16 * 16 * 4;
        var prefix = $"bound-trim{budget}-{drawn}/";
        GeneratedArt.Register(prefix, name => Texture.Solid(name, Color.White, 16, 16));
        GeneratedArt.Bound(prefix, budget * picture);
        try
        {
            // All asked for a moment ago: none may go while they are drawn.
            GeneratedArt.BoundKeepFrames = 60_000;
            var held = new List<Texture>();
            for (var i = 0; i < drawn; i++)
            {
                held.Add(GeneratedArt.Get(prefix + i));
                Thread.Sleep(1);
            }
            Assert.Equal(drawn * picture, GeneratedArt.BoundBytesOf(prefix));

            GeneratedArt.BoundKeepFrames = 0;
            // Other families of the process may go back within theirs too.
            Assert.True(GeneratedArt.TrimToBudgets() >= drawn - left);

            Assert.Equal(left * picture, GeneratedArt.BoundBytesOf(prefix));
            // The newest stayed; one let go but still held is taken back, not drawn again.
            Assert.Same(held[^1], GeneratedArt.Get(prefix + (drawn - 1)));
            Assert.Same(held[0], GeneratedArt.Get(prefix + 0));
        }
        finally
        {
            GeneratedArt.BoundKeepFrames = keep;
        }
    }

    [Theory]
    [InlineData(1_000_000, 0, 40, false)] // wall time passes, frames do not: a headless run keeps what the window would
    [InlineData(1_000_000, 30, 0, false)]
    [InlineData(5, 5, 0, true)] // the keep is over once its frames have passed, however short the wall time
    [InlineData(5, 60, 0, true)]
    public void The_keep_past_the_budget_counts_frames_not_wall_time(int keepFrames, int framesPassed, int sleepMs, bool letGo)
    {
        var keep = GeneratedArt.BoundKeepFrames;
        const long picture = 16 * 16 * 4;
        var prefix = $"bound-frames{keepFrames}-{framesPassed}-{sleepMs}/";
        GeneratedArt.Register(prefix, name => Texture.Solid(name, Color.White, 16, 16));
        GeneratedArt.Bound(prefix, 2 * picture);
        try
        {
            GeneratedArt.BoundKeepFrames = keepFrames;
            var held = new List<Texture>();
            for (var i = 0; i < 4; i++)
            {
                held.Add(GeneratedArt.Get(prefix + i));
            }
            Thread.Sleep(sleepMs);
            var time = new EngineTime();
            for (var f = 0; f < framesPassed; f++)
            {
                time.BeginFrame(1 / 60f);
            }

            GeneratedArt.TrimToBudgets();

            Assert.Equal(letGo ? picture : 4 * picture, GeneratedArt.BoundBytesOf(prefix));
            // Let go or not, a picture still held is the one asked for again.
            Assert.Same(held[0], GeneratedArt.Get(prefix + 0));
        }
        finally
        {
            GeneratedArt.BoundKeepFrames = keep;
        }
    }

    [Fact]
    public void Art_asked_for_a_moment_ago_is_never_let_go_even_past_the_budget()
    {
        var budget = GeneratedArt.BoundBudgetBytes;
        GeneratedArt.Register("bound-now/", name => Texture.Solid(name, Color.White, 16, 16));
        GeneratedArt.Bound("bound-now/");
        try
        {
            GeneratedArt.BoundBudgetBytes = 0;
            var a = GeneratedArt.Get("bound-now/a");
            GeneratedArt.Get("bound-now/b");
            Assert.Same(a, GeneratedArt.Get("bound-now/a"));
        }
        finally
        {
            GeneratedArt.BoundBudgetBytes = budget;
        }
    }
}
