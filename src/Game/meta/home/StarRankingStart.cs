/*
 * Puts the star race on the home screen: an icon with its count, place, prize mark and streak
 * strip, plus the lives reward that starts a race. Initialize decides whether the icon shows and
 * draws the count without the stars still to be added, and PlayAnimationAdd then brings it up to
 * the total. Between those calls, data events and a one-second tick keep the texts current, with
 * StarRankingDataMgr as the common source. StarRankingIcon_Started.Play grants the lives first,
 * flies a heart to the lives counter and ends by sliding in the icon's Multiplier. Child nodes are
 * found by name in Awake, so the names in the templates, lookups and clips must agree.
 */
using MarblePuzzle.Engine.Core;
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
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
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The star race's home icon: shown while the race runs or its result waits, its stars, "+N", the player's place
/// and a prize mark on a finished round within the prizes; a touch opens the invitation (no stars yet) or the board.
/// </summary>
public sealed class StarRankingIcon : Component
{
    public const string AddState = "StarRanking_add";

    public Multiplier? multiplier;
    public StarRankingIcon_Started? Started;
    public Label? countTx, addTx;
    public Animator? animator;
    /// <summary>
    /// The streak step the strip last displayed; -1 until Initialize has adopted one.
    /// UpdateMultiplier compares it with the current step to choose between sliding in, sliding
    /// back and doing nothing.
    /// </summary>
    private int shownIndex = -1;

    public static bool Running => StarRankingDataMgr.Instance.isExpire is 0 or 1;

    public override void Awake()
    {
        multiplier = SceneObject.Find("Multiplier")?.GetComponent<Multiplier>();
        Started = SceneObject.Find("Started")?.GetComponent<StarRankingIcon_Started>();
        countTx = SceneObject.Find("Count")?.GetComponent<Label>();
        addTx = SceneObject.Find("Add")?.GetComponent<Label>();
        animator = SceneObject.GetComponent<Animator>();
        // The back reference lets the start sequence reach this icon's multiplier when it ends.
        if (Started != null)
        {
            Started.rankingIcon = this;
        }
        // The clip is added only if the animator lacks it. "+N" rises from y 60 to 120 in 0.6 s
        // and is switched off at 0.8 s; the star swells to 1.15 between 0.45 and 0.52 s, and the
        // hit sound is timed to the start of that swelling.
        if (animator != null && !animator.HasState(AddState))
        {
            animator.AddState(AddState, new AnimationClip(AddState, 0.8f).Active("Add", 0f, true).Move("Add", 0f, new Vector2(0, 60), 0.6f, new Vector2(0, 120)).Active("Add", 0.8f, false)
                .Scale("Star", 0.45f, 1f, 0.52f, 1.15f).Scale("Star", 0.52f, 1.15f, 0.6f, 1f)
                .Event(0f, nameof(PlayInAudio)).Event(0.45f, nameof(PlayDaJiAudio)));
        }
        rankTx = SceneObject.Find("Rank/Text")?.GetComponent<Label>();
        timeTMP = SceneObject.Find("Time/Text")?.GetComponent<Label>();
        badgeTx = SceneObject.Find("Badge/Text")?.GetComponent<Label>();
        openGObj = SceneObject.Find("Prize");
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        // Registered here and not on enabling, so the handlers stay registered while the icon is
        // hidden; OnSecond therefore checks for that itself.
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.StarRankingDataChange>(OnRank);
        TypeEventSystem.Register<EventType.StarRankingUpdate>(OnUpdate);
    }

    public override void OnDestroy()
    {
        // Each registration made in Awake is undone with the same handler, or the event system
        // would go on calling a destroyed icon.
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.StarRankingDataChange>(OnRank);
        TypeEventSystem.UnRegister<EventType.StarRankingUpdate>(OnUpdate);
    }

    public Label? rankTx, badgeTx, timeTMP;
    public SceneObject? openGObj;

    /// <summary>The multiplier badge's text: none at the first step, else the step's multiplier ("*2" … "*10").</summary>
    public static string BadgeText(int index)
    {
        var list = StarRankingDataMgr.Instance.multipleList;
        // An index outside the list is pulled to its nearest end. The list must hold at least one
        // entry, since Math.Clamp throws when the upper bound is below the lower.
        index = Math.Clamp(index, 0, list.Count - 1);
        return index < 1 ? string.Empty : "*" + list[index].ToString(CultureInfo.InvariantCulture);
    }

