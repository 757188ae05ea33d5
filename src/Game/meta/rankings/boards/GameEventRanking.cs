using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// A display of a ranking level at the top of the level window: the miner's, the christmas', the mole's race and
/// the dragon's count. Each collected event item is written to the ranking's record on the logic step that clears
/// it, so the round keeps its highest level count however the level ends; a copy of the item flies to the collect
/// icon on frame time and the display counts it as it lands. The level window builds a kind's display the first
/// time it opens for such a level and keeps it.
/// </summary>
public abstract partial class GameEventRanking : Component
{
    /// <summary>Row figures made for the opponents; the strip never shows more at once.</summary>
    public const int Figures = 6;

    /// <summary>Half the track's width; rows stop short of it so a row stays inside the display.</summary>
    public const float HalfTrack = 480f;

    public const float Edge = HalfTrack - 75f;

    private bool subscribed;
    protected Label? countText;
    protected SceneObject? iconGObj;

    /// <summary>The level kind this display races.</summary>
    public abstract LevelType LevelType { get; }

    /// <summary>The ranking of this display's level kind.</summary>
    public EventRanking Mode => ModeOf(LevelType)!;

    /// <summary>The count of this level as it is cleared (the miner's in gold units; dragons in a dragon level).</summary>
    public int GoldCount { get; protected set; }

    /// <summary>Items on their way to the collect icon.</summary>
    public int Flying { get; private set; }

    public override void Awake()
    {
        countText = SceneObject.Find("Count")?.GetComponent<Label>();
        iconGObj = SceneObject.Find("Icon");
    }

    public override void OnEnable() => Subscribe(true);

