namespace MarblePuzzle.Desktop.Tests;

/// <summary>The props a retry may take, as a real loss shows them on the lose panel's retry button.</summary>
public sealed class RetryPropsRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-retryprops-").FullName;

    public RetryPropsRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void After_a_real_loss_the_retry_props_stand_on_their_disc_one_at_a_time()
    {
        using var game = new BootedGame(_dir);
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == 1, "level 1 in play");
        game.RunUntil(() => HudPlayer.Open<ContinuePanel>() is { } p && !p.IsPlayInAnimation(), "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        HudPlayer.PressThroughWarnings(game.Backend, offer, offer.Warnings!, "Root/Panel/Body/BtnClose", game.Frames);
        game.RunUntil(() => HudPlayer.Open<GameLosePanel>() is { } l && !l.IsPlayInAnimation() && UIManager.Instance.TopView() == l, "the lose panel");

        var looper = HudPlayer.Open<GameLosePanel>()!.Looper!;
        // Bare on the button's corner the pictures read as loose dark marks; on the disc they read as a prop.
        var disc = looper.SceneObject.GetComponent<Image>();
        Assert.True(disc is { Enabled: true, Sprite: not null } && disc.Color.A >= 1f, "the props stand on no disc");
        var box = looper.SceneObject.GetComponent<RectTransform>()!.Rect;
        var shown = Enumerable.Range(0, RetryPropLooper.Count)
            .Select(i => looper.SceneObject.Find("prop" + i)!)
            .Where(p => p.Transform.LocalScale.X > 0)
            .ToList();
        var picture = Assert.Single(shown);
        var r = picture.GetComponent<RectTransform>()!.Rect;
        Assert.True(r.Width < box.Width && r.Height < box.Height, $"the picture {r} covers its disc {box}");
    }
}
