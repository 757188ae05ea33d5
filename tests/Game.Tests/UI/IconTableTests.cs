/*
 * Checks that icon names resolve to real pictures, both from the game's own lists and from
 * literals found by scanning the C# sources. The scans find the src folder beside the content
 * root, so they need the source tree on disk and not just the built assemblies. Names put together
 * at run time are not seen by the patterns; the list and enum tests cover names from the other
 * side.
 */
using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>Every icon the game asks for by name has its picture in the icon table.</summary>
public sealed class IconTableTests
{
    [Fact]
    public void Every_icon_name_the_game_asks_for_is_in_the_table()
    {
        var missing = GameIcons.All().Distinct().Where(n => !Icons.Has(n)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Icon_names_written_in_the_code_are_in_the_table()
    {
        // Names given as literals ("svg/NAME" images, GameIcons.Sprite("NAME")) outside the one list.
        var src = Path.Combine(Path.GetDirectoryName(ContentPaths.Root)!, "src");
        // Each match fills one of three groups, by the form of the call. The last form skips up to
        // the first quote on the same line, so a literal name is found after other arguments.
        var literal = new Regex("\"svg/([a-z0-9_]+)|GameIcons\\.Sprite\\(\"([a-z0-9_]+)\"|Icons\\.(?:Get|Draw)\\([^\"\\n]*\"([a-z0-9_]+)\"");
        var asked = new List<(string File, string Name)>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
            {
                var name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value;
                asked.Add((Path.GetFileName(file), name));
            }
        }
        // A wrong folder or a stale pattern would find nothing and let the next check pass, so an
        // empty result fails here.
        Assert.NotEmpty(asked);
        Assert.DoesNotContain(asked, a => !Icons.Has(a.Name));
    }

    [Fact]
    public void Generated_home_icons_named_in_the_code_exist()
    {
        var src = Path.Combine(Path.GetDirectoryName(ContentPaths.Root)!, "src");
        var literal = new Regex("HomeArt\\.Icon\\(\"([a-z0-9_]+)\"\\)");
        var names = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => literal.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();
        // One name known to be used proves that the scan found something.
        Assert.Contains("coin", names);
        // The shared placeholder texture marks a name without a picture, so it is compared by
        // reference.
        Assert.DoesNotContain(names, n => ReferenceEquals(HomeArt.Icon(n).Texture, GeneratedArt.Placeholder));
    }

    [Fact]
    public void Every_asset_kind_and_board_object_shows_a_picture_not_a_letter()
    {
        foreach (var type in Enum.GetValues<AssetType>())
        {
            Assert.NotSame(GeneratedArt.Placeholder, HomeArt.AssetIcon(type).Texture);
        }
        foreach (var style in AdornmentLooks.Styles)
        {
            // A look with an empty icon name passes when its size is 70 or less; a larger one
            // without an icon fails.
            var look = AdornmentLooks.Of(style)!;
            // Plain stones are only discs; everything else carries its icon.
            Assert.True(look.Icon.Length == 0 ? look.Size <= 70f : Icons.Has(look.Icon), $"style {style}: '{look.Icon}'");
        }
    }
}
