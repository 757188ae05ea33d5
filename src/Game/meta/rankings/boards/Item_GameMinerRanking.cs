using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// A player's row on a race's strip: the head, the name in the player's chosen style and the count. The miner's
/// rows show ten times the gold counted; the christmas and mole rows (<see cref="Item_GameChristmasRanking"/>,
/// <see cref="Item_GameMoleRanking"/>) show their count as it stands.
/// </summary>
public class Item_GameMinerRanking : Component
{
    private HeadPortrait? head;
    private Label? nameText, countText;
    private SceneObject? nameObject, fail;

    public int goldCount { get; private set; }

    public int headId { get; private set; }

    public int headFrameId { get; private set; }

    public override void Awake()
    {
        head = SceneObject.Find("Head")?.GetComponent<HeadPortrait>();
        nameObject = SceneObject.Find("Name") ?? SceneObject.Find("You");
        nameText = SceneObject.Find("Name")?.GetComponent<Label>();
        countText = SceneObject.Find("Count")?.GetComponent<Label>();
        fail = SceneObject.Find("Fail");
    }

    /// <summary>The number a row shows for a count.</summary>
    public virtual int ShownCount(int count) => count * 10;

    /// <summary>Fills the row; the player's own row keeps its "you" label.</summary>
    public void Initialize(int goldCount, int headId, int nameIndex, int headFrameId)
    {
        if (head == null && nameObject == null)
        {
            Awake();
        }
        this.goldCount = goldCount;
        this.headId = headId;
        this.headFrameId = headFrameId;
        // Rows are reused by whichever players are in view: the head is set again only when another player takes it.
        head?.Show(headId, headFrameId);
        countText?.Text = ShownCount(goldCount).ToString(CultureInfo.InvariantCulture);
        SetNameStyle(nameObject, nameIndex);
    }

    /// <summary>Fills an opponent's row with his name, cut to its first seven letters when it is longer than nine.</summary>
    public void Initialize(int goldCount, int headId, string name, int nameIndex, int headFrameId)
    {
        Initialize(goldCount, headId, nameIndex, headFrameId);
        nameText?.Text = name.Length > 9 ? name[..7] + ".." : name;
    }

    /// <summary>
    /// Stands the row at <paramref name="x"/> on the strip at <paramref name="scale"/>: a row coming into view grows
    /// from nothing; an overtaken one (<paramref name="fails"/>) shrinks away at the player's place.
    /// </summary>
    public void Place(float x, bool fails, float scale)
    {
        SceneObject.SetActive(true);
        SceneObject.Transform.LocalScale = new Vector3(MathF.Max(scale, 0f), MathF.Max(scale, 0f), 1f);
        head?.SceneObject.SetActive(!fails);
        fail?.SetActive(fails);
        if (SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }

    // A name wears the style its player chose; set again only when another player's name takes the label.
    private static void SetNameStyle(SceneObject? name, int nameIndex)
    {
        var index = Math.Clamp(nameIndex, 0, 2);
        if (name?.GetComponent<PassportNameTMPSmooth>() is { } style && (style.index != index || style.tmp?.SharedMaterial == null))
        {
            style.SetIndex(index);
        }
    }

    // Name styles on the race's plates: the gold and purple styles lightened so they read on the dark ones and the player's blue.
    private static PassportNameTMPSmooth OnPlate()
    {
        var configs = PassportNameTMPSmooth.DefaultConfigs();
        configs[1].color = Color.FromHex("#FFEAA8");
        configs[3].color = Color.FromHex("#F1E4FF");
        return new PassportNameTMPSmooth { fontConfigs = configs };
    }

    // Darker than the events' violet and the neutral blue, so white names on the plates keep their contrast.
    public static readonly Color Rival = Color.FromHex("#6A4BE8");

    /// <summary>A row's layout: the head over the name plate and the count; the player's own row says "you" and shows no count.</summary>
    public static Node Template(string name, float x, bool isMe, Item_GameMinerRanking item)
    {
        var row = new Node(name)
        {
            Position = new Vector2(x, 0),
            Size = new Vector2(150, 124),
            Active = isMe,
            Components = { item },
            Children =
            {
                HeadPortrait.Template("Head", 44, tappable: false).With(n => n.Position = new Vector2(0, 36)),
                HudLook.Icon("Fail", GameIcons.Sprite("landmine"), new Vector2(40, 40)).With(n => { n.Position = new Vector2(0, 36); n.Active = false; }),
                new Node("Plate")
                {
                    Position = new Vector2(0, -2),
                    Size = new Vector2(146, 38),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = isMe ? GameEventRanking.Mine : Rival, RaycastTarget = false } },
                },
            },
        };
        if (isMe)
        {
            row.Children.Add(HudLook.Text("You", Language_Key.Expert_You, new Vector2(140, 34), Look.SmallSize, Color.White).With(t => { t.Position = new Vector2(0, -2); t.Components.Add(OnPlate()); }));
        }
        else
        {
            row.Children.Add(HudLook.Value("Name", new Vector2(140, 34), Look.SmallSize, Color.White).With(n => { n.Position = new Vector2(0, -2); n.Components.Add(OnPlate()); }));
            row.Children.Add(HudLook.Value("Count", new Vector2(146, 38), Look.BodySize, Look.Text).With(n => n.Position = new Vector2(0, -40)));
        }
        return row;
    }
}

/// <summary>A row of the christmas race: its count is the presents' points as they stand.</summary>
public sealed class Item_GameChristmasRanking : Item_GameMinerRanking
{
    public override int ShownCount(int count) => count;
}

/// <summary>A row of the mole race: its count is the moles' points as they stand.</summary>
public sealed class Item_GameMoleRanking : Item_GameMinerRanking
{
    public override int ShownCount(int count) => count;
}
