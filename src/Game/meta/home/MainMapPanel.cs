/*
 * Shows one chapter's scenery on the home page and plays the change to the next once the player
 * has moved on. The gap between the saved MainPanelCurTheme and LevelManager's CurrentTheme drives
 * it: IsUnlockNewTheme closes the gap, raises the input mask and opens the chapter panel with
 * MapOut and AnimatorMap as its callbacks. From AnimatorMap on, ShowNext, CrossFade and Unlock
 * follow one another through tween ends and timers until UnlockDone lowers the mask. A later
 * InitData puts the two slots back at rest and adopts the new scenery as the current one.
 * NextMapAnimator forwards two of these moments to the panel.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The home page's chapter map: the scenery and name of the chapter the player is in. A chapter finished
/// since the map last showed plays its complete-and-unlock sequence: the chapter panel names it, the
/// finished scenery gets its stamp, the next chapter's scenery fades in over it and is unlocked.
/// </summary>
public sealed class MainMapPanel : Component
{
    /// <summary>
    /// The wait between raising the mask and opening the chapter panel, which also gives the art
    /// requested in DetectIsUnlockNewTheme a head start.
    /// </summary>
    public const int UnlockDelayMs = 500;
    /// <summary>
    /// Shorter than MoveSeconds: the fades and the move start together in CrossFade, so the fades
    /// are over when the end of the move calls Unlock.
    /// </summary>
    public const float CrossFadeSeconds = 0.7f;
    public const float MoveSeconds = 0.9f;
    /// <summary>
    /// Tween id of the content's move, so that InitData and ShowNext can stop one still running.
    /// </summary>
    public const string MoveMainMap = "MoveMainMap";

    public SceneObject? unlockEffectGo;
    public SceneObject? unlockSkeletonContainerGo;
    public RectTransform? contentRTrans;
    /// <summary>
    /// The two slots. The scenery is created as a child of a slot and can be moved from one to the
    /// other, while the slots themselves stay where Template put them.
    /// </summary>
    public SceneObject? currentTrans;
    public SceneObject? nextTrans;
    public Label? m_CurrentName;
    public Label? m_NextName;
    public CanvasGroup? m_CurrentGroup;
    public CanvasGroup? m_NextGroup;
    public Label? progressTxMP;
    public RectTransform? waterRTrans;
    public NextMapAnimator? nextMapAnimator;
    /// <summary>
    /// Where the content ends after a move. It mirrors the Next slot's y of 1000 in Template: the
    /// content at -1000 brings that slot to the centre, so the two numbers must change together.
    /// </summary>
    public Vector2 m_AnimatorPos = new(0, -1000);
    /// <summary>
    /// The scenery in the Current slot, owned by this panel. InitData replaces it when its
    /// m_themeId differs from the saved chapter.
    /// </summary>
    public MapItem? currentMap;
    /// <summary>
    /// Filled by ShowNext and emptied by the next InitData, which either adopts it as currentMap or
    /// destroys it.
    /// </summary>
    public MapItem? nextMap;

    /// <summary>Unlock sequences finished (the mask is down again), for the home page's checks.</summary>
    public static int UnlocksPlayed { get; private set; }

    /// <summary>The scenery asset of a chapter (0-based): "SandTableItem0" followed by the chapter's number.</summary>
    public static string SceneryName(int theme) => "SandTableItem0" + (theme + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Looks the nodes up by the paths Template gives them, so a renamed node has to be renamed
    /// here too. A node that is not found leaves its field null, and the steps below then skip it
    /// or take a shorter way.
    /// </summary>
    public override void Awake()
    {
        contentRTrans = SceneObject.Find("Content")?.GetComponent<RectTransform>();
        currentTrans = SceneObject.Find("Content/Current");
        nextTrans = SceneObject.Find("Content/Next");
        m_CurrentGroup = currentTrans?.GetComponent<CanvasGroup>();
        m_NextGroup = nextTrans?.GetComponent<CanvasGroup>();
        m_CurrentName = SceneObject.Find("Content/Current/Chapter")?.GetComponent<Label>();
        m_NextName = SceneObject.Find("Content/Next/Chapter")?.GetComponent<Label>();
        progressTxMP = SceneObject.Find("Progress/Label")?.GetComponent<Label>();
        unlockEffectGo = SceneObject.Find("Unlock");
        unlockSkeletonContainerGo = SceneObject.Find("UnlockSkeleton");
        waterRTrans = SceneObject.Find("Water")?.GetComponent<RectTransform>();
        nextMapAnimator = SceneObject.GetComponent<NextMapAnimator>();
        if (nextMapAnimator != null)
        {
            // NextMapAnimator sits on the same node and does nothing in PlayAnimator until it has
            // this reference.
            nextMapAnimator.mainMapPanel = this;
        }
        // Both registrations are paired with the removals in OnDestroy; one left out there would
        // keep the event system calling a destroyed panel.
        TypeEventSystem.Register<EventType.OpenUnLockChapterAnimation>(OnOpenUnlock);
        TypeEventSystem.Register<EventType.UpdateWaterSize>(UpdateWaterSize);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.OpenUnLockChapterAnimation>(OnOpenUnlock);
        TypeEventSystem.UnRegister<EventType.UpdateWaterSize>(UpdateWaterSize);
    }

    /// <summary>The water under the map spans one home page, whatever the window's width; its height stays.</summary>
    public void UpdateWaterSize(EventType.UpdateWaterSize e)
    {
        // A page width of zero or less leaves the width from Template in place. The event's
        // content is not read, which is why InitData can pass default.
        if (waterRTrans != null && MainWindow.pageWidth > 0)
        {
            waterRTrans.SizeDelta = waterRTrans.SizeDelta with { X = MainWindow.pageWidth };
        }
    }

    /// <summary>
    /// Drops the result: the sender of the event does not learn whether a sequence started.
    /// </summary>
    private void OnOpenUnlock(EventType.OpenUnLockChapterAnimation e) => IsUnlockNewTheme();

    /// <summary>Whether a new chapter waits for its unlock sequence.</summary>
    public static bool HasNewThemeAnimation() => PlayerDataMgr.Instance.MainPanelCurTheme < LevelManager.Instance.CurrentTheme;

    public void InitData()
    {
        // The panel may have missed earlier width events, so the present width is applied on each
        // initialisation.
        UpdateWaterSize(default);
        if (contentRTrans != null)
        {
            // The move has to be stopped before the reset, or its next step would write over the
            // zero position.
            Tweens.KillById(MoveMainMap);
            contentRTrans.AnchoredPosition = Vector2.Zero;
        }
        // The chapter comes from the save, not from LevelManager, so a chapter just finished stays
        // on show until its unlock sequence has moved the saved value on.
        var id = PlayerDataMgr.Instance.MainPanelCurTheme;
        // After an unlock this is the usual case: with chapter 2 finished, currentMap still holds
        // 2 while the saved id is 3, so the old scenery goes and leaves room for nextMap.
        if (currentMap != null && currentMap.m_themeId != id)
        {
            currentMap.SceneObject.Destroy();
            currentMap = null;
        }
        if (nextMap != null)
        {
            // nextMap is adopted when it is the saved chapter and the current slot is empty. With
            // a currentMap still in place it would be a second scenery for the same slot, so it is
            // destroyed.
            if (nextMap.m_themeId != id || currentMap != null)
            {
                nextMap.SceneObject.Destroy();
            }
            else
            {
                // After an unlock the next slot's scenery becomes the current one, without loading it again.
                nextMap.SceneObject.SetParent(currentTrans);
                // First among the slot's children, as in Create, so the Chapter label comes after
                // the scenery and is drawn over it.
                nextMap.SceneObject.SetAsFirstSibling();
                currentMap = nextMap;
                // ShowNext created this item with locked set to true; it is initialised again as
                // an open chapter.
                currentMap.MainInitData(id, false);
            }
            nextMap = null;
        }
        // Runs when nothing was kept or adopted, such as on the first call. The result stays null
        // if the slot is missing.
        currentMap ??= Create(id, currentTrans, false);
        currentMap?.UpdateAlpha(1);
        currentMap?.SetCompleted();
        SetName(m_CurrentName, id);
        ShowProgress(id);
        // A finished cross-fade leaves the Current group at 0 and the Next group at 1. Together
        // with the content's reset to zero this restores the resting state, so the adopted scenery
        // is visible in the Current slot.
        if (m_CurrentGroup != null)
        {
            m_CurrentGroup.Alpha = 1;
        }
        if (m_NextGroup != null)
        {
            m_NextGroup.Alpha = 0;
        }
    }

    /// <summary>
    /// Queues the after-level unlock check in the home's line; while a new chapter waits it holds the line, so what
    /// follows waits for the chapter's sequence.
    /// </summary>
    public void QueueUnlockCheck() => MainExplorePanel.AddPassLevelAction(() => IsUnlockNewTheme(), HasNewThemeAnimation());

    /// <summary>
    /// Registers the chapter's template under its asset name, then instantiates it by that name
    /// into the slot. Returns null without a parent, or when the instance carries no MapItem.
    /// </summary>
    private static MapItem? Create(int theme, SceneObject? parent, bool locked)
    {
        if (parent is null)
        {
            return null;
        }
        var name = SceneryName(theme);
        ViewTemplates.RegisterOnce(name, () => MapItem.Template(theme));
        var o = Engine.Assets.AssetDelivery.Default.Instantiate(name, parent);
        o.SetAsFirstSibling();
        var item = o.GetComponent<MapItem>();
        item?.MainInitData(theme, locked);
        return item;
    }

    /// <summary>
    /// Chapters count from 0 in the code and from 1 on screen, while the text key keeps the 0-based
    /// number: chapter 0 reads "1. " followed by the text of ThemeName_0.
    /// </summary>
    private static void SetName(Label? label, int theme)
    {
        if (label != null)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            label.Text = (theme + 1).ToString(inv) + ". " + UtilsString.LanguageText("ThemeName_" + theme.ToString(inv));
        }
    }

    /// <summary>The chapter the map shows now.</summary>
    public string Shown => m_CurrentName?.Text ?? "";

    /// <summary>Moves the map on to the current chapter: the chapter panel opens half a second later.</summary>
    public bool IsUnlockNewTheme()
    {
        // Both values are read before DetectIsUnlockNewTheme, which overwrites the saved one.
        var last = PlayerDataMgr.Instance.MainPanelCurTheme;
        var cur = LevelManager.Instance.CurrentTheme;
        var started = HasNewThemeAnimation() && DetectIsUnlockNewTheme(last, cur);
        // Apart from the sequence, this records that the player has run out of content: the
        // current chapter is the last one configured and has no level left after those passed.
        // With 10 chapters the first test holds from cur = 9. The inner check avoids writing the
        // save again once the flag is set.
        if (cur + 1 >= ThemeConfig.Instance.Count && !LevelManager.IsHaveLevel(cur, FlowHooks.Progress.GetPassLevel(cur)) && !PlayerDataMgr.Instance.isHaveNotNewTheme)
        {
            PlayerDataMgr.Instance.isHaveNotNewTheme = true;
        }
        return started;
    }

    /// <summary>
    /// Starts the sequence and returns true when curId is ahead of lastId. Equal values mean
    /// nothing is new, and a saved chapter ahead of the current one is logged as bad data and left
    /// as it is.
    /// </summary>
    public bool DetectIsUnlockNewTheme(int lastId, int curId)
    {
        if (curId < lastId)
        {
            Log.E("数据 MainPanelCurTheme 大于LevelManager.Instance.CurrentTheme  ,数据错误，请检查");
            return false;
        }
        if (curId == lastId)
        {
            return false;
        }
        // Input is blocked from here through the wait, so nothing can be tapped before the chapter
        // panel opens.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        // Saved before anything is played. From now on HasNewThemeAnimation is false, so a second
        // check cannot start the sequence twice, and ShowNext reads the chapter to bring in from
        // here. A player several chapters behind goes straight to the current one.
        PlayerDataMgr.Instance.MainPanelCurTheme = LevelManager.Instance.CurrentTheme;
        // The chapter panel shows the finished chapter's island: drawn meanwhile.
        _ = SandTableArt.Prepare(Math.Max(0, curId - 1));
        // The result is discarded: the drawing runs on its own and nothing here waits for it.
        _ = SandTableArt.PrepareHome(curId);
        TimerManager.Delay(UnlockDelayMs, () =>
        {
            // The page can go away during the delay. No later step would run then, so the mask has
            // to come down here.
            if (SceneObject.IsDestroyed)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                return;
            }
            UIManager.Instance.OpenUI<NextMapPanel>(new NextMapPanelData(AnimatorMap, MapOut));
        });
        return true;
    }

    /// <summary>The fireworks over the finished chapter, as the map steps back.</summary>
    public const int FireworksEffect = 92003;

    /// <summary>The map steps back as the chapter panel opens, then the finished scenery takes a bow.</summary>
    private void MapOut()
    {
        // Without the animator component both moments are played directly and the content does not
        // step back. The chapter panel still gets its event through AnimatorMapCall.
        if (nextMapAnimator is not { } steps)
        {
            PlayEffect();
            AnimatorMapCall();
            return;
        }
        steps.PlayEffect();
        // With no content to scale there is no tween end to wait for, so the bow follows at once.
        if (contentRTrans is not { } content)
        {
            steps.PlayAnimator();
            return;
        }
        // The bow starts from the end of this tween, so it begins when the map has finished
        // shrinking to 0.92.
        content.SceneObject.Transform.TweenScale(new Vector3(0.92f, 0.92f, 1), 0.3f).OnComplete(steps.PlayAnimator);
    }

    public static void PlayEffect()
    {
        SoundManager.PlayAudioEffect("Fireworks");
        EffectManager.Play(FireworksEffect, Vector3.Zero, isAsync: true);
    }

    /// <summary>
    /// The finished chapter's bow: the music is lowered under the completion sound, and the scenery
    /// jumps to 1.05 and settles back to 1. PlayNextMapPanelAnim is sent even when there is no
    /// scenery.
    /// </summary>
    public void AnimatorMapCall()
    {
        SoundManager.SetMusicVolume(Global.lowVolume);
        SoundManager.PlayAudioEffect("ChapterCompleted");
        if (currentMap is { } map)
        {
            map.SceneObject.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1);
            map.SceneObject.Transform.TweenScale(Vector3.One, 0.3f);
        }
        TypeEventSystem.Send<EventType.PlayNextMapPanelAnim>();
    }

    /// <summary>The second half, once the chapter panel closes: stamp, cross-fade to the next chapter, unlock.</summary>
    public void AnimatorMap()
    {
        // Raised again on entry, whatever state the chapter panel left it in; each way out of the
        // sequence from here ends in UnlockDone.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        if (SceneObject.IsDestroyed)
        {
            UnlockDone();
            return;
        }
        // Undoes the shrink from MapOut. The null-conditional chain skips OnComplete as well when
        // there is no content, so the check below has to call ShowNext itself; it runs once in
        // either case.
        contentRTrans?.SceneObject.Transform.TweenScale(Vector3.One, 0.3f).OnComplete(ShowNext);
        if (contentRTrans is null)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        var nextId = PlayerDataMgr.Instance.MainPanelCurTheme;
        // Created locked in the slot above, which is still transparent at this point. A scenery
        // already there is used again.
        nextMap ??= Create(nextId, nextTrans, true);
        SetName(m_NextName, nextId);
        Tweens.KillById(MoveMainMap);
        currentMap?.Completed();
        // Leaves the stamp started by Completed 1.1 seconds on screen before the scenery begins to
        // fade.
        TimerManager.Delay(1100, CrossFade);
    }

    private void CrossFade()
    {
        if (SceneObject.IsDestroyed)
        {
            UnlockDone();
            return;
        }
        // The fades hold these two items rather than the fields, so an InitData that reassigns the
        // fields in the meantime does not turn a fade onto another scenery.
        var next = nextMap;
        var current = currentMap;
        if (m_NextGroup is { } ng)
        {
            // The alpha goes to the slot's group and to the item itself, so both have to be driven
            // together.
            Tweens.Float(0, 1, CrossFadeSeconds, a => { ng.Alpha = a; next?.UpdateAlpha(a); }).SetTarget(ng);
        }
        if (m_CurrentGroup is { } cg)
        {
            Tweens.Float(1, 0, CrossFadeSeconds, a => { cg.Alpha = a; current?.UpdateAlpha(a); }).SetTarget(cg);
        }
        SoundManager.PlayAudioEffect("ChapterWhoosh");
        ShowProgress(PlayerDataMgr.Instance.MainPanelCurTheme);
        if (contentRTrans is not { } content)
        {
            // Without content there is no move whose end could call Unlock.
            Unlock();
            return;
        }
        Tweens.To(() => content.AnchoredPosition, v => content.AnchoredPosition = v, m_AnimatorPos, MoveSeconds)
            .SetEase(Ease.OutExpo).SetId(MoveMainMap).OnComplete(Unlock);
    }

    /// <summary>
    /// Takes the lock off and shows the banner, which grows for 0.35 seconds and stays for 1.2. The
    /// mask stays up until PlayUnlockSkeletonCallBack has run.
    /// </summary>
    private void Unlock()
    {
        nextMap?.HideLockImg();
        SoundManager.PlayAudioEffect("ChapterUnlock");
        unlockSkeletonContainerGo?.SetActive(true);
        unlockEffectGo?.SetActive(true);
        if (unlockEffectGo is { } banner)
        {
            banner.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            Tweens.Sequence()
                .Append(banner.Transform.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack))
                .AppendInterval(1.2f)
                .OnComplete(PlayUnlockSkeletonCallBack);
        }
        else
        {
            // The same 1.55 seconds as the banner's 0.35 + 1.2, so the sequence lasts equally long
            // without a banner.
            TimerManager.Delay(1550, PlayUnlockSkeletonCallBack);
        }
        // Falls within the 1.55 seconds above, while input is still blocked. The field is read
        // when the timer fires and may have been emptied by then.
        TimerManager.Delay(800, () => nextMap?.HideLock());
    }

    /// <summary>
    /// Reached after a tween or timer, when the nodes may already be destroyed; both are checked
    /// for that, and UnlockDone runs regardless.
    /// </summary>
    public void PlayUnlockSkeletonCallBack()
    {
        if (unlockSkeletonContainerGo is { IsDestroyed: false } container)
        {
            container.SetActive(false);
        }
        if (unlockEffectGo is { IsDestroyed: false } effect)
        {
            effect.SetActive(false);
        }
        UnlockDone();
    }

    private static void UnlockDone()
    {
        // However the sequence ends, input is never left locked.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        // Also counts a sequence cut short because the page was destroyed in AnimatorMap or
        // CrossFade.
        UnlocksPlayed++;
    }

    /// <summary>
    /// The passed count is capped at the chapter's size: 12 passed of 10 would read "10 / 10".
    /// </summary>
    private void ShowProgress(int theme)
    {
        if (progressTxMP != null)
        {
            var passed = FlowHooks.Progress.GetPassLevel(theme);
            var max = LevelManager.ThemeMaxLevel(theme);
            progressTxMP.Text = Math.Min(passed, max).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Builds one of the two slots. The CanvasGroup carries the fade, and the Chapter label lives
    /// in the slot so that it fades and moves with the scenery.
    /// </summary>
    private static Node Slot(string name, Vector2 position, float alpha) => new(name)
    {
        Stretch = 0,
        Position = position,
        Components = { new CanvasGroup { Alpha = alpha } },
        Children =
        {
            new Node("Chapter")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                // Between the button column at the left and the offer column at the right, never under either.
                Position = new Vector2(0, 420),
                Size = new Vector2(660, 200),
                // Dark on the pale sky: white read there only through its shadow.
                Components = { new Label { FontSize = Look.TitleSize, Bold = true, Color = Look.Text, LineSpacing = 1.1f, AutoSize = true, FontSizeMin = 44, FontSizeMax = Look.TitleSize, RaycastTarget = false } },
            },
        },
    };

    /// <summary>
    /// The node names are the paths Awake searches, and the three components share the root because
    /// Awake fetches NextMapAnimator from its own node. Next starts 1000 above Current with alpha
    /// 0. The order of the children is the drawing order, so the unlock banner lies on top; it and
    /// UnlockSkeleton start inactive and are switched on by Unlock.
    /// </summary>
    public static Node Template() => new("Map")
    {
        Stretch = 0,
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/0")), RaycastTarget = false }, new NextMapAnimator(), new MainMapPanel() },
        Children =
        {
            // Under the scenery; it shows where the chapters cross-fade and the content moves away.
            new Node("Water")
            {
                // Anchored and pivoted at the bottom centre, so UpdateWaterSize widens it evenly
                // to both sides.
                Anchor = new Vector2(0.5f, 0),
                Pivot = new Vector2(0.5f, 0),
                Size = new Vector2(1080, 420),
                Components = { new Image { Color = new Color(0.36f, 0.7f, 0.92f, 1), RaycastTarget = false } },
            },
            new Node("Content")
            {
                Stretch = 0,
                Children = { Slot("Current", Vector2.Zero, 1), Slot("Next", new Vector2(0, 1000), 0) },
            },
            new Node("Progress")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, 260),
                Size = new Vector2(420, 80),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.85f), RaycastTarget = false } },
                Children = { new Node("Label") { Stretch = 0, Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Look.Text, RaycastTarget = false } } } },
            },
            new Node("UnlockSkeleton") { Stretch = 0, Active = false },
            new Node("Unlock")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, 40),
                Size = new Vector2(820, 180),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
                Children =
                {
                    new Node("Text") { Stretch = 0, Components = { new Label { Text = UtilsString.LanguageText(Language_Key.Home_Chapter) + "!", FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } },
                },
            },
        },
    };
}

/// <summary>The moments of the map's step back: the fireworks, then the finished chapter's bow.</summary>
public sealed class NextMapAnimator : Component
{
    /// <summary>
    /// Set by MainMapPanel.Awake.
    /// </summary>
    public MainMapPanel? mainMapPanel;

    /// <summary>
    /// Called at the end of the step back in MapOut, as a method without arguments that fits the
    /// tween's OnComplete.
    /// </summary>
    public void PlayAnimator() => mainMapPanel?.AnimatorMapCall();

    public void PlayEffect() => MainMapPanel.PlayEffect();
}
