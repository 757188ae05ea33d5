/*
 * Shows how a frog race ended and, when the player leaves, ends that race in the saved data. The
 * panel registers the view, attaches the component that does the work and passes opening, the
 * per-second tick and close requests on to it. Bind has to run before OnOpen, since it collects
 * the scene references that OnOpen fills. OnOpen takes the result and the prize list from
 * FrogActivityDataMgr into fields. OnClickClose then calls Finish, plays the prize movement after
 * a win, and hands over to CloseAll, which also closes the race board.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.frog;

/// <summary>The end of a frog race: a win shows the stage prize to claim, a loss leads on to the next race.</summary>
public sealed class FrogSettlementPanel : BasePanel
{
    public const string ViewAddress = "FrogSettlementPanel";
    public FrogSettlement? frogSettlement;

    /// <summary>
    /// Runs before the first instance is created. Reading ViewAddress alone does not trigger it,
    /// because a constant is compiled into its caller.
    /// </summary>
    static FrogSettlementPanel() => ViewTemplates.RegisterOnce(ViewAddress, FrogSettlement.Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        // The panel reference is set here because OnClickClose returns at once without it. Bind
        // follows AddComponent since it searches the scene object the component is attached to.
        frogSettlement = gameObject!.AddComponent(new FrogSettlement { panel = this });
        frogSettlement.Bind();
    }

    protected override void OnOpen() => frogSettlement?.OnOpen();

    /// <summary>
    /// A named method rather than a lambda, so RemoveListener can pass an equal delegate to
    /// unregister.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => frogSettlement?.RefreshTime();

    public override void OnClickClose() => frogSettlement?.OnClickClose();
}

public sealed class FrogSettlement : Component
{
    /// <summary>
    /// Path prefix of the content rows. The node names after it must match those in Template, or
    /// the lookups in Bind miss them.
    /// </summary>
    private const string Body = "Root/Panel/Body/Content/";
    public const int PrizeSlots = 3;
    public FrogSettlementPanel? panel;
    public Label? closeText, desText, timeTmp;
    public SceneObject? winObj, loseObj, winBox;
    /// <summary>
    /// Filled by Bind in slot order, so position i shows the i-th prize. A second Bind would add
    /// the same slots again.
    /// </summary>
    public readonly List<SceneObject> prizes = [];
    /// <summary>
    /// Set by the first accepted close and cleared only by OnOpen, so one opening finishes the race
    /// at most once.
    /// </summary>
    public bool click;
    public bool win;
    /// <summary>
    /// Flat groups of three numbers per prize: the asset type, a kind where 1 means the amount is a
    /// time, and the amount. Empty after a loss.
    /// </summary>
    public int[] rewards = [];

    public void Bind()
    {
        var o = SceneObject;
        closeText = HudLook.LabelAt(o, Body + "BtnGo/Text");
        desText = HudLook.LabelAt(o, Body + "Des");
        timeTmp = HudLook.LabelAt(o, Body + "Time");
        winObj = o.Find(Body + "Win");
        loseObj = o.Find(Body + "Lose");
        winBox = o.Find(Body + "Prizes");
        for (var i = 0; i < PrizeSlots; i++)
        {
            if (o.Find(Body + "Prizes/Prize_" + i.ToString(CultureInfo.InvariantCulture)) is { } p)
            {
                prizes.Add(p);
            }
        }
        HudLook.OnClick(o, Body + "BtnGo", OnClickClose);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    public void RefreshTime() => timeTmp?.Text = Tool.GetTimeStr(FrogActivityDataMgr.qKOPSItem, false);

    public void OnOpen()
    {
        var m = FrogActivityDataMgr.Instance;
        RefreshTime();
        click = false;
        // Kept for the whole opening: OnClickClose still needs the result after Finish has ended
        // the race.
        win = m.PlayerStatus == FrogPlayerStatus.Win;
        winObj?.SetActive(win);
        loseObj?.SetActive(!win);
        closeText?.Text = UtilsString.LanguageText(win ? Language_Key.Reward_TaptoClaim : Language_Key.Home_Clicktogo);
        desText?.Text = UtilsString.LanguageText(win ? Language_Key.DayEvent_FrogDerbyWinText : Language_Key.WeekendEvent_SailingOver);
        rewards = win ? m.GetWinerReward(-1) : [];
        for (var i = 0; i < prizes.Count; i++)
        {
            var at = i * 3;
            // A slot needs its whole group. With six numbers, slots 0 and 1 start at 0 and 3 and
            // are shown, while slot 2 would need index 8 and is hidden.
            var shown = at + 2 < rewards.Length;
            prizes[i].SetActive(shown);
            if (!shown)
            {
                continue;
            }
            prizes[i].Find("Icon")?.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon((AssetType)rewards[at]);
            HudLook.SetText(prizes[i], "Count", PrizeText([rewards[at], rewards[at + 1], rewards[at + 2]]));
        }
        winBox?.SetActive(win && rewards.Length >= 3);
        // The won race's task count goes with its prize, in the save that finishes the race: a settlement shown
        // again after a quit does not count the win twice.
        if (!win)
        {
            SoundManager.PlayAudioEffect("Lose2");
        }
    }

    /// <summary>The prizes of a list as a short text: counts, or the unlimited time.</summary>
    public static string PrizeText(int[] list)
    {
        var parts = new List<string>();
        // An incomplete group at the end is left out. The list 5, 0, 2, 7, 1, 1800 gives a count
        // of 2, a comma, then 1800 as a time.
        for (var t = 0; t + 2 < list.Length; t += 3)
        {
            parts.Add(list[t + 1] == 1 ? UtilsTime.GetTimeStr(list[t + 2]) : UtilsString.Times(list[t + 2]));
        }
        return string.Join(", ", parts);
    }

    public void OnClickClose()
    {
        // After a win the panel stays open until the delay ends, so the open check alone would let
        // a second tap through.
        if (click || panel is not { IsOpen: true })
        {
            return;
        }
        click = true;
        SoundManager.PlayAudioEffect(win ? "Claim" : "Btn");
        // The prize is granted and the race finished in one save before anything flies.
        Finish();
        // Without one whole prize there is nothing to move, so the panels close with no wait.
        if (!win || rewards.Length < 3)
        {
            CloseAll();
            return;
        }
        var flights = rewards.Length / 3;
        // The timer callback below takes this mask down again; the two calls must stay paired.
        UIRoot.Instance?.canvas_Mask?.SetVisible(Canvas_Mask.E_MaskType.Animation, true);
        // Half a second plus 0.2 for each prize: nine numbers make three prizes and a wait of 1100
        // ms.
        TimerManager.Delay((int)((flights * 0.2f + 0.5f) * 1000), () =>
        {
            UIRoot.Instance?.canvas_Mask?.SetVisible(Canvas_Mask.E_MaskType.Animation, false);
            CloseAll();
        });
        var offsets = FrogRaceRules.FlyOffsets(rewards.Length);
        for (var i = 0; i < prizes.Count; i++)
        {
            var p = prizes[i];
            if (p.ActiveSelf)
            {
                var pos = p.Transform.LocalPosition;
                // Offsets are added to the slot's current position, and the remainder keeps the
                // index in range when there are fewer offsets than slots.
                p.Transform.LocalPosition = new Vector3(offsets[i % offsets.Length] + pos.X, pos.Y + 100, 0);
            }
        }
    }

    /// <summary>Grants a won stage's prize, resets for the next race and saves it at once.</summary>
    public static void Finish()
    {
        var m = FrogActivityDataMgr.Instance;
        // A race still running is neither counted, finished nor saved.
        if (!m.IsGameOver())
        {
            return;
        }
        // Read before FinishRace because the message at the end depends on it too.
        var won = m.PlayerStatus == FrogPlayerStatus.Win;
        if (won)
        {
            // Has to precede SaveAllData, so the task count and the race's end are stored
            // together.
            TaskDataMgr.Instance.AddCount(TaskDataMgr.Type.青蛙活动, 1);
        }
        m.FinishRace();
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        if (won)
        {
            TypeEventSystem.Send(new EventType.TaskProgressChange((int)TaskDataMgr.Type.青蛙活动));
        }
    }

    private void CloseAll()
    {
        // The delayed call may find the panel already closed; the board and the messages below are
        // still handled.
        if (panel is { IsOpen: true } p)
        {
            UIManager.Instance.CloseUI(p);
        }
        if (UIManager.Instance.GetCacheView<FrogActivityPanel>() is { IsOpen: true } board)
        {
            board.frogActivityBehaviour?.CloseBoard();
        }
        TypeEventSystem.Send(new EventType.FrogRewardUpdate());
        UIRoot.Instance?.canvas_Mask?.SetVisible(Canvas_Mask.E_MaskType.Main, true);
        // Only the mask waits these 500 ms; FrogRoad.Check runs right away, beneath it.
        TimerManager.Delay(500, () => UIRoot.Instance?.canvas_Mask?.SetVisible(Canvas_Mask.E_MaskType.Main, false));
        FrogRoad.Check();
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(FrogSettlementPanel.ViewAddress, Language_Key.DayEvent_FrogDerby, new Vector2(900, 1100), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 50)));
        // Both result pictures are built, and OnOpen leaves just one of them active.
        content.Children.Add(new Node("Win") { Size = new Vector2(200, 200), Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true, RaycastTarget = false } } });
        content.Children.Add(new Node("Lose") { Size = new Vector2(200, 200), Components = { new Image { Sprite = FrogArt.Frog, PreserveAspect = true, RaycastTarget = false } } });
        content.Children.Add(Look.Label("Des", "", Look.BodySize, Look.Text).With(n => { n.Size = new Vector2(780, 130); FrogActivityBehaviour.FitText(n); }));
        var row = HudLook.Row("Prizes", new Vector2(780, 190), 40);
        for (var i = 0; i < PrizeSlots; i++)
        {
            // OnOpen finds Icon and Count by name inside each slot, and Bind finds the slot by its
            // number.
            row.Children.Add(new Node("Prize_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(180, 180),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
                Children =
                {
                    new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 18), Size = new Vector2(110, 110), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                    Look.Label("Count", "", Look.SmallSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 28); n.Size = new Vector2(170, 44); }),
                },
            });
        }
        content.Children.Add(row);
        content.Children.Add(Look.Button("BtnGo", "", ButtonKind.Go, new Vector2(440, 130)));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    }
}
