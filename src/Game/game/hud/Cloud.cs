using QKGame;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The cloud-save hooks the game calls at start-up and after settlements and purchases. Saving to the cloud
/// is the SDK's own work (it runs with every save), so the hooks only count their calls.
/// </summary>
public sealed class Cloud
{
    private static Cloud? instance;

    public static Cloud Instance => instance ??= new Cloud();

    public int Listens { get; private set; }

    public int Uploads { get; private set; }

    public static void Reset() => instance = null;

    public void AddAddListener() => Listens++;

    public void UpLoad(int type) => Uploads++;

    /// <summary>Reads the SDK's user data again, as after the cloud record was replaced.</summary>
    public void ClearDataMgr() => QKDUserData.ReloadData();
}
