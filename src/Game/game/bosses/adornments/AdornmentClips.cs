using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A named clip of a board object: its length and the steps of its events, counted in logic steps.</summary>
public sealed record AdornmentClip(string Name, int Steps, params int[] Events);

/// <summary>
/// The clips of each style (what the drawn skeleton plays): a play-carrying event counts logic steps from the
/// clip's start, so a replay throws on the same step.
/// </summary>
public static class AdornmentClips
{
    private static readonly Dictionary<(int Style, string Name), AdornmentClip> Clips = new();

    static AdornmentClips()
    {
        // Oven: bake steps by food, events at a third of each step.
        Add(1013, "donut_1", 43, 14); Add(1013, "donut_2", 26, 8); Add(1013, "donut_3", 41);
        Add(1013, "bread_1", 43, 14); Add(1013, "bread_2", 26, 8); Add(1013, "bread_3", 26, 8);
        Add(1013, "cake_1", 43, 14); Add(1013, "cake_2", 65); Add(1013, "cake_3", 28);
        Add(1020, "boxclosed_normal", 1);
        Add(1020, "boxopen_up_down_1", 33); Add(1020, "boxopen_down_up_1", 33);
        Add(1020, "boxopen_up_down_2", 40, 20); Add(1020, "boxopen_down_up_2", 40, 20);
        Add(1010, "BoxBreak", 10);
        Add(1010, "scale", 10); Add(1013, "scale", 10);
        Add(1021, "scale", 10);
        Add(2510, "idle", 60); Add(2510, "getball", 25); Add(2510, "hold", 60); Add(2510, "throw", 40, 20);
        Add(EnterTarget.StyleNumber, "idle", 60); Add(EnterTarget.StyleNumber, "eat", 30, 10);
        Add(EnterTarget.StyleNumber, "target_wrong", 45);
        Add(Wood.StyleNumber, "Wood_In", 20);
        Add(1039, "idle", 60); Add(1039, "animation", 50, 25);
        Add(1046, "idle", 60); Add(1046, "shoot", 40, 20);
        Add(135, "idle", 50); Add(135, "attack", 30, 15);
        for (var n = 1; n <= 10; n++)
        {
            Add(481, "idle_" + n, 90);
        }

        Add(SceneDriftShip.StyleNumber, "Ship_Idle", 60); Add(SceneDriftShip.StyleNumber, "Ship_Out", 30);
        Add(SceneDriftShip.StyleNumber, "idle", 1); Add(SceneDriftShip.StyleNumber, "scale", 10);
        Add(SceneDriftShip.StyleNumber, "DriftShip_num_Out", 20); Add(SceneDriftShip.StyleNumber, "pirate_emoji_In", 30);
        Add(Stones.DriftingStone1, "Stones_01", 30); Add(Stones.DriftingStone2, "Stones_01", 30); Add(Stones.DriftingStone3, "Stones_01", 30);
        for (var n = 1; n <= ScenePirateBucket.Slots; n++)
        {
            Add(ScenePirateBucket.StyleNumber, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 15);
        }

        Add(ScenePirateBucket.StyleNumber, "idle", 60); Add(ScenePirateBucket.StyleNumber, "hit_nothing", 40, 12);
        Add(ScenePirateBucket.StyleNumber, "hit_down", 60, 10, 30, 45); Add(ScenePirateBucket.StyleNumber, "hit_down_final", 60, 10, 30, 45);
        Add(CatTapTheBall.StyleNumber, "idle", 60); Add(CatTapTheBall.StyleNumber, "hit", 40, 18);
        Add(DiglettAdornment.StyleNumber, "In", 30); Add(DiglettAdornment.StyleNumber, "idle", 60); Add(DiglettAdornment.StyleNumber, "shoot", 25);
        for (var n = 1; n <= 5; n++)
        {
            Add(SceneSnow.StyleNumber, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, n == 5 ? [10] : []);
        }

        Add(SceneSnow.StyleNumber, "xueren_hit", 12);
        Add(SceneStatue.StyleNumber, "animation_new", 23, 8);
        Add(SceneStele.StyleNumber, "in", 20);
        Add(SlotMachine.StyleNumber, "Slotmachine_default", 60); Add(SlotMachine.StyleNumber, "Slotmachine_Skill", 40);
        Add(SlotMachine.StyleNumber, "Slotmachine_bingo_1", 29); Add(SlotMachine.StyleNumber, "Slotmachine_bingo_2", 29);
        Add(SlotMachine.StyleNumber, "Slotmachine_bingo_3", 29); Add(SlotMachine.StyleNumber, "Slotmachine_fail_1", 12);
        Add(SlotMachine.StyleNumber, "Slotmachine_fail_2", 12);
        Add(143, "inkBruash_In", 25);
        Add(144, "openNormal", 1); Add(144, "open", 25); Add(144, "close", 25);
        Add(1041, "normal", 60); Add(1041, "animation", 50, 25);
        Add(ChessKing.StyleNumber, "animation", 60); Add(ChessKing.StyleNumber, "skill", 50, 15, 30);
        Add(ChessHorse.StyleNumber, "Chess_in", 15);
        Add(ChessQueen.StyleNumber, "animation_white", 60); Add(ChessQueen.StyleNumber, "skill_white", 60, 15, 30, 45);
        Add(ChessQueen.StyleNumber, "hardening", 20); Add(ChessQueen.StyleNumber, "hardeningback", 25);
        Add(DragonQuest.StyleNumber, "in", 30); Add(DragonQuest.StyleNumber, "idle", 60);
        Add(DragonQuest.StyleNumber, "attack", 50, 25); Add(DragonQuest.StyleNumber, "hit", 25);
        Add(DragonQuest.StyleNumber, "dead", 50, 25); Add(DragonQuest.StyleNumber, "win", 40); Add(DragonQuest.StyleNumber, "out", 30);
        Add(DragonQuest.StyleNumber, "scale", 10);
        Add(DragonQuest.StyleNumber, DragonQuest.PanelIn, 20); Add(DragonQuest.StyleNumber, DragonQuest.PanelOut, 20);
        Add(SceneTyre.StyleNumber, "wheel_idle", 60); Add(SceneTyre.StyleNumber, "wheel_An", 20);
        Add(Painting.StyleNumber, "Painting_Unlock_An", 25); Add(Painting.StyleNumber, "Painting_Unlock_An2", 25);
        Add(Painting.StyleNumber, "Painting_Unlock_An3", 25);
        Add(SceneLaser.StyleNumber, "lightSceneLaser", 13); Add(SceneLaser.StyleNumber, "lightSceneLaser_Out", 17);
        Add(SceneUFO.StyleNumber, "idle", 60); Add(SceneUFO.StyleNumber, "charge", SceneUFO.ChargeFrames);
        Add(1025, "up", 30, 12); Add(1025, "idle", 60); Add(1025, "down", 25); Add(1025, "death", 25);
    }

