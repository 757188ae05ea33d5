/*
 * Builds tiny views from nodes, lays them out and draws them in a headless host, and checks which
 * rules the view reader reports. Most views are made by name in one switch and run from one table
 * of cases; the other tests cover strays, layers, boards, shooters, texts outside the interface,
 * number formats and the command line. The screen helper at the end owns the host, camera and
 * canvas: it builds a view, runs frames, draws the scene and gives the picture to a reader.
 * Nothing built is removed from its canvas, so each checked state takes a fresh screen.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.ViewCheck.Tests;

/// <summary>Each rule of the view check against a tiny view that breaks it, and one view that keeps them all.</summary>
public sealed class RuleTests
{
    /// <summary>
    /// The colour texts get unless a case gives its own. It reads well on the white panel, so the
    /// contrast rule stays quiet in cases about something else.
    /// </summary>
    private static readonly Color Dark = Look.Text;

    /// <summary>A white screen with a panel, as the views are drawn on.</summary>
    private static Node Screen(params Node[] parts)
    {
        // The panel is centred on the screen, so its inside runs from −450 to 450 across and −600
        // to 600 up. The positions in the cases below are offsets from that centre, with y upward.
        var panel = new Node("Body")
        {
            Size = new Vector2(900, 1200),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
        };
        // Order matters: a part given later is drawn over an earlier one, which the cases about
        // hidden texts and drifting balloons turn on.
        panel.Children.AddRange(parts);
        // The pale back comes first and the panel second. The card helper reaches the panel as the
        // second child, so this order has to stay.
        return new Node("Tiny")
        {
            Stretch = 0,
            Children = { new Node("Back") { Stretch = 0, Components = { new Image { Color = Color.FromHex("#EEF2F8"), RaycastTarget = false } } }, panel },
        };
    }

    /// <summary>
    /// Wrapping is off, so a text too long for its size runs out of its box instead of growing
    /// downward; the text-fit cases need that. Nothing made here catches taps.
    /// </summary>
    private static Node Text(string name, string text, Vector2 size, Vector2 position, Color? color = null, float fontSize = Look.BodySize)
        => new(name)
        {
            Size = size,
            Position = position,
            Components = { new Label { Text = text, FontSize = fontSize, Color = color ?? Dark, Wrap = false, RaycastTarget = false } },
        };

    /// <summary>A white title with the look's soft shadow over what lies at its place.</summary>
    private static Node Title() => new("Chapter")
    {
        Size = new Vector2(800, 110),
        Position = new Vector2(0, 300),
        Components = { new Label { Text = "Whispering Woods", FontSize = Look.TitleSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
    };

    /// <summary>
    /// An image with no sprite draws as a plain filled rectangle, which stands in for icons, bands
    /// and pictures whose shape does not matter.
    /// </summary>
    private static Node Swatch(string name, Vector2 size, Vector2 position, Color color)
        => new(name) { Size = size, Position = position, Components = { new Image { Color = color, RaycastTarget = false } } };

    /// <summary>
    /// Pairs a view's name with the one rule it has to break, or null when it must come out clean.
    /// Cases mostly come in twos, a view just past a rule's limit and one just within it, so a rule
    /// made too strict fails as surely as one made too lax. A name added here needs its arm in the
    /// switch that builds the views, or the case throws.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "passes", null },
        { "too long for its box", Rules.TextFit },
        { "white on white", Rules.Contrast },
        { "white with a drop shadow on white", Rules.Contrast },
        { "a white title with its shadow on a pale sky", Rules.Contrast },
        { "a white title with its shadow on a saturated band", null },
        { "a glyph the font lacks", Rules.Glyph },
        { "an id for a text", Rules.InternalName },
        { "a language key for a text", Rules.InternalName },
        { "a multiplier with a star", Rules.InternalName },
        { "a reward kind by its code name", Rules.InternalName },
        { "overlapping buttons", Rules.Overlap },
        { "a 40-unit button", Rules.ButtonSize },
        { "a button with nothing on it", Rules.ButtonEmpty },
        { "an icon hanging out of its panel", Rules.OutsidePanel },
        { "a button in the side margin", Rules.SafeArea },
        { "a button's text running past its sides", Rules.OutsidePanel },
        { "a bar filled like a pie", Rules.BarFill },
        { "a title band with no title", Rules.TitleEmpty },
        { "an English text in another language", Rules.Language },
        { "a team name that shows nothing", Rules.Value },
        { "a dash for a team's score", Rules.Value },
        { "0 left in a panel about what is left", Rules.Value },
        { "a race drawn for a player who never entered it", Rules.Value },
        { "a description a team may leave empty", null },
        { "a dozen left in a panel about what is left", null },
        { "a dark name a light sweeps across", Rules.Gradient },
        { "a name whose gradient ends pale", Rules.Gradient },
        { "a name whose gradient stays dark", null },
        { "a clear strip of the view over its buttons", Rules.Covered },
        { "a clear strip beside its buttons", null },
        { "a panel's rows with a wide empty band under them", Rules.EmptyArea },
        { "a panel's rows down to its foot", null },
        { "a panel's row kept with all it shows hidden", Rules.EmptyArea },
        { "a climbing chain's rows at the top of its list", Rules.ListAnchor },
        { "a climbing chain's rows at the foot of its list", null },
        { "a ranking's rows at the top of its list", null },
        { "a short menu of rows with a wide empty band under them", Rules.EmptyArea },
        { "a short menu of rows in a list sized to them", null },
        { "a fixed set of alike rows in a panel drawn for many more", Rules.EmptyArea },
        { "a fixed set of alike rows in a list sized to them", null },
        { "a pre-level prop's unlimited time over its picture", null },
        { "a heading over rows named by their place", null },
        { "a short list scrolled so its rows are cut", Rules.ListAnchor },
        { "an empty list that says nothing", Rules.EmptyList },
        { "an empty list with its empty text", null },
        { "a scroll bar over a list that fits", Rules.ScrollBar },
        { "a plain dot for a lock", Rules.PlainArt },
        { "a dot behind a rank number", null },
        { "the placeholder where a picture belongs", Rules.PlainArt },
        { "a cross drawn for a lock", Rules.PlainArt },
        { "a padlock drawn for a lock", null },
        { "a plain square for a frame's glint", Rules.PlainArt },
        { "the look's sparkle for a frame's glint", null },
        { "a balloon drifting across a title", Rules.Drift },
        { "a balloon drifting clear of a title", null },
        { "a balloon drifting under a caption drawn after it", Rules.Drift },
        { "a balloon drifting over a caption drawn before it", null },
        { "a tab's name right over a box titled the same", Rules.Repeat },
        { "a tab's name over a box with no title of its own", null },
        { "a name under a portrait drawn after it", Rules.Hidden },
        { "a name over a portrait drawn before it", null },
        { "a name under a see-through portrait", null },
        { "a count with a tick over its first digit", Rules.Hidden },
        { "a count with its tick on the icon beside it", null },
        { "a count whose first digit runs onto its icon", Rules.Hidden },
        { "a count a little clear of its icon", null },
        { "a plain disc for a loading mark", Rules.PlainArt },
        { "the look's loading mark", null },
        { "a loading mark turning beside a finished time", Rules.StuckLoading },
        { "a loading mark beside a time still running", null },
        { "a loading line beside a finished time", Rules.StuckLoading },
        { "a loading line beside a time still running", null },
        { "a pooled list's one row with a wide empty band under it", null },
        { "a list standing far under the heading above it", Rules.Gap },
        { "a list right under the heading above it", null },
        { "coin packs on sale with no coin counter", Rules.NoCounter },
        { "coin packs on sale under a coin counter", null },
        { "a card with a close button and its title on white", Rules.Untitled },
        { "a card with a close button over its title band", null },
        { "a card with a cross beside a field to clear it", null },
        { "a card with its title on white and its button hidden", Rules.Untitled },
        { "a card with its title on white and its button shown", null },
        { "a count alone off the middle of its pill", Rules.OffCentre },
        { "a count alone in the middle of its pill", null },
        { "a count off the middle beside its picture", null },
        { "a picture alone off the middle of its box", Rules.OffCentre },
        { "a picture alone in the middle of its box", null },
        { "a wide button labelled only with a plus", Rules.LoneSign },
        { "a round button labelled with a question mark", null },
        { "a row of tabs drawn alike", Rules.TabUnmarked },
        { "a row of tabs with the open one marked", null },
        { "a place and a total side by side with no caption", Rules.BareNumber },
        { "a place and a total each after its caption", null },
        { "a count beside its picture", null },
        { "a maximum at its panel's side", Rules.Crowded },
        { "a maximum kept in from its panel's side", null },
        { "a message right on top of its button", Rules.Crowded },
        { "a message with room above its button", null },
        { "a count over a busy two-tone picture", Rules.Busy },
        { "a count over a busy picture on its own plate", null },
        { "a count over a busy picture with its halo", null },
        { "a count over a plain picture", null },
        { "a large bold number with its shadow over a busy picture", null },
        { "a large white number with no shadow over white in a picture's face", Rules.Busy },
        { "a count whose one letter lies on a dark patch", Rules.Busy },
        { "a count whose last letter a dark tip is laid over", null },
    };

    /// <summary>
    /// A picture whose face is busy in two tones: pale, with dark stripes across a third of it, narrower than a
    /// letter, so each letter's mean still reads as pale.
    /// </summary>
    private static Node Chest(string face = "#F2F4F8", string stripe = "#1E2A4A", int stripes = 12)
    {
        // Centred at (0, 200), where the count also stands; the count has to come after it in the
        // screen's parts to be drawn on top.
        var picture = Swatch("Chest", new Vector2(360, 140), new Vector2(0, 200), Color.FromHex(face));
        // With no stripes the loop adds nothing and the picture is a plain swatch, the clean twin
        // of the busy one.
        for (var k = 0; k < stripes; k++)
        {
            // Stripes 9 wide stand every 30 units from −165 to 165. Twelve of them cover 108 of
            // the picture's 360 units, so the pale tone stays in the majority.
            picture.Children.Add(Swatch("Stripe" + k, new Vector2(9, 140), new Vector2(-165 + (k * 30), 0), Color.FromHex(stripe)));
        }
        return picture;
    }

    /// <summary>
    /// Size, weight, colour and shadow are open because the busy rule weighs them: the same kind of
    /// picture passes under a large bold number with a shadow and fails under one without it.
    /// </summary>
    private static Node Amount(string text = "1,250", Color? color = null, Color? shadow = null, float size = Look.HeadingSize) => new("Count")
    {
        Size = new Vector2(300, 90),
        Position = new Vector2(0, 200),
        Components = { new Label { Text = text, FontSize = size, Bold = true, Color = color ?? Dark, Shadow = shadow, Wrap = false, RaycastTarget = false } },
    };

    /// <summary>
    /// Both tabs are neutral unless marked; then the first is gold, and that difference in kind is
    /// what shows which one is open.
    /// </summary>
    private static Node Tabs(bool marked) => Screen(MarblePuzzle.Game.game.hud.HudLook.Row("Tabs", new Vector2(860, 120), 30,
        Look.Button("TabA", "Avatar", marked ? ButtonKind.Gold : ButtonKind.Neutral, new Vector2(300, 110)),
        Look.Button("TabB", "Frame", ButtonKind.Neutral, new Vector2(300, 110))));

    /// <summary>A badge's pill with its count, kept right for a picture at its left that shows or not.</summary>
    private static Node Badge(float countAt, bool picture) => Screen(new Node("Badge")
    {
        Size = new Vector2(260, 110),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonNeutral, RaycastTarget = false } },
        Children =
        {
            Swatch("Icon", new Vector2(76, 76), new Vector2(-70, 0), Look.Life).With(n => n.Active = picture),
            Text("Count", "×3", new Vector2(120, 70), new Vector2(countAt, 0), Color.White, Look.HeadingSize).With(n => n.Components.OfType<Label>().Single().Bold = true),
        },
    });

    /// <summary>A met target's slot: its icon, its count and the tick drawn after both.</summary>
    private static Node TickedCount(Vector2 tickAt) => Screen(new Node("slot0")
    {
        Size = new Vector2(180, 110),
        Children =
        {
            Swatch("Icon", new Vector2(84, 84), new Vector2(-45, 0), Look.Life),
            Text("Count", "129", new Vector2(100, 70), new Vector2(50, 0), fontSize: Look.HeadingSize),
            Swatch("Tick", new Vector2(52, 52), tickAt, Look.ButtonGo),
        },
    });

    /// <summary>A level window's target slot: its icon, and its count set from the left at <paramref name="countFrom"/>.</summary>
    private static Node CountBesideIcon(float countFrom) => Screen(new Node("slot0")
    {
        Size = new Vector2(128, 110),
        Children =
        {
            Swatch("Icon", new Vector2(84, 84), new Vector2(-32, 0), Look.Life),
            new Node("Count")
            {
                Size = new Vector2(74, 70),
                Position = new Vector2(countFrom + 37, 0),
                Components = { new Label { Text = "18", FontSize = Look.HeadingSize, Color = Dark, Wrap = false, Alignment = TextAnchor.MiddleLeft, RaycastTarget = false } },
            },
        },
    });

    /// <summary>A box of one target: its icon, and the room beside it for a count it does not have.</summary>
    private static Node TargetBox(float iconAt) => Screen(new Node("TargetItemContainer")
    {
        Size = new Vector2(800, 150),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, RaycastTarget = false } },
        Children =
        {
            new Node("slot0")
            {
                // The count is there but empty, so the icon is the slot's only visible thing. At
                // −45 it leaves the count's room blank beside it; at 0 it stands in the middle.
                Size = new Vector2(180, 110),
                Children = { Swatch("Icon", new Vector2(84, 84), new Vector2(iconAt, 0), Look.Life), Text("Count", "", new Vector2(100, 70), new Vector2(50, 0)) },
            },
        },
    });

    /// <summary>The screen's card with a cross: in its top right corner, as it closes a panel, or beside a field.</summary>
    private static Node Card(bool band, bool inCorner)
    {
        // In the corner the cross is placed from the panel's top right, 84 below the top edge: 600
        // − 84 = 516, the same height as the title, as a panel's own close button stands.
        // Otherwise it lies at (300, 0), away from the title line.
        var screen = Screen(
            Text("Title", "Redeem Code", new Vector2(600, 100), new Vector2(0, 516), band ? Color.White : Dark, Look.HeadingSize),
            new Node("Close")
            {
                Anchor = inCorner ? new Vector2(1, 1) : new Vector2(0.5f, 0.5f),
                Position = inCorner ? new Vector2(-78, -84) : new Vector2(300, 0),
                Size = new Vector2(104, 104),
                Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
                OnBuilt = o => o.GetComponent<Button>()!.OnClick.AddListener(() => { }),
            });
        if (band)
        {
            // The band goes in as the panel's first child so that it is drawn under the title.
            // Added at the end it would cover the text.
            screen.Children[1].Children.Insert(0, Look.TitleBand("Band", PanelKind.Default));
        }
        return screen;
    }

    /// <summary>A team's place and its total on one line, with or without what names them.</summary>
    private static Node Sums(bool captions, bool picture)
    {
        // A row of its own, so that the texts and the picture share one line and their x positions
        // are measured from the row's middle.
        var row = new Node("Sum") { Size = new Vector2(860, 90) };
        // Without the parts added below, the place at −150 and the total at 150 stand alone, two
        // numbers that nothing explains.
        row.Children.Add(Text("Place", "#1", new Vector2(160, 80), new Vector2(-150, 0)));
        row.Children.Add(Text("Total", picture ? "12" : "0", new Vector2(160, 80), new Vector2(150, 0)));
        // Each caption goes to the left of its number: −320 before −150, and 10 before 150.
        if (captions)
        {
            row.Children.Add(Text("PlaceCaption", "Rank", new Vector2(140, 70), new Vector2(-320, 0)));
            row.Children.Add(Text("TotalCaption", "Wood", new Vector2(140, 70), new Vector2(10, 0)));
        }
        // The picture names the total in place of a caption. It stands at 20, just left of the
        // number at 150.
        if (picture)
        {
            // The picture helper places its node at (0, 200), so the position is set again to
            // bring it onto the row.
            row.Children.Add(Picture("Icon", new Sprite(GeneratedArt.Circle)).With(n => n.Position = new Vector2(20, 0)));
        }
        return Screen(row);
    }

    /// <summary>
    /// Turned by 45 degrees, so without a sprite it shows as a small plain diamond; with one, the
    /// picture itself is drawn. The colour and size are the same in both cases, which leaves the
    /// sprite as the only difference.
    /// </summary>
    private static Node Glint(Sprite? sprite) => new("Spark") { Size = new Vector2(22, 22), Rotation = 45, Components = { new Image { Sprite = sprite, Color = new Color(1f, 0.95f, 0.7f, 0.9f), RaycastTarget = false } } };

    /// <summary>A help card: its title on white, its text and a button that shows or not.</summary>
    private static Node Help(bool shown) => Screen(
        Text("Title", "Lucky Trio", new Vector2(600, 100), new Vector2(0, 500), Look.TitleEvents, Look.HeadingSize),
        Text("Text", "Turn three cards.", new Vector2(600, 80), new Vector2(0, 100)),
        Look.Button("Button", "Continue", ButtonKind.Go, new Vector2(380, 130)).With(n =>
        {
            // Well below the text at 100, so that neither crowding nor overlap is reported along
            // with the missing title band.
            n.Position = new Vector2(0, -400);
            // A hidden button leaves a card with a title on white and no way to act on it; shown,
            // the same card has to pass.
            n.Active = shown;
            n.OnBuilt = o => o.GetComponent<Button>()!.OnClick.AddListener(() => { });
        }));

    /// <summary>
    /// Covers heights 110 to 410. The alpha decides the case: at 1 it hides a name drawn before it,
    /// at 0.5 the name still shows through.
    /// </summary>
    private static Node Portrait(float alpha) => Swatch("Portrait", new Vector2(300, 300), new Vector2(0, 260), Look.Life.WithAlpha(alpha));

    /// <summary>
    /// Centred at 340 and 90 high, so the name lies inside the portrait's height and only the
    /// drawing order decides whether it can be read.
    /// </summary>
    private static Node CharacterName() => Text("Name", "Vine", new Vector2(400, 90), new Vector2(0, 340), fontSize: Look.TitleSize);

    /// <summary>
    /// The node's name matters as much as its sprite: the plain-art cases call it "Lock" and change
    /// what is drawn under that name.
    /// </summary>
    private static Node Picture(string name, Sprite sprite) => new(name) { Size = new Vector2(80, 80), Position = new Vector2(0, 200), Components = { new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false } } };

    /// <summary>
    /// A grey knob with nothing on it. Alone under the name of a lock it is a finding; with a rank
    /// number drawn at the same place it is a number's backing and passes.
    /// </summary>
    private static Node Dot(string name) => new(name) { Size = new Vector2(80, 80), Position = new Vector2(0, 200), Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonDisabled, RaycastTarget = false } } };

    /// <summary>
    /// A list of three numbered rows in a viewport that holds six: numbered as they are made, each one above the
    /// last (a chain) or under it (a ranking).
    /// </summary>
    private static Node List(bool climbs, bool builtToClimb, float scrolled = 0)
    {
        // Two switches that can disagree: builtToClimb sets how the list is made, climbs sets the
        // order of its rows. Rows that climb in a list not built for it come to stand at its top,
        // and that is the fault the case shows.
        var list = Look.ScrollList("List", new Vector2(800, 1000), climbs: builtToClimb);
        if (scrolled != 0)
        {
            // A scroll view that keeps its content in bounds would pull three rows in a tall
            // viewport back into place during the frames run before the check. Unrestricted
            // movement leaves the offset as set.
            list.Components.OfType<ScrollRect>().Single().MovementType = MovementType.Unrestricted;
        }
        // The list's first child is the viewport and that one's first child is the content; rows
        // added any higher would not be laid out by the list.
        var content = list.Children[0].Children[0];
        content.Position = new Vector2(0, scrolled);
        // Numbers start at 1 and follow the order of making. The anchor rule can tell a chain from
        // a ranking by which end holds number 1.
        for (var i = 1; i <= 3; i++)
        {
            var row = new Node("Row")
            {
                Size = new Vector2(760, 150),
                Components = { new LayoutElement { PreferredHeight = 150 }, new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
                Children =
                {
                    Text("Number", i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(80, 80), new Vector2(-300, 0)),
                    Text("Target", "Win levels", new Vector2(400, 80), new Vector2(40, 0)),
                },
            };
            // Inserting at the front puts later rows above earlier ones, so a chain reads 3, 2, 1
            // from the top; adding at the end gives a ranking's 1, 2, 3.
            content.Children.Insert(climbs ? 0 : content.Children.Count, row);
        }
        return list;
    }

    /// <summary>A list of three rows of different kinds (an offer, a pack, a button), as a shop opened for a shortfall shows.</summary>
    private static Node Menu(float viewport, params string[] names)
    {
        // The viewport's height makes the case: three rows of 150 take 450 units and spacing,
        // which nearly fills 560 and leaves over half of 1000 empty. The same 560 list also serves
        // the gap cases. Centred at −20 its top is at 260, 200 under a heading that ends at 460;
        // centred at 140 its top is at 420, only 40 under it.
        var list = Look.ScrollList("List", new Vector2(800, viewport));
        var content = list.Children[0].Children[0];
        // The names tell the rows' kinds apart: the default gives three different ones, while
        // "Item" three times makes a fixed set of alike rows.
        names = names.Length > 0 ? names : ["Offer", "Coins", "More"];
        string[] texts = ["Starter offer", "1,200 coins", "More offers"];
        // Zip stops at the shorter side, so a single name gives a list of one row. Names beyond
        // the three texts would be dropped without a word.
        foreach (var (name, text) in names.Zip(texts))
        {
            content.Children.Add(new Node(name)
            {
                Size = new Vector2(760, 150),
                Components = { new LayoutElement { PreferredHeight = 150 }, new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
                Children = { Text("Title", text, new Vector2(500, 80), Vector2.Zero) },
            });
        }
        return list;
    }

    /// <summary>
    /// Walks the tree depth first, a node before its children. It works on nodes before they are
    /// built, where the scene's own search is not available yet.
    /// </summary>
    private static IEnumerable<Node> Nodes(Node node) => node.Children.SelectMany(Nodes).Prepend(node);

    /// <summary>A shop's list of one coin pack, as a shop page lays it.</summary>
    private static Node Packs()
    {
        // Placed a little below the middle, which leaves the panel's upper part free.
        var list = Look.ScrollList("List", new Vector2(800, 400));
        list.Position = new Vector2(0, -100);
        var pack = MarblePuzzle.Game.meta.shop.ShopItem.Template(5);
        // The price the store gives when the row is filled.
        foreach (var label in Nodes(pack).Where(n => n.Name == "BtnBuy").SelectMany(Nodes).SelectMany(n => n.Components).OfType<Label>())
        {
            label.Text = "$1.99";
        }
        // The pack goes into the list's content, under the viewport, the same way the rows of the
        // other lists do.
        list.Children[0].Children[0].Children.Add(pack);
        return list;
    }

    /// <summary>A player's name whose colour runs: a top-to-bottom gradient, or a light sweeping across it.</summary>
    private static Node Name(string top, string bottom, bool swept) => new("Name")
    {
        Size = new Vector2(400, 70),
        Position = new Vector2(0, 300),
        Components =
        {
            new Label
            {
                // The fill comes from the gradient's two ends and the material is set only for a
                // sweep. A dark name can thus fail in two ways: through a pale end colour, or
                // through a light crossing it while both ends stay dark.
                Text = "Player 2", FontSize = Look.BodySize, Bold = true, Color = Color.White, Wrap = false, RaycastTarget = false,
                Gradient = (Color.FromHex(top), Color.FromHex(bottom)), SharedMaterial = swept ? new ShaderMaterial(MaterialShader.LightSweep) : null,
            },
        },
    };

    /// <summary>A panel's content laid out top down, one row of a height.</summary>
    private static Node Rows(float height) => new("Content")
    {
        Stretch = 0,
        Components = { new VerticalLayoutGroup { ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        Children = { Text("Row", "The next life comes in 25:59.", new Vector2(700, height), Vector2.Zero) },
    };

    /// <summary>
    /// Spans heights −465 to −335. The clear strip, 300 high, covers it when centred at −400;
    /// centred at 0 it ends at −150 and leaves the button free.
    /// </summary>
    private static Node OkButton() => Look.Button("BtnOk", "OK", ButtonKind.Neutral, new Vector2(300, 130)).With(n => n.Position = new Vector2(0, -400));

    /// <summary>A strip drawn clear that still catches the taps where it lies, as an offer strip laid over a panel's buttons.</summary>
    private static Node Strip(Vector2 position) => new("OfferStrip")
    {
        Size = new Vector2(860, 300),
        Position = position,
        Components = { new Image { Color = new Color(1, 1, 1, 0), RaycastTarget = true } },
    };

    /// <summary>A label bound to a datum of its view, as the view fills it.</summary>
    private static Node Bound(string text, BoundValue bound) => Text("Value", text, new Vector2(500, 60), new Vector2(0, 200)).With(n => n.Components.Add(bound));

    /// <summary>
    /// Builds the view for a case by its name; a name without an arm throws, so a misspelt case
    /// fails instead of passing. Numbers sit close to a rule's limit, so move them with care. In
    /// the slot with a count set from the left, for example, the icon is 84 wide around −32 and
    /// ends at x = 10: a count starting at 1 runs 9 units onto it, and one starting at 18 is 8
    /// clear. Parts not under test are kept in order, since any second rule fails the case.
    /// </summary>
    private static Node View(string name) => name switch
    {
        "passes" => Screen(
            Text("Title", "Out of lives?", new Vector2(700, 90), new Vector2(0, 500), fontSize: Look.TitleSize),
            Text("Body", "The next life comes in 25:59.", new Vector2(700, 60), new Vector2(0, 300)),
            Look.Button("BtnOk", "OK", ButtonKind.Neutral, new Vector2(300, 130)).With(n => n.Position = new Vector2(-200, -400)),
            Look.Button("BtnNo", "No", ButtonKind.Neutral, new Vector2(300, 130)).With(n => n.Position = new Vector2(200, -400))),
        "too long for its box" => Screen(Text("Help", "Win levels in a row to light up every fire", new Vector2(300, 60), Vector2.Zero)),
        "white on white" => Screen(Text("Amount", "1,000", new Vector2(300, 60), Vector2.Zero, Color.White)),
        "white with a drop shadow on white" => Screen(new Node("Amount")
        {
            Size = new Vector2(300, 70),
            Components = { new Label { Text = "×10", FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
        }),
        "a white title with its shadow on a pale sky" => Screen(Swatch("Sky", new Vector2(860, 200), new Vector2(0, 300), Color.FromHex("#9EDEFF")), Title()),
        "a white title with its shadow on a saturated band" => Screen(Swatch("Band", new Vector2(860, 200), new Vector2(0, 300), Look.ButtonNeutral), Title()),
        "a glyph the font lacks" => Screen(Text("Name", "\uE000\uE001\uE002", new Vector2(300, 60), Vector2.Zero)),
        "an id for a text" => Screen(Text("Title", "v_lvRevive", new Vector2(400, 60), Vector2.Zero)),
        "a language key for a text" => Screen(Text("Title", "MoreLife_Title", new Vector2(400, 60), Vector2.Zero)),
        "a multiplier with a star" => Screen(Text("Ratio", "*3", new Vector2(300, 60), Vector2.Zero)),
        "overlapping buttons" => Screen(
            Look.Button("BtnA", "Play", ButtonKind.Neutral, new Vector2(300, 130)).With(n => n.Position = new Vector2(-100, 0)),
            Look.Button("BtnB", "Quit", ButtonKind.Neutral, new Vector2(300, 130)).With(n => n.Position = new Vector2(100, 40))),
        "a 40-unit button" => Screen(Look.Button("BtnTiny", "i", ButtonKind.Neutral, new Vector2(40, 40), Look.SmallSize)),
        "a button with nothing on it" => Screen(new Node("BtnBare")
        {
            Size = new Vector2(300, 130),
            Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Neutral), Type = ImageType.Sliced }, new Button() },
        }),
        "an icon hanging out of its panel" => Screen(Swatch("Badge", new Vector2(120, 120), new Vector2(460, 560), Look.Life)),
        "a button in the side margin" => new Node("Tiny")
        {
            Stretch = 0,
            Children =
            {
                new Node("Back") { Stretch = 0, Components = { new Image { Color = Color.FromHex("#EEF2F8"), RaycastTarget = false } } },
                Look.Button("BtnEdge", "Back", ButtonKind.Neutral, new Vector2(240, 130)).With(n =>
                {
                    // Anchored to the screen's left edge, so the 100 below counts from there. This
                    // view has no panel, which keeps the panel rules out of a case about the
                    // screen's margin.
                    n.Anchor = new Vector2(0, 0.5f);
                    // The button is 240 wide, so 100 from the edge is less than half its width and
                    // it cannot keep clear of the side margin.
                    n.Position = new Vector2(100, 0);
                }),
            },
        },
        "a button's text running past its sides" => Screen(new Node("BtnVideo")
        {
            Size = new Vector2(200, 120),
            Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Gold), Type = ImageType.Sliced }, new Button() },
            Children =
            {
                new Node("Text")
                {
                    // The label gets a box wider than the button, so the sentence fits its own box
                    // and the text-fit rule stays quiet; what is reported is the text leaving the
                    // 200-unit button.
                    Stretch = 0,
                    Size = new Vector2(400, 0),
                    Components = { new Label { Text = "Watch a video for free coins", FontSize = Look.SmallSize, Bold = true, Color = Dark, Wrap = false, RaycastTarget = false } },
                },
            },
        }),
        "a bar filled like a pie" => Screen(new Node("Bar")
        {
            Size = new Vector2(320, 30),
            Components = { new Image { Color = Look.Track, RaycastTarget = false } },
            Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.Life, Type = ImageType.Filled, FillAmount = 0.75f, RaycastTarget = false } } } },
        }),
        "a title band with no title" => Screen(new Node("Title")
        {
            Size = new Vector2(800, 140),
            Position = new Vector2(0, 500),
            Components = { new Image { Sprite = Look.TitleBandSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children = { Text("Text", "", new Vector2(600, 100), Vector2.Zero) },
        }),
        "a reward kind by its code name" => Screen(Text("Reward", "×2 PaintBucket", new Vector2(400, 60), new Vector2(0, 300))),
        "an English text in another language" => Screen(Text("Later", "Later", new Vector2(400, 60), new Vector2(0, 300))),
        "a team name that shows nothing" => Screen(Bound("", BoundValue.To("team.name"))),
        "a dash for a team's score" => Screen(Bound("--", BoundValue.To("team.score"))),
        "0 left in a panel about what is left" => Screen(Bound("Only 0 marbles left!", new BoundValue { Source = "target.left", Count = 0, Least = 1 })),
        "a race drawn for a player who never entered it" => Screen(Bound("The race is over!", new BoundValue { Source = "race.state", Contradiction = "no boat in the race" })),
        "a description a team may leave empty" => Screen(Bound("", BoundValue.To("team.description", mayBeEmpty: true))),
        "a dozen left in a panel about what is left" => Screen(Bound("Only 12 marbles left!", new BoundValue { Source = "target.left", Count = 12, Least = 1 })),
        "a dark name a light sweeps across" => Screen(Name("#2B2F3A", "#2B2F3A", swept: true)),
        "a name whose gradient ends pale" => Screen(Name("#2B2F3A", "#A0A8B4", swept: false)),
        "a name whose gradient stays dark" => Screen(Name("#2B2F3A", "#3A4150", swept: false)),
        "a clear strip of the view over its buttons" => Screen(OkButton(), Strip(new Vector2(0, -400))),
        "a clear strip beside its buttons" => Screen(OkButton(), Strip(new Vector2(0, 0))),
        "a panel's rows with a wide empty band under them" => Screen(Rows(60)),
        "a panel's rows down to its foot" => Screen(Rows(1100)),
        "a panel's row kept with all it shows hidden" => Screen(Rows(800).With(n => n.Children.Insert(0, new Node("Gains")
        {
            Size = new Vector2(700, 210),
            Children = { Swatch("Steps", new Vector2(120, 120), Vector2.Zero, Look.Life).With(c => c.Active = false) },
        }))),
        "a climbing chain's rows at the top of its list" => Screen(List(climbs: true, builtToClimb: false)),
        "a climbing chain's rows at the foot of its list" => Screen(List(climbs: true, builtToClimb: true)),
        "a ranking's rows at the top of its list" => Screen(List(climbs: false, builtToClimb: false)),
        "a short menu of rows with a wide empty band under them" => Screen(Menu(1000)),
        "a short menu of rows in a list sized to them" => Screen(Menu(560)),
        "a fixed set of alike rows in a panel drawn for many more" => Screen(Menu(1000, "Item", "Item", "Item")),
        "a fixed set of alike rows in a list sized to them" => Screen(Menu(560, "Item", "Item", "Item")),
        "a pre-level prop's unlimited time over its picture" => Screen(MarblePuzzle.Game.game.hud.PropSelectItem.Template("prop", MarblePuzzle.Game.data.save.AssetType.Landmine).With(n => n.OnBuilt = o =>
        {
            // Runs once the template's objects exist, because they are looked up by path in the
            // built scene. A path that no longer matches ends in a null reference here, so the
            // template and these paths change together.
            o.Find("infinite")!.SetActive(true);
            // A time of this length is laid over the picture on purpose: the case has to stay
            // clean, so the hidden and busy rules must let it through.
            o.Find<Label>("infinite/time")!.Text = "1h 59m";
            // The badge takes the game's own mark for unlimited use, so the case follows if that
            // mark changes.
            o.Find<Label>("Badge/Count")!.Text = MarblePuzzle.Game.game.hud.PropSelectItem.InfiniteMark;
            o.Find<Label>("name")!.Text = "Landmine";
        })),
        "a pooled list's one row with a wide empty band under it" => Screen(Menu(1000, "Row").With(n => n.Components.Add(new MarblePuzzle.Game.ui.widgets.LoopItemScroll()))),
        "a heading over rows named by their place" => Screen(Menu(1000, "Title", "Row0", "Row1")),
        "a list standing far under the heading above it" => Screen(Text("Heading", "Boss Battle", new Vector2(600, 80), new Vector2(0, 500)), Menu(560).With(n => n.Position = new Vector2(0, -20))),
        "a list right under the heading above it" => Screen(Text("Heading", "Boss Battle", new Vector2(600, 80), new Vector2(0, 500)), Menu(560).With(n => n.Position = new Vector2(0, 140))),
        "coin packs on sale with no coin counter" => Screen(Packs()),
        "coin packs on sale under a coin counter" => Screen(MarblePuzzle.Game.ui.widgets.ResPanel.Template("CoinPanel", MarblePuzzle.Game.data.save.AssetType.Coin, new Vector2(0, -400)), Packs()),
        "an empty list that says nothing" => Screen(Look.ScrollList("List", new Vector2(800, 900))),
        "a scroll bar over a list that fits" => Screen(List(climbs: false, builtToClimb: false).With(n => n.Components.OfType<ScrollRect>().Single().HideBarsWhenFitting = false)),
        "an empty list with its empty text" => Screen(Look.ScrollList("List", new Vector2(800, 900)), Text("Empty", "No friends yet", new Vector2(600, 60), Vector2.Zero)),
        "a plain dot for a lock" => Screen(Dot("Lock")),
        "a dot behind a rank number" => Screen(Dot("Medal"), Text("Rank", "1", new Vector2(60, 60), new Vector2(0, 200), Color.White, Look.HeadingSize).With(n => n.Components.OfType<Label>().Single().Bold = true)),
        "a cross drawn for a lock" => Screen(Picture("Lock", Look.CloseSprite)),
        "a padlock drawn for a lock" => Screen(Picture("Lock", MarblePuzzle.Game.ui.widgets.HomeArt.Icon("lock"))),
        "the placeholder where a picture belongs" => Screen(new Node("Picture") { Size = new Vector2(200, 200), Components = { new Image { Sprite = new Sprite(GeneratedArt.Placeholder), RaycastTarget = false } } }),
        "a short list scrolled so its rows are cut" => Screen(List(climbs: false, builtToClimb: false, scrolled: 600)),
        "a balloon drifting under a caption drawn after it" => Screen(MarblePuzzle.Game.meta.home.HomeBalloon.Template(), Text("Caption", "No Ads", new Vector2(200, 50), new Vector2(300, 0))),
        "a balloon drifting over a caption drawn before it" => Screen(Text("Caption", "No Ads", new Vector2(200, 50), new Vector2(300, 0)), MarblePuzzle.Game.meta.home.HomeBalloon.Template()),
        "a balloon drifting across a title" => Screen(Text("Chapter", "Whispering Woods", new Vector2(800, 110), new Vector2(0, 300)), MarblePuzzle.Game.meta.home.HomeBalloon.Template()),
        "a balloon drifting clear of a title" => Screen(Text("Chapter", "Whispering Woods", new Vector2(800, 110), new Vector2(0, 300)), MarblePuzzle.Game.meta.home.HomeBalloon.Template())
            .With(n => n.OnBuilt = o => o.Find("Body/Balloon")!.GetComponent<MarblePuzzle.Game.ui.widgets.HydrogenBalloons>()!.clearOf.Add(o.Find("Body/Chapter")!)),
        "a tab's name right over a box titled the same" => Screen(Text("Tab", "Win Streak", new Vector2(300, 60), new Vector2(0, 120)), Text("Title", "Win Streak", new Vector2(400, 60), new Vector2(0, 20))),
        "a tab's name over a box with no title of its own" => Screen(Text("Tab", "Win Streak", new Vector2(300, 60), new Vector2(0, 120)), Text("Count", "0/5", new Vector2(400, 60), new Vector2(0, 20))),
        "a name under a portrait drawn after it" => Screen(CharacterName(), Portrait(1f)),
        "a name over a portrait drawn before it" => Screen(Portrait(1f), CharacterName()),
        "a name under a see-through portrait" => Screen(CharacterName(), Portrait(0.5f)),
        "a plain disc for a loading mark" => Screen(new Node("Loading") { Size = new Vector2(120, 120), Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.TitleDefault, RaycastTarget = false } } }),
        "the look's loading mark" => Screen(LoadingMark.Template("Loading", 120, Look.TitleDefault).With(n => n.Active = true)),
        "a loading mark turning beside a finished time" => Screen(LoadingMark.Template("Loading", 120, Look.TitleDefault).With(n => n.Active = true),
            Text("Time", UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), new Vector2(400, 80), new Vector2(0, 300))),
        "a loading mark beside a time still running" => Screen(LoadingMark.Template("Loading", 120, Look.TitleDefault).With(n => n.Active = true),
            Text("Time", "2h 15m", new Vector2(400, 80), new Vector2(0, 300))),
        "a loading line beside a finished time" => Screen(Text("Status", UtilsString.LanguageText(Language_Key.Expert_BoardLoading), new Vector2(700, 80), new Vector2(0, -100)),
            Text("Time", UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), new Vector2(400, 80), new Vector2(0, 300))),
        "a loading line beside a time still running" => Screen(Text("Status", UtilsString.LanguageText(Language_Key.Expert_BoardLoading), new Vector2(700, 80), new Vector2(0, -100)),
            Text("Time", "2h 15m", new Vector2(400, 80), new Vector2(0, 300))),
        "a card with a close button and its title on white" => Card(band: false, inCorner: true),
        "a card with a close button over its title band" => Card(band: true, inCorner: true),
        "a card with a cross beside a field to clear it" => Card(band: false, inCorner: false),
        "a plain square for a frame's glint" => Screen(Glint(null)),
        "the look's sparkle for a frame's glint" => Screen(Glint(MarblePuzzle.Game.game.hud.PanelArt.Get("sparkle"))),
        "a card with its title on white and its button hidden" => Help(shown: false),
        "a card with its title on white and its button shown" => Help(shown: true),
        "a count alone off the middle of its pill" => Badge(50, picture: false),
        "a count alone in the middle of its pill" => Badge(0, picture: false),
        "a count off the middle beside its picture" => Badge(50, picture: true),
        "a count with a tick over its first digit" => TickedCount(new Vector2(20, -10)),
        "a count with its tick on the icon beside it" => TickedCount(new Vector2(-29, -30)),
        "a count whose first digit runs onto its icon" => CountBesideIcon(1),
        "a count a little clear of its icon" => CountBesideIcon(18),
        "a picture alone off the middle of its box" => TargetBox(-45),
        "a picture alone in the middle of its box" => TargetBox(0),
        "a wide button labelled only with a plus" => Screen(Look.Button("BtnVideo", "+", ButtonKind.Gold, new Vector2(420, 140))),
        "a round button labelled with a question mark" => Screen(Look.Button("BtnHelp", "?", ButtonKind.Neutral, new Vector2(96, 96))),
        "a row of tabs drawn alike" => Tabs(marked: false),
        "a row of tabs with the open one marked" => Tabs(marked: true),
        "a place and a total side by side with no caption" => Sums(captions: false, picture: false),
        "a place and a total each after its caption" => Sums(captions: true, picture: false),
        "a count beside its picture" => Sums(captions: false, picture: true),
        "a maximum at its panel's side" => Screen(Text("Max", "3000", new Vector2(160, 56), new Vector2(395, 0))),
        "a maximum kept in from its panel's side" => Screen(Text("Max", "3000", new Vector2(160, 56), new Vector2(330, 0))),
        "a message right on top of its button" => Screen(Text("Text", "Purchased", new Vector2(600, 60), new Vector2(0, 80)), Look.Button("BtnOk", "OK", ButtonKind.Go, new Vector2(360, 120)).With(n => n.Position = new Vector2(0, -10))),
        "a message with room above its button" => Screen(Text("Text", "Purchased", new Vector2(600, 60), new Vector2(0, 130)), Look.Button("BtnOk", "OK", ButtonKind.Go, new Vector2(360, 120)).With(n => n.Position = new Vector2(0, -10))),
        "a count over a busy two-tone picture" => Screen(Chest(), Amount()),
        "a count over a busy picture on its own plate" => Screen(Chest(), new Node("Plate")
        {
            Size = new Vector2(300, 90),
            Position = new Vector2(0, 200),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, RaycastTarget = false } },
        }, Amount()),
        "a count over a busy picture with its halo" => Screen(Chest(), Amount(shadow: new Color(1, 1, 1, 0.6f))),
        "a count over a plain picture" => Screen(Chest(stripes: 0), Amount()),
        "a large bold number with its shadow over a busy picture" => Screen(Chest("#3D7BFF", "#FFFFFF"), Amount("63", Color.White, Look.TextShadow, Look.TitleSize)),
        "a large white number with no shadow over white in a picture's face" => Screen(Chest("#1A3FB0", "#FFFFFF"), Amount("63", Color.White, size: Look.TitleSize)),
        "a count whose one letter lies on a dark patch" => Screen(Chest(stripes: 0), Swatch("Patch", new Vector2(22, 90), new Vector2(-71, 200), Color.FromHex("#1E2A4A")), Amount("12,500")),
        "a count whose last letter a dark tip is laid over" => Screen(Amount("12,500"), Swatch("Tip", new Vector2(60, 120), new Vector2(92, 200), Color.FromHex("#1E2A4A"))),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// One theory runs the whole table, so a rule that grows too wide shows up in the views of
    /// other rules as well as in its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_finds_the_view_that_breaks_it_and_nothing_else(string view, string? rule)
    {
        // Disposed at the end of the case, so the host and backend do not outlive it.
        using var screen = new TinyScreen();
        var findings = screen.Check(View(view));

        // A view may break the same rule at several places, so repeats are folded and only the set
        // of rules is compared.
        var rules = findings.Select(f => f.Rule).Distinct().ToList();
        if (rule is null)
        {
            // The findings themselves are the failure message, which tells what was reported on a
            // view meant to be clean.
            Assert.True(findings.Count == 0, string.Join("\n", findings));
        }
        else
        {
            // Comparing with a list of one fails in three ways: nothing found, another rule found,
            // or the right rule with a second one beside it.
            Assert.True(rules.SequenceEqual([rule]), $"expected only {rule}, found:\n" + string.Join("\n", findings));
        }
    }

    /// <summary>
    /// The button gets no action in either half, which the shared case table cannot express, since
    /// there the screen binds every button it finds.
    /// </summary>
    [Fact]
    public void A_button_nothing_listens_to_is_dead_unless_it_takes_no_tap()
    {
        // This local function hides the class's own helper of the same name, hence the qualified
        // call inside it.
        Node Screen(bool interactable) => RuleTests.Screen(Look.Button("BtnOk", "OK", ButtonKind.Neutral, new Vector2(300, 130))
            .With(n => n.Components.OfType<Button>().First().Interactable = interactable));
        using var screen = new TinyScreen();
        // With bound set to false the screen adds no listener, so a button that takes taps but
        // does nothing is reported, and nothing else is.
        Assert.Equal([Rules.ButtonDead], screen.Check(Screen(true), bound: false).Select(f => f.Rule));
        // A second screen, because the first still holds the button built above and would report
        // it again.
        using var greyed = new TinyScreen();
        Assert.Empty(greyed.Check(Screen(false), bound: false));
    }

    /// <summary>
    /// Shrinking text is judged by the smallest size it may reach, not by the size it starts from.
    /// </summary>
    [Fact]
    public void A_label_that_shrinks_to_fit_passes_and_one_whose_smallest_size_is_still_too_wide_does_not()
    {
        // The same sentence and the same 300 by 60 box in both halves; the lower limit of the font
        // size is the one thing that changes.
        Node Shrinking(float min) => Screen(new Node("Caption")
        {
            Size = new Vector2(300, 60),
            Components = { new Label { Text = "Watch a video for free coins", FontSize = Look.BodySize, AutoSize = true, FontSizeMin = min, FontSizeMax = Look.BodySize, Wrap = false, Color = Dark } },
        });
        using var screen = new TinyScreen();
        // At the smaller of the look's sizes the sentence is still wider than 300 units, so
        // shrinking does not save it.
        Assert.Contains(screen.Check(Shrinking(Look.SmallSize)), f => f.Rule == Rules.TextFit);
        using var second = new TinyScreen();
        // Down to 12 it fits. Only the text-fit rule is asked about, because text this small may
        // well displease another one.
        Assert.DoesNotContain(second.Check(Shrinking(12)), f => f.Rule == Rules.TextFit);
    }

    /// <summary>
    /// The first row is the control: a second open view that draws nothing must not count as a
    /// stray.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    public void What_no_open_view_draws_or_another_view_lays_over_the_view_is_a_stray(bool leftOver, bool lifted, int strays)
    {
        // The view under test, the other view and the loose coin are all built on this one canvas.
        using var screen = new TinyScreen();
        // A coin left on the interface by a view gone, or lifted on a canvas of its own over the view's button.
        var other = new Node("Other") { Stretch = 0 };
        // The coin is a child of the other open view, so it has an owner; what makes it a stray is
        // that it lies over the view being checked.
        if (lifted)
        {
            // Placed at (−200, −400), where the "passes" view has its OK button. The canvas of its
            // own with order 500 lifts it above that button whatever the order of the views.
            other.Children.Add(new Node("Lifted")
            {
                Size = new Vector2(300, 300),
                Position = new Vector2(-200, -400),
                Components = { new Canvas { OverrideSorting = true, SortingOrder = 500 }, new Image { Color = Look.Coin, RaycastTarget = false } },
            });
        }
        // Centred at (0, 700) and 200 high, it starts at the panel's top edge, 600, and belongs to
        // no view. Null when the row asks for none.
        var stray = leftOver ? Swatch("Coin", new Vector2(200, 200), new Vector2(0, 700), Look.Coin) : null;
        var findings = screen.CheckStrays(View("passes"), other, stray);
        // Both the number and the rule are checked, so the control row also fails on any finding
        // at all.
        Assert.True(findings.Count == strays && findings.All(f => f.Rule == Rules.Stray), string.Join("\n", findings));
    }

    /// <summary>A board with one straight track across its top (its end hole on the right) and the shooter low in the middle.</summary>
    private static BoardShape Board() => new([Enumerable.Range(0, 81).Select(i => new Vector2(-400 + (10 * i), 600)).ToList()], [new Vector2(0, -600)]);

    /// <summary>
    /// A row names the part, the path it is reported under, what the finding must mention (several
    /// things parted by |) and what it must not. The track runs at height 600 from −400 to 400. A
    /// strip 180 high around 600 covers it, one from 800 to 900 does not, and a badge from 430 to
    /// 490 lies beyond the track's last point, so it touches just the end hole.
    /// </summary>
    [Theory]
    [InlineData("a strip over the track's top", "Window/Strip", "units of track 0|track 0's end hole", "the shooter")]
    [InlineData("a strip with its pills over the track", "Window/Strip", "units of track 0", "Pill")]
    [InlineData("a strip in the margin above the track", null, null, null)]
    [InlineData("a badge by the end hole", "Window/Badge", "track 0's end hole", "units of track")]
    [InlineData("a button on the shooter", "Window/Button", "the shooter", "track")]
    [InlineData("a dot on the track smaller than a ball", null, null, null)]
    public void A_part_over_a_board_in_play_is_found_where_it_hides_a_track_its_hole_or_the_shooter(string view, string? path, string? hides, string? not)
    {
        // The switch makes the part alone; it is wrapped in a window below, which is why the
        // expected paths start with "Window/".
        var part = view switch
        {
            "a strip over the track's top" => Swatch("Strip", new Vector2(960, 180), new Vector2(0, 600), Color.White),
            "a strip with its pills over the track" => Swatch("Strip", new Vector2(960, 180), new Vector2(0, 600), Color.White)
                .With(n => n.Children.Add(Swatch("Pill", new Vector2(150, 40), new Vector2(-200, 0), Look.Track))),
            "a strip in the margin above the track" => Swatch("Strip", new Vector2(960, 100), new Vector2(0, 850), Color.White),
            "a badge by the end hole" => Swatch("Badge", new Vector2(60, 60), new Vector2(460, 600), Look.Coin),
            "a button on the shooter" => Swatch("Button", new Vector2(100, 100), new Vector2(0, -600), Look.Coin),
            "a dot on the track smaller than a ball" => Swatch("Dot", new Vector2(40, 40), new Vector2(0, 600), Look.Coin),
            _ => throw new ArgumentException(view),
        };
        using var screen = new TinyScreen();
        // The window fills the screen, so a part's position from its middle equals the board's
        // coordinates seen by the centred board camera.
        var found = screen.CheckBoard(new Node("Window") { Stretch = 0, Children = { part } }, Board());
        // Rows without a path expect silence, and the other two columns are null as well, so the
        // checks below must not be reached.
        if (path is null)
        {
            Assert.True(found.Count == 0, string.Join("\n", found));
            return;
        }
        // One finding for the outermost part: what lies inside it is not told again.
        var finding = Assert.Single(found);
        // The path shows that the finding is told of the strip and not of the pill inside it.
        Assert.Equal((Rules.OverBoard, path), (finding.Rule, finding.Path));
        // The strip across the top has to name both the track and its end hole in the same
        // finding.
        Assert.All(hides!.Split('|'), what => Assert.Contains(what, finding.Measured, StringComparison.Ordinal));
        // Keeps the text of the finding honest: a button on the shooter must not claim to hide a
        // track as well.
        Assert.DoesNotContain(not!, finding.Measured, StringComparison.Ordinal);
    }

    /// <summary>
    /// The stand counts as drawn only if a picture is loaded, visible, large enough and at the
    /// right place; each failing row spoils one of these and leaves the others as they are.
    /// </summary>
    [Theory]
    // what is drawn at the shooter's place (0, -600) → whether it reads as a plain stand
    [InlineData("the turret's picture", false)]
    [InlineData("a plain disc", true)]
    [InlineData("a picture too small for a stand", true)]
    [InlineData("a picture a ball's width off", true)]
    [InlineData("a picture that did not load", true)]
    [InlineData("a hidden picture", true)]
    public void A_shooter_drawn_without_its_picture_is_plain_art(string drawn, bool plain)
    {
        // No canvas or interface camera is needed, because the rule takes the renderers straight
        // from a list.
        using var host = new GameHost(new HeadlessBackend());
        // One row moves the picture 90 units aside while the stand stays at x = 0.
        var at = new Vector3(drawn == "a picture a ball's width off" ? 90f : 0f, -600f, 0f);
        var obj = host.Scene.CreateObject("Tower");
        obj.Transform.Position = at;
        // Holds sprite renderers only. The plain disc is a shape renderer, so in that row the list
        // stays empty and the stand is found to have no picture.
        var pictures = new List<SpriteRenderer>();
        if (drawn == "a plain disc")
        {
            obj.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, Size = new Vector2(190f, 190f) });
        }
        else
        {
            // The generated circle passes as a picture here, since it is the placeholder that
            // marks one that did not load. A size of 82 is too small where 300 is enough, and
            // alpha 0 hides the picture though its renderer is there.
            pictures.Add(obj.AddComponent(new SpriteRenderer
            {
                Sprite = new Sprite(drawn == "a picture that did not load" ? GeneratedArt.Placeholder : GeneratedArt.Circle),
                Size = drawn == "a picture too small for a stand" ? new Vector2(82f, 82f) : new Vector2(300f, 300f),
                Color = drawn == "a hidden picture" ? Color.White.WithAlpha(0f) : Color.White,
            }));
        }

        // Called without a frame being run: the rule works from positions, sizes and sprites, not
        // from what was drawn.
        var found = ViewReader.PlainStands("Level", "Board", pictures, [new ViewReader.Stand("shooter", new Vector2(0f, -600f), 123f)]);
        Assert.True(found.Count == (plain ? 1 : 0) && found.All(f => f.Rule == Rules.PlainArt), string.Join("\n", found));
    }

    /// <summary>
    /// The number has to be right and near. (360, −660) is about 85 units from the mirror and
    /// passes with "8"; a wrong number there, the right number across the board, or no text at all
    /// gives one finding.
    /// </summary>
    [Theory]
    // the number on the mirror's badge, where it stands → a finding for a mirror with 8 balls left at (300, -600)
    [InlineData("8", 360f, -660f, 0)]
    [InlineData("9", 360f, -660f, 1)]
    [InlineData("8", -300f, 600f, 1)]
    [InlineData(null, 0f, 0f, 1)]
    public void A_mirror_shooter_shows_the_balls_it_has_left_beside_it(string? text, float x, float y, int findings)
    {
        using var host = new GameHost(new HeadlessBackend());
        var texts = new List<TextRenderer>();
        // A null text makes no renderer, so the list stays empty: a mirror with no number rather
        // than one with an empty label.
        if (text != null)
        {
            var obj = host.Scene.CreateObject("Num");
            obj.Transform.Position = new Vector3(x, y, 0f);
            texts.Add(obj.AddComponent(new TextRenderer { Text = text, Color = Color.White }));
        }

        // The mirror is passed as its place and its count, or as null when the board has none.
        var found = ViewReader.MirrorCount("Level", "Board", texts, (new Vector2(300f, -600f), 8));
        Assert.True(found.Count == findings && found.All(f => f.Rule == Rules.PlainArt), string.Join("\n", found));
        // Without a mirror the same texts mean nothing, so no number may be reported.
        Assert.Empty(ViewReader.MirrorCount("Level", "Board", texts, null));
    }

    /// <summary>
    /// The result is the run of digits to be grouped, or null. "Score 12345" gives "12345", while
    /// 9999 is too short. Digits joined to letters (Player231781), digits after a decimal point
    /// (1.00000) and numbers after "ID" are names or fractions, not amounts, and have to pass.
    /// </summary>
    [Theory]
    [InlineData("100000", "100000")]
    [InlineData("Score 12345", "12345")]
    [InlineData("100,000", null)]
    [InlineData("9999", null)]
    [InlineData("Player231781", null)]
    [InlineData("12:30", null)]
    [InlineData("25%", null)]
    [InlineData("1.00000", null)]
    [InlineData("Friend ID 00042", null)]
    [InlineData("ID 123456789", null)]
    public void An_amount_of_five_digits_or_more_shows_its_thousands_grouped(string text, string? found) =>
        Assert.Equal(found, ViewReader.UngroupedNumber(text));

    /// <summary>
    /// The x must start its word and be followed by digits: "GainBomb x3 +" gives "x3", in the case
    /// it was written. "box2" has a letter before the x, "1x2" a digit, and a lone "x" no number,
    /// so these pass, as does the true times sign.
    /// </summary>
    [Theory]
    [InlineData("x2", "x2")]
    [InlineData("GainBomb x3 +", "x3")]
    [InlineData("X10", "X10")]
    [InlineData("×2", null)]
    [InlineData("box2", null)]
    [InlineData("Level 1x2", null)]
    [InlineData("x", null)]
    public void A_count_is_written_with_the_times_sign_not_a_latin_x(string text, string? found) =>
        Assert.Equal(found, ViewReader.LatinTimes(text));

    /// <summary>
    /// The line is white, so the pale ground has to fail and the dark one to pass. The text is no
    /// label on the canvas, which is why it goes through a check of its own.
    /// </summary>
    [Theory]
    [InlineData("#F8F4F0", 1)]
    [InlineData("#2B2F3A", 0)]
    public void A_hint_line_drawn_outside_the_interface_is_read_against_what_lies_under_it(string under, int findings)
    {
        using var screen = new TinyScreen();
        var found = screen.CheckTexts(Color.FromHex(under), "No video is available right now");
        // The rule is asserted together with the count, so a finding for another reason does not
        // pass as the expected one.
        Assert.True(found.Count == findings && found.All(f => f.Rule == Rules.Contrast), string.Join("\n", found));
    }

    /// <summary>A guide as the game lays one over a view: its dim back over the screen and a box with its text.</summary>
    private static Node Guide(float boxY, bool dim = true, Vector2? cross = null) => new("Guide")
    {
        Stretch = 0,
        Components = { new Canvas { OverrideSorting = true, SortingOrder = 80 } },
        Children =
        {
            new Node("Back") { Stretch = 0, Active = dim, Components = { new Image { Color = Color.Black.WithAlpha(0.6f), RaycastTarget = false } } },
            new Node("BtnClose") { Active = cross is not null, Position = cross ?? Vector2.Zero, Size = new Vector2(104, 104), Components = { new Image { Sprite = Look.CloseSprite, RaycastTarget = false } } },
            new Node("Box")
            {
                Size = new Vector2(900, 250),
                Position = new Vector2(0, boxY),
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
                Children = { Text("Text", "Win levels to earn pickaxes.", new Vector2(800, 80), new Vector2(0, 40)) },
            },
        },
    };

    /// <summary>
    /// A null height leaves the guide or the toast out. The guide's box is 250 high, so around 300
    /// it spans 175 to 425; a toast 90 high around 200 spans 155 to 245 and cuts into it, while at
    /// −500 it is far off. Over the view's own text the toast is reported as hiding it. A box laid
    /// right over that text is what a panel does, with or without its dim, and passes.
    /// </summary>
    [Theory]
    // where the guide's box and the toast stand (centre heights) → the finding, if any
    [InlineData("a toast over the guide's box", 300f, 200f, true, Rules.Overlap)]
    [InlineData("a toast clear of the guide's box", 300f, -500f, true, null)]
    [InlineData("a toast over the view's own text", null, 0f, false, Rules.Hidden)]
    [InlineData("a guide's box over the view's text under its dim", 0f, null, true, null)]
    [InlineData("a panel's box over the window's text, no dim", 0f, null, false, null)]
    public void Texts_of_every_layer_on_the_screen_are_read_together(string state, float? box, float? toast, bool dim, string? rule)
    {
        using var screen = new TinyScreen();
        // Stands in the middle at height 0, where the toast of one row and the box of two others
        // are placed.
        var view = Screen(Text("Status", "Dig the stones", new Vector2(500, 80), new Vector2(0, 0)));
        // Without a box there is no guide at all, so the dim flag means nothing in that row.
        var found = screen.CheckLayers(view, box is { } y ? Guide(y, dim) : null, toast);
        // A row with a rule needs at least one finding and no other rule; several findings of that
        // rule are accepted. The state's name leads the message.
        Assert.True(rule is null ? found.Count == 0 : found.Count > 0 && found.All(f => f.Rule == rule), state + ":\n" + string.Join("\n", found));
    }

    /// <summary>
    /// The cross is 104 wide: around 130 it spans 78 to 182 and cuts into the end of the text;
    /// around 500 it starts at 448, past the text's box, which ends at 250.
    /// </summary>
    [Theory]
    // where the view above puts its cross → the finding, if any
    [InlineData("over the end of the text under the dim", 130f, Rules.Overlap)]
    [InlineData("clear of the text under the dim", 500f, null)]
    public void A_cross_of_the_view_above_may_not_lie_over_part_of_a_text_under_its_dim(string state, float crossX, string? rule)
    {
        using var screen = new TinyScreen();
        var view = Screen(Text("Status", "Dig the stones", new Vector2(500, 80), new Vector2(0, 0)));
        // The guide's box is sent down to −600, where it spans −725 to −475, so the cross is the
        // only part near the text.
        var found = screen.CheckLayers(view, Guide(-600f, dim: true, cross: new Vector2(crossX, 0)), null);
        Assert.True(rule is null ? found.Count == 0 : found.Count > 0 && found.All(f => f.Rule == rule), state + ":\n" + string.Join("\n", found));
    }

    /// <summary>
    /// With luminances of 0 and 1 the ratio is (1 + 0.05) / (0 + 0.05) = 21, and equal colours give
    /// 1. The darker colour comes first here, so the larger luminance must go on top whatever the
    /// order of the arguments.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#000000", "#FFFFFF", 21.0)]
    [InlineData("#2B2F3A", "#FFFFFF", 13.4)]
    public void Contrast_is_the_ratio_of_relative_luminances(string a, string b, double ratio)
        => Assert.Equal(ratio, ViewReader.Ratio(Color.FromHex(a), Color.FromHex(b)), 1);

    /// <summary>
    /// Case does not matter ("de"), but a number has to be refused: the standard enum parser would
    /// take "3" as a value. A refused name leaves the language at EN.
    /// </summary>
    [Theory]
    [InlineData("de", true, LangUageEnum.DE)]
    [InlineData("JP", true, LangUageEnum.JP)]
    [InlineData("xx", false, LangUageEnum.EN)]
    [InlineData("3", false, LangUageEnum.EN)]
    public void The_language_is_named_as_the_language_panel_names_it(string name, bool valid, LangUageEnum language)
    {
        Assert.Equal(valid, ViewCheckRun.TryParse(["--language", name], out var options, out var why));
        Assert.Equal(language, options.Language);
        // The reason is empty exactly when parsing succeeds, so a caller may print it whenever it
        // is refused.
        Assert.Equal(valid, why.Length == 0);
        // An option at the end with no value after it is refused too, rather than read past the
        // arguments.
        Assert.False(ViewCheckRun.TryParse(["--language"], out _, out _));
    }

    /// <summary>
    /// Samples the list instead of counting it, so new views do not break the test. Abstract types
    /// must be left out, as they cannot be created to be looked at.
    /// </summary>
    [Fact]
    public void The_view_list_is_read_from_the_code()
    {
        var types = ViewCheckRun.ViewTypes();
        Assert.Contains(types, t => t.Name == "LifePanel");
        Assert.Contains(types, t => t.Name == "MainWindow");
        Assert.DoesNotContain(types, t => t.IsAbstract);
    }
}

/// <summary>An interface camera and a design-size canvas in a headless host, with nothing of the game.</summary>
internal sealed class TinyScreen : IDisposable
{
    /// <summary>
    /// Made before the host, which is given it, and disposed after it.
    /// </summary>
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;
    /// <summary>
    /// The parent of everything that is built as interface; the checks that look for strays and
    /// labels start from here.
    /// </summary>
    private readonly SceneObject _canvas;
    /// <summary>
    /// Handed to each reader, which needs it to relate places in the scene to the picture drawn.
    /// </summary>
    private readonly Camera _camera;

    /// <summary>
    /// Sets up the least a view needs: a host, a camera for the interface layer and a canvas. No
    /// game code runs, so a finding comes from the view alone.
    /// </summary>
    public TinyScreen()
    {
        _host = new GameHost(_backend);
        var cameraObject = _host.Scene.CreateObject("UICamera");
        cameraObject.Layer = Layers.UI;
        // The mask limits this camera to the interface layer, so an object made by hand has to be
        // put on that layer before it is drawn by it.
        _camera = cameraObject.AddComponent(new Camera { Depth = 10, CullingMask = Layers.Mask(Layers.UI) });
        _canvas = Look.CreateCanvas(_host.Scene);
        // The canvas is fixed at the design size, so the units in the views mean the same whatever
        // the host's own size is.
        RectTransform.Of(_canvas).SizeDelta = Design.Size;
    }

    /// <param name="bound">Whether the view's buttons get an action, as a view's code binds them.</param>
    public List<Finding> Check(Node view, bool bound = true)
    {
        // Building turns the nodes into scene objects under the canvas; from here on the checks
        // work on those and not on the nodes.
        var root = view.Build(_canvas, _host.Scene);
        if (bound)
        {
            // Stands in for the binding a view's code would do. Without it each view with a button
            // would also be reported as having a dead one.
            var buttons = new List<Button>();
            root.GetComponentsInChildren(buttons);
            buttons.ForEach(b => b.OnClick.AddListener(static () => { }));
        }
        // Two frames run before anything is drawn, so the picture and the positions read from the
        // scene are those of a view that has been updated and laid out, not of one just built.
        _host.RunFrame();
        _host.RunFrame();
        using var rasterizer = new SkiaRasterizer();
        var renderer = new SceneRenderer();
        renderer.Build(_host.Scene);
        // The complete picture, texts included. It is copied because the same rasterizer draws
        // again below while this one is still needed.
        using var shown = rasterizer.Draw(renderer.List).Copy();
        var labels = new List<Label>();
        _canvas.GetComponentsInChildren(labels);
        // The callback rebuilds the draw list on each call, so a change made to the labels between
        // calls shows in the picture it returns. Each result is a copy, for several may be held at
        // once.
        using var ink = ViewReader.DrawInk(labels, () =>
        {
            renderer.Build(_host.Scene);
            return rasterizer.Draw(renderer.List).Copy();
        });
        // The reader also needs the view without its texts, to measure what lies under them.
        // Labels are off just while the list is built and on again before the inspection, which
        // has to see them as shown.
        labels.ForEach(l => l.Enabled = false);
        renderer.Build(_host.Scene);
        labels.ForEach(l => l.Enabled = true);
        // Drawn from the list built without labels, though they are enabled again by now. This is
        // the rasterizer's last picture here, so it needs no copy.
        var bare = rasterizer.Draw(renderer.List);
        return new ViewReader(_camera, bare, new HashSet<string>(StringComparer.Ordinal) { "MoreLife_Title" }, new GlyphCoverage(),
            new HashSet<string>(StringComparer.Ordinal) { "Later" }, shown, ink).Inspect("Tiny", root);
    }

    /// <summary>The stray rule over a view, another open view beside it and what no view owns.</summary>
    public List<Finding> CheckStrays(Node view, Node other, Node? loose)
    {
        var root = view.Build(_canvas, _host.Scene);
        // The other view is built after the first, so it lies over it, and its root is passed
        // along as an open view.
        var owner = other.Build(_canvas, _host.Scene);
        // Built on the canvas but left out of the list of open views below; this is what makes it
        // ownerless.
        loose?.Build(_canvas, _host.Scene);
        // The frames run and the scene is drawn inside this call, so everything has to be built
        // before it.
        return Laid().Strays("Tiny", _canvas, [root, owner], [], root);
    }

    /// <summary>
    /// The layered rule over a view, a guide over it and a toast drawn as the game's tips are (a pill and its text,
    /// world renderers over the interface) at a height.
    /// </summary>
    public List<Finding> CheckLayers(Node view, Node? guide, float? toast)
    {
        // Listed from the bottom up: view, guide, toast. The flag is false for layers built on the
        // canvas and true for the toast, which is made of world renderers.
        var layers = new List<ScreenLayer> { new(view.Build(_canvas, _host.Scene), false) };
        if (guide is not null)
        {
            layers.Add(new ScreenLayer(guide.Build(_canvas, _host.Scene), false));
        }
        if (toast is { } y)
        {
            // Made in the scene rather than under the canvas, so its height is a plain local
            // position and its layer must be set by hand for the interface camera to draw it.
            var tip = _host.Scene.CreateObject("LabelTip");
            tip.Layer = Layers.UI;
            tip.Transform.LocalPosition = new Vector3(0, y, 0);
            var pill = _host.Scene.CreateObject("Pill", tip);
            pill.Layer = Layers.UI;
            // One sorting order below the text, so the pill is its backing and does not cover it.
            // Both orders are far above the guide's canvas at 80.
            pill.AddComponent(new SpriteRenderer { Sprite = Look.PillSprite, DrawMode = SpriteDrawMode.Sliced, Size = new Vector2(340, 90), Color = new Color(0.17f, 0.18f, 0.23f, 0.9f), SortingLayerName = "UI", SortingOrder = 949 });
            tip.AddComponent(new TextRenderer { Text = "Last chance!", Style = new TextStyle(Look.BodySize + 4f), Color = Color.White, SortingLayerName = "UI", SortingOrder = 950 });
            layers.Add(new ScreenLayer(tip, true));
        }
        return Laid().Layered("Tiny", layers);
    }

    /// <summary>The over-board rule over a view laid on a board seen one unit a pixel, centred.</summary>
    public List<Finding> CheckBoard(Node view, BoardShape board)
    {
        // The view is built before the reader is made, since that is where the frames run that lay
        // it out.
        var root = view.Build(_canvas, _host.Scene);
        // The mask of 0 means that this camera draws nothing; it serves to turn board coordinates
        // into places on the screen. Its depth is below that of the interface camera.
        var camera = _host.Scene.CreateObject("BoardCamera").AddComponent(new Camera { Depth = 0, CullingMask = 0 });
        return Laid().OverBoard("Tiny", root, camera, board);
    }

    /// <summary>A reader of what was built, once it is laid out and drawn.</summary>
    private ViewReader Laid()
    {
        // The same two frames as in the full check, for the same reason: the rules read positions
        // that exist only after layout.
        _host.RunFrame();
        _host.RunFrame();
        using var rasterizer = new SkiaRasterizer();
        var renderer = new SceneRenderer();
        renderer.Build(_host.Scene);
        // No language keys, no English texts and no pictures of the inked text are given, because
        // the stray, layer and board rules are asked here and not the ones about wording.
        return new ViewReader(_camera, rasterizer.Draw(renderer.List), new HashSet<string>(StringComparer.Ordinal), new GlyphCoverage());
    }

    /// <summary>A white line of text drawn by a world renderer (as the SDK's hints are) over a field of one colour.</summary>
    public List<Finding> CheckTexts(Color under, string text)
    {
        // Stands outside the canvas, as a hint that is drawn over the game would, and is the root
        // the reader searches for texts.
        var root = _host.Scene.CreateObject("Overlay");
        root.Layer = Layers.UI;
        // Twice the design size each way, so the field reaches past the screen's edges and the
        // line has the same colour under it everywhere.
        root.AddComponent(new ShapeRenderer { Shape = ShapeKind.Rectangle, Size = new Vector2(Design.Width * 2, Design.Height * 2), Color = under });
        var line = _host.Scene.CreateObject("Hint", root);
        line.Layer = Layers.UI;
        // Its sorting order puts it over the field. The renderer is kept in a variable because it
        // is switched off and on below.
        var renderer = line.AddComponent(new TextRenderer { Text = text, Style = new TextStyle(44, Bold: true), Color = Color.White, SortingOrder = 10 });
        _host.RunFrame();
        // Off while the draw list is built, so the picture shows the bare field under the line;
        // measured with the line in it, the white text would count as its own ground.
        renderer.Enabled = false;
        var bare = new SceneRenderer();
        bare.Build(_host.Scene);
        // On again before the reader runs, since the line has to be found as a visible text. The
        // list already built does not change.
        renderer.Enabled = true;
        using var rasterizer = new SkiaRasterizer();
        // Drawing and inspection both finish inside this statement, before the rasterizer is
        // released.
        return new ViewReader(_camera, rasterizer.Draw(bare.List), new HashSet<string>(StringComparer.Ordinal), new GlyphCoverage()).InspectTexts("Tiny", root);
    }

    public void Dispose()
    {
        // The host goes first, because it was made with the backend and may still need it while
        // closing.
        _host.Dispose();
        _backend.Dispose();
    }
}
