using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// The bounded art a kept view shows that its cache let go, dropped when the view closes and asked for again when it
/// opens: a closed view held pictures its cache had let go (the collection page's album icons, an offer's picture),
/// beyond the cache's budget, for the rest of the session. Taken back while still alive, else drawn again.
/// </summary>
internal sealed class ViewPictures
{
    private readonly List<Away> away = new();
    private static readonly List<Image> Scratch = new();

    /// <summary>The view closes and stays built.</summary>
    public void PutAway(SceneObject? root) => Drop(root, away);

    /// <summary>The view closes and goes: pictures kept only while shown go with it.</summary>
    public static void Gone(SceneObject? root) => Drop(root, null);

    private static void Drop(SceneObject? root, List<Away>? into)
    {
        if (root is null)
        {
            return;
        }
        Scratch.Clear();
        root.GetComponentsInChildren(Scratch, includeInactive: true);
        foreach (var image in Scratch)
        {
            if (image.Sprite is { } sprite && GeneratedArt.Droppable(sprite.Texture))
            {
                if (into is not null)
                {
                    into.Add(new Away(image, sprite.Texture.Name, sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border, sprite.Name));
                    image.Sprite = null;
                }
                GeneratedArt.PutAway(sprite.Texture.Name);
            }
        }
        Scratch.Clear();
    }

    /// <summary>
    /// Draws the pictures put away on workers, so the opening that takes them back finds them drawn (the home's
    /// icons let go at a level's start are drawn again while the level's result shows, not in the home's first frame).
    /// </summary>
    public void Prepare()
    {
        foreach (var name in away.Select(a => a.Art).Distinct(StringComparer.Ordinal))
        {
            if (!GeneratedArt.TryGet(name, out _))
            {
                _ = BackgroundWork.Watch(Task.Run(() => GeneratedArt.Get(name)));
            }
        }
    }

    public void TakeBack()
    {
        foreach (var a in away)
        {
            // One the view set itself meanwhile stays.
            if (a.Image.Sprite is null && !a.Image.IsDestroyed)
            {
                a.Image.Sprite = new Sprite(GeneratedArt.Get(a.Art), a.Rect, a.Pivot, a.PixelsPerUnit, a.Border, a.Name);
            }
        }
        away.Clear();
    }

    // The sprite an image showed, without its pixels.
    private readonly record struct Away(Image Image, string Art, RectF Rect, Vector2 Pivot, float PixelsPerUnit, Vector4 Border, string Name);
}
