using System.Text.Json;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Rankings;

/// <summary>Saved records of the room rankings, as earlier versions wrote them, load to the same state and save under the same names.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RoomRankingSavedNamesTests : IDisposable
{
    private readonly DataFixture data = new();

    public void Dispose() => data.Dispose();

    private const string Entry = """{"playerId":"p1","info":{"goldCount":7,"name":"Ann"}}""";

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

    [Theory]
    [MemberData(nameof(Records))]
    public void An_old_record_loads_and_saves_back_every_name_with_its_value(E_DataMgrType type, string old)
    {
        var key = DataMgrKeys.KeyOf(type);
        data.Store.SetString(key, old);
        data.Store.Flush();
        data.Restart(flush: false);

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
        Assert.Equal(before.RootElement.GetProperty("_isExpire").GetInt32(), expire);
        Assert.Equal(before.RootElement.GetProperty("currentJoinRoomID").GetString(), room);
        Assert.Equal(1, rows);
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
        using var after = JsonDocument.Parse(DataServices.Store.GetString(key, ""));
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
