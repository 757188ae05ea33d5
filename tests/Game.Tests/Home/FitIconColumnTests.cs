/*
 * Checks that a column of icons shrinks only when the shown icons no longer fit its height. It
 * builds nine icons under a vertical layout, calls Fit and then rebuilds the layout by hand,
 * because positions are read afterwards. It then hides icons and fits again to prove that the
 * scale is reversible.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Game.Tests.Home;

[Collection("UI")]
public sealed class FitIconColumnTests
{
    /// <summary>
    /// The needed height is n icons of 150 with n - 1 gaps of 48. Six need 1140 and fit in 1210;
    /// seven need 1338, giving 1210 / 1338, about 0.904.
    /// </summary>
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(6, 1f)]
    [InlineData(7, 1210f / (7 * 150 + 6 * 48))]
    [InlineData(9, 1210f / (9 * 150 + 8 * 48))]
    public void Icons_beyond_the_column_height_shrink_the_column_into_its_place(int shown, float scale)
    {
        var node = new Node("Column")
        {
            Size = new Vector2(170, 1210),
            Components = { new VerticalLayoutGroup { Spacing = 48, ChildAlignment = TextAnchor.UpperCenter }, new FitIconColumn() },
        };
        for (var i = 0; i < 9; i++)
        {
            node.Children.Add(new Node("Icon" + i) { Size = new Vector2(150, 150), Active = i < shown });
        }
        var column = node.Build(null, new Scene());
        // Taken before Fit, so the last icon is compared with the unscaled place.
        var place = RectTransform.Of(column).WorldRect;
        var fit = column.GetComponent<FitIconColumn>()!;
        fit.Fit();
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(column));

        Assert.Equal(scale, fit.Scale, 3);
        var last = RectTransform.Of(column.GetChild(shown - 1)).WorldRect;
        Assert.True(last.Y >= place.Y - 0.5f && last.YMax <= place.YMax + 0.5f, $"last icon {last} outside the column's place {place}");

        // Icons hidden again give the column back its own size.
        for (var i = 3; i < 9; i++)
        {
            column.GetChild(i).SetActive(false);
        }
        fit.Fit();
        Assert.Equal(1f, fit.Scale);
        Assert.Equal(1210f, RectTransform.Of(column).Height, 3);
    }
}
