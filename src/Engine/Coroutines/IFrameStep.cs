namespace Cubeworks.Engine;

/// <summary>
/// Work a component does once every frame, at the place of a timed sequence that only ever waits for the next
/// frame, without a sequence's bookkeeping on each resume. Started by <see cref="Component.StartFrameStep"/>.
/// </summary>
public interface IFrameStep
{
    /// <summary>Runs one frame's work; false ends the step, as a sequence ends when its body returns.</summary>
    bool Step();
}
