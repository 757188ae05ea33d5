/*
 * Reads the answers whose bodies need their own decoding, and holds in R the helpers that the
 * response base classes use as well. Each record starts with R.Begin, which takes the code; apart
 * from Res_QueryServerTime, the payload follows only when R.Stop finds no nil and the code is a
 * success code. Values carry no names and the reader only moves forward, so reads must happen in
 * wire order, and one too many or too few shifts everything after it. The reader is a struct
 * passed by ref, which is how a helper's progress reaches its caller.
 */
using System.Globalization;
using MessagePack;
using Mossbloom.entry;

namespace Mossbloom.response;

public sealed class Res_QueryServerTime : CodeResponse
{
    public long curServerTime { get; set; }

    public override void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, nameof(Res_QueryServerTime));
        // Only an error body that ends right after its code stops here. An error code followed by
        // more data still has its time read, and a 200 without a time fails in ReadInt64, as does
        // a nil in this place.
        if (code != 200 && reader.End)
        {
            return;
        }
        curServerTime = reader.ReadInt64();
    }
}

public sealed class Res_EmailQuery : CodeResponse
{
    public List<UserEmail>? userEmailsList { get; set; }

    public override void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, nameof(Res_EmailQuery));
        // Stop comes first because it also consumes a nil. A 200 followed by nil ends here too,
        // and an error code followed by other values ends here with those values unread.
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        // A fresh record has no earlier list, so an answer without e-mails leaves this null, not
        // empty.
        userEmailsList = R.Emails(ref reader, userEmailsList);
    }
}

public sealed class Res_GroupInfo : CodeResponse
{
    public string? groupId { get; set; }

    public Dictionary<string, string?>? memberInfoDict { get; set; }

    public override void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, nameof(Res_GroupInfo));
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        // Created only after the code check, so it is null on an error answer and empty on a
        // success without members.
        memberInfoDict = [];
        groupId = reader.ReadString();
        // The group id stands ahead of the map. The map header is read while the arguments are
        // evaluated, so Pairs starts at the first key.
        R.Pairs(ref reader, reader.ReadMapHeader(), memberInfoDict);
    }
}

public sealed class Res_FameInfo : CodeResponse
{
    public List<FameInfo>? fameInfosList { get; set; }

    public override void Deserialize(ref MessagePackReader reader)
    {
        // Set before the code is read, so an error answer leaves an empty list and not null.
        fameInfosList = [];
        code = R.Begin(ref reader, nameof(Res_FameInfo));
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        var n = reader.ReadMapHeader();
        // The map key becomes the index and the map value is an array of members. For example, key
        // 1 with one member map holding the pair a, x gives a FameInfo of index 1 whose single
        // member has md5UserId a and data x.
        for (var i = 0; i < n; i++)
        {
            var fame = new FameInfo { fameMemberInfoList = [], index = reader.ReadInt32() };
            var m = reader.ReadArrayHeader();
            for (var j = 0; j < m; j++)
            {
                var member = new FameMemberInfo();
                var k = reader.ReadMapHeader();
                // The pair's key and value land in the same two properties on each pass, so the
                // last pair wins if there are several; an empty map still adds a member, with both
                // texts null.
                for (var p = 0; p < k; p++)
                {
                    member.md5UserId = reader.ReadString();
                    member.data = reader.ReadString();
                }
                fame.fameMemberInfoList.Add(member);
            }
            fameInfosList.Add(fame);
        }
    }
}

public sealed class Res_TopInfo : CodeResponse
{
    public Dictionary<int, List<TopInfo>>? topInfoDictionary { get; set; }

    public Dictionary<int, List<TeamTopInfo>>? teamTopInfoDictionary { get; set; }

    public int refreshSecond { get; set; }

    public long curServerTime { get; set; }

