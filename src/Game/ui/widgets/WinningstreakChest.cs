using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>One of the five chests of the winning-streak bar: tapped while closed, it shows its step's rewards.</summary>
public sealed class WinningstreakChest : Component
{
    public const string CloseAudio = "WinningStreakClose";

    /// <summary>The animation states in which the chest counts as closed.</summary>
    public static readonly string[] ClosedStates = ["winningstreakChest_closeNormal", "winningstreakChest_close", "New State"];

    public Animator? animator;

    public override void Awake() => animator ??= SceneObject.GetComponent<Animator>();

    /// <summary>A streak step's rewards (kind, 0, count per reward) and the bubble's vertical offset.</summary>
    public static (int[] rewards, float offset) Step(int index)
    {
        const int bomb = (int)AssetType.GainBomb, rocket = (int)AssetType.GainRocket, boomerang = (int)AssetType.Boomerang, colours = (int)AssetType.ColoursBall;
        return index switch
        {
            1 => ([bomb, 0, 1], 110f),
            2 => ([bomb, 0, 1, rocket, 0, 1], 120f),
            3 => ([bomb, 0, 1, rocket, 0, 1, boomerang, 0, 1], 130f),
            4 => ([bomb, 0, 1, rocket, 0, 1, boomerang, 0, 1, colours, 0, 1], 150f),
            5 => ([bomb, 0, 1, rocket, 0, 1, boomerang, 0, 2, colours, 0, 1], 190f),
            _ => ([], 110f),
        };
    }

    public bool IsClosed => animator?.CurrentStateName is not { } state || ClosedStates.Contains(state);

    public void OnClick(int index)
    {
        if (!IsClosed)
        {
            return;
        }
        var (rewards, offset) = Step(index);
        var f = Transform.LocalScale.X / 0.85f;
        UIRoot.ShowTips(rewards, Transform.Position, new Vector2(0f, offset * f), 0f, PublicLableTips.E_Color.Blur, this, 0, null);
    }

    public void PlayCloseAudio() => SoundManager.PlayAudioEffect(CloseAudio);
}
