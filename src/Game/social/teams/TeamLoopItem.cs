using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// A card of the team chat list: it knows whose message it shows (a tap on the portrait opens his profile) and
/// plays its coming and going; a card that is animating is never taken for another message.
/// </summary>
public class TeamLoopItem : Component
{
    /// <summary>Seconds of the card's in and out animations.</summary>
    public const float InSeconds = 0.3f, OutSeconds = 0.3f;

    /// <summary>The sender shown on the card.</summary>
    public string? userId;

    /// <summary>An in or out animation is running.</summary>
    public bool isPlayAnimation { get; private set; }

    private CanvasGroup? group;
    private Tween? playing;

    public override void Awake()
    {
        group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        if (SceneObject.Find("Head") is { } head)
        {
            var button = head.GetComponent<Button>() ?? head.AddComponent<Button>();
            button.PressScale = 0.95f;
            button.OnClick.AddListener(OnClick_HeadPortrait);
        }
    }

    public virtual void OnClick_HeadPortrait() => Teams.OnClick_HeadPortrait(userId);

    /// <summary>The card grows in from a little smaller, fading up.</summary>
    public void In() => Play(0.85f, 0f, 1f, 1f, InSeconds, Ease.OutBack);

    /// <summary>The card shrinks away, fading out.</summary>
    public void Die() => Play(1f, 1f, 0.85f, 0f, OutSeconds, Ease.InQuad);

    private void Play(float fromScale, float fromAlpha, float toScale, float toAlpha, float seconds, Ease ease)
    {
        playing?.Kill();
        isPlayAnimation = true;
        var t = SceneObject.Transform;
        var g = group;
        playing = Tweens.Float(0f, 1f, seconds, k =>
        {
            var s = fromScale + ((toScale - fromScale) * k);
            t.LocalScale = new Vector3(s, s, 1);
            g?.Alpha = fromAlpha + ((toAlpha - fromAlpha) * k);
        }).SetEase(ease).SetTarget(this).OnComplete(Settle).OnKill(Settle);
    }

    /// <summary>Back at rest: full size and opacity, free for reuse.</summary>
    public void Settle()
    {
        playing = null;
        isPlayAnimation = false;
    }

    /// <summary>A card put away or shown again starts from rest.</summary>
    public void ResetLook()
    {
        playing?.Kill();
        Tweens.Kill(this);
        SceneObject.Transform.LocalScale = Vector3.One;
        group?.Alpha = 1f;
        Settle();
    }

    protected void BeginAnimation() => isPlayAnimation = true;

    protected void EndAnimation() => isPlayAnimation = false;

    public override void OnDisable() => isPlayAnimation = false;
}
