/*
 * Tests the order of the download queues with the size check and the fetch call of DownloadDataMgr
 * replaced. The constructor resets the manager and installs a fetch that only records the address;
 * NothingOnDevice then makes boards look missing, and Dispose restores both delegates before
 * resetting again. Tests read the queues straight after filling them, so no transfer has to take
 * place.
 */
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

/// <summary>The order in which delivered boards and music would be fetched, and that shipped ones never are.</summary>
[Collection(ConfigCollection.Name)]
public sealed class DownloadQueueTests : IDisposable
{
    private readonly Func<string, long> sizeWas = DownloadDataMgr.DownloadSize;
    private readonly Func<string, Task<bool>> fetchWas = DownloadDataMgr.Fetch;
    private readonly List<string> fetched = [];

    public DownloadQueueTests()
    {
        DownloadDataMgr.Reset();
        DownloadDataMgr.Fetch = a =>
        {
            fetched.Add(a);
            return Task.FromResult(true);
        };
    }

    public void Dispose()
    {
        DownloadDataMgr.DownloadSize = sizeWas;
        DownloadDataMgr.Fetch = fetchWas;
        DownloadDataMgr.Reset();
    }

    /// <summary>
    /// A size of 0 is what marks a file as present, so the ids passed in count as being on the
    /// device and everything else, music included, reports 1000 bytes to fetch.
    /// </summary>
    private static DownloadDataMgr NothingOnDevice(params int[] present)
    {
        DownloadDataMgr.DownloadSize = a => present.Any(id => a == DownloadDataMgr.GetURL(id)) ? 0 : 1000;
        return DownloadDataMgr.Instance;
    }

    /// <summary>
    /// The queue holds the level's board and the next two, then 4, 5, 32 and 21, then the boards
    /// above it upwards, then the rest down to 1. Style 43 has just 44 above it, so its first part
    /// is one shorter; style 0 starts from 1. Repeated ids are kept.
    /// </summary>
    [Theory]
    // map style → the queue's first ids, and the ids at its end
    [InlineData(43, new[] { 43, 44, 4, 5, 32, 21, 44, 43, 42 }, new[] { 2, 1 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 32, 21, 2, 3 }, new[] { 1 })]
    [InlineData(10, new[] { 10, 11, 12, 4, 5, 32, 21, 11 }, new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 })]
    public void TheBoardQueuePutsTheLevelsBoardAndItsNeighboursFirst(int mapStyle, int[] head, int[] tail)
    {
        var mgr = NothingOnDevice();
        mgr.DownloadGameBg(new LevelInfo { mapStyle = mapStyle });
        Assert.Equal(head, mgr.backgrounds.Take(head.Length));
        Assert.Equal(tail, mgr.backgrounds.TakeLast(tail.Length));
    }

    [Fact]
    public void BoardsOnTheDeviceAreLeftOutAndAskingForOneNowStartsNothing()
    {
        var mgr = NothingOnDevice(2, 4, 44);
        // A null level starts from board 1. The ids 1, 2, 3, then 4, 5, 32, 21, then 2, 3, 4, 5, 6
        // lose each 2 and 4, which leaves the eight expected here.
        mgr.DownloadGameBg(null);
        Assert.Equal([1, 3, 5, 32, 21, 3, 5, 6], mgr.backgrounds.Take(8));
        Assert.DoesNotContain(44, mgr.backgrounds);
        var before = mgr.backgrounds.ToList();
        mgr.DownLoadNow(4);
        Assert.Equal(before, mgr.backgrounds);
        mgr.DownLoadNow(7);
        Assert.Equal(7, mgr.backgrounds[0]);
    }

    /// <summary>
    /// Theme 0 is treated as 1. Theme 5 gives 5 to 27 and then 4 down to 1; leaving out 17 makes 26
    /// entries whatever the start.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 27)]
    [InlineData(1, 1, 27)]
    [InlineData(5, 5, 1)]
    public void TheMusicQueueRunsFromTheCurrentThemeUpThenDownWithoutSeventeen(int theme, int first, int last)
    {
        using var fx = new FlowFixture(15, 15, 15, 15, 15, 15);
        var mgr = NothingOnDevice();
        LevelManager.Instance.CurrentTheme = theme;
        mgr.DownloadGameMusic();
        Assert.Equal(first, mgr.musics[0]);
        Assert.Equal(last, mgr.musics[^1]);
        Assert.DoesNotContain(17, mgr.musics);
        Assert.Equal(26, mgr.musics.Count);
    }

    [Fact]
    public void WhatTheGameShipsIsOnTheDeviceSoTheQueuesWouldBeEmptyAndNothingIsFetched()
    {
        // DownloadSize is left as it was here, so the answers come from the content really
        // present.
        var mgr = DownloadDataMgr.Instance;
        for (var id = 1; id <= DownloadDataMgr.mapTotalCount; id++)
        {
            Assert.True(mgr.IsBackgroundOnDevice(id));
        }
        mgr.DownloadGameBg(new LevelInfo { mapStyle = 3 });
        Assert.Empty(mgr.backgrounds);
        Assert.True(mgr.IsMusicOnDevice(3, 1));
        Assert.Empty(fetched);
    }
}
