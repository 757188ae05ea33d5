/*
 * Runs the board of a clown level's race against the clock: Template builds the node tree, Awake
 * looks its parts up by name, and OnOpen makes a fresh ClownTimeLine from the ranking data
 * whenever the level window opens. Two clocks then drive it. LogicStep, hooked to the logic timer
 * while the component is enabled, feeds the playing time into the line, which reports each
 * overtaken player to OnPass; Update redraws the board from the line through Draw. The two meet in
 * passedSinceFrame, which OnPass fills and Draw empties into the list of falling figures. Outside
 * clown levels Line is null, and both paths do nothing.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// The level window's time line of a clown level: the time played, the round's best, the marks scrolling left
/// and the other players standing at their times. The line moves on the logic step with the playing time (and
/// the best time with it); the figures are drawn on frame time from what the line holds.
/// </summary>
public sealed class GameClownRanking : Component
{
    /// <summary>
    /// Template builds this many mark nodes, Awake looks up as many, and OnOpen hands the same
    /// number to the line, so the three agree through this constant.
    /// </summary>
    public const int Marks = 4;

    /// <summary>Figures made for the other players; the line never holds more (they stand five seconds apart).</summary>
    public const int Figures = 6;

    /// <summary>Where the player's own figure stands: the playing time's place on the line.</summary>
    public const float MeX = ClownTimeLine.startP;

    /// <summary>Half the track's width: marks and figures beyond it are not drawn.</summary>
    public const float HalfTrack = 440f;

    /// <summary>How long a passed player's figure shows its fall, in unscaled seconds.</summary>
    public const float FailSeconds = 1f;

    /// <summary>
    /// Left is the unscaled time still to run before Draw drops the entry. X is fixed when the
    /// player is passed, so the fall stays in place while the line moves on.
    /// </summary>
    private readonly List<(MinerRankingInfoAndId Player, float X, float Left)> failing = [];
    /// <summary>
    /// Holds passes between two draws: several logic steps may add to it, and the next Draw moves
    /// them all to the failing list, where their countdown begins.
    /// </summary>
    private readonly List<(MinerRankingInfoAndId Player, float X)> passedSinceFrame = [];
    /// <summary>The time marks, left to right.</summary>
    public readonly List<GameClownTimesPoivt> poivts = [];
    /// <summary>
    /// A pool, not a fixed seating: Draw hands the slots out afresh each time, so an index doesn't
    /// belong to a player. A slot is null if its node wasn't found.
    /// </summary>
    private readonly ClownItem?[] figures = new ClownItem?[Figures];
    private Label? timeText, highestTime, highestTimeText, nextPlayerTips_Count, tipName;
    private HeadPortrait? nextPlayerTips_HeadPortrait;
    /// <summary>
    /// Read from the labels once in Awake and given to FitBestLabel at each opening, so every fit
    /// gets the same sizes whatever the labels hold by then.
    /// </summary>
    private float highestTimeTextSize, highestTimeSize;
    private SceneObject? tip;
    private ClownItem? me;
    private bool subscribed;

    /// <summary>The round's table as it stood when the level opened.</summary>
    public IReadOnlyList<MinerRankingInfoAndId> clownRankingInfos { get; private set; } = [];

    /// <summary>The line of the level being played; none outside clown levels.</summary>
    public ClownTimeLine? Line { get; private set; }

    /// <summary>The players passed in this level, in order (each once).</summary>
    public List<string> Passed { get; } = [];

    /// <summary>
    /// The paths must match the node names in Template and Figure's callers. A part that isn't
    /// found stays null and is passed over by the null-conditional calls later on, so a renamed
    /// node shows as a missing piece, not as an error.
    /// </summary>
    public override void Awake()
    {
        timeText = SceneObject.Find("Time")?.GetComponent<Label>();
        highestTime = SceneObject.Find("Best")?.GetComponent<Label>();
        highestTimeText = SceneObject.Find("BestTitle")?.GetComponent<Label>();
        highestTimeTextSize = highestTimeText?.FontSizeMax ?? HudLook.LabelSize;
        highestTimeSize = highestTime?.FontSizeMax ?? Look.BodySize;
        tip = SceneObject.Find("Tip");
        nextPlayerTips_Count = SceneObject.Find("Tip/Count")?.GetComponent<Label>();
        nextPlayerTips_HeadPortrait = SceneObject.Find("Tip/Head")?.GetComponent<HeadPortrait>();
        tipName = SceneObject.Find("Tip/Name")?.GetComponent<Label>();
        me = SceneObject.Find("Track/Me")?.GetComponent<ClownItem>();
        poivts.Clear();
        for (var k = 0; k < Marks; k++)
        {
            // A missing mark is left out rather than kept as null, so the list can be shorter than
            // Marks; Draw therefore checks the length of this list as well as the line's.
            if (SceneObject.Find("Track/Mark" + k.ToString(CultureInfo.InvariantCulture))?.GetComponent<GameClownTimesPoivt>() is { } mark)
            {
                poivts.Add(mark);
            }
        }
        for (var i = 0; i < Figures; i++)
        {
            figures[i] = SceneObject.Find("Track/Clown" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<ClownItem>();
        }
    }

    public override void OnEnable() => Subscribe(true);

    public override void OnDisable() => Subscribe(false);

    /// <summary>
    /// Lets a repeated call with the same value pass without effect. Adding the handler twice would
    /// run LogicStep twice in each step, and one removal would then leave the other in place.
    /// </summary>
    private void Subscribe(bool on)
    {
        if (on == subscribed)
        {
            return;
        }
        subscribed = on;
        if (on)
        {
            GameController.TimersLogicUpdate += LogicStep;
        }
        else
        {
            GameController.TimersLogicUpdate -= LogicStep;
        }
    }

    /// <summary>Called each time the level window opens, for every level: a clown level starts its line afresh.</summary>
    public void OnOpen()
    {
        var clown = LevelManager.Instance.playingLevelType == LevelType.Clown;
        // Template builds the node inactive, so this call is what shows the board in a clown level
        // and hides it in any other.
        SceneObject.SetActive(clown);
        // Cleared before the level type is checked, so that falls and passes of the level before
        // don't linger, whichever kind opens now.
        failing.Clear();
        passedSinceFrame.Clear();
        Passed.Clear();
        if (!clown)
        {
            Line = null;
            return;
        }
        var data = ClownRankingDataMgr.Instance;
        var line = new ClownTimeLine(Marks)
        {
            OnTime = data.UpdateTimeSpeed,
            OnPass = OnPass,
        };
        // Set before Open is called, since OnPass reads Line to place the fall; a pass reported
        // while the line opens would otherwise land on MeX.
        Line = line;
        GameEventRanking.FitBestLabel(highestTimeText, highestTimeTextSize, highestTime, highestTimeSize);
        // Copies the list, so its length and order stay as they were at opening even if the
        // manager's own list changes during the level.
        clownRankingInfos = [.. data.SeverClownRankingInfos];
        line.Open(clownRankingInfos, data.GetMySeverClowninInfo().playerId);
        me?.Initialize(data.GetMySeverClowninInfo(), true, MeX);
        // Draws the starting state at once instead of waiting for the next Update; zero elapsed
        // time leaves the countdowns alone.
        Draw(0f);
    }

    /// <summary>On each logic step: the line follows the playing time of the level.</summary>
    private void LogicStep()
    {
        // The count is tested before MyGameData is read, so a step that comes before any player is
        // listed does nothing. The level type is asked again because this handler also runs on the
        // steps of other levels while it is subscribed.
        if (Line is { } line && LevelManager.Instance.playingLevelType == LevelType.Clown && GameData.PlayerListCount > 0)
        {
            line.UpDateTime(GameData.MyGameData.m_ResultElement.playingTime);
        }
    }

    /// <summary>
    /// The line calls this when the playing time overtakes a player. It notes the id, queues the
    /// fall for the next Draw, and plays the effect at the player's own figure along with the
    /// sound.
    /// </summary>
    private void OnPass(MinerRankingInfoAndId player)
    {
        Passed.Add(player.playerId);
        // In this ranking goldCount holds seconds, as the tip's " s" shows, so XOf turns it into a
        // place on the line. A player without info counts as 0 seconds; MeX serves only when there
        // is no line.
        passedSinceFrame.Add((player, Line?.XOf(player.info?.goldCount ?? 0) ?? MeX));
        if (me?.conter is { } own)
        {
            EffectMgr.Play(RaceEffects.NewPlace, own.Transform.Position, Vector3.Zero, own.Transform);
        }
        SoundManager.PlayAudioEffect("OverTake2");
    }

    public override void Update()
    {
        if (Line != null)
        {
            // Unscaled time keeps the falls at the same pace when game time is slowed or stopped.
            // Without a platform clock the board is still redrawn, but no fall runs down.
            Draw(Platform.Time?.UnscaledDeltaTime ?? 0f);
        }
    }

    /// <summary>
    /// Redraws the whole board from the line; the argument only ages the falls. The order matters:
    /// new falls are queued and aged before figures are handed out, so a player passed since the
    /// last frame already appears falling in this draw.
    /// </summary>
    private void Draw(float unscaled)
    {
        if (Line is not { } line)
        {
            return;
        }
        timeText?.Text = line.TimeText;
        highestTime?.Text = ClownRankingDataMgr.Instance.goldCount.ToString(CultureInfo.InvariantCulture) + " s";
        for (var k = 0; k < poivts.Count && k < line.MarkXs.Count; k++)
        {
            var mark = poivts[k];
            var x = line.MarkXs[k];
            // The ends count as on the track: a mark at 440 is shown, one at 441 is hidden and
            // gets no new place or text.
            var on = MathF.Abs(x) <= HalfTrack;
            mark.SceneObject.SetActive(on);
            if (on)
            {
                mark.SetAnchoredPosition(new Vector2(x, 0f));
                mark.SetTimeText(line.MarkTimes[k]);
                // The player's own plate stands on the line's start: the number under it would only peek out.
                mark.SceneObject.Find("Text")?.SetActive(MathF.Abs(x - MeX) >= MarkClearOfMe);
            }
        }

        // A passed player falls where it stood, for a second of unscaled time, then leaves the line.
        foreach (var p in passedSinceFrame)
        {
            failing.Add((p.Player, p.X, FailSeconds));
        }
        passedSinceFrame.Clear();
        // Goes backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the entry after each one removed.
        for (var i = failing.Count - 1; i >= 0; i--)
        {
            // The entry is a tuple, so this is a copy, and the reduced time counts only once it is
            // written back below. With frames of 0.25 seconds a fall holds 0.75, 0.5 and 0.25
            // after its first three draws and is removed in the fourth.
            var f = failing[i];
            f.Left -= unscaled;
            if (f.Left <= 0f)
            {
                failing.RemoveAt(i);
            }
            else
            {
                failing[i] = f;
            }
        }

        // Counts the slots taken in this draw. Standing players come first and falls get what is
        // left: with four standing and three falling, slots 0 to 3 stand, 4 and 5 fall, and the
        // third fall isn't drawn, though its time runs on.
        var used = 0;
        foreach (var figure in line.Figures)
        {
            // Players the line marks as failed are left out here because their fall is drawn from
            // the failing list; taking both would show the same player twice.
            if (figure.Fails || used >= Figures || MathF.Abs(figure.X) > HalfTrack)
            {
                continue;
            }
            // The index is raised even if the slot is null, so a missing figure uses up its turn
            // and its player isn't drawn in this frame.
            figures[used++]?.Initialize(figure.Player, false, figure.X);
        }
        foreach (var f in failing)
        {
            if (used < Figures && MathF.Abs(f.X) <= HalfTrack)
            {
                if (figures[used++] is { } falling)
                {
                    falling.Initialize(f.Player, false, f.X);
                    falling.ShowFail();
                }
            }
        }
        // Hides the slots not used this time; without this a figure from the draw before would
        // stay on the track.
        for (var i = used; i < Figures; i++)
        {
            figures[i]?.SceneObject.SetActive(false);
        }

        // Any state other than 2, or a missing player, hides the tip, and its labels then keep
        // their old contents unseen.
        var next = line.TipState == 2 ? line.TipPlayer : null;
        tip?.SetActive(next != null);
        if (next != null)
        {
            tipName?.Text = NameOf(next, false);
            nextPlayerTips_Count?.Text = (next.info?.goldCount ?? 0).ToString(CultureInfo.InvariantCulture) + " s";
            nextPlayerTips_HeadPortrait?.Show(next.info?.headPortraitId ?? 0, next.info?.headFrameId ?? 0);
        }
    }

    /// <summary>"You" for the player; another's name, cut to seven letters and ".." past nine.</summary>
    public static string NameOf(MinerRankingInfoAndId player, bool isMe)
    {
        if (isMe)
        {
            return UtilsString.LanguageText(Language_Key.Expert_You);
        }
        var name = player.info?.name ?? string.Empty;
        // A cut name is nine characters long, no longer than the longest name left whole:
        // "Watermelon" with ten letters becomes "Waterme..", while one of nine stays as it is.
        return name.Length > 9 ? name[..7] + ".." : name;
    }

    /// <summary>The other players' name plates.</summary>
    public static readonly Color Clown = Color.FromHex("#8E44AD");

    /// <summary>
    /// Only the player's own figure starts active; the others wait at x 0 until Draw gives them a
    /// player. Fail is hidden on the same spot as Head. The plate's width of 146 is where the 73 in
    /// MarkClearOfMe comes from, so change them together.
    /// </summary>
    private static Node Figure(string name, float x, bool isMe) => new(name)
    {
        Position = new Vector2(x, 4),
        Size = new Vector2(150, 96),
        Active = isMe,
        Components = { new ClownItem() },
        Children =
        {
            HeadPortrait.Template("Head", 52, tappable: false).With(n => n.Position = new Vector2(0, 22)),
            HudLook.Icon("Fail", GameIcons.Sprite("landmine"), new Vector2(52, 52)).With(n => { n.Position = new Vector2(0, 22); n.Active = false; }),
            new Node("Plate")
            {
                Position = new Vector2(0, -26),
                Size = new Vector2(146, 38),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = isMe ? GameEventRanking.Mine : Clown, RaycastTarget = false } },
            },
            HudLook.Value("Name", new Vector2(140, 34), Look.SmallSize, Color.White).With(n => n.Position = new Vector2(0, -26)),
        },
    };

    /// <summary>How far from the player's figure a mark's number shows: half the plate and half the number's box.</summary>
    public const float MarkClearOfMe = 73 + 45;

    /// <summary>
    /// Mark 0 starts at startP, which is also MeX, and each further one an Interval to the right;
    /// Draw then moves them to the line's places. Half of the text box's width of 90 is the 45 in
    /// MarkClearOfMe.
    /// </summary>
    private static Node Mark(int k) => new("Mark" + k.ToString(CultureInfo.InvariantCulture))
    {
        Position = new Vector2(ClownTimeLine.startP + (k * ClownTimeLine.Interval), 0),
        Size = new Vector2(90, 100),
        Components = { new GameClownTimesPoivt() },
        Children =
        {
            new Node("Tick") { Position = new Vector2(0, 30), Size = new Vector2(6, 30), Components = { new Image { Sprite = Look.PillSprite, Color = Look.TextMuted, RaycastTarget = false } } },
            HudLook.Value("Text", new Vector2(90, 36), Look.SmallSize, Look.TextMuted).With(n => n.Position = new Vector2(0, -4)),
        },
    };

    public static Node Template(string name)
    {
        // Spans 880 of the board's 960, leaving 40 free at each side. Its children are placed from
        // its middle, which is why Draw can test plus and minus HalfTrack for both ends.
        var track = new Node("Track")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 70),
            Size = new Vector2(2 * HalfTrack, 110),
            Children =
            {
                new Node("Line") { Position = new Vector2(0, 20), Size = new Vector2(2 * HalfTrack, 8), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } } },
            },
        };
        for (var k = 0; k < Marks; k++)
        {
            track.Children.Add(Mark(k));
        }
        for (var i = 0; i < Figures; i++)
        {
            track.Children.Add(Figure("Clown" + i.ToString(CultureInfo.InvariantCulture), 0, false));
        }
        // Comes after the marks and the other figures. Its plate lies over a mark at the line's
        // start, so Draw hides that mark's number.
        track.Children.Add(Figure("Me", MeX, true));
        return new Node(name)
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, -GameWindow.DisplayGap - 105),
            Size = new Vector2(960, 210),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false }, new GameClownRanking() },
            Children =
            {
                HudLook.Value("Time", new Vector2(200, 56), Look.BodySize).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(130, -40); }),
                new Node("Tip")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -40),
                    Size = new Vector2(400, 56),
                    Active = false,
                    Children =
                    {
                        HudLook.Text("Title", Language_Key.ClownRanking_Next, new Vector2(110, 44), HudLook.LabelSize, Look.TextMuted).With(n => n.Position = new Vector2(-140, 0)),
                        HeadPortrait.Template("Head", 44, tappable: false).With(n => n.Position = new Vector2(-62, 0)),
                        HudLook.Value("Name", new Vector2(130, 44), HudLook.LabelSize, Look.Text).With(n => n.Position = new Vector2(25, 0)),
                        HudLook.Value("Count", new Vector2(110, 44), HudLook.LabelSize, Clown).With(n => n.Position = new Vector2(145, 0)),
                    },
                },
                HudLook.Text("BestTitle", Language_Key.ClownRanking_Best, new Vector2(120, 44), HudLook.LabelSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-230, -40); }),
                HudLook.Value("Best", new Vector2(150, 56), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-95, -40); }),
                track,
            },
        };
    }
}
