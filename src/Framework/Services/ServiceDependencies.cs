/*
 * Turns the dependency lists of service records into a start order. Of maps the listed types of
 * one record to the records that provide them and reports required types without exactly one
 * provider. Sort then walks such dependencies depth first, through a function supplied by the
 * caller, and throws on a cycle. Neither method keeps state between calls.
 */
using System.Text;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Services;

/// <summary>A dependency cycle between services.</summary>
public sealed class CyclicDependencyException(string message) : Exception(message);

/// <summary>Works out which records each record must start after, and orders the records so that it does.</summary>
public static class ServiceDependencies
{
    /// <summary>
    /// The records <paramref name="record"/> starts after. A record with neither list has no dependencies.
    /// A required type that no record, or more than one record, provides is logged and clears <paramref name="canInitialize"/>.
    /// </summary>
    public static List<CoreServiceInitializer> Of(CoreServiceInitializer record, IReadOnlyList<CoreServiceInitializer> all, ref bool canInitialize)
    {
        // Holds each provider once, even if several listed types match it. The record itself is
        // not filtered out, so one that lists its own type depends on itself and Sort rejects it
        // as a cycle.
        var result = new List<CoreServiceInitializer>();
        if (record.RequiredServices is { } required)
        {
            var missing = new List<ServiceReference>();
            var redundant = new List<(ServiceReference Type, List<CoreServiceInitializer> Providers)>();
            foreach (var reference in required)
            {
                var providers = all.Where(r => r.Matches(reference.Type)).ToList();
                // Zero providers and several are both errors, but several are still added below,
                // so the returned list stays complete for ordering.
                if (providers.Count == 0) missing.Add(reference);
                else if (providers.Count > 1) redundant.Add((reference, providers));
                foreach (var p in providers)
                    if (!result.Contains(p)) result.Add(p);
            }
            if (missing.Count > 0 || redundant.Count > 0)
            {
                // Only ever cleared, never set to true, so one flag can collect the result over
                // calls for many records.
                canInitialize = false;
                Log.Error(DescribeProblem(record, missing, redundant));
            }
        }
        if (record.InitializeAfterServices is { } after)
        {
            // Listed types that no record provides are skipped silently, and several providers of
            // one type are all added, in the order of the full list.
            foreach (var r in all)
                if (after.Any(a => r.Matches(a.Type)) && !result.Contains(r)) result.Add(r);
        }
        return result;
    }

    /// <summary>Depth-first topological order: every record after its dependencies, otherwise in list order.</summary>
    public static List<CoreServiceInitializer> Sort(IReadOnlyList<CoreServiceInitializer> records, Func<CoreServiceInitializer, IReadOnlyList<CoreServiceInitializer>> dependencies)
    {
        // visited marks records that were entered, sorted those that are finished; the difference
        // between them reveals a cycle.
        var visited = new HashSet<CoreServiceInitializer>();
        var sorted = new List<CoreServiceInitializer>();
        foreach (var r in records) Visit(r, visited, sorted, dependencies);
        return sorted;
    }

    private static void Visit(CoreServiceInitializer item, HashSet<CoreServiceInitializer> visited, List<CoreServiceInitializer> sorted,
        Func<CoreServiceInitializer, IReadOnlyList<CoreServiceInitializer>> dependencies)
    {
        // Entered before but not yet finished means the record is still on the current path. If A
        // needs B and B needs A, the walk goes A, B, A and throws at the second A. A finished
        // record, reached again through another dependent, is just skipped.
        if (!visited.Add(item))
        {
            if (!sorted.Contains(item)) throw new CyclicDependencyException($"Cyclic dependency found on item '{item}'");
            return;
        }
        foreach (var d in dependencies(item)) Visit(d, visited, sorted, dependencies);
        // Added only after its dependencies: starting from AndroidSkybaseCrashlogService, the
        // consent service is added first, then SkybaseService, then the crash service.
        sorted.Add(item);
    }

    private static string DescribeProblem(CoreServiceInitializer record, List<ServiceReference> missing,
        List<(ServiceReference Type, List<CoreServiceInitializer> Providers)> redundant)
    {
        var text = new StringBuilder();
        text.Append("Cannot Initialize Core. Services required by '").Append(record.ServiceType).Append("' are not set up correctly.");
        if (missing.Count > 0)
            text.Append("\nMissing required services: ").Append(string.Join(", ", missing.Select(m => $"'{m.Name}'")));
        if (redundant.Count > 0)
        {
            text.Append("\nRedundant implementations found of required service types:");
            foreach (var (type, providers) in redundant)
                text.Append('\n').Append('\'').Append(type.Name).Append("': ").Append(string.Join(", ", providers.Select(p => $"'{p.ServiceType}'")));
        }
        text.Append("\nCheck Service Facade Config Node, install missing services or remove redundant implementations of services.");
        return text.ToString();
    }
}
