/*
 * Finds a component's public instance method by name through reflection and runs it under the
 * runtime's Guard. Call gets the method from Find, converts the argument with TryConvert and
 * returns false when no method fits or the method throws. Find tests overloads with the same
 * TryConvert, so the choice and the later conversion follow one set of rules.
 */
using System.Globalization;
using System.Reflection;

namespace Kerbline.Engine.Core;

/// <summary>
/// Calls a component's public operation by name, the way a button's click is bound in a scene:
/// with no argument or with one int, float, bool, string or object argument.
/// </summary>
public static class Handlers
{
    public static bool Call(Runtime runtime, Component target, string handler, object? argument)
    {
        var method = Find(target.GetType(), handler, argument);
        if (method is null)
        {
            runtime.Log.Error($"{target}: there is no public operation '{handler}' taking {(argument is null ? "no argument" : argument.GetType().Name)}.");
            return false;
        }
        object?[]? args = null;
        var parameters = method.GetParameters();
        if (parameters.Length == 1)
        {
            if (!TryConvert(argument, parameters[0].ParameterType, out var converted))
            {
                runtime.Log.Error($"{target}: '{handler}' cannot take the argument '{argument}'.");
                return false;
            }
            args = new[] { converted };
        }
        bool ok = true;
        // The lambda notes the failure in ok and rethrows, so Guard still receives the exception
        // while Call can report false.
        runtime.Guard(target, handler, () =>
        {
            try { method.Invoke(target, args); }
            catch { ok = false; throw; }
        });
        return ok;
    }

    private static MethodInfo? Find(Type type, string name, object? argument)
    {
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == name).ToArray();
        // A null argument prefers the parameterless overload, then one whose single parameter is a
        // reference type and can receive null. Any other argument needs a one-parameter overload
        // that accepts it; the first match wins.
        return argument is null
            ? candidates.FirstOrDefault(m => m.GetParameters().Length == 0) ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 1 && !m.GetParameters()[0].ParameterType.IsValueType)
            : candidates.FirstOrDefault(m => m.GetParameters().Length == 1 && TryConvert(argument, m.GetParameters()[0].ParameterType, out _));
    }

    private static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        if (value is null) return !type.IsValueType;
        if (type.IsInstanceOfType(value)) { result = value; return true; }
        try
        {
            // Text parses with the invariant culture, whatever the device's locale: "1.5" fits a
            // float parameter but not an int one.
            if (value is string s)
            {
                if (type == typeof(int) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { result = i; return true; }
                if (type == typeof(float) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) { result = f; return true; }
                if (type == typeof(bool) && bool.TryParse(s, out var b)) { result = b; return true; }
                return false;
            }
            if (value is IConvertible && (type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(bool)))
            {
                // ChangeType rounds to the nearest int, halves to even, so 2.5f becomes 2; a value
                // beyond int's range throws OverflowException and ends as false.
                result = Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException) { }
        return false;
    }
}
