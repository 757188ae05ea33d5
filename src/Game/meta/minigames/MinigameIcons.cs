using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.meta.minigames.diggem;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames;

/// <summary>The clip of an icon's "+N" animation: one of five for 1 to 7, the eighth for any other count.</summary>
public static class IconAnimations
{
    public static string GetAddAnimationName(int count) => count is >= 1 and <= 7 ? "add" + Math.Min(count, 5).ToString(CultureInfo.InvariantCulture) + "_An" : "add8_An";

    /// <summary>What the "+N" label shows first: half of a doubled gain, which then grows to the whole.</summary>
    public static string FirstAddText(int count, bool doubled) => "+" + (doubled ? count / 2 : count).ToString(CultureInfo.InvariantCulture);

    /// <summary>A home icon: a round button with its picture, a count badge, the time left and a "+N" label.</summary>
    public static Node Template(string name, Sprite picture, Vector2 position, Color colour) => new(name)
    {
        Anchor = new Vector2(0, 0.5f),
        Position = position,
        Size = new Vector2(150, 150),
        Components = { new Image { Sprite = Look.KnobSprite, Color = colour }, new Button { PressScale = Look.PressScale } },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 10), Size = new Vector2(100, 100), Components = { new Image { Sprite = picture, PreserveAspect = true, RaycastTarget = false } } },
            new Node("Count")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-14, -14),
                Size = new Vector2(70, 50),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 18, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } } },
            },
            new Node("Time")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, -20),
                Size = new Vector2(170, 48),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 18, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } } },
            },
            new Node("Add")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, 30),
                Size = new Vector2(150, 60),
                Active = false,
                Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Look.ButtonGo, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
            },
        },
    };
}

/// <summary>
/// What a home icon's "+N" still has to do when its clip ends (a doubled gain's jump to the whole). Each gain clears
/// it first, so a gain never finishes an earlier one's step.
/// </summary>
public sealed class addCount_tx_AnFunc
{
    public Action? inCompleteFunc;

    /// <summary>The clip's end: the waiting step runs once.</summary>
    public void OnAddCountEnd()
    {
        var f = inCompleteFunc;
        inCompleteFunc = null;
        f?.Invoke();
    }
}

/// <summary>Shared behaviour of the two minigame icons: time left each second, the count, and the "+N" label.</summary>
public abstract class MinigameIcon : Component
{
    protected Label? timeTMP, countTMP, animationAddCountTMP;
    protected SceneObject? countGObj;
    private float addShown;
    protected Color addCountTextColor;
    protected ShaderMaterial? addCountTextMaterial;

    /// <summary>The end of the "+N" clip.</summary>
    public readonly addCount_tx_AnFunc addCount_Tx_AnFunc = new();

    // Counts gains shown: the timed end of a gain followed by another does nothing.
    private int gains;

    public override void Awake()
    {
        timeTMP = SceneObject.Find("Time/Text")?.GetComponent<Label>();
        countGObj = SceneObject.Find("Count");
        countTMP = countGObj?.Find("Text")?.GetComponent<Label>();
        animationAddCountTMP = SceneObject.Find("Add")?.GetComponent<Label>();
        // The "+N" label as made: a doubled gain recolours it, the next gain starts from this again.
        addCountTextColor = animationAddCountTMP?.Color ?? Color.White;
        addCountTextMaterial = animationAddCountTMP?.SharedMaterial;
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.UpdateDigGemActiveState>(OnState);
        // Built shown so that it wakes and listens; it hides at once unless its run goes.
        Initialize();
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.UpdateDigGemActiveState>(OnState);
    }

    private void OnState(EventType.UpdateDigGemActiveState e) => Initialize();

