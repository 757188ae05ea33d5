using MarblePuzzle.Game.ui.widgets;
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>The shots left (or the unlimited mark) at the right of the top bar.</summary>
public sealed class GameWindowStep : Component
{
    private Label? value;
    private int shown = int.MinValue;

    public string Text => value?.Text ?? "";

    /// <summary>The golden map's added shots, dark on the pale bar.</summary>
    public static readonly Color GainText = Color.FromHex("#2E7D32");

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(170, 190),
        Components = { new GameWindowStep() },
        Children =
        {
            HudLook.Text("Title", Language_Key.Event_Expert_Stats_ShotsLeft, new Vector2(170, 44), HudLook.LabelSize, Look.TextMuted).With(n => n.Position = new Vector2(0, 50)),
            HudLook.Value("Value", new Vector2(170, 90), 64).With(n => n.Position = new Vector2(0, -16)),
            // A gain on the pale top bar: dark green, so it reads (the buttons' green would not).
            HudLook.Value("AddStepAn", new Vector2(120, 50), Look.BodySize, GainText).With(n =>
            {
                n.Position = new Vector2(0, -80);
                n.Active = false;
                n.Components.OfType<Label>().First().Text = "+" + ResultElement.MapSteps.ToString(CultureInfo.InvariantCulture);
            }),
        },
    };

    public override void Awake() => value = SceneObject.Find<Label>("Value");

    private Routine? mapSteps;

    /// <summary>Whether the golden map's shots are still being counted in.</summary>
    public bool CountingIn => mapSteps != null;

    /// <summary>Shows <paramref name="remain"/> shots; negative for unlimited.</summary>
    public void RefreshStep(int remain)
    {
        if (remain == shown || value == null || mapSteps != null)
        {
            return;
        }

        Show(remain);
    }

    private void Show(int remain)
    {
        shown = remain;
        if (value != null)
        {
            value.Text = remain < 0 ? "∞" : remain.ToString(CultureInfo.InvariantCulture);
            value.Color = remain is >= 0 and <= 5 ? Look.Life : Look.Text;
        }
    }

    /// <summary>A level opens with the golden map's shots: they show without them, then count in one by one.</summary>
    public void StepAnim(int remain)
    {
        StopAnim();
        Show(Math.Max(remain - ResultElement.MapSteps, 0));
        mapSteps = TaskManager.StartTask(CountIn(remain));
    }

    public void StopAnim()
    {
        TaskManager.StopTask(mapSteps);
        mapSteps = null;
        SceneObject.Find("AddStepAn")?.SetActive(false);
        shown = int.MinValue;
    }

    private IEnumerator CountIn(int target)
    {
        yield return Wait.Seconds(3f);
        SceneObject.Find("AddStepAn")?.SetActive(true);
        yield return Wait.Seconds(1.2f);
        SoundManager.PlayAudioEffect("DiamondIn");
        for (var n = Math.Max(target - ResultElement.MapSteps, 0) + 1; n <= target; n++)
        {
            Show(n);
            yield return Wait.Seconds(0.05f);
        }

        mapSteps = null;
        SceneObject.Find("AddStepAn")?.SetActive(false);
        shown = int.MinValue;
    }
}

/// <summary>
/// The energy bottle: fills in tenths from the level's energy and, when full, loads the energy ball into the
/// shooter on a tap (or by itself when the automatic switch is on). Locked in the first levels.
/// </summary>
public sealed class GameWindowEnergy : Component
{
    public const string AutoKey = EnergyElement.AutoKey;

    /// <summary>The water's height when empty and when full, and the seconds it takes to move.</summary>
    public const float bottleHeightByWaterWave = -365f;
    public const float topHeightByWaterWave = -156f;
    private const float WaterSeconds = 0.2f;
    private const float FallDelay = 0.2f;
    private const float WaterPixels = 96f;

    /// <summary>The bottle's states: 0 at rest, 2 full and glowing.</summary>
    public const int StateIdle = 0;
    public const int StateFull = 2;

    private RectTransform? water;
    private SceneObject? glow;
    private SceneObject? rising;
    private float shownFill = -1f;
    private float waterDelay;

    /// <summary>The water's running move, killed by the next one.</summary>
    public Tween? energyTween;

    /// <summary>The fill in whole tenths.</summary>
    public float Progress { get; private set; }

