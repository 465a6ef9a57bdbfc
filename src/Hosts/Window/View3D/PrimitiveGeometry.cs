using Raylib_cs;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// A primitive's vertices as the instanced meshes hold them: position, texture coordinate and normal per vertex
/// (eight floats), and triangle indices when the shape shares vertices.
/// </summary>
internal sealed record PrimitiveGeometry(float[] Vertices, ushort[]? Indices)
{
    public const int VertexFloats = 8;

    public int VertexCount => Vertices.Length / VertexFloats;
    public int TriangleCount => Indices is null ? VertexCount / 3 : Indices.Length / 3;

    /// <summary>A copy of a raylib mesh's vertices, moved by <paramref name="lift"/> on y.</summary>
    public static unsafe PrimitiveGeometry FromMesh(Mesh mesh, float lift)
    {
        var vertices = new float[mesh.VertexCount * VertexFloats];
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var at = v * VertexFloats;
            vertices[at] = mesh.Vertices[v * 3];
            vertices[at + 1] = mesh.Vertices[v * 3 + 1] + lift;
            vertices[at + 2] = mesh.Vertices[v * 3 + 2];
            vertices[at + 3] = mesh.TexCoords is null ? 0f : mesh.TexCoords[v * 2];
            vertices[at + 4] = mesh.TexCoords is null ? 0f : mesh.TexCoords[v * 2 + 1];
            vertices[at + 5] = mesh.Normals is null ? 0f : mesh.Normals[v * 3];
            vertices[at + 6] = mesh.Normals is null ? 1f : mesh.Normals[v * 3 + 1];
            vertices[at + 7] = mesh.Normals is null ? 0f : mesh.Normals[v * 3 + 2];
        }
        ushort[]? indices = null;
        if (mesh.Indices is not null)
        {
            indices = new ushort[mesh.TriangleCount * 3];
            for (var i = 0; i < indices.Length; i++) indices[i] = mesh.Indices[i];
        }
        return new PrimitiveGeometry(vertices, indices);
    }

    /// <summary>
    /// A cylinder one unit across and high, centred on the origin, with <paramref name="slices"/> sides: one band of
    /// side faces with outward normals (texture u around, v up) and two flat caps (texture coordinate 0). Lit per
    /// pixel, it looks as a cylinder stacked in several bands does, with a fraction of the triangles.
    /// </summary>
    public static PrimitiveGeometry Cylinder(int slices)
    {
        var vertices = new List<float>();
        var indices = new List<ushort>();
        void Vertex(float x, float y, float z, float u, float v, float nx, float ny, float nz) =>
            vertices.AddRange(new[] { x, y, z, u, v, nx, ny, nz });
        ushort Next() => (ushort)(vertices.Count / VertexFloats);

        var side = Next();
        for (var s = 0; s <= slices; s++)
        {
            var angle = MathF.Tau * s / slices;
            var (sin, cos) = MathF.SinCos(angle);
            Vertex(sin * 0.5f, -0.5f, cos * 0.5f, (float)s / slices, 0f, sin, 0f, cos);
            Vertex(sin * 0.5f, 0.5f, cos * 0.5f, (float)s / slices, 1f, sin, 0f, cos);
        }
        for (var s = 0; s < slices; s++)
        {
            var bottom = (ushort)(side + s * 2);
            var top = (ushort)(bottom + 1);
            var nextBottom = (ushort)(bottom + 2);
            var nextTop = (ushort)(bottom + 3);
            indices.AddRange(new[] { bottom, nextBottom, top, top, nextBottom, nextTop });
        }
        foreach (var (y, up) in new[] { (0.5f, 1f), (-0.5f, -1f) })
        {
            var centre = Next();
            Vertex(0f, y, 0f, 0f, 0f, 0f, up, 0f);
            for (var s = 0; s < slices; s++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / slices);
                Vertex(sin * 0.5f, y, cos * 0.5f, 0f, 0f, 0f, up, 0f);
            }
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(centre + 1 + s);
                var b = (ushort)(centre + 1 + (s + 1) % slices);
                // Counter-clockwise seen from outside: from above for the top cap, from below for the bottom one.
                if (up > 0) indices.AddRange(new[] { centre, a, b });
                else indices.AddRange(new[] { centre, b, a });
            }
        }
        return new PrimitiveGeometry(vertices.ToArray(), indices.ToArray());
    }
}
