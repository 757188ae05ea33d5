using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The cups of a won level's multipliers: "×N" beside a cup that grows with N (one, three, five, ten). Both rows
/// of the win panel share the picture and the rules; their clip calls <c>StarWinning</c> and <c>SoundAudio</c>
/// as the cup lands.
/// </summary>
public static class WinCups
{
    public const int Effect = 10508;
    public const string Clip = "CupWinning";

    /// <summary>The cup a multiplier shows: 1 below two, 3 for two to four, 5 for five, 10 above.</summary>
    public static int CupFor(int count) => count < 2 ? 1 : count <= 4 ? 3 : count == 5 ? 5 : 10;

    public static readonly int[] Cups = [1, 3, 5, 10];

    /// <summary>Shows the cup and text of <paramref name="count"/>; a multiplier of one holds the clip still.</summary>
    public static void Show(SceneObject row, Animator? animator, Label? text, int count)
    {
        if (text == null)
        {
            if (animator != null)
            {
                animator.Speed = 0f;
            }
            return;
        }
        if (count == 1 && animator != null)
        {
            animator.Speed = 0f;
        }
        text.Text = UtilsString.Times(count);
        var cup = CupFor(count);
        foreach (var c in Cups)
        {
            row.Find("Cup/CupWinning_" + c)?.SetActive(c == cup);
        }
        if (count > 1)
        {
            EffectManager.Play(Effect, text.SceneObject.Transform, Vector3.Zero);
            SoundManager.PlayAudioEffect("GetEnergy");
        }
    }

    public static void Sound(Label? text, int count)
    {
        if (text != null && count > 1)
        {
            SoundManager.PlayAudioEffect("TreasureGain");
        }
    }

    /// <summary>A cup row: an icon of what is multiplied, the four cups and the "×N" text, popped in by its clip.</summary>
    public static Node Row(string name, Sprite icon, Component receiver, bool countsCoins = false) => new(name)
    {
        Size = new Vector2(420, 130),
        Active = false,
        Components = { receiver, new Animator() },
        Children =
        {
            HudLook.Icon("Icon", icon, new Vector2(96, 96)).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(60, 0); }),
            new Node("Cup")
            {
                Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(120, 120),
                Children =
                {
                    HudLook.Icon("CupWinning_1", HudArt.Get("cup/1"), new Vector2(120, 120)),
                    HudLook.Icon("CupWinning_3", HudArt.Get("cup/3"), new Vector2(120, 120)),
                    HudLook.Icon("CupWinning_5", HudArt.Get("cup/5"), new Vector2(120, 120)),
                    HudLook.Icon("CupWinning_10", HudArt.Get("cup/10"), new Vector2(120, 120)),
                },
            },
            HudLook.Value("CupWinning_2_4_Text", new Vector2(140, 80), Look.HeadingSize, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-76, 0);
            }),
        },
        OnBuilt = o =>
        {
            var animator = o.GetComponent<Animator>()!;
            animator.Unscaled = true;
            var clip = new AnimationClip(Clip, 0.9f);
            if (countsCoins)
            {
                clip.Event(0.05f, "AddCoin").Event(0.1f, "ShowRes_1");
            }
            animator.AddState(Clip, clip
                .Scale("Cup", 0f, 0f, 0.35f, 1f, Ease.OutBack)
                .Event(0.35f, "StarWinning")
                .Event(0.5f, "SoundAudio")
                .Scale("Cup", 0.5f, 1f, 0.7f, 1.12f)
                .Scale("Cup", 0.7f, 1.12f, 0.9f, 1f));
        },
    };
}

/// <summary>The level's own multiplier on the win panel (a hard level or a double-reward time multiplies the coins).</summary>
public sealed class GameSuccess_AnimationFunc : Component
{
    public Animator? animator;
    public Label? CupWinning_2_4_Text;
    public int addCount;

    public override void Awake()
    {
        animator ??= GetComponent<Animator>();
        CupWinning_2_4_Text ??= SceneObject.Find<Label>("CupWinning_2_4_Text");
    }

    public void StarWinning() => WinCups.Show(SceneObject, animator, CupWinning_2_4_Text, addCount);

    public void SoundAudio() => WinCups.Sound(CupWinning_2_4_Text, addCount);
}

/// <summary>
/// The star race's row on the win panel: the stars this win added, with the race's multiplier as its cup, and
/// the coins of the win counting up.
/// </summary>
public sealed class StarAnimatorFunc : Component
{
    public Animator? animator;
    public Label? CupWinning_2_4_Text;
    public Label? coinTMP;
    public readonly List<Animator> animators = [];

    public static int AddCount => StarRankingDataMgr.Instance.addCount;

    public override void Awake()
    {
        animator ??= GetComponent<Animator>();
        CupWinning_2_4_Text ??= SceneObject.Find<Label>("CupWinning_2_4_Text");
    }

    public void StarWinning() => WinCups.Show(SceneObject, animator, CupWinning_2_4_Text, AddCount);

    public void SoundAudio() => WinCups.Sound(CupWinning_2_4_Text, AddCount);

    /// <summary>Starts the shown reward rows one after the other.</summary>
    public void ShowRes_1() => TaskManager.StartTask(ShowRows());

    private System.Collections.IEnumerator ShowRows()
    {
        foreach (var a in animators)
        {
            if (a.SceneObject.IsDestroyed || !a.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            a.Speed = 1f;
            yield return Wait.RealSeconds(0.05f);
        }
    }

    /// <summary>Counts the coin text from 10 up to the win's coins over a second.</summary>
    public void AddCoin() => TaskManager.StartTask(CountCoins());

    public static int CoinAt(float t, int target) => (int)Math.Round(10 + (Math.Clamp(t, 0f, 1f) * (target - 10)), MidpointRounding.ToEven);

    private System.Collections.IEnumerator CountCoins()
    {
        var target = GameSuccessPanel.coinLevelAddCoinCount;
        var start = Platform.Time?.UnscaledTime ?? 0d;
        while (coinTMP is { } text && !text.SceneObject.IsDestroyed)
        {
            var t = (float)((Platform.Time?.UnscaledTime ?? 0d) - start);
            text.Text = "+" + CoinAt(t, target).ToString(CultureInfo.InvariantCulture);
            if (t >= 1f)
            {
                yield break;
            }
            yield return null;
        }
    }
}
