/*
 * Damages one thing at a time in a saved data folder and runs the real game on it twice, as
 * separate processes. One clean run supplies the folder that each case copies and the error lines
 * that count as normal. Check then makes a good backup, applies the damage, and compares the
 * errors and the saved progress after each run. The saved data is JSON within JSON: settings.json
 * holds a "strings" object whose entries, such as f7 for levels and f1 for assets, are JSON texts
 * themselves, so the helpers parse and write them in two layers.
 */
using System.Text.Json.Nodes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The game started on a data folder with one damaged file or value: it starts, saves and starts again, takes the
/// progress from the backup where that holds a good copy, and says what was damaged in exactly one error line.
/// </summary>
[Collection("game processes on damaged data")]
public sealed class DamagedDataTests : IDisposable
{
    /// <summary>
    /// MakeGoodBackup writes this passLevel into the settings file and its backup alike before the
    /// damage is done.
    /// </summary>
    private const int GoodProgress = 3;
    /// <summary>
    /// A marker, not a level: Check replaces it with LevelManager.ThemeMaxLevel(0), the value
    /// expected when a too large passLevel is clamped.
    /// </summary>
    private const int TopOfTheme = -1;

    private readonly string root = Directory.CreateTempSubdirectory("mp-damaged-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Damage picks the case in the Damage method and, with its spaces turned to dashes, names the
    /// folder ("settings garbage" runs in "settings-garbage"), so it must be unique and usable as a
    /// folder name. ErrorText is a part of the one added error line, and Expected is the passLevel
    /// saved afterwards.
    /// </summary>
    private static readonly (string Damage, string ErrorText, int Expected)[] Cases =
    [
        // settings file as a whole: progress from the backup
        ("settings truncated", "unreadable", GoodProgress),
        ("settings garbage", "unreadable", GoodProgress),
        ("settings not an object", "unreadable", GoodProgress),
        // single values of the settings file: refused, the rest loads
        ("float not finite", "'floats.x'", GoodProgress),
        ("int wrong type", "'ints.y'", GoodProgress),
        ("int out of range", "'ints.y'", GoodProgress),
        ("string null", "'strings.z'", GoodProgress),
        // a manager's text: from the backup's copy
        ("level text truncated", "loaded the copy in the backup file", GoodProgress),
        ("level text garbage", "loaded the copy in the backup file", GoodProgress),
        ("level passLevel wrong type", "loaded the copy in the backup file", GoodProgress),
        ("level text null", "loaded the copy in the backup file", GoodProgress),
        ("level text without data", "lacks data; loaded the copy in the backup file", GoodProgress),
        ("level key missing", "lacks the saved data f7 that its backup holds", GoodProgress),
        ("manager keys missing", "lacks the saved data f0, f1, ", GoodProgress),
        // values the rules bound: the backup's value where it has one, else clamped
        ("passLevel too large", "passLevel 2147483647 is out of range 0..15; took 3 from the backup", GoodProgress),
        ("passLevel negative", "passLevel -5 is out of range 0..15; took 3 from the backup", GoodProgress),
        ("passLevel too large, no backup", "passLevel 2147483647 is out of range", TopOfTheme),
        ("themeDatas past the last theme", "themeDatas holds 480 entries", GoodProgress),
        ("lives unlimited for ever", "Life unlimitedEndTime 9000000000000000000 is out of range", GoodProgress),
        // A pass holder's eight lives are no damage, whichever record loads first; nine are.
        ("lives past a pass holder's most", "Life count 9 is out of range 0..8", GoodProgress),
        ("music switch -1", "'Setting_IsMusic' -1 is neither 0 nor 1", GoodProgress),
        ("achievements null", "Unreadable achievements.json kept as .bad", GoodProgress),
        ("currentTheme out of range", "currentTheme 999 is out of range", GoodProgress),
        ("coin count negative", "Coin count -5 is out of range", GoodProgress),
        ("asset kind unknown", "unknown kind 999", GoodProgress),
        ("language unknown", "LangUage 99 is no language", GoodProgress),
        // the game SDK's own saved data and files
        ("sdk user data garbage", "SDK user data unreadable; loaded the copy in the backup file", GoodProgress),
        ("sdk user data missing", "SDK user data missing from the settings file; loaded the copy in the backup file", GoodProgress),
        ("sdk file garbage", "Unreadable notifications.json kept as .bad, loaded the backup", GoodProgress),
    ];

    [Fact]
    public void On_each_kind_of_damage_the_game_starts_saves_and_starts_again_with_one_error_and_the_backup_progress()
    {
        // One clean run gives the folder every case starts from; each case then runs the game twice as a process:
        // on the damaged folder, and once more.
        var clean = Path.Combine(root, "clean");
        Directory.CreateDirectory(clean);
        // Errors that an undamaged folder prints too are the baseline, and are left out of each
        // case's count.
        var cleanErrors = Run(clean);
        var findings = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Each case has its own folder and its own processes, so four can run side by side.
        // Failures are gathered in a concurrent bag, so one failing case does not hide the others.
        Parallel.ForEach(Cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            try
            {
                var dir = Path.Combine(root, c.Damage.Replace(' ', '-'));
                Directory.CreateDirectory(dir);
                // GetFiles lists the top level only, so subfolders of the clean run are not
                // carried over.
                foreach (var file in Directory.GetFiles(clean))
                {
                    File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
                }
                Check(dir, cleanErrors, c.Damage, c.ErrorText, c.Expected);
            }
            catch (Exception ex) when (ex is Xunit.Sdk.XunitException or InvalidOperationException or NullReferenceException)
            {
                // Besides failed assertions, a missing JSON node ends in a NullReferenceException
                // and a node of the wrong type in an InvalidOperationException; these are reported
                // under the case's name. Other exceptions leave the loop and fail the test
                // directly.
                findings.Add(c.Damage + ": " + ex.Message);
            }
        });
        Assert.Empty(findings);
    }

