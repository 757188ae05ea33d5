using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.meta.progression.skins;

namespace MarblePuzzle.Game.game.chain;

// What the shooter shows besides its balls: the energy glow, the small picture of the backup ball, its body
// animations (the jump between bases, the hop out of the opening tour) and the tune it plays while a note buff
// keeps it from firing. None of it changes play.
public sealed partial class Tower
{
    private int skinInUse = -1;

    /// <summary>Whether the energy glow on the body shows.</summary>
    public bool EnergyEffShown { get; private set; }

    /// <summary>The ready ball is an energy ball.</summary>
    public bool IsEnergyBall() => ReadyBall?.Style == BallStyle.Energy;

    public void SetEnergyEff(bool show)
    {
        if (EnergyEffShown != show)
        {
            EnergyEffShown = show;
        }
    }

    /// <summary>The plain colour drawn small over the backup place; none for a special backup ball.</summary>
    public BallStyle? SmallBallStyle { get; private set; }

    /// <summary>The small picture follows ball 1: only a plain colour ball gets one.</summary>
    public void UpdateSmallBallSprite()
    {
        var backup = BackupBall;
        SmallBallStyle = balls.Count == 2 && backup != null && backup.IsNormal(false) && (int)backup.Style < 100 ? backup.Style : null;
    }

    /// <summary>The body animation last started, how often one was started (a view restarts on a change) and the animator's idle pose.</summary>
    public string? BodyAnim { get; private set; }

    public int BodyAnimCount { get; private set; }

    public int IdlePose { get; private set; }

    private void PlayBodyAnim(string name)
    {
        BodyAnim = name;
        BodyAnimCount++;
    }

    /// <summary>The jump onto a new base; the first placement of a level shows none.</summary>
    public void PlaySwitchAnim(bool isFirst)
    {
        if (isFirst)
        {
            return;
        }

        SoundManager.PlayAudioEffect("SwitchMask");
        IdlePose = State switch
        {
            TowerState.Normal or TowerState.Snow => 0,
            TowerState.Silent => 1,
            TowerState.Bee or TowerState.Note => 2,
            TowerState.Fire or TowerState.FireSilent => 3,
            _ => IdlePose,
        };
        PlayBodyAnim("body_simple_jump");
    }

    public void PlayOutAnim() => PlayBodyAnim("body_simple_Out");

    /// <summary>The next note of the tune a silenced shot plays under a note buff; the tune starts over after its last note.</summary>
    public string GetMusicBallAudio() => sounds.NextNote();

    /// <summary>The skin this shooter was made in; a skin chosen later waits for the next shooter.</summary>
    public int SkinInUse => Math.Max(skinInUse, 0);

    /// <summary>The skin the shooter was made for, and the one the player uses now.</summary>
    public string GetAssetAddress() => AssetAddress(skinInUse);

    public static string GetNewAssetAddress() => AssetAddress(TowerSkinDataMgr.Instance.useSkin);

    private static string AssetAddress(int skin) => "Assets/Arts/Prefabs/Scene/Tower/Tower_" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".prefab";

    /// <summary>Whether <see cref="DestoryTower"/> ended this shooter.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Ends a shooter whose skin is no longer the one in use: it lets its balls go and stops answering the bus.</summary>
    public void DestoryTower()
    {
        Release();
        IsDestroyed = true;
    }

    private void TakeSkin() => skinInUse = TowerSkinDataMgr.Instance.useSkin;

    private void ResetLooks()
    {
        sounds.RestartTune();
        EnergyEffShown = false;
        SmallBallStyle = null;
        IdlePose = 0;
        LightShown = false;
        lightFull = false;
        LightAnim = null;
        DrawBody();
    }

    /// <summary>The body a state shows: the plain one, the gagged one, the bee's, the burning one.</summary>
    public TowerBody Body { get; private set; }

    /// <summary>Whether the muzzle, and the ready ball in it, shows: a state that keeps the ball in hides both.</summary>
    public bool ShotPointShown { get; private set; } = true;

    /// <summary>The loop the body plays between its moves; none while it holds still.</summary>
    public string? IdleAnim { get; private set; } = "idle";

    /// <summary>Whether the light over the body shows, and the fade it plays last (in or out; none when set at once).</summary>
    public bool LightShown { get; private set; }

    public string? LightAnim { get; private set; }

    public int LightAnimCount { get; private set; }

    /// <summary>The light is up to full: it faded in, or a state set it full at once.</summary>
    public bool LightFull => lightFull;

    private bool lightFull;

    private void PlayLight(string? anim, bool full)
    {
        LightShown = true;
        LightAnim = anim;
        lightFull = full;
        LightAnimCount++;
    }

    /// <summary>The body, muzzle, light and loop of the state the shooter is in.</summary>
    private void DrawBody()
    {
        switch (State)
        {
            case TowerState.Silent or TowerState.BossSilent:
                ShowBody(TowerBody.Silent, false, "black_idle");
                LightShown = false;
                break;
            case TowerState.Bee or TowerState.Note:
                ShowBody(TowerBody.Bee, false, "body_shake_idle");
                LightShown = false;
                break;
            case TowerState.Fire:
                ShowBody(TowerBody.Fire, true, "body_fire_idle");
                if (!lightFull)
                {
                    PlayLight("towerlight_in", true);
                }
                else
                {
                    LightShown = true;
                }

                break;
            case TowerState.FireSilent:
                ShowBody(TowerBody.Fire, true, null);
                PlayLight(null, true);
                break;
            case TowerState.WaterSprite:
                IdleAnim = null;
                break;
            default:
                ShowBody(TowerBody.Normal, true, "idle");
                break;
        }
    }

    private void ShowBody(TowerBody body, bool shotPoint, string? idle)
    {
        Body = body;
        ShotPointShown = shotPoint;
        IdleAnim = idle;
    }

    /// <summary>The reversing buff is gone: the light shows once more and fades out.</summary>
    private void FadeLightOut() => PlayLight("towerlight_out", false);

    /// <summary>The move a shot makes the body play in a state; none in the states whose shot shows nothing.</summary>
    public static string? ShotAnim(TowerState state) => state switch
    {
        TowerState.Normal => "shoot",
        TowerState.Silent or TowerState.BossSilent => "black_shoot",
        TowerState.Bee or TowerState.Note => "body_shake_shoot",
        TowerState.Fire => "body_fire_shoot",
        _ => null,
    };

    private void PlayShotAnim()
    {
        if (ShotAnim(State) is { } anim)
        {
            PlayBodyAnim(anim);
        }
    }
}

/// <summary>The shooter's bodies: each buff family shows its own.</summary>
public enum TowerBody
{
    Normal = 0,
    Silent = 1,
    Bee = 2,
    Fire = 3,
}
