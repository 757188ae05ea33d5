using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Core;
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

    /// <summary>The shells and the rows of the kinds found.</summary>
    public BalloonTwoRewardUIPanel m_Panel = null!;

    public ShellClick[] listShell => m_Panel.listShell;
    public int[] upClick => m_Panel.upClick;
    public Label? timeText;
    public bool isOneOpen;
    public bool isEnd;
    /// <summary>The won kind (−1 while undecided) and its coins, kept by the view.</summary>
    public int rewardIndex { get => m_Panel.rewardIndex; set => m_Panel.rewardIndex = value; }

    public int coin { get => m_Panel.coin; set => m_Panel.coin = value; }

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
        m_Panel = o.Find(Body.TrimEnd('/'))!.GetComponent<BalloonTwoRewardUIPanel>()!;
        m_Panel.Bind(o.Find(Body + "Rows")!, o.Find(Body + "Shells")!);
        foreach (var shell in listShell)
        {
            shell.panel = this;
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
        m_Panel.InitDataUI(isOneOpen);
        // How the shells play, the first time a door opens them.
        GuideManager.Instance.Begin(GuideId);
    }

    /// <summary>The shell game's guide.</summary>
    public const int GuideId = GuideTips.TwoObjectGuide;

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    public void RefreshPerSecond() => timeText?.Text = Tool.GetTimeStr(BalloonTwoDataMgr.qKOPSItem, false);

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
        shell.PlayEffect();
        if (kind < Kinds)
        {
            m_Panel.BalloonTwoClick(kind);
        }
        if (!m.isWin())
        {
            m.Save();
            return;
        }
        // The home's coin count waits for the prize's coins to fly into it.
        if (MainWindow.Instance?.coinPanel is { } counter)
        {
            counter.isUpdateUI = false;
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
                ReleaseCounter(MainWindow.Instance?.coinPanel);
                return;
            }
            SoundManager.PlayAudioEffect("OceanDescent_FindObj");
            m_Panel.PlayWonRow(rewardIndex);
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
                    ReleaseCounter(MainWindow.Instance?.coinPanel);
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
                        s.PlayWinAnimator(kind);
                    }
                }
                TimerManager.Delay(PrizeMs, () =>
                {
                    if (id == opened && IsOpen)
                    {
                        UIManager.Instance.CloseUI(this);
                        UIManager.Instance.OpenUI<SeabedRewardPanel>(new SeabedRewardPanelData(won));
                    }
                    else
                    {
                        ReleaseCounter(MainWindow.Instance?.coinPanel);
                    }
                });
            });
        });
    }

    /// <summary>The home's coin count shows the purse again (the prize's flight landed, or no prize is shown).</summary>
    public static void ReleaseCounter(ResPanel? counter)
    {
        if (counter != null)
        {
            counter.isUpdateUI = true;
            counter.RefreshUI();
        }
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
        content.Components.Add(new BalloonTwoRewardUIPanel());
        content.Children.Add(UpRewardListItem.Rows());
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

    /// <summary>The opened shell's burst.</summary>
    public void PlayEffect() => EffectMgr.Play(BalloonTwoRewardPanel.ShellOpenEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);

    /// <summary>A shell still closed at the win opens on what it held, dimmed: it was not the player's.</summary>
    public void PlayWinAnimator(int kind)
    {
        UpdateUI(kind, revealed: true);
        SceneObject.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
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

/// <summary>
/// The shell game's body: the twelve shells and a row per kind with its three marks and coins. It shows the
/// player's opened shells and counts, lets the rows swell in when the door has just opened, and lights the won row.
/// </summary>
public sealed class BalloonTwoRewardUIPanel : Component
{
    public readonly UpRewardListItem[] listItem = new UpRewardListItem[BalloonTwoRewardPanel.Kinds];
    public readonly ShellClick[] listShell = new ShellClick[BalloonTwoDataMgr.ShellCount];
    public readonly int[] upClick = new int[BalloonTwoRewardPanel.Kinds];
    public BalloonTwoConfigData? data;
    public int rewardIndex = -1;
    public int coin;
    public Routine? moveRoutine;

    /// <summary>Seconds before the rows swell in, and between two rows.</summary>
    public const float OpenWait = 0.25f, RowGap = 0.18f;

    public void Bind(SceneObject rows, SceneObject shells)
    {
        for (var k = 0; k < listItem.Length; k++)
        {
            listItem[k] = rows.Find("Row_" + k.ToString(CultureInfo.InvariantCulture))!.GetComponent<UpRewardListItem>()!;
        }
        for (var i = 0; i < listShell.Length; i++)
        {
            listShell[i] = shells.Find("Shell_" + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<ShellClick>()!;
            listShell[i].index = i;
        }
    }

    /// <summary>The door's row, the shells as the player left them and the tokens found of each kind.</summary>
    public void InitDataUI(bool isOpen)
    {
        var m = BalloonTwoDataMgr.Instance;
        rewardIndex = -1;
        data = m.IsBigLevel(m.progress, out var i) && i < m.BalloonConfigDatas.Count ? m.BalloonConfigDatas[i] : null;
        foreach (var shell in listShell)
        {
            shell.UpdateUI(m.GetExecuteUI(shell.index));
        }
        Counts(m, upClick);
        for (var k = 0; k < listItem.Length; k++)
        {
            listItem[k].UpdateUI(upClick[k], RowRewards(data, k));
        }
        moveRoutine?.Stop();
        moveRoutine = null;
        if (isOpen)
        {
            moveRoutine = SceneObject.Scene.Routines.Start(OpenRows(), this);
        }
    }

    /// <summary>Tokens of each kind in the shells the player opened.</summary>
    public static void Counts(BalloonTwoDataMgr m, int[] counts)
    {
        Array.Clear(counts);
        for (var i = 0; i < BalloonTwoDataMgr.ShellCount; i++)
        {
            if (m.GetExecuteUI(i) is var kind and >= 0 && kind < counts.Length)
            {
                counts[kind]++;
            }
        }
    }

    /// <summary>The reward triple of kind <paramref name="kind"/> of a door's row.</summary>
    public static int[] RowRewards(BalloonTwoConfigData? row, int kind) =>
        row == null ? [] : kind switch { 0 => row.rewards1, 1 => row.rewards2, _ => row.rewards3 };

    // The rows swell in from the last to the first while taps wait.
    private System.Collections.IEnumerator OpenRows()
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        try
        {
            yield return Wait.Seconds(OpenWait);
            for (var k = listItem.Length - 1; k >= 0; k--)
            {
                listItem[k].PlayScale();
                if (k > 0)
                {
                    yield return Wait.Seconds(RowGap);
                }
            }
        }
        finally
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
    }

    /// <summary>A token of <paramref name="kind"/> found: the row's next mark lights.</summary>
    public void BalloonTwoClick(int kind)
    {
        if (kind is < 0 or >= BalloonTwoRewardPanel.Kinds)
        {
            return;
        }
        upClick[kind]++;
        if (upClick[kind] - 1 < UpRewardListItem.Marks)
        {
            listItem[kind].listItem[upClick[kind] - 1].PlayAnimator();
        }
    }

    /// <summary>The won row swells and all three of its marks burst.</summary>
    public void PlayWonRow(int kind)
    {
        if (kind is < 0 or >= BalloonTwoRewardPanel.Kinds)
        {
            return;
        }
        listItem[kind].PlayScale();
        foreach (var mark in listItem[kind].listItem)
        {
            mark.PlayAnimator();
        }
    }
}

/// <summary>A kind's row: its three marks, lit as its tokens are found, and the coins it wins.</summary>
public sealed class UpRewardListItem : Component
{
    public const int Marks = 3;
    public readonly UpRewardItem[] listItem = new UpRewardItem[Marks];
    public Label? countText;

    public override void Awake()
    {
        for (var i = 0; i < Marks; i++)
        {
            listItem[i] = SceneObject.Find("Mark_" + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<UpRewardItem>()!;
        }
        countText = SceneObject.Find("Count")?.GetComponent<Label>();
    }

    /// <summary><paramref name="count"/> marks lit, the rest covered; the coins are the reward's third number.</summary>
    public void UpdateUI(int count, int[] reward)
    {
        SceneObject.Transform.LocalScale = Vector3.One;
        for (var i = 0; i < Marks; i++)
        {
            listItem[i].SetUI(i < count);
        }
        countText?.Text = (reward.Length > 2 ? reward[2] : 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The row swells once.</summary>
    public void PlayScale()
    {
        SceneObject.Transform.LocalScale = Vector3.One;
        SceneObject.Transform.TweenPunchScale(0.12f, 0.35f);
    }

    /// <summary>The three rows, kind 0 first.</summary>
    public static Node Rows()
    {
        var rows = new Node("Rows") { Size = new Vector2(820, 330), Components = { new VerticalLayoutGroup { Spacing = 12, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false } } };
        for (var k = 0; k < BalloonTwoRewardPanel.Kinds; k++)
        {
            var row = new Node("Row_" + k.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(720, 96),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
            };
            for (var mark = 0; mark < Marks; mark++)
            {
                row.Children.Add(UpRewardItem.Template("Mark_" + mark.ToString(CultureInfo.InvariantCulture), k, new Vector2(70 + (mark * 100), 0)));
            }
            row.Children.Add(new Node("Coin") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-230, 0), Size = new Vector2(70, 70), Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } } });
            row.Children.Add(Look.Label("Count", "0", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-110, 0); n.Size = new Vector2(160, 80); }));
            row.Components.Add(new UpRewardListItem());
            rows.Children.Add(row);
        }
        return rows;
    }
}

