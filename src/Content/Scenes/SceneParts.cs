/*
 * Creates scene objects for the builders: bare roots, and coloured primitives placed in their
 * parent's space.
 */
using System.Numerics;

namespace Cubeworks.Content.Scenes;

/// <summary>Small helpers that keep the scene builders readable.</summary>
internal static class SceneParts
{
    public static SceneObject Box(Transform parent, string name, Vector3 position, Vector3 size, Color color, MeshShape shape = MeshShape.Cube, string? texture = null)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        // The scale carries the size, so anything parented to the box would stretch with it.
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            // A new material per box lets each road strip set its own tiling without changing
            // other boxes.
            r.Material = new Material(color) { Texture = texture };
        });
        return go;
    }

    public static SceneObject Root(Scene scene, string name, Vector3 position = default)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = position;
        return go;
    }
}
