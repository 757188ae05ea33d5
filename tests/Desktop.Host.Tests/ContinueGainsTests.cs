using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>What a continue brings, as the continue offer shows it: more shots, and bombs from the second continue or once a level keeps being lost.</summary>
public sealed class ContinueGainsTests() : BootedGameTest("gains")
{
    private static bool Shown(ContinuePanel panel, string part) => panel.gameObject!.Find(ContinuePanel.Gains + "/" + part)!.ActiveSelf;

    private static string Bombs(ContinuePanel panel) => panel.gameObject!.Find<Label>(ContinuePanel.Gains + "/bomb_img/Badge/Count")!.Text;

    private ContinuePanel Lost()
    {
        game!.RunUntil(() => HudPlayer.Open<ContinuePanel>() is { } p && !p.IsPlayInAnimation(), "the continue offer");
        return HudPlayer.Open<ContinuePanel>()!;
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 1)]
    [InlineData(3, true, 2)]
    [InlineData(6, true, 3)]
    public void A_level_reaching_the_offer_again_and_again_steps_up_its_first_continue_with_bombs(int earlierAttempts, bool stepUp, int bombs)
    {
        game = new BootedGame(Dir);
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == 1, "level 1 in play");
        PlayerDataMgr.Instance.revivedCount = earlierAttempts;
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 20000;

        // Nobody shoots: the chain reaches its end.
        var offer = Lost();
        Assert.Equal(earlierAttempts + 1, PlayerDataMgr.Instance.revivedCount);
        // More shots only where the level counts them.
        Assert.Equal(!GameData.MyGameData.m_ResultElement.hasUnlimitedStep, Shown(offer, "step_img"));
        Assert.False(Shown(offer, "bomb_img"), "a first continue brings no bombs before the step-up");
        // A row with no gain in it is away, not an empty band at the offer's top.
        Assert.Equal(Shown(offer, "step_img"), offer.gameObject!.Find(ContinuePanel.Gains)!.ActiveSelf);
        game.Frames(150);
        Assert.Equal(stepUp, offer.StepUpShown);
        Assert.Equal(stepUp, Shown(offer, "bomb_img"));
        Assert.Equal(stepUp && Shown(offer, "step_img"), Shown(offer, "and1"));
        Assert.Equal(Shown(offer, "step_img") || stepUp, offer.gameObject!.Find(ContinuePanel.Gains)!.ActiveSelf);
        if (stepUp)
        {
            Assert.Equal(UtilsString.Times(bombs), Bombs(offer));
            // The bombs were still to come: the pop stood mid-row, and the row made room for them.
            Assert.Equal("StepUp_An_Mid", offer.StepUpState);
        }

        // The continue bought for coins counts no attempt more; the next loss of the same attempt offers one bomb.
        HudPlayer.Press(game.Backend, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<ContinuePanel>() == null, "play after the continue");
        Assert.Equal(earlierAttempts + 1, PlayerDataMgr.Instance.revivedCount);
        var again = Lost();
        game.Frames(150);
        Assert.False(again.StepUpShown);
        Assert.True(Shown(again, "bomb_img"));
        Assert.Equal(UtilsString.Times(1), Bombs(again));
        Assert.Equal(earlierAttempts + 1, PlayerDataMgr.Instance.revivedCount);
    }
}

