/*
 * Takes objects and components through wake, enable, start, disable and destroy. RefreshActivation
 * recomputes the active flags of a subtree, then runs the callbacks, waking components through
 * WakeComponent and EnableBehaviour, which queues the start that RunStartQueue later calls.
 * ProcessDestructions carries out pending requests, components before objects, and ends by
 * sweeping the scene's lists. AwakeCalled, EnableCalled and StartCalled change before their
 * callbacks run, so a callback may re-enter this code without running the same hook twice.
 */
namespace Cogfall.Engine;

// Activation, wake (awake and on-enable), start, and destruction of objects and components.
public sealed partial class Scene
{
    /// <summary>Destroys an object at once (on-disable and on-destroy run now).</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Switching the object off first makes on-disable run across the whole subtree before the
        // first on-destroy.
        if (go.ActiveInHierarchyFlag)
        {
            go.SetActiveSelfSilently(false);
            RefreshActivation(go);
        }

        CallOnDestroy(go);
        go.Transform.DetachForDestroy();
        _destroyedSinceCompaction = true;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            NoteActivityChanged();
            _behaviours.Add(b);
            var hooks = HooksOf(b.GetType());
            if ((hooks & BehaviourHooks.Update) != 0)
            {
                _updaters.Add(b);
            }

            if ((hooks & BehaviourHooks.LateUpdate) != 0)
            {
                _lateUpdaters.Add(b);
            }

