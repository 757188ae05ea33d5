/*
 * Shows the daily task and win streak that a given-up level would lose, as two items over one line
 * of text. InItData stores the task and fills the pictures and the ball count; SetInfo then
 * decides which items are visible and which text goes with them. SetInfo reads the stored task, so
 * InItData has to run first. Template builds the node tree whose names the lookups in the class
 * depend on.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The first page of what giving up a main level loses: the day's task (the balls of its kind this level
/// collected) and the win streak, with the text that names what goes.
/// </summary>
public sealed class CloseGroupOne : Component
{
    /// <summary>The task kind that is a first try rather than balls to collect.</summary>
    public const int FirstTry = 303;

    /// <summary>
    /// Set by InItData and read by SetInfo. Null means there is no task, and then only the streak
    /// can show.
    /// </summary>
    public DailyTaskConfigData? dailyTaskData;

    /// <summary>
    /// Looked up on each use, so a page without this node gives null and callers skip the text.
    /// </summary>
    private Label? Desc => SceneObject.Find<Label>("m_DectText");

    public string Text => Desc?.Text ?? "";

    /// <summary>
    /// Reads the item's own active flag, so it can be true while the page itself is inactive. A
    /// missing item counts as not shown.
    /// </summary>
    public bool IsShown(string item) => SceneObject.Find("items/" + item)?.ActiveSelf == true;

    public string BallNumText => SceneObject.Find<Label>("items/ballTask/ballNumText")?.Text ?? "";

    /// <summary>Fills the page: the streak's picture, and the task's ball picture with the balls this level collected.</summary>
    public void InItData(DailyTaskConfigData? data)
    {
        dailyTaskData = data;
        var wins = DailyTaskDataMgr.Instance.winningCount;
        // With no wins the picture is left as it is, since the numbered pictures are used from 1
        // up.
        if (wins >= 1 && SceneObject.Find<Image>("items/winning/m_WinningImg") is { } streak)
        {
            // The picture number stops at 5, so a streak of 8 shows the same picture as one of 5.
            streak.Sprite = StreakArt.Get("WinContinue_", Math.Min(wins, 5));
        }
        // The streak's picture is already set by now; only the task's part needs the data.
        if (data == null)
        {
            return;
        }
        if (SceneObject.Find<Label>("items/ballTask/ballNumText") is { } count)
        {
            // A first try has no balls to count, so its number is blank. For other kinds the
            // number is written only when a player exists and the level's dictionary holds that
            // kind; the player count is tested first, before MyGameData is read. Otherwise the
            // label keeps its text.
            if (data.targetType == FirstTry)
            {
                count.Text = "";
            }
            else if (GameData.PlayerListCount > 0
                && GameData.MyGameData.m_ResultElement.DailyTaskBallDict.TryGetValue((BallStyle)data.targetType, out var balls))
            {
                count.Text = balls.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (SceneObject.Find<Image>("items/ballTask/m_ballItemImg") is { } ball)
        {
            ball.Sprite = new Sprite(GeneratedArt.Get(KindLooks.SpriteName((BallStyle)data.targetType, 0, 1)));
        }
    }

    /// <summary>Shows the page with <paramref name="groupOne"/> items of its own and <paramref name="groupTwo"/> on the next page, of <paramref name="count"/> in all.</summary>
    public void SetInfo(int groupOne, int groupTwo, int count)
    {
        // Both losses are worked out here from the current state; the arguments only choose the
        // layout.
        var task = dailyTaskData != null && LossGroups.TaskWouldLose(dailyTaskData.targetType);
        var streak = LossGroups.WinningOpen();
        // Two items in all but not both on this page: one item is shown, and the streak goes
        // before the task. For example, count 2 with groupOne 1 and groupTwo 1 shows the streak if
        // it is open, else the task.
        if (count == 2 && groupOne != 2)
        {
            // The entrance clip plays only when the next page has nothing.
            if (groupTwo == 0 && SceneObject.GetComponent<Animator>() is { } animator)
            {
                animator.Play("DailyTaskShow");
            }
            if (streak)
            {
                Show(ballTask: false, winning: true, Language_Key.GameFail_WinningStreak);
            }
            else if (task)
            {
                Show(ballTask: true, winning: false, Language_Key.GameFail_CollectBall);
            }
        }
        else if (count != 2 && groupOne >= 2)
        {
            // Each item follows its own test here, under the general text that names neither. For
            // example, count 4 with groupOne 2 comes this way.
            Show(task, streak, Language_Key.GameFail_General);
        }
        else if (task)
        {
            // The remaining cases show a single item, this time the task before the streak. When
            // neither would be lost, the items and text stay as they were.
            Show(ballTask: true, winning: false, Language_Key.GameFail_CollectBall);
        }
        else if (streak)
        {
            Show(ballTask: false, winning: true, Language_Key.GameFail_WinningStreak);
        }
    }

    /// <summary>The page's scale by the streak's length: smaller for longer streaks' bigger pictures.</summary>
    public static Vector3 GetSize(int winning)
    {
        // Only 3, 4 and 5 shrink the page. Lengths up to 2 and from 6 on keep full size, so 4
        // gives 0.9 on each axis and 6 gives 1.
        var s = winning switch
        {
            3 => 0.95f,
            4 => 0.9f,
            5 => 0.8f,
            _ => 1f,
        };
        return new Vector3(s, s, s);
    }

    /// <summary>
    /// Sets both items on each call, so whatever an earlier call showed is replaced, not added to.
    /// </summary>
    private void Show(bool ballTask, bool winning, Language_Key text)
    {
        HudLook.SetActive(SceneObject, "items/ballTask", ballTask);
        HudLook.SetActive(SceneObject, "items/winning", winning);
        if (Desc != null)
        {
            Desc.Text = UtilsString.LanguageText(text);
        }
    }

    /// <summary>
    /// The page and both items start inactive, and Show turns on only the items. The clip is added
    /// once the object is built, because it needs the live Animator, and its state name must match
    /// the one SetInfo plays.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(800, 380),
        Active = false,
        Components = { new CloseGroupOne(), new Animator() },
        Children =
        {
            HudLook.Row("items", new Vector2(800, 240), 40,
                new Node("ballTask")
                {
                    Size = new Vector2(200, 240),
                    Active = false,
                    Children =
                    {
                        HudLook.Icon("m_ballItemImg", new Sprite(GeneratedArt.Get("ball/1")), new Vector2(150, 150)).With(c => c.Position = new Vector2(0, 30)),
                        HudLook.Value("ballNumText", new Vector2(190, 60), Look.BodySize, Look.Text).With(c => c.Position = new Vector2(0, -85)),
                    },
                },
                new Node("winning")
                {
                    Size = new Vector2(200, 240),
                    Active = false,
                    Children = { HudLook.Icon("m_WinningImg", StreakArt.Get("WinContinue_", 1), new Vector2(150, 150)).With(c => c.Position = new Vector2(0, 30)) },
                }).With(n => n.Position = new Vector2(0, 60)),
            HudLook.Value("m_DectText", new Vector2(800, 110), Look.BodySize, Look.Life, bold: false).With(n => n.Position = new Vector2(0, -140)),
        },
        OnBuilt = o => o.GetComponent<Animator>()!.AddState("DailyTaskShow", new AnimationClip("DailyTaskShow", 0.35f).Scale("items", 0f, 0.6f, 0.35f, 1f, Ease.OutBack)),
    };
}
