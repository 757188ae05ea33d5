using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>
/// The level's energy meter and the miner meter beside it. Clears fill both (the miner meter only while the
/// shooter has its plain body); a full meter is offered as the energy skill by the level window, which spends
/// it through <see cref="Energy"/>.
/// </summary>
public sealed partial class EnergyElement
{
    public const int DefaultFull = 200;
    public const int DefaultMinerFull = 150;

    /// <summary>Energy of an onigiri ball that reaches the meter.</summary>
    public const int OnigiriEnergy = 50;

    public int baseValue = GlobalConfig.GetInt(Global_Key.Base_Energy);
    public int comboValue = GlobalConfig.GetInt(Global_Key.Combo_Energy);
    public int propValue = GlobalConfig.GetInt(Global_Key.Prop_Energy);
    public int aceClearValue = GlobalConfig.GetInt(Global_Key.AceClear_Energy);
    public int gapClearValue = GlobalConfig.GetInt(Global_Key.GapClear_Energy);
    public int[] combesValue = GlobalConfig.GetIntArray(Global_Key.MaxCombo_Energy);

    public int energyFullValue = DefaultFull;
    public int MinerEnergyFullBalue = DefaultMinerFull;

    /// <summary>Where flying energy ends: the level window's energy icon once it exists.</summary>
    public Vector2 energyCollectPoint = new(-380f, -620f);

    /// <summary>The level window's energy icon, when it is on screen.</summary>
    public static Func<Vector2?> EnergyIconPoint { get; set; } = () => null;

    private bool attached;

    public float Progress => energyFullValue > 0 ? energy / (float)energyFullValue : 0f;

    public float MinerProgress => MinerEnergyFullBalue > 0 ? minerEnergy / (float)MinerEnergyFullBalue : 0f;

    /// <summary>The meter; a set is capped at the full mark and is taken only while the meter is unlocked.</summary>
    public int Energy
    {
        get => energy;
        set
        {
            if (IsUnlock)
            {
                energy = Math.Min(value, energyFullValue);
            }
        }
    }

    public int MinerEnergy
    {
        get => minerEnergy;
        set => minerEnergy = Math.Min(value, MinerEnergyFullBalue);
    }

    /// <summary>Whether the meter works in the level in play; the level window's bottle shows this same rule.</summary>
    public static bool IsUnlock
    {
        get
        {
            var manager = LevelManager.Instance;
            return Unlocked(manager.playingLevelType, manager.PlayingPlusLevel, manager.CurrentPlusPassLevel);
        }
    }

    /// <summary>
    /// Main levels fill the meter from their third level on, whatever the player reached; every other level once
    /// the player's current main level is past the first (<paramref name="currentPlusPassLevel"/> above 1).
    /// </summary>
    public static bool Unlocked(LevelType type, int playingPlusLevel, int currentPlusPassLevel) =>
        type == LevelType.Theme ? playingPlusLevel > 2 : currentPlusPassLevel > 1;

    public bool IsFull() => energy >= energyFullValue;

    /// <summary>The player's switch, kept in the player's data: a full meter loads the energy ball by itself (1 on, 2 off).</summary>
    public static bool AutoRelease => AutoSwitch() == 1;

    /// <summary>The settings key older versions kept the switch under.</summary>
    public const string AutoKey = "EnergyAuto";

    /// <summary>The player's switch (1 on, 2 off).</summary>
    public static int PlayerSwitch => AutoSwitch();

    /// <summary>The switch this attempt plays with (1 on, 2 off): the player's when play began, or its record's; none: the player's.</summary>
    public int? AttemptSwitch { get; set; }

    /// <summary>Flips the switch and saves it with the player's data; an attempt in play records the flip.</summary>
    public static void ToggleAuto()
    {
        var player = PlayerDataMgr.Instance;
        player.EnergyAuto = AutoRelease ? 2 : 1;
        player.Save();
        LevelSession.Current?.SetEnergySwitch(player.EnergyAuto);
    }

