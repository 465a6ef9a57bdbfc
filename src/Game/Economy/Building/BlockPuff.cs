using System.Numerics;

/// <summary>
/// A puff of dust where a block lands (or, larger, when a building is finished): each of its bits swells out
/// from the centre and fades. Played again from the start every time it is asked to.
/// </summary>
public sealed class BlockPuff : Component, IParticleEffect
{
    private readonly List<(MeshRenderer Renderer, Vector3 Resting, float Alpha, Action Hide)> bits = new();
    private bool ownMaterials; // each bit paints a material of its own from the first puff on

    /// <summary>Seconds a puff lasts.</summary>
    public float Duration { get; set; } = 0.6f;

    /// <summary>How far each bit travels out from the centre, relative to its resting offset.</summary>
    public float Spread { get; set; } = 1.8f;

    protected override void Awake()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
            if (r.SceneObject != SceneObject) bits.Add((r, r.Transform.LocalPosition, r.Material.Color.A, () => r.Visible = false));
        foreach (var bit in bits) bit.Renderer.Visible = false;
    }

    public void Play()
    {
        foreach (var (renderer, rest, alpha, hide) in bits)
        {
            var t = renderer.Transform;
            t.KillTweens();
            renderer.KillTweens();
            t.LocalPosition = rest * 0.3f;
            t.LocalScale = Vector3.One * 0.6f;
            if (!ownMaterials) renderer.Material = renderer.Material.Clone();
            renderer.Color = renderer.Color.WithAlpha(alpha);
            renderer.Visible = true;
            t.TweenLocalPosition(rest * Spread, Duration).SetEase(Ease.OutCubic).SetRecyclable();
            t.TweenScale(0.15f, Duration).SetEase(Ease.InQuad).SetRecyclable();
            renderer.TweenAlpha(0f, Duration).SetEase(Ease.InQuad).OnComplete(hide).SetRecyclable();
        }
        ownMaterials = true;
    }

    public void Stop()
    {
        foreach (var (renderer, _, _, _) in bits)
        {
            renderer.Transform.KillTweens();
            renderer.KillTweens();
            renderer.Visible = false;
        }
    }
}
