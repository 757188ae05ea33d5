/*
 * Runs the content check and the table classes against the real content folder. The shipped data
 * must pass, and the main tables must agree with each other. The failure tests copy the folder to
 * a temporary place, damage several files there, run the check on the copy and look for one
 * message per damage. They delete the copy in a finally block, so the shipped files are never
 * written to.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Tools.ContentCheck;
using QKGame;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>
/// The tests share the static ConfigResources.Source with other test classes, so they sit in the
/// common collection, whose classes do not run in parallel with each other.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class ShippedContentTests
{
    /// <summary>
    /// Searches upward from the test's output folder and throws when nothing is found, so a missing
    /// folder shows as a clear error and not as a null path later.
    /// </summary>
    private static string ContentFolder() =>
        ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);

    [Fact]
    public void ShippedContentPassesTheCheck()
    {
        var report = ContentChecker.Run(ContentFolder());
        // The exact count catches a table that drops out of the check unnoticed; it must be
        // changed when a table is added or removed.
        Assert.Equal(79, report.TablesChecked);
        // The joined problems serve as the failure message, so a failing run lists every finding
        // at once.
        Assert.True(report.Problems.Count == 0, string.Join(Environment.NewLine, report.Problems));
        // The SDK's self-check runs too; what it lists that the engine reads stays a warning.
        Assert.Equal(
            ["Strategy: self-check: Event ONCE row 3: bad entry day (the engine reads this form)",
             "Strategy: self-check: Product row 23: PRICE is not a number (the engine reads this form)",
             "Strategy: self-check: Product row 24: PRICE is not a number (the engine reads this form)",
             "Strategy: self-check: Product row 25: PRICE is not a number (the engine reads this form)"],
            report.Warnings.Where(w => w.Contains("self-check", StringComparison.Ordinal)));
    }

    [Fact]
    public void ShippedTablesServeTheMainRoad()
    {
        using var log = new LogCapture();
        ConfigResources.Source = new ContentFileSource(ContentFolder());

        // The global table repeats numbers that can be derived from the theme table. Adding a
        // theme or changing its levels means updating both, or this fails.
        Assert.Equal(ThemeConfig.Instance.Count, GlobalConfig.GetInt(Global_Key.Theme_Count));
        Assert.Equal(ThemeConfig.TotalLevels(), GlobalConfig.GetInt(Global_Key.Level_Count));
        Assert.NotNull(TowerSkinConfig.GetData(0));
        foreach (var buff in new[] { 10001, 10002, 10003, 10005, 10022 })
        {
            Assert.NotNull(BuffConfig.GetData(buff));
        }
        // Styles 0 to 6 each need a row.
        Assert.All(Enumerable.Range(0, 7), style => Assert.NotNull(TargetPriorityConfig.GetData(style)));
        Assert.Equal("Level 12", UtilsString.LanguageText(Language_Key.Home_level) + " 12");
        Assert.Equal("Unlocks at level 8", UtilsString.LanguageText(Language_Key.Unlock_MainLevel, 8));
        // Exactly one row may carry the starter bundle's event id; both a missing row and a second
        // one fail.
        Assert.Equal(1, ShopConfig.Instance.dataArray.Count(p => p.eventID == ShopConfig.StarterBundle299));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ABrokenContentFileFailsTheCheck()
    {
        // A fresh GUID gives each run its own folder, which CopyFolder needs because it does not
        // overwrite files.
        var copy = Path.Combine(Path.GetTempPath(), "mp-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ContentFolder(), copy);
            var language = Path.Combine(copy, "Language", "LanguageConfig.json");
            // Replace leaves the text unchanged when it finds no match, so the spacing and wording
            // must equal the shipped file exactly. The first edit asks for argument {1} where the
            // game passes a single value, number {0}; the second makes a text look like its own
            // key.
            var text = File.ReadAllText(language)
                .Replace("\"english\": \"Unlocks at level {0}\"", "\"english\": \"Unlocks at level {1}\"", StringComparison.Ordinal)
                .Replace("\"english\": \"Leaderboard\"", "\"english\": \"Home_Leaderboard\"", StringComparison.Ordinal);
            File.WriteAllText(language, text);
            // The JSON breaks off inside a row, so it cannot be parsed at all.
            File.WriteAllText(Path.Combine(copy, "Configs", "BuffConfig.json"), "{\"dataArray\": [ {\"id\": 1,");
            var gifts = Path.Combine(copy, "Configs", "GiftConfig.json");
            // The comma in the pattern keeps ids such as 10 or 19 from matching. With gift 1
            // renamed to 9001, rows elsewhere that name gift 1 point at nothing.
            File.WriteAllText(gifts, File.ReadAllText(gifts).Replace("\"id\": 1,", "\"id\": 9001,", StringComparison.Ordinal));

            // One run has to report all four damages, so a table that cannot be read must not stop
            // the checks of the others.
            var problems = ContentChecker.Run(copy).Problems;

            Assert.Contains(problems, p => p.Contains("BuffConfig.json", StringComparison.Ordinal) && p.Contains("malformed", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("Unlock_MainLevel asks for argument {1}", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("Home_Leaderboard shows its key name", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("names gift 1, which GiftConfig lacks", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    [Fact]
    public void AStrategyThatMissesAProductFailsTheCheck()
    {
        var copy = Path.Combine(Path.GetTempPath(), "mp-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ContentFolder(), copy);
            // The strategy exists twice: as this readable document and as an encrypted resource
            // packed from it. The test changes them one after the other.
            var document = StrategyPacker.DocumentPath(copy, QKConst.DesktopStoreChannel);
            var text = File.ReadAllText(document);
            // The 1.99 consumable goes, the remove-ads product loses its marker, a node the game names goes,
            // a node offers an item that is not there, and a condition list gets a blank after its comma.
            var model = QKOPStrategy.Parse(text)!;
            // Each edit below leads to its own message. First throws when the shipped strategy no
            // longer holds the row being altered, so such a change shows up here and not as a
            // missing message.
            model.IAPLIST!.RemoveAll(p => p is { TYPE: "inApp", PRICE: "1.99" });
            model.IAPLIST.First(p => p is { TYPE: "inAppUnConsume", PRICE: "7.99" }).RESTORE_ITEM = "{item=1}";
            model.OPSNODE!.RemoveAll(n => n.NODE == "ps_frog");
            model.OPSITEMLIST!.RemoveAll(i => i.ID == "ops_GoldRush");
            model.OPSNODE.First(n => n.NODE == "n_main").STRATEGY = "{ngs_n_main=1},{gone_item=1}";
            model.LVLIST![0].CONDITION += ", {u_lv>=1}";
            var json = System.Text.Json.JsonSerializer.Serialize(model, QKOPStrategy.JsonOptions);
            File.WriteAllText(document, json);

            // At this point only the readable document has changed, so the check must report that
            // the packed resource is stale.
            var stale = ContentChecker.Run(copy).Problems;
            Assert.Contains(stale, p => p.Contains("differs from desktop_max.json: run tools/StrategyPack", StringComparison.Ordinal));

            // Packed by hand: the packing tool refuses a document that lacks a node the game names.
            var phrase = QKOPStrategy.ReadPassPhrase(copy)!;
            // The resource is encrypted with the pass phrase read from the copy, from the same
            // JSON as the document, so the two agree again and only the content faults remain.
            File.WriteAllText(StrategyPacker.ResourcePath(copy, QKConst.DesktopStoreChannel), QKUtil.Encrypt(json, phrase) + "\n");
            var problems = ContentChecker.Run(copy).Problems;

            Assert.DoesNotContain(problems, p => p.Contains("differs from", StringComparison.Ordinal));
            // Removing a single product must be noticed by every place that sells at that price:
            // the shop row here and the reduced shooter skin in the next line.
            Assert.Contains(problems, p => p.Contains("ShopConfig row 0 buys inApp at 1.99, which the strategy document has no product for", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("shooter skin at a reduced price buys inApp at 1.99", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("shop remove-ads item removes ads for good, but product com.marblepuzzle.desktop.nc_799 has no removeAds", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("node ps_frog, which the game asks for, is missing", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("node n_main offers item gone_item, which OPSITEMLIST lacks", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("event group GoldRush opens and closes item ops_GoldRush, which OPSITEMLIST lacks", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("{u_lv>=1}\" has a blank after a comma", StringComparison.Ordinal));
            // Row 1 is unaffected and must stay unnamed. The blank after the number keeps rows 10
            // and up from matching.
            Assert.DoesNotContain(problems, p => p.Contains("ShopConfig row 1 ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. CreateDirectory makes missing
        // parents and accepts existing folders, so the order of enumeration does not matter.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        // Covers a source folder without subfolders, for which the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
