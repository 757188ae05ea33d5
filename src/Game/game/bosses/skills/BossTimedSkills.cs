using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.skills;

// The skills of the last four boss kinds, which act over several logic steps after the boss releases them.
// Their owners play no attack animation of their own, so each skill plays "shoot" itself; a hit on the boss
// stops the skill. Every moment that changes play is counted in logic frames (an animation's event is
// taken at its frame from the boss's clip table) so that a level replays the same.

/// <summary>The mechanical boss's rockets: one light colour per run, a rocket every 76 frames at an unlocked shooter base.</summary>
public sealed class BossSkillGW : BaseBossSkill
{
    public const int Idle = 5000;

    public SoundItem? sounditem;
    public readonly List<int> skillBuffId = new(3);
    public int nextFrame;
    public int GWCount = Idle;
    public int skillIndex;

    /// <summary>Frame of the shoot animation's event; -1 when none is pending.</summary>
    public int eventFrame = -1;

    public override void OnEnter()
    {
        skillBuffId.Clear();
        var first = owner!.skills.Count > 0 ? owner.skills[0].skillConfig : skillConfig;
        foreach (var v in new[] { first.value2, first.value3, first.value4 })
        {
            if (v > 0)
            {
                skillBuffId.Add(v);
            }
        }
        SoundManager.PlayAudioEffect("Boss9Attack");
        if (skillBuffId.Count == 0)
        {
            // A row without buffs has nothing to fire: the boss only shows its attack.
            Log.E("Boss火箭技能 " + first.id + " 没有可用的 buff");
            BackToIdle();
            return;
        }
        owner.SkillIndex = GameData.g_Random.Range(0, skillBuffId.Count);
        skillIndex = skillBuffId[owner.SkillIndex];
        var anim = "shoot" + owner.GetAnimStr();
        owner.PlayAnim(anim, false);
        eventFrame = Now + BossClips.FirstEventFrames(owner.style, anim);
        nextFrame = 0;
    }

    public void state_Event()
    {
        GWCount = 0;
        (owner as MechanicalMonster)?.SetLight(owner!.SkillIndex, true);
    }

    public override void UpdateLogic()
    {
        if (eventFrame >= 0 && Now >= eventFrame)
        {
            eventFrame = -1;
            state_Event();
        }
        var count = skillConfig.value1;
        if (GWCount < count && nextFrame < Now)
        {
            GWCount++;
            if (playerData!.m_TowerElement.GWTowerBase() is { } body)
            {
                SoundManager.PlayAudioEffect("Boss9Rocket");
                nextFrame = Now + 75;
                body.GWSelect = true;
                body.UpdateGWLock();
                var kind = owner!.SkillIndex switch
                {
                    0 => SkillObjectType.TowerGW,
                    1 => SkillObjectType.TowerGW1,
                    _ => SkillObjectType.TowerGW2,
                };
                Create(kind, skillIndex, body);
            }
            else
            {
                GWCount = count;
            }
        }
        if (GWCount == count && nextFrame < Now)
        {
            GWCount++;
            (owner as MechanicalMonster)?.SetLight(owner!.SkillIndex, false);
            BackToIdle();
        }
    }

    public override void Stop()
    {
        sounditem?.Stop(true);
        sounditem = null;
        GWCount = Idle;
        eventFrame = -1;
        if (owner is MechanicalMonster m)
        {
            m.SetLight(m.SkillIndex, false);
        }
    }
}

/// <summary>The cowboy's shots: a bullet every 17 frames knocks the loaded ball off the shooter.</summary>
public sealed class BossSkillGun : BaseBossSkill
{
    public SoundItem? sounditem;
    public int nextFrame;
    public int GWCount = BossSkillGW.Idle;
    public int skillIndex;

    public override void OnEnter()
    {
        nextFrame = 0;
        GWCount = 0;
    }

    public override void UpdateLogic()
    {
        var count = skillConfig.value1;
        if (GWCount < count && nextFrame < Now)
        {
            GWCount++;
            SoundManager.PlayAudioEffect("BossGun");
            // A boss shot restarts the player's shot space, as any shot by other means does.
            GameController.ClearSpaceCount?.Invoke();
            owner!.PlayAnim("shoot" + owner.GetAnimStr(), false);
            nextFrame = Now + 16;
            if (playerData!.m_TowerElement.GWTowerBase() is { } body)
            {
                var from = owner.logicPosition + new Vector3(-35f, -128f, 0f);
                from.Z = 0f;
                Create(SkillObjectType.BossBulletFly, from, new Vector3(body.LogicPosition.X, body.LogicPosition.Y + 80f, 0f));
            }
            else
            {
                GWCount = count;
            }
        }
        if (GWCount == count && nextFrame < Now)
        {
            GWCount++;
            BackToIdle();
        }
    }

    public override void Stop()
    {
        sounditem?.Pause(true);
        GWCount = BossSkillGW.Idle;
    }
}

/// <summary>The chef's food: a few cooking moves 40 frames apart, a flash, then a spoiled food thrown at a ball.</summary>
public sealed class BossCookingFood : BaseBossSkill
{
    public const int Idle = 500;

