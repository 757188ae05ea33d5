using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The hungry creature at the end of a path in food levels: a frame above it shows the foods it wants; a wanted food
/// that reaches the mouth flashes its icon and counts as praise.
/// </summary>
public sealed class EnterTarget : BaseAdornment
{
    /// <summary>Not a level-file style: made by the entry hole of a food level (path style 11).</summary>
    public const int StyleNumber = 2511;

    public const int FoodPathStyle = 11;
    public const float IconStep = 92f;

    public EnterTargetInfo? enterTargetInfo;
    public BallPath? path;
    public bool enterTargetOpen;
    public bool angerOpen;
    public string animationName = "";

    /// <summary>More food is still on its way: the eat loop goes on.</summary>
    public bool isIdleAnim;

    /// <summary>A ball rolling to the end starts the eating this close to the mouth.</summary>
    public const float EatDistance = 82f;

    /// <summary>A food further than this from the mouth keeps the creature eating.</summary>
    public const float KeepEatingDistance = 246f;
    private readonly AdornmentAnim anim = new();

    public override AdornmentAnim? Clip => anim;

    /// <summary>Icon places above the creature, one per wanted food.</summary>
    public readonly List<Vector2> Icons = new(4);

    /// <summary>The icon copied for each wanted food, and the copies: grown as a record asks for more, never shrunk.</summary>
    public readonly AdornmentNode m_Clone = new("targetTrans/target/model");
    public readonly List<EnterTargetItemAnim> m_ItemList = new(4);

    public Vector2 FrameSize { get; private set; }

    public bool FrameShown { get; private set; }

    public void SetTargetInfo(EnterTargetInfo? info, BallPath owner, int rotation)
    {
        path = owner;
        animationName = "";
        PlayAnim("idle", true);
        enterTargetOpen = angerOpen = false;
        if (playerData?.Level is { } level)
        {
            foreach (var t in level.levelTargetInfos)
            {
                enterTargetOpen |= t.subType is (int)BallStyle.Praise or (int)BallStyle.Anger;
                angerOpen |= t.subType == (int)BallStyle.Anger || (t.type == 2 && t.subType == 10);
            }
        }

        enterTargetInfo = info;
        Icons.Clear();
        var wanted = info?.enterTargetInfos;
        FrameShown = enterTargetOpen && wanted is { Count: > 0 };
        if (!FrameShown)
        {
            foreach (var item in m_ItemList)
            {
                item.SetActive(false);
            }

            return;
        }

        var n = wanted!.Count;
        while (m_ItemList.Count < n)
        {
            m_ItemList.Add(new EnterTargetItemAnim(m_Clone.Path));
        }

        for (var i = 0; i < m_ItemList.Count; i++)
        {
            var item = m_ItemList[i];
            item.SetActive(i < n);
            if (i < n)
            {
                item.SetAnimFalse();
                Icons.Add(new Vector2(IconX(i, n), 0f));
            }
        }

        FrameSize = new Vector2((IconStep * n) + 28f, 98f);
        FrameOffset = new Vector2(info!.x / 100f, info.y / 100f);
    }


    /// <summary>Where the frame of wanted foods stands from the creature (the record's place, in hundredths).</summary>
    public Vector2 FrameOffset { get; private set; }

    /// <summary>Icons centred on the creature, 92 apart.</summary>
    public static float IconX(int i, int n) => 46f - (46f * n) + (IconStep * i);

    public static BallStyle FoodOf(int subType) => (BallStyle)(subType + 134);

    /// <summary>The food icon <paramref name="i"/> shows.</summary>
    public BallStyle WantedFood(int i) => FoodOf(enterTargetInfo!.enterTargetInfos[i].subType);

    /// <summary>Foods that keep the creature eating while one is still on its way.</summary>
    public static bool KeepsEating(BallStyle e) =>
        e is BallStyle.DonutBall or BallStyle.BreadBall or BallStyle.CakeBall or BallStyle.JellyBall or BallStyle.OreoBall
            or BallStyle.OreoOneBall;

    public bool IsClearBall(BallStyle e)
    {
        if (!enterTargetOpen || enterTargetInfo?.enterTargetInfos is not { } list)
        {
            return false;
        }

        return list.Exists(t => FoodOf(t.subType) == e);
    }

    public static bool IsBadFood(BallStyle e) => e is >= BallStyle.BadDonutBall and <= BallStyle.BadJellyBall;

