/*
 * Starts level 1 with six shots, fires one, and waits for the reminder that five are left. One
 * case checks that it is still up after a while on the open board, the other that opening the
 * pause menu removes it. The shot count comes from a wrapper around the level source, which must
 * be in place before the boot; Cleanup puts the ordinary source back because the hook is static.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The few-shots-left reminder, met in play as the desktop game boots: it speaks over the board, never over a panel.</summary>
public sealed class RemainingShotsTipRoadTests() : BootedGameTest("shotstip")
{
    protected override void Cleanup() => FlowHooks.LevelFiles = new DeliveryLevelSource();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reminder_shows_after_the_shot_that_leaves_five_and_ends_when_the_pause_menu_opens_over_it(bool pause)
    {
        FlowHooks.LevelFiles = new WithShots(new DeliveryLevelSource(), "Theme/1/1.json", 6);
        game = new BootedGame(Dir, debug: false);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null && HudPlayer.Open<GuideTips>() == null, "level 1 in play");

        var session = ShooterFlowBridge.Session!;
        // A point 500 units above the tower in world space, turned into screen coordinates below
        // because the click is given in those.
        var aim = new Vector2(session.Tower!.LogicPosition.X, session.Tower.LogicPosition.Y + 500);
        Backend.Click(GameRoot.Instance!.GameCamera!.WorldToScreenPoint(aim));
        RunUntil(() => HudPlayer.Open<RemainStepTips>() != null, "the few-shots-left reminder", 240);
        if (!pause)
        {
            // Alone over the board it stays its while.
            Frames(30);
            Assert.NotNull(HudPlayer.Open<RemainStepTips>());
            return;
        }

        Backend.TapKey(Key.Escape);
        RunUntil(() => HudPlayer.Open<GameOptionPanel>() != null, "the pause menu", 240);
        // One more frame after the menu is found open, so the reminder has a frame in which to
        // close.
        Frames(1);
        Assert.Null(HudPlayer.Open<RemainStepTips>());
    }

    /// <summary>The level with a count of shots.</summary>
    private sealed class WithShots(ILevelFileSource files, string level, int shots) : ILevelFileSource
    {
        public string? LoadText(string address)
        {
            var text = files.LoadText(address);
            // The address is matched by its ending, so other levels and missing files pass through
            // unchanged.
            if (text == null || !address.EndsWith(level, StringComparison.Ordinal))
            {
                return text;
            }

            var node = JsonNode.Parse(text)!.AsObject();
            // Both fields are set together: the count is written with stepLimit false, and 6 less
            // the one shot fired gives the five the test needs.
            node["stepLimit"] = false;
            node["stepCount"] = shots;
            return node.ToJsonString();
        }
    }
}
