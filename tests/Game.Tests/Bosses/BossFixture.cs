using System.Numerics;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.skills;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>
/// A boss on the scripted board (a still chain at y = 300, the shooter at (0, −600)) with the shipped boss
/// tables: rows 0 to 11 are the kinds' escaping bosses, 100 to 111 their final ones.
/// </summary>
internal static class BossFixture
{
    public static readonly Vector2 DefaultAt = new(-300f, -150f);

    public static LevelSession Session(BossStyle style, int row, Vector2? at = null, int r = 0, Action<LevelInfo>? edit = null)
    {
        var level = Scripted(40);
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Boss }];
        var p = at ?? DefaultAt;
        level.bossInfos = [new BossInfo { style = (int)style, id = row, x = p.X * 50, y = p.Y * 50, r = r }];
        edit?.Invoke(level);
        var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        return session;
    }

    public static BaseBoss Boss(LevelSession s) => s.Board.m_BossElement.Boss!;

    public static T Skill<T>(LevelSession s) where T : BaseBossSkill => Boss(s).skills.OfType<T>().Single();

    public static List<T> Objects<T>(LevelSession s) where T : SkillObject => s.Board.m_SkillObjectElement.Objects.OfType<T>().ToList();

    /// <summary>Steps while <paramref name="condition"/> holds; the number of steps taken.</summary>
    public static int StepsWhile(LevelSession s, Func<bool> condition, int limit = 3000)
    {
        var n = 0;
        while (n < limit && condition())
        {
            s.Step();
            n++;
        }
        return n;
    }

    public static void Steps(LevelSession s, int n)
    {
        for (var i = 0; i < n; i++)
        {
            s.Step();
        }
    }
}