    public int cookingNum = Idle;
    public int nextFrame;

    public static string GetAnimStr(int index) => index switch
    {
        0 => "_donut",
        1 => "_bread",
        2 => "_cake",
        _ => "",
    };

    // A skill taken from the pool must not wait for a frame of the level it served before.
    protected override void InitData()
    {
        cookingNum = Idle;
        nextFrame = 0;
    }

    public override void OnEnter()
    {
        owner!.SkillIndex = GameData.g_Random.Range(0, 3);
        cookingNum = 0;
        SoundManager.PlayAudioEffect("Boss10Attack");
    }

    public override void UpdateLogic()
    {
        var value1 = skillConfig.value1;
        var b = owner!;
        if (cookingNum < value1 && Now >= nextFrame)
        {
            cookingNum++;
            nextFrame = Now + 40;
            b.PlayAnim("shoot" + b.GetAnimStr() + GetAnimStr(b.SkillIndex), false);
        }
        if (cookingNum == value1 && Now >= nextFrame)
        {
            nextFrame = Now + 14;
            EffectManager.Play(10172, b.logicPosition);
            cookingNum++;
        }
        if (cookingNum == value1 + 1 && Now >= nextFrame)
        {
            cookingNum++;
            if (SelectTargetBall() is { } target)
            {
                Create(SkillObjectType.BadFoodFly, target, b.logicPosition, (BallStyle)((int)BallStyle.BadDonutBall + b.SkillIndex));
            }
            BackToIdle();
        }
    }

    /// <summary>One of the first 25 balls of each path, drawn from the level's random; never the first visited unless it is the only one.</summary>
    public BaseBallInfo? SelectTargetBall()
    {
        var list = ListPool<BaseBall>.Get();
        var taken = new int[8];
        playerData!.BallElement.AccessAllBalls((ball, path) =>
        {
            if (path >= taken.Length)
            {
                Array.Resize(ref taken, path + 1);
            }
            if (taken[path] < 25)
            {
                taken[path]++;
                list.Add(ball);
            }
            return false;
        });
        BaseBallInfo? result = null;
        if (list.Count > 0)
        {
            var i = GameData.g_Random.Range(0, list.Count);
            if (i == 0 && list.Count >= 2)
            {
                i = 1;
            }
            var t = list[i];
            result = new BaseBallInfo(t.OwnerPath!, t.Progress, t.LogicPosition);
        }
        ListPool<BaseBall>.Release(list);
        return result;
    }

    public override void Stop() => cookingNum = Idle;
}

/// <summary>The joker's balls: three balls thrown at the chain from three points around the boss.</summary>
public sealed class BossSkillBall : BaseBossSkill
{
    public int nextFrame;
    public readonly List<BaseBallInfo> infoList = new(3);
    public readonly Vector3[] ballPos = new Vector3[3];

    // The targets name their paths, and through them the board.
    protected internal override void ForgetLevel() => infoList.Clear();

    /// <summary>Frame the shoot animation ends and the boss idles again; -1 when none is pending.</summary>
    public int doneFrame = -1;

    public override void OnEnter()
    {
        ballPos[0] = new Vector3(-140f, 92f, 0f);
        ballPos[1] = new Vector3(7f, 352f, 0f);
        ballPos[2] = new Vector3(166f, 141f, 0f);
        infoList.Clear();
        var b = owner!;
        var anim = "shoot" + b.GetAnimStr();
        b.PlayAnim(anim, false);
        doneFrame = Now + BossClips.Frames(BossClips.Length(b.style, anim));
        var balls = SelectTargetBall();
        if (balls.Count > 0)
        {
            for (var i = 0; i < 3; i++)
            {
                var t = balls[GameData.g_Random.Range(0, balls.Count)];
                infoList.Add(new BaseBallInfo(t.OwnerPath!, t.Progress, t.LogicPosition));
            }
            infoList.Sort((x, y) => x.Position.X.CompareTo(y.Position.X));
            SoundManager.PlayAudioEffect("Boss_Clown_Attack");
            for (var i = 0; i < 3; i++)
            {
                Create(SkillObjectType.JokerBallFly, infoList[i], b.logicPosition + ballPos[i]);
            }
        }
        ListPool<BaseBall>.Release(balls);
    }

    /// <summary>Of each path, the first 30 balls that a shot can meet.</summary>
    public List<BaseBall> SelectTargetBall()
    {
        var list = ListPool<BaseBall>.Get();
        var taken = new int[8];
        playerData!.BallElement.AccessAllBalls((ball, path) =>
        {
            if (path >= taken.Length)
            {
                Array.Resize(ref taken, path + 1);
            }
            if (taken[path] < 30 && ball.IsCanCollision())
            {
                taken[path]++;
                list.Add(ball);
            }
            return false;
        });
        return list;
    }

    public override void UpdateLogic()
    {
        if (doneFrame >= 0 && Now >= doneFrame)
        {
            doneFrame = -1;
            nextFrame = 0;
            BackToIdle();
        }
    }

    public override void Stop() => doneFrame = -1;
}
