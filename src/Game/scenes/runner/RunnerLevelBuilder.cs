/*
 * Turns a level plan into a tree of game objects under one new root, placing visible parts,
 * trigger boxes and behaviours by fixed measurements. Build makes the root and hands it to one
 * helper per section of the level. The helpers keep no state between them; what they share is the
 * plan, the size constants and the root's transform. X runs across the track with 0 in the middle,
 * Z runs along it towards the finish, and the track's top surface lies at Y 0. The one result
 * passed between sections is the camera point from the stairs, which the tower zone needs.
 */
using System;
using System.Numerics;
using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Scenes;

/// <summary>Builds a runner level template from its plan: track, edges, water, gates, obstacles, tower zone, stairs, finish.</summary>
public static class RunnerLevelBuilder
{
    /// <summary>
    /// Half the track's width, so the track spans X -4.5 to 4.5. Obstacles that fill one side are
    /// centred at half of this, 2.25, and so cover X 0 to 4.5 when the plan's Side is 1.
    /// </summary>
    public const float HalfWidth = 4.5f;
    /// <summary>Inner face of the invisible edges that keep the leader on the track.</summary>
    public const float LeaderBound = 3f;
    /// <summary>
    /// Extends outwards from LeaderBound, so making the edges thicker leaves the leader's room
    /// unchanged: the boxes run from 3 to 7 on each side.
    /// </summary>
    private const float EdgeThickness = 4f;
    /// <summary>
    /// Distance of a gate's centre from the middle. It belongs with the 3 unit gate trigger in
    /// BuildGate: the pair covers X -3.1 to -0.1 and 0.1 to 3.1, so the two triggers never overlap
    /// and together reach past LeaderBound.
    /// </summary>
    public const float GateX = 1.6f;
    /// <summary>
    /// The track begins 10 units behind Z 0, so there is ground behind the crowd too.
    /// </summary>
    private const float TrackStart = -10f;
    private const float TileLength = 4f;

    /// <summary>
    /// Gates and obstacles follow the order of the plan's lists, and empty lists simply add
    /// nothing. An obstacle of an unknown kind throws partway through, after the root and its track
    /// already exist.
    /// </summary>
    public static GameObject Build(RunnerLevelPlan plan)
    {
        var root = new GameObject(plan.Name);
        var t = root.transform;
        BuildTrack(t, plan);
        BuildScenery(t, plan);
        foreach (var g in plan.Gates) BuildGateGroup(t, g);
        foreach (var o in plan.Obstacles) BuildObstacle(t, o);
        // The stairs come before the tower zone because the zone is given the view point that the
        // stairs return.
        var view = BuildStairs(t, plan);
        BuildTowerZone(t, plan.TowerZ, view);
        BuildFinish(t, plan.FinishZ);
        return root;
    }

    // ---- track and scenery ------------------------------------------------------------------

