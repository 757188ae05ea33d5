/*
 * Checks what the start panel and the pause menu show for a given level: the hard-level caption
 * with its colour, and the automatic-energy switch. Both tests set the passed level to one below
 * the wanted one, open the start panel, press start and then tap Escape until the pause menu is
 * in. Expected texts come from the game's own language table, so the checks do not depend on the
 * language.
 */
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A hard level's start panel and pause menu say it is hard, in the colour of its difficulty.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    // level, its difficulty in the shipped levels
    [InlineData(12, 0)]
    [InlineData(15, 1)]
    public void A_hard_level_says_so_where_a_plain_one_names_its_goal_and_the_pause_menu_says_it_in_its_colour(int level, int difficulty)
    {
        using var run = AtHome();
        // The next level to play is the one after the last passed: 11 passed gives level 12, and
        // 14 gives level 15.
        FlowHooks.Progress.SetPassLevel(0, level - 1);
        var start = OpenStartPanel(run);
        var root = start.gameObject!;
        const string content = "Root/Panel/Body/Content/";
        Assert.Equal(UtilsString.LanguageText(Language_Key.Difficulty_0) + " " + level, root.Find<Label>("Root/Panel/Body/Title/Text")!.Text);
        // The difficulty caption and the goal exclude each other: level 12 shows only the goal,
        // level 15 only the caption.
        Assert.Equal(difficulty != 0, root.Find(content + "difficulty")!.ActiveInHierarchy);
        Assert.Equal(difficulty == 0, root.Find(content + "goal")!.ActiveInHierarchy);
        if (difficulty == 1)
        {
            // The caption is put together from two entries, the second being the same word that
            // stands before the number in the title.
            Assert.Equal(UtilsString.LanguageText(Language_Key.Difficulty_1) + " " + UtilsString.LanguageText(Language_Key.Difficulty_0),
                root.Find<Label>(content + "difficulty")!.Text);
        }
        Assert.Equal(difficulty, root.Find<GameDiffictBackground>("Root/Panel/Body/Content")!.Difficulty);

        HudPlayer.Press(run.Backend, start, content + "start_btn");
        // Escape is of use only once play is on and no guide is running, so both are waited for
        // first.
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying && UIManager.Instance.TopView() is GameWindow
            && !GuideManager.Instance.isGuiding, 60 * 60), "the level did not start");
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            // Escape is repeated every 30 frames in case one press is not taken, but only while
            // the game window is on top, so that it does not close a menu that has just opened.
            if (++frames % 30 == 0 && UIManager.Instance.TopView() is GameWindow)
            {
                run.Backend.TapKey(Key.Escape);
            }
            return HudPlayer.Open<GameOptionPanel>() is { } p && !p.IsPlayInAnimation();
        }, 60 * 10), "no pause menu");
        var menu = HudPlayer.Open<GameOptionPanel>()!.gameObject!;
        var hard = menu.Find<Label>(content + "LevelBackground/Hard_TMP")!;
        Assert.Equal(difficulty != 0, hard.SceneObject.ActiveInHierarchy);
        Assert.Equal(difficulty, menu.Find<GameDiffictBackground>("Root/Panel/Body/Content")!.Difficulty);
        if (difficulty != 0)
        {
            Assert.Equal(UtilsString.LanguageText(Language_Key.Difficulty_1), hard.Text);
            Assert.Equal(GameDiffictBackground.Colors[difficulty], hard.Color);
        }
    }
}

/// <summary>The pause menu's automatic-energy switch, shown once the player is past the first main level.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_pause_menu_offers_the_energy_switch_past_the_first_level_and_it_flips_the_players_choice(int level)
    {
        using var run = AtHome();
        // Level 1 means nothing has been passed and the switch is hidden; level 2 means one level
        // has been passed and it is shown.
        FlowHooks.Progress.SetPassLevel(0, level - 1);
        var start = OpenStartPanel(run);
        HudPlayer.Press(run.Backend, start, "Root/Panel/Body/Content/start_btn");
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            // This one loop waits for the level and for the menu, so the checks for play and guide
            // stand beside the key press.
            if (++frames % 30 == 0 && UIManager.Instance.TopView() is GameWindow && GameData.MyGameData.IsPlaying && !GuideManager.Instance.isGuiding)
            {
                run.Backend.TapKey(Key.Escape);
            }
            return HudPlayer.Open<GameOptionPanel>() is { } p && !p.IsPlayInAnimation();
        }, 60 * 60), "no pause menu");
        var menu = HudPlayer.Open<GameOptionPanel>()!;
        var energy = menu.gameObject!.Find("Root/Panel/Body/Content/Switches/energy")!;
        Assert.Equal(level > 1, energy.ActiveInHierarchy);
        // On the first level the switch is hidden, so there is nothing to press.
        if (level == 1)
        {
            return;
        }

        var player = MarblePuzzle.Game.data.save.PlayerDataMgr.Instance;
        var before = EnergyElement.PlayerSwitch;
        HudPlayer.Press(run.Backend, menu, "Root/Panel/Body/Content/Switches/energy");
        run.Frames(2);
        // A choice of 1 turns into 2, and other values turn into 1; the toggle must be on only for
        // 1.
        Assert.Equal(before == 1 ? 2 : 1, player.EnergyAuto);
        Assert.Equal(player.EnergyAuto == 1, energy.GetComponent<Toggle>()!.IsOn);
    }
}
