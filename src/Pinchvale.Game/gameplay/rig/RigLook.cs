using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.templates;
using static Pinchvale.Game.gameplay.rig.ClawRigLayout;

namespace Pinchvale.Game.gameplay.rig;

/// <summary>
/// Dresses a built claw rig in plain shapes drawn to the look of the machine: a Bubblegum cabinet
/// with bulbs along the top, a dark pit and chute behind glass, a silver claw with a Bubblegum hub
/// under a rail, and round-eyed plush, ribboned candy boxes and two-tone capsules (the target glowing).
/// </summary>
public static class RigLook
{
    private const int BackOrder = 0;
    private const int PitOrder = 5;
    private const int PrizeOrder = 10;
    private const int ClawOrder = 20;
    private const int GlassOrder = 30;
    private const int FrameOrder = 35;

    private static readonly Color NightHigh = Color.FromHex("#4A378A");
    private static readonly Color Pit = Color.FromHex("#1C1438");
    private static readonly Color PitEdge = Color.FromHex("#2E2358");
    private static readonly Color Chute = Color.FromHex("#0F0A1F");
    private static readonly Color BubblegumShade = Color.FromHex("#D9538F");
    private static readonly Color Silver = Color.FromHex("#C9CED8");
    private static readonly Color SilverShade = Color.FromHex("#8E94A6");
    private static readonly Color PlushPink = Color.FromHex("#FF9EC4");
    private static readonly Color Glass = new(1f, 1f, 1f, 0.22f);
    private static readonly Color Reflection = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Glow = new(1f, 0.96f, 0.91f, 0.16f);
    private static readonly Color CapsuleTop = new(1f, 1f, 1f, 0.75f);

    private const float FrameWidth = 0.3f;
    private const float RailHeight = 0.08f;
    private static readonly float RailY = Home.Y + 0.5f;