    /// <summary>Whether the bottle is locked: exactly while the level's energy meter is (<see cref="EnergyElement.IsUnlock"/>).</summary>
    public bool IsLocked { get; private set; }

    public bool IsFull => Progress >= 1f;

    /// <summary>Where the water's surface is now, between the empty and the full height.</summary>
    public float WaterHeight { get; private set; } = bottleHeightByWaterWave;

    /// <summary>The bottle's state (<see cref="StateIdle"/> or <see cref="StateFull"/>) and the last state it played.</summary>
    public int State { get; private set; }

    public string Playing { get; private set; } = "bottle_Idle";

    /// <summary>Whether the full bottle's glow shows (the rising bubbles hide meanwhile).</summary>
    public bool IsGlowing => glow?.ActiveSelf == true;

    /// <summary>The bottle's burst as it fills up.</summary>
    public const int FullEffect = 10028;

    /// <summary>Whether the bottle releases by itself once full (the player's "EnergyAuto" switch).</summary>
    public static bool IsAuto => EnergyElement.AutoRelease;

    public static float Fill(int energy, int full) => full <= 0 ? 0f : MathF.Truncate(Math.Clamp((float)energy / full, 0f, 1f) * 10f) / 10f;

    /// <summary>The water's height for a fill of <paramref name="percent"/>.</summary>
    public static float GetWaterWaveHeight(float percent) => bottleHeightByWaterWave + ((topHeightByWaterWave - bottleHeightByWaterWave) * percent);

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(130, 150),
        Components = { new Image { Sprite = HudArt.Get("bottle"), PreserveAspect = true }, new Button { PressScale = Look.PressScale }, new GameWindowEnergy() },
        Children =
        {
            new Node("Water")
            {
                AnchorMin = new Vector2(0.5f, 0),
                AnchorMax = new Vector2(0.5f, 0),
                Pivot = new Vector2(0.5f, 0),
                Position = new Vector2(0, 12),
                Size = new Vector2(66, 0),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
                Children = { HudLook.Icon("nengliang", HudArt.Get("disc"), new Vector2(18, 18)).With(n => n.Position = new Vector2(0, 8)) },
            },
            HudLook.Icon("effect_nengliangqiu_man", HudArt.Get("disc"), new Vector2(120, 120)).With(n =>
            {
                n.Active = false;
                n.OnBuilt = o => o.GetComponent<Image>()!.Color = new Color(0.44f, 0.31f, 0.98f, 0.35f);
            }),
            HudLook.Icon("Lock", HomeArt.Icon("lock"), new Vector2(56, 56)).With(n => n.Active = false),
        },
    };

    public override void Awake()
    {
        water = SceneObject.Find<RectTransform>("Water");
        glow = SceneObject.Find("effect_nengliangqiu_man");
        rising = SceneObject.Find("Water/nengliang");
    }

    public void RefreshEnergy(GameData data)
    {
        // The meter's own rule: a bottle never shows locked while the level fills it, nor the reverse.
        IsLocked = !EnergyElement.IsUnlock;
        SceneObject.Find("Lock")?.SetActive(IsLocked);
        var full = data.Level?.EnergyFull ?? 200;
        var wasFull = IsFull;
        Progress = IsLocked ? 0f : Fill(data.m_EnergyElement.energy, full);
        if (IsFull && !wasFull)
        {
            SoundManager.PlayAudioEffect("PowerFull");
            EffectMgr.Play(FullEffect, SceneObject.Transform.Position, new Vector3(0f, 50f, 0f), SceneObject.Transform);
            if (!GuideManager.Instance.isGuiding)
            {
                State = StateFull;
                Playing = "PingziFull";
            }

            glow?.SetActive(true);
            rising?.SetActive(false);
        }
        else if (!IsFull && wasFull)
        {
            // Let go by itself: the water waits for the ball to load and the sphere to leave.
            Empty();
            waterDelay = FallDelay;
        }

        rising?.SetActive(!IsLocked && !IsGlowing);
        if (Progress != shownFill)
        {
            // The first fill after opening is placed at once; later ones move.
            MoveWater(GetWaterWaveHeight(Progress), animated: shownFill >= 0f);
            shownFill = Progress;
        }
    }

    // The bottle let go of its energy: the glow goes and the bottle rests again.
    private void Empty()
    {
        glow?.SetActive(false);
        rising?.SetActive(true);
        State = StateIdle;
        Playing = "bottle_Idle";
    }

    private void MoveWater(float to, bool animated)
    {
        energyTween?.Kill();
        energyTween = null;
        if (!animated)
        {
            SetWater(to);
            return;
        }

        // In frame time with an out-cubic ease; after a release it waits for the tail to leave the bottle.
        energyTween = Tweens.Float(WaterHeight, to, WaterSeconds, SetWater).SetEase(Ease.OutCubic).SetDelay(MathF.Max(waterDelay, 0f)).SetUnscaled().SetTarget(this);
        if (!IsFull && Playing != "bottle_Idle")
        {
            Playing = "bottle_Idle";
        }
    }

    private void SetWater(float height)
    {
        WaterHeight = height;
        if (water != null)
        {
            water.SizeDelta = water.SizeDelta with { Y = WaterPixels * (height - bottleHeightByWaterWave) / (topHeightByWaterWave - bottleHeightByWaterWave) };
        }
    }

    // What is left of the wait after a release, for a move that starts during it.
    public override void Update()
    {
        if (waterDelay > 0f)
        {
            waterDelay -= Platform.Time?.UnscaledDeltaTime ?? (1f / 60f);
        }
    }

    public override void OnEnable() => EnergyElement.BallLoaded = OnBallLoaded;

    public override void OnDisable()
    {
        if (EnergyElement.BallLoaded == OnBallLoaded)
        {
            EnergyElement.BallLoaded = null;
        }

        glow?.SetActive(false);
        rising?.SetActive(true);
        energyTween?.Kill();
        energyTween = null;
        waterDelay = 0f;
        shownFill = -1f;
    }

    /// <summary>A tap on a full bottle empties it and loads the energy ball into the shooter.</summary>
    public void Release()
    {
        // Through the attempt's commands, so a replay loads it on the same step; a board without one loads it here.
        if (LevelSession.Current is { } session)
        {
            if (!session.ReleaseEnergy())
            {
                return;
            }
        }
        else
        {
            GameData.MyGameData.m_EnergyElement.LoadBall();
        }

        Progress = 0f;
    }

    // The tail runs from the bottle to the shooter; the sound goes with it.
    private void OnBallLoaded()
    {
        Progress = 0f;
        Empty();
        // The water falls once the tail has left the bottle.
        waterDelay = FallDelay;
        MoveWater(bottleHeightByWaterWave, animated: true);
        shownFill = 0f;
        if (GameData.MyGameData.MyTower is Tower tower && SceneObject is { } bottle)
        {
            EnergySphereAniamtion.PlayEnergyTail(bottle.Transform, tower.LogicPosition);
        }
        SoundManager.PlayAudioEffect("PowerShoot");
    }
}

