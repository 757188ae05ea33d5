using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The tree-chopping ranking's look: place tags of the first three and the rows' entrance.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Tree_chopping_ranking_tags_the_first_three_places_and_its_rows_enter_one_after_another()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = TeamsRun(service, TreePassed);
            var window = EnterTreeChopping(run, service);
            var tree = GuildTeamingDataMgr.Instance;
            service.Pairs[tree.teamId].Add(new Com.Corvalink.Guild.P.PlayerActivity { Uid = "mate", Name = "Mate", Icon = "2", Score = 5 });
            service.AddPair("a", ("a1", "A1", 300), ("a2", "A2", 300));
            service.AddPair("b", ("b1", "B1", 200), ("b2", "B2", 200));
            service.AddPair("c", ("c1", "C1", 100), ("c2", "C2", 100));
            // A pair without wood at the last prize place: the no-prize tip stands before it.
            service.AddPair("d", ("d1", "D1", 0), ("d2", "D2", 0));
            tree.FetchTeamPlayerList(null);
            var ranking = window.gameObject!.Find(TreeBody + "Play/Btns/Ranking")!;
            Assert.True(Waits(run, () => tree.HasTeammate && ranking.ActiveInHierarchy), "no teammate: " + tree.teammateCount);
            // The new pair's lesson ends on the ranking button, which opens the ranking.
            ReadTreeLesson(run);
            SceneObject Row(int i) => window.gameObject!.Find(TreeBody + "Ranking/List/Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
            Assert.True(run.Until(() => Row(3).ActiveSelf, 600), "the ranking did not fill: " + tree.rankList?.Count);
            // The rows wait at the entrance's first frame and are released one after another.
            Assert.Contains(Enumerable.Range(0, 4), i => Row(i).GetComponent<Animator>() is { Speed: 0f });
            Assert.True(run.Until(() => Enumerable.Range(0, 4).All(i => Row(i).GetComponent<Animator>() is { Speed: 1f }), 60), "the rows were not all released");
            // A list answered again while the rows come in (a slow machine) starts their entrance once more.
            Assert.True(run.Until(() => Enumerable.Range(0, 4).All(i => MathF.Abs(Row(i).Transform.LocalScale.X - 1f) < 0.005f), 240),
                "the rows did not end at their size: " + string.Join(", ", Enumerable.Range(0, 4).Select(i => Row(i).Transform.LocalScale.X)));

            // Gold, silver and bronze before the first three, their numbers smaller; the fourth place has no tag.
            for (var i = 0; i < 4; i++)
            {
                var tag = Row(i).Find("Tag")!;
                Assert.Equal(i < 3, tag.ActiveSelf);
                if (i < 3)
                {
                    Assert.Equal(GuildTeamingRankingPanel.Tags[i], tag.GetComponent<Image>()!.Color);
                }
                Assert.Equal(i < 3 ? GuildTeamingRankingPanel.TagNumberScale : GuildTeamingRankingPanel.NumberScale, Row(i).Find("Place")!.Transform.LocalScale.X);
                Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Row(i).Find("Place")!.GetComponent<Label>()!.Text);
            }
            // Each place with wood shows what stands for its prize: the chest its row names, with its amount.
            for (var i = 0; i < 4; i++)
            {
                var box = TeamingRankingPrizeConfig.Instance.dataArray[i].boxid;
                var prize = Row(i).Find("Prize")!;
                Assert.True(prize.ActiveSelf, "no prize on place " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Assert.Equal(HomeArt.AssetIcon((AssetType)box[0]).Texture, prize.Find("Icon0")!.GetComponent<Image>()!.Sprite!.Texture);
                Assert.Equal(Asset.CountText((AssetType)box[0], box[2]), prize.Find("Count0")!.GetComponent<Label>()!.Text);
            }
            var tip = window.gameObject!.Find(TreeBody + "Ranking/List/Tip")!;
            Assert.True(tip.ActiveSelf, "no no-prize tip");
            Assert.False(Row(4).Find("Prize")!.ActiveSelf);
            Assert.True(tip.Transform.Position.Y < Row(3).Transform.Position.Y && tip.Transform.Position.Y > Row(4).Transform.Position.Y, "the tip does not stand before the pair without wood");
            // The player's own name reads in the player's language, and a head opens that member's profile.
            var own = Enumerable.Range(0, 4).Single(i => Row(i).Find("Names")!.GetComponent<Label>()!.Text.StartsWith(UtilsString.LanguageText(Language_Key.Expert_You) + " + ", StringComparison.Ordinal));
            Assert.Equal(tree.rank, own);
            HudPlayer.Press(run.Backend, window, TreeBody + "Ranking/List/Row0/Head1");
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<OtherProfilePanel>()), "no profile from a ranking row's head");
            Assert.Equal("a2", (UIManager.Instance.GetOpenView<OtherProfilePanel>()!.OpenArgs as ProfilePanelData)?.UserID);
            UIManager.Instance.CloseUI<OtherProfilePanel>();
            run.Frames(30);
            AssertReadable(run, nameof(GuildTeamingActivitPanel), window.gameObject!);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Tree_chopping_home_icon_raises_the_streak_badge_after_a_won_levels_axes_and_lets_a_lost_one_fall()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = TeamsRun(service, TreePassed);
            var window = EnterTreeChopping(run, service);
            CloseTreeChoppingHome(run, window);
            var icon = Find(TreeIcon).GetComponent<GuildTeamingIcon>()!;
            var tree = GuildTeamingDataMgr.Instance;

            var progress = new List<int>();
            void Progress(EventType.TaskProgressChange e) => progress.Add(e.type);
            TypeEventSystem.Register<EventType.TaskProgressChange>(Progress);

            // Two wins in a row: back home the badge first holds the streak before, then the gain lands and it steps up.
            tree.continuityWinCount = 2;
            tree.LevelWon();
            var gained = tree.animationAddAxeCount;
            Assert.True(gained > 0);
            Global.isRefreshLevelBtn = false;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            Assert.Equal(GuildTeamingIcon.BadgePicture(2), icon.ShownBadge);
            Assert.True(run.Until(() => icon.LastAddState != null, 60), "no gain played");
            Assert.Equal("+" + gained.ToString(System.Globalization.CultureInfo.InvariantCulture), icon.AddText);
            Assert.Equal(0, tree.animationAddAxeCount);
            Assert.True(run.Until(() => icon.ShownBadge == GuildTeamingIcon.BadgePicture(3), 120), "the badge did not step up: " + icon.ShownBadge);
            // The landed axes move the tree-chopping task on.
            Assert.True(run.Until(() => progress.Contains((int)TaskDataMgr.Type.砍树活动), 120), "no task progress after the gain");
            TypeEventSystem.UnRegister<EventType.TaskProgressChange>(Progress);
            var multiplier = Find(TreeIcon + "/Multiplier");
            Assert.True(multiplier.ActiveSelf, "the multiplier did not rise");
            Assert.True(run.Until(() => !multiplier.ActiveSelf, 60 * 6), "the multiplier stayed");

            // The streak lost: the badge leaves and hides.
            tree.continuityWinCount = 0;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            Assert.True(run.Until(() => icon.ShownBadge == null && !Find(TreeIcon + "/Streak").ActiveSelf, 120), "the lost streak's badge stayed: " + icon.ShownBadge);
            Assert.Equal(0, icon.beforeIndex);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
