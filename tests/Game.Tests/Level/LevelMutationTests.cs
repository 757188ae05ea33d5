/*
 * Damages the text of five level files in seeded ways and checks that the reader and a bot play
 * survive it. The test loop hands one source text at a time to Mutate, which returns the damaged
 * text and a description for the failure message. Accepted levels then pass
 * LevelSession.RefuseReason before LevelSession.Play runs them. Tree edits go through Collect,
 * which lists nodes with their parents, and then Remove or Replace. One SRandom feeds all choices
 * in order, so adding, dropping or moving a draw changes every later mutation.
 */
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// Damaged copies of shipped level files go through the loader and, when accepted, through a bot play with a
/// step cap: nothing throws, and every play stays within the cap. Seeded, so a failure names a mutation that
/// can be replayed.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelMutationTests : IDisposable
{
    /// <summary>
    /// Given to the session as its limit and compared with the steps it reports afterwards, so the
    /// test also checks that the limit is obeyed.
    /// </summary>
    private const int StepCap = 1500;
    private readonly PlayStatics statics = new(quiet: true);

    public void Dispose() => statics.Dispose();

    /// <summary>
    /// Theme folder and level file, without the extension. The loop cycles through them, so 300
    /// mutations give each source 60.
    /// </summary>
    private static readonly string[] Sources = ["1/1", "2/5", "5/9", "9/15", "14/12"];

    /// <summary>
    /// JSON number texts, kept as strings so they can be parsed into a node or spliced into raw
    /// text. They include both int limits, 2147483648 just above the upper one, 1e39 beyond the
    /// float range, and a fraction.
    /// </summary>
    private static readonly string[] Extremes =
        ["0", "-1", "1", "2147483647", "-2147483648", "100000000", "1000000", "1e39", "-1e39", "1.5", "2147483648", "-100000"];

    /// <summary>
    /// JSON texts of other kinds than a number. Parsing "null" yields a null reference rather than
    /// a node, which is why Replace takes a nullable value.
    /// </summary>
    private static readonly string[] WrongTypes = ["\"text\"", "[]", "{}", "true", "null", "[1,2]", "\"\""];

    /// <summary>One damaged copy of a level text and what was done to it.</summary>
    private static (string json, string what) Mutate(string json, SRandom random)
    {
        // Kinds 0 and 6 edit the raw text, because a node tree could not hold broken syntax or a
        // repeated key. Kinds 1 to 5 edit a parsed tree and write it out again.
        var kind = random.Range(0, 7);
        if (kind == 0)
        {
            // A few raw character changes anywhere in the text.
            var chars = json.ToCharArray();
            // One to four changes. Positions may repeat, and a drawn character may equal the one
            // it replaces.
            var flips = 1 + random.Range(0, 4);
            var where = new List<int>();
            for (var i = 0; i < flips; i++)
            {
                var at = random.Range(0, chars.Length);
                // Codes 32 to 126, the printable ASCII characters, so quotes, braces and digits
                // can all appear.
                chars[at] = (char)(32 + random.Range(0, 95));
                where.Add(at);
            }

            return (new string(chars), "characters changed at " + string.Join(",", where));
        }

        if (kind == 6)
        {
            // A key given twice: the second copy carries an extreme value.
            var key = json.IndexOf("\"count\"", random.Range(0, json.Length / 2), StringComparison.Ordinal);
            // The random start in the first half lets different "count" keys be hit. When none
            // follows it, the first "style" key is used instead, so a source needs one of the two
            // for the slice below to work.
            if (key < 0)
            {
                key = json.IndexOf("\"style\"", StringComparison.Ordinal);
            }

            var value = Extremes[random.Range(0, Extremes.Length)];
            // The slice keeps the quotes and the colon. Inserting at the key puts the new pair in
            // front of the existing one: "count": 5 becomes "count": -1, "count": 5.
            var name = json[key..(json.IndexOf(':', key) + 1)];
            return (json.Insert(key, name + " " + value + ", "), "duplicated " + name + " " + value);
        }

        var root = JsonNode.Parse(json)!;
        // The parent is stored beside the node because a JSON null is a null reference and cannot
        // tell where it hangs. The root is not listed, so it is never deleted or replaced itself.
        var nodes = new List<(JsonNode? node, JsonNode parent, string path)>();
        Collect(root, nodes);
        // Drawn for kinds 3 to 5 too, although they pick their own target below; the draw is part
        // of the seeded sequence.
        var (target, parent, at2) = nodes[random.Range(0, nodes.Count)];
        switch (kind)
        {
            case 1:
                Remove(parent, target);
                return (root.ToJsonString(), "deleted " + at2);
            case 2:
                Replace(parent, target, JsonNode.Parse(WrongTypes[random.Range(0, WrongTypes.Length)]));
                return (root.ToJsonString(), "wrong type at " + at2);
            case 3:
            {
                var numbers = nodes.Where(n => n.node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number).ToList();
                var (number, numberParent, numberPath) = numbers[random.Range(0, numbers.Count)];
                var value = Extremes[random.Range(0, Extremes.Length)];
                Replace(numberParent, number, JsonNode.Parse(value));
                return (root.ToJsonString(), numberPath + " = " + value);
            }

            case 4:
            {
                // Not JSON numbers at all: the reader must refuse them.
                var numbers = nodes.Where(n => n.node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number).ToList();
                var (number, numberParent, numberPath) = numbers[random.Range(0, numbers.Count)];
                // A node tree cannot write a bare NaN, so a marker string takes the number's place
                // and is swapped, quotes included, for the bare word once the tree is text.
                Replace(numberParent, number, JsonValue.Create("@@"));
                var word = new[] { "NaN", "Infinity", "-Infinity" }[random.Range(0, 3)];
                return (root.ToJsonString().Replace("\"@@\"", word, StringComparison.Ordinal), numberPath + " = " + word);
            }

            default:
            {
                // An array grown to thousands of copies of one of its entries.
                var arrays = nodes.Where(n => n.node is JsonArray { Count: > 0 }).ToList();
                // With no filled array to grow, the text goes on undamaged and is played as it is.
                if (arrays.Count == 0)
                {
                    return (json, "unchanged");
                }

                var (array, _, arrayPath) = arrays[random.Range(0, arrays.Count)];
                var list = (JsonArray)array!;
                var copies = new[] { 50, 500, 3000 }[random.Range(0, 3)];
                var entry = list[random.Range(0, list.Count)];
                for (var i = 0; i < copies; i++)
                {
                    // A node can have just one parent, so adding the same entry again would throw;
                    // each addition needs its own clone. A null entry is added as null.
                    list.Add(entry?.DeepClone());
                }

                return (root.ToJsonString(), arrayPath + " grown by " + copies);
            }
        }
    }

    /// <summary>
    /// Walks depth first and records each child before its own children. Paths are taken here,
    /// before an edit, so a description still names the place where a deleted node was.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode?, JsonNode, string)> into)
    {
        if (node is JsonObject o)
        {
            foreach (var (key, child) in o)
            {
                // A null child has no node to ask for a path, so its path is built from the
                // parent's path and the key.
                into.Add((child, o, child?.GetPath() ?? o.GetPath() + "." + key));
                if (child != null)
                {
                    Collect(child, into);
                }
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                into.Add((a[i], a, a[i]?.GetPath() ?? a.GetPath() + "[" + i + "]"));
                if (a[i] is { } child)
                {
                    Collect(child, into);
                }
            }
        }
    }

    private static void Remove(JsonNode parent, JsonNode? target)
    {
        if (parent is JsonObject o)
        {
            // Matched by reference, since several properties may hold equal values and only the
            // drawn node is meant.
            o.Remove(o.First(p => ReferenceEquals(p.Value, target)).Key);
        }
        else
        {
            ((JsonArray)parent).RemoveAt(IndexIn((JsonArray)parent, target));
        }
    }

    private static void Replace(JsonNode parent, JsonNode? target, JsonNode? with)
    {
        if (parent is JsonObject o)
        {
            o[o.First(p => ReferenceEquals(p.Value, target)).Key] = with;
        }
        else
        {
            ((JsonArray)parent)[IndexIn((JsonArray)parent, target)] = with;
        }
    }

    /// <summary>
    /// Finds the position by reference, not by value: in [1,1] the two entries are different nodes.
    /// A null target matches the first null entry.
    /// </summary>
    private static int IndexIn(JsonArray array, JsonNode? target)
    {
        for (var i = 0; i < array.Count; i++)
        {
            if (ReferenceEquals(array[i], target))
            {
                return i;
            }
        }

        throw new InvalidOperationException("not in its parent");
    }

    [Fact]
    public void DamagedLevelFilesAreRefusedOrPlayToAnEndWithinTheCap()
    {
        var texts = Sources.Select(s => File.ReadAllText(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", s + ".json"))).ToArray();
        // The fixed seed makes mutation m the same on each run, provided the source files and the
        // order of draws stay the same.
        var random = new SRandom(20251231);
        var faults = new List<string>();
        var (accepted, played) = (0, 0);
        for (var m = 0; m < 300; m++)
        {
            var source = m % texts.Length;
            var (json, what) = Mutate(texts[source], random);
            var name = "mutation " + m + " of " + Sources[source] + " (" + what + ")";
            try
            {
                var level = LevelReader.ReadLevelInfo(json, name, out var error);
                if (level == null)
                {
                    // A refusal has to come with a message containing "refused". If it does not,
                    // the assertion's exception is caught below and listed as a fault like any
                    // other.
                    Assert.Contains("refused", error);
                    continue;
                }

                accepted++;
                // The reader can accept a level that the session would still refuse. Such a level
                // counts as accepted but not as played.
                if (LevelSession.RefuseReason(level) != null)
                {
                    continue;
                }

                // The play seed follows the mutation number, so mutation 7 plays with seed 1007
                // whenever it is replayed.
                using var session = LevelSession.Play(level, 1000 + (uint)m, new ShooterBot(), name, maxSteps: StepCap);
                played++;
                if (session.Steps > StepCap)
                {
                    faults.Add(name + ": ran " + session.Steps + " steps");
                }
            }
            catch (Exception e)
            {
                // Faults are gathered so that one run reports them all; only the first line of a
                // message is kept, giving one line per fault.
                faults.Add(name + ": " + e.GetType().Name + ": " + e.Message.Split('\n')[0]);
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Without this the test would also pass if the loader refused everything and no level was
        // ever played.
        Assert.True(played > 50, "most small changes still give a level to play (" + played + " of " + accepted + ")");
    }
}
