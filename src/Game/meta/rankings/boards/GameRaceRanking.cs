using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// The race strip shared by the miner, christmas and mole displays: the player's row stands still, the opponents
/// ahead stand to its right by how many more units they hold, and each landed item scrolls the strip and slides
/// them left until they are overtaken; the next-player tip names the nearest one ahead while none is in view.
/// </summary>
public abstract class GameRaceRanking : GameEventRanking
{
    /// <summary>The strip's background marks per segment.</summary>
    public const int MarksPerSegment = 6;

    /// <summary>How long an overtaken row shows its fall, in seconds.</summary>
    public const float LeaveSeconds = 0.5f;

    private readonly Item_GameMinerRanking?[] items = new Item_GameMinerRanking?[Figures];
    private readonly SceneObject?[] marks = new SceneObject?[2 * MarksPerSegment];
    private readonly List<(RaceStrip.Row Row, float Left)> leaving = [];
    private readonly Dictionary<RaceStrip.Row, float> entering = [];
    private RaceStrip.Row? tipShown;
    private float tipTime;
    private bool tipLeaving;
    private Label? highestGoldCount, highestGoldText, tipName, nextPlayerTips_Count;
    private HeadPortrait? nextPlayerTips_HeadPortrait;
    private Item_GameMinerRanking? me;
    private RectTransform? progressContentRTrans, progressRTransA, progressRTransB;
    private float highestGoldTextSize, highestGoldCountSize;
    private Tween? countTween;
    private SceneObject? race, tip;
    private float shownCount;

    /// <summary>The race of this level.</summary>
    public RaceStrip? Strip { get; private set; }

    /// <summary>The opponents overtaken in this level, in order.</summary>
    public List<string> Overtaken { get; } = [];

    /// <summary>The round's table as it stood when the level opened; the opponents' counts do not move during the level.</summary>
    protected IReadOnlyList<MinerRankingInfoAndId> Table { get; private set; } = [];

    /// <summary>Whether the collect icon waits at opening for the intro's icon to fly in.</summary>
    protected virtual bool IconWaitsForIntro => false;

    /// <summary>Whether the intro's icon flies into this display and shows its collect icon as it lands.</summary>
    protected virtual bool TakesIntroIcon => false;

    protected override void Subscribed(bool on)
    {
        if (!TakesIntroIcon)
        {
            return;
        }
        if (on)
        {
            TypeEventSystem.Register<EventType.GameWindowShowMinerIcon>(GameWindowShowMinerIcon);
        }
        else
        {
            TypeEventSystem.UnRegister<EventType.GameWindowShowMinerIcon>(GameWindowShowMinerIcon);
        }
    }

    /// <summary>The intro's icon has flown into the display: its collect icon shows.</summary>
    private void GameWindowShowMinerIcon(EventType.GameWindowShowMinerIcon e) => iconGObj?.SetActive(true);

