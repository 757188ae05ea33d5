/*
 * Handles a player's place in guilds: creating, editing, entering, leaving, handing over and
 * dismissing them, along with lookups and player updates. Operations check the local session
 * first, then send one request; those that change the session update myGuild, myGuildRole,
 * joinTime, myLevel or myScore after a successful answer and before reporting to the caller. Edits
 * and transfers rebuild the sent request locally and apply it to the held guild record. An owner's
 * quit chains several requests under the _ownerQuitRunning flag, and joining first fetches the
 * guild to choose between direct entry and an application.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild;

/// <summary>Creating, changing, joining and leaving guilds, and looking up guilds and players.</summary>
public sealed partial class GuildHandler
{
    /// <summary>Runs the checks in order; the first that fails answers with its code and text, and nothing is sent.</summary>
    private static bool Passes(VHCommonCallBack? callBack, params (Func<bool> Failed, int Code, string Message)[] checks)
    {
        // The checks are delegates run one at a time, so a later one may dereference what an
        // earlier one tested for null; reordering them can cause an exception.
        foreach (var (failed, code, message) in checks)
        {
            if (failed())
            {
                Fail(callBack, code, message);
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A range test on the enum's numeric values: a number cast to the enum from outside Public to
    /// SemiPublic is refused.
    /// </summary>
    private static bool ValidMode(GuildJoinModle mode) => mode is >= GuildJoinModle.Public and <= GuildJoinModle.SemiPublic;

    public void createGuild(string? guildName, string? guildBadge, string? description, int minLevel, string? geo, string? extendInfo,
        GuildJoinModle joinModle, VHCommonCallBack? callBack)
    {
        // Bad arguments are reported before the login state, so an empty name answers 104 even
        // when nobody is logged in.
        if (!Passes(callBack,
            (() => string.IsNullOrEmpty(guildName) || !ValidMode(joinModle), 104, "guildName or joinModle is invalid!"),
            (() => !LoggedIn, 204, LoginFirst),
            (() => myGuild != null, 304, "current user has join a guild!")))
        {
            return;
        }
        _requests.CreateGuild(userId, guildName, guildBadge, description, minLevel, geo, extendInfo, joinModle, (ok, code, msg, guild) =>
        {
            // Success without a guild record changes nothing locally and is reported as false,
            // since there would be no guild to hold.
            if (ok && guild != null)
            {
                myGuild = guild;
                // The creator becomes president locally with no further request, and the guild's
                // creation time serves as the join time.
                myGuildRole = PlayerRole.GUILD_PRESIDENT;
                joinTime = guild.Ctime;
            }
            Report(() => callBack?.Invoke(ok && guild != null, code, msg));
        });
    }

    public void updateGuildInfo(string? guildName, string? guildBadge, string? description, int minLevel, string? geo, string? extendInfo,
        GuildJoinModle joinModle, VHCommonCallBack? callBack)
    {
        // The guild must be known before the manager check, so a player without one gets 304 and
        // not 504.
        if (!Passes(callBack,
            (() => string.IsNullOrEmpty(guildName) || !ValidMode(joinModle), 104, "guildName or joinModle is invalid!"),
            (() => !LoggedIn, 204, LoginFirst),
            (() => myGuild == null, 304, InitAgain),
            (() => !isManager(), 504, "Current user is not the manager!")))
        {
            return;
        }
        // A local copy of the request with the same values as the call below. Both argument lists
        // have to change together, or the held record would differ from what was sent.
        var sent = GuildRequests.Modify("", userId, myGuild!.Id, guildName, guildBadge, description, minLevel, geo, extendInfo, joinModle, 0).Request;
        _requests.UpdateGuildInfo(userId, myGuild.Id, guildName, guildBadge, description, minLevel, geo, extendInfo, joinModle, 0, (ok, code, msg) =>
        {
            if (ok)
            {
                // Applied to the record held when the answer arrives; after a failure the record
                // stays as it was.
                myGuild = GuildRecordUpdates.AfterModify(myGuild, sent);
            }
            Report(() => callBack?.Invoke(ok, code, msg));
        });
    }

    public void OrdinaryUpdateGuildInfo(string? extendInfo, int recommend_index, VHCommonCallBack? callBack)
    {
        // No manager check here, unlike updateGuildInfo: any logged-in player with a guild passes.
        if (!Passes(callBack,
            (() => !LoggedIn, 204, LoginFirst),
            (() => myGuild == null, 304, InitAgain)))
        {
            return;
        }
        // Built from the same values as the request below, so that the held record can be updated
        // without fetching it again.
        var sent = GuildRequests.OrdinaryModify("", userId, myGuild!.Id, extendInfo, recommend_index);
        _requests.OrdinaryUpdateGuildInfo(userId, myGuild.Id, extendInfo, recommend_index, (ok, code, msg) =>
        {
            if (ok)
            {
                myGuild = GuildRecordUpdates.AfterOrdinaryModify(myGuild, sent);
            }
            Report(() => callBack?.Invoke(ok, code, msg));
        });
    }

    public void getGuildInfo(string? guildId, VHGuildCallBack? callBack)
    {
        // Needs no login, and Enter relies on it to read a guild before joining. The caller's
        // callback goes straight to the request.
        if (string.IsNullOrEmpty(guildId))
        {
            Report(() => callBack?.Invoke(false, 104, "guildId is empty!", null));
            return;
        }
        _requests.GetGuildInfo(guildId, callBack);
    }

    public void getAllMembersWithGuild(string? guildId, VHPlayerListCallBack? callBack)
    {
        if (string.IsNullOrEmpty(guildId))
        {
            Report(() => callBack?.Invoke(false, 204, "guildId is null!", null));
            return;
        }
        _requests.GetAllMembersWithGuild(guildId, callBack);
    }

    public void getRecommondedGuilds(int index, int number, VHGuildListCallBack? callBack)
    {
        if (!LoggedIn)
        {
            Report(() => callBack?.Invoke(false, 104, LoginFirst, null));
            return;
        }
        // myLevel is unsigned; unchecked lets a value above int.MaxValue wrap instead of throwing,
        // so 4294967295 would be sent as -1.
        _requests.GetRecommondedGuilds(userId, unchecked((int)myLevel), index, number, callBack);
    }

    public void GetRankingSorce(string? ranking_id, int start_index, int end_index, string? geo, VHRankingListCallBack? callback)
    {
        if (string.IsNullOrEmpty(ranking_id))
        {
            Report(() => callback?.Invoke(false, 104, "ranking_id is null!", null));
            return;
        }
        _requests.GetRankingSorce(ranking_id, start_index, end_index, geo, callback);
    }

    public void searchGuilds(string? keyword, int index, int number, VHGuildListCallBack? callBack)
    {
        // Login is tested before the keyword because the search is sent with the player's own id.
        if (!LoggedIn)
        {
            Report(() => callBack?.Invoke(false, 104, LoginFirst, null));
            return;
        }
        if (string.IsNullOrEmpty(keyword))
        {
            Report(() => callBack?.Invoke(false, 204, "keyword is null!", null));
            return;
        }
        _requests.SearchGuilds(userId, keyword, index, number, callBack);
    }

    public void getPlayerInfo(string? playerId, VHPlayerInfoCallBack? callBack)
    {
        if (string.IsNullOrEmpty(playerId))
        {
            Report(() => callBack?.Invoke(false, 204, "userId is null!", null));
            return;
        }
        _requests.GetPlayerInfo(playerId, callBack);
    }

    /// <summary>
    /// Passes both id lists on unchecked; the searchFriend methods are the guarded way in, and each
    /// of them fills one list and leaves the other null.
    /// </summary>
    public void FindUserByUid(IEnumerable<long>? ids, IEnumerable<string?>? uids, VHGPlayerListCallBack? callback) =>
        _requests.FindUserByUid(ids, uids, callback);

    public void searchFriend(IReadOnlyCollection<string?>? uids, VHGPlayerListCallBack? callBack)
    {
        if (!LoggedIn)
        {
            // Failures here carry an empty list, whereas the overload for numeric ids carries
            // null.
            Report(() => callBack?.Invoke(false, 105, "userId is null!当前用户未初始化", []));
            return;
        }
        if (uids == null || uids.Count == 0)
        {
            Report(() => callBack?.Invoke(false, 103, "uids is null", []));
            return;
        }
        // The string ids go in the second argument. On failure the list is replaced by an empty
        // one, and the code is added to the text.
        _requests.FindUserByUid(null, uids, (ok, code, msg, players) => Report(() => callBack?.Invoke(ok, code,
            ok ? msg : "搜索好友信息失败 code:" + code.ToString(CultureInfo.InvariantCulture) + " msg:" + msg, ok ? players : [])));
    }

    public void syncPlayerInfo(int level, string? icon, string? geo, string? userExtenInfo, int activeIndex, VHCommonCallBack? callBack)
    {
        if (!LoggedIn)
        {
            // Not being logged in is announced twice: through CallEven with 501 and to the caller
            // with 204.
            CallEven(501, "syncPlayerInfo", "syncPlayerInfo userId is null!");
            Fail(callBack, 204, "userId is null!");
            return;
        }
        // The name comes from the session and not from a parameter, so this call cannot be used to
        // rename the player.
        _requests.SyncPlayerInfo(userId, level, userName, icon, geo, userExtenInfo, activeIndex, callBack);
    }

    public void UserLikes(string? to_uid, VHCommonCallBack? callBack)
    {
        if (!Passes(callBack,
            (() => !LoggedIn, 204, LoginFirst),
            (() => string.IsNullOrEmpty(to_uid), 104, "to_uid is null!")))
        {
            return;
        }
        _requests.UserLikes(userId, to_uid, callBack);
    }

    public void handleOfflineMsg(string? messageId, int action, VHCommonCallBack? callBack)
    {
        if (!LoggedIn)
        {
            Fail(callBack, 104, LoginFirst);
            return;
        }
        _requests.HandleOfflineMsg(messageId, userId, action, callBack);
    }

    /// <summary>
    /// Deleting is one of the offline message actions, so it shares the login check and its 104
    /// answer with handleOfflineMsg.
    /// </summary>
    public void delMsg(string? msgid, VHCommonCallBack? callBack) => handleOfflineMsg(msgid, (int)OfflineAction.Delete, callBack);

    public void delMsg(IReadOnlyList<string?>? msgidList, VHCommonCallBack? callBack)
    {
        if (!LoggedIn)
        {
            Fail(callBack, 104, LoginFirst);
            return;
        }
        // The list overload of the request deletes in one call; a null or empty list is not caught
        // here.
        _requests.HandleOfflineMsg(msgidList, userId, (int)OfflineAction.Delete, callBack);
    }

    /// <summary>
    /// No login check and no default: the caller chooses whose messages to read through tid.
    /// </summary>
    public void getOfflineMsgList(string? tid, int[]? msgTypes, long localLastCTime, VHOfflineMsgCallBack? callBack) =>
        _requests.GetOfflineMsgs(tid, msgTypes, localLastCTime, callBack);

    public void getOfflineValidMsgs(string? tid, int[]? msgTypes, VHOfflineMsgCallBack? callBack) =>
        _requests.GetOfflineValidMsgs(tid, msgTypes, callBack);

    public void addGuildManager(Player? player, VHCommonCallBack? callBack) =>
        SetRole(player, PlayerRole.GUILD_MANAGER, "the play is the guild president!", callBack);

    /// <summary>
    /// Removing a manager is the same request as adding one, with the ordinary member role; the two
    /// differ in role and in the text for a president.
    /// </summary>
    public void delGuildManager(Player? player, VHCommonCallBack? callBack) =>
        SetRole(player, PlayerRole.GUILD_MEMBER, "the player is the guild president!", callBack);

    private void SetRole(Player? player, PlayerRole role, string presidentText, VHCommonCallBack? callBack)
    {
        // The player test comes first because later predicates read its fields. Only the president
        // gets through, for a player of the same guild who is neither the caller nor marked as
        // president.
        if (!Passes(callBack,
            (() => player == null || string.IsNullOrEmpty(player.UserId), 104, "player is empty!"),
            (() => myGuild == null || myGuildRole != PlayerRole.GUILD_PRESIDENT, 204, "current user have no power, guild is null or is not the president!"),
            (() => player!.GuildId != myGuild!.Id, 304, "no power, you are not a same guile!"),
            (() => player!.UserId == userId, 504, "can not set for your self!"),
            (() => getPlayerRole(player!.Role) == PlayerRole.GUILD_PRESIDENT, 604, presidentText)))
        {
            return;
        }
        _requests.SetPlayerRole(myGuild!.Id, userId, player!.UserId, role, callBack);
    }

    public void kickoutFromGuild(Player? player, VHCommonCallBack? callBack)
    {
        // The president is caught twice, by owner id and by role, both with 504. A manager
        // removing another manager gets 604, while a president removing a manager passes.
        if (!Passes(callBack,
            (() => player == null, 104, "player is null!"),
            (() => myGuild == null, 204, InitAgain),
            (() => !isManager(), 304, "current user is not the manager!"),
            (() => player!.UserId == myGuild!.OwnerId, 504, "the user is president, can not kickout!"),
            (() => getPlayerRole(player!.Role) == PlayerRole.GUILD_MANAGER && myGuildRole == PlayerRole.GUILD_MANAGER, 604, "current user no power!"),
            (() => getPlayerRole(player!.Role) == PlayerRole.GUILD_PRESIDENT, 504, "the user is president, can not kickout!")))
        {
            return;
        }
        _requests.KickoutFromGuild(myGuild!.Id, userId, player!.UserId, callBack);
    }

    public void updatePlayerLevel(int level, VHCommonCallBack? callBack)
    {
        if (!Passes(callBack,
            (() => !LoggedIn, 104, "currentUser is empty!"),
            (() => level <= 0, 204, "level <= 0!")))
        {
            return;
        }
        // Sends the level with an empty extended text and a score of 0, as this call changes the
        // level alone.
        _requests.UpdatePlayerInfo("", userId, level, "", 0, (ok, code, msg) =>
        {
            if (ok)
            {
                // The check above ensures that level is at least 1, so the cast to unsigned keeps
                // its value.
                myLevel = (uint)level;
            }
            Report(() => callBack?.Invoke(ok, code, msg));
        });
    }

    public void updateCurrentUser(int level, string? extended_info, long score, VHCommonCallBack? callBack)
    {
        // Zero is allowed for level and score here, unlike in updatePlayerLevel, but the extended
        // text must not be empty.
        if (!Passes(callBack,
            (() => !LoggedIn, 104, "currentUser is empty!"),
            (() => string.IsNullOrEmpty(extended_info), 204, "extended_info is empty!"),
            (() => level < 0, 204, "level < 0!"),
            (() => score < 0, 204, "score < 0!")))
        {
            return;
        }
        _requests.UpdatePlayerInfo("", userId, level, extended_info, score, (ok, code, msg) =>
        {
            if (ok)
            {
                extentInfo = extended_info!;
                // Only one of the two is stored locally. Level 5 with score 900 sets myLevel to 5
                // and leaves myScore; level 0 with score 900 sets myScore to 900.
                if (level >= 1)
                {
                    myLevel = (uint)level;
                }
                else if (score > 0)
                {
                    myScore = (ulong)score;
                }
            }
            Report(() => callBack?.Invoke(ok, code, msg));
        });
    }

    public void transferGuild(Player? player, VHCommonCallBack? callBack)
    {
        // Ownership is tested before the player argument, so someone who is not the owner gets 304
        // even with a null player.
        if (!Passes(callBack,
            (() => !LoggedIn, 104, LoginFirst),
            (() => myGuild == null, 204, InitAgain),
            (() => !IsOwner, 304, "current user is not the president of the guild!"),
            (() => player == null || string.IsNullOrEmpty(player.UserId), 504, "player is null!")))
        {
            return;
        }
        // Rebuilt locally so that the new owner and this player's new role can be worked out
        // without another request.
        var sent = GuildRequests.Transfer("", myGuild!.Id, userId, player!.UserId);
        _requests.TransferGuild(myGuild.Id, userId, player.UserId, (ok, code, msg) =>
        {
            // Record and role are assigned together from one result, so the local role changes
            // along with the guild's owner.
            if (ok)
            {
                (myGuild, myGuildRole) = GuildRecordUpdates.AfterTransfer(myGuild, sent);
            }
            Report(() => callBack?.Invoke(ok, code, msg));
        });
    }

    public void dismissGuild(VHCommonCallBack? callBack)
    {
        if (!Passes(callBack,
            (() => myGuild == null, 204, InitAgain),
            (() => !IsOwner, 104, "current user is not president of guild!")))
        {
            return;
        }
        // Kept in a local because the callback needs the id later, whatever myGuild holds by then.
        var guildId = myGuild!.Id;
        _requests.DismissGuild(userId, guildId, (ok, code, msg) =>
        {
            if (ok)
            {
                // Clears the local side after the guild is gone: the stored request messages for
                // this player and guild, then the guild state of the session.
                Chat.delRequestMsg(userId, guildId);
                quitGuildInfo();
            }
            Report(() => callBack?.Invoke(ok, code, msg));
        });
    }

    /// <summary>
    /// Leaves the guild. An owner first hands it to the highest-level member (the first of equals), or dismisses it
    /// when alone. A second owner's quit while one runs is refused; a quit that fails after a transfer reloads the
    /// session, so the local role matches the service's.
    /// </summary>
    public void quitGuild(VHCommonCallBack? callBack)
    {
        if (!Passes(callBack,
            (() => !LoggedIn, 104, "current user is null!"),
            (() => myGuild == null, 204, InitAgain)))
        {
            return;
        }
        var guildId = myGuild!.Id;
        // A plain member needs no successor, so the quit is sent directly and the running flag is
        // not involved.
        if (!IsOwner)
        {
            SendQuit(guildId, callBack);
            return;
        }
        // The second caller is refused through its own callback; the flag stays set for the quit
        // that is still running.
        if (_ownerQuitRunning)
        {
            Fail(callBack, 304, "a quit of this guild is already running!");
            return;
        }
        _ownerQuitRunning = true;
        // Each path from here on has to end in done, including those inside dismissGuild and
        // transferGuild, or the flag stays set and later owner quits are refused.
        VHCommonCallBack done = (ok, code, msg) =>
        {
            // Cleared before the report, so the caller can start another quit from inside its
            // callback.
            _ownerQuitRunning = false;
            Report(() => callBack?.Invoke(ok, code, msg));
        };
        // Taken before the requests start, because the transfer below changes the held guild
        // record.
        var owner = myGuild.OwnerId;
        _requests.GetAllMembersWithGuild(guildId, (ok, _, _, members) =>
        {
            if (!ok)
            {
                done(false, 304, "can not transfer guild to other user!");
                return;
            }
            Player? successor = null;
            foreach (var member in members ?? [])
            {
                // The strict comparison keeps the first of equal levels: with B at 12, C at 30 and
                // D at 30 beside the owner, C is chosen. The owner's level does not count.
                if (member.UserId != owner && (successor == null || member.Level > successor.Level))
                {
                    successor = member;
                }
            }
            if (successor == null)
            {
                // No other member was found, which is also the case when a successful answer has a
                // null list. dismissGuild takes over and answers through done.
                dismissGuild(done);
                return;
            }
            transferGuild(successor, (tOk, tCode, tMsg) =>
            {
                if (!tOk)
                {
                    // The quit is not sent after a failed transfer, so the owner does not leave a
                    // guild without a new owner.
                    done(false, tCode, tMsg);
                    return;
                }
                // The id from the start is used again, and the flag stays set until this last step
                // has answered.
                SendQuit(guildId, (qOk, qCode, qMsg) =>
                {
                    if (!qOk)
                    {
                        // The guild has a new owner and this player is still in it: take the service's view again.
                        startInit((_, _, _) => done(false, qCode, qMsg));
                        return;
                    }
                    // The caller gets the code and text of the quit, not those of the transfer
                    // before it.
                    done(true, qCode, qMsg);
                });
            });
        });
    }

    /// <summary>
    /// Shared by a member's quit and the last step of an owner's. The local guild state is cleared
    /// after a success only, so a failed quit leaves the player in the guild locally as well.
    /// </summary>
    private void SendQuit(string guildId, VHCommonCallBack? callBack) =>
        _requests.QuitGuild(guildId, userId, (ok, code, msg) =>
        {
            if (ok)
            {
                Chat.delRequestMsg(userId, guildId);
                quitGuildInfo();
            }
            Report(() => callBack?.Invoke(ok, code, msg));
        });

    public void apply2JoinGuild(string? guilId, string? extents, VHCommonCallBack? callBack) => Enter(guilId, extents, migrate: false, callBack);

    /// <summary>
    /// Sends no extra text, because a migration cannot end in an application; Enter refuses it for
    /// guilds that need one.
    /// </summary>
    public void migrateGuild(string? guilId, VHCommonCallBack? callBack) => Enter(guilId, null, migrate: true, callBack);

    private void Enter(string? guilId, string? extents, bool migrate, VHCommonCallBack? callBack)
    {
        if (!Passes(callBack,
            (() => !LoggedIn, 104, LoginFirst),
            (() => string.IsNullOrEmpty(guilId), 204, "guilId is null!")))
        {
            return;
        }
        // The guild is read first because its level and type decide what happens next. Success
        // without a record is handled as a failure, with the request's own code and text.
        getGuildInfo(guilId, (ok, code, msg, guild) =>
        {
            if (!ok || guild == null)
            {
                Fail(callBack, code, msg);
                return;
            }
            // An equal level is enough: a guild at 10 refuses a player at 9 with 305 and lets a
            // player at 10 through.
            if (guild.Level > myLevel)
            {
                Fail(callBack, 305, "This guild's minLevel is " + guild.Level.ToString(CultureInfo.InvariantCulture) + ", your level is "
                    + myLevel.ToString(CultureInfo.InvariantCulture));
                return;
            }
            // Guilds of these two types are entered at once; any other type takes the application
            // path below.
            if (guild.Type is (uint)GuildJoinModle.Public or (uint)GuildJoinModle.Private)
            {
                VHCommonCallBack entered = (eOk, eCode, eMsg) =>
                {
                    if (!eOk)
                    {
                        Fail(callBack, eCode, eMsg);
                        return;
                    }
                    myGuildRole = PlayerRole.GUILD_MEMBER;
                    // Taken from NowMs and not from the service's answer, unlike createGuild,
                    // which uses the guild's own time.
                    joinTime = NowMs;
                    // Works on a copy, so the record delivered by getGuildInfo is not changed by
                    // the count below.
                    var joined = guild.Clone();
                    if (!migrate)
                    {
                        // The record was read before the join, so the new member is added by hand:
                        // 20 becomes 21. A migration keeps the count as read.
                        joined.Count++;
                    }
                    myGuild = joined;
                    // Replaces the service's code with JoinedAtOnceCode, so the caller can tell an
                    // immediate entry from an application that was merely sent.
                    Report(() => callBack?.Invoke(true, JoinedAtOnceCode, eMsg));
                };
                if (migrate)
                {
                    _requests.MigrateGuild(guild.Id, userId, entered);
                }
                else
                {
                    _requests.JoinGuild(guild.Id, userId, entered);
                }
                return;
            }
            if (migrate)
            {
                // Migration works for direct entry alone; this return keeps an application from
                // being sent on its behalf.
                Fail(callBack, 306, "You can't apply to a closed team While you are in another team ");
                return;
            }
            // The guild is both the receiver and the guild of the message, which is where
            // getApply2JoinUserList looks for this type. The local guild state stays untouched,
            // since the player is not a member yet.
            _requests.SendOfflineMsg(userId, guild.Id, guild.Id, (int)MessageType.APPLY_GUILD, ApplicationContent(userName, extents), callBack);
        });
    }

    /// <summary>The content of a join application: the applicant's name and, when given, the extra text escaped once more.</summary>
    public static string ApplicationContent(string? name, string? extents)
    {
        var json = new JsonObject { ["username"] = name };
        if (!string.IsNullOrEmpty(extents))
        {
            // The key is present only when there is extra text, so a reader has to cope without
            // it.
            json["extentinfo"] = VHMessage.EscapeOnce(extents);
        }
        return json.ToJsonString(VHMessage.Compact);
    }
}
