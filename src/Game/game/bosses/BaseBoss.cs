using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses.skills;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses;

/// <summary>The boss kinds a level file names; the number picks the class that is made for it.</summary>
public enum BossStyle
{
    ForestMonster = 0,
    DesertMonster = 1,
    SnowMonster = 2,
    LavaMonster = 3,
    SeabedMonster = 4,
    MineMonster = 5,
    ForgetMonster = 6,
    SturmvogelMonster = 7,
    MechanicalMonster = 8,
    CowboyMonster = 9,
    ChefMonster = 10,
    JokerMonster = 11,
}

/// <summary>
/// One boss of a level: hit points and an energy meter from the boss table, a seven-state machine that
/// decides when it attacks, when shot balls can hit it and how it leaves. The kinds add their skills,
/// animations and looks; this class holds what every kind shares.
/// </summary>
public abstract class BaseBoss : ICollision
{
    public const string StateIdle = "idle";
    public const string StateNoDefense = "NoDefense";
    public const string StateAttack = "attack";
    public const string StateEnter = "enter";
    public const string StateHurt = "hurt";
    public const string StateEscape = "escape";
    public const string StateDied = "died";

    /// <summary>Reach of the boss's body for shot balls, added to the ball's own radius.</summary>
    public const float HitRadius = 100f;

    public BossStyle style;
    public int id;
    public int hp;
    public int maxHp;
    public bool isDied;
    public bool isFinal;

    /// <summary>Length of the hurt state, seconds.</summary>
    public float hurtTime;

    /// <summary>Logic frames between the start of an attack and its skill.</summary>
    public int attackDelay = 20;

    public int energy;
    public int maxEnergy;
    public int perSecondFill = 10;
    public bool isKilled;

    /// <summary>The boss's exit has ended (its death or escape was announced); cleared for each level.</summary>
    public bool exitEnded;

    /// <summary>Raised at each release: a routine or callback of an earlier level checks it before acting.</summary>
    public int Life { get; private set; }

    /// <summary>Out of hit points and its exit still running: the level is not decided before it ends.</summary>
    public bool IsLeaving => !isKilled && hp < 1 && !exitEnded;

    public GameData? playerData;
    public Vector3 logicPosition;
    public Vector2 rotation;

    /// <summary>The boss's skills, one per skill id of its table row, in that order.</summary>
    public readonly List<BaseBossSkill> skills = new(3);

    /// <summary>The variant the running skill chose (the mechanical boss's light, the chef's food).</summary>
    public int SkillIndex;

    /// <summary>The boss is shown: from its entrance on the opening stage.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Logic frame of the last hit, for the look's flash; -1 before the first.</summary>
    public int LastHurtFrame { get; internal set; } = -1;

    /// <summary>The boss's object under the level's boss root; none without a scene.</summary>
    public SceneObject? sceneObject;

    protected StateMachine? stateMachine;
    private float timeCount;
    private int forgetFireFrame = -1;
    private int animToken;
    private bool listening;

    /// <summary>Name of the animation on the boss's track (with its suffix), for looks and tests.</summary>
    public string CurrentAnim { get; private set; } = "";

    public bool CurrentAnimLoops { get; private set; }

    /// <summary>The colour shake is running.</summary>
    public bool IsColorShaking { get; private set; }

    public CollisionType CollisionType => CollisionType.Boss;

    public float Radius => HitRadius;

    public Vector3 FixPosition => logicPosition;

    public StateMachine? StateMachine => stateMachine;

    public string StateName => stateMachine?.curState?.type ?? "";

    public bool StateEquals(string name) => stateMachine?.StateEquals(name) == true;

    /// <summary>Takes id, style and place from the record and the rest from the boss table, then idles.</summary>
    public virtual void InitData(GameData data, BossInfo info)
    {
        playerData = data;
        id = info.id;
        style = (BossStyle)info.style;
        logicPosition = info.FixPosition;
        rotation = info.FixRotation;
        this.info = info;
        isDied = false;
        isKilled = false;
        exitEnded = false;
        SkillIndex = 0;
        timeCount = 0;
        forgetFireFrame = -1;
        IsShown = false;
        LastHurtFrame = -1;
        InitAttribute(info);
        if (stateMachine is null)
        {
            InitStateMachine();
        }
        if (!listening)
        {
            listening = true;
            TypeEventSystem.Register<EventType.OpeningStageChange>(OpeningStageChangeCallback);
        }
        TransitionState(StateIdle);
        OnInitData();
    }

