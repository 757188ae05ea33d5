using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A seabed bubble column that rises now and then: cosmetic only, on frame time and the cosmetic generator, so
/// nothing of play depends on it.
/// </summary>
public class Bubble : BaseAdornment
{
    private float wait;

    /// <summary>Rises so far; the look restarts its effect on each.</summary>
    public int Rises { get; private set; }

    // Drawing again restarts the one wait; there is never a second one.
    public override void Draw()
    {
        Rises = 0;
        wait = CosmeticRandom.Range(5, 15);
    }

    public override void UpdateRender()
    {
        if (m_IsKilled)
        {
            return;
        }

        wait -= Platform.Time?.DeltaTime ?? 0f;
        if (wait <= 0f)
        {
            Rises++;
            wait = CosmeticRandom.Range(8, 20);
        }
    }
}

public sealed class Bubble1 : Bubble;

public sealed class Bubble2 : Bubble;

public sealed class Bubble3 : Bubble;

/// <summary>A swaying water plant in one of ten looks, by its style.</summary>
public sealed class SeaGrass : BaseAdornment
{
    public readonly AdornmentAnim skeletonAnimation = new();

    /// <summary>The look's skin: the style less 480 (1 to 10).</summary>
    public int Skin { get; private set; }

    public override void Draw()
    {
        Skin = (int)style - 480;
        skeletonAnimation.Play(481, UtilsString.ConcatKey("idle", Skin.ToString(System.Globalization.CultureInfo.InvariantCulture)), true);
    }

    public override void UpdateRender() => skeletonAnimation.Advance();

    public override void Release()
    {
        skeletonAnimation.Stop();
        base.Release();
    }
}

/// <summary>A full-screen weather or mood overlay that only shows its look.</summary>
public abstract class ScreenOverlay : BaseAdornment
{
    /// <summary>The overlay a map style shows, or none.</summary>
    public static int? StyleFor(int mapStyle) => mapStyle switch
    {
        3 or 4 or 5 => 199,
        6 or 7 or 8 or 24 or 32 => 299,
        18 or 19 => 699,
        20 => 799,
        23 => 999,
        25 => 998,
        36 => 2099,
        42 => 2599,
        _ => null,
    };
}

/// <summary>The snow overlay: its template's own drift.</summary>
public sealed class ScreenEffectSnow : ScreenOverlay
{
}

/// <summary>The star overlays of the night themes.</summary>
public sealed class ScreenEffectStar : ScreenOverlay
{
}

public sealed class ScreenEffectStar2 : ScreenOverlay
{
}

/// <summary>The forgetting theme's drifting haze.</summary>
public sealed class ScreenEffectForget : ScreenOverlay
{
}

/// <summary>
/// The sand overlay: the four gusts cross the screen in a drawn order, each at a drawn height kept 300 from the last
/// one's, the first 10 s after the overlay shows, then every 20 to 24 s (cosmetic: frame time and its own draws).
/// </summary>
public sealed class ScreenEffectSand : ScreenOverlay
{
    public const int miny = -800;
    public const int maxy = 800;
    public const float FirstDelay = 10f;

    /// <summary>The four gusts; the one crossing now shows at its drawn height.</summary>
    public readonly AdornmentNode[] sands = [new("sand_1"), new("sand_2"), new("sand_3"), new("sand_4")];

    /// <summary>The gusts not yet used in this round of four.</summary>
    public readonly List<int> indexes = new(4);

    public int lasty;

    /// <summary>The last wait between gusts, in seconds.</summary>
    public float delay;

    private float wait;

    public int Gust { get; private set; } = -1;

    public float GustY => Gust >= 0 ? sands[Gust].LocalPosition.Y : 0f;

    public int Gusts { get; private set; }

    // Drawing again restarts the one routine; there is never a second one.
    public override void Draw()
    {
        Gusts = 0;
        lasty = 0;
        Reset();
        wait = FirstDelay;
    }

    /// <summary>Hides the gusts and makes all four available again.</summary>
    public void Reset()
    {
        Gust = -1;
        foreach (var sand in sands)
        {
            sand.SetActive(false);
        }

        indexes.Clear();
        indexes.AddRange([0, 1, 2, 3]);
    }

    /// <summary>A drawn height moved 300 away from the last gust's when it falls closer than that.</summary>
    public static int Spread(int y, int last) => Math.Abs(y - last) >= 300 ? y : y <= 0 ? y + 300 : y - 300;

    public override void UpdateRender()
    {
        if (m_IsKilled)
        {
            return;
        }

        wait -= Platform.Time?.DeltaTime ?? 0f;
        if (wait > 0f)
        {
            return;
        }

        if (indexes.Count == 0)
        {
            Reset();
        }

        var i = CosmeticRandom.Range(0, indexes.Count);
        Gust = indexes[i];
        indexes.RemoveAt(i);
        var y = Spread(CosmeticRandom.Range(miny, maxy), lasty);
        // Hidden and shown again, so its crossing starts afresh.
        var gust = sands[Gust];
        gust.SetActive(false);
        gust.LocalPosition = new Vector3(gust.LocalPosition.X, y, 0f);
        gust.SetActive(true);
        Gusts++;
        delay = CosmeticRandom.Range(20, 25);
        lasty = y;
        wait = delay;
    }
}
