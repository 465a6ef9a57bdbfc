namespace Nimbrel.Configuration;

/// <summary>Base of plain configuration nodes: an object whose public fields are filled from a subtree.</summary>
public abstract class JsonConfigNode
{
    /// <summary>Raised after the configuration refilled this node in place.</summary>
    public event Action? UpdatedExternally;

    /// <summary>Runs after the fields were (re)filled.</summary>
    public virtual void OnDeserialization() { }

    internal void RaiseUpdatedExternally() => UpdatedExternally?.Invoke();
}

/// <summary>Base of nodes kept as engine assets beside the configuration tree.</summary>
public abstract class ConfigNode : JsonConfigNode
{
    public bool useThisConfig = true;
    public bool isUpToDateWithConfig;

    public virtual string Key => GetType().FullName ?? GetType().Name;
    public virtual bool SupportsCache => false;
    public virtual bool SupportsSpreadsheets => false;
    public virtual bool WantsExternalUpdates => true;

    public virtual void OnWillSerialize() { }
    public virtual bool IsValid() => true;
    public virtual void Validate() { }
    public virtual void OnOwnerContainerUpdated() { }
    public virtual void OnContentExternallyUpdated() { }
}
