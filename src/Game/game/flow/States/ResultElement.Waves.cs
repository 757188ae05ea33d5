using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

// The wave road of a wave level: once the board is cleared the next wave rolls in, and after the last one
// the level is judged. It runs on the logic step so a recorded attempt starts each wave on the same step; the
// wave bar of the level window only follows the counter.
public sealed partial class ResultElement
{
    /// <summary>Steps between a cleared board and the next wave, the time the bar's light takes to reach its marker.</summary>
    public const int WaveLightSteps = 50;

    /// <summary>The shot-speed buff a cleared wave gives while the next one rolls in.</summary>
    public const int WaveClearedBuff = 10022;

    /// <summary>Steps the board has been found cleared in a row, −1 while balls remain.</summary>
    public int waveClearedSteps = -1;

    /// <summary>
    /// The further ball lists of a wave level: the first path's, raised to those of every plain path that has
    /// more. The level holds that many waves after its opening one.
    /// </summary>
    public static int WaveListCount(LevelInfo level)
    {
        if (level.pathInfos.Count == 0)
        {
            return 0;
        }

        var d = level.pathInfos[0].ballInfoList.Count;
        foreach (var p in level.pathInfos)
        {
            if (p.exitType == 0)
            {
                d = Math.Max(d, p.ballInfoList.Count);
            }
        }

        return d;
    }

    /// <summary>Each playing step of a wave level: a cleared board that may settle starts the next wave or ends the level.</summary>
    private void WaveStep()
    {
        var data = m_PlayerData;
        var balls = data.m_BallElement;
        if (targetType != TargetType.Multiwave || data.Level is not { } level)
        {
            return;
        }

        if (!balls.IsClearAll() || !data.ResultWait())
        {
            waveClearedSteps = -1;
            return;
        }

        if (waveClearedSteps < 0)
        {
            waveClearedSteps = 0;
            data.m_BuffElement.AddBuff(WaveClearedBuff);
            SoundManager.PlayAudioEffect("GetCheckpoint");
        }

        if (++waveClearedSteps < WaveLightSteps)
        {
            return;
        }

        waveClearedSteps = -1;
        if (balls.generateIndex < WaveListCount(level))
        {
            NextWave();
        }
        else
        {
            balls.generateIndex++;
            StartResultCheck(FailType.None);
        }
    }

    private void NextWave()
    {
        var data = m_PlayerData;
        data.m_BallElement.GenerateAllBallVo(false);
        data.m_BuffElement.RemoveBuffByType(BuffType.BallSpeedInfinite);
        foreach (var path in data.m_PathElement.Paths)
        {
            if (path.ExitType is not (1 or 2))
            {
                path.TransitionState(PathStates.Push);
            }
        }
    }
}
