using System.Reflection;

namespace Karvex.Platform.Core;

/// <summary>The host's way in: calls a public operation on a named object with zero or one text argument.</summary>
public static class Messaging
{
    /// <summary>Finds the active object by name in the open scenes and calls <paramref name="operation"/> on each of its components that has it.</summary>
    public static bool Send(string objectName, string operation, string? text = null)
    {
        var target = SceneObject.Find(objectName);
        if (target == null)
        {
            Log.Warning($"SendMessage: object {objectName} not found");
            return false;
        }
        var called = false;
        foreach (var component in target.Components.ToArray())
        {
            var method = FindOperation(component.GetType(), operation, text != null);
            if (method == null) continue;
            called = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 1 ? [text] : null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"{component.GetType().Name}.{operation} failed: {e.InnerException}");
            }
        }
        if (!called) Log.Warning($"SendMessage: object {objectName} does not have receiver for function {operation}!");
        return called;
    }

    private static MethodInfo? FindOperation(Type type, string name, bool hasText)
    {
        MethodInfo? noArg = null, oneText = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) noArg ??= m;
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) oneText ??= m;
        }
        return hasText ? oneText ?? noArg : noArg ?? oneText;
    }
}
