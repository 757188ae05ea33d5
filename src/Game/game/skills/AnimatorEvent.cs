using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;


namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// Methods our clips call by name at key frames (the animation controller's timed events): swap a sprite and put it
/// back, show a ball picture by name, play the shooter's bubble-cancel effect, set a counter text. The logic never
/// calls them.
/// </summary>
public sealed class AnimatorEvent : Component
{
    public Animator? anim;
    public SpriteRenderer? spriteRenderer;
    public Label? m_Text;
    public Sprite? m_sprite;

    /// <summary>The ball picture <see cref="SetCardsBall"/> shows (a card sets it before its flip).</summary>
    public string? m_BallName;

    /// <summary>Where ball pictures come from; by default the generated kind looks.</summary>
    public static Func<string, Sprite?> BallPictures { get; set; } = DefaultPicture;

    private static Sprite? DefaultPicture(string name)
    {
        // "316" a face, "320_0" a back, "321_3" a covered universal card.
        var parts = name.Split('_');
        if (!int.TryParse(parts[0], out var kind))
        {
            return null;
        }

        var variant = parts.Length == 1 ? 1 : 0;
        // The kinds' looks are generated art, not interface sprites: the interface's lookup would give the placeholder.
        return new Sprite(GeneratedArt.Get(KindLooks.SpriteName((BallStyle)kind, 0, variant)));
    }

    public void AnimEnabledEvent()
    {
        m_sprite = spriteRenderer?.Sprite;
        anim?.Play("gun_idle");
    }

    public void AnimIdleEvent()
    {
        if (m_sprite != null && spriteRenderer != null)
        {
            spriteRenderer.Sprite = m_sprite;
        }
    }

    public void PlayPaopaoCancel()
    {
        var shooter = GameData.MyGameData.m_TowerElement.Tower;
        if (shooter != null)
        {
            EffectManager.Play(10776, shooter.LogicPosition);
        }
    }

    /// <summary>The ball picture shown last by <see cref="SetCardsBall"/> (or set as the start picture).</summary>
    public string? ShownBallName { get; private set; }

    /// <summary>The picture a ball starts with, before any clip shows another.</summary>
    public void ShowBallName(string? name) => ShownBallName = name;

    public void SetCardsBall()
    {
        if (string.IsNullOrEmpty(m_BallName))
        {
            return;
        }

        ShownBallName = m_BallName;
        if (spriteRenderer != null && BallPictures(m_BallName) is { } picture)
        {
            spriteRenderer.Sprite = picture;
        }
    }

    /// <summary>Calls the method a clip's event names; a name the relay has not is ignored.</summary>
    public void Fire(string name)
    {
        switch (name)
        {
            case nameof(AnimEnabledEvent): AnimEnabledEvent(); break;
            case nameof(AnimIdleEvent): AnimIdleEvent(); break;
            case nameof(PlayPaopaoCancel): PlayPaopaoCancel(); break;
            case nameof(SetCardsBall): SetCardsBall(); break;
            case nameof(winningText0): winningText0(); break;
            case nameof(winningText1): winningText1(); break;
            case nameof(winningText2): winningText2(); break;
            case nameof(winningText3): winningText3(); break;
            case nameof(winningText4): winningText4(); break;
            case nameof(winningText5): winningText5(); break;
        }
    }

    public void winningText0() => SetText(0);

    public void winningText1() => SetText(1);

    public void winningText2() => SetText(2);

    public void winningText3() => SetText(3);

    public void winningText4() => SetText(4);

    public void winningText5() => SetText(5);

    private void SetText(int n)
    {
        if (m_Text != null)
        {
            m_Text.Text = n + "/5";
        }
    }
}

/// <summary>
/// A clip's timed events for an object drawn in a batch (a ball has no animator of its own): the clip runs on the
/// owner's clock and each event calls the relay as it passes.
/// </summary>
public sealed class ClipTimeline(AnimatorEvent relay)
{
    private AnimationClip? clip;
    private float at;

    public AnimatorEvent Relay => relay;

    /// <summary>The clip running, or none.</summary>
    public AnimationClip? Clip => clip;

    public void Play(AnimationClip played)
    {
        clip = played;
        at = 0f;
    }

    public void Stop() => clip = null;

    /// <summary>Moves the clip on by <paramref name="seconds"/>, firing the events passed, in order.</summary>
    public void Advance(float seconds)
    {
        if (clip is not { } c)
        {
            return;
        }
        var from = at;
        at += seconds;
        foreach (var e in c.Events)
        {
            if (e.Time > from && e.Time <= at)
            {
                relay.Fire(e.Name);
            }
        }
        if (at >= c.Length)
        {
            clip = null;
        }
    }
}