    /// <summary>
    /// The backup must be made before the damage, or it would hold the damage as well. The first
    /// run has to report and repair, and the second proves the repair was saved, since it may add
    /// no error and must keep the same progress.
    /// </summary>
    private static void Check(string dir, List<string> clean, string damage, string errorText, int expected)
    {
        MakeGoodBackup(dir);
        Damage(dir, damage);

        var first = Run(dir);
        // Except is a set difference: lines the clean run printed drop out, and a line printed
        // twice counts once.
        var added = first.Except(clean).ToList();
        Assert.Single(added);
        Assert.Contains(errorText, added[0], StringComparison.Ordinal);
        var progress = SavedPassLevel(dir);
        Assert.Equal(expected == TopOfTheme ? LevelManager.ThemeMaxLevel(0) : expected, progress);

        var second = Run(dir);
        Assert.Empty(second.Except(clean));
        Assert.Equal(progress, SavedPassLevel(dir));
        // The saves of both runs kept a backup that holds the progress.
        Assert.Equal(progress, SavedPassLevel(dir, ".bak"));
    }

    /// <summary>Runs the game briefly, as a process of its own; the error lines it printed.</summary>
    private static List<string> Run(string dir)
    {
        // A process of its own keeps the game's static state apart from the other cases and from
        // the test itself.
        using var game = GameProcess.Start(dir, "--frames", "60");
        Assert.Equal(HostRunner.ExitOk, game.WaitForExit(TimeSpan.FromSeconds(60)));
        // Cuts the four characters of the level mark, so "[E] abc" becomes "abc".
        return game.Output.Where(l => l.StartsWith("[E] ", StringComparison.Ordinal)).Select(l => l[4..]).ToList();
    }

    /// <summary>Progress of 3 levels in the first theme, and the same file as the whole-file backup.</summary>
    private static void MakeGoodBackup(string dir)
    {
        var settings = Path.Combine(dir, "settings.json");
        var root = ReadSettings(dir);
        // The f7 entry is a string that contains JSON, so it is parsed on its own, changed, and
        // stored as a string again.
        var level = JsonNode.Parse(root["strings"]!["f7"]!.GetValue<string>())!;
        level["data"]!["themeDatas"]![0]!["passLevel"] = GoodProgress;
        root["strings"]!["f7"] = level.ToJsonString();
        // An empty but valid object gives the backup a readable copy for the two cases that damage
        // the SDK user data.
        root["strings"]![QKGame.QKConst.UserDataLocalKey] = "{}";
        // A short run need not have saved the counts yet.
        root["strings"]!["f1"] ??= "{\"key\":\"f1\",\"assetDatas\":[]}";
        File.WriteAllText(settings, root.ToJsonString());
        File.Copy(settings, settings + ".bak", overwrite: true);
        // Backs up the file that "sdk file garbage" overwrites; the clean run must have written
        // it, or the copy throws.
        var notes = Path.Combine(dir, "notifications.json");
        File.Copy(notes, notes + ".bak", overwrite: true);
    }

