/// <summary>Puts the level look's objects material on a renderer (its own object's renderer unless set).</summary>
public sealed class RecieveMaterialFromVisualSettings : Component
{
    private VisualSettingChanger? changer;

    public MeshRenderer? MeshRenderer { get; set; }

    protected override void Start()
    {
        MeshRenderer ??= GetComponent<MeshRenderer>();
        changer = VisualSettingChanger.TryGetInstance();
        if (changer is not null) changer.OnSettingsApply += SetMaterial;
    }

    protected override void OnDestroy()
    {
        if (changer is not null) changer.OnSettingsApply -= SetMaterial;
        changer = null;
    }

    private void SetMaterial(Material material)
    {
        if (MeshRenderer.IsAlive()) MeshRenderer!.Material = material;
    }
}
