using QKGame;
using static Sdk.Game.Tests.StrategyFixture;

namespace Sdk.Game.Tests;

/// <summary>The home offer column shows the first five live offers: over a week every kind gets its turn.</summary>
public class ShippedColumnTests
{
    [Fact]
    public void Over_a_week_the_first_five_offers_of_the_home_column_take_in_every_kind()
    {
        var shown = new SortedSet<string>(StringComparer.Ordinal);
        var perDay = new List<string>();
        for (var day = 0; day < 7; day++)
        {
            // Monday 2026-01-05 on, morning and evening.
            foreach (var hour in new[] { 9, 21 })
            {
                using var h = new SdkHarness(utc: new DateTime(2026, 1, 5 + day, hour, 0, 0, DateTimeKind.Utc), contentFolder: ContentFolder);
                h.Start();
                // A player past the opening levels, for whom every kind is open (the card offer from level 55).
                QKDUserData.GetInstance().u_lv_max = 60;
                h.Frame();
                var listed = new QKOPSNode(null).GetOPSItemList("ps_mainRight").Select(i => i.GetInfos()?.GetValueOrDefault("UI") ?? "?").ToList();
                // The saving pot's icon reads its offer wherever it is listed.
                Assert.Contains("piggy", listed);
                var uis = listed.Take(5).ToList();
                perDay.Add(day + "/" + hour + ": " + string.Join(",", uis));
                // Five kinds, the day's offer, the coin videos and the ad removal among them every day: no place goes
                // to a second copy of a kind (an empty node is filled with the three-day offer).
                Assert.Equal(5, uis.Distinct().Count());
                Assert.Equal(["day", "video_ladderCoin", "removeads_pro"], uis.Take(3));
                shown.UnionWith(uis);
            }
        }
        string[] kinds = ["rainbow", "weekend", "track_ocean", "avatarCat", "cardOffer", "turntable_video", "removeads_limitTime"];
        Assert.True(kinds.All(shown.Contains), string.Join(" | ", perDay));
    }
}
