using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// Pictures of named views as the player meets them (--shots): the first few states of each, front view on top,
/// so a run's pictures show the screens filled by play and the services rather than opened by name.
/// </summary>
internal sealed partial class Exploration
{
    /// <summary>Pictures kept per view: its first states, before the player's taps change it much.</summary>
    internal const int ShotsPerView = 3;

    private readonly Dictionary<string, int> shotsTaken = new(StringComparer.Ordinal);

    // Reading the frame only builds its draw list, so a picture changes nothing the run decides.
    private void Shoot(IReadOnlyList<BaseView> views)
    {
        if (options.ShotsDir is not { } dir || views.Count == 0)
        {
            return;
        }
        var front = views[^1].GetType().Name;
        if (options.ShotViews is { } wanted && !wanted.Contains(front))
        {
            return;
        }
        var taken = shotsTaken.GetValueOrDefault(front);
        if (taken >= ShotsPerView)
        {
            return;
        }
        shotsTaken[front] = taken + 1;
        var path = Path.Combine(dir, $"{front}-{taken + 1}.png");
        if (backend.SaveScreenshot(path))
        {
            Trace("picture " + path);
        }
    }
}
