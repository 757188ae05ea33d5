/*
 * Builds the option panel from its template in a bare scene and drives its GameDiffictBackground
 * through a hard, an out-of-range and an easy level. The component has to remember the band's own
 * colour across those calls in order to give it back.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Hud;

[Collection(ConfigCollection.Name)]
public sealed class DifficultyBackgroundTests
{
    [Fact]
    public void A_hard_level_colours_its_panel_band_and_texts_and_an_easy_one_gives_the_band_its_own_colour_back()
    {
        var root = GameOptionPanel.Template().Build(null, new Scene());
        var background = root.GetComponentInChildren<GameDiffictBackground>()!;
        var band = root.Find<Image>("Root/Panel/Band") ?? FindBand(root);
        // Read before the first Initialize, while the band still has its template colour.
        var own = band.Color;

        background.Initialize(2);
        Assert.Equal(GameDiffictBackground.Colors[2], band.Color);
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(background.colorTMPs);
        Assert.All(background.colorTMPs, l => Assert.Equal(GameDiffictBackground.Colors[2], l.Color));

        // Out of range clamps to the hardest; a later easy level restores the band.
        background.Initialize(9);
        Assert.Equal(GameDiffictBackground.Colors[3], band.Color);
        background.Initialize(0);
        Assert.Equal(own, band.Color);
        // Three calls still leave one entry, so repeated levels do not pile up records.
        Assert.Single(background.backgroundInfos);
    }

    /// <summary>
    /// Finds the band by its sprite, inactive images included; Single throws unless exactly one
    /// matches.
    /// </summary>
    private static Image FindBand(SceneObject root)
    {
        var images = new List<Image>();
        root.GetComponentsInChildren(images, includeInactive: true);
        return images.Single(i => i.Sprite?.Name == "ui/titleband");
    }
}
