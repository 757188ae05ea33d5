using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// A level's targets as icons with what is left of each: up to four collect slots counting down from the
/// level's target events, the seconds left of a survival level, the coins of a reward level, waves, birds
/// and the boss. A slot ticks once when its target is met. <see cref="IsLive"/> copies listen to the bus;
/// panel copies only show the targets as the level file gives them.
/// </summary>
public sealed partial class TargetItem : Component
{
    public const int Slots = 4;

    // Per slot: what is left to collect, its count and icon, its tick, and the slot itself, which pulses as a
    // flight lands on it.
    private readonly int[] collectCounts = new int[Slots];
    private readonly bool[] isFinishs = new bool[Slots];
    private readonly Label?[] collectTexts = new Label?[Slots];
    private readonly Image?[] collectIcons = new Image?[Slots];
    private readonly SceneObject?[] collectBingos = new SceneObject?[Slots];
    private readonly SceneObject?[] collectAnimators = new SceneObject?[Slots];
    private bool registered;
    private int lastClock = int.MinValue;

    public List<TargetInfo> Infos { get; private set; } = [];

    /// <summary>Whether this copy counts down from the level's events (the level window's).</summary>
    public bool IsLive { get; private set; }

    /// <summary>Whether the 12-seconds-left signal of a survival level is still to be sent.</summary>
    public bool IsHoldOn { get; private set; }

    /// <summary>Coins that reached the target of a reward level: one per coin, whatever it is worth.</summary>
    public int RewardsCount => rewardsCount;

    private int rewardsCount;

    /// <summary>What a slot shows now (tests and the lose panel read it).</summary>
    public string SlotText(int slot) => slot is >= 0 and < Slots ? collectTexts[slot]?.Text ?? "" : "";

    public int SlotCount(int slot) => slot is >= 0 and < Slots ? collectCounts[slot] : 0;

    /// <summary>The picture a slot shows for what it collects.</summary>
    public string SlotPicture(int slot) => slot is >= 0 and < Slots ? collectIcons[slot]?.Sprite?.Texture.Name ?? "" : "";

    public bool IsTicked(int slot) => IsWaved ? slot == 0 && waveTick?.ActiveSelf == true : slot is >= 0 and < Slots && collectBingos[slot]?.ActiveSelf == true;

    /// <summary>How many slots are shown.</summary>
    public int ShownSlots => collectAnimators.Count(s => s?.ActiveSelf == true);

