using System.Numerics;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Content.Scenes.Trucks;

/// <summary>
/// The truck template, built from primitives: a red cab with its windscreen, lights and exhaust at the front (+z),
/// a wooden flatbed with low side boards behind it, and six wheels with spokes that spin while it rides. The root
/// stands on the ground under the middle of the bed; its load trigger covers the bed and reaches out a little on
/// its left, so that at a stop (the truck facing +x) it meets the cubes leaving the out-feed belts behind it.
/// The cubes stack nine rows long, three across and two layers high: 54 cubes.
/// </summary>
public static class TruckModel
{
    public const float BedLength = 5.9f;
    public const float BedWidth = 2.0f;
    public const float BedTop = 0.64f;
    public const float WheelRadius = 0.3f;
    public const float CubeSpacing = 0.64f;
    public const float LayerHeight = 0.6f;
    public const int RowsLong = 9;
    public const int CubesAcross = 3;
    public const float RideSpeed = 7f;

    private static readonly Color CabRed = Color.FromBytes(222, 58, 48);
    private static readonly Color CabDark = Color.FromBytes(150, 34, 30);
    private static readonly Color Glass = Color.FromBytes(40, 58, 88);
    private static readonly Color Steel = Color.FromBytes(70, 76, 90);
    private static readonly Color Chrome = Color.FromBytes(214, 220, 230);
    private static readonly Color Tyre = Color.FromBytes(34, 34, 38);
    private static readonly Color Boards = Color.FromBytes(66, 120, 196);

    public static Prefab Prefab { get; } = new("Truck", Build);

