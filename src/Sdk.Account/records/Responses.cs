/*
 * Gives each answer its body shape by choosing a base class, which does all the reading. The
 * number passed to UserResponse is the sole code under which the user record is read, while the
 * one passed to TeamResponse is accepted besides 200. The constructors must stay callable without
 * arguments, because CustomFormatter creates the records through Activator.
 */
namespace Mossbloom.response;

public sealed class Res_EmailComplete : CodeResponse;

public sealed class Res_EmailMultiComplete : CodeResponse;

public sealed class Res_GroupSaveData : CodeResponse;

public sealed class Res_DataEvent : CodeResponse;

public sealed class Res_TeamEdit : CodeResponse;

public sealed class Res_TeamGivingLife : CodeResponse;

public sealed class Res_TeamKickMember : CodeResponse;

public sealed class Res_TeamLeave : CodeResponse;

public sealed class Res_UserDelete : CodeResponse;

public sealed class Res_QueryUserData() : UserResponse(200);

public sealed class Res_UserLogin() : UserResponse(200);

public sealed class Res_UserRegister() : UserResponse(200);

public sealed class Res_UserUidLogin() : UserResponse(200);

/// <summary>
/// The user is read only under 100; a code of 200 would leave serverUserInfo null here.
/// </summary>
public sealed class Res_UserSaveData() : UserResponse(100);

public sealed class Res_UserOverrideData() : UserResponse(100);

public sealed class Res_UserUidBind() : UserResponse(100);

public sealed class Res_TeamQuery : TeamListResponse;

public sealed class Res_TeamSearch : TeamListResponse;

public sealed class Res_TeamApplyHelps : TeamMessagesResponse;

public sealed class Res_TeamChat : TeamMessagesResponse;

public sealed class Res_TeamQueryMsg : TeamMessagesResponse;

/// <summary>
/// Both 200 and 1005 lead to the team being read.
/// </summary>
public sealed class Res_TeamCreate() : TeamResponse(1005);

public sealed class Res_TeamJoin() : TeamResponse(200);

public sealed class Res_TeamQueryInfo() : TeamResponse(200);