    public static Node Template(string name, float slotWidth = 170f) => new(name)
    {
        Size = new Vector2(Slots * slotWidth, 120),
        Components =
        {
            new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false },
            new TargetItem(),
        },
        Children = { Slot("slot0", slotWidth), Slot("slot1", slotWidth), Slot("slot2", slotWidth), Slot("slot3", slotWidth), BossPart(), WavesPart() },
    };

    /// <summary>A panel's row of target icons ("TargetItemContainer/targetRoot").</summary>
    public static Node Box() => new("TargetItemContainer")
    {
        Size = new Vector2(800, 150),
        Components = { new Image { Sprite = MarblePuzzle.Engine.Style.Look.RowSprite, Type = ImageType.Sliced, RaycastTarget = false } },
        Children = { Template("targetRoot", 180) },
    };

    private static Node Slot(string name, float width) => new(name)
    {
        Size = new Vector2(width, 110),
        Children =
        {
            HudLook.Icon("Icon", HudArt.Get("target/0"), new Vector2(IconSize, IconSize)).With(n => n.Position = new Vector2(-width / 4f, 0)),
            HudLook.Value("Count", new Vector2(CountRight(width) - CountLeft(width), 70), HudLook.NumberSize, align: TextAnchor.MiddleLeft)
                .With(n => n.Position = new Vector2((CountLeft(width) + CountRight(width)) / 2f, 0)),
            HudLook.Icon("Tick", HudArt.Get("tick"), new Vector2(52, 52)).With(n =>
            {
                n.Position = new Vector2(-width / 4f, 0) + TickOffset;
                n.Active = false;
            }),
        },
    };

    private const float IconSize = 84f;

    // The count starts a little clear of its icon's right edge, or its first digit lies on the icon's rim in the
    // narrow slots of the level window; it ends where the slot's count always ended.
    private static float CountLeft(float width) => -width / 4f + IconSize / 2f + 8f;

    private static float CountRight(float width) => width / 2f + 11f;

    public override void Awake()
    {
        for (var i = 0; i < Slots; i++)
        {
            var slot = SceneObject.Find("slot" + i.ToString(CultureInfo.InvariantCulture));
            collectAnimators[i] = slot;
            collectTexts[i] = slot?.Find<Label>("Count");
            collectIcons[i] = slot?.Find<Image>("Icon");
            collectBingos[i] = slot?.Find("Tick");
            iconHome[i] = collectIcons[i] is { } icon ? RectTransform.Of(icon.SceneObject).AnchoredPosition : Vector2.Zero;
        }

        AwakeWaves();
    }

    public override void OnDisable() => Unregister();

    public override void OnDestroy() => Unregister();

    /// <summary>
    /// Shows <paramref name="infos"/>; a live copy starts counting from the level's events. The target intro's
    /// copy (<paramref name="isStartTargetPanel"/>) names a reward level's coins instead of counting them.
    /// </summary>
    public void InitData(List<TargetInfo> infos, bool live, bool isStartTargetPanel = false)
    {
        PickCoinFrame = 0;
        Infos = infos;
        IsLive = live;
        rewardsCount = 0;
        ResetFlights();
        lastClock = int.MinValue;
        IsHoldOn = false;
        var type = infos.Count > 0 ? (TargetType)infos[0].type : TargetType.ClearAll;
        // Only collect targets use more than one slot, and there are four of them.
        var used = type == TargetType.Collect ? Math.Min(infos.Count, Slots) : type == TargetType.Multiwave ? 0 : 1;
        if (type == TargetType.Collect && infos.Count > Slots)
        {
            Log.E("A level lists " + infos.Count + " collect targets; the window shows the first " + Slots);
        }

        for (var i = 0; i < Slots; i++)
        {
            collectAnimators[i]?.SetActive(i < used);
            collectBingos[i]?.SetActive(false);
            isFinishs[i] = true;
            collectCounts[i] = 0;
            if (i >= used || infos.Count == 0)
            {
                continue;
            }

            var info = infos[i];
            collectCounts[i] = info.value;
            if (collectIcons[i] is { } icon)
            {
                icon.Sprite = HudArt.Target((TargetType)info.type, info.subType);
            }

            SetText(i, InitialText(type, info));
        }

        ShowRewardCaption(type == TargetType.Reward && isStartTargetPanel && !live);
        for (var i = 0; i < used && infos.Count > 0; i++)
        {
            PlaceIcon(i, Countless(type, infos[i]));
        }

        InitBoss(type == TargetType.Boss, infos.Count > 0 ? infos[0] : null);
        InitWaves(type == TargetType.Multiwave ? infos[0].value : 0);
        if (type == TargetType.Living)
        {
            IsHoldOn = live;
        }

        if (SceneObject.GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            row.Spacing = used < Slots ? 30 : 10;
        }

        Unregister();
        if (live)
        {
            registered = true;
            TypeEventSystem.Register<EventType.TargetValueChange>(RefreshData);
            TypeEventSystem.Register<EventType.GameOver>(GameOverCallback);
            TypeEventSystem.Register<EventType.BallFlyTarget>(BallFlyTargetTrans);
            TypeEventSystem.Register<EventType.RewardLevelTargetRefresh>(RefreshRewardsValue);
            TypeEventSystem.Register<EventType.CollectTargetTips>(CollectTargetTips);
        }
    }

    private static string InitialText(TargetType type, TargetInfo info) => type switch
    {
        TargetType.Collect => info.subType == 10009 ? "" : N(info.value),
        TargetType.Living => Seconds(info.value),
        TargetType.Reward => "0",
        TargetType.SaveBird => N(info.value),
        _ => "",
    };

    /// <summary>Where a slot's tick sits from its icon's centre: on the icon's lower right, clear of the count beside it.</summary>
    public static readonly Vector2 TickOffset = new(16, -30);

    private readonly Vector2[] iconHome = new Vector2[Slots];

    /// <summary>A target that never shows a number: clear every ball, or the anger kind.</summary>
    private static bool Countless(TargetType type, TargetInfo info) =>
        type == TargetType.ClearAll || (type == TargetType.Collect && info.subType == 10009);

    // A slot with no number shows its icon alone in the middle; the tick keeps to the icon wherever it stands.
    private void PlaceIcon(int slot, bool alone)
    {
        if (collectIcons[slot] is not { } icon)
        {
            return;
        }

        var rect = RectTransform.Of(icon.SceneObject);
        if (alone)
        {
            rect.AnchoredPosition = iconHome[slot] with { X = 0 };
        }
        else if (slot > 0 || !ShowsRewardCaption)
        {
            rect.AnchoredPosition = iconHome[slot];
        }

        collectTexts[slot]?.SceneObject.SetActive(!alone);
        if (collectBingos[slot] is { } tick)
        {
            RectTransform.Of(tick).AnchoredPosition = rect.AnchoredPosition + TickOffset;
        }
    }

    private Vector2? countSize;
    private Vector2 countAt, iconAt, slotSize;

    /// <summary>Whether the first slot names the coins to collect (a reward level's intro).</summary>
    public bool ShowsRewardCaption { get; private set; }

    // The caption takes more room than a count: the first slot widens to its right, the icon keeps its place
    // at the slot's left; any other target gets the slot back as it was built.
    private void ShowRewardCaption(bool caption)
    {
        if (collectAnimators[0] is not { } slot || collectTexts[0] is not { } label || collectIcons[0] is not { } icon)
        {
            return;
        }

        var slotRect = RectTransform.Of(slot);
        var countRect = RectTransform.Of(label.SceneObject);
        var iconRect = RectTransform.Of(icon.SceneObject);
        if (countSize is null)
        {
            countSize = countRect.SizeDelta;
            countAt = countRect.AnchoredPosition;
            iconAt = iconRect.AnchoredPosition;
            slotSize = slotRect.SizeDelta;
        }

        ShowsRewardCaption = caption;
        var grow = caption ? slotSize.X * RewardCaptionGrow : 0f;
        slotRect.SizeDelta = slotSize with { X = slotSize.X + grow };
        countRect.SizeDelta = countSize.Value with { X = countSize.Value.X + grow };
        countRect.AnchoredPosition = countAt;
        iconRect.AnchoredPosition = iconAt with { X = iconAt.X - (grow / 2f) };
        if (caption)
        {
            SetText(0, UtilsString.LanguageText(Language_Key.GamePre_Targetrewards));
        }
    }

    /// <summary>How much wider, in slot widths, the first slot grows for the reward caption.</summary>
    public const float RewardCaptionGrow = 1.6f;

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(int value) => UtilsString.LanguageText(Language_Key.Ingame_Surive, Math.Max(value, 0));

    private void SetText(int slot, string text)
    {
        if (collectTexts[slot] is { } label)
        {
            label.Text = text;
        }
    }

    private void Unregister()
    {
        if (!registered)
        {
            return;
        }

        registered = false;
        TypeEventSystem.UnRegister<EventType.TargetValueChange>(RefreshData);
        TypeEventSystem.UnRegister<EventType.GameOver>(GameOverCallback);
        TypeEventSystem.UnRegister<EventType.BallFlyTarget>(BallFlyTargetTrans);
        TypeEventSystem.UnRegister<EventType.RewardLevelTargetRefresh>(RefreshRewardsValue);
        TypeEventSystem.UnRegister<EventType.CollectTargetTips>(CollectTargetTips);
    }

    /// <summary>A doubled reward: the count jumps from the coins collected to what the level grants.</summary>
    private void RefreshRewardsValue(EventType.RewardLevelTargetRefresh e)
    {
        if (Infos.Count > 0 && (TargetType)Infos[0].type == TargetType.Reward && GameData.PlayerListCount > 0)
        {
            SetText(0, N(GameData.MyGameData.m_ResultElement.rewards));
        }
    }

    /// <summary>The collect hint: what is still to collect, at its slot.</summary>
    private void CollectTargetTips(EventType.CollectTargetTips e)
    {
        for (var i = 0; i < Infos.Count && i < Slots; i++)
        {
            if ((TargetType)Infos[i].type == TargetType.Collect && collectTexts[i] is { Text: { Length: > 0 } text } && text != "0" && collectIcons[i] is { } icon)
            {
                UIRoot.ShowTips(UtilsString.LanguageText(Language_Key.GameFail_TargetLeft01), icon.Transform.Position, new Vector2(0, 45), 0f,
                    PublicLableTips.E_Color.Orange, icon.SceneObject, 2f, 0f, false);
            }
        }
    }

    /// <summary>The logic frame before which a landing coin stays silent.</summary>
    public int PickCoinFrame { get; private set; }

    // A dragon's eye that is no target flies to the list itself; a survival level's bar takes it instead.
    private void BallFlyTargetTrans(EventType.BallFlyTarget e)
    {
        // Beside the list, not in it: the list's row would lay the flight out as one of its slots.
        if (SceneObject.ActiveInHierarchy && SceneObject.Parent is { } holder)
        {
            DragonEyeFlight.Begin(e, holder, () => Transform.Position2);
        }
    }

    /// <summary>Shows what is left of a slot (a panel copy showing where a level stopped).</summary>
    public void ShowLeft(int slot, int left)
    {
        if (slot is < 0 or >= Slots)
        {
            return;
        }

        collectCounts[slot] = left;
        SetText(slot, N(left));
        collectBingos[slot]?.SetActive(left <= 0);
    }

    public int GetInfoIndex(int type, int subType)
    {
        for (var i = 0; i < Infos.Count && i < Slots; i++)
        {
            if (Infos[i].type == type && Infos[i].subType == subType)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>One report of target progress: the slot counts down, and ticks once when its target is met.</summary>
    public void RefreshData(EventType.TargetValueChange e)
    {
        var index = GetInfoIndex(e.type, e.subType);
        if (index < 0 && e.subType == (int)BallStyle.BirdcageBall3)
        {
            FlyBird(e.position);
            return;
        }

        // A met slot keeps its tick.
        if (index < 0 || !isFinishs[index])
        {
            return;
        }

        switch ((TargetType)e.type)
        {
            case TargetType.Collect:
                var taken = Math.Min(CollectTaken(e), collectCounts[index]);
                collectCounts[index] -= taken;
                if (IsLive)
                {
                    Fly(index, e.position, taken);
                }

                SetText(index, ShownCount(index));
                break;
            case TargetType.SaveBird:
                collectCounts[index] = Math.Max(collectCounts[index] - 1, 0);
                SetText(index, collectCounts[index] < 1 ? "" : N(collectCounts[index]));
                Pulse(index);
                break;
            case TargetType.Reward:
                if (IsLive)
                {
                    FlyCoin(index, e.position);
                }
                else
                {
                    CoinLanded(index);
                }
                break;
            case TargetType.Boss:
                OnBossHit();
                break;
        }

        if (e.isFinish && isFinishs[index])
        {
            isFinishs[index] = false;
            if (inFlight[index] > 0)
            {
                tickOnLanding[index] = true;
            }
            else
            {
                Tick(index);
            }
        }
    }

    // A card is cleared with its partner: it takes a pair off the count, as the level counts it.
    private static int CollectTaken(EventType.TargetValueChange e) =>
        e.subType == (int)BallStyle.Cards ? 2 : Math.Max(e.changeValue, 1);

    /// <summary>A reward coin landing on its slot, and a slot's target met.</summary>
    public const int RewardCoinEffect = 10047, TickEffect = 10055;

    private void Tick(int index, bool quiet = false)
    {
        if (!quiet)
        {
            SoundManager.PlayAudioEffect("Tick");
        }

        // A met count gives way to the tick; the coins won and a clock stay beside it.
        if (index < Infos.Count && (TargetType)Infos[index].type is TargetType.Collect or TargetType.SaveBird)
        {
            SetText(index, "");
        }

        collectBingos[index]?.SetActive(true);
        if (IsLive && collectBingos[index] is { } tick)
        {
            EffectMgr.Play(TickEffect, tick.Transform.Position, Vector3.Zero, tick.Transform);
        }
    }

    private void GameOverCallback(EventType.GameOver e)
    {
        if (e.result)
        {
            TickAll();
        }
    }

    /// <summary>A won level ticks every slot still open (clear-all, waves and survival targets have no count to reach).</summary>
    public void TickAll()
    {
        // The wave bar marks a won wave level on its own; the hidden list ticks without a sound.
        var quiet = Infos.Count > 0 && (TargetType)Infos[0].type == TargetType.Multiwave;
        if (Infos.Count > 0 && (TargetType)Infos[0].type == TargetType.Boss)
        {
            TickBoss();
        }

        if (IsWaved)
        {
            TickWaves();
        }

        for (var i = 0; i < Slots; i++)
        {
            if (collectAnimators[i]?.ActiveSelf == true && (isFinishs[i] || tickOnLanding[i]))
            {
                isFinishs[i] = false;
                tickOnLanding[i] = false;
                Tick(i, quiet);
            }
        }
    }

    /// <summary>The survival clock: the seconds left, and the hold-on signal once at exactly 12 left.</summary>
    public void RefreshClock(float playingTime)
    {
        if (!IsLive || Infos.Count == 0 || (TargetType)Infos[0].type != TargetType.Living)
        {
            return;
        }

        var remaining = Infos[0].value - (int)playingTime;
        if (remaining == lastClock)
        {
            return;
        }

        lastClock = remaining;
        if (IsHoldOn && remaining == 12)
        {
            IsHoldOn = false;
            TypeEventSystem.Send<EventType.HoldOnTime>();
        }

        SetText(0, Seconds(remaining));
    }
}
