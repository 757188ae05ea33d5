using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.diggem;

/// <summary>A stone of the board: a tap with pickaxes in hand runs <see cref="UseHammerFunc"/>.</summary>
public sealed class Stone : Component
{
    public Action? UseHammerFunc;

    public override void Awake() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick() => UseHammerFunc?.Invoke();
}

/// <summary>
/// One of the window's two boards: its stones, the patches under them, its gem pictures and its pickaxes. A board
/// laid out again takes its parts back from its pools, so the stage changes build nothing they can reuse.
/// </summary>
public sealed class StoneContent : Component
{
    public readonly List<SceneObject> stonePool = [];
    public readonly List<SceneObject> coverPool = [];
    public readonly List<SceneObject> gemPool = [];
    public readonly List<SceneObject> hammerPool = [];
    public SceneObject?[,] stones = new SceneObject?[0, 0];
    // An opaque patch under each stone and over the gems: the gaps around a stone's edge show no gem.
    public SceneObject?[,] covers = new SceneObject?[0, 0];
    public readonly List<SceneObject> gems = [];
    private readonly List<SceneObject> hammersOut = [];

    /// <summary>The board's frame, under its stones, and the wider rim around it; both follow the board's size.</summary>
    public RectTransform? contentRTransA, contentRTransB;

    public override void Awake()
    {
        contentRTransA = SceneObject.Find("FrameA")?.GetComponent<RectTransform>();
        contentRTransB = SceneObject.Find("FrameB")?.GetComponent<RectTransform>();
    }

    /// <summary>
    /// Sizes the board and its frames for <paramref name="n"/> cells a side: the cells span the larger of
    /// <paramref name="narrowest"/> and n × 93; returns the cell's side, in whole units.
    /// </summary>
    public int SetBoardSize(int n, int narrowest)
    {
        var w = Math.Max(n * 93, narrowest);
        var a = new Vector2(w + 30, w + 40);
        SceneObject.GetComponent<RectTransform>()!.SizeDelta = a;
        contentRTransA?.SizeDelta = a;
        contentRTransB?.SizeDelta = a + new Vector2(86, 58);
        return w / n;
    }

