using System;
using System.Numerics;
using Dravolt.Engine;
using Sprindle;

/// <summary>
/// The battle's templates: player dinosaurs and human fighters by level, enemy units, the hit effect, the
/// merge burst, the shots, and the card pictures. A unit is an object with its collider (for presses), its
/// marker ring and its behaviour; its first child is the model, then the health-bar panel, then (player
/// units) the level label. An enemy's level label sits on its panel, which shows from the start.
/// </summary>
public static class UnitTemplates
{
    /// <summary>Number of levels of each player kind.</summary>
    public const int LEVELS = 10;
    /// <summary>Height of the feet below a unit's origin (units stand at 0.5, tiles' tops at about 0.1).</summary>
    public const float FEET = -0.4f;
    public const float BOSS_SCALE = 1.55f;

    private static readonly Color dinoLabel = new(1f, 0.86f, 0.25f);
    private static readonly Color manLabel = new(0.55f, 0.85f, 1f);
    private static readonly Color enemyLabel = new(1f, 0.55f, 0.5f);

    public static Prefab[] Dinos()
    {
        var list = new Prefab[LEVELS];
        for (int i = 0; i < LEVELS; i++)
        {
            int level = i + 1;
            list[i] = new Prefab("Dino " + level, () => PlayerDino(level));
        }
        return list;
    }

    public static Prefab[] Men()
    {
        var shots = new Prefab[LEVELS];
        var list = new Prefab[LEVELS];
        for (int i = 0; i < LEVELS; i++)
        {
            int level = i + 1;
            shots[i] = Shot(level, enemy: false);
            var shot = shots[i];
            list[i] = new Prefab("Man " + level, () => PlayerMan(level, shot));
        }
        return list;
    }

    public static GameObject PlayerDino(int level)
    {
        var go = new GameObject("Dino " + level);
        var model = DinoModels.Build(go.transform, level, enemy: false, FEET);
        var panel = Panel(go.transform, model, visible: false);
        Label(go.transform, Badge, level, dinoLabel);
        Body(go, model);
        var unit = go.AddComponent<DragAndDrop>();
        unit.levelNumber = level;
        unit.powerPanel = panel;
        return go;
    }

    public static GameObject PlayerMan(int level, Prefab shot)
    {
        var go = new GameObject("Man " + level);
        var model = HumanModels.Build(go.transform, level, enemy: false, FEET);
        var panel = Panel(go.transform, model, visible: false);
        Label(go.transform, Badge, level, manLabel);
        Body(go, model);
        var unit = go.AddComponent<DragAndDropMan>();
        unit.levelNumber = level;
        unit.powerPanel = panel;
        unit.powerParticles = shot;
        unit.particleSpawningPosition = model.ShotPoint;
        unit.grave = model.Grave;
        return go;
    }

    /// <summary>An enemy dinosaur placed at <paramref name="level"/> (its look is that of <paramref name="shownLevel"/>).</summary>
    public static GameObject EnemyDino(int level, int shownLevel, bool boss)
    {
        var go = new GameObject(boss ? "Boss " + level : "Enemy " + level);
        var model = DinoModels.Build(go.transform, shownLevel, enemy: true, FEET, boss ? BOSS_SCALE : 1f);
        var panel = Panel(go.transform, model, visible: true);
        Label(panel.transform, new Vector3(0, 0.42f, 0), shownLevel, enemyLabel);
        Body(go, model);
        var unit = go.AddComponent<Enemy>();
        unit.levelNumber = level;
        unit.boss = boss;
        unit.powerPanel = panel;
        return go;
    }

    /// <summary>An enemy human fighter placed at <paramref name="level"/>, shooting <paramref name="shot"/>.</summary>
    public static GameObject EnemyMan(int level, int shownLevel, Prefab shot)
    {
        var go = new GameObject("EnemyMan " + level);
        var model = HumanModels.Build(go.transform, shownLevel, enemy: true, FEET);
        var panel = Panel(go.transform, model, visible: true);
        Label(panel.transform, new Vector3(0, 0.42f, 0), shownLevel, enemyLabel);
        Body(go, model);
        var unit = go.AddComponent<EnemyMan>();
        unit.levelNumber = level;
        unit.powerPanel = panel;
        unit.powerParticles = shot;
        unit.particleSpawningPosition = model.ShotPoint;
        unit.grave = model.Grave;
        return go;
    }

