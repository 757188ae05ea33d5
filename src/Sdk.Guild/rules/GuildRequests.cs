using Com.Corvalink.Guild.P;

namespace Corvalink.SDK.Guild;

/// <summary>An edit of a guild: the request and the action it goes to, which depend on the recommendation value.</summary>
public readonly record struct GuildModify(GuildModifyRequest Request, URLConfigs.Action Action);

/// <summary>
/// Builders of the guild and player requests whose fields follow a rule (paging, optional values, the two edit
/// forms, the ranking's index widths, the look-up's two lists). Every text goes through <see cref="WireText"/>.
/// </summary>
public static class GuildRequests
{
    /// <summary>The platform code of every request that has a platform field.</summary>
    public const uint PlatformCode = 2;

    public static GuildCreateRequest Create(string? appKey, string? userId, string? name, string? badge,
        string? description, int minLevel, string? geo, string? extendInfo, GuildJoinModle joinModle) => new()
    {
        UserId = WireText.OrEmpty(userId),
        AppKey = WireText.OrEmpty(appKey),
        Platform = PlatformCode,
        Name = WireText.OrEmpty(name),
        Badge = WireText.OrEmpty(badge),
        Description = WireText.OrEmpty(description),
        Type = (uint)joinModle,
        Level = unchecked((uint)minLevel),
        Geo = WireText.OrEmpty(geo),
        ExtendedInfo = WireText.OrEmpty(extendInfo),
    };

    public static GuildSearchGuildRequest SearchGuilds(string? appKey, string? userId, string? keyword, int index,
        int number) => new()
    {
        UserId = WireText.OrEmpty(userId),
        AppKey = WireText.OrEmpty(appKey),
        Platform = PlatformCode,
        Keyword = SearchKeyword.Clean(keyword),
        Index = GuildPaging.Index(index),
        Number = GuildPaging.Number(number),
    };

    public static GuildGetRecommondedGuildsRequest RecommendedGuilds(string? appKey, string? userId, int level,
        int index, int number) => new()
    {
        UserId = WireText.OrEmpty(userId),
        AppKey = WireText.OrEmpty(appKey),
        Platform = PlatformCode,
        Level = unchecked((uint)level),
        Index = GuildPaging.Index(index),
        Number = GuildPaging.Number(number),
    };

    /// <summary>
    /// Below 1 the edit carries the guild's fields and goes to the full update; from 1 on it carries only the
    /// recommendation value and goes to the recommendation update. The two never travel together.
    /// </summary>
    public static GuildModify Modify(string? appKey, string? userId, string? guildId, string? name, string? badge,
        string? description, int minLevel, string? geo, string? extendInfo, GuildJoinModle joinModle,
        int recommendIndex)
    {
        var request = new GuildModifyRequest
        {
            UserId = WireText.OrEmpty(userId),
            AppKey = WireText.OrEmpty(appKey),
            Platform = PlatformCode,
            GuildId = WireText.OrEmpty(guildId),
        };
        if (recommendIndex >= 1)
        {
            request.RecommendIndex = (uint)recommendIndex;
            return new GuildModify(request, URLConfigs.Action.MODIFY_GUILD_RECOMMEND);
        }
        request.Name = WireText.OrEmpty(name);
        request.Badge = WireText.OrEmpty(badge);
        request.Description = WireText.OrEmpty(description);
        request.Type = (uint)joinModle;
        request.Level = unchecked((uint)minLevel);
        request.Geo = WireText.OrEmpty(geo);
        request.ExtendedInfo = WireText.OrEmpty(extendInfo);
        return new GuildModify(request, URLConfigs.Action.MODIFY_GUILD);
    }

    public static GuildOrdinaryModifyRequest OrdinaryModify(string? appKey, string? userId, string? guildId,
        string? extendInfo, int recommendIndex)
    {
        var request = new GuildOrdinaryModifyRequest
        {
            UserId = WireText.OrEmpty(userId),
            AppKey = WireText.OrEmpty(appKey),
            Platform = PlatformCode,
            GuildId = WireText.OrEmpty(guildId),
            ExtendedInfo = WireText.OrEmpty(extendInfo),
        };
        if (recommendIndex > 0)
        {
            request.RecommendIndex = (uint)recommendIndex;
        }
        return request;
    }

    public static GuildTransferRequest Transfer(string? appKey, string? guildId, string? from, string? to) => new()
    {
        GuildId = WireText.OrEmpty(guildId),
        AppKey = WireText.OrEmpty(appKey),
        Platform = PlatformCode,
        From = WireText.OrEmpty(from),
        To = WireText.OrEmpty(to),
    };

    /// <summary>A player's level, extension text and score; the score goes out only when above 0.</summary>
    public static GuildModifyUserRequest ModifyUser(string? appKey, string? guildId, string? userId, int level,
        string? extendInfo, long score)
    {
        var request = new GuildModifyUserRequest
        {
            GuildId = WireText.OrEmpty(guildId),
            AppKey = WireText.OrEmpty(appKey),
            Platform = PlatformCode,
            UserId = WireText.OrEmpty(userId),
            Level = unchecked((uint)level),
            ExtendedInfo = WireText.OrEmpty(extendInfo),
        };
        if (score > 0)
        {
            request.Score = score;
        }
        return request;
    }

    public static GuildSyncUserInfoRequest SyncUserInfo(string? appKey, string? userId, int level, string? name,
        string? icon, string? geo, string? extendInfo, int activeIndex)
    {
        var request = new GuildSyncUserInfoRequest
        {
            UserId = WireText.OrEmpty(userId),
            AppKey = WireText.OrEmpty(appKey),
            Platform = PlatformCode,
            Level = unchecked((uint)level),
            Name = WireText.OrEmpty(name),
            Icon = WireText.OrEmpty(icon),
            Geo = WireText.OrEmpty(geo),
            ExtendedInfo = WireText.OrEmpty(extendInfo),
        };
        if (activeIndex > 0)
        {
            request.ActiveIndex = (uint)activeIndex;
        }
        return request;
    }

    /// <summary>
    /// The ranking carries no platform. The start is widened with its sign; the end is taken as an unsigned
    /// 32-bit value, so a negative end goes out as 2^32 plus the value.
    /// </summary>
    public static GuildRankingReq Ranking(string? appKey, string? rankingId, int startIndex, int endIndex,
        string? geo) => new()
    {
        AppKey = WireText.OrEmpty(appKey),
        RankingId = WireText.OrEmpty(rankingId),
        StartIndex = startIndex,
        EndIndex = unchecked((uint)endIndex),
        Geo = WireText.OrEmpty(geo),
    };

    /// <summary>Players looked up by their user ids; the numeric list stays empty.</summary>
    public static ListUserByIdReq ListUsersByUid(string? appKey, IEnumerable<string?>? uids)
    {
        var request = new ListUserByIdReq { AppKey = WireText.OrEmpty(appKey) };
        request.UidList.Add(WireText.OrEmpty(uids));
        return request;
    }

    /// <summary>Players looked up by their numeric keys (packed on the wire); the user-id list stays empty.</summary>
    public static ListUserByIdReq ListUsersById(string? appKey, IEnumerable<long>? ids)
    {
        var request = new ListUserByIdReq { AppKey = WireText.OrEmpty(appKey) };
        request.IdList.Add(ids ?? []);
        return request;
    }
}
