using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The boss marker on the home page's level button: it stands while the next level is a boss level, and once
/// that boss is beaten it stamps a defeated mark and fades out.
/// </summary>
public sealed class MainBossItem : Component
{
    public const int EffectDelayMs = 200;
    public const int EffectHideMs = 500;
    public const float FadeDelay = 0.7f;
    public const float FadeSeconds = 0.3f;

    public SceneObject? bingoGo;
    public SceneObject? bingoEffectGo;
    public CanvasGroup? group;
    private int curBossLevel;

    // The home page is rebuilt around a level; the marker it shows before is the one to stamp after.
    private static int lastBossLevel;

    /// <summary>A defeated mark is playing; the marker's next state waits for it.</summary>
    public bool Passing { get; private set; }

    public override void Awake()
    {
        bingoGo = SceneObject.Find("Bingo");
        bingoEffectGo = SceneObject.Find("BingoEffect");
        group = SceneObject.GetComponent<CanvasGroup>();
        curBossLevel = lastBossLevel;
    }

    /// <summary>Hidden: no alpha, no mark, no effect.</summary>
    public void Show(bool showNextBoss)
    {
        group?.Alpha = 0f;
        bingoEffectGo?.SetActive(false);
        bingoGo?.SetActive(false);
    }

    /// <summary>The boss level remembered was left behind: <paramref name="level"/> is another one.</summary>
    public bool IsPassBoss(int level) => curBossLevel != 0 && curBossLevel != level;

    public void SetBossLevel(int level) => curBossLevel = lastBossLevel = level;

    public int GetBossLevel() => curBossLevel;

    /// <summary>The defeated mark lands, its sparkle goes out, and the marker fades; then <paramref name="action"/>.</summary>
    public void PassBoss(Action? action)
    {
        Passing = true;
        if (bingoGo is { } mark)
        {
            mark.SetActive(true);
            mark.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
            mark.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        }
        bingoEffectGo?.SetActive(true);
        TimerManager.Delay(EffectDelayMs, () => TimerManager.Delay(EffectHideMs, () =>
        {
            if (bingoEffectGo is { IsDestroyed: false } effect)
            {
                effect.SetActive(false);
            }
        }));
        void Done()
        {
            Passing = false;
            action?.Invoke();
        }
        if (group is { } g)
        {
            Tweens.Float(g.Alpha, 0f, FadeSeconds, a => g.Alpha = a).SetTarget(g).SetDelay(FadeDelay).OnComplete(Done);
        }
        else
        {
            Done();
        }
    }

    /// <summary>
    /// The home page shows <paramref name="bossLevel"/> (the next level's overall number when it is a boss level,
    /// else 0): a boss remembered and left behind is stamped first.
    /// </summary>
    public void Refresh(int bossLevel)
    {
        if (Passing)
        {
            return;
        }
        if (IsPassBoss(bossLevel))
        {
            SetBossLevel(0);
            PassBoss(() => Apply(bossLevel));
            return;
        }
        Apply(bossLevel);
    }

    private void Apply(int bossLevel)
    {
        SetBossLevel(bossLevel);
        Show(bossLevel != 0);
        group?.Alpha = bossLevel != 0 ? 1f : 0f;
    }

    public static Node Template() => new("Boss")
    {
        Anchor = new Vector2(0, 1),
        Position = new Vector2(30, -20),
        Size = new Vector2(96, 96),
        Components =
        {
            new CanvasGroup { Alpha = 0f, BlocksRaycasts = false },
            new Image { Sprite = GameIcons.Sprite("event_boss"), PreserveAspect = true, RaycastTarget = false },
            new MainBossItem(),
        },
        Children =
        {
            new Node("BingoEffect")
            {
                Stretch = -24,
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = new Color(1f, 0.85f, 0.3f, 0.55f), RaycastTarget = false } },
            },
            new Node("Bingo")
            {
                Stretch = 14,
                Active = false,
                Components = { new Image { Sprite = GameIcons.Sprite("event_done"), PreserveAspect = true, RaycastTarget = false } },
            },
        },
    };
}
