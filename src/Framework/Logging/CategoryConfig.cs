/*
 * Holds the filter values of one dotted category name as mutable data, starting with every
 * severity and minimum priority 0.
 */
namespace Nimbrel.FilteredLogger;

/// <summary>Filter settings of one category (a dotted name such as "Nimbrel.Localization").</summary>
public sealed class CategoryConfig
{
    public string category = "";
    public Severity logTypeFilter = SeverityMasks.Everything;
    public uint minimumPriority;
    public bool readOnlyCategory;

    public CategoryConfig() { }

    public CategoryConfig(string category, Severity logTypeFilter = SeverityMasks.Everything, uint minimumPriority = 0)
    {
        this.category = category;
        this.logTypeFilter = logTypeFilter;
        this.minimumPriority = minimumPriority;
    }

    /// <summary>
    /// "Nimbrel.Localization" gives 2. Empty is tested first because splitting an empty string
    /// would give 1.
    /// </summary>
    public int PartCount => string.IsNullOrEmpty(category) ? 0 : category.Split('.').Length;

    public override string ToString() => category;
}
