using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tidewhirl.Desktop.Window;

/// <summary>
/// Compiles the program's own code on spare cores while the window opens, so that building the
/// game and drawing the first frame do not stop to compile each method the first time it runs
/// (about a third of a second of the start-up otherwise). Nothing is run, only compiled; what
/// cannot be compiled ahead (generic code) is compiled when it is first used, as usual.
/// </summary>
public static class JitWarmup
{
    /// <summary>
    /// The assemblies of this program: this one and those it references whose names start like its
    /// own ("Tidewhirl", "Tidewhirl.Engine"), each compiled on a worker of its own.
    /// </summary>
    public static Task Start()
    {
        Assembly self = typeof(JitWarmup).Assembly;
        string family = (self.GetName().Name ?? "").Split('.')[0];
        var tasks = new List<Task> { Task.Run(() => Compile(self)) };
        foreach (AssemblyName reference in self.GetReferencedAssemblies())
        {
            if (reference.Name is string name && (name == family || name.StartsWith(family + ".", StringComparison.Ordinal)))
            {
                tasks.Add(Task.Run(() => Compile(Assembly.Load(reference))));
            }
        }
        return Task.WhenAll(tasks);
    }

    /// <summary>Compiles every method of the assembly that can be compiled without knowing type arguments; returns how many.</summary>
    public static int Compile(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
                                 BindingFlags.Instance | BindingFlags.Static;
        int compiled = 0;
        foreach (Type type in LoadableTypes(assembly))
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (MethodInfo method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
                {
                    continue;
                }
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidProgramException or
                                              MissingMethodException or TypeLoadException or NotSupportedException)
                {
                    // Compiled on first use instead.
                }
            }
        }
        return compiled;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
