using System.Numerics;
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The few-shots-left reminder, met in play as the desktop game boots: it speaks over the board, never over a panel.</summary>
public sealed class RemainingShotsTipRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-shotstip-").FullName;
    private HeadlessBackend? backend;
    private GameHost? host;
    private int guideFrames;

    public RemainingShotsTipRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        host?.Dispose();
        backend?.Dispose();
        FlowHooks.LevelFiles = new DeliveryLevelSource();
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private void RunUntil(Func<bool> condition, string what, int limit = 60 * 60 * 2)
    {
        for (var i = 0; i < limit && !condition(); i++)
        {
            host!.RunFrame();
            HudPlayer.TapGuide(backend!, ref guideFrames);
        }
        Assert.True(condition(), "timed out waiting for " + what + " (the game showed " + FlowHost.Screen() + ")");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reminder_shows_after_the_shot_that_leaves_five_and_ends_when_the_pause_menu_opens_over_it(bool pause)
    {
        FlowHooks.LevelFiles = new WithShots(new DeliveryLevelSource(), "Theme/1/1.json", 6);
        backend = new HeadlessBackend();
        host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", _dir]), _dir);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null && HudPlayer.Open<GuideTips>() == null, "level 1 in play");

        var session = ShooterFlowBridge.Session!;
        var aim = new Vector2(session.Tower!.LogicPosition.X, session.Tower.LogicPosition.Y + 500);
        backend.Click(GameRoot.Instance!.GameCamera!.WorldToScreenPoint(aim));
        RunUntil(() => HudPlayer.Open<RemainStepTips>() != null, "the few-shots-left reminder", 240);
        if (!pause)
        {
            // Alone over the board it stays its while.
            for (var i = 0; i < 30; i++)
            {
                host.RunFrame();
            }
            Assert.NotNull(HudPlayer.Open<RemainStepTips>());
            return;
        }

        backend.TapKey(Key.Escape);
        RunUntil(() => HudPlayer.Open<GameOptionPanel>() != null, "the pause menu", 240);
        host.RunFrame();
        Assert.Null(HudPlayer.Open<RemainStepTips>());
    }

    /// <summary>The level with a count of shots.</summary>
    private sealed class WithShots(ILevelFileSource files, string level, int shots) : ILevelFileSource
    {
        public string? LoadText(string address)
        {
            var text = files.LoadText(address);
            if (text == null || !address.EndsWith(level, StringComparison.Ordinal))
            {
                return text;
            }

            var node = JsonNode.Parse(text)!.AsObject();
            node["stepLimit"] = false;
            node["stepCount"] = shots;
            return node.ToJsonString();
        }
    }
}