/// <summary>
/// One in-level prop button: its count or "Free", grey while it cannot be used, and a tap that uses the
/// prop (the hammer through the skill panel, which aims it at a ball).
/// </summary>
public sealed class GameWindowProp : Component, IPointerDownHandler, IPointerUpHandler
{
    private Label? count;
    private Image? disc;
    private bool usable = true;

    public AssetType Type { get; set; }

    private bool isUnLock = true;
    private bool isGuideLevel;
    private bool isGuideHammer;
    private bool isPropScale;

    /// <summary>Locked for this level (shown with a lock, taps explain when it unlocks).</summary>
    public bool IsLock => !isUnLock;

    /// <summary>The prop's unlock level: it is unlimited there, to be tried.</summary>
    public bool IsGuideLevel => isGuideLevel;

    /// <summary>Used without stock or charge in this level (its unlock level), shown with the infinite mark.</summary>
    public bool IsUnlimited => IsGuideLevel;

    public string CountText => count?.Text ?? "";

    /// <summary>
    /// A theme level that is the hammer's or the drill's unlock level: their guide has the player's eye, so no
    /// button pulses for a chain near its end.
    /// </summary>
    public bool IsGuideHammer => isGuideHammer;

    /// <summary>The button's icon swells and shrinks to catch the eye (its "scale").</summary>
    public bool IsPropScale => isPropScale;

    /// <summary>In its unlock level the button pulses while a chain's driving head is this near its end.</summary>
    public const float GuideReach = 820f;