/// <summary>One mark of a row: the kind's token under a pale cover until it is found.</summary>
public sealed class UpRewardItem : Component
{
    /// <summary>The cover's opacity over a mark not yet found.</summary>
    public const float CoverAlpha = 0.7529412f;

    public Image? gray;

    public override void Awake() => gray = SceneObject.Find("Gray")?.GetComponent<Image>();

    /// <summary>The mark shows its token (cover clear).</summary>
    public bool Found => gray is null || gray.Color.A < 0.01f;

    public void SetUI(bool isOpen)
    {
        SceneObject.Transform.LocalScale = Vector3.One;
        gray?.Color = Color.White.WithAlpha(isOpen ? 0f : CoverAlpha);
    }

    /// <summary>Found: the mark pops with its burst, the cover clearing as it settles.</summary>
    public void PlayAnimator()
    {
        SetUI(true);
        EffectMgr.Play(BalloonTwoRewardPanel.MarkFoundEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
        SceneObject.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }

    public static Node Template(string name, int kind, Vector2 at) => new(name)
    {
        Anchor = new Vector2(0, 0.5f),
        Position = at,
        Size = new Vector2(76, 76),
        Components = { new Image { Sprite = Look.KnobSprite, Color = ShellClick.KindColor(kind), RaycastTarget = false }, new UpRewardItem() },
        Children = { new Node("Gray") { Stretch = 0, Components = { new Image { Sprite = Look.KnobSprite, Color = Color.White.WithAlpha(CoverAlpha), RaycastTarget = false } } } },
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
        var root = HudLook.PanelView(ViewAddress, Language_Key.Discount_QuitTitle, new Vector2(900, 1140), out var content, PanelKind.Events);
        content.Children.Add(HudLook.Text("Desc", Language_Key.WeekEvent_OceanQuitAsk, new Vector2(780, 200), Look.BodySize, Look.Text).With(n =>
        {
            var l = n.Components.OfType<Label>().First();
            l.Wrap = true;
        }));
        // What would be given up: the tokens found so far of each kind.
        content.Components.Add(new QuitSeabedUIPanel());
        content.Children.Add(UpRewardListItem.Rows());
        content.Children.Add(HudLook.Row("Btns", new Vector2(820, 150), 40,
            HudLook.Button("BtnQuit", Language_Key.QuitLevel_Quit, ButtonKind.Neutral, new Vector2(370, 140)),
            HudLook.Button("BtnContinue", Language_Key.GameFail_ContitueBottom, ButtonKind.Go, new Vector2(370, 140))));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 500, keepTop: false);
        return root;
    });

    public QuitSeabedUIPanel quitSeabedUIPanel = null!;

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
        quitSeabedUIPanel = gameObject!.Find(Body.TrimEnd('/'))!.GetComponent<QuitSeabedUIPanel>()!;
        quitSeabedUIPanel.Bind(gameObject!.Find(Body + "Rows")!);
    }

    protected override void OnOpen()
    {
        callback = (OpenArgs as QuitSeabedPanelData)?.callback ?? callback;
        quitSeabedUIPanel.InitDataUI();
    }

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

