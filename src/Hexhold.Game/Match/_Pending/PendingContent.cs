/*
 * Builds stand-by resources in code and registers them under the paths the game loads from.
 * RegisterData handles the two JSON texts and tests for them by loading, while Register handles
 * scene templates and materials and tests whether the path is registered. The level list and the
 * level template are tied together by c_levelName. Scenes are described by builder functions
 * handed to the library, and death effects carry a small behaviour that deactivates them when they
 * finish.
 */
namespace Hexhold.Game.Match;

/// <summary>
/// Temporary content the controller needs until the content helpers land: a fallback level and
/// level list, death effects and the player materials. Only paths nobody has
/// registered are filled, so real content always wins.
/// </summary>
internal static class PendingContent
{
    /// <summary>
    /// Used both in the JSON level list and in the template's path; if the two differed, the list
    /// would name a level that Register does not provide.
    /// </summary>
    public const string c_levelName = "PendingLevel00";

    /// <summary>
    /// The names become part of the material paths, and each entry yields three materials: unit,
    /// flag and building.
    /// </summary>
    private static readonly (string name, Color color)[] s_playerColors =
    {
        ("NoPlayer", new Color(0.75f, 0.75f, 0.75f)),
        ("Player00", new Color(0.20f, 0.55f, 1.00f)),
        ("Player01", new Color(0.95f, 0.25f, 0.25f)),
        ("Player02", new Color(0.30f, 0.85f, 0.30f)),
        ("Player03", new Color(1.00f, 0.80f, 0.15f)),
        ("Player04", new Color(0.70f, 0.35f, 0.95f)),
        ("Player05", new Color(1.00f, 0.55f, 0.15f)),
    };

    /// <summary>A one-biome "Levels" list and a small "Ranked" ladder when no data files answer; true when the levels are these.</summary>
    public static bool RegisterData(ResourceLibrary library)
    {
        // Checked before registering, because afterwards a load would find the fallback and the
        // return value would be wrong.
        bool pendingLevels = library.Load<TextResource>("Levels") == null;
        if (pendingLevels)
        {
            const string levels = "{\"bioms\":[{\"levels\":[{\"levelPrefab\":\"" + c_levelName + "\"}],\"previews\":[]}]}";
            library.Register("Levels", () => new TextResource("Levels", System.Text.Encoding.UTF8.GetBytes(levels)));
        }
        if (library.Load<TextResource>("Ranked") == null)
        {
            var sb = new System.Text.StringBuilder("{\"leagues\":[");
            // One league for each enum name, in the order of the enum's values. The names go into
            // the JSON unescaped, which works because C# identifiers contain no quotes or
            // backslashes.
            var names = Enum.GetNames<LeagueType>();
            for (int i = 0; i < names.Length; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append("{\"name\":\"").Append(names[i]).Append("\",\"divisions\":[");
                // Scores keep climbing by 10 across league borders: the first league gets 20, 30,
                // 40 and the second 50, 60, 70.
                for (int d = 0; d < 3; d++) sb.Append(d > 0 ? "," : "").Append("{\"score\":").Append(20 + 10 * (i * 3 + d)).Append('}');
                sb.Append("]}");
            }
            string ranked = sb.Append("]}").ToString();
            library.Register("Ranked", () => new TextResource("Ranked", System.Text.Encoding.UTF8.GetBytes(ranked)));
        }
        return pendingLevels;
    }

    public static void Register(ResourceLibrary library)
    {
        TryTemplate(library, GameController.c_levelsPath + c_levelName, BuildLevel);
        TryTemplate(library, "Prefabs/FX/UnitDeathFX00", () => BuildDeathFx("UnitDeathFX00", 14, 4f));
        TryTemplate(library, "Prefabs/FX/UnitDeathFX01", () => BuildDeathFx("UnitDeathFX01", 6, 1.5f));
        foreach (var (name, color) in s_playerColors)
        {
            TryMaterial(library, name + "_Unit00", color);
            TryMaterial(library, name + "_Flag00", color);
            // Halfway to white, so buildings are paler than units of the same owner: (0.20, 0.55,
            // 1.00) becomes (0.60, 0.775, 1.00).
            TryMaterial(library, name + "_Building00", Color.Lerp(color, Color.White, 0.5f));
        }
    }

