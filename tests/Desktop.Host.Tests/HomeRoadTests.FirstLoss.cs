using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A new player's first lost level: the lose panel as it shows before any streak counts.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_new_players_first_lost_level_shows_a_lose_panel_fitting_what_it_holds()
    {
        using var run = new Run(_dir);
        // Nobody shoots: the chain reaches its end, and the continue offer is turned down.
        Assert.True(run.Until(() => HudPlayer.Open<ContinuePanel>() is { } c && !c.IsPlayInAnimation(), 60 * 60 * 3), "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        HudPlayer.PressThroughWarnings(run.Backend, offer, offer.Warnings!, "Root/Panel/Body/BtnClose", run.Frames);
        Assert.True(run.Until(() => HudPlayer.Open<GameLosePanel>() is { } l && !l.IsPlayInAnimation(), 60 * 20), "the lose panel");
        var lose = HudPlayer.Open<GameLosePanel>()!;
        run.Frames(30);
        Assert.False(lose.Streak!.SceneObject.ActiveSelf, "no streak counts before the first win");
        AssertReadable(run, nameof(GameLosePanel), lose.gameObject!);
        // The retry's prop badge sits on its button's corner, clear of the target box above the row.
        var badge = Box(lose.Looper!.SceneObject);
        var targets = Box(lose.gameObject!.Find("Root/Panel/Body/Content/TargetItemContainer")!);
        Assert.True(badge.Y > targets.W || badge.W < targets.Y, $"the badge {badge} lies on the target box {targets}");
    }

    /// <summary>A part's box in world units: its lower corner (X, Y) and its upper one (Z, W).</summary>
    private static Vector4 Box(SceneObject o)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }
}
