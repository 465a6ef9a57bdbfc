namespace Cubeworks.Engine;

/// <summary>
/// A template that builds a fresh object: it adds the components and children an instance needs.
/// Instances come from <see cref="World.Instantiate(Prefab, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
/// or the world's <see cref="ObjectPool"/>.
/// </summary>
public sealed class Prefab(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;
    internal void Build(SceneObject root) => build(root);
    public override string ToString() => $"Prefab({Name})";
}

/// <summary>Told when a pooled instance is taken from or given back to the pool.</summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}
