/*
 * Tests the sound check from both ends: the reader that collects sound names from C# source text,
 * and the checker that holds those names against a sound table and its clips. One test runs both
 * over the repository's own source and audio folders, found by walking up from the test binaries.
 * The others feed small source strings to the reader, or write a table into a temporary folder and
 * hand the checker samples made in memory. The samples come from the tone helpers, and expected
 * findings are compared by rule name. A temporary folder belongs to one test instance and goes
 * when that instance is disposed.
 */
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Tools.SoundCheck;

namespace MarblePuzzle.SoundCheck.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so every case gets its own folder and tables
/// written under the same file name cannot meet.
/// </summary>
public sealed class SoundCheckTests : IDisposable
{
    /// <summary>
    /// Samples per second, used both to make the clips and to label them, so a length in seconds
    /// times this gives an index into the samples.
    /// </summary>
    private const int Rate = 44100;
    /// <summary>
    /// Created when the instance is, before the test body runs. Tables and clip files are written
    /// straight into it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("mp-soundcheck-").FullName;

    /// <summary>
    /// Recursive because the tests leave files behind, and deleting a folder that is not empty
    /// would throw otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Walks up from the folder of the running binaries to the first one that holds the solution
    /// file, so the result depends neither on the working directory nor on how deep the build
    /// output lies.
    /// </summary>
    private static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "MarblePuzzle.slnx")))
            {
                return d.FullName;
            }
        }

        // The loop ends here when it has passed the drive's root (Parent is null there). Throwing
        // makes the test fail with the cause instead of checking an empty path.
        throw new DirectoryNotFoundException("repository root");
    }

    [Fact]
    public void Every_name_the_code_plays_has_a_sound_and_every_shipped_clip_passes()
    {
        var root = Root();
        // A superset is asserted, not equality, so new sounds in the code do not break the test
        // while losing one of the names listed below does.
        var names = SoundNames.Find([Path.Combine(root, "src", "Game"), Path.Combine(root, "src", "Desktop.Host")]);
        // The level's own moments are among the names read from the code.
        Assert.Superset(new HashSet<string> { "Shoot", "ShurikenShoot", "Slience", "Slience2", "TouchBall", "BallMatch", "BombIgnite", "Ball_out", "Piano_A", "Piano_F", "BGM_Menu", "BGM_Game", "BGM_Boss" },
            names.Keys.ToHashSet());
        // From here the real table is held against the real code. The checker gets no decoder of
        // the test's own, so the shipped clips are decoded for real.
        var table = SoundTable.Load(Path.Combine(root, "content", "Audio"));
        string[] code = [Path.Combine(root, "src", "Game"), Path.Combine(root, "src", "Desktop.Host")];
        // Findings are turned into text before the assertion, so a failure prints what is wrong
        // with which sound.
        Assert.Empty(SoundChecker.Check(names.Keys, table, loops: SoundNames.FindLoops(code), fallbacks: SoundNames.Fallbacks(code)).Select(f => f.ToString()));
        // Caps the audio folder with its subfolders at 10,000,000 bytes; the table and any other
        // file in there count too.
        Assert.True(Directory.EnumerateFiles(Path.Combine(root, "content", "Audio"), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) < 10_000_000);
    }

    [Fact]
    public void Names_are_read_from_literals_numbered_families_and_text_declared_elsewhere()
    {
        // Pairs of file name and source text. The text is only read as source and never run, so
        // SoundManager needs no declaration here.
        var files = new List<(string, string)>
        {
            ("a.cs", """
                class A
                {
                    void F(int n, Item item)
                    {
                        SoundManager.PlayAudioEffect("Plain");
                        SoundManager.PlayAudioEffect(n > 1 ? "Left" : "Right", true);
                        SoundManager.PlayAudioEffect("Combo_0" + n);
                        SoundManager.PlayAudioEffect(Names.Fuse);
                        SoundManager.PlayAudioEffect(Pick(n));
                        SoundManager.PlayAudioEffect(item.Label);
                        SoundManager.PlayAudioEffect(Sound);
                    }

                    static string Pick(int n) => n switch { 0 => "Zero", _ => "Many" };
                    protected virtual string Sound => "Own";
                }
                """),
            ("b.cs", """
                static class Names { public const string Fuse = "Hiss"; }
                class Item { public string Label = "NotASound"; }
                abstract class Layered(int effect, string sound) { void C() => SoundManager.PlayAudioEffect(sound); }
                sealed class Ice() : Layered(3, "IceBreak");
                """),
        };

        // The names come as the keys of the result, and the next assertion fixes their order as
        // well as their content.
        var names = SoundNames.Find(files).Keys.ToList();
        // Where they come from: both branches of the conditional give Left and Right, "Combo_0" +
        // n becomes the pattern Combo_0*, Names.Fuse leads to Hiss in the other source, Pick gives
        // Zero and Many, the Sound property gives Own, and IceBreak is passed through a base
        // constructor. NotASound must stay out although item.Label is played.
        Assert.Equal(["Combo_0*", "Hiss", "IceBreak", "Left", "Many", "Own", "Plain", "Right", "Zero"], names);
    }

    [Fact]
    public void Names_held_in_a_record_field_are_read_from_each_construction()
    {
        // Covers positional and named arguments, both forms of new, and a record nested in a base
        // class but constructed in a derived one.
        var files = new List<(string, string)>
        {
            ("rules.cs", """
                readonly record struct Rules(int Effect, string? LandSound)
                {
                    public static Rules Egg => new(10372, "Boss_Clown_Impact");
                }
                sealed class Flight
                {
                    static readonly Rules Food = new(10097, "FoodIn");
                    static readonly Rules Named = new Rules(LandSound: "Thump", Effect: 1);
                    void Land(Rules rules) => SoundManager.PlayAudioEffect(rules.LandSound);
                }
                """),
            ("sale.cs", """
                abstract class Sales
                {
                    protected readonly record struct Twin(string Address, int Cards, string OpenSound);
                    protected abstract Twin Sale { get; }
                    void Open() => SoundManager.PlayAudioEffect(Sale.OpenSound);
                }
                sealed class Pearl : Sales { protected override Twin Sale { get; } = new("PearlPanel", 6, "PearlSaleOpen"); }
                """),
        };

        var names = SoundNames.Find(files);
        // Thump is its record's first argument as written but belongs to LandSound by name, so
        // arguments have to be matched to parameters by name before position.
        Assert.Equal(["Boss_Clown_Impact", "FoodIn", "PearlSaleOpen", "Thump"], names.Keys.ToList());
        // Only the field that is played: the panel's address is no sound.
        Assert.DoesNotContain("PearlPanel", names.Keys);
    }

    [Fact]
    public void A_loop_without_its_own_clip_is_found_as_a_fallback_but_names_sharing_a_clip_by_their_rows_pass()
    {
        // The fallback constants carry a folder before the name, while the table's rows use the
        // bare name.
        var files = new List<(string, string)>
        {
            ("sound.cs", """
                class SoundManager
                {
                    public const string FallbackMusic = "AudioCilp/BGM_Home";
                    public const string FallbackAmbience = "AudioCilp/AMB_Rain";
                }
                """),
            ("ride.cs", """
                abstract class Ride { protected abstract string Ambience { get; } void Open() => SoundManager.PlayEnvMusic(Ambience, true); }
                sealed class Sky : Ride { protected override string Ambience => "Wind"; }
                class Race { void Show() { SoundManager.PlayBgAndEnvMusic("Race", "Crowd", 0); SoundManager.PlayAudioEffect("Whistle"); } }
                class Fair { void Show() => SoundManager.PlayBgAndEnvMusic("Fair", string.Empty, 0); }
                """),
        };
        // The empty ambience of the fair adds no name, and Whistle is played as an effect, so
        // neither is a loop. Wind is reached through an abstract property overridden in Sky.
        var loops = SoundNames.FindLoops(files);
        Assert.Equal(["Crowd", "Fair", "Race", "Wind"], loops);
        Assert.Equal(["AMB_Rain", "BGM_Home"], SoundNames.Fallbacks(files));

        // The content is not audio and need not be: the check below is given a decoder that
        // returns samples without reading the file.
        File.WriteAllText(Path.Combine(dir, "tune.ogg"), "x");
        // The race and the fair share one tune by their own rows: that is meant.
        File.WriteAllText(Path.Combine(dir, SoundTable.FileName), "@family music -30 -10 loop\nBGM_Home\tmusic\ttune\t1\nRace\tmusic\ttune\t1\nFair\tmusic\ttune\t1\n");
        // One second of silence. Its level is not the subject here, so loudness findings are
        // filtered out before the comparison.
        var tune = new Pcm(new float[Rate], Rate, 1);
        var findings = SoundChecker.Check(SoundNames.Find(files).Keys, SoundTable.Load(dir), _ => tune, loops, SoundNames.Fallbacks(files));
        // Wind and Crowd are loops with no row and AMB_Rain is a fallback with no row, so they
        // come out under "fallback"; Whistle is no loop and gives "no-entry". Race and Fair point
        // at the same clip as BGM_Home but have rows, so they give nothing.
        Assert.Equal(["fallback AMB_Rain", "fallback Crowd", "fallback Wind", "no-entry Whistle"],
            findings.Where(f => f.Rule != "loudness").Select(f => f.Rule + " " + f.Name).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A 440 Hz sine as 16-bit samples. The fade is in seconds and is divided by, so it has to be
    /// above zero.
    /// </summary>
    private static short[] Tone(float seconds, float amplitude, float fade = 0.01f)
    {
        var n = (int)(seconds * Rate);
        var s = new short[n];
        for (var i = 0; i < n; i++)
        {
            // The envelope is the smallest of 1, the rise from the start and the fall to the end.
            // With a fade of 0.01 s (441 samples) it is 0 at sample 0, about 0.5 at sample 220, 1
            // from sample 441, and 0 again at the last one.
            var env = Math.Min(1f, Math.Min(i / (fade * Rate), (n - 1 - i) / (fade * Rate)));
            s[i] = (short)(MathF.Sin(i * 2 * MathF.PI * 440 / Rate) * amplitude * env * 32767);
        }

        return s;
    }

    /// <summary>
    /// Dividing by 32768 brings a short into −1 up to just under 1, the scale on which the float
    /// clips of the loop tests are written directly.
    /// </summary>
    private static Pcm Pcm(short[] s) => new(s.Select(v => v / 32768f).ToArray(), Rate, 1);

    private static Pcm Sine(float seconds, float amplitude, float fade = 0.01f) => Pcm(Tone(seconds, amplitude, fade));

    /// <summary>A table over clips given as samples; each named clip exists as a file.</summary>
    private List<string> Check(string family, Pcm clip, IEnumerable<string>? names = null, string extra = "")
    {
        // The clip only has to exist under the name the rows give; its samples come from the
        // lambda passed to the checker.
        File.WriteAllText(Path.Combine(dir, "clip.ogg"), "x");
        // The fields of a row are parted by tabs, which must survive editing. With no extra row
        // the last line is simply empty.
        File.WriteAllText(Path.Combine(dir, SoundTable.FileName), $"""
            @family tap -26 -2
            @family music -30 -10 loop
            Tap	{family}	clip	1
            {extra}
            """);
        var table = SoundTable.Load(dir);
        // The lambda ignores which clip is asked for, so an extra row gets the same samples as
        // Tap.
        return SoundChecker.Check(names ?? ["Tap"], table, _ => clip).Select(f => f.Rule).ToList();
    }

    [Fact]
    public void A_good_clip_passes_every_rule()
    {
        // A 0.3 s tone at about −17 dB, faded in and out.
        Assert.Empty(Check("tap", Sine(0.3f, 0.2f)));
    }

    [Theory]
    [InlineData("peak", 0.99f, 0.01f)]
    [InlineData("loudness", 0.01f, 0.01f)]
    [InlineData("step", 0.2f, 0f)]
    public void A_one_shot_that_clips_is_too_quiet_or_starts_mid_wave_is_found(string rule, float amplitude, float fade)
    {
        // Always made with a fade of 0.01 s, whatever the row says; a fade of 0 in the row only
        // asks for the loud first sample set below.
        var s = Tone(0.3f, amplitude, 0.01f);
        if (fade == 0f)
        {
            // Starts straight on a loud sample.
            s[0] = (short)(0.5f * 32767);
        }

        // Exactly one rule is expected, so the row for a loud tone also shows that loudness and
        // step stay silent on it.
        Assert.Equal([rule], Check("tap", Pcm(s)));
    }

    [Fact]
    public void A_loop_with_a_jump_where_it_repeats_is_found()
    {
        // A whole number of periods loops cleanly; a step at its end does not.
        var period = Rate / 441;
        // One period is 44100 / 441 = 100 samples, and 441 of them fill one second. The last
        // sample is one step before a full period, so the first one follows it without a jump.
        var clean = Enumerable.Range(0, period * 441).Select(i => MathF.Sin(i * 2 * MathF.PI / period) * 0.15f).ToArray();
        Assert.Empty(Check("music", new Pcm(clean, Rate, 1)));
        var stepped = (float[])clean.Clone();
        // The last 40 samples, under a millisecond, are held at 0.4 where the wave itself stays
        // within 0.15; going round then falls from 0.4 to 0.
        for (var i = stepped.Length - 40; i < stepped.Length; i++)
        {
            stepped[i] = 0.4f;
        }

        Assert.Equal(["step"], Check("music", new Pcm(stepped, Rate, 1)));
    }

    [Fact]
    public void A_held_loop_that_goes_quiet_or_bursts_at_its_seam_is_found()
    {
        // Two seconds of steady hiss; the same hiss whose level drops 21 dB for its last 0.12 s, and one that bursts
        // for its first 0.3 s and then all but fades: each pulses once a round.
        var state = 7u;
        // A xorshift generator with a fixed seed, so the hiss is the same on every run. The shifts
        // change the captured state, so the order of calls matters; the result lies between −0.5
        // and 0.5.
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue) - 0.5f;
        }

        // 88,200 samples within ±0.1. ToArray fixes them; without it each enumeration would draw
        // new noise.
        var steady = Enumerable.Range(0, Rate * 2).Select(_ => Next() * 0.2f).ToArray();
        File.WriteAllText(Path.Combine(dir, "clip.ogg"), "x");
        File.WriteAllText(Path.Combine(dir, SoundTable.FileName), "@family loop -40 -2 loop\nFuse\tloop\tclip\t1\n");
        var table = SoundTable.Load(dir);
        // Only the presence or absence of "seam" is asserted on this result, so what other rules
        // say about noise does not matter here.
        List<string> Rules(float[] clip) => SoundChecker.Check(["Fuse"], table, _ => new Pcm(clip, Rate, 1)).Select(f => f.Rule).ToList();
        Assert.DoesNotContain("seam", Rules(steady));
        var dipped = (float[])steady.Clone();
        // 0.12 s is 5,292 samples, and a factor of 0.09 is about −21 dB.
        for (var i = dipped.Length - (int)(0.12f * Rate); i < dipped.Length; i++)
        {
            dipped[i] *= 0.09f;
        }

        Assert.Contains("seam", Rules(dipped));
        var burst = (float[])steady.Clone();
        // The first 13,230 samples keep their level and the rest falls by about 24 dB, so the
        // quiet end meets the loud start.
        for (var i = (int)(0.3f * Rate); i < burst.Length; i++)
        {
            burst[i] *= 0.06f;
        }

        Assert.Contains("seam", Rules(burst));
    }

    [Fact]
    public void A_name_without_an_entry_a_clip_that_does_not_decode_and_a_sound_of_two_families_are_found()
    {
        Assert.Equal(["no-entry"], Check("tap", Sine(0.3f, 0.2f), ["Tap", "Unlisted"]));
        // Tap and Other name the same clip under two families. Only Tap is asked for, so the
        // conflict is found from the table's rows and not from the names played.
        Assert.Equal(["shared"], Check("tap", Sine(0.3f, 0.2f), extra: "Other\tmusic\tclip\t1.2"));

        // Here the checker's own decoder runs: broken.ogg exists but holds seven bytes that make
        // no clip, and missing.ogg is never written. Both end as a "decode" finding instead of an
        // exception.
        File.WriteAllBytes(Path.Combine(dir, "broken.ogg"), [0x4F, 0x67, 0x67, 0x53, 1, 2, 3]);
        File.WriteAllText(Path.Combine(dir, SoundTable.FileName), "@family tap -26 -2\nTap\ttap\tbroken\t1\nGone\ttap\tmissing\t1\n");
        var findings = SoundChecker.Check(["Tap", "Gone"], SoundTable.Load(dir));
        Assert.Equal(["decode", "decode"], findings.Select(f => f.Rule));
    }
}
