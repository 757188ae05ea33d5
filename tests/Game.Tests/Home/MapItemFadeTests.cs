/*
 * Places one chapter item at fixed strip positions and checks two calculations on it: the alpha
 * that SetAlpha gives its canvas group, and the choice that isRange and GetTheme make for a
 * position.
 */
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>A chapter's scenery on the strip: where a position belongs, and how the item fades with its distance.</summary>
[Collection(ConfigCollection.Name)]
public sealed class MapItemFadeTests : IDisposable
{
    private readonly DataFixture data = new();

    public void Dispose() => data.Dispose();

    private static MapItem Item(ViewFixture f, bool locked)
    {
        var item = MapItem.Template(0).Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<MapItem>()!;
        item.MainInitData(0, locked);
        // Set after MainInitData so that these values stand. The strip runs downwards, with the
        // midpoint to the next centre at -1500.
        item.center = -1000;
        item.nextCenter = -2000;
        return item;
    }

    /// <summary>
    /// At -1350 the distance is 350, giving 0.8 when open and about 0.85 when locked. At -1800 the
    /// expected values are 0.4 and 0.7, not a continuation of that slope. On the other side, at
    /// -200, the locked item stays opaque.
    /// </summary>
    [Theory]
    [InlineData(false, -1050, 1f)]
    [InlineData(false, -1350, 1 - 0.1f * 350 / 175)]
    [InlineData(false, -1800, 0.4f)]
    [InlineData(true, -1350, 1 - 0.1f * 350 / 233)]
    [InlineData(true, -1800, 0.7f)]
    [InlineData(true, -200, 1f)]
    [InlineData(false, -2700, 0f)]
    public void The_item_fades_with_its_distance_from_the_position_and_a_locked_one_less(bool locked, float moveY, float alpha)
    {
        using var f = new ViewFixture();
        var item = Item(f, locked);
        item.SetAlpha(moveY);
        Assert.Equal(alpha, item.m_CanvasGroup!.Alpha, 3);
    }

    /// <summary>
    /// The choice flips between -1400 and -1600. Positions outside the two centres are not in
    /// range, yet GetTheme still answers with the nearer end.
    /// </summary>
    [Theory]
    [InlineData(-1000, true, 0)]
    [InlineData(-1400, true, 0)]
    [InlineData(-1600, true, 1)]
    [InlineData(-2000, true, 1)]
    [InlineData(-900, false, 0)]
    [InlineData(-2100, false, 1)]
    public void A_position_belongs_to_the_nearer_of_the_centre_and_the_next_boundary(float posY, bool inRange, int themeOffset)
    {
        using var f = new ViewFixture();
        var item = Item(f, false);
        Assert.Equal(inRange, item.isRange(posY));
        Assert.Equal(themeOffset, item.GetTheme(posY));
    }
}
