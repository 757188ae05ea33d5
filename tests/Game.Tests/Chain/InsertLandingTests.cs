/*
 * Checks at which step of its insertion a food ball plays the FoodIn clip. The theory lays three
 * balls on a still board, puts the middle one into the Insert state and steps the board until that
 * state ends or thirty steps pass. SoundManager is static, so the constructor installs a silent
 * player with sound switched on, and Dispose resets it for the tests that follow.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.Tests.Core;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>What a ball going into the chain plays as it settles: a food ball's landing, two steps before it is in.</summary>
[Collection(CoreStatics.Name)]
public sealed class InsertLandingTests : IDisposable
{
    public InsertLandingTests()
    {
        SoundManager.Reset();
        // Each clip reports five seconds, so one that has started can still be found among the
        // playing items after the step that started it.
        SoundManager.Audio = new SilentAudio { ClipLength = _ => 5f };
        SoundManager.IsSoundOn = () => true;
    }

    public void Dispose()
    {
        SoundManager.Reset();
        SoundManager.Audio = new SilentAudio();
    }

    [Theory]
    [InlineData(BallStyle.DonutBall, 14)]
    [InlineData(BallStyle.JellyBall, 7)]
    [InlineData(BallStyle.Red, null)]
    public void A_food_ball_lands_once_two_steps_before_its_insertion_ends(BallStyle style, int? step)
    {
        var (board, path) = StillBoard();
        var ball = Lay(board, path, 1500f, BallStyle.Red, style, BallStyle.Green)[1];
        ball.TransitionMoveState(MoveStates.Insert, [ball.Progress, (int)BallLayer.Going, true, false]);

        int? heard = null;
        for (var i = 1; i <= 30 && ball.MoveStateEquals(MoveStates.Insert); i++)
        {
            // Stepping singly makes i the step at which the clip is first seen: 14 for the donut,
            // 7 for the jelly, and null for the plain red ball.
            Steps(board, 1);
            if (heard is null && SoundManager.PlayingItems.Any(s => s.clipName == "FoodIn"))
            {
                heard = i;
            }
        }

        Assert.Equal(step, heard);
        Assert.True(SoundManager.PlayingItems.Count(s => s.clipName == "FoodIn") <= 1);
    }
}
