using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The level window's target slot: the live target list, or a wave level's live wave bar in its place. It stays
/// hidden while the target intro's copy flies in and shows as that copy lands.
/// </summary>
public sealed class GameWindowTarget : Component
{
    private TargetItem? targetRoot;
    private GameTarget_Multiwave? waves;
    private CanvasGroup? group;

    public TargetItem? TargetRoot => targetRoot;

    /// <summary>The wave markers of a wave level (hidden in other levels).</summary>
    public GameTarget_Multiwave? Waves => waves;

    /// <summary>Whether the targets show (always, where nothing hides them).</summary>
    public bool IsShown => group is not { } g || g.Alpha > 0f;

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(50, 0),
        Size = new Vector2(520, 190),
        Components = { new CanvasGroup(), new GameWindowTarget() },
        Children = { TargetItem.Template("targetRoot", 128), GameTarget_Multiwave.Template("waves").With(n => n.Active = false) },
    };

    public override void Awake()
    {
        targetRoot = SceneObject.Find<TargetItem>("targetRoot");
        waves = SceneObject.Find<GameTarget_Multiwave>("waves");
        group = GetComponent<CanvasGroup>();
    }

    public void Show(bool shown)
    {
        if (group != null)
        {
            group.Alpha = shown ? 1f : 0f;
        }
    }

    /// <summary>Hides the slot and fills it with the level's targets, following the play from then on.</summary>
    public void RefreshUI(List<TargetInfo> targets)
    {
        Show(false);
        targetRoot?.InitData(targets, live: true);
        // A wave level shows its waves as markers instead of a count.
        var waved = targets.Count > 0 && (TargetType)targets[0].type == TargetType.Multiwave;
        targetRoot?.SceneObject.SetActive(!waved);
        waves?.SceneObject.SetActive(waved);
        if (waved && waves != null)
        {
            waves.Initialize(targets[0].value, live: true);
            // Five waves stand a little smaller, so the row keeps clear of the pill's ends.
            var scale = GameTarget_Multiwave.ScaleFor(targets[0].value);
            waves.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>Stops following a level that has closed.</summary>
    public void Clear() => targetRoot?.InitData([], live: false);
}
