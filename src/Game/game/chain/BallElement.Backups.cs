using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

/// <summary>The shooters' ammunition: records waiting to be loaded into the shooter and the mirror, the last listed on top.</summary>
public sealed partial class BallElement
{
    private readonly Stack<BallVo> backupVoPool = new();
    private readonly Stack<BallVo> backupMirrorVoPool = new();

    /// <summary>Fills the shooter's ammunition from the level's list (the last entry is given first); none empties it.</summary>
    public void GenerateTowerBallVo(IReadOnlyList<TowerBallInfo>? towerBalls) => Fill(backupVoPool, towerBalls);

    private static void Fill(Stack<BallVo> pool, IReadOnlyList<TowerBallInfo>? balls)
    {
        pool.Clear();
        foreach (var info in balls ?? [])
        {
            var style = (BallStyle)info.style;
            pool.Push(new BallVo(style, style));
        }
    }

    public int BackupPoolCount() => backupVoPool.Count;

    public void PushBackupBallVo(BallVo vo) => backupVoPool.Push(vo);

    /// <summary>The top record; the caller checks the count first.</summary>
    public BallVo GetBackupBallVo() => backupVoPool.Pop();

    /// <summary>Fills the mirror's ammunition from the level's mirror list (the last entry is given first).</summary>
    public void GenerateMirrorBallVo(IReadOnlyList<TowerBallInfo>? mirrorBalls) => Fill(backupMirrorVoPool, mirrorBalls);

    public int BackupMirrorPoolCount() => backupMirrorVoPool.Count;

    public void PushMirrorBackupBallVo(BallVo vo) => backupMirrorVoPool.Push(vo);

    /// <summary>The top record; the caller checks the count first.</summary>
    public BallVo GetMirrorBackupBallVo() => backupMirrorVoPool.Pop();
}
