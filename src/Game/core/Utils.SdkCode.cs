using System.Globalization;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.core;

public static partial class Utils
{
    /// <summary>
    /// Runs a game code, pairs of key and value separated by "|". Codes come from outside (links, the code
    /// service), so only the commands below run; any other is logged, grants nothing and fails.
    /// </summary>
    public static bool SDKCode(string? text, Action? failed = null)
    {
        var parts = (text ?? string.Empty).Split('|');
        if (parts.Length < 2 || parts.Length % 2 != 0)
        {
            Log.W("game code refused: not key|value pairs");
            failed?.Invoke();
            return false;
        }
        var actions = new List<Action>();
        for (var i = 0; i < parts.Length; i += 2)
        {
            var (key, value) = (parts[i], parts[i + 1]);
            switch (key)
            {
                case "reward" when Rewards(value) is { Length: > 0 } rewards:
                    actions.Add(() =>
                    {
                        Tool.AddRes(rewards, QKCResGetFrom.gameCode);
                        UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(rewards, null, E_RewardType.Rewards, QKCResGetFrom.gameCode));
                    });
                    break;
                case "RemoveAds" when value == "1":
                    actions.Add(() => QKGame.QKGameSDK.UserSetRemoveAds(true));
                    break;
                case "showBindEmail" when ShowBindEmail is { } show:
                    actions.Add(show);
                    break;
                default:
                    // The key is outside input: it is not written to the log.
                    Log.W("game code refused: an unknown command or a bad value");
                    failed?.Invoke();
                    return false;
            }
        }
        // All or nothing: a code with one bad part grants none of its parts.
        foreach (var act in actions)
        {
            act();
        }
        FlowHooks.SaveAllData();
        return true;
    }

    /// <summary>Opens the e-mail binding from a game code (the account pages set it).</summary>
    public static Action? ShowBindEmail { get; set; }

    /// <summary>"type=count,type=count" of known kinds and positive counts as reward triples; null when any part is bad.</summary>
    public static int[]? Rewards(string value)
    {
        var result = new List<int>();
        foreach (var item in value.Split(','))
        {
            var kv = item.Split('=');
            if (kv.Length != 2
                || !int.TryParse(kv[0], NumberStyles.None, CultureInfo.InvariantCulture, out var type) || !Enum.IsDefined((AssetType)type)
                || !int.TryParse(kv[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
            {
                return null;
            }
            result.AddRange([type, 0, count]);
        }
        return result.ToArray();
    }
}