    private void ShowBadge()
    {
        var text = BadgeText(StarRankingDataMgr.Instance.multipleIndex);
        badgeTx?.Text = text;
        // The parent is the pill behind the text, so an empty text hides the whole badge and not
        // just its label.
        badgeTx?.SceneObject.Parent?.SetActive(text.Length > 0);
    }

    // A multiplier given back by the keep-score video shows at once, without a loss animation.
    private void OnUpdate(EventType.StarRankingUpdate e)
    {
        if (StarRankingDataMgr.qKOPSItem == null)
        {
            return;
        }
        // Taking over the step here makes the next UpdateMultiplier see no difference, which is
        // what keeps the slide from playing.
        shownIndex = StarRankingDataMgr.Instance.multipleIndex;
        ShowBadge();
    }

    private void OnRank(EventType.StarRankingDataChange e)
    {
        rankTx?.Text = RankText();
        ShowBadge();
    }

    /// <summary>The place shown: "?" without stars or a place.</summary>
    public static string RankText()
    {
        var star = StarRankingDataMgr.Instance;
        // The stored place counts from zero: index 0 with at least one star reads "1", while -1
        // reads "?".
        return star.count < 1 || star.rankingIndex < 0 ? "?" : (star.rankingIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        // The event also arrives while the icon is switched off; only Initialize brings the icon
        // back, so there is nothing to refresh until then.
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        Tick();
    }

    /// <summary>The claim marker of a finished round with a prize place, and the time left.</summary>
    public void Tick()
    {
        var star = StarRankingDataMgr.Instance;
        timeTMP?.Text = Tool.GetTimeStr(StarRankingDataMgr.qKOPSItem, false);
        var over = star.isExpire == 1 || StarRankingDataMgr.IsFinished();
        // In effect the mark needs isExpire to be 1, the race not yet finished, and a place inside
        // the prize table. With 10 prizes, index 9 shows it and index 10 does not.
        openGObj?.SetActive(over && star.rankingIndex >= 0 && star.rankingIndex < StarRankingPrizeConfig.Instance.Count && !StarRankingDataMgr.IsFinished());
        // A finished race without stars has nothing to show, so the icon hides itself. This can
        // happen within Initialize too, right after it switched the icon on.
        if (StarRankingDataMgr.IsFinished() && star.count < 1)
        {
            SceneObject.SetActive(false);
        }
    }

    public void OnClick()
    {
        if (StarRankingDataMgr.Instance.count < 1)
        {
            UIManager.Instance.OpenUI<StarRankingStartPanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<StarRankingPanel>();
        }
    }

    /// <summary>
    /// Brings the icon in line with the race data; it can be called repeatedly, and the first call
    /// differs only in how the strip is treated.
    /// </summary>
    public void Initialize()
    {
        var on = Running;
        // Activation comes before the rest because Multiplier plays a clip only while it is active
        // in the hierarchy.
        SceneObject.SetActive(on);
        if (!on)
        {
            return;
        }
        var star = StarRankingDataMgr.Instance;
        rankTx?.Text = RankText();
        ShowBadge();
        Tick();
        // Stars just won are held back so that PlayAnimationAdd can count them in: with a total of
        // 12 and 3 of them new, this shows 9 until the animation sets 12.
        SetCount(star.count - star.addCount);
        // The first call adopts the current step without a slide. Later calls slide to a changed
        // step at once, unless stars are waiting, in which case the change is left to
        // PlayAnimationAdd.
        if (shownIndex < 0)
        {
            shownIndex = star.multipleIndex;
            multiplier?.SceneObject.SetActive(star.count > 0 && star.multipleIndex > 0);
        }
        else if (star.addCount <= 0)
        {
            UpdateMultiplier();
        }
    }

    private void SetCount(int n)
    {
        if (countTx != null)
        {
            countTx.Text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    public string Shown => countTx?.Text ?? "";

    /// <summary>"+N", the count goes up, and the badge follows the streak step.</summary>
    public void PlayAnimationAdd(int count)
    {
        if (addTx != null)
        {
            addTx.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        }
        Tool.PlayAnimarion(this, animator, AddState);
        SetCount(StarRankingDataMgr.Instance.count);
        // True only if there were stars before this gain: a total of 8 after gaining 3 moves the
        // strip, while a total of 5 after gaining 5 leaves both the strip and shownIndex as they
        // were.
        if (StarRankingDataMgr.Instance.count > count)
        {
            UpdateMultiplier();
        }
        ShowBadge();
    }

    // Hooks the add clip calls by name.
    public void PlayInAudio() => SoundManager.PlayAudioEffect("Gain02");

    /// <summary>
    /// Runs from the clip event at 0.45 s, as the star begins to swell. Awake passes the name
    /// through nameof, so a rename carries over.
    /// </summary>
    public void PlayDaJiAudio()
    {
        SoundManager.PlayAudioEffect("HitIn01");
        Utils.Vibrate(1);
    }

    private void UpdateMultiplier()
    {
        var index = StarRankingDataMgr.Instance.multipleIndex;
        // An unchanged step returns early, so repeated calls do not restart the slide.
        if (multiplier is null || index == shownIndex)
        {
            return;
        }
        // The old step counts as well, so that a fall to step 0 still has a visible strip on which
        // to play its way back.
        multiplier.SceneObject.SetActive(index > 0 || shownIndex > 0);
        if (index > shownIndex)
        {
            multiplier.PlayAddAnimation(index);
        }
        else
        {
            // Going back is chosen by the step being left, not the one reached: a fall from 3 to 0
            // passes 3. That is why shownIndex is overwritten only after this branch.
            multiplier.PlayBackAnimation(shownIndex);
        }
        shownIndex = index;
    }

    /// <summary>
    /// Built inactive, so nothing appears until Initialize finds a running race. The pictures and
    /// labels declared here ignore raycasts, leaving touches to the icon's own button.
    /// </summary>
    public static Node Template() => new("StarRankingIcon")
    {
        Anchor = new Vector2(0, 0.5f),
        Position = new Vector2(100, -60),
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FFB52E") }, new Button { PressScale = Look.PressScale }, new Animator(), new StarRankingIcon() },
        Children =
        {
            new Node("Star") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 10), Size = new Vector2(100, 100), Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } },
            // The stars sit on the star; the time left is the caption under the icon, as on the other race icons.
            new Node("Count") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 8), Size = new Vector2(90, 50), Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } },
            BalloonIcon.TimeCaption(),
            new Node("Add") { Anchor = new Vector2(0.5f, 1), Size = new Vector2(160, 56), Active = false, Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } },
            new Node("Rank")
            {
                Anchor = new Vector2(0, 1),
                Position = new Vector2(24, -20),
                Size = new Vector2(52, 52),
                Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonNeutral, RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { Text = "?", FontSize = Look.SmallSize - 4, Bold = true, Color = Color.White, Wrap = false, RaycastTarget = false } } } },
            },
            new Node("Badge")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-26, -20),
                Size = new Vector2(64, 44),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize - 6, Bold = true, Color = Color.White, Wrap = false, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize - 6, RaycastTarget = false } } } },
            },
            new Node("Prize")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(44, 44),
                Size = new Vector2(56, 56),
                Active = false,
                Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.Gift), PreserveAspect = true, RaycastTarget = false } },
            },
            Multiplier.Template(),
            StarRankingIcon_Started.Template(),
        },
    };
}

