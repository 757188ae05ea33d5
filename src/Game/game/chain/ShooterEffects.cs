using System.Numerics;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The shooter's effects: a shot that a state keeps in shows that state's puff, and the note state keeps its
/// music glow over the shooter while it lasts. Cosmetic only: nothing here feeds the logic.
/// </summary>
public sealed class ShooterEffects
{
    public const int SilentShot = 10052;
    public const int BeeShot = 10123;
    public const int NoteShot = 10736;
    public const int NoteGlow = 10746;
    public const int ThreeBombs = 10058;

    private BaseEffect? musicEffrct;

    /// <summary>The effect a shot shows in a state; none where the ball leaves as usual.</summary>
    public static int? ShotEffect(TowerState state) => state switch
    {
        TowerState.Silent or TowerState.BossSilent => SilentShot,
        TowerState.Bee => BeeShot,
        TowerState.Note => NoteShot,
        _ => null,
    };

    public void Shot(Tower tower)
    {
        if (ShotEffect(tower.State) is not { } id)
        {
            return;
        }

        var at = tower.ReadyBall?.LogicPosition ?? tower.ShootPoint;
        var angle = (MathF.Atan2(tower.Up.Y, tower.Up.X) * 180f / MathF.PI) - 90f;
        EffectManager.Play(id, at, angle);
    }

    /// <summary>
    /// The muzzle flash a skin shows as a ball leaves: its effect, whether it turns with the body, and whether it
    /// takes the ball's colour; none for the skins without one.
    /// </summary>
    public static (int id, bool turned, bool styled)? SkinShotEffect(int skin) => skin switch
    {
        7 => (11100, true, false),
        8 => (11101, true, false),
        13 => (11106, true, false),
        9 => (11102, false, false),
        10 => (11103, false, false),
        12 => (11105, false, false),
        11 => (11104, false, true),
        _ => null,
    };

    /// <summary>A ball left the muzzle: the skin's flash where it leaves.</summary>
    public static void BallLeft(Tower tower, BaseBall ball, Vector3 at)
    {
        if (SkinShotEffect(tower.SkinInUse) is not { } flash)
        {
            return;
        }

        if (flash.styled)
        {
            EffectManager.Play(flash.id, at, style: (int)ball.Style);
        }
        else if (flash.turned)
        {
            EffectManager.Play(flash.id, at, (MathF.Atan2(tower.Up.Y, tower.Up.X) * 180f / MathF.PI) - 90f);
        }
        else
        {
            EffectManager.Play(flash.id, at);
        }
    }

    /// <summary>The level ends: the glow goes with it.</summary>
    public void Release()
    {
        musicEffrct?.Release();
        musicEffrct = null;
    }

    /// <summary>Entering the note state lights the music glow (again when it was hidden); leaving it hides the glow.</summary>
    public void StateEntered(Tower tower, TowerState from, TowerState to)
    {
        if (to == TowerState.Note)
        {
            if (musicEffrct is null || !musicEffrct.isLoaded || musicEffrct.gameObject.IsDestroyed)
            {
                musicEffrct = EffectManager.Play(NoteGlow, tower.LogicPosition);
                musicEffrct.autoRelease = false;
            }
            else if (from != TowerState.Note)
            {
                musicEffrct.Position = tower.LogicPosition;
                musicEffrct.RePlay();
            }
        }
        else if (musicEffrct is { isLoaded: true })
        {
            musicEffrct.EffHide();
        }
    }
}
