/*
 * Shows the event tasks kept in TaskDataMgr and lets the player claim them; progress, claims and
 * prizes live there, and the views redraw from it. The home button opens the panel, which fills
 * its four rows for one stage at a time; a tapped row hands its index back to the panel, which
 * claims through TaskDataMgr first and animates afterwards. Closing the panel by its button sends
 * ClaimTaskReward, on which the home button redraws. Apart from that, the completion tip listens
 * for TaskProgressChange, queues the tasks just reached and opens once for each. Views find their
 * nodes by name, so each template and the code reading it must change together.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.tasks;

/// <summary>
/// The event tasks' panel: four stage tabs, the shown stage's four tasks with their bars, an oven per stage and
/// the dish of the grand prize, and the time left. A reached task claims on a tap; the fourth claim of a stage
/// grants its chest (its oven opens and puts the stage's food on the dish), and the last stage's completion the
/// grand prize (the dish jumps), each saved before it shows. An oven or the dish tapped shows what it holds.
/// </summary>
public sealed class NTaskPanel : BasePanel
{
    /// <summary>
    /// Ties three places together: the registration in the static constructor, the AssetAddress set
    /// in OnInit and the root node built by Template.
    /// </summary>
    public const string ViewAddress = "TaskPanel";

    /// <summary>
    /// The shown stage, 0 to 3 once Select_Stage has run. Claim acts on this stage, so it has to
    /// match what the rows display.
    /// </summary>
    public int stage = -1;
    /// <summary>
    /// The same four rows serve every stage; Select_Stage refills them. The position in the array
    /// is the task's index within its stage.
    /// </summary>
    public readonly Item_Task[] items = new Item_Task[4];
    private Label? time, title;
    /// <summary>
    /// The prize is the button that claims the grand prize; the dish is the plate that previews it
    /// when tapped.
    /// </summary>
    private SceneObject? prize, dish;
    private readonly SceneObject?[] ovens = new SceneObject?[4];
    /// <summary>
    /// Children of the dish, so they sway and jump with it. They are separate from the "Food" node
    /// inside each oven.
    /// </summary>
    private readonly SceneObject?[] foods = new SceneObject?[4];

    /// <summary>Seconds an oven takes to open, and the food to land on the dish after it.</summary>
    public const float OvenOpenSeconds = 0.3f;
    /// <summary>
    /// Counted after OvenOpenSeconds, so the food has landed 0.3 + 0.4 = 0.7 seconds after the oven
    /// began to open.
    /// </summary>
    public const float FoodInSeconds = 0.4f;

    /// <summary>The grand prize's tip shows this long after the panel's first opening of a cycle.</summary>
    public const float PrizeTipDelay = 0.3f;

    /// <summary>
    /// A static constructor runs before the first instance is created, so the template is
    /// registered by the time the view is needed.
    /// </summary>
    static NTaskPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    /// <summary>
    /// Looks up the nodes by the paths Template and KitchenTemplate give them. Most lookups
    /// tolerate a missing node and merely lose that feature, but the four task rows are required:
    /// without one of them this method throws.
    /// </summary>
    protected override void OnAwake()
    {
        m_IsBackGroundClose = false;
        var body = gameObject!.Find("Root/Panel/Body");
        title = body?.Find("Title/Text")?.GetComponent<Label>();
        time = body?.Find("Content/Timer/Time")?.GetComponent<Label>();
        dish = body?.Find("Content/Kitchen/Dish");
        // Index 4 stands for the dish in OnClick_Chest and ChestRewards; 0 to 3 are the ovens.
        dish?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Chest(4));
        prize = body?.Find("Content/Prize");
        prize?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Claim);
        for (var i = 0; i < 4; i++)
        {
            // The handlers need a copy per turn, because a for loop's variable is shared by all
            // its lambdas. With i itself they would all see 4 after the loop: every tab would
            // select the last stage and every oven would show the grand prize.
            var s = i;
            body?.Find("Content/Tabs/Tab" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Stage(s));
            ovens[i] = body?.Find("Content/Kitchen/Oven" + i.ToString(CultureInfo.InvariantCulture));
            ovens[i]?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Chest(s));
            foods[i] = dish?.Find("Food" + i.ToString(CultureInfo.InvariantCulture));
            items[i] = body!.Find("Content/Task" + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<Item_Task>()!;
            // The row reports a claim through this reference; without it a tap on a reached task
            // does nothing.
            items[i].panel = this;
        }
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>
    /// RemoveListener must undo exactly this registration with the same method, or a closed panel
    /// would go on receiving the ticks.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);

    /// <summary>
    /// Draws the resting state before anything is claimed or animated. ShowKitchen has to come
    /// before AutoClaim: run afterwards, it would set the doors and foods to their end state while
    /// PlayOvenOpen is still moving them.
    /// </summary>
    protected override void OnOpen()
    {
        var mgr = TaskDataMgr.Instance;
        PromotionLook.SetText(title, UtilsString.LanguageText(mgr.isWeek ? Language_Key.QuestMission_Cake_Title : Language_Key.QuestMission_Burger_Title));
        stage = -1;
        Select_Stage(mgr.Stage);
        ShowKitchen();
        UpdateTime(default);
        // IsFinish is false while the server time is unknown, so nothing is claimed automatically
        // then. It is true as well when no item is live or the item has no extra params.
        if (TaskDataMgr.IsFinish())
        {
            // The cycle is over: every reached task is claimed by itself.
            AutoClaim();
        }
        else if (!mgr.isTipsReward)
        {
            // The cycle's first look: what the grand prize holds, once.
            mgr.isTipsReward = true;
            // Saved before the delayed tip appears, so leaving within the delay still counts as
            // the first look.
            mgr.Save();
            Tweens.DelayedCall(PrizeTipDelay, () =>
            {
                // The panel may have been closed during the delay; the tip would then hang over
                // another view.
                if (IsOpen)
                {
                    OnClick_Chest(4, sound: false);
                }
            });
        }
    }

    /// <summary>The rewards an oven (stage 0..3) or the dish (4 and above) holds.</summary>
    public static int[] ChestRewards(int index)
    {
        var mgr = TaskDataMgr.Instance;
        // An oven shows the rewards of its stage's first row, the same row TaskDataMgr.Claim pays
        // from. These are the rows as configured; the exchange of card packs for a full collection
        // takes place when the chest is paid. A stage without rows gives an empty array, for which
        // OnClick_Chest shows nothing.
        if (index < 4)
        {
            return mgr.GetTaskConfigData(index) is { Count: > 0 } rows ? rows[0].rewards : [];
        }
        // The grand prize sits in the fourth row of the last stage, where ReceiveLastReward reads
        // it too, and it needs all four rows to be there.
        return mgr.GetTaskConfigData(3) is { Count: >= 4 } last ? last[3].rewards : [];
    }

    /// <summary>An oven's chest above the oven, or the grand prize above the dish's first food.</summary>
    public void OnClick_Chest(int index) => OnClick_Chest(index, sound: true);

    /// <summary>
    /// The silent form serves the tip that opens by itself; taps go through the public overload and
    /// click.
    /// </summary>
    private void OnClick_Chest(int index, bool sound)
    {
        if (sound)
        {
            SoundManager.PlayAudioEffect("Btn");
        }
        // For the dish the tip hangs on the first food, even while that food is still hidden; the
        // dish itself steps in if the food node was not found. A negative index falls back to the
        // first oven, matching the clamp in GetTaskConfigData.
        var at = index < 4 ? ovens[Math.Max(index, 0)] : foods[0] ?? dish;
        // A reward array of fewer than three numbers is treated like an empty one and opens no
        // tip.
        if (at is null || ChestRewards(index) is not { Length: >= 3 } rewards)
        {
            return;
        }
        // Tips of ovens 0 and 1 are moved 5 to the right and those of ovens 2 and 3 5 to the left,
        // all 110 up; the dish's tip is centred and 85 up.
        var offset = index < 4 ? new Vector2(index < 2 ? 5 : -5, 110) : new Vector2(0, 85);
        UIRoot.ShowTips(rewards, at.Transform.Position, offset, 0f, PublicLableTips.E_Color.Blur, at, 1, null);
    }

    /// <summary>Complete stages' ovens stand open with their food on the dish; the dish sways while the prize waits.</summary>
    private void ShowKitchen()
    {
        // Sets the end state straight from the saved claims, without animation, whatever an
        // earlier opening left behind.
        var mgr = TaskDataMgr.Instance;
        for (var i = 0; i < 4; i++)
        {
            var open = mgr.IsComplete(i);
            if (ovens[i] is { } oven)
            {
                Tweens.Kill(oven.Transform);
                // Door and food exclude each other: a complete stage hides its door and shows the
                // food behind it.
                oven.Find("Door")?.SetActive(!open);
                oven.Find("Food")?.SetActive(open);
                oven.Find("Glow")?.SetActive(false);
                // The template builds all foods in the burger look; the look of the running cycle
                // is known here and replaces it.
                oven.Find<Image>("Food")?.Sprite = GameIcons.Sprite(TaskLook.Food(mgr.isWeek, i));
                // PlayOvenOpen leaves the door squashed to 0.05 of its height, so a door that has
                // to close again for a new cycle needs its full scale back.
                oven.Find("Door")?.Transform.LocalScale = Vector3.One;
                oven.Find("Food")?.Transform.LocalScale = Vector3.One;
            }
            if (foods[i] is { } food)
            {
                food.SetActive(open);
                food.Transform.LocalScale = Vector3.One;
                food.GetComponent<Image>()?.Sprite = GameIcons.Sprite(TaskLook.Food(mgr.isWeek, i));
            }
        }
        if (dish is { } d)
        {
            // The waiting dish bobs on frame time; a taken prize stands still.
            Tweens.Kill(d.Transform);
            // Killing the sway stops the dish at whatever angle it had. Starting again from zero
            // keeps the swing between 0 and 4 instead of shifting it a little with each opening.
            d.Transform.LocalRotation = 0f;
            // The test is just that the prize has not been taken, so the dish also sways while
            // stages are still open.
            if (!mgr.isReceiveLastReward)
            {
                // Loops without end, which is why the code kills the tween before it starts
                // another or lets the dish rest.
                d.Transform.TweenRotate(4f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }

    /// <summary>The stage's oven opens with a glow and its food drops onto the dish.</summary>
    public void PlayOvenOpen(int index)
    {
        // An index outside 0 to 3 or an oven missing from the view is skipped without a sound.
        if (index is < 0 or > 3 || ovens[index] is not { } oven)
        {
            return;
        }
        SoundManager.PlayAudioEffect("MissionOpenReward");
        var door = oven.Find("Door");
        var inside = oven.Find("Food");
        var glow = oven.Find("Glow");
        glow?.SetActive(true);
        inside?.SetActive(true);
        // Starts small so that the OutBack easing can swell it slightly past full size before it
        // settles at 1.
        inside?.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        inside?.Transform.TweenScale(1f, OvenOpenSeconds).SetEase(Ease.OutBack);
        // The door folds flat by height and is switched off at the end; ShowKitchen restores its
        // scale.
        door?.Transform.TweenScale(new Vector3(1f, 0.05f, 1f), OvenOpenSeconds).SetEase(Ease.InQuad).OnComplete(() => door?.SetActive(false));
        // Runs twice as long as the door, 0.6 seconds, so the glow is still there when the food
        // inside is fully shown.
        glow?.Transform.TweenScale(1.3f, OvenOpenSeconds * 2).SetEase(Ease.OutQuad).OnComplete(() => glow?.SetActive(false));
        if (foods[index] is { } food)
        {
            food.SetActive(true);
            // The food is already active during its delay, so zero scale is what hides it until
            // the oven stands open.
            food.Transform.LocalScale = Vector3.Zero;
            food.Transform.TweenScale(1f, FoodInSeconds).SetDelay(OvenOpenSeconds).SetEase(Ease.OutBack)
                .OnComplete(() => SoundManager.PlayAudioEffect("MissionFoodIn"));
        }
    }

    /// <summary>The dish jumps as the grand prize is taken, then stands still.</summary>
    public void PlayDishJump()
    {
        if (dish is not { } d)
        {
            return;
        }
        // The endless sway has to end first, or it would go on turning the dish during and after
        // the jump.
        Tweens.Kill(d.Transform);
        d.Transform.LocalRotation = 0f;
        SoundManager.PlayAudioEffect("YouWin");
        d.Transform.TweenPunchScale(0.35f, 0.6f);
        Tweens.DelayedCall(1f, () =>
        {
            // The second sound comes a second later, by which time the player may have closed the
            // panel.
            if (IsOpen)
            {
                SoundManager.PlayAudioEffect("MissionFoodPopUp");
            }
        });
    }

    public void OnClick_Stage(int index)
    {
        SoundManager.PlayAudioEffect("Btn");
        Select_Stage(index);
    }

    public void Select_Stage(int index)
    {
        // Out-of-range values are clamped, so 4 selects the last stage. This is what lets callers
        // pass an index without checking it.
        stage = Math.Clamp(index, 0, 3);
        var mgr = TaskDataMgr.Instance;
        var rows = mgr.GetTaskConfigData(stage);
        for (var i = 0; i < 4; i++)
        {
            // Rows beyond those configured for the stage are hidden; the others are refilled,
            // which recomputes their state.
            items[i].SceneObject.SetActive(i < rows.Count);
            if (i < rows.Count)
            {
                items[i].Initialized(rows[i], stage, i);
            }
        }
        for (var i = 0; i < 4; i++)
        {
            if (gameObject?.Find("Root/Panel/Body/Content/Tabs/Tab" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>() is { } tab)
            {
                // The shown stage's tab is gold even when that stage is complete; green for a
                // complete stage appears on the tabs not selected.
                tab.Sprite = Look.ButtonSprite(i == stage ? ButtonKind.Gold : mgr.IsComplete(i) ? ButtonKind.Go : ButtonKind.Neutral);
            }
        }
        for (var i = 0; i < 4; i++)
        {
            // The shown stage's oven is lit.
            ovens[i]?.GetComponent<Image>()?.Color = i == stage ? OvenLit : OvenColour;
        }
        // Depends on the last stage's completion and not on the shown tab, so the claim button
        // stays visible while the player looks at other stages.
        prize?.SetActive(mgr.IsComplete(3) && !mgr.isReceiveLastReward);
    }

    /// <summary>Claims one reached task of the shown stage; a completed stage's chest or the grand prize shows after it is saved.</summary>
    public void Claim(int index)
    {
        var mgr = TaskDataMgr.Instance;
        // The data layer decides, pays and saves before anything is shown. Null means the task
        // could not be claimed and nothing happens; an empty array means it was claimed but no
        // chest was paid.
        if (mgr.Claim(stage, index) is not { } chestPaid)
        {
            return;
        }
        // PointIn acts 1.3 seconds later, when the selection below may already have moved the
        // panel to the next stage, so it gets the stage of the claim.
        var claimedStage = stage;
        SoundManager.PlayAudioEffect("MissonClaim");
        Utils.Vibrate(1);
        var row = items[index].SceneObject;
        EffectMgr.Play(ClaimEffect, row.Transform.Position, Vector3.Zero, row.Transform);
        PointIn(claimedStage, chestPaid.Length > 0);
        // Redraws the row as claimed and the tabs as they now stand; after the last stage's fourth
        // claim it also brings up the prize button.
        Select_Stage(stage);
        // Completion is asked for separately from the payment: a stage whose chest comes out empty
        // still opens its oven, but shows no reward window and stays selected.
        if (mgr.IsComplete(stage))
        {
            PlayOvenOpen(stage);
        }
        if (chestPaid.Length > 0)
        {
            // The reward's source is derived from the stage, so the window has to be opened before
            // the next line moves the stage on.
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(chestPaid, null, E_RewardType.Rewards, QKCResGetFrom.missionRewardsStage1 + stage));
            // The last stage has no successor and stays selected, with the prize button now
            // showing.
            if (stage < 3)
            {
                Select_Stage(stage + 1);
            }
        }
    }

    /// <summary>
    /// Plays on the claimed row at once; PointEffect follows on the stage's tab 1.3 seconds later.
    /// </summary>
    public const int ClaimEffect = 92002;
    public const int PointEffect = 92001;

    /// <summary>The claimed task's point lands on its stage's tab; a completed stage's oven opens after it.</summary>
    private void PointIn(int claimedStage, bool stageDone)
    {
        TimerManager.Delay(1300, () =>
        {
            // The view may be gone after the wait, so it and the tab are looked up now instead of
            // being held by the callback.
            if (gameObject is null || gameObject.IsDestroyed
                || gameObject.Find("Root/Panel/Body/Content/Tabs/Tab" + claimedStage.ToString(CultureInfo.InvariantCulture)) is not { } tab)
            {
                return;
            }
            SoundManager.PlayAudioEffect("MissionPointIn");
            Utils.Vibrate(1);
            EffectMgr.Play(PointEffect, tab.Transform.Position, Vector3.Zero, tab.Transform);
            // Just the sounds are timed here; the oven's animation was started by Claim.
            if (stageDone)
            {
                SoundManager.PlayAudioEffect("MissionOpenReward", delay: 0.1f);
                SoundManager.PlayAudioEffect("MissionFoodIn", delay: 0.4f);
            }
        });
    }

    /// <summary>The grand prize, once the last stage is complete.</summary>
    public void OnClick_Claim()
    {
        // ReceiveLastReward refuses with null until the last stage is complete, and again once the
        // prize is taken. An empty prize still counts as taken but gets neither jump nor window.
        if (TaskDataMgr.Instance.ReceiveLastReward() is { Length: > 0 } paid)
        {
            PlayDishJump();
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(paid, null, E_RewardType.Rewards, QKCResGetFrom.missionRewardsStage5));
        }
        // Runs whether or not something was paid. It hides the prize button, and since
        // ReceiveLastReward may have reset a finished cycle and begun a new one, the rows have to
        // be read again.
        Select_Stage(stage);
    }

    /// <summary>Claims every reached task, stage by stage, as taps would.</summary>
    public void AutoClaim()
    {
        // Begins at the current stage, since the stages before it are complete and have nothing
        // left to claim.
        var mgr = TaskDataMgr.Instance;
        for (var s = mgr.Stage; s <= 3; s++)
        {
            // Claim and the rows' states refer to the shown stage, so the stage has to be selected
            // before its rows are examined.
            Select_Stage(s);
            for (var i = 0; i < 4; i++)
            {
                // A claim can change the rows under this loop. If tasks 0, 1 and 3 were claimed
                // already, claiming task 2 completes the stage and its chest moves the panel on,
                // so i = 3 then looks at the next stage's fourth task. That stays consistent
                // because Claim works on the shown stage too, and the next pass picks up the other
                // rows.
                if (items[i].state == Item_Task.State.NoClaim)
                {
                    Claim(i);
                }
            }
            // The next stage stays locked until this one is complete, so there is nothing further
            // to claim.
            if (!mgr.IsComplete(s))
            {
                break;
            }
        }
        // Takes the grand prize if the last stage was completed; otherwise it amounts to a redraw.
        OnClick_Claim();
    }

    /// <summary>
    /// The event carries nothing used here, which is why OnOpen can pass a default one to fill the
    /// clock before the first tick.
    /// </summary>
    public void UpdateTime(EventType.RefreshPerSecond e) =>
        PromotionLook.SetText(time, Tool.GetTimeStr(TaskDataMgr.qKOPSItem, false));

    /// <summary>
    /// The event is sent on each such close, whether or not anything was claimed. The home button
    /// compares stages itself and animates when its stage has changed.
    /// </summary>
    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI(this);
        TypeEventSystem.Send<EventType.ClaimTaskReward>();
    }

    // A chest's tip goes with the panel.
    public override void OnClose() => UIRoot.Instance?.HideTip();

    private static readonly Color OvenColour = Color.FromHex("#8A5A44");
    private static readonly Color OvenLit = Color.FromHex("#C8673A");

    /// <summary>The four ovens in a row and the dish at their end, under the tasks.</summary>
    private static Node KitchenTemplate()
    {
        // The ovens stand at x = 80, 240, 400 and 560, 160 apart at a width of 140, which leaves
        // gaps of 20. The dish takes the right end, placed from the right edge. OnAwake,
        // ShowKitchen and PlayOvenOpen rely on the node names.
        var kitchen = new Node("Kitchen") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -455), Size = new Vector2(880, 190) };
        for (var i = 0; i < 4; i++)
        {
            kitchen.Children.Add(new Node("Oven" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0, 0.5f), Position = new Vector2(80 + (i * 160), 0), Size = new Vector2(140, 160),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = OvenColour }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    new Node("Glow") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -6), Size = new Vector2(130, 130), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FFD27A80"), RaycastTarget = false } } },
                    // The closed door's window shows the fire; an open oven shows the stage's food.
                    new Node("Door")
                    {
                        Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -6), Size = new Vector2(108, 100),
                        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.FromHex("#3B2A24"), RaycastTarget = false } },
                        Children = { new Node("Fire") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(72, 72), Components = { new Image { Sprite = GameIcons.Sprite(TaskLook.Oven), PreserveAspect = true, RaycastTarget = false } } } },
                    },
                    new Node("Food") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -6), Size = new Vector2(96, 96), Active = false, Components = { new Image { Sprite = GameIcons.Sprite(TaskLook.Food(false, i)), PreserveAspect = true, RaycastTarget = false } } },
                },
            });
        }
        // The "Prize" node here is a gift icon on the dish's corner; the claim button of the same
        // name belongs to the panel's content.
        var dish = new Node("Dish")
        {
            Anchor = new Vector2(1, 0.5f), Position = new Vector2(-95, 0), Size = new Vector2(170, 170),
            Components = { new Image { Sprite = TaskLook.Dish }, new Button { PressScale = Look.PressScale } },
            Children = { new Node("Prize") { Anchor = new Vector2(1, 1), Position = new Vector2(-34, -34), Size = new Vector2(52, 52), Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.Gift), PreserveAspect = true, RaycastTarget = false } } } },
        };
        // The foods alternate left and right and rise by 22 each: (-18, -34), (18, -12), (-18,
        // 10), (18, 32).
        for (var k = 0; k < 4; k++)
        {
            // The stages' foods pile up on the dish, the first at the bottom.
            dish.Children.Add(new Node("Food" + k.ToString(CultureInfo.InvariantCulture)) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2((k % 2 == 0 ? -18 : 18), -34 + (k * 22)), Size = new Vector2(72, 72), Active = false, Components = { new Image { Sprite = GameIcons.Sprite(TaskLook.Food(false, k)), PreserveAspect = true, RaycastTarget = false } } });
        }
        kitchen.Children.Add(dish);
        return kitchen;
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var holder);
        var panel = Look.Panel("Panel", "", PanelKind.Events, new Vector2(960, 1560));
        // The paths in OnAwake start at "Body" and reach this node as "Content", so the parts have
        // to be added here and not to the panel. First throws if the panel's structure has no such
        // node.
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(PromotionLook.Clock("Timer", new Vector2(0, 610)));
        // Four tabs of 205 with three gaps of 12 take 856 of the 880 available; a wider tab or a
        // fifth one would not fit.
        var tabs = new Node("Tabs") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 490), Size = new Vector2(880, 110), Components = { new HorizontalLayoutGroup { Spacing = 12, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false } } };
        for (var i = 0; i < 4; i++)
        {
            tabs.Children.Add(Look.Button("Tab" + i.ToString(CultureInfo.InvariantCulture), UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " " + (i + 1).ToString(CultureInfo.InvariantCulture), ButtonKind.Neutral, new Vector2(205, 100), Look.SmallSize));
        }
        body.Children.Add(tabs);
        for (var i = 0; i < 4; i++)
        {
            // Rows lie at y = 320, 130, -60 and -250; at a height of 170 this leaves 20 between
            // them.
            body.Children.Add(Item_Task.Template("Task" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 320 - (i * 190))));
        }
        body.Children.Add(KitchenTemplate());
        // Starts hidden; Select_Stage shows it while the grand prize is waiting.
        body.Children.Add(Look.Button("Prize", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Gold, new Vector2(380, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 70); n.Active = false; }));
        holder.Children.Add(panel);
        return root;
    }
}

/// <summary>One event task: its text, its bar and a claim, a tick or a lock.</summary>
public sealed class Item_Task : Component
{
    /// <summary>
    /// Worked out by Initialized, it decides which of the button, tick and lock is visible and what
    /// a tap does.
    /// </summary>
    public enum State
    {
        Normal = 0,
        /// <summary>
        /// The target is reached and the claim is still open, so this is the state in which a claim
        /// is possible.
        /// </summary>
        NoClaim = 1,
        Lock = 2,
        Complete = 3,
    }

    /// <summary>
    /// Width of a full bar. The completion tip scales its own bar by the same constant, so a change
    /// here affects both.
    /// </summary>
    public const float BarWidth = 489f;

    public TaskConfigData? taskConfigData;
    public int index;
    public int stage;
    /// <summary>
    /// A snapshot from the last Initialized. Progress made since then is not reflected until the
    /// stage is selected again, and TaskDataMgr.Claim checks the conditions afresh.
    /// </summary>
    public State state;
    public NTaskPanel? panel;

    public override void Awake()
    {
        // A reached task is claimed by this button: the row's own handler leaves that state out,
        // so a tap beside the button claims nothing.
        SceneObject.Find("Claim")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Claim);
        // The row itself answers a tap too: a lock tip, or the task's bubble while it runs.
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => { if (state != State.NoClaim) { OnClick_Claim(); } });
    }

    public void Initialized(TaskConfigData row, int stageIndex, int i)
    {
        taskConfigData = row;
        stage = stageIndex;
        index = i;
        var mgr = TaskDataMgr.Instance;
        var count = mgr.GetCount(row.targetType);
        // At least 1, so the bar's division below never has a zero divisor and the text never
        // reads "0/0".
        var target = Math.Max(row.targetCount, 1);
        // The order of the tests matters. Counters belong to a task type and not to a stage, so a
        // task of a later stage can pass its target early: 7 of 5 in stage 1 is still Lock while
        // stage 0 is incomplete. A claimed task is Complete before its count is looked at. The
        // first stage is never locked.
        state = stageIndex != 0 && !mgr.IsComplete(stageIndex - 1) ? State.Lock
            : mgr.IsClaim(stageIndex, i) ? State.Complete
            : count < target ? State.Normal : State.NoClaim;
        SceneObject.Find<Image>("Icon")?.Sprite = GameIcons.Sprite(TaskLook.Icon(row.targetType));
        if (SceneObject.Find<Label>("Des") is { } des)
        {
            des.Text = Tool.GetTaskTips(row.targetType, false, target);
        }
        if (SceneObject.Find<Label>("Bar/Text") is { } text)
        {
            // Capped at the target, so a count of 7 for a target of 5 reads "5/5".
            text.Text = Math.Min(count, target).ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        }
        // The cast keeps this from being an integer division, which would leave the bar empty
        // until the target. For 3 of 10 the fill is 0.3 × 489 = 146.7 wide.
        SceneObject.Find<RectTransform>("Bar/Fill")?.SizeDelta = new Vector2(Math.Clamp(count / (float)target, 0f, 1f) * BarWidth, 36);
        // At most one of these three is visible; a task still in progress shows none of them.
        SceneObject.Find("Claim")?.SetActive(state == State.NoClaim);
        SceneObject.Find("Tick")?.SetActive(state == State.Complete);
        SceneObject.Find("Lock")?.SetActive(state == State.Lock);
    }

    public void OnClick_Claim()
    {
        // A completed task has no case, so tapping it does nothing. A task in progress needs its
        // row, which is null until Initialized has run.
        switch (state)
        {
            case State.Lock:
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.QuestMission_LockStage));
                break;
            case State.Normal when taskConfigData is { } row:
                // The bubble tells how to advance the task, above its icon.
                var icon = SceneObject.Find("Icon") ?? SceneObject;
                UIRoot.ShowTips(Tool.GetTaskTips(row.targetType, true, row.targetCount), icon.Transform.Position, new Vector2(0, 50), 0f, PublicLableTips.E_Color.Blur, icon, -1f, 30f, true);
                break;
            case State.NoClaim:
                panel?.Claim(index);
                break;
        }
    }

    /// <summary>
    /// Claim, Tick and Lock share the same spot at the right and start hidden, because Initialized
    /// shows at most one. The pictures and the bar take no raycasts, so a tap on them reaches the
    /// row's own button.
    /// </summary>
    public static Node Template(string name, Vector2 at) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f), Position = at, Size = new Vector2(860, 170),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = 1f }, new Item_Task() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(18, 0), Size = new Vector2(96, 96), Components = { new Image { Sprite = GameIcons.Sprite(TaskLook.Icon(0)), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Des", "", Look.SmallSize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(126, 36); n.Size = new Vector2(490, 70); }),
            new Node("Bar")
            {
                Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(126, -36), Size = new Vector2(BarWidth, 36),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("Fill") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, 36), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                    new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize - 4, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false } } },
                },
            },
            Look.Button("Claim", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(200, 100), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-130, 0); n.Active = false; }),
            new Node("Tick") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-130, 0), Size = new Vector2(90, 90), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } } },
            new Node("Lock") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-130, 0), Size = new Vector2(70, 70), Active = false, Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
        },
    };
}

/// <summary>The home's event task button: shown while the event runs, its stage and the stages ready to claim.</summary>
public sealed class MainTaskBtn : Component
{
    public const string NodeName = "MainTaskBtn";
    public const string DebugProgress = "任务进度+5";
    private static readonly Color PointLit = Color.FromHex("#FFD23D");
    private static readonly Color PointDark = new(0.25f, 0.15f, 0.1f, 0.55f);

    /// <summary>
    /// The stage drawn by the last Refresh; OnClaim compares it with the new one to notice a step
    /// forward.
    /// </summary>
    public int stage;

    public override void Awake() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick_Task);

    public void OnClick_Task() => UIManager.Instance.OpenUI<NTaskPanel>();

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.ClaimTaskReward>(OnClaim);
        // Adds 5 to types 0 to 10 and leaves 11 to 14 alone. It calls AddCount directly and not
        // Count, so no progress event is sent and no tip drops in by this; after the cycle's end
        // AddCount ignores it.
        GM.AddCommand_MainWindow(DebugProgress, static () =>
        {
            for (var type = 0; type <= 10; type++)
            {
                TaskDataMgr.Instance.AddCount((TaskDataMgr.Type)type, 5);
            }
        });
    }

    /// <summary>
    /// Mirrors OnEnable; both the listener and the command have to go, or they would pile up with
    /// each enabling.
    /// </summary>
    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.ClaimTaskReward>(OnClaim);
        GM.RemoveCommand(DebugProgress);
    }

    /// <summary>A claim that moved the stage on turns the button to the next stage's flame.</summary>
    private void OnClaim(EventType.ClaimTaskReward e)
    {
        // Has to be read before Refresh, which overwrites the field.
        var before = stage;
        Refresh();
        // A hidden button or an unchanged stage gets no sound and no bounce.
        if (SceneObject.ActiveSelf && stage != before)
        {
            SoundManager.PlayAudioEffect("MissionIconSwitch");
            SceneObject.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
            SceneObject.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Stages, from the current one on, whose four tasks are all claimed or claimable (stopping at the first that is not).</summary>
    public static int ReadyStages(TaskDataMgr mgr)
    {
        var n = 0;
        // Counts an unbroken run. With stage 0 complete, stages 1 and 2 fully claimed or claimable
        // and stage 3 short of a target, the result is 2. When all four stages are complete it is
        // 1, since the current stage stays at 3; the badge then stands for the waiting grand
        // prize.
        for (var st = mgr.Stage; st <= 3; st++)
        {
            // A stage with fewer than four rows does not count as ready, in line with
            // TaskDataMgr.IsReward.
            if (!Enumerable.Range(0, 4).All(i => mgr.IsClaim(st, i) || mgr.CanClaim(st, i)) || mgr.GetTaskConfigData(st).Count < 4)
            {
                break;
            }
            n++;
        }
        return n;
    }

    /// <summary>The flame of stage <paramref name="i"/> (1 to 4): the icon takes the stage's colour.</summary>
    public void SetIconSp(int i)
    {
        if (SceneObject.Find<Image>("Icon") is { } icon)
        {
            // Refresh passes the stage plus one. Values outside the range are clamped, so 0 gives
            // the first colour and 5 the last.
            icon.Color = Math.Clamp(i, 1, 4) switch
            {
                1 => Color.White,
                2 => Color.FromHex("#FFE08A"),
                3 => Color.FromHex("#FFB26B"),
                _ => Color.FromHex("#FF8A8A"),
            };
        }
    }

    /// <summary>Shown while the event's item exists: the stage's points lit by its claims, or why it is over; a badge of ready stages, else a red dot.</summary>
    public void Refresh()
    {
        // Asking for the rows also builds the stage table if it is still empty. An event without
        // rows for its first stage keeps the button hidden.
        var shown = TaskDataMgr.qKOPSItem is not null && TaskDataMgr.Instance.GetTaskConfigData(0).Count > 0;
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var mgr = TaskDataMgr.Instance;
        stage = mgr.Stage;
        SetIconSp(stage + 1);
        // While the server time is unknown IsFinish is false, so the button shows the event as
        // running and does not claim that it has ended.
        var running = !TaskDataMgr.IsFinish() && !mgr.isReceiveLastReward;
        SceneObject.Find("Points")?.SetActive(running);
        // The points show how many tasks are claimed, not which: claims of the second and fourth
        // task light the first two points.
        var claimsShown = mgr.GetClaimCount(stage);
        for (var i = 0; i < 4; i++)
        {
            if (SceneObject.Find<Image>("Points/P" + i.ToString(CultureInfo.InvariantCulture)) is { } point)
            {
                point.Color = i < claimsShown ? PointLit : PointDark;
            }
        }
        if (SceneObject.Find<Label>("Text") is { } text)
        {
            text.SceneObject.SetActive(!running);
            // A taken grand prize wins over an expired clock, so a player who finished reads
            // "completed" also after the end.
            text.Text = mgr.isReceiveLastReward ? UtilsString.LanguageText(Language_Key.Event_Completed) : UtilsString.LanguageText(Language_Key.Goldmap_Timefinish);
        }
        SceneObject.Find("Pill")?.SetActive(!running);
        // Without this case the badge would stay at 1 after the prize is taken, because
        // ReadyStages goes on counting the completed last stage.
        var ready = mgr.isReceiveLastReward ? 0 : ReadyStages(mgr);
        SceneObject.Find("Badge")?.SetActive(ready > 0);
        if (SceneObject.Find<Label>("Badge/Text") is { } badge)
        {
            badge.Text = ready.ToString(CultureInfo.InvariantCulture);
        }
        // The red dot is for single tasks to claim while no whole stage is ready. Dot and badge
        // occupy the same corner, hence the test for ready == 0.
        var claimable = Enumerable.Range(0, 4).Any(i => !mgr.IsClaim(stage, i) && mgr.CanClaim(stage, i) && (stage == 0 || mgr.IsComplete(stage - 1)));
        SceneObject.Find("Red")?.SetActive(ready == 0 && claimable && !mgr.isReceiveLastReward);
    }

    /// <summary>
    /// Inactive until Refresh finds a live event. Refresh looks the children up by name, the points
    /// as P0 to P3.
    /// </summary>
    public static Node Template() => new(NodeName)
    {
        Anchor = new Vector2(0, 0.5f),
        // Above the event icon, which stands at 420 while an event runs.
        Position = new Vector2(Look.SafeMargin + 80, 620),
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF8A3D") }, new Button { PressScale = Look.PressScale }, new MainTaskBtn() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(96, 96), Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false } } },
            // The stage's four points under the icon, lit by its claims.
            new Node("Points")
            {
                Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -14), Size = new Vector2(136, 30),
                Components = { new HorizontalLayoutGroup { Spacing = 6, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false } },
                Children =
                {
                    new Node("P0") { Size = new Vector2(28, 28), Components = { new Image { Sprite = Look.KnobSprite, Color = PointDark, RaycastTarget = false } } },
                    new Node("P1") { Size = new Vector2(28, 28), Components = { new Image { Sprite = Look.KnobSprite, Color = PointDark, RaycastTarget = false } } },
                    new Node("P2") { Size = new Vector2(28, 28), Components = { new Image { Sprite = Look.KnobSprite, Color = PointDark, RaycastTarget = false } } },
                    new Node("P3") { Size = new Vector2(28, 28), Components = { new Image { Sprite = Look.KnobSprite, Color = PointDark, RaycastTarget = false } } },
                },
            },
            // Why the event is over, dark on a light pill as the other home icons' captions.
            new Node("Pill") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -20), Size = new Vector2(170, 48), Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } } },
            new Node("Text") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -20), Size = new Vector2(158, 44), Active = false, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } },
            new Node("Red") { Anchor = new Vector2(1, 1), Position = new Vector2(-14, -14), Size = new Vector2(40, 40), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF3B30"), RaycastTarget = false } } },
            new Node("Badge")
            {
                Anchor = new Vector2(1, 1), Position = new Vector2(-14, -14), Size = new Vector2(48, 48), Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF3B30"), RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize - 4, Bold = true, Color = Color.White, Wrap = false, RaycastTarget = false } } } },
            },
        },
    };
}

/// <summary>
/// The tip that drops in when an event task's target is reached: its description and a bar that fills to the
/// target, one task at a time, each once. It goes by itself; the next reached task follows a second later.
/// </summary>
public sealed class TaskCompleteTips : SelfClosingTips
{
    /// <summary>
    /// Counted from the end of the opening animation and including the fill delay and the filling
    /// itself.
    /// </summary>
    public const float ShowSeconds = 2.5f;
    public const float FillDelay = 0.7f;

    /// <summary>The reached tasks still to tip, as stage × 10 + index.</summary>
    public static readonly Queue<int> completes = new();

    /// <summary>
    /// Keeps Listen from registering twice, which would handle each progress event twice; Stop
    /// clears it so that listening can begin again.
    /// </summary>
    private static bool listening;

    protected override void OnInit()
    {
        AssetAddress = nameof(TaskCompleteTips);
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    /// <summary>Listens to the tasks' progress from the first home opening on.</summary>
    public static void Listen()
    {
        if (listening)
        {
            return;
        }
        listening = true;
        TypeEventSystem.Register<EventType.TaskProgressChange>(OnProgress);
    }

    public static void Stop()
    {
        // With the queue emptied, a ShowNext still waiting on its timer finds nothing to show.
        listening = false;
        completes.Clear();
        TypeEventSystem.UnRegister<EventType.TaskProgressChange>(OnProgress);
    }

    private static void OnProgress(EventType.TaskProgressChange e)
    {
        // The clock needs its own test because IsFinish answers false while the time is unknown.
        // Going on from here would mark tasks as tipped.
        if (TaskDataMgr.qKOPSItem == null || TaskDataMgr.IsFinish() || EventServices.ServerTime() < 1)
        {
            return;
        }
        // NewlyReached notes each task it returns, so none is queued twice. One activity can reach
        // several tasks: with a count of 10, targets of 5 in one stage and 10 in the next both
        // enter the queue.
        foreach (var key in TaskDataMgr.Instance.NewlyReached(e.type))
        {
            completes.Enqueue(key);
        }
        ShowNext();
    }

    private static void ShowNext()
    {
        // One tip at a time: while one is open the rest stay queued, and OnClose asks again. A
        // view that was not found counts as not open.
        if (completes.Count > 0 && UIManager.Instance.GetCacheView<TaskCompleteTips>() is not { IsOpen: true })
        {
            UIManager.Instance.OpenUI<TaskCompleteTips>();
        }
    }

    /// <summary>
    /// Takes one task from the queue per opening. A key holds the stage in its tens and the index
    /// in its units, so 23 is the fourth task of stage 2, counted from 0.
    /// </summary>
    protected override void OnOpen()
    {
        // Opened with nothing queued (a look at the view on its own), it shows the current stage's first task.
        var key = completes.TryDequeue(out var next) ? next : Math.Min(TaskDataMgr.Instance.Stage, 3) * 10;
        // The stage may have fewer rows than the key asks for; the view then closes at once
        // without showing anything.
        if (TaskDataMgr.Instance.GetTaskConfigData(key / 10) is not { } rows || key % 10 >= rows.Count)
        {
            CloseNow(animated: false);
            return;
        }
        var row = rows[key % 10];
        var target = Math.Max(row.targetCount, 1);
        var root = gameObject!;
        root.Find<Image>("Root/Content/Icon")?.Sprite = GameIcons.Sprite(TaskLook.Icon(row.targetType));
        HudLook.SetText(root, "Root/Content/Des", Tool.GetTaskTips(row.targetType, false, target));
        var fill = root.Find<RectTransform>("Root/Content/Bar/Fill");
        var text = root.Find<Label>("Root/Content/Bar/Text");
        // The bar starts where the counter stood before its latest addition. With a target of 10,
        // a count of 12 and a last step of 5, it starts at 7/10 of 489, about 342. If the counter
        // was beyond the target even before that step, it starts full; with no step recorded in
        // this session the present count is used.
        var from = Math.Clamp((TaskDataMgr.Instance.GetCount(row.targetType) - TaskDataMgr.Instance.addCountDict.GetValueOrDefault(row.targetType)) / (float)target, 0f, 1f) * Item_Task.BarWidth;
        fill?.SizeDelta = new Vector2(from, 36);
        text?.Text = ((int)(from / Item_Task.BarWidth * target)).ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        Run(Show(fill, text, from, target));
    }

    private IEnumerator Show(RectTransform? fill, Label? text, float from, int target)
    {
        // Lets the tip finish sliding in and holds the old level for a moment, so that the growth
        // can be seen.
        yield return Wait.RealSeconds(ViewTemplates.InSeconds + FillDelay);
        // Fills at 800 units a second but takes at least 0.3 seconds: from 342 the raw 0.18 is
        // raised to 0.3, from an empty bar it is 489 / 800 = 0.61.
        var seconds = Math.Clamp((Item_Task.BarWidth - from) / 800f, 0.3f, 1f);
        var done = false;
        Tweens.Float(from, Item_Task.BarWidth, seconds, w =>
        {
            // The tween runs independently of this routine and may outlive the view, so the bar is
            // checked on each step.
            if (fill is { SceneObject.IsDestroyed: false })
            {
                fill.SizeDelta = new Vector2(w, 36);
                text?.Text = ((int)MathF.Round(w / Item_Task.BarWidth * target)).ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
            }
        }).SetEase(Ease.OutQuad).OnComplete(() => done = true);
        // The flag set by the tween's completion is what lets the routine go on; the sound and
        // vibration must not come before the bar is full.
        yield return Wait.Until(() => done);
        SoundManager.PlayAudioEffect("MissionCompleted");
        Utils.Vibrate(1);
        // The rest of the showing time: after a fill of 0.3 seconds, 2.5 - 0.7 - 0.3 = 1.5 seconds
        // remain. The lower limit keeps the full bar visible if the constants are changed.
        yield return Wait.RealSeconds(Math.Max(ShowSeconds - FillDelay - seconds, 0.3f));
        CloseNow();
    }

    public override void OnClose()
    {
        base.OnClose();
        if (completes.Count > 0)
        {
            // ShowNext checks the queue and the open view again after the pause, since another
            // progress event may have opened a tip meanwhile.
            TimerManager.Delay(1000, ShowNext);
        }
    }

    public static Node Template()
    {
        // OnOpen reads the nodes below as "Root/Content/...". The bar has to keep
        // Item_Task.BarWidth, because the fill's width is computed from that constant.
        var root = ViewTemplates.View(nameof(TaskCompleteTips), out var content);
        content.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -300),
            Size = new Vector2(900, 220),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Look.PanelBody, RaycastTarget = false } },
            Children =
            {
                new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(30, 0), Size = new Vector2(110, 110), Components = { new Image { Sprite = GameIcons.Sprite(TaskLook.Icon(0)), PreserveAspect = true, RaycastTarget = false } } },
                Look.Label("Des", "", Look.SmallSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(70, -60); n.Size = new Vector2(680, 80); }),
                new Node("Bar")
                {
                    Anchor = new Vector2(0.5f, 0), Position = new Vector2(70, 60), Size = new Vector2(Item_Task.BarWidth, 36),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                    Children =
                    {
                        new Node("Fill") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, 36), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                        new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize - 4, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false } } },
                    },
                },
            },
        });
        return root;
    }

    /// <summary>
    /// Runs before the first use of a static method such as Listen, so the template is registered
    /// before a progress event can open the tip.
    /// </summary>
    static TaskCompleteTips() => ViewTemplates.RegisterOnce(nameof(TaskCompleteTips), Template);
}
