using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.events.seabed;

/// <summary>How the shell game was opened: right after its door opened, or from the home screen (closing then asks first).</summary>
public sealed record BalloonTwoRewardPanelData(bool isOneOpen, bool isEnd) : IUIData;

/// <summary>
/// A door's shell game: twelve shells hide tokens of three kinds, drawn when the door was reached; the first
/// kind found three times is won as coins. Every opened shell is saved at once, so a quit keeps the game as it
/// stood; the coins are granted in the save that marks the door played, before the reward panel shows them.
/// </summary>
public sealed class BalloonTwoRewardPanel : BasePanel
{
    public const string ViewAddress = "BalloonTwoRewardPanel";
    public const int Kinds = 3;
    public const int WinShowMs = 1200;
    private const string Body = "Root/Panel/Body/Content/";

    public readonly ShellClick[] listShell = new ShellClick[BalloonTwoDataMgr.ShellCount];
    public readonly int[] upClick = new int[Kinds];
    public Label? timeText;
    public bool isOneOpen;
    public bool isEnd;
    public int rewardIndex = -1;
    public int coin;
    private int opened;

    static BalloonTwoRewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    /// <summary>The game is decided: no more shells open.</summary>
    public bool Won => rewardIndex >= 0;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        timeText = HudLook.LabelAt(o, Body + "Time");
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
        for (var i = 0; i < listShell.Length; i++)
        {
            listShell[i] = o.Find(Body + "Shells/Shell_" + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<ShellClick>()!;
            listShell[i].index = i;
            listShell[i].panel = this;
        }
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as BalloonTwoRewardPanelData;
        isOneOpen = data?.isOneOpen ?? isOneOpen;
        isEnd = data?.isEnd ?? isEnd;
        ++opened;
        BalloonTwoDataMgr.UpdateQKOPSItem();
        RefreshPerSecond();
        InitDataUI();
        // How the shells play, the first time a door opens them.
        GuideManager.Instance.Begin(GuideId);
    }

    /// <summary>The shell game's guide.</summary>
    public const int GuideId = GuideTips.TwoObjectGuide;

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    public void RefreshPerSecond() => timeText?.Text = Tool.GetTimeStr(BalloonTwoDataMgr.qKOPSItem, false);

    /// <summary>The door's row, the shells as the player left them and the tokens found of each kind.</summary>
    public void InitDataUI()
    {
        var m = BalloonTwoDataMgr.Instance;
        rewardIndex = -1;
        Array.Clear(upClick);
        BalloonTwoConfigData? row = m.IsBigLevel(m.progress, out var i) && i < m.BalloonConfigDatas.Count ? m.BalloonConfigDatas[i] : null;
        foreach (var shell in listShell)
        {
            shell.UpdateUI(m.GetExecuteUI(shell.index));
            if (shell.execute is >= 0 and < Kinds)
            {
                upClick[shell.execute]++;
            }
        }
        for (var k = 0; k < Kinds; k++)
        {
            var rewards = row == null ? [] : k switch { 0 => row.rewards1, 1 => row.rewards2, _ => row.rewards3 };
            UpdateRow(k, upClick[k], rewards.Length > 2 ? rewards[2] : 0);
        }
    }

