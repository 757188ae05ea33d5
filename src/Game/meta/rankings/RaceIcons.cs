using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>What the race icons of the home share: the knock of a gain, the almost-there tip and the won chest.</summary>
public static class RaceIcons
{
    /// <summary>Seconds the almost-there tip stays.</summary>
    public const float AlmostTipSeconds = 15f;

    /// <summary>
    /// Plays the icon's gain knock: its picture swells twice; the clip calls the icon's sound hooks and, at its end,
    /// <c>AnimatirPlayed</c>.
    /// </summary>
    public static void PlayGain(Component icon, string state)
    {
        var animator = icon.SceneObject.GetComponent<Animator>() ?? icon.SceneObject.AddComponent<Animator>();
        if (!animator.HasState(state))
        {
            animator.AddState(state, new AnimationClip(state, 0.6f)
                .Scale("Icon", 0.3f, 1f, 0.37f, 1.15f).Scale("Icon", 0.37f, 1.15f, 0.45f, 1f)
                .Event(0f, "PlayInAudio").Event(0.3f, "PlayDaJiAudio").Event(0.6f, "AnimatirPlayed"));
        }
        Tool.PlayAnimarion(icon, animator, state);
    }

    /// <summary>The tip beside an icon that the player is <paramref name="left"/> wins from the goal.</summary>
    public static void ShowAlmostTip(SceneObject icon, int left)
    {
        if (left > 0 && icon.ActiveInHierarchy)
        {
            UIRoot.ShowTips(UtilsString.LanguageText(Language_Key.Event_AlmostTip, left), icon.Transform.Position, new Vector2(115, 0), 0,
                PublicLableTips.E_Color.Blur, icon, AlmostTipSeconds);
        }
    }

    /// <summary>The prize mark at a race icon's upper right: a won prize waiting.</summary>
    public static Node PrizeMark(string icon) => new("Prize")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(44, 44),
        Size = new Vector2(56, 56),
        Active = false,
        Components = { new Image { Sprite = GameIcons.Sprite(icon), PreserveAspect = true, RaycastTarget = false } },
    };

    /// <summary>A race won: 0.9 s later the icon's chest shakes open, while <paramref name="still"/> holds.</summary>
    public static void ShowWonChest(SceneObject icon, SceneObject? chest, Func<bool> still) => TimerManager.Delay(900, () =>
    {
        if (icon.IsDestroyed || !icon.ActiveInHierarchy || !still())
        {
            return;
        }
        chest?.SetActive(true);
        SoundManager.PlayAudioEffect("TreasureFull");
        EffectMgr.Play(10507, icon.Transform.Position, Vector3.Zero, icon.Transform);
    });
}
