namespace Cubeworks.Engine;

/// <summary>Sets a material's texture offset when someone needs it; see <see cref="Material.DeferOffset"/>.</summary>
public interface IDeferredOffset
{
    void Apply(Material material);
}