    /// <summary>One swell and shrink of the pulse, and how much larger the icon grows at its height.</summary>
    public const float PulseSeconds = 0.8f, PulseGrowth = 0.15f;

    private SceneObject? icon;
    private SceneObject? hand;
    private float pulseTime;

    /// <summary>Whether the hand points at the button (its unlock level's pulse).</summary>
    public bool HandShown => hand is { IsDestroyed: false, ActiveSelf: true };

    public static Node Template(string name, AssetType type)
    {
        var node = HudLook.RoundButton(name, HudArt.Prop(type));
        node.Components.Add(new GameWindowProp { Type = type });
        node.Children.Add(HudLook.Icon("Lock", HomeArt.Icon("lock"), new Vector2(48, 48)).With(n =>
        {
            n.Anchor = new Vector2(0, 0);
            n.Position = new Vector2(24, 24);
            n.Active = false;
        }));
        return node;
    }

    /// <summary>
    /// The hand that points at the button while it pulses in its unlock level, its fingertip (the picture's top
    /// middle) on the button's lower half. Made only there, and gone with the level.
    /// </summary>
    private static Node HandTemplate() => HudLook.Icon("hand", HudArt.Get("hand"), new Vector2(96, 96)).With(n =>
    {
        n.Anchor = new Vector2(0.5f, 0.5f);
        n.Position = new Vector2(20, -58);
    });

    public override void Awake()
    {
        count = SceneObject.Find<Label>("Badge/Count");
        icon = SceneObject.Find("Icon");
        disc = GetComponent<Image>();
        GetComponent<Button>()?.OnClick.AddListener(OnClickSelf);
    }

    /// <summary>
    /// Whether a prop is locked in a level: theme levels by the level's number, expert levels always, others by the
    /// player's current main level (<paramref name="currentPlusPassLevel"/>), so a prop open in the player's next
    /// main level is open in an event level too.
    /// </summary>
    public static bool IsLocked(AssetType type, LevelType levelType, int plusLevel, int currentPlusPassLevel)
    {
        var lockLevel = AssetConfig.GetData((int)type)?.lockLevel ?? 0;
        return levelType switch
        {
            LevelType.Theme => plusLevel < lockLevel,
            LevelType.Expert => true,
            _ => currentPlusPassLevel < lockLevel,
        };
    }

    public void RefreshData()
    {
        var manager = LevelManager.Instance;
        var plus = LevelManager.PlusLevel(manager.playingLevelType, manager.playingTheme, manager.playingLevel);
        var lockLevel = AssetConfig.GetData((int)Type)?.lockLevel ?? 0;
        isUnLock = !IsLocked(Type, manager.playingLevelType, plus, manager.CurrentPlusPassLevel);
        isGuideLevel = manager.playingLevelType == LevelType.Theme && plus == lockLevel;
        isGuideHammer = manager.playingLevelType == LevelType.Theme
            && (plus == (AssetConfig.GetData((int)AssetType.Hammer)?.lockLevel ?? 0) || plus == (AssetConfig.GetData((int)AssetType.Drill)?.lockLevel ?? 0));
        SceneObject.Find("Lock")?.SetActive(IsLock);
        SceneObject.Find("Badge")?.SetActive(!IsLock);
        if (count == null)
        {
            return;
        }

        var data = AssetDataMgr.GetAssetData(Type);
        count.Text = IsGuideLevel ? "∞"
            : GameWindow.IsFree(Type) ? UtilsString.LanguageText(Language_Key.Video_Free)
            : data.count > 0 ? data.count.ToString(CultureInfo.InvariantCulture) : "+";
    }

    /// <summary>Grey while the level is not in play or a prop is already at work.</summary>
    public void RefreshUsable(GameData data)
    {
        var now = !IsLock && data.IsPlaying && !data.m_SkillElement.isReleasing;
        if (now == usable || disc == null)
        {
            return;
        }

        usable = now;
        disc.Color = now ? Color.White : Look.ButtonDisabled;
    }

    /// <summary>
    /// Whether a button pulses: in its unlock level while a chain's driving head is near its end; in other levels,
    /// while the danger glow shows, the paint bucket and a button that is free now (neither in the hammer's or
    /// drill's unlock level).
    /// </summary>
    public static bool ShouldPulse(bool locked, bool guideLevel, bool guideHammer, bool bucketOrFree, bool headNearEnd, bool nearDeath) =>
        !locked && (guideLevel ? headNearEnd : !guideHammer && bucketOrFree && nearDeath);

