/*
 * Pins the exact text that streamed writing puts on disk. One test compares a flushed settings
 * file with the string a JsonObject tree gives for the same values, then reloads it; the other
 * writes a long StringBuilder through AtomicFile and compares bytes.
 */
using System.Text;
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Storage;

namespace MarblePuzzle.Engine.Tests.Core;

public sealed class SnapshotFormatTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-snapshot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_settings_file_keeps_the_text_the_node_tree_wrote()
    {
        // In the long value the emoji's surrogate pair takes chars 4095 and 4096, counted from
        // zero, and the first quote is char 8191, so both sit on multiples of 4096.
        var strings = new (string Key, string Value)[]
        {
            ("plain", "abc"), ("quoted", "say \"hi\" \\ <b>&'"), ("wide", "ünï 输入 😀"), ("json", "{\"a\":[1,2]}"), ("empty", ""),
            ("ctl", "tab\tline\n"),
            // Long texts are written in pieces: a pair, an escape and a wide char across a piece's end come out whole.
            ("long", new string('a', 4095) + "😀" + new string('b', 4094) + "\"q\"" + new string('c', 4094) + "输入ü"),
        };
        var ints = new (string, int)[] { ("zero", 0), ("neg", -42), ("max", int.MaxValue) };
        var floats = new (string, float)[] { ("tenth", 0.1f), ("tiny", 1e-7f), ("big", 3.4e38f), ("negf", -0.75f) };
        var store = new SettingsStore(_dir);
        // Groups and keys are added in the order the file must list them, because the comparison
        // is on whole strings.
        var expected = new JsonObject { ["strings"] = new JsonObject(), ["ints"] = new JsonObject(), ["floats"] = new JsonObject() };
        foreach (var (k, v) in strings)
        {
            store.SetString(k, v);
            expected["strings"]![k] = v;
        }
        foreach (var (k, v) in ints)
        {
            store.SetInt(k, v);
            expected["ints"]![k] = v;
        }
        foreach (var (k, v) in floats)
        {
            store.SetFloat(k, v);
            expected["floats"]![k] = v;
        }
        store.Flush();

        Assert.Equal(expected.ToJsonString(), File.ReadAllText(store.FilePath));
        var again = new SettingsStore(_dir);
        // Floats are compared without tolerance, so the written digits must parse back to the same
        // value.
        Assert.All(floats, f => Assert.Equal(f.Item2, again.GetFloat(f.Item1)));
        Assert.All(strings, s => Assert.Equal(s.Value, again.GetString(s.Key)));
    }

    [Fact]
    public void A_long_log_is_written_in_pieces_as_its_whole_text()
    {
        // Many appends make many chunks; a character split by a chunk's end must come out whole.
        var text = new StringBuilder();
        for (var i = 0; i < 5000; i++)
        {
            text.Append("line ").Append(i).Append(" 😀 ünï\n");
        }
        var path = Path.Combine(_dir, "log.jsonl");
        AtomicFile.WriteAllText(path, text, keepBackup: false);
        // Comparing bytes also rules out a byte-order mark, which GetBytes does not produce.
        Assert.Equal(Encoding.UTF8.GetBytes(text.ToString()), File.ReadAllBytes(path));
    }
}
