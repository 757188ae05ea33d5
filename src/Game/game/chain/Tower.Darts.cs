using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

// The darts counter of levels with dartboards, held by the shooter.
public sealed partial class Tower
{
    public TowerDarts? Darts { get; private set; }

    private void AttachDarts()
    {
        Darts?.Release();
        Darts = null;
        if (LevelManager.Instance.towerShootState == TowerShootState.Darts)
        {
            Darts = new TowerDarts();
            Darts.InitData(this);
        }
    }

    /// <summary>Loads five darts once the counter is full and the ready ball is neither an energy ball nor a bomb.</summary>
    public void TowerDarts(bool isPlayAnim)
    {
        if (Darts == null || !Darts.IsTowerDarts() || ReadyBall is not { } ready || ready.Style is BallStyle.Energy or BallStyle.Bomb)
        {
            return;
        }

        Darts.TowerDartsPress();
        ReplaceList(BallStyle.DartsBall, TowerDartsCount);
        if (isPlayAnim)
        {
            Darts.IsShowEffect(true);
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
            Darts?.SubDarts();
        }
    }

    private void ReleaseDarts()
    {
        Darts?.Release();
        Darts = null;
    }
}
