using System.Numerics;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The drawn track of a shooter that travels between its points: a band through them with an end piece at each
/// end, in the look of the level's path style. The shooter moves by itself; the track only shows the way.
/// </summary>
public sealed class TowerPath
{
    public const float pathWidth = 37f;

    private readonly List<Vector3> positionList = [];

    public GameData? PlayerData { get; private set; }

    public IReadOnlyList<Vector3> Points => positionList;

    /// <summary>The path style whose look the track takes.</summary>
    public int Style { get; private set; }

    public bool IsShown { get; private set; }

    public void InitData(GameData playerData, IReadOnlyList<Vector3> nodes, int pathStyle)
    {
        PlayerData = playerData;
        positionList.Clear();
        positionList.AddRange(nodes);
        Style = pathStyle;
        IsShown = positionList.Count >= 2;
    }

    /// <summary>The two end pieces: where each sits and the way its right axis points (towards its neighbour).</summary>
    public ((Vector3 at, Vector2 right) left, (Vector3 at, Vector2 right) rightEnd)? Ends()
    {
        if (positionList.Count < 2)
        {
            return null;
        }

        var first = positionList[0];
        var last = positionList[^1];
        return ((first, Direction(positionList[1] - first)), (last, Direction(positionList[^2] - last)));

        static Vector2 Direction(Vector3 d)
        {
            var v = new Vector2(d.X, d.Y);
            return v.LengthSquared() > 1e-10f ? Vector2.Normalize(v) : Vector2.UnitX;
        }
    }

    public void Release()
    {
        IsShown = false;
        positionList.Clear();
        PlayerData = null;
    }
}
