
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
        return Look.Get(KindLooks.SpriteName((BallStyle)kind, 0, variant));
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

    public void SetCardsBall()
    {
        if (string.IsNullOrEmpty(m_BallName) || spriteRenderer == null)
        {
            return;
        }

        if (BallPictures(m_BallName) is { } picture)
        {
            spriteRenderer.Sprite = picture;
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