    private static void Build(SceneObject root)
    {
        var t = root.Transform;
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(-0.2f, 1.4f, 0f);
            c.Size = new Vector3(BedWidth + 0.6f, 1.5f, BedLength + 0.1f);
        });

        Chassis(t);
        var wheels = new List<Transform>();
        foreach (var z in new[] { 3.9f, -1.55f, -2.35f })
            foreach (var side in new[] { -1f, 1f })
                wheels.Add(Wheel(t, new Vector3(side * 0.92f, WheelRadius, z), side));

        var body = t.CreateChild("Body").Transform;
        body.LocalPosition = Truck.BodyRest;
        Cab(body);
        var trailer = body.CreateChild("Trailer").Transform;
        trailer.LocalPosition = new Vector3(0, BedTop - Truck.BodyRestY, -Truck.BodyRestZ);
        var sides = Bed(trailer);
        var stack = trailer.CreateChild("StarGenBlock").Transform;
        // Stack x runs back along the bed, stack z across it; the stack is centred on the bed.
        stack.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        stack.LocalPosition = new Vector3(-CubeSpacing * CubesAcross / 2f, 0f, CubeSpacing * (RowsLong + 1) / 2f);

        var full = FullSign(t);
        var path = t.CreateChild("Path").AddComponent<PathComponent>();
        root.AddComponent<Truck>(k =>
        {
            k.RideSpeed = RideSpeed;
            k.PathCreator = path;
            k.Body = body;
            k.Trailer = trailer;
            k.Wheels = wheels.ToArray();
            k.TruckTrailerSides = sides;
            k.StarGenBlock = stack;
            k.FullTextParticle = full;
            k.BlockScale = CubeSpacing;
            k.BlockLayerHeight = LayerHeight;
            k.MaxBlockAtWidth = CubesAcross;
            k.MaxBlockAtHeight = RowsLong;
        });
    }

    /// <summary>The frame under everything: two rails, fenders over the wheels and the rear bumper with its lights.</summary>
    private static void Chassis(Transform t)
    {
        foreach (var x in new[] { -0.55f, 0.55f })
            LineParts.Shape(t, "Rail", new Vector3(x, 0.42f, 0.8f), new Vector3(0.18f, 0.18f, 7.6f), Steel);
        foreach (var z in new[] { -1.95f })
            foreach (var x in new[] { -0.92f, 0.92f })
                LineParts.Shape(t, "Fender", new Vector3(x, 0.62f, z), new Vector3(0.36f, 0.05f, 1.7f), Steel);
        LineParts.Shape(t, "RearBumper", new Vector3(0, 0.42f, -3.05f), new Vector3(BedWidth, 0.16f, 0.12f), Steel, texture: ProductionTextures.Hazard);
        foreach (var x in new[] { -0.8f, 0.8f })
            LineParts.Shape(t, "TailLight", new Vector3(x, 0.42f, -3.12f), new Vector3(0.26f, 0.12f, 0.04f), Color.FromBytes(255, 60, 50), unlit: true);
    }

    /// <summary>A wheel: its node turns about its axle (x); the tyre, the hub and two crossed spokes show it turning.</summary>
    private static Transform Wheel(Transform t, Vector3 at, float side)
    {
        var wheel = t.CreateChild("Wheel").Transform;
        wheel.LocalPosition = at;
        var tyre = LineParts.Shape(wheel, "Tyre", Vector3.Zero, new Vector3(WheelRadius * 2f, 0.3f, WheelRadius * 2f), Tyre, MeshShape.Cylinder);
        tyre.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var hub = LineParts.Shape(wheel, "Hub", new Vector3(side * 0.13f, 0, 0), new Vector3(0.34f, 0.06f, 0.34f), Chrome, MeshShape.Cylinder);
        hub.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        LineParts.Shape(wheel, "Spoke", new Vector3(side * 0.17f, 0, 0), new Vector3(0.03f, 0.5f, 0.07f), Steel);
        LineParts.Shape(wheel, "Spoke", new Vector3(side * 0.17f, 0, 0), new Vector3(0.03f, 0.07f, 0.5f), Steel);
        return wheel;
    }

    /// <summary>The cab over the front wheels, in body space (the body rests 0.74 up and 0.2 forward).</summary>
    private static void Cab(Transform body)
    {
        var front = 4.75f - Truck.BodyRestZ;
        var back = 3.0f - Truck.BodyRestZ;
        var length = front - back;
        var mid = (front + back) / 2f;
        var bottom = 0.36f - Truck.BodyRestY;
        var height = 1.75f;
        LineParts.Shape(body, "Cab", new Vector3(0, bottom + height / 2f, mid), new Vector3(2.1f, height, length), CabRed);
        LineParts.Shape(body, "Roof", new Vector3(0, bottom + height + 0.06f, mid - 0.1f), new Vector3(1.9f, 0.12f, length - 0.5f), CabDark);
        LineParts.Shape(body, "Windscreen", new Vector3(0, bottom + 1.25f, front + 0.01f), new Vector3(1.8f, 0.7f, 0.04f), Glass);
        foreach (var x in new[] { -1.06f, 1.06f })
        {
            LineParts.Shape(body, "SideWindow", new Vector3(x, bottom + 1.25f, mid + 0.25f), new Vector3(0.04f, 0.6f, 0.8f), Glass);
            LineParts.Shape(body, "Mirror", new Vector3(x * 1.1f, bottom + 1.3f, front - 0.15f), new Vector3(0.08f, 0.36f, 0.14f), Steel);
            LineParts.Shape(body, "Step", new Vector3(x * 0.98f, bottom + 0.12f, mid + 0.2f), new Vector3(0.2f, 0.08f, 0.6f), Steel);
        }
        LineParts.Shape(body, "Grille", new Vector3(0, bottom + 0.55f, front + 0.02f), new Vector3(1.2f, 0.5f, 0.04f), Steel, texture: ProductionTextures.Steel);
        LineParts.Shape(body, "Bumper", new Vector3(0, bottom + 0.12f, front + 0.08f), new Vector3(2.14f, 0.2f, 0.16f), Chrome);
        foreach (var x in new[] { -0.8f, 0.8f })
            LineParts.Shape(body, "Headlight", new Vector3(x, bottom + 0.5f, front + 0.03f), new Vector3(0.3f, 0.22f, 0.04f), Color.FromBytes(255, 246, 200), unlit: true);
        LineParts.Shape(body, "Exhaust", new Vector3(0.8f, bottom + height + 0.25f, back + 0.12f), new Vector3(0.12f, 0.9f, 0.12f), Chrome, MeshShape.Cylinder);
        LineParts.Shape(body, "Beacon", new Vector3(-0.5f, bottom + height + 0.17f, mid), new Vector3(0.2f, 0.12f, 0.2f), Color.FromBytes(255, 190, 40), MeshShape.Cylinder, unlit: true);
    }

    /// <summary>The wooden bed (its top at the trailer node) with low side boards, a tall headboard and a striped tailboard.</summary>
    private static List<Transform> Bed(Transform trailer)
    {
        LineParts.Shape(trailer, "Bed", new Vector3(0, -0.06f, 0), new Vector3(BedWidth, 0.12f, BedLength), Color.White, texture: ProductionTextures.Pallet);
        var sides = new List<Transform>();
        var boardHeight = 0.22f;
        foreach (var x in new[] { -1f, 1f })
            sides.Add(LineParts.Shape(trailer, "SideBoard", new Vector3(x * (BedWidth / 2f + 0.03f), boardHeight / 2f, 0), new Vector3(0.06f, boardHeight, BedLength), Boards).Transform);
        sides.Add(LineParts.Shape(trailer, "HeadBoard", new Vector3(0, 0.45f, BedLength / 2f), new Vector3(BedWidth + 0.12f, 0.9f, 0.08f), Boards).Transform);
        sides.Add(LineParts.Shape(trailer, "TailBoard", new Vector3(0, 0.16f, -BedLength / 2f), new Vector3(BedWidth + 0.12f, 0.32f, 0.08f), Color.White,
            texture: ProductionTextures.Hazard).Transform);
        return sides;
    }

    /// <summary>The "full" sign that pops up over the cab when the truck is full.</summary>
    /// <summary>Where the "full" sign stands on the truck: over the middle of the loaded bed.</summary>
    public static readonly Vector3 FullSignAt = new(0, 1.0f, 0.4f);

    /// <summary>The most the "full" sign spans, in the scene: a little more than the bed is wide.</summary>
    public const float FullSignWorldWidth = 2.6f;

    private static TruckFullSign FullSign(Transform t)
    {
        // On the load itself, not above it: higher up it would rise on screen over the machines' value labels behind.
        var anchor = t.CreateChild("FullSign");
        anchor.Transform.LocalPosition = FullSignAt;
        anchor.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = 6);
        anchor.AddComponent<UiRect>(r => r.Stretch());
        // The holder is placed and fitted to the view's scale; the face inside it pops and pulses on its own scale.
        var holder = anchor.Transform.CreateChild("Plate");
        var holderRect = holder.AddComponent<UiRect>(r => r.Size = new Vector2(230, 84));
        anchor.AddComponent<WorldPointLabel>(w =>
        {
            w.Rect = holderRect;
            w.MaxWorldWidth = FullSignWorldWidth;
        });
        var plate = holder.Transform.CreateChild("Face");
        plate.AddComponent<UiRect>(r => r.Stretch());
        plate.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromBytes(232, 48, 48, 235);
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        var label = plate.Transform.CreateChild("Text");
        label.AddComponent<UiRect>(r => r.Stretch());
        label.AddComponent<UiText>(x =>
        {
            x.Text = TruckFullSign.FullText;
            x.FontSize = 52;
            x.Color = Color.White;
            x.Outline = true;
        });
        var burst = BurstEffect.Add(t, "FullBurst", new Vector3(0, 2.2f, 0),
            new[] { Color.FromBytes(255, 214, 64), Color.White, Color.FromBytes(255, 90, 70) }, chips: 14, size: 0.2f, speed: 3.5f, lifetime: 0.8f);
        return anchor.AddComponent<TruckFullSign>(s =>
        {
            s.Plate = plate.Transform;
            s.Burst = burst;
        });
    }
}
