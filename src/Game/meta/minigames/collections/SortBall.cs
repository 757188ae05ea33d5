using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>One cup of a sort-ball board: ball types from the bottom up.</summary>
public sealed record SortBall_CupConfig(int[] balls);

/// <summary>A designer's board: its cups in layout order.</summary>
public sealed record SortBall_LevelConfig(SortBall_CupConfig[] cupConfigs, SortBall_LevelConfig.E_GamePlay e_GamePlay = SortBall_LevelConfig.E_GamePlay.None)
{
    public enum E_GamePlay
    {
        None = 0,
        Unknown = 1,
    }
}

/// <summary>A ball of the board: its type picks its colour (type t the t-th colour).</summary>
public sealed class SortBall_Ball : Component
{
    public const float Size = 110;

    public static readonly Color[] Colours = [Color.FromHex("#F0303A"), Color.FromHex("#3D7BFF"), Color.FromHex("#35C759"), Color.FromHex("#FFB52E"), Color.FromHex("#7B5CFF")];

    public int type { get; private set; }

    /// <summary>The cup this ball is on its way into, until its move re-parents it there.</summary>
    internal SortBall_Cup? bound;

    public Image? renderer => SceneObject.GetComponent<Image>();

    public RectTransform Rect => RectTransform.Of(SceneObject);

    public void Initializ(int type)
    {
        this.type = type;
        // An unknown type still shows, in a colour of the set.
        renderer?.Color = Colours[(((type - 1) % Colours.Length) + Colours.Length) % Colours.Length];
    }

    /// <summary>Ends the ball's move where it stands; a move cut short still leaves the ball in its cup.</summary>
    public void Settle()
    {
        Tweens.Kill(Rect);
        if (bound is { } cup && SceneObject.Parent != cup.SceneObject)
        {
            SceneObject.SetParent(cup.SceneObject, keepWorldPosition: true);
        }
        bound = null;
    }

    /// <summary>Rises or sinks to local <paramref name="y"/> in its cup.</summary>
    public void MoveY(float y, float seconds)
    {
        var rect = Rect;
        Tweens.Float(rect.AnchoredPosition.Y, y, seconds, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }).SetTarget(rect);
    }

    public static Node Template() => new("Ball")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(Size, Size),
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), RaycastTarget = false }, new SortBall_Ball() },
    };
}

/// <summary>
/// A cup: a stack of at most four balls on its floor. Its top run of one colour pours onto a cup that is empty or
/// shows the same colour, as far as that cup holds.
/// </summary>
public sealed class SortBall_Cup : Component, IPointerDownHandler
{
    public const int Capacity = 4;
    public const float RaisedY = 282, Speed = 3000, LiftSeconds = 0.1f;
    public const float Width = 150, Height = 480, FloorY = -230;

    public readonly List<SortBall_Ball> balls = [];
    public Transform? chassisTrans;
    internal SortBall_Game? game;

    public int Count => balls.Count;

    public override void Awake() => chassisTrans = SceneObject.Find("Chassis")?.Transform;

    private float FloorLocalY => chassisTrans?.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? FloorY;

    public void Initializ(IReadOnlyList<int> ballTypes)
    {
        foreach (var ball in balls)
        {
            ball.Settle();
            Tweens.Kill(ball.Rect);
        }
        G.ballPool?.Push(balls);
        balls.Clear();
        if (ballTypes.Count > Capacity)
        {
            EngineLog.Warn($"A sort-ball cup of {ballTypes.Count} balls: only its lowest {Capacity} are set.");
        }
        foreach (var t in ballTypes.Take(Capacity))
        {
            if (G.ballPool?.Pop<SortBall_Ball>(SceneObject) is not { } ball)
            {
                continue;
            }
            ball.Initializ(t);
            ball.Rect.AnchoredPosition = new Vector2(0, GetEmptySlotY(ball.renderer, Count));
            ball.SceneObject.SetAsLastSibling();
            Push(ball);
        }
    }

    public SortBall_Ball? Peek() => balls.Count > 0 ? balls[^1] : null;

    public SortBall_Ball? Pop()
    {
        if (balls.Count == 0)
        {
            return null;
        }
        var ball = balls[^1];
        balls.RemoveAt(balls.Count - 1);
        return ball;
    }

    public void Push(SortBall_Ball ball) => balls.Add(ball);

    /// <summary>The local y of the slot above <paramref name="count"/> balls.</summary>
    public float GetEmptySlotY(Image? renderer, int count)
    {
        var rect = renderer?.SceneObject.GetComponent<RectTransform>();
        var h = (rect?.Size.Y ?? SortBall_Ball.Size) * (renderer?.SceneObject.Transform.LocalScale.X ?? 1f);
        return (h * count) + (h * 0.5f) + FloorLocalY;
    }

