using System.Collections;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A headless backend that plays a script as the window would: each step of the script runs at the start of a
/// frame and may queue pointer and key events on the headless backend; the run closes when the script ends.
/// Given to the host runner in place of the window, so the game starts exactly as it does for a player.
/// </summary>
internal sealed class ScriptedBackend : IBackend
{
    private readonly IEnumerator _script;

    public ScriptedBackend(Func<HeadlessBackend, IEnumerable> script) => _script = script(Inner).GetEnumerator();

    public HeadlessBackend Inner { get; } = new();

    public bool Finished { get; private set; }

    public string Name => Inner.Name;

    public IClock Clock => Inner.Clock;

    public bool CloseRequested => Finished;

    public void BeginFrame(InputState input)
    {
        if (!Finished && !_script.MoveNext())
        {
            Finished = true;
        }
        Inner.BeginFrame(input);
    }

    public void Present(RenderList list) => Inner.Present(list);

    public bool SaveScreenshot(string path) => Inner.SaveScreenshot(path);

    public void Dispose() => Inner.Dispose();

    /// <summary>Runs the game in the data folder with the script standing in for the player.</summary>
    public static int Run(string dataDir, Func<HeadlessBackend, IEnumerable> script, params string[] args)
    {
        var backend = new ScriptedBackend(script);
        var options = HostOptions.Parse([.. args, "--data-dir", dataDir]);
        var code = HostRunner.Run(options, _ => backend);
        Assert.True(backend.Finished, "the script ran to its end");
        return code;
    }

    /// <summary>Frames until the condition holds; fails after the limit.</summary>
    public static IEnumerable Until(Func<bool> condition, string what, int limit = 1200)
    {
        for (var i = 0; !condition(); i++)
        {
            Assert.True(i < limit, "timed out waiting for " + what);
            yield return null;
        }
    }

    public static IEnumerable Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    /// <summary>Frames until the level is in play, tapping away the guides a new player meets first.</summary>
    public static IEnumerable UntilInPlay(HeadlessBackend player, string what, int limit = 1200)
    {
        var guideFrames = 0;
        // In play for a few frames in a row: a level's guide shows on its first frame of play.
        for (var (i, steady) = (0, 0); steady < 3; i++)
        {
            Assert.True(i < limit, "timed out waiting for " + what);
            HudPlayer.TapGuide(player, ref guideFrames);
            steady = LevelInPlay() && HudPlayer.Open<GuideTips>() == null ? steady + 1 : 0;
            yield return null;
        }
    }

    /// <summary>The player's level is on the board and takes shots.</summary>
    public static bool LevelInPlay() => ShooterFlowBridge.Session is { } s && s.CanShoot() && GameController.IsCanPlay();
}
