/*
 * Draws the score and clock strip of an expert level. SetExpertChallengeUI resets it and switches
 * the scene object on or off by level type; while enabled, the component listens for a per-second
 * event that refreshes the time and a score event. A score event starts a tween from the number on
 * display to the new one, until one with AllScore writes the final score and sets isOver. The
 * values themselves come from GameData, so the events mainly say when to read them.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.events.expert;

/// <summary>
/// The level window's expert strip: the running score and the time played, shown only in expert levels. Once
/// the final score is in, later score changes leave it.
/// </summary>
public sealed class ExpertChallengeGameUI : Component
{
    /// <summary>
    /// Set when the final score is written and cleared by SetExpertChallengeUI. While true, an
    /// ordinary score event is ignored, but another AllScore event is still applied.
    /// </summary>
    public bool isOver;
    private Label? scoreText, timeText;
    private Tween? running;
    /// <summary>
    /// The number on display, updated at each tween step. A count cut short at 163 on its way to
    /// 200 lets the next one start from 163, without a jump.
    /// </summary>
    private int shown;

    public override void Awake()
    {
        scoreText = SceneObject.Find("Score")?.GetComponent<Label>();
        timeText = SceneObject.Find("Time")?.GetComponent<Label>();
    }

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.UpdateExpertGameUI>(OnScore);
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.UpdateExpertGameUI>(OnScore);
    }

    private static bool InExpert => LevelManager.Instance.playingLevelType == LevelType.Expert;

    /// <summary>Called each time the level window opens, for every level.</summary>
    public void SetExpertChallengeUI()
    {
        SceneObject.SetActive(InExpert);
        if (!InExpert)
        {
            return;
        }
        isOver = false;
        running?.Kill();
        running = null;
        shown = 0;
        SetScore(0);
        SetTime();
    }

    private void OnSecond(EventType.RefreshPerSecond e) => SetTime();

    private void SetTime()
    {
        if (InExpert && timeText != null)
        {
            timeText.Text = ExpertResultPanel.Clock(GameData.MyGameData.m_ResultElement.playingTime);
        }
    }

    private void OnScore(EventType.UpdateExpertGameUI e)
    {
        if (!InExpert)
        {
            return;
        }
        var score = GameData.MyGameData.m_ScoreElement.ExpertScore;
        if (e.AllScore)
        {
            // The kill comes first: a tween left running would write over the final score at its
            // next step.
            running?.Kill();
            running = null;
            SetScore(score.GetGameScore());
            isOver = true;
            return;
        }
        if (isOver)
        {
            return;
        }
        running?.Kill();
        // Rounded up, a count from 0 to 5 shows 5 as soon as it passes 4.
        running = Tweens.Float(shown, score.GetShowScore(), 0.7f, v => SetScore((int)MathF.Ceiling(v))).SetTarget(this);
    }

    private void SetScore(int value)
    {
        shown = value;
        if (scoreText != null)
        {
            scoreText.Text = UtilsString.Amount(value);
        }
    }

    public int ShownScore => shown;

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0),
        Position = new Vector2(120, -50),
        Size = new Vector2(560, 76),
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false }, new ExpertChallengeGameUI() },
        Children =
        {
            HudLook.Text("ScoreTitle", Language_Key.Event_Expert_Stats_TotalScore, new Vector2(200, 56), HudLook.LabelSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(110, 0); }),
            HudLook.Value("Score", new Vector2(170, 60), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(30, 0); }),
            HudLook.Value("Time", new Vector2(130, 60), Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-80, 0); }),
        },
    };
}