/// <summary>
/// The start reward of a star race: a heart pops out of the icon, flies to the lives counter and grants
/// 15 minutes of unlimited lives, then the streak badge slides in.
/// </summary>
public sealed class StarRankingIcon_Started : Component
{
    public const string StartedIn = "Started_in";
    public const int UnlimitedSeconds = 900;

    public Animator? animator;
    public SceneObject? lifeGObj;
    public StarRankingIcon? rankingIcon;
    /// <summary>
    /// The heart in flight. It is built under the lives counter, not under this object, so Arrive
    /// has to destroy it explicitly.
    /// </summary>
    private SceneObject? copy;

    /// <summary>Hearts that arrived (grants made), for the log and tests.</summary>
    public int Arrivals { get; private set; }

    /// <summary>
    /// The pattern is false both for no heart and for one already destroyed along with its parent.
    /// </summary>
    public bool Flying => copy is { IsDestroyed: false };

    public override void Awake()
    {
        animator = SceneObject.GetComponent<Animator>();
        lifeGObj = SceneObject.Find("Life");
        if (animator != null && !animator.HasState(StartedIn))
        {
            // The heart grows from 0.2 to full size in the first 0.4 s, the same time Sequence
            // waits before replacing it with the flying copy. End fires at 1.8 s, just before
            // Arrive switches this object off at about 1.9 s.
            animator.AddState(StartedIn, new AnimationClip(StartedIn, 1.9f).Scale("Life", 0f, 0.2f, 0.4f, 1f, Ease.OutBack).Event(1.8f, nameof(End)));
        }
    }

