using Tarsk.Engine.Scenes;

namespace Tarsk.Engine.Core;

/// <summary>
/// How objects and components leave the world: delayed destroys coming due, the end-of-frame destroy queues
/// (disable, then destroy, children first), and a scene's objects when it unloads.
/// </summary>
public sealed partial class World
{
    private const int MaxUnloadRounds = 8;

    internal void UnloadScene(Scene scene)
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Target.Scene == scene)
                _delayedDestroys.RemoveAt(i);
        }
        // A destroy handler may make an object in the scene that is going (an effect, a pickup): it goes too.
        var rounds = 0;
        while (QueueRootsOf(scene))
        {
            ApplyDestroys();
            if (++rounds == MaxUnloadRounds)
            {
                Log.Error($"scene \"{scene.Name}\": destroy handlers kept making objects while it unloaded; some were left behind");
                break;
            }
        }
        Scheduler.Compact();
        UI.SceneUnloaded();
    }

    private bool QueueRootsOf(Scene scene)
    {
        var queued = false;
        for (var i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Scene == scene && go.Parent is null && !go.IsDestroyed && !go.IsDestroying)
            {
                go.IsDestroying = true;
                _destroyQueue.Add(go);
                queued = true;
            }
        }
        return queued;
    }

    private void RunDelayedDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, target) = _delayedDestroys[i];
            if (Time.Time + 1e-6 < due)
                continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    private void ApplyDestroys()
    {
        // A disable or destroy handler that destroys more only queues it: the loop below picks it up.
        // Running the queue again from inside a handler would destroy the object being destroyed twice.
        if (_applyingDestroys)
            return;
        _applyingDestroys = true;
        try
        {
            DrainDestroyQueues();
        }
        finally
        {
            _applyingDestroys = false;
        }
    }

    private void DrainDestroyQueues()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
                DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                var go = _destroyQueue[i];
                if (go.IsDestroyed)
                    continue;
                if (go.Parent is null)
                    go.Scene.RemoveRoot(go);
                else
                    go.Transform.DetachFromParentForDestroy();
                DestroyTree(go);
            }
            _destroyQueue.Clear();
        }
    }

    private void DestroyTree(GameObject go)
    {
        go.TearingDown = true;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--)
            DestroyTree(go.Transform.GetChild(i).GameObject);
        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            DestroyComponentNow(components[i], detach: false);
        go.IsDestroyed = true;
        _objectsHaveGaps = true;
        ObjectCount--;
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed)
            return;
        if (c.EnableCalled)
            DisableNow(c);
        if (c.Awoken)
            SafeCall(c, Phase.Destroy);
        c.IsDestroyed = true;
        // After the handlers: a sequence they started must not outlive its component.
        Scheduler.StopSequencesOf(c);
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].ComponentDestroyed(c);
        if (detach)
            c.GameObject.RemoveComponent(c);
    }

    private void DisableNow(Component c)
    {
        c.EnableCalled = false;
        RemoveFromLists(c);
        SafeCall(c, Phase.Disable);
    }
}
