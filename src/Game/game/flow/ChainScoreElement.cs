namespace MarblePuzzle.Game;

/// <summary>
/// Turns clears into score: base × balls + obstacle × obstacles, a combo bonus for each combo clear, a prop
/// multiplier for prop clears and a bonus for a clear across a gap. The result's own clear scores nothing.
/// </summary>
public sealed class ChainScoreElement : IDisposable
{
    public ChainScoreElement()
    {
        baseScore = Positive(GlobalConfig.GetInt(Global_Key.Base_Score), 10);
        combeScores = GlobalConfig.GetIntArray(Global_Key.Combo_Score);
        if (combeScores.Length == 0)
        {
            combeScores = [50, 100, 150, 200];
        }

        obstacleScore = Positive(GlobalConfig.GetInt(Global_Key.Obstacle_Score), 30);
        propClearMultiple = Positive(GlobalConfig.GetInt(Global_Key.PropClear_Multiple), 100);
        spaceClearScore = Math.Max(GlobalConfig.GetInt(Global_Key.SpaceClear_Score), 0);
        TypeEventSystem.Register<EventType.ClearGroupBall>(OnClearGroupBall);
        TypeEventSystem.Register<EventType.ComboBreak>(OnComboBreak);
    }

    public readonly int baseScore;
    public readonly int[] combeScores;
    public readonly int obstacleScore;
    public readonly int propClearMultiple;
    public readonly int spaceClearScore;
    public int score;
    public int combo;

    private static int Positive(int v, int fallback) => v > 0 ? v : fallback;

    /// <summary>The score of one clear group; combo is the number of combo clears so far (1 for the first).</summary>
    public int GroupScore(ClearType clearType, int baseCount, int obstacleCount, int comboIndex)
    {
        if (clearType == ClearType.Result)
        {
            return 0;
        }

        var s = (baseScore * baseCount) + (obstacleScore * obstacleCount);
        if (clearType == ClearType.Prop)
        {
            s = s * propClearMultiple / 100;
        }

        if (clearType == ClearType.Combo && comboIndex > 0)
        {
            s += combeScores[Math.Min(comboIndex - 1, combeScores.Length - 1)];
        }

        if (clearType == ClearType.Space)
        {
            s += spaceClearScore;
        }

        return s;
    }

    private void OnClearGroupBall(EventType.ClearGroupBall e)
    {
        if (e.clearType == ClearType.Combo)
        {
            combo++;
        }

        score += GroupScore(e.clearType, e.baseCount, e.obstacleCount, combo);
    }

    private void OnComboBreak(EventType.ComboBreak e) => combo = 0;

    public void Reset()
    {
        score = 0;
        combo = 0;
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        TypeEventSystem.UnRegister<EventType.ClearGroupBall>(OnClearGroupBall);
        TypeEventSystem.UnRegister<EventType.ComboBreak>(OnComboBreak);
    }
}
