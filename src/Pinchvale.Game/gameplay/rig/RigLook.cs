/*
 * Hangs tinted shape sprites on a rig or a prize as child objects, so they move with whatever they
 * are attached to. Dress is called on a rig that already has its ClawRig component and paints the
 * cabinet first, then the claw; DressPrize works separately on one prize at a time. Shapes are
 * made by Paint, which Rect wraps for callers that know edges rather than a centre. Cabinet pieces
 * passed through Themed are also registered with the CabinetLook, which repaints them when the
 * theme changes, while the other shapes keep their fixed colours. The sorting orders decide what
 * covers what, not the order of the calls.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.look;
using Pinchvale.Simulation.Machine;
using static Pinchvale.Simulation.Machine.ClawRigLayout;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// Dresses a built claw rig in plain shapes drawn to the look of the machine: a cabinet (in the
/// candy theme until a stage repaints it through its <see cref="CabinetLook"/>) with bulbs along the
/// top, a dark pit and chute behind glass and a prize plate under the chute; a silver claw with a
/// Bubblegum hub under a rail with two end stops; and round-eyed plush, ribboned candy boxes and two-tone capsules (the target glowing).
/// </summary>
public static class RigLook
{
    /// <summary>
    /// The gaps between these layers leave room for the offsets used below: prizes span 8 to 12,
    /// the claw 18 to 24 and the frame 35 to 37. An offset that reaches into the next layer would
    /// mix the two.
    /// </summary>
    private const int BackOrder = 0;
    private const int PitOrder = 5;
    private const int PrizeOrder = 10;
    private const int ClawOrder = 20;
    private const int GlassOrder = 30;
    private const int FrameOrder = 35;

    /// <summary>
    /// These colours are fixed: shapes painted with them are not registered with the cabinet, so a
    /// change of theme leaves them as they are.
    /// </summary>
    private static readonly Color Chute = Color.FromHex("#0F0A1F");
    private static readonly Color Silver = Color.FromHex("#C9CED8");
    private static readonly Color SilverShade = Color.FromHex("#8E94A6");
    private static readonly Color PlushPink = Color.FromHex("#FF9EC4");
    private static readonly Color Glass = new(1f, 1f, 1f, 0.22f);
    private static readonly Color Reflection = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Glow = new(1f, 0.96f, 0.91f, 0.16f);
    private static readonly Color CapsuleTop = new(1f, 1f, 1f, 0.75f);

    /// <summary>
    /// Also the radius of the frame's outer corners. It has to stay below the 0.45 the frame
    /// extends past the machine, or the straight base pieces between corner and machine would get a
    /// negative height.
    /// </summary>
    private const float FrameWidth = 0.3f;
    private const float FrameTop = MachineTop + 0.45f;
    private const float FrameBottom = MachineBottom - 0.45f;

    /// <summary>The radius the window's corners are rounded to, inside the frame.</summary>
    private const float WindowRadius = 0.16f;

    /// <summary>
    /// The back wall's gradient is made of this many flat strips; more strips give finer steps at
    /// the cost of one object each.
    /// </summary>
    private const int BackBands = 12;

    private const float RailHeight = 0.08f;
    /// <summary>
    /// The rail lies half a unit above the carriage's home. The rail, its stops and the cable share
    /// this height, so they stay in line when it changes.
    /// </summary>
    private static readonly float RailY = Home.Y + 0.5f;

    /// <summary>Faint lights on the back wall, scattered over the space above the prizes.</summary>
    private static readonly (Vector2 At, float Size)[] Twinkles =
    [
        (new(-1.9f, 2.2f), 0.08f), (new(-0.9f, 2.7f), 0.05f), (new(0.2f, 1.9f), 0.07f), (new(1.5f, 1.3f), 0.05f),
        (new(-1.5f, 0.6f), 0.06f), (new(-0.2f, 0.9f), 0.05f), (new(0.8f, 0.2f), 0.08f), (new(2.0f, 2.1f), 0.06f),
        (new(-2.1f, -0.6f), 0.05f), (new(0.3f, -0.4f), 0.06f), (new(-0.7f, -1.1f), 0.04f), (new(1.9f, -0.1f), 0.05f),
    ];

    /// <summary>
    /// The component is checked before anything is added, so a wrong object throws and stays
    /// unpainted. Each call adds a full set of shapes, so a rig should be dressed once.
    /// </summary>
    public static void Dress(SceneObject rigRoot)
    {
        var rig = rigRoot.GetComponent<ClawRig>() ?? throw new ArgumentException($"'{rigRoot.Name}' is not a claw rig.", nameof(rigRoot));
        var shapes = rigRoot.Context.RequireService<ShapeSprites>();
        DressCabinet(new SceneObject("Look", rigRoot), shapes);
        DressClaw(rig, shapes);
    }

    /// <summary>Dresses one prize made by <see cref="RigPrizes"/>, by its kind.</summary>
    public static void DressPrize(SceneObject prize)
    {
        var shapes = prize.Context.RequireService<ShapeSprites>();
        if (prize.CompareTag(TargetTag))
        {
            // Takes the largest of the plush's diameter, the box's width and the capsule's height,
            // so the glow has the same size whatever kind the target is.
            var reach = MathF.Max(PrizeKinds.PlushRadius * 2f, MathF.Max(PrizeKinds.CandyBoxSize.X, PrizeKinds.CapsuleHeight));
            // Two faint discs are stacked: only the larger shows at the rim, and the overlap is
            // brighter, which gives a soft edge. Both lie below the prize's own shapes, whose
            // lowest order is PrizeOrder - 1.
            Paint(prize, shapes.Disc, Vector2.Zero, new Vector2(reach + 0.35f), Glow, PrizeOrder - 2);
            Paint(prize, shapes.Disc, Vector2.Zero, new Vector2(reach + 0.18f), Glow, PrizeOrder - 2);
        }
        // The object's name selects the drawing, so it must stay equal to the RigPrizes constant.
        // Any other name gets no body, though a target would still get its glow.
        switch (prize.Name)
        {
            case RigPrizes.PlushName:
                var d = PrizeKinds.PlushRadius * 2f;
                // The ears are one order below the body, so the body disc covers their inner
                // parts.
                Paint(prize, shapes.Disc, new Vector2(-0.19f, 0.2f), new Vector2(0.2f), PlushPink, PrizeOrder - 1);
                Paint(prize, shapes.Disc, new Vector2(0.19f, 0.2f), new Vector2(0.2f), PlushPink, PrizeOrder - 1);
                Paint(prize, shapes.Disc, Vector2.Zero, new Vector2(d), PlushPink, PrizeOrder);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // Pupils sit one order above the whites and 0.01 lower, so the eyes look
                    // slightly down.
                    Paint(prize, shapes.Disc, new Vector2(0.1f * side, 0.05f), new Vector2(0.17f), Color.White, PrizeOrder + 1);
                    Paint(prize, shapes.Disc, new Vector2(0.1f * side, 0.04f), new Vector2(0.09f), Palette.Ink, PrizeOrder + 2);
                }
                Paint(prize, shapes.Disc, new Vector2(0f, -0.09f), new Vector2(0.07f, 0.05f), Palette.Ink, PrizeOrder + 1);
                break;
            case RigPrizes.CandyBoxName:
                var size = PrizeKinds.CandyBoxSize;
                Paint(prize, shapes.Square, Vector2.Zero, size, Palette.Sky, PrizeOrder);
                Paint(prize, shapes.Square, Vector2.Zero, new Vector2(0.08f, size.Y), Palette.Sunny, PrizeOrder + 1);
                Paint(prize, shapes.Square, Vector2.Zero, new Vector2(size.X, 0.08f), Palette.Sunny, PrizeOrder + 1);
                // Centred on the box's top edge, so half of the knot's 0.1 height rises above the
                // box.
                Paint(prize, shapes.Disc, new Vector2(0f, size.Y / 2f), new Vector2(0.16f, 0.1f), Palette.Sunny, PrizeOrder + 2);
                break;
            case RigPrizes.CapsuleName:
                var w = PrizeKinds.CapsuleWidth;
                // The straight length between the centres of the two round ends. With a width of
                // 0.4 and a height of 0.7 it would be 0.3: end discs at ±0.15 with radius 0.2
                // reach ±0.35, the full height. The height must not be less than the width, or the
                // squares would get a negative size.
                var core = PrizeKinds.CapsuleHeight - w;
                Paint(prize, shapes.Disc, new Vector2(0f, -core / 2f), new Vector2(w), Palette.Mint, PrizeOrder);
                Paint(prize, shapes.Square, new Vector2(0f, -core / 4f), new Vector2(w, core / 2f), Palette.Mint, PrizeOrder);
                Paint(prize, shapes.Disc, new Vector2(0f, core / 2f), new Vector2(w), CapsuleTop, PrizeOrder);
                Paint(prize, shapes.Square, new Vector2(0f, core / 4f), new Vector2(w, core / 2f), CapsuleTop, PrizeOrder);
                // The dark band covers the seam where the two halves meet at the centre.
                Paint(prize, shapes.Square, Vector2.Zero, new Vector2(w, 0.03f), Palette.Ink, PrizeOrder + 1);
                break;
        }
    }

    private static void DressCabinet(SceneObject look, ShapeSprites shapes)
    {
        // Added before any shape, because Themed registers pieces with it and paints them at once
        // in its current theme.
        var cabinet = look.AddComponent(new CabinetLook());
        var inner = WallInnerX;
        // The barrier fills the space from here to ChuteLeftX; the pit ends at its left face.
        var pitRight = ChuteLeftX - BarrierThickness;
        for (var i = 0; i < BackBands; i++)
        {
            // Samples the gradient at the strip's middle, from 0.5/12 (about 0.04) to 11.5/12
            // (about 0.96). It is declared inside the loop so that each stored paint function
            // keeps its own value for later themes.
            var t = (i + 0.5f) / BackBands;
            var band = (MachineTop - FloorTop) / BackBands;
            Themed(cabinet, Rect(look, shapes, -inner, inner, FloorTop + i * band, FloorTop + (i + 1) * band, Color.White, BackOrder),
                theme => Color.Lerp(theme.BackBottom, theme.BackTop, t));
        }
        Themed(cabinet, Rect(look, shapes, -inner, pitRight, MachineBottom, FloorTop, Color.White, PitOrder), theme => theme.Pit);
        Themed(cabinet, Rect(look, shapes, -inner, pitRight, FloorTop - 0.05f, FloorTop, Color.White, PitOrder + 1), theme => theme.PitEdge);
        Rect(look, shapes, ChuteLeftX, inner, MachineBottom, FloorTop, Chute, PitOrder);
        // Three stripes, each 0.03 thick and 0.1 apart, with their upper edges 0.03, 0.13 and 0.23
        // below the floor line.
        for (var i = 0; i < 3; i++)
        {
            Rect(look, shapes, ChuteLeftX, inner, FloorTop - 0.06f - 0.1f * i, FloorTop - 0.03f - 0.1f * i, SilverShade with { A = 0.5f }, PitOrder + 1);
        }
        // The barrier is drawn in the glass layer, so prizes and claw remain visible through it.
        Rect(look, shapes, pitRight, ChuteLeftX, ChuteBottomTop, BarrierTop, Glass, GlassOrder);
        Rect(look, shapes, -inner, inner, RailY - RailHeight / 2f, RailY + RailHeight / 2f, SilverShade, ClawOrder - 2);
        // Both stops must be assigned before ShowTravel, which skips a missing one. The x given
        // here is only the travel end; ShowTravel then shifts each stop outward and leaves its
        // height alone.
        cabinet.m_initStop = RailStop(cabinet, shapes, Home.X);
        cabinet.m_endStop = RailStop(cabinet, shapes, -Home.X);
        cabinet.ShowTravel(Home.X, -Home.X);

        foreach (var (at, size) in Twinkles)
        {
            // The alpha is set inside the paint function, so the lights stay faint after a repaint
            // too.
            Themed(cabinet, Paint(look, shapes.Disc, at, new Vector2(size), Color.White, BackOrder + 1), theme => theme.BulbAlt with { A = 0.3f });
        }
        Paint(look, shapes.Square, new Vector2(-1.2f, 0.9f), new Vector2(0.28f, 4.2f), Reflection, GlassOrder, -35f);
        Paint(look, shapes.Square, new Vector2(-0.55f, 0.6f), new Vector2(0.12f, 3.4f), Reflection, GlassOrder, -35f);

        DressFrame(cabinet, shapes);
        const int bulbs = 9;
        for (var i = 0; i < bulbs; i++)
        {
            // Spreads the bulbs evenly from wall to wall: bulb 0 at -inner, bulb 4 at the centre,
            // bulb 8 at +inner. Dividing by the count itself would leave the right end empty.
            var x = -inner + 2f * inner * i / (bulbs - 1);
            var even = i % 2 == 0;
            Themed(cabinet, Paint(look, shapes.Disc, new Vector2(x, (MachineTop + FrameTop) / 2f), new Vector2(0.17f), Color.White, FrameOrder + 2),
                theme => even ? theme.Bulb : theme.BulbAlt);
        }
        DressPlate(cabinet, shapes);
    }

    /// <summary>
    /// The frame: posts, a beam with bulbs and a darker base, all rounded on the outside, around a
    /// window whose corners turn round too. Every piece meets the next edge to edge.
    /// </summary>
    private static void DressFrame(CabinetLook cabinet, ShapeSprites shapes)
    {
        var look = cabinet.SceneObject;
        var inner = WallInnerX;
        var outer = inner + FrameWidth;
        // Corner pieces are squares as wide as a post, so they continue it without a step.
        const float r = FrameWidth;
        Func<CabinetTheme, Color> frame = theme => theme.Frame;
        Func<CabinetTheme, Color> shade = theme => theme.FrameShade;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var postLeft = side < 0f ? -outer : inner;
            Themed(cabinet, Rect(look, shapes, postLeft, postLeft + FrameWidth, MachineBottom, FrameTop - r, Color.White, FrameOrder), frame);
            Themed(cabinet, Rect(look, shapes, postLeft, postLeft + FrameWidth, FrameBottom + r, MachineBottom, Color.White, FrameOrder), shade);
            // The unflipped corner and fillet serve the top left; the right side mirrors them in X
            // and the bottom in Y.
            var flipX = side > 0f;
            Themed(cabinet, Flipped(Paint(look, shapes.Corner, new Vector2(side * (inner + r / 2f), FrameTop - r / 2f), new Vector2(r), Color.White, FrameOrder), flipX, false), frame);
            Themed(cabinet, Flipped(Paint(look, shapes.Corner, new Vector2(side * (inner + r / 2f), FrameBottom + r / 2f), new Vector2(r), Color.White, FrameOrder), flipX, true), shade);
            Themed(cabinet, Flipped(Paint(look, shapes.Fillet, new Vector2(side * (inner - WindowRadius / 2f), MachineTop - WindowRadius / 2f), new Vector2(WindowRadius), Color.White, FrameOrder), flipX, false), frame);
            // Takes the frame's colour rather than the base's shade, because the post beside it is
            // still frame-coloured at this height.
            Themed(cabinet, Flipped(Paint(look, shapes.Fillet, new Vector2(side * (inner - WindowRadius / 2f), MachineBottom + WindowRadius / 2f), new Vector2(WindowRadius), Color.White, FrameOrder), flipX, true), frame);
        }
        Themed(cabinet, Rect(look, shapes, -inner, inner, MachineTop, FrameTop, Color.White, FrameOrder), frame);
        Themed(cabinet, Rect(look, shapes, -inner, inner, FrameBottom, MachineBottom, Color.White, FrameOrder), shade);
    }

    /// <summary>The plate under the chute: a rounded bar in the theme's plate colour carrying the stage's target picture.</summary>
    private static void DressPlate(CabinetLook cabinet, ShapeSprites shapes)
    {
        var look = cabinet.SceneObject;
        var left = ChuteLeftX + 0.1f;
        var right = WallInnerX - 0.1f;
        var top = MachineBottom - 0.07f;
        var bottom = FrameBottom + 0.07f;
        var h = top - bottom;
        var midY = (top + bottom) / 2f;
        Func<CabinetTheme, Color> plate = theme => theme.Plate;
        // The bar stops half its height short of both ends, where discs of diameter h round it
        // off. The height comes to 0.45 - 2 × 0.07 = 0.31.
        Themed(cabinet, Rect(look, shapes, left + h / 2f, right - h / 2f, bottom, top, Color.White, FrameOrder + 1), plate);
        Themed(cabinet, Paint(look, shapes.Disc, new Vector2(left + h / 2f, midY), new Vector2(h), Color.White, FrameOrder + 1), plate);
        Themed(cabinet, Paint(look, shapes.Disc, new Vector2(right - h / 2f, midY), new Vector2(h), Color.White, FrameOrder + 1), plate);
        // The picture stands a little proud of the plate, like a badge.
        var prize = new SceneObject("PlatePrize", look);
        prize.Transform.LocalPosition = new Vector3((left + right) / 2f, midY + 0.06f, 0f);
        // Assigned before ShowPrize, which does nothing without it. Showing no sprite then
        // switches the object off until a stage supplies one.
        cabinet.m_platePrize = prize.AddComponent(new SpriteRenderer { SortingOrder = FrameOrder + 2 });
        cabinet.ShowPrize(null);
    }

    /// <summary>A small bumper on the rail, in the frame's shade, with a silver bolt.</summary>
    private static Transform RailStop(CabinetLook cabinet, ShapeSprites shapes, float x)
    {
        // The bumper and bolt hang on one unscaled object, so ShowTravel can move them together.
        var stop = new SceneObject("RailStop", cabinet.SceneObject);
        stop.Transform.LocalPosition = new Vector3(x, RailY, 0f);
        // The 0.1 width is tied to CabinetLook.StopOffset: half of it plus half of the 0.5 wide
        // trolley makes 0.3. Change these widths and that offset together.
        Themed(cabinet, Paint(stop, shapes.Square, Vector2.Zero, new Vector2(0.1f, 0.26f), Color.White, ClawOrder - 2), theme => theme.FrameShade);
        Paint(stop, shapes.Disc, Vector2.Zero, new Vector2(0.06f), Silver, ClawOrder - 2);
        return stop.Transform;
    }

    /// <summary>
    /// The shape must carry its own SpriteRenderer, as those from Paint do. Its initial white is
    /// overwritten at once by the current theme's colour.
    /// </summary>
    private static void Themed(CabinetLook cabinet, SceneObject shape, Func<CabinetTheme, Color> paint) =>
        cabinet.AddPart(shape.GetComponent<SpriteRenderer>()!, paint);

    private static SceneObject Flipped(SceneObject shape, bool flipX, bool flipY)
    {
        var renderer = shape.GetComponent<SpriteRenderer>()!;
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        return shape;
    }

    private static void DressClaw(ClawRig rig, ShapeSprites shapes)
    {
        var root = rig.SceneObject;
        // Attached to the root and not the carriage, because the trolley has to stay at rail
        // height while the carriage descends. RigCable sets both positions and the cable's scale
        // every frame, so only the trolley's size given here lasts.
        var rail = new SceneObject("Cable", root);
        var trolley = Paint(rail, shapes.Square, Vector2.Zero, new Vector2(0.5f, 0.22f), Silver, ClawOrder - 1);
        var cable = Paint(rail, shapes.Square, Vector2.Zero, Vector2.One, SilverShade, ClawOrder - 1);
        rail.AddComponent(new RigCable { m_carriage = rig.m_claw, m_trolley = trolley.Transform, m_cable = cable.Transform, railY = RailY, cableWidth = 0.05f });

        var hub = rig.m_clawBodyTransform.SceneObject;
        Paint(hub, shapes.Square, Vector2.Zero, HubSize, Palette.Bubblegum, ClawOrder + 2);
        Paint(hub, shapes.Square, new Vector2(0f, HubSize.Y / 2f - 0.04f), new Vector2(HubSize.X, 0.08f), Silver, ClawOrder + 3);
        DressArm(rig.m_clawLeft.SceneObject, shapes, 1f);
        DressArm(rig.m_clawRight.SceneObject, shapes, -1f);
    }

    /// <summary>
    /// The arm's origin is its hinge, and the shapes are laid out for zero rotation, with the tip
    /// at LeftTipClosed (mirrored in X for the right arm). The tip must not coincide with the
    /// hinge, since its length is a divisor.
    /// </summary>
    private static void DressArm(SceneObject arm, ShapeSprites shapes, float side)
    {
        var tip = new Vector2(LeftTipClosed.X * side, LeftTipClosed.Y);
        var length = tip.Length() + ArmThickness / 2f;
        var along = tip / tip.Length();
        // The bar runs from half a thickness behind the hinge to the tip. For a tip at (0.3, -0.4)
        // and a thickness of 0.1, the length is 0.55 and the centre lies 0.225 along, covering
        // -0.05 to 0.5.
        var centre = along * (length / 2f - ArmThickness / 2f);
        // The square is long in Y, which already points at 90 degrees, so that is subtracted from
        // the arm's direction.
        var degrees = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI - 90f;
        Paint(arm, shapes.Square, centre, new Vector2(ArmThickness, length), Silver, ClawOrder, degrees);
        Paint(arm, shapes.Disc, tip, new Vector2(ArmThickness * 1.3f), SilverShade, ClawOrder + 1);
        // Drawn above the hub's orders, so the hinge shows as a pin in front while the arm itself
        // passes behind the hub.
        Paint(arm, shapes.Disc, Vector2.Zero, new Vector2(ArmThickness * 1.4f), SilverShade, ClawOrder + 4);
    }

    /// <summary>
    /// Expects left below right and bottom below top; swapped edges would give a negative scale.
    /// </summary>
    private static SceneObject Rect(SceneObject parent, ShapeSprites shapes, float left, float right, float bottom, float top, Color color, int order) =>
        Paint(parent, shapes.Square, new Vector2((left + right) / 2f, (bottom + top) / 2f), new Vector2(right - left, top - bottom), color, order);

    /// <summary>A child picture of a tinted unit shape, stretched to <paramref name="size"/> world units.</summary>
    private static SceneObject Paint(SceneObject parent, Sprite sprite, Vector2 at, Vector2 size, Color color, int order, float degrees = 0f)
    {
        // Position, angle and size are relative to the parent, and the size is used directly as
        // scale because the sprites are one unit across. Anything attached to the returned object
        // would be stretched with it, so add further shapes to the parent instead.
        var obj = new SceneObject("Shape", parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.LocalRotation = degrees;
        obj.Transform.LocalScale = new Vector3(size, 1f);
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, Color = color, SortingOrder = order });
        return obj;
    }
}
