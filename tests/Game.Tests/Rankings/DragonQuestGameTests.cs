namespace MarblePuzzle.Game.Tests.Rankings;

/// <summary>The dragon levels' duel, stepped as the level steps it: cleared balls land, strikes resolve one at a time.</summary>
public sealed class DragonQuestGameTests : IDisposable
{
    private readonly DragonQuestGame game = new();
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
        Assert.Equal((3, 0), (game.ShowCount, game.RealityCount));
        Steps(400);
        Assert.Equal([BallStyle.Dragon], cleared.Where(s => s == BallStyle.Dragon));
        Assert.Equal((1, BallStyle.Yellow, 5, 1), (game.dragonIndex, game.dragonNeedStyle, game.dragonShowCount, game.m_DragonHp));
        Assert.Equal((DragonQuestGame.HeroHp, DragonQuestGame.DragonQuestType.idle), (game.m_Hp, game.m_type));
        Assert.Empty(ends);
    }

    [Fact]
    public void Five_dragon_strikes_down_the_hero_the_level_is_lost_and_a_continue_brings_him_back()
    {
        // The first dragon strikes for every six greens.
        Clear(BallStyle.Green, 30);
        Steps(1200);
        Assert.Equal((0, DragonQuestGame.DragonQuestType.die), (game.m_Hp, game.m_type));
        Assert.NotEmpty(ends);
        Assert.All(ends, f => Assert.Equal(FailType.DragonQuestDie, f));
        Assert.DoesNotContain(BallStyle.Dragon, cleared);

        game.StateRevive();
        Steps(20);
        Assert.Equal((DragonQuestGame.HeroHp, DragonQuestGame.DragonQuestType.idle, 0), (game.m_Hp, game.m_type, game.dragonIndex));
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
        game.dragonIndex = index;
        Assert.Equal((hp, colour, balls), (game.GetDragonHP(), game.GetDragonBallStyle(), game.GetDragonBallCount()));
        Assert.Equal(colour.ToString().ToLowerInvariant(), game.GetSkinName());
    }
}
