using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The energy bottle set to release by itself, as a player switches it in the pause menu: each full bottle loads
/// the energy ball, which bursts where it meets the chain. Flown as a plain shot it went into the chain as a ball
/// no run clears, and the player bot lost level 8 again and again.
/// </summary>
public sealed class EnergyBottleRoadTests() : BootedGameTest("energy")
{
    /// <summary>The shooter's held balls and the chains: what the bottle loaded and where it went.</summary>
    private sealed class Watch : IShotPlayer
    {
        private readonly ShooterBot bot = ShooterBot.Player();

        public int Loaded { get; private set; }

        public int InChain { get; private set; }

        public void Think(LevelSession s)
        {
            if (s.Tower?.ReadyBall?.Style == BallStyle.Energy)
            {
                Loaded++;
            }
            foreach (var path in s.Board.m_PathElement.Paths)
            {
                InChain += s.Board.BallElement.PathOfBalls(path).Count(b => b.Style == BallStyle.Energy);
            }
            bot.Think(s);
        }
    }

    [Fact]
    public void A_bottle_released_by_itself_bursts_on_the_chain_and_level_8_is_won()
    {
        game = new BootedGame(Dir);
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        FlowHooks.Progress.SetPassLevel(0, 7);
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        // The progress set here is no milestone to celebrate.
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 10;
        FlowHooks.SaveAllData();
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown(), "home");
        game.Frames(300);
        // A new player's switch is on.
        Assert.True(GameWindowEnergy.IsAuto);

        GameData.FixedSeed = 2221731375u;
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
        Watch? watch = null;
        var session = PlayFromStartPanel(() => watch = new Watch(), "level 8 decided");
        Assert.Equal(8, LevelManager.Instance.PlayingPlusLevel);
        Assert.True(watch!.Loaded > 0, "the bottle never released");
        Assert.Equal(0, watch.InChain);
        Assert.True(session.Result, $"level 8 lost after {session.Shots} shots");
    }
}
