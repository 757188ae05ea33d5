/*
 * Plays the dragon duel without a level around it. The constructor sets the shared logic frame
 * counter to 1, initialises the game and then listens for ClearBall and BallToEnd on the static
 * event system. A test hands balls in through Clear, lets time pass through Steps, and reads the
 * game's state together with the two lists the listeners fill. The frame counter, the
 * registrations and GameData outlive an instance, so Dispose has to undo them for the next test.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.rankings.dragon;

namespace MarblePuzzle.Game.Tests.Rankings;

/// <summary>The dragon levels' duel, stepped as the level steps it: cleared balls land, strikes resolve one at a time.</summary>
public sealed class DragonQuestGameTests : IDisposable
{
    private readonly DragonQuestGame game = new();
    /// <summary>
    /// Clear calls the game's callback directly and raises no event itself, so a Dragon style in
    /// this list was not put there by the test's own balls.
    /// </summary>
    private readonly List<BallStyle> cleared = [];
    private readonly List<FailType> ends = [];

    public DragonQuestGameTests()
    {
        GameController.g_CurLogicFrame = 1;
        game.InitData();
        TypeEventSystem.Register<EventType.ClearBall>(OnClear);
        TypeEventSystem.Register<EventType.BallToEnd>(OnEnd);
    }

    public void Dispose()
    {
        TypeEventSystem.UnRegister<EventType.ClearBall>(OnClear);
        TypeEventSystem.UnRegister<EventType.BallToEnd>(OnEnd);
        GameController.g_CurLogicFrame = 0;
        GameData.ResetAll();
    }

    private void OnClear(EventType.ClearBall e) => cleared.Add(e.style);

    private void OnEnd(EventType.BallToEnd e) => ends.Add(e.failType);

    private void Clear(BallStyle colour, int n)
    {
        for (var i = 0; i < n; i++)
        {
            game.ClearBallCallback(new EventType.ClearBall(ClearType.Normal, colour, colour, 0, 0, 0, 0f));
        }
    }

    // The hearts a row shows, and how many of them are full.
    private static (int Shown, int Full) Hearts(DragonQuestHP row) =>
        (row.ListHP.Count(h => h.Enabled), row.ListHP.Count(h => h.Enabled && h.Full));

    /// <summary>
    /// The counter goes up before each update, so every step runs under a new frame number. Fifty
    /// steps are one second of play.
    /// </summary>
    private void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            GameController.g_CurLogicFrame++;
            game.UpdateLogic();
        }
    }

    [Fact]
    public void Three_blue_balls_slay_the_first_dragon_which_counts_as_one_dragon_and_a_stronger_one_enters()
    {
        Clear(BallStyle.Blue, 3);
        // Still on their way after a second: nothing is counted yet.
        Steps(50);
        // The first count rises as soon as the balls are cleared, the second only when they land.
        Assert.Equal((3, 0), (game.ShowCount, game.RealityCount));
        Steps(400);
        Assert.Equal([BallStyle.Dragon], cleared.Where(s => s == BallStyle.Dragon));
        // Index 1 is the second dragon: it needs five yellow balls and has one heart.
        Assert.Equal((1, BallStyle.Yellow, 5, 1), (game.dragonIndex, game.dragonNeedStyle, game.dragonShowCount, game.m_DragonHp));
        Assert.Equal((DragonQuestGame.HeroHp, DragonQuestGame.DragonQuestType.idle), (game.m_Hp, game.m_type));
        Assert.Empty(ends);
        // The new dragon's row is cut to its one heart again and placed for one heart.
        Assert.Equal((1, 1), Hearts(game.m_DragonHpUI));
        Assert.Equal(321f, game.m_DragonHpUI.LocalPosition.X);
    }

    [Fact]
    public void The_sixth_dragon_enters_with_its_two_hearts_shown_and_a_strike_greys_one()
    {
        Assert.Equal((5, 5), Hearts(game.m_HpUI));
        Assert.Equal((1, 1), Hearts(game.m_DragonHpUI));
        // Five one-heart dragons fall to three blues each.
        Clear(BallStyle.Blue, 15);
        Steps(1500);
        // The index counts from 0, so 5 is the sixth dragon, reached after 5 x 3 = 15 blue balls.
        Assert.Equal((5, 2), (game.dragonIndex, game.m_DragonHp));
        Assert.Equal((2, 2), Hearts(game.m_DragonHpUI));
        // Two hearts put the row at 296 where one heart puts it at 321, so the row moves 25 units
        // left.
        Assert.Equal(296f, game.m_DragonHpUI.LocalPosition.X);
        Clear(BallStyle.Blue, 3);
        Steps(300);
        Assert.Equal((5, 1), (game.dragonIndex, game.m_DragonHp));
        Assert.Equal((2, 1), Hearts(game.m_DragonHpUI));
    }

    [Fact]
    public void Five_dragon_strikes_down_the_hero_the_level_is_lost_and_a_continue_brings_him_back()
    {
        // The first dragon strikes for every six greens.
        Clear(BallStyle.Green, 30);
        // Thirty greens at six a strike make five strikes, one for each of the hero's five hearts.
        Steps(1200);
        Assert.Equal((0, DragonQuestGame.DragonQuestType.die), (game.m_Hp, game.m_type));
        Assert.Equal((5, 0), Hearts(game.m_HpUI));
        Assert.NotEmpty(ends);
        Assert.All(ends, f => Assert.Equal(FailType.DragonQuestDie, f));
        Assert.DoesNotContain(BallStyle.Dragon, cleared);

        game.StateRevive();
        Steps(20);
        Assert.Equal((DragonQuestGame.HeroHp, DragonQuestGame.DragonQuestType.idle, 0), (game.m_Hp, game.m_type, game.dragonIndex));
        Assert.Equal((5, 5), Hearts(game.m_HpUI));
        // The loss may be raised more than once while the hero is down, so the test compares
        // counts: 100 further steps after the revival must add none.
        var before = ends.Count;
        Steps(100);
        Assert.Equal(before, ends.Count);
    }

    [Theory]
    [InlineData(0, 1, BallStyle.Green, 6)]
    [InlineData(4, 1, BallStyle.Orange, 3)]
    [InlineData(10, 3, BallStyle.Green, 3)]
    [InlineData(14, 4, BallStyle.Orange, 2)]
    [InlineData(15, 2, BallStyle.Green, 6)]
    public void The_dragons_come_in_a_fixed_order_and_after_the_fifteenth_the_sixth_comes_again(int index, int hp, BallStyle colour, int balls)
    {
        // Setting the index skips the fights. Index 15 gives two hearts, the same as index 5 in
        // the test of the sixth dragon.
        game.dragonIndex = index;
        Assert.Equal((hp, colour, balls), (game.GetDragonHP(), game.GetDragonBallStyle(), game.GetDragonBallCount()));
        Assert.Equal(colour.ToString().ToLowerInvariant(), game.GetSkinName());
    }
}
