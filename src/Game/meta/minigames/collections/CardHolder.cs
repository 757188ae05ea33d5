using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// The envelope a pack comes in: it flies in from the right, its flap opens (<see cref="openFunc"/>), and at the
/// moment its cards turn out (<see cref="TurnOverCardFunc"/>) it waits until the panel lets it go.
/// </summary>
public sealed class CardHolder : Component
{
    public static readonly Vector2 Size = new(400, 280);

    /// <summary>Where the envelope rests, in its panel's root.</summary>
    public static readonly Vector2 RestPosition = new(0, -420);

    /// <summary>Where the cards sit while in the envelope, and leave it, in the envelope's frame.</summary>
    public static readonly Vector2 OutPosition = new(0, 60);

    /// <summary>The cards' size in the envelope, inside its holder drawn at half size.</summary>
    public const float CardScaleInside = 1.28f, HolderScale = 0.5f;

    public const float InSeconds = 0.45f, OpenAt = 0.55f, TurnOverAt = 0.85f, OutSeconds = 0.3f;

    /// <summary>The pack kind: the asset type less the first pack's.</summary>
    public int type { get; private set; }

    public Action? openFunc;
    public Action? TurnOverCardFunc;

    public RectTransform? outRTRans;
    public SceneObject? cardsHolder;
    private Image? back, front, flap;
    private Sequence? seq;

    public static Node Template() => new("Envelope")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = RestPosition,
        Size = Size,
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Cover(0, 0), RaycastTarget = false }, new CardHolder() },
        Children =
        {
            new Node("Cards") { Anchor = new Vector2(0.5f, 0.5f), Position = OutPosition, Size = CardArt.CardSize, Scale = new Vector3(HolderScale, HolderScale, 1) },
            new Node("Cover_1")
            {
                AnchorMin = new Vector2(0, 0),
                AnchorMax = new Vector2(1, 0),
                Pivot = new Vector2(0.5f, 0),
                Size = new Vector2(0, Size.Y * 0.62f),
                Position = Vector2.Zero,
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Cover(0, 1), RaycastTarget = false } },
                Children = { new Node("Seal") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -55), Size = new Vector2(90, 90), Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } } },
            },
            new Node("Cover_3")
            {
                Anchor = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 1),
                Position = Vector2.Zero,
                Size = new Vector2(Size.X, Size.Y * 0.45f),
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Cover(0, 3), RaycastTarget = false } },
            },
            new Node("Out") { Anchor = new Vector2(0.5f, 0.5f), Position = OutPosition, Size = new Vector2(10, 10) },
            Look.Label("Count", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, -40); n.Size = new Vector2(300, 70); }),
        },
    };

    private static readonly Color[] Colours =
    [
        Color.FromHex("#3D7BFF"), Color.FromHex("#2E9E4F"), Color.FromHex("#7B5CFF"), Color.FromHex("#E9573F"), Color.FromHex("#C98A00"),
    ];

    /// <summary>A pack kind's cover colours: the back darker, the pocket its own, the flap lighter.</summary>
    public static Color Cover(int type, int slot)
    {
        var c = Colours[Math.Clamp(type, 0, Colours.Length - 1)];
        var f = slot switch { 0 => 0.7f, 3 => 1.18f, _ => 1f };
        return new Color(Math.Min(1, c.R * f), Math.Min(1, c.G * f), Math.Min(1, c.B * f), 1);
    }

    public override void Awake()
    {
        back = SceneObject.GetComponent<Image>();
        front = SceneObject.Find("Cover_1")?.GetComponent<Image>();
        flap = SceneObject.Find("Cover_3")?.GetComponent<Image>();
        outRTRans = SceneObject.Find("Out")?.GetComponent<RectTransform>();
        cardsHolder = SceneObject.Find("Cards");
    }

    /// <summary>The envelope of a pack: its three covers take the kind's colours.</summary>
    public void SetType(AssetType pack)
    {
        type = Math.Clamp((int)pack - (int)AssetType.CardPacks_2, 0, 4);
        back?.Color = Cover(type, 0);
        front?.Color = Cover(type, 1);
        flap?.Color = Cover(type, 3);
    }

    /// <summary>"CardHolder_inR": in from the right, the flap opens, the cards turn out, then it waits.</summary>
    public void Play()
    {
        Stop();
        SceneObject.SetActive(true);
        var rt = SceneObject.GetComponent<RectTransform>()!;
        var from = RestPosition + new Vector2(900, 0);
        rt.AnchoredPosition = from;
        SceneObject.Transform.LocalScale = Vector3.One;
        SetFlap(1);
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
        }
        seq = Tweens.Sequence();
        seq.Insert(0, new Tween(InSeconds, t => rt.AnchoredPosition = Vec.Lerp(from, RestPosition, Easing.Evaluate(Ease.OutBack, t))));
        seq.InsertCallback(OpenAt, () =>
        {
            SoundManager.PlayAudioEffect("CardPackOpen");
            openFunc?.Invoke();
        });
        seq.Insert(OpenAt, new Tween(0.2f, t => SetFlap(1 - (2 * t))));
        seq.InsertCallback(TurnOverAt, () =>
        {
            // The envelope holds still while its cards are dealt; the panel lets it go.
            seq?.Pause();
            TurnOverCardFunc?.Invoke();
        });
        seq.Insert(TurnOverAt, new Tween(OutSeconds, t =>
        {
            rt.AnchoredPosition = RestPosition - new Vector2(0, 200 * t);
            var s = 1 - (0.4f * t);
            SceneObject.Transform.LocalScale = new Vector3(s, s, 1);
        }));
        seq.InsertCallback(TurnOverAt + OutSeconds, () => SceneObject.SetActive(false));
    }

    /// <summary>The envelope goes on after its cards left: it drops away and hides.</summary>
    public void Resume() => seq?.Play();

    public bool IsWaiting => seq is { IsPaused: true, IsActive: true };

    public void Stop()
    {
        seq?.Kill();
        seq = null;
    }

    private void SetFlap(float y)
    {
        if (flap?.SceneObject is { } f)
        {
            f.Transform.LocalScale = new Vector3(1, Math.Abs(y) < 0.01f ? 0.01f : y, 1);
        }
    }

    public override void OnDestroy() => Stop();
}

