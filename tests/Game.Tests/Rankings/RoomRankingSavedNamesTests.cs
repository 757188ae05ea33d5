/*
 * Checks that saved JSON records of the room and group rankings keep their names and values
 * through a load and a save. Each case writes a literal record to the store, restarts the data
 * layer, compares some of the manager's properties with the record, then saves and reads the
 * stored JSON back. The comparison walks the names of the old record, so a lost or changed name
 * fails while an added one passes. Plain values must match as raw text; nested objects and arrays
 * need only still hold the entry's name.
 */
using System.Text.Json;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Rankings;

/// <summary>Saved records of the room rankings, as earlier versions wrote them, load to the same state and save under the same names.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RoomRankingSavedNamesTests : IDisposable
{
    private readonly DataFixture data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// One ranking row shared by several records. Its name "Ann" is the marker searched for after
    /// saving, so changing it here means changing the assertions too.
    /// </summary>
    private const string Entry = """{"playerId":"p1","info":{"goldCount":7,"name":"Ann"}}""";

    /// <summary>
    /// Each record nests Entry twice, as _myInfo and as the only row of _allInfo, which is why one
    /// loaded row is expected. The keys are the names under test and must stay exactly as written,
    /// underscores and odd spellings included.
    /// </summary>
    public static TheoryData<E_DataMgrType, string> Records => new()
    {
        {
            E_DataMgrType.DragonRankingDataMgr,
            """{"enterTimes":3,"_isExpire":0,"isGuide":true,"preRanking":4,"isAutoOpen":false,"freePlayTime":false,"_myInfo":""" + Entry
                + ""","_allInfo":[""" + Entry + """],"_dragonCount":12,"currentJoinRoomID":"room-d","isFirstStartPanel":false}"""
        },
        {
            E_DataMgrType.MoleRankingDataMgr,
            """{"enterTimes":2,"_isExpire":1,"preRanking":9,"isAutoOpen":false,"freePlayTime":false,"_myInfo":""" + Entry
                + ""","_allInfo":[""" + Entry + """],"_moleCount":31,"currentJoinRoomID":"room-m","isFirstStartPanel":false}"""
        },
        {
            E_DataMgrType.ChristmasRankingDataMgr,
            """{"enterTimes":5,"isGuide":true,"isGameGuide":true,"_isExpire":3,"fakePlayerId":"f","fakePlayerCount":40,"preRanking":2,"freePlayTime":false,"_myInfo":""" + Entry
                + ""","_allInfo":[""" + Entry + """],"_moleCount":8,"currentJoinRoomID":"room-c","_roundEndTime":1800000000}"""
        },
    };

    /// <summary>
    /// The manager is reached only after the restart, so its state comes from the record just
    /// written and not from an earlier test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void An_old_record_loads_and_saves_back_every_name_with_its_value(E_DataMgrType type, string old)
    {
        var key = DataMgrKeys.KeyOf(type);
        data.Store.SetString(key, old);
        // The record is flushed by hand because the restart is told not to flush.
        data.Store.Flush();
        data.Restart(flush: false);

        // The managers are held as object and told apart by type, since the count goes by
        // dragonCount in one and moleCount in the two others.
        object manager = type switch
        {
            E_DataMgrType.DragonRankingDataMgr => DragonRankingDataMgr.Instance,
            E_DataMgrType.MoleRankingDataMgr => MoleRankingDataMgr.Instance,
            _ => ChristmasRankingDataMgr.Instance,
        };
        var (expire, room, count, rows) = manager switch
        {
            DragonRankingDataMgr d => (d.isExpire, d.currentJoinRoomID, d.dragonCount, d.allInfo.Count),
            MoleRankingDataMgr m => (m.isExpire, m.currentJoinRoomID, m.moleCount, m.allInfo.Count),
            ChristmasRankingDataMgr c => (c.isExpire, c.currentJoinRoomID, c.moleCount, c.allInfo.Count),
            _ => throw new InvalidOperationException(),
        };
        using var before = JsonDocument.Parse(old);
        // The expiry state must load unchanged; the three records carry 0, 1 and 3, so more than
        // one state is covered.
        Assert.Equal(before.RootElement.GetProperty("_isExpire").GetInt32(), expire);
        Assert.Equal(before.RootElement.GetProperty("currentJoinRoomID").GetString(), room);
        Assert.Equal(1, rows);
        // Only a positive count is asked for here, as its JSON name differs between records. The
        // exact number, such as 12 for the dragon, is checked after saving, when the raw values
        // are compared.
        Assert.True(count > 0);

        switch (manager)
        {
            case DragonRankingDataMgr d:
                d.Save();
                break;
            case MoleRankingDataMgr m:
                m.Save();
                break;
            case ChristmasRankingDataMgr c:
                c.Save();
                break;
        }
        // Read back through the store under the same key, so the check covers what Save really
        // wrote and not the manager's memory.
        using var after = JsonDocument.Parse(DataServices.Store.GetString(key, ""));
        foreach (var p in before.RootElement.EnumerateObject())
        {
            Assert.True(after.RootElement.TryGetProperty(p.Name, out var now), p.Name + " is no longer saved");
            // Nested values may come back with more fields or another order, so they are not
            // compared as text; finding the name shows that the row survived.
            if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
            {
                Assert.Contains("\"name\":\"Ann\"", now.GetRawText(), StringComparison.Ordinal);
            }
            else
            {
                // Raw text is stricter than an equal value: 1800000000 has to return with the same
                // digits, and a string with the same quotes and escapes.
                Assert.Equal(p.Value.GetRawText(), now.GetRawText());
            }
        }
    }

    /// <summary>
    /// Weekly rows keep their score under count, where Entry has goldCount, so they need a literal
    /// of their own.
    /// </summary>
    private const string WeeklyEntry = """{"playerId":"p1","info":{"count":7,"name":"Ann"}}""";

    /// <summary>
    /// Like the weekly row, with a badgeId of -1 added.
    /// </summary>
    private const string StarEntry = """{"playerId":"p1","info":{"count":7,"name":"Ann","badgeId":-1}}""";

    // The group rankings and the clown's room, as earlier versions wrote them.
    public static TheoryData<E_DataMgrType, string> GroupRecords => new()
    {
        {
            E_DataMgrType.MinerRankingDataMgr,
            """{"preRanking":4,"groupId":"g-miner","endTime":1800000000,"isFirstAotoBilling":false,"freePlayTime":17,"coinCount":3,"maxCount":40,"winCount":2,"_isExpire":1,"_goldCount":25,"severMinerRankingInfos":[""" + Entry
                + """],"isFirstStartPanel":false,"isGuide":true,"isGameGuide":true,"_rankingIndex":0}"""
        },
        {
            E_DataMgrType.WeeklyRankingDataMgr,
            """{"groupId":"g-week","endTime":1800000000,"isOpen":true,"_isExpire":0,"_count":9,"tempEndTime":1800600000,"tempCount":2,"maxRank":3,"_severRankingInfos":[""" + WeeklyEntry
                + """],"isGuide":true,"AIPlayerId":"p1","AICount":5,"startCurTime":1799000000,"AIMaxCount":70}"""
        },
        {
            E_DataMgrType.StarRankingDataMgr,
            """{"isSettlemented":false,"groupId":"g-star","startTime":1799000000,"endTime":1800000000,"useOldActivityId":false,"completeCount":6,"_multipleIndex":2,"showMultipleIndex":1,"isFirstAotoBilling":false,"AIPlayerId":"p9","AIMaxCount":30,"AICount":11,"_isExpire":1,"_count":14,"_severRankingInfos":[""" + StarEntry
                + """],"isGuide":true,"_rankingIndex":0,"isFirstStartPanel":false}"""
        },
        {
            E_DataMgrType.ClownRankingDataMgr,
            """{"_currentJoinRoom":"room-k","fakePlayerId":"f","fakePlayerCount":12,"startTime":1799000000,"endTime":1800000000,"isFree":false,"coinCount":4,"_isExpire":1,"_goldCount":95,"beforTime":30,"showRankingUp":true,"mySeverClowninInfo":""" + Entry
                + ""","isFirstStartPanel":false,"severClownRankingInfos":[""" + Entry + """]}"""
        },
    };

    /// <summary>
    /// Takes the same path as the room records, but each manager is checked against literal values.
    /// Whoever edits a group id or a count in GroupRecords must edit the matching assertion below
    /// as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroupRecords))]
    public void An_old_group_record_loads_its_state_and_saves_back_every_name_with_its_value(E_DataMgrType type, string old)
    {
        var key = DataMgrKeys.KeyOf(type);
        data.Store.SetString(key, old);
        data.Store.Flush();
        data.Restart(flush: false);

        using var before = JsonDocument.Parse(old);
        // The expiry is read from the record itself, so this one value can be changed there
        // without touching the assertions.
        var expire = before.RootElement.GetProperty("_isExpire").GetInt32();
        switch (type)
        {
            case E_DataMgrType.MinerRankingDataMgr:
                var miner = MinerRankingDataMgr.Instance;
                // Here 25 is the record's _goldCount and 1 the number of rows in
                // severMinerRankingInfos.
                Assert.Equal((expire, "g-miner", 25, 1), (miner.isExpire, miner.groupId, miner.goldCount, miner.SeverMinerRankingInfos.Count));
                miner.Save();
                break;
            case E_DataMgrType.WeeklyRankingDataMgr:
                var weekly = WeeklyRankingDataMgr.Instance;
                Assert.Equal((expire, "g-week", 9, 1), (weekly.isExpire, weekly.groupId, weekly.count, weekly.severRankingInfos.Count));
                weekly.Save();
                break;
            case E_DataMgrType.StarRankingDataMgr:
                var star = StarRankingDataMgr.Instance;
                // The star record is also checked for its multiple index, saved as _multipleIndex
                // with the value 2; showMultipleIndex holds 1, so mixing up the two would fail.
                Assert.Equal((expire, "g-star", 14, 1, 2), (star.isExpire, star.groupId, star.count, star.severRankingInfos.Count, star.multipleIndex));
                star.Save();
                break;
            // The clown's record is the one left for this branch. Its rows are not counted here;
            // the search for the name after saving covers both its own entry and its list.
            default:
                var clown = ClownRankingDataMgr.Instance;
                Assert.Equal((expire, "room-k", 95), (clown.isExpire, clown.currentJoinRoom, clown.goldCount));
                clown.Save();
                break;
        }
        using var after = JsonDocument.Parse(DataServices.Store.GetString(key, ""));
        // The loop follows the old record's names, so each one listed there must still be present
        // after the save, including those no property assertion above touches, such as tempCount
        // or beforTime.
        foreach (var p in before.RootElement.EnumerateObject())
        {
            Assert.True(after.RootElement.TryGetProperty(p.Name, out var now), p.Name + " is no longer saved");
            if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
            {
                Assert.Contains("\"name\":\"Ann\"", now.GetRawText(), StringComparison.Ordinal);
            }
            else
            {
                Assert.Equal(p.Value.GetRawText(), now.GetRawText());
            }
        }
    }
}
