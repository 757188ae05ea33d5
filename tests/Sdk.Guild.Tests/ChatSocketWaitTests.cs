using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.socket;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;

namespace Sdk.Guild.Tests;

/// <summary>
/// A run on a manual clock waits for the counted background work before each frame: with the chat server in this
/// process, every exchange must be over, its outcome reported, once that wait ends, and the heartbeat must follow
/// the run's clock.
/// </summary>
[Collection("guild cache")]
public sealed class ChatSocketWaitTests : ChatFixture
{
    private static void Idle() => Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20)), "the chat's work never ended");

    [Fact]
    public void Once_the_work_is_idle_the_connection_the_answer_to_a_send_and_a_pushed_message_were_all_handled()
    {
        AutoAck(5000);
        Socket.StartConnect(true);
        Idle();
        Assert.Equal(["start", "connected"], Recorder.Events);
        Assert.Equal(1u, Assert.Single(Packages).Type);

        var sent = new VHMessage("hello") { fid = Me, tid = GuildId, stime = NowMs };
        Socket.Send(1, sent);
        Idle();
        Assert.Equal(1, Recorder.Count("sendSuccess " + sent.messageid));

        Chat.SendFrame(new Package { Type = 4, Data = Wire("m-1", "mate", 1, "hi").ToByteString() }.ToByteArray());
        Idle();
        Assert.Equal("m-1", Assert.Single(Recorder.Received).messageid);
    }

    [Fact]
    public void A_heartbeat_driven_by_the_runs_clock_beats_after_a_minute_and_ends_a_silent_connection_after_three()
    {
        HeartbeatTimer.DrivenBy = Clock;
        try
        {
            Socket.TimerFactory = static () => new HeartbeatTimer();
            Socket.StartConnect(true);
            Idle();
            HeartbeatTimer.Pulse();
            Idle();
            Assert.Single(Packages);

            Clock.Advance(61);
            HeartbeatTimer.Pulse();
            Idle();
            Assert.Equal([1u, 3u], Packages.Select(p => p.Type));
            Assert.True(Socket.IsConnected());

            Clock.Advance(181);
            HeartbeatTimer.Pulse();
            Assert.Equal(1, Recorder.Count("disconnected 0"));
            Assert.False(Socket.IsConnected());
        }
        finally
        {
            HeartbeatTimer.DrivenBy = null;
        }
    }
}
