/*
 * Tests how UnitMeshController shows one skin's objects, hides the others and hands out materials
 * to body and skin part renderers. Most tests use the small hand-made unit from Model, whose lists
 * cover a shared object, an empty list and an object without a renderer. The last test runs over
 * the registered unit templates instead. xUnit creates a new instance of the class per test, so
 * m_world is fresh for each and is disposed after it.
 */
namespace Hexhold.Game.Tests.Presentation;

public class UnitMeshControllerTests : IDisposable
{
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Builds a unit with a hat in list 1, a cape shared by lists 3 and 4, a bare object in list 0
    /// and nothing in list 2. The lists are filled in the AddComponent callback, together with the
    /// component's creation.
    /// </summary>
    private static UnitMeshController Model(out SceneObject shared)
    {
        var root = new SceneObject("Model");
        // A lambda cannot capture an out parameter, so the cape goes through this local and is
        // copied out afterwards.
        SceneObject sharedPart = null!;
        var mesh = root.AddComponent<UnitMeshController>(m =>
        {
            var body = new SceneObject("Body", root.Transform);
            m.m_skinnedMeshRenderers.Add(body.AddComponent<SkinnedMeshRenderer>());
            var weapon = new SceneObject("Weapon", root.Transform);
            m.m_meshRenderers.Add(weapon.AddComponent<MeshRenderer>());
            var hat = new SceneObject("Hat", root.Transform);
            hat.AddComponent<MeshRenderer>();
            m.m_skinObjects1.Add(hat);
            sharedPart = new SceneObject("Cape", root.Transform);
            sharedPart.AddComponent<MeshRenderer>();
            m.m_skinObjects3.Add(sharedPart);
            m.m_skinObjects4.Add(sharedPart);
            m.m_skinObjects0.Add(new SceneObject("Empty", root.Transform));
        });
        shared = sharedPart;
        return mesh;
    }

    [Fact]
    public void The_skin_lists_are_keyed_by_skin_in_enumeration_order()
    {
        var mesh = Model(out _);
        Assert.Equal(new[] { UnitSkin.None, UnitSkin.Skin1, UnitSkin.Skin2, UnitSkin.Skin3, UnitSkin.Skin4 }, mesh.m_skinObjectsByUnitSkin.Keys);
        // The dictionary must hold the field's own list, not a copy, so additions are seen through
        // both.
        Assert.Same(mesh.m_skinObjects2, mesh.m_skinObjectsByUnitSkin[UnitSkin.Skin2]);
    }

    [Fact]
    public void A_skin_shows_its_objects_and_hides_the_rest_even_when_shared()
    {
        var mesh = Model(out var cape);

        // The cape is also in the list of Skin3, which is to be hidden; the chosen skin has to win
        // whatever the order of the lists.
        mesh.UpdateSkin(UnitSkin.Skin4);
        Assert.True(cape.ActiveSelf);
        Assert.False(mesh.m_skinObjects1[0].ActiveSelf);
        Assert.False(mesh.m_skinObjects0[0].ActiveSelf);

        mesh.UpdateSkin(UnitSkin.Skin1);
        Assert.True(mesh.m_skinObjects1[0].ActiveSelf);
        Assert.False(cape.ActiveSelf);
    }

    [Fact]
    public void A_skin_with_an_empty_list_hides_every_skin_object()
    {
        var mesh = Model(out var cape);

        mesh.UpdateSkin(UnitSkin.Skin2);

        Assert.False(cape.ActiveSelf);
        Assert.False(mesh.m_skinObjects1[0].ActiveSelf);
        Assert.False(mesh.m_skinObjects0[0].ActiveSelf);
    }

    [Fact]
    public void The_count_of_skins_is_refused_with_a_log_line()
    {
        var mesh = Model(out var cape);
        // MAX is the number of skins, not a skin. The call must leave the objects as they were, so
        // the cape keeps the active state it was created with.
        mesh.UpdateSkin(UnitSkin.MAX);
        Assert.True(cape.ActiveSelf);
        Assert.True(m_world.Log.Contains("Unknown unit skin MAX!", LogLevel.Error));
    }

    [Fact]
    public void Body_and_skin_part_renderers_take_their_own_materials()
    {
        var mesh = Model(out _);
        var body = new Material("body");
        var part = new Material("part");

        mesh.UpdateMaterials(body);
        mesh.UpdateSkinPartsMaterials(part);

        // The shared cape is listed once per skin list that holds it.
        Assert.Equal(3, mesh.m_skinPartsMeshRenderers.Count);
        Assert.Same(body, mesh.m_skinnedMeshRenderers[0].Material);
        Assert.Same(body, mesh.m_meshRenderers[0].Material);
        Assert.All(mesh.m_skinPartsMeshRenderers, r => Assert.Same(part, r.Material));
    }

    [Fact]
    public void Every_unit_template_has_a_body_and_skin_objects_for_every_skin()
    {
        UnitTemplates.Register(m_world.Resources);
        foreach (var info in GameController.s_unitsInfo.Values)
        {
            var unit = m_world.Resources.Load<Template>(info.unitPrefab)!.Instantiate();
            var mesh = unit.GetComponent<UnitMeshController>()!;
            Assert.NotEmpty(mesh.m_meshRenderers);
            int skinObjects = 0;
            for (var skin = UnitSkin.None; skin < UnitSkin.MAX; skin++)
            {
                // Only the None skin may come without objects of its own.
                if (skin != UnitSkin.None) Assert.NotEmpty(mesh.m_skinObjectsByUnitSkin[skin]);
                skinObjects += mesh.m_skinObjectsByUnitSkin[skin].Count;
            }
            // Both sides count an object once per list that holds it, so the totals agree only if
            // each entry brings one renderer on average; an entry without a renderer would leave
            // the right side short.
            Assert.Equal(skinObjects, mesh.m_skinPartsMeshRenderers.Count);
            Assert.NotNull(unit.GetComponent<UnitController>()!.m_animator);
            Assert.NotNull(m_world.Resources.Load<Template>(CapturePointController.c_templateFolder + info.capturePoint));
        }
    }
}
