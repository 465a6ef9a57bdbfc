using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// A small burst of chips: on every play its chips fly out from the centre, tumble up and fade to nothing within
/// <see cref="Lifetime"/> seconds. Its chips are made once; playing allocates nothing.
/// </summary>
/// <remarks>
/// Only drawing reads the chips' poses, so the burst steps its own copy of them and lets each chip's transform
/// take it when it is read (<see cref="Transform.Defer"/>). The copy goes through the same operations a chip's
/// transform would, so what a reader gets is what setting the transform every frame would have left there. While
/// the frame time stays the same, every chip takes the same step a frame (a fall and a turn), so the steps are
/// only counted, and a chip applies them one at a time when a reader (or a new frame time) asks for it.
/// </remarks>
public sealed class BurstEffect : Component, IPlacedEffect
{
    // Arrays, made once when the burst wakes: the per-frame loop reaches each chip's state without list indexers.
    private Transform[] chips = Array.Empty<Transform>();
    private Vector3[] velocities = Array.Empty<Vector3>();
    private ChipPose[] poses = Array.Empty<ChipPose>();
    private Vector3[] positions = Array.Empty<Vector3>();
    private Quaternion[] turned = Array.Empty<Quaternion>(); // the last turn before the transform normalises it
    private Quaternion[] rotations = Array.Empty<Quaternion>(); // the turn as the transform keeps it
    private int[] movesDone = Array.Empty<int>(); // of the moves counted since the play, those applied to the chip
    private int[] turnsDone = Array.Empty<int>(); // of the turns counted, those applied to the chip
    private int moves;
    private int turns;
    private Vector3 fall;
    private bool allOwed; // every chip's transform still waits for its pose: a step has nobody new to tell
    private bool tumbled; // a chip's rotation has been stepped since the chips were made
    private Vector3 chipScale;
    private float age = float.PositiveInfinity;
    private float tumbleDelta = float.NaN;
    private Quaternion tumble;
    private FrameTime? time; // kept from the play, so the per-frame step does not reach the clock through the object and the world

    public int ChipCount { get; set; } = 8;
    public float ChipSize { get; set; } = 0.12f;
    public float Speed { get; set; } = 2.5f;
    public float Lifetime { get; set; } = 0.6f;
    public Color[] Colors { get; set; } = { Color.White };
    public bool Unlit { get; set; } = true;

    public bool IsPlaying => age < Lifetime;

    protected override void Awake()
    {
        var count = Math.Max(0, ChipCount);
        chips = new Transform[count];
        velocities = new Vector3[count];
        poses = new ChipPose[count];
        positions = new Vector3[count];
        turned = new Quaternion[count];
        rotations = new Quaternion[count];
        movesDone = new int[count];
        turnsDone = new int[count];
        for (var i = 0; i < count; i++)
        {
            var chip = Transform.CreateChild("Chip");
            var color = Colors.Length == 0 ? Color.White : Colors[i % Colors.Length];
            chip.AddComponent<MeshRenderer>(r => r.Material = new Material(color) { Unlit = Unlit });
            chip.SetActive(false);
            chips[i] = chip.Transform;
            poses[i] = new ChipPose(this, i);
            positions[i] = chip.Transform.LocalPosition;
            rotations[i] = turned[i] = chip.Transform.LocalRotation;
        }
        chipScale = chips.Length > 0 ? chips[0].LocalScale : Vector3.One;
        Enabled = false; // runs only while a burst plays
    }

    public void PlayAt(Vector3 position)
    {
        Transform.Position = position;
        Play();
    }

    public void Play()
    {
        age = 0f;
        time = Time;
        Enabled = true;
        chipScale = new Vector3(ChipSize);
        moves = 0; // the moves of the last play are overtaken by the new start; the turns go on
        for (var i = 0; i < chips.Length; i++)
        {
            var angle = (i + World.Random.NextSingle() * 0.6f) / chips.Length * MathF.Tau;
            velocities[i] = new Vector3(MathF.Cos(angle), 0.8f + World.Random.NextSingle(), MathF.Sin(angle)) * Speed;
            positions[i] = Vector3.Zero;
            movesDone[i] = 0;
            chips[i].SceneObject.SetActive(true);
        }
        OweAll();
    }

    public void Stop()
    {
        age = float.PositiveInfinity;
        foreach (var chip in chips) chip.SceneObject.SetActive(false);
        Enabled = false;
    }

    protected override void Update()
    {
        if (age >= Lifetime) return;
        var dt = time!.DeltaTime;
        age += dt;
        if (age >= Lifetime)
        {
            Stop();
            return;
        }
        chipScale = new Vector3(ChipSize * (1f - age / Lifetime));
        if (dt != tumbleDelta)
        {
            // The step of a frame; frames mostly last the same, so it is worked out again only when dt changes,
            // once the steps counted with the old one are applied.
            for (var i = 0; i < chips.Length; i++) CatchUp(i);
            moves = turns = 0;
            Array.Clear(movesDone);
            Array.Clear(turnsDone);
            tumbleDelta = dt;
            fall = new Vector3(0, -9f * dt, 0);
            tumble = MathUtil.FromEulerDegrees(new Vector3(400f * dt, 250f * dt, 0));
        }
        tumbled = true;
        moves++;
        turns++;
        OweAll();
    }

    /// <summary>Tells every chip's transform that its pose moved, unless all of them are still waiting for it.</summary>
    private void OweAll()
    {
        if (allOwed) return;
        for (var i = 0; i < chips.Length; i++) chips[i].Defer(poses[i]);
        allOwed = true;
    }

    /// <summary>Applies the steps counted for chip <paramref name="index"/>, one at a time as its transform would have.</summary>
    private void CatchUp(int index)
    {
        ref var moved = ref movesDone[index];
        if (moved < moves)
        {
            var dt = tumbleDelta;
            ref var velocity = ref velocities[index];
            ref var position = ref positions[index];
            for (; moved < moves; moved++)
            {
                velocity += fall;
                position += velocity * dt;
            }
        }
        ref var done = ref turnsDone[index];
        if (done < turns)
        {
            var rotation = rotations[index];
            var turn = turned[index];
            for (; done < turns; done++)
            {
                turn = rotation * tumble;
                rotation = Quaternion.Normalize(turn);
            }
            turned[index] = turn;
            rotations[index] = rotation;
        }
    }

    /// <summary>One chip's pose as the burst last stepped it.</summary>
    private sealed class ChipPose(BurstEffect burst, int index) : IDeferred<Transform>
    {
        public void Apply(Transform transform)
        {
            burst.allOwed = false;
            burst.CatchUp(index);
            transform.LocalPosition = burst.positions[index];
            transform.LocalScale = burst.chipScale;
            // Set as the turn itself, so that the transform normalises it as it would have every frame.
            if (burst.tumbled) transform.LocalRotation = burst.turned[index];
        }
    }

    /// <summary>Adds a burst to <paramref name="parent"/>.</summary>
    public static BurstEffect Add(Transform parent, string name, Vector3 at, Color[] colors, int chips = 8, float size = 0.12f, float speed = 2.5f,
        float lifetime = 0.6f)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        return go.AddComponent<BurstEffect>(b =>
        {
            b.Colors = colors;
            b.ChipCount = chips;
            b.ChipSize = size;
            b.Speed = speed;
            b.Lifetime = lifetime;
        });
    }
}
