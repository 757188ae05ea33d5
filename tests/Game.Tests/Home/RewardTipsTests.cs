using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The reward tips bubble: pairs, not triples; its width by their number; surplus items hidden, not dropped.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RewardTipsTests
{
    [Fact]
    public void Three_pairs_make_a_320_wide_bubble_an_odd_last_number_is_ignored_and_fewer_pairs_hide_the_rest()
    {
        using var f = new ViewFixture();
        f.Manager.OpenUI<RewardsTips>(new RewardsTipsData([1, 100, 12, 2, 10, 3, 99], null));
        f.Frames(2);
        var tips = f.Manager.GetCacheView<RewardsTips>()!;
        Assert.Equal(320, tips.mainRectTrans!.SizeDelta.X);
        Assert.Equal(["100", "2", "3"], tips.itemList.Where(i => i.gameObject.ActiveSelf).Select(i => i.numText!.Text));

        var items = tips.itemList.Select(i => i.gameObject).ToList();
        tips.OpenArgs = new RewardsTipsData([11, 5], null);
        tips.RefreshRewards();
        Assert.Equal(items, tips.itemList.Select(i => i.gameObject));
        Assert.Equal([true, false, false], tips.itemList.Select(i => i.gameObject.ActiveSelf));
        Assert.Equal(RewardsTips.Width(1), tips.mainRectTrans.SizeDelta.X);
    }
}
