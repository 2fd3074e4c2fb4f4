using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Compiles the code of the first frames (the toolkit, the renderer, the painter, the client's screens) on a spare
/// core while the window opens and the client is built, so the first frame does not wait for the just-in-time
/// compiler. Best effort: a method that cannot be prepared is skipped.
/// </summary>
internal static class CodeWarmer
{
    public static Task Start(params Assembly[] assemblies) => Task.Factory.StartNew(
        () =>
        {
            foreach (var assembly in assemblies)
            {
                Warm(assembly);
            }
        },
        CancellationToken.None,
        TaskCreationOptions.LongRunning,
        TaskScheduler.Default);

    private static void Warm(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = [.. ex.Types.OfType<Type>()];
        }

        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(All))
            {
                Prepare(method);
            }

            foreach (var constructor in type.GetConstructors(All))
            {
                if (!constructor.IsStatic)
                {
                    Prepare(constructor);
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            // Left to be compiled when first called.
        }
    }
}
