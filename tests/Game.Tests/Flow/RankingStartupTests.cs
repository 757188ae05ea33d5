/*
 * Boots the game flow on a headless host and sends one room request through the ranking client,
 * first against a loopback HTTP server and then with no service configured. FetchRoom starts the
 * request and steps host frames until the callback has stored an answer. The service address is
 * read from the static ServiceEndpoints.Settings, so the first test fills it before attaching the
 * flow and clears it at the end.
 */
using Com.Corvalink.Rankinglist.R;
using Corvalink.SDK.Transport;
using Google.Protobuf;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.Tests.Config;
using QKRanking;

namespace MarblePuzzle.Game.Tests.Flow;

/// <summary>Start-up sets the ranking client up on the start object, as the host runs it.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RankingStartupTests
{
    /// <summary>
    /// Gives null when no answer arrives within maxFrames, so a lost callback fails the caller's
    /// assertion instead of hanging the run. The 1 ms sleep per frame gives the socket real time:
    /// 20,000 frames allow about 20 seconds or more.
    /// </summary>
    private static (bool Ok, int Code, List<QKActivtyRoomInfo>? List)? FetchRoom(GameHost host, int maxFrames)
    {
        (bool, int, List<QKActivtyRoomInfo>?)? answer = null;
        QKRaninSDK.FetchActivityRoom("league", "room-1", (s, c, _, l) => answer = (s, c, l));
        for (var i = 0; i < maxFrames && answer == null; i++)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        return answer;
    }

    [Fact]
    public void A_configured_service_gets_signed_requests_from_the_start_object()
    {
        using var fx = new FlowFixture(15);
        var folder = Path.Combine(Path.GetTempPath(), "ranking-startup-" + Guid.NewGuid().ToString("N"));
        var members = new FetchActivityRoomResp { ActivityRoomInfo = { new ActivityRoomInfo { UserId = "p1", ExtendsInfo = "{}" } } };
        using var server = new LoopbackHttpServer(_ => SignedService.Answer(members.ToByteArray(), GameStart.RankingBundleId));
        var store = new SettingsStore(folder);
        store.SetString(ServiceEndpoints.RankingGlobal, server.BaseUrl);
        ServiceEndpoints.Settings = store;
        try
        {
            using var host = new GameHost(new HeadlessBackend());
            var driver = FlowHost.Attach(host, seed: 1000);
            host.RunFrame();
            Assert.Same(driver, QKRWebRequestMgr.Instance.hostObject);
            Assert.Equal(GameStart.RankingBundleId, QKRWebRequestMgr.Instance.bundle_id);

            var answer = FetchRoom(host, 20_000);
            Assert.Equal((true, 200), (answer!.Value.Ok, answer.Value.Code));
            Assert.Equal("p1", Assert.Single(answer.Value.List!).user_id);
            // Assert.Single also proves that one fetch makes one HTTP request, without a repeat.
            var call = SignedService.Open(Assert.Single(server.Requests), "x-ass-", GameStart.RankingBundleId);
            Assert.True(call.SignOk);
            Assert.Equal("/v2/a/fetchRoom", call.Path);
            // Protobuf messages compare by value, so this one check covers the bundle, activity
            // and room ids together.
            Assert.Equal(new FetchActivityRoomReq { BundleId = GameStart.RankingBundleId, ActivityId = "league", RoomId = "room-1" },
                FetchActivityRoomReq.Parser.ParseFrom(call.Plain));
        }
        finally
        {
            // The setting is static and would otherwise point later tests at a server that is
            // gone.
            ServiceEndpoints.Settings = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_service_requests_answer_4000_on_the_next_frame_and_play_goes_on()
    {
        using var fx = new FlowFixture(15);
        using var host = new GameHost(new HeadlessBackend());
        FlowHost.Attach(host, seed: 1000);
        host.RunFrame();
        // With a limit of one frame, an answer that came any later would leave null here and fail
        // the next line.
        var answer = FetchRoom(host, 1);
        Assert.Equal((false, 4000), (answer!.Value.Ok, answer.Value.Code));
        // Nothing is asserted afterwards: the test passes if 60 further frames run without an
        // exception.
        host.Run(60);
    }
}
