using System.Collections;

namespace MarblePuzzle.Engine.SceneGraph;

/// <summary>
/// An object's children, read only. A <c>foreach</c> over it walks the list with the list's own struct
/// enumerator, so views that go through their children every frame box nothing; as a list it is the same.
/// </summary>
public readonly struct SceneChildren : IReadOnlyList<SceneObject>
{
    private readonly List<SceneObject> _list;

    internal SceneChildren(List<SceneObject> list) => _list = list;

    public int Count => _list.Count;

    public SceneObject this[int index] => _list[index];

    public List<SceneObject>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
