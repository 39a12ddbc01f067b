/*
 * Assembles a low-poly unit as a tree of scene objects and sorts its renderers into the lists that
 * recolouring and skin changes work from. Build looks up the class's Shape row, makes the legs,
 * torso, head and arms from it, then stores the pivots in a Kit and passes that to the class's own
 * method, which adds the weapon and skin pieces. That order matters, because the class methods
 * hang pieces from transforms that Build has to set first. Build ends by giving the pivots to the
 * poser and showing the None skin, and the returned UnitModelParts carries the lists onward.
 */
using static Hexhold.Game.Content.Models.PartKit;

namespace Hexhold.Game.Content.Models;

/// <summary>
/// Unit models out of primitives: hips with two legs, an upper body (torso, head, two arms) that
/// leans and turns about the hips, a weapon in the right hand, and the skin objects of every look.
/// Each class has its own proportions, weapon and way of striking; the skins add helmets, hats,
/// shoulder guards, capes and the like. Limbs are low-poly cylinders hanging from pivots at the
/// shoulders and hips, so that <see cref="UnitPoser"/> can swing them.
/// </summary>
public static class UnitModelBuilder
{
    /// <summary>Proportions of a class (lengths in world units, heights above the hips where noted).</summary>
    private readonly record struct Shape(
        float hipY, float legX, float legThick, bool coneLegs,
        Mesh torsoMesh, Vector3 torsoScale, float torsoY,
        float headSize, float headY,
        float shoulderX, float shoulderY, float armThick, float armLength,
        UnitAttackStyle style, float crownY);

    /// <summary>
    /// Rows are found by the numeric value of UnitClass, so their order must follow the enum. A new
    /// class needs a row here and a case in Build's switch, or it comes out as a Peasant. The
    /// arguments are positional and mostly floats, so two swapped numbers still compile and only
    /// show up as a misshapen unit.
    /// </summary>
    private static readonly Shape[] s_shapes =
    {
        // Peasant: slight, a pitchfork held upright.
        new(0.78f, 0.14f, 0.19f, false, Mesh.Capsule, new(0.46f, 0.32f, 0.34f), 0.33f, 0.36f, 0.86f, 0.29f, 0.56f, 0.14f, 0.50f, UnitAttackStyle.Thrust, 2.0f),
        // Barbarian: broad and bare-armed, a two-handed axe.
        new(0.80f, 0.17f, 0.24f, false, Mesh.Capsule, new(0.62f, 0.36f, 0.44f), 0.36f, 0.38f, 0.93f, 0.38f, 0.62f, 0.20f, 0.56f, UnitAttackStyle.TwoHanded, 2.15f),
        // Swordsman: a knight with sword and shield.
        new(0.80f, 0.15f, 0.20f, false, Mesh.Capsule, new(0.50f, 0.34f, 0.38f), 0.34f, 0.36f, 0.90f, 0.32f, 0.60f, 0.15f, 0.52f, UnitAttackStyle.Chop, 2.15f),
        // Warrior: a box of plate with a mace.
        new(0.82f, 0.18f, 0.26f, false, Mesh.Cube, new(0.66f, 0.68f, 0.46f), 0.36f, 0.38f, 0.95f, 0.40f, 0.62f, 0.21f, 0.54f, UnitAttackStyle.Chop, 2.3f),
        // Samurai: wide trousers, a katana in both hands.
        new(0.78f, 0.16f, 0.30f, true, Mesh.Capsule, new(0.48f, 0.33f, 0.36f), 0.34f, 0.35f, 0.88f, 0.30f, 0.57f, 0.14f, 0.50f, UnitAttackStyle.TwoHanded, 2.15f),
    };

    /// <summary>Height of the squad crown over a leading unit of the class.</summary>
    public static float CrownY(UnitClass unitClass) => ShapeOf(unitClass).crownY;

    /// <summary>
    /// Reads the same row that Build copies into the poser, so both agree on the style. A class
    /// without a row gets the Peasant's Thrust.
    /// </summary>
    public static UnitAttackStyle AttackStyle(UnitClass unitClass) => ShapeOf(unitClass).style;

    /// <summary>
    /// The cast to uint lets one comparison reject negative values too: -1 becomes 4294967295,
    /// which is not below the five rows, so it falls back to row 0, as 5 does. Value 4 still
    /// reaches the last row.
    /// </summary>
    private static Shape ShapeOf(UnitClass unitClass) => s_shapes[(uint)unitClass < (uint)s_shapes.Length ? (int)unitClass : 0];