    /// <summary>
    /// Whether the button says "Free" now: its unlimited time ran when the level started, and its one free use
    /// in this level is not taken.
    /// </summary>
    public bool ShowsFree => !IsGuideLevel && GameWindow.IsFree(Type);

    /// <summary>Starts, runs or stops the pulse for this frame; a stopped pulse leaves the icon at its own size.</summary>
    public void RefreshPulse(bool headNearEnd, bool nearDeath, float deltaTime)
    {
        var now = ShouldPulse(IsLock, IsGuideLevel, IsGuideHammer, Type == AssetType.PaintBucket || (nearDeath && ShowsFree), headNearEnd, nearDeath);
        if (!now)
        {
            StopPulse();
            return;
        }

        pulseTime = IsPropScale ? (pulseTime + deltaTime) % PulseSeconds : 0f;
        isPropScale = true;
        var wave = MathF.Sin(MathF.PI * pulseTime / PulseSeconds);
        SetIconScale(1f + (PulseGrowth * wave * wave));
        if (IsGuideLevel)
        {
            hand ??= HandTemplate().Build(SceneObject, SceneObject.Scene);
            hand.SetActive(true);
            // The hand taps in time with the swell.
            hand.Transform.LocalScale = new Vector3(1f - (0.08f * wave * wave), 1f - (0.08f * wave * wave), 1f);
        }
    }

    public void StopPulse()
    {
        if (!IsPropScale)
        {
            return;
        }

        isPropScale = false;
        pulseTime = 0f;
        SetIconScale(1f);
        hand?.SetActive(false);
    }

