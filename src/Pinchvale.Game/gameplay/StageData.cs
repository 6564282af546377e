using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.gameplay;

/// <summary>The settings of one stage, inside its layout.</summary>
public sealed class StageData : Behaviour
{
    /// <summary>Seconds of the stage countdown.</summary>
    public int gameTime;

    /// <summary>How many distinct prize kinds the stage's designer meant to offer; the spawned prizes do not depend on it.</summary>
    public int numberOfChoices;

    /// <summary>The designer's score goal; not read by the game.</summary>
    public int targetSocre;

    /// <summary>Which cabinet theme the stage is drawn in (0–4).</summary>
    public int background;

    /// <summary>Where the designer put the claw's start (its home over the chute) and the far end of its travel, in world units.</summary>
    public Vector2 clawInitPos;

    public Vector2 clawEndPos;
}
