// Level file records. Field names are the keys of the shipped level files: they keep their exact spelling.
using System.Numerics;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.flow.Level;

/// <summary>Kind of a level target; the first target of a level sets the level's type.</summary>
public enum TargetType
{
    ClearAll = 0,
    Living = 1,
    Boss = 2,
    Collect = 3,
    Reward = 4,
    SaveBird = 5,
    Multiwave = 6,
}

/// <summary>How the shooter moves; values outside the three behave as <see cref="Linear"/>.</summary>
public enum TowerMoveType
{
    Default = 0,
    Linear = 1,
    Mirror = 2,
}

/// <summary>A collection of levels: an event's levels, or a ranking event's maps or ball lists.</summary>
public sealed class LevelConfig
{
    public List<LevelInfo> levelInfos = [];
}

/// <summary>Part of the format; nothing reads it.</summary>
public sealed class LevelConfigStr
{
    public List<string> levelInfoStrs = [];
}

/// <summary>How hard a level is, as its file says: the level button and the start panel dress by it.</summary>
public enum LevelDifficulty
{
    Normal = 0,
    Hard = 1,
    SupperHard = 2,
}

/// <summary>One level.</summary>
public sealed class LevelInfo
{
    public int levelIndex;
    public int abThemeIndex;
    public int abLevelIndex;
    public int mapStyle;
    public int pathStyle;
    public int difficulty;
    public int towerMoveType;
    public int stepCount;
    public bool stepLimit;
    public int energyFull;
    public int minerFull;
    public int ballSpeed;
    public int nearSpeed;
    public int towerSpeed;
    public int towerRotate;
    public int extraPropFull;
    public bool towerLock;
    public List<int> starScore = [];
    public List<TargetInfo> levelTargetInfos = [];
    public List<PathInfo> pathInfos = [];
    public List<AdornmentInfo> adornmentInfos = [];
    public List<ExtraPropInfo> extraPropInfos = [];
    public List<BossInfo> bossInfos = [];
    public List<TowerInfo> towerInfos = [];
    public List<TriggerInfo> triggerInfos = [];
    public List<TowerBallInfo> towerBallInfos = [];
    public List<TowerBallInfo> towerMirror = [];

    [JsonIgnore]
    public int LevelIndex => levelIndex + 1;

    [JsonIgnore]
    public string LevelText => (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Energy to fill the energy bar; 200 when the file gives none.</summary>
    [JsonIgnore]
    public int EnergyFull => energyFull > 0 ? energyFull : 200;

    [JsonIgnore]
    public int MinerFull => minerFull > 0 ? minerFull : 150;

    [JsonIgnore]
    public int ExtraPropFull => extraPropFull > 0 ? extraPropFull : 150;

    /// <summary>The targets; the level type and theme do not change them.</summary>
    public List<TargetInfo> TargetInfos(LevelType levelType, int theme) => levelTargetInfos;
}

/// <summary>One level target.</summary>
public sealed class TargetInfo
{
    public int type;
    public int subType;
    public int value;
}

/// <summary>One path, its balls and its ends.</summary>
public sealed class PathInfo
{
    public List<NodeGroup> nodeGroups = [];
    public List<BallInfo> ballInfos = [];
    public List<SeriesInfo> seriesInfos = [];
    public List<ComboInfo> comboInfos = [];
    public List<ExtraObstacleInfo> extraObstacleInfos = [];
    public List<FixedBallInfo> fixedBallInfos = [];
    public bool fixedBallsIsLoop;
    public List<FixedBallInfo> fixedBallInfos_1 = [];
    public List<FixedBallInfos> centerFixedBallInfos = [];
    public int fixedBallNext;
    public List<FixedBallInfo> fixedBallInfos_2 = [];
    public bool fixedBallsIsLoop_2;
    public List<BallInfoList> ballInfoList = [];
    public int layer;
    public int startCount;
    public int accelerateCount;
    public int pushCount;
    public int dangerLength;
    public EnterTargetInfo enterTargetInfo = new();
    public int exitType;
    public ExitPathInfo exitPathInfo = new();

    /// <summary>Length of the opening push; 30 % of the path without a count.</summary>
    public float StartLength(float totalLength) => startCount < 1 ? totalLength * 0.3f : startCount * 82f;

    /// <summary>Length from the start within which a short chain is hurried.</summary>
    public float QuickLength() => accelerateCount < 1 ? 820f : accelerateCount * 82f;

    /// <summary>Length up to which a short chain is pushed again.</summary>
    public float PushLength(float totalLength) => pushCount < 1 ? totalLength * 0.3f : pushCount * 82f;

    /// <summary>The danger zone in balls: the file's, else the feel setting.</summary>
    public int DangerCount() => dangerLength < 1 ? FeelController.NearDeathLimit : dangerLength;
}

/// <summary>One stretch of path: anchors and Bézier control points.</summary>
public sealed class NodeGroup
{
    public List<NodeInfo> nodeInfos = [];
}

/// <summary>One control point; only anchors (0, 3, 6, …) use layer, type and the parameters.</summary>
public sealed class NodeInfo
{
    public int x;
    public int y;
    public int layer;
    public int type;
    public int cd;
    public int times;
    public int param1;
    public int param2;
    public int param3;
    public int param4;
    public int[] extraParams = [];

