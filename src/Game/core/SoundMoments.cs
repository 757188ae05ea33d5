using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.core;

/// <summary>
/// The names the level plays at its moments, with their loops and throttles, kept as plain answers so the
/// callers stay one line and a test reads them as a table.
/// </summary>
public static class SoundMoments
{
    /// <summary>Milliseconds a throttled match sound waits for the last one.</summary>
    public const float MatchThrottle = 50f;

    /// <summary>Seconds after a note shot before its note sounds.</summary>
    public const float NoteDelay = 0.3f;

    /// <summary>Milliseconds a bomb sits ready before its fuse starts hissing.</summary>
    public const int FuseDelay = 1000;

    public const string Fuse = "BombIgnite";

    public const string RunOut = "Ball_out";

    /// <summary>The tune a note shooter plays, one note a shot.</summary>
    public static readonly string[] NoteTune =
    [
        "Piano_A", "Piano_A", "Piano_E", "Piano_E", "Piano_F", "Piano_F", "Piano_E",
        "Piano_D", "Piano_D", "Piano_C", "Piano_C", "Piano_B", "Piano_B", "Piano_A",
    ];

    /// <summary>The sound a shot makes at once in a shooter state; none where the state is quiet.</summary>
    public static string? ShotSound(TowerState state, BallStyle? ready) => state switch
    {
        TowerState.Normal => ready == BallStyle.DartsBall ? "ShurikenShoot" : "Shoot",
        TowerState.Silent or TowerState.BossSilent => "Slience",
        TowerState.Bee => "Slience2",
        _ => null,
    };

    /// <summary>The sound of one cleared ball and its throttle (ms), or none.</summary>
    public static (string Name, float? Throttle)? ClearSound(ClearType clearType, ClearAudioType audio, int index)
    {
        if (clearType == ClearType.Result)
        {
            return ("BallMatch", MatchThrottle);
        }

        return audio switch
        {
            ClearAudioType.Sprite => ("BallMatch", null),
            ClearAudioType.Rocket => ("RocketBlowup", null),
            ClearAudioType.Normal when index == 0 => ("BallMatch", MatchThrottle),
            _ => null,
        };
    }

    /// <summary>Plays a cleared ball's sound after the clear's cosmetic delay (its throttle counted when it starts).</summary>
    public static void PlayClear(ClearType clearType, ClearAudioType audio, int index, int delayMs) =>
        SoundManager.PlayAudioEffect(ClearSound(clearType, audio, index)?.Name ?? string.Empty, delay: delayMs / 1000f,
            globalDelay: ClearSound(clearType, audio, index)?.Throttle);

    /// <summary>A shot ball joins the chain: a plain colour ball touches it audibly.</summary>
    public static string? InsertSound(BallStyle style) => style switch
    {
        BallStyle.Diamonds => "MagicDiamondIn",
        _ when BallKinds.IsNormalBall(style) && (int)style < 100 => "TouchBall",
        _ => null,
    };

    /// <summary>A collected ball of a kind reaches its target slot.</summary>
    public static string CollectLanding(int kind) => kind switch
    {
        (int)BallStyle.GoldBall => "CollectGold",
        (int)BallStyle.Praise => "TargetCollect03",
        (int)BallStyle.DesertStone or (int)BallStyle.Bear or (int)BallStyle.Peekaboo or (int)BallStyle.BirdcageBall3
            or (int)BallStyle.Dragon or (int)BallStyle.Cards => "TargetCollect2",
        // A totem's pieces settle silently.
        (int)BallStyle.Totem => string.Empty,
        _ => "TargetCollect",
    };

    /// <summary>A collected ball of a kind sets off towards its slot; most kinds leave quietly.</summary>
    public static string CollectLaunch(int kind) => kind switch
    {
        (int)BallStyle.DesertStone => "Chameleon",
        (int)BallStyle.BirdcageBall3 => "BirdTweet",
        _ => string.Empty,
    };

    public static void PlayInsert(BaseBall ball)
    {
        SoundManager.PlayAudioEffect(InsertSound(ball.Style) ?? string.Empty);
    }
}

/// <summary>The shooter's own sounds: the shot by state, the note tune and the fuse of a ready bomb.</summary>
public sealed class ShooterSounds
{
    private int musicIndex;
    private SoundItem? fuse;
    private int fuseTimer = -1;
    private int fuseToken;

    public int MusicIndex => musicIndex;

    /// <summary>The hissing fuse while a bomb is ready, else none.</summary>
    public SoundItem? Fuse => fuse is { isPlaying: true } ? fuse : null;

    /// <summary>The next note of the tune; the index goes round after the last.</summary>
    public string NextNote()
    {
        var name = SoundMoments.NoteTune[musicIndex];
        musicIndex = (musicIndex + 1) % SoundMoments.NoteTune.Length;
        return name;
    }

    /// <summary>A shot in a state: its sound now, or the note a moment later.</summary>
    public void Shot(TowerState state, BallStyle? ready)
    {
        if (state == TowerState.Note)
        {
            SoundManager.PlayAudioEffect(NextNote(), delay: SoundMoments.NoteDelay);
            return;
        }

        SoundManager.PlayAudioEffect(SoundMoments.ShotSound(state, ready) ?? string.Empty);
    }

    /// <summary>Leaving the note state starts the tune again.</summary>
    public void StateEntered(TowerState state)
    {
        if (state != TowerState.Note)
        {
            musicIndex = 0;
        }
    }

    public void RestartTune() => musicIndex = 0;

    /// <summary>
    /// The ready ball was placed: a bomb starts its fuse after a moment, anything else silences it. A fuse
    /// already hissing for the same bomb goes on rather than restarting each time the balls are laid out.
    /// </summary>
    public void FollowBomb(bool readyIsBomb, Func<bool> stillBomb)
    {
        if (!readyIsBomb)
        {
            StopFuse();
            return;
        }

        if (Fuse != null || fuseTimer >= 0)
        {
            return;
        }

        var token = ++fuseToken;
        fuseTimer = TimerManager.Delay(SoundMoments.FuseDelay, () =>
        {
            if (token != fuseToken)
            {
                return;
            }

            fuseTimer = -1;
            fuse?.Stop(false);
            fuse = stillBomb() ? SoundManager.PlayAudioEffect(SoundMoments.Fuse, true) : null;
        }).id;
    }

    public void StopFuse()
    {
        fuseToken++;
        if (fuseTimer >= 0)
        {
            TimerManager.Cancel(fuseTimer);
            fuseTimer = -1;
        }

        fuse?.Stop(false);
        fuse = null;
    }

    /// <summary>A new level: the tune from its start, no fuse.</summary>
    public void Reset()
    {
        RestartTune();
        StopFuse();
    }
}
