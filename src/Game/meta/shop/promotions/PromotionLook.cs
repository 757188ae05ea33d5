using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>The parts the offer panels share: a sliced panel with a title ribbon and badge, reward rows, the clock, price buttons.</summary>
public static class PromotionLook
{
    public static Node Panel(string address, Vector2 size, Action<Node> fill)
    {
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", "", PanelKind.Shop, size);
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Badge")
        {
            Anchor = new Vector2(0, 1),
            Position = new Vector2(40, -10),
            Size = new Vector2(150, 150),
            Components = { new Image { Sprite = PromotionArt.Picture("badge"), RaycastTarget = false }, new BadgeShowsText() },
            Children = { Look.Label("Text", "", Look.BodySize + 6, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
        });
        fill(body);
        content.Children.Add(panel);
        return root;
    }

    public static Node Text(string name, Vector2 at, float size) => Look.Label(name, "", size, Look.Text).With(n =>
    {
        n.Anchor = new Vector2(0.5f, 0.5f);
        n.Position = at;
        n.Size = new Vector2(780, size * 2.4f);
    });

    public static Node Row(string name) => new(name)
    {
        Size = new Vector2(640, 200),
        Components = { new HorizontalLayoutGroup { Spacing = 20, ChildAlignment = TextAnchor.MiddleCenter } },
    };

    public static Node Clock(string name, Vector2 at) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = at,
        Size = new Vector2(360, 70),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row } },
        Children = { Look.Label("Time", "", Look.BodySize + 4, Look.Text, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
    };

    /// <summary>A green price button ("Text"), with the price before struck above it ("Before") when asked.</summary>
    public static Node BuyButton(string name, Vector2 at, bool withBefore)
    {
        var button = Look.Button(name, "", ButtonKind.Go, new Vector2(380, 130));
        button.Anchor = new Vector2(0.5f, 0.5f);
        button.Position = at;
        if (withBefore)
        {
            button.Children.Add(Look.Label("Before", "", Look.SmallSize, Look.TextMuted).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(0, 30);
                n.Size = new Vector2(300, 44);
            }));
        }
        return button;
    }

    public static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>Fills the shown slots in order, one reward each; slots left over are hidden.</summary>
    public static void Fill(IReadOnlyList<PromotionPropItem> slots, IReadOnlyList<OfferPurchase.OfferReward> rewards)
    {
        var next = 0;
        foreach (var slot in slots)
        {
            if (!slot.SceneObject.ActiveSelf)
            {
                continue;
            }
            if (next >= rewards.Count)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            var r = rewards[next++];
            slot.SetData(r.type, r.amount, r.isTime, r.removesAds);
        }
    }

    /// <summary>The store price of an offer, and its price before when the offer names one.</summary>
    public static (string price, string? before) Price(QKOPSItem item, IReadOnlyDictionary<string, string> infos)
    {
        var model = item.m_QKOPSItemModel;
        var price = model?.PRICE ?? "";
        var action = model?.ACTION ?? "";
        if (infos.TryGetValue("price_before", out var text))
        {
            var parity = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : 0f;
            var answer = QKGameSDK.IapGetPrice(price, action, parity);
            return (answer.price, answer.parity);
        }
        return (QKGameSDK.IapGetPrice(price, action, 0).price, null);
    }
}

/// <summary>Panels that come with later steps, opened by class name: until they exist the call says so once and answers false.</summary>
public static class LaterPanels
{
    private static readonly HashSet<string> Told = new(StringComparer.Ordinal);

    public static bool Open(string className, IUIData? args)
    {
        if (ViewClasses.Find(className) is { } type)
        {
            UIManager.Instance.OpenUI(type, args);
            return true;
        }
        Tell(className);
        return false;
    }

    /// <summary>Says once per class that its panel cannot be shown in this build.</summary>
    public static void Tell(string className)
    {
        lock (Told)
        {
            if (Told.Add(className))
            {
                Log.W("panel " + className + " is not in this build yet");
            }
        }
    }
}

/// <summary>An offer's discount badge is drawn only while it carries a text: a bare starburst says nothing.</summary>
public sealed class BadgeShowsText : Component
{
    private Image? image;
    private Label? text;

    public override void LateUpdate()
    {
        image ??= GetComponent<Image>();
        text ??= SceneObject.Find("Text")?.GetComponent<Label>();
        if (image != null)
        {
            image.Enabled = !string.IsNullOrWhiteSpace(text?.Text);
        }
    }
}