    public override void Deserialize(ref MessagePackReader reader)
    {
        // Both dictionaries exist from the start, so an error answer leaves them empty. Res_Launch
        // differs: there they stay null until a top section arrives.
        topInfoDictionary = [];
        teamTopInfoDictionary = [];
        code = R.Begin(ref reader, nameof(Res_TopInfo));
        if (!R.Stop(ref reader, code == 200) && code == 200)
        {
            // The refresh interval precedes the category map and the server time follows it, so
            // the time can be reached only after Categories has consumed the whole map.
            refreshSecond = reader.ReadInt32();
            R.Categories(ref reader, topInfoDictionary, teamTopInfoDictionary);
            curServerTime = reader.ReadInt64();
        }
        // An error answer reaches this line too, as the check above skips the block instead of
        // returning; the number logged is how far the reader got.
        MossbloomSdk.Log("### Res_TopInfo Deserialize1111:" + reader.Consumed.ToString(CultureInfo.InvariantCulture));
    }
}

public sealed class Res_Launch : CodeResponse
{
    public long serverTime { get; set; }

    public List<UserEmail>? userEmailsList { get; set; }

    public Dictionary<int, List<TopInfo>>? topInfoDictionary { get; set; }

    public Dictionary<int, List<TeamTopInfo>>? teamTopInfoDictionary { get; set; }

    public List<UserStrategy>? userStrategyList { get; set; }

    public int refreshSecond { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public string? userTeamId { get; set; }

    public override void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, nameof(Res_Launch));
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        // Sections are found by their key, so they may come in any order or be absent; an absent
        // one leaves its properties at their defaults.
        var n = reader.ReadMapHeader();
        for (var i = 0; i < n; i++)
        {
            switch (reader.ReadInt32())
            {
                case Constants.launch_key_1_server_time:
                    serverTime = reader.ReadInt64();
                    break;
                case Constants.launch_key_2_top:
                    topInfoDictionary = [];
                    teamTopInfoDictionary = [];
                    // This section is a number followed by a map, with no array header around the
                    // two, so both must be read here for the loop to land on the next key.
                    refreshSecond = reader.ReadInt32();
                    R.Categories(ref reader, topInfoDictionary, teamTopInfoDictionary);
                    break;
                case Constants.launch_key_3_email:
                    userEmailsList = R.Emails(ref reader, userEmailsList);
                    break;
                case Constants.launch_key_4_strategy:
                    userStrategyList = Strategies(ref reader, userStrategyList);
                    break;
                case Constants.launch_key_5_user_data:
                    serverUserInfo = R.User(ref reader);
                    break;
                case Constants.launch_key_6_team_info:
                    // Read only to step past the header; the team id is taken as the section's one
                    // value.
                    reader.ReadArrayHeader();
                    userTeamId = reader.ReadString();
                    break;
                default:
                    // Passes over the whole value of an unknown key, nested content included, so
                    // that the next read is a key again and new sections do not break the loop.
                    reader.Skip();
                    break;
            }
        }
    }

    private static List<UserStrategy>? Strategies(ref MessagePackReader reader, List<UserStrategy>? previous)
    {
        var n = reader.ReadArrayHeader();
        // An empty list keeps the earlier value, which is null on a fresh record.
        if (n < 1)
        {
            return previous;
        }
        var list = new List<UserStrategy>();
        for (var i = 0; i < n; i++)
        {
            // Each strategy is an array holding a 64-bit remaining time and then a nested array of
            // texts. The outer count is not used, so exactly these two values must follow.
            reader.ReadArrayHeader();
            var strategy = new UserStrategy { remainingTime = reader.ReadInt64(), strategyInfoList = [] };
            var m = reader.ReadArrayHeader();
            for (var j = 0; j < m; j++)
            {
                strategy.strategyInfoList.Add(reader.ReadString()!);
            }
            list.Add(strategy);
        }
        return list;
    }
}

/// <summary>The reading conventions every response shares.</summary>
internal static class R
{
    /// <summary>Logs the record's name, reads the body's array header (its count unused) and the code.</summary>
    public static int Begin(ref MessagePackReader reader, string name)
    {
        MossbloomSdk.Log("### " + name + " Deserialize");
        reader.ReadArrayHeader();
        return reader.ReadInt32();
    }

    /// <summary>
    /// The nil stop: a nil after the code ends the record. An error answer whose body ends right after its
    /// code also ends it, so the caller still learns the code.
    /// </summary>
    public static bool Stop(ref MessagePackReader reader, bool success) => (!success && reader.End) || reader.TryReadNil();

