/*
 * Builds the level button from its template, sets two difficulties in a row and compares the
 * active state of its three look nodes with the expected one. The first value establishes a look,
 * so that an unknown second value has something to keep.
 */
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The level button's three looks: one shown at a time, the shown label follows it, an unknown value changes nothing.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelButtonLookTests : IDisposable
{
    private readonly DataFixture data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// 0, 1 and 2 select a look. 3 and -1 lie outside on either side, so the look from the first
    /// value stays: 1 then 3 remains hard.
    /// </summary>
    [Theory]
    [InlineData(1, 0, MainLevelBtn.NormalPath)]
    [InlineData(0, 1, MainLevelBtn.HardPath)]
    [InlineData(0, 2, MainLevelBtn.SupperHardPath)]
    [InlineData(1, 3, MainLevelBtn.HardPath)]
    [InlineData(2, -1, MainLevelBtn.SupperHardPath)]
    public void One_look_shows_at_a_time_and_an_unknown_difficulty_keeps_the_last(int before, int difficulty, string shown)
    {
        using var f = new ViewFixture();
        var o = MainLevelBtn.Template().Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene);
        var button = o.GetComponent<MainLevelBtn>()!;
        button.SetDiffcult(before);
        button.SetDiffcult(difficulty);
        foreach (var path in new[] { MainLevelBtn.NormalPath, MainLevelBtn.HardPath, MainLevelBtn.SupperHardPath })
        {
            Assert.Equal(path == shown, o.Find(path)!.ActiveSelf);
        }
        // The button's text field must point at the label under the visible look, or later level
        // texts would go to a hidden one.
        Assert.Same(o.Find(shown + "/" + MainLevelBtn.LevelLabel)!.GetComponent<Engine.UI.Label>(), button.levelButtonText);
    }
}
