using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Scene;

/// <summary>
/// A scene-data value that is neither a node nor a component but holds references into the scene
/// (a listener list with targets, say): cloning asks it for its own copy instead of sharing it.
/// </summary>
public interface ISceneDataCloneable
{
    object? CloneWith(CloneRemap remap);
}

/// <summary>During one clone: maps nodes and components of the original subtree to their copies.</summary>
public sealed class CloneRemap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of a node, component or placement inside the cloned subtree; anything else comes back as it is.</summary>
    public T? Resolve<T>(T? original) where T : class
    {
        if (original == null) return null;
        if (_map.TryGetValue(original, out var copy)) return (T)copy;
        if (original is Placement rect && _map.TryGetValue(rect.Node, out var node)) return (T)(object)((Node)node).Rect;
        return original;
    }

    // ---- called by the compiled copiers ----

    internal T? Reference<T>(T? value) where T : class => value switch
    {
        null => null,
        Node or Component or Placement => Resolve(value),
        ISceneDataCloneable c => (T?)c.CloneWith(this),
        _ => value,
    };

    /// <summary>A reference of a type that is not a node or component: shared only when the field says so.</summary>
    internal T? Other<T>(T? value, T? current, bool shared) where T : class => value switch
    {
        null => shared ? null : current,
        Node or Component or Placement => Resolve(value),
        ISceneDataCloneable c => (T?)c.CloneWith(this),
        _ => shared ? value : current,
    };

    internal T[]? Array<T>(T[]? source)
    {
        if (source == null) return null;
        var copy = new T[source.Length];
        for (var i = 0; i < source.Length; i++) copy[i] = Element(source[i]);
        return copy;
    }

    internal List<T>? List<T>(List<T>? source)
    {
        if (source == null) return null;
        var copy = new List<T>(source.Count);
        foreach (var item in source) copy.Add(Element(item));
        return copy;
    }

    internal T Struct<T>(T value) => StructCopier<T>.Copy(value, this);

    private T Element<T>(T value)
    {
        if (typeof(T).IsValueType)
            return StructCopier<T>.NeedsRemap ? StructCopier<T>.Copy(value, this) : value;
        return value switch
        {
            Node or Component or Placement => (T)(object)Resolve((object)value)!,
            ISceneDataCloneable c => (T)c.CloneWith(this)!,
            _ => value,
        };
    }
}

/// <summary>
/// Deep copy of a node subtree: names, tags, own active flags, placements, children in order and every
/// component with its [SceneData] fields. References into the copied subtree (nodes, components, placements) are remapped to the copies,
/// references outside it are kept. The copy is attached under its parent before any hook runs, and the
/// activity update runs once at the end, so creation and activation hooks see the final parent and fields.
/// </summary>
internal static class NodeCloner
{
    public static Node Clone(SceneTree scene, Node prototype, Node parent) => Clone(scene, prototype, parent, null);

    /// <param name="rootActive">Overrides the copy's own active flag (the pool clones inactive, then places).</param>
    public static Node Clone(SceneTree scene, Node prototype, Node parent, bool? rootActive)
    {
        if (!prototype.IsAlive) scene.Log.Warning($"Cloning destroyed node {prototype.Path}");
        var remap = new CloneRemap();
        var pairs = new List<(Component From, Component To)>();
        // The copy is built detached and attached last: cloning a node under itself must not see the copy.
        var root = CopyNode(scene, prototype, rootActive ?? prototype.ActiveSelf, remap, pairs);
        foreach (var (from, to) in pairs)
        {
            try { ComponentCopier.For(from.GetType())(from, to, remap); }
            catch (Exception e) { scene.Log.Error($"Copying scene data of {from.GetType().Name} at {prototype.Path}", e); }
        }
        root.AttachInitial(parent);
        scene.MarkDrawOrderChanged();
        scene.UpdateActivity(root);
        return root;
    }

    private static Node CopyNode(SceneTree scene, Node source, bool active, CloneRemap remap, List<(Component, Component)> pairs)
    {
        var node = new Node(scene, source.Name, active) { Tag = source.Tag };
        node.Rect.CopyFrom(source.Rect);
        remap.Add(source, node);
        foreach (var c in source.ComponentList.ToArray())
        {
            if (c.Removed) continue;
            var copy = ComponentCopier.Create(c.GetType(), scene);
            if (copy == null) continue;
            copy.Enabled = c.Enabled;
            node.Attach(copy);   // the node is not active yet: no hooks
            remap.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in source.Children.ToArray())
        {
            if (!child.IsAlive) continue;   // destroyed this frame: gone at its end anyway
            CopyNode(scene, child, child.ActiveSelf, remap, pairs).AttachInitial(node);
        }
        return node;
    }
}

/// <summary>Copies of components are made by code compiled per component type on its first copy (a millisecond or more
/// each); a host prepares them ahead, off the main thread, for the types its scenes will copy.</summary>
public static class ComponentCopies
{
    /// <summary>Compiles the copy code of every component type of <paramref name="assembly"/>; safe on any thread.</summary>
    public static void Prepare(Assembly assembly) => ComponentCopier.Prepare(assembly);
}

