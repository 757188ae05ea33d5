/*
 * Holds the content clip table to what the game's code plays, and the table's parser and lookup to
 * their rules. The static table is parsed once and shared by the tests that check real content:
 * names scanned from the source are turned into a type by Player and looked up with Find, and the
 * clips found are sampled over time and compared as poses. The tests of broken lines and of lookup
 * order parse small tables of their own, so edits to the content file do not touch them.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>
/// The clip table against the code: every animation name a kind or boss can play has a clip that moves the
/// picture, and the states a player must tell apart are drawn apart.
/// </summary>
public sealed class ClipTableTests
{
    /// <summary>
    /// Lines that do not parse are collected in Errors instead of throwing, so
    /// TheTableReadsWithoutErrors is what reports them. An unreadable file does throw here, and
    /// fails every test that uses this field.
    /// </summary>
    private static readonly ClipTable Table = ClipTable.Parse(File.ReadAllLines(ContentPaths.Get(ClipTable.RelativePath)));

    /// <summary>
    /// Keyed by simple name because the scan gives only that. Grouping comes first since
    /// ToDictionary throws on a repeated key; where types share a name, the first one listed stands
    /// for them all.
    /// </summary>
    private static readonly Dictionary<string, Type> GameTypes = typeof(BaseBall).Assembly.GetTypes()
        .GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.First());

    /// <summary>The thing whose look plays a name a class names: a boss's states and skills play on the boss.</summary>
    private static Type? Player(AnimationNames.Played p)
    {
        if (!GameTypes.TryGetValue(p.Class, out var type))
        {
            return null;
        }

        // Balls, bosses and miners play on themselves. Another class under game/bosses is looked
        // up as BaseBoss, so a clip listed only for one particular boss does not count for it.
        // Elsewhere the result is null, which the caller reports as a finding.
        return typeof(BaseBall).IsAssignableFrom(type) || typeof(BaseBoss).IsAssignableFrom(type) || typeof(MinerBase).IsAssignableFrom(type)
            ? type
            : p.File.StartsWith("game/bosses", StringComparison.Ordinal) ? typeof(BaseBoss) : null;
    }

    [Fact]
    public void TheTableReadsWithoutErrors() => Assert.Empty(Table.Errors);

    [Fact]
    public void EveryNameTheCodePlaysHasAClip()
    {
        // Board objects play the clips their style registers; those are held to the table below.
        var played = AnimationNames.Scan(AnimationNames.SourceRoot)
            .Where(p => !(GameTypes.TryGetValue(p.Class, out var t) && typeof(BaseAdornment).IsAssignableFrom(t))).ToList();
        // Without this floor, a scan that found nothing would leave the loop empty and the test
        // would pass.
        Assert.True(played.Count > 150, "the scan found " + played.Count + " plays");
        var findings = new List<string>();
        foreach (var p in played)
        {
            // The stem "shoot" is looked up as "shoot_x", which a pattern such as "shoot*"
            // matches.
            var type = Player(p);
            // A stem ("shoot" + the kind's colour) needs a clip that covers what follows it.
            var name = p.Stem ? p.Name + "_x" : p.Name;
            if (type == null)
            {
                findings.Add($"{p.File}:{p.Line}: {p.Class} plays '{p.Name}' on nothing the views draw");
            }
            else if (Table.Find(type, name) == null)
            {
                findings.Add($"{p.File}:{p.Line}: {type.Name} '{p.Name}'{(p.Stem ? " and the names made from it" : "")} has no clip");
            }
        }

        // The views' own names: a ball's flight trail.
        if (Table.Find(typeof(DartsBall), ChainBoardView.TailClip) == null)
        {
            findings.Add("the flight trail has no clip");
        }

        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }

    [Fact]
    public void EveryBoardObjectClipHasALookOfItsLength()
    {
        var findings = new List<string>();
        foreach (var (style, clip) in AdornmentClips.All)
        {
            // Board objects are listed in the table under their style number, written the same in
            // every culture.
            var kind = style.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The exact lookup keeps a general "*" clip from standing in for a missing one.
            if (Table.Find(kind, clip.Name, exactKind: true) is not { } look)
            {
                findings.Add($"board object {style} '{clip.Name}' has no clip");
            }
            else if (MathF.Abs(look.Length - (clip.Steps * GameController.LogicStep)) > 0.001f)
            {
                // Steps times LogicStep gives seconds; up to 0.001 s of difference is let through
                // as rounding.
                findings.Add($"board object {style} '{clip.Name}' plays {look.Length} s, its logic {clip.Steps} steps");
            }
        }

        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }

    [Fact]
    public void TheScanReadsNamesHeldOutsideTheCall()
    {
        var played = AnimationNames.Scan(AnimationNames.SourceRoot);
        Assert.DoesNotContain(played, p => p.Name.StartsWith('<'));
        // A property's switch, an override of an abstract name, a parameter, a local joined with the kind's colour.
        Assert.Contains(played, p => p is { Class: "PufferBall", Name: "idle_3" });
        Assert.Contains(played, p => p is { Class: "MinerLightBall", Name: "GoldBall_Idle" });
        Assert.Contains(played, p => p is { Class: "ShellBall", Name: "back" });
        // Stem is true because only the start of the name is fixed in the code; the rest is joined
        // on when it plays.
        Assert.Contains(played, p => p is { Class: "StateBossEscape", Name: "escape", Stem: true });
    }

    [Fact]
    public void EveryClipChangesThePicture()
    {
        // One differing sample is enough for a clip to pass; only those equal to the idle pose at
        // every sample are listed.
        var still = Table.Clips.Where(c => !Samples(c).Any(p => p.Differs(ClipPose.Idle))).Select(c => c.Kind + " " + c.Name).ToList();
        Assert.True(still.Count == 0, "clips that draw the idle picture: " + string.Join(", ", still));
    }

    [Fact]
    public void EveryFollowingClipIsInTheTable()
    {
        // This lookup is not exact, so the following clip may come from a more general kind.
        var missing = Table.Clips.Where(c => c.Next != null && Table.Find(c.Kind, c.Next) == null).Select(c => c.Kind + " " + c.Name + " → " + c.Next).ToList();
        Assert.Empty(missing);
    }

    /// <summary>States a player tells apart at a glance: drawn apart at every moment of their clips.</summary>
    [Theory]
    [InlineData(typeof(JellyfishBall), "idle", "idle_0")]
    [InlineData(typeof(TotemBall), "totem_normal_1", "totem_normal_2")]
    [InlineData(typeof(MoleBall), "push", "stop")]
    [InlineData(typeof(MoleBall), "push", "back")]
    [InlineData(typeof(DragonEyesBall), "sleep_idle", "awake_idle")]
    [InlineData(typeof(ChomperBall), "idle_open", "idle_close")]
    [InlineData(typeof(PeekabooBall), "cat_idle", "cat_closedidle")]
    [InlineData(typeof(ShellBall), "idle", "idle2")]
    [InlineData(typeof(GobletBall), "idle_1", "idle_2")]
    [InlineData(typeof(UFOBall), "UFO_Idle_1", "UFO_Idle_2")]
    [InlineData(typeof(SkullBall), "idle_1", "idle_2")]
    [InlineData(typeof(LaserRobotBall), "idle", "idle_shengqi")]
    [InlineData(typeof(AlienBall), "sheep", "idle")]
    [InlineData(typeof(OreoBall), "normal_1", "normal_2")]
    [InlineData(typeof(DinosaurEggBall), "eggnormal_1", "eggnormal_2")]
    [InlineData(typeof(PufferBall), "idle_1", "idle_2")]
    [InlineData(typeof(PufferBall), "idle_2", "idle_3")]
    [InlineData(typeof(MagicHatBall), "rabbit_Idle", "hat_norabbit")]
    [InlineData(typeof(MagicHatBall), "hat_closed", "hat_norabbit")]
    [InlineData(typeof(GhostBall), "idle_normal", "idle_hit_in")]
    [InlineData(typeof(WaterBall), "WaterSprite_An", "WaterSprite_shake_1")]
    public void NamedStatesAreToldApart(Type kind, string a, string b)
    {
        var first = Table.Find(kind, a);
        var second = Table.Find(kind, b);
        Assert.NotNull(first);
        Assert.NotNull(second);
        // Takes 25 moments from 0 to the end of the longer clip, both included: with lengths 1 s
        // and 2 s they lie 1/12 s apart, and the shorter is also sampled past its end. A single
        // matching moment fails the pair.
        for (var i = 0; i <= 24; i++)
        {
            var t = i * MathF.Max(first.Length, second.Length) / 24f;
            Assert.True(first.Sample(t).Differs(second.Sample(t)), $"{kind.Name} '{a}' and '{b}' look alike at {t:0.00} s");
        }
    }

    [Fact]
    public void TheDeadMoleBlinksFiveTimesASecondWhileItsClipPlays()
    {
        // Hidden at 0.05 s, shown at 0.15 s and hidden again at 0.25 s makes a 0.2 s period, five
        // blinks a second. The samples fall mid-phase, away from the switches.
        var stop = Table.Find(typeof(MoleBall), "stop")!;
        Assert.Equal(0f, stop.Sample(0.05f).Alpha);
        Assert.Equal(1f, stop.Sample(0.15f).Alpha);
        Assert.Equal(0f, stop.Sample(0.25f).Alpha);
        // Once the clip is over the blinking stops with the mole shown.
        Assert.Equal(1f, stop.Sample(stop.Length + 0.05f).Alpha);
    }

    [Theory]
    [InlineData("*\tidle\t1\tloop", "expected kind")]
    [InlineData("*\tidle\t0\tloop\tscale:1>2", "expected kind")]
    [InlineData("*\tidle\t1\tsometimes\tscale:1>2", "expected kind")]
    [InlineData("*\tidle\t1\tloop\tsize:1>2", "'size' is not a track")]
    [InlineData("*\tidle\t1\tloop\tscale:1>big", "'big' is not a number")]
    [InlineData("*\tidle\t1\tloop\ttint:red", "'red' is not a colour")]
    public void ABrokenLineIsNamedAndLeftOut(string line, string error)
    {
        // The broken line sits between a comment and a good line: exactly one error shows the
        // comment is not counted, and finding "In" shows that parsing goes on afterwards.
        var table = ClipTable.Parse(["# comment", line, "*\tIn\t0.5\tonce\tscale:0>1"]);
        Assert.Contains(error, Assert.Single(table.Errors));
        Assert.Null(table.Find("*", "idle"));
        Assert.NotNull(table.Find("*", "In"));
    }

    [Fact]
    public void AKindsOwnClipComesBeforeItsBaseClassesAndAnyKinds()
    {
        // The "*" line stands first, yet MoleBall gets 3 from its base class, so closeness of kind
        // outranks file order. Both shoot patterns match "shoot_blue_1", and the longer one gives
        // 5.
        var table = ClipTable.Parse(
        [
            "*\tidle\t1\tloop\tscale:1>2",
            "PushingMoleBall\tidle\t1\tloop\tscale:1>3",
            "BaseBoss\tshoot*\t1\tonce\tscale:1>4",
            "BaseBoss\tshoot_blue*\t1\tonce\tscale:1>5",
        ]);
        // A looping clip starts over at its full length, so it is sampled just before: 1 + 2 ×
        // 0.999 = 2.998, which is 3.00 to two places. The "once" clips below can be sampled at
        // exactly 1 s.
        Assert.Equal(3f, table.Find(typeof(MoleBall), "idle")!.Sample(0.999f).Scale, 2);
        Assert.Equal(2f, table.Find(typeof(JellyfishBall), "idle")!.Sample(0.999f).Scale, 2);
        Assert.Equal(4f, table.Find(typeof(ForestMonster), "shoot_red")!.Sample(1f).Scale);
        Assert.Equal(5f, table.Find(typeof(ForestMonster), "shoot_blue_1")!.Sample(1f).Scale);
        // The shoot lines belong to BaseBoss and there is no "*" one, so a ball finds nothing.
        Assert.Null(table.Find(typeof(JellyfishBall), "shoot"));
    }

    private static IEnumerable<ClipPose> Samples(Clip c)
    {
        // Yields 49 poses from 0 to twice the length, so a 1.2 s clip is sampled every 0.05 s up
        // to 2.4 s. The second half takes in what a clip shows after its first run.
        for (var i = 0; i <= 48; i++)
        {
            yield return c.Sample(i * c.Length * 2f / 48f);
        }
    }
}
