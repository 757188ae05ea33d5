namespace MarblePuzzle.Game;

/// <summary>
/// The ninja-dog skill of one path: after its first time, and then every gap time, it sends a ninja dog down
/// the path. The path and its timing are kept here; the dogs come with their ball kind.
/// </summary>
public sealed class ScenePathNinjaDogSkill : SceneSkill
{
    public ScenePathNinjaDogSkill(BallPath path, int firstTime, int gapTime, int param3)
    {
        Path = path;
        FirstTime = firstTime;
        GapTime = gapTime;
        Param3 = param3;
        Style = SceneSkillStyle.NinjaDog;
    }

    public BallPath Path { get; }

    public int FirstTime { get; }

    public int GapTime { get; }

    public int Param3 { get; }

    public override void UpdateLogic() =>
        StandinLog.Once("ninja-dog path skill: its timing is kept, the dogs come with the ninja-dog ball");
}
