using System.Globalization;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Transport;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// The shipped game in a temporary data folder, booted for each session as the desktop starts it, with the
/// loopback services as the maker's friend, ranking, guild (with its chat) and operations services.
/// </summary>
internal sealed partial class GameWorld : IWorld
{
    private readonly string dir;
    private readonly uint seed;
    private readonly RankingRoomFake ranking;
    private readonly TeamServiceFake guild;
    private readonly LoopbackHttpServer friend;
    private readonly FriendServiceFake friends;
    private IDisposable? friendsInUse;
    private readonly LoopbackHttpServer pictures;

    public GameWorld(string dir, uint seed)
    {
        this.dir = dir;
        this.seed = seed;
        ranking = new RankingRoomFake(GameStart.RankingBundleId);
        // Someone else in every room, so places and rivals have someone to compare with.
        ranking.Others.Add(("explorer-rival", new MinerRankingInfoAndId { playerId = "explorer-rival", info = new MinerRankingInfo { goldCount = 3, name = "Rival" } }.ToJson()));
        // Full boards, as a live service answers them: 250 players with heads, frames, cups and teams on every
        // leaderboard, and 200 more members in every room who have not scored yet (so places and prizes stay the rival's and the player's).
        Crowd.FillBoards(ranking, 250);
        for (var i = 0; i < 200; i++)
        {
            ranking.Others.Add(Crowd.EventMember(i, 0));
        }
        // The guild service with its chat socket: an open team to join from the suggestions, a closed one, and a
        // mate who leads them, asks for lives and sends one.
        guild = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        guild.AddTeam("team-explorers", "Marble Explorers", type: 1, count: 4);
        guild.AddTeam("team-quiet", "Quiet Corner", type: 2, count: 2);
        guild.Mates.Add(new Player { UserId = Mate, UserName = "Mate", Role = 2, Level = 200, GuildId = "team-explorers" });
        Crowd.ServeTeamBoards(guild, 220, new GuildInfo { Id = "team-explorers", Name = "Marble Explorers", Badge = "3", Count = 4, Score = 5000 });
        TeamRoundsStart();
        // The friend service: the mate and a pal are friends already, and a sharer's invitation link brings the player back
        // one day.
        friends = new FriendServiceFake(guild);
        friends.Add(Mate, "Mate", 12345678, level: 200);
        friends.Friends.Add(Mate);
        friends.Add("explorer-pal", "Pal", 23456789, level: 80);
        friends.Friends.Add("explorer-pal");
        // The pal is in no team and no tree-chopping pair: the invitation panel lists him among the friends.
        guild.FriendsNotInPair.Add(new PlayerActivity { Uid = "explorer-pal", Name = "Pal", Icon = "3" });
        friends.Add("explorer-sharer", "Sharer", SharerNumber);
        friend = new LoopbackHttpServer(request =>
        {
            var call = SignedService.Open(request, "x-friend-", GameStart.RankingBundleId);
            return call.SignOk ? SignedService.Answer([], GameStart.RankingBundleId) : FakeReply.Status_(403);
        });
        // The week pictures: stage 2 is cut off mid-answer and stage 3 answers too late, so both fall back.
        var png = GeneratedArt.EncodePng(Texture.Solid("week", Color.FromHex("#4C8FD6"), 64, 64));
        pictures = new LoopbackHttpServer(request =>
            request.Path.EndsWith("_2.png", StringComparison.Ordinal) ? FakeReply.Truncated(png, png.Length / 2)
            : request.Path.EndsWith("_3.png", StringComparison.Ordinal) ? FakeReply.Slow(TimeSpan.FromSeconds(20))
            : FakeReply.Ok(png));
        // The slow picture still misses its time-out, sooner: each frame waits for the downloads in flight.
        RemoteImageCache.Timeout = TimeSpan.FromSeconds(2);
        var settings = new SettingsStore(dir);
        settings.SetString(JigsawPicCacheMgr.HostSetting, pictures.BaseUrl);
        settings.SetString(RemoteImageCache.PlainHttpSetting, "1");
        settings.SetString(ServiceEndpoints.RankingGlobal, ranking.Server.BaseUrl);
        settings.SetString(ServiceEndpoints.FriendGlobal, friend.BaseUrl);
        settings.SetString(ServiceEndpoints.OpsGlobal, guild.BaseUrl);
        settings.SetString(GuildEndpoints.GuildGlobal, guild.BaseUrl);
        settings.SetString(GuildEndpoints.ChatHost, "127.0.0.1");
        settings.SetString(GuildEndpoints.ChatPort, guild.Chat.Port.ToString(CultureInfo.InvariantCulture));
        // The new player's level seeds start from the run's seed; the game draws and keeps them from there.
        AttemptSeeds.Start(settings, seed);
        settings.Flush();
        Views = ViewClassesOf(typeof(BaseView).Assembly);
    }

