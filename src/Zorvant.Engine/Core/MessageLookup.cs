using System.Reflection;

namespace Zorvant.Engine;

/// <summary>
/// Finds the method a message by name goes to (<see cref="GameObject.SendMessage"/>, animation events), once per
/// receiver type, name and argument type. The rule: instance methods of that name with at most one parameter, public or
/// not, the receiver's own type before its bases; among overloads, the one-parameter method that takes the argument
/// wins, then the parameterless one, then any one-parameter method (given the argument as well as it fits).
/// </summary>
internal static class MessageLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<(Type type, string name, Type? arg), MethodInfo?> Cache = new();

    /// <param name="argument">The type of the value sent with the message; null when there is none.</param>
    public static MethodInfo? Find(Type receiver, string name, Type? argument)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((receiver, name, argument), out var m)) return m;
            m = Pick(receiver, name, argument);
            Cache[(receiver, name, argument)] = m;
            return m;
        }
    }

    private static MethodInfo? Pick(Type receiver, string name, Type? argument)
    {
        MethodInfo? taking = null, parameterless = null, anyOne = null;
        for (var t = receiver; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) parameterless ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    anyOne ??= m;
                    if (argument != null && ps[0].ParameterType.IsAssignableFrom(argument)) taking ??= m;
                }
            }
            // An override found in a derived type hides the base's declaration of the same method.
            if (taking != null) break;
        }
        return taking ?? parameterless ?? anyOne;
    }
}