    private static int AutoSwitch()
    {
        var player = PlayerDataMgr.Instance;
        var store = DataServices.Store;
        if (store.HasKey(AutoKey))
        {
            // A switch set by an older version is carried over once, so the player's choice stands.
            player.EnergyAuto = store.GetInt(AutoKey, player.EnergyAuto);
            store.DeleteKey(AutoKey);
            player.Save();
        }

        return player.EnergyAuto;
    }

    /// <summary>
    /// After each logic step: with the switch on, a full meter loads the energy ball there, so the game and a
    /// headless run release it on the same step.
    /// </summary>
    public void UpdateLogic()
    {
        if (energy >= energyFullValue && m_PlayerData.IsPlaying && IsUnlock && (AttemptSwitch ?? AutoSwitch()) == 1)
        {
            LoadBall();
        }
    }

    /// <summary>Empties the meter and loads the energy ball into the shooter; the bottle draws its tail.</summary>
    public void LoadBall()
    {
        energy = 0;
        if (m_PlayerData.MyTower is Tower tower)
        {
            tower.Replace(BallStyle.Energy);
            tower.SetEnergyEff(true);
        }
        m_PlayerData.m_ResultElement.energyCount++;
        BallLoaded?.Invoke();
        TypeEventSystem.Send<EventType.EnergyClear>();
    }

    /// <summary>The bottle's look of a load: its tail and sound (none in a headless run).</summary>
    public static Action? BallLoaded { get; set; }

    public bool IsMinerFull() => minerEnergy >= MinerEnergyFullBalue;

    public bool IsFullAnim() => isFullAnim;

    /// <summary>The level's full marks; a mark below 1 keeps the default.</summary>
    public void LevelLoaded(LevelInfo level)
    {
        energyFullValue = level.EnergyFull;
        MinerEnergyFullBalue = level.MinerFull;
    }

    public void Attach()
    {
        if (!attached)
        {
            attached = true;
            TypeEventSystem.Register<EventType.ClearGroupBall>(ClearGroupBallCallback);
        }
    }

    public void Detach()
    {
        if (attached)
        {
            attached = false;
            TypeEventSystem.UnRegister<EventType.ClearGroupBall>(ClearGroupBallCallback);
        }
    }

    /// <summary>Every gain: the meter while unlocked, the miner meter while the shooter has its plain body.</summary>
    private void Gain(int gain)
    {
        if (IsUnlock)
        {
            energy = Math.Min(energy + gain, energyFullValue);
        }

        // The shooter's own body, not the level's miner kind: a miner level fills its dial while the plain body shows.
        if (m_PlayerData.MyTower is Tower { BodyState: TowerBodyState.Tower })
        {
            minerEnergy = Math.Min(minerEnergy + gain, MinerEnergyFullBalue);
            TypeEventSystem.Send<EventType.MinerEnergyChange>();
        }
    }

    /// <summary>The clear of a group: its balls and obstacles times the prop or the base value; no flight.</summary>
    private void ClearGroupBallCallback(EventType.ClearGroupBall e)
    {
        if (!m_PlayerData.IsPlaying || e.clearType == ClearType.Result || !IsUnlock)
        {
            return;
        }

        var per = e.clearType == ClearType.Prop ? propValue : baseValue;
        Gain((e.baseCount + e.obstacleCount) * per);
    }

    /// <summary>The gain of a combo of a length (its energy then flies to the meter), or of a push or gap shot.</summary>
    public void ClearEnergy(PopTextType type, Vector3 position, int delay, int combo)
    {
        if (type is not (PopTextType.Combo1 or PopTextType.Combo2))
        {
            PushOrSpaceGain(type);
            return;
        }

        if (!m_PlayerData.IsPlaying || !IsUnlock)
        {
            return;
        }

        var counts = m_PlayerData.m_ResultElement.comboCountDict;
        counts[combo] = counts.GetValueOrDefault(combo) + 1;
        Gain(ComboGain(combesValue, combo));
        CollectEnergy(position, delay, type);
    }

