using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nimbrel.FilteredLogger;

/// <summary>
/// The category of a log call: namespace, class and method of the code that wrote it. Code the compiler generated
/// (lambdas, local functions, async and iterator state machines) is mapped back to the class and method it was written in.
/// </summary>
public static class CallerCategory
{
    /// <summary>"Namespace.Class.Method" of the first frame outside the logging classes, or null.</summary>
    public static string? FromCurrentStack()
    {
        var frames = new StackTrace(1, false).GetFrames();
        foreach (var frame in frames)
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (method is null || type is null) continue;
            if (IsLoggingType(type)) continue;
            return Describe(method);
        }
        return null;
    }

    /// <summary>Dotted name of a method as written in source.</summary>
    public static string Describe(MethodBase method)
    {
        var type = method.DeclaringType;
        var methodName = SourceName(method.Name);
        while (type is not null && IsCompilerGenerated(type) && type.DeclaringType is not null)
        {
            // A state machine "<Name>d__3" carries the method name; a closure class "<>c__DisplayClass0_0" does not.
            var fromType = SourceName(type.Name);
            if (method.Name is "MoveNext" && fromType != type.Name) methodName = fromType;
            type = type.DeclaringType;
        }
        if (type is null) return methodName;
        var className = ClassName(type);
        return string.IsNullOrEmpty(type.Namespace) ? $"{className}.{methodName}" : $"{type.Namespace}.{className}.{methodName}";
    }

    /// <summary>The categories of a dotted name: every prefix that ends before a "." and the whole name.
    /// Without a namespace only the class name is produced.</summary>
    public static IReadOnlyList<string> Expand(string? described, bool hasNamespace = true)
    {
        if (string.IsNullOrEmpty(described)) return Array.Empty<string>();
        if (!hasNamespace)
        {
            var dot = described.IndexOf('.');
            return new[] { dot < 0 ? described : described[..dot] };
        }
        var result = new List<string>();
        for (var i = 0; i < described.Length; i++)
            if (described[i] == '.') result.Add(described[..i]);
        result.Add(described);
        return result;
    }

    /// <summary>Categories of the calling code.</summary>
    public static IReadOnlyList<string> OfCaller()
    {
        var frames = new StackTrace(1, false).GetFrames();
        foreach (var frame in frames)
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (method is null || type is null || IsLoggingType(type)) continue;
            while (IsCompilerGenerated(type) && type.DeclaringType is not null) type = type.DeclaringType;
            return Expand(Describe(method), !string.IsNullOrEmpty(type.Namespace));
        }
        return Array.Empty<string>();
    }

    private static bool IsLoggingType(Type type)
    {
        // Nested types (the logger's helpers, closures) count as their outermost class.
        while (type.DeclaringType is not null) type = type.DeclaringType;
        return type == typeof(Log) || type == typeof(Logger) || type == typeof(CallerCategory);
    }

    private static bool IsCompilerGenerated(Type type) =>
        type.Name.StartsWith('<') || type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static string ClassName(Type type)
    {
        var name = type.Name;
        var tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }

    /// <summary>"&lt;Initialize&gt;b__0_0" gives "Initialize"; a plain name stays as it is.</summary>
    private static string SourceName(string name)
    {
        if (!name.StartsWith('<')) return name;
        var end = name.IndexOf('>');
        return end > 1 ? name[1..end] : name;
    }
}