    private void SetIconScale(float s)
    {
        if (icon != null)
        {
            icon.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    public override void OnDisable()
    {
        StopPulse();
        if (hand != null)
        {
            hand.Destroy();
            hand = null;
        }
    }

    // An unlimited time gives one free use a level; after it the stock pays.
    private bool IsFreeUse => IsGuideLevel || GameWindow.IsFree(Type);

    public void OnClickSelf()
    {
        var data = GameData.MyGameData;
        // One prop at a time, and only in play: a tap while another is at work, or before or after play, is not taken.
        if (!data.IsPlaying || data.m_SkillElement.isReleasing)
        {
            return;
        }

        if (IsLock)
        {
            var lockLevel = AssetConfig.GetData((int)Type)?.lockLevel ?? 0;
            Tool_Display.ShowTip(LevelManager.Instance.playingLevelType == LevelType.Expert
                ? UtilsString.LanguageText(Language_Key.Event_Expert_NoBoostersTip)
                : UtilsString.LanguageText(Language_Key.PropDesc_LockDesc, lockLevel));
            return;
        }

        if (LevelSession.Current is not { } session)
        {
            return;
        }

        var free = IsFreeUse;
        if (!free && AssetDataMgr.GetAssetData(Type).count <= 0)
        {
            // Nothing to sell while the bucket's freeze still holds the chains.
            if (Type == AssetType.PaintBucket && data.m_BuffElement.HasBuffId(SkillElement.PaintBuffId))
            {
                return;
            }
            // Out of stock: the quick pack for coins, over the paused level; bought, the tap is made again.
            UIManager.Instance.OpenUI<BuyPropPanel>(new BuyPropPanelData(Type, OnClickSelf));
            return;
        }

        var skill = SkillOf(Type);
        if (Type is AssetType.Hammer or AssetType.Drill)
        {
            UIManager.Instance.OpenUI<SkillPanel>(new SkillPanelData(skill, free));
            return;
        }

        var at = SkillCommands.FrontBall(session.Board) ?? Vector2.Zero;
        if (!session.UseSkill(skill, at, free))
        {
            Log.I("Prop " + Type + " refused now");
        }

        RefreshData();
    }

    /// <summary>What the prop does, shown over the button while it is held.</summary>
    public static Language_Key DescriptionOf(AssetType type) => type switch
    {
        AssetType.PaintBucket => Language_Key.Ingame_Itemdescription01,
        AssetType.ColorBomb => Language_Key.Ingame_Itemdescription02,
        AssetType.Hammer => Language_Key.Ingame_Itemdescription03,
        _ => Language_Key.PropDesc_Drill,
    };

    public void OnPointerDown(PointerEventData e)
    {
        if (IsLock)
        {
            return;
        }
        PublicLableTips.Show(UtilsString.LanguageText(DescriptionOf(Type)), Transform.Position, new Vector2(0, 100), this, 0, PublicLableTips.E_Color.Blur, -1, false);
    }

    /// <summary>Let go: the button's own description goes a moment later.</summary>
    public void OnPointerUp(PointerEventData e)
    {
        if (PublicLableTips.Instance(false) is { Showing: true } tips && ReferenceEquals(tips.clicked, this))
        {
            tips.hideTime = 0;
            tips.autoHideTime = 1;
        }
    }

    public static SkillType SkillOf(AssetType type) => type switch
    {
        AssetType.PaintBucket => SkillType.PaintBucket,
        AssetType.ColorBomb => SkillType.ColorBomb,
        AssetType.Hammer => SkillType.Hammer,
        _ => SkillType.Drill,
    };

    public static string PropName(AssetType type) => UtilsString.LanguageText(type switch
    {
        AssetType.PaintBucket => Language_Key.PropName_FreezeTime,
        AssetType.ColorBomb => Language_Key.PropName_ColorBomb,
        AssetType.Hammer => Language_Key.PropName_Hammer,
        AssetType.Drill => Language_Key.PropName_Drill,
        AssetType.AimLine => Language_Key.PropName_AimLine,
        AssetType.Landmine => Language_Key.PropName_Landmine,
        _ => Language_Key.PropName_ThreeBombs,
    });
}

/// <summary>The difficulty colours of a level label or panel: normal, hard, super hard, expert.</summary>
public sealed class GameDiffictBackground : Component
{
    // Dark enough for the small title on a white pill or panel (4.5:1).
    public static readonly Color[] Colors = [Look.TitleDefault, Color.FromHex("#D8232E"), Color.FromHex("#9540F0"), Color.FromHex("#0F8276")];

    /// <summary>A background that changes with the difficulty: its picture and the tint it takes for each difficulty.</summary>
    public sealed class BackgroundInfo(Image backgroundImg, Color[] backgroundSps)
    {
        public Image backgroundImg = backgroundImg;

        public Color[] backgroundSps = backgroundSps;
    }

    /// <summary>The title bands of the panel it colours: their own colour at difficulty 0, the difficulty's above.</summary>
    public readonly List<BackgroundInfo> backgroundInfos = [];

    /// <summary>The texts that take the difficulty's colour: the difficulty caption, the level's title and number.</summary>
    public readonly List<Label> colorTMPs = [];

    private bool bound;

    public int Difficulty { get; private set; }

    // Once: a panel's parts are built before its first opening and kept.
    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        var labels = new List<Label>();
        SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        colorTMPs.AddRange(labels.Where(l => l.SceneObject.Name is "Hard_TMP" or "Value" or "Title"));
        // The bands are the panel's, which may be this part or hold it as its column (body and content); a part
        // deeper in a panel (a row of it) colours only itself.
        var panel = SceneObject;
        var depth = 0;
        for (var o = SceneObject; o != null && depth++ <= 2; o = o.Parent)
        {
            if (o.GetComponent<Image>() is { Sprite.Name: "ui/panel" })
            {
                panel = o;
                break;
            }
        }

        var images = new List<Image>();
        panel.GetComponentsInChildren(images, includeInactive: true);
        foreach (var band in images.Where(i => i.Sprite?.Name == "ui/titleband"))
        {
            backgroundInfos.Add(new BackgroundInfo(band, [band.Color, .. Colors.Skip(1)]));
        }
    }

    public void Initialize(int d)
    {
        Bind();
        Difficulty = Math.Clamp(d, 0, Colors.Length - 1);
        foreach (var info in backgroundInfos)
        {
            info.backgroundImg.Color = info.backgroundSps[Math.Min(Difficulty, info.backgroundSps.Length - 1)];
        }

        foreach (var label in colorTMPs)
        {
            var title = label.SceneObject.Name is "Hard_TMP" or "Title";
            label.Color = Difficulty == 0 ? (title ? Look.TextMuted : Look.Text) : Colors[Difficulty];
        }
    }
}
