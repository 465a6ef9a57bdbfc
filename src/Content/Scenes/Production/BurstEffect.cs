using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// A small burst of chips: on every play its chips fly out from the centre, tumble up and fade to nothing within
/// <see cref="Lifetime"/> seconds. Its chips are made once; playing allocates nothing.
/// </summary>
public sealed class BurstEffect : Component, IPlacedEffect
{
    // Arrays, made once when the burst wakes: the per-frame loop reaches each chip's state without list indexers.
    private Transform[] chips = Array.Empty<Transform>();
    private Vector3[] velocities = Array.Empty<Vector3>();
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
        for (var i = 0; i < count; i++)
        {
            var chip = Transform.CreateChild("Chip");
            var color = Colors.Length == 0 ? Color.White : Colors[i % Colors.Length];
            chip.AddComponent<MeshRenderer>(r => r.Material = new Material(color) { Unlit = Unlit });
            chip.SetActive(false);
            chips[i] = chip.Transform;
        }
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
        for (var i = 0; i < chips.Length; i++)
        {
            var angle = (i + World.Random.NextSingle() * 0.6f) / chips.Length * MathF.Tau;
            velocities[i] = new Vector3(MathF.Cos(angle), 0.8f + World.Random.NextSingle(), MathF.Sin(angle)) * Speed;
            chips[i].LocalPosition = Vector3.Zero;
            chips[i].LocalScale = new Vector3(ChipSize);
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
        var scale = new Vector3(ChipSize * (1f - age / Lifetime));
        var fall = new Vector3(0, -9f * dt, 0);
        if (dt != tumbleDelta)
        {
            // The turn of a frame; frames mostly last the same, so it is worked out again only when dt changes.
            tumbleDelta = dt;
            tumble = MathUtil.FromEulerDegrees(new Vector3(400f * dt, 250f * dt, 0));
        }
        var velocities = this.velocities;
        var chips = this.chips;
        for (var i = 0; i < chips.Length && i < velocities.Length; i++)
        {
            var chip = chips[i];
            ref var velocity = ref velocities[i];
            velocity += fall;
            chip.LocalPosition += velocity * dt;
            chip.LocalScale = scale;
            chip.LocalRotation *= tumble;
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