    /// <summary>
    /// Builds the model of <paramref name="unitClass"/> under <paramref name="root"/> and adds its
    /// <see cref="UnitPoser"/> to the root (which should carry the unit's animator). Every skin's
    /// objects start hidden except those of <c>None</c>.
    /// </summary>
    public static UnitModelParts Build(UnitClass unitClass, SceneObject root)
    {
        var shape = ShapeOf(unitClass);
        var parts = new UnitModelParts(root, unitClass, shape.crownY);
        var mats = ModelMaterials.instance;
        var body = mats.unitBody;
        // The kit starts without its transforms; they are filled in below as each node comes into
        // being.
        var kit = new Kit(parts, mats, shape);

        var rig = Node("Rig", root.Transform, Vector3.Zero);
        var legLeft = Leg("LegL", rig.Transform, -shape.legX, shape, kit);
        var legRight = Leg("LegR", rig.Transform, shape.legX, shape, kit);

        // The upper body is a sibling of the legs under the rig, so leaning it leaves the legs in
        // place. Its origin is the hip, which is why torso, head and shoulder heights count from
        // there: the Peasant's head at 0.86 ends up 0.78 + 0.86 = 1.64 above the root.
        var upper = Node("Upper", rig.Transform, new Vector3(0, shape.hipY, 0));
        kit.upper = upper.Transform;
        var torso = Part("Torso", upper.Transform, shape.torsoMesh, body, new Vector3(0, shape.torsoY, 0), shape.torsoScale);
        torso.ShadowBlob = true;
        parts.bodyRenderers.Add(torso);
        float hs = shape.headSize;
        // The head is stretched by 5% in height only, so the Peasant's 0.36 becomes 0.378 tall.
        parts.bodyRenderers.Add(Part("Head", upper.Transform, Mesh.Sphere, body, new Vector3(0, shape.headY, 0), new Vector3(hs, hs * 1.05f, hs)));

        var armLeft = Arm("ArmL", upper.Transform, -shape.shoulderX, shape, kit);
        var armRight = Arm("ArmR", upper.Transform, shape.shoulderX, shape, kit);
        // Shoulder pieces and the Swordsman's shield are parented to these pivots, so they must be
        // set before the switch below.
        kit.armLeft = armLeft.Transform;
        kit.armRight = armRight.Transform;
        // The grip is a child of the right arm, so the weapon follows its swing and can still be
        // turned by itself. It sits just above the arm's lower end: for the Peasant at -0.50 +
        // 0.04 = -0.46, where the arm ends at -0.48.
        var weapon = Node("Weapon", armRight.Transform, new Vector3(0, -shape.armLength + 0.04f, 0.04f));
        kit.weapon = weapon.Transform;

        // The default case matches ShapeOf's fallback to row 0, so an unknown class gets the
        // Peasant's proportions together with the Peasant's gear.
        switch (unitClass)
        {
            case UnitClass.Barbarian: Barbarian(kit); break;
            case UnitClass.Swordsman: Swordsman(kit); break;
            case UnitClass.Warrior: Warrior(kit); break;
            case UnitClass.Samurai: Samurai(kit); break;
            default: Peasant(kit); break;
        }

        // The poser receives pivots, not meshes, so turning one swings the limb about its joint.
        // The hip height is the one used above to place the legs and the upper body.
        parts.poser = root.AddComponent<UnitPoser>(p =>
        {
            p.m_upper = upper.Transform;
            p.m_armLeft = armLeft.Transform;
            p.m_armRight = armRight.Transform;
            p.m_weapon = weapon.Transform;
            p.m_legLeft = legLeft.Transform;
            p.m_legRight = legRight.Transform;
            p.m_attackStyle = shape.style;
            p.m_hipHeight = shape.hipY;
        });
        // This has to follow the class method, since it only switches objects already in the skin
        // lists; a piece added later would keep its own active state.
        parts.ShowSkin(UnitSkin.None);
        return parts;
    }

