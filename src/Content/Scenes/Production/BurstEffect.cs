using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// A small burst of chips: on every play its chips fly out from the centre, tumble up and fade to nothing within
/// <see cref="Lifetime"/> seconds. Its chips are made once; playing allocates nothing.
/// </summary>
/// <remarks>
/// Only drawing reads the chips' poses, so the burst steps its own copy of them and lets each chip's transform
/// take it when it is read (<see cref="Transform.Defer"/>). The copy goes through the same operations a chip's
/// transform would, so what a reader gets is what setting the transform every frame would have left there. The
/// tumble, a turn a frame that only changes with the frame time, is even counted rather than applied until a
/// reader (or a new frame time) asks for it.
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
    private int[] pendingTurns = Array.Empty<int>(); // tumbles counted and not yet applied to the arrays above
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
        pendingTurns = new int[count];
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
        for (var i = 0; i < chips.Length; i++)
        {
            var angle = (i + World.Random.NextSingle() * 0.6f) / chips.Length * MathF.Tau;
            velocities[i] = new Vector3(MathF.Cos(angle), 0.8f + World.Random.NextSingle(), MathF.Sin(angle)) * Speed;
            positions[i] = Vector3.Zero;
            chips[i].Defer(poses[i]);
            chips[i].GameObject.SetActive(true);
        }
    }

    public void Stop()
    {
        age = float.PositiveInfinity;
        foreach (var chip in chips) chip.GameObject.SetActive(false);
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
        var fall = new Vector3(0, -9f * dt, 0);
        if (dt != tumbleDelta)
        {
            // The turn of a frame; frames mostly last the same, so it is worked out again only when dt changes,
            // once the turns counted with the old one are applied.
            for (var i = 0; i < this.chips.Length; i++) ApplyTurns(i);
            tumbleDelta = dt;
            tumble = MathUtil.FromEulerDegrees(new Vector3(400f * dt, 250f * dt, 0));
        }
        tumbled = true;
        var velocities = this.velocities;
        var chips = this.chips;
        var positions = this.positions;
        var pendingTurns = this.pendingTurns;
        var poses = this.poses;
        for (var i = 0; i < chips.Length; i++)
        {
            ref var velocity = ref velocities[i];
            velocity += fall;
            positions[i] += velocity * dt;
            pendingTurns[i]++;
            chips[i].Defer(poses[i]);
        }
    }

    /// <summary>Applies the tumbles counted for chip <paramref name="index"/>, one at a time as its transform would.</summary>
    private void ApplyTurns(int index)
    {
        ref var pending = ref pendingTurns[index];
        if (pending == 0) return;
        var rotation = rotations[index];
        var turn = turned[index];
        for (; pending > 0; pending--)
        {
            turn = rotation * tumble;
            rotation = Quaternion.Normalize(turn);
        }
        turned[index] = turn;
        rotations[index] = rotation;
    }

    /// <summary>One chip's pose as the burst last stepped it.</summary>
    private sealed class ChipPose(BurstEffect burst, int index) : IDeferredPose
    {
        public void Apply(Transform transform)
        {
            transform.LocalPosition = burst.positions[index];
            transform.LocalScale = burst.chipScale;
            // Set as the turn itself, so that the transform normalises it as it would have every frame.
            burst.ApplyTurns(index);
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
