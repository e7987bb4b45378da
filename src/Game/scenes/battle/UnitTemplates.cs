using System;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Sprindle;

namespace Dravolt.Game.Scenes;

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
    /// <summary>Height over the point hit at which the hit sparks burst.</summary>
    public const float HIT_SPARKS_HEIGHT = 0.7f;

    private static readonly Color dinoLabel = new(1f, 0.86f, 0.25f);
    private static readonly Color manLabel = new(0.55f, 0.85f, 1f);
    private static readonly Color enemyLabel = new(1f, 0.55f, 0.5f);
    /// <summary>An enemy's marker ring until a target search tints it.</summary>
    private static readonly Color enemyRing = new(1f, 0.42f, 0.36f);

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
        var (go, _, panel) = Unit("Dino " + level, human: false, level, level, enemy: false);
        var unit = go.AddComponent<DragAndDrop>();
        unit.levelNumber = level;
        unit.powerPanel = panel;
        AddMotion(go, level, dinoLabel);
        return go;
    }

    public static GameObject PlayerMan(int level, Prefab shot)
    {
        var (go, model, panel) = Unit("Man " + level, human: true, level, level, enemy: false);
        var unit = go.AddComponent<DragAndDropMan>();
        unit.levelNumber = level;
        unit.powerPanel = panel;
        unit.powerParticles = shot;
        unit.particleSpawningPosition = model.ShotPoint;
        unit.grave = model.Grave;
        AddMotion(go, level, manLabel);
        return go;
    }

    /// <summary>The board's answers of a player unit, added after its behaviour so that it sees each release after the unit.</summary>
    private static void AddMotion(GameObject go, int level, Color color)
    {
        var rise = ModelKit.Pivot(go.transform, "LevelRise", new Vector3(0, UnitMotion.RISE_START, 0));
        var label = rise.gameObject.AddComponent<WorldLabel>();
        label.size = 0.75f;
        label.color = color;
        label.text = "Lv " + level;
        // After the drag, so that it sees each release once the drag has placed the unit.
        if (go.GetComponent<SquadDrag>() is null) go.AddComponent<SquadDrag>();
        go.AddComponent<UnitMotion>().levelRise = label;
    }

    /// <summary>An enemy dinosaur placed at <paramref name="level"/> (its look is that of <paramref name="shownLevel"/>).</summary>
    public static GameObject EnemyDino(int level, int shownLevel, bool boss)
    {
        var (go, _, panel) = Unit(boss ? "Boss " + level : "Enemy " + level, human: false, level, shownLevel, enemy: true, boss ? BOSS_SCALE : 1f);
        var unit = go.AddComponent<Enemy>();
        unit.levelNumber = level;
        unit.boss = boss;
        unit.powerPanel = panel;
        return go;
    }

    /// <summary>An enemy human fighter placed at <paramref name="level"/>, shooting <paramref name="shot"/>.</summary>
    public static GameObject EnemyMan(int level, int shownLevel, Prefab shot)
    {
        var (go, model, panel) = Unit("EnemyMan " + level, human: true, level, shownLevel, enemy: true);
        var unit = go.AddComponent<EnemyMan>();
        unit.levelNumber = level;
        unit.powerPanel = panel;
        unit.powerParticles = shot;
        unit.particleSpawningPosition = model.ShotPoint;
        unit.grave = model.Grave;
        return go;
    }

    /// <summary>
    /// A unit's object without its behaviour: the model of <paramref name="shownLevel"/> as its first child, the
    /// health-bar panel (shown from the start on enemies), the level label (on an enemy's panel, at a player
    /// unit's near corner), the collider and the marker ring.
    /// </summary>
    private static (GameObject Go, UnitModel Model, GameObject Panel) Unit(string name, bool human, int level, int shownLevel, bool enemy, float scale = 1f)
    {
        var go = new GameObject(name);
        var model = human
            ? HumanModels.Build(go.transform, shownLevel, enemy, FEET, scale)
            : DinoModels.Build(go.transform, shownLevel, enemy, FEET, scale);
        var panel = Panel(go.transform, model, visible: enemy);
        if (enemy) Label(panel.transform, new Vector3(0, 0.45f, 0), shownLevel, enemyLabel);
        else Label(go.transform, Badge, level, human ? manLabel : dinoLabel);
        Body(go, model, enemy ? enemyRing : Color.white);
        return (go, model, panel);
    }

    /// <summary>The unit's own collider (what the pointer presses) and its marker ring.</summary>
    private static void Body(GameObject go, UnitModel model, Color ring)
    {
        float height = model.Top - FEET;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, FEET + height / 2, 0);
        box.size = new Vector3(1.3f, height, 1.3f);
        var marker = go.AddComponent<MeshRenderer>();
        float inner = MathF.Min(0.2f + 0.4f * model.Size, 0.95f);
        marker.mesh = ModelKit.Ring(inner, inner + 0.09f, FEET + 0.03f);
        marker.sharedMaterial = ModelKit.Mat(ring, unlit: true);
    }

    /// <summary>The health-bar panel over the model: a dark back and a coloured fill.</summary>
    private static GameObject Panel(Transform unit, UnitModel model, bool visible)
    {
        const float thickness = 0.15f;
        var panel = ModelKit.Pivot(unit, "PowerPanel", new Vector3(0, model.Top + 0.35f, 0));
        float width = 0.8f + 0.25f * model.Size;
        ModelKit.Part(panel, "Back", Mesh.Cube, new Color(0.08f, 0.08f, 0.1f), Vector3.Zero, new Vector3(width + 0.08f, thickness + 0.08f, 0.03f), unlit: true);
        var fill = ModelKit.Part(panel, "Fill", Mesh.Cube, new Color(0.3f, 0.9f, 0.3f), new Vector3(0, 0, -0.03f), new Vector3(width, thickness, 0.04f), unlit: true);
        var bar = panel.gameObject.AddComponent<HealthBar>();
        bar.fill = fill;
        bar.fillRenderer = fill.gameObject.GetComponent<MeshRenderer>();
        bar.width = width;
        bar.thickness = thickness;
        panel.gameObject.SetActive(visible);
        return panel.gameObject;
    }

    /// <summary>Where a player unit's level shows: low at the near left corner of its cell, clear of the rows in front.</summary>
    private static readonly Vector3 Badge = new(-0.5f, FEET + 0.25f, -0.52f);

    private static void Label(Transform parent, Vector3 at, int level, Color color)
    {
        var t = ModelKit.Pivot(parent, "Level", at);
        var label = t.gameObject.AddComponent<WorldLabel>();
        label.size = 0.6f;
        label.color = color;
        label.buffer.SetInt(level);
        t.gameObject.AddComponent<LevelLabel>().label = label;
    }

    // ---- effects -----------------------------------------------------------------------------------

    /// <summary>A shower of sparks that falls from where it appears, and the damage dealt over the unit that was hit.</summary>
    public static Prefab HitEffect() => new("HitEffect", () =>
    {
        var go = new GameObject("HitEffect");
        // The sparks burst over the unit's back, where the camera sees them, and shower down onto it.
        var sparksAt = ModelKit.Pivot(go.transform, "Sparks", new Vector3(0, HIT_SPARKS_HEIGHT, 0));
        var sparks = ParticleKit.Add(sparksAt.gameObject, 24, 20, (0.45f, 0.8f), (1.5f, 3.5f), (0.18f, 0.03f), -12f,
            new[] { new Color(1f, 0.85f, 0.3f), new Color(1f, 0.55f, 0.15f), Color.white }, upward: 0.1f, radius: 0.25f);
        var popupAt = ModelKit.Pivot(go.transform, "Popup", new Vector3(0, DravoltGameManager.DAMAGE_POPUP_HEIGHT, 0));
        var popup = popupAt.gameObject.AddComponent<WorldLabel>();
        popup.size = 0.42f;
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
        var burst = ParticleKit.Add(go, 48, 44, (0.6f, 1.1f), (2.5f, 5.5f), (0.22f, 0.04f), -4f,
            new[] { new Color(1f, 0.85f, 0.2f), new Color(1f, 1f, 0.7f), Color.white, new Color(1f, 0.6f, 0.2f) }, upward: 0.2f, radius: 0.35f);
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
        var trail = ParticleKit.Add(go, 24, 0, (0.2f, 0.35f), (0.1f, 0.5f), (size * 0.7f, 0.01f), 0f,
            new[] { color, ModelKit.Shade(color, 0.5f) }, upward: 0f, radius: 0.04f, rate: 45f, duration: 10f);
        var impactAt = ModelKit.Pivot(go.transform, "Impact", Vector3.Zero);
        var impact = ParticleKit.Add(impactAt.gameObject, 16, 14, (0.25f, 0.45f), (1.5f, 3.5f), (0.13f, 0.02f), -5f, new[] { color, Color.white });
        var p = go.AddComponent<Projectile>();
        p.targetsEnemies = !enemy;
        p.visual = ball.gameObject;
        p.trail = trail;
        p.impact = impact;
        return go;
    });

    /// <summary>Turn of a unit on its card: its face and its left side towards the viewer.</summary>
    public const float CARD_YAW = 215f;

    /// <summary>A card picture of a template: the renderer draws the unit into it (headless it keeps its background).</summary>
    public static Sprite Card(Prefab template, Color background)
    {
        var texture = new Texture2D(256, 320, "Card " + template.Name)
        {
            Snapshot = new SnapshotRequest(template, CARD_YAW, background, 1.15f),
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
