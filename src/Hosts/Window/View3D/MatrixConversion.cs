using System.Numerics;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// The engine composes matrices the System.Numerics way (row vectors, translation in the fourth row); raylib reads the
/// same struct as column vectors (translation in the fourth column). Every matrix crossing over is transposed.
/// </summary>
internal static class MatrixConversion
{
    public static Matrix4x4 ToRaylib(Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);
}
