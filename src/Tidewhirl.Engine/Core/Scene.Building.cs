/*
 * Creates object trees at run time, from a template or by copying a live tree. Both ways open a
 * build scope, which holds back the creation of new components until the outermost scope closes,
 * so none starts in a half-built tree. A copy is made in passes: CloneTree duplicates objects and
 * components and records each pair in a map, RemapReferences uses the map to redirect fields, and
 * OnCloned follows before the root is placed. Closing the scope then creates the waiting
 * components in the order they were queued.
 */
using System.Numerics;
using System.Reflection;
using Tidewhirl.Engine.Resources;

namespace Tidewhirl.Engine;

// Building: template trees and copies of object trees, placed and started at safe points.
public sealed partial class Scene
{
    /// <summary>
    /// While a build is open, new components wait to be created until the whole tree exists
    /// (and their fields are set). Builds nest.
    /// </summary>
    public BuildScope BeginBuild()
    {
        // Each scope adds one level and its Dispose takes one away, so each must be disposed
        // exactly once; a build opened inside another creates nothing by itself.
        _buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly Scene _scene;
        internal BuildScope(Scene scene) => _scene = scene;
        public void Dispose() => _scene.EndBuild();
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }
        // Creation may add more components; those are created in the same pass.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            Create(_pendingCreate[i]);
        }
        _pendingCreate.Clear();
    }

    /// <summary>Builds a template's tree, names its root "&lt;name&gt;(Clone)" and places it.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        (GameContext? previousContext, Scene? previous) = Enter();
        // The inner using closes before the finally block runs, so if this is the outermost build,
        // its components are created while this scene is still the entered one.
        try
        {
            using (BeginBuild())
            {
                GameObject go = template.Build();
                go.Name = template.Name + "(Clone)";
                Place(go, parent, position, rotation);
                return go;
            }
        }
        finally
        {
            Leave(previousContext, previous);
        }
    }

    /// <summary>Copies an object tree with its components; references inside the tree point at the copies.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        using (BeginBuild())
        {
            // Keys are compared by identity, so a type with its own Equals cannot make two
            // distinct objects share an entry.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copies = new List<Component>();
            GameObject copy = CloneTree(original, null, map, copies);
            copy.Name = original.Name + "(Clone)";
            // Needs the full map, as a component may refer to one copied after it. OnCloned has
            // its own loop so that it runs when every copy's fields are redirected.
            foreach (Component c in copies)
            {
                RemapReferences(c, map);
            }
            foreach (Component c in copies)
            {
                c.OnCloned();
            }
            // The copy was made without a parent, so its local values are set again after
            // parenting. An original at local (1, 0, 0) gives a copy at local (1, 0, 0) under the
            // new parent.
            if (position is null && rotation is null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
                copy.Transform.LocalPosition = original.Transform.LocalPosition;
                copy.Transform.LocalRotation = original.Transform.LocalRotation;
                copy.Transform.LocalScale = original.Transform.LocalScale;
            }
            else
            {
                Place(copy, parent, position, rotation);
            }
            return copy;
        }
    }

    /// <summary>
    /// Parenting comes first because position and rotation are world values, which a later change
    /// of parent could disturb. With no position given, the object keeps its local values under the
    /// parent.
    /// </summary>
    private static void Place(GameObject go, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: position is not null);
        }
        if (position is not null)
        {
            go.Transform.Position = position.Value;
        }
        if (rotation is not null)
        {
            go.Transform.Rotation = rotation.Value;
        }
    }

    private GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var dst = new GameObject(this, src.Name, parent) { Tag = src.Tag };
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf)
        {
            dst.SetActive(false);
        }
        // Object and transform are separate keys, since fields may refer to either one.
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (Component c in src.Components)
        {
            // A removed component gets no copy and no map entry, so references to it stay as they
            // were.
            if (c.IsRemoved)
            {
                continue;
            }
            Component copy = c.CloneShallow();
            copy.ResetForCopy();
            map[c] = copy;
            copies.Add(copy);
            dst.AddComponent(copy);
        }
        foreach (Transform child in src.Transform.Children)
        {
            CloneTree(child.GameObject, dst.Transform, map, copies);
        }
        return dst;
    }

    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        // Climbs the base types one at a time because reflection on a derived type does not return
        // private fields declared in its bases. Component's own fields are left alone.
        for (Type? t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Reading a value-type field boxes it into a new object, which can never match a
                // key by identity.
                if (f.IsInitOnly && f.FieldType.IsValueType)
                {
                    continue;
                }
                object? value = f.GetValue(c);
                if (value is null)
                {
                    continue;
                }
                if (map.TryGetValue(value, out object? mapped))
                {
                    f.SetValue(c, mapped);
                }
                else if (value is Array array && IsSceneRef(f.FieldType.GetElementType()))
                {
                    // Works on a new array, as writing into the present one would also change it
                    // for the original if both share it. Elements from outside the copied tree are
                    // kept.
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        object? e = copy.GetValue(i);
                        if (e is not null && map.TryGetValue(e, out object? me))
                        {
                            copy.SetValue(me, i);
                        }
                    }
                    f.SetValue(c, copy);
                }
                else if (value is System.Collections.IList list && f.FieldType.IsGenericType &&
                         IsSceneRef(f.FieldType.GetGenericArguments()[0]))
                {
                    // Made from the field's declared type, which must therefore be a concrete list
                    // with a parameterless constructor. Order and null entries are kept.
                    var copy = (System.Collections.IList)Activator.CreateInstance(f.FieldType)!;
                    foreach (object? e in list)
                    {
                        copy.Add(e is not null && map.TryGetValue(e, out object? me) ? me : e);
                    }
                    f.SetValue(c, copy);
                }
            }
        }
    }

    /// <summary>
    /// Takes null because GetElementType returns null when the field's declared type is not an
    /// array, for example object.
    /// </summary>
    private static bool IsSceneRef(Type? t) =>
        t is not null && (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t));
}