    /// <summary>A board: its rim and frame first, so every stone, patch and gem lies over them.</summary>
    public static Node Template(string name, int side, bool shown) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(0, -60),
        Size = new Vector2(side + 30, side + 40),
        Active = shown,
        Components = { new StoneContent() },
        Children =
        {
            new Node("FrameB") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(side + 116, side + 98), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = MinigameArt.BoardRim, RaycastTarget = false } } },
            new Node("FrameA") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(side + 30, side + 40), Components = { new Image { Color = MinigameArt.BoardColour, RaycastTarget = false } } },
        },
    };

    /// <summary>Every part in use goes back to its pool, hidden; a pickaxe mid-swing with them.</summary>
    public void Recycle()
    {
        foreach (var s in stones)
        {
            Put(s, stonePool, "Stone");
        }
        foreach (var c in covers)
        {
            Put(c, coverPool, "Cover");
        }
        foreach (var g in gems)
        {
            Put(g, gemPool, "Gem");
        }
        foreach (var h in hammersOut.ToList())
        {
            PutHammer(h);
        }
        stones = new SceneObject?[0, 0];
        covers = new SceneObject?[0, 0];
        gems.Clear();
    }

    private static void Put(SceneObject? part, List<SceneObject> pool, string name)
    {
        if (part is null || part.IsDestroyed)
        {
            return;
        }
        part.SetActive(false);
        // A pooled part keeps no cell's name: only the board's own parts answer to it.
        part.Name = name;
        pool.Add(part);
    }

    /// <summary>A part from the front of <paramref name="pool"/>, else a new one built from <paramref name="template"/>.</summary>
    private SceneObject Take(List<SceneObject> pool, Func<Node> template)
    {
        while (pool.Count > 0)
        {
            var part = pool[0];
            pool.RemoveAt(0);
            if (!part.IsDestroyed)
            {
                return part;
            }
        }
        return template().Build(SceneObject, SceneObject.Scene);
    }

    private static string CellName(string kind, int r, int l) =>
        kind + "_" + r.ToString(CultureInfo.InvariantCulture) + "_" + l.ToString(CultureInfo.InvariantCulture);

    /// <summary>A stone for cell (r, l), shown when not dug, over everything laid before it.</summary>
    public SceneObject TakeStone(int r, int l, Vector2 position, float cell, bool shown, Action hit)
    {
        var stone = Take(stonePool, static () => new Node("Stone")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Components = { new Image { Sprite = MinigameArt.Get("stone") }, new Button { PressScale = Look.PressScale }, new Stone() },
        });
        stone.Name = CellName("Stone", r, l);
        Place(stone, position, new Vector2(cell, cell));
        stone.GetComponent<Button>()?.Interactable = true;
        stone.GetComponent<Stone>()!.UseHammerFunc = hit;
        stone.SetActive(shown);
        stone.SetAsLastSibling();
        return stone;
    }

    public SceneObject TakeCover(int r, int l, Vector2 position, float cell, bool shown)
    {
        var cover = Take(coverPool, static () => new Node("Cover")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Components = { new Image { Color = MinigameArt.BoardColour, RaycastTarget = false } },
        });
        cover.Name = CellName("Cover", r, l);
        Place(cover, position, new Vector2(cell, cell));
        cover.SetActive(shown);
        cover.SetAsLastSibling();
        return cover;
    }

    public SceneObject TakeGem(int i, Sprite? sprite, Vector2 position, Vector2 size, bool shown)
    {
        var gem = Take(gemPool, static () => new Node("Gem")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Components = { new Image { PreserveAspect = true, RaycastTarget = false } },
        });
        gem.Name = "Gem_" + i.ToString(CultureInfo.InvariantCulture);
        Place(gem, position, size);
        gem.GetComponent<Image>()!.Sprite = sprite;
        gem.SetActive(shown);
        gem.SetAsLastSibling();
        return gem;
    }

    private static void Place(SceneObject part, Vector2 position, Vector2 size)
    {
        var rect = part.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        part.Transform.LocalScale = Vector3.One;
        part.Transform.LocalRotation = 0;
    }

    public const float HammerSeconds = 0.15f;

    /// <summary>
    /// A pickaxe from the pool, else a new one, swings down on <paramref name="stone"/>; <paramref name="hit"/> runs
    /// as it lands, then the pickaxe goes back to its pool.
    /// </summary>
    public void SwingHammer(SceneObject stone, Action hit)
    {
        var hammer = Take(hammerPool, static () => new Node("Hammer")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.8f, 0.2f),
            Size = new Vector2(110, 110),
            Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.ForAsset(AssetType.TowerMiner)), PreserveAspect = true, RaycastTarget = false } },
        });
        hammer.Name = "Hammer";
        hammersOut.Add(hammer);
        hammer.GetComponent<RectTransform>()!.AnchoredPosition = stone.GetComponent<RectTransform>()!.AnchoredPosition + new Vector2(30, 30);
        hammer.Transform.LocalRotation = -40;
        hammer.SetActive(true);
        hammer.SetAsLastSibling();
        hammer.Transform.TweenRotate(20, HammerSeconds).SetEase(Ease.InQuad).SetTarget(hammer.Transform).OnComplete(() =>
        {
            // A board recycled mid-swing took its pickaxe back already.
            if (!hammersOut.Contains(hammer))
            {
                return;
            }
            hit();
            PutHammer(hammer);
        });
    }

    private void PutHammer(SceneObject hammer)
    {
        hammersOut.Remove(hammer);
        if (hammer.IsDestroyed)
        {
            return;
        }
        Tweens.Kill(hammer.Transform);
        hammer.SetActive(false);
        hammerPool.Add(hammer);
    }

    public const float BreakSeconds = 1f;

    /// <summary>The stone at (r, l) breaks: its pieces burst where it lay and are gone a second later.</summary>
    public void EliminateStone(int r, int l)
    {
        if (r >= stones.GetLength(0) || l >= stones.GetLength(1))
        {
            return;
        }
        covers[r, l]?.SetActive(false);
        if (stones[r, l] is not { ActiveSelf: true } stone)
        {
            return;
        }
        var rect = stone.GetComponent<RectTransform>()!;
        var burst = new Node("StoneBreak")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = rect.AnchoredPosition,
            Size = rect.SizeDelta,
            Components = { new Image { Sprite = stone.GetComponent<Image>()?.Sprite, RaycastTarget = false } },
        }.Build(SceneObject, SceneObject.Scene);
        stone.SetActive(false);
        var image = burst.GetComponent<Image>()!;
        burst.Transform.TweenScale(1.35f, 0.3f).SetEase(Ease.OutQuad).SetTarget(burst.Transform);
        Tweens.Float(1, 0, 0.3f, a => image.Color = Color.White.WithAlpha(a)).SetTarget(burst.Transform);
        TimerManager.Delay((int)(BreakSeconds * 1000), () =>
        {
            if (!burst.IsDestroyed)
            {
                Tweens.Kill(burst.Transform);
                burst.Destroy();
            }
        });
    }
}