    /// <summary>The level file's record of this boss.</summary>
    public BossInfo info = new();

    /// <summary>The kind's own set-up after the common one.</summary>
    protected virtual void OnInitData()
    {
    }

    private void InitAttribute(BossInfo record)
    {
        var row = BossConfig.GetData(record.id);
        if (row is null)
        {
            Log.E("Boss表中不存在 id " + record.id + "，Boss没有生命值");
        }
        hp = maxHp = row?.maxHp ?? 0;
        energy = row?.initialEnergy ?? 0;
        maxEnergy = row?.maxEnergy ?? 0;
        isFinal = row?.isFinal ?? false;
        hurtTime = row?.hurtTime ?? 0f;
        perSecondFill = 10;
        foreach (var skillId in row?.skills ?? [])
        {
            if (GetSkill(skillId) is { } skill)
            {
                skills.Add(skill);
            }
        }
    }

    /// <summary>One skill object for a boss-skill row, by the row's type; none for a missing row or unknown type.</summary>
    public BaseBossSkill? GetSkill(int skillId)
    {
        var row = BossSkillConfig.GetData(skillId);
        if (row is null)
        {
            Log.E("Boss技能表中不存在 id " + skillId);
            return null;
        }
        var skill = BossSkillPool.Get(row.type);
        if (skill is null)
        {
            Log.E("Boss技能类型 " + row.type + " 不存在，技能 " + skillId + " 未添加");
            return null;
        }
        skill.InitData(playerData!, this, skillId);
        return skill;
    }

    /// <summary>The seven states, in the order the machine keeps them.</summary>
    public void InitStateMachine()
    {
        stateMachine = new StateMachine();
        stateMachine.AddState(new StateBossIdle(StateIdle, this));
        stateMachine.AddState(new StateBossNoDefense(StateNoDefense, this));
        stateMachine.AddState(new StateBossAttack(StateAttack, this));
        stateMachine.AddState(new StateBossEnter(StateEnter, this));
        stateMachine.AddState(new StateBossHurt(StateHurt, this));
        stateMachine.AddState(new StateBossEscape(StateEscape, this));
        stateMachine.AddState(new StateBossDied(StateDied, this));
    }

    public void TransitionState(string state, object[]? args = null)
    {
        if (stateMachine is null)
        {
            Log.E("状态切换失败，状态机未初始化");
            return;
        }
        stateMachine.TransitionState(state, args);
    }

    /// <summary>
    /// The entrance at the opening's boss stage: the boss shows, plays its way in and, 100 logic frames on,
    /// lights the ghost fires (only the ghost boss listens).
    /// </summary>
    protected virtual void OpeningStageChangeCallback(EventType.OpeningStageChange e)
    {
        if (e.stage != OpeningStage.BossIn || isKilled || playerData is null)
        {
            return;
        }
        IsShown = true;
        EnteredAt = Platform.Time?.UnscaledTime ?? 0d;
        forgetFireFrame = playerData.Frame + 100;
        PlayEntrance();
        if ((int)style is <= 5 or 10 or 11)
        {
            if (style == BossStyle.JokerMonster)
            {
                SoundManager.PlayAudioEffect("Boss_Clown_In");
            }
            EffectManager.Play(style == BossStyle.JokerMonster ? 10370 : 10056, logicPosition);
        }
    }

    /// <summary>The kind's way in; most kinds play "In" once, then idle.</summary>
    protected virtual void PlayEntrance()
    {
        SoundManager.PlayAudioEffect("BossIn");
        PlayAnim("In", false, () => PlayAnim("idle", true));
    }

    public virtual void EarlyUpdateLogic()
    {
        stateMachine?.EarlyUpdate();
        for (var i = 0; i < skills.Count; i++)
        {
            skills[i].EarlyUpdateLogic();
        }
    }

    public virtual void UpdateLogic()
    {
        if (forgetFireFrame >= 0 && playerData is not null && playerData.Frame >= forgetFireFrame)
        {
            forgetFireFrame = -1;
            TypeEventSystem.Send(new EventType.ForgetFire(true, false, 0));
        }
        stateMachine?.Update();
        for (var i = 0; i < skills.Count; i++)
        {
            skills[i].UpdateLogic();
        }
    }

