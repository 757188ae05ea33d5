using System.Numerics;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.LevelForge;

/// <summary>
/// The boss level that closes a theme: its last level brings one boss kind, placed where the shooter has a
/// clear line to it above the level window's bar, and is won by beating the boss while the endless chains
/// are held off. The chains' speed is measured with the LevelRunner's bots (a third to a half of the player
/// bot's seeds won). The storm bird can be hurt only while a cleared lightning ball has opened its defence: its
/// chains bring lightning balls.
/// </summary>
public static class BossLevels
{
    public sealed record Boss(BossStyle Style, Vector2 At, int Row, int BallSpeed, int Lightning = 0);

    /// <summary>By theme, counted from 0.</summary>
    public static readonly IReadOnlyDictionary<int, Boss> ByTheme = new Dictionary<int, Boss>
    {
        [1] = new(BossStyle.ForestMonster, new Vector2(420, 500), 100, -36),
        [2] = new(BossStyle.DesertMonster, new Vector2(-420, 500), 101, -45),
        [6] = new(BossStyle.SnowMonster, new Vector2(-420, -300), 102, -77),
        [7] = new(BossStyle.LavaMonster, new Vector2(420, 500), 103, -72),
        [8] = new(BossStyle.SeabedMonster, new Vector2(-120, 460), 104, -35),
        [9] = new(BossStyle.MineMonster, new Vector2(0, -60), 105, -72),
        [10] = new(BossStyle.ForgetMonster, new Vector2(420, -380), 6, -89),
        [11] = new(BossStyle.MechanicalMonster, new Vector2(-420, 500), 108, -75),
        [12] = new(BossStyle.CowboyMonster, new Vector2(-420, 140), 109, -74),
        [13] = new(BossStyle.ChefMonster, new Vector2(420, -380), 110, -88),
        [14] = new(BossStyle.SturmvogelMonster, new Vector2(420, -380), 107, -88, Lightning: 8),
        [15] = new(BossStyle.JokerMonster, new Vector2(120, 420), 111, -80),
    };

    /// <summary>Makes the theme's last level its boss level.</summary>
    public static void Apply(int theme, int level, LevelInfo info)
    {
        if (level != Campaign.LevelsPerTheme - 1 || !ByTheme.TryGetValue(theme, out var boss))
        {
            return;
        }
        info.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Boss }];
        info.bossInfos = [new BossInfo { style = (int)boss.Style, x = boss.At.X * 50, y = boss.At.Y * 50, id = boss.Row }];
        info.ballSpeed = boss.BallSpeed;
        foreach (var path in info.pathInfos.Where(_ => boss.Lightning > 0))
        {
            path.ballInfos.Add(new BallInfo { style = (int)BallStyle.FlashBall, count = boss.Lightning });
        }
    }
}
