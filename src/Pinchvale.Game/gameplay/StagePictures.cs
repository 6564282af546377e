using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay.rig;
using Pinchvale.Game.gameplay.stages;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Physics;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.gameplay;

/// <summary>
/// Draws a play: puts a picture of every prize where its body is, and every frame places the
/// carriage, the arms and the prizes as the play's bodies stand; a prize the chute took loses its
/// picture. The pictures only follow: nothing drawn here feeds back into the play.
/// </summary>
public sealed class StagePictures : Behaviour
{
    public ClawRig m_rig = null!;

    private readonly List<(SimBody Body, SceneObject Picture)> m_prizes = [];
    [NotWired("the play shown, given when a stage is shown")]
    private StageSim? m_play;
    private IReadOnlyList<ItemTemplate> m_templates = [];
    [NotWired("the stage's layout, given when a stage is shown")]
    private SceneObject? m_layout;

    /// <summary>The play shown; another one (a replay) can take its place.</summary>
    public StageSim? play => m_play;

    /// <summary>Shows <paramref name="sim"/>'s prizes from <paramref name="templates"/> (the stage's, in description order).</summary>
    public void Show(StageSim sim, IReadOnlyList<ItemTemplate> templates, SceneObject? layout)
    {
        foreach (var (_, picture) in m_prizes)
        {
            picture.Destroy();
        }
        m_prizes.Clear();
        m_play = sim;
        m_templates = templates;
        m_layout = layout;
        foreach (var prize in sim.Prizes)
        {
            if (prize.ItemIndex < templates.Count
                && templates[prize.ItemIndex].Instantiate(layout ?? m_rig.m_prizes, new Vector3(prize.Body.Position, 0f)) is { } picture)
            {
                m_prizes.Add((prize.Body, picture));
            }
        }
        Place();
    }

    /// <summary>Shows another play of the same stage (a replay, or the play again after one) with the same pictures.</summary>
    public void Follow(StageSim sim) => Show(sim, m_templates, m_layout);

    protected override void OnFrame() => Place();

    private void Place()
    {
        if (m_play is not { } sim)
        {
            return;
        }
        var machine = sim.Machine;
        PlaceAt(m_rig.m_claw, machine.Claw);
        PlaceAt(m_rig.m_clawLeft, machine.ClawLeft);
        PlaceAt(m_rig.m_clawRight, machine.ClawRight);
        for (var i = m_prizes.Count - 1; i >= 0; i--)
        {
            var (body, picture) = m_prizes[i];
            if (!body.InWorld)
            {
                picture.Destroy();
                m_prizes.RemoveAt(i);
                continue;
            }
            PlaceAt(picture.Transform, body);
        }
    }

    private static void PlaceAt(Transform transform, SimBody body)
    {
        var p = body.Position;
        transform.Position = new Vector3(p.X, p.Y, transform.Position.Z);
        transform.Rotation = body.Rotation * (180f / MathF.PI);
    }
}
