using System.Numerics;
using System.Reflection;

namespace Cogfall.Engine;

// Copying templates and live objects: the tree is built while the scene counts as loading, so nothing
// wakes until every copied component has its values.
public sealed partial class Scene
{
    /// <summary>
    /// Copies a template or a live object with all its components and children. Without a parent the copy
    /// takes the original's world pose; under a parent it keeps the original's local pose unless
    /// worldPositionStays is set. The copy's components wake before this returns (when it is active).
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = CloneTree(original, parent, out var ctx);
        var t = copy.Transform;
        if (parent is null)
        {
            t.LocalPosition = original.Transform.Position;
            t.LocalRotation = original.Transform.Rotation;
            t.LocalScale = original.Transform.LossyScale;
        }
        else if (worldPositionStays)
        {
            t.Position = original.Transform.Position;
            t.Rotation = original.Transform.Rotation;
        }

        _ = ctx;
        copy.Name = original.Name + "(Clone)";
        if (!IsLoading)
        {
            RefreshActivation(copy);
            if (parent is not null)
            {
                NotifyParentChangedTree(copy);
            }
        }

        return copy;
    }

    /// <summary>Copies an object and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CloneTree(original, parent, out _);
        copy.Transform.Rotation = rotation;
        copy.Transform.Position = position;
        copy.Name = original.Name + "(Clone)";
        if (!IsLoading)
        {
            RefreshActivation(copy);
        }

        return copy;
    }

    internal FieldInfo[] SerializedFieldsOf(Type type)
    {
        if (!_serializedFields.TryGetValue(type, out var fields))
        {
            fields = CloneContext.CollectSerializedFields(type);
            _serializedFields[type] = fields;
        }

        return fields;
    }

    private GameObject CloneTree(GameObject original, Transform? parent, out CloneContext ctx)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        }

        ctx = new CloneContext(this);
        var pairs = new List<(Component Source, Component Copy)>();
        var wasCloning = _cloning;
        _loadDepth++;
        _cloning = true;
        GameObject copy;
        try
        {
            copy = CloneObject(original, parent, ctx, pairs);
            foreach (var (source, target) in pairs)
            {
                target.CallCopyFrom(source, ctx);
            }
        }
        finally
        {
            _loadDepth--;
            _cloning = wasCloning;
        }

        if (IsLoading && !_cloning)
        {
            _createdDuringLoad.Add(copy);
        }

        return copy;
    }

    private GameObject CloneObject(GameObject source, Transform? parent, CloneContext ctx, List<(Component, Component)> pairs)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        var copy = new GameObject(this, source.Name, parent, prefab: false, transform);
        copy.Tag = source.Tag;
        copy.SetLayerSilently(source.Layer);
        copy.SetActiveSelfSilently(source.ActiveSelf);
        ctx.Add(source, copy);
        ctx.Add(source.Transform, copy.Transform);
        pairs.Add((source.Transform, copy.Transform));
        var comps = source.ComponentList;
        for (var i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.ComponentDestroyed)
            {
                continue;
            }

            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Attach(cc);
            ctx.Add(c, cc);
            pairs.Add((c, cc));
        }

        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CloneObject(children[i].GameObject, copy.Transform, ctx, pairs);
        }

        return copy;
    }

    private static void NotifyParentChangedTree(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].CallOnTransformParentChanged();
        }
    }
}
