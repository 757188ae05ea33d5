using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.shop.wheels;
using QKGame;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>Who the lose panel's wheel is for: players past level 20 who have watched a video, in main levels.</summary>
[Collection(Config.ConfigCollection.Name)]
public sealed class LoseWheelGateTests
{
    [Theory]
    [InlineData(-1000, 0, 20, LevelType.Theme, false)]
    // Nothing in the game writes the video tendency: a watched video opens the wheel by itself.
    [InlineData(-1000, 1, 20, LevelType.Theme, true)]
    [InlineData(1, 0, 20, LevelType.Theme, true)]
    [InlineData(-1000, 3, 19, LevelType.Theme, false)]
    [InlineData(-1000, 3, 40, LevelType.Event, false)]
    public void The_wheel_opens_for_a_player_who_has_watched_a_video_from_level_20_in_main_levels(int tendency, int videos, int level, LevelType type, bool open)
    {
        var user = QKDUserData.GetInstance();
        var levels = LevelManager.Instance;
        var was = (user.u_tend_ad_video, user.u_ad_video_times, user.u_lv_max, levels.playingLevelType);
        try
        {
            (user.u_tend_ad_video, user.u_ad_video_times, user.u_lv_max, levels.playingLevelType) = (tendency, videos, level, type);
            Assert.Equal(open, TurntablePanel.GameTurntableIsOpen());
        }
        finally
        {
            (user.u_tend_ad_video, user.u_ad_video_times, user.u_lv_max, levels.playingLevelType) = was;
        }
    }
}
