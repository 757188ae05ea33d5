using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.bosses.adornments;

namespace MarblePuzzle.Game.ui.effects.DevTest;

/// <summary>Developer test (debug scenes only): the A key sends a bee from the template to (500, −600).</summary>
public sealed class TestScripts : Component
{
    public Func<AeroBee>? aeroBeeTemplate = static () => new AeroBee();
    public Transform? ballsTransform;

    /// <summary>Bees in flight; each takes a logic step per frame until it arrives.</summary>
    public List<AeroBee> Bees { get; } = [];

    public override void Update()
    {
        if (Platform.Input.GetKeyDown(Key.A))
        {
            SendBee();
        }
        foreach (var bee in Bees)
        {
            bee.Step();
        }
        Bees.RemoveAll(b => b.IsDone);
    }

    public AeroBee? SendBee()
    {
        if (aeroBeeTemplate?.Invoke() is not { } bee)
        {
            return null;
        }
        bee.Move(new Vector3(500f, -600f, 0f), null);
        Bees.Add(bee);
        return bee;
    }
}
