using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A square the chess king sends horses to. Free it is hidden; a standing horse stops fired balls like a wall
/// until a fired ball, a rocket, a boomerang, a laser or a blast destroys it.
/// </summary>
public sealed class ChessHorse : BaseAdornment, ICollision, IChessHorse, IAdornmentCounter, IAdornmentHitBoxes
{
    public IEnumerable<(System.Numerics.Vector3 Centre, System.Numerics.Vector2 Size, float Angle)> HitBoxes => HitBoxLists.Of(this, m_TentacleBox);

    public const int StyleNumber = 1031;

    // Our template's four horse shapes, in the square's own frame (each square its own boxes: they hold board places).
    // The hit boxes of the four horse shapes; each horse keeps its own, as they follow it.
    public readonly TentacleBox[] m_TentacleBox0 = [new(0f, 0f, 90f, 120f)];
    public readonly TentacleBox[] m_TentacleBox1 = [new(0f, 10f, 70f, 140f), new(25f, 60f, 60f, 40f)];
    public readonly TentacleBox[] m_TentacleBox2 = [new(-10f, 0f, 120f, 80f)];
    public readonly TentacleBox[] m_TentacleBox3 = [new(0f, -20f, 100f, 70f), new(0f, 40f, 50f, 60f)];

    public readonly AdornmentAnim animator = new();
    public bool isSelect;
    public int selectIndex;
    public TentacleBox[] m_TentacleBox = [];
    private Action<EventType.ClearWood>? clearHandler;

    public CollisionType CollisionType => CollisionType.Octopus;

    public float Radius => 0f;

    public Vector3 FixPosition => LogicPosition;

    /// <summary>No horse stands here and none is on its way.</summary>
    public bool IsFreeSquare => m_IsKilled && !isSelect && playerData != null;

    /// <summary>A horse stands (shown, hit-tested).</summary>
    public bool Standing => !m_IsKilled;

    public string CounterText => Standing ? "#" + selectIndex : string.Empty;

    public override AdornmentAnim? Clip => animator;

    protected override void InitData()
    {
        clearHandler ??= ClearTentacle;
        TypeEventSystem.Register(clearHandler);
        isSelect = false;
        m_IsKilled = true;
        Visible = false;
        playerData?.m_AdornmentElement.AddChessHorse(this);
    }

    /// <summary>The horse arrives: a shape drawn on the level's generator (its boxes decide what it stops).</summary>
    public override void PlayAnimatorEffect()
    {
        if (playerData == null)
        {
            return;
        }

        isSelect = false;
        m_IsKilled = false;
        animator.Play(StyleNumber, "Chess_in");
        selectIndex = GameData.g_Random.Range(0, 4);
        m_TentacleBox = selectIndex switch
        {
            0 => m_TentacleBox0,
            1 => m_TentacleBox1,
            2 => m_TentacleBox2,
            _ => m_TentacleBox3,
        };
        foreach (var box in m_TentacleBox)
        {
            box.UpdateInfo(this);
        }

        DrawHorse(selectIndex);
        EffectManager.Play(PlaceEffect, LogicPosition);
        Visible = true;
    }

    /// <summary>The horse picture of the shape standing ("1031_0" to "1031_3"); the look draws it.</summary>
    public string HorsePicture { get; private set; } = "";

    public void DrawHorse(int index) =>
        HorsePicture = StyleNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The puff of a horse landing on its square.</summary>
    public const int PlaceEffect = 10679;

    private bool Hits(Vector3 at, float radius) => KnockableBoxes.Hits(this, m_TentacleBox, at, radius);

    public override void UpdateLogic()
    {
        animator.Advance();
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        var shots = board.m_BallElement.shootBalls;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (Hits(shots[i].LogicPosition, ShotBlock.ShotRadius))
            {
                shots[i].OnShooted(this);
                Destroy();
                return;
            }
        }
    }

    public override void LateUpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        if (KnockableBoxes.StruckByShot(board, this, m_TentacleBox))
        {
            Destroy();
        }
    }

    private void ClearTentacle(EventType.ClearWood e)
    {
        if (!m_IsKilled && playerData != null && Hits(new Vector3(e.position, 0f), e.rotation))
        {
            Destroy();
        }
    }

    /// <summary>The horse's break, one effect for each of its four shapes.</summary>
    public static readonly int[] BreakEffects = [10680, 10681, 10682, 10683];

    // Sent before the square turns free, so the king does not count this square as free.
    private void Destroy()
    {
        TypeEventSystem.Send(new EventType.UpdateChessHorseCD());
        isSelect = false;
        m_IsKilled = true;
        Visible = false;
        EffectManager.Play(BreakEffects[Math.Clamp(selectIndex, 0, BreakEffects.Length - 1)], LogicPosition);
        SoundManager.PlayAudioEffect("ChessHorseBreak");
    }

    public override void Release()
    {
        if (clearHandler != null)
        {
            TypeEventSystem.UnRegister(clearHandler);
        }

        playerData?.m_AdornmentElement.RemoveChessHorse(this);
        isSelect = false;
        animator.Stop();
        base.Release();
    }
}
