/// <summary>An effect that a production object plays and stops (sparks while shredding, a puff at every crack).</summary>
public interface IParticleEffect
{
    void Play();
    void Stop();
}
