using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home.profile;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// Brings the guild client up at start-up: its cache and message store under the game's data folder, the store's
/// main-thread host on a lasting object, and the guild bridge's start-up on the start object.
/// </summary>
public static class GuildStartup
{
    /// <summary>What start-up runs; tests may point it elsewhere.</summary>
    public static Action<GameStart> Start { get; set; } = Run;

    public static void Run(GameStart start)
    {
        QKGuildMgr.UseDataFolder(DataServices.PersistentDataPath);
        var guild = QKGuildMgr.Instance;
        if (!guild.HasService)
        {
            // Offline: no store is opened and nothing is requested; Init only logs.
            guild.Init(start, 0, "", "", "{}");
            return;
        }
        Corvalink.SDK.Guild.data.db.DatabaseManager.Init(start.SceneObject.Scene);
        guild.Identity = Identity;
        var (name, icon, record) = Identity();
        guild.Init(start, AutoSave.PassedLevels() + 1, name, icon, record);
    }

    /// <summary>What mates see of the player: the ranking name, the head icon and the player's record.</summary>
    public static (string name, string icon, string record) Identity() =>
        (RankingDataMgr.Instance.UseName, RankingDataMgr.Instance.HeadIconId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TeamTool.GetMyPlayerExtenInfo().ToJson());
}
