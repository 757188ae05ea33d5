/*
 * Counts up the result of an expert level, won or lost, and leaves the level on the player's tap.
 * OnPanelOpen sets the rows to 0, then starts a tween for the total and the CountUp routine, which
 * starts one tween for each part with points. isAnimator turns true when the count ends or is cut
 * short, and OnClickClose goes by it: a tap before that jumps to the final numbers, a tap after it
 * closes the panel and exits. The two subclasses supply the outcome and the parts, whose row names
 * must match the lines built by View.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.events.expert;

/// <summary>
/// The end of an expert level: the score counted up part by part, then Continue leaves the level. A first tap
/// during the count shows the final numbers at once.
/// </summary>
public abstract class ExpertResultPanel : HudPanel
{
    private const string ContentPath = "Root/Panel/Body/Content/";

    /// <summary>
    /// True once the count is over, whether CountUp ran to its end or a tap cut it short. Despite
    /// its name, it is false while the numbers are moving.
    /// </summary>
    public bool isAnimator;

    /// <summary>The win's celebration, played over the title each time the panel opens on a win.</summary>
    public NEffect? m_effobj;

    public const int WinEffect = 12001;
    /// <summary>
    /// Null when no count is running: CountUp clears it at its end, StopCount when it stops the
    /// routine.
    /// </summary>
    private Routine? countUp;
    /// <summary>
    /// Holds the total's tween together with those of the parts, so StopCount can kill them in one
    /// go.
    /// </summary>
    private readonly List<Tween> tweens = [];

    protected override bool PausesLevel => false;

    /// <summary>The parts this panel shows, in counting order: label row and value.</summary>
    protected abstract IReadOnlyList<(string Row, Func<ExpertScore, int> Value)> Parts { get; }

    protected abstract bool Won { get; }

    /// <summary>
    /// Fractions are cut off and minutes do not roll over into hours: 125.9 gives 02:05, and 3600
    /// gives 60:00.
    /// </summary>
    public static string Clock(float seconds)
    {
        var s = (int)seconds;
        return (s / 60).ToString("D2", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("D2", CultureInfo.InvariantCulture);
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, ContentPath + "Continue_btn", OnClickClose);
        // The panel's close button does what Continue does: a player who taps it expects to leave, not nothing.
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    private static ExpertScore Score => GameData.MyGameData.m_ScoreElement.ExpertScore;

    protected override void OnPanelOpen()
    {
        // Tweens left from an earlier opening would go on writing into the rows that are reset
        // below.
        StopCount();
        isAnimator = false;
        if (Won)
        {
            SoundManager.SetMusicVolume(Global.lowVolume);
            SoundManager.PlayAudioEffect("Completed");
            // The celebration starts afresh with each win shown.
            if (gameObject?.Find("Root/Panel/Body/Title") is { } title)
            {
                m_effobj = EffectMgr.Play(WinEffect, title.Transform.Position, Vector3.Zero, title.Transform);
            }
            HudLook.SetText(gameObject, ContentPath + "Time/Value", Clock(GameData.MyGameData.m_ResultElement.playingTime));
        }
        else
        {
            SoundManager.PlayAudioEffect("Lose");
            SoundManager.SetMusicVolume(Global.lowVolume);
        }
        // CountUp skips a part without points, so the 0 written here is what such a row goes on
        // showing.
        foreach (var (row, _) in Parts)
        {
            HudLook.SetText(gameObject, ContentPath + row + "/Value", "0");
        }
        HudLook.SetText(gameObject, ContentPath + "Total/Value", "0");
        var score = Score;
        var total = score.GetScore();
        // The number of parts that will be animated, which makes the total end together with the
        // last of them. With 4 parts, the last starts at 0.75 s and runs 0.7 s, and the total
        // takes 0.7 + 0.25 * 3 = 1.45 s. With none, it takes 0.45 s.
        var n = Parts.Count(p => p.Value(score) > 0);
        tweens.Add(Tweens.Float(0, total, 0.7f + (0.25f * (n - 1)), v =>
        {
            HudLook.SetText(gameObject, ContentPath + "Total/Value", ((int)MathF.Ceiling(v)).ToString(CultureInfo.InvariantCulture));
            // Requested at each tween step. A loss without points runs from 0 to 0 and stays
            // silent.
            if (Won || total > 0)
            {
                SoundManager.PlayAudioEffect("PlayersCountDown");
            }
        }).SetTarget(this));
        countUp = TaskManager.StartTask(CountUp());
    }

    /// <summary>
    /// Starts the part tweens 0.25 s apart without waiting for each to finish, so they overlap. The
    /// closing wait covers the rest of the last one: 0.25 + 0.45 makes up its 0.7 s.
    /// </summary>
    private IEnumerator CountUp()
    {
        var score = Score;
        foreach (var (row, value) in Parts)
        {
            var to = value(score);
            if (to <= 0)
            {
                continue;
            }
            // Declared inside the loop, so each tween's callback keeps the path of its own row.
            var path = ContentPath + row + "/Value";
            tweens.Add(Tweens.Float(0, to, 0.7f, v => HudLook.SetText(gameObject, path, ((int)MathF.Ceiling(v)).ToString(CultureInfo.InvariantCulture))).SetTarget(this));
            yield return Wait.RealSeconds(0.25f);
        }
        yield return Wait.RealSeconds(0.45f);
        countUp = null;
        isAnimator = true;
    }

    /// <summary>
    /// Runs on opening, on closing and on the tap that skips the count. countUp can be null here,
    /// as on the first opening.
    /// </summary>
    private void StopCount()
    {
        TaskManager.StopTask(countUp);
        countUp = null;
        foreach (var tween in tweens)
        {
            tween.Kill();
        }
        tweens.Clear();
    }

    /// <summary>Every part and the total at their final numbers.</summary>
    private void ShowFinal()
    {
        // StopCount has to come before this, or a live tween would put an in-between number back
        // over the final one.
        var score = Score;
        foreach (var (row, value) in Parts)
        {
            HudLook.SetText(gameObject, ContentPath + row + "/Value", value(score).ToString(CultureInfo.InvariantCulture));
        }
        HudLook.SetText(gameObject, ContentPath + "Total/Value", UtilsString.Amount(score.GetScore()));
    }

    public override void OnClose() => StopCount();

    /// <summary>
    /// While a count is running, the first call ends it and the second leaves the level.
    /// </summary>
    protected override void AutoPress()
    {
        OnClickClose();
        OnClickClose();
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        if (!isAnimator)
        {
            isAnimator = true;
            StopCount();
            ShowFinal();
            return;
        }
        // The exit runs in the callback given to CloseThen, which also brings the music back up
        // from the low volume set in OnPanelOpen.
        CloseThen(() =>
        {
            GameController.GameExit(false);
            SoundManager.SetMusicVolume(Global.fullVolume);
        });
    }

    /// <summary>
    /// The name is the row's key: values are written to the name followed by "/Value", so renaming
    /// a line means renaming its entry in Parts or its path in OnPanelOpen.
    /// </summary>
    protected static Node Line(string name, Language_Key key, bool strong = false) => new(name)
    {
        Size = new Vector2(800, strong ? 96 : 72),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = strong ? Look.ButtonGold : Look.Row, RaycastTarget = false } },
        Children =
        {
            HudLook.Text("Label", key, new Vector2(480, 64), strong ? Look.HeadingSize : Look.BodySize, Look.Text, bold: strong, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(280, 0); }),
            HudLook.Value("Value", new Vector2(260, 64), strong ? Look.HeadingSize : Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-160, 0); }),
        },
    };

    /// <summary>
    /// A win gets four more rows at the top. Time is filled as a clock text by OnPanelOpen and
    /// Total has its own tween; the other rows are counted through Parts.
    /// </summary>
    protected static Node View(string name, Language_Key title, bool won)
    {
        var root = HudLook.PanelView(name, title, new Vector2(900, won ? 1400 : 1060), out var content);
        content.Components.OfType<VerticalLayoutGroup>().First().Spacing = 14;
        if (won)
        {
            content.Children.Add(Line("Time", Language_Key.Event_Expert_Stats_CompletedTime));
            content.Children.Add(Line("TimeScore", Language_Key.Event_Expert_Stats_TimeScore));
            content.Children.Add(Line("Steps", Language_Key.Event_Expert_Stats_ShotsLeft));
            content.Children.Add(Line("Distance", Language_Key.Event_Expert_Stats_DistanceLeft));
        }
        content.Children.Add(Line("Matches", Language_Key.Event_Expert_Stats_Matches));
        content.Children.Add(Line("Combos", Language_Key.Event_Expert_Stats_Combos));
        content.Children.Add(Line("AceClear", Language_Key.Event_Expert_Stats_AceClear));
        content.Children.Add(Line("GapClear", Language_Key.Event_Expert_Stats_GapClear));
        content.Children.Add(Line("Total", Language_Key.Event_Expert_Stats_TotalScore, strong: true));
        content.Children.Add(HudLook.Button("Continue_btn", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    }
}

/// <summary>
/// Carries nothing, as the panel reads its numbers from GameData.
/// </summary>
public sealed record ExpertWinPanelData : IUIData;

public sealed record ExpertLosePanelData : IUIData;

/// <summary>A won expert level: the time, the bonuses and the play's own score.</summary>
public sealed class ExpertWinPanel : ExpertResultPanel
{
    static ExpertWinPanel() => ViewTemplates.RegisterOnce(nameof(ExpertWinPanel), () => View(nameof(ExpertWinPanel), Language_Key.Event_Expert_StatsTitle, true));

    /// <summary>
    /// The order here is the counting order, and each name must have its line in View. Time is left
    /// out because it is shown as a clock, while its points are counted under TimeScore.
    /// </summary>
    private static readonly (string, Func<ExpertScore, int>)[] parts =
    [
        ("TimeScore", s => s.TotalTimeScore), ("Steps", s => s.TotalStepScore), ("Distance", s => s.TotalEndDisScore),
        ("Matches", s => s.TotalbaseScore), ("Combos", s => s.TotalComboScore), ("AceClear", s => s.TotalPushScore), ("GapClear", s => s.TotalSpaceClearScore),
    ];

    protected override IReadOnlyList<(string Row, Func<ExpertScore, int> Value)> Parts => parts;

    protected override bool Won => true;
}

/// <summary>A lost expert level: the play's own score, which still counts for the chapter's best.</summary>
public sealed class ExpertLosePanel : ExpertResultPanel
{
    static ExpertLosePanel() => ViewTemplates.RegisterOnce(nameof(ExpertLosePanel), () => View(nameof(ExpertLosePanel), Language_Key.Event_Expert_StatsTitle, false));

    /// <summary>
    /// Leaves out the time, step and distance bonuses, for which View builds no rows on a loss.
    /// </summary>
    private static readonly (string, Func<ExpertScore, int>)[] parts =
    [
        ("Matches", s => s.TotalbaseScore), ("Combos", s => s.TotalComboScore), ("AceClear", s => s.TotalPushScore), ("GapClear", s => s.TotalSpaceClearScore),
    ];

    protected override IReadOnlyList<(string Row, Func<ExpertScore, int> Value)> Parts => parts;

    protected override bool Won => false;
}
