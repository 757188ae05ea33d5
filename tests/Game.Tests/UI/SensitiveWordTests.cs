/*
 * Pins which texts IsSensitiveWords refuses, using a three-entry list in place of the shipped one.
 * The constructor swaps the static LoadList delegate and Dispose puts the resource loader back;
 * both call Reset after the swap. The last test swaps the delegate again to read the real file.
 */
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class SensitiveWordTests : IDisposable
{
    public SensitiveWordTests()
    {
        // Entries end in CRLF and in LF, and a blank line closes the list; an empty or all-space
        // text must still pass, so that blank line must not count as an entry.
        G.LoadList = () => "scam\r\nhate you\nidiot\n\n";
        G.Reset();
    }

    public void Dispose()
    {
        G.LoadList = () => MarblePuzzle.Engine.Assets.Resources.LoadText(G.ListAddress);
        G.Reset();
    }

    /// <summary>
    /// "hateyou" is refused though the list holds "hate you", while "scampi" passes because a
    /// listed word inside a longer one is no match.
    /// </summary>
    [Theory]
    [InlineData("scam", true)]
    [InlineData("SCAM", true)]
    [InlineData("you idiot!", true)]
    [InlineData("hateyou", true)]
    [InlineData("hate you", true)]
    [InlineData("scampi", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("friendly", false)]
    public void The_whole_text_and_each_of_its_words_are_checked(string text, bool refused) => Assert.Equal(refused, G.IsSensitiveWords(text));

    [Fact]
    public void Upper_casing_does_not_follow_the_players_language()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // In Turkish rules "i" upper-cases to a dotted capital, which would miss the listed word.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.True(G.IsSensitiveWords("idiot"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_shipped_list_is_read_from_the_content_folder()
    {
        var path = Path.Combine(MarblePuzzle.Engine.Core.ContentPaths.Root, "Arts", "SensitiveWords.txt");
        G.LoadList = () => File.ReadAllText(path);
        G.Reset();
        Assert.True(G.IsSensitiveWords("Cheater"));
        Assert.False(G.IsSensitiveWords("marble"));
    }
}
