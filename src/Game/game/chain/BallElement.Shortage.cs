/*
 * Decides whether a collect level still needs balls by comparing what is on the board with what
 * the targets still want. IsContinue resets the counters, lets Tally count each ball into the
 * shared fields and dictionaries, then asks IsShort and IsPathUneven about each open target. Those
 * helpers read the shared counts, so their answers hold only after a tally in the same run. Asking
 * is not free of effects: IsContinue spends randomBallCount, and some targets set it to zero.
 */
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The collect-shortage rule: a collect level stops feeding balls once the balls already out can meet every
/// remaining collect target, after a few extra balls drawn at load.
/// </summary>
public sealed partial class BallElement
{
    /// <summary>Extra balls still allowed after the targets could be met.</summary>
    public int randomBallCount;

    /// <summary>
    /// Balls per kind over the whole board, and below it the same per path, which IsPathUneven
    /// needs. A kind that is absent reads as 0.
    /// </summary>
    public readonly Dictionary<BallStyle, int> targetBallDict = [];
    public readonly Dictionary<int, Dictionary<BallStyle, int>> pathTargetBallDict = [];

    /// <summary>
    /// Counts that one kind's entry cannot give: halves of pairs, coverings, and kinds with several
    /// stages. The exception is sceneSnow, which holds what the scene needs rather than what the
    /// board offers.
    /// </summary>
    public int cupidBow, cupidLove, butterfly, owlNum, snow, sceneSnow, MagnetRed, MagnetBlue, MachineTou,
        MachineWei, goldBall, stoneBall, magicHat, birdcage;

    // Drawn from a generator of its own seeded by the level's state, so that the level's draws stay as they were.
    private void DrawRandomBallCount()
    {
        // Reading randSeed draws nothing from g_Random. The XOR makes the new seed differ from it,
        // yet the same level state still gives the same count.
        var own = new SRandom(unchecked((uint)GameData.g_Random.randSeed ^ 0x9E3779B9u));
        randomBallCount = own.Range(1, 6);
    }

    /// <summary>Whether the supply must go on feeding balls.</summary>
    public bool IsContinue()
    {
        // Reset on each run, because Tally only adds.
        cupidBow = cupidLove = butterfly = owlNum = snow = sceneSnow = MagnetRed = MagnetBlue = 0;
        MachineTou = MachineWei = goldBall = stoneBall = magicHat = birdcage = 0;
        // Without collect targets, or while a BottleFly is in play, the supply goes on without any
        // counting; the dictionaries then keep their earlier contents.
        if (playerData.TargetType != TargetType.Collect
            || playerData.m_SkillObjectElement.HasSkillObject(SkillObjectType.BottleFly))
        {
            return true;
        }

        var result = playerData.m_ResultElement;
        // A brush paints balls to the colours still wanted: while one stands, the supply goes on.
        if (playerData.m_AdornmentElement.GetAdornment().Exists(a => a is InkBrush))
        {
            foreach (var (key, need) in result.CollectBallDict)
            {
                if (need > 0 && (BallKinds.IsNormalBall((BallStyle)key) || (BallStyle)key is BallStyle.Bear or BallStyle.Painting))
                {
                    return true;
                }
            }
        }

        targetBallDict.Clear();
        // The inner maps are emptied, not removed, so a path without balls stays as an empty map
        // and reads as even.
        foreach (var m in pathTargetBallDict.Values)
        {
            m.Clear();
        }

        var goOn = false;
        AccessAllBalls((b, path) =>
        {
            Tally(b, path);
            if (b.Style == BallStyle.PacManBall)
            {
                // A PacManBall cancels the extra balls and keeps the supply going only while its
                // ClearStyle is still needed.
                randomBallCount = 0;
                goOn |= result.BallStyleIsNeed(b.ClearStyle);
            }

            return false;
        });
        // Butterflies already in flight as skill objects are in no chain, so they are added to the
        // covered balls counted above.
        butterfly += playerData.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.Butterfly);
        sceneSnow += playerData.m_AdornmentElement.SceneNeeds();
        foreach (var b in otherBalls)
        {
            if (b.Style == BallStyle.UFOBall)
            {
                // Saucers outside the chains count for the board but belong to no path.
                Add(targetBallDict, BallStyle.UFOBall);
            }
        }

        foreach (var (key, need) in result.CollectBallDict)
        {
            if (need <= 0)
            {
                continue;
            }

            // One short target is enough to go on, and this exit uses up none of the extra balls.
            if (IsShort((BallStyle)key, need))
            {
                return true;
            }

            goOn |= IsPathUneven((BallStyle)key);
        }

        // Extras are spent only once the targets are covered, one per call: with randomBallCount
        // at 3, three such calls return true and the fourth falls through to the pair check.
        if (!goOn && randomBallCount > 0)
        {
            randomBallCount--;
            return true;
        }

