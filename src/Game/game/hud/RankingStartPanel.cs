/*
 * Shows the master league's announcement with a countdown that ticks once a second while the panel
 * is open. Template builds the node tree, OnAwake finds the label and buttons in it by path, and
 * OnOpen works out the remaining seconds and starts the routine. Both buttons end in OnClickClose,
 * which stops the routine, refreshes the home level button, closes the panel and requests the
 * background. The remaining seconds and the routine's handle are the state these steps share.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Announces the master league: its picture, title, description and a countdown to its end. Playing on or
/// closing refreshes the home level button and fetches the next level's background.
/// </summary>
public sealed class RankingStartPanel : BasePanel
{
    /// <summary>The countdown without the SDK's time: twelve days.</summary>
    public const long NoTimeSeconds = 1_036_800;

    /// <summary>
    /// Null when the path in OnAwake finds no label; the countdown then ends at once and Shown is
    /// empty.
    /// </summary>
    public Label? timeTxMP;
    /// <summary>
    /// Holds the seconds left, not a moment in time. It is negative when the league is already over
    /// at opening, and it keeps falling below zero.
    /// </summary>
    public long endTime;
    /// <summary>
    /// Kept so that reopening or closing can stop the running routine.
    /// </summary>
    private Routine? countdown;

    /// <summary>The league's end, UTC seconds, as the league keeps it.</summary>
    public static Func<long> LeagueEndTime { get; set; } = static () => RankingDataMgr.Instance.leagueEndTime;

    /// <summary>Seconds the countdown starts from: the end less the SDK's time, twelve days without a time.</summary>
    public static long SecondsLeft(long leagueEnd, long utcNow) => utcNow < 1 ? NoTimeSeconds : leagueEnd - utcNow;

    /// <summary>The text shown now.</summary>
    public string Shown => timeTxMP?.Text ?? "";

    protected override void OnInit()
    {
        AssetAddress = nameof(RankingStartPanel);
        m_HasOpenAnim = true;
    }

    /// <summary>
    /// The paths repeat the node names given in Template, so a node renamed there must be renamed
    /// here as well.
    /// </summary>
    protected override void OnAwake()
    {
        var root = gameObject!;
        timeTxMP = HudLook.LabelAt(root, "Root/Content/Timer/Time");
        HudLook.OnClick(root, "Root/Content/confirm_btn", OnClickClose);
        HudLook.OnClick(root, "Root/Content/close_btn", OnClickClose);
    }

    protected override void OnOpen()
    {
        // With an end of 1000 and a time of 400 this gives 600; a time below 1 gives the fixed
        // 1,036,800, which is 12 times 86,400.
        endTime = SecondsLeft(LeagueEndTime(), QKGame.QKGameSDK.UTGetUtcTime());
        // Written at once because the routine waits a second before its first update.
        timeTxMP?.Text = UtilsTime.GetTimeStr(endTime);
        // A routine left from an earlier opening would also lower endTime, and the text would then
        // drop two seconds at a time.
        TaskManager.StopTask(countdown);
        countdown = TaskManager.StartTask(Countdown());
    }

    // It does not stop at zero by itself: past the end the text keeps showing the emptied time.
    private IEnumerator Countdown()
    {
        // The pattern fails both for a missing label and for a destroyed one, which is how the
        // loop ends when nobody stops it.
        while (timeTxMP is { SceneObject.IsDestroyed: false })
        {
            yield return Wait.RealSeconds(1f);
            // The value is counted down from the one taken at opening; the clock is not read again
            // until the next opening.
            endTime--;
            timeTxMP.Text = UtilsTime.GetTimeStr(endTime);
        }
    }

    public override void OnClickClose()
    {
        // A press on a panel that is not open does nothing, so the refresh and the download are
        // not repeated for it.
        if (!IsOpen)
        {
            return;
        }
        TaskManager.StopTask(countdown);
        countdown = null;
        // The button is refreshed before its level is read for the download below. Without a
        // button, or when it has no level, LevelManager supplies the level instead.
        MainExplorePanel.mainLevelBtn?.InitData();
        UIManager.Instance.CloseUI(this);
        DownloadDataMgr.Instance.DownloadGameBg(MainExplorePanel.mainLevelBtn?.GetCurLevelInfo() ?? LevelManager.Instance.GetCurLevelInfo());
    }

    /// <summary>
    /// Stops the countdown again for a close that does not come through the buttons; after a button
    /// press the handle is already null.
    /// </summary>
    public override void OnClose()
    {
        TaskManager.StopTask(countdown);
        countdown = null;
        base.OnClose();
    }

    /// <summary>
    /// Builds only the nodes and their looks; clicks are attached in OnAwake, and the time text is
    /// filled in OnOpen.
    /// </summary>
    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(RankingStartPanel), out var content);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        content.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(900, 1240),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children =
            {
                new Node("TitleBackground")
                {
                    // Anchor and pivot both sit at the top middle, so the band hangs from the
                    // panel's upper edge and covers 20 to 150 pixels below it, whatever the
                    // panel's height.
                    Anchor = new Vector2(0.5f, 1),
                    Pivot = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -20),
                    Size = new Vector2(860, 130),
                    Components = { new Image { Sprite = Look.TitleBandSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
                    Children = { HudLook.Text("title_text", Language_Key.MasterLeague_Title, new Vector2(700, 110), Look.TitleSize, Color.White, bold: true) },
                },
                HudLook.Icon("show_img", PanelArt.Get("league_bg_01"), new Vector2(760, 480)).With(n => n.Position = new Vector2(0, 230)),
                HudLook.Text("Des", Language_Key.MasterLeague_Desc, new Vector2(780, 160), Look.HeadingSize).With(n => n.Position = new Vector2(0, -110)),
                new Node("Timer")
                {
                    Position = new Vector2(0, -260),
                    Size = new Vector2(520, 90),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
                    Children =
                    {
                        HudLook.Icon("Clock", HudArt.Get("clock"), new Vector2(64, 64)).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(50, 0); }),
                        HudLook.Value("Time", new Vector2(400, 80), Look.HeadingSize).With(n => n.Position = new Vector2(30, 0)),
                    },
                },
                HudLook.Button("confirm_btn", Language_Key.MasterLeague_RankBtn, ButtonKind.Go, new Vector2(460, 150)).With(n => n.Position = new Vector2(0, -460)),
                LatePanels.CloseButton("close_btn"),
            },
        });
        return root;
    }
}
