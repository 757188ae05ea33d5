using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Particles;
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
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.ui.adapters;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The scenery of one chapter on the home map: its unlocked and locked looks, the completed overlay with
/// its stamp, and the taps that open the chapter view or tell that a chapter is locked.
/// </summary>
public sealed class MapItem : Component
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public SceneObject? m_LockObj;
    public SceneObject? m_UnLockObj;
    public Image? m_LockImg;
    public Image[] m_LockImgs = [];
    public SceneObject? m_Lockimg;
    public Button? m_EnterBtn;
    public Button? m_LockBtn;

    /// <summary>The item's vertical centre in the sand-table strip and the boundary towards the next chapter.</summary>
    public float center;
    public float nextCenter;
    public SceneObject? m_Completedbingo;
    public CanvasGroup? canvasGroup;
    public CanvasGroup? m_CanvasGroup;
    public SceneObject? m_StoneObj;
    public MapExpert? mapExpert;
    public Image? scenery;
    public int m_themeId;
    public Vector2 m_MainPos;

    public override void Awake()
    {
        m_CanvasGroup = SceneObject.GetComponent<CanvasGroup>();
        scenery = SceneObject.Find("UnLock")?.GetComponent<Image>();
        m_UnLockObj = SceneObject.Find("UnLock");
        m_LockObj = SceneObject.Find("Lock");
        m_LockImg = m_LockObj?.GetComponent<Image>();
        m_Lockimg = m_LockObj?.Find("LockIcon");
        m_StoneObj = SceneObject.Find("Stones");
        mapExpert = SceneObject.Find("MapExpert")?.GetComponent<MapExpert>();
        canvasGroup = SceneObject.Find("Completed")?.GetComponent<CanvasGroup>();
        m_Completedbingo = SceneObject.Find("Completed/Stamp");
        m_LockImgs = m_Lockimg?.GetComponent<Image>() is { } icon ? [icon] : [];
        m_EnterBtn = SceneObject.Find("EnterBtn")?.GetComponent<Button>();
        m_LockBtn = m_LockObj?.Find("Tap")?.GetComponent<Button>();
        m_EnterBtn?.OnClick.AddListener(OnClickEnterBtn);
        m_LockBtn?.OnClick.AddListener(OnClickLockBtn);
    }

    public float GetCenterPos() => center;

    /// <summary>Whether a strip position lies between this chapter's centre and the boundary towards the next.</summary>
    public bool isRange(float posY) => nextCenter <= posY && posY <= center;

    /// <summary>The chapter a strip position belongs to: the next one once it is nearer the boundary than the centre.</summary>
    public int GetTheme(float posY) => Math.Abs(posY - nextCenter) < Math.Abs(posY - center) ? m_themeId + 1 : m_themeId;

    /// <summary>
    /// The item fades with its distance from the strip's position: whole near its centre, dimmer further off, a
    /// locked chapter dimmed less and kept at 0.7 far away; above the position it stays whole; far off it is hidden.
    /// </summary>
    public void SetAlpha(float moveY)
    {
        var d = Math.Abs(moveY - center);
        var b = d > 700 ? 0.4f : d < 100 ? 1f : 1 - 0.1f * d / 175;
        float a;
        if (m_LockObj?.ActiveSelf == true)
        {
            a = d > 700 ? 0.7f : d < 100 ? 1f : 1 - 0.1f * d / 233;
        }
        else
        {
            a = b;
        }
        if (center < moveY)
        {
            a = 1;
        }
        UpdateAlpha(a);
        if (d > 1600 && m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = 0;
        }
    }

    public void MainInitData(int themdId, bool islock)
    {
        SetCompleted();
        m_StoneObj?.SetActive(false);
        // The expert badge belongs to the sand table, not to the home page's scenery.
        mapExpert?.SceneObject.SetActive(false);
        m_themeId = themdId;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
        }
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = 1;
        }
        m_LockObj?.SetActive(islock);
        m_UnLockObj?.SetActive(!islock);
        if (m_LockImg != null)
        {
            m_LockImg.Color = Grey;
        }
        foreach (var img in m_LockImgs)
        {
            img.Color = Color.White;
        }
        if (SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = m_MainPos;
        }
    }

    public bool Locked => m_LockObj?.ActiveSelf == true;

    public bool ShowsCompleted => canvasGroup?.Alpha > 0.99f;

    public void SetCompleted()
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
        }
        if (m_Completedbingo != null)
        {
            m_Completedbingo.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            m_Completedbingo.SetActive(false);
        }
    }

    /// <summary>The completed look fades in, the stamp lands a little later.</summary>
    public void Completed()
    {
        if (canvasGroup is { } group)
        {
            group.Alpha = 0;
            Tweens.Float(0, 1, 0.7f, a => group.Alpha = a).SetTarget(group);
        }
        TimerManager.Delay(600, () =>
        {
            if (m_Completedbingo is { IsDestroyed: false } stamp)
            {
                stamp.SetActive(true);
                stamp.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
                stamp.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
            }
        });
    }

    public void HideLockImg() => m_Lockimg?.SetActive(false);

    /// <summary>The lock fades away over the unlocked look, then the chapter's music plays.</summary>
    public void HideLock()
    {
        m_UnLockObj?.SetActive(true);
        if (m_LockImg is not { } lockImg)
        {
            m_LockObj?.SetActive(false);
            return;
        }
        foreach (var img in m_LockImgs)
        {
            var picture = img;
            Tweens.To(() => picture.Color, c => picture.Color = c, Grey with { A = 0 }, 0.5f).SetTarget(picture);
        }
        Tweens.To(() => lockImg.Color, c => lockImg.Color = c, Grey with { A = 0 }, 0.3f).SetTarget(lockImg).OnComplete(() =>
        {
            StoneGray(true, true);
            m_LockObj?.SetActive(false);
            SoundManager.PlayBgAndEnvMusic(LevelManager.Instance.CurrentTheme == 15 ? "BGM_Xmas" : "BGM_Menu", string.Empty, 0);
        });
    }

    /// <summary>Tints the scenery as it fades in or out during a chapter change.</summary>
    public void UpdateAlpha(float alpha)
    {
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = alpha;
        }
    }

    /// <summary>A tap on the unlocked scenery of the home page opens the view of all chapters.</summary>
    public void OnClickEnterBtn()
    {
        if (canvasGroup?.Alpha > 0 || Locked || m_StoneObj?.ActiveSelf == true)
        {
            return;
        }
        UIManager.Instance.OpenUI<MapPanel>(new MapPanelData(-1));
    }

    /// <summary>The item in the sand table for chapter <paramref name="themdId"/> while the player plays chapter <paramref name="preId"/>.</summary>
    public void InitData(int themdId, int preId)
    {
        // Above the strip's own drawing, as the scenery's effects are made to be.
        var effects = new List<ParticleSystem>();
        SceneObject.GetComponentsInChildren(effects, true);
        foreach (var effect in effects)
        {
            effect.SortingOrder = SandTableOrder;
        }
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = SandTableOrder;
        }
        m_themeId = themdId;
        center = MainSandTablePanel.Center(themdId);
        nextCenter = MainSandTablePanel.Center(themdId + 1);
        m_StoneObj?.SetActive(true);
        if (mapExpert != null)
        {
            mapExpert.SceneObject.SetActive(true);
            mapExpert.SetUI(themdId);
            var x = SceneObject.Transform.LocalScale.X;
            mapExpert.SetScale(x != 0 ? 1 / x : 1);
        }
        if (preId < themdId)
        {
            if (canvasGroup != null)
            {
                canvasGroup.Alpha = 0;
            }
            m_LockObj?.SetActive(true);
            mapExpert?.SceneObject.SetActive(false);
            m_UnLockObj?.SetActive(false);
            StoneGray(false, false);
            return;
        }
        m_LockObj?.SetActive(false);
        m_UnLockObj?.SetActive(true);
        StoneGray(true, false);
        var done = themdId < preId
            || (themdId == preId && PlayerDataMgr.Instance.isHaveNotNewTheme && Global.IsUnlockNextTheme());
        if (m_Completedbingo != null)
        {
            m_Completedbingo.SetActive(done);
            m_Completedbingo.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        }
        // A chapter's expert badge takes the place of its completed look.
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = done && mapExpert is not { BadgeShown: true } ? 1 : 0;
        }
    }

    /// <summary>The drawing order of the scenery's effects on the sand table.</summary>
    public const int SandTableOrder = 21;

    public void UpdateItem(int preId) => InitData(m_themeId, preId);

    public void SetThemeAlpha(int min, int max)
    {
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = min < m_themeId && m_themeId < max ? 1 : 0;
        }
    }

    public bool StonesGrey { get; private set; }

    /// <summary>Grey stones mark a chapter not reached; white when reached, faded in when asked.</summary>
    public void StoneGray(bool isGray, bool isalpha)
    {
        StonesGrey = !isGray;
        if (m_StoneObj is null)
        {
            return;
        }
        var stones = new List<Image>();
        m_StoneObj.GetComponentsInChildren(stones, true);
        foreach (var stone in stones)
        {
            if (!isGray)
            {
                stone.Color = Grey;
            }
            else if (!isalpha)
            {
                stone.Color = Color.White;
            }
            else
            {
                var img = stone;
                Tweens.To(() => img.Color, c => img.Color = c, Color.White, 0.3f).SetTarget(img);
            }
        }
    }

    public void OnClickLockBtn() =>
        PublicLableTips.Show(UtilsString.LanguageText(Language_Key.Home_TapLockChapter), (m_Lockimg ?? SceneObject).Transform.Position, new Vector2(0, 30), this);

    /// <summary>The home page's picture of the chapter's island.</summary>
    public const string HomeIsland = "Island";

    /// <summary>The generated scenery of a chapter, named as the chapter's scenery asset.</summary>
    public static Node Template(int theme) => Scenery(theme).With(n => n.Children.Add(MapExpert.Template()));

    private static Node Scenery(int theme) => new(MainMapPanel.SceneryName(theme))
    {
        Stretch = 0,
        Components = { new CanvasGroup(), new MapItem() },
        Children =
        {
            new Node("UnLock") { Stretch = 0, Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/" + theme)), RaycastTarget = false } } },
            // The chapter's own world on the home page, between the chapter's name and the level button; the sand
            // table shows the island as the whole page instead.
            new Node(HomeIsland)
            {
                Anchor = new Vector2(0.5f, 0.5f),
                // A little right of the middle: the second column of event buttons stands at the left.
                Position = new Vector2(30, -40),
                Size = new Vector2(470, 480),
                Components = { new Image { Sprite = SandTableArt.Home(theme), PreserveAspect = true, RaycastTarget = false } },
                Children = { IslandBubbles.Template() },
            },
            new Node("EnterBtn") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -80), Size = new Vector2(700, 500), Components = { new DummyImage(), new Button() } },
            new Node("Lock")
            {
                Stretch = 0,
                Active = false,
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/" + theme)), Color = Grey } },
                Children =
                {
                    new Node("LockIcon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -60), Size = new Vector2(200, 200), Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
                    // The locked picture is tapped anywhere inside the side margins.
                    new Node("Tap") { Stretch = 0, Size = new Vector2(-2 * Look.SafeMargin, 0), Components = { new DummyImage(), new Button() } },
                },
            },
            new Node("Stones")
            {
                Stretch = 0,
                Active = false,
                Children =
                {
                    Stone(-300, -420, theme), Stone(280, -400, theme), Stone(-120, -470, theme), Stone(360, 380, theme), Stone(-380, 360, theme),
                },
            },
            new Node("Completed")
            {
                Stretch = 0,
                Components = { new CanvasGroup { Alpha = 0, BlocksRaycasts = false }, new Image { Color = new Color(0, 0, 0, 0.3f), RaycastTarget = false } },
                Children =
                {
                    new Node("Stamp")
                    {
                        Anchor = new Vector2(0.5f, 0.5f),
                        Position = new Vector2(0, -60),
                        Size = new Vector2(520, 160),
                        Active = false,
                        Rotation = -12,
                        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } },
                        Children = { new Node("Text") { Stretch = 0, Components = { new Label { Text = UtilsString.LanguageText(Language_Key.Event_Completed), FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } } },
                    },
                },
            },
        },
    };

    private static Node Stone(float x, float y, int theme) => new("Stone")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(x, y),
        Size = new Vector2(120, 84),
        Components = { new Image { Sprite = SandTableArt.Stone(theme), RaycastTarget = false } },
    };
}