/// <summary>The question's rows: the door's kinds with the tokens the player has found of each.</summary>
public sealed class QuitSeabedUIPanel : Component
{
    public readonly UpRewardListItem[] listItem = new UpRewardListItem[BalloonTwoRewardPanel.Kinds];
    public readonly int[] upClick = new int[BalloonTwoRewardPanel.Kinds];

    public void Bind(SceneObject rows)
    {
        for (var k = 0; k < listItem.Length; k++)
        {
            listItem[k] = rows.Find("Row_" + k.ToString(CultureInfo.InvariantCulture))!.GetComponent<UpRewardListItem>()!;
        }
    }

    public void InitDataUI()
    {
        var m = BalloonTwoDataMgr.Instance;
        var row = m.IsBigLevel(m.progress, out var i) && i < m.BalloonConfigDatas.Count ? m.BalloonConfigDatas[i] : null;
        BalloonTwoRewardUIPanel.Counts(m, upClick);
        for (var k = 0; k < listItem.Length; k++)
        {
            listItem[k].UpdateUI(upClick[k], BalloonTwoRewardUIPanel.RowRewards(row, k));
        }
    }
}

/// <summary>The coins a shell game won (already granted).</summary>
public sealed record SeabedRewardPanelData(int coin) : IUIData;

/// <summary>The shell game's prize: the coins counted up and the stage done; a tap flies them home.</summary>
public sealed class SeabedRewardPanel : BasePanel
{
    public const string ViewAddress = "SeabedRewardPanel";
    private const string Body = "Root/Panel/Body/Content/";
    public int coinCount;

