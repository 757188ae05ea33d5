/*
 * Compares the pass level and experience last shown on the home button with those held by
 * TreasureDataMgr, and animates the difference. Awake wires up the nodes and copies the numbers,
 * InitData or ShowTreasureBtn draws the resting state, and DetectIsAddProgress starts the "+N"
 * clip together with the ProgressAnimation routine. The shown copy in curLevel and curExp is what
 * defines a pending gain, so when it is refreshed decides whether an animation plays. The red
 * point, the chest icon and the pass window all hang off the same data. TreasureTimer works on its
 * own, redrawing the season countdown from a per-second event.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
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
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Where the season pass window opens.</summary>
public static class TreasurePass
{
    /// <summary>Opens the pass window; the index is the row to show (−1: the current level's).</summary>
    public static Action<int> OpenPassportWindow { get; set; } = static index =>
        UIManager.Instance.OpenUI<PassportWindow>(new PassportWindowData(index));

    /// <summary>Whether the level just won was doubled (the level window's flag).</summary>
    public static Func<bool> IsDoubleReward { get; set; } = static () => GameWindow.isDoubleReward;
}

/// <summary>
/// The season pass on the home page: a chest with the bar of the pass level, a red point with the rewards waiting,
/// and the gain of experience after a level: "+N", the bar fills, a level reached shakes the chest and starts over.
/// </summary>
public sealed class MainTreasureBtn : Component
{
    public const string Normal = "treasure_Normal";
    public const string Full = "full";
    public const string TipsJump = "tipsjump_An_L";
    public const string DebugCommand = "通行证获得50经验";

    /// <summary>
    /// Awake finds these by node name and leaves null where a node or component is absent, which is
    /// why the uses below test for null.
    /// </summary>
    public Image? chestIconImg, progressImg, redPointImg;
    public Label? addCountTx, numTx;
    public Image[] flyIconImgs = [];
    public Animator? animator, tipsjumpAnimator;
    /// <summary>
    /// Index 0 is the chest without the gold pass, index 1 the chest with it; the code checks for
    /// two entries before picking by IsBuy.
    /// </summary>
    public Sprite[] chestSprites = [];
    public SceneObject? openGObj;
    public QK_Brigtness? flash;
    /// <summary>
    /// Fill amounts at which the bar reads as empty and as full. GetProgress maps a share onto this
    /// range, and the template's starting fill of 0.132 equals the lower end.
    /// </summary>
    public float minProgress = 0.132f, maxProgress = 0.888f;
    /// <summary>
    /// The plain look of the "+N" label, saved in Awake because a doubled reward recolours it and
    /// the next gain has to start from the plain look again.
    /// </summary>
    public Color addCountTextColor;
    public ShaderMaterial? addCountTextMaterial;
    /// <summary>
    /// curLevel and curExp are what the button last showed, not the live pass values. They lag
    /// behind TreasureDataMgr until CopyData runs, and that lag is how a gain is noticed.
    /// maxProgressValue is the cost of the shown level, or 10 past the last one.
    /// </summary>
    public int maxProgressValue, curLevel, curExp;
    /// <summary>
    /// A one-shot request to open the pass window when the gain animation gets that far; the
    /// routine clears it before acting, and OnEnable drops one left over.
    /// </summary>
    public bool isOpenPossportWindow;

    /// <summary>The +N animation's completion hook.</summary>
    public Action? inCompleteFunc;

    private Routine? progressRoutine;

    /// <summary>Whether a gain is still animating.</summary>
    public bool Animating => progressRoutine is { IsRunning: true };

    /// <summary>
    /// Levels count from 1 and rows from 0, so level - 1 &lt; Rows means the level has a row. With
    /// 30 rows, level 30 uses row 29 and level 31 is past the end.
    /// </summary>
    private static int Rows => TreasureExpConfig.Instance.Count;

    public override void Awake()
    {
        chestIconImg = SceneObject.Find("Chest")?.GetComponent<Image>();
        flash = SceneObject.Find("Chest")?.GetComponent<QK_Brigtness>();
        progressImg = SceneObject.Find("Bar/Fill")?.GetComponent<Image>();
        redPointImg = SceneObject.Find("Red")?.GetComponent<Image>();
        numTx = SceneObject.Find("Red/Num")?.GetComponent<Label>();
        addCountTx = SceneObject.Find("Add")?.GetComponent<Label>();
        openGObj = SceneObject.Find("Open");
        tipsjumpAnimator = SceneObject.Find("TipsJump")?.GetComponent<Animator>();
        animator = SceneObject.GetComponent<Animator>();
        flyIconImgs = SceneObject.Find("Fly") is { } fly ? fly.Children.Select(c => c.GetComponent<Image>()).OfType<Image>().ToArray() : [];
        chestSprites = [ChestArt.Icon(0), ChestArt.Icon(3)];
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickTreasureBtn);
        // The copy starts equal to the saved values, so only experience added after this point
        // counts as a gain.
        CopyData();
        addCountTextColor = addCountTx?.Color ?? Color.White;
        addCountTextMaterial = addCountTx?.SharedMaterial;
        AddClips();
        // These two stay registered from Awake to OnDestroy, unlike the pair in OnEnable, so the
        // copy keeps following season changes while the button is hidden.
        TypeEventSystem.Register<EventType.NewTreasureSeason>(OnNewSeason);
        TypeEventSystem.Register<EventType.UpdateMainTreasureSeasonBtn>(OnUpdateSeasonBtn);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.NewTreasureSeason>(OnNewSeason);
        TypeEventSystem.UnRegister<EventType.UpdateMainTreasureSeasonBtn>(OnUpdateSeasonBtn);
    }

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.RefreshAfterSenson>(OnRefreshAfterSeason);
        TypeEventSystem.Register<EventType.ReceiveBonusBankReward>(OnReceiveBonusBank);
        // OnDisable removes the command by the same DebugCommand key, so keep the two calls
        // paired.
        GM.AddCommand<MainWindow>(DebugCommand, () => TreasureDataMgr.Instance.AddExp(50));
        isOpenPossportWindow = false;
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.RefreshAfterSenson>(OnRefreshAfterSeason);
        TypeEventSystem.UnRegister<EventType.ReceiveBonusBankReward>(OnReceiveBonusBank);
        GM.RemoveCommand(DebugCommand);
    }

    private void CopyData()
    {
        var data = TreasureDataMgr.Instance;
        curLevel = data.curLevel;
        curExp = data.curExp;
    }

    /// <summary>
    /// Taking over the new season's numbers at once closes the gap to the saved data, so
    /// DetectIsAddProgress does not play the change of season as a gain. The bar itself is not
    /// redrawn here.
    /// </summary>
    private void OnNewSeason(EventType.NewTreasureSeason e) => CopyData();

    private void OnUpdateSeasonBtn(EventType.UpdateMainTreasureSeasonBtn e) => CopyData();

    private void OnRefreshAfterSeason(EventType.RefreshAfterSenson e) => SceneObject.SetActive(false);

    private void OnReceiveBonusBank(EventType.ReceiveBonusBankReward e)
    {
        // Bonus experience may have moved the pass on, so the gain is checked first; the red point
        // is refreshed whether or not an animation starts.
        DetectIsAddProgress();
        RefreshRedPoint();
    }

    public void InitData()
    {
        if (TreasureDataMgr.IsShowTreasure())
        {
            InitUI();
        }
        else
        {
            SceneObject.SetActive(false);
        }
        // This has to follow InitUI, which switches the animator on to apply the Normal pose. Done
        // earlier, InitUI would switch it back on.
        if (animator != null)
        {
            animator.Enabled = false;
        }
        openGObj?.SetActive(false);
    }

    /// <summary>
    /// Shows the button without the IsShowTreasure check that InitData makes, and leaves the
    /// animator running.
    /// </summary>
    public void ShowTreasureBtn() => InitUI();

    public void InitUI()
    {
        SceneObject.SetActive(true);
        var data = TreasureDataMgr.Instance;
        // Draws from the shown copy rather than the live values, so a gain still waiting to be
        // animated does not appear in the bar early.
        if (curLevel - 1 < Rows)
        {
            maxProgressValue = LevelExp(curLevel);
            // A missing or empty row makes LevelExp return 0; the test avoids dividing by it and
            // draws an empty bar.
            SetFill(GetProgress(maxProgressValue > 0 ? (float)curExp / maxProgressValue : 0f));
        }
        else
        {
            maxProgressValue = 10;
            // Past the last level, every 10 experience fills the bar once: 37 leaves 7 of 10, a
            // share of 0.7, unless the pot is full.
            SetFill(data.IsCollectCoinFull(curExp) ? 1f : GetProgress(curExp % 10 / 10f));
        }
        if (chestIconImg != null && chestSprites.Length > 1)
        {
            chestIconImg.Sprite = chestSprites[data.IsBuy ? 1 : 0];
        }
        RefreshRedPoint();
        if (animator is { } a && a.HasState(Normal))
        {
            a.Enabled = true;
            a.Play(Normal);
            // Advancing by zero time applies the pose straight away, which hides the "+N" label
            // before the animator may be switched off by InitData.
            a.Update(0f);
        }
    }

    /// <summary>The experience to pass level <paramref name="level"/> (the first value of its row).</summary>
    public static int LevelExp(int level) => TreasureExpConfig.Instance.GetByIndex(level - 1) is { exp.Length: > 0 } row ? row.exp[0] : 0;

    public float Fill => progressImg?.FillAmount ?? 0f;

    private void SetFill(float v)
    {
        if (progressImg != null)
        {
            progressImg.FillAmount = v;
        }
    }

    /// <summary>
    /// Maps a share of 0 to 1 onto the visible range: 0.5 gives 0.132 + 0.756 × 0.5 = 0.51. The
    /// share is not clamped, so callers must keep it in range.
    /// </summary>
    public float GetProgress(float v) => minProgress + (maxProgress - minProgress) * v;

    public int RedCount { get; private set; }

    public void RefreshRedPoint()
    {
        var data = TreasureDataMgr.Instance;
        // Level rewards are counted against the saved level, while the coin pot uses the shown
        // level and experience. The pot can therefore join the count only after CopyData has
        // caught up.
        RedCount = CountWaiting(data.curLevel, Rows, data.IsBuy, data.CollectCoinCount, curLevel, curExp, TreasureDataMgr.GetNormalState, TreasureDataMgr.GetGoldState);
        redPointImg?.SceneObject.SetActive(RedCount > 0);
        if (numTx != null)
        {
            numTx.Text = RedCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Rewards waiting: each reached level's free reward not claimed, its gold reward (from level 2, with the gold
    /// pass) not claimed, and the coin pot past the last level.
    /// </summary>
    public static int CountWaiting(int dataLevel, int rows, bool isBuy, int collectCoins, int shownLevel, int shownExp, Func<int, int> normalState, Func<int, int> goldState)
    {
        var r = 0;
        // The current level is still in progress, so the loop stops before it. With saved level 4
        // and nothing claimed, levels 1 to 3 give 3 free rewards, and the gold pass adds levels 2
        // and 3 for a total of 5.
        for (var l = 1; l <= rows && l < dataLevel; l++)
        {
            // State 2 means claimed; any other state counts as waiting.
            if (normalState(l) != 2)
            {
                r++;
            }
            if (goldState(l) != 2 && l != 1 && isBuy)
            {
                r++;
            }
        }
        // The pot adds one whatever it holds. It needs the gold pass, a shown level past the last
        // row, and either collected coins or a full 10 experience.
        if (shownLevel - 1 >= rows && isBuy && (collectCoins > 0 || shownExp >= 10))
        {
            r++;
        }
        return r;
    }

    public void TweenProgress(float target, Action? action)
    {
        // Without a bar there is nothing to tween, so the follow-up action runs immediately
        // instead of being lost.
        if (progressImg is not { } bar)
        {
            action?.Invoke();
            return;
        }
        // The tween starts from the current fill. ProgressAnimation waits the same 0.5 s after
        // each call, so change the duration in both places.
        var t = Tweens.Float(bar.FillAmount, target, 0.5f, v => bar.FillAmount = v);
        if (action != null)
        {
            t.OnComplete(action);
        }
    }

    public void ShowShakeEffect()
    {
        // Only the shake clip depends on the animator; the flash, sound and particle effect do not
        // wait for it.
        if (animator != null && animator.HasState(Full))
        {
            animator.Enabled = true;
            animator.Play(Full);
        }
        flash?.FlashWhite();
        SoundManager.PlayAudioEffect("TreasureFull");
        EffectMgr.Play(10507, Transform.Position, Vector3.Zero, Transform);
    }

    public void OnClickTreasureBtn()
    {
        TypeEventSystem.Send<EventType.HideExplorePanelEffect>();
        // The index −1 opens the window at the current level's row. ProgressAnimation also calls
        // this method, so the click and the automatic opening behave alike.
        TreasurePass.OpenPassportWindow(-1);
        TreasureDataMgr.Instance.isFull = false;
    }

    /// <summary>"add1_An" to "add5_An" for 1 to 7 (5 from five on), "add8_An" for any other count.</summary>
    public static string GetAddAnimationName(int count) => count is >= 1 and <= 7
        ? string.Format(CultureInfo.InvariantCulture, "add{0}_An", Math.Min(count, 5))
        : "add8_An";

    /// <summary>Starts the gain animation when the pass moved on since the button last showed it.</summary>
    public bool DetectIsAddProgress()
    {
        // Undoes the doubled look that the previous gain may have left on the label.
        if (addCountTx != null)
        {
            addCountTx.Color = addCountTextColor;
            addCountTx.SharedMaterial = addCountTextMaterial;
        }
        tipsjumpAnimator?.SceneObject.SetActive(false);
        // Drops a hook left from an earlier gain, so it cannot rewrite the text of this one.
        inCompleteFunc = null;
        var data = TreasureDataMgr.Instance;
        // On the same level, equal or lower saved experience is no gain: the copy just adopts it.
        // Any difference in level goes on to animate, even when the experience number is smaller,
        // as it can be after levelling up.
        if (curLevel == data.curLevel && curExp >= data.curExp)
        {
            curExp = data.curExp;
            return false;
        }
        var a = data.mainAniAddExp;
        if (TreasurePass.IsDoubleReward())
        {
            // The stored amount already includes the doubling, so half is shown first and the hook
            // swaps in the whole at the end of the clip: a gain of 6 reads "+3", then "+6". The
            // division drops a remainder.
            SetAddText(a / 2);
            inCompleteFunc = () =>
            {
                tipsjumpAnimator?.SceneObject.SetActive(true);
                Tool.PlayAnimarion(this, tipsjumpAnimator, TipsJump);
                SetAddText(a);
                if (addCountTx != null)
                {
                    addCountTx.Color = Tool.doubleTMPColor;
                    addCountTx.SharedMaterial = Tool.GetDoubleTMPMaterial();
                }
            };
        }
        else
        {
            SetAddText(a);
        }
        if (animator != null)
        {
            // The clip is chosen by the full amount, not the halved text: 6 maps to "add5_An" and
            // 8 to "add8_An".
            var state = GetAddAnimationName(a);
            if (Tool.PlayAnimarion(this, animator, state) <= 0f)
            {
                // No clip to end it: the completion runs now.
                OnAddCountEnd();
            }
            LastAddState = state;
        }
        foreach (var img in flyIconImgs)
        {
            // The flying icons take the same picture as the chest they drop into.
            img.Sprite = chestSprites.Length > 1 ? chestSprites[data.IsBuy ? 1 : 0] : img.Sprite;
        }
        progressRoutine = StartRoutine(ProgressAnimation());
        // Cleared once the amount has been used, so it is not shown again with the next gain. The
        // hook above keeps its own copy in the local variable.
        data.mainAniAddExp = 0;
        return true;
    }

    public string? LastAddState { get; private set; }

    public string AddText => addCountTx?.Text ?? "";

    private void SetAddText(int n)
    {
        if (addCountTx != null)
        {
            addCountTx.Text = "+" + n.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Event at the end of the +N clips.</summary>
    public void OnAddCountEnd()
    {
        // The hook is taken out of the field before it runs, so it fires at most once even if both
        // the clip event and the direct call arrive here.
        var f = inCompleteFunc;
        inCompleteFunc = null;
        f?.Invoke();
    }

    /// <summary>Levels the gain reached (shakes), for tests and the log.</summary>
    public int Shakes { get; private set; }

    private IEnumerator ProgressAnimation()
    {
        // Just longer than the 0.9 s add clips, so the bar starts moving after "+N" has faded.
        yield return Wait.Seconds(0.92f);
        var data = TreasureDataMgr.Instance;
        var rows = Rows;
        // Past the last level, each further 10 experience counts as a level: going from 8 to 12
        // moves the quotient from 0 to 1 and triggers the shake, while 12 to 18 does not. This
        // must be worked out before CopyData makes both sides equal.
        var reached = curLevel < data.curLevel || (data.curLevel > rows && curExp / 10 < data.curExp / 10);
        if (reached)
        {
            Utils.Vibrate(1);
            TweenProgress(GetProgress(1f), null);
            yield return Wait.Seconds(0.5f);
            // Needed before RefreshRedPoint, which counts the coin pot from the shown level and
            // experience.
            CopyData();
            var started = 0f;
            // Lets the running clip reach 90% of its length before the shake replaces it on the
            // same animator; for a 0.9 s clip that is 0.81 s. The 3 s cap keeps a clip that does
            // not advance from holding up the routine.
            while (animator is { Enabled: true } a && a.CurrentState is { } s && s.Length > 0 && a.StateTime < s.Length * 0.9f && started < 3f)
            {
                started += Platform.Time.DeltaTime;
                yield return null;
            }
            RefreshRedPoint();
            ShowShakeEffect();
            Shakes++;
            // The open marker stays on until InitData hides it.
            openGObj?.SetActive(true);
            // The bar starts over from empty so the next tween shows only the progress within the
            // new level. A full pot keeps its filled bar.
            if (!data.IsCollectCoinFull(-1))
            {
                SetFill(GetProgress(0f));
            }
            yield return Wait.Seconds(0.25f);
        }
        if (isOpenPossportWindow)
        {
            // Cleared before the window opens, so the request is served once. The MainExplore mask
            // is then lifted.
            isOpenPossportWindow = false;
            OnClickTreasureBtn();
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
        }
        // Uses the live values, so a gain across several levels still ends at the right place
        // after a single full bar and one shake.
        var v = Share(data.curLevel, data.curExp, rows, data.IsCollectCoinFull(-1));
        // A share of 0 needs no tween; after a level is reached the bar already stands at empty.
        if (v > 0f)
        {
            TweenProgress(GetProgress(v), null);
            yield return Wait.Seconds(0.5f);
        }
        // When no level was reached this is the first update of the copy. Without it the next
        // DetectIsAddProgress would find the same gap and play the gain again.
        CopyData();
        Global.isChangeSeason = false;
    }

    /// <summary>The bar's share for a pass level and experience: of the level's cost, or of 10 past the last level.</summary>
    public static float Share(int level, int exp, int rows, bool potFull)
    {
        if (level - 1 < rows)
        {
            // An experience of 30 against a cost of 120 gives 0.25, which GetProgress turns into a
            // fill of 0.321. A cost of 0 reads as empty.
            var cost = LevelExp(level);
            return cost > 0 ? (float)exp / cost : 0f;
        }
        return potFull ? 1f : exp % 10 / 10f;
    }

    private void AddClips()
    {
        // The Normal state marks the clips as already added, so a second call adds nothing.
        if (animator is not { } a || a.HasState(Normal))
        {
            return;
        }
        // A clip of zero length whose only job is to hide the "+N" label.
        a.AddState(Normal, new AnimationClip(Normal, 0f).Active("Add", 0f, false));
        a.AddState(Full, new AnimationClip(Full, 0.5f)
            .Rotate("Chest", 0f, 0f, 0.1f, 12f).Rotate("Chest", 0.1f, 12f, 0.3f, -12f).Rotate("Chest", 0.3f, -12f, 0.5f, 0f));
        // This list has to cover every name GetAddAnimationName can return. Counts of 6 and 7
        // reuse "add5_An", so there is no clip for them; the clips here differ in name only.
        foreach (var name in new[] { "add1_An", "add2_An", "add3_An", "add4_An", "add5_An", "add8_An" })
        {
            a.AddState(name, AddClip(name));
        }
        tipsjumpAnimator?.AddState(TipsJump, new AnimationClip(TipsJump, 0.6f).Scale("", 0f, 0.4f, 0.3f, 1.2f, Ease.OutBack).Scale("", 0.3f, 1.2f, 0.6f, 1f));
    }

    /// <summary>"+N" rises over the chest, the fly icons drop into it; the completion hook fires at the end.</summary>
    private static AnimationClip AddClip(string name) => new AnimationClip(name, 0.9f)
        .Active("Add", 0f, true)
        .Move("Add", 0f, new Vector2(0, 40), 0.5f, new Vector2(0, 110))
        .Active("Fly", 0f, true)
        .Move("Fly", 0f, new Vector2(0, 160), 0.5f, Vector2.Zero, Ease.InQuad)
        .Active("Fly", 0.5f, false)
        .Fade("Add", 0.6f, 1, 0.9f, 0)
        .Event(0f, nameof(PlayInAudio))
        .Event(0.5f, nameof(PlayDaJiAudio))
        .Event(0.9f, nameof(OnAddCountEnd));

    // Hooks the add clips call by name: the rise, and the strike when the icons drop into the chest.
    public void TreasureIn()
    {
        SoundManager.PlayAudioEffect("TreasureIn");
        Utils.Vibrate(1);
    }

    /// <summary>
    /// Fires 0.5 s into an add clip, the moment the flying icons reach the chest and are hidden.
    /// </summary>
    public void PlayDaJiAudio()
    {
        SoundManager.PlayAudioEffect("HitIn03");
        Utils.Vibrate(1);
    }

    public void PlayInAudio() => SoundManager.PlayAudioEffect("Gain02");

    /// <summary>
    /// The node names are a contract: Awake looks them up and the clips address "Chest", "Add" and
    /// "Fly" by name, so a rename must be made in both. The root starts inactive and InitUI
    /// activates it.
    /// </summary>
    public static Node Template() => new("TreasureBtn")
    {
        Anchor = new Vector2(0, 0.5f),
        Position = new Vector2(Look.SafeMargin + 80, 200),
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#7B5CFF") }, new Button { PressScale = Look.PressScale }, new Animator(), new QK_WipesLight(), new MainTreasureBtn() },
        Children =
        {
            new Node("Chest")
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(110, 110),
                Components = { new Image { Sprite = ChestArt.Icon(0), PreserveAspect = true, RaycastTarget = false }, new QK_Brigtness { Enabled = false } },
            },
            new Node("Bar")
            {
                Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 6), Size = new Vector2(150, 30),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.ButtonGo, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.132f, RaycastTarget = false } } },
                },
            },
            new Node("Red")
            {
                // Inside the button's corner, so a count of two digits stays on it.
                Anchor = new Vector2(1, 1), Position = new Vector2(-28, -28), Size = new Vector2(46, 46), Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF3B30"), RaycastTarget = false } },
                Children = { new Node("Num") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
            },
            new Node("Add")
            {
                Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, 40), Size = new Vector2(200, 60), Active = false,
                Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
                Children = { new Node("TipsJump") { Anchor = new Vector2(1, 1), Size = new Vector2(80, 50), Active = false, Components = { new Label { Text = UtilsString.Times(2), FontSize = Look.SmallSize, Bold = true, Color = Look.Star, Shadow = Look.TextShadow, RaycastTarget = false }, new Animator() } } },
            },
            new Node("Fly")
            {
                Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(60, 60), Active = false,
                Children = { new Node("Icon") { Stretch = 0, Components = { new Image { Sprite = ChestArt.Icon(0), PreserveAspect = true, RaycastTarget = false } } } },
            },
            new Node("Open") { Anchor = new Vector2(0, 1), Position = new Vector2(14, -14), Size = new Vector2(40, 40), Active = false, Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } },
            new Node("Timer")
            {
                // Close under the bar: the column's gap below is all the room it has.
                Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -24), Size = new Vector2(220, 40),
                // Dark on the pale sky it stands on: white letters there all but vanish.
                Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false }, new TreasureTimer() },
            },
        },
    };
}

/// <summary>The time left in the pass season, redrawn each second while shown.</summary>
public sealed class TreasureTimer : Component
{
    public Label? timeTxMP;

    public override void Awake() => timeTxMP = SceneObject.GetComponent<Label>();

    public override void OnEnable()
    {
        // Registered only while enabled, so a hidden timer does no work. The immediate refresh
        // replaces text that went stale in the meantime instead of waiting for the next tick.
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        Refresh();
    }

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    public override void Start() => Refresh();

    private void OnSecond(EventType.RefreshPerSecond e) => Refresh();

    public void Refresh()
    {
        if (timeTxMP != null)
        {
            // SeasonLeft is passed as a function, so it is only evaluated once Text has found a
            // valid server time.
            timeTxMP.Text = Text(QKGameSDK.UTGetUtcTime(), SeasonLeft);
        }
    }

    /// <summary>Seconds left of the season's operations item, 0 without one.</summary>
    public static Func<long> SeasonLeft { get; set; } = static () => EventServices.FindItem("ps_battlePass") is { } item ? EventServices.SecondsLeft(item) : 0;

    /// <summary>"00:00" without server time, the time left while the season runs, else the time-out text.</summary>
    public static string Text(long utcNow, Func<long>? left)
    {
        // A time below 1 means the server clock is not known yet; returning here keeps the
        // time-out text from showing too early.
        if (utcNow < 1)
        {
            return "00:00";
        }
        // A null function counts as 0 seconds, and so ends in the time-out text, as does a season
        // with no operations item.
        var seconds = left?.Invoke() ?? 0;
        return seconds > 0 ? UtilsTime.GetTimeStr(seconds) : UtilsString.LanguageText(Language_Key.Goldmap_Timefinish);
    }
}
