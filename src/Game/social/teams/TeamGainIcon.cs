using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.minigames;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// A team activity's home icon with a gain animation: the "+N" rising over the icon with its strikes and sounds,
/// and for a doubled gain half first, then the whole after a jump. Cosmetic only, on frame time.
/// </summary>
public abstract class TeamGainIcon : TeamActivityIcon
{
    public const string TipsJump = "tipsjump_An";

    protected Animator? animator;
    private Animator? tipsjumpAnimator;
    private Label? addCountTx;
    private Color addCountTextColor;
    private ShaderMaterial? addCountTextMaterial;
    private Action? inCompleteFunc;

    /// <summary>The add clip played last, for tests and the log.</summary>
    public string? LastAddState { get; private set; }

    public override void Awake()
    {
        base.Awake();
        animator = SceneObject.GetComponent<Animator>();
        tipsjumpAnimator = SceneObject.Find("TipsJump")?.GetComponent<Animator>();
        addCountTx = SceneObject.Find("Add")?.GetComponent<Label>();
        if (addCountTx != null)
        {
            addCountTextColor = addCountTx.Color;
            addCountTextMaterial = addCountTx.SharedMaterial;
        }
        AddClips();
    }

    /// <summary>Shows the "+N" of a gain and plays its clip.</summary>
    protected void PlayGain(int count)
    {
        if (addCountTx != null)
        {
            addCountTx.Color = addCountTextColor;
            addCountTx.SharedMaterial = addCountTextMaterial;
        }
        tipsjumpAnimator?.SceneObject.SetActive(false);
        inCompleteFunc = null;
        if (LevelPass.IsDoubleReward())
        {
            SetAdd(IconAnimations.FirstAddText(count, true));
            inCompleteFunc = () =>
            {
                tipsjumpAnimator?.SceneObject.SetActive(true);
                Tool.PlayAnimarion(this, tipsjumpAnimator, TipsJump, () =>
                {
                    SetAdd("+" + count.ToString(CultureInfo.InvariantCulture));
                    if (addCountTx != null)
                    {
                        addCountTx.Color = Tool.doubleTMPColor;
                        addCountTx.SharedMaterial = Tool.GetDoubleTMPMaterial();
                    }
                });
            };
        }
        else
        {
            SetAdd("+" + count.ToString(CultureInfo.InvariantCulture));
        }
        var state = LastAddState = GetAddAnimationName(count);
        if (Tool.PlayAnimarion(this, animator, state) <= 0f)
        {
            // No clip to end it: the completion runs now.
            OnAddCountEnd();
        }
    }

    private void SetAdd(string text)
    {
        if (addCountTx != null)
        {
            addCountTx.Text = text;
        }
    }

    public string AddText => addCountTx?.Text ?? "";

    /// <summary>The icon's add animation for a count: 1 to 4 their own, 5 to 7 the one for 5, others the 8th.</summary>
    public static string GetAddAnimationName(int count) => IconAnimations.GetAddAnimationName(count);

    /// <summary>Event at the end of the add clips: the doubled gain's jump, when one waits.</summary>
    public void OnAddCountEnd()
    {
        var f = inCompleteFunc;
        inCompleteFunc = null;
        f?.Invoke();
    }

    // Hooks the add clips call by name.
    public void TreasureIn()
    {
        SoundManager.PlayAudioEffect("TreasureIn");
        Utils.Vibrate(1);
    }

    /// <summary>The sound of each strike of the gain clip.</summary>
    protected virtual string StrikeSound => "Hit06_Battle";

    public void PlayDaJiAudio()
    {
        SoundManager.PlayAudioEffect(StrikeSound);
        Utils.Vibrate(1);
    }

    public void PlayInAudio() => SoundManager.PlayAudioEffect("Gain02");

    public void AnimatirPlayed()
    {
        StartRoutine(OffNextFrame());
        GainPlayed();
    }

    /// <summary>The gain clip ended: an icon tells what its gain moved on.</summary>
    protected virtual void GainPlayed()
    {
    }

    private System.Collections.IEnumerator OffNextFrame()
    {
        yield return null;
        animator?.Enabled = false;
    }

    public void CloseAnimationMapImg()
    {
    }

    public void MultipleIndexChange()
    {
    }

    /// <summary>An event each strike of the gain clip fires besides its sound, for an icon's own strike effect.</summary>
    protected virtual string? StrikeEvent => null;

    /// <summary>The icon's own further clips, added once with the gain clips.</summary>
    protected virtual void AddMoreClips(Animator a)
    {
    }

    private void AddClips()
    {
        if (animator is not { } a || a.HasState("add8_An"))
        {
            return;
        }
        foreach (var count in new[] { 1, 2, 3, 4, 5, 8 })
        {
            var name = GetAddAnimationName(count);
            // "+N" rises over the icon, the picture strikes once per point (up to five), the gain lands.
            var clip = new AnimationClip(name, 1.1f).Event(0f, nameof(PlayInAudio)).Active("Add", 0f, true).Move("Add", 0f, new Vector2(0, 40), 0.5f, new Vector2(0, 110));
            var strikes = count > 5 ? 5 : count;
            for (var i = 0; i < strikes; i++)
            {
                var at = 0.1f + (i * 0.12f);
                clip.Scale("Icon", at, 1f, at + 0.06f, 1.15f).Scale("Icon", at + 0.06f, 1.15f, at + 0.12f, 1f).Event(at, nameof(PlayDaJiAudio));
                if (StrikeEvent is { } strike)
                {
                    clip.Event(at, strike);
                }
            }
            clip.Event(0.8f, nameof(TreasureIn)).Fade("Add", 0.8f, 1, 1.1f, 0).Active("Add", 1.1f, false).Event(1.1f, nameof(OnAddCountEnd)).Event(1.1f, nameof(AnimatirPlayed));
            a.AddState(name, clip);
        }
        tipsjumpAnimator?.AddState(TipsJump, new AnimationClip(TipsJump, 0.6f).Scale("", 0f, 0.4f, 0.3f, 1.2f, Ease.OutBack).Scale("", 0.3f, 1.2f, 0.6f, 1f));
        AddMoreClips(a);
        // The gain clips play only for a gain: as the animator's first state one would play, with its sounds, whenever the icon appears.
        if (a.DefaultState is { } first && first.StartsWith("add", StringComparison.Ordinal))
        {
            a.DefaultState = null;
        }
    }

    /// <summary>The "+N" label and the doubling hint every gain icon carries.</summary>
    protected static Node[] GainMarks() =>
    [
        HudLook.Value("Add", new Vector2(80, 44), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 40); n.Active = false; }),
        new Node("TipsJump") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-10, 60), Size = new Vector2(80, 50), Active = false, Components = { new Label { Text = "×2", FontSize = Look.SmallSize, Bold = true, Color = Look.Star, Shadow = Look.TextShadow, RaycastTarget = false }, new Animator() } },
    ];

    /// <summary>Frames a gain icon: the shared marks, the icon's own, and the animator the clips play on.</summary>
    protected static Node GainFrame(string name, string picture, Component icon, params Node[] marks) =>
        Frame(name, picture, icon, [.. GainMarks(), .. marks]).With(n => n.Components.Insert(2, new Animator()));
}
