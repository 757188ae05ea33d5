using System.Numerics;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

// The snowmen and statues that cleared snow and hammer balls feed, in list order.
public sealed partial class AdornmentElement
{
    public IEnumerable<SceneSnow> SceneSnows => m_SceneSnow;

    public IEnumerable<SceneStatue> SceneStatues => m_SceneStatue.Where(s => !s.isClear);

    /// <summary>Snow portions and hammer strikes the board's scene objects still wait for (the supply keeps them coming).</summary>
    public int SceneNeeds()
    {
        var n = 0;
        foreach (var s in SceneSnows)
        {
            n += Math.Max(0, SceneSnow.Portions - s.snowCount);
        }

        foreach (var s in m_SceneStatue)
        {
            n += Math.Max(0, s.hammerCount - s.ReadyflyCount);
        }

        return n;
    }

    /// <summary>A statue can still take a hammer.</summary>
    public bool StatueWantsHammer() => m_SceneStatue.Any(s => s.ReadyflyCount < s.hammerCount);

    /// <summary>A stone tablet's showing group waits for this colour.</summary>
    public bool SteleWants(BallStyle style) => m_Adornments.Exists(a => a is SceneStele { m_IsKilled: false } t && t.StyleIsNeed(style));

    /// <summary>A cleared hammer strikes the first statue short of four.</summary>
    public void HammerCleared()
    {
        if (m_SceneStatue.FirstOrDefault(s => s.ReadyflyCount < s.hammerCount) is { } statue)
        {
            statue.ReadyflyCount++;
            statue.AddShowCount();
        }
    }

    /// <summary>
    /// Cleared snow flies in 3 to 5 flakes to the first snowman short of twelve; the flake that starts nearest
    /// carries the portion. Counts, sides and spread are drawn on the level's generator: they decide when a portion lands.
    /// </summary>
    public void SnowCleared(Vector3 from)
    {
        var snowman = SceneSnows.FirstOrDefault(s => s.snowCount < SceneSnow.Portions);
        if (snowman == null)
        {
            return;
        }

        snowman.snowCount++;
        var n = GameData.g_Random.Range(3, 6);
        var starts = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var side = GameData.g_Random.Range(1, 5);
            float r = GameData.g_Random.Range(-100, 100);
            starts[i] = from + side switch
            {
                1 => new Vector3(100f, r, 0f),
                2 => new Vector3(r, 100f, 0f),
                3 => new Vector3(-100f, r, 0f),
                _ => new Vector3(r, -100f, 0f),
            };
            starts[i].Z = 0f;
        }

        var nearest = 0;
        for (var i = 1; i < n; i++)
        {
            if (Vector3.DistanceSquared(starts[i], snowman.LogicPosition) < Vector3.DistanceSquared(starts[nearest], snowman.LogicPosition))
            {
                nearest = i;
            }
        }

        for (var i = 0; i < n; i++)
        {
            m_PlayerData.SkillObjectElement.Create(SkillObjectType.SnowFly, [starts[i], snowman.LogicPosition, i == nearest, snowman]);
        }
    }
}
