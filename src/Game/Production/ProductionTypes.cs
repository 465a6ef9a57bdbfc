// The production line's pieces that the event hub names and that are completed in later parts of the line.

/// <summary>A piece of a shredded object.</summary>
public partial class DestructObject : InteractiveObject { }

/// <summary>A pressed cube.</summary>
public partial class CompressedObject : InteractiveObject { }

/// <summary>A truck that carries cubes to be sold.</summary>
public partial class Truck : Component { }

/// <summary>The machines of a workspace on their slot groups.</summary>
public partial class MachineController : Component
{
    /// <summary>A slot group with its truck stop.</summary>
    public partial class MachinePoints { }
}

/// <summary>A machine on a slot: a spawner, belts, a shredder and a press.</summary>
public partial class Machine : Component { }