    /// <summary>A user record: the user info only under the record's success code.</summary>
    public static (int Code, ServerUserInfo? User) UserRecord(ref MessagePackReader reader, string name, int success)
    {
        var code = Begin(ref reader, name);
        // Res_UserSaveData passes 100 as success, so code 100 reads the user, while code 200
        // yields 200 with a null user.
        return Stop(ref reader, code == success) || code != success ? (code, null) : (code, User(ref reader));
    }

    /// <summary>A team list record: the list exists before the code is read, filled only under 200.</summary>
    public static (int Code, List<TeamBaseInfo> List) TeamBaseRecord(ref MessagePackReader reader, string name)
    {
        var list = new List<TeamBaseInfo>();
        var code = Begin(ref reader, name);
        if (!Stop(ref reader, code == 200) && code == 200)
        {
            TeamBases(ref reader, list);
        }
        // The list comes back on an error answer as well, so an empty list does not show success;
        // the caller has to look at the code.
        return (code, list);
    }

    /// <summary>A team message record: server time, then the messages, only under 200.</summary>
    public static (int Code, List<TeamMsg> List, long ServerTime) TeamMsgRecord(ref MessagePackReader reader, string name)
    {
        var list = new List<TeamMsg>();
        var code = Begin(ref reader, name);
        if (Stop(ref reader, code == 200) || code != 200)
        {
            // The time is 0 on this path, whether the code was not 200 or a nil followed it.
            return (code, list, 0);
        }
        var time = reader.ReadInt64();
        TeamMsgs(ref reader, list);
        return (code, list, time);
    }

    /// <summary>A team record: the team exists before the code is read, filled under 200 or the record's other success code.</summary>
    public static (int Code, Team Team) TeamRecord(ref MessagePackReader reader, string name, int otherSuccess)
    {
        var team = new Team();
        var code = Begin(ref reader, name);
        // Res_TeamCreate passes 1005, so 200 and 1005 both read the team; Res_TeamJoin passes 200,
        // which leaves a single success code. Stop needs the same verdict, because it accepts a
        // body that ends after the code only for an error.
        var success = code == 200 || code == otherSuccess;
        if (!Stop(ref reader, success) && success)
        {
            TeamInline(ref reader, team);
        }
        return (code, team);
    }

    public static ServerUserInfo User(ref MessagePackReader reader)
    {
        reader.ReadArrayHeader();
        // Initializer members are evaluated in the order written, so the user id is read before
        // the data. Reordering them would swap two strings without an error; the same holds for
        // the other initializers in this class.
        return new ServerUserInfo { userId = reader.ReadString(), data = reader.ReadString() };
    }

    /// <summary>
    /// The caller reads the map header and passes the count, which lets TeamInline decide whether
    /// to create a dictionary at all.
    /// </summary>
    public static void Pairs(ref MessagePackReader reader, int n, Dictionary<string, string?> into)
    {
        for (var i = 0; i < n; i++)
        {
            // A dictionary cannot hold a null key, so a nil key is reported as a format error; a
            // nil value is kept as null.
            var key = reader.ReadString() ?? throw new MessagePackSerializationException("A map key is nil.");
            // A repeated key overwrites the earlier value, where Add would throw.
            into[key] = reader.ReadString();
        }
    }

    /// <summary>An e-mail list; nil elements are skipped, and a list of none leaves the previous value.</summary>
    public static List<UserEmail>? Emails(ref MessagePackReader reader, List<UserEmail>? previous)
    {
        var n = reader.ReadArrayHeader();
        if (n < 1)
        {
            return previous;
        }
        var list = new List<UserEmail>();
        for (var i = 0; i < n; i++)
        {
            // A nil element fills one of the n places but has no header, so it must be tested for
            // before ReadArrayHeader. Three elements with one nil give two e-mails; a list made up
            // of nils gives an empty list, not the previous value.
            if (reader.TryReadNil())
            {
                continue;
            }
            reader.ReadArrayHeader();
            list.Add(new UserEmail { id = reader.ReadString(), category = reader.ReadInt32(), content = reader.ReadString() });
        }
        return list;
    }