    public virtual void LateUpdateLogic()
    {
        stateMachine?.LateUpdate();
        for (var i = 0; i < skills.Count; i++)
        {
            skills[i].LateUpdateLogic();
        }
    }


    public virtual void UpdateRenderPosition(float interpolation) => stateMachine?.UpdateRenderPosition(interpolation);

    /// <summary>
    /// Once the single-precision clock has reached a second, <see cref="perSecondFill"/> more energy, up to the
    /// meter. Fifty steps of 0.02 stay just below 1, so the first fill comes on the 52nd step.
    /// </summary>
    public virtual void FillEnergy()
    {
        if (timeCount >= 1f)
        {
            energy = Math.Min(energy + perSecondFill, maxEnergy);
            timeCount -= 1f;
        }
        timeCount += 0.02f;
    }

    /// <summary>A full meter empties into an attack.</summary>
    public void Attack()
    {
        if (maxEnergy > 0 && energy >= maxEnergy)
        {
            energy = 0;
            TransitionState(StateAttack);
        }
    }

    /// <summary>A hit from outside (a line or circle clear that reaches the boss).</summary>
    public void Hit() => OnCollision();

    /// <summary>
    /// The first shot ball in flight that touches the boss hits it: it is set where its last move crossed the
    /// boss's reach, told it met the boss, and the boss is hurt (one ball a step). Rockets, boomerangs and
    /// lasers that touch it hurt it too.
    /// </summary>
    public virtual void CollisionChecking()
    {
        // The board is held apart: a hit that ends the boss releases it (and its hold on the board) mid-check.
        if (playerData is not { } data)
        {
            return;
        }
        var balls = data.BallElement.shootBalls;
        var center = new Vector2(logicPosition.X, logicPosition.Y);
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (ball.m_IsKilled || !UtilsPhysics.CircleCircleIntersect(logicPosition, HitRadius, ball.LogicPosition, ball.Radius))
            {
                continue;
            }
            var reach = HitRadius + ball.Radius;
            var edge = EdgeCrossing(new Vector2(ball.LastPosition.X, ball.LastPosition.Y), new Vector2(ball.LogicPosition.X, ball.LogicPosition.Y), center, reach);
            ball.LogicPosition = new Vector3(edge, 0f);
            ball.OnShooted(this);
            OnCollision();
            break;
        }
        var objects = data.m_SkillObjectElement.Objects;
        for (var i = 0; i < objects.Count && !isKilled; i++)
        {
            var o = objects[i];
            if (o.type is SkillObjectType.RocketFly or SkillObjectType.BoomerangFly or SkillObjectType.LaserFly && !o.awaitDide
                && UtilsPhysics.CircleCircleIntersect(logicPosition, HitRadius, o.LogicPosition, 20.5f))
            {
                OnCollision();
            }
        }
    }

    /// <summary>Where the move from <paramref name="from"/> to <paramref name="to"/> enters the circle; the circle's edge towards <paramref name="to"/> when it started inside.</summary>
    internal static Vector2 EdgeCrossing(Vector2 from, Vector2 to, Vector2 center, float radius)
    {
        var d = to - from;
        var f = from - center;
        var a = Vector2.Dot(d, d);
        var b = 2f * Vector2.Dot(f, d);
        var c = Vector2.Dot(f, f) - (radius * radius);
        var disc = (b * b) - (4f * a * c);
        if (a > 1e-6f && disc >= 0f && c > 0f)
        {
            var t = (-b - MathF.Sqrt(disc)) / (2f * a);
            if (t is >= 0f and <= 1f)
            {
                return from + (d * t);
            }
        }
        var out_ = to - center;
        return out_.LengthSquared() > 1e-6f ? center + (Vector2.Normalize(out_) * radius) : center + new Vector2(0f, -radius);
    }

    /// <summary>A hit: the boss is hurt (a hit while hurt is lost).</summary>
    public virtual void OnCollision() => TransitionState(StateHurt);

    /// <summary>The animation suffix of the kind ("_blue" and the like); none for most kinds.</summary>
    public virtual string GetAnimStr() => "";

    /// <summary>How long an animation of this kind plays once, seconds (real time).</summary>
    protected virtual float AnimLength(string animationName) => BossClips.Length(style, animationName);

    /// <summary>When an animation's events fire, seconds after its start; none by default.</summary>
    protected virtual IReadOnlyList<float> AnimEventTimes(string animationName) => BossClips.Events(style, animationName);

    /// <summary>
    /// Sets the animation on the boss's only track. A new animation replaces the old one, whose completion
    /// and events then never come. Completion runs on real time, so it arrives while the game is paused.
    /// </summary>
    public void PlayAnim(string animationName, bool isLoop, Action? callback = null, Action<string>? aniEvent = null)
    {
        var token = ++animToken;
        AnimStartTime = Platform.Time?.UnscaledTime ?? 0d;
        CurrentAnim = animationName;
        CurrentAnimLoops = isLoop;
        var events = aniEvent is null ? [] : AnimEventTimes(animationName);
        if (events.Count > 0)
        {
            LevelRoutines.Run(AnimEvents(token, animationName, events, aniEvent!), this);
        }
        if (!isLoop && callback is not null)
        {
            LevelRoutines.Run(AnimDone(token, AnimLength(animationName), callback), this);
        }
    }

    private IEnumerator AnimDone(int token, float length, Action callback)
    {
        yield return Wait.RealSeconds(length);
        if (token == animToken && !isKilled)
        {
            callback();
        }
    }

    private IEnumerator AnimEvents(int token, string name, IReadOnlyList<float> times, Action<string> handler)
    {
        var at = 0f;
        foreach (var t in times)
        {
            yield return Wait.RealSeconds(Math.Max(t - at, 0f));
            at = t;
            if (token != animToken || isKilled)
            {
                yield break;
            }
            handler(name);
        }
    }

    /// <summary>Starts one of the boss's skills, drawn from the level's seeded random.</summary>
    public void ReleaseSkill()
    {
        if (skills.Count == 0)
        {
            Log.E("Boss技能列表为空，无法释放技能");
            return;
        }
        ExertSkill(skills[GameData.g_Random.Range(0, skills.Count)]);
    }

    /// <summary>The drawn skill acts.</summary>
    protected virtual void ExertSkill(BaseBossSkill skill) => skill.OnEnter();

    /// <summary>
    /// Every skill stops what it is doing; the list stays for the next attack. The skills stay out of the
    /// pool, so another boss of the level can never be handed one of them.
    /// </summary>
    public virtual void RemoveSkill()
    {
        for (var i = 0; i < skills.Count; i++)
        {
            skills[i].Stop();
        }
    }

    public virtual void StartColorShake() => IsColorShaking = true;

    public virtual void StopColorShake() => IsColorShaking = false;

    /// <summary>The flame of the mechanical kind; nothing for the others.</summary>
    public virtual void SetHuoXing(bool show)
    {
    }

    /// <summary>Stops listening, marks the boss killed and empties its meters; the kinds return the object.</summary>
    public virtual void Release()
    {
        if (isKilled && !listening)
        {
            return;
        }
        OnRelease();
        if (listening)
        {
            listening = false;
            TypeEventSystem.UnRegister<EventType.OpeningStageChange>(OpeningStageChangeCallback);
        }
        animToken++;
        Life++;
        // A pooled boss may serve the next level: what its exit still had running must not act there.
        StateLog.StopAll(this);
        isKilled = true;
        hp = 0;
        energy = 0;
        timeCount = 0;
        SkillIndex = 0;
        IsShown = false;
        RemoveSkill();
        foreach (var skill in skills)
        {
            skill.Release();
        }
        skills.Clear();
        StopColorShake();
        CurrentAnim = "";
        if (sceneObject is { IsDestroyed: false } obj)
        {
            obj.Destroy();
        }
        sceneObject = null;
        // The pool outlives the level: a boss kept with its board would keep the whole level alive.
        playerData = null;
        BossKinds.Return(this);
    }

    /// <summary>The kind's own resets, before the common ones.</summary>
    protected virtual void OnRelease()
    {
    }

    /// <summary>Real time of the entrance, for the look (the storm bird's flight in).</summary>
    public double EnteredAt { get; private set; } = -1d;

    /// <summary>Real-time start of the current animation, for the look.</summary>
    public double AnimStartTime { get; private set; }
}
