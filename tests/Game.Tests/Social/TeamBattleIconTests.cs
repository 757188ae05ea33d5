/*
 * Plays the battle icon's gain clip in a view fixture and reads back the clip, the label and the
 * Animator. Points travel through TeamBattleDataMgr.animationCount, which PlayAnimationAdd takes
 * and leaves at zero. Doubling comes from a static hook that a case replaces and Dispose puts
 * back.
 */
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Social;

/// <summary>The battle's home icon showing the points of the last won level.</summary>
[Collection(ConfigCollection.Name)]
public sealed class TeamBattleIconTests : IDisposable
{
    private readonly Func<bool> wasDoubled = LevelPass.IsDoubleReward;

    public void Dispose()
    {
        LevelPass.IsDoubleReward = wasDoubled;
        TeamBattleDataMgr.Instance.animationCount = 0;
    }

    /// <summary>
    /// A doubled gain opens on half its points: 10 reads +5 and then +10, while the clip, add8_An,
    /// is the same one throughout.
    /// </summary>
    [Theory]
    [InlineData(3, false, "add3_An", "+3", "+3")]
    [InlineData(6, false, "add5_An", "+6", "+6")]
    [InlineData(6, true, "add5_An", "+3", "+6")]
    [InlineData(10, true, "add8_An", "+5", "+10")]
    public void The_gain_plays_its_clip_and_a_doubled_gain_grows_to_the_whole_after_the_jump(int points, bool doubled, string clip, string first, string last)
    {
        using var f = new ViewFixture();
        LevelPass.IsDoubleReward = () => doubled;
        var icon = TeamBattleIcon.Template().With(n => n.Active = true).Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<TeamBattleIcon>()!;
        TeamBattleDataMgr.Instance.animationCount = points;
        icon.PlayAnimationAdd();
        Assert.Equal((clip, first, 0), (icon.LastAddState, icon.AddText, TeamBattleDataMgr.Instance.animationCount));
        // Half a second falls before the growth, so even a doubled label must still show its first
        // value here.
        f.Seconds(0.5f);
        Assert.Equal(first, icon.AddText);
        f.Seconds(2f);
        Assert.Equal(last, icon.AddText);
        Assert.Equal(doubled, icon.SceneObject.Find("TipsJump")!.ActiveSelf);
        Assert.False(icon.SceneObject.GetComponent<Animator>()!.Enabled, "the icon's animator stays on after its clip");
    }
}
