/*
 * Opens the skill panel over a running level on a headless host and follows a prop from the open
 * panel to its use or its return. StartLevel brings the level into play; the tests then open the
 * panel through UIManager, press its buttons or send a board touch, and run a frame so that the
 * effect can settle before they look. What was spent is measured as a difference from a value read
 * before the panel opens. Dispose resets the static managers between tests.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Game.ui.framework;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The drill as the prop button opens it: the drills wait laid out over the paused level until confirmed or put away.</summary>
[Collection(ConfigCollection.Name)]
public sealed class SkillPanelTests : IDisposable
{
    private readonly FlowFixture fx = new(15);

    public void Dispose()
    {
        LevelHud.Uninstall();
        ShooterFlowBridge.Detach();
        ContinueOffer.Reset();
        // One test begins a guide by force; left in the static manager, it would still be running
        // in the next test.
        GuideManager.ResetInstance();
        UIManager.ResetInstance();
        GameController.ResetForTests();
        fx.Dispose();
    }

    /// <summary>
    /// Each call takes a new snapshot of the board's drills, so it has to be called again after a
    /// frame to see drills added, shown or removed.
    /// </summary>
    private static DrillSkill[] Drills() => [.. GameData.MyGameData.m_SkillObjectElement.Objects.OfType<DrillSkill>()];

    [Theory]
    // confirmed with the use button, or put away with the close button
    [InlineData(true)]
    [InlineData(false)]
    public void The_drills_wait_for_the_use_button_and_go_unrun_when_the_panel_is_closed(bool confirm)
    {
        using var host = StartLevel();
        var skills = GameData.MyGameData.m_SkillElement;
        var spent = skills.Spent;

        UIManager.Instance.OpenUI<SkillPanel>(new SkillPanelData(SkillType.Drill, true));
        host.RunFrame();
        var panel = UIManager.Instance.GetCacheView<SkillPanel>()!;
        Assert.True(panel.AwaitsConfirm);
        var paths = GameData.MyGameData.PathElement.Paths.Count;
        // One drill is laid out per path, hidden until confirmed, so the expected number comes
        // from the level and not from a constant.
        Assert.Equal(paths, Drills().Length);
        Assert.All(Drills(), d => Assert.False(d.IsShown));
        // A tap on the board does not run them; the level stays paused while they wait.
        var frame = GameController.g_CurLogicFrame;
        // The condition never holds, so this simply lets 20 frames pass.
        RunUntil(host, () => false, 20);
        // The host ran frames but the logic frame stood still, which is what shows the level is
        // paused.
        Assert.Equal(frame, GameController.g_CurLogicFrame);

        var root = panel.gameObject!;
        root.Find<Button>(confirm ? "Root/UseBtn" : "Root/BtnClose")!.OnClick.Invoke();
        host.RunFrame();

        Assert.False(panel.IsOpen);
        // Use adds exactly one to the spent count; closing adds nothing.
        Assert.Equal(spent + (confirm ? 1 : 0), skills.Spent);
        Assert.Equal(confirm ? paths : 0, Drills().Count(d => d.IsShown));
        Assert.Equal(1, skills.moveState);
        // Closing must remove the waiting drills altogether, not just leave them hidden, and must
        // let the level run on.
        if (!confirm)
        {
            Assert.Empty(Drills());
            Assert.Equal(GameState.Playing, GameController.g_GameState);
        }
    }

    [Fact]
    public void A_guide_pressing_for_the_player_uses_the_hammer_where_it_pressed_and_the_close_button_waits_for_the_guide()
    {
        using var host = StartLevel();
        var skills = GameData.MyGameData.m_SkillElement;
        var spent = skills.Spent;

        // The hammer's guide, its step over the board.
        fx.Tables.Files["Configs/GuideConfig"] = "{\"dataArray\":[{\"id\":8,\"steps\":[\"Game_Hammer\"],\"isRepeat\":false}]}";
        // Both guide tables are replaced before Begin is called, so that the guide begun is this
        // small one with a single step.
        fx.Tables.Files["Configs/GuideItemConfig"] = "{\"dataArray\":[{\"id\":25,\"type\":1,\"isPause\":true,\"path\":[\"Shooter\"],\"desc\":\"Tutorial_Item03\",\"touchRange\":120}]}";
        // The guide is already running when the panel opens; the refused close button below
        // depends on that.
        Assert.True(GuideManager.Instance.Begin(8, force: true));
        UIManager.Instance.OpenUI<SkillPanel>(new SkillPanelData(SkillType.Hammer, true));
        host.RunFrame();
        var panel = UIManager.Instance.GetCacheView<SkillPanel>()!;
        Assert.Equal(UtilsString.LanguageText(Language_Key.PropName_Hammer), HudLook.LabelAt(panel.gameObject, "Root/Top/Row/Name")!.Text);
        // The press reaches the button but must have no effect: the panel is still open a frame
        // later.
        panel.gameObject!.Find<Button>("Root/BtnClose")!.OnClick.Invoke();
        host.RunFrame();
        Assert.True(panel.IsOpen);

        // The guide's press is a board point: the ball under it is the one the hammer hits.
        var at = SkillCommands.FrontBall(GameData.MyGameData)!.Value;
        // The event carries board coordinates, not screen pixels; the same point is turned into a
        // screen position further down to find the ripple.
        TypeEventSystem.Send(new EventType.TouchDown(new Vector3(at, 0f)));
        host.RunFrame();

        Assert.False(panel.IsOpen);
        Assert.Equal(spent + 1, skills.Spent);

        // The blow sends a ripple across the board from where it struck, which runs out by itself.
        RunUntil(host, () => host.Renderer.List.ImagePasses.Count > 0, 120);
        var screen = GameRoot.Instance!.WorldToScreenPoint(new Vector3(at, 0f));
        var centre = host.Renderer.List.ImagePasses[0].GetVector("_point");
        // The ripple's centre is a fraction of the design size, so a hit in the middle of the
        // screen would give 0.5. Three decimals are compared.
        Assert.Equal(screen.X / Design.Width, centre.X, 3);
        Assert.Equal(screen.Y / Design.Height, centre.Y, 3);
        RunUntil(host, () => host.Renderer.List.ImagePasses.Count == 0, 60 * 5);
        Assert.Empty(host.Renderer.List.ImagePasses);
    }

    /// <summary>
    /// Loads the first level's own shipped file and runs up to 1800 frames, waiting for both the
    /// board and the controller to report play. A panel opened earlier would have no running level
    /// to pause. The caller disposes the host.
    /// </summary>
    private GameHost StartLevel()
    {
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel);
        var host = new GameHost(new HeadlessBackend());
        LevelHud.Install(scripted: false);
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000, startLevel: (0, 0));
        host.RunFrame();
        UIRoot.Create(host.Scene);
        RunUntil(host, () => GameData.MyGameData.IsPlaying && GameController.g_GameState == GameState.Playing, 60 * 30);
        return host;
    }
}
