using System.Numerics;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A named part of a board object's model (a barrel, an aim line, a start light): where it sits on the object, its
/// turn and stretch, and whether it shows. The object moves it on the logic step; the board view draws it.
/// </summary>
public sealed class AdornmentNode
{
    private readonly Vector3 home;

    public AdornmentNode(string path, Vector3 localPosition = default)
    {
        Path = path;
        home = localPosition;
        LocalPosition = localPosition;
    }

    /// <summary>Its path under the object's root, as the template names it.</summary>
    public string Path { get; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Its turn about the view axis, in degrees.</summary>
    public float LocalRotationZ { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public bool Active { get; private set; }

    public void SetActive(bool on) => Active = on;

    /// <summary>Back where the template has it: unturned, unstretched and hidden.</summary>
    public void Reset()
    {
        LocalPosition = home;
        LocalRotationZ = 0f;
        LocalScale = Vector3.One;
        Active = false;
    }

    /// <summary>Where the node stands on the board for an object at <paramref name="origin"/> turned by <paramref name="turn"/> degrees.</summary>
    public Vector3 WorldPosition(Vector3 origin, float turn)
    {
        var a = turn * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(a);
        var p = LocalPosition;
        return origin + new Vector3((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c), 0f);
    }
}

/// <summary>
/// A particle effect of a board object's model (a beam, a glow): played and stopped on the logic step, its start
/// rotation (radians) and start length set where the object aims it.
/// </summary>
public sealed class AdornmentEffect
{
    public AdornmentEffect(string path) => Path = path;

    public string Path { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>Its scene object shows (an effect may be switched off apart from being stopped).</summary>
    public bool Active { get; private set; } = true;

    public float StartRotationZ { get; set; }

    public float StartSizeY { get; set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public void SetActive(bool on) => Active = on;

    /// <summary>Shows when playing on an active object.</summary>
    public bool Shown => IsPlaying && Active;
}
