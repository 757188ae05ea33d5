/*
 * Adds to EventType a message that carries one guild Player.
 */
using Com.Corvalink.Guild.P;

namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    public record struct AddFriend(Player gPlayer);
}
