using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The level window's pieces of the gift stage: the card box the boss event's cards fly from (in, a pulse per
/// card, out), and the wheel bar that leaves as the boost balls fly. They only show: the gifts land on the
/// grant state's logic steps whatever the clips do.
/// </summary>
public static class GrantStageViews
{
    public const string CardBox = "chuxu";
    public const string CardBoxIn = "chuxu_In";
    public const string CardBoxPulse = "chuxu_scale";
    public const string CardBoxOut = "chuxu_out";

    /// <summary>The effect at the box as each card leaves it.</summary>
    public const int CardBoxEffect = 10200;

    public const string Turntable = "Turntable";
    public const string TurntableIn = "Winning_In";
    public const string TurntableOut = "Winning_Out";

    private static SceneObject? Find(string name) => GameWindow.Current?.gameObject?.Find("Root/" + name);

    /// <summary>The box comes in with its picture.</summary>
    public static void ShowCardBox()
    {
        if (Find(CardBox) is not { } box)
        {
            return;
        }

        box.SetActive(true);
        box.Find("Image")?.SetActive(true);
        box.GetComponent<Animator>()?.Play(CardBoxIn);
    }

    /// <summary>A card leaves the box: it swells and sparkles.</summary>
    public static void PulseCardBox()
    {
        if (Find(CardBox) is not { ActiveInHierarchy: true } box)
        {
            return;
        }

        box.GetComponent<Animator>()?.Play(CardBoxPulse);
        EffectMgr.Play(CardBoxEffect, box.Transform.Position, Vector3.Zero, box.Transform);
    }

    /// <summary>The box leaves and is hidden when its clip ends.</summary>
    public static void HideCardBox() => Leave(Find(CardBox), CardBoxOut);

    /// <summary>The wheel bar, when it shows, leaves as the boost balls start flying.</summary>
    public static void HideTurntable() => Leave(Find(Turntable), TurntableOut);

    private static void Leave(SceneObject? o, string clip)
    {
        if (o is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (o.GetComponent<Animator>() is not { } animator || !animator.Play(clip, onEnd: () => o.SetActive(false)))
        {
            o.SetActive(false);
        }
    }

    /// <summary>The card box, hidden until a boss event level hands its cards out.</summary>
    public static Node CardBoxTemplate() => new(CardBox)
    {
        Anchor = new Vector2(0.5f, 0f),
        Position = new Vector2(0, GameWindow.BottomBarReach + 170),
        Size = new Vector2(200, 200),
        Active = false,
        Components = { new Animator() },
        Children = { HudLook.Icon("Image", GameIcons.Sprite("card_pack"), new Vector2(180, 180)).With(n => n.Active = false) },
        OnBuilt = o =>
        {
            var animator = o.GetComponent<Animator>()!;
            animator.AddState(CardBoxIn, new AnimationClip(CardBoxIn, 0.4f)
                .Scale("", 0f, 0f, 0.4f, 1f, Ease.OutBack)
                .Fade("Image", 0f, 0f, 0.2f, 1f));
            animator.AddState(CardBoxPulse, new AnimationClip(CardBoxPulse, 0.3f)
                .Scale("", 0f, 1f, 0.12f, 1.18f)
                .Scale("", 0.12f, 1.18f, 0.3f, 1f));
            animator.AddState(CardBoxOut, new AnimationClip(CardBoxOut, 0.3f)
                .Scale("", 0f, 1f, 0.3f, 0f, Ease.InBack)
                .Fade("Image", 0.1f, 1f, 0.3f, 0f));
            animator.DefaultState = null;
        },
    };

    /// <summary>The wheel bar over the bottom bar, hidden unless shown.</summary>
    public static Node TurntableTemplate() => new(Turntable)
    {
        Anchor = new Vector2(0.5f, 0f),
        Position = new Vector2(0, GameWindow.BottomBarReach + 90),
        Size = new Vector2(160, 160),
        Active = false,
        Components = { new Animator() },
        Children = { HudLook.Icon("Image", HudArt.Get("ring"), new Vector2(150, 150)) },
        OnBuilt = o =>
        {
            var animator = o.GetComponent<Animator>()!;
            animator.AddState(TurntableIn, new AnimationClip(TurntableIn, 0.35f)
                .Scale("", 0f, 0f, 0.35f, 1f, Ease.OutBack)
                .Fade("Image", 0f, 0f, 0.15f, 1f));
            animator.AddState(TurntableOut, new AnimationClip(TurntableOut, 0.35f)
                .Scale("", 0f, 1f, 0.35f, 0f, Ease.InBack)
                .Fade("Image", 0.1f, 1f, 0.35f, 0f));
            animator.DefaultState = null;
        },
    };
}
