using System.Text.Json;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data;
using Google.Protobuf;
using MarblePuzzle.Engine.SceneGraph;
using static Corvalink.SDK.Friend.VHFriendAgent;

namespace MarblePuzzle.Fakes;

/// <summary>
/// The friend service in memory, for the player and the others the guild fake knows: friendships, applications
/// both ways, dismissed players, friend messages and the card square. The guild fake answers player lookups by id
/// and number. A friend answers a card asked for on the square by sending that card, as a friend message.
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

    /// <summary>Friend messages sent, with their status (0 until handled).</summary>
    public List<FriendMessage> Messages { get; } = [];

    /// <summary>Whether a friend sends the card the player asks for on the square.</summary>
    public bool FriendsAnswerCardRequests { get; set; } = true;

    /// <summary>The message type of a card between friends, and its card kind in the message.</summary>
    public const int CardMsgType = 101;

    private const int SendCardKind = 0;

    public sealed record FriendMessage(long Id, string From, string To, int MsgType, string Content)
    {
        public int Status { get; set; }
    }

    /// <summary>Another player sends a friend message to <paramref name="to"/>.</summary>
    public FriendMessage Send(string from, string to, int msgType, string content)
    {
        lock (_gate)
        {
            var m = new FriendMessage(++_nextId, from, to, msgType, content);
            Messages.Add(m);
            return m;
        }
    }

    /// <summary>
    /// The card a square post asks for, sent back by the player's first friend: the post's own card message with
    /// the friend's name as sender. Null when the post asks for no card or the player has no friend.
    /// </summary>
    private FriendMessage? AnswerCardRequest(string asker, string content)
    {
        JsonObject? msg;
        try
        {
            msg = JsonNode.Parse(content) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
        if (msg is null || msg["type"]?.GetValueKind() != JsonValueKind.Number || msg["type"]!.GetValue<int>() != SendCardKind
            || msg["content"]?.GetValueKind() != JsonValueKind.String)
        {
            return null;
        }
        Player? friend;
        lock (_gate)
        {
            friend = Players.Where(p => Friends.Contains(p.UserId)).OrderBy(p => p.UserId, StringComparer.Ordinal).FirstOrDefault();
        }
        if (friend is null)
        {
            return null;
        }
        if (msg["chat_ExtentMsg"] is not JsonObject sender)
        {
            msg["chat_ExtentMsg"] = sender = new JsonObject();
        }
        sender["name"] = friend.UserName;
        sender["headIconId"] = int.TryParse(friend.UserIcon, out var head) ? head : 1;
        return Send(friend.UserId, asker, CardMsgType, msg.ToJsonString());
    }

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

    public void FriendMsgSend(string? from, IReadOnlyList<string>? toIds, string content, int msgType, VHFriendCommonCallBack callBack)
    {
        if (Ok)
        {
            foreach (var to in toIds ?? [])
            {
                Send(from ?? "", to, msgType, content);
            }
        }
        callBack(Ok, Code, "sent");
    }

    public void FriendMsgHandle(IReadOnlyList<long>? msgIds, int status, VHFriendCommonCallBack callBack)
    {
        lock (_gate)
        {
            foreach (var m in Messages.Where(m => Ok && msgIds?.Contains(m.Id) == true))
            {
                m.Status = status;
            }
        }
        callBack(Ok, Code, "handled");
    }

    /// <summary>The messages not yet handled of a type, to and from whom was asked; the sender is the friend id.</summary>
    public void FriendMsgList(string? from, string? to, int msgType, VHFriendMsgListCallBack? callBack)
    {
        List<FdMsgInfo> list;
        lock (_gate)
        {
            list = Messages.Where(m => m.Status == 0 && m.MsgType == msgType && (string.IsNullOrEmpty(from) || m.From == from) && (string.IsNullOrEmpty(to) || m.To == to))
                .Select(m => new FdMsgInfo { Id = m.Id, FriendId = m.From, Content = m.Content, MsgType = m.MsgType, Status = m.Status, Ctime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() })
                .ToList();
        }
        callBack?.Invoke(Ok, Code, "", Fails ? null : list);
    }

    public void SquareMsgSend(string? uid, string? content, long expireTime, VHFriendCommonCallBack callBack)
    {
        lock (_gate)
        {
            Square.Add(new SquareMsg { Id = ++_nextId, Send_uid = uid ?? "", Content = content ?? "", Status = 1, Create_time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
        }
        if (Ok && FriendsAnswerCardRequests && !string.IsNullOrEmpty(uid) && !string.IsNullOrEmpty(content))
        {
            AnswerCardRequest(uid, content);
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

    /// <summary>The code of a give the service refuses: the request is not open, is the giver's own, or the card is not the one asked for.</summary>
    public const int RefusedGive = 400;

    /// <summary>Gives the service refused, with why.</summary>
    public List<string> RefusedGives { get; } = [];

    public void SquareMsgHandle(string uid, long msgId, int status, string content, VHFriendCommonCallBack callBack)
    {
        string? refused = null;
        lock (_gate)
        {
            SquareAnswers.Add((msgId, status, content));
            // A card given for a request: the request shows as given, by the giver.
            if (Ok && status == 4 && Square.FirstOrDefault(m => m.Id == msgId) is { } request)
            {
                refused = WhyRefused(uid, request, content);
                if (refused == null)
                {
                    request.Status = 2;
                    request.Give_uid = uid;
                }
                else
                {
                    RefusedGives.Add(refused);
                }
            }
        }
        callBack(Ok && refused == null, refused == null ? Code : RefusedGive, refused ?? "");
    }

    // A give names a SendCard message for the card the request asked, from a player other than the requester, for an open request.
    private static string? WhyRefused(string giver, SquareMsg request, string content)
    {
        if (request.Status != 1)
        {
            return "the request is not open";
        }
        if (giver == request.Send_uid)
        {
            return "a player cannot answer his own request";
        }
        static string? Card(string text)
        {
            try
            {
                return JsonNode.Parse(text) is JsonObject o && o["content"] is JsonValue v && v.TryGetValue<string>(out var card) ? card : null;
            }
            catch (JsonException)
            {
                return null;
            }
        }
        JsonObject? given;
        try
        {
            given = JsonNode.Parse(content) as JsonObject;
        }
        catch (JsonException)
        {
            return "the give is no JSON object";
        }
        if (given is null || given["type"]?.GetValueKind() != JsonValueKind.Number || given["type"]!.GetValue<int>() != SendCardKind || given["chat_ExtentMsg"] is not JsonObject)
        {
            return "the give is no card message with its sender";
        }
        return Card(content) is { } card && card == Card(request.Content) ? null : "the give is not the card asked for";
    }
}
