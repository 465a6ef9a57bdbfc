/// <summary>The building of a workspace, grown block by block from sold cubes.</summary>
public partial class BuildingController : Component { }
