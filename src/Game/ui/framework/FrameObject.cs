/*
 * Keeps drawing apart from the logic step: logic writes m_LogicPosition, and UpdateRenderPosition
 * places the transform between m_LastPosition and that target. RecordLastPos has to run before a
 * step moves the object, because it fixes the point drawing starts from. Loading comes from
 * LoadedObject, and until it is done only the logic fields change.
 */
using System.Numerics;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// Base of in-level objects on the fixed logic step. Logic keeps a position; drawing places the object
/// between the step's start and its logic position by the elapsed fraction of the step. Long jumps snap.
/// </summary>
public abstract class FrameObject : LoadedObject
{
    public bool m_IsStatic;
    public bool m_IsKilled;
    public bool m_IsTween;
    public float m_TweenDisLimit = 9999f;
    public Vector3 m_LastPosition;
    public Vector3 m_LogicPosition;
    public Vector3 m_LastLogicPosition;
    public Vector3 m_LogicRotation;
    public Vector3 m_LogicScale;

    public override void OnLoaded()
    {
        // Runs after OnLoadCompleted has applied the remembered settings, so the logic position
        // replaces a remembered one.
        transform!.LocalPosition = m_LogicPosition;
    }

    public Vector3 LogicPosition
    {
        set
        {
            m_LogicPosition = value;
            // Both sides are squared, which spares a square root. A jump past the limit moves
            // m_LastPosition as well, so drawing does not slide across the gap.
            if (Vector3.DistanceSquared(m_LastLogicPosition, value) > m_TweenDisLimit * m_TweenDisLimit && m_IsLoaded && transform is not null)
            {
                transform.LocalPosition = value;
                m_LastPosition = value;
            }
            m_LastLogicPosition = value;
        }
    }

    public void SetLogicRotation(Vector3 rotation) => m_LogicRotation = rotation;

    public virtual void EarlyUpdateLogic()
    {
    }

    public virtual void UpdateLogic()
    {
    }

    public virtual void LateUpdateLogic()
    {
    }

    public virtual void UpdateRender()
    {
    }

    public virtual void UpdateRenderPosition(float interpolation)
    {
        if (m_IsKilled || !m_IsLoaded || m_IsTween || transform is null)
        {
            return;
        }
        // A fraction of exactly 0 takes the other branch, which snaps to the logic position and
        // restarts from there.
        if (!m_IsStatic && interpolation != 0f
            && Vector3.DistanceSquared(m_LastLogicPosition, m_LogicPosition) < m_TweenDisLimit * m_TweenDisLimit)
        {
            // From x = 0 to x = 10, a fraction of 0.25 draws at 2.5; anything above 1 stays at 10.
            var t = Math.Clamp(interpolation, 0f, 1f);
            transform.LocalPosition = m_LastPosition + ((m_LogicPosition - m_LastPosition) * t);
        }
        else
        {
            transform.LocalPosition = m_LogicPosition;
            m_LastPosition = m_LogicPosition;
        }
        m_LastLogicPosition = m_LogicPosition;
    }

    public virtual void RecordLastPos() => m_LastPosition = m_LogicPosition;
}
