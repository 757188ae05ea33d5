/*
 * Builds the full URL for a friend request. GetUrlAction turns the two region flags into one of
 * three host keys, asks ServiceEndpoints for that host and appends the path held in the action's
 * attribute. The flags are static and are written through the friend request manager's setters.
 * They are read again on each call, so a region change affects the next URL built and not a
 * request already under way.
 */
using Corvalink.SDK.Transport;

namespace Corvalink.SDK.Friend;

/// <summary>The friend service's region flags and action paths.</summary>
public static class FriendURLConfig
{
    public enum FriendAction
    {
        [MemberStr("v1/card/type")] CARD_TYPE,
        [MemberStr("v1/square/msg/send")] SQUARE_MSG_SEND,
        [MemberStr("v1/square/msg/list")] SQUARE_MSG_LIST,
        [MemberStr("v1/square/msg/handle")] SQUARE_MSG_HANDLE,
        [MemberStr("v1/friend/msg/team/clean")] FRIEND_TEAMMSG_CLEAN,
        [MemberStr("v1/friend/msg/send")] FRIEND_MSG_SEND,
        [MemberStr("v1/friend/msg/list")] FRIEND_MSG_LIST,
        [MemberStr("v1/friend/msg/handle")] FRIEND_MSG_HANDLE,
        [MemberStr("v1/user/friend")] USER_FRIEND,
        [MemberStr("v1/user/list")] USER_LIST,
        [MemberStr("v1/friend/apply/add")] APPLY_ADD,
        [MemberStr("v1/friend/apply/list")] APPLY_LIST,
        [MemberStr("v1/friend/apply/handle")] APPLY_HANDLE,
        [MemberStr("v1/apply/ignore/add")] APPLY_IGNORE,
        [MemberStr("v1/apply/ignore/list")] IGNORE_LIST,
        [MemberStr("v1/friend/delete")] FRIEND_DELETE,
    }

    public static bool IsRu { get; set; }

    public static bool IsInland { get; set; }

    /// <summary>The region's host followed by the action's path; null while no host is configured.</summary>
    public static string? GetUrlAction(FriendAction action)
    {
        var host = ServiceEndpoints.Host(ServiceEndpoints.RegionKey(IsRu, IsInland,
            ServiceEndpoints.FriendGlobal, ServiceEndpoints.FriendChina, ServiceEndpoints.FriendRussia));
        // The paths have no leading slash and none is added here, so the host text must already
        // end in one for the joined URL to be valid.
        return host == null ? null : host + action.MemberStr();
    }
}