    private void UpdateRow(int kind, int found, int coins)
    {
        var o = gameObject!;
        var rowPath = Body + "Rows/Row_" + kind.ToString(CultureInfo.InvariantCulture) + "/";
        for (var mark = 0; mark < Kinds; mark++)
        {
            if (o.Find(rowPath + "Mark_" + mark.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>() is { } image)
            {
                image.Color = mark < found ? ShellClick.KindColor(kind) : Look.Track;
            }
        }
        if (coins > 0)
        {
            HudLook.SetText(o, rowPath + "Count", coins.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A shell opened: the next hidden token shows and is saved; the last one decides the game.</summary>
    public void OnClickShell(ShellClick shell)
    {
        var m = BalloonTwoDataMgr.Instance;
        if (Won || shell.execute >= 0 || !SeabedRoad.ShellsWait(m))
        {
            return;
        }
        var kind = m.GetExecute(shell.index);
        if (kind < 0)
        {
            return;
        }
        SoundManager.PlayAudioEffect("OceanDescent_TapShell");
        shell.UpdateUI(kind);
        EffectMgr.Play(ShellOpenEffect, shell.SceneObject.Transform.Position, Vector3.Zero, shell.SceneObject.Transform);
        if (kind < Kinds)
        {
            upClick[kind]++;
            InitRowCounts();
            MarkEffect(kind, upClick[kind] - 1);
        }
        if (!m.isWin())
        {
            m.Save();
            return;
        }
        rewardIndex = m.GetLastReward();
        coin = m.GetReward();
        var last = m.BalloonConfigDatas.Count > 0 && m.progress >= m.BalloonConfigDatas[^1].level;
        if (last)
        {
            m.ActivityOver();
        }
        m.levelWin = 2;
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        TypeEventSystem.Send(new EventType.BalloonRewardChange());
        var id = opened;
        var won = coin;
        // Granted and saved above: the win is only shown from here on.
        TimerManager.Delay(WinShowMs, () =>
        {
            if (id != opened || !IsOpen)
            {
                return;
            }
            SoundManager.PlayAudioEffect("OceanDescent_FindObj");
            for (var mark = 0; mark < Kinds; mark++)
            {
                MarkEffect(rewardIndex, mark);
            }
            foreach (var s in listShell)
            {
                if (s.execute == rewardIndex)
                {
                    EffectMgr.Play(ShellWonEffect, s.SceneObject.Transform.Position, Vector3.Zero, s.SceneObject.Transform);
                }
            }
            TimerManager.Delay(RevealMs, () =>
            {
                if (id != opened || !IsOpen)
                {
                    return;
                }
                // The closed shells show what they held, then the prize follows.
                var reveal = RevealList(upClick, () => CosmeticRandom.Range(0, Kinds));
                foreach (var s in listShell)
                {
                    if (s.execute < 0)
                    {
                        var kind = reveal.Count > 0 ? reveal[0] : 0;
                        if (reveal.Count > 0)
                        {
                            reveal.RemoveAt(0);
                        }
                        s.UpdateUI(kind, revealed: true);
                    }
                }
                TimerManager.Delay(PrizeMs, () =>
                {
                    if (id == opened && IsOpen)
                    {
                        UIManager.Instance.CloseUI(this);
                        UIManager.Instance.OpenUI<SeabedRewardPanel>(new SeabedRewardPanelData(won));
                    }
                });
            });
        });
    }

    /// <summary>Milliseconds from the won row's lighting to the shells' reveal, and from the reveal to the prize.</summary>
    public const int RevealMs = 500, PrizeMs = 900;

    /// <summary>
    /// What the shells still closed at the win show, front first: each kind as many times as it is short of three,
    /// then three drawn kinds.
    /// </summary>
    public static List<int> RevealList(int[] found, Func<int> draw)
    {
        var list = new List<int>();
        for (var k = 0; k < Kinds; k++)
        {
            for (var c = k < found.Length ? found[k] : 0; c < Kinds; c++)
            {
                list.Add(k);
            }
        }
        for (var i = 0; i < Kinds; i++)
        {
            list.Add(draw());
        }
        return list;
    }

    /// <summary>A row's mark lit by a found token, a shell opening, and the shells of the won kind.</summary>
    public const int MarkFoundEffect = 10810, ShellOpenEffect = 10811, ShellWonEffect = 10812;

    private void MarkEffect(int kind, int mark)
    {
        var path = Body + "Rows/Row_" + kind.ToString(CultureInfo.InvariantCulture) + "/Mark_" + mark.ToString(CultureInfo.InvariantCulture);
        if (kind is >= 0 and < Kinds && mark >= 0 && gameObject?.Find(path) is { } m)
        {
            EffectMgr.Play(MarkFoundEffect, m.Transform.Position, Vector3.Zero, m.Transform);
        }
    }

    private void InitRowCounts()
    {
        var m = BalloonTwoDataMgr.Instance;
        BalloonTwoConfigData? row = m.IsBigLevel(m.progress, out var i) && i < m.BalloonConfigDatas.Count ? m.BalloonConfigDatas[i] : null;
        for (var k = 0; k < Kinds; k++)
        {
            var rewards = row == null ? [] : k switch { 0 => row.rewards1, 1 => row.rewards2, _ => row.rewards3 };
            UpdateRow(k, upClick[k], rewards.Length > 2 ? rewards[2] : 0);
        }
    }

    /// <summary>Opened from the home screen, leaving asks first; right after the door it closes with the dive.</summary>
    public override void OnClickClose()
    {
        if (Won)
        {
            return;
        }
        if (isEnd)
        {
            UIManager.Instance.OpenUI<QuitSeabedPanel>(new QuitSeabedPanelData(Close));
            return;
        }
        Close();
    }

    public void Close()
    {
        opened++;
        UIManager.Instance.CloseUI(this, true);
        if (isOneOpen && UIManager.Instance.GetCacheView<BalloonTwoPanel>() is { IsOpen: true } dive)
        {
            UIManager.Instance.CloseUI(dive, true);
        }
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekEvent_OceanDescent, new Vector2(960, 1560), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 56)));
        content.Children.Add(HudLook.Text("Desc", Language_Key.WeekEvent_OceanPlayTutorial01, new Vector2(820, 64), Look.BodySize, Look.TextMuted));
        var rows = new Node("Rows") { Size = new Vector2(820, 330), Components = { new VerticalLayoutGroup { Spacing = 12, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false } } };
        for (var k = 0; k < Kinds; k++)
        {
            var row = new Node("Row_" + k.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(720, 96),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
            };
            for (var mark = 0; mark < Kinds; mark++)
            {
                row.Children.Add(new Node("Mark_" + mark.ToString(CultureInfo.InvariantCulture))
                {
                    Anchor = new Vector2(0, 0.5f),
                    Position = new Vector2(70 + (mark * 100), 0),
                    Size = new Vector2(76, 76),
                    Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Track, RaycastTarget = false } },
                });
            }
            row.Children.Add(new Node("Coin") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-230, 0), Size = new Vector2(70, 70), Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } } });
            row.Children.Add(Look.Label("Count", "0", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-110, 0); n.Size = new Vector2(160, 80); }));
            rows.Children.Add(row);
        }
        content.Children.Add(rows);
        var shells = new Node("Shells") { Size = new Vector2(820, 640), Components = { new GridLayoutGroup { CellSize = new Vector2(170, 170), Spacing = new Vector2(30, 30), ChildAlignment = TextAnchor.MiddleCenter } } };
        for (var i = 0; i < BalloonTwoDataMgr.ShellCount; i++)
        {
            shells.Children.Add(ShellClick.Template("Shell_" + i.ToString(CultureInfo.InvariantCulture)));
        }
        content.Children.Add(shells);
        return root;
    }
}

