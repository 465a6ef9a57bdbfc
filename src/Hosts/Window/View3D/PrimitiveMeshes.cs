using System.Numerics;
using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// One GPU mesh per primitive shape, each one unit across and centred on the origin. raylib builds cylinders and
/// cones standing on the ground (y from 0 to 1); their adjustment lowers them by half a unit.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly Matrix4x4[] adjustments = new Matrix4x4[Enum.GetValues<MeshShape>().Length];

    public PrimitiveMeshes()
    {
        Set(MeshShape.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 18, 28), Matrix4x4.Identity);
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 28), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Set(MeshShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 28), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
    }

    public Mesh Mesh(MeshShape shape) => meshes[(int)shape];

    /// <summary>Local correction applied before the renderer's own matrix (engine convention).</summary>
    public Matrix4x4 Adjustment(MeshShape shape) => adjustments[(int)shape];

    private void Set(MeshShape shape, Mesh mesh, Matrix4x4 adjustment)
    {
        meshes[(int)shape] = mesh;
        adjustments[(int)shape] = adjustment;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
    }
}