    /// <summary>Top lists by category: 4 and 5 are team tops, every other category player tops.</summary>
    public static void Categories(ref MessagePackReader reader, Dictionary<int, List<TopInfo>> tops, Dictionary<int, List<TeamTopInfo>> teams)
    {
        var n = reader.ReadMapHeader();
        for (var i = 0; i < n; i++)
        {
            var key = reader.ReadInt32();
            var m = reader.ReadArrayHeader();
            // Team rows hold six values and player rows four texts, so the key has to choose the
            // reading before the first row is touched.
            if (key is Constants.top_category_team or Constants.top_category_team_local)
            {
                var list = new List<TeamTopInfo>();
                for (var j = 0; j < m; j++)
                {
                    // A zero-length row has no values after its header, so skipping it keeps the
                    // reader in step. Any other length is read as six values: rows of length 6, 0
                    // and 6 give two entries.
                    if (reader.ReadArrayHeader() == 0)
                    {
                        continue;
                    }
                    list.Add(new TeamTopInfo
                    {
                        id = reader.ReadString(), name = reader.ReadString(), logo = reader.ReadString(),
                        curMemberCount = reader.ReadInt32(), maxMemberCount = reader.ReadInt32(), score = reader.ReadInt32(),
                    });
                }
                // Stored even when no row was added, so a category that was sent is present with
                // an empty list; a repeated category replaces the earlier one.
                teams[key] = list;
            }
            else
            {
                var list = new List<TopInfo>();
                for (var j = 0; j < m; j++)
                {
                    if (reader.ReadArrayHeader() == 0)
                    {
                        continue;
                    }
                    // The service sends these four in its own order, not the entry's.
                    list.Add(new TopInfo { encryptUserId = reader.ReadString(), teamName = reader.ReadString(), teamId = reader.ReadString(), topData = reader.ReadString() });
                }
                tops[key] = list;
            }
        }
    }

    /// <summary>
    /// Here the logo comes before the name and the maximum before the current count, both the
    /// reverse of the team rows in Categories, so the two readings cannot be merged as they stand.
    /// </summary>
    public static void TeamBases(ref MessagePackReader reader, List<TeamBaseInfo> into)
    {
        var n = reader.ReadArrayHeader();
        for (var i = 0; i < n; i++)
        {
            reader.ReadArrayHeader();
            into.Add(new TeamBaseInfo
            {
                id = reader.ReadString(), logo = reader.ReadString(), name = reader.ReadString(),
                maxMemberCount = reader.ReadInt32(), curMemberCount = reader.ReadInt32(),
            });
        }
    }

    public static void TeamMsgs(ref MessagePackReader reader, List<TeamMsg> into)
    {
        var n = reader.ReadArrayHeader();
        for (var i = 0; i < n; i++)
        {
            // The count is not used: six values are read whatever it says, ending with the 64-bit
            // creation time.
            reader.ReadArrayHeader();
            into.Add(new TeamMsg
            {
                id = reader.ReadString(), category = reader.ReadInt32(), md5SenderId = reader.ReadString(),
                senderNickname = reader.ReadString(), content = reader.ReadString(), createTime = reader.ReadInt64(),
            });
        }
    }

    /// <summary>A team's fields stand inline in the body, then its member map.</summary>
    public static void TeamInline(ref MessagePackReader reader, Team team)
    {
        team.id = reader.ReadString();
        team.logo = reader.ReadString();
        team.name = reader.ReadString();
        team.description = reader.ReadString();
        // Four integers stand in a row here, so a change in their order would go unnoticed by the
        // reader and mix up limits and scores.
        team.maxMemberCount = reader.ReadInt32();
        team.minJoinLevel = reader.ReadInt32();
        team.score = reader.ReadInt32();
        team.weekHelps = reader.ReadInt32();
        team.leaderId = reader.ReadString();
        team.status = reader.ReadInt32();
        var n = reader.ReadMapHeader();
        // A team without members keeps memberDictionary null; the dictionary is created only once
        // there is a pair to store.
        if (n < 1)
        {
            return;
        }
        team.memberDictionary = [];
        Pairs(ref reader, n, team.memberDictionary);
    }
}