            if ((hooks & BehaviourHooks.Gui) != 0)
            {
                _guiHandlers.Add(b);
            }
        }

        // Components attached during a load or copy stay asleep here; a later RefreshActivation
        // wakes them, once copied values are in place.
        if (c.GameObject.ActiveInHierarchyFlag && !IsLoading)
        {
            WakeComponent(c);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchyFlag || !b.AwakeCalled || b.EnableCalled)
        {
            return;
        }

        b.EnableCalled = true;
        QueueStart(b);
        Call(b, static x => x.CallOnEnable());
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnableCalled)
        {
            return;
        }

        b.EnableCalled = false;
        Call(b, static x => x.CallOnDisable());
    }

    /// <summary>Recomputes active-in-hierarchy below an object and runs the callbacks of what changed.</summary>
    internal void RefreshActivation(GameObject go)
    {
        if (IsLoading || go.IsDestroyed)
        {
            return;
        }

        var parentActive = go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchyFlag;
        // Callbacks may change activation and re-enter this method, so each call takes its own
        // list from the pool instead of sharing one that is being enumerated.
        var changed = _scratch.Count > 0 ? _scratch.Pop() : [];
        try
        {
            // The whole subtree gets its new flags before the first callback, so a parent's hook
            // already sees the new state of its children.
            CollectActivationChanges(go, parentActive, changed);
            if (changed.Count > 0)
            {
                NoteActivityChanged();
            }

            foreach (var obj in changed)
            {
                if (obj.IsDestroyed)
                {
                    continue;
                }

                // Reads the flag as it is now, since an earlier callback may have flipped it back
                // after the list was collected.
                if (obj.ActiveInHierarchyFlag)
                {
                    var comps = obj.ComponentList;
                    for (var i = 0; i < comps.Count && obj.ActiveInHierarchyFlag; i++)
                    {
                        WakeComponent(comps[i]);
                    }
                }
                else
                {
                    var comps = obj.ComponentList;
                    for (var i = 0; i < comps.Count; i++)
                    {
                        if (comps[i] is Behaviour b)
                        {
                            DisableBehaviour(b);
                            Routines.StopAll(b);
                        }
                    }
                }
            }
        }
        finally
        {
            changed.Clear();
            _scratch.Push(changed);
        }
    }

    private static void CollectActivationChanges(GameObject go, bool parentActive, List<GameObject> changed)
    {
        var state = parentActive && go.ActiveSelf && !go.IsPrefab && !go.IsDestroyed;
        // An unchanged object ends the descent, because its descendants depend only on its state
        // and their own flags. When a parent is switched on, a child with ActiveSelf false stays
        // false and its subtree is skipped.
        if (state == go.ActiveInHierarchyFlag)
        {
            return;
        }

        go.ActiveInHierarchyFlag = state;
        changed.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectActivationChanges(children[i].GameObject, state, changed);
        }
    }

    private void WakeComponent(Component c)
    {
        if (c.ComponentDestroyed)
        {
            return;
        }

        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            try
            {
                c.CallAwake();
            }
            catch (Exception ex)
            {
                Log.Error(ex.ToString());
            }
        }

        // Checked after Awake, which may have disabled the behaviour or deactivated its object. An
        // Awake that threw counts as done and does not prevent enabling.
        if (c is Behaviour b && b.Enabled && b.GameObject.ActiveInHierarchyFlag)
        {
            EnableBehaviour(b);
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.StartCalled && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    private void RunStartQueue()
    {
        // Count is read on each pass, so behaviours that a start hook enables are started in this
        // same run.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the entry is skipped below, so a behaviour that is inactive now
            // can be queued again when next enabled.
            b.StartQueued = false;
            if (b.StartCalled || !b.IsActiveAndEnabled || b.IsDestroyed)
            {
                continue;
            }

            b.StartCalled = true;
            // BehaviourRunList.CanRun tests StartCalled, so a run list made earlier would leave
            // this behaviour out.
            NoteActivityChanged();
            Call(b, static x => x.CallStart());
        }

        _startQueue.Clear();
    }

    private void ProcessDestructions()
    {
        for (var i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            var c = _pendingComponentDestroy[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                DisableBehaviour(b);
                Routines.StopAll(b);
            }

            if (c.AwakeCalled)
            {
                Call(c, static x => x.CallOnDestroy());
            }

            c.ComponentDestroyed = true;
            NoteActivityChanged();
            c.GameObject.ComponentList.Remove(c);
            _destroyedSinceCompaction = true;
            if (c is Behaviour)
            {
                _deadBehaviours++;
            }
        }

        _pendingComponentDestroy.Clear();

        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            // A child queued after its parent was already destroyed with it, and DestroyImmediate
            // then returns at once.
            DestroyImmediate(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
        CompactBehaviours();
    }

    private void CompactBehaviours()
    {
        if (!_destroyedSinceCompaction)
        {
            return;
        }

        _destroyedSinceCompaction = false;
        _cameras.RemoveAll(static c => c.IsDestroyed);
        Routines.RemoveDead();

        // The passes skip destroyed behaviours, so the long lists are swept only once enough of them are
        // dead rather than after every frame that destroyed a cube.
        if (_deadBehaviours * 8 >= _behaviours.Count || _deadBehaviours >= 256)
        {
            // With 800 behaviours listed, 100 dead ones bring the sweep (100 * 8 = 800); with
            // 10,000 the limit of 256 is reached long before an eighth, 1,250.
            _deadBehaviours = 0;
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            // Run lists hold positions in these lists, and removal shifts the positions, so they
            // must be made afresh.
            NoteActivityChanged();
            _updaters.RemoveAll(static b => b.IsDestroyed);
            _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
            _guiHandlers.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private BehaviourHooks HooksOf(Type type)
    {
        if (!_hooks.TryGetValue(type, out var hooks))
        {
            hooks = BehaviourHookTable.Find(type);
            _hooks[type] = hooks;
        }

        return hooks;
    }

    private void CallOnDestroy(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
            }

            if (c.AwakeCalled && !c.ComponentDestroyed)
            {
                Call(c, static x => x.CallOnDestroy());
            }
        }

        // Set after the object's own hooks but before its children's, so a child's on-destroy
        // finds the parent already marked destroyed.
        go.IsDestroyed = true;
        NoteActivityChanged();
        // Marking waits for a second loop because GetComponent skips destroyed components; until
        // then each on-destroy hook can still find its siblings.
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].ComponentDestroyed = true;
            if (comps[i] is Behaviour)
            {
                _deadBehaviours++;
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CallOnDestroy(children[i].GameObject);
        }
    }

    /// <summary>
    /// An exception from a hook is logged here and goes no further, so one failing component does
    /// not keep the others from their callbacks.
    /// </summary>
    private void Call<T>(T target, Action<T> action)
    {
        try
        {
            action(target);
        }
        catch (Exception ex)
        {
            Log.Error(ex.ToString());
        }
    }
}
