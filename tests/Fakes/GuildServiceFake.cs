using System.Collections.Concurrent;
using System.Text;

namespace MarblePuzzle.Fakes;

/// <summary>
/// The guild service and the operations service on one loopback port. Every request must carry a valid signature
/// under the guild's headers (or the operations service's, for the version report), or it is refused with 403;
/// answers are scripted per path and scrambled with the key as the service sends them.
/// </summary>
public sealed class GuildServiceFake : IDisposable
{
    public const string GuildPrefix = "x-guild-";
    public const string OpsPrefix = "x-cl-";

    private readonly ConcurrentDictionary<string, Func<SignedCall, FakeReply>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<SignedCall> _calls = new();

    public GuildServiceFake(string key)
    {
        Key = key;
        Server = new LoopbackHttpServer(Handle);
    }

    public string Key { get; }

    public LoopbackHttpServer Server { get; }

    public string BaseUrl => Server.BaseUrl;

    /// <summary>The checked, unscrambled calls in arrival order; refused ones are not among them.</summary>
    public IReadOnlyList<SignedCall> Calls => _calls.ToArray();

    public int Refused { get; private set; }

    /// <summary>Answers <paramref name="path"/> with <paramref name="plain"/>, scrambled with the key.</summary>
    public void Answer(string path, byte[] plain) => _routes[path] = _ => SignedService.Answer(plain, Key);

    public void AnswerText(string path, string text) => Answer(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Answers <paramref name="path"/> as <paramref name="reply"/> says (status, delay, drop), unscrambled.</summary>
    public void Reply(string path, Func<SignedCall, FakeReply> reply) => _routes[path] = reply;

    /// <summary>Answers <paramref name="path"/> as before, once <paramref name="until"/> has finished.</summary>
    public void Hold(string path, Task until)
    {
        var earlier = _routes.GetValueOrDefault(path);
        _routes[path] = call => (earlier?.Invoke(call) ?? FakeReply.Empty()) with { Hold = until };
    }

    /// <summary>Answers the calls of <paramref name="path"/> that <paramref name="reply"/> takes (not null); the rest go to the earlier route.</summary>
    public void ReplyFirst(string path, Func<SignedCall, FakeReply?> reply)
    {
        var earlier = _routes.GetValueOrDefault(path);
        _routes[path] = call => reply(call) ?? earlier?.Invoke(call) ?? FakeReply.Empty();
    }

    public void Dispose() => Server.Dispose();

    private FakeReply Handle(FakeRequest request)
    {
        var prefix = request.Header(OpsPrefix + "bid") != null ? OpsPrefix : GuildPrefix;
        var call = SignedService.Open(request, prefix, Key);
        if (!call.SignOk)
        {
            Refused++;
            return new FakeReply(403, []);
        }
        _calls.Enqueue(call);
        return _routes.TryGetValue(request.Path, out var route) ? route(call) : FakeReply.Empty();
    }
}
