using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.effects;

/// <summary>A bar that grows to the right to a fraction of its full width, at once or over a time with a sound.</summary>
public sealed class ProgressBar : Component
{
    public const string ProgressSound = "Progress";

    public float m_Value;
    public RectTransform? m_RectTransform;
    public float m_MaxWidth;
    public SoundItem? audioSource;
    public bool isInit;

    public override void Awake() => InitData();

    public void InitData()
    {
        if (isInit)
        {
            return;
        }
        isInit = true;
        m_RectTransform = RectTransform.Of(SceneObject);
        var rect = m_RectTransform;
        rect.Pivot = rect.Pivot with { X = 0f };
        m_MaxWidth = rect.Rect.Width;
    }

    /// <summary>Sets the fill; a value above 1 fills the bar, never beyond. <paramref name="animEndCall"/> runs only after a timed fill.</summary>
    public void SetValue(float value, float time, Action? animEndCall = null, bool playAudio = false)
    {
        InitData();
        m_Value = value;
        var rect = m_RectTransform!;
        var target = MathF.Min(value, 1f) * m_MaxWidth;
        Tweens.Kill(this);
        if (time <= 0f)
        {
            SetWidth(rect, target);
            return;
        }
        if (playAudio)
        {
            audioSource = SoundManager.PlayAudioEffect(ProgressSound);
        }
        Tweens.Float(rect.Rect.Width, target, time, w => SetWidth(rect, w)).SetTarget(this).OnComplete(() =>
        {
            audioSource?.Stop(false);
            audioSource = null;
            animEndCall?.Invoke();
        });
    }

    // A stretched bar is sized by its anchors; its size delta then holds the width less the parent's span.
    private static void SetWidth(RectTransform rect, float width)
    {
        var span = rect.Rect.Width - rect.SizeDelta.X;
        rect.SizeDelta = new Vector2(width - span, rect.SizeDelta.Y);
    }
}
