using MarblePuzzle.Engine;
using MarblePuzzle.Game;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The panels around the levels, reached as the desktop game reaches them: bosses speaking in bubbles, the
/// option panel's ball guide list, a loss's continue offer with the targets left, and the home screen's panels.
/// </summary>
public sealed class LatePanelsRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-late-").FullName;
    private BootedGame? game;

    public LatePanelsRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        game?.Dispose();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessBackend Backend => game!.Backend;

    private void RunUntil(Func<bool> condition, string what, bool readGuides = true, int limit = 60 * 60 * 4) =>
        game!.RunUntil(condition, what, readGuides, limit);

    private void Frames(int n) => game!.Frames(n);

    /// <summary>Booted, the first level is left for the home screen.</summary>
    private void BootToHome()
    {
        game = new BootedGame(_dir);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null && HudPlayer.Open<GuideTips>() == null, "level 1 in play");
        Backend.TapKey(Key.Escape);
        RunUntil(() => HudPlayer.Open<GameOptionPanel>() != null, "the option panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        RunUntil(() => HudPlayer.Open<GameQuitPanel>() != null, "the quit panel");
        var quit = HudPlayer.Open<GameQuitPanel>()!;
        HudPlayer.PressThroughWarnings(Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", Frames);
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
    }

    private static bool MaskUp() => UIRoot.Instance?.canvas_Mask is { SceneObject.ActiveInHierarchy: true };

    /// <summary>Progress set so that the level button plays the last level of a chapter.</summary>
    private static void ReachChapterEnd(int theme)
    {
        for (var t = 0; t < theme; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(theme, LevelManager.ThemeMaxLevel(theme) - 1);
        LevelManager.Instance.CurrentTheme = theme;
        PlayerDataMgr.Instance.MainPanelCurTheme = theme;
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
    }

    private void StartFromHome()
    {
        MainExplorePanel.levelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the start panel");
        HudPlayer.Press(Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        RunUntil(() => HudPlayer.Open<GameStartPanel>() == null, "the start panel pressed: " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)), limit: 60 * 5);
    }

    [Fact]
    public void Two_boss_levels_in_a_row_open_and_close_with_the_bosses_words_typed_in_bubbles()
    {
        BootToHome();
        var said = new List<int>();
        var open = BossElement.OpenDialogue;
        BossElement.OpenDialogue = d =>
        {
            said.Add(d.dialogueId);
            open(d);
        };
        foreach (var theme in new[] { 1, 2 })
        {
            ReachChapterEnd(theme);
            StartFromHome();
            RunUntil(() => HudPlayer.Open<DialogueBubbletTips>() != null, "the boss's entrance words", limit: 60 * 30);
            var bubble = HudPlayer.Open<DialogueBubbletTips>()!;
            var boss = BossConfig.GetData(GameData.MyGameData.m_BossElement.Id)!;
            var lines = DialogueConfig.GetData(boss.enterDialogue)!.contents;
            Assert.True(bubble.isPlaying, "the first line is typed");
            Assert.Contains(DialogueBubbletTips.Hidden, bubble.Shown);
            // The level waits in its opening while the boss speaks.
            Assert.Equal(GameData.StateOpening, GameData.MyGameData.StateName);
            // A tap while typing completes the line; the next tap goes to the next line.
            HudPlayer.Press(Backend, bubble, "Root/background");
            Frames(3);
            Assert.Equal(UtilsString.LanguageText(lines[0]), bubble.Shown);
            Assert.False(bubble.isPlaying);
            HudPlayer.Press(Backend, bubble, "Root/background");
            Frames(3);
            Assert.Equal(2, bubble.index);
            Assert.StartsWith(UtilsString.LanguageText(lines[1])[..1], bubble.Shown);
            // The last line goes on by itself after two seconds and the level begins.
            RunUntil(() => !bubble.IsOpen, "the bubble closing by itself", limit: 60 * 4);
            RunUntil(() => GameData.MyGameData.IsPlaying, "the boss level in play", limit: 60 * 20);

            ShooterFlowBridge.Session!.Player = new ShooterBot();
            var exitWords = boss.exitDialogue;
            var spoke = false;
            RunUntil(() =>
            {
                spoke |= HudPlayer.Open<DialogueBubbletTips>() is { id: var id } && id == exitWords;
                return HudPlayer.Open<GameSuccessPanel>() != null;
            }, "the boss level won");
            // A final boss dies without last words; the others speak as they go.
            Assert.True(spoke == (exitWords != 0), "words on leaving " + exitWords + ", said " + string.Join(",", said));
            HudPlayer.Open<GameSuccessPanel>()!.OnClickClose();
            RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "home after the boss level");
            // The chapter's last level won: the next chapter is announced on the home screen.
            RunUntil(() => HudPlayer.Open<NextMapPanel>() != null && !MaskUp(), "the next chapter panel", limit: 60 * 10);
            HudPlayer.Press(Backend, HudPlayer.Open<NextMapPanel>()!, "Root/Panel/Body/BtnClose");
            RunUntil(() => HudPlayer.Open<NextMapPanel>() == null && !MaskUp() && MainExplorePanel.PendingPassLevelActions == 0, "the chapter unlocked", limit: 60 * 10);
        }
    }

    [Fact]
    public void A_lost_level_shows_the_targets_left_in_its_continue_offer_each_time_it_is_offered()
    {
        game = new BootedGame(_dir);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            // Nobody shoots: the chain reaches its end and the offer opens with the box refreshed.
            RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer " + attempt);
            var offer = HudPlayer.Open<ContinuePanel>()!;
            var box = offer.Remain!;
            var targets = LevelManager.Instance.PlayingLevelConfig!.levelTargetInfos;
            Assert.Equal(targets.Count, box.ShownSlots);
            var left = GameData.MyGameData.m_BallElement.GetRemainBallCount();
            var slot = box.itemArray[0];
            Assert.Equal(RemainTargetContainerItem.Describe(targets[0], RemainState.Of(GameData.MyGameData)).text, slot.numText!.Text);
            Assert.Equal(targets[0].type != (int)TargetType.ClearAll || left < 6, box.AlmostShown);
            Assert.Equal(RemainTargetContainer.WidthFor(targets.Count)!.Value, box.bgRectTrans!.Size.X);
            if (attempt == 0)
            {
                var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
                coins.Add(offer.Price, QKCResGetFrom.level);
                HudPlayer.Press(Backend, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
                RunUntil(() => HudPlayer.Open<ContinuePanel>() == null && GameData.MyGameData.IsPlaying, "the level revived");
            }
        }
    }
}
