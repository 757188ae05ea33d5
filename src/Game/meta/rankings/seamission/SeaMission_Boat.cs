using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.rankings.seamission;

/// <summary>
/// A player's boat on the sea mission's race: it stands at the height of its levels won and sails up to a new
/// count, its number climbing with it; passing the chest line tells the race once. Looks only, on frame time.
/// </summary>
public sealed class SeaMission_Boat : Component
{
    private Label? levelCountTMP;
    private float from, target, shown, elapsed;
    private Action? collisionChestFunc;
    private Transform? startPointTrans, nearEndPointTrans, endPointTrans;

    // The sea's lines as the layout places them; the race's own where the layout has none.
    private float StartY => startPointTrans?.LocalPosition.Y ?? SeaMissionRules.StartY;

    private float ChestY => nearEndPointTrans?.LocalPosition.Y ?? SeaMissionRules.ChestY;

    private float EndY => endPointTrans?.LocalPosition.Y ?? SeaMissionRules.EndY;

    private float YOf(int levelCount) => SeaMissionRules.BoatY(levelCount, StartY, ChestY, EndY);

    /// <summary>The boat has passed the chest line.</summary>
    public bool isCollisionChest { get; private set; }

    /// <summary>The boat is sailing to its new count, or waiting to set off.</summary>
    public bool Moving => shown != target;

    /// <summary>The boat sails to the finish, past the chest line.</summary>
    public bool Finishing => target >= EndY;

    public override void Awake() => levelCountTMP = SceneObject.Find("Count")?.GetComponent<Label>();

    /// <summary>
    /// Stands the boat in lane <paramref name="x"/> at <paramref name="levelCount"/>, still, on the sea between the
    /// start line, the chest line and the finish; a boat home already has passed the chest.
    /// </summary>
    public void Initialize(Transform? startPointTrans, Transform? nearEndPointTrans, Transform? endPointTrans, float x, int levelCount)
    {
        this.startPointTrans = startPointTrans;
        this.nearEndPointTrans = nearEndPointTrans;
        this.endPointTrans = endPointTrans;
        from = target = shown = YOf(levelCount);
        SceneObject.Transform.LocalPosition = new Vector3(x, shown, 0f);
        isCollisionChest = levelCount > 9;
        collisionChestFunc = null;
        Place(shown);
    }

    /// <summary>
    /// Sails to <paramref name="levelCount"/> after <paramref name="delay"/> seconds: to the finish in 1.2 s at an
    /// even pace, to any other count in 2 s slowing at the end; <paramref name="collisionChestFunc"/> runs as it
    /// first passes the chest line.
    /// </summary>
    public void ToLevelCount(int levelCount, Action collisionChestFunc, float delay = 0f)
    {
        from = shown;
        target = YOf(levelCount);
        elapsed = -delay;
        this.collisionChestFunc = collisionChestFunc;
    }

    /// <summary>Moves the boat on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (!Moving)
        {
            return;
        }
        elapsed += dt;
        if (elapsed < 0f)
        {
            return;
        }
        var t = Math.Clamp(elapsed / (Finishing ? 1.2f : 2f), 0f, 1f);
        var e = Finishing ? t : Easing.Evaluate(Ease.OutSine, t);
        shown = t >= 1f ? target : from + ((target - from) * e);
        Place(shown);
        if (!isCollisionChest && shown > ChestY)
        {
            isCollisionChest = true;
            collisionChestFunc?.Invoke();
        }
    }

    private void Place(float y)
    {
        var at = SceneObject.Transform.LocalPosition;
        SceneObject.Transform.LocalPosition = new Vector3(at.X, y, 0f);
        levelCountTMP ??= SceneObject.Find("Count")?.GetComponent<Label>();
        levelCountTMP?.Text = SeaMissionRules.CountAt(y, StartY, ChestY).ToString(CultureInfo.InvariantCulture);
    }
}
