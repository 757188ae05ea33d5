namespace MarblePuzzle.Game.game.skills;

// Level actions some logic frames on that outlive the ball that started them (a lightning strike after its
// ball has gone); on the logic step so a replay runs them on the same frames. Dropped with the level.
public sealed partial class SkillObjectElement
{
    private readonly List<(int frame, Action action)> later = new(8);

    /// <summary>Runs <paramref name="action"/> <paramref name="frames"/> logic frames from now.</summary>
    public void Later(int frames, Action action) => later.Add((m_PlayerData.Frame + Math.Max(0, frames), action));

    public int PendingLater => later.Count;

    private void RunLater()
    {
        for (var i = 0; i < later.Count; i++)
        {
            var d = later[i];
            if (m_PlayerData.Frame < d.frame)
            {
                continue;
            }

            later.RemoveAt(i);
            i--;
            d.action();
        }
    }
}
