/*
 * Measures how wide each unit model is and checks the widths against the cell size and against
 * each other. The scene callback builds all levels of one kind and stores their widths in level
 * order; the assertions run after the boot.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;

namespace Dravolt.Game.Tests.Units;

/// <summary>Units read from the battle camera: each stands within its cell, and every level is clearly wider than the one below.</summary>
public class UnitLookTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryLevelStandsWithinItsCellAndIsClearlyWiderThanTheLevelBelow(bool human)
    {
        using var host = new HeadlessHost();
        var shot = UnitTemplates.Shot(1, enemy: false);
        var widths = new List<float>();
        host.Boot(s => s.Register(0, "Look", _ =>
        {
            for (int level = 1; level <= UnitTemplates.LEVELS; level++)
                widths.Add(ModelWidth(human ? UnitTemplates.PlayerMan(level, shot) : UnitTemplates.PlayerDino(level)));
        }));
        host.Step();

        // Level 1 has a tighter upper limit because the rest must still fit: growing 4 percent
        // nine times multiplies the width by about 1.42, and 0.7 x 1.42 is just under one cell.
        Assert.InRange(widths[0] / BattleBoard.CELL_SIZE, 0.45f, 0.7f);
        Assert.All(widths, w => Assert.InRange(w / BattleBoard.CELL_SIZE, 0.45f, 1f));
        for (int i = 1; i < widths.Count; i++)
            Assert.True(widths[i] > widths[i - 1] * 1.04f, $"level {i + 1} is {widths[i]:0.00} wide, level {i} {widths[i - 1]:0.00}");
    }

    /// <summary>Width across x of what the model (the unit's first child) shows, in the unit's space.</summary>
    private static float ModelWidth(GameObject unit)
    {
        // The extremes start reversed, so a model with no mesh gives minus infinity and fails the
        // range checks.
        float min = float.MaxValue, max = float.MinValue;
        var toUnit = unit.transform.LocalToWorld;
        Matrix4x4.Invert(toUnit, out var inverse);
        var renderers = new List<MeshRenderer>();
        unit.transform.GetChild(0).gameObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.mesh is null) continue;
            // Row vectors apply the left matrix first: from mesh to world, then into the unit's
            // space, which cancels the unit's own placement.
            var m = r.transform.LocalToWorld * inverse;
            foreach (var v in r.mesh.Vertices)
            {
                float x = Vector3.Transform(v, m).X;
                min = MathF.Min(min, x);
                max = MathF.Max(max, x);
            }
        }
        return max - min;
    }
}