/// <summary>The first page of what giving up loses: the day's task and the streak.</summary>
public sealed class DayTaskPageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-daytask-").FullName;
    private readonly Func<DailyTaskConfigData?> taskWas = LossGroups.DayTask;
    private readonly Func<int, bool> loseWas = LossGroups.TaskWouldLose;

    public DayTaskPageTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        LossGroups.DayTask = taskWas;
        LossGroups.TaskWouldLose = loseWas;
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(CloseGroupOne.FirstTry, false)]
    [InlineData(3, true)]
    public void Giving_up_first_shows_the_days_task_it_would_lose_then_gives_up(int kind, bool wouldLose)
    {
        LossGroups.DayTask = () => new DailyTaskConfigData { targetType = kind, targetCount = 30 };
        LossGroups.TaskWouldLose = k => wouldLose && k == kind;
        using var game = new BootedGame(_dir);
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == 1, "level 1 in play");
        game.RunUntil(() => HudPlayer.Open<ContinuePanel>() is { } p && !p.IsPlayInAnimation(), "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        var warnings = offer.Warnings!;
        HudPlayer.PressOnceShown(game.Backend, offer, "Root/Panel/Body/BtnClose", game.Frames);
        game.Frames(5);
        if (!wouldLose)
        {
            Assert.NotEqual(1, warnings.Page);
            return;
        }

        Assert.Equal(1, warnings.Page);
        var page = warnings.GroupOne!;
        Assert.True(page.IsShown("ballTask"));
        Assert.False(page.IsShown("winning"));
        Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_CollectBall), page.Text);
        var collected = GameData.MyGameData.m_ResultElement.DailyTaskBallDict.GetValueOrDefault((BallStyle)kind);
        Assert.Equal(collected > 0 ? collected.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", page.BallNumText);
        Assert.False(offer.gameObject!.Find(ContinuePanel.Gains)!.ActiveSelf, "the page replaces the gains");

        // The next presses go on through the other pages to giving up.
        HudPlayer.PressThroughWarnings(game.Backend, offer, warnings, "Root/Panel/Body/BtnClose", game.Frames);
        game.RunUntil(() => !offer.IsOpen, "giving up", limit: 600);
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(3, 0.95f)]
    [InlineData(4, 0.9f)]
    [InlineData(5, 0.8f)]
    [InlineData(7, 1f)]
    public void The_page_shrinks_for_longer_streaks(int winning, float scale) => Assert.Equal(scale, CloseGroupOne.GetSize(winning).X);
}

/// <summary>The props a retry may take, on a real loss's lose panel: its help page and the retry button's props.</summary>
public sealed class LosePanelPropsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-losehelp-").FullName;

    public LosePanelPropsTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_lose_panel_help_opens_the_props_page_over_it_and_closes_back_to_it()
    {
        using var game = new BootedGame(_dir);
        var lose = LoseLevelOne(game);
        HudPlayer.Press(game.Backend, lose, "Root/Panel/Body/Content/Head/Btn_Help");
        game.RunUntil(() => HudPlayer.Open<HowUsePropsPanel>() is { } h && !h.IsPlayInAnimation(), "the help page", limit: 120);
        HudPlayer.Press(game.Backend, HudPlayer.Open<HowUsePropsPanel>()!, "Root/Panel/Body/BtnClose");
        game.RunUntil(() => HudPlayer.Open<HowUsePropsPanel>() == null, "the help page closed", limit: 120);
        Assert.Same(lose, UIManager.Instance.TopView());
    }

    [Fact]
    public void After_a_real_loss_the_retry_props_stand_on_their_disc_one_at_a_time()
    {
        using var game = new BootedGame(_dir);
        var looper = LoseLevelOne(game).Looper!;
        // Bare on the button's corner the pictures read as loose dark marks; on the disc they read as a prop.
        var disc = looper.SceneObject.GetComponent<Image>();
        Assert.True(disc is { Enabled: true, Sprite: not null } && disc.Color.A >= 1f, "the props stand on no disc");
        var box = looper.SceneObject.GetComponent<RectTransform>()!.Rect;
        var shown = Enumerable.Range(0, RetryPropLooper.Count)
            .Select(i => looper.SceneObject.Find("prop" + i)!)
            .Where(p => p.Transform.LocalScale.X > 0)
            .ToList();
        var picture = Assert.Single(shown);
        var r = picture.GetComponent<RectTransform>()!.Rect;
        Assert.True(r.Width < box.Width && r.Height < box.Height, $"the picture {r} covers its disc {box}");
    }

    // Level 1 played to its end with no shot, and the continue offer turned down.
    private static GameLosePanel LoseLevelOne(BootedGame game)
    {
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == 1, "level 1 in play");
        game.RunUntil(() => HudPlayer.Open<ContinuePanel>() is { } p && !p.IsPlayInAnimation(), "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        HudPlayer.PressThroughWarnings(game.Backend, offer, offer.Warnings!, "Root/Panel/Body/BtnClose", game.Frames);
        game.RunUntil(() => HudPlayer.Open<GameLosePanel>() is { } l && !l.IsPlayInAnimation() && UIManager.Instance.TopView() == l, "the lose panel");
        return HudPlayer.Open<GameLosePanel>()!;
    }
}