    public override void Awake()
    {
        base.Awake();
        highestGoldCount = SceneObject.Find("Best")?.GetComponent<Label>();
        highestGoldText = SceneObject.Find("BestTitle")?.GetComponent<Label>();
        highestGoldTextSize = highestGoldText?.FontSizeMax ?? HudLook.LabelSize;
        highestGoldCountSize = highestGoldCount?.FontSizeMax ?? Look.BodySize;
        me = SceneObject.Find("Race/Me")?.GetComponent<Item_GameMinerRanking>();
        nextPlayerTips_HeadPortrait = SceneObject.Find("Tip/Head")?.GetComponent<HeadPortrait>();
        race = SceneObject.Find("Race");
        tip = SceneObject.Find("Tip");
        tipName = SceneObject.Find("Tip/Name")?.GetComponent<Label>();
        nextPlayerTips_Count = SceneObject.Find("Tip/Count")?.GetComponent<Label>();
        progressContentRTrans = SceneObject.Find("Race/Progress")?.GetComponent<RectTransform>();
        progressRTransA = SceneObject.Find("Race/Progress/SegmentA")?.GetComponent<RectTransform>();
        progressRTransB = SceneObject.Find("Race/Progress/SegmentB")?.GetComponent<RectTransform>();
        for (var i = 0; i < Figures; i++)
        {
            items[i] = SceneObject.Find("Race/Row" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Item_GameMinerRanking>();
        }
        for (var k = 0; k < marks.Length; k++)
        {
            var segment = k < MarksPerSegment ? "SegmentA" : "SegmentB";
            marks[k] = SceneObject.Find("Race/Progress/" + segment + "/Mark" + (k % MarksPerSegment).ToString(CultureInfo.InvariantCulture));
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        StopCount();
    }

    private void StopCount()
    {
        countTween?.Kill();
        countTween = null;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        leaving.Clear();
        entering.Clear();
        tipShown = null;
        tipLeaving = false;
        Overtaken.Clear();
        StopCount();
        shownCount = 0;
        FitBestLabel(highestGoldText, highestGoldTextSize, highestGoldCount, highestGoldCountSize);
        me?.Initialize(0, RankingDataMgr.Instance.headIconId, TreasureDataMgr.Instance.GetNameColorIndex(), RankingDataMgr.Instance.headFrameId);
        iconGObj?.SetActive(!IconWaitsForIntro);
        var strip = StripOf(LevelType)!;
        var m = Mode;
        strip.OnOvertake = row =>
        {
            leaving.Add((row, LeaveSeconds));
            Overtaken.Add(row.Player.playerId ?? string.Empty);
            EffectMgr.Play(OvertakeEffect, SceneObject.Transform.Position, new Vector3(RaceStrip.ME_POSITION_X, 0f, 0f), SceneObject.Transform);
            SoundManager.PlayAudioEffect("OverTake");
        };
        strip.OnCameIn = row => entering[row] = 0f;
        Table = TableOf(m);
        strip.Open(Table, id => m.IsMe(id));
        Strip = strip;
        Draw(0f);
    }

    protected override Vector2? FlightStart(EventType.TargetValueChange e) => TargetFlight.BoardToUi(e.position);

    protected override void Landed(int gain) => CollectGold(gain);

    /// <summary>A landed item moves the race: the strip and the rows slide, and the count runs up to the new total.</summary>
    public void CollectGold(int gain)
    {
        if (Strip is not { } strip)
        {
            return;
        }
        strip.Collect(gain);
        // The shown number runs up from what it shows now; a collection during the run starts it again from there.
        StopCount();
        countTween = Tweens.To(() => shownCount, v => shownCount = v, Mode.DisplayedScore(strip.GoldCount), CountSeconds).SetUnscaled();
    }

    public override void Update()
    {
        if (this is GameMinerRanking && Global.IsDebug && GM.Instance is not { IsOpen: true } && Platform.Input?.GetKeyDown(Key.A) == true)
        {
            // Developer key: one gold as if it had landed, to watch the race without playing for it.
            GoldCount++;
            Commit(LevelType, GoldCount);
            CollectGold(1);
        }
        base.Update();
    }

    protected override void Draw(float seconds)
    {
        var m = Mode;
        // The count runs up as the items land.
        countText?.Text = ((int)MathF.Ceiling(shownCount - 0.0001f)).ToString(CultureInfo.InvariantCulture);
        highestGoldCount?.Text = m.ScoreText(m.Score);
        if (Strip is not { } strip)
        {
            tip?.SetActive(false);
            return;
        }
        strip.Advance(seconds);
        DrawSegments(strip);
        DrawRows(strip, seconds);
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

    // The strip scrolls left as the player gains; its two background segments leapfrog each other on it, and a
    // mark shows while it is on the track.
    private void DrawSegments(RaceStrip strip)
    {
        const float gap = RaceStrip.SegmentWidth / MarksPerSegment;
        // The strip's home puts the first segment's start under the player's row.
        var shift = strip.StripX - RaceStrip.StripHomeX + RaceStrip.ME_POSITION_X;
        progressContentRTrans?.AnchoredPosition = new Vector2(shift, progressContentRTrans.AnchoredPosition.Y);
        progressRTransA?.AnchoredPosition = new Vector2(strip.SegmentA, progressRTransA.AnchoredPosition.Y);
        progressRTransB?.AnchoredPosition = new Vector2(strip.SegmentB, progressRTransB.AnchoredPosition.Y);
        for (var k = 0; k < marks.Length; k++)
        {
            var segment = k < MarksPerSegment ? strip.SegmentA : strip.SegmentB;
            var on = MathF.Abs(segment + shift + (gap * (k % MarksPerSegment))) <= HalfTrack - 10f;
            marks[k]?.SetActive(on);
        }
    }

    private void DrawRows(RaceStrip strip, float seconds)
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
                SetRow(items[used++], row, row.X, fails: false, scale);
            }
        }
        foreach (var (row, left) in leaving)
        {
            if (used < Figures)
            {
                SetRow(items[used++], row, RaceStrip.ME_POSITION_X, fails: true, RowOutScale(left));
            }
        }
        for (var i = used; i < Figures; i++)
        {
            items[i]?.SceneObject.SetActive(false);
        }
        var markers = new float[used];
        for (var i = 0; i < used; i++)
        {
            markers[i] = items[i]?.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition.X ?? 0f;
        }
        var pills = LayPills(markers, RaceStrip.ME_POSITION_X);
        for (var i = 0; i < used; i++)
        {
            if (items[i] is { } item)
            {
                PlacePill(item.SceneObject, pills[i] - markers[i]);
            }
        }
        if (race?.Find("Me") is { } mine)
        {
            PlacePill(mine, pills[^1] - RaceStrip.ME_POSITION_X);
        }
    }

