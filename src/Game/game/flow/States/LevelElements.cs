using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

// The level elements as the level state builds them. Each starts with its defaults; the steps that bring
// paths, balls, the shooter, bosses and the rest fill them in (the classes are partial for that reason).

/// <summary>Kinds of timed modifiers on a player's level.</summary>
public enum BuffType
{
    BallSpeed = 0,
    Silent = 1,
    ShootSpeed = 2,
    BallSpeedInfinite = 3,
    BeeBuff = 4,
    fireBuff = 5,
    Reverse = 6,
    BallSpeedPriority = 7,
    BossShootSpeed = 8,
    BossReverse = 9,
    BossSilent = 10,
    NoteBuff = 11,
    WaterSpeed = 12,
}

/// <summary>Why a level was lost.</summary>
public enum FailType
{
    None = 0,
    NoStep = 1,
    ToEnd = 2,
    BadFood = 3,
    CycloneNinja = 4,
    DragonQuestDie = 5,

    /// <summary>Ran past the cap of logic steps undecided (a level that would not end); ended as lost.</summary>
    StepCap = 6,
}

/// <summary>Base of the level elements: one concern of one player's level.</summary>
public abstract class LevelElement
{
    protected LevelElement(GameData gameData) => m_PlayerData = gameData;

    public GameData m_PlayerData;

    /// <summary>Resets the element for the next level.</summary>
    public virtual void Release()
    {
    }
}

public sealed partial class ResultElement : LevelElement
{
    public ResultElement(GameData gameData)
        : base(gameData)
    {
    }

    public TargetType targetType;
    public List<TargetInfo> targetInfos = [];
    public int stepCount;

    /// <summary>The shots the golden map adds to a level.</summary>
    public const int MapSteps = 10;
    public int usedStep;
    public bool hasUnlimitedStep;
    public float playingTime;

    /// <summary>The logic step before which no result is decided.</summary>
    public int m_AnimTime;

    public int collectType;

    /// <summary>Shots left, or true while shots are unlimited.</summary>
    public bool IsHasStep => hasUnlimitedStep || RemainStep > 0;

    public int RemainStep => Math.Max(stepCount - usedStep, 0);

    /// <summary>Takes the loaded level's targets and shots.</summary>
    public void Load(LevelInfo level)
    {
        targetInfos = level.levelTargetInfos;
        targetType = targetInfos.Count > 0 ? (TargetType)targetInfos[0].type : TargetType.ClearAll;
        LevelManager.Instance.targetType = targetType;
        stepCount = level.stepCount;
        // The owned golden map brings more shots to every level but the expert ones.
        if (TreasureDataMgr.Instance.IsBuy && LevelManager.Instance.playingLevelType != LevelType.Expert)
        {
            stepCount += MapSteps;
        }

        hasUnlimitedStep = level.stepLimit;
        usedStep = 0;
        waveClearedSteps = -1;
        LoadTargets(level);
    }

    /// <summary>Each playing step: a board whose supply and paths are empty is won once nothing still moves.</summary>
    public void LogicUpdate()
    {
        var data = m_PlayerData;
        CollectHintStep();
        BadFoodStep();
        WaveStep();
        if (data.Level != null && data.m_BallElement.IsClearAll() && data.ResultWait())
        {
            StartResultCheck(FailType.None);
        }
    }

    public override void Release()
    {
        revivedCount = 0;
        practicalRevivedCount = 0;
        ResultWaitedTime = 0;
        m_OpenTips = 0;
        SetBannerMask(false);
        failType = FailType.None;
        collectType = 0;
        usedStep = 0;
        playingTime = 0;
        hasUnlimitedStep = false;
        m_AnimTime = 0;
        waveClearedSteps = -1;
        ReleaseTargets();
        ReleaseStatistics();
    }
}

public sealed partial class BeforeElement : LevelElement
{
    public BeforeElement(GameData gameData)
        : base(gameData)
    {
    }
}

public sealed partial class ExtraPropElement : LevelElement
{
    public ExtraPropElement(GameData gameData)
        : base(gameData)
    {
    }

    public int energy;
}

public sealed partial class SkillElement : LevelElement
{
    public SkillElement(GameData gameData)
        : base(gameData)
    {
    }

    public int moveState = 1;
    public bool isFree;
    public bool isReleasing;
}

public sealed partial class CollisionElement : LevelElement
{
    public CollisionElement(GameData gameData)
        : base(gameData)
    {
    }
}

public sealed partial class ScoreElement : LevelElement
{
    public ScoreElement(GameData gameData)
        : base(gameData)
    {
        baseScore = GlobalConfig.GetInt(Global_Key.Base_Score);
        combeScores = GlobalConfig.GetIntArray(Global_Key.Combo_Score);
        obstacleScore = GlobalConfig.GetInt(Global_Key.Obstacle_Score);
        propClearMultiple = GlobalConfig.GetInt(Global_Key.PropClear_Multiple);
        endDisScore = GlobalConfig.GetInt(Global_Key.EndDis_Score);
        spaceClearScore = GlobalConfig.GetInt(Global_Key.SpaceClear_Score);
        stepScore = GlobalConfig.GetInt(Global_Key.Step_Score);
        pushScore = GlobalConfig.GetInt(Global_Key.PathPush_Score);
    }

    public int baseScore;
    public int[] combeScores;
    public int obstacleScore;
    public int propClearMultiple;
    public int endDisScore;
    public int spaceClearScore;
    public int stepScore;
    public int pushScore;
    public int score;
    public int combo;

    public override void Release()
    {
        score = 0;
        combo = 0;
        combopopText = null;
        ExpertScore.ClearScore();
    }
}

public sealed partial class ComboElement : LevelElement
{
    public ComboElement(GameData gameData)
        : base(gameData)
    {
    }
}

public sealed partial class EnergyElement : LevelElement
{
    public EnergyElement(GameData gameData)
        : base(gameData)
    {
    }

    public int energy;
    public int minerEnergy;
    public bool isFulling;
    public bool isFullAnim;
}

public sealed partial class EndingElement : LevelElement
{
    public EndingElement(GameData gameData)
        : base(gameData)
    {
    }
}
