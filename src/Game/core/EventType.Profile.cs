using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using QKGame;

namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    public record struct AddFriend(Player player);
}