        // Unequal halves keep the supply going even when the pair is no target: 3 bows and 2 loves
        // return true.
        return goOn || cupidBow != cupidLove || MagnetRed != MagnetBlue || MachineTou != MachineWei;
    }

    /// <summary>
    /// One ball can count in several places: a stone under a butterfly adds to Stone in both maps,
    /// to stoneBall and to butterfly.
    /// </summary>
    private void Tally(BaseBall b, int path)
    {
        var s = b.Style;
        Add(targetBallDict, s);
        if (!pathTargetBallDict.TryGetValue(path, out var perPath))
        {
            pathTargetBallDict[path] = perPath = [];
        }

        Add(perPath, s);
        switch (b.ExtraObstacleType)
        {
            case ExtraObstacleType.Butterfly: butterfly++; break;
            case ExtraObstacleType.Snow: snow++; break;
        }

        switch (s)
        {
            case BallStyle.CupidBow: cupidBow++; break;
            case BallStyle.CupidLove: cupidLove++; break;
            case BallStyle.MagnetBlue: MagnetBlue++; break;
            case BallStyle.MagnetRed: MagnetRed++; break;
            case BallStyle.GoldBall: goldBall++; break;
            case BallStyle.Stone: stoneBall++; break;
            case BallStyle.Owl1 or BallStyle.Owl2 or BallStyle.Owl3: owlNum++; break;
            case BallStyle.BirdcageBall1 or BallStyle.BirdcageBall2 or BallStyle.BirdcageBall3: birdcage++; break;

            // A hat one clear from its rabbit's catch (or already closed) stands for a rabbit the level can have.
            case BallStyle.MagicHatBall when b.SurplusClear() <= 1: magicHat++; break;
            // Only the first parameter matters: 1 and 2 go to separate counters, and another value
            // or an empty array adds to neither.
            case BallStyle.Machine when b.ExtraParams is { Length: > 0 } p:
                MachineTou += p[0] == 1 ? 1 : 0;
                MachineWei += p[0] == 2 ? 1 : 0;
                break;
        }
    }

    private static void Add(Dictionary<BallStyle, int> map, BallStyle s) => map[s] = map.GetValueOrDefault(s) + 1;

    private int On(BallStyle s) => targetBallDict.GetValueOrDefault(s);

    /// <summary>Whether the board offers fewer than <paramref name="n"/> of what the target needs.</summary>
    private bool IsShort(BallStyle k, int n)
    {
        switch (k)
        {
            case BallStyle.CupidLove:
                // Both halves must reach n: for n = 2, two loves and one bow are still short.
                return On(BallStyle.CupidLove) < n || On(BallStyle.CupidBow) < n;
            case BallStyle.MagnetRed:
                return On(BallStyle.MagnetRed) < n || On(BallStyle.MagnetBlue) < n;
            case BallStyle.Panda3:
            {
                var pandas = On(BallStyle.Panda1) + On(BallStyle.Panda2) + On(BallStyle.Panda3);
                // The bamboo must do for all pandas on the board, at 3, 2 and 1 for the three
                // stages. One Panda1 and one Panda3 need 3 + 1 = 4.
                var bamboo = On(BallStyle.Panda3) + 3 * On(BallStyle.Panda1) + 2 * On(BallStyle.Panda2);
                if (pandas < n || On(BallStyle.Bamboo) < bamboo)
                {
                    return true;
                }

                // Enough is on the board, so the extra balls are dropped too.
                randomBallCount = 0;
                return false;
            }

            case BallStyle.Racingcar:
                // Exactly one car for exactly one wanted is the only case that counts as enough.
                if (n == 1 && On(BallStyle.Racingcar) == 1)
                {
                    randomBallCount = 0;
                    return false;
                }

                return true;
            case BallStyle.SceneSnow:
                // Measured against the scene's need from the adornments, not against n.
                return snow < sceneSnow;
            case BallStyle.Statue:
                snow = On(BallStyle.HammerBall);
                return snow < sceneSnow;
            // Two or more left are short whatever the board holds; one left with no bucket
            // standing counts as met.
            case BallStyle.Pirate:
                // One pirate left is short only when the barrel has no room for the knives in play.
                return n >= 2 || (n == 1 && playerData.m_AdornmentElement.PirateBucket is { } bucket
                                  && bucket.IsContinue(On(BallStyle.FlyKnife)));
            case BallStyle.Bear:
                return playerData.m_AdornmentElement.BearNeedsBalls(targetBallDict);
            case BallStyle.Painting:
                return playerData.m_AdornmentElement.PaintingsNeedSupply(targetBallDict);
            case BallStyle.Cards:
                // The target counts cards, not pairs: for n = 5, two pairs make 4 and are short,
                // three make 6 and suffice.
                if (CardPairs() * 2 < n)
                {
                    return true;
                }

                randomBallCount = 0;
                return false;
            default:
                return Offered(k) < n;
        }
    }

    /// <summary>
    /// Earlier stages count towards the last one, so Goblet1 helps a Goblet2 target. An EggBox
    /// stands for three eggs, so 2 eggs and 1 box offer 5. Fish come in sets of three kinds, so 4,
    /// 2 and 3 offer 2.
    /// </summary>
    private int Offered(BallStyle k) => k switch
    {
        BallStyle.Butterfly => butterfly,
        BallStyle.Rabbit => magicHat,
        BallStyle.Owl3 => owlNum,
        BallStyle.BirdcageBall3 => birdcage,
        BallStyle.GoldBall => goldBall + HeldByMiner(k),
        BallStyle.Stone => stoneBall + HeldByMiner(k),
        BallStyle.Goblet2 => On(k) + On(BallStyle.Goblet1),
        BallStyle.LaserRobot => On(k) + On(BallStyle.LaserRobot1),
        BallStyle.KingGuardBall2 => On(k) + On(BallStyle.KingGuardBall),
        BallStyle.WhiteCloud => On(k) + On(BallStyle.Cloud),
        BallStyle.Lava => On(k) + On(BallStyle.Lava2),
        BallStyle.Barrel => On(k) + On(BallStyle.Barrel2),
        BallStyle.SkullBall2 => On(k) + On(BallStyle.SkullBall1) + On(BallStyle.SkullBall3),
        BallStyle.Plant3 => On(k) + On(BallStyle.Plant1) + On(BallStyle.Plant2),
        BallStyle.DinosaurEgg => On(k) + 3 * On(BallStyle.EggBox),
        BallStyle.Fish => Math.Min(On(BallStyle.FishBall0), Math.Min(On(BallStyle.FishBall1), On(BallStyle.FishBall2))),
        BallStyle.Praise => PraiseOffered(),
        _ => On(k),
    };

    // The ball on the miner's rope still counts towards its kind's target.
    private int HeldByMiner(BallStyle k) => HookGrab.MinerOf(playerData)?.m_goldBall?.Style == k ? 1 : 0;

    /// <summary>The board's balls of the kinds the first path's end hole is fed with.</summary>
    private int PraiseOffered()
    {
        var level = playerData.Level;
        if (level == null || level.pathInfos.Count == 0)
        {
            return 0;
        }

        var sum = 0;
        foreach (var t in level.pathInfos[0].enterTargetInfo.enterTargetInfos)
        {
            // An entry's kind is its subType plus 134, so subType 2 looks up kind 136; entries
            // with subType 3 add nothing.
            if (t.subType != 3)
            {
                sum += On((BallStyle)(t.subType + 134));
            }
        }

        return sum;
    }

    /// <summary>Pairs of cards the board can make, with the universal cards filling odd suits.</summary>
    private int CardPairs()
    {
        var u = On(BallStyle.CardsUniversal);
        var pairs = 0;
        var f = true;
        var skipUniversal = false;
        foreach (var suit in (ReadOnlySpan<BallStyle>)[BallStyle.CardsSpade, BallStyle.CardsHeart, BallStyle.CardsClub, BallStyle.CardsDiamond, BallStyle.CardsCrown])
        {
            if (!targetBallDict.TryGetValue(suit, out var c))
            {
                continue;
            }

            pairs += c / 2;
            if (c % 2 != 0)
            {
                // A card is left over, and clearing f lets a last single universal pair with it: 3
                // spades and 1 universal give 1 pair here and 1 below, 2 in all.
                f = false;
                continue;
            }

            if (suit == BallStyle.CardsCrown)
            {
                if (u < 1)
                {
                    skipUniversal = true;
                }
                else
                {
                    u--;
                    f = false;
                }

                continue;
            }

            f = suit == BallStyle.CardsSpade ? u < 1 : f && u < 1;
            if (u >= 1)
            {
                u--;
            }
        }

        if (!skipUniversal && u > 0)
        {
            // Remaining universals pair among themselves: with no suits out, 3 of them make 1 pair
            // and the odd one is dropped, since f is still true.
            pairs += u / 2;
            if (u % 2 != 0 && !f)
            {
                pairs++;
            }
        }

        return pairs;
    }

    /// <summary>A pair target whose halves sit unevenly on some path keeps the supply going.</summary>
    private bool IsPathUneven(BallStyle k)
    {
        // Board totals can hide this: two bows on one path and two loves on another are equal
        // overall, yet each path is uneven. Goblets need only an even sum of both stages, fish
        // three equal counts.
        foreach (var m in pathTargetBallDict.Values)
        {
            int C(BallStyle s) => m.GetValueOrDefault(s);
            var uneven = k switch
            {
                BallStyle.Goblet2 => (C(BallStyle.Goblet1) + C(BallStyle.Goblet2)) % 2 != 0,
                BallStyle.Fish => C(BallStyle.FishBall0) != C(BallStyle.FishBall1) || C(BallStyle.FishBall1) != C(BallStyle.FishBall2),
                BallStyle.CupidLove => C(BallStyle.CupidLove) != C(BallStyle.CupidBow),
                BallStyle.MagnetRed => C(BallStyle.MagnetRed) != C(BallStyle.MagnetBlue),
                _ => false,
            };
            if (uneven)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Greys (or un-greys) every obstacle ball on the board except sprites.</summary>
    public void ObstacleBallSetGrey(bool isGrey) => AccessAllBalls((b, _) =>
    {
        // The same test serves both directions, so sprites keep their look when the grey is taken
        // off as well.
        if (b.IsObstacle() && b.Style != BallStyle.Sprite)
        {
            b.SetGrey(isGrey);
        }

        return false;
    });
}
