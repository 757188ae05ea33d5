using Com.Corvalink.Friend.P;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data;
using Google.Protobuf;
using static Corvalink.SDK.Friend.VHFriendAgent;

namespace MarblePuzzle.Fakes;

/// <summary>
/// The friend service in memory, for the player and the others the guild fake knows: friendships, applications
/// both ways, dismissed players and the card square. The guild fake answers player lookups by id and number.
/// </summary>
public sealed class FriendServiceFake : IFriendSource
{
    private readonly object _gate = new();
    private long _nextId = 100;

    public FriendServiceFake(TeamServiceFake guild)
    {
        Guild = guild;
        guild.Service.Reply("/v2/guild/user/byIds", call =>
        {
            var asked = ListUserByIdReq.Parser.ParseFrom(call.Plain);
            var response = new ListUserByIdResp();
            lock (_gate)
            {
                response.List.AddRange(Players.Where(p => asked.UidList.Contains(p.UserId) || asked.IdList.Contains(p.Id)).Select(p => p.Clone()));
            }
            return SignedService.Answer(response.ToByteArray(), guild.Service.Key);
        });
    }

    public TeamServiceFake Guild { get; }

    /// <summary>Players the service knows besides the player (the player's own record is the guild fake's).</summary>
    public List<Player> Players { get; } = [];

    public HashSet<string> Friends { get; } = [];

    /// <summary>Applications by (id, from, to).</summary>
    public List<(long Id, string From, string To)> Applications { get; } = [];

    public List<SquareMsg> Square { get; } = [];

    public List<(long Id, int Status, string Content)> SquareAnswers { get; } = [];

    public bool Fails { get; set; }

    public Player Add(string uid, string name, long number, uint level = 50)
    {
        var p = new Player { UserId = uid, UserName = name, Id = number, Level = level, UserIcon = "2", ExtendedInfo = "{}" };
        lock (_gate)
        {
            Players.Add(p);
        }
        return p;
    }

    /// <summary>The other player accepts the player's application.</summary>
    public void Accept(string from)
    {
        lock (_gate)
        {
            Applications.RemoveAll(a => a.To == from);
            Friends.Add(from);
        }
    }

    /// <summary>Puts the fake in the guild client; <see cref="Dispose"/> takes it out.</summary>
    public IDisposable Use()
    {
        var handler = GuildHandler.Instance.Friends;
        var before = handler.Friends;
        handler.Friends = this;
        return new Restore(() => handler.Friends = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    public void init(Component? routineHost, VHGuildConfig config)
    {
    }

    public string getVersion() => "fake";

    private bool Ok => !Fails;

    private int Code => Fails ? 500 : 200;

    public void getFriendList(string? userId, VHFriendUserListCallBack callBack)
    {
        List<string> ids;
        lock (_gate)
        {
            ids = [.. Friends];
        }
        callBack(Ok, Code, "friends", Fails ? null : ids);
    }

    public void getFriendApplyList(string? userId, VHFriendApplyListCallBack callBack)
    {
        List<FdApplyInfo> list;
        lock (_gate)
        {
            list = Applications.Where(a => a.To == userId).Select(a => new FdApplyInfo { Id = a.Id, Fid = a.From, Tid = a.To }).ToList();
        }
        callBack(Ok, Code, "", Fails ? null : list);
    }

    public void getMeToFriendApplyList(string? userId, VHFriendApplyListCallBack callBack) => callBack(Ok, Code, "", []);

    public void getRecommondedFriends(string? userId, VHUserListCallBack callBack) => callBack(Ok, Code, "", []);

    public void ApplyIgnoreList(string? userId, VHFriendUserListCallBack callBack) => callBack(Ok, Code, "", []);

    public void sendFriendApplyAdd(string? from, string? to, VHFriendCommonCallBack callBack)
    {
        lock (_gate)
        {
            if (Ok)
            {
                Applications.Add((++_nextId, from ?? "", to ?? ""));
            }
        }
        callBack(Ok, Code, "apply");
    }

    public void AddApplyIgnore(string? from, string? to, VHFriendCommonCallBack callBack) => callBack(Ok, Code, "ignore");

    public void FriendDelete(string? from, string? to, VHFriendCommonCallBack callBack)
    {
        lock (_gate)
        {
            Friends.Remove(to ?? "");
        }
        callBack(Ok, Code, "delete");
    }

    public void FriendApplyHandle(IReadOnlyList<long>? applyIds, int handleType, VHFriendCommonCallBack callBack)
    {
        lock (_gate)
        {
            foreach (var a in Applications.Where(a => applyIds?.Contains(a.Id) == true).ToList())
            {
                Applications.Remove(a);
                if (handleType == 1)
                {
                    Friends.Add(a.From);
                }
            }
        }
        callBack(Ok, Code, "handle");
    }

    public void FriendMsgSend(string? from, IReadOnlyList<string>? toIds, string content, int msgType, VHFriendCommonCallBack callBack) => callBack(Ok, Code, "sent");

    public void FriendMsgHandle(IReadOnlyList<long>? msgIds, int status, VHFriendCommonCallBack callBack) => callBack(Ok, Code, "handled");

    public void FriendMsgList(string? from, string? to, int msgType, VHFriendMsgListCallBack? callBack) => callBack?.Invoke(Ok, Code, "", []);

    public void SquareMsgSend(string? uid, string? content, long expireTime, VHFriendCommonCallBack callBack)
    {
        lock (_gate)
        {
            Square.Add(new SquareMsg { Id = ++_nextId, Send_uid = uid ?? "", Content = content ?? "", Status = 1, Create_time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
        }
        callBack(Ok, Code, "");
    }

    public void SquareAllMsgList(string? uid, VHSquareMsgListCallBack? callBack)
    {
        List<SquareMsg> list;
        lock (_gate)
        {
            list = [.. Square.Select(s => new SquareMsg { Id = s.Id, Send_uid = s.Send_uid, Give_uid = s.Give_uid, Content = s.Content, Status = s.Status, Create_time = s.Create_time })];
        }
        callBack?.Invoke(Ok, Code, "", Fails ? [] : list);
    }

    public void SquareMsgHandle(string uid, long msgId, int status, string content, VHFriendCommonCallBack callBack)
    {
        lock (_gate)
        {
            SquareAnswers.Add((msgId, status, content));
        }
        callBack(Ok, Code, "");
    }
}
