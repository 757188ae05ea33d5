using Corvalink.SDK.Guild.bean;

namespace Corvalink.SDK.Guild;

/// <summary>What the socket does with one received package.</summary>
public enum ReceiveAction
{
    /// <summary>Logged and otherwise ignored (sign-in, heartbeat, unknown kinds).</summary>
    Ignore,

    /// <summary>A reply to a help or team answer, which is not stored as sent: only the newest time moves.</summary>
    MoveTimeOnly,

    /// <summary>A reply that confirms a stored sent message.</summary>
    ConfirmSent,

    /// <summary>A help answer: updates the stored help request it names and is not stored itself.</summary>
    UpdateHelpRequest,

    /// <summary>A team answer: updates the stored team invitation it names and is not stored itself.</summary>
    UpdateTeamInvitation,

    /// <summary>A team invitation while the session hides them.</summary>
    Drop,

    /// <summary>A join application: reported (to managers only) and never stored.</summary>
    ReportApplication,

    /// <summary>An ordinary message: stored, the newest time moved, and reported.</summary>
    StoreAndReport,

    /// <summary>A notice of the service, whatever its inner type.</summary>
    SystemNotice,
}

/// <summary>The receive rule of the chat socket, by package kind and inner message type.</summary>
public static class ReceiveRule
{
    /// <param name="packageType">The package's kind.</param>
    /// <param name="messageType">The reply's <c>type</c> for a reply, the inner message's <c>type</c> otherwise.</param>
    /// <param name="showTeamMessages">The session's switch for team invitations.</param>
    public static ReceiveAction Classify(uint packageType, uint messageType, bool showTeamMessages)
    {
        switch (packageType)
        {
            case PackageType.PACKAGE_TYPE_REPLY:
                return messageType is (uint)MessageType.SUPPORT_RESPONSE or (uint)MessageType.TEAM_JOIN
                    ? ReceiveAction.MoveTimeOnly
                    : ReceiveAction.ConfirmSent;
            case PackageType.PACKAGE_TYPE_MESSAGE:
            case PackageType.PACKAGE_TYPE_MESSAGE_ONE:
                return messageType switch
                {
                    (uint)MessageType.SUPPORT_RESPONSE => ReceiveAction.UpdateHelpRequest,
                    (uint)MessageType.TEAM_JOIN => ReceiveAction.UpdateTeamInvitation,
                    (uint)MessageType.TEAM_REQUEST when !showTeamMessages => ReceiveAction.Drop,
                    (uint)MessageType.APPLY_GUILD => ReceiveAction.ReportApplication,
                    _ => ReceiveAction.StoreAndReport,
                };
            case PackageType.PACKAGE_TYPE_SYSTEM:
                return ReceiveAction.SystemNotice;
            default:
                return ReceiveAction.Ignore;
        }
    }
}
