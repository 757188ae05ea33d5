using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.icons;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.video;

/// <summary>
/// Coin videos of one operations item: five videos a period with their coins in the item's infos, the next
/// one's index in the item's saved extra params. The shop row and the ladder both play them through here.
/// </summary>
public sealed class ShopManager : Singleton<ShopManager>
{
    public const int Videos = 5;
    public const string LadderUi = "video_ladderCoin";

    /// <summary>The shop's video item: the ladder offer of the home column, which carries the coins and times.</summary>
    public static QKOPSItem? VideoItem() =>
        HomeOfferColumn.Items().FirstOrDefault(i => HomeOfferColumn.UiOf(i) == LadderUi);

    public void Init()
    {
    }

    /// <summary>Videos watched this period: the saved extra params, 0 when empty or not a number.</summary>
    public static int GetCurrentVideoIndex(QKOPSItem? qkopsItem)
    {
        if (qkopsItem?.GetExtraParams(string.Empty) is not { Length: > 0 } text)
        {
            return 0;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    public static int[] GetVideoCoins(QKOPSItem? qkopsItem) =>
        Read(qkopsItem, "coin", Videos, "字符串转换失败，看视频得金币节点，numStr = ", "获取节点金币信息出错，请检查配置");

    public static int[] GetVideoTimes(QKOPSItem? qkopsItem) =>
        Read(qkopsItem, "time", 3, "字符串转换失败，看视频得免广告节点，numStr = ", "获取看视频免广告信息出错，请检查配置");

    // Reading stops at the first fault; what was read before it stands.
    private static int[] Read(QKOPSItem? item, string key, int count, string badNumber, string missing)
    {
        var values = new int[count];
        if (item?.GetInfos() is not { } infos)
        {
            return values;
        }
        for (var i = 0; i < count; i++)
        {
            if (!infos.TryGetValue(key + (i + 1).ToString(CultureInfo.InvariantCulture), out var text))
            {
                Log.E(missing);
                break;
            }
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                Log.E(badNumber + text);
                break;
            }
        }
        return values;
    }

    /// <summary>
    /// Plays the next video and pays its coins. Every watch ends in exactly one callback: one past the coin
    /// list fails at once, so a caller that froze its coin counter always gets it back.
    /// </summary>
    public void WatchVideo(QKOPSItem? qkopsItem, Action<int>? successCall, Action? failCall)
    {
        var index = GetCurrentVideoIndex(qkopsItem);
        if (index > Videos - 1 || qkopsItem is null)
        {
            failCall?.Invoke();
            return;
        }
        var coins = GetVideoCoins(qkopsItem);
        if (index < 0 || index >= coins.Length)
        {
            Log.E("当前看视频索引超出配置列表长度，请检查配置");
            failCall?.Invoke();
            return;
        }
        var answered = false;
        qkopsItem.ActionClick((onBoolCallback)(success =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            if (!success)
            {
                failCall?.Invoke();
                return;
            }
            Log.I("看视频成功");
            Pay(qkopsItem, index, coins[index]);
            successCall?.Invoke(coins[index]);
            TypeEventSystem.Send<EventType.ShopVideoRefresh>();
        }));
    }

    /// <summary>Grants a step's coins and moves the index on, in one save.</summary>
    public static void Pay(QKOPSItem item, int index, int coins)
    {
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(coins, QKCResGetFrom.video);
        item.SaveExtraParams((index + 1).ToString(CultureInfo.InvariantCulture));
        FlowHooks.SaveAllData();
    }

    /// <summary>Keeps today's day of the month (the SDK's clock, as a local date).</summary>
    public static void VideoDateCheck()
    {
        var day = UtilsTime.GetDateByStamp(QKGameSDK.UTGetUtcTime()).Day;
        var player = PlayerDataMgr.Instance;
        if (player.shopVideoDay == -1 || player.shopVideoDay != day)
        {
            player.shopVideoDay = day;
        }
    }
}
