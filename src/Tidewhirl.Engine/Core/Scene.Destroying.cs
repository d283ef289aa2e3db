namespace Tidewhirl.Engine;

// Destroying: objects leave at the end of the frame, their components' state with them.
public sealed partial class Scene
{
    /// <summary>The object and its children leave the scene at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed)
        {
            return;
        }
        MarkDestroyed(go);
        go.Scene._destroyQueue.Add(go);
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.IsRemoved || c.GameObject is null)
        {
            return;
        }
        c.Scene._componentDestroyQueue.Add(c);
    }

    /// <summary>Removes the object at once (tools and tests; game code uses Destroy).</summary>
    public void DestroyNow(GameObject go)
    {
        MarkDestroyed(go);
        Remove(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (Transform child in go.Transform.Children)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            RemoveComponent(_componentDestroyQueue[i]);
        }
        _componentDestroyQueue.Clear();
        // A destroy handler may destroy more: the loop picks those up in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            Remove(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
        if (_anyRemoved)
        {
            _tickers.RemoveAll(static c => c.IsRemoved);
            _lateTickers.RemoveAll(static c => c.IsRemoved);
            Triggers.Compact();
            _anyRemoved = false;
        }
    }

    private void Remove(GameObject go)
    {
        if (go.IsGone)
        {
            return;
        }
        go.Transform.DetachForDestroy();
        _roots.Remove(go);
        RemoveSubtree(go);
    }

    private void RemoveSubtree(GameObject go)
    {
        go.IsGone = true;
        for (int i = 0; i < go.Components.Count; i++)
        {
            RemoveComponentState(go.Components[i]);
        }
        Tweens.KillTarget(go.Transform);
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            RemoveSubtree(go.Transform.GetChild(i).GameObject);
        }
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }
        RemoveComponentState(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    private void RemoveComponentState(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }
        if (c.ActiveNotified)
        {
            c.ActiveNotified = false;
            Call(c, Lifecycle.Deactivate);
        }
        if (c.Created)
        {
            Call(c, Lifecycle.Destroyed);
        }
        c.IsRemoved = true;
        Routines.ForgetOwner(c);
        Tweens.KillTarget(c);
        _anyRemoved = true;
    }
}
