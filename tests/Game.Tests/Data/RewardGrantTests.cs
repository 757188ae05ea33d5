/*
 * Checks how Tool.AddRes turns a reward list into changes of the saved managers. The tests open a
 * DataFixture, grant rewards through AddRes and read the outcome back from static entry points
 * such as AssetDataMgr and PlayerDataMgr. Managers and the Tool hook are static, so start values
 * are read before a grant or a hook is put back afterwards. Both input forms are covered: a flat
 * list of numbers and a list of vectors.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

[Collection(ConfigCollection.Name)]
public sealed class RewardGrantTests
{
    [Fact]
    public void A_reward_list_grants_each_triple_by_its_kind_and_reports_the_gains()
    {
        using var f = new DataFixture();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var hammers = AssetDataMgr.GetAssetData(AssetType.Hammer).count;
        var player = PlayerDataMgr.Instance;
        MinigameHome.Install();

        // Flat triples of kind, a middle number and an amount. For Life the middle 1 turns the
        // amount into unlimited seconds, hence the end time of now + 600. The closing pair lacks
        // its amount and grants nothing: coins rise by 150 alone.
        Tool.AddRes(
            [
                (int)AssetType.Coin, 0, 150,
                (int)AssetType.Life, 1, 600,
                RewardList.BouncyBallPoints, 0, 7,
                RewardList.CardPackFirst, 0, 1,
                RewardList.DoubleRewardSeconds, 0, 120,
                (int)AssetType.Hammer, 0, 2,
                (int)AssetType.Coin, 0,
            ],
            QKCResGetFrom.video);

        Assert.Equal(coins + 150, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Equal(hammers + 2, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
        Assert.Equal(f.Now + 600, AssetDataMgr.GetAssetData(AssetType.Life).unlimitedEndTime);
        Assert.Equal(7, BouncyBallDataMgr.Instance.count);
        // The seven balls belong to the minigame's own manager; the player's activity counter must
        // not move.
        Assert.Equal(0, player.bouncyBallActivityCount);
        Assert.Equal(f.Now + 120, player.doubleStartTime);
        Assert.True(player.IsDouble());
        Assert.Contains(("pinball", "video", 7, 7), f.Sdk.Gets);
        Assert.Contains(f.Sdk.Gets, g => g.Type == "activate_double" && g.Value == 120);

        // A running double period is lengthened from its end; vectors are cut to triples.
        Tool.AddRes([new Vector3(RewardList.DoubleRewardSeconds, 0, 60.9f), new Vector3((int)AssetType.Coin, 0, 5.5f)], QKCResGetFrom.video);
        // 60.9 is cut to 60, so 120 + 60 gives 180 seconds from now.
        Assert.Equal(f.Now + 180, player.doubleStartTime);
        // 5.5 is cut to 5, so 150 + 5 gives 155.
        Assert.Equal(coins + 155, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    [Fact]
    public void Bouncy_balls_stop_when_its_game_is_over_unless_asked_to_ignore_that()
    {
        using var f = new DataFixture();
        // The hook is static and would leak into later tests, so the finally block restores it.
        var old = Tool.IsBouncyBallFinished;
        MinigameHome.Install();
        try
        {
            Tool.IsBouncyBallFinished = static () => true;
            Tool.AddRes([RewardList.BouncyBallPoints, 0, 4], QKCResGetFrom.video);
            Assert.Equal(0, BouncyBallDataMgr.Instance.count);
            // The first grant left 0, so a count of 4 here, not 8, shows that it was dropped and
            // not held back.
            Tool.AddRes([RewardList.BouncyBallPoints, 0, 4], QKCResGetFrom.video, isIgnoreBouncyBallFinish: true);
            Assert.Equal(4, BouncyBallDataMgr.Instance.count);
        }
        finally
        {
            Tool.IsBouncyBallFinished = old;
        }
    }

    [Fact]
    public void Name_colours_and_head_frames_go_to_the_pass_and_the_league()
    {
        using var f = new DataFixture();
        var pass = TreasureDataMgr.Instance;
        var league = RankingDataMgr.Instance;

        Tool.AddRes([RewardList.NameColor, 0, 3, RewardList.HeadFrame, 0, 7, RewardList.HeadFrame, 0, 55, RewardList.HeadFrame, 0, 55], QKCResGetFrom.video);

        Assert.Contains(3, pass.nameIds);
        Assert.Equal(3, pass.NameColorIndex);
        // A pass frame is chosen and kept by the pass; an activity frame joins the league's once, unchosen.
        Assert.Equal(7, league.HeadFrameId);
        Assert.Contains(7, pass.frameIds);
        Assert.Equal([55], league.activityHeadFrameIds);
        Assert.DoesNotContain(55, pass.frameIds);
    }
}
