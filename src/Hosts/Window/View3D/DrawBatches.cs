using System.Numerics;
using Cubeworks.Engine;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// A frame's draw lists: the visible opaque renderers within the view grouped by mesh and texture (one instanced draw each,
/// however many renderers share them; the batches of small things before those of big surfaces), then the
/// see-through ones farthest first, runs of the same mesh and texture drawn together. All instances sit back to
/// back in <see cref="Instances"/>, in the order they draw. Nothing is allocated once the lists have grown to the
/// scene's size.
/// </summary>
internal sealed class DrawBatches
{
    private readonly Dictionary<(int Mesh, uint Texture), int> batchOf = new();
    private readonly List<Batch> batches = new();
    private readonly List<TransparentItem> transparent = new();
    private readonly List<Batch> order = new();
    private InstanceData[] instances = new InstanceData[256];

    /// <summary>The draws of the frame in order: a mesh, a texture id and a range of <see cref="Instances"/>.</summary>
    public List<Draw> Draws { get; } = new();

    public InstanceData[] Instances => instances;
    public int InstanceCount { get; private set; }

    /// <summary>
    /// Groups the visible renderers: <paramref name="textureOf"/> gives a material's texture id,
    /// <paramref name="adjustment"/> a shape's local correction and <paramref name="meshOf"/> the mesh a shape is
    /// drawn with at its model matrix. Renderers wholly outside <paramref name="view"/> are left out (by default
    /// none is).
    /// </summary>
    public void Build(IReadOnlyList<MeshRenderer> renderers, Vector3 eye, Func<Engine.Material, uint> textureOf,
        Func<MeshShape, Matrix4x4> adjustment, Func<MeshShape, Matrix4x4, int> meshOf, ViewFrustum view = default)
    {
        foreach (var batch in batches)
        {
            batch.Count = 0;
            batch.Largest = 0f;
        }
        transparent.Clear();
        Draws.Clear();
        InstanceCount = 0;

        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible) continue;
            var surface = renderer.Material;
            var color = surface.Color;
            if (color.A <= 0f) continue;
            var world = renderer.WorldMatrix;
            if (!view.MayShow(world)) continue;
            var texture = textureOf(surface);
            var model = adjustment(renderer.Shape) * world;
            var mesh = meshOf(renderer.Shape, model);
            var data = new InstanceData
            {
                Model = model,
                // Colours reach the shader within 0 … 1, as the byte colours of a material do.
                Color = Vector4.Clamp(new Vector4(color.R, color.G, color.B, color.A), Vector4.Zero, Vector4.One),
                Uv = new Vector4(surface.TextureTiling, surface.TextureOffset.X, surface.TextureOffset.Y),
                Unlit = surface.Unlit ? 1f : 0f,
            };
            if (color.A < 1f)
            {
                transparent.Add(new TransparentItem(Vector3.DistanceSquared(model.Translation, eye), mesh, texture, data));
                continue;
            }
            BatchFor(mesh, texture).Add(data);
        }

        // Small things first and the big surfaces (ground, roads, floors) last: the depth test then spares the
        // renderer shading the parts of the big ones that the small ones cover.
        order.Clear();
        foreach (var batch in batches)
        {
            if (batch.Count == 0) continue;
            var at = order.Count;
            order.Add(batch);
            while (at > 0 && order[at - 1].Largest > batch.Largest)
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = batch;
        }
        foreach (var batch in order)
        {
            Draws.Add(new Draw(batch.Mesh, batch.Texture, InstanceCount, batch.Count, Transparent: false, MathF.Sqrt(batch.Largest)));
            Append(batch.Items.AsSpan(0, batch.Count));
        }

        if (transparent.Count == 0) return;
        transparent.Sort(FarthestFirst.Instance);
        for (var i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            var size = MathF.Sqrt(LongestAxisSquared(item.Data.Model));
            if (Draws.Count > 0 && Draws[^1] is { Transparent: true } run && run.Mesh == item.Mesh && run.Texture == item.Texture)
                Draws[^1] = run with { Count = run.Count + 1, Size = MathF.Max(run.Size, size) };
            else
                Draws.Add(new Draw(item.Mesh, item.Texture, InstanceCount, 1, Transparent: true, size));
            var data = item.Data;
            Append(new ReadOnlySpan<InstanceData>(in data));
        }
    }

    private Batch BatchFor(int mesh, uint texture)
    {
        if (!batchOf.TryGetValue((mesh, texture), out var index))
        {
            index = batches.Count;
            batches.Add(new Batch(mesh, texture));
            batchOf[(mesh, texture)] = index;
        }
        return batches[index];
    }

    private void Append(ReadOnlySpan<InstanceData> items)
    {
        if (InstanceCount + items.Length > instances.Length)
            Array.Resize(ref instances, Math.Max(instances.Length * 2, InstanceCount + items.Length));
        items.CopyTo(instances.AsSpan(InstanceCount));
        InstanceCount += items.Length;
    }

    /// <summary>
    /// One instanced draw: <paramref name="Count"/> instances from <paramref name="First"/>, the longest axis of
    /// the largest of them <paramref name="Size"/> units.
    /// </summary>
    public readonly record struct Draw(int Mesh, uint Texture, int First, int Count, bool Transparent, float Size);

    private static float LongestAxisSquared(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));

    private sealed class Batch(int mesh, uint texture)
    {
        public int Mesh { get; } = mesh;
        public uint Texture { get; } = texture;
        public InstanceData[] Items = new InstanceData[64];
        public int Count;

        /// <summary>The longest axis (squared) of this frame's instances.</summary>
        public float Largest;

        public void Add(in InstanceData data)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = data;
            var longest = LongestAxisSquared(data.Model);
            if (longest > Largest) Largest = longest;
        }
    }

    private readonly record struct TransparentItem(float DistanceSquared, int Mesh, uint Texture, InstanceData Data);

    private sealed class FarthestFirst : IComparer<TransparentItem>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(TransparentItem a, TransparentItem b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
