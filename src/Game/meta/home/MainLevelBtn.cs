using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game;

/// <summary>
/// The home page's level button: shows the next level and its difficulty, starts it, or sends a player
/// without lives to the lives panel. A refill of lives that asks to start the level repeats the tap.
/// </summary>
public sealed class MainLevelBtn : Component
{
    public Label? levelTxMP;
    public Label? difficultyTxMP;
    public Image? background;

    /// <summary>The looks by difficulty: normal green, hard red, super hard violet.</summary>
    public static readonly Color[] DifficultyColors = [Look.ButtonGo, Color.FromHex("#F0303A"), Color.FromHex("#A64BFF")];

    private Routine? autoTap;

    public override void Awake()
    {
        levelTxMP = SceneObject.Find("Text")?.GetComponent<Label>();
        difficultyTxMP = SceneObject.Find("Difficulty")?.GetComponent<Label>();
        background = SceneObject.GetComponent<Image>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickLevel);
        TypeEventSystem.Register<EventType.LifeToStartGame>(LifeToStartGame);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.LifeToStartGame>(LifeToStartGame);
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
    }

    /// <summary>The text the button shows now.</summary>
    public string Shown => levelTxMP?.Text ?? "";

    public void InitData()
    {
        var manager = LevelManager.Instance;
        if (!manager.HasNewLevel)
        {
            SetTexts(UtilsString.LanguageText(Language_Key.Home_Morelevelcoming), "");
            Paint(0);
            return;
        }
        var (theme, level) = LevelEntry.Next();
        var difficulty = (int)manager.TierFor(theme, level);
        var look = Math.Clamp(difficulty - 1, 0, 2);
        SetTexts(LevelText(manager.CurrentPlusPassLevel), look == 0 ? "" : UtilsString.LanguageText("Difficulty_" + look));
        Paint(look);
    }

    /// <summary>"Level 12": the language text and the overall level number.</summary>
    public static string LevelText(int overall) =>
        UtilsString.LanguageText(Language_Key.Home_level) + " " + overall.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void SetTexts(string level, string difficulty)
    {
        if (levelTxMP != null)
        {
            levelTxMP.Text = level;
        }
        if (difficultyTxMP != null)
        {
            difficultyTxMP.Text = difficulty;
            difficultyTxMP.SceneObject.SetActive(difficulty.Length > 0);
        }
    }

    private void Paint(int look)
    {
        if (background != null)
        {
            background.Color = Color.Lerp(Color.White, DifficultyColors[look], look == 0 ? 0f : 1f);
        }
    }

    /// <summary>The tap: no lives and no unlimited time opens the lives panel; a next level starts.</summary>
    public void OnClickLevel()
    {
        StopAutoTap();
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        if (life.count <= 0 && life.GetSurplusUnlimitedTime() <= 0)
        {
            var manager = LevelManager.Instance;
            UIManager.Instance.OpenUI<LifePanel>(new LifePanelData(true, false, manager.CurrentTheme, null, null));
            return;
        }
        if (!LevelManager.Instance.HasNewLevel)
        {
            StandinLog.Once("all levels played: follow prompt");
            Tool_Display.ShowTip(UtilsString.LanguageText(Language_Key.Home_MorelevelDesc));
            return;
        }
        LevelEntry.StartNext();
    }

    private void LifeToStartGame(EventType.LifeToStartGame e)
    {
        if (SceneObject.ActiveInHierarchy && UIManager.Instance.IsOpen<MainWindow>())
        {
            OnClickLevel();
        }
    }

    private void OnHomeShown(EventType.HomeShown e)
    {
        InitData();
        if (!LevelEntry.AutoTapFromHome)
        {
            return;
        }
        StopAutoTap();
        autoTap = StartRoutine(AutoTap());
    }

    private System.Collections.IEnumerator AutoTap()
    {
        yield return Wait.RealSeconds(LevelEntry.AutoTapSeconds);
        autoTap = null;
        if (UIManager.Instance.TopView() is MainWindow { selecId: MainWindow.HomePage })
        {
            OnClickLevel();
        }
    }

    private void StopAutoTap()
    {
        autoTap?.Stop();
        autoTap = null;
    }

    public static Node Template() => new("LevelBtn")
    {
        Anchor = new Vector2(0.5f, 0),
        Position = new Vector2(0, MainWindowView.TabBarHeight + 190),
        Size = new Vector2(560, 170),
        Components =
        {
            new Image { Sprite = Look.ButtonSprite(ButtonKind.Go), Type = ImageType.Sliced },
            new Button { PressScale = Look.PressScale },
            new MainLevelBtn(),
        },
        Children =
        {
            new Node("Text")
            {
                Stretch = 0,
                Position = new Vector2(0, 6),
                Size = new Vector2(-40, -30),
                Components = { new Label { FontSize = Look.TitleSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = Look.BodySize, FontSizeMax = Look.TitleSize, Wrap = false, RaycastTarget = false } },
            },
            new Node("Difficulty")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, 20),
                Size = new Vector2(300, 56),
                Active = false,
                Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } },
            },
        },
    };
}
