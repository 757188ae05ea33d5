namespace MarblePuzzle.Game;

/// <summary>The mirror shooter's ammunition: records waiting to be loaded, the last listed on top.</summary>
public sealed partial class BallElement
{
    private readonly Stack<BallVo> backupMirrorVoPool = new();

    /// <summary>Fills the mirror's ammunition from the level's mirror list (the last entry is given first).</summary>
    public void GenerateMirrorBallVo(IReadOnlyList<TowerBallInfo>? mirrorBalls)
    {
        backupMirrorVoPool.Clear();
        if (mirrorBalls == null)
        {
            return;
        }

        foreach (var info in mirrorBalls)
        {
            var style = (BallStyle)info.style;
            backupMirrorVoPool.Push(new BallVo(style, style));
        }
    }

    public int BackupMirrorPoolCount() => backupMirrorVoPool.Count;

    public void PushMirrorBackupBallVo(BallVo vo) => backupMirrorVoPool.Push(vo);

    /// <summary>The top record; the caller checks the count first.</summary>
    public BallVo GetMirrorBackupBallVo() => backupMirrorVoPool.Pop();
}