    private void OnHomeShown(EventType.HomeShown e)
    {
        Initialize();
        var add = TakeAdded();
        if (add > 0 && SceneObject.ActiveSelf)
        {
            PlayAnimationAdd(add);
        }
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            timeTMP?.Text = TimeText();
        }
    }

    public override void Update()
    {
        if (addShown > 0)
        {
            addShown -= Platform.Time?.DeltaTime ?? 0f;
            if (addShown <= 0)
            {
                animationAddCountTMP?.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>Shows the gain of the last levels over the icon.</summary>
    public virtual void PlayAnimationAdd(int count)
    {
        if (animationAddCountTMP is null)
        {
            return;
        }
        var doubled = LevelPass.IsDoubleReward();
        addCount_Tx_AnFunc.inCompleteFunc = null;
        var gain = ++gains;
        animationAddCountTMP.Color = addCountTextColor;
        animationAddCountTMP.SharedMaterial = addCountTextMaterial;
        animationAddCountTMP.Text = IconAnimations.FirstAddText(count, doubled);
        animationAddCountTMP.SceneObject.SetActive(true);
        addShown = 1.5f;
        SoundManager.PlayAudioEffect("Gain02");
        TimerManager.Delay(500, () =>
        {
            if (!SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy)
            {
                PlayDaJiAudio();
            }
        });
        if (doubled)
        {
            addCount_Tx_AnFunc.inCompleteFunc = () =>
            {
                if (animationAddCountTMP is { } add)
                {
                    add.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
                    add.Color = Tool.doubleTMPColor;
                    add.SharedMaterial = Tool.GetDoubleTMPMaterial();
                }
            };
            TimerManager.Delay(700, () =>
            {
                if (gain == gains && !SceneObject.IsDestroyed)
                {
                    addCount_Tx_AnFunc.OnAddCountEnd();
                }
            });
        }
    }

    /// <summary>The strike of the gain: the icon's own knock and a vibration.</summary>
    public void PlayDaJiAudio()
    {
        SoundManager.PlayAudioEffect(StrikeSound);
        Utils.Vibrate(1);
    }

    protected abstract string StrikeSound { get; }

    public abstract void Initialize();

    protected abstract int TakeAdded();

    protected abstract string TimeText();

    public abstract void OnClick();
}

/// <summary>The bouncy-ball icon: shown while the run goes, with its balls; a tap opens the board.</summary>
public sealed class BouncyBallIcon : MinigameIcon
{
    public override void Initialize()
    {
        var show = BouncyBallDataMgr.IsIng();
        SceneObject.SetActive(show);
        if (show)
        {
            timeTMP?.Text = TimeText();
            countTMP?.Text = BouncyBallDataMgr.Instance.count.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override int TakeAdded()
    {
        var run = BouncyBallDataMgr.Instance;
        var n = run.animationAddCount;
        run.animationAddCount = 0;
        return n;
    }

    protected override string TimeText() => Tool.GetTimeStr(BouncyBallDataMgr.qKOPSItem, false);

    public override void OnClick() => UIManager.Instance.OpenUI<BouncyBallGameWindow>();

    protected override string StrikeSound => "HitIn08_Pinball";

    public const string TipsJump = "tipsjump_An", MorePanel = "MorePanel_InOut";

    private Animator? animator, tipsjumpAnimator, morePanelAnimator;


    /// <summary>The add clip played last.</summary>
    public string? LastAddState { get; private set; }

    public override void Awake()
    {
        base.Awake();
        animator = SceneObject.GetComponent<Animator>();
        tipsjumpAnimator = SceneObject.Find("TipsJump")?.GetComponent<Animator>();
        morePanelAnimator = countGObj?.GetComponent<Animator>();
        AddClips();
    }

    /// <summary>
    /// The balls won since the last showing: "+N" rises over the icon as the picture strikes; a doubled gain
    /// shows half first and, after its jump, the whole in the doubled colour.
    /// </summary>
    public override void PlayAnimationAdd(int count)
    {
        if (animationAddCountTMP is not { } add)
        {
            return;
        }
        add.Color = addCountTextColor;
        add.SharedMaterial = addCountTextMaterial;
        tipsjumpAnimator?.SceneObject.SetActive(false);
        addCount_Tx_AnFunc.inCompleteFunc = null;
        if (LevelPass.IsDoubleReward())
        {
            add.Text = IconAnimations.FirstAddText(count, true);
            addCount_Tx_AnFunc.inCompleteFunc = () =>
            {
                // The clip faded the half out: it shows again over the jump.
                add.Color = addCountTextColor;
                add.SceneObject.SetActive(true);
                tipsjumpAnimator?.SceneObject.SetActive(true);
                void Whole()
                {
                    add.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
                    add.Color = Tool.doubleTMPColor;
                    add.SharedMaterial = Tool.GetDoubleTMPMaterial();
                    TimerManager.Delay(800, () => add.SceneObject.SetActive(false));
                }
                if (Tool.PlayAnimarion(this, tipsjumpAnimator, TipsJump, Whole) <= 0f)
                {
                    Whole();
                }
            };
        }
        else
        {
            add.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        }
        var state = LastAddState = IconAnimations.GetAddAnimationName(count);
        if (Tool.PlayAnimarion(this, animator, state) <= 0f)
        {
            // No clip to end it: its end runs now.
            OnAddCountEnd();
            AnimatirPlayed();
        }
    }

    /// <summary>Event at the end of the add clips: the doubled gain's jump, when one waits.</summary>
    public void OnAddCountEnd() => addCount_Tx_AnFunc.OnAddCountEnd();

    public void PlayInAudio() => SoundManager.PlayAudioEffect("Gain02");

    public void TreasureIn()
    {
        SoundManager.PlayAudioEffect("TreasureIn");
        Utils.Vibrate(1);
    }

    /// <summary>The add clip ended: the animator rests from the next frame, the badge pulses with the balls held.</summary>
    public void AnimatirPlayed()
    {
        StartRoutine(OffNextFrame());
        Tool.PlayAnimarion(this, morePanelAnimator, MorePanel);
        countTMP?.Text = BouncyBallDataMgr.Instance.count.ToString(CultureInfo.InvariantCulture);
    }

    private System.Collections.IEnumerator OffNextFrame()
    {
        yield return null;
        animator?.Enabled = false;
    }

    public void CloseAnimationMapImg()
    {
    }

    public void MultipleIndexChange()
    {
    }

    private void AddClips()
    {
        if (animator is not { } a || a.HasState("add8_An"))
        {
            return;
        }
        foreach (var count in new[] { 1, 2, 3, 4, 5, 8 })
        {
            var name = IconAnimations.GetAddAnimationName(count);
            // "+N" rises over the icon, the picture strikes once per ball (up to five), the gain lands.
            var clip = new AnimationClip(name, 1.1f).Event(0f, nameof(PlayInAudio)).Active("Add", 0f, true).Move("Add", 0f, new Vector2(0, 30), 0.5f, new Vector2(0, 90));
            var strikes = Math.Min(count, 5);
            for (var i = 0; i < strikes; i++)
            {
                var at = 0.1f + (i * 0.12f);
                clip.Scale("Icon", at, 1f, at + 0.06f, 1.15f).Scale("Icon", at + 0.06f, 1.15f, at + 0.12f, 1f).Event(at, nameof(PlayDaJiAudio));
            }
            clip.Event(0.8f, nameof(TreasureIn)).Fade("Add", 0.8f, 1, 1.1f, 0).Active("Add", 1.1f, false).Event(1.1f, nameof(OnAddCountEnd)).Event(1.1f, nameof(AnimatirPlayed));
            a.AddState(name, clip);
        }
        tipsjumpAnimator?.AddState(TipsJump, new AnimationClip(TipsJump, 0.6f).Scale("", 0f, 0.4f, 0.3f, 1.2f, Ease.OutBack).Scale("", 0.3f, 1.2f, 0.6f, 1f));
        morePanelAnimator?.AddState(MorePanel, new AnimationClip(MorePanel, 0.4f).Scale("", 0f, 1f, 0.2f, 1.25f, Ease.OutQuad).Scale("", 0.2f, 1.25f, 0.4f, 1f, Ease.InQuad));
    }

    // Named so that reward flights to the icon find it.
    public static Node Template() => IconAnimations.Template("BouncyBallIcon", GameIcons.Sprite(GameIcons.ForAsset(AssetType.BouncyBall)), new Vector2(Look.SafeMargin + 80, 600), Look.TitleShop)
        .With(n =>
        {
            n.Components.Add(new Animator { Unscaled = true, Enabled = false });
            n.Children.First(c => c.Name == "Count").Components.Add(new Animator { Unscaled = true, Enabled = false });
            n.Children.Add(new Node("TipsJump") { Anchor = new Vector2(1, 1), Position = new Vector2(-10, 40), Size = new Vector2(80, 50), Active = false, Components = { new Label { Text = "×2", FontSize = Look.SmallSize, Bold = true, Color = Look.Star, Shadow = Look.TextShadow, RaycastTarget = false }, new Animator { Unscaled = true, Enabled = false } } });
            n.Components.Add(new BouncyBallIcon());
        });
}

/// <summary>The dig-gem icon: shown while the run goes (or has pickaxes left after its end), with its pickaxes; a tap opens the vault.</summary>
public sealed class DigGemIcon : MinigameIcon
{
    public override void Initialize()
    {
        var run = DigGemDataMgr.Instance;
        var show = DigGemDataMgr.qKOPSItem != null || (run.stage is >= 0 and <= DigGemDataMgr.LastStage && run.hammerCount >= 1);
        SceneObject.SetActive(show);
        if (show)
        {
            timeTMP?.Text = TimeText();
            countTMP?.Text = run.hammerCount.ToString(CultureInfo.InvariantCulture);
            // The mark calls the player in: pickaxes enough for every stone left, or the tutorial still to see.
            SceneObject.Find("Warning")?.SetActive(ShowsWarning(run));
            // Carrying all the pickaxes the board can take: the mark says so in place of the count.
            var max = run.IsCanRevealAll();
            SceneObject.Find("Max")?.SetActive(max);
            SceneObject.Find("Count")?.SetActive(!max);
        }
    }

    public static bool ShowsWarning(DigGemDataMgr run) =>
        run.stage is >= 0 and <= DigGemDataMgr.LastStage && (run.hammerCount >= run.GetStoneCount() || !DigGemDataMgr.TutorialDone());

    protected override int TakeAdded()
    {
        var run = DigGemDataMgr.Instance;
        if (!DigGemDataMgr.IsIng())
        {
            return 0;
        }
        var n = run.animationAddCount;
        run.animationAddCount = 0;
        return n;
    }

    protected override string TimeText() => Tool.GetTimeStr(DigGemDataMgr.qKOPSItem, false);

    public override void OnClick() => UIManager.Instance.OpenUI<DigGemPanel>();

    protected override string StrikeSound => "Hit07_Vault";

    public static Node Template() => IconAnimations.Template("DigGemIcon", GameIcons.Sprite(GameIcons.ForAsset(AssetType.TowerMiner)), new Vector2(Look.SafeMargin + 80, -280), Look.TitleTeams)
        .With(n =>
        {
            n.Components.Add(new DigGemIcon());
            n.Children.Add(new Node("Warning")
            {
                Anchor = new Vector2(0, 1),
                Position = new Vector2(18, -18),
                Size = new Vector2(44, 44),
                Active = false,
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Life, RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { Text = "!", FontSize = Look.SmallSize, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter, Wrap = false, RaycastTarget = false } } } },
            });
            n.Children.Add(new Node("Max")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-24, -14),
                Size = new Vector2(96, 50),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
                Children =
                {
                    new Node("Text")
                    {
                        Stretch = 6,
                        Components =
                        {
                            new Label { Text = UtilsString.LanguageText(Language_Key.Event_HiddenVault_IconMax), FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false },
                            new Multilingual { Key = nameof(Language_Key.Event_HiddenVault_IconMax) },
                        },
                    },
                },
            });
        });
}
