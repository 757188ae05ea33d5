using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

// A wave level's target: its waves as the marker bar instead of a count, in the panels the first wave lit as
// the level starts. The level window follows the waves with its own live bar.
public sealed partial class TargetItem
{
    private GameTarget_Multiwave? waves;
    private SceneObject? waveTick;

    /// <summary>The wave bar of a wave level's target (none shown for other targets).</summary>
    public GameTarget_Multiwave? Waves => IsWaved ? waves : null;

    private bool IsWaved => Infos.Count > 0 && (TargetType)Infos[0].type == TargetType.Multiwave;

    private void AwakeWaves()
    {
        waves = SceneObject.Find<GameTarget_Multiwave>("multiwave/waves");
        waveTick = SceneObject.Find("multiwave/Tick");
    }

    private void InitWaves(int count)
    {
        var node = SceneObject.Find("multiwave");
        node?.SetActive(count > 0);
        waveTick?.SetActive(false);
        if (count <= 0 || waves == null)
        {
            return;
        }

        waves.Initialize(count, live: false, complete: false);
        var scale = GameTarget_Multiwave.ScaleFor(count);
        waves.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // The bar marks a won wave level by itself: its tick comes without a sound.
    private void TickWaves()
    {
        if (waveTick is not { } tick || tick.ActiveSelf || SceneObject.Find("multiwave") is not { ActiveSelf: true })
        {
            return;
        }

        tick.SetActive(true);
        waves?.CompleteAll();
        if (IsLive)
        {
            EffectMgr.Play(TickEffect, tick.Transform.Position, Vector3.Zero, tick.Transform);
        }
    }

    private static Node WavesPart() => new("multiwave")
    {
        Active = false,
        Size = new Vector2(520, 110),
        Children =
        {
            GameTarget_Multiwave.Template("waves"),
            HudLook.Icon("Tick", HudArt.Get("tick"), new Vector2(52, 52)).With(n =>
            {
                n.Position = new Vector2(230, -30);
                n.Active = false;
            }),
        },
    };
}
