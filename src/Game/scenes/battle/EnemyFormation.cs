using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// One sub-level's enemy squad. Its enemies are laid out by <see cref="slots"/> and built when the formation
/// first becomes active (the level controller activates exactly one per scene load), so the other formations
/// of the scene cost nothing. Enemies face the player's board.
/// </summary>
public sealed class EnemyFormation : Behaviour
{
    /// <summary>One enemy of a formation: its kind, its placed level, the boss flag and where it stands.</summary>
    public readonly record struct Slot(bool Human, int Level, bool Boss, Vector3 Position);

    public Slot[] slots = Array.Empty<Slot>();
    /// <summary>The enemy humans' shot.</summary>
    public Prefab? shot;

    protected override void Awake()
    {
        int session = DravoltGameManager.instance?.sessionNumber ?? 1;
        var facing = MathX.FromEuler(0, 180, 0);
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            // The look and label follow the level the enemy will fight at on this pass.
            int shown = Math.Max(1, s.Level + session - 1);
            int look = Math.Min(shown, UnitTemplates.LEVELS);
            var template = new Prefab(s.Human ? "EnemyMan" : "Enemy", s.Human
                ? () => UnitTemplates.EnemyMan(s.Level, look, shot!)
                : () => UnitTemplates.EnemyDino(s.Level, look, s.Boss));
            var enemy = EngineObject.Instantiate(template, transform.TransformPoint(s.Position), facing);
            enemy.transform.SetParent(transform, true);
            enemy.GetComponentInChildren<Sprindle.LevelLabel>(true)?.SetLevel(shown);
        }
    }
}