/// <summary>Per component type: a compiled constructor and a compiled copier of its [SceneData] fields.</summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Func<Component>?> Constructors = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CloneRemap>> Copiers = new();

    /// <summary>Compiles the constructor and copier of every component type of <paramref name="assembly"/> now, so the
    /// first copy of each does not compile them inside a frame. Pure code: safe on any thread.</summary>
    public static void Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        foreach (var type in types)
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) continue;
            if (Constructors.GetOrAdd(type, MakeConstructor) != null) For(type);
        }
    }

    private static Func<Component>? MakeConstructor(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null || t.IsAbstract) return null;
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }

    public static Component? Create(Type type, SceneTree scene)
    {
        var make = Constructors.GetOrAdd(type, MakeConstructor);
        if (make == null)
        {
            scene.Log.Error($"{type.Name} has no parameterless constructor: left out of the copy");
            return null;
        }
        try { return make(); }
        catch (Exception e)
        {
            scene.Log.Error($"Constructing {type.Name} for a copy", e);
            return null;
        }
    }

    public static Action<Component, Component, CloneRemap> For(Type type) => Copiers.GetOrAdd(type, Build);

    private static Action<Component, Component, CloneRemap> Build(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var remap = Expression.Parameter(typeof(CloneRemap), "remap");
        var typedSrc = Expression.Variable(type, "s");
        var typedDst = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, type)),
            Expression.Assign(typedDst, Expression.Convert(dst, type)),
        };
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var mark = f.GetCustomAttribute<SceneDataAttribute>();
                if (mark == null) continue;
                body.Add(FieldCopy.Assign(f, typedSrc, typedDst, remap, mark.Shared));
            }
        }
        if (body.Count == 2) return static (_, _, _) => { };
        return Expression.Lambda<Action<Component, Component, CloneRemap>>(
            Expression.Block(new[] { typedSrc, typedDst }, body), src, dst, remap).Compile();
    }
}

internal static class FieldCopy
{
    private static readonly MethodInfo ReferenceMethod = Method(nameof(CloneRemap.Reference));
    private static readonly MethodInfo OtherMethod = Method(nameof(CloneRemap.Other));
    private static readonly MethodInfo ArrayMethod = Method(nameof(CloneRemap.Array));
    private static readonly MethodInfo ListMethod = Method(nameof(CloneRemap.List));
    private static readonly MethodInfo StructMethod = Method(nameof(CloneRemap.Struct));
    private static readonly MethodInfo SetValueMethod = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), new[] { typeof(object), typeof(object) })!;

    private static MethodInfo Method(string name)
        => typeof(CloneRemap).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>d.f = (the copy rule for f's type)(s.f).</summary>
    public static Expression Assign(FieldInfo f, Expression source, Expression target, Expression remap, bool shared)
    {
        var value = Value(f.FieldType, Expression.Field(source, f), Expression.Field(target, f), remap, shared);
        if (f.IsInitOnly)   // compiled code cannot store into readonly fields; reflection can
            return Expression.Call(Expression.Constant(f), SetValueMethod, target, Expression.Convert(value, typeof(object)));
        return Expression.Assign(Expression.Field(target, f), value);
    }

    private static Expression Value(Type type, Expression read, Expression current, Expression remap, bool shared)
    {
        if (type.IsValueType)
            return NeedsRemap(type, 0) ? Expression.Call(remap, StructMethod.MakeGenericMethod(type), read) : read;
        if (type == typeof(string) || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer)
            return read;
        if (typeof(Node).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type == typeof(Placement))
            return Expression.Call(remap, ReferenceMethod.MakeGenericMethod(type), read);
        if (type.IsSZArray)
            return Expression.Call(remap, ArrayMethod.MakeGenericMethod(type.GetElementType()!), read);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Expression.Call(remap, ListMethod.MakeGenericMethod(type.GetGenericArguments()[0]), read);
        return Expression.Call(remap, OtherMethod.MakeGenericMethod(type), read, current, Expression.Constant(shared));
    }

    /// <summary>True when a struct holds something a copy has to remap (a node, a component, a collection, an object).</summary>
    public static bool NeedsRemap(Type type, int depth)
    {
        if (!type.IsValueType) return type != typeof(string) && !typeof(Delegate).IsAssignableFrom(type);
        if (type.IsPrimitive || type.IsEnum || depth > 8) return false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.FieldType != type && NeedsRemap(f.FieldType, depth + 1)) return true;
        return false;
    }

    /// <summary>A struct copied by value with every field inside it remapped (marked or not: the value is copied whole).</summary>
    public static Func<T, CloneRemap, T> StructCopier<T>()
    {
        var type = typeof(T);
        var value = Expression.Parameter(type, "v");
        var remap = Expression.Parameter(typeof(CloneRemap), "remap");
        var copy = Expression.Variable(type, "c");
        var body = new List<Expression> { Expression.Assign(copy, value) };
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!NeedsRemap(f.FieldType, 1)) continue;
            var next = Value(f.FieldType, Expression.Field(copy, f), Expression.Field(copy, f), remap, shared: true);
            if (!f.IsInitOnly)
            {
                body.Add(Expression.Assign(Expression.Field(copy, f), next));
                continue;
            }
            // readonly (record structs): store through a boxed copy
            var box = Expression.Variable(typeof(object), "box");
            body.Add(Expression.Block(new[] { box },
                Expression.Assign(box, Expression.Convert(copy, typeof(object))),
                Expression.Call(Expression.Constant(f), SetValueMethod, box, Expression.Convert(next, typeof(object))),
                Expression.Assign(copy, Expression.Unbox(box, type))));
        }
        body.Add(copy);
        return Expression.Lambda<Func<T, CloneRemap, T>>(Expression.Block(new[] { copy }, body), value, remap).Compile();
    }
}

internal static class StructCopier<T>
{
    public static readonly bool NeedsRemap = FieldCopy.NeedsRemap(typeof(T), 0);
    private static Func<T, CloneRemap, T>? _copy;

    public static T Copy(T value, CloneRemap remap)
    {
        if (!NeedsRemap) return value;
        _copy ??= FieldCopy.StructCopier<T>();
        return _copy(value, remap);
    }
}
