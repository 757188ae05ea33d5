using Corvalink.SDK.Utils;

namespace Corvalink.SDK.Guild.utils;

/// <summary>
/// The newest chat-message time per user and guild, so history asks only for newer messages. The key joins the
/// two ids with a separator (so user "ab" of guild "c" and user "a" of guild "bc" stay apart), and a lock keeps
/// the main thread and the chat thread from interleaving a read and a raise of the same time.
/// </summary>
public static class GuildSDCacheHelper
{
    public const char Separator = '|';

    private static readonly object Gate = new();
    private static DeskCacheUtils? _cache;

    public static DeskCacheUtils? cache => _cache;

    /// <summary>Takes the process's cache; a second call changes nothing.</summary>
    public static void init()
    {
        lock (Gate)
        {
            _cache ??= DeskCacheUtils.Instance;
        }
    }

    /// <summary>Uses <paramref name="store"/> from now on (tests).</summary>
    internal static void Use(DeskCacheUtils? store)
    {
        lock (Gate)
        {
            _cache = store;
        }
    }

    public static string TimeKey(string? userid, string? guildid) => (userid ?? "") + Separator + (guildid ?? "");

    public static void updateLastMessageTime(string? userid, string? guildid, long time)
    {
        LogUtils.i("updateLastMessageTime userid:" + userid + " guildid:" + guildid + " time:" + time);
        lock (Gate)
        {
            _cache?.putLong(TimeKey(userid, guildid), time);
        }
    }

    public static long getLastMessageTime(string? userid, string? guildid)
    {
        long value;
        lock (Gate)
        {
            value = _cache?.getLong(TimeKey(userid, guildid), -1) ?? -1;
        }
        LogUtils.i("getLastMessageTime userid:" + userid + " guildid:" + guildid + " time:" + value);
        return value;
    }

    /// <summary>Stores <paramref name="time"/> only when it is newer than the stored one, in one step under the lock.</summary>
    public static void raiseLastMessageTime(string? userid, string? guildid, long time)
    {
        lock (Gate)
        {
            if (_cache != null && _cache.getLong(TimeKey(userid, guildid), -1) < time)
            {
                _cache.putLong(TimeKey(userid, guildid), time);
            }
        }
    }

    public static long getLastHelpMessageTime(string? userid)
    {
        long value;
        lock (Gate)
        {
            value = _cache?.getLong("HelpTime" + userid, -1) ?? -1;
        }
        LogUtils.i("getLastHelpMessageTime userid:" + userid + " time:" + value);
        return value;
    }
}
