using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The shipped strategy's interstitials, asked through the host as the booted game asks them.</summary>
public sealed class AdPacingRoadTests() : BootedGameTest("adpace")
{
    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    /// <summary>Every shipped node that draws an interstitial.</summary>
    private static List<string> InterstitialNodes()
    {
        var model = QKOPStrategy.Instance.m_QKOPStrategyModel!;
        var ngs = model.OPSITEMLIST!.Where(i => i.ACTION == "ngs").Select(i => i.ID!).ToHashSet(StringComparer.Ordinal);
        return model.OPSNODE!.Where(n => ngs.Any(id => (n.STRATEGY ?? "").Contains("{" + id + "=", StringComparison.Ordinal)))
            .Select(n => n.NODE!).Distinct().ToList();
    }

    /// <summary>Whether a node hands out anything when asked as often as its hit gap needs.</summary>
    private static bool Offers(string node) => Enumerable.Range(0, 3).Any(_ => new QKOPSNode(null).GetOPSItem(node) is { m_QKOPSItemModel.ACTION: "ngs" });

    private bool ShowsInterstitial(string node)
    {
        for (var i = 0; i < 3; i++)
        {
            QKGameSDK.AdNgsShow(node);
            for (var f = 0; f < 200 && Store.Session is not { Kind: QKPromptKind.Interstitial }; f++)
            {
                Frames(1);
            }
            if (Store.Session is { Kind: QKPromptKind.Interstitial })
            {
                RunUntil(() => Store.Session is { CanClose: true }, "the interstitial's close");
                Store.Session!.Confirm();
                RunUntil(() => Store.Session == null, "the interstitial to close");
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void No_interstitial_before_level_ten_and_then_at_most_one_in_three_minutes()
    {
        game = new BootedGame(Dir);
        var nodes = InterstitialNodes();
        Assert.Contains("n_lvPause", nodes);
        Assert.Contains("n_main", nodes);

        // A new player pauses and leaves level 1, then comes home: no interstitial on the way.
        var seen = false;
        game.RunUntil(() => ScriptedBackend.LevelInPlay(), "level 1 in play");
        Backend.ManualClock.Advance(600);
        game.QuitFirstLevel();
        for (var f = 0; f < 600; f++)
        {
            Frames(1);
            seen |= Store.Session is { Kind: QKPromptKind.Interstitial };
        }
        Assert.False(seen, "an interstitial showed to a player on level 1");
        Assert.All(nodes, n => Assert.False(Offers(n), n + " offers an interstitial before level 10"));

        // Past level 10 one shows; for three minutes after it no node offers another.
        QKDUserData.GetInstance().u_lv_max = 10;
        Assert.True(ShowsInterstitial("n_lvPause"));
        Backend.ManualClock.Advance(170);
        Assert.All(nodes, n => Assert.False(Offers(n), n + " offers a second interstitial within three minutes"));
        Backend.ManualClock.Advance(20);
        Assert.True(Offers("n_main"));
    }
}
