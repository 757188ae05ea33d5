using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The totals an expert level closes with: the play's own score, then on a win the distance, shots and time bonuses.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ExpertScoreTableTests
{
    private static (GameData data, ExpertScore score) Played(bool unlimited, float seconds)
    {
        var data = GameData.MyGameData;
        data.LoadLevel(Chain.ChainFixture.Level(Chain.ChainFixture.StraightPath(3000f)));
        var result = data.m_ResultElement;
        (result.stepCount, result.usedStep, result.hasUnlimitedStep, result.playingTime) = (40, 25, unlimited, seconds);
        var score = data.m_ScoreElement.ExpertScore;
        score.ClearScore();
        (score.TotalbaseScore, score.TotalComboScore, score.TotalPushScore, score.TotalSpaceClearScore) = (1200, 300, 50, 80);
        return (data, score);
    }

    [Theory]
    [InlineData(0f, true, false, 20000)]
    [InlineData(100f, true, false, 10000)]
    [InlineData(200f, true, false, 0)]
    [InlineData(100f, true, true, 10000)]
    [InlineData(100f, false, false, 0)]
    public void A_won_level_adds_its_bonuses_a_lost_one_keeps_only_its_play(float seconds, bool won, bool unlimited, int timeBonus)
    {
        using var fx = new FlowFixture();
        var (data, score) = Played(unlimited, seconds);
        LevelSettlement.ExpertTotals(data, won);

        // Fifteen shots left, each worth the step score; the untouched 3000-long track is 24 cells of distance.
        var steps = won && !unlimited ? 15 * score.StepScore : 0;
        var distance = won ? 24 : 0;
        Assert.Equal((timeBonus, steps, distance), (score.TotalTimeScore, score.TotalStepScore, score.TotalEndDisScore));
        Assert.Equal(1630 + steps + distance, score.GetGameScore());
        Assert.Equal(1630 + steps + distance + timeBonus, score.GetScore());
    }
}

/// <summary>What a chapter's expert badge reads for the player's place.</summary>
public sealed class ExpertBadgeTests
{
    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "1")]
    [InlineData(2, "3")]
    [InlineData(3, "#4")]
    [InlineData(98, "#99")]
    [InlineData(99, "#100")]
    [InlineData(100, "#100")]
    public void The_badge_names_the_podium_by_number_and_every_later_place_up_to_100(int place, string text) =>
        Assert.Equal(text, MapExpert.PlaceText(place));
}
