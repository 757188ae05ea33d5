/*
 * Shows the start-up screen while assets preload and hands over to the game once. The static
 * constructor registers the view's template, whose node names OnAwake looks up to find the labels,
 * the bar and the buttons. OnOpen resets the state and starts the Loading routine, and
 * AssetGroupLoaded events move the bar meanwhile. The end of Loading and the start button both
 * lead to Complete, where the entered flag lets just the first of them through. Current points to
 * the open window until OnClose or Forget clears it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Unused by the window; kept as the openers pass it.</summary>
public readonly record struct LoginWindowData(bool isPlayAniamtion) : IUIData;

/// <summary>
/// The start-up window: the game's title over its own look, the loading progress, and a start button. It
/// enters the game when the start-up preloading ends or when start is touched, whichever comes first, and
/// only once.
/// </summary>
public sealed class LoginWindow : BaseWindow
{
    public const string ViewAddress = "LoginWindow";
    public const float BarWidth = 850f;
    public const float BarHeight = 61.7f;

    private RectTransform? progressBar;
    private Label? progressTxMP;
    private Label? version_TxMP;
    /// <summary>
    /// Guards Complete: set by the first request to enter, cleared when the window opens.
    /// </summary>
    private bool entered;

    /// <summary>The open login window, which then owns the entry into the game.</summary>
    public static LoginWindow? Current { get; private set; }

    /// <summary>Times this window entered the game (at most once).</summary>
    public int Entries { get; private set; }

    /// <summary>The label's text for a progress: the whole percent, never rounded up.</summary>
    public static string ProgressText(float progress) => ((int)MathF.Floor(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Progress is taken as a share from 0 to 1 and is not clamped here: 0.5 gives a bar 425 wide.
    /// The height stays the same.
    /// </summary>
    public static Vector2 BarSize(float progress) => new(progress * BarWidth, BarHeight);

    protected override void OnInit() => AssetAddress = ViewAddress;

    /// <summary>
    /// Runs before the first instance is created, so the template is registered by the time a
    /// window needs its view.
    /// </summary>
    static LoginWindow() => RegisterTemplate();

    protected override void OnAwake()
    {
        // These paths must match the node names in RegisterTemplate. A node that is not found
        // leaves its field null, which the later uses check for, or its button without a listener.
        var o = gameObject!;
        progressBar = o.Find("Root/ProgressBox/Progress")?.GetComponent<RectTransform>();
        progressTxMP = o.Find("Root/ProgressBox/TxMP_Progress")?.GetComponent<Label>();
        version_TxMP = o.Find("Root/version_text")?.GetComponent<Label>();
        o.Find("Root/Btn_Start")?.GetComponent<Button>()?.OnClick.AddListener(OnClickStartGame);
        o.Find("Root/Btn_FBSign")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_FBSign);
    }

    protected override void OnOpen()
    {
        Current = this;
        // Arms the guard again, so that each opening can enter the game once.
        entered = false;
        SoundManager.PlayBgAndEnvMusic(LevelManager.Instance.CurrentTheme == 15 ? "BGM_Xmas" : "BGM_Menu", "", 0);
        UpdateProgressUI(0f);
        if (version_TxMP != null)
        {
            version_TxMP.Text = "v" + QKGame.QKGameSDK.UTGetVersionName();
        }
        Global.LoginTime = UtilsTime.GetNowStamp();
        // Started last, so that the reset to 0% above cannot overwrite progress reported by the
        // loading.
        TaskManager.StartTask(Loading());
    }

    /// <summary>
    /// Registers the same method that RemoveListener takes off; the two must stay paired, or a
    /// closed window would go on receiving load events.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.AssetGroupLoaded>(AssetGroupLoadedCallback);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.AssetGroupLoaded>(AssetGroupLoadedCallback);

    /// <summary>
    /// No groups to load counts as finished, which also avoids a division by zero. The cast keeps
    /// the fraction: 3 of 8 gives 0.375, shown as 37% on a bar 318.75 wide.
    /// </summary>
    private void AssetGroupLoadedCallback(EventType.AssetGroupLoaded e) =>
        UpdateProgressUI(e.maxCount <= 0 ? 1f : e.index / (float)e.maxCount);

    public void UpdateProgressUI(float progress)
    {
        // The label and the bar are checked separately, so either one works without the other.
        if (progressTxMP != null)
        {
            progressTxMP.Text = ProgressText(progress);
        }
        if (progressBar != null)
        {
            progressBar.SizeDelta = BarSize(progress);
        }
    }

    /// <summary>The text the progress label shows now.</summary>
    public string ProgressShown => progressTxMP?.Text ?? "";

    private IEnumerator Loading()
    {
        // The routine resumes here only after the preloading has ended.
        yield return AssetPreload.PreloadingOnAppStart();
        // Reports 1 of 1 through the usual event, so the display ends at 100% whatever the last
        // group reported.
        TypeEventSystem.Send(new EventType.AssetGroupLoaded(1, 1));
        Complete();
    }

    /// <summary>
    /// Start does not wait for the preloading. The Loading routine is not stopped here; when it
    /// reaches Complete later, the entered flag turns it away.
    /// </summary>
    public void OnClickStartGame() => Complete();

    /// <summary>Sign-in through a social network, answered on the desktop by the sandbox sign-in.</summary>
    public void OnClick_FBSign() => QKOLoginMgr.Instance.Login(status => Log.I("Sign-in: " + status));

    /// <summary>Enters the game; the preloading's end and a start touch both ask, the first one enters.</summary>
    public void Complete()
    {
        if (entered)
        {
            return;
        }
        // Set before the calls below, so a second request arriving while they run is already
        // refused.
        entered = true;
        Entries++;
        UIRoot.Instance?.AdaptUI();
        // The adapted screen moves where the level window's flights aim.
        UIManager.Instance.GetCacheView<GameWindow>()?.ComputeTargetPos();
        // Comes last, after the screen has been adapted and the flight targets computed from it.
        GameManager.Instance.EnterGame();
    }

    /// <summary>
    /// Drops the shared reference without closing the window or touching its state.
    /// </summary>
    internal static void Forget() => Current = null;

    public override void OnClose()
    {
        // Another window may have become Current since; closing this one must not clear that
        // reference.
        if (Current == this)
        {
            Current = null;
        }
    }

    public static void RegisterTemplate()
    {
        HomeArt.Register();
        // The texts and sprites inside the function are read when a view is built, not at
        // registration, so the labels use the language in force at that time.
        ViewTemplates.RegisterOnce(ViewAddress, () =>
        {
            var root = ViewTemplates.View(ViewAddress, out var content, animated: false);
            content.Children.Add(new Node("Background") { Stretch = 0, Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/0")) } } });
            content.Children.Add(new Node("yinhuochong") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 300), Size = new Vector2(900, 160) });
            for (var i = 0; i < 7; i++)
            {
                // Seven balls 120 wide stand 130 apart, from x = -390 to 390, which leaves gaps of
                // 10. The sine moves their heights by up to 40 around 320.
                content.Children.Add(new Node("Ball" + i)
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(-390 + i * 130, 320 + MathF.Sin(i * 0.9f) * 40),
                    Size = new Vector2(120, 120),
                    Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("ball/" + i)), PreserveAspect = true, RaycastTarget = false } },
                });
            }
            // Dark on the pale sky: white read there only through its shadow.
            content.Children.Add(Look.Label("Title", UtilsString.LanguageText(Language_Key.Home_title), Look.TitleSize + 48, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, 560);
                n.Size = new Vector2(1000, 200);
            }));
            // The box is 20 larger than the bar in both directions, which leaves a margin of 10
            // around the fill.
            content.Children.Add(new Node("ProgressBox")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 420),
                Size = new Vector2(BarWidth + 20, BarHeight + 20),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.6f), RaycastTarget = false } },
                Children =
                {
                    new Node("Progress")
                    {
                        // Anchored and pivoted at its left edge, so the fill grows to the right
                        // when UpdateProgressUI sets its width; it starts at zero.
                        Anchor = new Vector2(0, 0.5f),
                        Pivot = new Vector2(0, 0.5f),
                        Position = new Vector2(10, 0),
                        Size = new Vector2(0, BarHeight),
                        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } },
                    },
                    new Node("TxMP_Progress") { Stretch = 0, Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Look.Text, RaycastTarget = false } } },
                },
            });
            content.Children.Add(Look.Button("Btn_Start", UtilsString.LanguageText(Language_Key.Home_Text), ButtonKind.Go, new Vector2(520, 150)).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 640);
            }));
            content.Children.Add(Look.Button("Btn_FBSign", UtilsString.LanguageText(Language_Key.Home_Signin), ButtonKind.Neutral, new Vector2(360, 110), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 240);
            }));
            // Left empty here; OnOpen writes the version name into it.
            content.Children.Add(Look.Label("version_text", "", Look.SmallSize, Look.Text).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 80);
            }));
            return root;
        });
    }
}
