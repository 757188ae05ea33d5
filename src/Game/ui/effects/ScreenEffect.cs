using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>Full-screen overlays of the level.</summary>
public enum ScreenEffectType
{
    NearDeath = 0,
    Snow = 1,
    Energy = 2,
    Static = 3,
}

/// <summary>
/// Overlays over the board: a red glow while a chain is in its danger zone (pulsing faster the nearer the
/// head is to the end), and the energy glow. Playing an overlay that already shows does not restart it.
/// </summary>
public sealed class ScreenEffect : Component
{
    private readonly HashSet<ScreenEffectType> playing = [];
    private ShapeRenderer? nearDeath;
    private float phase;

    public LevelSession? Session { get; set; }

    /// <summary>Times an overlay was started (a play of a showing overlay is not counted).</summary>
    public int Starts { get; private set; }

    /// <summary>How fast the danger glow pulses: 2.1 − 1.1 · min(r, 1), r the share of the danger zone left.</summary>
    public static float NearDeathSpeed(float ratio) => 2.1f - (1.1f * MathF.Min(ratio, 1f));

    public bool IsPlaying(ScreenEffectType type) => playing.Contains(type);

    public void Play(ScreenEffectType type)
    {
        if (playing.Add(type))
        {
            Starts++;
            phase = 0f;
        }
    }

    public void Stop(ScreenEffectType type) => playing.Remove(type);

    public override void Start()
    {
        var obj = SceneObject.Scene.CreateObject("NearDeath", SceneObject);
        nearDeath = obj.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new System.Numerics.Vector2(2400f, 3600f),
            Color = new Color(0.9f, 0.05f, 0.05f, 0f), BottomColor = new Color(0.9f, 0.05f, 0.05f, 0f),
            SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 900,
        });
        TypeEventSystem.Register<EventType.StopScreenEffect>(OnStop);
        TypeEventSystem.Register<EventType.PlayScreenEffect>(OnPlay);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.StopScreenEffect>(OnStop);
        TypeEventSystem.UnRegister<EventType.PlayScreenEffect>(OnPlay);
    }

    private void OnPlay(EventType.PlayScreenEffect e) => Play(e.type);

    private void OnStop(EventType.StopScreenEffect e)
    {
        if (e.type < 0)
        {
            playing.Clear();
        }
        else
        {
            playing.Remove((ScreenEffectType)e.type);
        }
    }

    public override void Update()
    {
        var board = Session?.Board;
        if (board != null && !Session!.IsDecided && board.NearDeathCount > 0)
        {
            Play(ScreenEffectType.NearDeath);
        }
        else
        {
            Stop(ScreenEffectType.NearDeath);
        }

        if (nearDeath == null)
        {
            return;
        }

        var alpha = 0f;
        if (IsPlaying(ScreenEffectType.NearDeath) && board != null)
        {
            var ratio = 1f;
            foreach (var path in board.PathElement.Paths)
            {
                var limit = MathF.Max(path.NearDeathLimit(), 1f);
                ratio = MathF.Min(ratio, path.GetDisHeadBallToEnd() / limit);
            }

            phase += (Platform.Time?.DeltaTime ?? 0f) * NearDeathSpeed(MathF.Max(ratio, 0f)) * MathF.PI;
            alpha = 0.12f + (0.1f * MathF.Sin(phase));
        }

        nearDeath.Color = nearDeath.Color.WithAlpha(alpha);
        nearDeath.BottomColor = nearDeath.Color.WithAlpha(alpha * 0.3f);
    }
}
