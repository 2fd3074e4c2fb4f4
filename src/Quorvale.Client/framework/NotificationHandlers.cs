using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvale.Client.Framework;

/// <summary>
/// The handler table of an observer class: its methods named like a message of the table that return nothing and
/// take either a <see cref="Notification"/> or nothing. Names come from servers too, so a method that is not a
/// message handler (Awake, CloseUI, ...) can never be reached by a post. Built once per class and shared by every client.
/// </summary>
internal static class NotificationHandlers
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, Action<object, Notification>>> Tables = new();

    private static readonly MethodInfo WithArgument = typeof(NotificationHandlers).GetMethod(nameof(BindWithArgument), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo WithoutArgument = typeof(NotificationHandlers).GetMethod(nameof(BindWithoutArgument), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>The handler of <paramref name="type"/> for the message name, or null when the class has none.</summary>
    public static Action<object, Notification>? Find(Type type, string name)
    {
        return Tables.GetOrAdd(type, Build).TryGetValue(name, out var handler) ? handler : null;
    }

    private static Dictionary<string, Action<object, Notification>> Build(Type type)
    {
        var table = new Dictionary<string, Action<object, Notification>>(StringComparer.Ordinal);
        var names = NotificationExtansion.MessageNames;

        // Most derived class first, so an override or a new method hides the base class's handler of the same name.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Methods | BindingFlags.DeclaredOnly))
            {
                if (method.ReturnType != typeof(void) || method.IsGenericMethodDefinition || table.ContainsKey(method.Name) || !names.Contains(method.Name))
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(typeof(Notification)) && !parameters[0].ParameterType.IsByRef)
                {
                    table[method.Name] = (Action<object, Notification>)WithArgument.MakeGenericMethod(t).Invoke(null, [method])!;
                }
            }

            foreach (var method in t.GetMethods(Methods | BindingFlags.DeclaredOnly))
            {
                if (method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition && method.GetParameters().Length == 0 && !table.ContainsKey(method.Name) && names.Contains(method.Name))
                {
                    table[method.Name] = (Action<object, Notification>)WithoutArgument.MakeGenericMethod(t).Invoke(null, [method])!;
                }
            }
        }

        return table;
    }

    private static Action<object, Notification> BindWithArgument<TTarget>(MethodInfo method) where TTarget : class
    {
        var call = method.CreateDelegate<Action<TTarget, Notification>>();
        return (target, notification) => call((TTarget)target, notification);
    }

    private static Action<object, Notification> BindWithoutArgument<TTarget>(MethodInfo method) where TTarget : class
    {
        var call = method.CreateDelegate<Action<TTarget>>();
        return (target, _) => call((TTarget)target);
    }
}
