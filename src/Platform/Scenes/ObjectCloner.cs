/*
 * Copies a template's object tree in two passes, since a field may refer to an object that is
 * copied later. CopyTree first builds the whole detached tree and records each original with its
 * copy in a map keyed by reference; Remap then goes through the fields picked by FieldsOf and
 * swaps in copies from that map. Only after that do the OnCloned hooks run, the tree join the
 * target scene and the engine hear of the components. Clone does not refresh active state:
 * SceneManager.Instantiate does so once it has placed the copy.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CheckpointRally.Platform.Scenes;

/// <summary>
/// Deep copy of an object tree. Components are copied field by field (meshes, materials and other
/// shared data stay shared), each List field gets its own list, values that are
/// <see cref="ICopiedWithClone"/> copy themselves; fields that refer to objects, transforms or components inside the
/// copied tree are pointed at their copies, references outside it are kept.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection results per component type, so repeated copies of a type skip the field scan.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static GameObject Clone(GameObject template, Scene target)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component original, Component copy)>();
        var root = CopyTree(template, null, map, pairs);
        root.Name = template.Name + "(Clone)";

        var remap = new Remapper(map);
        foreach (var (_, copy) in pairs)
        {
            Remap(copy, map, remap);
        }

        // A separate loop, so that a hook looking at another copied component finds its fields
        // already remapped.
        foreach (var (original, copy) in pairs)
        {
            copy.OnCloned(original);
        }

        // Must come before the lifecycle calls below, because a GameObject reaches its engine
        // through its scene.
        root.SetSceneRecursive(target);
        target.AddRoot(root);

        // Components attach to a detached tree: tell the engine about them now that it is in a scene.
        if (target.Engine is { } engine)
        {
            foreach (var (_, copy) in pairs)
            {
                engine.Lifecycle.OnComponentAdded(copy);
            }
        }

        return root;
    }

    /// <summary>
    /// Recurses depth first and fills map and pairs as it goes. The top call passes a null parent,
    /// so the copied root has no parent even when the template has one.
    /// </summary>
    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = GameObject.CreateDetached(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf)
        {
            dst.SetActive(false);
        }

        if (parent is not null)
        {
            dst.Transform.SetParent(parent, keepWorldPose: false);
        }

        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;

        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the original reference.
            if (c.IsDestroyed)
            {
                continue;
            }

            var copy = c.CloneShallow();
            copy.ResetEngineState();
            copy.GameObject = dst;
            dst.AddClonedComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (var child in src.Transform.Children)
        {
            CopyTree(child.GameObject, dst.Transform, map, pairs);
        }

        return dst;
    }

    /// <summary>
    /// The cases go by the runtime value, not the declared type: an object field holding an array
    /// gets its own array too. ICopiedWithClone is tested first, so such a value decides its own
    /// copying even if it is also a list.
    /// </summary>
    private static void Remap(Component copy, Dictionary<object, object> map, Remapper remap)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case ICopiedWithClone owned:
                    f.SetValue(copy, owned.CopyForClone(remap));
                    break;
                case Array arr:
                    arr = (Array)arr.Clone();
                    for (var i = 0; i < arr.Length; i++)
                    {
                        var item = arr.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out var mapped))
                        {
                            arr.SetValue(mapped, i);
                        }
                    }

                    f.SetValue(copy, arr);
                    break;
                case System.Collections.IList list when IsGenericList(value.GetType()):
                    var fresh = (System.Collections.IList)Activator.CreateInstance(value.GetType(), list)!;
                    for (var i = 0; i < fresh.Count; i++)
                    {
                        var item = fresh[i];
                        if (item is not null && map.TryGetValue(item, out var mappedItem))
                        {
                            fresh[i] = mappedItem;
                        }
                    }

                    f.SetValue(copy, fresh);
                    break;
                default:
                    // Not in the map means outside the copied tree, so the reference stays shared
                    // with the template.
                    if (map.TryGetValue(value, out var m))
                    {
                        f.SetValue(copy, m);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Walks up the base types because reflection on a derived type does not return private fields
    /// of its bases. It stops before Component, whose own state CopyTree sets. Fields not picked,
    /// such as an int[], keep what CloneShallow gave them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSceneReference(f.FieldType) || IsGenericList(f.FieldType) || typeof(ICopiedWithClone).IsAssignableFrom(f.FieldType) || (f.FieldType.IsArray && IsSceneReference(f.FieldType.GetElementType()!)))
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    });

    private sealed class Remapper(Dictionary<object, object> map) : ICloneRemap
    {
        public T? Map<T>(T? original)
            where T : class => original is not null && map.TryGetValue(original, out var copy) && copy is T t ? t : original;

        public TDelegate Rebind<TDelegate>(TDelegate handler)
            where TDelegate : Delegate
        {
            // A static handler has no target and a closure's target is not in the map, so both
            // come back unchanged, as does a combined delegate with two or more handlers.
            if (handler.Target is { } target && map.TryGetValue(target, out var copy)
                && handler.GetInvocationList().Length == 1)
            {
                return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), copy, handler.Method);
            }

            return handler;
        }
    }

    private static bool IsGenericList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Plain interfaces and object count because their value may turn out to be a component.
    /// Generic interfaces do not, so an IReadOnlyList field is left as it is.
    /// </summary>
    private static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
        || (t.IsInterface && !t.IsGenericType) || t == typeof(object);
}
