/*
 * Plays level 6 of three themes with the bot, on seeds 1 to 5, and writes the progress of bear,
 * dragon and UFO adornments to one text file per theme. Nothing is asserted, so a run fails only
 * on an exception.
 */
using MarblePuzzle.Game;
using MarblePuzzle.Game.Tests.Shooter;
namespace MarblePuzzle.Game.Tests.Adornments;
public sealed class TmpDiag : QuietPlay
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(16)]
    public void Diag(int theme)
    {
        var level = LevelReader.ReadLevelInfo(File.ReadAllText(MarblePuzzle.Engine.ContentPaths.Get("LevelConfigs/Theme/" + theme + "/6.json")), "x", out _)!;
        var lines = new List<string>();
        for (uint seed = 1; seed <= 5; seed++) {
        using var session = new LevelSession(level, seed);
        session.Player = new ShooterBot();
        int i = 0;
        // A game that is never decided stops after 100000 steps, and its end line then shows that
        // number.
        for (; i < 100000 && !session.IsDecided; i++)
        {
            session.Step();
            // Samples every 250th step and also the deciding one, so the final state is logged
            // wherever it falls.
            if (i % 250 == 0 || session.IsDecided)
            {
                foreach (var a in session.Board.m_AdornmentElement.GetAdornment())
                {
                    if (a is BearItem b) lines.Add(i + " bear " + b.CounterText + " up " + b.up + " down " + b.down + " freed " + b.BearFreed);
                    if (a is DragonQuest d) lines.Add(i + " duel " + d.CounterText + " " + d.m_type + " felled " + d.DragonsFelled + " RC " + d.RealityCount + " q " + d.m_Attack.Count);
                    if (a is SceneUFO u) lines.Add(i + " ufo " + u.m_Type + " charges " + u.Charges + " rec " + u.Recolours + " masks " + u.Masks);
                }
            }
        }
        lines.Add("end " + i + " result " + session.Result);
        }
        // WriteAllLines replaces an earlier file but doesn't create folders, so the target folder
        // has to exist.
        File.WriteAllLines("/tmp/w29a/diag" + theme + ".txt", lines);
    }
}
