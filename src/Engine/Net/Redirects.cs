namespace MarblePuzzle.Engine.Net;

/// <summary>How far the game's HTTP clients follow redirects: a loop costs a few requests, not thousands.</summary>
public static class Redirects
{
    public const int Max = 5;
}