    /// <summary>The unit's own collider (what the pointer presses) and its marker ring.</summary>
    private static void Body(GameObject go, UnitModel model)
    {
        float height = model.Top - FEET;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, FEET + height / 2, 0);
        box.size = new Vector3(1.3f, height, 1.3f);
        var ring = go.AddComponent<MeshRenderer>();
        float inner = MathF.Min(0.42f + 0.22f * model.Size, 0.95f);
        ring.mesh = ModelKit.Ring(inner, inner + 0.09f, FEET + 0.03f);
        ring.sharedMaterial = ModelKit.Mat(Color.white, unlit: true);
    }

    /// <summary>The health-bar panel over the model: a dark back and a coloured fill.</summary>
    private static GameObject Panel(Transform unit, UnitModel model, bool visible)
    {
        var panel = ModelKit.Pivot(unit, "PowerPanel", new Vector3(0, model.Top + 0.35f, 0));
        float width = 0.8f + 0.25f * model.Size;
        ModelKit.Part(panel, "Back", Mesh.Cube, new Color(0.08f, 0.08f, 0.1f), Vector3.Zero, new Vector3(width + 0.08f, 0.19f, 0.03f), unlit: true);
        var fill = ModelKit.Part(panel, "Fill", Mesh.Cube, new Color(0.3f, 0.9f, 0.3f), new Vector3(0, 0, -0.03f), new Vector3(width, 0.11f, 0.04f), unlit: true);
        var bar = panel.gameObject.AddComponent<HealthBar>();
        bar.fill = fill;
        bar.fillRenderer = fill.gameObject.GetComponent<MeshRenderer>();
        bar.width = width;
        bar.thickness = 0.11f;
        panel.gameObject.SetActive(visible);
        return panel.gameObject;
    }

    /// <summary>Where a player unit's level shows: low at the near left corner of its cell, clear of the rows in front.</summary>
    private static readonly Vector3 Badge = new(-0.5f, FEET + 0.25f, -0.52f);

    private static void Label(Transform parent, Vector3 at, int level, Color color)
    {
        var t = ModelKit.Pivot(parent, "Level", at);
        var label = t.gameObject.AddComponent<WorldLabel>();
        label.size = 0.55f;
        label.color = color;
        label.buffer.SetInt(level);
        t.gameObject.AddComponent<LevelLabel>().label = label;
    }

    // ---- effects -----------------------------------------------------------------------------------

    /// <summary>A shower of sparks that falls from where it appears, and the damage dealt over the unit that was hit.</summary>
    public static Prefab HitEffect() => new("HitEffect", () =>
    {
        var go = new GameObject("HitEffect");
        var sparks = go.AddComponent<ParticleEmitter>();
        sparks.playOnAwake = false;
        sparks.maxParticles = 24;
        sparks.burstCount = 20;
        sparks.lifetimeMin = 0.45f;
        sparks.lifetimeMax = 0.8f;
        sparks.speedMin = 1.5f;
        sparks.speedMax = 3.5f;
        sparks.sizeStart = 0.18f;
        sparks.sizeEnd = 0.03f;
        sparks.gravity = -12f;
        sparks.upwardBias = 0.1f;
        sparks.spawnRadius = 0.25f;
        sparks.colors = new[] { new Color(1f, 0.85f, 0.3f), new Color(1f, 0.55f, 0.15f), Color.white };
        var popupAt = ModelKit.Pivot(go.transform, "Popup", new Vector3(0, DravoltGameManager.DAMAGE_POPUP_HEIGHT, 0));
        var popup = popupAt.gameObject.AddComponent<WorldLabel>();
        popup.size = 0.5f;
        popup.color = new Color(1f, 0.42f, 0.32f);
        var effect = go.AddComponent<PooledEffect>();
        effect.emitters = new[] { sparks };
        effect.popup = popup;
        return go;
    });

    /// <summary>A golden burst where two units merged.</summary>
    public static Prefab MergeEffect() => new("MergeEffect", () =>
    {
        var go = new GameObject("MergeEffect");
        var burst = go.AddComponent<ParticleEmitter>();
        burst.playOnAwake = false;
        burst.maxParticles = 48;
        burst.burstCount = 44;
        burst.lifetimeMin = 0.6f;
        burst.lifetimeMax = 1.1f;
        burst.speedMin = 2.5f;
        burst.speedMax = 5.5f;
        burst.sizeStart = 0.22f;
        burst.sizeEnd = 0.04f;
        burst.gravity = -4f;
        burst.upwardBias = 0.2f;
        burst.spawnRadius = 0.35f;
        burst.colors = new[] { new Color(1f, 0.85f, 0.2f), new Color(1f, 1f, 0.7f), Color.white, new Color(1f, 0.6f, 0.2f) };
        go.AddComponent<PooledEffect>().emitters = new[] { burst };
        return go;
    });

    /// <summary>The shot of a human fighter of a level (enemy shots are violet).</summary>
    public static Prefab Shot(int level, bool enemy) => new(enemy ? "EnemyShot" : "Shot " + level, () =>
    {
        var color = HumanModels.ShotColor(level, enemy);
        var go = new GameObject("Shot");
        float size = 0.16f + 0.012f * Math.Min(level, LEVELS);
        var ball = ModelKit.Part(go.transform, "Ball", Mesh.Sphere, color, Vector3.Zero, new Vector3(size), unlit: true);
        ModelKit.Part(ball, "Core", Mesh.Sphere, Color.white, Vector3.Zero, new Vector3(0.55f), unlit: true);
        var trail = go.AddComponent<ParticleEmitter>();
        trail.playOnAwake = false;
        trail.maxParticles = 24;
        trail.burstCount = 0;
        trail.rate = 45f;
        trail.duration = 10f;
        trail.lifetimeMin = 0.2f;
        trail.lifetimeMax = 0.35f;
        trail.speedMin = 0.1f;
        trail.speedMax = 0.5f;
        trail.sizeStart = size * 0.7f;
        trail.sizeEnd = 0.01f;
        trail.gravity = 0f;
        trail.upwardBias = 0f;
        trail.spawnRadius = 0.04f;
        trail.colors = new[] { color, ModelKit.Shade(color, 0.5f) };
        var impactAt = ModelKit.Pivot(go.transform, "Impact", Vector3.Zero);
        var impact = impactAt.gameObject.AddComponent<ParticleEmitter>();
        impact.playOnAwake = false;
        impact.maxParticles = 16;
        impact.burstCount = 14;
        impact.lifetimeMin = 0.25f;
        impact.lifetimeMax = 0.45f;
        impact.speedMin = 1.5f;
        impact.speedMax = 3.5f;
        impact.sizeStart = 0.13f;
        impact.gravity = -5f;
        impact.colors = new[] { color, Color.white };
        var p = go.AddComponent<Projectile>();
        p.targetsEnemies = !enemy;
        p.visual = ball.gameObject;
        p.trail = trail;
        p.impact = impact;
        return go;
    });

    /// <summary>A card picture of a template: the renderer draws the unit into it (headless it keeps its background).</summary>
    public static Sprite Card(Prefab template, Color background)
    {
        var texture = new Texture2D(128, 160, "Card " + template.Name)
        {
            Snapshot = new SnapshotRequest(template, 30f, background, 1f),
        };
        texture.Fill(background);
        texture.Apply();
        return new Sprite(texture, template.Name);
    }

    public static Sprite[] Cards(Prefab[] templates, Color background)
    {
        var cards = new Sprite[templates.Length];
        for (int i = 0; i < templates.Length; i++) cards[i] = Card(templates[i], background);
        return cards;
    }
}
