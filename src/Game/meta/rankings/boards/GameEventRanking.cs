using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings.dragon;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// The level window's display of a ranking level. The miner, christmas and mole levels race the player against
/// the round's group on a strip (the opponents ahead, the count, the best, the next player ahead); a dragon
/// level counts its dragons beside the duel. Each collected event item is written to the ranking's record on
/// the logic step that clears it, so the round keeps its highest level count however the level ends; the strip
/// moves on frame time from what the collections add.
/// </summary>
public sealed partial class GameEventRanking : Component
{
    /// <summary>Row figures made for the opponents; the strip never shows more at once.</summary>
    public const int Figures = 6;

    /// <summary>Half the track's width; rows stop short of it so a row stays inside the display.</summary>
    public const float HalfTrack = 480f;

    public const float Edge = HalfTrack - 75f;

    /// <summary>The strip's background marks per segment.</summary>
    public const int MarksPerSegment = 6;

    /// <summary>How long an overtaken row shows its fall, in seconds.</summary>
    public const float LeaveSeconds = 0.5f;

    private readonly SceneObject?[] figures = new SceneObject?[Figures];
    private readonly SceneObject?[] marks = new SceneObject?[2 * MarksPerSegment];
    private readonly Image?[] heroHearts = new Image?[DragonQuestGame.HeroHp], dragonHearts = new Image?[DragonQuestGame.HeroHp];
    private const float HeartRowX = 175f, HeartGap = 54f, FiveHeartsX = 231f;
    private static readonly Color LostHeart = new(0.42f, 0.42f, 0.45f, 1f);
    private readonly List<(RaceStrip.Row Row, float Left)> leaving = [];
    private readonly Dictionary<RaceStrip.Row, float> entering = [];
    private RaceStrip.Row? tipShown;
    private float tipTime;
    private bool tipLeaving;
    private Label? countText, highestGoldCount, highestGoldText, tipName, nextPlayerTips_Count;
    private HeadPortrait? nextPlayerTips_HeadPortrait, me;
    private float highestGoldTextSize, highestGoldCountSize;
    private Tween? countTween;
    private SceneObject? duel, race, tip, iconGObj;
    private DragonQuestGame? dragonQuestGame;
    private EventRanking? mode;
    private float shownCount;
    private bool subscribed;

    /// <summary>The count of this level (the miner's in gold units; dragons in a dragon level).</summary>
    public int GoldCount { get; private set; }

    /// <summary>Dragons of this level whose flight reached the collect icon; the count shows these.</summary>
    public int DragonsLanded { get; private set; }

    /// <summary>The race of this level; none in a dragon level or outside ranking levels.</summary>
    public RaceStrip? Strip { get; private set; }

    /// <summary>The opponents overtaken in this level, in order.</summary>
    public List<string> Overtaken { get; } = [];

    public override void Awake()
    {
        countText = SceneObject.Find("Count")?.GetComponent<Label>();
        highestGoldCount = SceneObject.Find("Best")?.GetComponent<Label>();
        highestGoldText = SceneObject.Find("BestTitle")?.GetComponent<Label>();
        highestGoldTextSize = highestGoldText?.FontSizeMax ?? HudLook.LabelSize;
        highestGoldCountSize = highestGoldCount?.FontSizeMax ?? Look.BodySize;
        me = SceneObject.Find("Race/Me/Head")?.GetComponent<HeadPortrait>();
        nextPlayerTips_HeadPortrait = SceneObject.Find("Tip/Head")?.GetComponent<HeadPortrait>();
        iconGObj = SceneObject.Find("Icon");
        duel = SceneObject.Find("Duel");
        FindDuel();
        for (var i = 0; i < DragonQuestGame.HeroHp; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            heroHearts[i] = SceneObject.Find("Duel/HeroHP/Heart" + n)?.GetComponent<Image>();
            dragonHearts[i] = SceneObject.Find("Duel/DragonHP/Heart" + n)?.GetComponent<Image>();
        }
        race = SceneObject.Find("Race");
        tip = SceneObject.Find("Tip");
        tipName = SceneObject.Find("Tip/Name")?.GetComponent<Label>();
        nextPlayerTips_Count = SceneObject.Find("Tip/Count")?.GetComponent<Label>();
        for (var i = 0; i < Figures; i++)
        {
            figures[i] = SceneObject.Find("Race/Row" + i.ToString(CultureInfo.InvariantCulture));
        }
        for (var k = 0; k < marks.Length; k++)
        {
            marks[k] = SceneObject.Find("Race/Mark" + k.ToString(CultureInfo.InvariantCulture));
        }
    }