    private static void SetRow(Item_GameMinerRanking? item, RaceStrip.Row row, float x, bool fails, float scale)
    {
        if (item == null)
        {
            return;
        }
        var info = row.Player.info;
        item.Initialize(row.Count, row.headId, info?.name ?? string.Empty, info?.nameIndex ?? 0, row.headFrameId);
        item.Place(x, fails, scale);
    }

    /// <summary>A race display of one kind: its rows of <paramref name="item"/>'s kind, the best, the tip and the strip.</summary>
    protected static Node RaceTemplate(string name, GameRaceRanking display, Func<Item_GameMinerRanking> item)
    {
        var track = new Node("Race")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 62),
            Size = new Vector2(2 * HalfTrack, 124),
            Children =
            {
                new Node("Line") { Position = new Vector2(0, 36), Size = new Vector2(2 * HalfTrack - 20, 8), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } } },
                new Node("Progress") { Position = new Vector2(0, 36), Size = new Vector2(0, 26), Children = { Segment("SegmentA"), Segment("SegmentB") } },
            },
        };
        for (var i = 0; i < Figures; i++)
        {
            track.Children.Add(Item_GameMinerRanking.Template("Row" + i.ToString(CultureInfo.InvariantCulture), 0, false, item()));
        }
        track.Children.Add(Item_GameMinerRanking.Template("Me", RaceStrip.ME_POSITION_X, true, item()));
        return Frame(name, display,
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
                    HudLook.Value("Count", new Vector2(90, 44), Look.BodySize, Item_GameMinerRanking.Rival).With(n => n.Position = new Vector2(155, 0)),
                },
            },
            HudLook.Text("BestTitle", Language_Key.ClownRanking_Best, new Vector2(120, 44), HudLook.LabelSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-230, -38); }),
            HudLook.Value("Best", new Vector2(150, 48), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-95, -38); }),
            track);
    }

    // A background segment of the strip, one strip's width long, its marks evenly spaced from its start.
    private static Node Segment(string name)
    {
        const float gap = RaceStrip.SegmentWidth / MarksPerSegment;
        var segment = new Node(name) { Size = new Vector2(0, 26) };
        for (var k = 0; k < MarksPerSegment; k++)
        {
            segment.Children.Add(new Node("Mark" + k.ToString(CultureInfo.InvariantCulture))
            {
                Position = new Vector2(gap * k, 0),
                Size = new Vector2(6, 26),
                Components = { new Image { Sprite = Look.PillSprite, Color = Look.TextMuted, RaycastTarget = false } },
            });
        }
        return segment;
    }
}