    /// <summary>
    /// True from the grant until the heart lands or the object is disabled. It blocks a second
    /// grant and also records that the lives counter is being held.
    /// </summary>
    private bool granted;

    /// <summary>
    /// The 15 minutes of lives, granted and saved at once (with the race's start count cleared); the heart only
    /// shows them, and the lives counter holds its number until it lands. Once per sequence.
    /// </summary>
    public void Grant()
    {
        if (granted)
        {
            return;
        }
        granted = true;
        // The counter is held before the time is added, so the new value does not show ahead of
        // the heart.
        MainExplorePanel.lifePanel?.isUpdateUI = false;
        AssetDataMgr.GetAssetData(AssetType.Life).AddUnlimitedTime(UnlimitedSeconds, QKCResGetFrom.none);
        // Saving now and not on landing keeps the reward even if the game closes during the
        // flight.
        FlowHooks.SaveAllData();
    }

    /// <summary>Lets the lives counter show the grant again (the heart landed, or will not fly).</summary>
    public static void ReleaseLives()
    {
        // Without a lives panel there is nothing to release. Updating is allowed again before the
        // refresh is asked for.
        if (MainExplorePanel.lifePanel is { } lives)
        {
            lives.isUpdateUI = true;
            lives.RefreshUI();
        }
    }

    // A sequence cut short (the icon hidden or the home taken away) must not leave the lives counter held.
    public override void OnDisable()
    {
        // Arrive clears the flag before it deactivates this object, so a normal landing does not
        // release the counter a second time. The granted time stays; only the hold ends.
        if (granted)
        {
            granted = false;
            ReleaseLives();
        }
    }

    public void Play()
    {
        // The grant comes first and does not depend on the animation. If the caller has already
        // granted, the flag turns this into a no-op.
        Grant();
        SceneObject.SetActive(true);
        // Sequence hides this heart once its copy takes over, so a replay has to show it again.
        lifeGObj?.SetActive(true);
        // A positive result means the clip runs and its event will call End. Otherwise Sequence is
        // told to call End itself, so the strip slides in either way.
        var played = Tool.PlayAnimarion(this, animator, StartedIn) > 0f;
        StartRoutine(Sequence(!played));
    }

    /// <summary>
    /// With no curve available the progress passes through unchanged, so 0.25 gives 0.25 and the
    /// motion is linear.
    /// </summary>
    private static float Curve(AnimationCurve? curve, float t) => curve?.Evaluate(t) ?? t;

