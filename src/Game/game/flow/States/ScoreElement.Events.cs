/*
 * Turns moments of play such as a stone reaching the end, a push or a boss hit into ScoreChange
 * announcements, and keeps the separate values and totals of expert levels. AttachMoments hooks
 * the handlers to the event system and DetachMoments releases them. A handler picks its value,
 * books it in an expert level where a total applies, and sends it through Announce, which raises
 * the shared announcing flag for the length of the send. Present turns an announcement into sound
 * and pop text and passes on the energy of pushes and gaps. ExpertGroupScore serves cleared groups
 * instead: it books and returns their value but announces nothing itself.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>The expert mode's own score values and running totals.</summary>
public sealed class ExpertScore
{
    /// <summary>
    /// The score values are read from the config once, when the object is built; ClearScore leaves
    /// them alone, so a value changed through its property lasts into the next round.
    /// </summary>
    private int baseScore = GlobalConfig.GetInt(Global_Key.ExpetBase_Score);
    private int[] combeScores = GlobalConfig.GetIntArray(Global_Key.ExpetCombo_Score);
    private int obstacleScore = GlobalConfig.GetInt(Global_Key.ExpetObstacle_Score);
    private int endDisScore = GlobalConfig.GetInt(Global_Key.ExpetEndDis_Score);
    private int spaceClearScore = GlobalConfig.GetInt(Global_Key.ExpetSpaceClear_Score);
    private int stepScore = GlobalConfig.GetInt(Global_Key.ExpetStep_Score);
    private int pushScore = GlobalConfig.GetInt(Global_Key.ExpetPathPush_Score);
    private int totalbaseScore;
    private int totalComboScore;
    private int totalPushScore;
    private int totalSpaceClearScore;
    private int totalStepScore;
    private int totalEndDisScore;
    private int totalTimeScore;
    /// <summary>
    /// Raised one announcement at a time by the closing step and distance handlers, so the
    /// displayed sum can climb gradually apart from the full totals.
    /// </summary>
    private int showTotalStepScore;
    private int showTotalEndDisScore;

    public int BaseScore { get => baseScore; set => baseScore = value; }
    public int[] CombeScores { get => combeScores; set => combeScores = value; }
    public int ObstacleScore { get => obstacleScore; set => obstacleScore = value; }
    public int EndDisScore { get => endDisScore; set => endDisScore = value; }
    public int SpaceClearScore { get => spaceClearScore; set => spaceClearScore = value; }
    public int StepScore { get => stepScore; set => stepScore = value; }
    public int PushScore { get => pushScore; set => pushScore = value; }
    public int TotalbaseScore { get => totalbaseScore; set => totalbaseScore = value; }
    public int TotalComboScore { get => totalComboScore; set => totalComboScore = value; }
    public int TotalPushScore { get => totalPushScore; set => totalPushScore = value; }
    public int TotalSpaceClearScore { get => totalSpaceClearScore; set => totalSpaceClearScore = value; }
    public int TotalStepScore { get => totalStepScore; set => totalStepScore = value; }
    public int TotalEndDisScore { get => totalEndDisScore; set => totalEndDisScore = value; }
    public int TotalTimeScore { get => totalTimeScore; set => totalTimeScore = value; }
    public int ShowTotalStepScore { get => showTotalStepScore; set => showTotalStepScore = value; }
    public int ShowTotalEndDisScore { get => showTotalEndDisScore; set => showTotalEndDisScore = value; }

    /// <summary>
    /// Time points count only here; both GetGameScore and GetShowScore leave them out.
    /// </summary>
    public int GetScore() => GetGameScore() + TotalTimeScore;

    public int GetGameScore() =>
        TotalbaseScore + TotalComboScore + TotalPushScore + TotalSpaceClearScore + TotalStepScore + TotalEndDisScore;

    /// <summary>
    /// Differs from GetGameScore only in its step and distance parts: with 500 base points, a step
    /// total of 300 and a shown step total of 100, this gives 600 where GetGameScore gives 800.
    /// </summary>
    public int GetShowScore() =>
        TotalbaseScore + TotalComboScore + TotalPushScore + TotalSpaceClearScore + ShowTotalStepScore + ShowTotalEndDisScore;

    public void ClearScore()
    {
        TotalbaseScore = TotalComboScore = TotalPushScore = TotalSpaceClearScore = 0;
        TotalStepScore = TotalEndDisScore = TotalTimeScore = ShowTotalStepScore = ShowTotalEndDisScore = 0;
    }
}

// The scoring moments besides clears (a stone at the end, the closing distance and step counts, pushes, boss
// hits), the expert totals, and the sound and pop text of every announcement.
public sealed partial class ScoreElement
{
    private ExpertScore? expertScore;
    private Vector3 m_comboPos;

    /// <summary>
    /// Built on first use, so the expert config values are read then and not when the element is
    /// created.
    /// </summary>
    public ExpertScore ExpertScore => expertScore ??= new ExpertScore();

    /// <summary>The last combo pop text shown.</summary>
    public PopText? combopopText;

    /// <summary>Where the last combo pop text was shown (half the clear's position).</summary>
    public Vector3 ComboPos => m_comboPos;

    private static bool IsExpert => LevelManager.Instance.playingLevelType == LevelType.Expert;

    /// <summary>
    /// Halves go up, towards positive infinity: 2.5 gives 3 and -2.5 gives -2, unlike MathF.Round,
    /// which takes halves to the even number.
    /// </summary>
    public static int Round(float v) => (int)MathF.Floor(v + 0.5f);

    /// <summary>The expert value of a cleared group, added to its total; none for the kinds that score nothing.</summary>
    public int ExpertGroupScore(ClearType clearType, int baseCount, int obstacleCount, int comboLength)
    {
        var e = ExpertScore;
        var x = (e.BaseScore * baseCount) + (e.ObstacleScore * obstacleCount);
        switch (clearType)
        {
            case ClearType.Combo:
                // The combo entries are percentages added on top of x. The index is capped at the
                // last entry, so longer combos keep the highest step: x = 200, entries 0, 10, 20
                // and a length of 5 pick 20 and give 240. An empty table would make that index -1,
                // hence the check; a negative length is not caught.
                if (e.CombeScores.Length > 0)
                {
                    x += Round(x * e.CombeScores[Math.Min(comboLength, e.CombeScores.Length - 1)] / 100f);
                }

                e.TotalComboScore += x;
                break;
            // The flat gap bonus joins the balls' own points, and the whole sum goes to the gap
            // total, with nothing left for the base total.
            case ClearType.Space:
                x += e.SpaceClearScore;
                e.TotalSpaceClearScore += x;
                break;
            // Nothing is booked for these kinds, yet x is still returned, so the caller gets a
            // value that no total contains.
            case ClearType.Result or ClearType.MachineMerge or ClearType.AceClear:
                break;
            default:
                // Relies on the numeric order of ClearType: remaining kinds up to Impact count as
                // base points, those above it are only returned. Reordering the enum changes what
                // is booked.
                if ((int)clearType <= (int)ClearType.Impact)
                {
                    e.TotalbaseScore += x;
                }

                break;
        }

        return x;
    }

    /// <summary>
    /// Keep this list in step with DetachMoments: a handler registered here but not removed there
    /// would go on being called after the element is detached.
    /// </summary>
    private void AttachMoments()
    {
        TypeEventSystem.Register<EventType.StoneToEnd>(StoneToEndCallback);
        TypeEventSystem.Register<EventType.DistanceClear>(DistanceClearCallback);
        TypeEventSystem.Register<EventType.StepClear>(StepClearCallback);
        TypeEventSystem.Register<EventType.PathPush>(PathPushCallback);
        TypeEventSystem.Register<EventType.BossHurt>(BossHurtCallback);
    }

    private void DetachMoments()
    {
        TypeEventSystem.UnRegister<EventType.StoneToEnd>(StoneToEndCallback);
        TypeEventSystem.UnRegister<EventType.DistanceClear>(DistanceClearCallback);
        TypeEventSystem.UnRegister<EventType.StepClear>(StepClearCallback);
        TypeEventSystem.UnRegister<EventType.PathPush>(PathPushCallback);
        TypeEventSystem.UnRegister<EventType.BossHurt>(BossHurtCallback);
    }

    private void Announce(ScoreType type, int comboCount, int value, Vector2 position)
    {
        announcing = true;
        try
        {
            TypeEventSystem.Send(new EventType.ScoreChange(type, comboCount, value, position));
        }
        finally
        {
            // Lowered in finally, so a listener that throws can't leave the flag up for later
            // announcements.
            announcing = false;
        }
    }

    private static void RefreshExpert() => TypeEventSystem.Send(new EventType.UpdateExpertGameUI(false));

    private void StoneToEndCallback(EventType.StoneToEnd e)
    {
        if (IsExpert)
        {
            // Booked before the announcement, so listeners already see the new total; expert
            // stones count towards the base total.
            ExpertScore.TotalbaseScore += ExpertScore.ObstacleScore;
            Announce(ScoreType.Normal, 0, ExpertScore.ObstacleScore, Vector2.Zero);
            RefreshExpert();
            return;
        }

        Announce(ScoreType.Normal, 0, obstacleScore, Vector2.Zero);
    }

    private void DistanceClearCallback(EventType.DistanceClear e)
    {
        if (!IsExpert)
        {
            return;
        }

        // Only the shown total grows, and only after the announcement; GetScore does not change
        // here.
        Announce(ScoreType.Dis, 0, ExpertScore.EndDisScore, e.position);
        ExpertScore.ShowTotalEndDisScore += ExpertScore.EndDisScore;
        RefreshExpert();
    }

    private void StepClearCallback(EventType.StepClear e)
    {
        if (!IsExpert)
        {
            return;
        }

        var s = ExpertScore.StepScore;
        // The count travels as comboCount, by which Present chooses between pop text and a log
        // line. Below 2, one step's value is shown and added to the shown total; from 2 on, the
        // product is announced alone, so 4 steps at 50 announce 200 and leave the shown total as
        // it was.
        if (e.count < 2)
        {
            Announce(ScoreType.Step, e.count, s, Vector2.Zero);
            ExpertScore.ShowTotalStepScore += s;
            RefreshExpert();
            return;
        }

        Announce(ScoreType.Step, e.count, e.count * s, Vector2.Zero);
    }

    private void PathPushCallback(EventType.PathPush e)
    {
        var at = new Vector2(e.position.X, e.position.Y);
        if (IsExpert)
        {
            ExpertScore.TotalPushScore += ExpertScore.PushScore;
            Announce(ScoreType.Push, 0, ExpertScore.PushScore, at);
            RefreshExpert();
            return;
        }

        Announce(ScoreType.Push, 0, pushScore, at);
    }

    private void BossHurtCallback(EventType.BossHurt e)
    {
        // A boss id without config data yields null, and the hit is not announced. Expert totals
        // take no part in boss hits.
        if (BossConfig.GetData(e.id)?.AttackScore(e.remainHp) is { } points)
        {
            Announce(ScoreType.BossHurt, 0, points, e.position);
        }
    }

    /// <summary>The sound and pop text of an announcement (only where something is drawn).</summary>
    private void Present(EventType.ScoreChange e, bool energy)
    {
        // Leaving here also skips FlyEnergy, so without a host no energy event is sent and the
        // last combo text and position stay unchanged.
        if (Platform.Host == null)
        {
            return;
        }

        var half = e.position / 2f;
        switch (e.type)
        {
            case ScoreType.Combo when e.comboCount >= 2:
                // The sound number stops at 6, so a combo of 9 plays Combo_06 while its text still
                // shows 9.
                SoundManager.PlayAudioEffect("Combo_0" + Math.Min(e.comboCount, 6));
                combopopText = PopTextManager.ShowPopText(PopTextType.Combo2, half, true, e.comboCount, e.changeValue);
                m_comboPos = new Vector3(half, 0f);
                break;
            case ScoreType.Combo:
                SoundManager.PlayAudioEffect("Combo_01");
                combopopText = PopTextManager.ShowPopText(PopTextType.Combo1, half, true, e.changeValue);
                m_comboPos = new Vector3(half, 0f);
                break;
            case ScoreType.Space:
                SoundManager.PlayAudioEffect("GapClear");
                FlyEnergy(PopTextManager.ShowPopText(PopTextType.Space, half, true, e.changeValue), 1, energy);
                break;
            case ScoreType.Step when e.comboCount < 2:
                PopTextManager.ShowPopText(PopTextType.Step, false, e.changeValue);
                break;
            case ScoreType.Step:
                Log.I("隐藏步数得分： 步数:" + e.comboCount + " 得分:" + e.changeValue);
                break;
            case ScoreType.Push:
                SoundManager.PlayAudioEffect("AceClear");
                // Only the height of the push matters: the text is centred at X 0, and its Y comes
                // from the full position, not the halved one.
                FlyEnergy(PopTextManager.ShowPopText(PopTextType.Push, new Vector2(0f, PushPopY(e.position.Y)), true, e.changeValue), 0, energy);
                break;
            // The guard covers all three kinds, so outside expert levels they are announced
            // without any text. The position is used unhalved.
            case ScoreType.Normal or ScoreType.Dis or ScoreType.BossHurt when IsExpert:
                PopTextManager.ShowPopText(PopTextType.Score, e.position, true, e.changeValue);
                break;
        }
    }

    // The energy a push or gap brought leaves from its pop text.
    private static void FlyEnergy(PopText? pop, int type, bool energy)
    {
        if (energy && pop != null)
        {
            TypeEventSystem.Send(new EventType.GetPushOrSpaceEnergy(type, pop.Transform.Position));
        }
    }

    /// <summary>A push's pop text stands 200 towards the middle from the push.</summary>
    public static float PushPopY(float y) => y > 0f ? y - 200f : y + 200f;
}
