using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>How far the level still is from its targets, as the box reads it.</summary>
public sealed record RemainState(int ballsLeft, float secondsLeft, int bossHp, int bossMaxHp, Func<int, int> collectLeft, int savedBirds)
{
    /// <summary>The playing level's board now.</summary>
    public static RemainState Of(GameData board)
    {
        var result = board.m_ResultElement;
        var living = result.targetInfos.FirstOrDefault(t => t.type == (int)TargetType.Living)?.value ?? 0;
        return new RemainState(board.m_BallElement.GetRemainBallCount(), living - result.playingTime, board.m_BossElement.Hp,
            board.m_BossElement.MaxHp, result.CollectBallCount, result.currentValue);
    }
}

/// <summary>What one slot of the box shows for a target; null parts stay as they were. <paramref name="left"/>: the count a sentence about what is left shows.</summary>
public readonly record struct RemainView(string? text, bool? tick, bool? bossBar, bool near, int? left = null);

/// <summary>One target in the box: its icon, what is left, a tick when met, the boss's bar.</summary>
public sealed class RemainTargetContainerItem : Component
{
    public const string Red = "<color=#F63030>";

    public Image? iconImg;
    public Label? numText;
    public SceneObject? pickGo;
    public BossHealth? bossHealth;

    public override void Awake()
    {
        iconImg = SceneObject.Find("icon")?.GetComponent<Image>();
        numText = SceneObject.Find("num")?.GetComponent<Label>();
        pickGo = SceneObject.Find("pick");
        bossHealth = SceneObject.Find("boss")?.GetComponent<BossHealth>();
    }

    /// <summary>The slot for a target: its text, tick and boss bar, and whether it is nearly met.</summary>
    public static RemainView Describe(TargetInfo target, RemainState state)
    {
        var inv = CultureInfo.InvariantCulture;
        switch ((TargetType)target.type)
        {
            case TargetType.ClearAll:
                return new RemainView(UtilsString.LanguageText(Language_Key.GameFail_TargetLeft03, state.ballsLeft), false, false, state.ballsLeft < 6, state.ballsLeft);
            case TargetType.Living:
                var seconds = Math.Max(0, (int)MathF.Ceiling(state.secondsLeft));
                return new RemainView(UtilsString.LanguageText(Language_Key.GameFail_TargetLeft02, seconds), false, false, state.secondsLeft < 11, seconds);
            case TargetType.Boss:
                return new RemainView("", false, true, state.bossHp < 3);
            case TargetType.Collect:
            {
                var c = target.value - state.collectLeft(target.subType);
                var met = c == target.value;
                var text = met ? "" : Red + c.ToString(inv) + "</color>/" + target.value.ToString(inv);
                return new RemainView(text, met, false, target.value - c < 6);
            }
            case TargetType.SaveBird:
            {
                var c = target.value - state.savedBirds;
                var text = c < target.value ? Red + c.ToString(inv) + "</color>/" + target.value.ToString(inv) : "";
                return new RemainView(text, c == target.value, null, state.savedBirds < 6);
            }
            default:
                return new RemainView(null, null, null, false);
        }
    }

