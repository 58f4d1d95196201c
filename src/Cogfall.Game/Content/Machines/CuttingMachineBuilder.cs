using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Content.Machines;

/// <summary>
/// The cutting machine for the strip beside the board. The template's origin is the strip's lower left corner;
/// the machine itself is its child "Machine". In the machine's frame (x along the row, y up, scaled by
/// <see cref="Scale"/>): a conveyor bed, the carriage "Group" with a row of three stacks that advances towards
/// +x, a feed hood hiding the back of the row, an exit hood past the knife, the guillotine knife on its frame
/// above the cutting place at x = <see cref="CutX"/>, and the speed dial above the feed side.
/// </summary>
public static class CuttingMachineBuilder
{
    /// <summary>The machine's uniform scale in the world.</summary>
    public const float Scale = 0.8f;

    /// <summary>
    /// Where the machine stands from the template's origin, the lower left corner of its strip: centred across
    /// the strip, so the feed hood and the exit hood both stand a little inside it and the picture.
    /// </summary>
    public static readonly Vector3 MachineOffset = new(0.866f, 0.3f, 0f);

    /// <summary>
    /// What a sheet pays, over the dial, and its caption below it, in the template's frame (on the strip's centre
    /// line); they hang under the machine, so they come and go with it.
    /// </summary>
    public static readonly Vector3 ValueOffset = new(1.05f, 2.62f, 0.3f);

    public static readonly Vector3 CaptionOffset = new(1.05f, 2.24f, 0.3f);

    /// <summary>Where the machine's money tips rise: above its label, away from the coins thrown down from the stack.</summary>
    public static readonly Vector3 TipOffset = new(1.05f, 3.0f, 0f);

    /// <summary>Where the coins of its pays set off: off its feed end, over the board's wall, at the height of the stacks.</summary>
    public static readonly Vector3 CoinOffset = new(-0.25f, 0.5f, 0f);

    /// <summary>Stacks on the carriage.</summary>
    public const int Stacks = 3;

    /// <summary>Where the knife cuts, along the row (machine frame): one spacing past the front stack's start.</summary>
    public const float CutX = 0.75f;

    /// <summary>Sheet collider: width along the row, thickness, depth.</summary>
    public static readonly Vector3 SheetSize = new(0.44f, PaperCon.SheetSpacing, 0.5f);

    /// <summary>Knife blade: thin along the row, tall, as deep as the sheets and a bit more.</summary>
    public static readonly Vector3 BladeSize = new(0.05f, 0.3f, 0.62f);

    /// <summary>Height (and width) of the wedge at the blade's foot: a square box turned on its edge.</summary>
    public const float WedgeSize = 0.14f;

    /// <summary>Knife centre heights at the top and the bottom of its stroke (the blade then ends just under the stack).</summary>
    public const float KnifeUpY = 0.80f;

    public const float KnifeDownY = 0.31f;

    /// <summary>Knife centre height with the blade's edge just above a full stack.</summary>
    public const float KnifeAboveY = 0.365f;

    /// <summary>Top of the tray that catches thrown sheets (below the knife's lowest point, so the two never touch).</summary>
    public const float TrayTop = 0.15f;

    /// <summary>
    /// Knife cycle in clip seconds: the row advances, the knife comes down to just above the stack and snaps
    /// through it within one frame (so it meets every sheet in the same step), the cut ends, the knife goes up.
    /// </summary>
    public const float MoveEnd = 1.0f;

    public const float KnifeAbove = 1.25f;

    public const float KnifeDown = 1.251f;

    public const float CutEnd = 1.45f;

    public const float CycleLength = 2.0f;

    public static GameObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var template = scene.CreatePrefab("CuttingMachine");
        var body = scene.CreateObject("Machine", template.Transform);
        body.Transform.LocalPosition = MachineOffset;
        body.Transform.LocalScale = new Vector3(Scale);
        var root = body.Transform;
        var machine = body.AddComponent<CuttingMachine>();
        machine.PaperMats = MachinePalette.PaperMaterials();
        body.AddComponent<CuttingMachineDriver>();
        body.AddComponent<KnifeCycle>();

        var dark = MachinePalette.DarkSteel();
        var steel = MachinePalette.Steel();
        var bright = MachinePalette.BrightSteel();
        var belt = MachinePalette.Lit("Belt", new Color(0.09f, 0.10f, 0.11f), 0f);
        var hazard = MachinePalette.Lit("Hazard", new Color(1f, 0.72f, 0.12f), 0.15f);