    /// <summary>
    /// Returns the pivot at the hip, with the mesh centred half a leg below it. For the Peasant the
    /// centre is at -0.39 and the length 0.78, so the leg reaches from the hip exactly down to the
    /// rig's origin.
    /// </summary>
    private static SceneObject Leg(string name, Transform rig, float x, in Shape shape, Kit kit)
    {
        var pivot = Node(name, rig, new Vector3(x, shape.hipY, 0));
        float t = shape.legThick;
        // Both shapes share position and scale, so the choice changes the outline and not the
        // reach. Only the Samurai's row asks for cones.
        var leg = shape.coneLegs
            ? Part(name + "Mesh", pivot.Transform, Mesh.Cone, kit.mats.unitBody, new Vector3(0, -shape.hipY * 0.5f, 0), new Vector3(t, shape.hipY, t))
            : Part(name + "Mesh", pivot.Transform, Mesh.Cylinder, kit.mats.unitBody, new Vector3(0, -shape.hipY * 0.5f, 0), new Vector3(t, shape.hipY, t));
        kit.parts.bodyRenderers.Add(leg);
        return pivot;
    }

    /// <summary>
    /// Works like Leg but hangs from the upper body, so arms lean with it. The mesh is raised by
    /// 0.02 to overlap the shoulder: the Peasant's arm is centred at -0.23 and runs from 0.02 to
    /// -0.48.
    /// </summary>
    private static SceneObject Arm(string name, Transform upper, float x, in Shape shape, Kit kit)
    {
        var pivot = Node(name, upper, new Vector3(x, shape.shoulderY, 0));
        float t = shape.armThick;
        kit.parts.bodyRenderers.Add(Part(name + "Mesh", pivot.Transform, Mesh.Cylinder, kit.mats.unitBody,
            new Vector3(0, -shape.armLength * 0.5f + 0.02f, 0), new Vector3(t, shape.armLength, t)));
        return pivot;
    }

    /// <summary>The builder's working set: where parts go and which lists they join.</summary>
    private sealed class Kit
    {
        public Kit(UnitModelParts parts, ModelMaterials mats, Shape shape)
        {
            this.parts = parts;
            this.mats = mats;
            this.shape = shape;
        }

        public readonly UnitModelParts parts;
        public readonly ModelMaterials mats;
        public readonly Shape shape;
        /// <summary>
        /// These four stay null until Build assigns them, so the class methods and the helpers
        /// below may only run afterwards.
        /// </summary>
        public Transform upper = null!;
        public Transform armLeft = null!;
        public Transform armRight = null!;
        public Transform weapon = null!;

        public float headY => shape.headY;
        public float headTop => shape.headY + shape.headSize * 0.5f;

        /// <summary>A weapon part in its own material, along the grip's +y.</summary>
        public void Weapon(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
            => parts.fixedRenderers.Add(Part(name, weapon, mesh, material, position, scale, rotation));

        /// <summary>A part in the body material (a shield).</summary>
        public void Body(string name, Transform parent, Mesh mesh, Vector3 position, Vector3 scale, Quaternion? rotation = null)
            => parts.bodyRenderers.Add(Part(name, parent, mesh, mats.unitBody, position, scale, rotation));

        /// <summary>An object of <paramref name="skin"/>, drawn in the skin-part material.</summary>
        public SceneObject Skin(UnitSkin skin, string name, Transform parent, Mesh mesh, Vector3 position, Vector3 scale, Quaternion? rotation = null)
        {
            // The object joins its skin's list and neither renderer list, so it is switched on and
            // off as a whole. Skins inherit nothing from None or from each other, which is why a
            // helmet worn with several skins is built once for each of them.
            var r = Part(name, parent, mesh, mats.unitArmor, position, scale, rotation);
            parts.SkinObjects(skin).Add(r.SceneObject);
            return r.SceneObject;
        }

        /// <summary>A pair of shoulder pieces, one on each arm's pivot so they follow the arms.</summary>
        public void Shoulders(UnitSkin skin, string name, Mesh mesh, Vector3 scale, float lift = 0.03f)
        {
            // Positions are relative to the arm pivots: each piece moves 0.03 outwards, and a
            // negative lift lets it hang below the joint.
            Skin(skin, name + "L", armLeft, mesh, new Vector3(-0.03f, lift, 0), scale);
            Skin(skin, name + "R", armRight, mesh, new Vector3(0.03f, lift, 0), scale);
        }
    }

