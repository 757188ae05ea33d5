using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.skills;

// The skills whose work is done the moment the boss releases them. Each belongs to the boss kind of the
// same number; the attack and hit sounds carry that boss's number.

/// <summary>Vines: one, two or three creepers leave the boss along its facing and turn the first plain ball they meet to grass.</summary>
public sealed class BossSkillTwining : BaseBossSkill
{
    public int vineCount;

    protected override void InitData() => vineCount = skillConfig.value1;

    /// <summary>The turns of the vines from the boss's facing, radians, in launch order.</summary>
    public static float[] Angles(int count) => count switch
    {
        3 => [-MathF.PI / 4f, MathF.PI / 4f, 0f],
        2 => [-MathF.PI / 6f, MathF.PI / 6f],
        _ => [0f],
    };

    public override void OnEnter()
    {
        Log.I("释放藤曼缠绕技能");
        SoundManager.PlayAudioEffect("Boss1Attack");
        var d = owner!.info.FixRotation;
        var start = MouthPosition();
        foreach (var a in Angles(vineCount))
        {
            var dir = UtilsMath.RotateRound(d, a);
            Create(SkillObjectType.Vine, start, new Vector3(dir, 0f));
        }
    }

    public override void Stop() => vineCount = skillConfig.value1;
}

/// <summary>Sand storm: a storm drops on each of several plain balls and later turns balls near it to sand.</summary>
public sealed class BossSkillSandStorm : BaseBossSkill
{
    public int count;
    public int range;

    protected override void InitData()
    {
        count = skillConfig.value1;
        range = skillConfig.value2;
    }

    public override void OnEnter()
    {
        SoundManager.PlayAudioEffect("Boss2Attack");
        Log.I("释放沙尘暴技能");
        var balls = playerData!.BallElement.RandomGet(count, FilterBallType.NormalNoPropOrObstacle);
        foreach (var b in balls)
        {
            Create(SkillObjectType.SandStorm, b.LogicPosition, range, b.Progress);
        }
        ListPool<BaseBall>.Release(balls);
    }
}

/// <summary>Snow storm: the shooter gets the row's buff and a storm covers plain balls with snow.</summary>
public sealed class BossSkillSnowStorm : BaseBossSkill
{
    public override void OnEnter()
    {
        SoundManager.PlayAudioEffect("Boss3Roar");
        TimerManager.Delay(100, () => SoundManager.PlayAudioEffect("Boss3Attack"));
        Log.I("释放暴风雪技能");
        ExertBuff();
        Create(SkillObjectType.SnowStorm, Vector3.Zero, skillConfig.value1);
    }
}

/// <summary>Silence: a lava blob leaves the boss for the shooter and carries the row's buff.</summary>
public sealed class BossSkillSilent : BaseBossSkill
{
    public override void OnEnter()
    {
        SoundManager.PlayAudioEffect("Boss4Roar");
        TimerManager.Delay(100, () => SoundManager.PlayAudioEffect("Boss4Attack"));
        Log.I("释放沉默技能");
        Create(SkillObjectType.Lava, MouthPosition(), skillConfig.buffID);
    }
}

/// <summary>Ink: one to three blots land on the screen, each kept out of the square of the one before.</summary>
public sealed class BossSkillShootInk : BaseBossSkill
{
    public int maxCount;

    protected override void InitData() => maxCount = skillConfig.value1;

    public override void OnEnter()
    {
        SoundManager.PlayAudioEffect("Boss5Attack");
        TimerManager.Delay(100, () => SoundManager.PlayAudioEffect("Boss5Impact"));
        EffectManager.Play(10083, owner!.logicPosition);
        foreach (var (at, scale) in Blots(GameData.g_Random))
        {
            Create(SkillObjectType.Ink, at, scale);
        }
    }

    /// <summary>The blots' places and scale, drawn from <paramref name="random"/>.</summary>
    public static List<(Vector2 at, float scale)> Blots(SRandom random)
    {
        var n = random.Range(1, 4);
        var s = n > 1 ? 0.5f : 0.6f;
        var h = 500f * s;
        var m = 20 * n;
        float left = 0, right = 0, bottom = 0, top = 0;
        var result = new List<(Vector2, float)>(n);
        for (var i = 0; i < n; i++)
        {
            float x = random.Range(m - 540, 540 - m);
            float y = random.Range(m - 960, 960 - m);
            if (left < x && x < right && bottom < y && y < top)
            {
                x = x > 0 ? x + (right - left) : x - (right - left);
                y = y >= 1 ? y + (top - bottom) : y - (top - bottom);
            }
            result.Add((new Vector2(x, y), s));
            (left, right, bottom, top) = (x - h, x + h, y - h, y + h);
        }
        return result;
    }
}

/// <summary>Mole: a mole ball is put into the first path's chain a few balls behind its head.</summary>
public sealed class BossSkillMole : BaseBossSkill
{
    public int moleType;
    public int moleSpeedScale;
    public int moleMakeRange;

    protected override void InitData()
    {
        moleType = skillConfig.value1;
        moleSpeedScale = skillConfig.value2;
        moleMakeRange = skillConfig.value3;
        if (moleMakeRange < 3)
        {
            // The count is drawn from [3, value3 + 1): a smaller value3 leaves nothing to draw from.
            Log.E("Boss鼹鼠技能 " + id + " 的 value3 小于 3，按 3 处理");
            moleMakeRange = 3;
        }
    }

    public override void OnEnter()
    {
        SoundManager.PlayAudioEffect("Boss6Attack");
        var c = GameData.g_Random.Range(3, moleMakeRange + 1);
        var paths = playerData!.PathElement.Paths;
        if (paths.Count == 0 || paths[0].Chain.Head is not { } ball)
        {
            return;
        }
        for (var i = 0; i < c && ball.Next is { } next; i++)
        {
            ball = next;
        }
        paths[0].GenerateAndInsert(BallStyle.Mole, BallStyle.Mole, [moleType, moleSpeedScale], ball, 1);
    }
}

/// <summary>Fire: the ghost boss puts out its fires one by one and throws a fire from each at the shooter.</summary>
public sealed class BossSkillFire : BaseBossSkill
{
    public override void OnEnter()
    {
        var e = new EventType.ForgetFire(false, true, skillConfig.value1 * skillConfig.value2);
        TypeEventSystem.Send(e);
        SoundManager.PlayAudioEffect("Boss7Attack");
    }
}

/// <summary>Wind: a gale at the first path's entrance and the row's buff until the skill is stopped.</summary>
public sealed class BossSkillWind : BaseBossSkill
{
    public BaseEffect? effObj;
    public SoundItem? sounditem;

    public override void OnEnter()
    {
        var at = playerData!.m_AdornmentElement.EnterHoleOf(0)?.LogicPosition ?? Vector3.Zero;
        effObj = EffectManager.Play(10133, at);
        Log.I("释放狂风技能");
        ExertBuff();
        sounditem = SoundManager.PlayAudioEffect("Boss8Attack");
    }

    public override void Stop()
    {
        RemoveBuff();
        effObj?.EffHide();
        effObj = null;
        sounditem?.Stop(true);
        sounditem = null;
    }
}
