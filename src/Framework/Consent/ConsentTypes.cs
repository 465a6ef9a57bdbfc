namespace Nimbrel.Consent;

/// <summary>The kinds of consent, as bit flags; a mask combines them.</summary>
[Flags]
public enum ConsentType
{
    None = 0,
    PrivacyPolicy = 1,
    Analytics = 2,
    Profiling = 4,
    AdvertisingIdentifier = 8,
    Over16YearsOld = 16,
    All = 31,
}

/// <summary>A decision about one kind of consent.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    Granted = 1,
    Denied = 2,
}

/// <summary>One kind of consent and its decision.</summary>
public readonly record struct ConsentState(ConsentType ConsentType, ConsentStatus ConsentStatus);

/// <summary>What a consent screen answered: the states, or an error (nothing else).</summary>
public sealed record ConsentViewResult(string? Error, IReadOnlyList<ConsentState> ConsentsStates)
{
    public bool HasError => !string.IsNullOrEmpty(Error);

    public static ConsentViewResult Failure(string error) => new(error, Array.Empty<ConsentState>());

    public static ConsentViewResult Success(IReadOnlyList<ConsentState> states) => new(null, states);
}

/// <summary>The single kinds of consent, their order of asking, and masks.</summary>
public static class ConsentTypes
{
    /// <summary>The five single kinds, in their declared order.</summary>
    public static IReadOnlyList<ConsentType> Singles { get; } = new[]
    {
        ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.AdvertisingIdentifier, ConsentType.Over16YearsOld,
    };

    /// <summary>The order in which screens ask: the screen whose mask holds the earliest of these comes first.</summary>
    public static IReadOnlyList<ConsentType> Priority { get; } = new[]
    {
        ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.Over16YearsOld, ConsentType.AdvertisingIdentifier,
    };

    /// <summary>Exactly one single kind (not none, not a combination, nothing outside the known kinds).</summary>
    public static bool IsSingle(ConsentType type) => type != ConsentType.None && (type & ~ConsentType.All) == 0 && ((int)type & ((int)type - 1)) == 0;

    /// <summary>The single kinds a mask holds.</summary>
    public static IEnumerable<ConsentType> In(ConsentType mask) => Singles.Where(t => (mask & t) != 0);

    /// <summary>Index of the first kind of <see cref="Priority"/> the mask holds; past the end when it holds none.</summary>
    public static int PriorityIndex(ConsentType mask)
    {
        for (var i = 0; i < Priority.Count; i++)
            if ((mask & Priority[i]) != 0) return i;
        return Priority.Count;
    }
}