    public override void OnEnable() => Subscribe(true);

    public override void OnDisable()
    {
        Subscribe(false);
        Bind(null);
        StopCount();
    }

    private void StopCount()
    {
        countTween?.Kill();
        countTween = null;
    }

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
            TypeEventSystem.Register<EventType.GameWindowShowMinerIcon>(GameWindowShowMinerIcon);
        }
        else
        {
            TypeEventSystem.UnRegister<EventType.TargetValueChange>(TargetValueChange);
            TypeEventSystem.UnRegister<EventType.GameWindowShowMinerIcon>(GameWindowShowMinerIcon);
        }
        SubscribeDuel(on);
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

    /// <summary>Called each time the level window opens, for every level.</summary>
    public void OnOpen()
    {
        var type = LevelManager.Instance.playingLevelType;
        mode = ModeOf(type);
        SceneObject.SetActive(mode != null);
        leaving.Clear();
        entering.Clear();
        tipShown = null;
        tipLeaving = false;
        Overtaken.Clear();
        foreach (var child in SceneObject.Children.Where(c => c.GetComponent<TargetFlight>() != null).ToList())
        {
            child.Destroy();
        }
        Flying = 0;
        GoldCount = 0;
        StopCount();
        shownCount = 0;
        DragonsLanded = 0;
        Strip = null;
        minerRankingInfos = [];
        if (mode == null)
        {
            return;
        }
        FitBestLabel(highestGoldText, highestGoldTextSize, highestGoldCount, highestGoldCountSize);
        me?.Show(RankingDataMgr.Instance.headIconId, RankingDataMgr.Instance.headFrameId);
        SetNameStyle(race?.Find("Me/You"), TreasureDataMgr.Instance.GetNameColorIndex());
        duel?.SetActive(type == LevelType.Dragon);
        race?.SetActive(type != LevelType.Dragon);
        // The miner's collect icon waits for the intro's icon to fly in; the others' stand from the start.
        iconGObj?.SetActive(type != LevelType.MinerChallenge);
        if (iconGObj?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = EventRankingStartPanel.Picture(mode);
        }
        Bind(type == LevelType.Dragon ? GameData.MyGameData.m_AdornmentElement.DragonQuestGame : null);
        if (StripOf(type) is { } strip)
        {
            var m = mode;
            strip.OnOvertake = row =>
            {
                leaving.Add((row, LeaveSeconds));
                Overtaken.Add(row.Player.playerId ?? string.Empty);
                EffectMgr.Play(OvertakeEffect, SceneObject.Transform.Position, new Vector3(RaceStrip.ME_POSITION_X, 0f, 0f), SceneObject.Transform);
                SoundManager.PlayAudioEffect("OverTake");
            };
            strip.OnCameIn = row => entering[row] = 0f;
            minerRankingInfos = TableOf(m);
            strip.Open(minerRankingInfos, id => m.IsMe(id));
            Strip = strip;
        }
        Draw(0f);
    }

    /// <summary>The round's table as it stood when the level opened; the opponents' counts do not move during the level.</summary>
    public IReadOnlyList<MinerRankingInfoAndId> minerRankingInfos { get; private set; } = [];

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

    /// <summary>A ranking level's race is on screen: an opponent's row in view and nothing over the level window.</summary>
    public static bool RaceInView() =>
        GameWindow.Current?.gameObject?.Find<GameEventRanking>("Root/top/ranking") is { Strip: { } strip } display
        && display.SceneObject.ActiveInHierarchy && strip.Items.Any(r => r.Shown)
        && UIManager.Instance.TopView() is GameWindow;

    public override void Update()
    {
        // The level makes its duel on its first step, after the window opened.
        if (dragonQuestGame == null && duel is { ActiveSelf: true } && GameData.MyGameData.m_AdornmentElement.DragonQuestGame is { } made)
        {
            Bind(made);
        }
        if (mode == EventRanking.Miner && Global.IsDebug && GM.Instance is not { IsOpen: true } && Platform.Input?.GetKeyDown(Key.A) == true)
        {
            // Developer key: one gold as if it had landed, to watch the race without playing for it.
            GoldCount++;
            Commit(LevelType.MinerChallenge, GoldCount);
            CollectGold(1);
        }
        if (mode != null)
        {
            // Unscaled: a panel that pauses the level does not freeze a slide half way.
            Draw(Platform.Time?.UnscaledDeltaTime ?? 0f);
        }
    }

    /// <summary>Where the duel's effects are warmed up once, far off the board, so the first real one does not stall.</summary>
    public static readonly Vector3 PreloadPosition = new(5000f, 5000f, 0f);

    private void Bind(DragonQuestGame? duelGame)
    {
        var old = dragonQuestGame;
        dragonQuestGame = duelGame;
        BindDuel(old, duelGame);
        if (duelGame != null && duel is { } d)
        {
            EffectMgr.Play(HeroDownEffect, PreloadPosition, Vector3.Zero, d.Transform);
        }
    }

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

    private void TargetValueChange(EventType.TargetValueChange e)
    {
        var type = LevelManager.Instance.playingLevelType;
        var gain = Gain(type, (BallStyle)e.subType);
        if (gain == 0)
        {
            return;
        }
        GoldCount += gain;
        Commit(type, GoldCount);
        // A slain dragon flies from the duel's dragon; a race's item from where it was cleared.
        var from = type == LevelType.Dragon ? dragonFigure is { ActiveInHierarchy: true } d ? d.Transform.Position2 : (Vector2?)null
            : Strip != null ? TargetFlight.BoardToUi(e.position) : null;
        if (from is { } start && iconGObj is { ActiveInHierarchy: true } target && target.GetComponent<Image>() is { } picture)
        {
            // A copy of the item flies to the collect icon; the strip counts it as it lands.
            Flying++;
            var flight = new SceneObject("Flight", SceneObject);
            flight.AddComponent<RectTransform>().SizeDelta = new Vector2(56, 56);
            // A slain dragon flies in its own colour; a race's item as the ball that was cleared.
            var tint = type == LevelType.Dragon ? BallTrailLook.SkinColour((BallStyle)e.extraType) : Color.White;
            flight.AddComponent(new Image { Sprite = FlightPicture(type, (BallStyle)e.subType) ?? picture.Sprite, Color = tint, PreserveAspect = true, RaycastTarget = false });
            EffectMgr.Play(FlightEffect(type), flight.Transform.Position, Vector3.Zero, flight.Transform);
            if (MoleFlightText((BallStyle)e.subType) is { } label)
            {
                AddFlightText(flight, label, gain);
            }
            flight.AddComponent<TargetFlight>().Begin(start, () => target.Transform.Position2, FlightSeconds, () =>
            {
                Flying--;
                Land(type, gain);
            });
            return;
        }
        Land(type, gain);
    }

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

    /// <summary>Items on their way to the collect icon.</summary>
    public int Flying { get; private set; }

    /// <summary>The trail of a collected item on its way to the collect icon, by level.</summary>
    public static int FlightEffect(LevelType type) => type switch
    {
        LevelType.Mole => 10574,
        LevelType.Dragon => 10771,
        _ => 10048,
    };

    /// <summary>An item landing on the collect icon, and an overtaken row leaving.</summary>
    public const int LandEffect = 10053, OvertakeEffect = 10504;

    /// <summary>The hero's ball charged, and the hero down.</summary>
    public const int HeroChargedEffect = 10769, HeroDownEffect = 10770;

    private void Land(LevelType type, int gain)
    {
        if (iconGObj is { ActiveInHierarchy: true } target)
        {
            Utils.Vibrate(1);
            EffectMgr.Play(LandEffect, target.Transform.Position, Vector3.Zero, SceneObject.Transform);
            Tweens.Kill(target.Transform);
            target.Transform.LocalScale = Vector3.One;
            target.Transform.TweenScale(new Vector3(0.85f, 0.85f, 1f), 0.07f).OnComplete(() => target.Transform.TweenScale(Vector3.One, 0.07f));
        }
        if (type == LevelType.Dragon)
        {
            DragonsLanded += gain;
        }
        else
        {
            CollectGold(gain);
        }
        SoundManager.PlayAudioEffect(type == LevelType.MinerChallenge ? "CollectGold" : "TargetCollect");
    }

    /// <summary>The intro's icon has flown into a miner or christmas display: its collect icon shows.</summary>
    private void GameWindowShowMinerIcon(EventType.GameWindowShowMinerIcon e)
    {
        if (mode is { LevelType: LevelType.MinerChallenge or LevelType.Christmas })
        {
            iconGObj?.SetActive(true);
        }
    }

    /// <summary>A landed item moves the race: the strip and the rows slide, and the count runs up to the new total.</summary>
    public void CollectGold(int gain)
    {
        if (mode is not { } m || Strip is not { } strip)
        {
            return;
        }
        strip.Collect(gain);
        // The shown number runs up from what it shows now; a collection during the run starts it again from there.
        StopCount();
        countTween = Tweens.To(() => shownCount, v => shownCount = v, m.DisplayedScore(strip.GoldCount), CountSeconds).SetUnscaled();
    }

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

    private void Draw(float seconds)
    {
        if (mode is not { } m)
        {
            return;
        }
        // A race's count runs up as its items land; a dragon's shows at once.
        countText?.Text = Strip != null
            ? ((int)MathF.Ceiling(shownCount - 0.0001f)).ToString(CultureInfo.InvariantCulture)
            : m.ScoreText(dragonQuestGame != null ? DragonsLanded : GoldCount);
        highestGoldCount?.Text = m.ScoreText(m.Score);
        if (dragonQuestGame != null)
        {
            DuelEffects(dragonQuestGame);
            DrawDuel(dragonQuestGame);
            DrawHearts(heroHearts, dragonQuestGame.m_HpUI, -HeartRowX);
            DrawHearts(dragonHearts, dragonQuestGame.m_DragonHpUI, HeartRowX);
        }
        if (Strip is not { } strip)
        {
            tip?.SetActive(false);
            return;
        }
        strip.Advance(seconds);
        DrawMarks(strip);
        DrawRows(strip, m, seconds);
        DrawTip(strip, m, seconds);
    }

    /// <summary>How long the next-player tip takes to come in, and to leave once an opponent is about to show.</summary>
    public const float TipInSeconds = 0.3f, TipOutSeconds = 0.25f;

    // The tip pops in naming the nearest player ahead, and shrinks away (still naming him) when it is told to leave.
    private void DrawTip(RaceStrip strip, EventRanking m, float seconds)
    {
        var next = strip.TipState == 2 ? strip.TipRow : null;
        if (next != null)
        {
            if (!ReferenceEquals(next, tipShown) || tipLeaving)
            {
                tipShown = next;
                tipLeaving = false;
                tipTime = 0f;
            }
            else
            {
                tipTime += seconds;
            }
        }
        else if (tipShown != null)
        {
            if (!tipLeaving)
            {
                tipLeaving = true;
                tipTime = 0f;
            }
            else
            {
                tipTime += seconds;
            }
            if (tipTime >= TipOutSeconds)
            {
                tipShown = null;
                tipLeaving = false;
            }
        }
        tip?.SetActive(tipShown != null);
        if (tipShown is not { } shown || tip == null)
        {
            return;
        }
        var scale = tipLeaving
            ? 1f - Easing.Evaluate(Ease.InBack, Math.Clamp(tipTime / TipOutSeconds, 0f, 1f))
            : Easing.Evaluate(Ease.OutBack, Math.Clamp(tipTime / TipInSeconds, 0f, 1f));
        tip.Transform.LocalScale = new Vector3(MathF.Max(scale, 0f), MathF.Max(scale, 0f), 1f);
        tipName?.Text = GameClownRanking.NameOf(shown.Player, false);
        nextPlayerTips_Count?.Text = m.ScoreText(shown.Count);
        nextPlayerTips_HeadPortrait?.Show(shown.headId, shown.headFrameId);
    }

    /// <summary>Whether the next-player tip is on its way out.</summary>
    public bool TipLeaving => tipLeaving;

    /// <summary>How long a row brought into view takes to come in.</summary>
    public const float RowInSeconds = 0.3f;

    /// <summary>A row's size while it comes in (<paramref name="age"/> seconds since it came into view) and while it leaves.</summary>
    public static float RowInScale(float age) => Easing.Evaluate(Ease.OutBack, Math.Clamp(age / RowInSeconds, 0f, 1f));

    public static float RowOutScale(float left) => 1f - Easing.Evaluate(Ease.InQuad, 1f - Math.Clamp(left / LeaveSeconds, 0f, 1f));

    private int shownHeroBalls = -1, shownHeroHp = -1;

    // The hero's count running out charges his ball; his last heart lost puts him down.
    private void DuelEffects(DragonQuestGame duelGame)
    {
        if (duel is { } d)
        {
            if (shownHeroBalls > 0 && duelGame.ShowCount == 0 && d.Find("Hero/Ball") is { } hero)
            {
                EffectMgr.Play(HeroChargedEffect, hero.Transform.Position, Vector3.Zero, d.Transform);
            }
            if (shownHeroHp > 0 && duelGame.m_Hp <= 0)
            {
                EffectMgr.Play(HeroDownEffect, d.Transform.Position, Vector3.Zero, d.Transform);
            }
        }
        shownHeroBalls = duelGame.ShowCount;
        shownHeroHp = duelGame.m_Hp;
    }

    // A heart per shown entry of the row: its own colour while full, grey once lost.
    private static void DrawHearts(Image?[] hearts, DragonQuestHP row, float x)
    {
        // The row's place centres the hearts it shows: 25 units of the row's own scale per heart fewer than five.
        if (row.LocalPosition.X > 0f && hearts[0]?.SceneObject.Parent?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x + ((row.LocalPosition.X - FiveHeartsX) * HeartGap / 50f), 0f);
        }
        for (var i = 0; i < hearts.Length; i++)
        {
            if (hearts[i] is not { } heart)
            {
                continue;
            }
            var (enabled, full) = i < row.ListHP.Count ? row.ListHP[i] : (false, false);
            heart.SceneObject.SetActive(enabled);
            heart.Color = full ? Color.White : LostHeart;
        }
    }

    private void DrawMarks(RaceStrip strip)
    {
        const float gap = RaceStrip.SegmentWidth / MarksPerSegment;
        for (var k = 0; k < marks.Length; k++)
        {
            var segment = k < MarksPerSegment ? strip.SegmentA : strip.SegmentB;
            var x = strip.StripX + segment + (gap * (k % MarksPerSegment)) - RaceStrip.StripHomeX + RaceStrip.ME_POSITION_X;
            var on = MathF.Abs(x) <= HalfTrack - 10f;
            marks[k]?.SetActive(on);
            if (on && marks[k]?.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            }
        }
    }

    private void DrawRows(RaceStrip strip, EventRanking m, float seconds)
    {
        for (var i = leaving.Count - 1; i >= 0; i--)
        {
            var left = leaving[i].Left - seconds;
            if (left <= 0f)
            {
                leaving.RemoveAt(i);
            }
            else
            {
                leaving[i] = (leaving[i].Row, left);
            }
        }
        foreach (var row in entering.Keys.ToArray())
        {
            var age = entering[row] + seconds;
            if (age >= RowInSeconds || !strip.Items.Contains(row))
            {
                entering.Remove(row);
            }
            else
            {
                entering[row] = age;
            }
        }
        var used = 0;
        foreach (var row in strip.Items)
        {
            if (row.Shown && used < Figures)
            {
                var scale = entering.TryGetValue(row, out var age) ? RowInScale(age) : 1f;
                SetRow(figures[used++], row, GameClownRanking.NameOf(row.Player, false), m.ScoreText(row.Count), row.X, fails: false, scale);
            }
        }
        foreach (var (row, left) in leaving)
        {
            if (used < Figures)
            {
                SetRow(figures[used++], row, GameClownRanking.NameOf(row.Player, false), m.ScoreText(row.Count), RaceStrip.ME_POSITION_X, fails: true, RowOutScale(left));
            }
        }
        for (var i = used; i < Figures; i++)
        {
            figures[i]?.SetActive(false);
        }
        var markers = new float[used];
        for (var i = 0; i < used; i++)
        {
            markers[i] = figures[i]?.GetComponent<RectTransform>()?.AnchoredPosition.X ?? 0f;
        }
        var pills = LayPills(markers, RaceStrip.ME_POSITION_X);
        for (var i = 0; i < used; i++)
        {
            if (figures[i] is { } figure)
            {
                PlacePill(figure, pills[i] - markers[i]);
            }
        }
        if (race?.Find("Me") is { } me)
        {
            PlacePill(me, pills[^1] - RaceStrip.ME_POSITION_X);
        }
    }

    private static void SetRow(SceneObject? figure, RaceStrip.Row row, string name, string count, float x, bool fails, float scale)
    {
        if (figure == null)
        {
            return;
        }
        figure.SetActive(true);
        // A row coming into view grows from nothing; an overtaken one shrinks away at the player's place.
        figure.Transform.LocalScale = new Vector3(MathF.Max(scale, 0f), MathF.Max(scale, 0f), 1f);
        // Figures are reused by whichever rows are in view: the head is set again only when another player takes it.
        figure.Find("Head")?.GetComponent<HeadPortrait>()?.Show(row.headId, row.headFrameId);
        figure.Find("Name")?.GetComponent<Label>()?.Text = name;
        SetNameStyle(figure.Find("Name"), row.Player.info?.nameIndex ?? 0);
        figure.Find("Count")?.GetComponent<Label>()?.Text = count;
        figure.Find("Head")?.SetActive(!fails);
        figure.Find("Fail")?.SetActive(fails);
        if (figure.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }

    // Name styles on the race's plates: the gold and purple styles lightened so they read on the dark ones and the player's blue.
    private static PassportNameTMPSmooth OnPlate()
    {
        var configs = PassportNameTMPSmooth.DefaultConfigs();
        configs[1].color = Color.FromHex("#FFEAA8");
        configs[3].color = Color.FromHex("#F1E4FF");
        return new PassportNameTMPSmooth { fontConfigs = configs };
    }

    // A name wears the style its player chose; set again only when another player's name takes the label.
    private static void SetNameStyle(SceneObject? name, int nameIndex)
    {
        var index = Math.Clamp(nameIndex, 0, 2);
        if (name?.GetComponent<PassportNameTMPSmooth>() is { } style && (style.index != index || style.tmp?.SharedMaterial == null))
        {
            style.SetIndex(index);
        }
    }

    // Darker than the events' violet and the neutral blue, so white names on the plates keep their contrast.
    private static readonly Color Rival = Color.FromHex("#6A4BE8");

    /// <summary>The player's own plate on a race's line.</summary>
    public static readonly Color Mine = Color.FromHex("#2A62D8");

    private static Node Row(string name, float x, bool isMe) => new(name)
    {
        Position = new Vector2(x, 0),
        Size = new Vector2(150, 124),
        Active = isMe,
        Children =
        {
            HeadPortrait.Template("Head", 44, tappable: false).With(n => n.Position = new Vector2(0, 36)),
            HudLook.Icon("Fail", GameIcons.Sprite("landmine"), new Vector2(40, 40)).With(n => { n.Position = new Vector2(0, 36); n.Active = false; }),
            new Node("Plate")
            {
                Position = new Vector2(0, -2),
                Size = new Vector2(146, 38),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = isMe ? Mine : Rival, RaycastTarget = false } },
            },
            HudLook.Value("Name", new Vector2(140, 34), Look.SmallSize, Color.White).With(n => { n.Position = new Vector2(0, -2); n.Components.Add(OnPlate()); }),
            HudLook.Value("Count", new Vector2(146, 38), Look.BodySize, Look.Text).With(n => n.Position = new Vector2(0, -40)),
        },
    };

    public static Node Template(string name)
    {
        var track = new Node("Race")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 62),
            Size = new Vector2(2 * HalfTrack, 124),
            Children =
            {
                new Node("Line") { Position = new Vector2(0, 36), Size = new Vector2(2 * HalfTrack - 20, 8), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } } },
            },
        };
        for (var k = 0; k < 2 * MarksPerSegment; k++)
        {
            track.Children.Add(new Node("Mark" + k.ToString(CultureInfo.InvariantCulture))
            {
                Position = new Vector2(0, 36),
                Size = new Vector2(6, 26),
                Components = { new Image { Sprite = Look.PillSprite, Color = Look.TextMuted, RaycastTarget = false } },
            });
        }
        for (var i = 0; i < Figures; i++)
        {
            track.Children.Add(Row("Row" + i.ToString(CultureInfo.InvariantCulture), 0, false));
        }
        track.Children.Add(Row("Me", RaceStrip.ME_POSITION_X, true).With(n => n.Children.Add(HudLook.Text("You", Language_Key.Expert_You, new Vector2(140, 34), Look.SmallSize, Color.White).With(t => { t.Position = new Vector2(0, -2); t.Components.Add(OnPlate()); }))).With(n => n.Children.RemoveAll(c => c.Name is "Name" or "Count")));
        return new Node(name)
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, -GameWindow.DisplayGap - 90),
            Size = new Vector2(2 * HalfTrack, 180),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false }, new GameEventRanking() },
            Children =
            {
                HudLook.Icon("Icon", GameIcons.Sprite("tower_miner"), new Vector2(52, 52)).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(60, -38); }),
                HudLook.Value("Count", new Vector2(170, 48), Look.BodySize).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(180, -38); }),
                new Node("Tip")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(10, -38),
                    Size = new Vector2(400, 48),
                    Active = false,
                    Children =
                    {
                        HudLook.Text("Title", Language_Key.ClownRanking_Next, new Vector2(110, 44), HudLook.LabelSize, Look.TextMuted).With(n => n.Position = new Vector2(-140, 0)),
                        HeadPortrait.Template("Head", 44, tappable: false).With(n => n.Position = new Vector2(-62, 0)),
                        HudLook.Value("Name", new Vector2(130, 44), HudLook.LabelSize, Look.Text).With(n => n.Position = new Vector2(40, 0)),
                        HudLook.Value("Count", new Vector2(90, 44), Look.BodySize, Rival).With(n => n.Position = new Vector2(155, 0)),
                    },
                },
                HudLook.Text("BestTitle", Language_Key.ClownRanking_Best, new Vector2(120, 44), HudLook.LabelSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-230, -38); }),
                HudLook.Value("Best", new Vector2(150, 48), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-95, -38); }),
                track,
                new Node("Duel")
                {
                    Anchor = new Vector2(0.5f, 0),
                    Position = new Vector2(0, 58),
                    Size = new Vector2(920, 100),
                    Active = false,
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                    Children = { HeartRow("HeroHP", -HeartRowX), HeartRow("DragonHP", HeartRowX), DuelSide("Hero", true), DuelSide("Dragon", false) },
                },
            },
        };
    }

    private static Node HeartRow(string name, float x)
    {
        var row = new Node(name) { Position = new Vector2(x, 0), Size = new Vector2(280, 56) };
        for (var i = 0; i < DragonQuestGame.HeroHp; i++)
        {
            row.Children.Add(new Node("Heart" + i.ToString(CultureInfo.InvariantCulture))
            {
                Position = new Vector2((i - 2) * HeartGap, 0),
                Size = new Vector2(48, 48),
                Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } },
            });
        }
        return row;
    }
}
