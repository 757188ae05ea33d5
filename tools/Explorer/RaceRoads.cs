using System.Text.Json.Nodes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings.frog;
using MarblePuzzle.Game.meta.rankings.seamission;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// How far the explorer's player took the frog race and the sea mission: the start panel, a won level that
/// scored in the race, the board, the race's end on screen and the prize claimed. Read from the screens and the
/// races' saved state after every frame, so a step shown for a moment between two taps counts too.
/// </summary>
internal sealed class RaceRoads
{
    public const string Frog = "frog";
    public const string SeaMission = "seaMission";

    /// <summary>The steps of a race's road, in the order a player meets them.</summary>
    public static readonly string[] Steps = ["start", "scored", "board", "settlement", "claim"];

    private readonly Dictionary<string, HashSet<string>> reached = new(StringComparer.Ordinal)
    {
        [Frog] = new(StringComparer.Ordinal),
        [SeaMission] = new(StringComparer.Ordinal),
    };

    /// <summary>The steps a race reached, in road order.</summary>
    public IReadOnlyList<string> Reached(string race) => [.. Steps.Where(reached[race].Contains)];

    /// <summary>Notes what the screens and the races' state show now.</summary>
    public void Look()
    {
        if (!UIManager.HasInstance || !QKSdkHost.IsConfigured)
        {
            return;
        }
        foreach (var view in UIManager.Instance.openedViews)
        {
            if (!view.IsOpen)
            {
                continue;
            }
            switch (view)
            {
                case FrogRankingStartPanel:
                    reached[Frog].Add("start");
                    break;
                case FrogActivityPanel:
                    reached[Frog].Add("board");
                    break;
                case FrogSettlementPanel { frogSettlement: { } end }:
                    reached[Frog].Add("settlement");
                    // The close of a won race grants its prize in the same step that sets this.
                    if (end.win && end.click)
                    {
                        reached[Frog].Add("claim");
                    }
                    break;
                case SeaMissionStartPanel:
                    reached[SeaMission].Add("start");
                    break;
                case SeaMissionWindow window:
                    reached[SeaMission].Add("board");
                    if (window.desTMP?.Text == UtilsString.LanguageText(Language_Key.WeekendEvent_SailingOver))
                    {
                        reached[SeaMission].Add("settlement");
                    }
                    break;
                case BoxRewardsPanel { OpenArgs: BoxRewardsPanelData { qKCResGetFrom: QKCResGetFrom.levelRushRewards } }:
                    reached[SeaMission].Add("claim");
                    break;
            }
        }
        var frog = FrogActivityDataMgr.Instance;
        if (frog.MyScore > 0 && frog.PlayerStatus is FrogPlayerStatus.In or FrogPlayerStatus.Win or FrogPlayerStatus.Lose)
        {
            reached[Frog].Add("scored");
        }
        var sea = SeaMissionDataMgr.Instance;
        if (sea.levelCount > 0 && sea.isExpire != 2)
        {
            reached[SeaMission].Add("scored");
        }
    }

    public JsonObject ToJson() => new()
    {
        [Frog] = new JsonArray([.. Reached(Frog).Select(s => (JsonNode)JsonValue.Create(s))]),
        [SeaMission] = new JsonArray([.. Reached(SeaMission).Select(s => (JsonNode)JsonValue.Create(s))]),
    };
}