    public static void Dress(SceneObject rigRoot)
    {
        var rig = rigRoot.GetComponent<ClawRig>() ?? throw new ArgumentException($"'{rigRoot.Name}' is not a claw rig.", nameof(rigRoot));
        var shapes = ShapeSprites.Of(rigRoot.Context);
        DressCabinet(new SceneObject("Look", rigRoot), shapes);
        DressClaw(rig, shapes);
        for (var i = 0; i < rig.m_prizes.Transform.ChildCount; i++)
        {
            DressPrize(rig.m_prizes.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Dresses one prize made by <see cref="RigPrizes"/>, by its kind.</summary>
    public static void DressPrize(SceneObject prize)
    {
        var shapes = ShapeSprites.Of(prize.Context);
        if (prize.CompareTag(TargetTag))
        {
            var reach = MathF.Max(RigPrizes.PlushRadius * 2f, MathF.Max(RigPrizes.CandyBoxSize.X, RigPrizes.CapsuleHeight));
            Paint(prize, shapes.Disc, Vector2.Zero, new Vector2(reach + 0.35f), Glow, PrizeOrder - 2);
            Paint(prize, shapes.Disc, Vector2.Zero, new Vector2(reach + 0.18f), Glow, PrizeOrder - 2);
        }
        switch (prize.Name)
        {
            case RigPrizes.PlushName:
                var d = RigPrizes.PlushRadius * 2f;
                Paint(prize, shapes.Disc, new Vector2(-0.19f, 0.2f), new Vector2(0.2f), PlushPink, PrizeOrder - 1);
                Paint(prize, shapes.Disc, new Vector2(0.19f, 0.2f), new Vector2(0.2f), PlushPink, PrizeOrder - 1);
                Paint(prize, shapes.Disc, Vector2.Zero, new Vector2(d), PlushPink, PrizeOrder);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Paint(prize, shapes.Disc, new Vector2(0.1f * side, 0.05f), new Vector2(0.17f), Color.White, PrizeOrder + 1);
                    Paint(prize, shapes.Disc, new Vector2(0.1f * side, 0.04f), new Vector2(0.09f), Palette.Ink, PrizeOrder + 2);
                }
                Paint(prize, shapes.Disc, new Vector2(0f, -0.09f), new Vector2(0.07f, 0.05f), Palette.Ink, PrizeOrder + 1);
                break;
            case RigPrizes.CandyBoxName:
                var size = RigPrizes.CandyBoxSize;
                Paint(prize, shapes.Square, Vector2.Zero, size, Palette.Sky, PrizeOrder);
                Paint(prize, shapes.Square, Vector2.Zero, new Vector2(0.08f, size.Y), Palette.Sunny, PrizeOrder + 1);
                Paint(prize, shapes.Square, Vector2.Zero, new Vector2(size.X, 0.08f), Palette.Sunny, PrizeOrder + 1);
                Paint(prize, shapes.Disc, new Vector2(0f, size.Y / 2f), new Vector2(0.16f, 0.1f), Palette.Sunny, PrizeOrder + 2);
                break;
            case RigPrizes.CapsuleName:
                var w = RigPrizes.CapsuleWidth;
                var core = RigPrizes.CapsuleHeight - w;
                Paint(prize, shapes.Disc, new Vector2(0f, -core / 2f), new Vector2(w), Palette.Mint, PrizeOrder);
                Paint(prize, shapes.Square, new Vector2(0f, -core / 4f), new Vector2(w, core / 2f), Palette.Mint, PrizeOrder);
                Paint(prize, shapes.Disc, new Vector2(0f, core / 2f), new Vector2(w), CapsuleTop, PrizeOrder);
                Paint(prize, shapes.Square, new Vector2(0f, core / 4f), new Vector2(w, core / 2f), CapsuleTop, PrizeOrder);
                Paint(prize, shapes.Square, Vector2.Zero, new Vector2(w, 0.03f), Palette.Ink, PrizeOrder + 1);
                break;
        }
    }

    private static void DressCabinet(SceneObject look, ShapeSprites shapes)
    {
        var inner = WallInnerX;
        var pitRight = ChuteLeftX - BarrierThickness;
        Rect(look, shapes, -inner, inner, FloorTop, MachineTop, Palette.NightLow, BackOrder);
        const int bands = 8;
        var band = (MachineTop - FloorTop) / bands;
        for (var i = 1; i < bands; i++)
        {
            Rect(look, shapes, -inner, inner, FloorTop + i * band, FloorTop + (i + 1) * band, NightHigh with { A = (float)i / bands }, BackOrder);
        }
        Rect(look, shapes, -inner, pitRight, MachineBottom, FloorTop, Pit, PitOrder);
        Rect(look, shapes, -inner, pitRight, FloorTop - 0.05f, FloorTop, PitEdge, PitOrder + 1);
        Rect(look, shapes, ChuteLeftX, inner, MachineBottom, FloorTop, Chute, PitOrder);
        for (var i = 0; i < 3; i++)
        {
            Rect(look, shapes, ChuteLeftX, inner, FloorTop - 0.06f - 0.1f * i, FloorTop - 0.03f - 0.1f * i, SilverShade with { A = 0.5f }, PitOrder + 1);
        }
        Rect(look, shapes, pitRight, ChuteLeftX, ChuteBottomTop, BarrierTop, Glass, GlassOrder);
        Rect(look, shapes, -inner, inner, RailY - RailHeight / 2f, RailY + RailHeight / 2f, SilverShade, ClawOrder - 2);

        Paint(look, shapes.Square, new Vector2(-1.2f, 0.9f), new Vector2(0.28f, 4.2f), Reflection, GlassOrder, -35f);
        Paint(look, shapes.Square, new Vector2(-0.55f, 0.6f), new Vector2(0.12f, 3.4f), Reflection, GlassOrder, -35f);

        // The frame: posts, a beam with bulbs and a base, with rounded outer corners of radius FrameWidth.
        var outer = inner + FrameWidth;
        var top = MachineTop + 0.45f;
        var bottom = MachineBottom - 0.45f;
        const float r = FrameWidth;
        Rect(look, shapes, -outer, -inner, bottom + r, top - r, Palette.Bubblegum, FrameOrder);
        Rect(look, shapes, inner, outer, bottom + r, top - r, Palette.Bubblegum, FrameOrder);
        Rect(look, shapes, -inner, inner, MachineTop, top, Palette.Bubblegum, FrameOrder);
        Rect(look, shapes, -inner, inner, bottom, MachineBottom, BubblegumShade, FrameOrder);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-inner, top - r), new(inner, top - r), new(-inner, bottom + r), new(inner, bottom + r)])
        {
            Paint(look, shapes.Disc, corner, new Vector2(2f * r), corner.Y > 0f ? Palette.Bubblegum : BubblegumShade, FrameOrder);
        }
        const int bulbs = 9;
        for (var i = 0; i < bulbs; i++)
        {
            var x = -inner + 2f * inner * i / (bulbs - 1);
            Paint(look, shapes.Disc, new Vector2(x, (MachineTop + top) / 2f), new Vector2(0.17f), Palette.Sunny, FrameOrder + 1);
        }
        Rect(look, shapes, ChuteLeftX + 0.1f, inner - 0.1f, MachineBottom - 0.38f, MachineBottom - 0.08f, Palette.Sunny, FrameOrder + 1);
    }

    private static void DressClaw(ClawRig rig, ShapeSprites shapes)
    {
        var root = rig.SceneObject;
        var rail = new SceneObject("Cable", root);
        var trolley = Paint(rail, shapes.Square, Vector2.Zero, new Vector2(0.5f, 0.22f), Silver, ClawOrder - 1);
        var cable = Paint(rail, shapes.Square, Vector2.Zero, Vector2.One, SilverShade, ClawOrder - 1);
        rail.AddComponent(new RigCable { m_carriage = rig.m_claw.Transform, m_trolley = trolley.Transform, m_cable = cable.Transform, railY = RailY, cableWidth = 0.05f });

        var hub = rig.m_clawBodyTransform.SceneObject;
        Paint(hub, shapes.Square, Vector2.Zero, HubSize, Palette.Bubblegum, ClawOrder + 2);
        Paint(hub, shapes.Square, new Vector2(0f, HubSize.Y / 2f - 0.04f), new Vector2(HubSize.X, 0.08f), Silver, ClawOrder + 3);
        DressArm(rig.m_clawLeft.SceneObject, shapes, 1f);
        DressArm(rig.m_clawRight.SceneObject, shapes, -1f);
    }

    private static void DressArm(SceneObject arm, ShapeSprites shapes, float side)
    {
        var tip = new Vector2(LeftTipClosed.X * side, LeftTipClosed.Y);
        var length = tip.Length() + ArmThickness / 2f;
        var along = tip / tip.Length();
        var centre = along * (length / 2f - ArmThickness / 2f);
        var degrees = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI - 90f;
        Paint(arm, shapes.Square, centre, new Vector2(ArmThickness, length), Silver, ClawOrder, degrees);
        Paint(arm, shapes.Disc, tip, new Vector2(ArmThickness * 1.3f), SilverShade, ClawOrder + 1);
        Paint(arm, shapes.Disc, Vector2.Zero, new Vector2(ArmThickness * 1.4f), SilverShade, ClawOrder + 4);
    }

    private static void Rect(SceneObject parent, ShapeSprites shapes, float left, float right, float bottom, float top, Color color, int order) =>
        Paint(parent, shapes.Square, new Vector2((left + right) / 2f, (bottom + top) / 2f), new Vector2(right - left, top - bottom), color, order);

    /// <summary>A child picture of a tinted unit shape, stretched to <paramref name="size"/> world units.</summary>
    private static SceneObject Paint(SceneObject parent, Sprite sprite, Vector2 at, Vector2 size, Color color, int order, float degrees = 0f)
    {
        var obj = new SceneObject("Shape", parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.LocalRotation = degrees;
        obj.Transform.LocalScale = new Vector3(size, 1f);
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, Color = color, SortingOrder = order });
        return obj;
    }
}
