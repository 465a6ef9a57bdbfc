using System.Numerics;

/// <summary>An effect that is moved to a point of the scene and played there (a puff where a machine appears).</summary>
public interface IPlacedEffect : IParticleEffect
{
    void PlayAt(Vector3 position);
}
