using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game;

/// <summary>
/// The home page's chapter map: the scenery and name of the chapter the player is in. A chapter finished
/// since the map last showed plays its complete-and-unlock banner before the next one is shown.
/// </summary>
public sealed class MainMapPanel : Component
{
    public const int UnlockDelayMs = 500;

    public Image? scenery;
    public Label? chapterTxMP;
    public Label? progressTxMP;
    public SceneObject? unlockBanner;

    /// <summary>The scenery asset of a chapter (0-based): "SandTableItem0" followed by the chapter's number.</summary>
    public static string SceneryName(int theme) => "SandTableItem0" + (theme + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Awake()
    {
        scenery = SceneObject.GetComponent<Image>();
        chapterTxMP = SceneObject.Find("Chapter")?.GetComponent<Label>();
        progressTxMP = SceneObject.Find("Progress/Label")?.GetComponent<Label>();
        unlockBanner = SceneObject.Find("Unlock");
    }

    /// <summary>Whether a new chapter waits for its unlock sequence.</summary>
    public static bool HasNewThemeAnimation() => PlayerDataMgr.Instance.MainPanelCurTheme < LevelManager.Instance.CurrentTheme;

    public void InitData()
    {
        var player = PlayerDataMgr.Instance;
        var current = LevelManager.Instance.CurrentTheme;
        if (player.MainPanelCurTheme > current)
        {
            Log.E("首页章节大于当前章节 MainPanelCurTheme = " + player.MainPanelCurTheme + ", CurrentTheme = " + current);
            Show(current);
            return;
        }
        Show(player.MainPanelCurTheme);
        IsUnlockNewTheme();
    }

    /// <summary>Moves the map on to the current chapter, with the unlock banner half a second later.</summary>
    public bool IsUnlockNewTheme()
    {
        if (!HasNewThemeAnimation())
        {
            return false;
        }
        var player = PlayerDataMgr.Instance;
        var current = LevelManager.Instance.CurrentTheme;
        player.MainPanelCurTheme = current;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        TimerManager.Delay(UnlockDelayMs, () =>
        {
            if (!SceneObject.IsDestroyed)
            {
                Show(current);
                PlayUnlock();
            }
            else
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            }
        });
        return true;
    }

    private void PlayUnlock()
    {
        SoundManager.PlayAudioEffect("ChapterUnlock");
        if (unlockBanner is null)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            return;
        }
        unlockBanner.SetActive(true);
        var t = unlockBanner.Transform;
        t.LocalScale = new Vector3(0.6f, 0.6f, 1);
        Tweens.Sequence()
            .Append(t.TweenScale(1f, 0.35f).SetEase(Ease.OutBack))
            .AppendInterval(1.2f)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (!unlockBanner.IsDestroyed)
                {
                    unlockBanner.SetActive(false);
                }
                // The mask comes down however the banner ends, so input is never left locked.
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            });
    }

    private void Show(int theme)
    {
        if (scenery != null)
        {
            scenery.Sprite = new Sprite(GeneratedArt.Get("bg/" + theme));
        }
        if (chapterTxMP != null)
        {
            chapterTxMP.Text = UtilsString.LanguageText(Language_Key.Home_Chapter) + " " + (theme + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "\n" + UtilsString.LanguageText("ThemeName_" + (theme + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (progressTxMP != null)
        {
            var passed = FlowHooks.Progress.GetPassLevel(theme);
            var max = LevelManager.ThemeMaxLevel(theme);
            progressTxMP.Text = Math.Min(passed, max).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public static Node Template() => new("Map")
    {
        Stretch = 0,
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/0")), RaycastTarget = false }, new MainMapPanel() },
        Children =
        {
            new Node("Chapter")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, 420),
                Size = new Vector2(900, 200),
                Components = { new Label { FontSize = Look.TitleSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, LineSpacing = 1.1f, RaycastTarget = false } },
            },
            new Node("Progress")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, 260),
                Size = new Vector2(420, 80),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.85f), RaycastTarget = false } },
                Children = { new Node("Label") { Stretch = 0, Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Look.Text, RaycastTarget = false } } } },
            },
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
