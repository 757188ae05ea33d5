using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>One cup of a sort-ball board: ball types from the bottom up.</summary>
public sealed record SortBall_CupConfig(int[] balls);

/// <summary>A designer's board: its cups in layout order.</summary>
public sealed record SortBall_LevelConfig(SortBall_CupConfig[] cupConfigs);

/// <summary>
/// The ball-sorting board's rules: the top run of one colour pours onto a cup that is empty or shows the same
/// colour, as far as the target holds (4 balls). A tap selects a cup, a second pours or moves the selection.
/// </summary>
public sealed class SortBallBoard
{
    public const int Capacity = 4;
    public const float CupStep = 200, RowStep = 550, RaisedY = 282;

    public readonly List<List<int>> cups = new();

    /// <summary>The selected cup, or -1.</summary>
    public int selectCup { get; private set; } = -1;

    public SortBallBoard(SortBall_LevelConfig level) => Set(level);

    /// <summary>The board's set-up: every cup filled from its record, nothing selected.</summary>
    public void Set(SortBall_LevelConfig level)
    {
        cups.Clear();
        foreach (var cup in level.cupConfigs)
        {
            cups.Add([.. cup.balls.Take(Capacity)]);
        }
        selectCup = -1;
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

    /// <summary>Moves the top run of <paramref name="from"/> onto <paramref name="to"/>; the number of balls moved.</summary>
    public int Pour(int from, int to)
    {
        var source = cups[from];
        var target = cups[to];
        if (from == to || source.Count == 0 || target.Count > Capacity - 1 || (target.Count > 0 && target[^1] != source[^1]))
        {
            return 0;
        }
        var type = source[^1];
        var moved = 0;
        while (source.Count > 0 && target.Count <= Capacity - 1 && source[^1] == type)
        {
            target.Add(type);
            source.RemoveAt(source.Count - 1);
            moved++;
        }
        return moved;
    }

    /// <summary>A tap on cup <paramref name="cup"/>; the balls poured by it (0 when it only selected).</summary>
    public int Tap(int cup)
    {
        if (cup < 0 || cup >= cups.Count)
        {
            return 0;
        }
        if (cup == selectCup)
        {
            selectCup = -1;
            return 0;
        }
        if (selectCup < 0)
        {
            selectCup = cup;
            return 0;
        }
        var moved = Pour(selectCup, cup);
        selectCup = moved > 0 ? -1 : cup;
        return moved;
    }

    /// <summary>Sorted: every cup empty or full of one colour.</summary>
    public bool IsSorted => cups.All(c => c.Count == 0 || (c.Count == Capacity && c.All(b => b == c[0])));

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
    public const float BallSize = 110;

    private static readonly Color[] BallColours = [Color.FromHex("#F0303A"), Color.FromHex("#3D7BFF"), Color.FromHex("#35C759"), Color.FromHex("#FFB52E"), Color.FromHex("#7B5CFF")];

    private SceneObject? board, done;
    public SortBallBoard? game { get; private set; }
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
        body.Children.Add(new Node("Board") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -130), Size = new Vector2(860, 1030) });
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
        board = o.Find("Root/Panel/Body/Content/Board");
        done = o.Find("Root/Panel/Body/Content/Done");
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen() => SetUp(level);

    /// <summary>The board's set-up, run as the game opens it.</summary>
    public void SetUp(int index)
    {
        level = ((index % SortBallBoard.Levels.Length) + SortBallBoard.Levels.Length) % SortBallBoard.Levels.Length;
        game = new SortBallBoard(SortBallBoard.Levels[level]);
        done?.SetActive(false);
        Draw();
    }

    private void Draw()
    {
        if (board is null || game is null)
        {
            return;
        }
        foreach (var child in board.Children.ToList())
        {
            child.Destroy();
        }
        for (var i = 0; i < game.cups.Count; i++)
        {
            var index = i;
            var at = SortBallBoard.CupPosition(i, game.cups.Count);
            var cup = new Node("Cup_" + i)
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = at,
                Size = new Vector2(150, 480),
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = i == game.selectCup ? Look.Star : Look.Track }, new Button { PressScale = 1f } },
            }.Build(board, board.Scene);
            var balls = game.cups[i];
            for (var k = 0; k < balls.Count; k++)
            {
                var raised = i == game.selectCup && k == balls.Count - 1;
                var y = raised ? SortBallBoard.RaisedY : (-240 + 10 + (BallSize * (k + 0.5f)));
                new Node("Ball_" + k)
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(0, y),
                    Size = new Vector2(BallSize, BallSize),
                    Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = BallColours[(balls[k] - 1 + BallColours.Length) % BallColours.Length], RaycastTarget = false } },
                }.Build(cup, cup.Scene);
            }
            cup.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Cup(index));
        }
    }

    public void OnClick_Cup(int cup)
    {
        if (game is null || done is { ActiveSelf: true })
        {
            return;
        }
        if (game.Tap(cup) > 0)
        {
            SoundManager.PlayAudioEffect("TapCard");
        }
        Draw();
        if (game.IsSorted)
        {
            done?.SetActive(true);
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
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}
