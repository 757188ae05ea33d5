/*
 * Runs the celebration visuals: a scaled picture with enter, idle and leave clips, reward items
 * started in turn, a coin count-up and two particle loops. `CongratLady` registers the clips "in",
 * "idle" and "out", and the two skeleton components play clips by those names, so their skeleton
 * data must carry them. The loopers collect their particle systems when enabled and drive them
 * from a routine that ends when they are disabled.
 */
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.game.hud;

/// <summary>The milestone panel's lady: a generated picture that rises in, breathes and sinks out.</summary>
public static class CongratLady
{
    public const string SkeletonName = "congrat_lady";

    public static void Register()
    {
        // The name is registered once, so repeated calls leave the first skeleton data in place.
        if (SkeletonData.Find(SkeletonName) is not null)
        {
            return;
        }
        // The clips meet at scale 1: "in" ends there, "idle" swells to 1.04 at 0.6 s and is back
        // at 1.2 s, and "out" starts there. Changing an end value makes the picture jump between
        // clips.
        SkeletonData.Register(new SkeletonData(SkeletonName)
            .Add(new AnimationClip("in", 0.4f).Scale("body", 0, 0.2f, 0.4f, 1f, Ease.OutBack))
            .Add(new AnimationClip("idle", 1.2f).Scale("body", 0, 1f, 0.6f, 1.04f).Scale("body", 0.6f, 1.04f, 1.2f, 1f))
            .Add(new AnimationClip("out", 0.3f).Scale("body", 0, 1f, 0.3f, 0f, Ease.InBack)));
    }
}

/// <summary>Sends a celebration skeleton off with its "out" pose.</summary>
public sealed class CelebrateUIAni : Component
{
    public SkeletonAnimation? mainSkeleton;

    /// <summary>
    /// A skeleton assigned beforehand is kept; the lookup only fills an empty field.
    /// </summary>
    public override void Awake() => mainSkeleton ??= SceneObject.GetComponent<SkeletonAnimation>();

    public void PlayOutAni()
    {
        if (mainSkeleton?.Data is not { } data)
        {
            return;
        }
        mainSkeleton.Initialize(data.Name);
        mainSkeleton.SetAnimation(0, "out", false);
        mainSkeleton.Advance(0);
    }
}

/// <summary>The congratulating lady: her entrance, the reward items popping in turn, and a coin count-up.</summary>
public sealed class CongratLadyAnimatorFunc : Component
{
    public const float CountSeconds = 1f;
    public const float ItemGapSeconds = 0.05f;

    public SkeletonAnimation? girlAni;
    public Label? coinTMP;
    public readonly List<Animator> animators = [];

    /// <summary>The shown coin count part way (0 to 1) up to <paramref name="target"/>; it starts from ten.</summary>
    public static int CoinAt(float p, int target) => (int)Math.Round(10 + (p * (target - 10)), MidpointRounding.ToEven);

    public void PlayGirlAni_1()
    {
        if (girlAni?.Data is not { } data)
        {
            return;
        }
        girlAni.Initialize(data.Name);
        girlAni.Advance(0);
        StartRoutine(GirlIn());
    }

    /// <summary>
    /// Waits a frame after the reset, then plays "in" once with the looping "idle" queued behind
    /// it.
    /// </summary>
    private System.Collections.IEnumerator GirlIn()
    {
        yield return Wait.Frames(1);
        girlAni?.SetAnimation(0, "in", false);
        girlAni?.AddAnimation(0, "idle", true);
    }

    /// <summary>
    /// Each active item's animator gets speed 1 at its turn, so it should be waiting at speed 0.
    /// Three items start at 0, 0.05 and 0.1 s; inactive ones are filtered out while the sequence is
    /// built and leave no gap.
    /// </summary>
    public void ShowRes_1()
    {
        var seq = Tweens.Sequence();
        seq.SetTarget(this);
        foreach (var a in animators.Where(a => a.SceneObject.ActiveInHierarchy))
        {
            seq.AppendCallback(() => a.Speed = 1);
            seq.AppendInterval(ItemGapSeconds);
        }
    }

    /// <summary>
    /// The target is read once, so coins gained during the count don't alter it. For 110 coins the
    /// label shows 60 half way; a target below ten counts down from ten.
    /// </summary>
    public void AddCoin()
    {
        var target = AssetDataMgr.GetCoinCount();
        Tweens.Float(0, 1, CountSeconds, p => coinTMP?.Text = UtilsString.Amount(CoinAt(p, target))).SetEase(Ease.Linear).SetTarget(this);
    }
}

/// <summary>Replays the particles under its effect objects every <see cref="m_Time"/> seconds while enabled.</summary>
public sealed class EffectLooper : Component
{
    public readonly List<SceneObject> m_effect = [];
    public float m_Time = 1.5f;
    private readonly List<ParticleSystem> systems = [];
    private Routine? loop;

    /// <summary>Rounds played since the looper was enabled.</summary>
    public int Played { get; private set; }

    public override void OnEnable()
    {
        // Clearing first keeps systems from an earlier enabling out of the new round.
        systems.Clear();
        foreach (var effect in m_effect)
        {
            foreach (var child in effect.Children)
            {
                child.GetComponentsInChildren(systems, includeInactive: true);
            }
        }
        loop = StartRoutine(Loop());
    }

    public override void OnDisable() => loop?.Stop();

    /// <summary>
    /// With the default 1.5 s, rounds start at about 0.2, 1.7 and 3.2 s.
    /// </summary>
    private System.Collections.IEnumerator Loop()
    {
        yield return Wait.Seconds(0.2f);
        while (true)
        {
            systems.ForEach(s => s.Play(false));
            Played++;
            yield return Wait.Seconds(m_Time);
        }
    }
}

/// <summary>Plays its effect objects' own particles for <see cref="m_Time"/>, then rests <see cref="m_DelayTime"/>, while enabled.</summary>
public sealed class EffectLooper1 : Component
{
    public readonly List<SceneObject> m_effect = [];
    public float m_Time = 1f;
    public float m_DelayTime = 1f;
    private readonly List<ParticleSystem> systems = [];
    private Routine? loop;

    public bool Playing { get; private set; }

    /// <summary>
    /// Takes only a particle system on the effect object itself, not on its children; objects
    /// without one are skipped.
    /// </summary>
    public override void OnEnable()
    {
        systems.Clear();
        systems.AddRange(m_effect.Select(e => e.GetComponent<ParticleSystem>()).OfType<ParticleSystem>());
        loop = StartRoutine(Loop());
    }

    public override void OnDisable()
    {
        loop?.Stop();
        // The stopped routine can no longer clear the flag, so it is done here.
        Playing = false;
    }

    /// <summary>
    /// By default it plays from about 0.2 to 1.2 s and rests until 2.2 s.
    /// </summary>
    private System.Collections.IEnumerator Loop()
    {
        yield return Wait.Seconds(0.2f);
        while (true)
        {
            systems.ForEach(s => s.Play(false));
            Playing = true;
            yield return Wait.Seconds(m_Time);
            systems.ForEach(s => s.Stop(false));
            Playing = false;
            yield return Wait.Seconds(m_DelayTime);
        }
    }
}
