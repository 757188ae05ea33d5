using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>Turns clears into score once attached to the bus for a level.</summary>
public sealed partial class ScoreElement
{
    private bool attached;
    private bool announcing;

    /// <summary>
    /// The score of one clear group: base × balls + obstacle × obstacles, the prop multiplier (percent) for
    /// prop clears, the combo bonus of the k-th combo (the last entry for later ones) and the gap bonus.
    /// The result's own clear scores nothing.
    /// </summary>
    public int GroupScore(ClearType clearType, int baseCount, int obstacleCount, int comboIndex)
    {
        if (clearType == ClearType.Result)
        {
            return 0;
        }

        var s = (baseScore * baseCount) + (obstacleScore * obstacleCount);
        if (clearType == ClearType.Prop && propClearMultiple > 0)
        {
            s = Round(propClearMultiple / 100f * s);
        }

        if (clearType == ClearType.Combo && comboIndex > 0 && combeScores.Length > 0)
        {
            s += combeScores[Math.Min(comboIndex - 1, combeScores.Length - 1)];
        }

        if (clearType == ClearType.Space)
        {
            s += spaceClearScore;
        }

        return s;
    }

    public void Attach()
    {
        if (!attached)
        {
            attached = true;
            TypeEventSystem.Register<EventType.ClearGroupBall>(OnClearGroupBall);
            TypeEventSystem.Register<EventType.ScoreChange>(ScoreChangeCallback);
            TypeEventSystem.Register<EventType.ComboBreak>(OnComboBreak);
            AttachMoments();
        }
    }

    public void Detach()
    {
        if (attached)
        {
            attached = false;
            TypeEventSystem.UnRegister<EventType.ClearGroupBall>(OnClearGroupBall);
            TypeEventSystem.UnRegister<EventType.ScoreChange>(ScoreChangeCallback);
            TypeEventSystem.UnRegister<EventType.ComboBreak>(OnComboBreak);
            DetachMoments();
        }
    }

    private void OnClearGroupBall(EventType.ClearGroupBall e)
    {
        if (e.clearType == ClearType.Combo)
        {
            combo++;
        }

        var type = e.clearType switch
        {
            ClearType.Combo => ScoreType.Combo,
            ClearType.Space => ScoreType.Space,
            _ => ScoreType.Normal,
        };
        var expert = ExpertGroupScore(e.clearType, e.baseCount, e.obstacleCount, combo);
        // The closing sweep's balls score nothing.
        if (e.clearType == ClearType.Result)
        {
            return;
        }

        if (LevelManager.Instance.playingLevelType == LevelType.Expert)
        {
            Announce(type, combo, expert, e.position);
            RefreshExpert();
            return;
        }

        Announce(type, combo, GroupScore(e.clearType, e.baseCount, e.obstacleCount, combo), e.position);
    }

    // Points come in through the announcement, so listeners and the score see the same value; another
    // board's announcements are not this board's points.
    private void ScoreChangeCallback(EventType.ScoreChange e)
    {
        if (announcing)
        {
            score += e.changeValue;
            // A push or a gap fills the meter on the step it is made; the window flies it from the pop text.
            var energy = e.type switch
            {
                ScoreType.Push => m_PlayerData.m_EnergyElement.PushOrSpaceGain(PopTextType.Push),
                ScoreType.Space => m_PlayerData.m_EnergyElement.PushOrSpaceGain(PopTextType.Space),
                _ => false,
            };
            Present(e, energy);
        }
    }

    private void OnComboBreak(EventType.ComboBreak e)
    {
        if (combo != 0)
        {
            m_PlayerData.m_EnergyElement.ClearEnergy(PopTextType.Combo1, ComboPos, 0, combo);
        }

        combo = 0;
    }
}
