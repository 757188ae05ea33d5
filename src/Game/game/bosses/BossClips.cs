using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.bosses;

/// <summary>
/// The boss clips' lengths and event times: how long "In", "shoot", "shake" and the rest play, and when
/// an animation's event (the moment of a shot or the lightning strike) comes. The drawn look plays the
/// clips by these numbers, and the states and skills wait on them.
/// </summary>
public static class BossClips
{
    /// <summary>Seconds a clip plays once.</summary>
    public static float Length(BossStyle style, string name)
    {
        var clip = Base(name);
        return clip switch
        {
            "In" or "in" => style switch
            {
                BossStyle.MechanicalMonster => 2.667f,
                BossStyle.CowboyMonster or BossStyle.SturmvogelMonster => 2f,
                _ => 1f,
            },
            "shoot" => style switch
            {
                BossStyle.CowboyMonster => 0.3f,
                BossStyle.ChefMonster => 0.8f,
                BossStyle.MechanicalMonster => 1.2f,
                _ => 1f,
            },
            "shake" => 0.5f,
            "death" => 1.5f,
            "escape" => 1.2f,
            "leipi" => 1.5f,
            _ => 1f,
        };
    }

    /// <summary>Seconds after a clip's start at which its events come; none for most clips.</summary>
    public static IReadOnlyList<float> Events(BossStyle style, string name) => Base(name) switch
    {
        "shoot" when style == BossStyle.MechanicalMonster => [0.5f],
        "shoot" when style is BossStyle.CowboyMonster => [0.1f],
        "shoot" when (int)style <= 7 => [0.5f],
        "leipi" => [0.5f],
        _ => [],
    };

    /// <summary>Logic frames from a clip's start to its first event (the whole clip when it has none).</summary>
    public static int FirstEventFrames(BossStyle style, string name)
    {
        var e = Events(style, name);
        return Frames(e.Count > 0 ? e[0] : Length(style, name));
    }

    /// <summary>Seconds as whole logic frames, the fraction dropped.</summary>
    public static int Frames(float seconds) => (int)((seconds / GameController.LogicStep) + 1e-4f);

    /// <summary>The clip's name without the kind's colour or food suffix.</summary>
    public static string Base(string name)
    {
        var cut = name.IndexOf('_', StringComparison.Ordinal);
        return cut > 0 ? name[..cut] : name;
    }
}