    /// <summary>The prize's view: the kind's picture, the count and the coin shower.</summary>
    public SeabedReward seabedReward = null!;

    public Label? rewardsText;
    public Label? Text1;
    public Image? image;

    /// <summary>The count's shown value.</summary>
    public int shown => seabedReward.shown;

    public SceneObject? coinEffect => seabedReward.coinEffect;

    public int rewardIndex => seabedReward.rewardIndex;

    public const float CountDelay = SeabedReward.CountDelay;

    static SeabedRewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekEvent_OceanDescent, new Vector2(900, 1000), out var content, PanelKind.Events);
        content.Components.Add(new SeabedReward());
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
    public static int CountStep(int coins) => SeabedReward.CountStep(coins);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        seabedReward = o.Find(Body.TrimEnd('/'))!.GetComponent<SeabedReward>()!;
        rewardsText = HudLook.LabelAt(o, Body + "Count");
        Text1 = HudLook.LabelAt(o, Body + "Text1");
        image = o.Find(Body + "Image")?.GetComponent<Image>();
        seabedReward.Bind(rewardsText, image, o.Find(Body + "Image/CoinEffect"));
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(o, Body + "BtnClaim", OnClickClose);
        o.AddComponent(new GuideClock { Tick = seabedReward.OnFrame });
    }

    protected override void OnOpen()
    {
        var m = BalloonTwoDataMgr.Instance;
        coinCount = (OpenArgs as SeabedRewardPanelData)?.coin ?? coinCount;
        seabedReward.GetSprite(m.GetLastReward());
        seabedReward.SetInfo(coinCount);
        var last = m.BalloonConfigDatas.Count > 0 && m.progress >= m.BalloonConfigDatas[^1].level;
        Text1?.Text = last
            ? UtilsString.LanguageText(Language_Key.WeekEvent_OceanAllCompleted)
            : UtilsString.LanguageText(Language_Key.WeekEvent_OceanStageCompleted, m.GetState(m.progress).ToString(CultureInfo.InvariantCulture));
        seabedReward.PlayAnimator();
        seabedReward.PlayCoinEffect();
    }

    public void GetSprite(int kind) => seabedReward.GetSprite(kind);

    /// <summary>The coins (granted at the win) fly from the prize into the home's count; the dive closes onto the home.</summary>
    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        var from = image?.SceneObject;
        var at = from?.Transform.Position ?? Vector3.Zero;
        var coins = coinCount;
        UIManager.Instance.CloseUI(this);
        if (UIManager.Instance.GetCacheView<BalloonTwoPanel>() is { IsOpen: true } dive)
        {
            UIManager.Instance.CloseUI(dive, true);
        }
        if (MainWindow.Instance is not { IsOpen: true })
        {
            UIManager.Instance.OpenUI<MainWindow>(new MainWindowData(MainWindow.HomePage));
        }
        if (MainWindow.Instance?.coinPanel is { } counter)
        {
            counter.GetCoinAnim(coins, at, () => BalloonTwoRewardPanel.ReleaseCounter(counter));
        }
        // Back on the home: the dive's icon names the next stage.
        MainWindow.Instance?.explorePanel?.balloonTwoIcon?.PlayAnimationAdd();
    }
}

