using System.Buffers;
using QKGame;

namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>
/// The game SDK's cloud calls as start-up and the save sequence make them. With the SDK configured (the
/// running game) each goes to the facade; a process without the SDK (tests, tools) keeps them here, with no
/// cloud and the status settled (2).
/// </summary>
public static class FlowSdk
{
    private static int offlineStatus = 2;

    /// <summary>Whether the SDK runs in this process.</summary>
    public static bool Live => QKSdkHost.IsConfigured;

    /// <summary>0 undecided, 1 a cloud copy may be chosen, 2 settled.</summary>
    public static int CloudStorageStatus
    {
        get => Live ? QKGameSDK.CAGetCloudStorageStatus() : offlineStatus;
        set
        {
            if (Live)
            {
                QKGameSDK.CASetCloudStorageStatus(value);
            }
            else
            {
                offlineStatus = value;
            }
        }
    }

    private static bool offlineCloudCountry;

    public static bool IsCloudCountry
    {
        get => Live ? QKGameSDK.CAIsCloudCountry() : offlineCloudCountry;
        set => offlineCloudCountry = value;
    }

    private static readonly Dictionary<string, string> offlineStorage = [];

    /// <summary>The cloud copy: saved-data key → text.</summary>
    public static Dictionary<string, string> CloudStorage => Live ? QKGameSDK.CAGetGameStorage() : offlineStorage;

    /// <summary>Texts handed over for the next cloud save in a process without the SDK.</summary>
    public static Dictionary<string, string> LocalForCloud { get; } = [];

    public static int CloudSaves { get; private set; }

    public static string? InitKeys { get; private set; }

    /// <summary>A process without the SDK only keeps the saved-data keys; the game's host starts the facade instead.</summary>
    public static void Init(string keys) => InitKeys = keys;

    public static void CASaveLocal(string key, string text)
    {
        if (Live)
        {
            QKGameSDK.CASaveLocal(key, text);
        }
        else
        {
            LocalForCloud[key] = text;
        }
    }

    public static void CASaveCloud()
    {
        CloudSaves++;
        if (Live)
        {
            QKGameSDK.CASaveCloud();
        }
    }

    /// <summary>The SDK's own record of the player (purchases, ad removal, show counts) is written with the game's data.</summary>
    public static void SaveSdkData()
    {
        if (Live)
        {
            QKDUserData.GetInstance().Save();
        }
    }

    // The record as last written here, and a buffer for the next check: compared as bytes, so a round with
    // no change makes no text copy of the record.
    private static ArrayBufferWriter<byte>? lastSdkRecord;
    private static ArrayBufferWriter<byte>? nextSdkRecord;

    /// <summary>
    /// Writes the SDK's record when it changed since it was last written here, so the rounds that save progress
    /// during play also keep a purchase made since, and an unchanged record costs no write.
    /// </summary>
    public static void SaveSdkDataIfChanged()
    {
        if (!Live)
        {
            return;
        }
        var record = QKDUserData.GetInstance();
        var now = nextSdkRecord ??= new ArrayBufferWriter<byte>();
        now.ResetWrittenCount();
        record.WriteJson(now);
        if (lastSdkRecord is not null && now.WrittenSpan.SequenceEqual(lastSdkRecord.WrittenSpan))
        {
            return;
        }
        record.Save();
        now.ResetWrittenCount();
        record.WriteJson(now);
        (lastSdkRecord, nextSdkRecord) = (now, lastSdkRecord);
    }

    public static void Reset()
    {
        lastSdkRecord = null;
        offlineStatus = 2;
        offlineCloudCountry = false;
        offlineStorage.Clear();
        LocalForCloud.Clear();
        CloudSaves = 0;
        InitKeys = null;
    }
}
