using Corvalink.SDK.Transport;
using MarblePuzzle.Fakes;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    private const string Icons = Home + "/center/Content/Page3/MainExplorePanel/";
    private const string BoardBody = EventRankingPanel.ContentPath;

    private static string IconOf(EventRanking mode) =>
        (mode == EventRanking.Miner || mode == EventRanking.Christmas ? MainExplorePanel.InnerIcons : MainExplorePanel.LeftIcons) + "/" + EventRankingIcon.NodeName(mode);

    private static T OpenBoard<T>(Run run, EventRanking mode)
        where T : EventRankingPanel
    {
        Assert.True(run.Until(() => Find(Icons + IconOf(mode)).ActiveInHierarchy, 60 * 10), "no " + mode.Name + " icon on the home screen: state " + mode.isExpire + " item " + (mode.Item != null) + " time " + EventServices.ServerTime());
        run.Tap(Icons + IconOf(mode));
        Assert.True(run.Until(() => HudPlayer.Open<T>() is { } p && !p.IsPlayInAnimation(), 120), "the icon opens no " + mode.Name + " board");
        return HudPlayer.Open<T>()!;
    }

    [Fact]
    public void Without_a_ranking_service_the_dragon_board_says_so_and_its_help_opens_over_it()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var board = OpenBoard<DragonRankingPanel>(run, EventRanking.Dragon);
        Assert.True(run.Until(() => board.State == "offline", 60 * 20), "the board shows " + board.State);
        var o = board.gameObject!;
        Assert.True(o.Find(BoardBody + "Board/Status")!.ActiveSelf);

        // Help reopens the start panel over the board; its start only closes it.
        run.Tap(o.Find(BoardBody + "Btns/Btn_Help")!);
        Assert.True(run.Until(() => HudPlayer.Open<DragonRankingStarPanel>() is { } s && !s.IsPlayInAnimation(), 120), "help opens no start panel");
        run.Tap(HudPlayer.Open<DragonRankingStarPanel>()!.gameObject!.Find(EventRankingStartPanel.Body + "confirm_btn")!);
        Assert.True(run.Until(() => HudPlayer.Open<DragonRankingStarPanel>() == null, 120));
        Assert.True(run.Until(() => board.IsOpen && !board.IsPlayInAnimation() && UIManager.Instance.TopView() == board, 120), "the board closed with its help: top " + UIManager.Instance.TopView()?.GetType().Name);

        run.Tap(o.Find("Root/Panel/Body/BtnClose")!);
        Assert.True(run.Until(() => !board.IsOpen, 60));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_christmas_board_shows_the_room_and_a_finished_round_s_prize_is_granted_once_across_a_restart()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.Add(("rival-1", new MinerRankingInfoAndId { playerId = "rival-1", info = new MinerRankingInfo { goldCount = 300, name = "Rival" } }.ToJson()));
        MakeReturningPlayer();
        var settings = new SettingsStore(_dir);
        settings.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        settings.Flush();
        var coins = 0;
        var prize = 0;
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(HomeShown));
            QuietRides();
            var board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
            Assert.True(run.Until(() => board.State == "list", 60 * 20), "the board shows " + board.State);
            var o = board.gameObject!;
            Assert.Equal("Rival", HudLook.LabelAt(o, BoardBody + "Board/List/Row0/Name")!.Text);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Expert_You), HudLook.LabelAt(o, BoardBody + "Board/List/Row1/Name")!.Text);
            run.Tap(o.Find("Root/Panel/Body/BtnClose")!);
            Assert.True(run.Until(() => !board.IsOpen, 60));

            // The round ends with the player second and five presents: the board only lets the player claim.
            var xmas = ChristmasRankingDataMgr.Instance;
            xmas._moleCount = 5;
            xmas.currentRanking = 2;
            xmas.isExpire = 1;
            FlowHooks.SaveAllData();
            board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
            Assert.True(run.Until(() => board.State == "list", 60 * 20), "the finished board shows " + board.State);
            o = board.gameObject!;
            Assert.False(o.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
            var claim = o.Find(BoardBody + "Btns/Btn_Claim")!;
            Assert.True(claim.ActiveInHierarchy, "no claim on the finished board");
            coins = AssetDataMgr.GetCoinCount();
            prize = ChristmasRankingPrizeConfig.GetData(1)!.reward[2];
            run.Tap(claim);
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 120), "no reward panel");
            Assert.Equal(coins + prize, AssetDataMgr.GetCoinCount());
            Assert.True(xmas.isExpire is 2 or 3, "after the claim the race is in state " + xmas.isExpire + " joined " + EventServices.Joined(ChristmasRankingDataMgr.qKOPSItem));
        }
        GameReset.BeforeBoot();
        using (var again = new Run(_dir))
        {
            Assert.True(again.Until(HomeShown));
            Assert.Equal(coins + prize, AssetDataMgr.GetCoinCount());
            Assert.NotEqual(1, ChristmasRankingDataMgr.Instance.isExpire);
        }
    }
}