    private static void BuildTrack(Transform root, RunnerLevelPlan plan)
    {
        var track = new GameObject("Track", root).transform;
        var light = RunnerLook.Lit(plan.TrackColors[0], "TrackLight");
        var dark = RunnerLook.Lit(plan.TrackColors[1], "TrackDark");
        // Rounded up so that the tiles reach the end of the track. With TrackEnd 100 the length is
        // 110, and 110 / 4 = 27.5 gives 28 tiles ending at Z 102; the rails, which use the exact
        // length, stop at 100.
        int tiles = (int)MathF.Ceiling((plan.TrackEnd - TrackStart) / TileLength);
        for (int i = 0; i < tiles; i++)
        {
            float z = TrackStart + (i + 0.5f) * TileLength;
            RunnerLook.Part(track, "Tile", Mesh.Cube, (i & 1) == 0 ? light : dark, new Vector3(0f, -0.1f, z), new Vector3(HalfWidth * 2f, 0.2f, TileLength));
        }
        // Rails and edges are single long boxes placed by their centre, hence the length and the
        // midpoint: TrackEnd 100 gives length 110 around Z 45.
        float length = plan.TrackEnd - TrackStart, mid = (plan.TrackEnd + TrackStart) / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            RunnerLook.Part(track, "Rail", Mesh.Cube, RunnerLook.Rail, new Vector3(side * (HalfWidth + 0.15f), 0.15f, mid), new Vector3(0.3f, 0.5f, length));
            RunnerLook.Part(track, "RailCap", Mesh.Cube, RunnerLook.RailCap, new Vector3(side * (HalfWidth + 0.15f), 0.42f, mid), new Vector3(0.34f, 0.06f, length));
            // Thick and tall, so that even a flick's longest step into an edge is pushed back onto the track
            // (the shortest way out of a thin wall can be through it) and never over it.
            var edge = new GameObject("Edge", track);
            // The centre lies half a thickness outside LeaderBound, which puts the inner face
            // exactly at X 3. The box also runs 20 units past both ends of the track, and it stays
            // a solid collider, unlike the triggers used for gates and traps.
            edge.transform.localPosition = new Vector3(side * (LeaderBound + EdgeThickness / 2f), 0.5f, mid);
            edge.AddComponent<BoxCollider>().size = new Vector3(EdgeThickness, 6f, length + 40f);
        }
    }

    /// <summary>How wide the sea is on each side of the track, and how far it goes on past the track's end.</summary>
    private const float SEA_WIDTH = 400f, SEA_BEYOND_END = 400f;

    private static void BuildScenery(Transform root, RunnerLevelPlan plan)
    {
        // The sea reaches the horizon whatever the window's shape: wide windows see far to the sides, and from the
        // stairs the camera looks well past the track's end.
        float start = TrackStart - 30f, end = plan.TrackEnd + SEA_BEYOND_END;
        float length = end - start, mid = (start + end) / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The centre is at 4.5 + 0.3 + 200 = 204.8, so the 400 wide sheet begins at 4.8, the
            // outer face of the rail. It lies at Y -0.35, below the track tiles, whose undersides
            // are at -0.2.
            var water = RunnerLook.Part(root, "Water", Mesh.Plane, RunnerLook.Water(1f), new Vector3(side * (HalfWidth + 0.3f + SEA_WIDTH / 2f), -0.35f, mid), new Vector3(SEA_WIDTH, 1f, length));
            var ripples = water.AddComponent<WaterRiiples>();
            ripples.speedX = 0.02f * side;
            ripples.speedY = 0.08f;
            // One repeat of the texture per 4 units in both directions, so the ripples keep their
            // proportions however long the level is. Across the sea that makes 400 / 4 = 100
            // repeats.
            water.GetComponent<MeshRenderer>()!.material.mainTextureScale = new Vector2(SEA_WIDTH / 4f, length / 4f);

            var pillars = new GameObject("Pillars", root);
            var heights = pillars.AddComponent<RandomHeight>();
            heights.min = -2.4f;
            heights.max = -0.6f;
            int n = 0;
            // Pillars stand 13 units apart, and n cycles their distance from the middle through 7,
            // 8.7 and 10.4 so that they do not form a straight row. The side * 3 shift staggers
            // the two sides: the first pair stands at Z 1 on the left and Z 7 on the right.
            for (float z = 4f; z < plan.TrackEnd; z += 13f, n++)
            {
                float x = side * (7f + (n % 3) * 1.7f);
                var pillar = RunnerLook.Part(pillars.transform, "Pillar", Mesh.Cylinder, RunnerLook.Pillar, new Vector3(x, -1f, z + side * 3f), new Vector3(1.3f, 4f, 1.3f));
                RunnerLook.Part(pillar.transform, "Top", Mesh.Sphere, RunnerLook.PillarTop, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 0.12f, 1.1f));
            }
        }
    }

    // ---- gates ------------------------------------------------------------------------------

    private static void BuildGateGroup(Transform root, GateGroupPlan plan)
    {
        // The group sits at the plan's Z and its two gates keep a local Z of 0, so both stand in
        // one line under a single HumanCreatorController.
        var group = new GameObject("Gates", root);
        group.transform.localPosition = new Vector3(0f, 0f, plan.Z);
        group.AddComponent<HumanCreatorController>();
        BuildGate(group.transform, -GateX, plan.Left);
        BuildGate(group.transform, GateX, plan.Right);
    }

    private static void BuildGate(Transform group, float x, GatePlan plan)
    {
        // The gate's origin is on the ground in the middle of its opening. The trigger is 3 wide
        // and is raised by half its height, so it fills Y 0 to 2.4.
        var gate = new GameObject("Gate", group);
        gate.transform.localPosition = new Vector3(x, 0f, 0f);
        var volume = gate.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(3f, 2.4f, 0.4f);
        volume.center = new Vector3(0f, 1.2f, 0f);
        // The operation is tested first, so a multiplying gate gets its look whatever its value.
        // Otherwise the sign decides: +5 takes GateSum, while 0 and -5 take GateDud.
        var material = plan.Operation == Operation.Multiplication ? RunnerLook.GateMultiply
            : plan.Value > 0f ? RunnerLook.GateSum : RunnerLook.GateDud;
        var g = gate.transform;
        // A sign board across the top of the frame carries the number; below it the gate is open, so the track stays in sight.
        RunnerLook.Part(g, "Board", Mesh.Cube, material, new Vector3(0f, 1.85f, 0f), new Vector3(2.8f, 1.1f, 0.08f));
        // The posts' outer sides are at 1.45 + 0.07 = 1.52 from the gate's centre, which is where
        // the top beam's width of 3.04 comes from. Neighbouring frames stay 0.16 apart in the
        // middle of the track; move GateX, posts and beam together.
        RunnerLook.Part(g, "PostL", Mesh.Cylinder, RunnerLook.GatePost, new Vector3(-1.45f, 1.25f, 0f), new Vector3(0.14f, 2.5f, 0.14f));
        RunnerLook.Part(g, "PostR", Mesh.Cylinder, RunnerLook.GatePost, new Vector3(1.45f, 1.25f, 0f), new Vector3(0.14f, 2.5f, 0.14f));
        RunnerLook.Part(g, "Top", Mesh.Cube, RunnerLook.GatePost, new Vector3(0f, 2.45f, 0f), new Vector3(3.04f, 0.12f, 0.14f));
        var labelObject = new GameObject("Label", g);
        // At the height of the board's centre and 0.15 towards smaller Z, the side the crowd comes
        // from. The board's face is at -0.04, so the label stands clear in front of it.
        labelObject.transform.localPosition = new Vector3(0f, 1.85f, -0.15f);
        var label = labelObject.AddComponent<WorldLabel>();
        label.size = 0.95f;
        label.color = Color.white;
        // The creator receives the gate's effect and the label it belongs to; no text is written
        // on the label here.
        var creator = gate.AddComponent<HumanCreator>();
        creator.operation = plan.Operation;
        creator.value = plan.Value;
        creator.text = label;
    }

    // ---- obstacles --------------------------------------------------------------------------

    private static void BuildObstacle(Transform root, ObstaclePlan plan)
    {
        // The builders read the same plan fields differently. Timing is a wait for the sliding bar
        // and rising blocks, a move duration for the swing ball and a rotation speed for the fan.
        // A new kind needs its own case here, or building the level throws.
        switch (plan.Kind)
        {
            case ObstacleKind.Spikes: BuildSpikes(root, plan); break;
            case ObstacleKind.SlidingBar: BuildSlidingBar(root, plan); break;
            case ObstacleKind.ShakingRoller: BuildShakingRoller(root, plan); break;
            case ObstacleKind.RisingBlocks: BuildRisingBlocks(root, plan); break;
            case ObstacleKind.SwingBall: BuildSwingBall(root, plan); break;
            case ObstacleKind.Fan: BuildFan(root, plan); break;
            case ObstacleKind.WaterPit: BuildWaterPit(root, plan); break;
            default: throw new ArgumentOutOfRangeException(nameof(plan), plan.Kind, "Unknown obstacle.");
        }
    }

    /// <summary>
    /// Makes an invisible trigger that carries a Trap; callers hang the visible parts under it so
    /// that they move along. The position is the object's pivot and the center shifts the box away
    /// from it, which lets a fan blade turn about the hub and a block rest below the ground.
    /// </summary>
    private static GameObject TrapBox(Transform parent, string name, Vector3 position, Vector3 size, Vector3 center)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center;
        go.AddComponent<Trap>();
        return go;
    }

    /// <summary>
    /// Splits the area into across by along cells and puts one cone in the middle of each, so no
    /// cone stands on the border. With width 4.1 and 7 across, a cell is about 0.59 wide and the
    /// first cone is at X -1.76. The counts are fixed, so a deeper area spreads the cones further
    /// apart.
    /// </summary>
    private static void Spikes(Transform parent, float width, float depth, int across, int along)
    {
        for (int i = 0; i < across; i++)
            for (int j = 0; j < along; j++)
            {
                float x = -width / 2f + (i + 0.5f) * width / across;
                float z = -depth / 2f + (j + 0.5f) * depth / along;
                RunnerLook.Part(parent, "Spike", Mesh.Cone, RunnerLook.Metal, new Vector3(x, 0.3f, z), new Vector3(0.32f, 0.5f, 0.32f));
            }
    }

    private static void BuildSpikes(Transform root, ObstaclePlan plan)
    {
        // The plan's Z is the front of the obstacle, while boxes are placed by their centre, hence
        // the added half depth. With Z 20 and Depth 2 the trap covers Z 20 to 22. The rollers and
        // the water pit are placed the same way.
        var trap = TrapBox(root, "Spikes", new Vector3(plan.Side * HalfWidth / 2f, 0f, plan.Z + plan.Depth / 2f),
            new Vector3(HalfWidth, 0.6f, plan.Depth), new Vector3(0f, 0.3f, 0f));
        RunnerLook.Part(trap.transform, "Base", Mesh.Cube, RunnerLook.DangerDark, new Vector3(0f, 0.04f, 0f), new Vector3(HalfWidth - 0.1f, 0.08f, plan.Depth));
        Spikes(trap.transform, HalfWidth - 0.4f, plan.Depth - 0.2f, 7, 3);
    }

    private static void BuildSlidingBar(Transform root, ObstaclePlan plan)
    {
        // The rail holds the place and direction, and the moving bar is its child starting at
        // zero. Movement along the bar's own X therefore works for both sides without a sign in
        // the hurdle's values.
        var rail = new GameObject("SlidingBar", root);
        rail.transform.localPosition = new Vector3(plan.Side * (HalfWidth + 0.1f), 0f, plan.Z);
        // The bar slides along its own X: from the left edge that is towards +X, from the right edge towards -X.
        if (plan.Side > 0) rail.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        RunnerLook.Part(rail.transform, "Housing", Mesh.Cube, RunnerLook.DangerDark, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.9f));
        // The box covers 0.2 to 3.2 along the bar's X. From a left rail at X -4.6 that is -4.4 to
        // -1.4 at rest, and a step of 1.6 takes the tip to 0.2, just over the middle.
        var bar = TrapBox(rail.transform, "Bar", Vector3.Zero, new Vector3(3f, 0.7f, 0.5f), new Vector3(1.7f, 0.45f, 0f));
        var hurdle = bar.AddComponent<MovingHurlder>();
        hurdle.waitingtime = plan.Timing;
        hurdle.stepToGo = 1.6f;
        hurdle.moveDuration = 0.45f;
        RunnerLook.Part(bar.transform, "Beam", Mesh.Cube, RunnerLook.Danger, new Vector3(1.7f, 0.45f, 0f), new Vector3(3f, 0.5f, 0.4f));
        // The stripes are slightly larger than the beam, 0.52 against 0.5 and 0.42 against 0.4, so
        // their faces do not coincide with the beam's and flicker.
        for (int i = 0; i < 3; i++)
            RunnerLook.Part(bar.transform, "Stripe", Mesh.Cube, RunnerLook.RailCap, new Vector3(0.7f + i, 0.45f, 0f), new Vector3(0.25f, 0.52f, 0.42f));
    }

    private static void BuildShakingRoller(Transform root, ObstaclePlan plan)
    {
        // The holder keeps the place on the track, so the shaker can move around a local position
        // of zero. The shaker's timing is fixed at 0.08 here and does not come from the plan.
        var holder = new GameObject("Rollers", root);
        holder.transform.localPosition = new Vector3(plan.Side * HalfWidth / 2f, 0f, plan.Z + plan.Depth / 2f);
        var rollers = TrapBox(holder.transform, "Shaker", Vector3.Zero, new Vector3(HalfWidth - 0.3f, 0.9f, plan.Depth), new Vector3(0f, 0.45f, 0f));
        var shaker = rollers.AddComponent<MovingHurlder>();
        shaker.reverse = true;
        shaker.waitingtime = 0.08f;
        shaker.moveDuration = 0.08f;
        // A cylinder stands along Y, so a quarter turn about X lays it along the track. That is
        // why the plan's depth is passed as the log's Y scale.
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1f : 1f) * HalfWidth / 4f;
            RunnerLook.Part(rollers.transform, "Log", Mesh.Cylinder, RunnerLook.Danger, new Vector3(x, 0.45f, 0f), new Vector3(0.8f, plan.Depth, 0.8f), along);
            for (int j = 0; j < 5; j++)
            {
                // Five evenly spaced cones on top of each log: with Depth 2 they stand at Z -0.8,
                // -0.4, 0, 0.4 and 0.8.
                float z = -plan.Depth / 2f + (j + 0.5f) * plan.Depth / 5f;
                RunnerLook.Part(rollers.transform, "Spike", Mesh.Cone, RunnerLook.Metal, new Vector3(x, 0.95f, z), new Vector3(0.25f, 0.35f, 0.25f));
            }
        }
    }

    private static void BuildRisingBlocks(Transform root, ObstaclePlan plan)
    {
        // Three blocks 1.4 deep start every 1.8 units, leaving gaps of 0.4. They cover 5 units
        // from the plan's Z, whatever Depth says.
        for (int i = 0; i < 3; i++)
        {
            var size = new Vector3(HalfWidth - 0.2f, 1f, 1.4f);
            // The box is centred at -0.6 with height 1, so at rest its top is 0.1 below the
            // track's surface, trigger included. A rise of 1.2 brings it to Y 0.1 to 1.1. The
            // visible block uses the same size and centre and must keep matching the trigger.
            var block = TrapBox(root, "RisingBlock", new Vector3(plan.Side * HalfWidth / 2f, 0f, plan.Z + 0.7f + i * 1.8f), size, new Vector3(0f, -0.6f, 0f));
            var riser = block.AddComponent<UpDownScript>();
            // Later rows wait longer, so the blocks rise one after another: a Timing of 1 gives 1,
            // 1.2 and 1.4.
            riser.waitingtime = plan.Timing + i * 0.2f;
            riser.stepToGo = 1.2f;
            riser.moveDuration = 0.3f;
            RunnerLook.Part(block.transform, "Block", Mesh.Cube, RunnerLook.Block, new Vector3(0f, -0.6f, 0f), size);
            RunnerLook.Part(block.transform, "Edge", Mesh.Cube, RunnerLook.DangerDark, new Vector3(0f, -0.08f, 0f), new Vector3(size.X + 0.04f, 0.06f, size.Z + 0.04f));
        }
    }

    private static void BuildSwingBall(Transform root, ObstaclePlan plan)
    {
        var ball = new GameObject("SpikeBall", root);
        ball.transform.localPosition = new Vector3(plan.Side * 4f, 0f, plan.Z);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.65f;
        sphere.center = new Vector3(0f, 0.65f, 0f);
        ball.AddComponent<Trap>();
        var mover = ball.AddComponent<AnimationMovement>();
        // The sign is opposite to the side, so the ball heads inwards. From X 4 on the right, a
        // step of -3.3 leads to 0.7; the left side mirrors this.
        mover.stepToGo = -plan.Side * 3.3f;
        mover.moveDuration = plan.Timing;
        RunnerLook.Part(ball.transform, "Ball", Mesh.Sphere, RunnerLook.DangerDark, new Vector3(0f, 0.65f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Turns a cone from pointing up to pointing along dir. The axis is perpendicular to
            // both, and because dir is always horizontal the cross product is never zero and can
            // be normalized. For i = 0, dir is +X and the axis is -Z, which carries up onto +X.
            var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.PI / 2f);
            RunnerLook.Part(ball.transform, "Spike", Mesh.Cone, RunnerLook.Danger, new Vector3(0f, 0.65f, 0f) + dir * 0.7f, new Vector3(0.25f, 0.4f, 0.25f), spin);
        }
        RunnerLook.Part(ball.transform, "Spike", Mesh.Cone, RunnerLook.Danger, new Vector3(0f, 1.35f, 0f), new Vector3(0.25f, 0.4f, 0.25f));
    }

    private static void BuildFan(Transform root, ObstaclePlan plan)
    {
        // The hub hangs 2.4 from the middle, and the mast, 2.1 further out, stands at X 4.5 on the
        // edge of the track. Mast and arm sit 0.35 behind the hub, so the blades pass in front of
        // them.
        float hubX = plan.Side * 2.4f;
        var fan = new GameObject("Fan", root);
        fan.transform.localPosition = new Vector3(hubX, 1.75f, plan.Z);
        RunnerLook.Part(fan.transform, "Mast", Mesh.Cylinder, RunnerLook.FanHub, new Vector3(plan.Side * 2.1f, -0.6f, 0.35f), new Vector3(0.3f, 2.6f, 0.3f));
        RunnerLook.Part(fan.transform, "Arm", Mesh.Cube, RunnerLook.FanHub, new Vector3(plan.Side * 1.05f, 0f, 0.35f), new Vector3(2.1f, 0.2f, 0.2f));
        // The rotor is a separate child so that the rotation turns the hub and blades while the
        // mast and arm stay still.
        var hub = new GameObject("Rotor", fan.transform);
        hub.AddComponent<FanRotation>().rotSpeed = plan.Timing;
        RunnerLook.Part(hub.transform, "Hub", Mesh.Sphere, RunnerLook.FanHub, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f));
        for (int i = 0; i < 3; i++)
        {
            // Pivot at the hub, box from 0.225 to 1.675 away from it. The blade thus begins at the
            // hub's surface, and with the hub at Y 1.75 its tip passes 0.075 above the track. The
            // three blades are 120 degrees apart.
            var blade = TrapBox(hub.transform, "Blade", Vector3.Zero, new Vector3(0.4f, 1.45f, 0.5f), new Vector3(0f, 0.95f, 0f));
            blade.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI * 2f / 3f);
            RunnerLook.Part(blade.transform, "Vane", Mesh.Cube, RunnerLook.FanBlade, new Vector3(0f, 0.95f, 0f), new Vector3(0.38f, 1.45f, 0.08f));
        }
    }

    private static void BuildWaterPit(Transform root, ObstaclePlan plan)
    {
        // The trigger is smaller than the rim, by 0.15 at either side and by 0.15 at the front and
        // back, so stepping on the very border does not count as falling in.
        var pit = TrapBox(root, "WaterPit", new Vector3(plan.Side * HalfWidth / 2f, 0f, plan.Z + plan.Depth / 2f),
            new Vector3(HalfWidth - 0.3f, 0.6f, plan.Depth - 0.2f), new Vector3(0f, 0.3f, 0f));
        RunnerLook.Part(pit.transform, "Rim", Mesh.Cube, RunnerLook.DangerDark, new Vector3(0f, 0.01f, 0f), new Vector3(HalfWidth, 0.04f, plan.Depth + 0.1f));
        // The rim's top is at Y 0.03, so the water at 0.04 lies just above it and stays visible.
        var surface = RunnerLook.Part(pit.transform, "Surface", Mesh.Plane, RunnerLook.Water(1f), new Vector3(0f, 0.04f, 0f), new Vector3(HalfWidth - 0.25f, 1f, plan.Depth - 0.2f));
        surface.GetComponent<MeshRenderer>()!.material.mainTextureScale = new Vector2(1f, plan.Depth / HalfWidth);
        var ripples = surface.AddComponent<WaterRiiples>();
        ripples.speedX = 0.05f;
        ripples.speedY = 0.25f;
    }

    // ---- the finish -------------------------------------------------------------------------

    private static void BuildTowerZone(Transform root, float z, GameObject cameraTarget)
    {
        var zone = new GameObject("TowerZone", root);
        zone.transform.localPosition = new Vector3(0f, 0f, z);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // As wide as the whole track, so the crowd cannot pass beside it.
        box.size = new Vector3(HalfWidth * 2f, 2f, 1f);
        box.center = new Vector3(0f, 1f, 0f);
        zone.AddComponent<TowerZone>().cameraTarget = cameraTarget;
        RunnerLook.Part(zone.transform, "Mark", Mesh.Cube, RunnerLook.ZoneMark, new Vector3(0f, 0.01f, 0f), new Vector3(HalfWidth * 2f, 0.03f, 0.8f));
    }

    /// <summary>Builds the stairs and returns the point the camera watches the climb from.</summary>
    private static GameObject BuildStairs(Transform root, RunnerLevelPlan plan)
    {
        var stairs = new GameObject("Stairs", root);
        stairs.transform.localPosition = new Vector3(0f, 0f, plan.StairsZ);
        // The lip is how far a step's trigger stays back from the step's front edge. It must be
        // smaller than the step depth, or the trigger's size would drop to zero or below.
        const float width = 5f, d = RunnerLevelPlan.StepDepth, lip = 0.35f;
        for (int k = 0; k < plan.Steps; k++)
        {
            // Step k is a solid block from the ground up to height k. Step 0 would have no height,
            // so it becomes a slab of 0.06.
            float h = MathF.Max(k, 0.06f);
            RunnerLook.Part(stairs.transform, "Step" + k, Mesh.Cube, RunnerLook.Step, new Vector3(0f, h / 2f, k * d + d / 2f), new Vector3(width, h, d));
            // Row k of the tower stands k units up, so it alone touches step k, a little past the step's front edge.
            var touch = stairs.AddComponent<BoxCollider>();
            // All the step triggers sit on the one Stairs object, added in step order. Step 2's
            // trigger covers Y 2.1 to 2.8 and step 3's starts at 3.1, so they do not overlap in
            // height.
            touch.isTrigger = true;
            touch.size = new Vector3(width, 0.7f, d - lip);
            touch.center = new Vector3(0f, k + 0.45f, k * d + lip + (d - lip) / 2f);
        }
        var s = stairs.AddComponent<Stairs>();
        // Steps pay more the higher they stand, a band of steps per multiplier, each band in a colour of its own and
        // every step labelled with what it pays.
        var labels = new GameObject("StepLabels", root).transform;
        // The labels have a parent of their own at the stairs' position, so they use the same
        // local coordinates while the children of Stairs remain just the steps, child k being step
        // k.
        labels.localPosition = stairs.transform.localPosition;
        for (int k = 0; k < plan.Steps; k++)
        {
            int multiplier = RunnerLevelPlan.StepMultiplier(k);
            // Multipliers and colours get one entry per step in the same order, so index k means
            // step k in both lists.
            s.stepMultipliers.Add(multiplier);
            // The colours start again when the multipliers outnumber them: with 5 colours,
            // multiplier 6 takes index 0. The multiplier must be at least 1, since 0 would give
            // index -1.
            s.colors.Add(RunnerLook.StepColors[(multiplier - 1) % RunnerLook.StepColors.Length]);
            var label = new GameObject("x" + multiplier, labels).AddComponent<WorldLabel>();
            label.transform.localPosition = new Vector3(width / 2f - 0.45f, k + 0.3f, k * d + 0.55f);
            label.size = 0.6f;
            label.text = "x" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var view = new GameObject("ClimbView", root);
        // Slightly short of halfway along and up the stairs: with 20 steps the point is at Y 9,
        // nine step depths past StairsZ.
        view.transform.localPosition = new Vector3(0f, plan.Steps * 0.45f, plan.StairsZ + plan.Steps * d * 0.45f);
        return view;
    }

    private static void BuildFinish(Transform root, float z)
    {
        var finish = new GameObject("FinishLine", root);
        finish.transform.localPosition = new Vector3(0f, 0f, z);
        var box = finish.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(HalfWidth * 2f, 3f, 1f);
        box.center = new Vector3(0f, 1.5f, 0f);
        finish.AddComponent<FinishLine>();
        var f = finish.transform;
        const int across = 12;
        // Tiles are square, 9 / 12 = 0.75, and the two rows are centred at Z -0.375 and 0.375. The
        // odd or even sum of row and column alternates the colours.
        float tile = HalfWidth * 2f / across;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < across; i++)
                RunnerLook.Part(f, "Check", Mesh.Cube, ((i + row) & 1) == 0 ? RunnerLook.Finish : RunnerLook.FinishLight,
                    new Vector3(-HalfWidth + (i + 0.5f) * tile, 0.01f, (row - 0.5f) * tile), new Vector3(tile, 0.03f, tile));
        for (int side = -1; side <= 1; side += 2)
            RunnerLook.Part(f, "Post", Mesh.Cylinder, RunnerLook.GatePost, new Vector3(side * (HalfWidth + 0.2f), 2f, 0f), new Vector3(0.3f, 4f, 0.3f));
        // The banner's width of 9.7 reaches the outer sides of the posts, which are at 4.7 + 0.15
        // = 4.85 on each side.
        RunnerLook.Part(f, "Banner", Mesh.Cube, RunnerLook.Rail, new Vector3(0f, 3.9f, 0f), new Vector3(HalfWidth * 2f + 0.7f, 0.6f, 0.2f));
    }
}
