/*
 * Guards the tuning values that FeelController returns at start and the way LimitValue scales a
 * setting.
 */
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.Tests.Flow;

public sealed class FeelControllerTests
{
    /// <summary>
    /// The floats are compared exactly, so odd-looking values such as 0.29999998f are the rounded
    /// results of the arithmetic and must not be tidied.
    /// </summary>
    [Fact]
    public void GettersAtStartValues()
    {
        Assert.Equal(14f, FeelController.MoveSpeed);
        Assert.Equal(5, FeelController.PathPushLimit);
        Assert.Equal(0.29999998f, FeelController.PathQuickWeakSpeed);
        Assert.Equal(120.00001f, FeelController.KickDistance);
        Assert.Equal(275, FeelController.InsertSpeed);
        Assert.Equal(410, FeelController.InsertFoodSpeed);
        Assert.Equal(110f, FeelController.SuckMaxSpeed);
        Assert.Equal(2000f, FeelController.ShootSpeed);
        Assert.Equal(0.53f, FeelController.NearDeathSpeed);
        Assert.Equal(0.6f, FeelController.AimLineShootSpeed);
        Assert.Equal(90f, FeelController.MoleSpeedScale);
        Assert.Equal(5, FeelController.NearDeathLimit);
    }

    /// <summary>
    /// The value is a percentage of the range: 50 of 5000 gives 2500. Nothing caps it at 100, so
    /// 200 of 500 gives 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 0f)]
    [InlineData(100, 500, 500f)]
    [InlineData(200, 500, 1000f)]
    [InlineData(50, 5000, 2500f)]
    public void LimitValueMapsWithoutClamping(int value, float range, float expected) =>
        Assert.Equal(expected, FeelController.LimitValue(value, 0, range));
}