        BuildBed(scene, root, dark, belt, steel);
        BuildCarriage(scene, root, machine.PaperMats[0]);
        BuildHoods(scene, root, dark, hazard);
        BuildKnife(scene, root, dark, bright, hazard);
        machine.Pointer = BuildDial(scene, root, dark, bright);
        machine.ValueLabel = Label(scene, root, CuttingMachineParts.Value, ValueOffset, "$1.0", 0.42f, new Color(1f, 0.8f, 0.3f));
        Label(scene, root, "Caption", CaptionOffset, "PER SHEET", 0.26f, new Color(0.64f, 0.7f, 0.79f));
        var tipPoint = scene.CreateObject(CuttingMachineParts.TipPoint, root);
        tipPoint.Transform.LocalPosition = InMachine(TipOffset);
        machine.TipPoint = tipPoint.Transform;
        var coinPoint = scene.CreateObject(CuttingMachineParts.CoinPoint, root);
        coinPoint.Transform.LocalPosition = InMachine(CoinOffset);
        machine.CoinPoint = coinPoint.Transform;
        return template;
    }

    private static void BuildBed(Scene scene, Transform root, Material dark, Material belt, Material steel)
    {
        // The tray is the one static collider the thrown sheets land on.
        var tray = Part(scene, root, "Tray", new Vector3(0.22f, TrayTop - 0.05f, 0f), new Vector3(2.56f, 0.1f, 0.72f), dark);
        tray.Layer = Layers.Tray;
        tray.AddComponent<BoxCollider>().Size = new Vector3(2.56f, 0.1f, 0.72f);
        Part(scene, root, "Belt", new Vector3(0.22f, 0.163f, 0f), new Vector3(2.5f, 0.01f, 0.56f), belt);
        for (var i = 0; i < 5; i++)
        {
            var roller = scene.CreateObject("Belt Roller", root);
            roller.Transform.LocalPosition = new Vector3(-0.95f + (i * 0.48f), 0.11f, 0.37f);
            roller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
            roller.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cylinder(0.05f, 0.03f, 12);
            roller.AddComponent<MeshRenderer>().SharedMaterial = steel;
        }

        // A guard at the end of the exit, so a sheet the knife throws that way stays inside the picture.
        var guard = Part(scene, root, "Exit Guard", new Vector3(1.52f, 0.5f, 0f), new Vector3(0.04f, 0.8f, 0.72f), steel);
        guard.Layer = Layers.Tray;
        guard.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.8f, 0.72f);

        Part(scene, root, "Leg", new Vector3(-0.9f, -0.12f, 0f), new Vector3(0.12f, 0.44f, 0.5f), dark);
        Part(scene, root, "Leg", new Vector3(1.35f, -0.12f, 0f), new Vector3(0.12f, 0.44f, 0.5f), dark);
    }

    private static void BuildCarriage(Scene scene, Transform root, Material? paper)
    {
        var carriage = scene.CreateObject(CuttingMachineParts.Group, root);
        carriage.Transform.LocalPosition = new Vector3(0f, CuttingMachine.CarriageHeight, 0f);
        var sheetMesh = PrimitiveMeshes.Box(new Vector3(SheetSize.X, 0.01f, SheetSize.Z));
        for (var k = 0; k < Stacks; k++)
        {
            var stack = scene.CreateObject("Stack " + k, carriage.Transform);
            stack.Transform.LocalPosition = new Vector3((CuttingMachine.StackSpacing * 0.5f) - (k * CuttingMachine.StackSpacing), 0f, 0f);
            stack.AddComponent<PaperCon>();

            // Child 0 is the sheet every new sheet is copied from; it stays hidden itself.
            var sheet = scene.CreateObject("Paper", stack.Transform);
            sheet.Layer = Layers.Paper;
            sheet.Transform.LocalPosition = PaperCon.RestingPosition(1);
            sheet.AddComponent<MeshFilter>().Mesh = sheetMesh;
            sheet.AddComponent<MeshRenderer>().SharedMaterial = paper;
            var box = sheet.AddComponent<BoxCollider>();
            box.Size = SheetSize;
            box.Enabled = false;
            var body = sheet.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = 0.2f;
            sheet.AddComponent<BasePaper>();
            sheet.AddComponent<SheetThrow>();
            sheet.SetActive(false);
        }
    }

    private static void BuildHoods(Scene scene, Transform root, Material dark, Material hazard)
    {
        Part(scene, root, "Feed Hood", new Vector3(-0.78f, 0.34f, 0f), new Vector3(0.56f, 0.38f, 0.7f), dark);
        Part(scene, root, "Feed Stripe", new Vector3(-0.78f, 0.52f, 0.351f), new Vector3(0.56f, 0.04f, 0.01f), hazard);
        Part(scene, root, "Exit Hood", new Vector3(1.27f, 0.34f, 0f), new Vector3(0.5f, 0.38f, 0.7f), dark);
        Part(scene, root, "Exit Stripe", new Vector3(1.27f, 0.52f, 0.351f), new Vector3(0.5f, 0.04f, 0.01f), hazard);
    }

    private static void BuildKnife(Scene scene, Transform root, Material dark, Material bright, Material hazard)
    {
        // The frame the knife runs in: two posts behind the cutting place and a beam across the top.
        Part(scene, root, "Post", new Vector3(CutX - 0.25f, 0.62f, -0.3f), new Vector3(0.07f, 0.94f, 0.08f), dark);
        Part(scene, root, "Post", new Vector3(CutX + 0.25f, 0.62f, -0.3f), new Vector3(0.07f, 0.94f, 0.08f), dark);
        Part(scene, root, "Beam", new Vector3(CutX, 1.12f, -0.3f), new Vector3(0.64f, 0.12f, 0.12f), dark);
        Part(scene, root, "Beam Stripe", new Vector3(CutX, 1.12f, -0.235f), new Vector3(0.58f, 0.04f, 0.01f), hazard);

        var knife = scene.CreateObject("Knife", root);
        knife.Tag = BasePaper.KnifeTag;
        knife.Layer = Layers.Knife;
        knife.Transform.LocalPosition = new Vector3(CutX, KnifeUpY, 0f);
        knife.AddComponent<KnifeGuard>();

        // The blade ends in a wedge (a box turned on its edge), so the sheets it meets are pushed aside as well
        // as down. Contacts report the collider's own object, so each collider carries the knife's tag.
        var halfDiagonal = WedgeSize * 0.5f;
        var side = WedgeSize / MathF.Sqrt(2f);
        var bladeCollider = scene.CreateObject("Blade Collider", knife.Transform);
        bladeCollider.Tag = BasePaper.KnifeTag;
        bladeCollider.Layer = Layers.Knife;
        bladeCollider.Transform.LocalPosition = new Vector3(0f, halfDiagonal * 0.5f, 0f);
        bladeCollider.AddComponent<BoxCollider>().Size = new Vector3(BladeSize.X, BladeSize.Y - halfDiagonal, BladeSize.Z);
        var wedge = scene.CreateObject("Wedge", knife.Transform);
        wedge.Tag = BasePaper.KnifeTag;
        wedge.Layer = Layers.Knife;
        wedge.Transform.LocalPosition = new Vector3(0f, (-BladeSize.Y * 0.5f) + halfDiagonal, 0f);
        wedge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.25f);
        wedge.AddComponent<BoxCollider>().Size = new Vector3(side, side, BladeSize.Z);

        // Neither physics library reports contacts between two non-dynamic bodies: the knife is dynamic, without
        // gravity, and its animation places it every frame. The animation only moves it, so the sheets it strikes
        // must not turn it either: over many cuts the blade would tip over and miss the stack.
        var body = knife.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 20f;
        var animator = knife.AddComponent<Animator>();
        animator.SpeedParameter = CuttingMachine.SpeedParameter;
        animator.Clip = KnifeClip();

        // What shows: a wide steel plate with a bright, slightly slanted edge across the front of the stack (the
        // cutting collider behind it is the thin blade), under a crosshead.
        Part(scene, knife.Transform, "Blade", Vector3.Zero, BladeSize, bright);
        var plate = Part(scene, knife.Transform, "Plate", new Vector3(0f, 0.03f, 0.29f), new Vector3(0.5f, 0.22f, 0.02f), bright);
        plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 4f * Mathx.Deg2Rad);
        var edge = Part(scene, plate.Transform, "Edge", new Vector3(0f, -0.1f, 0.006f), new Vector3(0.5f, 0.028f, 0.02f), MachinePalette.Lit("Edge", new Color(0.95f, 0.97f, 1f), 0.45f));
        edge.Name = "Edge";
        Part(scene, knife.Transform, "Head", new Vector3(0f, (BladeSize.Y * 0.5f) + 0.02f, 0.02f), new Vector3(0.58f, 0.12f, 0.6f), dark);
        Part(scene, knife.Transform, "Head Stripe", new Vector3(0f, (BladeSize.Y * 0.5f) + 0.02f, 0.321f), new Vector3(0.54f, 0.05f, 0.01f), hazard);
    }

    /// <summary>The knife's cycle: up while the row advances, down to the stack, a snap through it, a beat at the bottom, back up.</summary>
    public static AnimationClip KnifeClip()
    {
        var up = new Vector3(CutX, KnifeUpY, 0f);
        var down = new Vector3(CutX, KnifeDownY, 0f);
        var clip = new AnimationClip("Knife") { Loop = true };
        clip.AddKey(AnimationProperty.LocalPosition, 0f, up);
        clip.AddKey(AnimationProperty.LocalPosition, MoveEnd, up);
        clip.AddKey(AnimationProperty.LocalPosition, KnifeAbove, new Vector3(CutX, KnifeAboveY, 0f));
        clip.AddKey(AnimationProperty.LocalPosition, KnifeDown, down);
        clip.AddKey(AnimationProperty.LocalPosition, CutEnd, down);
        clip.AddKey(AnimationProperty.LocalPosition, CycleLength, up);
        return clip;
    }

    /// <summary>
    /// The dial: a face towards the camera with ticks from green to red over 240 degrees, and the needle. The
    /// needle's pivot turns about its local x axis, which the dial points away from the camera, so a growing
    /// angle sweeps the needle clockwise from lower left (speed 0) over the top to lower right (speed 4).
    /// </summary>
    private static Transform BuildDial(Scene scene, Transform root, Material dark, Material bright)
    {
        var centre = new Vector3(-0.42f, 1.62f, 0.05f);
        const float radius = 0.56f;
        var face = scene.CreateObject("Dial Face", root);
        face.Transform.LocalPosition = centre;
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        face.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cylinder(radius, 0.05f, 32);
        face.AddComponent<MeshRenderer>().SharedMaterial = MachinePalette.Lit("Dial Face", new Color(0.07f, 0.08f, 0.09f), 0f);
        var rim = scene.CreateObject("Dial Rim", root);
        rim.Transform.LocalPosition = centre - new Vector3(0f, 0f, 0.02f);
        rim.Transform.LocalRotation = face.Transform.LocalRotation;
        rim.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cylinder(radius + 0.05f, 0.04f, 32);
        rim.AddComponent<MeshRenderer>().SharedMaterial = bright;

        var tickMesh = PrimitiveMeshes.Box(new Vector3(0.03f, 0.09f, 0.01f));
        const int ticks = 9;
        for (var i = 0; i < ticks; i++)
        {
            var t = i / (float)(ticks - 1);
            var screenAngle = (210f - (240f * t)) * Mathx.Deg2Rad;
            var dir = new Vector3(MathF.Cos(screenAngle), MathF.Sin(screenAngle), 0f);
            var tick = scene.CreateObject("Tick", root);
            tick.Transform.LocalPosition = centre + (dir * (radius - 0.08f)) + new Vector3(0f, 0f, 0.03f);
            tick.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, screenAngle - (MathF.PI * 0.5f));
            tick.AddComponent<MeshFilter>().Mesh = tickMesh;
            var colour = t < 0.5f
                ? Color.Lerp(new Color(0.3f, 1f, 0.45f), new Color(1f, 0.85f, 0.2f), t * 2f)
                : Color.Lerp(new Color(1f, 0.85f, 0.2f), new Color(1f, 0.25f, 0.15f), (t - 0.5f) * 2f);
            tick.AddComponent<MeshRenderer>().SharedMaterial = MachinePalette.Glow("Tick " + i, colour, 0.6f);
        }

        var dial = scene.CreateObject("Dial", root);
        dial.Transform.LocalPosition = centre + new Vector3(0f, 0f, 0.035f);
        dial.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        var pointer = scene.CreateObject("Pointer", dial.Transform);

        // At zero turn the arm points to the lower left of the face (screen angle 210 degrees).
        var arm = scene.CreateObject("Arm", pointer.Transform);
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -120f * Mathx.Deg2Rad);
        var needle = Part(scene, arm.Transform, "Needle", new Vector3(-0.01f, (radius - 0.1f) * 0.5f, 0f), new Vector3(0.02f, radius - 0.1f, 0.035f),
            MachinePalette.Glow("Needle", new Color(1f, 0.35f, 0.2f), 0.7f));
        needle.Name = "Needle";
        Part(scene, dial.Transform, "Hub", new Vector3(-0.02f, 0f, 0f), new Vector3(0.03f, 0.08f, 0.08f), dark);
        return pointer.Transform;
    }

    /// <summary>A point of the template's frame (the strip's lower left corner) in the machine's own frame.</summary>
    public static Vector3 InMachine(Vector3 templatePoint) => (templatePoint - MachineOffset) / Scale;

    // A label placed and sized in the template's frame, though it hangs under the machine.
    private static TextMesh Label(Scene scene, Transform machine, string name, Vector3 position, string text, float size, Color color)
    {
        var go = scene.CreateObject(name, machine);
        go.Transform.LocalPosition = InMachine(position);
        var label = go.AddComponent<TextMesh>();
        label.Text = text;
        label.CharacterSize = size / Scale;
        label.Color = color;
        return label;
    }

    /// <summary>A box part of the machine: a mesh and a material, no collider.</summary>
    private static GameObject Part(Scene scene, Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
