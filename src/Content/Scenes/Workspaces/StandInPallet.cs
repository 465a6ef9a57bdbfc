/*
 * Dresses an existing stop with a deck of boards on runners, an empty stack origin and a trigger
 * box, then adds a LoadingPallet to the stop itself and hands it these pieces with the grid's
 * dimensions and the controller and group it serves.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>A wooden pallet at a slot group's stop that takes the group's cubes and ships them while the level has no trucks.</summary>
public static class StandInPallet
{
    public const int Columns = 9;
    public const int Rows = 2;
    public const int Layers = 1;

    public static LoadingPallet Add(Transform stop, MachineController controller, int group)
    {
        var width = WorkspaceBuilder.SlotsPerGroup * WorkspaceBuilder.SlotSpacing - 0.3f;
        const float depth = 1.9f;
        var deck = stop.CreateChild("Deck");
        LineParts.Solid(deck.Transform, "Boards", new Vector3(0, 0.2f, 0), new Vector3(width, 0.08f, depth), Color.White, ProductionTextures.Pallet);
        foreach (var z in new[] { -depth / 2f + 0.12f, 0f, depth / 2f - 0.12f })
            LineParts.Shape(deck.Transform, "Runner", new Vector3(0, 0.08f, z), new Vector3(width, 0.16f, 0.2f), Color.FromBytes(140, 98, 58));

        const float spacing = 0.64f;
        var stack = stop.CreateChild("Stack");
        // The height is the top face of the boards, 0.2 + 0.08 / 2 = 0.24. Nine columns of 0.64
        // span 5.76, so a start at x = −2.88 centres that span on the stop; z starts at −0.95 +
        // 0.3 − 0.32 = −0.97. The same spacing goes to the LoadingPallet below, so both follow one
        // value.
        stack.Transform.LocalPosition = new Vector3(-Columns * spacing / 2f, 0.24f, -depth / 2f + 0.3f - spacing / 2f);
        stop.SceneObject.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 0.7f, 0);
            c.Size = new Vector3(width + 0.4f, 0.9f, depth + 0.6f);
            c.IsTrigger = true;
        });
        return stop.SceneObject.AddComponent<LoadingPallet>(p =>
        {
            p.Controller = controller;
            p.GroupIndex = group;
            p.Stack = stack.Transform;
            p.Deck = deck;
            p.Columns = Columns;
            p.Rows = Rows;
            p.Layers = Layers;
            p.Spacing = spacing;
        });
    }
}
