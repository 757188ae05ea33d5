/*
 * Checks that pooled objects carry nothing over from one use to the next. Two theories take an
 * object from its pool, overwrite its plain fields by reflection, return it, take it again and
 * compare it with a new one. A third test compares the hash of a whole attempt before and after
 * other levels have been played in the same process. The pools are static, so the order of taking,
 * returning and emptying decides what each test sees.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// Balls and flying objects outlive their use in pools: one taken again plays as a new one, so an attempt plays
/// alike after earlier attempts in the same process and alone.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class PooledKindsTests : IDisposable
{
    /// <summary>
    /// Silences the log and keeps wins from passing levels while this instance lives.
    /// </summary>
    private readonly PlayStatics statics = new(quiet: true);

    public void Dispose() => statics.Dispose();

    /// <summary>
    /// One style per ball class is enough, because the fields under test belong to the class and
    /// not to the style.
    /// </summary>
    public static TheoryData<BallStyle> BallKinds()
    {
        var data = new TheoryData<BallStyle>();
        foreach (var style in BallCatalogue.SpecialKinds.Where(BallCatalogue.IsBuilt).DistinctBy(BallCatalogue.ClassOf))
        {
            data.Add(style);
        }
        return data;
    }

    public static TheoryData<SkillObjectType> FlyingKinds()
    {
        var data = new TheoryData<SkillObjectType>();
        // IsBuilt filters first, so Get is asked only for kinds that have a class. The objects
        // taken here serve only to tell the classes apart.
        foreach (var type in Enum.GetValues<SkillObjectType>().Where(SkillObjectPool.IsBuilt).DistinctBy(t => SkillObjectPool.Get(t)!.GetType()))
        {
            data.Add(type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BallKinds))]
    public void A_ball_back_from_its_pool_holds_what_a_new_one_holds(BallStyle style)
    {
        var used = BallCatalogue.Get(style);
        var scribbled = Scribble(used, typeof(BaseBall));
        BallCatalogue.Return(used);

        var again = BallCatalogue.Get(style);

        // Must be the very object that was overwritten; a different one would make the comparison
        // below pass without testing the reset.
        Assert.Same(used, again);
        AssertLikeNew(again, BallCatalogue.Create(style), typeof(BaseBall), scribbled);
    }

    [Theory]
    [MemberData(nameof(FlyingKinds))]
    public void A_flying_object_back_from_its_pool_holds_what_a_new_one_holds(SkillObjectType type)
    {
        var used = SkillObjectPool.Get(type)!;
        var scribbled = Scribble(used, typeof(SkillObject));
        SkillObjectPool.Return(used);

        var again = SkillObjectPool.Get(type)!;

        Assert.Same(used, again);
        // nonPublic lets kinds without a public constructor be created too. This object never went
        // through the pool and is the measure for the one that did.
        AssertLikeNew(again, Activator.CreateInstance(again.GetType(), nonPublic: true)!, typeof(SkillObject), scribbled);
    }

    [Fact]
    public void An_attempt_after_a_theme_measured_in_the_same_process_plays_as_it_plays_first()
    {
        // 9-6's sprites: with a sprite's target point kept by its pool, seed 1007 of the strong bot was decided
        // four steps later after the theme's earlier levels than as the first attempt of a process.
        var level = Level("9/6");
        const string name = "LevelConfigs/Theme/9/6.json";
        // Empties both pools so that the first hash comes from an attempt that gets only new
        // objects.
        BallCatalogue.LetGoOfAllForTests();
        SkillObjectPool.LetGoOfAllForTests();
        var first = Hash(level, name);

        for (var n = 1; n <= 6; n++)
        {
            var earlier = Level("9/" + n);
            var earlierName = "LevelConfigs/Theme/9/" + n + ".json";
            // The wins are thrown away; the runs matter only for the used objects they leave in
            // the pools. For level 6 the second bot plays 7 seeds.
            _ = DifficultyCurve.Wins(earlier, DifficultyCurve.MeasuredSeeds, ShooterBot.Player, name: earlierName);
            _ = DifficultyCurve.Wins(earlier, n < 6 ? DifficultyCurve.MeasuredSeeds : 7, () => new ShooterBot(), name: earlierName);
        }

        // The pools are not emptied before this second hash: replaying with used objects is the
        // point of the test.
        Assert.Equal(first, Hash(level, name));

        static ulong Hash(LevelInfo level, string name)
        {
            // A fresh LevelManager for each attempt leaves the pools as the state under test.
            LevelManager.ResetInstance();
            using var session = LevelSession.Play(level, 1007, new ShooterBot(), name);
            return session.Hash();
        }
    }

    private static LevelInfo Level(string file) =>
        LevelReader.ReadLevelInfo(File.ReadAllText(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", file + ".json")), file, out _)!;

    private static IEnumerable<FieldInfo> PlainValueFields(Type type, Type below)
    {
        // Climbs from the object's class up to, but not including, the given base. DeclaredOnly is
        // needed because reflection does not return private fields of base classes on a derived
        // type, and it also keeps inherited fields from coming twice.
        for (var t = type; t != null && t != below; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are left out, as are references and structs that hold any; the
                // test speaks only for plain values.
                if (!f.IsInitOnly && f.FieldType.IsValueType && !ContainsReferences(f.FieldType))
                {
                    yield return f;
                }
            }
        }
    }

    /// <summary>
    /// The runtime offers this question only as a generic method, so it is closed over the field's
    /// type and invoked by reflection.
    /// </summary>
    private static bool ContainsReferences(Type t) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!;

    // Every plain field a use could leave behind gets a value a new object does not hold.
    private static List<string> Scribble(object o, Type below)
    {
        var names = new List<string>();
        foreach (var f in PlainValueFields(o.GetType(), below))
        {
            // A nullable field is treated as its inner type, so an int? also gets 4321.
            var type = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
            // Bools are flipped from their current value, with an empty bool? becoming true; other
            // types get a fixed value. A type not listed yields null and is skipped, so it is
            // neither written nor named.
            object? value = type == typeof(bool) ? !(bool)(f.GetValue(o) ?? false)
                : type == typeof(int) ? 4321
                : type == typeof(float) ? 43.21f
                : type == typeof(System.Numerics.Vector3) ? new System.Numerics.Vector3(4, 3, 2)
                : type == typeof(System.Numerics.Vector2) ? new System.Numerics.Vector2(4, 3)
                : type.IsEnum ? Enum.ToObject(type, 3)
                : null;
            if (value != null)
            {
                f.SetValue(o, value);
                names.Add(f.DeclaringType!.Name + "." + f.Name);
            }
        }
        return names;
    }

    private static void AssertLikeNew(object again, object fresh, Type below, List<string> scribbled)
    {
        // Values are compared boxed through Equals, so two empty nullables count as alike. Each
        // difference is listed with its class, the kept value and the new one.
        var kept = PlainValueFields(again.GetType(), below)
            .Where(f => !Equals(f.GetValue(again), f.GetValue(fresh)))
            .Select(f => f.DeclaringType!.Name + "." + f.Name + " = " + f.GetValue(again) + " (new: " + f.GetValue(fresh) + ")")
            .ToList();
        Assert.True(kept.Count == 0, "kept from the last use: " + string.Join("; ", kept) + " (of " + scribbled.Count + " written)");
    }
}
