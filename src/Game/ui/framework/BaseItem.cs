using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.ui.framework;

/// <summary>A light wrapper for a part of a view that already exists in the view's template.</summary>
public abstract class BaseItem
{
    public SceneObject gameObject;
    public Transform transform;
    public RectTransform rectTransform;
    public bool activeSelf;

    protected BaseItem(SceneObject go)
    {
        gameObject = go;
        transform = go.Transform;
        rectTransform = RectTransform.Of(go);
        activeSelf = go.ActiveSelf;
        OnAwake();
    }

    public float Width => rectTransform.Rect.Width;

    public float Height => rectTransform.Rect.Height;

    public void Show()
    {
        if (!activeSelf)
        {
            gameObject.SetActive(true);
            activeSelf = true;
        }
        OnOpen();
    }

    public void Hide()
    {
        if (activeSelf)
        {
            gameObject.SetActive(false);
            activeSelf = false;
        }
        OnClose();
    }

    public virtual void Release()
    {
    }

    public virtual void OnAwake()
    {
    }

    public virtual void OnOpen()
    {
    }

    public virtual void OnClose()
    {
    }
}

/// <summary>An empty plain singleton kept for callers that name it.</summary>
public sealed class BaseManager : Singleton<BaseManager>
{
}