/// <summary>One shell: closed until tapped, then the token it held.</summary>
public sealed class ShellClick : Component
{
    public int index;
    public int execute = -1;
    public BalloonTwoRewardPanel? panel;
    private Image? icon;

    public static Color KindColor(int kind) => kind switch
    {
        0 => Look.ButtonGold,
        1 => Look.ButtonNeutral,
        _ => Look.TitleTeams,
    };

    public override void Awake()
    {
        icon = SceneObject.Find("Icon")?.GetComponent<Image>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => panel?.OnClickShell(this));
    }

    /// <summary>The kind the shell shows: its own once opened, or what the win revealed in it; −1 closed.</summary>
    public int shownKind { get; private set; } = -1;

    public void UpdateUI(int kind, bool revealed = false)
    {
        if (!revealed)
        {
            execute = kind;
        }
        shownKind = kind;
        var open = kind >= 0;
        if (SceneObject.GetComponent<Image>() is { } shell)
        {
            shell.Color = open ? (revealed ? Look.Track : Color.White) : Look.TitleEvents;
        }
        if (icon != null)
        {
            icon.SceneObject.SetActive(open);
            icon.Color = open ? KindColor(kind) : Color.White;
        }
    }

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(170, 170),
        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleEvents }, new Button { PressScale = Look.PressScale }, new ShellClick() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(90, 90), Active = false, Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } } },
        },
    };
}

/// <summary>What runs once the player gives the shell game up.</summary>
public sealed record QuitSeabedPanelData(Action? callback) : IUIData;

/// <summary>
/// Asks before a shell game opened from the home screen is left. "Quit" gives the door's game up (its prize is
/// lost) and closes it; "Continue" and the close button only close the question, the game stays open.
/// </summary>
public sealed class QuitSeabedPanel : BasePanel
{
    public const string ViewAddress = "QuitSeabedPanel";
    private const string Body = "Root/Panel/Body/Content/";
    public Action? callback;

    static QuitSeabedPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.Discount_QuitTitle, new Vector2(900, 800), out var content, PanelKind.Events);
        content.Children.Add(HudLook.Text("Desc", Language_Key.WeekEvent_OceanQuitAsk, new Vector2(780, 200), Look.BodySize, Look.Text).With(n =>
        {
            var l = n.Components.OfType<Label>().First();
            l.Wrap = true;
        }));
        content.Children.Add(HudLook.Row("Btns", new Vector2(820, 150), 40,
            HudLook.Button("BtnQuit", Language_Key.QuitLevel_Quit, ButtonKind.Neutral, new Vector2(370, 140)),
            HudLook.Button("BtnContinue", Language_Key.GameFail_ContitueBottom, ButtonKind.Go, new Vector2(370, 140))));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 500, keepTop: false);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(gameObject, Body + "Btns/BtnContinue", OnClickClose);
        HudLook.OnClick(gameObject, Body + "Btns/BtnQuit", GiveUp);
    }

    protected override void OnOpen() => callback = (OpenArgs as QuitSeabedPanelData)?.callback ?? callback;

    /// <summary>Keeps the game: only the question closes.</summary>
    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>The door's game is given up in a save of its own, then the game closes.</summary>
    public void GiveUp()
    {
        var m = BalloonTwoDataMgr.Instance;
        m.ClearReward();
        m.Save();
        UIManager.Instance.CloseUI(this);
        TypeEventSystem.Send(new EventType.BalloonRewardChange());
        var then = callback;
        callback = null;
        then?.Invoke();
    }
}

