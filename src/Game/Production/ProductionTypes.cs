// The production line's pieces that the event hub names and that are completed in later parts of the line.

/// <summary>A truck that carries cubes to be sold.</summary>
public partial class Truck : Component { }