    /// <summary>
    /// Changes the live files and leaves the backups alone, except in the "no backup" case. Cases
    /// that break out have edited the parsed settings, which the last line writes; cases that
    /// return have written their file themselves, and that last write would undo raw damage to
    /// settings.json. Each name in Cases needs a label here, as an unknown one throws.
    /// </summary>
    private static void Damage(string dir, string damage)
    {
        var settings = Path.Combine(dir, "settings.json");
        var text = File.ReadAllText(settings);
        var root = ReadSettings(dir);
        var strings = root["strings"]!.AsObject();
        switch (damage)
        {
            case "settings truncated": File.WriteAllText(settings, text[..(text.Length / 2)]); return;
            case "settings garbage": File.WriteAllBytes(settings, [0x00, 0xff, 0x13, 0x7b, 0x22]); return;
            case "settings not an object": File.WriteAllText(settings, "[1,2,3]"); return;
            // A valid JSON number, but beyond the largest float (about 3.4e38), so it turns
            // infinite when read as one.
            case "float not finite": root["floats"]!["x"] = JsonNode.Parse("1e39"); break;
            case "int wrong type": root["ints"]!["y"] = "seven"; break;
            // This is 2 to the power of 32, past int.MaxValue (2147483647), while still a whole
            // number in valid JSON.
            case "int out of range": root["ints"]!["y"] = JsonNode.Parse("4294967296"); break;
            case "string null": strings["z"] = null; break;
            // Forty characters end inside the record; a text shorter than that would make the
            // slice throw.
            case "level text truncated": strings["f7"] = Text(strings, "f7")[..40]; break;
            case "level text garbage": strings["f7"] = "@@ not a level record"; break;
            // The entry stays a string and its text is valid JSON, but it parses to null instead
            // of a record.
            case "level text null": strings["f7"] = "null"; break;
            case "level passLevel wrong type": strings["f7"] = Edit(strings, "f7", l => l["data"]!["themeDatas"]![0]!["passLevel"] = "7"); break;
            case "level text without data": strings["f7"] = Edit(strings, "f7", l => l.AsObject().Remove("data")); break;
            case "level key missing": strings.Remove("f7"); break;
            case "manager keys missing":
                // Takes the two-character keys from f to j, such as f0 and f7, and leaves longer
                // ones. The list is made first because the object cannot change while it is being
                // enumerated.
                foreach (var key in strings.Select(p => p.Key).Where(k => k.Length == 2 && k[0] is >= 'f' and <= 'j').ToList())
                {
                    strings.Remove(key);
                }
                break;
            case "passLevel too large, no backup":
                // The bad value is copied over the backup too, so no good one is left to take and
                // only the clamp remains.
                strings["f7"] = Edit(strings, "f7", l => l["data"]!["themeDatas"]![0]!["passLevel"] = int.MaxValue);
                File.WriteAllText(settings, root.ToJsonString());
                File.Copy(settings, settings + ".bak", overwrite: true);
                return;
            case "themeDatas past the last theme":
                strings["f7"] = Edit(strings, "f7", l =>
                {
                    var themes = l["data"]!["themeDatas"]!.AsArray();
                    // Fills up to exactly 480 entries, the number the expected error names. The
                    // first entry is not touched, so its passLevel of 3 must survive.
                    while (themes.Count < 480)
                    {
                        themes.Add(new JsonObject { ["theme"] = 0, ["passLevel"] = 1, ["totalStar"] = 0, ["isReward"] = 0 });
                    }
                });
                break;
            case "lives unlimited for ever":
                strings["f1"] = Edit(strings, "f1", a =>
                {
                    var assets = a["assetDatas"]!.AsArray();
                    // Existing life records go first, so the bad one added below is the only one.
                    // ToList allows removing while walking through them.
                    foreach (var life in assets.Where(x => x!["type"]!.GetValue<int>() == (int)AssetType.Life).ToList())
                    {
                        assets.Remove(life);
                    }
                    // Still fits a long, whose maximum is about 9.22e18, so the value can be read
                    // and it is the range that refuses it.
                    assets.Add(new JsonObject { ["type"] = (int)AssetType.Life, ["_count"] = 1, ["unlimitedEndTime"] = 9_000_000_000_000_000_000L });
                });
                break;
            case "lives past a pass holder's most":
                strings["f1"] = Edit(strings, "f1", a =>
                {
                    var assets = a["assetDatas"]!.AsArray();
                    foreach (var life in assets.Where(x => x!["type"]!.GetValue<int>() == (int)AssetType.Life).ToList())
                    {
                        assets.Remove(life);
                    }
                    // One more than the 0..8 that the expected error names as the allowed range.
                    assets.Add(new JsonObject { ["type"] = (int)AssetType.Life, ["_count"] = 9 });
                });
                break;
            case "music switch -1": root["ints"]![SettingManager.MusicKey] = -1; break;
            // Well-formed JSON in which the list itself is null. It lies in its own file, so the
            // settings need no write.
            case "achievements null": File.WriteAllText(Path.Combine(dir, "achievements.json"), "{\"unlocked\":null}"); return;
            case "passLevel too large": strings["f7"] = Edit(strings, "f7", l => l["data"]!["themeDatas"]![0]!["passLevel"] = int.MaxValue); break;
            case "passLevel negative": strings["f7"] = Edit(strings, "f7", l => l["data"]!["themeDatas"]![0]!["passLevel"] = -5); break;
            case "currentTheme out of range": strings["f7"] = Edit(strings, "f7", l => l["currentTheme"] = 999); break;
            case "coin count negative":
                // Appends a record instead of changing one, because assetDatas may be empty, as in
                // the text MakeGoodBackup fills in.
                strings["f1"] = Edit(strings, "f1", a => a["assetDatas"]!.AsArray().Add(new JsonObject { ["type"] = (int)AssetType.Coin, ["_count"] = -5 }));
                break;
            case "asset kind unknown":
                strings["f1"] = Edit(strings, "f1", a => a["assetDatas"]!.AsArray().Add(new JsonObject { ["type"] = 999, ["_count"] = 1 }));
                break;
            case "language unknown": strings["f0"] = Edit(strings, "f0", p => p["LangUage"] = 99); break;
            // The JSON text breaks off inside its first name, while the settings file around it
            // stays valid.
            case "sdk user data garbage": strings[QKGame.QKConst.UserDataLocalKey] = "{\"not"; break;
            case "sdk user data missing": strings.Remove(QKGame.QKConst.UserDataLocalKey); break;
            case "sdk file garbage": File.WriteAllText(Path.Combine(dir, "notifications.json"), "{ not json"); return;
            default: throw new ArgumentException(damage);
        }
        File.WriteAllText(settings, root.ToJsonString());
    }

    private static string Text(JsonObject strings, string key) => strings[key]!.GetValue<string>();

    /// <summary>
    /// Answers the changed text and stores nothing; the caller has to put it back under the key.
    /// </summary>
    private static string Edit(JsonObject strings, string key, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(Text(strings, key))!;
        edit(node);
        return node.ToJsonString();
    }

    private static JsonObject ReadSettings(string dir) => JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!.AsObject();

    /// <summary>
    /// Reads the first theme's progress from disk through both JSON layers. The suffix ".bak" reads
    /// the backup instead, and a missing entry throws, which the test reports as a finding.
    /// </summary>
    private static int SavedPassLevel(string dir, string suffix = "")
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json" + suffix)))!;
        var level = JsonNode.Parse(settings["strings"]!["f7"]!.GetValue<string>())!;
        return level["data"]!["themeDatas"]![0]!["passLevel"]!.GetValue<int>();
    }
}