    private static void TryTemplate(ResourceLibrary library, string path, Func<SceneObject> build)
    {
        if (!library.IsRegistered(path)) library.RegisterTemplate(path, build);
    }

    private static void TryMaterial(ResourceLibrary library, string name, Color color)
    {
        string path = "Materials/3D/Players/" + name;
        if (library.IsRegistered(path)) return;
        // Created once, outside the factory, so every call of the factory returns this same
        // instance and a change to it shows wherever it is used.
        var material = new Material(name, color);
        material.SetColor("_EmissionColor", Color.Black);
        material.SetColor("_SpecularColor", new Color(0.2f, 0.2f, 0.2f));
        library.Register(path, () => material);
    }

    /// <summary>An open square field of radius 40: six spawn points on a ring, five castle marks.</summary>
    private static SceneObject BuildLevel()
    {
        var root = new SceneObject(c_levelName);
        var spawns = new SceneObject("SpawnPoints", root.Transform);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees on a circle of radius 28: spawn 0 lies at (28, 0, 0) and spawn 1
            // at about (14, 0, 24.2).
            float a = i * MathF.PI / 3f;
            new SceneObject("Spawn" + i, spawns.Transform).Transform.LocalPosition = new Vector3(28f * MathF.Cos(a), 0f, 28f * MathF.Sin(a));
        }
        var marks = new SceneObject("CapturePoints", root.Transform);
        (Vector3 at, UnitPower power)[] castles =
        {
            (new Vector3(0, 0, 0), UnitPower.High),
            (new Vector3(14, 0, 8), UnitPower.Medium),
            (new Vector3(-14, 0, 8), UnitPower.Medium),
            (new Vector3(0, 0, -16), UnitPower.Low),
            (new Vector3(20, 0, -20), UnitPower.Low),
        };
        for (int i = 0; i < castles.Length; i++)
        {
            var mark = new SceneObject("Mark" + i, marks.Transform);
            mark.Transform.LocalPosition = castles[i].at;
            // Copied to a local so that the callback holds this mark's own value. Capturing i
            // instead would share one loop variable, which is 5 and out of range once the loop has
            // ended.
            var power = castles[i].power;
            mark.AddComponent<CapturePointMark>(m => m.m_unitPower = power);
        }
        var ground = new SceneObject("Ground", root.Transform);
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane;
            r.Material = new Material("Ground", new Color(0.45f, 0.62f, 0.33f));
        });
        // Comes after the spawn points, marks and ground, since the callback hands those objects
        // to the level.
        root.AddComponent<Level>(l =>
        {
            l.m_spawnPointsTransform = spawns.Transform;
            l.m_capturePointsTransform = marks.Transform;
            l.m_groundQuad = ground;
            l.m_skyboxMaterial = new Material("Sky", new Color(0.55f, 0.75f, 0.95f)) { Shader = "Sky" };
        });
        return root;
    }

    /// <summary>
    /// Shared by both death effects, which differ only in name, burst size and speed: 14 particles
    /// at speed 4, or 6 at 1.5.
    /// </summary>
    private static SceneObject BuildDeathFx(string name, int burst, float speed)
    {
        var fx = new SceneObject(name);
        fx.AddComponent<ParticleSystem>(p =>
        {
            p.BurstCount = burst;
            p.StartSpeed = speed;
            p.Duration = 0.6f;
        });
        // Without this the finished effect would stay active and not return to its pool.
        fx.AddComponent<GiveBackWhenDone>();
        return fx;
    }

    /// <summary>Deactivates a pooled effect once its particles are gone, which hands it back to its pool.</summary>
    private sealed class GiveBackWhenDone : Behaviour
    {
        private ParticleSystem? m_particles;

        protected override void OnFrame()
        {
            // Looked up on the first frame and then kept. If the object has no particle system, it
            // is deactivated straight away instead of staying active for good.
            m_particles ??= GetComponent<ParticleSystem>();
            if (m_particles == null || !m_particles.IsAlive) SceneObject.SetActive(false);
        }
    }
}