    /// <summary>Moves the top run onto <paramref name="target"/>; false when nothing can go.</summary>
    public bool PourBall(SortBall_Cup target)
    {
        if (target == this || balls.Count == 0 || target.Count > Capacity - 1 || (target.Peek() is { } top && top.type != Peek()!.type))
        {
            return false;
        }
        var first = Pop()!;
        var ball = first;
        while (true)
        {
            IntoCup(ball, target);
            target.Push(ball);
            if (Peek() is not { } next || target.Count > Capacity - 1 || next.type != first.type)
            {
                break;
            }
            ball = Pop()!;
        }
        return true;
    }

    /// <summary>The ball rises out of this cup, crosses to <paramref name="target"/> and drops onto its slot, at one speed.</summary>
    public void IntoCup(SortBall_Ball ball, SortBall_Cup target)
    {
        ball.Settle();
        var slotY = target.GetEmptySlotY(ball.renderer, target.Count);
        var rect = ball.Rect;
        var from = RectTransform.Of(SceneObject).AnchoredPosition;
        var to = RectTransform.Of(target.SceneObject).AnchoredPosition;
        var across = Vector2.Distance(from, to) / Speed;
        ball.bound = target;
        void Drop()
        {
            var start = rect.AnchoredPosition.Y;
            Tweens.Float(start, slotY, MathF.Abs(RaisedY - slotY) / Speed, y => rect.AnchoredPosition = new Vector2(0, y)).SetEase(Ease.Linear).SetTarget(rect);
        }
        void Cross()
        {
            ball.Settle();
            var start = rect.AnchoredPosition;
            var end = new Vector2(0, RaisedY);
            Tweens.Float(0f, 1f, across, t => rect.AnchoredPosition = Vec.Lerp(start, end, t)).SetEase(Ease.Linear).SetTarget(rect).OnComplete(Drop);
        }
        var y0 = rect.AnchoredPosition.Y;
        if (y0 != RaisedY)
        {
            Tweens.Float(y0, RaisedY, MathF.Abs(y0 - RaisedY) / Speed, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }).SetEase(Ease.Linear).SetTarget(rect).OnComplete(Cross);
        }
        else
        {
            Cross();
        }
    }

    /// <summary>The top ball rises out of the cup; false for an empty cup.</summary>
    public bool Selected()
    {
        if (Peek() is not { } ball)
        {
            return false;
        }
        ball.Settle();
        ball.MoveY(RaisedY, LiftSeconds);
        return true;
    }

    /// <summary>The top ball settles back onto its slot.</summary>
    public void Unselected()
    {
        if (Peek() is not { } ball)
        {
            return;
        }
        ball.Settle();
        ball.MoveY(GetEmptySlotY(ball.renderer, Count - 1), LiftSeconds);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button == 0)
        {
            game?.OnPress(this);
        }
    }

    public static Node Template() => new("Cup")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(Width, Height),
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Look.Track }, new SortBall_Cup() },
        Children = { new Node("Chassis") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, FloorY), Size = new Vector2(Width - 20, 8), Components = { new Image { Color = Look.Row, RaycastTarget = false } } } },
    };
}

/// <summary>
/// The sort-ball board: its cups from a level record, in centred rows of four. A press selects a cup; a press on
/// another pours onto it, or moves the selection there when nothing can go.
/// </summary>
public sealed class SortBall_Game : Component
{
    public const float CupStep = 200, RowStep = 550;

    public SortBall_LevelConfig? levelConfig;
    public GameObjectPool? cupPool;
    public readonly List<SortBall_Cup> cups = [];
    public SortBall_Cup? selectCup;

    /// <summary>Presses are taken (off while a sorted board waits for the next).</summary>
    public bool acceptsInput = true;

    /// <summary>Told after every press that poured, with the balls now on the board.</summary>
    public Action<SortBall_Game>? Poured;

    /// <summary>The board's set-up, as its level record is set: the pools on first need, then the cups.</summary>
    public void SetLevel(SortBall_LevelConfig level)
    {
        levelConfig = level;
        G.ballPool ??= new GameObjectPool(parent => SortBall_Ball.Template().Build(parent, parent!.Scene));
        cupPool ??= new GameObjectPool(parent => SortBall_Cup.Template().Build(parent, parent!.Scene));
        InitializGameUI();
    }