    public IReadOnlyCollection<string> Views { get; }

    /// <summary>The week pictures the picture host answered whole.</summary>
    public int PicturesFetched => pictures.Requests.Count(r => r.Path.EndsWith(".png", StringComparison.Ordinal) && !r.Path.EndsWith("_2.png", StringComparison.Ordinal) && !r.Path.EndsWith("_3.png", StringComparison.Ordinal));

    public string HomeView => nameof(MainWindow);

    /// <summary>Every concrete view class of an assembly.</summary>
    public static IReadOnlyCollection<string> ViewClassesOf(System.Reflection.Assembly assembly) =>
        assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(BaseView)) && !t.IsAbstract).Select(t => t.Name).Distinct().Order(StringComparer.Ordinal).ToList();

    private const string Mate = "explorer-mate";

    private const long SharerNumber = 777;

    /// <summary>The session a sharer's invitation link starts: the second day's first.</summary>
    internal const int LinkSession = 2;

    public (GameHost Host, HeadlessBackend Backend) Boot(ManualClock clock, int session)
    {
        TeamDay(clock);
        MateWrites(clock, session);
        ShooterFlowBridge.Detach();
        FlowHost.Reset();
        GameData.FixedSeed = null;
        // Looks draw from their own generator, and some of them choose what a screen offers: the same run each time.
        CosmeticRandom.Reseed((int)((seed * 1000u) + (uint)session));
        string[] link = session == LinkSession ? ["--link", "type=custom-value=" + SharerNumber.ToString("D8", CultureInfo.InvariantCulture)] : [];
        var options = HostOptions.Parse(["--headless", "--data-dir", dir, .. link]);
        friendsInUse?.Dispose();
        friendsInUse = friends.Use();
        // Every screen stays still for more frames than this before it is tapped, so each one is built (and a
        // renderer that fails is logged) while the frames in between, which nothing reads, are not.
        var backend = new HeadlessBackend(clock) { BuildEveryNth = 30 };
        var host = new GameHost(backend, new SettingsStore(dir));
        if (GameBoot.Start(host, options, dir) is null)
        {
            host.Dispose();
            backend.Dispose();
            throw new InvalidOperationException("the game could not start: its content is broken");
        }
        return (host, backend);
    }

    /// <summary>
    /// While the player is in a team, the mate has asked for lives and sent one since the last session: the team's
    /// messages waiting for the player.
    /// </summary>
    private void MateWrites(ManualClock clock, int session)
    {
        var team = guild.Me.GuildId;
        if (team.Length == 0)
        {
            return;
        }
        var at = (ulong)new DateTimeOffset(clock.UtcNow).ToUnixTimeMilliseconds();
        var id = session.ToString(CultureInfo.InvariantCulture);
        var ask = new VHHelpMessage(0, 1, "{\"name\":\"Mate\"}");
        guild.Offline.Add(new Message { Mid = "help-" + id, Fid = Mate, Tid = team, GuildId = team, Type = 2, Content = ask.ToJsonContent(), Ctime = at });
        var card = new JsonObject { ["headIconId"] = 3, ["headFramId"] = 0, ["name"] = "Mate" };
        var gift = new JsonObject { ["type"] = 0, ["count"] = 1, ["fname"] = "Mate", ["extentinfo"] = card.ToJsonString() };
        guild.Offline.Add(new Message { Mid = "gift-" + id, Fid = Mate, Tid = guild.Me.UserId, Type = GuildHandler.GiftType, Content = gift.ToJsonString(), Ctime = at });
        MateInvites(clock, session, at);
        MateBuysGift(session, at);
    }

    public void Shut(GameHost host)
    {
        // The save round after the last move reaches the disk, then the game quits as a closed window does. Each
        // frame waits for the background work as play does: answers still coming land on the same frame every run.
        for (var i = 0; i < 60 * 3 && !host.QuitRequested; i++)
        {
            BackgroundWork.WaitIdleWithPool(TimeSpan.FromSeconds(30), Exploration.PoolWait);
            host.RunFrame();
        }
        host.NotifyQuitting();
        var backend = host.Backend;
        host.Dispose();
        backend.Dispose();
        // Saves still being written land before the next session reads them.
        BackgroundWork.WaitIdle(TimeSpan.FromSeconds(30));
    }

    /// <summary>Requests the ranking service refused as malformed, each with what was wrong.</summary>
    public IReadOnlyList<string> RankingRefusals => [.. ranking.Rejected];

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        FlowHost.Reset();
        friendsInUse?.Dispose();
        pictures.Dispose();
        friend.Dispose();
        guild.Dispose();
        ranking.Dispose();
    }
}
