namespace Cubeworks.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void The_registry_holds_exactly_the_enabled_renderers_as_they_come_and_go_in_any_order()
    {
        var world = TestWorlds.WithScene(_ => { });
        var renderers = Enumerable.Range(0, 6)
            .Select(i => world.CreateObject($"R{i}").AddComponent<MeshRenderer>())
            .ToList();

        renderers[1].Enabled = false;
        renderers[4].GameObject.SetActive(false);
        renderers[0].Enabled = false;
        renderers[4].GameObject.SetActive(true);
        renderers[5].Enabled = false;
        renderers[5].Enabled = false; // a second disable changes nothing
        world.Destroy(renderers[2]);

        Assert.Equal(new[] { "R3", "R4" }, world.Rendering.Renderers.Select(r => r.GameObject.Name).OrderBy(n => n));

        foreach (var r in renderers) r.Enabled = true;
        Assert.Equal(new[] { "R0", "R1", "R3", "R4", "R5" }, world.Rendering.Renderers.Select(r => r.GameObject.Name).OrderBy(n => n));
    }
}
