using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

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
    public GameData? playerData;
    public Vector3 logicPosition;
    public Vector2 rotation;

    /// <summary>The skill ids of the boss table row, drawn from by <see cref="ReleaseSkill"/>.</summary>
    public int[] skills = [];

    /// <summary>The boss's object under the level's boss root; none without a scene.</summary>
    public SceneObject? sceneObject;

    protected StateMachine? stateMachine;
    private float fillTime;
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
        isDied = false;
        isKilled = false;
        fillTime = 0;
        var row = BossConfig.GetData(info.id);
        if (row is null)
        {
            Log.E("Boss表中不存在 id " + info.id + "，Boss没有生命值");
        }
        hp = maxHp = row?.maxHp ?? 0;
        energy = row?.initialEnergy ?? 0;
        maxEnergy = row?.maxEnergy ?? 0;
        isFinal = row?.isFinal ?? false;
        hurtTime = row?.hurtTime ?? 0f;
        skills = row?.skills ?? [];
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

    /// <summary>The kind's entrance on the opening stage; nothing for a kind without one.</summary>
    protected virtual void OpeningStageChangeCallback(EventType.OpeningStageChange e)
    {
    }

    public virtual void EarlyUpdateLogic() => stateMachine?.EarlyUpdate();

    public virtual void UpdateLogic() => stateMachine?.Update();

    public virtual void LateUpdateLogic() => stateMachine?.LateUpdate();

    public virtual void UpdateRenderPosition(float interpolation) => stateMachine?.UpdateRenderPosition(interpolation);

    /// <summary>Once a second of logic time, <see cref="perSecondFill"/> more energy, up to the meter.</summary>
    public virtual void FillEnergy()
    {
        fillTime += GameController.LogicStep;
        if (fillTime >= 1f - 1e-4f)
        {
            fillTime -= 1f;
            energy = Math.Min(energy + perSecondFill, maxEnergy);
        }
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

    /// <summary>Moves the boss into its hurt state.</summary>
    public void Hit() => TransitionState(StateHurt);

    /// <summary>
    /// Shot balls that touch the boss hit it: the ball is set on the edge of the boss's reach, told it met
    /// the boss, and the boss is hurt. Shot objects that hit bosses come with their kinds.
    /// </summary>
    public virtual void CollisionChecking()
    {
        var balls = playerData?.BallElement.shootBalls;
        if (balls is null)
        {
            return;
        }
        var center = new Vector2(logicPosition.X, logicPosition.Y);
        for (var i = balls.Count - 1; i >= 0; i--)
        {
            if (i >= balls.Count)
            {
                continue;
            }
            var ball = balls[i];
            if (ball.m_IsKilled)
            {
                continue;
            }
            var reach = HitRadius + ball.Radius;
            var d = new Vector2(ball.LogicPosition.X, ball.LogicPosition.Y) - center;
            if (d.LengthSquared() >= reach * reach)
            {
                continue;
            }
            var edge = d.LengthSquared() > 1e-6f ? center + Vector2.Normalize(d) * reach : center + new Vector2(0f, -reach);
            ball.LogicPosition = new Vector3(edge, ball.LogicPosition.Z);
            ball.OnShooted(this);
            Hit();
        }
    }

    /// <summary>The animation suffix of the kind ("_blue" and the like); none for most kinds.</summary>
    public virtual string GetAnimStr() => "";

    /// <summary>How long an animation of this kind plays once, seconds (real time).</summary>
    protected virtual float AnimLength(string animationName) => 1f;

    /// <summary>When an animation's events fire, seconds after its start; none by default.</summary>
    protected virtual IReadOnlyList<float> AnimEventTimes(string animationName) => [];

    /// <summary>
    /// Sets the animation on the boss's only track. A new animation replaces the old one, whose completion
    /// and events then never come. Completion runs on real time, so it arrives while the game is paused.
    /// </summary>
    public void PlayAnim(string animationName, bool isLoop, Action? callback = null, Action<string>? aniEvent = null)
    {
        var token = ++animToken;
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
        if (skills.Length == 0)
        {
            Log.W("Boss技能列表为空，无法释放技能");
            return;
        }
        var skill = skills[GameData.g_Random.Next(skills.Length)];
        ExertSkill(skill);
    }

    /// <summary>The skill of a boss-skill table row takes effect; the kinds bring their skills.</summary>
    protected virtual void ExertSkill(int skillId) => StandinLog.Once("boss skills: a boss attack has no effect until the boss kinds bring their skills");

    /// <summary>Every running skill of the boss ends its effect.</summary>
    public virtual void RemoveSkill()
    {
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
        if (listening)
        {
            listening = false;
            TypeEventSystem.UnRegister<EventType.OpeningStageChange>(OpeningStageChangeCallback);
        }
        animToken++;
        isKilled = true;
        hp = 0;
        energy = 0;
        RemoveSkill();
        StopColorShake();
        CurrentAnim = "";
        if (sceneObject is { IsDestroyed: false } obj)
        {
            obj.Destroy();
        }
        sceneObject = null;
    }
}
