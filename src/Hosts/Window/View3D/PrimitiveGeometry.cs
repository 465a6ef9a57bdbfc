using System.Numerics;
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

    /// <summary>
    /// A copy of a raylib mesh's vertices, moved by <paramref name="lift"/> on y, with vertices that are the same in
    /// every attribute shared through indices (raylib's generated spheres and cones repeat each vertex per triangle).
    /// </summary>
    public static unsafe PrimitiveGeometry FromMesh(Mesh mesh, float lift)
    {
        var vertices = new List<float>(mesh.VertexCount * VertexFloats);
        var indices = new List<ushort>(mesh.TriangleCount * 3);
        var seen = new Dictionary<Vertex, ushort>();
        var count = mesh.Indices is null ? mesh.VertexCount : mesh.TriangleCount * 3;
        for (var i = 0; i < count; i++)
        {
            var v = mesh.Indices is null ? i : mesh.Indices[i];
            var vertex = new Vertex(
                mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1] + lift, mesh.Vertices[v * 3 + 2],
                mesh.TexCoords is null ? 0f : mesh.TexCoords[v * 2], mesh.TexCoords is null ? 0f : mesh.TexCoords[v * 2 + 1],
                mesh.Normals is null ? 0f : mesh.Normals[v * 3], mesh.Normals is null ? 1f : mesh.Normals[v * 3 + 1],
                mesh.Normals is null ? 0f : mesh.Normals[v * 3 + 2]);
            if (!seen.TryGetValue(vertex, out var index))
            {
                index = checked((ushort)(vertices.Count / VertexFloats));
                seen[vertex] = index;
                vertices.AddRange(new[] { vertex.X, vertex.Y, vertex.Z, vertex.U, vertex.V, vertex.Nx, vertex.Ny, vertex.Nz });
            }
            indices.Add(index);
        }
        return new PrimitiveGeometry(vertices.ToArray(), indices.ToArray());
    }

    private readonly record struct Vertex(float X, float Y, float Z, float U, float V, float Nx, float Ny, float Nz);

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

    /// <summary>
    /// A cone one unit across and high, centred on the origin (apex up), with <paramref name="slices"/> sides: one band
    /// of side faces with the slant's normals (the apex of each side takes its middle direction) and a flat base
    /// (texture coordinate 0), as raylib's stacked cone shades, with a fraction of the triangles.
    /// </summary>
    public static PrimitiveGeometry Cone(int slices)
    {
        var vertices = new List<float>();
        var indices = new List<ushort>();
        void Vertex(float x, float y, float z, float u, float v, Vector3 n) => vertices.AddRange(new[] { x, y, z, u, v, n.X, n.Y, n.Z });
        ushort Next() => (ushort)(vertices.Count / VertexFloats);
        // Radius 0.5 over height 1: the slant's outward normal at an angle leans up by the radius over the height.
        static Vector3 Slant(float angle)
        {
            var (sin, cos) = MathF.SinCos(angle);
            return Vector3.Normalize(new Vector3(sin, 0.5f, cos));
        }

        for (var s = 0; s < slices; s++)
        {
            var a0 = MathF.Tau * s / slices;
            var a1 = MathF.Tau * (s + 1) / slices;
            var first = Next();
            var (sin0, cos0) = MathF.SinCos(a0);
            var (sin1, cos1) = MathF.SinCos(a1);
            Vertex(sin0 * 0.5f, -0.5f, cos0 * 0.5f, (float)s / slices, 0f, Slant(a0));
            Vertex(sin1 * 0.5f, -0.5f, cos1 * 0.5f, (float)(s + 1) / slices, 0f, Slant(a1));
            Vertex(0f, 0.5f, 0f, (s + 0.5f) / slices, 1f, Slant((a0 + a1) * 0.5f));
            indices.AddRange(new[] { first, (ushort)(first + 1), (ushort)(first + 2) });
        }
        var centre = Next();
        Vertex(0f, -0.5f, 0f, 0f, 0f, -Vector3.UnitY);
        for (var s = 0; s < slices; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * s / slices);
            Vertex(sin * 0.5f, -0.5f, cos * 0.5f, 0f, 0f, -Vector3.UnitY);
        }
        for (var s = 0; s < slices; s++)
            indices.AddRange(new[] { centre, (ushort)(centre + 1 + (s + 1) % slices), (ushort)(centre + 1 + s) });
        return new PrimitiveGeometry(vertices.ToArray(), indices.ToArray());
    }
}
