/*
 * Checks the framing of chat packages: two length bytes, high byte first, followed by the encoded
 * package. Packages are wrapped and framed by the sending side, cut up at chosen places and fed to
 * a FrameReader, which keeps an incomplete frame until the rest arrives.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data.socket;
using MarblePuzzle.Engine.Core;

namespace Sdk.Guild.Tests;

public class SocketFrameTests
{
    private static byte[] FrameOf(Package p) => SocketFrames.Frame(p)!;

    /// <summary>
    /// The 700 characters push the length past 255, so both length bytes are in use.
    /// </summary>
    private static Package Chat(string mid) => SocketPackages.Wrap(PackageType.PACKAGE_TYPE_MESSAGE, new Message { Mid = mid, Content = new string('x', 700) });

    [Fact]
    public void A_heartbeat_is_the_four_bytes_of_its_frame_and_a_package_too_long_for_the_length_is_refused()
    {
        Assert.Equal(new byte[] { 0, 2, 8, 3 }, FrameOf(SocketPackages.Heartbeat()));
        using var _ = EngineLog.Capture();
        // Two bytes can state at most 65535. A payload of that size gives 65535 + 2 = 65537 bytes,
        // and one byte more gives null.
        Assert.Null(SocketFrames.GetSendPkgBytes(new byte[65536]));
        Assert.Equal(65537, SocketFrames.GetSendPkgBytes(new byte[65535])!.Length);
    }

    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 3, 700, 5 })]
    [InlineData(new[] { 1500 })]
    [InlineData(new[] { 4000 })]
    public void Frames_split_anyhow_between_reads_come_out_whole_and_in_order(int[] cuts)
    {
        // The cuts are used in rotation. A cut of 1 even separates the two length bytes, while a
        // large cut can deliver several frames in one read.
        var stream = new[] { Chat("a"), SocketPackages.Heartbeat(), Chat("b") }.SelectMany(FrameOf).ToArray();
        var reader = new FrameReader();
        var got = new List<Package>();
        var at = 0;
        var i = 0;
        while (at < stream.Length)
        {
            var size = Math.Min(cuts[i++ % cuts.Length], stream.Length - at);
            got.AddRange(reader.Feed(stream.AsSpan(at, size)));
            at += size;
        }

        Assert.Equal([PackageType.PACKAGE_TYPE_MESSAGE, PackageType.PACKAGE_TYPE_HEARTBEAT, PackageType.PACKAGE_TYPE_MESSAGE], got.Select(p => p.Type));
        Assert.Equal(["a", "b"], got.Where(p => p.Type == PackageType.PACKAGE_TYPE_MESSAGE).Select(p => Message.Parser.ParseFrom(p.Data).Mid));
        Assert.Equal(0, reader.Held);
    }

    [Fact]
    public void A_malformed_payload_skips_only_its_own_frame()
    {
        // The length 3 is correct and only the payload is unreadable, so the reader can go on at
        // the sixth byte, where the heartbeat starts.
        byte[] broken = [0, 3, 0xFF, 0xFF, 0xFF];
        var stream = broken.Concat(FrameOf(SocketPackages.Heartbeat())).ToArray();
        using var _ = EngineLog.Capture();

        var got = new FrameReader().Feed(stream);

        Assert.Equal(PackageType.PACKAGE_TYPE_HEARTBEAT, Assert.Single(got).Type);
    }
}
