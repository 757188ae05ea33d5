/*
 * Checks which picture GuidePanel.Model picks for each kind of in-level guide, comparing texture
 * names with the tables the board itself draws from. Board objects take their adornment look,
 * covers a plain ball, and the rest an icon or the shooter's turret. The last test walks the whole
 * BoardObjectGuides table, so a new entry there is checked without adding a case.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The in-level guide of a board object shows the object as the board draws it, not a plain sphere.</summary>
public sealed class GuideModelTests
{
    [Theory]
    [InlineData(GuidePanelType.SceneUFO, SceneUFO.StyleNumber)]
    [InlineData(GuidePanelType.LaserBall, SceneLaser.StyleNumber)]
    [InlineData(GuidePanelType.Wood, Wood.StyleNumber)]
    [InlineData(GuidePanelType.PirateBucket, ScenePirateBucket.StyleNumber)]
    public void Board_object_guides_show_their_board_look(GuidePanelType guide, int style)
    {
        // The expected name comes from the board's own look for that style number, so changing the
        // board's icon does not break the test as long as the guide follows it.
        var look = AdornmentLooks.Of(style)!;
        Assert.Equal("svg/" + look.Icon, GuidePanel.Model(guide).Texture!.Name);
    }

    [Theory]
    [InlineData(GuidePanelType.Chain, ExtraObstacleType.ChainOneLayer)]
    [InlineData(GuidePanelType.Ice, ExtraObstacleType.Ice)]
    [InlineData(GuidePanelType.Snow, ExtraObstacleType.Snow)]
    [InlineData(GuidePanelType.Hudie, ExtraObstacleType.Butterfly)]
    public void A_covering_guide_shows_a_plain_ball_under_the_boards_ring_not_an_unrelated_kind(GuidePanelType guide, ExtraObstacleType cover)
    {
        // The cover is reported separately by CoverOf, while the model is only the red ball
        // beneath it.
        Assert.Equal(cover, GuidePanel.CoverOf(guide));
        Assert.Equal(KindLooks.SpriteName(BallStyle.Red, 0), GuidePanel.Model(guide).Texture!.Name);
    }

    [Theory]
    [InlineData(GuidePanelType.Boss, "guide_boss")]
    [InlineData(GuidePanelType.Owl, "guide_owl")]
    [InlineData(GuidePanelType.Magnet, "guide_magnet")]
    [InlineData(GuidePanelType.SwitchBall, "guide_switch_ball")]
    [InlineData(GuidePanelType.Cupid, "guide_cupid")]
    public void A_guide_with_no_look_of_its_own_shows_its_elements_icon(GuidePanelType guide, string icon)
    {
        // Checked first so that an icon missing from the table is named in the failure, ahead of
        // the texture comparison.
        Assert.True(Icons.Has(icon), icon + " is not in the icon table");
        var texture = GuidePanel.Model(guide).Texture!;
        Assert.Equal("svg/" + icon, texture.Name);
        Assert.NotSame(GeneratedArt.Placeholder, texture);
    }

    [Fact]
    public void The_switching_shooters_guide_shows_the_shooters_turret()
    {
        var texture = GuidePanel.Model(GuidePanelType.SwitchTower).Texture!;
        // Only the prefix is compared, so any turret body passes.
        Assert.StartsWith(ShooterStandArt.Prefix + "body/", texture.Name, StringComparison.Ordinal);
        Assert.NotSame(GeneratedArt.Placeholder, texture);
    }

    [Fact]
    public void Every_board_object_guide_has_a_picture_of_its_own()
    {
        foreach (var (guide, style) in GuidePanel.BoardObjectGuides)
        {
            // A guide may go without an svg picture only when its name is also a BallStyle that
            // has its own look; TryParse returns false for other names, and those must have an svg
            // texture. The style number serves just the failure message.
            var named = Enum.TryParse<BallStyle>(guide.ToString(), out var kind) && KindLooks.HasOwnLook(kind);
            var texture = GuidePanel.Model(guide).Texture!;
            Assert.True(named || texture.Name.StartsWith("svg/", StringComparison.Ordinal),
                guide + " (board object " + style + ") shows the plain look " + texture.Name);
            Assert.NotSame(GeneratedArt.Placeholder, texture);
        }
    }
}