    [JsonIgnore]
    public Vector2 Position => new(x / 50f, y / 50f);

    [JsonIgnore]
    public Vector3 FixPosition => new(x / 50f, y / 50f, 0f);
}

/// <summary>The feeding target at a path's end hole.</summary>
public sealed class EnterTargetInfo
{
    public int style;
    public int x;
    public int y;
    public int r;
    public int layer;
    public List<TargetInfo> enterTargetInfos = [];

    [JsonIgnore]
    public Vector2 Position => new(x / 100f, y / 100f);
}

/// <summary>Settings of a titan path.</summary>
public sealed class ExitPathInfo
{
    public int pathSpeed;
    public int param1;
    public int param2;
    public float param3;
    public float param4;

    /// <summary>Seconds before the first throw, at least 3.</summary>
    [JsonIgnore]
    public float FirstThrowSeconds => param3 < 3f ? 3f : param3;

    /// <summary>Seconds between throws, at least 3.</summary>
    [JsonIgnore]
    public float ThrowGapSeconds => param4 < 3f ? 3f : param4;
}

/// <summary>One further wave of a path.</summary>
public sealed class BallInfoList
{
    public List<FixedBallInfo> fixedBallInfos = [];
    public bool fixedBallsIsLoop;
    public List<BallInfo> ballInfos = [];
    public List<SeriesInfo> seriesInfos = [];
    public List<FixedBallInfos> centerFixedBallInfos = [];
    public List<ComboInfo> comboInfos = [];
    public List<ExtraObstacleInfo> extraObstacleInfos = [];
    public List<FixedBallInfo> fixedBallInfos_2 = [];
    public bool fixedBallsIsLoop_2;
}

/// <summary>Loose balls of one kind: (kind, count).</summary>
public sealed class BallInfo
{
    public int style;
    public int count;
}

/// <summary>Runs of one colour: (run length, number of runs).</summary>
public sealed class SeriesInfo
{
    public int style;
    public int count;
}

/// <summary>Combo groups: (colour layers, number of groups).</summary>
public sealed class ComboInfo
{
    public int style;
    public int count;
}

/// <summary>Obstacles put on generated balls: (obstacle kind, number of balls).</summary>
public sealed class ExtraObstacleInfo
{
    public int type;
    public int count;
}

/// <summary>One ball given exactly.</summary>
public sealed class FixedBallInfo
{
    public int style;
    public int clearStyle;
    public int obstacle;
    public int guide;
    public int[] extraParams = [];

    public override string ToString() => "";
}

/// <summary>A fixed group placed among the random groups, <c>count</c> copies kept together.</summary>
public sealed class FixedBallInfos
{
    public int count;
    public List<FixedBallInfo> fixedBallInfos = [];
}

/// <summary>One ball of the shooter's fixed ammunition.</summary>
public sealed class TowerBallInfo
{
    public int style;
}

/// <summary>One scene object on the board.</summary>
public sealed class AdornmentInfo
{
    public int style;
    public float x;
    public float y;
    public int r;
    public int layer;
    public int param1;
    public int param2;
    public float param3;
    public float param4;
    public List<BallInfo> paramList = [];
    public List<ParamList> multParamList = [];

    [JsonIgnore]
    public float FixX => x / 50f;

    [JsonIgnore]
    public float FixY => y / 50f;

    [JsonIgnore]
    public float Fixparam3 => param3 / 50f;

    [JsonIgnore]
    public float Fixparam4 => param4 / 50f;
}

/// <summary>One integer list of a scene object.</summary>
public sealed class ParamList
{
    public int[] extraParams = [];
}

/// <summary>One boss.</summary>
public sealed class BossInfo
{
    public int style;
    public float x;
    public float y;
    public int r;
    public int layer;
    public int id;

    [JsonIgnore]
    public Vector2 Position => new(x / 50f, y / 50f);

    [JsonIgnore]
    public Vector3 FixPosition => new(x / 50f, y / 50f, 0f);

    /// <summary>"Up" turned by r degrees: (−sin r, cos r); (0, 0) when it degenerates.</summary>
    [JsonIgnore]
    public Vector2 FixRotation
    {
        get
        {
            var rad = r * MathF.PI / 180f;
            var v = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
            return v.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(v);
        }
    }
}

/// <summary>One shooter base or track point.</summary>
public sealed class TowerInfo
{
    public int x;
    public int y;
    public int param1;
    public int param2;

    [JsonIgnore]
    public Vector2 Position => new(x / 50f, y / 50f);

    [JsonIgnore]
    public Vector3 FixPosition => new(x / 50f, y / 50f, 0f);
}

/// <summary>One wall that reflects shot balls.</summary>
public sealed class TriggerInfo
{
    public int style;
    public float x;
    public float y;
    public int r;
    public int width;
    public int height;
    public int hEnterValue;
    public int hExitValue;
    public int vEnterValue;
    public int vExitValue;

    [JsonIgnore]
    public Vector2 Position => new(x / 50f, y / 50f);

    [JsonIgnore]
    public Vector3 FixPosition => new(x / 50f, y / 50f, 0f);

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "style:{0}，FixPosition:{1}，r:{2}，width:{3}，height:{4}", style, FixPosition, r, width, height);
}

/// <summary>One entry of the weighted prop choice.</summary>
public sealed class ExtraPropInfo
{
    public int type;
    public int count;
}
