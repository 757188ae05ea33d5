using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.meta.minigames;

/// <summary>The closing words of a minigame played to its end: they pop in with confetti over them.</summary>
public sealed class MinigameFinale
{
    /// <summary>The confetti of the last stage done.</summary>
    public const int CelebrationEffect = 10203;

    public const float PopSeconds = 0.5f, PopFrom = 0.3f;

    /// <summary>The words' pop, and the confetti over them, while they play.</summary>
    public Tween? Pop { get; private set; }
    public NEffect? Confetti { get; private set; }

    public void Play(SceneObject words)
    {
        Pop?.Kill();
        words.SetActive(true);
        words.Transform.LocalScale = new Vector3(PopFrom, PopFrom, 1);
        Pop = words.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetTarget(words.Transform);
        Confetti = EffectMgr.Play(CelebrationEffect, words.Transform.Position, Vector3.Zero, words.Transform);
    }
}