/// <summary>
/// A card of an opening pack: it comes out of the envelope face down and turns face up ("Item_OpenCard_Flip_0"
/// for a duplicate on landing, "Item_OpenCard_Flip" for a new card after), or shows face up at once on a skip.
/// </summary>
public sealed class Item_OpenCard : Component
{
    public const float FlipSeconds = 0.3f;

    public int cardId { get; private set; }
    public bool isNew { get; private set; }
    public bool faceUp { get; private set; }

    private SceneObject? backSide;

    /// <summary>A card node with its back over the face: the face shows once it turns.</summary>
    public static Node Template(string name, int cardId, bool isNew, int badge)
    {
        var node = CardArt.Card(name, cardId, isNew, owned: true, badge);
        node.Components.Add(new Item_OpenCard());
        node.Children.Add(new Node("Back")
        {
            Stretch = 0,
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.FromHex("#24316E"), RaycastTarget = false } },
            Children =
            {
                new Node("Inner") { Stretch = 0, Size = new Vector2(-28, -28), Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.FromHex("#3D58B8"), RaycastTarget = false } } },
                new Node("Mark") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(120, 120), Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } },
            },
        });
        return node;
    }

    public void Initialized(int id, bool fresh)
    {
        cardId = id;
        isNew = fresh;
        backSide = SceneObject.Find("Back");
        SetFaceUp(false);
    }

    /// <summary>"Item_OpenCard_Normal": face up at full size, no motion.</summary>
    public void ShowNormal()
    {
        Tweens.Kill(SceneObject.Transform);
        SetFaceUp(true);
        SceneObject.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Turns face up: it narrows to its edge, shows its face and widens back.</summary>
    public void Flip()
    {
        if (faceUp)
        {
            return;
        }
        var tr = SceneObject.Transform;
        var y = tr.LocalScale.Y;
        Tweens.Float(1, 0, FlipSeconds / 2, x =>
        {
            if (!SceneObject.IsDestroyed)
            {
                tr.LocalScale = new Vector3(x * y, y, 1);
            }
        }).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (SceneObject.IsDestroyed)
            {
                return;
            }
            SetFaceUp(true);
            Tweens.Float(0, 1, FlipSeconds / 2, x =>
            {
                if (!SceneObject.IsDestroyed)
                {
                    tr.LocalScale = new Vector3(x * y, y, 1);
                }
            }).SetEase(Ease.OutSine);
        });
    }

    /// <summary>"Item_OpenCard_Hide": a new card shrinks away into its album.</summary>
    public void Hide() => SceneObject.Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack);

    private void SetFaceUp(bool up)
    {
        faceUp = up;
        backSide?.SetActive(!up);
    }
}