/// <summary>The coins a shell game won (already granted).</summary>
public sealed record SeabedRewardPanelData(int coin) : IUIData;

/// <summary>The shell game's prize: the coins counted up and the stage done; a tap goes back home.</summary>
public sealed class SeabedRewardPanel : BasePanel
{
    public const string ViewAddress = "SeabedRewardPanel";
    private const string Body = "Root/Panel/Body/Content/";
    public int coinCount;
    private Label? count;

    /// <summary>The count's shown value, its step, the steps taken and the frames it still waits.</summary>
    public int shown;

    private int steps;
    private float countWait;

    /// <summary>The prize's picture and the coin shower shown for the gold kind.</summary>
    public Image? image;

    public SceneObject? coinEffect;

    /// <summary>The kind won, −1 before the panel shows one.</summary>
    public int rewardIndex = -1;

    public const float CountDelay = 0.1f;

    static SeabedRewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekEvent_OceanDescent, new Vector2(900, 1000), out var content, PanelKind.Events);
        content.Children.Add(HudLook.Value("Text1", new Vector2(780, 120), Look.HeadingSize, Look.Text));
        content.Children.Add(new Node("Image")
        {
            Size = new Vector2(220, 220),
            Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } },
            Children = { new Node("CoinEffect") { Stretch = 0, Active = false } },
        });
        content.Children.Add(HudLook.Value("Count", new Vector2(500, 110), Look.TitleSize, Look.Text));
        content.Children.Add(HudLook.Button("BtnClaim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)));
        return root;
    });

    /// <summary>Steps of the count: a fortieth of the coins, at least one.</summary>
    public static int CountStep(int coins) => Math.Max(1, (int)Math.Ceiling(coins / 40.0));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        count = HudLook.LabelAt(gameObject, Body + "Count");
        image = gameObject?.Find(Body + "Image")?.GetComponent<Image>();
        coinEffect = gameObject?.Find(Body + "Image/CoinEffect");
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(gameObject, Body + "BtnClaim", OnClickClose);
        gameObject!.AddComponent(new GuideClock { Tick = OnFrame });
    }

    protected override void OnOpen()
    {
        var m = BalloonTwoDataMgr.Instance;
        coinCount = (OpenArgs as SeabedRewardPanelData)?.coin ?? coinCount;
        shown = 0;
        steps = 0;
        countWait = CountDelay;
        count?.Text = "0";
        GetSprite(m.GetLastReward());
        PlayCoinEffect();
        var last = m.BalloonConfigDatas.Count > 0 && m.progress >= m.BalloonConfigDatas[^1].level;
        HudLook.SetText(gameObject, Body + "Text1", last
            ? UtilsString.LanguageText(Language_Key.WeekEvent_OceanAllCompleted)
            : UtilsString.LanguageText(Language_Key.WeekEvent_OceanStageCompleted, m.GetState(m.progress).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The won kind's picture and sound: the gold kind's jackpot, the others' win; an unknown kind shows gold.</summary>
    public void GetSprite(int kind)
    {
        rewardIndex = kind;
        SoundManager.PlayAudioEffect(kind == 0 ? "Pinball_JackpotFull" : "OceanDescent_Win");
        image?.Color = ShellClick.KindColor(kind is >= 0 and < BalloonTwoRewardPanel.Kinds ? kind : 0);
    }

    /// <summary>Coins shower over the prize for the gold kind only.</summary>
    public void PlayCoinEffect()
    {
        coinEffect?.SetActive(rewardIndex == 0);
        if (coinEffect is { ActiveSelf: true } shower)
        {
            EffectMgr.Play(CoinEffectId, shower.Transform.Position, Vector3.Zero, shower.Transform);
        }
    }

    /// <summary>The shower's effect.</summary>
    public const int CoinEffectId = 10507;

    // The count waits a moment, then grows a step a frame with a coin sound every second step; the coins were
    // granted before the panel opened.
    private void OnFrame(float dt)
    {
        if (!IsOpen || shown >= coinCount)
        {
            return;
        }
        if (countWait > 0)
        {
            countWait -= dt;
            return;
        }
        shown = Math.Min(coinCount, shown + CountStep(coinCount));
        if (++steps % 2 == 0)
        {
            SoundManager.PlayAudioEffect("PickCoin");
        }
        count?.Text = shown.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
        if (UIManager.Instance.GetCacheView<BalloonTwoPanel>() is { IsOpen: true } dive)
        {
            UIManager.Instance.CloseUI(dive, true);
        }
        // Back on the home: the dive's icon names the next stage.
        MainWindow.Instance?.gameObject?.GetComponentInChildren<BalloonTwoIcon>()?.PlayAnimationAdd();
    }
}