    /// <summary>
    /// The energy of a push (the "push" value) or of a gap shot (the "gap" value), taken on the step of the shot
    /// so a headless run fills the meter alike; the level window flies it from the pop text. False when the
    /// meter took nothing (locked, or the level not in play).
    /// </summary>
    public bool PushOrSpaceGain(PopTextType type)
    {
        if (!m_PlayerData.IsPlaying || !IsUnlock)
        {
            return false;
        }

        Gain(type == PopTextType.Push ? aceClearValue : gapClearValue);
        return true;
    }

    /// <summary>The combo table's entry for a length (counted from 1; longer combos take the last entry); 0 for none.</summary>
    public static int ComboGain(int[] table, int combo) =>
        combo <= 0 || table.Length == 0 ? 0 : table[Math.Min(combo, table.Length) - 1];

    /// <summary>Flies one energy effect from a board point to the meter; a full meter only refreshes.</summary>
    public void CollectEnergy(Vector3 position, int delay, PopTextType type)
    {
        if (!m_PlayerData.IsPlaying)
        {
            return;
        }

        if (IsMinerFull() && LevelManager.Instance.playingLevelType == LevelType.MinerChallenge)
        {
            TypeEventSystem.Send<EventType.MinerEnergyFull>();
            return;
        }

        if (!IsUnlock)
        {
            return;
        }

        if (IsFull() || delay <= 0)
        {
            Fly(position, type);
            return;
        }

        TimerManager.Delay(2 * delay, () => Fly(position, type));
    }

    private void Fly(Vector3 position, PopTextType type)
    {
        if (IsFull() || GameRoot.Instance == null)
        {
            // Headless boards have nothing to fly: the meter refreshes at once.
            TypeEventSystem.Send<EventType.EnergyChange>();
            return;
        }

        if (EnergyIconPoint() is { } icon)
        {
            energyCollectPoint = icon;
        }

        var from = new Vector2(position.X, position.Y);
        var distance = Vector2.Distance(from, energyCollectPoint);
        var time = type == PopTextType.Score
            ? MathF.Min(distance / CosmeticRandom.Range(8, 12), 1f)
            : MathF.Min(distance / 15f, 0.5f);
        var effect = EffectManager.Play(10027, position);
        effect.transform.TweenMove(new Vector3(energyCollectPoint, 0f), time).SetEase(Ease.Linear);
        TimerManager.Delay((int)(time * 1000), () => TypeEventSystem.Send<EventType.EnergyChange>());
    }

    /// <summary>An energy ball flies to the meter; an onigiri ball brings its energy on arrival.</summary>
    public void ClearEnergyBall(BallStyle style, Vector3 position, int delay)
    {
        if (!m_PlayerData.IsPlaying || !IsUnlock)
        {
            return;
        }

        // The energy counts on the step of the clear, in the window as on a headless board; only the flight
        // to the meter and the meter's refresh take their time.
        Gain(style == BallStyle.OnigiriBall ? OnigiriEnergy : 0);
        if (GameRoot.Instance == null)
        {
            TypeEventSystem.Send<EventType.EnergyChange>();
            return;
        }

        var effect = EffectManager.Play(10655, position);
        effect.transform.TweenMove(new Vector3(energyCollectPoint, 0f), 0.8f).SetEase(Ease.OutQuad);
        TimerManager.Delay(800 + (2 * Math.Max(delay, 0)), () => TypeEventSystem.Send<EventType.EnergyChange>());
    }

    public override void Release()
    {
        energy = 0;
        minerEnergy = 0;
        isFulling = false;
        isFullAnim = false;
    }
}

public sealed partial class ResultElement
{
    /// <summary>Combos of each length this level, counted when the energy of a combo is taken.</summary>
    public Dictionary<int, int> comboCountDict = [];
}