    public void InitializGameUI()
    {
        foreach (var cup in cups)
        {
            cup.Initializ([]);
        }
        if (cupPool is { } pool)
        {
            pool.Push(cups);
        }
        cups.Clear();
        selectCup = null;
        if (levelConfig is not { } level || cupPool is null)
        {
            return;
        }
        var n = level.cupConfigs.Length;
        for (var i = 0; i < n; i++)
        {
            if (cupPool.Pop<SortBall_Cup>(SceneObject) is not { } cup)
            {
                continue;
            }
            cup.game = this;
            cup.SceneObject.Name = "Cup_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cups.Add(cup);
            cup.SceneObject.SetAsLastSibling();
            RectTransform.Of(cup.SceneObject).AnchoredPosition = CupPosition(i, n);
            cup.Initializ(level.cupConfigs[i].balls);
        }
    }

    /// <summary>Where cup i stands among n: rows of four, each row centred, the rows centred on y 0.</summary>
    public static Vector2 CupPosition(int i, int n)
    {
        var rows = (n + 3) / 4;
        var top = (rows - 1) * RowStep * 0.5f;
        var r = i / 4;
        var c = i % 4;
        var inRow = Math.Min(4, n - (r * 4));
        var w = (inRow - 1) * CupStep;
        return new Vector2((c * CupStep) - (w / 2), top - (r * RowStep));
    }

    /// <summary>A press on <paramref name="cup"/>; whether it poured.</summary>
    public bool OnPress(SortBall_Cup cup)
    {
        if (!acceptsInput || !cups.Contains(cup))
        {
            return false;
        }
        if (cup == selectCup)
        {
            cup.Unselected();
            selectCup = null;
            return false;
        }
        if (selectCup is not { } from)
        {
            cup.Selected();
            selectCup = cup;
            return false;
        }
        if (from.PourBall(cup))
        {
            selectCup = null;
            Poured?.Invoke(this);
            return true;
        }
        cup.Selected();
        from.Unselected();
        selectCup = cup;
        return false;
    }

    /// <summary>Every cup empty or full of one colour.</summary>
    public bool IsSorted => cups.All(c => c.Count == 0 || (c.Count == SortBall_Cup.Capacity && c.balls.All(b => b.type == c.balls[0].type)));

    /// <summary>The boards, in play order.</summary>
    public static readonly SortBall_LevelConfig[] Levels =
    [
        new([new([1, 2, 1, 2]), new([2, 1, 2, 1]), new([])]),
        new([new([1, 2, 3, 1]), new([3, 1, 2, 2]), new([3, 2, 1, 3]), new([]), new([])]),
        new([new([1, 2, 3, 4]), new([4, 3, 2, 1]), new([2, 4, 1, 3]), new([3, 1, 4, 2]), new([]), new([])]),
    ];
}

/// <summary>
/// The sort-ball board, from the collection page: the board is set up when it opens; once every cup holds
/// one colour the next board follows.
/// </summary>
public sealed class SortBallPanel : BasePanel
{
    public const string ViewAddress = "SortBallPanel";
    public const string BoardPath = "Root/Panel/Body/Content/Board";

    private SceneObject? done;
    public SortBall_Game? game { get; private set; }
    public int level { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static SortBallPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.SortBall_Title), PanelKind.Events, new Vector2(980, 1500));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        // How to play, over the board.
        body.Children.Add(Look.Label("Hint", UtilsString.LanguageText(Language_Key.SortBall_Hint), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -55); n.Size = new Vector2(880, 130); n.Components.OfType<Label>().First().Wrap = true; }));
        body.Children.Add(new Node("Board") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -130), Size = new Vector2(860, 1030), Components = { new SortBall_Game() } });
        body.Children.Add(new Node("Done")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(300, 300),
            Active = false,
            Components = { new Image { Sprite = Look.CheckSprite, PreserveAspect = true, RaycastTarget = false } },
        });
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        game = o.Find(BoardPath)?.GetComponent<SortBall_Game>();
        game?.Poured = OnPoured;
        done = o.Find("Root/Panel/Body/Content/Done");
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen() => SetUp(level);

    /// <summary>The board's set-up, run as the game opens it.</summary>
    public void SetUp(int index)
    {
        var levels = SortBall_Game.Levels;
        level = ((index % levels.Length) + levels.Length) % levels.Length;
        done?.SetActive(false);
        if (game is { } board)
        {
            board.acceptsInput = true;
            board.SetLevel(levels[level]);
        }
    }

    private void OnPoured(SortBall_Game board)
    {
        SoundManager.PlayAudioEffect("TapCard");
        if (!board.IsSorted || !board.acceptsInput)
        {
            return;
        }
        board.acceptsInput = false;
        done?.SetActive(true);
        done?.SetAsLastSibling();
        SoundManager.PlayAudioEffect("ChestFull");
        var next = level + 1;
        TimerManager.Delay(1200, () =>
        {
            if (IsOpen)
            {
                SetUp(next);
            }
        });
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}
