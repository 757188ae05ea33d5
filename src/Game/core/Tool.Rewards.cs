using System.Numerics;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using QKGame;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>Whether the bouncing-ball minigame is over, so its balls are no longer granted.</summary>
    public static Func<bool> IsBouncyBallFinished { get; set; } = static () => false;

    /// <summary>Balls granted as a reward go to the bouncy-ball run (amount, source name).</summary>
    public static Action<int, string> AddBouncyBalls { get; set; } = static (_, _) => { };

    /// <summary>
    /// The time left of an operations item: "00:00" until the network time is known; the finished text when
    /// there is no item, when its saved extra params are empty (unless ignored) or when it has ended.
    /// </summary>
    public static string GetTimeStr(QKOPSItem? qKOPSItem, bool isIgnoreExtraParams)
    {
        if (QKGameSDK.UTGetUtcTime() < 1)
        {
            return "00:00";
        }
        if (qKOPSItem is null
            || (!isIgnoreExtraParams && string.IsNullOrEmpty(qKOPSItem.GetExtraParams(string.Empty)))
            || qKOPSItem.GetEndTime() < 1)
        {
            return UtilsString.LanguageText(Language_Key.Goldmap_Timefinish);
        }
        return UtilsTime.GetTimeStr(qKOPSItem.GetEndTime());
    }

    /// <summary>Grants a reward list of 3D vectors, each truncated to a triple.</summary>
    public static void AddRes(Vector3[]? ress, QKCResGetFrom from, bool isIgnoreBouncyBallFinish = false) =>
        AddRes(RewardList.FromVectors(ress), from, isIgnoreBouncyBallFinish);

    /// <summary>Grants a reward list read in triples (asset type, unit, amount), reporting each gain with <paramref name="from"/>.</summary>
    public static void AddRes(int[]? ress, QKCResGetFrom from, bool isIgnoreBouncyBallFinish = false) =>
        AddRes(RewardList.FromInts(ress), from, isIgnoreBouncyBallFinish);

    /// <summary>Draws granted card packs into the collection and shows them (the collection sets it).</summary>
    public static Action<IReadOnlyList<AssetType>>? GrantCardPacks { get; set; }

    private static void AddRes(List<RewardTriple> rewards, QKCResGetFrom from, bool isIgnoreBouncyBallFinish)
    {
        var packs = new List<AssetType>();
        foreach (var r in rewards)
        {
            switch (r.type)
            {
                case RewardList.BouncyBallPoints:
                    if (!IsBouncyBallFinished() || isIgnoreBouncyBallFinish)
                    {
                        AddBouncyBalls(r.amount, AssetData.SourceName(from));
                    }
                    break;
                case RewardList.NameColor:
                    AddNameColor(r.amount);
                    break;
                case RewardList.HeadFrame:
                    AddHeadFrame(r.amount);
                    break;
                case RewardList.DoubleRewardSeconds:
                {
                    var player = PlayerDataMgr.Instance;
                    var now = DataServices.Time.Now;
                    player.doubleStartTime = Math.Max(player.doubleStartTime, now) + r.amount;
                    DataServices.Sdk.OnResGet("activate_double", AssetData.SourceName(from), r.amount, 0, null);
                    break;
                }
                default:
                    if (RewardList.IsCardPack(r.type))
                    {
                        for (var n = 0; n < Math.Min(r.amount, 100); n++)
                        {
                            packs.Add((AssetType)r.type);
                        }
                        break;
                    }
                    var asset = AssetDataMgr.GetAssetData((AssetType)r.type);
                    if (r.IsUnlimitedTime)
                    {
                        asset.AddUnlimitedTime(r.amount, from);
                    }
                    else
                    {
                        asset.Add(r.amount, from);
                    }
                    break;
            }
        }
        if (packs.Count > 0)
        {
            GrantCardPacks?.Invoke(packs);
        }
    }

    /// <summary>A name colour joins the season pass's colours and becomes the chosen one.</summary>
    private static void AddNameColor(int index)
    {
        var pass = TreasureDataMgr.Instance;
        if (!pass.nameIds.Contains(index))
        {
            pass.nameIds.Add(index);
        }
        pass.NameColorIndex = index;
    }

    /// <summary>
    /// Activity frames (50 and up) join the league's own, once each; a pass frame is chosen and kept by the pass.
    /// </summary>
    private static void AddHeadFrame(int id)
    {
        var league = RankingDataMgr.Instance;
        if (IsActivityHeadFrame(id))
        {
            if (!league.activityHeadFrameIds.Contains(id))
            {
                league.activityHeadFrameIds.Add(id);
                QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "unlockHeadPortraitFree", ["event_value"] = id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            }
            return;
        }
        league.HeadFrameId = id;
        var pass = TreasureDataMgr.Instance;
        if (!pass.frameIds.Contains(id))
        {
            pass.frameIds.Add(id);
        }
    }
}
