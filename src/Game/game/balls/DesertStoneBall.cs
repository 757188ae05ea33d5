using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// An indestructible stone: clears leave it in the chain (the common clear protects it); at the head it rolls to
/// the path's end and is cleared there as a stone, which gives no energy.
/// </summary>
public sealed class DesertStoneBall : BaseBall
{
    protected override void OnInitData() => LogicScale = System.Numerics.Vector3.One;
}
