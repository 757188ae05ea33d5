using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A snowman built from the snow of cleared covered balls: it grows a stage every three portions and with the
/// twelfth counts as one snowman target, then melts away (it stays listed for the rest of the level).
/// </summary>
public sealed class SceneSnow : BaseAdornment, ISnowScene, IAdornmentCounter
{
    public const int StyleNumber = 1012;
    public const int Portions = 12;

    public int snowCount;
    public int showSnowCount;
    public int m_aniIndex;

    private readonly AdornmentAnim anim = new();
    private readonly AdornmentAnim hit = new();

    public override AdornmentAnim? Clip => anim.IsPlaying ? anim : hit;

    /// <summary>The body is shown (hidden once the last stage has played).</summary>
    public bool ModelShown { get; private set; } = true;

    /// <summary>Whether this snowman has sent its target.</summary>
    public bool Counted { get; private set; }

    public string CounterText => Math.Min(showSnowCount, Portions) + "/" + Portions;

    protected override void InitData()
    {
        snowCount = showSnowCount = m_aniIndex = 0;
        ModelShown = true;
        Counted = false;
        UpdateRenderPosition(0f);
        anim.Play(StyleNumber, "1");
    }

    public override void Draw() => anim.Play(StyleNumber, Stage(m_aniIndex));

    private static string Stage(int index) => (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void UpdateLogic()
    {
        anim.Advance();
        hit.Advance();
    }

    public void PlayAni() => hit.Play(StyleNumber, "xueren_hit");

    public void AddShowCount()
    {
        showSnowCount++;
        SoundManager.PlayAudioEffect("SnowImpact");
        if (showSnowCount > Portions || showSnowCount / 3 == m_aniIndex)
        {
            return;
        }

        m_aniIndex = showSnowCount / 3;
        if (showSnowCount < Portions)
        {
            anim.Play(StyleNumber, Stage(m_aniIndex));
            return;
        }

        // The target counts at once; the last stage's clip events bring its burst and sound.
        Count();
        anim.Play(StyleNumber, Stage(m_aniIndex), false, () => ModelShown = false, _ => Burst());
        if (!anim.IsPlaying)
        {
            Burst();
        }
    }

    private void Count()
    {
        if (Counted)
        {
            return;
        }

        Counted = true;
        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.SceneSnow, BallStyle.SceneSnow,
            LogicPosition.X, LogicPosition.Y, 0, 0f));
    }

    private void Burst()
    {
        EffectManager.Play(10142, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("SnowmanCollect");
    }

    public override void Release()
    {
        m_aniIndex = snowCount = showSnowCount = 0;
        anim.Stop();
        hit.Stop();
        base.Release();
    }
}