    public override void OnDisable() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (on == subscribed)
        {
            return;
        }
        subscribed = on;
        if (on)
        {
            TypeEventSystem.Register<EventType.TargetValueChange>(TargetValueChange);
        }
        else
        {
            TypeEventSystem.UnRegister<EventType.TargetValueChange>(TargetValueChange);
        }
        Subscribed(on);
    }

    /// <summary>A kind's own bus subscriptions, taken while its display is shown.</summary>
    protected virtual void Subscribed(bool on)
    {
    }

    /// <summary>Called each time the level window opens a level of this display's kind.</summary>
    public virtual void OnOpen()
    {
        foreach (var child in SceneObject.Children.Where(c => c.GetComponent<TargetFlight>() != null).ToList())
        {
            child.Destroy();
        }
        Flying = 0;
        GoldCount = 0;
        if (iconGObj?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = EventRankingStartPanel.Picture(Mode);
        }
    }

    public static EventRanking? ModeOf(LevelType type) => type switch
    {
        LevelType.MinerChallenge => EventRanking.Miner,
        LevelType.Christmas => EventRanking.Christmas,
        LevelType.Mole => EventRanking.Mole,
        LevelType.Dragon => EventRanking.Dragon,
        _ => null,
    };

    /// <summary>The strip of a counting mode: pixels per unit, the least spacing of shown opponents; none for the dragon.</summary>
    public static RaceStrip? StripOf(LevelType type) => type switch
    {
        LevelType.MinerChallenge => new RaceStrip(50f, 3, Edge, tipLeavesOnlyWhenShown: true),
        LevelType.Christmas => new RaceStrip(5f, 40, Edge, tipLeavesOnlyWhenShown: false),
        LevelType.Mole => new RaceStrip(5f, 30, Edge, tipLeavesOnlyWhenShown: false),
        _ => null,
    };

    /// <summary>The name of a kind's display under the level window's ranking area; none for other levels.</summary>
    public static string? DisplayName(LevelType type) => type switch
    {
        LevelType.MinerChallenge => GameMinerRanking.NodeName,
        LevelType.Christmas => GameChristmasRanking.NodeName,
        LevelType.Mole => GameMoleRanking.NodeName,
        LevelType.Dragon => GameDragonRanking.NodeName,
        _ => null,
    };

    private static Node? DisplayTemplate(LevelType type) => type switch
    {
        LevelType.MinerChallenge => GameMinerRanking.Template(),
        LevelType.Christmas => GameChristmasRanking.Template(),
        LevelType.Mole => GameMoleRanking.Template(),
        LevelType.Dragon => GameDragonRanking.Template(),
        _ => null,
    };

    /// <summary>
    /// The level window opens: the display of the playing level's kind is built the first time such a level opens
    /// and kept; the one that matches is shown and opened, the others hidden.
    /// </summary>
    public static void OpenFor(SceneObject? area)
    {
        if (area == null)
        {
            return;
        }
        var type = LevelManager.Instance.playingLevelType;
        var name = DisplayName(type);
        if (name != null && area.Find(name) == null && DisplayTemplate(type) is { } template)
        {
            template.Build(area, area.Scene);
        }
        foreach (var child in area.Children)
        {
            child.SetActive(child.Name == name);
        }
        area.SetActive(name != null);
        Shown(area)?.OnOpen();
    }

    /// <summary>The display shown in the level window's ranking area; none outside ranking levels.</summary>
    public static GameEventRanking? Shown(SceneObject? window = null)
    {
        var area = window == null ? GameWindow.Current?.gameObject?.Find(AreaPath)
            : window.Name == AreaName ? window : window.Find(AreaPath) ?? window.Find(AreaName);
        return area?.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<GameEventRanking>()).FirstOrDefault(d => d != null);
    }

    /// <summary>The level window's area that holds the displays, and its path in the window.</summary>
    public const string AreaName = "ranking", AreaPath = "Root/top/" + AreaName;

    /// <summary>A ranking level's race is on screen: an opponent's row in view and nothing over the level window.</summary>
    public static bool RaceInView() =>
        Shown() is GameRaceRanking { Strip: { } strip } display
        && display.SceneObject.ActiveInHierarchy && strip.Items.Any(r => r.Shown)
        && UIManager.Instance.TopView() is GameWindow;

    /// <summary>The best label's font size in the layout's 40-point scale: smaller for long translations, never under 30.</summary>
    public static float BestFontSize(int length) => length > 8 ? Math.Clamp(40f - (2.5f * (length - 8)), 30f, 40f) : 40f;

    /// <summary>
    /// The best label and its number shrink together from their layout sizes, so a long translation leaves the
    /// number beside it readable.
    /// </summary>
    public static void FitBestLabel(Label? label, float labelSize, Label? number, float numberSize)
    {
        var share = BestFontSize(label?.Text.Length ?? 0) / 40f;
        if (label != null)
        {
            label.FontSize = label.FontSizeMax = labelSize * share;
            label.FontSizeMin = MathF.Min(label.FontSizeMin, label.FontSize);
        }
        if (number != null)
        {
            number.FontSize = number.FontSizeMax = numberSize * share;
            number.FontSizeMin = MathF.Min(number.FontSizeMin, number.FontSize);
        }
    }

    /// <summary>
    /// Set by a developer start straight into a ranking level: a round that holds no other player then races a
    /// made-up group, so the strip can be seen without a ranking service.
    /// </summary>
    public static bool SampleWhenAlone { get; set; }

    private static bool sampleLogged;

    private static readonly string[] SampleNames = ["Ava", "Noah", "Mia", "Leo", "Zoe"];

    private static readonly float[] SampleSteps = [1.4f, 3f, 5f, 8f, 12f];

    /// <summary>The table the strip races: the round's, or with <see cref="SampleWhenAlone"/> a made-up one when it has no one else.</summary>
    public static IReadOnlyList<MinerRankingInfoAndId> TableOf(EventRanking m)
    {
        // The strip walks the table from its lowest count: a room kept in its join order is sorted first.
        var table = m.List.OrderByDescending(e => e.info?.goldCount ?? 0).ToList();
        if (!SampleWhenAlone || table.Exists(e => !m.IsMe(e.playerId ?? string.Empty)) || StripOf(m.LevelType) is not { } strip)
        {
            return table;
        }
        if (!sampleLogged)
        {
            sampleLogged = true;
            Log.I("The " + m.Name + " level races a made-up group: its round holds no other player.");
        }
        var spacing = strip.Spacing;
        var sample = new List<MinerRankingInfoAndId>();
        for (var i = SampleNames.Length - 1; i >= 0; i--)
        {
            sample.Add(new MinerRankingInfoAndId
            {
                playerId = "sample-" + i.ToString(CultureInfo.InvariantCulture),
                info = new MinerRankingInfo { goldCount = (int)MathF.Round(SampleSteps[i] * spacing), name = SampleNames[i] },
            });
        }
        return sample;
    }

    public override void Update() => Draw(Platform.Time?.UnscaledDeltaTime ?? 0f);

    /// <summary>Draws the display on by <paramref name="seconds"/> of frame time, unscaled so a pausing panel does not freeze a slide half way.</summary>
    protected abstract void Draw(float seconds);

    /// <summary>What a collected item adds: the mole's elite and plain moles 30, its small ones 10, a present 10, else 1.</summary>
    public static int Gain(LevelType type, BallStyle kind) => (type, kind) switch
    {
        (LevelType.MinerChallenge, BallStyle.GoldBall) => 1,
        (LevelType.Christmas, BallStyle.ChristmasBox) => 10,
        (LevelType.Mole, BallStyle.DiglettBall) => 10,
        (LevelType.Mole, BallStyle.Mole or BallStyle.DiglettEliteBall) => 30,
        (LevelType.Dragon, BallStyle.Dragon) => 1,
        _ => 0,
    };

    /// <summary>Where a collected item's copy starts its flight; none when it lands without one.</summary>
    protected abstract Vector2? FlightStart(EventType.TargetValueChange e);

    private void TargetValueChange(EventType.TargetValueChange e)
    {
        // A kind counts only in its own levels: a dragon cleared in a level of another kind is not a dragon's.
        var type = LevelManager.Instance.playingLevelType;
        var gain = type == LevelType ? Gain(type, (BallStyle)e.subType) : 0;
        if (gain == 0)
        {
            return;
        }
        GoldCount += gain;
        Commit(type, GoldCount);
        if (FlightStart(e) is { } start && iconGObj is { ActiveInHierarchy: true } target && target.GetComponent<Image>() is { } picture)
        {
            // A copy of the item flies to the collect icon; the display counts it as it lands.
            Flying++;
            var flight = new SceneObject("Flight", SceneObject);
            flight.AddComponent<RectTransform>().SizeDelta = new Vector2(56, 56);
            flight.AddComponent(new Image { Sprite = FlightPicture(type, (BallStyle)e.subType) ?? picture.Sprite, Color = FlightTint(e), PreserveAspect = true, RaycastTarget = false });
            EffectMgr.Play(FlightEffect(type), flight.Transform.Position, Vector3.Zero, flight.Transform);
            if (type == LevelType.Mole && MoleFlightText((BallStyle)e.subType) is { } label)
            {
                AddFlightText(flight, label, gain);
            }
            flight.AddComponent<TargetFlight>().Begin(start, () => target.Transform.Position2, FlightSeconds, () =>
            {
                Flying--;
                Land(gain);
            });
            return;
        }
        Land(gain);
    }

    /// <summary>The flying copy's colour: a race's item as the ball that was cleared.</summary>
    protected virtual Color FlightTint(EventType.TargetValueChange e) => Color.White;

    /// <summary>What flies to the collect icon: a race's cleared ball in its own look; none of its own for the dragon.</summary>
    public static Sprite? FlightPicture(LevelType type, BallStyle kind) =>
        type == LevelType.Dragon ? null : new Sprite(GeneratedArt.Get(KindLooks.SpriteName(kind, 0)));

    /// <summary>The mole's small and elite moles fly with what they add written on them; a plain mole flies bare.</summary>
    public static string? MoleFlightText(BallStyle kind) => kind switch
    {
        BallStyle.DiglettBall => "Text",
        BallStyle.DiglettEliteBall => "Text1",
        _ => null,
    };

    /// <summary>How long a flight's number pops up to its size.</summary>
    public const float FlightTextSeconds = 0.25f;

    private static void AddFlightText(SceneObject flight, string name, int gain)
    {
        var text = HudLook.Value(name, new Vector2(96, 44), Look.BodySize, Color.White, shadow: new Color(0f, 0f, 0f, 0.6f))
            .With(n => n.Position = new Vector2(0, 40)).Build(flight, flight.Scene);
        text.GetComponent<Label>()?.Text = "+" + gain.ToString(CultureInfo.InvariantCulture);
        text.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        text.Transform.TweenScale(Vector3.One, FlightTextSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>How long the count runs up to what landed, in seconds.</summary>
    public const float CountSeconds = 0.7f;

    /// <summary>How long a collected item flies to the collect icon, in seconds.</summary>
    public const float FlightSeconds = 0.8f;

    /// <summary>The trail of a collected item on its way to the collect icon, by level.</summary>
    public static int FlightEffect(LevelType type) => type switch
    {
        LevelType.Mole => 10574,
        LevelType.Dragon => 10771,
        _ => 10048,
    };

    /// <summary>An item landing on the collect icon, and an overtaken row leaving.</summary>
    public const int LandEffect = 10053, OvertakeEffect = 10504;

    /// <summary>The sound of an item landing on the collect icon.</summary>
    protected virtual string CollectSound => "TargetCollect";

    private void Land(int gain)
    {
        if (iconGObj is { ActiveInHierarchy: true } target)
        {
            Utils.Vibrate(1);
            EffectMgr.Play(LandEffect, target.Transform.Position, Vector3.Zero, SceneObject.Transform);
            Tweens.Kill(target.Transform);
            target.Transform.LocalScale = Vector3.One;
            target.Transform.TweenScale(new Vector3(0.85f, 0.85f, 1f), 0.07f).OnComplete(() => target.Transform.TweenScale(Vector3.One, 0.07f));
        }
        Landed(gain);
        SoundManager.PlayAudioEffect(CollectSound);
    }

    /// <summary>A collected item has landed on the collect icon: the display counts it.</summary>
    protected abstract void Landed(int gain);

    /// <summary>Keeps the round's highest level count in the ranking's record.</summary>
    public static void Commit(LevelType type, int count)
    {
        switch (type)
        {
            case LevelType.MinerChallenge:
                if (MinerRankingDataMgr.Instance.goldCount < count)
                {
                    MinerRankingDataMgr.Instance.goldCount = count;
                }
                break;
            case LevelType.Christmas:
                ChristmasRankingDataMgr.Instance.SaveMoleCount(count);
                break;
            case LevelType.Mole:
                MoleRankingDataMgr.Instance.SaveMoleCount(count);
                break;
            case LevelType.Dragon:
                DragonRankingDataMgr.Instance.SaveMoleCount(count);
                break;
        }
    }

    /// <summary>The player's own plate on a race's line.</summary>
    public static readonly Color Mine = Color.FromHex("#2A62D8");

    /// <summary>The level window's area the displays are built into, on a ranking level's first opening.</summary>
    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0),
        Position = new Vector2(0, -GameWindow.DisplayGap - 90),
        Size = new Vector2(2 * HalfTrack, 180),
        Active = false,
    };

    /// <summary>A display's frame with its collect icon and count; each kind adds its own parts.</summary>
    protected static Node Frame(string name, GameEventRanking display, params Node[] parts)
    {
        var frame = new Node(name)
        {
            Stretch = 0,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false }, display },
            Children =
            {
                HudLook.Icon("Icon", GameIcons.Sprite("tower_miner"), new Vector2(52, 52)).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(60, -38); }),
                HudLook.Value("Count", new Vector2(170, 48), Look.BodySize).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(180, -38); }),
            },
        };
        frame.Children.AddRange(parts);
        return frame;
    }
}