/// <summary>
/// The prize's body: the won kind's picture and sound, the coins counted up from 0 (a wait, then a fortieth of them
/// a frame with a coin sound every second step) and, for the gold kind, a coin shower.
/// </summary>
public sealed class SeabedReward : Component
{
    public const float CountDelay = 0.1f;

    /// <summary>The shower's effect.</summary>
    public const int CoinEffectId = 10507;

    public Label? rewardsText;
    public Image? image;
    public SceneObject? coinEffect;
    public int coinCount;

    /// <summary>The kind won, −1 before the panel shows one.</summary>
    public int rewardIndex = -1;

    /// <summary>The count's shown value.</summary>
    public int shown;

    private int steps;
    private float countWait;
    private bool counting;

    public static int CountStep(int coins) => Math.Max(1, (int)Math.Ceiling(coins / 40.0));

    public void Bind(Label? count, Image? picture, SceneObject? shower)
    {
        rewardsText = count;
        image = picture;
        coinEffect = shower;
    }

    /// <summary>The won kind's picture and sound: the gold kind's jackpot, the others' win; an unknown kind shows gold.</summary>
    public void GetSprite(int kind)
    {
        rewardIndex = kind;
        SoundManager.PlayAudioEffect(kind == 0 ? "Pinball_JackpotFull" : "OceanDescent_Win");
        image?.Color = ShellClick.KindColor(kind is >= 0 and < BalloonTwoRewardPanel.Kinds ? kind : 0);
    }

    /// <summary>The coins to count to, the count at 0 and no shower yet.</summary>
    public void SetInfo(int coins)
    {
        coinCount = coins;
        shown = 0;
        steps = 0;
        counting = false;
        rewardsText?.Text = "0";
        coinEffect?.SetActive(false);
    }

    /// <summary>The count starts: it waits a moment, then grows each frame.</summary>
    public void PlayAnimator()
    {
        rewardsText?.Text = "0";
        shown = 0;
        steps = 0;
        countWait = CountDelay;
        counting = true;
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

    public void OnFrame(float dt)
    {
        if (!counting || shown >= coinCount)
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
        rewardsText?.Text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