    /// <summary>
    /// Counted from the start, the copy appears at 0.4 s and is resized until 1.0 s, the sound
    /// plays at 0.9 s, the shrinking starts at 1.2 s, the move starts at 1.3 s, and both end with
    /// Arrive at 1.9 s. Changing one wait shifts everything after it against the clip's End event
    /// at 1.8 s.
    /// </summary>
    private IEnumerator Sequence(bool endWithoutClip)
    {
        var target = MainExplorePanel.lifePanel;
        yield return Wait.Seconds(0.4f);
        // Without a heart or a lives panel no copy is made, but the waits and Arrive still run, so
        // the hold and the mask are lifted all the same.
        if (lifeGObj is { } heart && target != null)
        {
            // The copy lives under the lives panel with its own sorting canvas, so its drawing
            // order does not depend on the icon it leaves.
            copy = new Node("StartedLife")
            {
                Size = heart.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(90, 90),
                Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false }, new Canvas { OverrideSorting = true, SortingOrder = 50 } },
            }.Build(target.SceneObject, target.SceneObject.Scene);
            copy.Transform.Position = heart.Transform.Position;
            // The world scale contains the interface root's scale, which is divided out to get a
            // local one: 0.45 under a root of 0.5 starts at 0.9. A missing root or a scale of zero
            // or less counts as 1, which also avoids dividing by zero.
            var rootScale = UIRoot.Instance?.SceneObject.Transform.LocalScale.X is > 0 and var r ? r : 1f;
            var start = heart.Transform.LossyScale.X / rootScale;
            copy.Transform.LocalScale = new Vector3(start, start, 1);
            heart.SetActive(false);
            // A local keeps the tween on this heart even after Arrive has set the field to null.
            var c = copy;
            Tweens.Float(0, 1, 0.6f, t => { var s = start + (0.8f - start) * t; c.Transform.LocalScale = new Vector3(s, s, 1) * Curve(Curves.Instance?.getLifeSacleCurve_1, t); })
                .OnComplete(() => EffectMgr.Play(10702, heart.Transform.Position, Vector3.Zero, heart.Parent?.Transform ?? Transform));
        }
        yield return Wait.Seconds(0.5f);
        SoundManager.PlayAudioEffect("CollectDaily");
        yield return Wait.Seconds(0.3f);
        if (copy is { } flying)
        {
            // The shrink ends at about the moment Arrive destroys the heart, so each step checks
            // that it still exists.
            Tweens.Float(0.8f, 0.67f, 0.7f, s => { if (!flying.IsDestroyed) { flying.Transform.LocalScale = new Vector3(s, s, 1); } });
        }
        yield return Wait.Seconds(0.1f);
        if (copy is { } moving && target?.resIcon is { } icon)
        {
            var from = moving.Transform.Position;
            Tweens.Float(0, 1, 0.6f, t =>
            {
                if (!moving.IsDestroyed)
                {
                    // The start point is fixed, but the icon's position is read at each step, so
                    // the heart still lands on target if the counter moves.
                    moving.Transform.Position = Vec.Lerp(from, icon.Transform.Position, Curve(Curves.Instance?.getLifeMoveCurve_1, t));
                }
            });
        }
        yield return Wait.Seconds(0.6f);
        Arrive(target);
        if (endWithoutClip)
        {
            // This still runs although Arrive has deactivated the object, because no yield lies
            // between them. End works on the icon's multiplier, not on this object.
            End();
        }
    }

    private void Arrive(ResPanel? target)
    {
        SoundManager.PlayAudioEffect("DiamondIn");
        if (target?.resIcon is { } icon)
        {
            EffectMgr.Play(10702, icon.Transform.Position, Vector3.Zero, icon.Transform);
        }
        // Cleared before the deactivation below, which would otherwise make OnDisable release the
        // counter again.
        granted = false;
        Arrivals++;
        ReleaseLives();
        if (target?.SceneObject.GetComponent<Animator>() is { } shake && shake.HasState("MoneyShake"))
        {
            shake.Play("MoneyShake");
        }
        copy?.Destroy();
        copy = null;
        SceneObject.SetActive(false);
        // This class only lifts the MainExplore mask and does not put it up, so whoever starts the
        // sequence relies on Arrive being reached.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
    }

    /// <summary>Event of "Started_in": the streak badge slides in.</summary>
    public void End()
    {
        if (rankingIcon?.multiplier is { } m)
        {
            // The strip must be active before the call, since PlayState skips the clip on an
            // inactive object.
            m.SceneObject.SetActive(true);
            m.PlayAddAnimation(StarRankingDataMgr.Instance.multipleIndex);
        }
    }

    public static Node Template() => new("Started")
    {
        Stretch = 0,
        Active = false,
        Components = { new Animator(), new StarRankingIcon_Started() },
        Children = { new Node("Life") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 60), Size = new Vector2(90, 90), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } } } },
    };
}

/// <summary>The streak multiplier badge: its digits slide in as the step rises and back as it falls.</summary>
public sealed class Multiplier : Component
{
    /// <summary>
    /// Awake points numContentTrans and numbsContentRTrans at the same "Nums" strip: the first is
    /// used for sliding back, the second for aligning the yellow copy.
    /// </summary>
    public RectTransform? numContentTrans, cursorRTrans, numbsContentRTrans, yellowNumbsRTrans, yellowNumbsContentRTrans, lineMaskRTrans;
    public Animator? animator;

