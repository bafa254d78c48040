using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Compiles the game's and the physics library's methods on a background thread while the first scene
/// loads, so the first call of each (a race's start, the first contact between cars) does not stop a frame
/// to compile it. Generic code over value types is compiled when first used, as before.
/// </summary>
internal static class JitWarmUp
{
    public static void Start(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToList();
        new Thread(() => Run(list)) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static void Run(List<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            catch (Exception) { continue; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    // Whatever the runtime will not compile ahead of its first call is left for then: this is only a head start.
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception) { }
                }
            }
        }
    }
}
