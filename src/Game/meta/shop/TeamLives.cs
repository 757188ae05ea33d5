using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>One life a team mate sent, by the id of its help message.</summary>
public sealed record TeamHelpLife(string id);

/// <summary>
/// Lives sent by team mates and the ones already taken. The team's help messages fill the list once the
/// teams' screens exist; until then it stays empty and the ask button has nothing to open.
/// </summary>
public static class TeamLives
{
    public static readonly List<TeamHelpLife> helpInfos = new();
    public static readonly List<string> helpedIds = new();

    /// <summary>Deletes a help message once its life was taken.</summary>
    public static Action<string> DelHelpMsg { get; set; } = static _ => { };

    /// <summary>Leads to the team page, where team mates are asked for lives.</summary>
    public static Action OpenHelpLifePanel { get; set; } = static () => MainWindow.Instance?.OnClickTabGroup(3, true);

    public static void Clear()
    {
        helpInfos.Clear();
        helpedIds.Clear();
    }
}