    /// <summary>Fills the slot; true when the target is nearly met.</summary>
    public bool InitData(TargetInfo targetInfo, RemainState state)
    {
        iconImg?.Sprite = HudArt.Target((TargetType)targetInfo.type, targetInfo.subType);
        var view = Describe(targetInfo, state);
        if (view.text is { } text && numText != null)
        {
            numText.Text = text;
            // A met target and the boss's bar say nothing in words; a sentence about what is left names at least one.
            if (numText.SceneObject.GetComponent<BoundValue>() is { } bound)
            {
                bound.MayBeEmpty = text.Length == 0;
                bound.Count = view.left;
                bound.Least = 1;
            }
        }
        if (view.tick is { } tick)
        {
            pickGo?.SetActive(tick);
        }
        if (view.bossBar is { } bar)
        {
            bossHealth?.SceneObject.SetActive(bar);
            if (bar)
            {
                bossHealth?.SetValue(state.bossHp, state.bossMaxHp);
            }
        }
        return view.near;
    }

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(120, 200),
        Components = { new RemainTargetContainerItem() },
        Children =
        {
            HudLook.Icon("icon", HudArt.Get("star"), new Vector2(96, 96)).With(n => n.Position = new Vector2(0, 40)),
            // Room for a short sentence on two lines ("Only 3 balls left!") under the icon.
            HudLook.Value("num", new Vector2(180, 90), Look.BodySize).With(n => { n.Position = new Vector2(0, -52); n.Components.OfType<Label>().First().FontSizeMin = 20; n.Components.Add(BoundValue.To("target.left")); }),
            HudLook.Icon("pick", HudArt.Get("tick"), new Vector2(56, 56)).With(n => { n.Position = new Vector2(36, 10); n.Active = false; }),
            BossHealth.Template("boss", new Vector2(120, 22)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-60, -40); n.Active = false; }),
        },
    };
}

/// <summary>
/// The box of targets left in a lost level: a slot per target and an "almost" badge when every target is
/// close. The continue offer hosts it and refreshes it as it opens.
/// </summary>
public sealed class RemainTargetContainer : Component
{
    public const int Slots = 4;
    public const float Height = 267f;

    public RemainTargetContainerItem[] itemArray = [];
    public SceneObject? almostGo;
    public RectTransform? bgRectTrans;

    public override void Awake()
    {
        itemArray = Enumerable.Range(0, Slots).Select(i => SceneObject.Find("items/item" + i)?.GetComponent<RemainTargetContainerItem>())
            .Where(i => i != null).Select(i => i!).ToArray();
        almostGo = SceneObject.Find("almost");
        bgRectTrans = SceneObject.GetComponent<RectTransform>();
    }

    /// <summary>The box width for a number of targets; null leaves it.</summary>
    public static float? WidthFor(int targets) => targets switch
    {
        1 => 480f,
        2 => 500f,
        3 => 550f,
        4 => 600f,
        _ => null,
    };

    public bool AlmostShown => almostGo?.ActiveSelf == true;

    public int ShownSlots => itemArray.Count(i => i.SceneObject.ActiveSelf);

    public void Refresh()
    {
        var targets = LevelManager.Instance.PlayingLevelConfig?.TargetInfos(LevelManager.Instance.playingLevelType, LevelManager.Instance.playingTheme) ?? [];
        if (targets.Count > itemArray.Length)
        {
            Log.E("The targets box has " + itemArray.Length + " slots for " + targets.Count + " targets: the rest are not shown");
        }
        var state = RemainState.Of(GameData.MyGameData);
        var almost = true;
        for (var i = 0; i < itemArray.Length; i++)
        {
            var item = itemArray[i];
            if (i < targets.Count)
            {
                item.SceneObject.SetActive(true);
                almost &= item.InitData(targets[i], state);
            }
            else
            {
                item.SceneObject.SetActive(false);
            }
        }
        almostGo?.SetActive(almost);
        if (WidthFor(targets.Count) is { } width && bgRectTrans != null)
        {
            bgRectTrans.SizeDelta = new Vector2(width, Height);
        }
    }

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(600, Height),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, new RemainTargetContainer() },
        Children =
        {
            HudLook.Row("items", new Vector2(560, 220), 16, [.. Enumerable.Range(0, Slots).Select(i => RemainTargetContainerItem.Template("item" + i))]),
            new Node("almost")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-40, -10),
                Size = new Vector2(250, 60),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
                Children = { HudLook.Text("Text", Language_Key.GameFail_Bombtitle, new Vector2(236, 54), Look.SmallSize, Color.White, bold: true).With(n => n.Components.OfType<Label>().First().Shadow = Look.TextShadow) },
            },
        },
    };
}