    /// <summary>
    /// A disliked food in an anger level. Targeting asks without <paramref name="isAnim"/>; an arrival at the mouth asks
    /// with it and plays the anger once per 45-frame cooldown, which the level's result element holds.
    /// </summary>
    public bool isNoLikeFood(BallStyle e, bool isAnim)
    {
        if (!IsBadFood(e) || !angerOpen)
        {
            return false;
        }

        var result = playerData?.m_ResultElement;
        if (!isAnim || result == null || playerData!.Frame < result.m_AnimTime)
        {
            return true;
        }

        AngerPlays++;
        anim.Play(StyleNumber, "target_wrong", false, null);
        animationName = "target_wrong";
        result.m_AnimTime = playerData.Frame + UtilsTime.Seconds2Frame(0.9f);
        return true;
    }

    /// <summary>How often the anger played: the look reddens its frame on each.</summary>
    public int AngerPlays { get; private set; }

    /// <summary>A food of this path reached the mouth: every icon it matches flashes and reports praise.</summary>
    public int ClearBallCallbackPath(BallStyle e)
    {
        if (!enterTargetOpen || enterTargetInfo?.enterTargetInfos is not { } list || playerData == null)
        {
            return 0;
        }

        var praised = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (FoodOf(list[i].subType) != e)
            {
                continue;
            }

            m_ItemList[i].SetAnim();

            var at = LogicPosition + new Vector3(FrameOffset + Icons[i], 0f);
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Praise, BallStyle.Praise, at.X, at.Y, 0, 0f));
            SoundManager.PlayAudioEffect("CorrectFood");
            praised++;
        }

        return praised;
    }

    public void PlayAnim(string name, bool isLoop, Action? callback = null)
    {
        if (name == animationName)
        {
            return;
        }

        animationName = name;
        anim.Play(StyleNumber, name, isLoop, callback);
    }

    public override void UpdateLogic()
    {
        var wasEating = animationName == "eat" && anim.IsPlaying && anim.Step > 0;
        anim.Advance();
        if (wasEating && animationName == "eat" && anim.Step == 0)
        {
            state_Complete();
        }
    }

    // The icons' flashes run on the frame clock: they only show.
    public override void UpdateRender()
    {
        var dt = Platform.Time?.DeltaTime ?? 0f;
        foreach (var item in m_ItemList)
        {
            item.Update(dt);
        }
    }

    /// <summary>A ball rolling to the end is near the mouth: the creature eats, looping.</summary>
    public void NearMouth(BaseBall ball)
    {
        if (path != null && ball.Progress >= path.TotalDistance - EatDistance)
        {
            PlayAnim("eat", true);
        }
    }

    /// <summary>After each eat loop: go on while a food is still on its way on this path, else back to idle.</summary>
    private void state_Complete()
    {
        if (path == null || playerData == null)
        {
            return;
        }

        isIdleAnim = false;
        foreach (var b in playerData.BallElement.otherBalls)
        {
            if (KeepsEating(b.Style) && b.OwnerPath == path && b.Progress < path.TotalDistance - KeepEatingDistance)
            {
                isIdleAnim = true;
                return;
            }
        }

        PlayAnim("idle", true);
    }

    public override void Release()
    {
        enterTargetInfo = null;
        path = null;
        isIdleAnim = false;
        AngerPlays = 0;
        Icons.Clear();
        foreach (var item in m_ItemList)
        {
            item.SetAnimFalse();
            item.SetActive(false);
        }

        anim.Stop();
        base.Release();
    }
}

/// <summary>
/// One wanted food's icon over the creature: it flashes, lit and bouncing, for its length of frame time when that
/// food is eaten. A flash asked for while one runs is not lengthened; one stopped early keeps the time it had run,
/// so the next runs only for what was left.
/// </summary>
public sealed class EnterTargetItemAnim
{
    public EnterTargetItemAnim(string path) => Path = path;

    public string Path { get; }

    public readonly AdornmentNode m_light = new("light");
    public readonly AdornmentNode m_anim = new("FoodBall_Idle");
    public float m_Float_Speed = 1f;
    public bool StartAnim;
    public float m_Float_AniUseTime;

    public bool Active { get; private set; }

    public void SetActive(bool on) => Active = on;

    /// <summary>How far the running flash is, 0 to 1.</summary>
    public float Progress => m_Float_Speed > 0f ? Math.Clamp(m_Float_AniUseTime / m_Float_Speed, 0f, 1f) : 1f;

    public void SetAnim()
    {
        if (StartAnim)
        {
            return;
        }

        StartAnim = true;
        m_light.SetActive(true);
        m_anim.SetActive(true);
    }

    public void SetAnimFalse()
    {
        StartAnim = false;
        m_light.SetActive(false);
        m_anim.SetActive(false);
    }

    public void Update(float deltaTime)
    {
        if (!StartAnim)
        {
            return;
        }

        m_Float_AniUseTime += deltaTime;
        if (m_Float_AniUseTime >= m_Float_Speed)
        {
            SetAnimFalse();
            m_Float_AniUseTime = 0f;
        }
    }
}