    private static void Peasant(Kit k)
    {
        // The grip's origin is the hand, so the shaft runs from -0.45 below it to 1.15 above. The
        // fork starts at 1.10, and the overlap hides the joint.
        k.Weapon("Pitchfork", Mesh.Cylinder, k.mats.wood, new Vector3(0, 0.35f, 0), new Vector3(0.055f, 1.6f, 0.055f));
        k.Weapon("Fork", Mesh.Cube, k.mats.steel, new Vector3(0, 1.22f, 0), new Vector3(0.24f, 0.24f, 0.04f));
        float y = k.headY;
        // None: bare-headed.
        k.Skin(UnitSkin.Skin1, "StrawBrim", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.12f, 0), new Vector3(0.64f, 0.03f, 0.64f));
        k.Skin(UnitSkin.Skin1, "StrawCrown", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.2f, 0), new Vector3(0.3f, 0.14f, 0.3f));
        k.Skin(UnitSkin.Skin2, "Hood", k.upper, Mesh.Sphere, new Vector3(0, y + 0.03f, -0.03f), new Vector3(0.42f, 0.42f, 0.44f));
        // Negative z is the unit's back and positive z its front, here and in the other class
        // methods; the apron below sits at +0.19.
        k.Skin(UnitSkin.Skin2, "ShortCape", k.upper, Mesh.Cube, new Vector3(0, 0.4f, -0.2f), new Vector3(0.44f, 0.5f, 0.04f));
        k.Skin(UnitSkin.Skin3, "Cap", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.14f, 0.02f), new Vector3(0.38f, 0.08f, 0.38f), RotX(-0.15f));
        k.Skin(UnitSkin.Skin3, "Apron", k.upper, Mesh.Cube, new Vector3(0, 0.2f, 0.19f), new Vector3(0.36f, 0.42f, 0.04f));
        k.Skin(UnitSkin.Skin4, "Basket", k.upper, Mesh.Cylinder, new Vector3(0, 0.45f, -0.3f), new Vector3(0.34f, 0.42f, 0.34f));
        k.Skin(UnitSkin.Skin4, "PeakedHat", k.upper, Mesh.Cone, new Vector3(0, y + 0.18f, 0), new Vector3(0.62f, 0.24f, 0.62f));
    }

    private static void Barbarian(Kit k)
    {
        k.Weapon("Haft", Mesh.Cylinder, k.mats.darkWood, new Vector3(0, 0.35f, 0), new Vector3(0.07f, 1.4f, 0.07f));
        // The head is pushed along z so that the blade stands out on one side of the haft, from
        // about -0.01 to 0.35.
        k.Weapon("AxeHead", Mesh.Cube, k.mats.steel, new Vector3(0, 0.9f, 0.17f), new Vector3(0.05f, 0.42f, 0.36f));
        float y = k.headY;
        k.Skin(UnitSkin.None, "FurBelt", k.upper, Mesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.66f, 0.12f, 0.48f));
        k.Skin(UnitSkin.Skin1, "HornedCap", k.upper, Mesh.Sphere, new Vector3(0, y + 0.08f, 0), new Vector3(0.42f, 0.3f, 0.42f));
        // The horns mirror each other, so a change to x or to the angle here needs the opposite
        // sign on HornR.
        k.Skin(UnitSkin.Skin1, "HornL", k.upper, Mesh.Cone, new Vector3(-0.25f, y + 0.16f, 0), new Vector3(0.1f, 0.32f, 0.1f), RotZ(0.9f));
        k.Skin(UnitSkin.Skin1, "HornR", k.upper, Mesh.Cone, new Vector3(0.25f, y + 0.16f, 0), new Vector3(0.1f, 0.32f, 0.1f), RotZ(-0.9f));
        k.Skin(UnitSkin.Skin2, "Pelt", k.upper, Mesh.Sphere, new Vector3(0, 0.66f, -0.02f), new Vector3(0.8f, 0.24f, 0.52f));
        k.Skin(UnitSkin.Skin2, "FurBelt2", k.upper, Mesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.66f, 0.12f, 0.48f));
        k.Skin(UnitSkin.Skin3, "Skull", k.upper, Mesh.Sphere, new Vector3(0, y + 0.06f, 0.02f), new Vector3(0.44f, 0.36f, 0.46f));
        k.Skin(UnitSkin.Skin3, "Jaw", k.upper, Mesh.Cube, new Vector3(0, y - 0.12f, 0.17f), new Vector3(0.3f, 0.08f, 0.1f));
        k.Skin(UnitSkin.Skin4, "WolfHood", k.upper, Mesh.Sphere, new Vector3(0, y + 0.05f, -0.03f), new Vector3(0.46f, 0.42f, 0.5f));
        k.Skin(UnitSkin.Skin4, "WolfCape", k.upper, Mesh.Cube, new Vector3(0, 0.32f, -0.26f), new Vector3(0.62f, 0.72f, 0.05f));
    }

    private static void Swordsman(Kit k)
    {
        k.Weapon("Sword", Mesh.Cube, k.mats.steel, new Vector3(0, 0.55f, 0), new Vector3(0.08f, 1.0f, 0.03f));
        // Added through Body, so the shield is recoloured with the unit and stays visible in every
        // skin. The quarter turn stands the flat cylinder on edge, so its faces look forwards and
        // backwards instead of up and down.
        k.Body("Shield", k.armLeft, Mesh.Cylinder, new Vector3(-0.05f, -0.3f, 0.12f), new Vector3(0.52f, 0.05f, 0.52f), RotX(c_quarterTurn));
        float y = k.headY;
        k.Skin(UnitSkin.None, "KettleHelm", k.upper, Mesh.Sphere, new Vector3(0, y + 0.07f, 0), new Vector3(0.41f, 0.28f, 0.41f));
        k.Skin(UnitSkin.Skin1, "GreatHelm", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.03f, 0), new Vector3(0.41f, 0.42f, 0.41f));
        k.Skin(UnitSkin.Skin1, "Plume", k.upper, Mesh.Sphere, new Vector3(0, y + 0.3f, -0.02f), new Vector3(0.12f, 0.28f, 0.3f));
        k.Skin(UnitSkin.Skin2, "KettleHelm2", k.upper, Mesh.Sphere, new Vector3(0, y + 0.07f, 0), new Vector3(0.41f, 0.28f, 0.41f));
        k.Shoulders(UnitSkin.Skin2, "Guard", Mesh.Sphere, new Vector3(0.25f, 0.17f, 0.25f));
        k.Skin(UnitSkin.Skin3, "KettleHelm3", k.upper, Mesh.Sphere, new Vector3(0, y + 0.07f, 0), new Vector3(0.41f, 0.28f, 0.41f));
        k.Skin(UnitSkin.Skin3, "Cape", k.upper, Mesh.Cube, new Vector3(0, 0.3f, -0.22f), new Vector3(0.5f, 0.68f, 0.04f));
        k.Skin(UnitSkin.Skin4, "CrestedHelm", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.03f, 0), new Vector3(0.41f, 0.42f, 0.41f));
        k.Skin(UnitSkin.Skin4, "Crest", k.upper, Mesh.Cube, new Vector3(0, y + 0.3f, 0), new Vector3(0.05f, 0.18f, 0.42f));
        // Shares its top edge with Cape at 0.64 (0.24 + 0.40 against 0.30 + 0.34) and hangs 0.12
        // lower. Changing the height alone would move both ends, because parts are placed by their
        // centre.
        k.Skin(UnitSkin.Skin4, "LongCape", k.upper, Mesh.Cube, new Vector3(0, 0.24f, -0.22f), new Vector3(0.52f, 0.8f, 0.04f));
    }

    private static void Warrior(Kit k)
    {
        k.Weapon("Handle", Mesh.Cylinder, k.mats.darkWood, new Vector3(0, 0.3f, 0), new Vector3(0.07f, 0.8f, 0.07f));
        k.Weapon("MaceHead", Mesh.Sphere, k.mats.darkIron, new Vector3(0, 0.74f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        float y = k.headY;
        k.Skin(UnitSkin.None, "BucketHelm", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.04f, 0), new Vector3(0.43f, 0.38f, 0.43f));
        k.Skin(UnitSkin.Skin1, "BucketHelm1", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.04f, 0), new Vector3(0.43f, 0.38f, 0.43f));
        // The base sinks 0.01 into the helmet, whose top is at y + 0.23. The tip reaches 0.82 +
        // 0.95 + 0.52 = 2.29 above the root, just under the class's crown height of 2.3, so a
        // taller spike would need a higher crown.
        k.Skin(UnitSkin.Skin1, "Spike", k.upper, Mesh.Cone, new Vector3(0, y + 0.37f, 0), new Vector3(0.15f, 0.3f, 0.15f));
        k.Skin(UnitSkin.Skin2, "BucketHelm2", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.04f, 0), new Vector3(0.43f, 0.38f, 0.43f));
        k.Shoulders(UnitSkin.Skin2, "Pauldron", Mesh.Cube, new Vector3(0.32f, 0.17f, 0.36f), 0.05f);
        k.Skin(UnitSkin.Skin3, "BoxHelm", k.upper, Mesh.Cube, new Vector3(0, y + 0.04f, 0), new Vector3(0.42f, 0.42f, 0.44f));
        // The plate torso's front is at 0.23, half its depth of 0.46. The cloth spans 0.225 to
        // 0.265, so it touches the plate and still stands clear of it.
        k.Skin(UnitSkin.Skin3, "Tabard", k.upper, Mesh.Cube, new Vector3(0, 0.22f, 0.245f), new Vector3(0.42f, 0.62f, 0.04f));
        k.Skin(UnitSkin.Skin4, "GreatHelm", k.upper, Mesh.Cylinder, new Vector3(0, y + 0.06f, 0), new Vector3(0.45f, 0.44f, 0.45f));
        k.Shoulders(UnitSkin.Skin4, "RoundPauldron", Mesh.Sphere, new Vector3(0.36f, 0.26f, 0.36f), 0.05f);
    }

    private static void Samurai(Kit k)
    {
        // The blade begins at 0.155, inside the grip that ends at 0.19, so the two meet without a
        // gap.
        k.Weapon("Katana", Mesh.Cube, k.mats.steel, new Vector3(0, 0.68f, 0), new Vector3(0.035f, 1.05f, 0.07f));
        k.Weapon("Grip", Mesh.Cylinder, k.mats.darkIron, new Vector3(0, 0.06f, 0), new Vector3(0.05f, 0.26f, 0.05f));
        float y = k.headY;
        k.Skin(UnitSkin.None, "Kabuto", k.upper, Mesh.Sphere, new Vector3(0, y + 0.06f, 0), new Vector3(0.42f, 0.27f, 0.42f));
        k.Skin(UnitSkin.Skin1, "Jingasa", k.upper, Mesh.Cone, new Vector3(0, y + 0.17f, 0), new Vector3(0.82f, 0.2f, 0.82f));
        k.Skin(UnitSkin.Skin2, "Kabuto2", k.upper, Mesh.Sphere, new Vector3(0, y + 0.06f, 0), new Vector3(0.42f, 0.27f, 0.42f));
        // The negative lift drops these plates below the shoulder joint, unlike the other classes'
        // guards, which sit above it.
        k.Shoulders(UnitSkin.Skin2, "Sode", Mesh.Cube, new Vector3(0.27f, 0.24f, 0.3f), -0.06f);
        k.Skin(UnitSkin.Skin3, "Kabuto3", k.upper, Mesh.Sphere, new Vector3(0, y + 0.06f, 0), new Vector3(0.42f, 0.27f, 0.42f));
        k.Skin(UnitSkin.Skin3, "BannerPole", k.upper, Mesh.Cylinder, new Vector3(0, 0.95f, -0.22f), new Vector3(0.04f, 1.0f, 0.04f));
        // The cloth is offset sideways by 0.16 with a half width of 0.14, so its inner edge at
        // 0.02 meets the side of the 0.04 thick pole. Its top at 1.43 stays just below the pole's
        // at 1.45.
        k.Skin(UnitSkin.Skin3, "Sashimono", k.upper, Mesh.Cube, new Vector3(0.16f, 1.18f, -0.22f), new Vector3(0.28f, 0.5f, 0.02f));
        k.Skin(UnitSkin.Skin4, "Kabuto4", k.upper, Mesh.Sphere, new Vector3(0, y + 0.06f, 0), new Vector3(0.42f, 0.27f, 0.42f));
        k.Skin(UnitSkin.Skin4, "Crest", k.upper, Mesh.Cube, new Vector3(0, y + 0.22f, 0.16f), new Vector3(0.34f, 0.18f, 0.03f));
        k.Skin(UnitSkin.Skin4, "Mask", k.upper, Mesh.Sphere, new Vector3(0, y - 0.04f, 0.15f), new Vector3(0.3f, 0.24f, 0.14f));
    }
}
