public sealed partial class BuildingController
{
    /// <summary>
    /// One block place of a building model: where a cube lands (position, rotation and size of <see cref="Point"/>)
    /// and the block mesh that shows once it has landed. Bound to the saved record of the same index.
    /// </summary>
    public sealed class BuildingBlock(Transform point, MeshRenderer? renderer)
    {
        public Transform Point { get; } = point;

        /// <summary>The block's mesh, hidden until the place is built.</summary>
        public MeshRenderer? Renderer { get; } = renderer;

        public BuildingBlockSaveData BuildingBlockSaveData { get; private set; } = new();

        /// <summary>Reserved for a flying cube or built.</summary>
        public bool IsTaken => BuildingBlockSaveData.IsWaiting || BuildingBlockSaveData.IsBuilding;

        internal void Bind(BuildingBlockSaveData saved) => BuildingBlockSaveData = saved;

        internal void Hide()
        {
            if (Renderer is not null) Renderer.Visible = false;
        }

        /// <summary>Shows the block with a texture, or in <paramref name="fallback"/> when there is none, and marks the place built.</summary>
        internal void ShowBuilt(string? texture, Color fallback)
        {
            BuildingBlockSaveData.IsWaiting = true;
            if (Renderer is not null)
            {
                var material = Renderer.Material.Clone(); // never repaint a material other blocks share
                material.Texture = texture;
                material.Color = texture is null ? fallback : Color.White;
                Renderer.Material = material;
                Renderer.Visible = true;
            }
            BuildingBlockSaveData.IsBuilding = true;
        }
    }

    /// <summary>Progress stages reported while a building grows.</summary>
    public enum BuildingLogStage
    {
        None = -1,
        Quarter = 0,
        Half = 1,
        QuarterToOneHundred = 2,
    }
}
