/*
 * Turns a theme's cumulative chest thresholds and the number of passed levels into the segment
 * shown on the home screen, and pays out a chest once its segment is full. UpdateUI draws the
 * segment and raises Global.isRefreshLevelBtn when a full one still waits for its chest.
 * UpdateByAnimation acts only while that flag is up: it plays the chest, then opens the rewards
 * panel. The panel's callbacks store the payment in themeChestIndex, lower the flag and draw the
 * next segment. Position decides which theme counts, so drawing, opening and the chapter panel
 * agree.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The home screen's chapter progress: the current chest segment as passed/size with a bar and the chest;
/// after a level that completes a segment it opens the chest, and it opens the chapter panel on a tap.
/// </summary>
public sealed class ChapterBtn : Component
{
    public const float BarWidth = 281, BarHeight = 56;
    public const float ChestSeconds = 0.5f;

    /// <summary>
    /// Awake looks these up by node name and leaves null for a node it can't find, which is why
    /// each use checks for null.
    /// </summary>
    public Label? titleTx, progressTx;
    public RectTransform? progressRTrans;
    public Animator? chestBtnAni;
    public SceneObject? boxEffectGo;
    public Image? chestIconImg;
    /// <summary>
    /// True from the start of the chest animation until the rewards panel has been requested, so a
    /// repeated UpdateByAnimation call can't start a second opening.
    /// </summary>
    private bool opening;

    /// <summary>The progress inside a segment: x passed, y its size, z its index.</summary>
    public readonly record struct Progress(int x, int y, int z);

    public override void Awake()
    {
        titleTx = SceneObject.Find("Title")?.GetComponent<Label>();
        progressTx = SceneObject.Find("Bar/Text")?.GetComponent<Label>();
        progressRTrans = SceneObject.Find("Bar/Fill")?.GetComponent<RectTransform>();
        chestBtnAni = SceneObject.Find("Chest")?.GetComponent<Animator>();
        boxEffectGo = SceneObject.Find("Chest/Effect");
        chestIconImg = SceneObject.Find("Chest")?.GetComponent<Image>();
        // The state is built in code and added only if the animator lacks it: the chest swells to
        // 1.25 in the first 0.25 s and is back at 1 at ChestSeconds, when the rewards panel
        // follows.
        if (chestBtnAni != null && !chestBtnAni.HasState("chapterProgress_Full"))
        {
            chestBtnAni.AddState("chapterProgress_Full", new AnimationClip("chapterProgress_Full", ChestSeconds).Scale("", 0, 1f, 0.25f, 1.25f).Scale("", 0.25f, 1.25f, ChestSeconds, 1f));
        }
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// The chests are running totals in ascending order, not segment sizes. With 5, 12, 20 and
    /// level index 7, the first threshold above 7 is 12, so the result is 2 of 7 in segment 1.
    /// Index 5 already gives 0 of 7 in segment 1. Index 20 or more, or an empty array, gives null.
    /// </summary>
    public static Progress? GetProgress(int[] chests, int levelIndex)
    {
        var start = 0;
        for (var i = 0; i < chests.Length; i++)
        {
            if (chests[i] > levelIndex)
            {
                return new Progress(levelIndex - start, chests[i] - start, i);
            }
            start = chests[i];
        }
        return null;
    }

    public static Progress? GetProgress(int theme, int levelIndex) =>
        ThemeConfig.GetData(theme) is { } row ? GetProgress(row.chests, levelIndex) : null;

    /// <summary>Whether passing level <paramref name="passLevel"/> − 1 completed a segment.</summary>
    public static bool CompletesSegment(int[] chests, int passLevel)
    {
        // Compares the segment before and after the last pass. With chests 5, 12, 20, pass level 5
        // goes from segment 0 to segment 1, and 20 goes from segment 2 to none, so both complete
        // one. Pass level 0 looks up index -1, which still falls in segment 0, and gives false.
        if (GetProgress(chests, passLevel - 1) is not { } a)
        {
            Log.E("出大问题了: pass level " + passLevel + " lies past every chest of its theme");
            return false;
        }
        return GetProgress(chests, passLevel) is not { } b || b.z != a.z;
    }

    private static LevelManager Levels => LevelManager.Instance;

    /// <summary>
    /// The theme and passed levels the button stands for. The level flow moves to the next theme as soon as a
    /// theme's last level is passed, so until its last chest is collected the finished theme is still shown.
    /// </summary>
    public static (int theme, int pass) Position()
    {
        var theme = Levels.CurrentTheme;
        var pass = Levels.CurrentPassLevel;
        // A stored chest index equal to CurrentPlusPassLevel means the chest for this position is
        // paid. While they differ at the start of a new theme, the previous theme is reported with
        // its full level count, provided that many levels were passed in it.
        if (pass == 0 && theme > 0 && PlayerDataMgr.Instance.themeChestIndex != Levels.CurrentPlusPassLevel
            && FlowHooks.Progress.GetPassLevel(theme - 1) >= LevelManager.ThemeMaxLevel(theme - 1))
        {
            return (theme - 1, LevelManager.ThemeMaxLevel(theme - 1));
        }
        return (theme, pass);
    }

    /// <summary>
    /// A theme without a config row gives an empty array, for which UpdateUI draws nothing and
    /// CompletesSegment returns false.
    /// </summary>
    public static int[] Chests(int theme) => ThemeConfig.GetData(theme)?.chests ?? [];

    public bool IsOpenChest()
    {
        if (!Global.isRefreshLevelBtn)
        {
            return false;
        }
        var (theme, pass) = Position();
        return CompletesSegment(Chests(theme), pass);
    }

    /// <summary>
    /// When there are fewer gifts than segments, the last gift serves the remaining ones: with two
    /// gift ids, index 4 reads id 1. Only the upper end is bounded, so the index must not be
    /// negative. No gifts or no config row gives no rewards.
    /// </summary>
    public static int[] GetReards(int[] giftIds, int index) =>
        giftIds.Length == 0 ? [] : GiftConfig.GetData(giftIds[Math.Min(index, giftIds.Length - 1)])?.rewards ?? [];

    public void UpdateUI()
    {
        if (!Levels.HasNewLevel || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var player = PlayerDataMgr.Instance;
        var (theme, pass) = Position();
        var finished = pass >= LevelManager.ThemeMaxLevel(theme);
        // With the theme's last level passed and the chest for this position already paid, no
        // further chest is left, and the save records that.
        if (player.themeChestIndex == Levels.CurrentPlusPassLevel && finished)
        {
            player.isGetLastChest = true;
        }
        var chests = Chests(theme);
        // A count of 0 in a later segment means the previous one has just been filled. It is drawn
        // as 0 only once that chest is paid; otherwise the code below shows the earlier segment as
        // full. Segment 0 has no chest before it, so 0 is right there.
        if (GetProgress(chests, pass) is { } a
            && (a.x != 0 || a.z == 0 || Levels.CurrentPlusPassLevel == player.themeChestIndex))
        {
            SetProgressUI(theme, a);
            return;
        }
        // With chests 5, 12, 20 and 5 levels passed, index 4 lies in segment 0, which is drawn as
        // 5/5. The flag then lets UpdateByAnimation open that chest.
        if (GetProgress(chests, pass - 1) is { } p)
        {
            SetProgressUI(theme, new Progress(p.y, p.y, p.z));
            Global.isRefreshLevelBtn = true;
            return;
        }
        // Passed levels beyond every chest of the theme: its last segment shows full. The saved progress is
        // left as it is (cutting it back to the theme's size would lose levels the player has).
        if (chests.Length > 0)
        {
            // Thresholds are totals, so the last size is the difference of the last two: 20 - 12 =
            // 8, drawn as 8/8. A single threshold is its own size.
            var size = chests[^1] - (chests.Length > 1 ? chests[^2] : 0);
            SetProgressUI(theme, new Progress(size, size, chests.Length - 1));
        }
    }

    public string Shown => progressTx?.Text ?? "";

    /// <summary>
    /// The theme is counted from zero and shown plus one. The cast keeps the fill ratio from being
    /// cut to a whole number: 2 of 7 gives about 80 of the 281 width. A size of zero or less gives
    /// an empty bar instead of a division by zero.
    /// </summary>
    public void SetProgressUI(int theme, Progress progressVec)
    {
        if (progressTx != null)
        {
            progressTx.Text = progressVec.x.ToString(CultureInfo.InvariantCulture) + "/" + progressVec.y.ToString(CultureInfo.InvariantCulture);
        }
        if (progressRTrans != null)
        {
            progressRTrans.SizeDelta = new Vector2(progressVec.y <= 0 ? 0 : progressVec.x / (float)progressVec.y * BarWidth, BarHeight);
        }
        if (titleTx != null)
        {
            titleTx.Text = UtilsString.LanguageText(Language_Key.Home_Chapter) + " " + (theme + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (chestIconImg != null)
        {
            chestIconImg.Sprite = ChestArt.Icon(ChestIcon(theme, progressVec.z));
        }
    }

    /// <summary>The chest kind (0 to 4) of a segment.</summary>
    public static int ChestIcon(int theme, int segment)
    {
        var ids = ThemeConfig.GetData(theme)?.chestIconId ?? [];
        if (ids.Length == 0)
        {
            return 0;
        }
        // A segment past the list uses its last id. An id of 32 becomes kind 2 and an id of 3
        // stays 3, while anything outside 0 to 4 is pulled to the nearest end.
        var id = ids[Math.Clamp(segment, 0, ids.Length - 1)];
        // Rows give the chest kind either as its asset type (30 to 34) or as 0 to 4.
        return Math.Clamp(id >= (int)AssetType.Chest_1 ? id - (int)AssetType.Chest_1 : id, 0, 4);
    }

    public void UpdateByAnimation()
    {
        if (!SceneObject.ActiveInHierarchy || opening || !IsOpenChest())
        {
            return;
        }
        var (theme, pass) = Position();
        // Looks one level back, because the pass count itself already belongs to the next segment
        // or lies past the last one.
        if (GetProgress(Chests(theme), pass - 1) is not { } old)
        {
            return;
        }
        opening = true;
        // The mask goes up before the animation and is lowered only when the panel is requested,
        // so it covers the whole wait.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        SoundManager.PlayAudioEffect("ChestFull");
        Tool.PlayAnimarion(this, chestBtnAni, "chapterProgress_Full");
        boxEffectGo?.SetActive(true);
        if (progressTx != null)
        {
            progressTx.Text = old.y.ToString(CultureInfo.InvariantCulture) + "/" + old.y.ToString(CultureInfo.InvariantCulture);
        }
        var finished = pass >= LevelManager.ThemeMaxLevel(theme);
        // The segment, gifts and finished state are read before the wait and captured by the
        // callback, so the panel pays for the chest that was animated.
        var gifts = ThemeConfig.GetData(theme)?.chestGiftIds ?? [];
        StartRoutine(OpenAfter(ChestSeconds, () =>
        {
            boxEffectGo?.SetActive(false);
            var data = new BoxRewardsPanelData(ChestIcon(theme, old.z), GetReards(gifts, old.z), QKCResGetFrom.boxLevel, Collected,
                UtilsString.LanguageText(finished ? Language_Key.Commons_ChapterCompletedReward : Language_Key.Commons_ChapterReward), null)
            {
                isChapterChest = finished,
                markPaid = MarkPaid,
            };
            UIManager.Instance.OpenUI<BoxRewardsPanel>(data, () => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
            // The panel may refuse to open; the mask must not stay.
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            opening = false;
        }));
    }

    private static System.Collections.IEnumerator OpenAfter(float seconds, Action next)
    {
        yield return Wait.Seconds(seconds);
        next();
    }

    private static void MarkPaid() => PlayerDataMgr.Instance.themeChestIndex = Levels.CurrentPlusPassLevel;

    private void Collected()
    {
        var player = PlayerDataMgr.Instance;
        // Must run before Position below: once the chest counts as paid, Position stops holding on
        // to a finished theme and returns the new one, whose first segment is then drawn.
        MarkPaid();
        Global.isRefreshLevelBtn = false;
        // With no new level left there is no next segment to draw, so the button hides itself.
        if (!Levels.HasNewLevel)
        {
            player.isGetLastChest = true;
            SceneObject.SetActive(false);
            return;
        }
        var (theme, pass) = Position();
        if (GetProgress(Chests(theme), pass) is { } p)
        {
            SetProgressUI(theme, p);
        }
        FlowHooks.SaveAllData();
    }

    public void OnClick() => UIManager.Instance.OpenUI<ChapterPanel>();

    /// <summary>
    /// Node names here must match the paths in Awake. Title, chest and effect ignore raycasts, so a
    /// tap on them is left to the button on the root. The effect starts inactive and is switched on
    /// only during the opening.
    /// </summary>
    public static Node Template() => new("ChapterBtn")
    {
        Anchor = new Vector2(0.5f, 0),
        Position = new Vector2(0, MainWindowView.TabBarHeight + 330),
        Size = new Vector2(420, 110),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.55f) }, new Button { PressScale = Look.PressScale }, new ChapterBtn() },
        Children =
        {
            new Node("Title")
            {
                Anchor = new Vector2(0.5f, 1), Position = new Vector2(-30, -22), Size = new Vector2(300, 40),
                Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
            },
            HomeBars.Bar("Bar", new Vector2(0.5f, 0), new Vector2(-40, 34), BarWidth, BarHeight, Look.SmallSize),
            new Node("Chest")
            {
                Anchor = new Vector2(1, 0.5f), Position = new Vector2(-50, 0), Size = new Vector2(110, 110),
                Components = { new Image { Sprite = ChestArt.Icon(0), RaycastTarget = false }, new Animator() },
                Children = { new Node("Effect") { Stretch = 0, Active = false, Components = { new Image { Sprite = OfferIconArt.Glyph("sweep"), RaycastTarget = false } } } },
            },
            LevelWindowStar.Template(),
        },
    };
}
