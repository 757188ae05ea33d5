/*
 * Plays a shipped level with the bot until a given effect first appears and checks that the game
 * is then in the state that should play it. Cases pairs a level and an effect id with the name of
 * a moment, and AtItsMoment turns that name into a test on the board or the tower. The check is
 * made right after the step on which the effect is first seen, because the state may have changed
 * a step later. Live effects are held statically, so they are cleared before and after each case.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>
/// Shipped levels played by the bot: each effect of the level's objects and shooter first shows at its moment
/// (where and while the Part's object is in the state that plays it), never before.
/// </summary>
public sealed class MomentEffectTests : QuietPlay
{
    private static string Level(int theme, int level) =>
        Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", theme.ToString(System.Globalization.CultureInfo.InvariantCulture), level + ".json");

    private static IEnumerable<BaseAdornment> Adornments(LevelSession s) => s.Board.m_AdornmentElement.GetAdornment();

    /// <summary>
    /// The squared distance is compared with 1, which is the same as a distance below 1 and needs
    /// no square root.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1f;

    /// <summary>Per effect: a level that plays it, and what holds on the step it first shows.</summary>
    public static TheoryData<int, int, int, string> Cases => new()
    {
        { 1, 1, 90060, "hole glow" },
        { 4, 12, 10044, "mine wink" },
        { 5, 5, 10699, "pot grows" },
        { 9, 12, 10746, "note glow" },
        { 13, 1, 10052, "silent shot" },
        { 10, 11, 10178, "goblets clink" },
        { 12, 6, 10677, "king casts" },
        { 13, 6, 10688, "queen casts" },
    };

    /// <summary>
    /// The names must match those in Cases exactly; an unknown one gives false and so fails its
    /// case. The goblet moment is the reverse of the others: it holds when no Goblet2 ball is left
    /// near the effect.
    /// </summary>
    private static bool AtItsMoment(string moment, LevelSession s, BaseEffect e) => moment switch
    {
        "hole glow" => Adornments(s).OfType<EnterHole>().Any(h => h.HasLight && Near(h.LogicPosition, e.Position)),
        "mine wink" => Adornments(s).OfType<Landmine>().Any(m => !m.HasExploded && Near(m.LogicPosition, e.Position)),
        "pot grows" => AnyBall(s, b => b is PlantBall && b.Style != BallStyle.Plant1 && Near(b.LogicPosition, e.Position)),
        "note glow" => s.Tower?.State == TowerState.Note,
        "silent shot" => s.Tower?.State is TowerState.Silent or TowerState.BossSilent,
        "goblets clink" => !AnyBall(s, b => b.Style == BallStyle.Goblet2 && Near(b.LogicPosition, e.Position)),
        "king casts" => Adornments(s).OfType<ChessKing>().Any(k => Near(k.ModelPosition, e.Position)),
        "queen casts" => Adornments(s).OfType<ChessQueen>().Any(q => Near(q.LogicPosition, e.Position)),
        _ => false,
    };

    private static bool AnyBall(LevelSession s, Func<BaseBall, bool> test)
    {
        var found = false;
        // The visit can't be stopped early, so the result is gathered with |=, which stays true
        // once any ball has passed.
        s.Board.BallElement.AccessAllBalls((b, _) => found |= test(b));
        return found;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheEffectFirstShowsAtItsMoment(int theme, int level, int id, string moment)
    {
        EffectManager.Clear();
        var info = Runner.Load(Level(theme, level), new StringWriter())!;
        using var session = new LevelSession(info, 1) { Player = new ShooterBot() };
        session.Start();
        BaseEffect? first = null;
        var ok = false;
        // Ends at the first sighting, when the level is decided or at the step limit; in the last
        // two cases first is still null and the test fails below.
        for (var i = 0; i < 60_000 && !session.IsDecided && first is null; i++)
        {
            session.Step();
            first = EffectManager.LiveEffects.FirstOrDefault(e => e.id == id);
            if (first != null)
            {
                ok = AtItsMoment(moment, session, first);
            }
        }

        Assert.NotNull(first);
        Assert.True(ok, moment + ": effect " + id + " showed at " + first!.Position + " outside its moment");
        EffectManager.Clear();
    }
}
