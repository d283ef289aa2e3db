using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tidewhirl.Desktop.Window;

/// <summary>
/// Compiles the drawing code on spare cores while the window opens: the front end and the engine
/// below it, which the main thread runs from the first frame on, so the first frames do not stop to
/// compile each method the first time it runs. Nothing is run, only compiled; what cannot be
/// compiled ahead (generic code) is compiled when it is first used, as usual. The game's own code is
/// left out: it is built on a thread of its own meanwhile, which compiles what the build needs, and
/// compiling all of it would cost about 4 MB of memory for methods most runs never call.
/// </summary>
public static class JitWarmup
{
    /// <summary>
    /// This assembly and the engine's, each compiled on a worker of its own; not the web client,
    /// which runs on workers off the frames' path and would bring the HTTP stack in with it.
    /// </summary>
    public static Task Start() => Precompiled ? Task.CompletedTask : Task.WhenAll(
        Task.Run(() => Compile(typeof(JitWarmup).Assembly)),
        Task.Run(() => Compile(typeof(Tidewhirl.Engine.Scene).Assembly, skip: typeof(Tidewhirl.Engine.Web.HttpWebClient).Namespace)));

    /// <summary>
    /// True in a copy whose assemblies were compiled ahead to native code (tools/build-game.sh, the
    /// release): their methods need no compiling, and preparing each one would only cost memory.
    /// </summary>
    public static bool Precompiled => AppContext.TryGetSwitch("Tidewhirl.Precompiled", out bool on) && on;

    /// <summary>
    /// Compiles every method of the assembly that can be compiled without knowing type arguments,
    /// but for the types of the namespace <paramref name="skip"/>; returns how many.
    /// </summary>
    public static int Compile(Assembly assembly, string? skip = null)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
                                 BindingFlags.Instance | BindingFlags.Static;
        int compiled = 0;
        foreach (Type type in LoadableTypes(assembly))
        {
            if (type.ContainsGenericParameters || (skip is not null && type.Namespace == skip))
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