    public static void Add(int style, string name, int steps, params int[] events) =>
        Clips[(style, name)] = new AdornmentClip(name, steps, events);

    public static AdornmentClip? Find(int style, string name) => Clips.GetValueOrDefault((style, name));

    /// <summary>Every style's clips, for the check that each is drawn.</summary>
    public static IEnumerable<(int Style, AdornmentClip Clip)> All => Clips.Select(c => (c.Key.Style, c.Value));
}

/// <summary>
/// Plays one clip at a time on the logic step: the completion callback runs when the clip's steps have passed,
/// each event handler on its step. A clip the style lacks completes at once, with one log line.
/// </summary>
public sealed class AdornmentAnim
{
    private AdornmentClip? clip;
    private bool loop;
    private Action? complete;
    private Action<int>? onEvent;

    /// <summary>Steps the current clip has played.</summary>
    public int Step { get; private set; }

    public string? Name => clip?.Name;

    public bool IsPlaying => clip != null;

    /// <summary>The style whose clip plays (the look's clip row is found by it).</summary>
    public int Style { get; private set; }

    /// <summary>Counts the plays, so a look starts a clip played again over.</summary>
    public int Plays { get; private set; }

    /// <summary>The current clip's length in logic steps.</summary>
    public int Steps => clip?.Steps ?? 0;

    public void Play(int style, string name, bool isLoop = false, Action? callback = null, Action<int>? aniEvent = null)
    {
        var found = AdornmentClips.Find(style, name);
        clip = null;
        complete = null;
        onEvent = null;
        if (found == null)
        {
            Log.EOnce("clip " + style + "/" + name, "adornment " + style + " has no clip \"" + name + "\": it completes at once");
            callback?.Invoke();
            return;
        }

        clip = found;
        Style = style;
        Plays++;
        loop = isLoop;
        complete = callback;
        onEvent = aniEvent;
        Step = 0;
    }

    public void Stop()
    {
        clip = null;
        complete = null;
        onEvent = null;
        Step = 0;
    }

    /// <summary>One logic step of the clip.</summary>
    public void Advance()
    {
        if (clip == null)
        {
            return;
        }

        Step++;
        foreach (var at in clip.Events)
        {
            if (at == Step)
            {
                onEvent?.Invoke(at);
            }
        }

        if (Step < clip.Steps)
        {
            return;
        }

        if (loop)
        {
            Step = 0;
            return;
        }

        var done = complete;
        Stop();
        done?.Invoke();
    }
}