    public override void Awake()
    {
        animator = SceneObject.GetComponent<Animator>();
        numContentTrans = SceneObject.Find("Nums")?.GetComponent<RectTransform>();
        numbsContentRTrans = numContentTrans;
        cursorRTrans = SceneObject.Find("Cursor")?.GetComponent<RectTransform>();
        yellowNumbsRTrans = SceneObject.Find("Yellow")?.GetComponent<RectTransform>();
        yellowNumbsContentRTrans = SceneObject.Find("Yellow/Nums")?.GetComponent<RectTransform>();
        lineMaskRTrans = SceneObject.Find("Yellow/Line")?.GetComponent<RectTransform>();
        // The four clips are added together, so finding one of them stands for all.
        if (animator != null && !animator.HasState(InState(1)))
        {
            // The "In" clips slide the strip from 0 to -60 or -120, while both "back" clips keep
            // it at 0.
            foreach (var (name, to) in new[] { (InState(1), -60f), (InState(2), -120f), (BackState(1), 0f), (BackState(2), 0f) })
            {
                animator.AddState(name, new AnimationClip(name, 0.4f).Move("Nums", 0f, Vector2.Zero, 0.4f, new Vector2(to, 0)));
            }
        }
    }

    /// <summary>
    /// Two clips serve all steps: 1 and 3 share the -60 slide, and every other index, such as 2 or
    /// 4, takes the -120 one.
    /// </summary>
    public static string InState(int index) => index is 1 or 3 ? "multiplier_In_001" : "multiplier_In_002";

    public static string BackState(int beforeIndex) => beforeIndex is 1 or 3 ? "multiplier_back_002" : "multiplier_back";

    /// <summary>
    /// Records the state asked for, even when PlayState could not play it.
    /// </summary>
    public string? LastState { get; private set; }

    public void PlayAddAnimation(int multiplierIndex) => PlayState(InState(multiplierIndex));

    public void PlayBackAnimation(int beforeIndex)
    {
        PlayState(BackState(beforeIndex));
        // The wait of 500 ms outlasts the 0.4 s clip, so the tween that brings x to 0 does not
        // compete with it. The strip may be gone by then, hence the check.
        TimerManager.Delay(500, () =>
        {
            if (numContentTrans is { IsDestroyed: false } nums)
            {
                Tweens.Float(nums.AnchoredPosition.X, 0, 0.5f, x => nums.AnchoredPosition = new Vector2(x, nums.AnchoredPosition.Y));
            }
        });
    }

    private void PlayState(string state)
    {
        LastState = state;
        // An inactive badge or an unknown state is passed over silently, so callers must activate
        // the badge first.
        if (animator is { } a && a.HasState(state) && SceneObject.ActiveInHierarchy)
        {
            a.Enabled = true;
            a.Play(state, 0f);
        }
    }

    public override void LateUpdate()
    {
        // The highlighted digits follow the sliding strip.
        if (yellowNumbsRTrans != null && cursorRTrans != null)
        {
            // This has to come before the digits and the line are placed: they are children of
            // this node and would be carried along if it moved after them.
            yellowNumbsRTrans.SceneObject.Transform.Position = cursorRTrans.SceneObject.Transform.Position;
        }
        if (numbsContentRTrans != null)
        {
            // World positions are copied because the two strips have different parents, so equal
            // local offsets would not line up.
            var p = numbsContentRTrans.SceneObject.Transform.Position;
            if (yellowNumbsContentRTrans != null)
            {
                yellowNumbsContentRTrans.SceneObject.Transform.Position = p;
            }
            if (lineMaskRTrans != null)
            {
                lineMaskRTrans.SceneObject.Transform.Position = p;
            }
        }
    }

    /// <summary>
    /// The mask cuts the 300-wide strip down to the 120-wide pill, and sliding the strip left
    /// brings later digits into view.
    /// </summary>
    public static Node Template() => new("Multiplier")
    {
        Anchor = new Vector2(0.5f, 1),
        Position = new Vector2(0, 10),
        Size = new Vector2(120, 50),
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.FromHex("#A64BFF"), RaycastTarget = false }, new RectMask(), new Animator(), new Multiplier() },
        Children =
        {
            new Node("Nums") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(300, 0), Components = { new Label { Text = "x1  x2  x3  x5  x10", FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, Alignment = TextAnchor.MiddleLeft, RaycastTarget = false } } },
            new Node("Cursor") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(10, 10) },
            new Node("Yellow") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(60, 50), Children = { new Node("Nums") { Size = new Vector2(300, 50) }, new Node("Line") { Size = new Vector2(60, 4) } } },
        },
    };
}
