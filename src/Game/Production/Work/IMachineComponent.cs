/// <summary>
/// A part of a machine that its machine starts, pauses, resumes and kills as one: the spawner, the shredder, the
/// press and every belt. The work factor (how much faster the player's tapping makes the machine) reaches each
/// part through <see cref="ChangeTimeWork"/>.
/// </summary>
public interface IMachineComponent
{
    /// <summary>Starts again after the machine object was reused.</summary>
    void RestartWork();

    /// <summary>Abandons everything in progress.</summary>
    void KillAllProcess();

    /// <summary>Resumes after a pause.</summary>
    void BackToWork();

    /// <summary>Pauses.</summary>
    void PauseWork();

    /// <summary>Applies the work factor: 1 is the normal pace, 2 twice as busy.</summary>
    void ChangeTimeWork(float workTime);
}

/// <summary>The component that made a pooled production object and takes it back into the pool.</summary>
public interface IObjectCreator
{
    void BackToPool(InteractiveObject interactiveObject);
}
