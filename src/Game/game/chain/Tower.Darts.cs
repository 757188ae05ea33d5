using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

// The darts counter of levels with dartboards, held by the shooter.
public sealed partial class Tower
{
    private TowerDarts? m_TowerDarts;

    public TowerDarts? Darts => m_TowerDarts;

    private void AttachDarts()
    {
        ReleaseDarts();
        if (LevelManager.Instance.towerShootState == TowerShootState.Darts)
        {
            m_TowerDarts = new TowerDarts();
            m_TowerDarts.InitData(this);
        }
    }

    /// <summary>Loads five darts once the counter is full and the ready ball is neither an energy ball nor a bomb.</summary>
    public void TowerDarts(bool isPlayAnim)
    {
        if (m_TowerDarts == null || !m_TowerDarts.IsTowerDarts() || ReadyBall is not { } ready || ready.Style is BallStyle.Energy or BallStyle.Bomb)
        {
            return;
        }

        m_TowerDarts.TowerDartsPress();
        ReplaceList(BallStyle.DartsBall, TowerDartsCount);
        if (isPlayAnim)
        {
            m_TowerDarts.isShowEffect(true);
            GameController.ClearSpaceCount?.Invoke();
            PlayBodyAnim("tower_Darts");
            SoundManager.PlayAudioEffect("Shuriken_Ready");
        }
    }

    private const int TowerDartsCount = 5;

    private void OnDartFired(BaseBall b)
    {
        if (b.Style == BallStyle.DartsBall)
        {
            m_TowerDarts?.SubDarts();
        }
    }

    private void ReleaseDarts()
    {
        m_TowerDarts?.Release();
        m_TowerDarts = null;
    }
}
