/*
 * Turns style numbers into adornment objects for the board and puts the map's own scenery in
 * place. MakeLaterKind only picks a class and takes an instance from the pool, while the
 * path-borne CreateAdornment also sets the object up, adds it to m_Adornments and hands it to
 * Keep. CreateMapDecorations goes through the general CreateAdornment overload, once for each map
 * entry and once for a screen overlay. GuideOnce raises a guide ball on the player's ball element,
 * either while a kind is being made or from GuideKind, which makes nothing.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.bosses.adornments;

// The attackers', blockers' and decorations' classes by style, after the element's own table.
public sealed partial class AdornmentElement
{
    /// <summary>
    /// Read by IsKnownStyle only. Its plain ranges already admit 1–999 and 1100–3599, so just the
    /// entries from 1000 to 1099 change the answer. A new class in that band must be listed here or
    /// be known to AdornmentKinds or TreeHole, or its style counts as unknown.
    /// </summary>
    private static readonly int[] LaterKinds =
        [199, 299, 491, 492, 493, 580, 581, 699, 799, 998, 999, 1025, 1026, 1027, 1028, 1033, 1034, 1035, 1037, 1038, 1039, 1044, 1046, 1149, 2099, 2599];

    /// <summary>
    /// Whether a level record may name the style: a kind with its own class, or a plain picture number (1–999 and
    /// the later themes' 1100–3599); the behaviour kinds' range 1000–1099 has no plain pictures.
    /// </summary>
    public static bool IsKnownStyle(int style) =>
        TreeHole.IsTreeHoleStyle(style) || (style >= 481 && style <= 490) || Array.IndexOf(LaterKinds, style) >= 0 || AdornmentKinds.IsKnown(style)
        || style is (>= 1 and <= 999) or (>= 1100 and <= 3599);

    /// <summary>
    /// Answers null for a style without a class here, even one IsKnownStyle accepts: 500 passes
    /// that check as a plain picture but falls to the default case. The instance comes back without
    /// InitData having been called on it.
    /// </summary>
    private BaseAdornment? MakeLaterKind(int style)
    {
        // Tested before the switch, so a tree hole style wins over any case with the same number.
        if (TreeHole.IsTreeHoleStyle(style))
        {
            return AdornmentPool.Get<TreeHole>();
        }

        switch (style)
        {
            case >= 481 and <= 490:
                return AdornmentPool.Get<SeaGrass>();
            case 491:
                return AdornmentPool.Get<Bubble1>();
            case 492:
                return AdornmentPool.Get<Bubble2>();
            case 493:
                return AdornmentPool.Get<Bubble3>();
            case 199:
                return AdornmentPool.Get<ScreenEffectSand>();
            case 799:
                return AdornmentPool.Get<SceneEffect7>();
            case 999:
                return AdornmentPool.Get<SceneEffect8>();
            case 998:
                return AdornmentPool.Get<SceneEffect9>();
            case 2099:
                return AdornmentPool.Get<SceneEffect10>();
            case 2599:
                return AdornmentPool.Get<SceneEffect11>();
            case 299:
                return AdornmentPool.Get<ScreenEffectSnow>();
            case 580:
                return AdornmentPool.Get<ScreenEffectStar>();
            case 581:
                return AdornmentPool.Get<ScreenEffectStar2>();
            case 699:
                return AdornmentPool.Get<ScreenEffectForget>();
            case 1033 or 1034 or 1035:
                return AdornmentPool.Get<Portal>();
            case 1025:
                return AdornmentPool.Get<Tentacle>();
            case 1026:
                return AdornmentPool.Get<Tentacle2>();
            case 1027:
                return AdornmentPool.Get<Tentacle3>();
            case 1028:
                return AdornmentPool.Get<Tentacle4>();
            case 1037:
                GuideOnce(9992);
                return AdornmentPool.Get<SceneLaser>();
            case 1038:
                GuideOnce(9991);
                return AdornmentPool.Get<Aircraft>();
            case 1039:
                GuideOnce(9990);
                return AdornmentPool.Get<SceneDJ>();
            case 1046:
                GuideOnce(9984);
                return AdornmentPool.Get<SlimeKing>();
            case SceneTyre.StyleNumber:
                GuideOnce((int)BallStyle.ScebeTyre);
                return AdornmentPool.Get<SceneTyre>();
            case 1149:
                return AdornmentPool.Get<ShieldAdornment>();
            default:
                return null;
        }
    }

    /// <summary>The factory for objects that stand by a path at a distance along it (anchors, the shield shot).</summary>
    public BaseAdornment CreateAdornment(AdornmentStyle style, float x, float y, int layer, int r, BallPath ownerLine, float progress,
        int param1, int param2, int param3, int param4)
    {
        // Each case that breaks must leave its object in a with the path data already given,
        // because the shared InitData call below carries neither ownerLine nor progress.
        BaseAdornment a;
        switch ((int)style)
        {
            case 135:
                var pot = AdornmentPool.Get<SpotOutBall>();
                pot.OutBallInitData(ownerLine, progress, param1, param2, param3, param4);
                a = pot;
                break;
            case CatTapTheBall.StyleNumber:
                var cat = AdornmentPool.Get<CatTapTheBall>();
                cat.OutBallInitData(ownerLine, progress, param1, param2, param3, param4);
                a = cat;
                break;
            case 1149:
                var wall = AdornmentPool.Get<ShieldAdornment>();
                // The wall's path set-up takes no param1 to param4; those reach it only through
                // InitData.
                wall.SetPlayerDta(m_PlayerData);
                wall.UpdateInitData(ownerLine, progress, x, y, r);
                a = wall;
                break;
            default:
                var made = AdornmentKinds.Make((int)style);
                if (made is IPathBorne borne)
                {
                    borne.OutBallInitData(ownerLine, progress, param1, param2, param3, param4);
                    a = made;
                    break;
                }

                // The instance is not passed on to the general factory, so without this return the
                // pool would lose it.
                if (made != null)
                {
                    AdornmentPool.Return(made);
                }

                // Kinds without a path-borne set-up take the general factory's class.
                return CreateAdornment(style, x, y, layer, r, param1, param2, false, param3, param4, null, null);
        }

        // Reached only by the cases that break. The fallback returns the general factory's result
        // directly, so that object is not initialised or added a second time here.
        a.InitData(m_PlayerData, style, x, y, layer, r, param1, param2, param3, param4, false, null, null);
        m_Adornments.Add(a);
        Keep(a, true);
        return a;
    }

    /// <summary>The map style's decorations (stored at half scale) and the theme's screen overlay.</summary>
    private void CreateMapDecorations(LevelInfo level)
    {
        if (MapConfig.GetData(level.mapStyle) is { } map)
        {
            // The five arrays are read by one index, so the shortest sets the count: with four
            // adornments but three rotations, three are placed and the fourth is skipped.
            var n = Math.Min(map.adornments.Length, Math.Min(map.positions.Length,
                Math.Min(map.layer.Length, Math.Min(map.rotations.Length, map.isOverturn.Length))));
            for (var i = 0; i < n; i++)
            {
                var at = map.PlacedPosition(i);
                CreateAdornment((AdornmentStyle)map.adornments[i], at.X, at.Y, map.layer[i], map.rotations[i], 0, 0, map.isOverturn[i], 0f, 0f,
                    null, null);
            }
        }

        // Stands outside the map check, so a style without map data can still get its overlay.
        if (ScreenOverlay.StyleFor(level.mapStyle) is { } overlay)
        {
            CreateAdornment((AdornmentStyle)overlay, 0f, 0f, 0, 0, 0, 0, false, 0f, 0f, null, null);
        }
    }

    /// <summary>The first-time guides a board object brings with it; never makes the object (answers null).</summary>
    private BaseAdornment? GuideKind(int style, List<ParamList>? multParamList)
    {
        switch (style)
        {
            case ChessKing.StyleNumber:
                GuideOnce((int)BallStyle.ChessColdierBall);
                // The horses are only introduced when the king brings some.
                if (multParamList is [{ extraParams.Length: > 0 }, ..])
                {
                    // The pattern looks at the first record alone; a null or empty list, or a
                    // first record with no extraParams, raises no horse guide.
                    GuideOnce((int)BallStyle.ChessHorseGuide);
                }

                break;
            case SceneStatue.StyleNumber:
                GuideOnce((int)BallStyle.Statue);
                break;
        }

        // Null lets the call sit in a ?? chain of factories without ending it.
        return null;
    }

    /// <summary>
    /// Keeps no record of earlier calls: every call reaches SetGuideBall, so any once-only limit
    /// has to be applied there.
    /// </summary>
    private void GuideOnce(int guideStyle) => m_PlayerData.m_BallElement.SetGuideBall((BallStyle)guideStyle, -1);
}
