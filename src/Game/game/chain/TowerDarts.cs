using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Where the darts counter stands.</summary>
public enum DartsType
{
    Add = 0,
    Sub = 1,
    End = 2,
}

/// <summary>
/// The darts counter of a level with dartboards: every match adds a dart up to five; with five the shooter loads
/// five darts (once its ready ball allows it) and every dartboard lights up. When the last dart has gone the
/// counter collects again, or leaves for good once no dartboard is left.
/// </summary>
public sealed class TowerDarts
{
    public const int Full = 5;

    private Tower? tower;
    private bool registered;

    private int m_DartsNum;
    private DartsType m_DartsType = DartsType.End;

    /// <summary>Darts collected, 0 … 5.</summary>
    public int DartsNum => m_DartsNum;

    public DartsType Type => m_DartsType;

    public bool EffectShown { get; private set; }

    public void InitData(Tower owner)
    {
        tower = owner;
        if (!registered)
        {
            registered = true;
            TypeEventSystem.Register<EventType.MatchClear>(MatchClearCallback);
            TypeEventSystem.Register<EventType.DartsChange>(DartsChange);
        }

        m_DartsNum = 0;
        m_DartsType = DartsType.Add;
        EffectShown = false;
    }

    public bool IsTowerDarts() => m_DartsType == DartsType.Add && m_DartsNum > Full - 1;

    private void MatchClearCallback(EventType.MatchClear e)
    {
        if (m_DartsType != DartsType.Add || tower?.PlayerData is not { } board || !OnBoard(e, board))
        {
            return;
        }

        if (m_DartsNum < Full)
        {
            m_DartsNum++;
            SoundManager.PlayAudioEffect("Shuriken_Get");
            if (m_DartsNum < Full)
            {
                return;
            }
        }

        tower.TowerDarts(true);
    }

    // Another board's runs (a tool playing its own level) do not count here.
    private static bool OnBoard(EventType.MatchClear e, GameData board) =>
        (e.prevBall ?? e.nextBall) is not { } b || b.PlayerData == null || b.PlayerData == board;

    public void TowerDartsPress()
    {
        if (!IsTowerDarts())
        {
            return;
        }

        m_DartsType = DartsType.Sub;
        EffectShown = false;
        TypeEventSystem.Send(new EventType.DartboardLight(true));
    }

    public void isShowEffect(bool show) => EffectShown = show;

    /// <summary>A dart was fired.</summary>
    public void SubDarts()
    {
        if (m_DartsNum > 0)
        {
            m_DartsNum--;
        }

        if (m_DartsNum > 0)
        {
            return;
        }

        // The last dart is gone: a moment later the next tap shot waits the full shot space again.
        if (GameController.ClearSpaceCount is { } clear)
        {
            MarblePuzzle.Engine.Tweening.Tweens.DelayedCall(0.24f, clear);
        }

        if (tower?.PlayerData is { } board && board.BallElement.IsPathBallStyle(BallStyle.DartboardBall))
        {
            m_DartsType = DartsType.Add;
        }
        else
        {
            m_DartsType = DartsType.End;
            Release();
        }
    }

    private void DartsChange(EventType.DartsChange e)
    {
        if (m_DartsType == DartsType.Add && tower?.PlayerData is { } board && !board.BallElement.IsPathBallStyle(BallStyle.DartboardBall))
        {
            m_DartsType = DartsType.End;
            Release();
        }
    }

    public void Release()
    {
        EffectShown = false;
        if (registered)
        {
            registered = false;
            TypeEventSystem.UnRegister<EventType.MatchClear>(MatchClearCallback);
            TypeEventSystem.UnRegister<EventType.DartsChange>(DartsChange);
        }
    }
}
