/*
 * Exercises the content check that compares the kinds the game can build with the kinds that
 * levels bring. Two tests run on a small hand-made catalogue: Problems parses the exceptions text,
 * feeds the result with Tiny and the given levels into the check, and returns the complaints of
 * both steps in one list. The last test builds the real catalogue instead, so it must first point
 * the static ConfigResources.Source at the content folder. Level supplies a minimal board that
 * each test alters through a callback.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>The content check wants every built kind in some shipped level, unless its listed reason says none places it.</summary>
[Collection(ConfigCollection.Name)]
public sealed class PlacedKindsCheckTests
{
    private static readonly LevelKind Bubble = new(KindFamily.Ball, nameof(BubbleBall));
    private static readonly LevelKind Track = new(KindFamily.Launcher, nameof(TowerMoveType.Linear));
    private static readonly LevelKind Bird = new(KindFamily.Boss, nameof(SturmvogelMonster));

    // Three built kinds; the level brings only the plain shooter and a colour.
    private static PlacedKinds.Catalogue Tiny()
    {
        // The catalogue holds four entries, but the Default shooter is brought by any level that
        // leaves towerMoveType alone, so a plain level leaves three kinds unplaced.
        var c = new PlacedKinds.Catalogue();
        c.Balls[(int)BallStyle.Bubble] = Bubble;
        c.Launchers[(int)TowerMoveType.Default] = new LevelKind(KindFamily.Launcher, nameof(TowerMoveType.Default));
        c.Launchers[(int)TowerMoveType.Linear] = Track;
        c.Bosses[(int)BossStyle.SturmvogelMonster] = Bird;
        return c;
    }

    private static LevelInfo Level(Action<LevelInfo>? change = null)
    {
        // Seven nodes run from x = -300 to x = 300 in steps of 100, all at y = 200, so index 3
        // sits at x = 0.
        var path = new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = Enumerable.Range(0, 7).Select(i => Node(-300f + (i * 100f), 200f)).ToList() }] };
        path.ballInfos.Add(new BallInfo { style = 3, count = 5 });
        var level = new LevelInfo { pathInfos = [path], towerInfos = [new TowerInfo { x = 0, y = -20000 }] };
        // The change runs last, when the path, its node group and the shooter exist, so callers
        // can index pathInfos[0] without a check.
        change?.Invoke(level);
        return level;
    }

    private static List<string> Problems(string exceptions, params LevelInfo[] levels)
    {
        var problems = new List<string>();
        // Parsing must come first because the check needs the parsed list; its complaints go into
        // the same list as the findings.
        var listed = PlacedKinds.ReadExceptions(exceptions, problems);
        problems.AddRange(PlacedKinds.Problems(Tiny(), levels, listed));
        return problems;
    }

    [Fact]
    public void ABuiltKindNoLevelBringsIsAFindingUntilALevelPlacesItOrItsReasonIsListed()
    {
        var problems = Problems("", Level());
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("ball kind BubbleBall (109) is built but no shipped level brings it", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("shooter kind Linear (1)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("boss SturmvogelMonster (7)", StringComparison.Ordinal));

        var placing = Level(l =>
        {
            // Each of the three changes answers one finding. The level's move type 7 counts as the
            // Linear shooter although Linear itself has number 1, so the two numbers must not be
            // taken as the same scale.
            l.pathInfos[0].fixedBallInfos.Add(new FixedBallInfo { style = (int)BallStyle.Bubble, clearStyle = (int)BallStyle.Bubble, obstacle = -1 });
            l.towerMoveType = 7;
            l.bossInfos.Add(new BossInfo { style = (int)BossStyle.SturmvogelMonster });
        });
        // One level that places a kind is enough; the plain level beside it still brings none of
        // the three.
        Assert.Empty(Problems("", Level(), placing));

        // The line starting with # and the final line break must pass without a complaint, or the
        // list would not be empty.
        Assert.Empty(Problems("# why each kind is missing\nball BubbleBall: made in play\nshooter Linear: none yet\nboss SturmvogelMonster: an event's\n", Level()));
    }

    [Theory]
    [InlineData("ball BubbleBall: made in play", "is brought by a shipped level; drop its line")]
    [InlineData("ball NoSuchBall: made in play", "is no kind the game builds")]
    [InlineData("ball BubbleBall", "expected \"ball|shooter|object|boss Name: reason\"")]
    [InlineData("gadget BubbleBall: made in play", "expected \"ball|shooter|object|boss Name: reason\"")]
    [InlineData("shooter Linear: one\nshooter Linear: two", "is listed twice")]
    public void AnExceptionMustBeWellFormedAndStillNeeded(string exceptions, string expected)
    {
        // This level brings the bubble ball, which turns a well-formed exception for it into a
        // stale one, as the first row expects.
        var placing = Level(l => l.pathInfos[0].ballInfos.Add(new BallInfo { style = (int)BallStyle.Bubble, count = 2 }));
        // The appended lines excuse the two kinds this level still lacks. Contains only asks for
        // the expected complaint, so others may stand beside it, as when Linear is listed three
        // times in the last row.
        Assert.Contains(Problems(exceptions + "\nshooter Linear: x\nboss SturmvogelMonster: y", placing), p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TheBuiltKindsComeFromTheGamesFactoriesAndALevelBringsWhatItsBoardLaysOut()
    {
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory)!);
        var built = PlacedKinds.Built();
        Assert.Equal(Bubble, built.Balls[(int)BallStyle.Bubble]);
        // Several styles can share one kind, so placing one owl style covers the other as well.
        Assert.Equal(built.Balls[(int)BallStyle.Owl1], built.Balls[(int)BallStyle.Owl3]);
        // Plain colours have no entry, which is why a level's coloured balls need neither a
        // finding nor an exception.
        Assert.False(built.Balls.ContainsKey((int)BallStyle.Red));
        Assert.Equal(Bird, built.Bosses[(int)BossStyle.SturmvogelMonster]);
        Assert.Equal(Track, built.Launchers[(int)TowerMoveType.Linear]);
        Assert.Equal(nameof(MapDecoration), built.Objects[93].Name);
        Assert.Equal(nameof(LavaLava), built.Objects[390].Name);
        Assert.Equal(nameof(TreeHole), built.Objects[1302].Name);
        // A plain picture has no class of its own.
        Assert.False(built.Objects.ContainsKey(5));

        var level = Level(l =>
        {
            // The map style and one altered node are the whole difference from the plain level, so
            // the special objects and the ball asserted below must follow from these values.
            l.mapStyle = 3;
            var anchor = l.pathInfos[0].nodeGroups[0].nodeInfos[3];
            anchor.type = 5;
            anchor.param3 = 102;
        });
        var brought = PlacedKinds.In(level, built);
        Assert.Contains(built.Objects[390], brought);
        Assert.Contains(built.Objects[3], brought);
        Assert.Contains(built.Balls[(int)BallStyle.CycloneNinjaDog], brought);
        Assert.Contains(built.Launchers[(int)TowerMoveType.Default], brought);
        // An object that is built but not laid out stays absent, which shows that In does not
        // simply return the whole catalogue.
        Assert.DoesNotContain(built.Objects[93], brought);
    }
}
