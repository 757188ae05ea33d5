using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>Generated portraits (a face on a disc of the id's hue), frames (a ring per frame id) and badges.</summary>
public static class ProfileArt
{
    private static readonly ArtSheet Sheet = new("profile/", Create);

    /// <summary>
    /// Ten of the 160-square pictures kept while nothing shows them; what a view shows stays whatever it. Kept by
    /// id for the session, every portrait and frame the rankings' rows had shown stayed (4 MB for the table's 32
    /// portraits and 8 frames).
    /// </summary>
    public const long BudgetBytes = 10L * 160 * 160 * 4;

    static ProfileArt() => GeneratedArt.Bound(Sheet.Prefix, BudgetBytes);


    public static void Register() => Sheet.Register();

    public static Sprite Portrait(int id) => Get("profile/portrait/" + Math.Max(0, id));

    public static Sprite Frame(int id) => Get("profile/frame/" + Math.Max(1, id));

    public static Sprite Badge(int id) => Get("profile/badge/" + Math.Max(0, id));

    /// <summary>The look of a portrait, frame or badge reward (the amount names it), or null for other kinds.</summary>
    public static Sprite? IdentityIcon(AssetType type, int amount) => type switch
    {
        AssetType.HeadPortrait => Portrait(amount),
        AssetType.HeadFrame => Frame(amount),
        _ when Tool.IsBadge((int)type) => Badge((int)type - 10000),
        _ => null,
    };

    private static Sprite Get(string name)
    {
        Register();
        return new Sprite(GeneratedArt.Get(name));
    }

    private static SKColor Hue(int id, float s, float v) => SKColor.FromHsv(id * 47 % 360, s, v);

    private static Texture? Create(string name)
    {
        var parts = name.Split('/');
        if (parts.Length != 3 || !int.TryParse(parts[2], out var id))
        {
            return null;
        }
        const int size = 160;
        return parts[1] switch
        {
            "portrait" => GeneratedArt.Draw(name, size, size, (c, w, h) =>
            {
                using var disc = new SKPaint { IsAntialias = true, Color = Hue(id, 45, 95) };
                c.DrawCircle(w / 2f, h / 2f, 74, disc);
                using var face = new SKPaint { IsAntialias = true, Color = id > 99 ? new SKColor(250, 200, 120) : new SKColor(255, 224, 189) };
                c.DrawCircle(w / 2f, h / 2f + 8, 48, face);
                using var eye = new SKPaint { IsAntialias = true, Color = new SKColor(50, 40, 60) };
                c.DrawCircle(w / 2f - 17, h / 2f, 7, eye);
                c.DrawCircle(w / 2f + 17, h / 2f, 7, eye);
                using var smile = new SKPaint { IsAntialias = true, Color = new SKColor(200, 80, 90), Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
                c.DrawArc(new SKRect(w / 2f - 20, h / 2f + 4, w / 2f + 20, h / 2f + 34), 20, 140, false, smile);
            }),
            "frame" => GeneratedArt.Draw(name, size, size, (c, w, h) =>
            {
                using var ring = new SKPaint { IsAntialias = true, Color = Hue(id * 3 + 1, 70, 90), Style = SKPaintStyle.Stroke, StrokeWidth = id >= 50 ? 14 : 9 };
                c.DrawCircle(w / 2f, h / 2f, 72, ring);
                if (id >= 7)
                {
                    using var gem = new SKPaint { IsAntialias = true, Color = new SKColor(255, 215, 64) };
                    c.DrawCircle(w / 2f, 10, 10, gem);
                }
            }),
            "badge" => GeneratedArt.Draw(name, size, size, (c, w, h) =>
            {
                using var shield = new SKPathBuilder();
                shield.MoveTo(w / 2f, 10);
                shield.LineTo(w - 24, 36);
                shield.LineTo(w - 34, h - 40);
                shield.LineTo(w / 2f, h - 10);
                shield.LineTo(34, h - 40);
                shield.LineTo(24, 36);
                shield.Close();
                using var fill = new SKPaint { IsAntialias = true, Color = Hue(id * 5 + 2, 60, 85) };
                c.DrawPath(shield, fill);
            }),
            _ => null,
        };
    }
}

/// <summary>A portrait with its frame and equipped badge.</summary>
public sealed class HeadPortrait : Component
{
    private Image? icon;
    private Image? frame;
    private BadgeIcon? badge;

    public string ShownIcon { get; private set; } = "";

    public int ShownFrame { get; private set; }

    public int ShownBadge { get; private set; } = -1;

    public HeadPortraitBox? headPortraitBox;

    /// <summary>Frame effects by frame id, made once each and hidden while another frame shows.</summary>
    public readonly Dictionary<int, SceneObject> effectDict = new();

    /// <summary>Shows the local player and follows the player's changes of icon and frame while enabled.</summary>
    public bool isMe;

    public bool isUpdateIcon = true;

    public bool isUpdateFrame = true;

    public override void OnEnable()
    {
        if (!isMe)
        {
            return;
        }
        if (isUpdateIcon)
        {
            OnChangeHead(default);
            TypeEventSystem.Register<EventType.ChangeHead>(OnChangeHead);
        }
        if (isUpdateFrame)
        {
            OnChangeHeadFrame(default);
            TypeEventSystem.Register<EventType.ChangeHeadFrame>(OnChangeHeadFrame);
        }
    }

    public override void OnDisable()
    {
        if (isMe)
        {
            TypeEventSystem.UnRegister<EventType.ChangeHead>(OnChangeHead);
            TypeEventSystem.UnRegister<EventType.ChangeHeadFrame>(OnChangeHeadFrame);
        }
    }

    private void OnChangeHead(EventType.ChangeHead e) => UpdateUI(RankingDataMgr.Instance.headIconId);

    private void OnChangeHeadFrame(EventType.ChangeHeadFrame e) => UpdateFrameUI(RankingDataMgr.Instance.headFrameId);

    public override void Awake() => FindParts();

    // A portrait drawn while its row is still hidden (not awake yet) finds its parts then.
    private void FindParts()
    {
        icon ??= SceneObject.Find("Icon")?.GetComponent<Image>();
        frame ??= SceneObject.Find("Frame")?.GetComponent<Image>();
        badge ??= SceneObject.Find("Badge")?.GetComponent<BadgeIcon>();
        headPortraitBox ??= frame?.SceneObject.GetComponent<HeadPortraitBox>();
    }

    public void UpdateUI(int id) => UpdateUI(id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void UpdateUI(string id)
    {
        FindParts();
        ShownIcon = id;
        icon?.Sprite = Tool.GetHeadIcon(id);
    }

    private bool framed;

    public void UpdateFrameUI(int id)
    {
        FindParts();
        ShownFrame = id;
        framed = true;
        foreach (var effect in effectDict.Values)
        {
            effect.SetActive(false);
        }
        if (!effectDict.TryGetValue(id, out var shown) && Tool.GetHeadFrameEffect(id) is { } template && frame != null)
        {
            // Behind the ring, above the portrait.
            effectDict[id] = shown = template.Build(SceneObject, SceneObject.Scene);
            shown.SetSiblingIndex(frame.SceneObject.SiblingIndex);
        }
        shown?.SetActive(true);
        headPortraitBox?.id = id;
    }

    /// <summary>Shows a portrait and frame, redrawing only what changed: rows reused every frame keep their frame effects.</summary>
    public void Show(int headId, int frameId)
    {
        if (ShownIcon != headId.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            UpdateUI(headId);
        }
        if (ShownFrame != frameId || !framed)
        {
            UpdateFrameUI(frameId);
        }
    }

    /// <summary>The season badge worn on the portrait; an id that is no season's shows none.</summary>
    public void SetBadge(int id)
    {
        FindParts();
        ShownBadge = FallCollectionDataMgr.IsLegalId(id) ? id : -1;
        badge?.id = id;
    }

    public BadgeIcon? Badge => badge;

    /// <param name="tappable">False for a portrait that only shows (a reward, a preview, a list line): a picture, not a button.</param>
    public static Engine.Templates.Node Template(string name, float size, bool tappable = true)
    {
        var node = new Engine.Templates.Node(name)
        {
            Size = new System.Numerics.Vector2(size, size),
            Components = { new HeadPortrait(), new Image { Color = new Color(1, 1, 1, 0.01f) }, new Button { PressScale = Engine.Style.Look.PressScale } },
            Children =
            {
                new Engine.Templates.Node("Icon") { Stretch = 0, Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                new Engine.Templates.Node("Frame") { Stretch = 0, Components = { new Image { PreserveAspect = true, RaycastTarget = false }, new HeadPortraitBox() } },
                BadgeIcon.Template("Badge", new System.Numerics.Vector2(size * 0.4f, size * 0.4f)).With(n => n.Anchor = new System.Numerics.Vector2(1, 0)),
            },
        };
        if (!tappable)
        {
            node.Components.RemoveAll(c => c is Button);
            node.Components.OfType<Image>().First().RaycastTarget = false;
        }
        return node;
    }
}
