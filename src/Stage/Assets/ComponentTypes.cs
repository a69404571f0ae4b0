using System.Reflection;
using Stage.Core;

namespace Stage.Assets;

/// <summary>
/// Finds component classes by name among the loaded assemblies that build on Stage: by short name
/// ("MeshRenderer"), or by full name ("Stage.Rendering.MeshRenderer", nested classes with '.' or '+')
/// when a short name is ambiguous. The table is rebuilt when another assembly loads.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>>? _byName;

    static ComponentTypes()
    {
        // Only an assembly built on Stage can add components; the framework's many lazy loads cannot.
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            if (!e.LoadedAssembly.IsDynamic && References(e.LoadedAssembly, typeof(Component).Assembly.GetName().Name!)) lock (Gate) _byName = null;
        };
    }

    /// <summary>The component class called <paramref name="name"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static Type? Find(string name, out string problem)
    {
        problem = "";
        List<Type>? matches;
        lock (Gate)
        {
            _byName ??= Build();
            _byName.TryGetValue(name, out matches);
        }
        if (matches is null)
        {
            problem = $"unknown component type '{name}'";
            return null;
        }
        if (matches.Count > 1)
        {
            var names = new List<string>();
            foreach (var t in matches) names.Add(t.FullName!);
            problem = $"component type '{name}' is ambiguous ({string.Join(", ", names)}); use the full name";
            return null;
        }
        return matches[0];
    }

    private static Dictionary<string, List<Type>> Build()
    {
        var table = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var stage = typeof(Component).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != stage && !References(assembly, stage.GetName().Name!)) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type is null || type.IsAbstract || type.IsGenericTypeDefinition || !type.IsSubclassOf(typeof(Component))) continue;
                Add(table, type.Name, type);
                Add(table, type.FullName!, type);
                if (type.IsNested) Add(table, type.FullName!.Replace('+', '.'), type);
            }
        }
        return table;
    }

    private static void Add(Dictionary<string, List<Type>> table, string key, Type type)
    {
        if (!table.TryGetValue(key, out var list)) table[key] = list = [];
        if (!list.Contains(type)) list.Add(type);
    }

    private static bool References(Assembly assembly, string name)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == name) return true;
        return false;
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
