// The production line's pieces that the event hub names. Each is completed in its own file.

/// <summary>A whole object riding the line before it is shredded.</summary>
public partial class WholeObject : Component { }

/// <summary>A piece of a shredded object.</summary>
public partial class DestructObject : Component { }

/// <summary>A pressed cube.</summary>
public partial class CompressedObject : Component { }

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
